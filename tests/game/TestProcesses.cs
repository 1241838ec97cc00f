using System.Runtime.CompilerServices;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The entry point of this assembly, for the tests that need a process of their own. Each runs in a method of its
/// own, so that starting one loads none of the classes that another names.
/// </summary>
internal static class TestProcesses
{
    private static void Main(string[] args)
    {
        if (args is [TemplateReadFirstTests.Verb])
            ReadSplash();
        else if (args is [LaunchTests.HoldVerb, var folder])
            HoldDataFolder(folder);
        else
            SaveUntilKilled(args);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReadSplash() => TemplateReadFirstTests.PrintSplash();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void HoldDataFolder(string folder) => LaunchTests.HoldUntilKilled(folder);

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void SaveUntilKilled(string[] args) => KilledWhileSavingTests.SaveUntilKilled(args);
}
