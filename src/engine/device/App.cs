using System.Diagnostics;

namespace Larkfen.Engine;

/// <summary>The running program, as the host and the game both see it.</summary>
public static class App
{
    /// <summary>The player's private folder.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static string DataPath { get; set; } = "";

    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static IDevice Device { get; set; } = new PlainDevice();

    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static int TargetFrameRate { get; set; } = 60;

    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static bool KeepScreenAwake { get; set; }
    public static bool IsPaused { get; private set; }

    /// <summary>Set once the game wants to end. The host then calls <see cref="Shutdown"/> and exits with it.</summary>
    public static int? ExitCode { get; private set; }

    /// <summary>
    /// What the player is told as the game ends, where it ends because it cannot go on: the window shows it before it
    /// closes. Null for an ordinary quit.
    /// </summary>
    public static string? ExitReason { get; private set; }

    /// <summary>The longest that a quit waits for what the game finishes first.</summary>
    public static readonly TimeSpan MostFinishing = TimeSpan.FromSeconds(10);

    // What the game finishes before it closes, each true while it is unfinished.
    private static readonly List<Func<bool>> finishing = [];

    // When the quit came, on the real clock: a virtual one stands still while a request is out.
    private static long quitAt;

    /// <summary>
    /// Asked when the player closes the window: true where the game holds the close, to ask first (over unsaved work,
    /// say), and then quits itself or not as the player answers. Null, or false, lets the window close.
    /// </summary>
    public static Func<bool>? HoldsClose { get; set; }

    /// <summary>The player closes the window, as its close button does: the game quits unless it holds the close.</summary>
    public static void Close()
    {
        if (ExitCode is null && HoldsClose?.Invoke() != true)
            Quit();
    }

    public static void Quit(int exitCode = 0, string? reason = null)
    {
        if (ExitCode is not null)
            return;
        (ExitCode, ExitReason) = (exitCode, reason);
        quitAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Something that a quit waits for, such as an upload of what the disk refused, for at most <see cref="MostFinishing"/>.</summary>
    /// <param name="unfinished">True while it is not done yet.</param>
    public static void FinishBeforeQuitting(Func<bool> unfinished) => finishing.Add(unfinished);

    /// <summary>
    /// The game has quit, but has yet to finish what it asked a quit to wait for, and there is still time: the host
    /// runs frames meanwhile, so that the game can do it and say so, and then shuts down.
    /// </summary>
    public static bool IsFinishing =>
        ExitCode is not null && TimeLeftToFinish > TimeSpan.Zero && finishing.Any(unfinished => unfinished());

    /// <summary>How much longer a quit that has come waits for what the game finishes first.</summary>
    public static TimeSpan TimeLeftToFinish =>
        ExitCode is null ? MostFinishing
        : Stopwatch.GetElapsedTime(quitAt) is var passed && passed < MostFinishing ? MostFinishing - passed
        : TimeSpan.Zero;

    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused)
            return;
        IsPaused = paused;
        Broadcast(component => component.OnAppPaused(paused));
        if (paused)
            Prefs.Save();
    }

    public static void SetFocused(bool focused) => Broadcast(component => component.OnAppFocused(focused));

    public static void Shutdown()
    {
        Broadcast(component => component.OnAppQuitting());
        Prefs.Save();
    }

    internal static void Reset()
    {
        (IsPaused, ExitCode, ExitReason, quitAt, HoldsClose) = (false, null, null, 0, null);
        finishing.Clear();
    }

    private static void Broadcast(Action<Component> callback)
    {
        foreach (var component in Scene.FindComponents<Component>())
            if (component.IsAlive())
                component.Call(callback);
    }
}
