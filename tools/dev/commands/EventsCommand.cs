using System.CommandLine;
using System.Reflection;
using System.Reflection.Emit;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// "./dev events": each event type of the game, with the classes that send it and those that listen to it, read from
/// the compiled game, editor and desktop host. An event that lacks a sender, a listener or both is flagged; one that
/// the game marks as never sent is listed as kept so, unless something sends it after all.
/// </summary>
internal sealed class EventsCommand : DevCommand
{
    private readonly Option<bool> _unused;

    public EventsCommand()
        : base("events", "Lists each event type with its senders and listeners, and flags those that lack either.") =>
        _unused = AddOption<bool>("--unused", "Only the events that nothing sends and nothing hears");

    protected override int Run(ParseResult line)
    {
        var uses = EventUses.Read(EventUses.GameAssemblies());
        foreach (var (type, use) in uses.OrderBy(entry => entry.Key.FullName, StringComparer.Ordinal))
        {
            if (line.GetValue(_unused) && use.Kind != EventUse.Neither)
                continue;
            var flag = use.Kind switch
            {
                EventUse.Neither => use.Kept ? "  (neither sent nor heard, kept so)" : "  (neither sent nor heard)",
                EventUse.NeverHeard => "  (sent, never heard)",
                EventUse.NeverSent => use.Kept ? "  (heard, never sent, kept so)" : "  (heard, never sent)",
                _ => use.Kept ? "  (marked as never sent, but sent)" : "",
            };
            Console.WriteLine($"{EventUses.Listed(type, uses.Keys)}{flag}");
            Console.WriteLine($"  sent by  {Join(use.Senders)}");
            Console.WriteLine($"  heard by {Join(use.Listeners)}");
        }
        var count = uses.Values.CountBy(use => use.Kind).ToDictionary();
        var unsent = uses.Values.Where(use => use.Senders.Count == 0).ToList();
        var (kept, missing) = (unsent.Count(use => use.Kept), unsent.Count(use => !use.Kept));
        var stale = uses.Values.Count(use => use.Kept && use.Senders.Count > 0);
        Console.WriteLine(
            $"{uses.Count} events: {count.GetValueOrDefault(EventUse.Neither)} neither sent nor heard, "
                + $"{count.GetValueOrDefault(EventUse.NeverHeard)} sent and never heard, "
                + $"{count.GetValueOrDefault(EventUse.NeverSent)} heard and never sent; of those never sent {kept} "
                + $"kept so and {missing} missing a sender; {stale} marked as never sent but sent"
        );
        return 0;
    }

    private static string Join(SortedSet<string> names) => names.Count == 0 ? "-" : string.Join(", ", names);
}

/// <summary>Which of its sides an event lacks.</summary>
public enum EventUse
{
    Both,
    Neither,
    NeverHeard,
    NeverSent,
}

/// <summary>Who sends and who hears each event type, from the calls in the assemblies' method bodies.</summary>
public sealed class EventUses
{
    private const BindingFlags Everything =
        BindingFlags.Public
        | BindingFlags.NonPublic
        | BindingFlags.Instance
        | BindingFlags.Static
        | BindingFlags.DeclaredOnly;

    public SortedSet<string> Senders { get; } = new(StringComparer.Ordinal);
    public SortedSet<string> Listeners { get; } = new(StringComparer.Ordinal);

    /// <summary>The event is marked as one that the game keeps with no sender.</summary>
    public bool Kept { get; private init; }

    public EventUse Kind =>
        (Senders.Count, Listeners.Count) switch
        {
            (0, 0) => EventUse.Neither,
            (0, _) => EventUse.NeverSent,
            (_, 0) => EventUse.NeverHeard,
            _ => EventUse.Both,
        };

