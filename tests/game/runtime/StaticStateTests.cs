using System.Collections.Frozen;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace KivGame.Pellory.Tests;

/// <summary>
/// Every mutable static of our assemblies goes back to its first value on <see cref="Frame.Reset"/>, so that
/// no test hands state to the next and the test processes may split the tests between them as they like.
/// </summary>
public sealed class StaticStateTests : GameTest
{
    [Fact]
    public void Frame_Reset_resets_every_mutable_static_of_every_assembly()
    {
        var types = OurAssemblies().SelectMany(assembly => assembly.GetTypes());

        var survivors = Survivors(types);

        Assert.True(survivors.Count == 0, "Frame.Reset leaves:\n" + string.Join("\n", survivors));
    }

    [Fact]
    public void A_static_that_nothing_resets_is_caught_and_one_that_is_reset_is_not()
    {
        Assert.Equal(
            [$"{nameof(Leaky)}.{nameof(Leaky.count)}", $"{nameof(Leaky)}.{nameof(Leaky.names)}"],
            Survivors([typeof(Leaky), typeof(Tidy), typeof(Shared)])
        );
    }

    /// <summary>
    /// The desktop's assembly, the tools' (which run many playthroughs and benches in one process, with a reset between
    /// them), and every one of ours that they reach, so that a new project is checked too. The tables' generator runs
    /// in the compiler alone.
    /// </summary>
    private static List<Assembly> OurAssemblies()
    {
        var found = new List<Assembly>();
        var next = new Queue<Assembly>([
            typeof(Larkfen.Desktop.GameHost).Assembly,
            typeof(Larkfen.Dev.DevCommand).Assembly,
        ]);
        while (next.TryDequeue(out var assembly))
        {
            if (found.Contains(assembly))
                continue;
            found.Add(assembly);
            foreach (var name in assembly.GetReferencedAssemblies())
                if (name.Name?.StartsWith("Larkfen.", StringComparison.Ordinal) == true)
                    next.Enqueue(Assembly.Load(name));
        }
        return found;
    }

    /// <summary>
    /// The statics that still hold a planted value after a reset: each field is given another value (a collection
    /// another element), the frame is reset, and then the field is put back as it was.
    /// </summary>
    private static List<string> Survivors(IEnumerable<Type> types)
    {
        var fields = types.Where(IsChecked).SelectMany(MutableStatics).ToList();
        Frame.Reset();
        var survivors = new List<string>();
        foreach (var field in fields)
        {
            var name = $"{field.DeclaringType!.Name}.{field.Name}";
            var first = field.GetValue(null);
            object? planted;
            Action undo;
            try
            {
                if (!Plant(field, first, out planted, out undo))
                {
                    survivors.Add($"{name} (a {field.FieldType.Name} cannot be planted)");
                    continue;
                }
            }
            catch (Exception error)
                when (error
                        is ArgumentException
                            or NotSupportedException
                            or InvalidCastException
                            or TargetInvocationException
                )
            {
                survivors.Add($"{name} (a {field.FieldType.Name} cannot be planted: {error.Message})");
                continue;
            }
            try
            {
                Frame.Reset();
            }
            catch (Exception) when (Contains(field.GetValue(null), planted))
            {
                // The reset went through the planted element itself, a made-up object that it cannot handle: it
                // reaches the field, which is what this asks.
                undo();
                Frame.Reset();
                continue;
            }
            var after = field.GetValue(null);
            var kept = field.IsInitOnly ? Contains(after, planted) : Equals(after, planted) && !Equals(first, planted);
            if (kept)
                survivors.Add(name);
            undo();
        }
        Frame.Reset();
        return survivors;
    }

    private static bool IsChecked(Type type) =>
        !type.ContainsGenericParameters && !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.IsEnum;

    /// <summary>
    /// Statics kept on purpose in the assemblies that cannot see <see cref="KeptAcrossResetsAttribute"/>: the puzzle
    /// and the server know nothing of the engine.
    /// </summary>
    private static readonly Dictionary<string, string> KeptWithoutTheEngine = new()
    {
        ["KivGame.Pellory.Model.EraseMapCellSpawnInfo.StartWeights"] =
            "never changed: setting a weight replaces the whole table",
        ["Larkfen.Server.Ranking.cache"] = "the rankings file as last read, read again whenever it changes",
        ["Larkfen.Server.Presence.LastSeen"] = "who is online, by player ids, which no two servers share",
        ["Larkfen.Server.DataFile.Held"] = "each data file as last read, by its path, read again whenever it changes",
    };

    private static IEnumerable<FieldInfo> MutableStatics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(field =>
                !field.IsLiteral
                && !field.IsDefined(typeof(KeptAcrossResetsAttribute))
                && !KeptWithoutTheEngine.ContainsKey($"{type.FullName}.{field.Name}")
                && !typeof(Delegate).IsAssignableFrom(field.FieldType)
                && (!field.IsInitOnly || CollectionElement(field.FieldType) is not null && !IsReadOnly(field))
            );

    /// <summary>A collection that refuses every change, such as a frozen set.</summary>
    private static bool IsReadOnly(FieldInfo field) =>
        field.GetValue(null) is { } value
        && value
            .GetType()
            .GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
            ?.GetProperty(nameof(ICollection<>.IsReadOnly))
            ?.GetValue(value)
            is true;

    /// <summary>A new value for the field, and how to put the old one back.</summary>
    private static bool Plant(FieldInfo field, object? first, out object? planted, out Action undo)
    {
        undo = () => { };
        if (field.IsInitOnly)
        {
            planted = first is null ? null : NewElement(first);
            if (planted is null)
                return false;
            var collection = first!;
            var element = planted;
            AddTo(collection, element);
            undo = () => RemoveFrom(collection, element);
            return true;
        }
        planted = Other(field.FieldType, first);
        if (planted is null && !(first is not null && !field.FieldType.IsValueType))
            return false;
        field.SetValue(null, planted);
        undo = () => field.SetValue(null, first);
        return true;
    }

