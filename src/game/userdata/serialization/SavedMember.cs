/*
 * Finds by reflection which properties and fields of a type are saved, and reads and writes them
 * in one way for both kinds. KivSerialization asks Of for the members of an object's runtime type,
 * then calls Get and Set on each with that object. The answer is worked out once per type and kept
 * in byType.
 */
using System.Reflection;

namespace KivGame.Pellory;

/// <summary>A property or field that carries <see cref="KSD"/>.</summary>
public sealed class SavedMember
{
    /// <summary>
    /// Annotated visits each base class itself, so without DeclaredOnly an inherited member would
    /// be listed twice.
    /// </summary>
    private const BindingFlags OwnPublic = BindingFlags.Instance | BindingFlags.DeclaredOnly | BindingFlags.Public;

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<Type, SavedMember[]> byType = [];

    private readonly MemberInfo member;

    private SavedMember(MemberInfo member)
    {
        this.member = member;
        Annotation = KivSerialization.GetKSD(member);
    }

    public KSD Annotation { get; }
    /// <summary>
    /// GetKSD fills in the member's name where no key is given, so this is not null.
    /// </summary>
    public string Key => Annotation.key!;
    public string Name => member.Name;
    public bool IsProperty => member is PropertyInfo;
    public Type Type => member is PropertyInfo property ? property.PropertyType : ((FieldInfo)member).FieldType;

    /// <summary>Public properties first, then fields; each group in declaration order, base class first.</summary>
    public static IReadOnlyList<SavedMember> Of(Type type)
    {
        if (!byType.TryGetValue(type, out var members))
        {
            members =
            [
                .. Annotated(type, owner => owner.GetProperties(OwnPublic)),
                .. Annotated(type, owner => owner.GetFields(OwnPublic | BindingFlags.NonPublic)),
            ];
            byType[type] = members;
        }
        return members;
    }

    public object? Get(object owner) =>
        member is PropertyInfo property ? property.GetValue(owner) : ((FieldInfo)member).GetValue(owner);

    public void Set(object owner, object? value)
    {
        // A private setter works too, but a property with no setter throws.
        if (member is PropertyInfo property)
            property.SetValue(owner, value);
        else
            ((FieldInfo)member).SetValue(owner, value);
    }

    private static IEnumerable<SavedMember> Annotated(Type? type, Func<Type, MemberInfo[]> declaredBy)
    {
        if (type is null)
            return [];
        // Reflection promises no order; metadata tokens rise in declaration order within one type.
        var own = declaredBy(type)
            .Where(member => member.IsDefined(typeof(KSD)))
            .OrderBy(member => member.MetadataToken);
        return Annotated(type.BaseType, declaredBy).Concat(own.Select(member => new SavedMember(member)));
    }
}
