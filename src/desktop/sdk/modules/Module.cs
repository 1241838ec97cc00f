using System.Reflection;
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>A stand-in for a Java class. A call by name goes to the public method of that name, in any case.</summary>
public abstract class Module : IJavaObject
{
    private const BindingFlags ByName =
        BindingFlags.InvokeMethod
        | BindingFlags.Public
        | BindingFlags.Instance
        | BindingFlags.IgnoreCase
        | BindingFlags.DoNotWrapExceptions;

    public object? Invoke(string method, params object?[] args) =>
        GetType().InvokeMember(method, ByName, null, this, args);

    /// <summary>Calls the game back in a later frame, never inside the call that asked.</summary>
    protected static void Reply(IJavaObject? listener, string callback, params object?[] args) =>
        Frame.Post(() => listener?.Invoke(callback, args));
}

/// <summary>A module that only takes note of what it is told.</summary>
internal sealed class LoggingModule(string name) : IJavaObject
{
    public object? Invoke(string method, params object?[] args)
    {
        Log.Info($"[{name}] {method}({string.Join(", ", args)})");
        return null;
    }
}
