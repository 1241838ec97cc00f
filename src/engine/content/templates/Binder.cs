/*
 * Writes an object's members from markup: attributes first, then child elements, then the required
 * members that neither has named. Fill runs all three steps; Complete runs the last two, given the
 * members already set. FindMember finds each written member, Read makes its value and Store writes
 * it. The set of handled members is passed along so that only those left over are bound by name.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Larkfen.Engine;

/// <summary>Sets members from attributes and elements.</summary>
/// <param name="scope">The object from which "#Name" is looked up; null in a data asset.</param>
internal sealed partial class Binder(ObjectPlan? scope)
{
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<Type, ILookup<string, BoundMember>> MembersByKey = [];

    /// <summary>
    /// Among members whose names give the same key, the exact spelling wins, then the last one;
    /// with no match the result is null. On a Text, "text" means its value member.
    /// </summary>
    public static BoundMember? FindMember(Type type, string name)
    {
        if (!MembersByKey.TryGetValue(type, out var members))
            MembersByKey[type] = members = BoundMembers.Of(type).ToLookup(member => Setting.KeyOf(member.Name));
        var key = Setting.KeyOf(name);
        var found = members[key == "text" && type.IsAssignableTo(typeof(Text)) ? "value" : key];
        return found.LastOrDefault(member => member.Name == name) ?? found.LastOrDefault();
    }

    public static IEnumerable<string> NamesOf(Type type) => BoundMembers.Of(type).Select(member => member.Name);

    /// <summary>
    /// A class without a parameterless constructor is made without running any constructor or field
    /// initializer, so members that the markup leaves out stay zero or null.
    /// </summary>
    public static object Create(Type type, Origin origin) =>
        type.IsAbstract ? throw origin.Error($"{type.Name} is abstract: name the element after one of its classes")
        : type.IsValueType || HasPlainConstructor(type) ? Activator.CreateInstance(type, nonPublic: true)!
        : type.IsAssignableTo(typeof(EngineObject)) ? throw origin.Error($"a {type.Name} cannot be written in XML")
        : RuntimeHelpers.GetUninitializedObject(type);

    public void Set(object owner, BoundMember member, Setting setting) =>
        Templates.Try(() => Store(owner, member, Read(setting, member.Type), setting.Origin));

    public object Fill(object owner, Markup markup)
    {
        List<BoundMember> set = [];
        // An empty attribute is skipped as if absent, so a required member with one is still left
        // for Complete.
        foreach (var setting in markup.Settings.Where(setting => setting.Value != ""))
            Templates.Try(() =>
            {
                // Added before the value is read, so a member whose value fails still counts as
                // set and Complete does not look for it by name.
                set.Add(RequireMember(owner, setting.Name, setting.Origin));
                Set(owner, set[^1], setting);
            });
        Complete(owner, markup.Children, set, markup.Origin);
        return owner;
    }

    /// <summary>Sets the members that are written as elements, then sees to the required ones that are left.</summary>
    public void Complete(object owner, List<Markup> elements, IEnumerable<BoundMember> alreadySet, Origin origin)
    {
        var set = alreadySet.ToHashSet();
        foreach (var element in elements)
            Templates.Try(() =>
            {
                var member = RequireMember(owner, element.Tag, element.Origin);
                set.Add(member);
                // The present value goes in so that a record can keep what the element omits. For
                // a struct that value is a boxed copy, so it must be stored back.
                Store(owner, member, Read(element, member.Type, member.Get(owner)), element.Origin);
            });
        foreach (var member in BoundMembers.Of(owner.GetType()).Where(member => member.Required).Except(set))
            Templates.Try(() => BindByName(owner, member, origin));
    }

    private static bool HasPlainConstructor(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, []) is not null;

    private static BoundMember RequireMember(object owner, string name, Origin origin) =>
        FindMember(owner.GetType(), name)
        ?? throw origin.Error(
            $"{owner.GetType().Name} has no '{name}'{ContentText.Suggest(name, NamesOf(owner.GetType()))}"
        );

    private static void Store(object owner, BoundMember member, object? value, Origin origin)
    {
        try
        {
            member.Set(owner, value);
        }
        catch (TargetInvocationException exception)
        {
            throw origin.Error($"{member.Name} cannot be set here: {exception.InnerException?.Message}");
        }
    }

    /// <summary>
    /// Searches from the scope without looking outside, and needs exactly one match: a required
    /// Icon takes the object found as "Icon". None, several, no scope or a type that is not in a
    /// scene throws.
    /// </summary>
    private void BindByName(object owner, BoundMember member, Origin origin)
    {
        if (!IsInScene(member.Type) || scope?.TryFind(member.Name, origin, lookOutside: false) is not [var named])
            throw origin.Error($"{owner.GetType().Name} needs {member.Name}=\"…\" ({member.Type.Name})");
        Store(owner, member, PartOf(named, member.Type, origin), origin);
    }
}
