using System.Runtime;
using Larkfen.Server;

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
    private readonly DataFolderLock? ownLock;
    private readonly LogFile? ownLog;
    private DesktopSdk? sdk;
    private OnlineServices? services;

    private GameHost(GameOptions options, DataFolderLock? held, LogFile? log)
    {
        Options = options;
        // Before anything of the folder is touched: another game may have it.
        ownLock = held is null ? DataFolderLock.Take(options.DataFolder) : null;
        App.DataPath = Path.GetFullPath(options.DataFolder);
        ownLog = log is null ? new LogFile(App.DataPath) : null;
        Profile(App.DataPath, tell: true);
    }

    /// <summary>
    /// What was compiled as the last run started is compiled again at once, on the other cores, so that start-up waits
    /// less for the compiler. A process records one start only, in a folder that is there.
    /// </summary>
    /// <param name="tell">Whether the log hears of a profile that cannot be used: the folder's own is open.</param>
    private static void Profile(string folder, bool tell)
    {
        if (!Directory.Exists(folder) || Volatile.Read(ref profiling))
            return;
        var path = Path.Combine(folder, StartupProfile);
        if (WhyNoProfile(path) is { } why)
        {
            if (tell)
                Log.Warning(
                    $"{path} {why}, so the game starts without it and records none: move it out of the way, and the "
                        + "next start records a new one."
                );
            return;
        }
        if (!Interlocked.Exchange(ref profiling, true))
        {
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(StartupProfile);
        }
    }

    /// <summary>
    /// The runtime reads the profile whole as it starts and writes it as the process ends, with no bound of its own:
    /// what is no file of the game's making in its place, a pipe, a link, a folder, or one far larger than a profile,
    /// would hold up either for ever. Null where there is a profile to read, or none.
    /// </summary>
    internal static string? WhyNoProfile(string path)
    {
        var file = new FileInfo(path);
        return Directory.Exists(path) ? "is a folder, not a file"
            : file.LinkTarget is not null ? "is a link, not a file"
            : !file.Exists ? null
            : PrivateFile.IsPipe(path) ? "is a pipe, not a file"
            : file.Length > MostProfileBytes ? $"holds more than the {MostProfileBytes} bytes that a profile may"
            : null;
    }

    // Far more than a start compiles.
    private const int MostProfileBytes = 16 << 20;

    public GameOptions Options { get; }

    /// <summary>The game's own server, for tests that must see its disk full; null where another was asked for.</summary>
    internal LocalServer? OwnServer => services?.OwnServer;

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
        Profile(Path.GetFullPath(options.DataFolder), tell: false);
    }

    /// <exception cref="StartupException">
    /// The options or this machine do not allow the game to run, or another game has the data folder.
    /// </exception>
    public static GameHost Start(GameOptions options) => Start(options, null, null);

    /// <param name="folder">The data folder's lock, when the caller took it first; otherwise the host takes it.</param>
    /// <param name="log">The folder's log, when the caller opened it first and keeps it; otherwise the host opens it.</param>
    /// <inheritdoc cref="Start(GameOptions)"/>
    internal static GameHost Start(GameOptions options, DataFolderLock? folder, LogFile? log)
    {
        var host = new GameHost(options, folder, log);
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
        ownLog?.Dispose();
        ownLock?.Dispose();
    }
}
