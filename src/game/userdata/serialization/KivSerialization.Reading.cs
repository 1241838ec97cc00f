using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public static partial class KivSerialization
{
    /// <summary>
    /// Fills an object in place. A missing key keeps the member's value, and a list, dictionary or record that the
    /// object has not created is not read. A number that does not fit throws, leaving the later members unread.
    /// </summary>
    public static void FromJSON(JsonNode? root, object obj)
    {
        if (root is not JsonObject json)
            return;
        foreach (var member in SavedMember.Of(obj.GetType()))
        {
            if (json.TryGetPropertyValue(member.Key, out var node))
                member.Set(obj, Read(node, member.Type, member.Get(obj)));
        }
    }

    public static void FromJSON(JsonNode? json, Type type, ref object? value)
    {
        if (json is not null)
            value = Read(json, type, value);
    }

    // Here a null node is JSON's own null, not a missing key.
    private static object? Read(JsonNode? json, Type type, object? current)
    {
        if (type.IsEnum)
            return EnumNamed(TextOf(json), type) ?? current;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return json?.GetValueKind() == JsonValueKind.True;
            case TypeCode.String:
                return TextOf(json);
            case TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64:
                return Convert.ChangeType(IntegerOf(json), type);
            case TypeCode.UInt64:
                return unchecked((ulong)IntegerOf(json));
            case TypeCode.Single or TypeCode.Double:
                return Convert.ChangeType(float.Parse(NumberText(json)), type);
            case TypeCode.DateTime:
                return epochStart.AddSeconds(IntegerOf(json));
            case TypeCode.Object:
                Fill(json, type, current);
                return current;
            default:
                WarnUnsupported(type);
                return current;
        }
    }

    private static void Fill(JsonNode? json, Type type, object? target)
    {
        switch (json, target)
        {
            case (JsonObject entries, IDictionary map):
                FillMap(entries, map);
                break;
            case (JsonObject, not null):
                FromJSON(json, target);
                break;
            case (JsonArray items, IList list and not IDictionary):
                FillList(items, list);
                break;
            case (JsonObject or JsonArray, _):
                WarnUnsupported(type);
                break;
        }
    }

    private static void FillMap(JsonObject json, IDictionary map)
    {
        var (keyType, valueType) = (map.GetType().GenericTypeArguments[0], map.GetType().GenericTypeArguments[1]);
        map.Clear();
        foreach (var (text, node) in json)
        {
            var key = keyType.IsEnum ? EnumNamed(text, keyType) : Convert.ChangeType(text, keyType);
            var value = valueType.IsEnum ? EnumNamed(TextOf(node), valueType) : ReadNew(node, valueType);
            if (key is not null && value is not null)
                map[key] = value;
        }
    }

    private static void FillList(JsonArray json, IList list)
    {
        var itemType = list.GetType().GenericTypeArguments[0];
        list.Clear();
        foreach (var node in json)
            list.Add(itemType.IsEnum ? Enum.Parse(itemType, TextOf(node)) : ReadNew(node, itemType));
    }

    private static object? ReadNew(JsonNode? json, Type type) =>
        Read(json, type, type == typeof(string) ? "" : Activator.CreateInstance(type, nonPublic: true));

    private static object? EnumNamed(string name, Type type) =>
        Enum.IsDefined(type, name) ? Enum.Parse(type, name) : null;

    private static string TextOf(JsonNode? json) => json?.GetValueKind() == JsonValueKind.String ? json.ToString() : "";

    private static long IntegerOf(JsonNode? json)
    {
        var text = NumberText(json);
        return long.TryParse(text, out var integer) ? integer : checked((long)double.Parse(text));
    }

    // Through text, because a node made in memory only converts to the very type that it was made from.
    private static string NumberText(JsonNode? json) =>
        json?.GetValueKind() == JsonValueKind.Number ? json.ToJsonString() : "0";
}
