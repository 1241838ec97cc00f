using System.Reflection;

namespace VevUZE;

/// <summary>The way to the maker's Android modules, whose classes and methods are reached by name.</summary>
public interface IJavaBridge
{
    IJavaObject CurrentActivity { get; }

    /// <summary>The same object for the whole run; null when the build lacks the class.</summary>
    IJavaObject? FindClass(string name);
}

/// <summary>A class or an object on the far side of the bridge.</summary>
public interface IJavaObject
{
    object? Invoke(string method, params object?[] args);
}

/// <summary>A listener of the game's that a module calls back by name, on a thread of the module's own.</summary>
public abstract class JavaProxy(string javaInterface) : IJavaObject
{
    public string JavaInterface => javaInterface;

    /// <summary>A callback that the listener does not declare is dropped.</summary>
    public object? Invoke(string method, params object?[] args) =>
        GetType().GetMethod(method)?.Invoke(this, BindingFlags.DoNotWrapExceptions, null, args, null);
}

/// <summary>Calls across the bridge. Without the module, a call does nothing and a query answers false, 0 or "".</summary>
public static class Java
{
    public static IJavaObject? Activity => PlatformSdk.Java?.CurrentActivity;

    public static IJavaObject? Class(string name) => PlatformSdk.Java?.FindClass(name);

    public static void Call(this IJavaObject? target, string method, params object?[] args) =>
        target?.Invoke(method, args);

    public static T Call<T>(this IJavaObject? target, string method, params object?[] args)
        where T : struct => (T?)target?.Invoke(method, args) ?? default;

    public static string CallText(this IJavaObject? target, string method, params object?[] args) =>
        (string?)target?.Invoke(method, args) ?? "";
}
