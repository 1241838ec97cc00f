namespace Larkfen.Engine;

internal sealed partial class Binder
{
    public object? Read(Setting setting, Type type) => setting.Read(text => Read(text, type, setting.Place));

    private static bool IsInScene(Type type) =>
        type.IsInterface ? ItemTypeOf(type) is null : type.IsAssignableTo(typeof(EngineObject)) && !type.IsAssignableTo(typeof(Asset));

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

    private static object PartOf(ObjectPlan plan, Type type, Place place) =>
        type.IsInstanceOfType(plan.Built) ? plan.Built
        : type == typeof(Transform) ? plan.Built.Transform
        : plan.Built.GetComponent(type) ?? throw place.Error($"'{plan.Name}' has no {type.Name}");

    private object? Read(string text, Type type, Place place)
    {
        if (text == "null")
            return null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (ItemTypeOf(type) is { } itemType)
            return ListOf(type, itemType, ReadItems(text, itemType, place));
        if (IsInScene(type) && text.StartsWith('#'))
            return Referred(text, type, place) switch
            {
                { Count: <= 1 } found => found.FirstOrDefault(),
                _ => throw new FormatException($"'{text}' is several objects"),
            };
        if (IsInScene(type) || type.IsAssignableTo(typeof(Asset)))
            return place.Load(text, type) ?? ReadMaterial(text, type) ?? throw Missing(text, type, place);
        if (type == typeof(string))
            Templates.NoteText(text, place);
        return Values.Read(text, type) ?? throw new FormatException($"a {type.Name} is written as an inner element");
    }

    /// <summary>A material may be just the name of its effect.</summary>
    private static Material? ReadMaterial(string text, Type type) =>
        type == typeof(Material) && text.StartsWith("shader:", StringComparison.Ordinal)
            ? new Material(text["shader:".Length..].Trim())
            : null;

    private ContentException Missing(string path, Type type, Place place) =>
        IsInScene(type) && !path.Contains('/') && scope is not null
            ? place.Error($"there is no template '{path}'; an object of this template is written '#{path}'")
            : place.Missing(type == typeof(SceneObject) ? "template" : type.Name, path);

    private List<object?> ReadItems(string text, Type itemType, Place place)
    {
        var items = text.Contains(';')
            ? text.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            : itemType.IsValueType && !itemType.IsPrimitive && !itemType.IsEnum && !text.Any(c => char.IsLetter(c) || c == '#') ? [text]
            : ContentText.Words(text);
        return
        [
            .. items.SelectMany(item =>
                IsInScene(itemType) && item.StartsWith('#') && item.Contains('*')
                    ? Referred(item, itemType, place)
                    : [Read(item, itemType, place)]
            ),
        ];
    }

    private List<object?> Referred(string reference, Type type, Place place) =>
        scope is null
            ? throw new FormatException("only a template can refer to objects")
            : scope.Find(reference[1..], place, lookOutside: true).ConvertAll<object?>(plan => PartOf(plan, type, place));

    /// <param name="current">A record that the member already holds keeps what the element does not mention.</param>
    private object? Read(Markup element, Type type, object? current = null)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (element is { Children: [], Settings: [{ Name: "value" } only] } && FindMember(type, "value") is null)
            return Read(only, type);
        if (ItemTypeOf(type) is { } itemType)
            return ListOf(type, itemType, ItemsOf(element).ConvertAll(item => Read(item, ClassOf(item, itemType))));
        if (type.GenericTypeArguments is [var keyType, var valueType] && type.IsAssignableTo(typeof(IDictionary)))
            return ReadMap(element, type, keyType, valueType);
        if (IsInScene(type) || type == typeof(string))
            return Read(element.Require("value"), type);
        if (scope is not null && !type.IsValueType && !type.IsAssignableTo(typeof(Asset)) && !type.IsDefined(typeof(BindAttribute), true))
            throw element.Place.Error($"mark the class {type.Name} with [Bind], or clones of the template will lose it");
        // An asset is filled like a data asset, but may be shared, so the one that the member holds is left alone.
        return type.IsAssignableTo(typeof(Asset))
            ? new Binder(null).Fill(Create(type, element.Place), element)
            : Fill(current ?? Create(type, element.Place), element);
    }

    private static List<Markup> ItemsOf(Markup list) =>
        list.Settings.Count == 0
            ? list.Children
            : throw list.Place.Error($"'{list.Tag}' is a list: write each of its items as an <Item> inside it");

    private static Type ClassOf(Markup item, Type itemType) =>
        item.Tag is "Item" or "item" || item.Tag == itemType.Name
            ? itemType
            : TypeNames.Require(item.Tag, itemType, item.Place);

    private IDictionary ReadMap(Markup element, Type type, Type keyType, Type valueType)
    {
        if (scope is not null)
            throw element.Place.Error("clones of a template do not copy maps: use a list of records");
        var map = (IDictionary)Create(type, element.Place);
        foreach (var item in ItemsOf(element))
            map[Read(item.Require("key"), keyType)!] = Read(
                item with { Settings = item.SettingsBut("key") },
                ClassOf(item, valueType)
            );
        return map;
    }
}
