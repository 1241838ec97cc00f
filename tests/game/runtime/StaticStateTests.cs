using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Collections.ObjectModel;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;
using System.Text;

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
        Leaky.Touch();
        var survivors = Survivors([typeof(Leaky), typeof(Tidy), typeof(Shared), typeof(LeakyKind), typeof(Counted<>)]);

        Assert.Equal(
            [
                "Leaky.count",
                "Leaky.names",
                "Leaky.heard",
                "Leaky.scores",
                "Leaky.held.count",
                "Leaky.held.names",
                "Leaky.tally.names",
                "Leaky.seen.[0]",
                "Leaky.seen.[1]",
                "Leaky.later.Value",
                "Leaky.pair.Item1",
                "Leaky.text",
                "Leaky.next.Target.count",
                "Leaky.chain.inner.inner.inner.names",
                "Leaky.byName.[wren].count",
                "Leaky.byName.[wren].names",
                "Leaky.shelves.[0]",
                "Leaky.box.Value",
                "Leaky.local.Value",
                "Leaky.bag",
                "Leaky.weak",
                "Pooled<LeakyKind>.made",
                "Counted<String>.made",
            ],
            survivors.Where(name => !name.StartsWith("Leaky.dice.", StringComparison.Ordinal))
        );
        // The framework keeps a generator's state in an object of its own.
        Assert.Contains(survivors, name => name.StartsWith("Leaky.dice.", StringComparison.Ordinal));
    }

    /// <summary>The game's random sources outlast a reset, as they do a restart on the same host: each test seeds them.</summary>
    [Fact]
    public void A_test_deals_from_the_same_seed_whatever_ran_before() =>
        Assert.Equal((new RandomSource(1).Value, new RandomSource(~1UL).Value), (Rng.Value, Rng.Look.Value));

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
    /// The statics that still hold a planted value after a reset: each place where a static keeps state is given
    /// another value (a collection another element, an array another first element, a text being built more text), the
    /// frame is reset, and then the place is put back as it was. The places are the static fields, those of generic
    /// types as they are made over the game's types or named anywhere in the code, and what they hold, six objects
    /// deep: the fields of objects, structures, tuples and boxes, the elements of filled arrays and of collections that
    /// refuse changes (frozen or read-only ones, and the values under their keys), lazy values, the value of a box that
    /// holds one for each thread, and the variables that a lambda captured and changes. A bag and a table of weak keys
    /// are collections that grow, as the others are.
    /// </summary>
    private static List<string> Survivors(IEnumerable<Type> types)
    {
        var roots = Checked([.. types]).SelectMany(Statics).ToList();
        Frame.Reset();
        var spots = roots.SelectMany(SpotsOf).ToList();
        var survivors = spots.Select(Survives).OfType<string>().ToList();
        Frame.Reset();
        return survivors;
    }

    /// <summary>Where a static keeps state: the field itself, or the place at the end of a path through what it holds.</summary>
    private sealed record Spot(FieldInfo Root, Step[] Path)
    {
        public Step Place => Path.Length == 0 ? new FieldStep(Root) : Path[^1];

        public string Name =>
            string.Join('.', [$"{Named(Root.DeclaringType!)}.{Root.Name}", .. Path.Select(step => step.Name)]);

        private static string Named(Type type) =>
            type.IsConstructedGenericType
                ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GenericTypeArguments.Select(Named))}>"
                : type.Name;

        /// <summary>The object whose field it is, as the static reaches it now: null for the static itself.</summary>
        public object? Holder() =>
            Path.Length == 0
                ? null
                : Path.SkipLast(1)
                    .Aggregate(Root.GetValue(null), (held, step) => held is null ? null : step.Read(held));
    }

    /// <summary>
    /// A step from an object to what it holds: a field, an element of an array, the value of a lazy one, or the object
    /// that a delegate's code was given, such as what a lambda captured.
    /// </summary>
    private abstract record Step(string Name)
    {
        public abstract object? Read(object? held);

        /// <summary>Whether the code may put another value in the place, rather than change the value that it holds.</summary>
        public abstract bool Settable { get; }

        public abstract Type Type { get; }

        public virtual void Write(object? held, object? value) => throw new NotSupportedException();
    }

    private sealed record FieldStep(FieldInfo Field) : Step(Field.Name)
    {
        public override object? Read(object? held) => Field.GetValue(held);

        public override bool Settable =>
            !Field.IsInitOnly && !IsParameter(Field) && (!IsCaptured(Field) || IsAssignedInClosure(Field));

        public override Type Type => Field.FieldType;

        public override void Write(object? held, object? value) => Field.SetValue(held, value);
    }

    private sealed record ElementStep(int Index, Type Element) : Step($"[{Index}]")
    {
        public override object? Read(object? held) => ((Array)held!).GetValue(Index);

        // A filled array is a table of what it holds: the code changes its elements, not which they are.
        public override bool Settable => false;

        public override Type Type => Element;
    }

    private sealed record LazyStep(Type Value) : Step("Value")
    {
        public override object? Read(object? held) => held!.GetType().GetProperty(nameof(Lazy<>.Value))!.GetValue(held);

        public override bool Settable => false;

        public override Type Type => Value;
    }

    /// <summary>
    /// The value of a box that holds one for each thread, as the thread that resets sees it: the code gives it another.
    /// </summary>
    private sealed record ThreadValueStep(Type Value) : Step("Value")
    {
        public override object? Read(object? held) =>
            held!.GetType().GetProperty(nameof(ThreadLocal<>.Value))!.GetValue(held);

        public override bool Settable => true;

        public override Type Type => Value;

        public override void Write(object? held, object? value) =>
            held!.GetType().GetProperty(nameof(ThreadLocal<>.Value))!.SetValue(held, value);
    }

    /// <summary>
    /// An element of a collection that refuses every change, such as a frozen set, or the value under a key of one:
    /// the collection keeps which they are, but what each holds may change.
    /// </summary>
    private sealed record MemberStep(object Key, Type Member) : Step($"[{Key}]")
    {
        public override object? Read(object? held) =>
            held is IDictionary map ? map[Key] : ((IEnumerable)held!).Cast<object?>().ElementAtOrDefault((int)Key);

        public override bool Settable => false;

        public override Type Type => Member;
    }

    private sealed record TargetStep(int Index) : Step(Index == 0 ? "Target" : $"Target{Index}")
    {
        public override object? Read(object? held) => ((Delegate)held!).GetInvocationList()[Index].Target;

        public override bool Settable => false;

        public override Type Type => typeof(object);
    }

    private enum Planting
    {
        Replaced,
        Grown,
        FirstElement,
        Appended,
    }

    /// <summary>The name of the spot if a reset leaves what was planted in it; null otherwise.</summary>
    private static string? Survives(Spot spot)
    {
        var field = spot.Place;
        var holder = spot.Holder();
        if (spot.Path.Length > 0 && holder is null)
            return null;
        var first = field.Read(holder);
        object? planted;
        Planting planting;
        Action undo;
        try
        {
            if (!Plant(field, holder, first, out planted, out planting, out undo))
                return spot.Path.Length == 0 ? $"{spot.Name} (a {field.Type.Name} cannot be planted)" : null;
        }
        catch (Exception error)
            when (error
                    is ArgumentException
                        or NotSupportedException
                        or InvalidCastException
                        or TargetInvocationException
                        or FieldAccessException
            )
        {
            return spot.Path.Length == 0
                ? $"{spot.Name} (a {field.Type.Name} cannot be planted: {error.Message})"
                : null;
        }
        try
        {
            Frame.Reset();
        }
        catch (Exception)
        {
            // The reset went through the planted value itself, a made-up one that it cannot handle: it reaches the
            // spot, which is what this asks.
            undo();
            Frame.Reset();
            return null;
        }
        var kept = StillThere(spot, holder, first, planted, planting);
        undo();
        return kept ? spot.Name : null;
    }

    private static bool StillThere(Spot spot, object? holder, object? first, object? planted, Planting planting)
    {
        // A static that now holds another object, or an object of the scene that the reset took down, keeps nothing.
        var now = spot.Holder();
        if (
            spot.Path.Length > 0
            && (
                (holder is ValueType ? !Equals(now, holder) : !ReferenceEquals(now, holder))
                || holder is EngineObject thing && !thing.IsAlive()
            )
        )
            return false;
        var after = spot.Place.Read(holder);
        return planting switch
        {
            Planting.Grown => Contains(after, planted),
            Planting.Appended => after is StringBuilder text
                && text.ToString().EndsWith((string)planted!, StringComparison.Ordinal),
            Planting.FirstElement => ReferenceEquals(after, first) && Equals(((Array)after!).GetValue(0), planted),
            _ => Equals(after, planted) && !Equals(first, planted),
        };
    }

    /// <summary>The checked types, and the generic ones of our assemblies as those types derive from them.</summary>
    private static IEnumerable<Type> Checked(List<Type> types)
    {
        var ours = types.Select(type => type.Assembly).ToHashSet();
        var made = types
            .Where(type => !type.ContainsGenericParameters)
            .SelectMany(type => Ancestors(type))
            .Where(type =>
                type.IsConstructedGenericType
                && !type.ContainsGenericParameters
                && ours.Contains(type.GetGenericTypeDefinition().Assembly)
            );
        // A generic class's statics are those of each of its constructions that the code names, with or without a
        // class that derives from it.
        var generic = types.Where(type => type.IsGenericTypeDefinition).ToHashSet();
        var named = ours.SelectMany(Named)
            .SelectMany(type => Ancestors(type).Prepend(type))
            .Where(type =>
                type.IsConstructedGenericType
                && !type.ContainsGenericParameters
                && generic.Contains(type.GetGenericTypeDefinition())
            );
        return types.Where(IsChecked).Concat(made).Concat(named).Distinct();

        static IEnumerable<Type> Ancestors(Type type)
        {
            for (var ancestor = type.BaseType; ancestor is not null; ancestor = ancestor.BaseType)
                yield return ancestor;
        }
    }

    /// <summary>Every type that an assembly's code names as made of others, and those that it is made of in turn.</summary>
    private static IEnumerable<Type> Named(Assembly assembly)
    {
        using var file = new PEReader(File.OpenRead(assembly.Location));
        var specs = file.GetMetadataReader().GetTableRowCount(TableIndex.TypeSpec);
        var found = new HashSet<Type>();
        for (var row = 1; row <= specs; row++)
        {
            Type named;
            try
            {
                named = assembly.ManifestModule.ResolveType(
                    MetadataTokens.GetToken(MetadataTokens.TypeSpecificationHandle(row))
                );
            }
            catch (ArgumentException)
            {
                // Made of a generic method's parameters, which only a call gives.
                continue;
            }
            Walk(named);
        }
        return found;

        void Walk(Type type)
        {
            if (!found.Add(type))
                return;
            if (type.HasElementType)
                Walk(type.GetElementType()!);
            if (type.IsConstructedGenericType)
                foreach (var argument in type.GenericTypeArguments)
                    Walk(argument);
        }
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
        ["Larkfen.Server.BodyLimit.Discarded"] = "where refused bodies are read to, which nothing reads",
        ["Larkfen.Server.DataFile.Held"] = "each data file as last read, by its path, read again whenever it changes",
        ["Larkfen.Server.ServerOptions.<DefaultClock>k__BackingField"] =
            "the clock of a server that names none, which only the tests replace, once, as they load",
        ["KivGame.Pellory.Model.EntityDefine.Bare"] = "never changed: a piece with nothing of its own",
        ["KivGame.Pellory.Model.ElementEntityFactory.<Shared>k__BackingField"] =
            "the catalogue of pieces, built from the code alone and never changed after",
        ["KivGame.Pellory.PuzzleLog.InfoLogged"] = "the game's log, which hears the puzzle from its first world on",
        ["KivGame.Pellory.PuzzleLog.ErrorLogged"] = "the game's log, which hears the puzzle from its first world on",
    };

    private static IEnumerable<FieldInfo> Statics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(field =>
                !field.IsLiteral
                && !field.IsDefined(typeof(KeptAcrossResetsAttribute))
                && !KeptWithoutTheEngine.ContainsKey($"{type.FullName}.{field.Name}")
            );

    /// <summary>The static's own spot, where it can change, and those of what it holds.</summary>
    private static IEnumerable<Spot> SpotsOf(FieldInfo root)
    {
        var value = root.GetValue(null);
        if (CanChange(new FieldStep(root), value))
            yield return new Spot(root, []);
        foreach (var spot in Inside(root, [], value, new HashSet<object>(ReferenceEqualityComparer.Instance)))
            yield return spot;
    }

    /// <summary>
    /// A field that is not read-only, or one that holds a collection that can grow, or storage: an array that holds
    /// nothing yet, for the code to fill. An array that the code declares filled is a table of its own.
    /// </summary>
    private static bool CanChange(Step place, object? value) => place.Settable || Holds(place, value);

    /// <summary>
    /// Whether a place's value keeps what the code puts in it: storage, a collection that the place lets grow, or a
    /// text being built.
    /// </summary>
    private static bool Holds(Step place, object? value) =>
        value is Array { Length: > 0 } array && IsStorage(array)
        || value is StringBuilder
        || value is not null && CollectionElement(place.Type) is not null && !IsReadOnly(value);

    /// <summary>What a lambda captured: a field of the class that the compiler makes for it.</summary>
    private static bool IsCaptured(FieldInfo field) =>
        field.DeclaringType?.IsDefined(typeof(CompilerGeneratedAttribute)) == true;

    /// <summary>
    /// Whether the code of a lambda gives a captured variable another value: one that it only reads is what the lambda
    /// was made with, as a primary constructor's parameter is.
    /// </summary>
    private static bool IsAssignedInClosure(FieldInfo field)
    {
        var closure = field.DeclaringType!;
        if (!Assigned.TryGetValue(closure, out var assigned))
            Assigned[closure] = assigned = [.. AssignedFields(closure)];
        return assigned.Contains(field);
    }

    private static readonly Dictionary<Type, HashSet<FieldInfo>> Assigned = [];

    private static IEnumerable<FieldInfo> AssignedFields(Type type)
    {
        const BindingFlags all =
            BindingFlags.Instance
            | BindingFlags.Static
            | BindingFlags.Public
            | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.GetMethodBody()?.GetILAsByteArray() is not { } code)
                continue;
            foreach (var (opCode, operand) in Larkfen.Dev.MethodCode.Instructions(code))
                if (opCode == OpCodes.Stfld || opCode == OpCodes.Ldflda)
                {
                    var token = BitConverter.ToInt32(code, operand);
                    FieldInfo? assigned = null;
                    try
                    {
                        assigned = method.Module.ResolveField(
                            token,
                            type.IsGenericType ? type.GetGenericArguments() : null,
                            method.IsGenericMethod ? method.GetGenericArguments() : null
                        );
                    }
                    catch (ArgumentException) { }
                    if (assigned is not null)
                        yield return assigned;
                }
        }
    }

    /// <summary>What a primary constructor was given, which its class keeps as it was given.</summary>
    private static bool IsParameter(FieldInfo field) =>
        !field.IsStatic && field.Name.StartsWith('<') && field.Name.EndsWith(">P", StringComparison.Ordinal);

    private static bool IsStorage(Array array)
    {
        var nothing = Default(array.GetType().GetElementType()!);
        return array.Cast<object?>().All(element => Equals(element, nothing));
    }

    /// <summary>
    /// What an object that a static holds keeps, and what that holds in turn, six objects deep: its fields, the
    /// elements of an array, the value of a lazy one, and what a delegate's code was given.
    /// </summary>
    private static IEnumerable<Spot> Inside(FieldInfo root, Step[] path, object? held, HashSet<object> seen)
    {
        if (path.Length >= 6 || held is null || held.GetType().IsPrimitive || !seen.Add(held))
            return [];
        return Held(held)
            .SelectMany(step =>
            {
                object? value;
                try
                {
                    value = step.Read(held);
                }
                catch (TargetInvocationException)
                {
                    // A lazy value that cannot be made here holds nothing yet.
                    return [];
                }
                Step[] next = [.. path, step];
                // A field of a structure is changed only through the object that holds the structure, but a
                // collection or storage that it shares is the same wherever the structure is copied.
                var here =
                    CanChange(step, value)
                    && (!held.GetType().IsValueType || Holds(step, value) && !value!.GetType().IsValueType)
                        ? [new Spot(root, next)]
                        : Array.Empty<Spot>();
                return here.Concat(Inside(root, next, value, seen));
            })
            .ToList();
    }

    /// <summary>The steps into what an object holds, where it is one that is looked into.</summary>
    private static IEnumerable<Step> Held(object held)
    {
        var type = held.GetType();
        if (held is Array { Rank: 1 } array && !type.GetElementType()!.IsPrimitive)
            return Enumerable.Range(0, array.Length).Select(index => new ElementStep(index, type.GetElementType()!));
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Lazy<>))
            return [new LazyStep(type.GenericTypeArguments[0])];
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
            return [new ThreadValueStep(type.GenericTypeArguments[0])];
        if (IsReadOnly(held) && CollectionElement(type) is { } member)
            return held is IDictionary map && member.IsGenericType
                ? map.Keys.Cast<object>().Select(key => new MemberStep(key, member.GenericTypeArguments[1]))
                : ((IEnumerable)held).Cast<object?>().Select((_, index) => new MemberStep(index, member));
        if (held is Delegate code)
            return code.GetInvocationList()
                .Select((one, index) => (one.Target, index))
                .Where(one =>
                    one.Target is not null && (IsLookedInto(one.Target.GetType()) || IsClosure(one.Target.GetType()))
                )
                .Select(one => new TargetStep(one.index));
        if (!IsLookedInto(type) && !IsClosure(type))
            return [];
        return Ancestry(type)
            .SelectMany(declaring =>
                declaring.GetFields(
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                )
            )
            .Where(field => !field.IsDefined(typeof(KeptAcrossResetsAttribute)))
            .Select(field => new FieldStep(field));
    }

    /// <summary>The object that the compiler makes for what a lambda of ours captures.</summary>
    private static bool IsClosure(Type type) =>
        type.IsNested && type.IsDefined(typeof(CompilerGeneratedAttribute)) && IsOurs(type);

    /// <summary>
    /// Ours, and the framework's random numbers, whose state is in an object of their own; not the scene's objects,
    /// which a reset takes down, nor what holds code.
    /// </summary>
    private static bool IsLookedInto(Type type) =>
        typeof(Random).IsAssignableFrom(type)
        || type.DeclaringType == typeof(Random)
        || typeof(ITuple).IsAssignableFrom(type)
        || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
        || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(StrongBox<>)
        || !typeof(Component).IsAssignableFrom(type)
            && !typeof(SceneObject).IsAssignableFrom(type)
            && !type.IsDefined(typeof(CompilerGeneratedAttribute))
            && Ancestry(type).All(IsOurs);

    private static IEnumerable<Type> Ancestry(Type type)
    {
        for (var ancestor = type; ancestor is not null && ancestor != typeof(object); ancestor = ancestor.BaseType)
            if (ancestor != typeof(ValueType))
                yield return ancestor;
    }

    private static bool IsOurs(Type type) =>
        type.Assembly.GetName().Name?.StartsWith("Larkfen.", StringComparison.Ordinal) == true;

    /// <summary>A collection that refuses every change, such as a frozen set.</summary>
    private static bool IsReadOnly(object value) =>
        value
            .GetType()
            .GetInterfaces()
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
            ?.GetProperty(nameof(ICollection<>.IsReadOnly))
            ?.GetValue(value)
            is true;

    /// <summary>A new value for the field of the holder (null for a static), and how to put the old one back.</summary>
    private static bool Plant(
        Step field,
        object? holder,
        object? first,
        out object? planted,
        out Planting planting,
        out Action undo
    )
    {
        undo = () => { };
        (planted, planting) = (null, Planting.Replaced);
        if (first is Array { Length: > 0 } array && (!field.Settable || holder is not null))
        {
            var element = array.GetValue(0);
            planted = Other(array.GetType().GetElementType()!, element);
            if (Equals(planted, element))
                return false;
            array.SetValue(planted, 0);
            planting = Planting.FirstElement;
            undo = () => array.SetValue(element, 0);
            return true;
        }
        // A structure is changed only where it shares an object: a field of it, set, would set a copy.
        if (!field.Settable || holder is ValueType)
        {
            if (first is StringBuilder text)
            {
                const string more = "planted";
                text.Append(more);
                (planted, planting) = (more, Planting.Appended);
                undo = () =>
                {
                    if (text.ToString().EndsWith(more, StringComparison.Ordinal))
                        text.Length -= more.Length;
                };
                return true;
            }
            planted = first is null ? null : NewElement(first);
            if (planted is null)
                return false;
            var collection = first!;
            var element = planted;
            AddTo(collection, element);
            planting = Planting.Grown;
            undo = () => RemoveFrom(collection, element);
            return true;
        }
        planted = Other(field.Type, first);
        if (planted is null && !(first is not null && !field.Type.IsValueType))
            return false;
        field.Write(holder, planted);
        undo = () => field.Write(holder, first);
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
        if (IsWeakTable(type))
            return typeof(KeyValuePair<,>).MakeGenericType(type.GenericTypeArguments);
        var collection = type.GetInterfaces()
            .Concat([type])
            .FirstOrDefault(i =>
                i.IsGenericType
                && (
                    i.GetGenericTypeDefinition() == typeof(ICollection<>)
                    || i.GetGenericTypeDefinition() == typeof(IProducerConsumerCollection<>)
                )
            );
        if (collection is not null)
            return collection.GenericTypeArguments[0];
        return type.GetMethod("Enqueue") is { } enqueue ? enqueue.GetParameters()[0].ParameterType
            : type.GetMethod("Push") is { } push ? push.GetParameters()[0].ParameterType
            : null;
    }

    /// <summary>A table that holds a value for each key object while the key lives, and lets the key go.</summary>
    private static bool IsWeakTable(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>);

    /// <summary>Whether a dictionary, or a table of keys that it lets go, holds the key.</summary>
    private static bool HasKey(object collection, object key)
    {
        if (!IsWeakTable(collection.GetType()))
            return ((IDictionary)collection).Contains(key);
        object?[] arguments = [key, null];
        return (bool)collection.GetType().GetMethod("TryGetValue")!.Invoke(collection, arguments)!;
    }

    /// <summary>An element that the collection does not hold yet, or null when none can be made.</summary>
    private static object? NewElement(object collection)
    {
        var element = CollectionElement(collection.GetType())!;
        if (element.IsGenericType && element.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var (key, value) = (element.GenericTypeArguments[0], element.GenericTypeArguments[1]);
            var newKey = Unheld(key, candidate => HasKey(collection, candidate));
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
                ? (collection is IDictionary || IsWeakTable(collection.GetType()))
                    && HasKey(collection, pair.GetProperty("Key")!.GetValue(element)!)
                : ((IEnumerable)collection).Cast<object?>().Any(item => Equals(item, element))
        );

    private static void AddTo(object collection, object element)
    {
        var type = collection.GetType();
        if (
            element.GetType() is { IsGenericType: true } pair
            && pair.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
        )
        {
            var (key, value) = (
                pair.GetProperty("Key")!.GetValue(element)!,
                pair.GetProperty("Value")!.GetValue(element)
            );
            if (IsWeakTable(type))
                type.GetMethod("AddOrUpdate")!.Invoke(collection, [key, value]);
            else
                ((IDictionary)collection).Add(key, value);
        }
        else
            (type.GetMethod("Add", [element.GetType()]) ?? type.GetMethod("Enqueue") ?? type.GetMethod("Push"))!.Invoke(
                collection,
                [element]
            );
    }

    private static void RemoveFrom(object collection, object element)
    {
        var type = collection.GetType();
        if (
            element.GetType() is { IsGenericType: true } pair
            && pair.GetGenericTypeDefinition() == typeof(KeyValuePair<,>)
        )
        {
            var key = pair.GetProperty("Key")!.GetValue(element)!;
            if (IsWeakTable(type))
                type.GetMethod("Remove", [type.GenericTypeArguments[0]])!.Invoke(collection, [key]);
            else
                ((IDictionary)collection).Remove(key);
        }
        else if (type.GetMethod("Remove", [element.GetType()]) is { } remove)
            remove.Invoke(collection, [element]);
        else if (type.GetMethod("TryTake", [CollectionElement(type)!.MakeByRefType()]) is { } take)
        {
            // A bag has no way to take one given element out: all are taken, and all but it put back.
            List<object?> kept = [];
            object?[] taken = [null];
            while ((bool)take.Invoke(collection, taken)!)
                kept.Add(taken[0]);
            kept.Remove(element);
            foreach (var item in kept)
                AddTo(collection, item!);
        }
    }

    private static class Leaky
    {
        public static int count;
        public static readonly List<string> names = [];
        public static Action? heard;
        public static readonly int[] scores = new int[3];
        public static readonly Holder held = new();
        public static readonly Tally tally = new([]);
        public static readonly Random dice = new(1);
        public static readonly HashSet<string>[] seen =
        [
            [],
            [],
        ];
        public static readonly Lazy<List<string>> later = new(() => []);
        public static readonly (List<string> Names, int Count) pair = ([], 0);
        public static readonly StringBuilder text = new();
        public static readonly Func<int> next = Counter();
        public static readonly Link chain = new(new Link(new Link(new Bottom())));
        public static readonly FrozenDictionary<string, Holder> byName = new Dictionary<string, Holder>
        {
            ["wren"] = new(),
        }.ToFrozenDictionary();
        public static readonly ReadOnlyCollection<List<string>> shelves = new([
            [],
        ]);
        public static readonly StrongBox<int> box = new(0);
        public static readonly ThreadLocal<int> local = new(() => 0);
        public static readonly ConcurrentBag<string> bag = [];
        public static readonly ConditionalWeakTable<object, string> weak = new();

        public static void Touch() => Counted<string>.made++;
    }

    private static Func<int> Counter()
    {
        var count = 0;
        // What it is made with, and only reads, is no state of its own.
        var step = 1;
        return () => count += step;
    }

    private static class Tidy
    {
        public static int count;
        public static readonly List<string> names = [];
        public static Action? heard;
        public static readonly int[] scores = new int[3];
        public static readonly Holder held = new();
        public static readonly Tally tally = new([]);
        public static Random dice = new(1);
        public static readonly HashSet<string>[] seen =
        [
            [],
            [],
        ];
        public static readonly Lazy<List<string>> later = new(() => []);
        public static readonly (List<string> Names, int Count) pair = ([], 0);
        public static readonly StringBuilder text = new();
        public static Func<int> next = Counter();
        public static readonly Link chain = new(new Link(new Link(new Bottom())));
        public static readonly FrozenDictionary<string, Holder> byName = new Dictionary<string, Holder>
        {
            ["wren"] = new(),
        }.ToFrozenDictionary();
        public static readonly ReadOnlyCollection<List<string>> shelves = new([
            [],
        ]);
        public static readonly StrongBox<int> box = new(0);
        public static readonly ThreadLocal<int> local = new(() => 0);
        public static readonly ConcurrentBag<string> bag = [];
        public static readonly ConditionalWeakTable<object, string> weak = new();

        static Tidy() =>
            Frame.Resetting += () =>
            {
                (count, heard, held.count, dice, next) = (0, null, 0, new(1), Counter());
                names.Clear();
                Array.Clear(scores);
                held.names.Clear();
                tally.names.Clear();
                Array.ForEach(seen, static set => set.Clear());
                later.Value.Clear();
                pair.Names.Clear();
                text.Clear();
                ((Bottom)((Link)((Link)chain.inner).inner).inner).names.Clear();
                (byName["wren"].count, box.Value, local.Value) = (0, 0, 0);
                byName["wren"].names.Clear();
                shelves[0].Clear();
                bag.Clear();
                weak.Clear();
            };
    }

    private sealed class Link(object inner)
    {
        public readonly object inner = inner;
    }

    private sealed class Bottom
    {
        public readonly List<string> names = [];
    }

    private static class Counted<T>
    {
        public static int made;
    }

    private sealed class Holder
    {
        public int count;
        public readonly List<string> names = [];
    }

    private readonly struct Tally(List<string> names)
    {
        public readonly List<string> names = names;
    }

    private class Pooled<T>
    {
        public static int made;
    }

    private sealed class LeakyKind : Pooled<LeakyKind>;

    private static class Shared
    {
        public static readonly FrozenSet<string> fixedNames = FrozenSet.Create("a", "b");

        // A table that the code declares filled, which nothing changes.
        public static readonly int[] table = [1, 2, 3];

        [KeptAcrossResets("the same for every run: it is read from the code")]
        public static readonly List<string> names = [];
    }
}
