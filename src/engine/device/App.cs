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

    public static void Quit(int exitCode = 0, string? reason = null)
    {
        if (ExitCode is null)
            (ExitCode, ExitReason) = (exitCode, reason);
    }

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

    internal static void Reset() => (IsPaused, ExitCode, ExitReason) = (false, null, null);

    private static void Broadcast(Action<Component> callback)
    {
        foreach (var component in Scene.FindComponents<Component>())
            if (component.IsAlive())
                component.Call(callback);
    }
}