    /// <summary>
    /// The game's assembly and every one of the desktop build that can speak its events: the editor and the desktop
    /// host send and hear some of them too.
    /// </summary>
    public static IReadOnlyList<Assembly> GameAssemblies()
    {
        var game = typeof(KGameEvent).Assembly;
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>([typeof(Larkfen.Desktop.GameHost).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            if (!found.TryAdd(assembly.GetName().Name!, assembly))
                continue;
            foreach (var reference in assembly.GetReferencedAssemblies())
                if (
                    reference.Name!.StartsWith("Larkfen.", StringComparison.Ordinal)
                    && !found.ContainsKey(reference.Name)
                )
                    pending.Push(Assembly.Load(reference));
        }
        return
        [
            .. found
                .Values.Where(assembly =>
                    assembly == game || assembly.GetReferencedAssemblies().Any(name => name.Name == game.GetName().Name)
                )
                .OrderBy(assembly => assembly.GetName().Name, StringComparer.Ordinal),
        ];
    }

    public static Dictionary<Type, EventUses> Read(params IReadOnlyList<Assembly> assemblies)
    {
        var types = assemblies.SelectMany(assembly => assembly.GetTypes()).ToList();
        // A class left open for others to derive from, such as the popup queue's offer, names a family, not an event:
        // its members are sent by their own class, which the sending code reads from a table.
        var uses = types
            .Where(type => type.IsSubclassOf(typeof(KGameEvent)) && type.IsSealed && !type.ContainsGenericParameters)
            .ToDictionary(type => type, type => new EventUses { Kept = type.IsDefined(typeof(NeverSentAttribute)) });
        // The popup queue makes and sends these by their type, from the popup table's rows.
        foreach (var type in uses.Keys.Where(type => type.IsDefined(typeof(PopupSourceAttribute))))
            uses[type].Senders.Add("KPopupLogic (the popup table)");

        foreach (var type in types)
        foreach (var method in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        foreach (var called in Calls(method))
            Note(uses, Owner(type), called);
        // An event's own Create, which fills it for its senders, sends nothing itself.
        foreach (var (type, use) in uses)
            use.Senders.Remove(Name(type));
        return uses;
    }

    /// <summary>An event's name in the list: in full where two events share a name.</summary>
    public static string Listed(Type type, IEnumerable<Type> events) =>
        events.Count(other => other.Name == type.Name && other.DeclaringType == type.DeclaringType) > 1
            ? type.FullName!.Replace('+', '.')
            : Name(type);

    /// <summary>The name that the code uses: the game's own namespace is left out.</summary>
    public static string Name(Type type) =>
        type.DeclaringType is { } outer ? $"{Name(outer)}.{type.Name}"
        : type.Namespace is "KivGame.Pellory" or "GameEvents" ? type.Name
        : type.FullName ?? type.Name;

    private static void Note(Dictionary<Type, EventUses> uses, string caller, MethodBase called)
    {
        var generic = called.IsGenericMethod ? called.GetGenericArguments() : [];
        if (generic.Length == 1 && uses.TryGetValue(generic[0], out var heard))
        {
            if (called.Name.StartsWith("Listen", StringComparison.Ordinal) || called.Name == "ObserveListen")
                heard.Listeners.Add(caller);
            else if (called.Name is "Send" or "GlobalSend" or "DefineProperty")
                heard.Senders.Add(caller);
            return;
        }
        // T.Create(...), declared by the event or by its generic base for it.
        if (called.Name == "Create" && called.IsStatic && called.DeclaringType is { } declaring)
        {
            var made =
                uses.ContainsKey(declaring) ? declaring
                : declaring.IsGenericType ? declaring.GetGenericArguments().FirstOrDefault(uses.ContainsKey)
                : null;
            if (made is not null)
                uses[made].Senders.Add(caller);
        }
    }

    /// <summary>The class that a method belongs to as its reader sees it: lambdas and local functions count for it.</summary>
    private static string Owner(Type type)
    {
        while (type.DeclaringType is { } outer && type.Name.StartsWith('<'))
            type = outer;
        return Name(type);
    }

    /// <summary>Every method that the body calls, or whose address it takes.</summary>
    private static IEnumerable<MethodBase> Calls(MethodBase method)
    {
        byte[] il;
        List<(OpCode OpCode, int Operand)> instructions;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
            instructions = [.. MethodCode.Instructions(il)];
        }
        catch (Exception failure)
            when (failure is InvalidOperationException or NotSupportedException or InvalidDataException)
        {
            yield break;
        }
        var module = method.Module;
        var typeArguments = method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        foreach (var (code, at) in instructions)
            if (code.OperandType == OperandType.InlineMethod)
            {
                MethodBase? called = null;
                try
                {
                    called = module.ResolveMethod(BitConverter.ToInt32(il, at), typeArguments, methodArguments);
                }
                catch (Exception failure) when (failure is ArgumentException or BadImageFormatException)
                {
                    // A call into what this build cannot resolve says nothing about events.
                }
                if (called is not null)
                    yield return called;
            }
    }
}
