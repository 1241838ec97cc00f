using System.Runtime;

namespace Larkfen.Desktop;

/// <summary>
/// Everything around the game but the window: its data folder, log, content, server and stand-ins. The window and
/// the playthroughs both start the game through it, after choosing the clock and the device, and then step the frames.
/// </summary>
public sealed class GameHost : IDisposable
{
    private const string StartupProfile = "startup.jit";

    [KeptAcrossResets("a process records the compiled code of one start only")]
    private static bool profiling;
    private readonly LogFile log;
    private DesktopSdk? sdk;
    private OnlineServices? services;

    private GameHost(GameOptions options)
    {
        Options = options;
        App.DataPath = Path.GetFullPath(options.DataFolder);
        log = OpenDataFolder();
        Profile(App.DataPath);
    }

    /// <summary>
    /// What was compiled as the last run started is compiled again at once, on the other cores, so that start-up waits
    /// less for the compiler. A process records one start only, in a folder that is there.
    /// </summary>
    private static void Profile(string folder)
    {
        if (Directory.Exists(folder) && !Interlocked.Exchange(ref profiling, true))
        {
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(StartupProfile);
        }
    }

    public GameOptions Options { get; }

    /// <summary>
    /// Reads the first scene on another thread, and has the compiler begin on what the last start compiled, for a start
    /// that has other things to do before it launches the game, such as opening its window: the launch then finds it
    /// read. The scene goes first, since the first frame waits for it, and readying the compiler takes a while.
    /// </summary>
    public static void ReadAhead(GameOptions options)
    {
        // A scene that cannot be read fails again as the game launches, which says why.
        if (!options.Editor)
            Task.Run(() => Resources.Load<SceneObject>(KivGame.Pellory.GameLauncher.SplashScene));
        Profile(Path.GetFullPath(options.DataFolder));
    }

    /// <exception cref="StartupException">The options or this machine do not allow the game to run.</exception>
    public static GameHost Start(GameOptions options)
    {
        var host = new GameHost(options);
        try
        {
            host.sdk = DesktopSdk.Install(options.Channel);
            host.services = new OnlineServices(options);
            KivGame.Pellory.ProjectConfig.IsDeveloperBuild = options.Debug;
            if (options.Editor)
                KivGame.Pellory.Editor.EraseEditorLoader.Launch();
            else
                KivGame.Pellory.GameLauncher.Launch();
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>Tells the game that it is quitting, so that it saves, and then stops what was started for it.</summary>
    public void Dispose()
    {
        App.Shutdown();
        services?.Dispose();
        sdk?.Dispose();
        log.Dispose();
    }

    private static LogFile OpenDataFolder()
    {
        try
        {
            // The device id in it is enough to log in with, so a new folder is for its owner alone.
            if (OperatingSystem.IsWindows())
                Directory.CreateDirectory(App.DataPath);
            else
                Directory.CreateDirectory(
                    App.DataPath,
                    UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                );
            return new LogFile(App.DataPath);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"The data folder {App.DataPath} cannot be written to: {failure.Message}");
        }
    }
}
