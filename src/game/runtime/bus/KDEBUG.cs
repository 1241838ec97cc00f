namespace KivGame.Pellory;

/// <summary>
/// The feed of the debug panel. While that is closed, nobody listens; an error is logged as a fault all the same, so
/// that the log file holds it and a test or playthrough that meets it fails.
/// </summary>
public static class KDEBUG
{
    public static void INFO(string key, string value, bool print = false) =>
        DebugSetValue.Create(key, value, print).Send();

    public static void INFO2(string key, string value, bool print = false)
    {
        INFO(key, value, print);
        DebugSetValueToLog.Create(key, value).Send();
    }

    public static void ERROR(string value)
    {
        DebugException.Create(value).Send();
        Log.Fault(value);
    }

    public static void STATUS(string key, SceneObject? target, Func<string> fetch) =>
        DebugStatus.Create(key, target, fetch).Send();

    public static void CLEAR(string key) => DebugClearValue.Create(key).Send();
}
