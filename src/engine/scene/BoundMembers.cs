using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Larkfen.Engine;

/// <summary>
/// On a field or property: a template may set it and a clone copies it, as with a public one.
/// On a class: it is a plain record, which templates nest and clones copy member by member.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class)]
public sealed class BindAttribute : Attribute
{
    /// <summary>Stands for <c>required</c> on a member that is too private to take the keyword.</summary>
    public bool Required { get; init; }
}

/// <summary>A member that belongs to a component's authored state.</summary>
public sealed class BoundMember
{
    private readonly FieldInfo? storage;

    internal BoundMember(MemberInfo member, FieldInfo? storage)
    {
        Member = member;
        this.storage = storage;
        Type = member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;
        Required =
            member.IsDefined(typeof(RequiredMemberAttribute))
            || member.GetCustomAttribute<BindAttribute>() is { Required: true };
    }

    public MemberInfo Member { get; }
    public string Name => Member.Name;
    public Type Type { get; }
    public bool Required { get; }

    public object? Get(object owner) =>
        Member is PropertyInfo property ? property.GetValue(owner) : storage!.GetValue(owner);

    public void Set(object owner, object? value)
    {
        if (Member is PropertyInfo { CanWrite: true } property)
            property.SetValue(owner, value);
        else
            storage!.SetValue(owner, value);
    }

    // Cloning goes round the accessors where it can: their side effects are meant for a live object.
    internal object? GetStored(object owner) => storage is null ? Get(owner) : storage.GetValue(owner);

    internal void SetStored(object owner, object? value)
    {
        if (storage is null)
            Set(owner, value);
        else
            storage.SetValue(owner, value);
    }
}

/// <summary>
/// The members that templates set and clones copy: public writable fields, public settable properties that store
/// their own value (automatic, or through <c>field</c>), and whatever is marked <see cref="BindAttribute"/>.
/// </summary>
public static class BoundMembers
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly ConcurrentDictionary<Type, BoundMember[]> Cache = new();

    /// <summary>Those of the base classes come first.</summary>
    public static IReadOnlyList<BoundMember> Of(Type type) => Cache.GetOrAdd(type, Discover);

    /// <summary>By exact name, else ignoring case.</summary>
    public static BoundMember? Find(Type type, string name) =>
        Of(type).LastOrDefault(member => member.Name == name)
        ?? Of(type).LastOrDefault(member => member.Name.Equals(name, StringComparison.OrdinalIgnoreCase));

    private static BoundMember[] Discover(Type type)
    {
        List<BoundMember> members = type.BaseType is { } parent ? [.. Of(parent)] : [];
        foreach (var field in type.GetFields(Declared))
            if (field.IsDefined(typeof(BindAttribute)) || field is { IsPublic: true, IsInitOnly: false })
                members.Add(new BoundMember(field, field));
        foreach (var property in type.GetProperties(Declared))
        {
            var storage = type.GetField($"<{property.Name}>k__BackingField", Declared);
            if (
                property.IsDefined(typeof(BindAttribute))
                || (storage is not null && property.SetMethod?.IsPublic == true)
            )
                members.Add(new BoundMember(property, storage));
        }
        return [.. members.Where(member => !member.Type.IsAssignableTo(typeof(Delegate)))];
    }
}
