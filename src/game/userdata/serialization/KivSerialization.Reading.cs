using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public static partial class KivSerialization
{
    /// <summary>
    /// Fills an object in place. A missing key keeps the member's value, and a list, dictionary or record that the
    /// object has not created is not read. A value of another kind gives the member's default or leaves it alone; a
    /// number that does not fit throws, leaving the later members unread.
    /// </summary>
    public static void FromJSON(JsonNode? root, object obj)
    {
        if (root is JsonObject json)
            ReadRecord(json, obj, whole: false);
    }

    /// <summary>
    /// Fills an object in place as <see cref="FromJSON(JsonNode?, object)"/> does, but takes only what was written:
    /// a value of another kind than its member's, or one that does not fit it, throws
    /// <see cref="DamagedSaveException"/>. A name that is not a value of its enumeration still leaves the member
    /// alone, as it may come from another version.
    /// </summary>
    public static void FromJSONWhole(JsonObject root, object obj) => ReadRecord(root, obj, whole: true);

    public static void FromJSON(JsonNode? json, Type type, ref object? value)
    {
        if (json is not null)
            value = Read(json, type, value, whole: false);
    }

    private static void ReadRecord(JsonObject json, object obj, bool whole)
    {
        foreach (var member in SavedMember.Of(obj.GetType()))
        {
            if (!json.TryGetPropertyValue(member.Key, out var node))
                continue;
            try
            {
                member.Set(obj, Read(node, member.Type, member.Get(obj), whole));
            }
            catch (Exception error) when (whole && error is not DamagedSaveException)
            {
                throw new DamagedSaveException(member.Key, error.Message);
            }
            catch (DamagedSaveException error)
            {
                throw error.Within(member.Key);
            }
        }
    }

    // Here a null node is JSON's own null, not a missing key.
    private static object? Read(JsonNode? json, Type type, object? current, bool whole)
    {
        if (type.IsEnum)
            return EnumNamed(TextOf(json, whole), type) ?? current;
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return json?.GetValueKind() is JsonValueKind.True or JsonValueKind.False || !whole
                    ? json?.GetValueKind() == JsonValueKind.True
                    : throw Misfit(json, "true or false");
            case TypeCode.String:
                return TextOf(json, whole);
            case TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64:
                return Convert.ChangeType(IntegerOf(json, whole), type, CultureInfo.InvariantCulture);
            case TypeCode.UInt64:
                return unchecked((ulong)IntegerOf(json, whole));
            case TypeCode.Single or TypeCode.Double:
                var number = float.Parse(NumberText(json, whole), CultureInfo.InvariantCulture);
                return float.IsFinite(number) || !whole
                    ? Convert.ChangeType(number, type, CultureInfo.InvariantCulture)
                    : throw Misfit(json, "a number that a float holds");
            case TypeCode.DateTime:
                return epochStart.AddSeconds(IntegerOf(json, whole));
            case TypeCode.Object:
                Fill(json, type, current, whole);
                return current;
            default:
                WarnUnsupported(type);
                return current;
        }
    }

    private static void Fill(JsonNode? json, Type type, object? target, bool whole)
    {
        switch (json, target)
        {
            case (JsonObject entries, IDictionary map):
                FillMap(entries, map, whole);
                break;
            case (JsonArray items, IList list and not IDictionary):
                FillList(items, list, whole);
                break;
            case (_, not null) when whole && (target is IList || json is not JsonObject):
                throw Misfit(json, target is IList and not IDictionary ? "a list" : "an object");
            case (JsonObject members, not null):
                ReadRecord(members, target, whole);
                break;
            case (JsonObject or JsonArray, _):
                WarnUnsupported(type);
                break;
        }
    }

    private static void FillMap(JsonObject json, IDictionary map, bool whole)
    {
        var (keyType, valueType) = (map.GetType().GenericTypeArguments[0], map.GetType().GenericTypeArguments[1]);
        map.Clear();
        foreach (var (text, node) in json)
        {
            try
            {
                var key = keyType.IsEnum
                    ? EnumNamed(text, keyType)
                    : Convert.ChangeType(text, keyType, CultureInfo.InvariantCulture);
                var value = valueType.IsEnum
                    ? EnumNamed(TextOf(node, whole), valueType)
                    : ReadNew(node, valueType, whole);
                if (key is not null && value is not null)
                    map[key] = value;
            }
            catch (DamagedSaveException error)
            {
                throw error.Within(text);
            }
        }
    }

    private static void FillList(JsonArray json, IList list, bool whole)
    {
        var itemType = list.GetType().GenericTypeArguments[0];
        list.Clear();
        foreach (var (node, index) in json.Select((node, index) => (node, index)))
        {
            try
            {
                list.Add(itemType.IsEnum ? Enum.Parse(itemType, TextOf(node, whole)) : ReadNew(node, itemType, whole));
            }
            catch (DamagedSaveException error)
            {
                throw error.Within($"{index}");
            }
        }
    }

    private static object? ReadNew(JsonNode? json, Type type, bool whole) =>
        Read(json, type, type == typeof(string) ? "" : Activator.CreateInstance(type, nonPublic: true), whole);

    private static object? EnumNamed(string name, Type type) =>
        Enum.IsDefined(type, name) ? Enum.Parse(type, name) : null;

    private static string TextOf(JsonNode? json, bool whole) =>
        json?.GetValueKind() == JsonValueKind.String ? json.ToString()
        : whole ? throw Misfit(json, "a text")
        : "";

    private static long IntegerOf(JsonNode? json, bool whole)
    {
        var text = NumberText(json, whole);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var integer))
            return integer;
        var number = double.Parse(text, CultureInfo.InvariantCulture);
        return !whole || number == Math.Truncate(number) ? checked((long)number) : throw Misfit(json, "a whole number");
    }

    // Through text, because a node made in memory only converts to the very type that it was made from.
    private static string NumberText(JsonNode? json, bool whole) =>
        json?.GetValueKind() == JsonValueKind.Number ? json.ToJsonString()
        : whole ? throw Misfit(json, "a number")
        : "0";

    private static DamagedSaveException Misfit(JsonNode? json, string wanted) =>
        new("", $"{wanted} was wanted, not {json?.GetValueKind().ToString().ToLowerInvariant() ?? "null"}");
}

/// <summary>A save holds a value that its member cannot take whole, at the path that <see cref="Exception.Message"/> gives.</summary>
public sealed class DamagedSaveException(string path, string problem)
    : FormatException(path == "" ? problem : $"{path}: {problem}")
{
    public string Path { get; } = path;
    public string Problem { get; } = problem;

    public DamagedSaveException Within(string key) => new(Path == "" ? key : $"{key}.{Path}", Problem);
}
