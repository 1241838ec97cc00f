/*
 * Turns text or an element into a value of a member's type. Text is tried as null, a list, a "#"
 * reference, a loaded asset and a plain value, in that order. An element with just a value is
 * handed to the text path; other elements are read as lists or maps, item by item, or filled
 * member by member, which leads back here for each member. With a scope, references are looked up
 * from the template's object; without one they throw.
 */
namespace Larkfen.Engine;

internal sealed partial class Binder
{
    public object? Read(Setting setting, Type type) => setting.Read(text => Read(text, type, setting.Origin));

    /// <summary>
    /// An interface counts as a scene type unless ItemTypeOf takes it for a list. Assets are left
    /// out, so a "#" at the start of their text is not read as a reference.
    /// </summary>
    private static bool IsInScene(Type type) =>
        type.IsInterface
            ? ItemTypeOf(type) is null
            : type.IsAssignableTo(typeof(EngineObject)) && !type.IsAssignableTo(typeof(Asset));

    /// <summary>
    /// A generic type is a list when a List of its one argument can be assigned to it: IEnumerable
    /// of int is one, a nullable int is not.
    /// </summary>
    private static Type? ItemTypeOf(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.GenericTypeArguments is [var item] && type.IsAssignableFrom(typeof(List<>).MakeGenericType(item)) ? item
        : null;

    private static IList ListOf(Type type, Type itemType, List<object?> items)
    {
        var array = Array.CreateInstance(itemType, items.Count);
        for (var i = 0; i < items.Count; i++)
            array.SetValue(items[i], i);
        return type.IsArray ? array : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(itemType), array)!;
    }

    /// <summary>
    /// Tries the object itself, then its Transform, then a component, and throws rather than giving
    /// null.
    /// </summary>
    private static object PartOf(ObjectPlan plan, Type type, Origin origin) =>
        type.IsInstanceOfType(plan.Built) ? plan.Built
        : type == typeof(Transform) ? plan.Built.Transform
        : plan.Built.GetComponent(type) ?? throw origin.Error($"'{plan.Name}' has no {type.Name}");

    private object? Read(string text, Type type, Origin origin)
    {
        if (text == "null")
            return null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (ItemTypeOf(type) is { } itemType)
            return ListOf(type, itemType, ReadItems(text, itemType, origin));
        // The member holds one object, so several matches throw, while an empty result gives null.
        if (IsInScene(type) && text.StartsWith('#'))
            return Referred(text, type, origin) switch
            {
                { Count: <= 1 } found => found.FirstOrDefault(),
                _ => throw new FormatException($"'{text}' is several objects"),
            };
        if (IsInScene(type) || type.IsAssignableTo(typeof(Asset)))
            return origin.Load(text, type) ?? ReadMaterial(text, type) ?? throw Missing(text, type, origin);
        if (type == typeof(string))
            Templates.NoteText(text, origin);
        return Values.Read(text, type) ?? throw new FormatException($"a {type.Name} is written as an inner element");
    }

    /// <summary>A material may be just the name of its effect.</summary>
    private static Material? ReadMaterial(string text, Type type) =>
        type == typeof(Material) && text.StartsWith("shader:", StringComparison.Ordinal)
            ? new Material(text["shader:".Length..].Trim())
            : null;

    private ContentException Missing(string path, Type type, Origin origin) =>
        IsInScene(type) && !path.Contains('/') && scope is not null
            ? origin.Error($"there is no template '{path}'; an object of this template is written '#{path}'")
            : origin.Missing(type == typeof(SceneObject) ? "template" : type.Name, path);

    private List<object?> ReadItems(string text, Type itemType, Origin origin)
    {
        // A semicolon decides first. Without one, a struct written with neither letters nor "#" is
        // a single item: "1 2" is one Vector2 but two ints, and "1 2; 3 4" is two vectors.
        var items =
            text.Contains(';') ? text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : itemType.IsValueType
            && !itemType.IsPrimitive
            && !itemType.IsEnum
            && !text.Any(c => char.IsLetter(c) || c == '#')
                ? [text]
            : ContentText.Words(text);
        // A reference with "*" is spread into as many items as it finds. Anything else goes
        // through Read and gives one item, so a plain reference that finds several throws.
        return
        [
            .. items.SelectMany(item =>
                IsInScene(itemType) && item.StartsWith('#') && item.Contains('*')
                    ? Referred(item, itemType, origin)
                    : [Read(item, itemType, origin)]
            ),
        ];
    }

    private List<object?> Referred(string reference, Type type, Origin origin) =>
        scope is null
            ? throw new FormatException("only a template can refer to objects")
            : scope
                .Find(reference[1..], origin, lookOutside: true)
                .ConvertAll<object?>(plan => PartOf(plan, type, origin));

    /// <param name="current">A record that the member already holds keeps what the element does not mention.</param>
    private object? Read(Markup element, Type type, object? current = null)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        // An element with value="5" and nothing else is read like an attribute, unless the type
        // has a member of that name, which is then filled as usual.
        if (element is { Children: [], Settings: [{ Name: "value" } only] } && FindMember(type, "value") is null)
            return Read(only, type);
        if (ItemTypeOf(type) is { } itemType)
            return ListOf(type, itemType, ItemsOf(element).ConvertAll(item => Read(item, ClassOf(item, itemType))));
        if (type.GenericTypeArguments is [var keyType, var valueType] && type.IsAssignableTo(typeof(IDictionary)))
            return ReadMap(element, type, keyType, valueType);
        if (IsInScene(type) || type == typeof(string))
            return Read(element.Require("value"), type);
        // Structs and assets are exempt, and so is whatever is read without a scope, as in a data
        // asset.
        if (
            scope is not null
            && !type.IsValueType
            && !type.IsAssignableTo(typeof(Asset))
            && !type.IsDefined(typeof(BindAttribute), true)
        )
            throw element.Origin.Error(
                $"mark the class {type.Name} with [Bind], or clones of the template will lose it"
            );
        // An asset is filled like a data asset, but may be shared, so the one that the member holds is left alone.
        return type.IsAssignableTo(typeof(Asset))
            ? new Binder(null).Fill(Create(type, element.Origin), element)
            : Fill(current ?? Create(type, element.Origin), element);
    }

    private static List<Markup> ItemsOf(Markup list) =>
        list.Settings.Count == 0
            ? list.Children
            : throw list.Origin.Error($"'{list.Tag}' is a list: write each of its items as an <Item> inside it");

    /// <summary>
    /// "Item" or the item type's own name means the declared type. Another tag is looked up as a
    /// class, so that a list of a base type can hold derived items.
    /// </summary>
    private static Type ClassOf(Markup item, Type itemType) =>
        item.Tag is "Item" or "item" || item.Tag == itemType.Name
            ? itemType
            : TypeNames.Require(item.Tag, itemType, item.Origin);

    private IDictionary ReadMap(Markup element, Type type, Type keyType, Type valueType)
    {
        if (scope is not null)
            throw element.Origin.Error("clones of a template do not copy maps: use a list of records");
        var map = (IDictionary)Create(type, element.Origin);
        // The key is taken out before the rest is read as the value, or it would be looked up as a
        // member of that value. With key="a" value="5" this leaves the value alone, so the short
        // form applies.
        foreach (var item in ItemsOf(element))
            map[Read(item.Require("key"), keyType)!] = Read(
                item with
                {
                    Settings = item.SettingsBut("key"),
                },
                ClassOf(item, valueType)
            );
        return map;
    }
}
