using System.Diagnostics;

namespace KivGame.Pellory.Tests;

public class TemplateReadFirstTests
{
    public const string Verb = "read-splash";

    /// <summary>
    /// The window reads the splash on another thread before anything has touched a class of the game, so its
    /// assembly is not loaded yet. The splash's own component was then taken for a name that means nothing, and the
    /// window stood on a blank splash for ever. Read in a process of its own, in which nothing else has run.
    /// </summary>
    [Fact]
    public void A_template_read_before_the_game_has_loaded_still_finds_the_games_classes()
    {
        var start = new ProcessStartInfo("dotnet", [typeof(TemplateReadFirstTests).Assembly.Location, Verb])
        {
            RedirectStandardOutput = true,
        };
        using var process = Process.Start(start)!;
        var said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();

        Assert.Equal("KMainSplashDialog, loaded first: False", said.Trim());
    }

    /// <summary>Run as the process's first work: what the splash's template holds, and whether the game was loaded.</summary>
    internal static void PrintSplash()
    {
        var before = AppDomain.CurrentDomain.GetAssemblies().Any(assembly => assembly.GetName().Name == "Larkfen.Game");
        var splash = Resources.Load<SceneObject>("scenes/Splash");
        var names = splash?.GetComponents<Component>().Select(component => component.GetType().Name) ?? [];
        Console.WriteLine($"{string.Join(",", names)}, loaded first: {before}");
    }
}
