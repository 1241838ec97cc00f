using System.CommandLine;
using Larkfen.Desktop;

namespace Larkfen.Dev;

internal sealed class WindowCommand : DevCommand
{
    private readonly Option<bool> _noOpenGl;
    private readonly Option<string?> _checkDrawing;

    public WindowCommand()
        : base(
            "window",
            "Opens the game in a real window, on the display that DISPLAY names or else a virtual screen of its own, and checks its picture, mouse and keys."
        )
    {
        _noOpenGl = AddOption<bool>(
            "--no-opengl",
            "Uses a virtual screen without OpenGL, whatever DISPLAY says, to check the fall-back."
        );
        _checkDrawing = AddOption<string?>(
            "--check-drawing",
            "Sets each frame that the window draws against a whole drawing of it, and fails where they differ; "
                + "both pictures go to this folder."
        );
        _checkDrawing.HelpName = "DIR";
    }

    protected override int Run(ParseResult line)
    {
        var openGl = !line.GetValue(_noOpenGl);
        string? fault = null;
        Log.Sink += (level, message) => fault ??= level == LogLevel.Fault ? message : null;
        if (line.GetValue(_checkDrawing) is { } folder)
        {
            // Refused before the window opens: the check wrote nothing into one that it could not write to, and passed.
            WritableFolder(folder, "The drawing check's folder");
            // Read by the window as it opens.
            Environment.SetEnvironmentVariable("LARKFEN_CHECK_DRAWING", Path.GetFullPath(folder));
            Log.Sink += (_, message) =>
                fault ??= message.StartsWith("The drawing of changes differs", StringComparison.Ordinal)
                    ? message
                    : null;
        }

        // The game's own moment, as a play's, so that what it shows rests on neither the day nor the zone it runs in.
        Time.Clock = new ShiftedClock(StartDay.Default);
        using var data = new TempFolder();
        using var display = VirtualDisplay.ForWindow(openGl);
        Console.WriteLine($"The window opens on {display.Description}.");
        // Xvfb's OpenGL draws on the processor, which the game would rather do itself: here it must take OpenGL.
        using var window = GameWindow.Open(softwareOpenGl: openGl);
        if (window.UsesOpenGl != openGl)
            throw new DevException(openGl ? "OpenGL did not start." : "The display has OpenGL after all.");
        if (!openGl && OpenGlLibraries.In(Environment.ProcessId) is [_, ..] loaded)
            throw new DevException($"The window draws on the processor, yet holds {string.Join(", ", loaded)}.");

        using var host = GameHost.Start(new GameOptions { DataFolder = data.Path });
        var probe = new SceneObject("Probe") { Persistent = true }.AddComponent<WindowProbe>();
        probe.Run(display);
        window.Run();
        if ((fault ?? probe.Failure) is { } failure)
            throw new DevException(failure);

        Console.WriteLine($"The window works {(openGl ? "through OpenGL" : "on the processor")}.");
        return 0;
    }
}