    /// <summary>A value of the type other than the given one, or null when none can be made.</summary>
    private static object? Other(Type type, object? value)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(bool))
            return !(value as bool? ?? false);
        if (underlying == typeof(string))
            return (value as string ?? "") + "planted";
        if (underlying.IsEnum)
            return Enum.ToObject(underlying, Convert.ToInt64(value ?? 0, null) + 7);
        if (underlying == typeof(char))
            return (char)((value as char? ?? 'a') + 1);
        if (underlying.IsPrimitive || underlying == typeof(decimal))
            return Convert.ChangeType(Convert.ToDouble(value ?? 0, null) + 7, underlying, null);
        if (value is not null && !type.IsValueType)
            return null;
        if (underlying.IsValueType)
        {
            var other = Activator.CreateInstance(underlying)!;
            foreach (
                var member in underlying.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            )
                if (Other(member.FieldType, member.GetValue(other)) is { } changed)
                {
                    member.SetValue(other, changed);
                    return other;
                }
            return null;
        }
        if (underlying.IsArray)
            return Array.CreateInstance(underlying.GetElementType()!, 1);
        if (typeof(Delegate).IsAssignableFrom(underlying))
        {
            var invoke = underlying.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(underlying, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (Concrete(underlying) is { } concrete)
            return RuntimeHelpers.GetUninitializedObject(concrete);
        return underlying.IsInterface ? DispatchProxy.Create(underlying, typeof(Stand)) : null;
    }

    /// <summary>Stands for an interface that nothing in the engine or the game implements.</summary>
    public class Stand : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }

    /// <summary>The type itself, or for an interface or an abstract class one of the engine's or the game's that is not.</summary>
    private static Type? Concrete(Type type) =>
        !type.IsAbstract && !type.IsInterface
            ? type
            : new[] { type.Assembly, typeof(Frame).Assembly, typeof(KGameRuntime).Assembly }
                .Distinct()
                .SelectMany(assembly => assembly.GetTypes())
                .FirstOrDefault(candidate =>
                    !candidate.IsAbstract
                    && !candidate.IsInterface
                    && !candidate.ContainsGenericParameters
                    && type.IsAssignableFrom(candidate)
                );

    /// <summary>The element type of a collection that can take one more, or null.</summary>
    private static Type? CollectionElement(Type type)
    {
        if (type.IsArray)
            return null;
        var collection = type.GetInterfaces()
            .Concat([type])
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        if (collection is not null)
            return collection.GenericTypeArguments[0];
        return type.GetMethod("Enqueue") is { } enqueue ? enqueue.GetParameters()[0].ParameterType
            : type.GetMethod("Push") is { } push ? push.GetParameters()[0].ParameterType
            : null;
    }

    /// <summary>An element that the collection does not hold yet, or null when none can be made.</summary>
    private static object? NewElement(object collection)
    {
        var element = CollectionElement(collection.GetType())!;
        if (element.IsGenericType && element.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var (key, value) = (element.GenericTypeArguments[0], element.GenericTypeArguments[1]);
            var newKey = Unheld(key, candidate => ((IDictionary)collection).Contains(candidate));
            return newKey is null ? null : Activator.CreateInstance(element, newKey, Default(value));
        }
        return Unheld(element, candidate => Contains(collection, candidate));
    }

    private static object? Unheld(Type type, Func<object, bool> held)
    {
        object? candidate = null;
        for (var i = 0; i < 3 && (candidate is null || held(candidate)); i++)
            candidate = Other(type, candidate ?? Default(type));
        return candidate is not null && !held(candidate) ? candidate : null;
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static bool Contains(object? collection, object? element) =>
        collection is not null
        && (
            element?.GetType() is { IsGenericType: true } pair
            && pair.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
                ? collection is IDictionary map && map.Contains(pair.GetProperty("Key")!.GetValue(element)!)
                : ((IEnumerable)collection).Cast<object?>().Any(item => Equals(item, element))
        );

    private static void AddTo(object collection, object element)
    {
        var type = collection.GetType();
        if (
            element.GetType() is { IsGenericType: true } pair
            && pair.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
        )
            ((IDictionary)collection).Add(
                pair.GetProperty("Key")!.GetValue(element)!,
                pair.GetProperty("Value")!.GetValue(element)
            );
        else
            (type.GetMethod("Add", [element.GetType()]) ?? type.GetMethod("Enqueue") ?? type.GetMethod("Push"))!.Invoke(
                collection,
                [element]
            );
    }

    private static void RemoveFrom(object collection, object element)
    {
        if (
            element.GetType() is { IsGenericType: true } pair
            && pair.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
        )
            ((IDictionary)collection).Remove(pair.GetProperty("Key")!.GetValue(element)!);
        else if (collection.GetType().GetMethod("Remove", [element.GetType()]) is { } remove)
            remove.Invoke(collection, [element]);
    }

    private static class Leaky
    {
        public static int count;
        public static readonly List<string> names = [];
    }

    private static class Tidy
    {
        public static int count;
        public static readonly List<string> names = [];

        static Tidy() =>
            Frame.Resetting += () =>
            {
                count = 0;
                names.Clear();
            };
    }

    private static class Shared
    {
        public static readonly FrozenSet<string> fixedNames = FrozenSet.Create("a", "b");

        [KeptAcrossResets("the same for every run: it is read from the code")]
        public static readonly List<string> names = [];
    }
}
