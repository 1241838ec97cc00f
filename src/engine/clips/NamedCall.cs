/*
 * Lets data name a method to call on one component, or on the living components of an object. Send
 * looks the method up by reflection, remembers the result, converts the argument to the
 * parameter's type and invokes it inside Log.Guard.
 */
using System.Globalization;
using System.Reflection;

namespace Larkfen.Engine;

/// <summary>Calls methods by name, for clip events and for calls that a template wires up.</summary>
public static class NamedCall
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// A name that was not found is stored as null, so the search up the base classes is not
    /// repeated.
    /// </summary>
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Methods = [];

    /// <summary>To every component of the object that has the method. Answers whether any had.</summary>
    public static bool Send(SceneObject receiver, string method, object? argument = null)
    {
        var heard = false;
        // Copied first, as a call may add or remove components; one that an earlier call destroyed
        // is skipped.
        foreach (var component in receiver.Components.ToArray())
            heard |= component.IsAlive() && Send(component, method, argument);
        return heard;
    }

    public static bool Send(Component receiver, string method, object? argument = null)
    {
        var key = (receiver.GetType(), method, argument is not null);
        if (!Methods.TryGetValue(key, out var found))
            Methods[key] = found = Find(receiver.GetType(), method, argument is not null);
        if (found is null)
            return false;
        Log.Guard(() =>
        {
            object?[] arguments = found.GetParameters() is [var only] ? [Convert(argument, only.ParameterType)] : [];
            found.Invoke(receiver, BindingFlags.DoNotWrapExceptions, null, arguments, null);
        });
        return true;
    }

    /// <summary>
    /// The most derived class declaring the name wins. Within it, false sorts before true, so given
    /// an argument Hit(int) is preferred to Hit(), which still serves if alone.
    /// </summary>
    private static MethodInfo? Find(Type? type, string name, bool hasArgument) =>
        type is null
            ? null
            : type.GetMethods(Declared)
                .Where(method => method.Name == name && method.GetParameters().Length <= 1)
                .MinBy(method => method.GetParameters().Length == 1 != hasArgument)
                ?? Find(type.BaseType, name, hasArgument);

    private static object? Convert(object? argument, Type wanted) =>
        argument is null || wanted.IsInstanceOfType(argument) ? argument
        : wanted.IsEnum ? Enum.Parse(wanted, argument.ToString()!, ignoreCase: true)
        : System.Convert.ChangeType(argument, wanted, CultureInfo.InvariantCulture);
}
