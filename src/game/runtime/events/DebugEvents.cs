namespace GameEvents;

/// <summary>Debug feed: clear a key on the debug panel.</summary>
public sealed class DebugClearValue : KGameEventBase<DebugClearValue>
{
    public string key = "";

    public static DebugClearValue Create(string key)
    {
        var e = Create();
        e.key = key;
        return e;
    }
}

/// <summary>Debug feed: report an exception text to the debug panel.</summary>
public sealed class DebugException : KGameEventBase<DebugException>
{
    public string value = "";

    public static DebugException Create(string value)
    {
        var e = Create();
        e.value = value;
        return e;
    }
}

/// <summary>Debug: win the running level at once.</summary>
public sealed class DebugPassLevel : KGameEventBase<DebugPassLevel>;

/// <summary>Debug feed: set a key to a value on the debug panel.</summary>
public sealed class DebugSetValue : KGameEventBase<DebugSetValue>
{
    public string key = "";
    public string value = "";
    public bool printToConsole;

    public static DebugSetValue Create(string key, string value, bool printToConsole)
    {
        var e = Create();
        e.key = key;
        e.value = value;
        e.printToConsole = printToConsole;
        return e;
    }
}

/// <summary>Debug feed: register a live status line: key.</summary>
public sealed class DebugStatus : KGameEventBase<DebugStatus>
{
    public string key = "";
    public SceneObject? target;
    public Func<string> fetch = null!;

    public static DebugStatus Create(string key, SceneObject? target, Func<string> fetch)
    {
        var e = Create();
        e.key = key;
        e.target = target;
        e.fetch = fetch;
        return e;
    }
}

public sealed class DebugSetValueToLog : KGameEventBase<DebugSetValueToLog>
{
    public string key = "";
    public string value = "";

    public static DebugSetValueToLog Create(string key, string value)
    {
        var e = Create();
        e.key = key;
        e.value = value;
        return e;
    }
}

[NeverSent]
public sealed class DebugTools : KGameEventBase<DebugTools>
{
    public string Reason = "";
    public object? Args;

    public static DebugTools Create(string reason, object? args)
    {
        var e = Create();
        e.Reason = reason;
        e.Args = args;
        return e;
    }
}
