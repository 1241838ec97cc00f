using System.Diagnostics;
using System.Reflection;
using System.Reflection.PortableExecutable;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public class CompiledAheadTests
{
    // The optimised build, which the scripts build, has the assemblies that the game's start runs compiled ahead, so
    // that it compiles less; a Debug build leaves them to the runtime, for stepping through.
    [Theory]
    [InlineData(typeof(Component))]
    [InlineData(typeof(KGameRuntime))]
    [InlineData(typeof(GameHost))]
    public void The_optimised_build_is_compiled_ahead(Type type)
    {
        var assembly = type.Assembly;
        var optimised = assembly.GetCustomAttribute<DebuggableAttribute>() is not { IsJITOptimizerDisabled: true };
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        Assert.Equal(optimised, pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0);
    }
}

/// <summary>
/// The runtime reads the start's profile whole before the window opens, and writes it as the process ends, with no
/// bound of its own: a pipe in its place held the game before its window with no word anywhere.
/// </summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-profile-").FullName;

    private string Profile => Path.Combine(folder, "startup.jit");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("none", null)]
    [InlineData("file", null)]
    [InlineData(DamagedFiles.Pipe, "is a pipe, not a file")]
    [InlineData(DamagedFiles.Endless, "is a link, not a file")]
    [InlineData(DamagedFiles.Folder, "is a folder, not a file")]
    [InlineData("loop", "is a link, not a file")]
    [InlineData("large", "holds more than the 16777216 bytes that a profile may")]
    public void What_is_no_profile_of_the_games_making_is_not_used(string what, string? why)
    {
        switch (what)
        {
            case "file":
                File.WriteAllText(Profile, "the compiler's notes");
                break;
            case "loop":
                File.CreateSymbolicLink(Profile, Profile);
                break;
            case "large":
                using (var file = File.Create(Profile))
                    file.SetLength((16 << 20) + 1);
                break;
            case not "none":
                DamagedFiles.Make(Profile, what);
                break;
        }

        Assert.Equal(why, DamagedFiles.Ends(() => GameHost.WhyNoProfile(Profile)));
    }
}
