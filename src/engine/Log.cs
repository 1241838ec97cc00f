namespace Larkfen.Engine;

/// <summary>
/// The game's chatter, which it may switch off, and its warnings and faults, which always reach <see cref="Sink"/>.
/// </summary>
public static class Log
{
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static bool Enabled { get; set; } = true;

    /// <summary>Hears warnings, errors and faults whether or not the log is on. May be called from any thread.</summary>
    [field: KeptAcrossResets("the host's: a log file, a test or a playthrough listens for the whole of its run")]
    public static event Action<LogLevel, string>? Sink;

    /// <summary>The game's chatter, dropped while the log is off, as it is from the end of start-up on.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Something that should not be, but that the game goes on from, such as a template that would not load.</summary>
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
        // A warning is kept with the errors: the player's log file is what there is to go on after a fault, and it
        // would hold nothing of the warnings that led up to it.
        if (Enabled || level >= LogLevel.Warning)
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
