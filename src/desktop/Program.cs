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
            Console.Error.WriteLine($"Larkfen cannot start. {failure.Message}");
            // A player who started the game from the desktop sees no console.
            GameWindow.Refuse($"Larkfen cannot start.\n\n{failure.Message}");
            return 1;
        }
    }

    private static int Play(GameOptions options)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, crash) => Log.Fault($"{crash.ExceptionObject}");
        // First, as the window keeps notes in the folder too.
        using var folder = DataFolderLock.Take(options.DataFolder);
        GameHost.ReadAhead(options);
        using var window = GameWindow.Open(options.DataFolder);
        using var host = GameHost.Start(options, folder);
        return window.Run();
    }
}
