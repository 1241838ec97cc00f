using System.Reflection;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>Turns the members of an object that carry <see cref="KSD"/> into JSON, and fills them from it.</summary>
public static partial class KivSerialization
{
    private static readonly DateTime epochStart = DateTime.UnixEpoch;

    /// <summary>The member's annotation, with the member's own name as its key where it names none.</summary>
    public static KSD GetKSD(MemberInfo member)
    {
        var own = member.GetCustomAttribute<KSD>();
        return string.IsNullOrEmpty(own?.key) ? new KSD(member.Name) { NoSerialize = own?.NoSerialize ?? false } : own;
    }

    /// <summary>Writes a dictionary, list or record. A given root keeps the keys that the object does not write.</summary>
    public static JsonNode ObjectToJSON(object obj, JsonNode? root = null) =>
        obj switch
        {
            IDictionary map => WriteMap(map, root?.AsObject() ?? []),
            IList list => WriteList(list, root?.AsArray() ?? []),
            _ => WriteRecord(obj, root?.AsObject() ?? []),
        };

    /// <summary>The JSON form of one value; null for null and for a kind that cannot be saved.</summary>
    public static JsonNode? ToJSON(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case Enum:
                return value.ToString();
            case bool flag:
                return flag;
            case string text:
                return text;
            case short or ushort or int or uint or long:
                return Convert.ToInt64(value);
            case ulong number:
                return unchecked((long)number);
            case float or double:
                // JSON has no NaN or infinity, and one such number must not make a whole save unwritable.
                var single = Convert.ToSingle(value);
                return float.IsFinite(single) ? single : 0f;
            case DateTime time:
                return (long)(time - epochStart).TotalSeconds;
            case byte or sbyte or char or decimal:
                WarnUnsupported(value.GetType());
                return null;
            default:
                return ObjectToJSON(value);
        }
    }

    private static JsonObject WriteRecord(object record, JsonObject json)
    {
        foreach (var member in SavedMember.Of(record.GetType()))
        {
            if (member.Annotation.NoSerialize)
                continue;
            var value = member.Get(record);
            if (value is null)
                Log.Warning($"KivSerialization {(member.IsProperty ? "property" : "field")} is null {member.Name}");
            SetLast(json, member.Key, ToJSON(value));
        }
        return json;
    }

    private static JsonObject WriteMap(IDictionary map, JsonObject json)
    {
        foreach (DictionaryEntry entry in map)
            SetLast(json, entry.Key.ToString()!, ToJSON(entry.Value));
        return json;
    }

    private static JsonArray WriteList(IList list, JsonArray json)
    {
        foreach (var item in list)
        {
            if (ToJSON(item) is { } node)
                json.Add(node);
        }
        return json;
    }

    // The old value goes even when there is no new one, or a member that became null would come back on loading.
    private static void SetLast(JsonObject json, string key, JsonNode? value)
    {
        json.Remove(key);
        if (value is not null)
            json.Add(key, value);
    }

    private static void WarnUnsupported(Type type) => Log.Warning($"KivSerialization unsupported data {type.Name}");
}
