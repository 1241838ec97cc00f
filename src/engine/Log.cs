namespace Larkfen.Engine;

/// <summary>
/// The game's chatter, which it may switch off, and its faults, which always reach <see cref="Sink"/>.
/// </summary>
public static class Log
{
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static bool Enabled { get; set; } = true;

    /// <summary>Hears errors and faults whether or not the log is on. May be called from any thread.</summary>
    public static event Action<LogLevel, string>? Sink;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Something went wrong that the caller has an answer for, such as a lost connection.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>A defect in code or content, such as a missing text or picture. Fails a playthrough.</summary>
    public static void Fault(string message) => Write(LogLevel.Fault, message);

    public static void Exception(Exception exception) => Fault(exception.ToString());

    /// <summary>Runs a callback so that an exception ends that callback only.</summary>
    public static void Guard(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception exception)
        {
            Exception(exception);
        }
    }

    private static void Write(LogLevel level, string message)
    {
        if (Enabled || level >= LogLevel.Error)
            Sink?.Invoke(level, message);
    }
}

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Fault,
}
