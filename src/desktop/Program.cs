namespace Larkfen.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is [OpenGlTrial.Argument])
            return OpenGlTrial.Run();
        var command = new LaunchCommand();
        var parsed = command.Parse(args);

        // Only --help and --version bring an action of their own.
        if (parsed is { Errors: [], Action: not null })
            return parsed.Invoke();

        GameOptions options;
        try
        {
            options = command.Read(parsed);
        }
        catch (StartupException failure)
        {
            Console.Error.WriteLine($"Larkfen cannot start. {failure.Message}");
            return 1;
        }
        try
        {
            return Play(options);
        }
        catch (StartupException failure)
        {
            return Refuse(failure);
        }
    }

    /// <summary>
    /// Says why the game cannot start on standard error, in the log where one is open and in a box. Where there is no
    /// display the box shows nothing, and a player who started the game from the desktop sees no console: the log is
    /// then all that is left to read.
    /// </summary>
    private static int Refuse(StartupException failure)
    {
        Console.Error.WriteLine($"Larkfen cannot start. {failure.Message}");
        Log.Error($"Larkfen cannot start. {failure.Message}");
        GameWindow.Refuse($"Larkfen cannot start.\n\n{failure.Message}");
        return 1;
    }

    private static int Play(GameOptions options)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, crash) => Log.Fault($"{crash.ExceptionObject}");
        // First, as the window keeps notes in the folder too. A folder that another game has is refused without a
        // word in its log, which is that game's.
        using var folder = DataFolderLock.Take(options.DataFolder);
        // Before the window, so that a start that cannot go on leaves its reason there.
        using var log = new LogFile(Path.GetFullPath(options.DataFolder));
        try
        {
            GameHost.ReadAhead(options);
            using var window = GameWindow.Open(options.DataFolder);
            using var host = GameHost.Start(options, folder, log);
            return window.Run();
        }
        catch (StartupException failure)
        {
            return Refuse(failure);
        }
    }
}
