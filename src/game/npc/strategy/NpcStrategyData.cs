/*
 * Reads and writes a character's script as JSON. NpcStrategyData.Parse turns text into a script,
 * each entry of its list becomes an NpcCmdData, and that builds its start and content from their
 * own JSON nodes. KindFields does the work on single values by reflection, both for the commands
 * here and for the start and finish kinds. Bad input mostly ends in defaults rather than
 * exceptions, so a script can load in part.
 */
using System.Reflection;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>A character's script: a named, ordered list of commands.</summary>
public sealed class NpcStrategyData
{
    public const string DefaultName = "新策略";

    public string Name = DefaultName;
    public List<NpcCmdData> cmds = [];

    /// <summary>Anything but an object leaves the defaults.</summary>
    public void FromJSON(JsonNode? json)
    {
        if (json is not JsonObject members)
            return;
        if (members["name"] is JsonValue name && name.TryGetValue(out string? text))
            Name = text;
        // The old commands go before the list is checked, so an object without a "cmds" array
        // leaves the script empty.
        cmds.Clear();
        if (members["cmds"] is not JsonArray list)
            return;
        foreach (var item in list)
        {
            // Not fresh, so a command whose JSON lacks a start or a content does not quietly
            // become a triggered Talk.
            var cmd = new NpcCmdData(this, false);
            cmd.FromJSON(item);
            cmds.Add(cmd);
        }
    }

    public JsonObject ToJSON() =>
        new() { ["name"] = Name, ["cmds"] = new JsonArray([.. cmds.Select(cmd => (JsonNode)cmd.ToJSON())]) };

    /// <summary>
    /// Null, empty or malformed text gives a script with the default name and no commands; only
    /// malformed text is logged.
    /// </summary>
    public static NpcStrategyData Parse(string? text)
    {
        var data = new NpcStrategyData();
        try
        {
            data.FromJSON(string.IsNullOrEmpty(text) ? null : JsonNode.Parse(text));
        }
        catch (System.Text.Json.JsonException exception)
        {
            Log.Error("NPC strategy is not JSON: " + exception.Message);
        }
        return data;
    }
}

/// <summary>One command: what starts it, what it does, and (in its content) what follows.</summary>
public sealed class NpcCmdData
{
    /// <param name="fresh">A command made new, rather than read, waits for a trigger and talks.</param>
    public NpcCmdData(NpcStrategyData strategy, bool fresh = true)
    {
        Strategy = strategy;
        if (!fresh)
            return;
        // The single None finish gives a new command something to end on, as it has no JSON to
        // take finishes from.
        Start = new NpcCmdStart.Trigger();
        Content = new NpcCmdContent.Talk();
        Content.finishes.Add(new NpcCmdFinish.None());
    }

    public NpcStrategyData Strategy { get; }
    /// <summary>
    /// Other commands find this one by its name, in lists split at commas, so a name with a comma
    /// in it cannot be matched there.
    /// </summary>
    public string Name = "";
    public NpcCmdStart.Base? Start;
    public NpcCmdContent.Base? Content;
    /// <summary>
    /// ActiveCMDUnit and DeactiveCMDUnit change this flag while a script runs, and ToJSON writes it
    /// as it then stands.
    /// </summary>
    public bool IsEnable = true;
    public bool IsModelDisable = true;

    public void FromJSON(JsonNode? json)
    {
        if (json is not JsonObject members)
            return;
        Name = KindFields.Read(members["name"], Name);
        IsEnable = KindFields.Read(members["enable"], IsEnable);
        IsModelDisable = KindFields.Read(members["modelDisable"], IsModelDisable);
        Start = NpcCmdStart.Base.CreateFromJSON(members["start"]);
        Content = NpcCmdContent.Base.CreateFromJSON(members["content"]);
    }

    public JsonObject ToJSON()
    {
        var json = new JsonObject
        {
            ["name"] = Name,
            ["enable"] = IsEnable,
            ["modelDisable"] = IsModelDisable,
        };
        // A missing start or content is left out altogether instead of being written as null.
        if (Start is not null)
            json["start"] = Start.ToJSON();
        if (Content is not null)
            json["content"] = Content.ToJSON();
        return json;
    }
}

/// <summary>
/// The stored fields of a kind are its public instance fields, read by the rules of scripts: a present value of the
/// wrong type reads as 0, false or "", an enumeration as its name or its number in digits, a list as an array.
/// </summary>
internal static class KindFields
{
    public static void ReadAll(object kind, JsonObject json)
    {
        // A key that is present but null still goes through ReadValue, so an int becomes 0, while
        // an absent key keeps the field's value.
        foreach (var field in Stored(kind.GetType()))
            if (json.ContainsKey(field.Name))
                field.SetValue(kind, ReadValue(json[field.Name], field.FieldType, field.GetValue(kind)));
    }

    /// <summary>The kind's class, then its stored fields.</summary>
    public static JsonObject Write(object kind)
    {
        var json = new JsonObject { ["_class"] = kind.GetType().Name };
        WriteAll(kind, json);
        return json;
    }

    public static void WriteAll(object kind, JsonObject json)
    {
        foreach (var field in Stored(kind.GetType()))
            json[field.Name] = WriteValue(field.GetValue(kind));
    }

    /// <summary>
    /// Unlike ReadAll, this takes null as absent and answers the fallback.
    /// </summary>
    public static T Read<T>(JsonNode? node, T fallback) =>
        node is null ? fallback : (T)ReadValue(node, typeof(T), fallback)!;

    /// <summary>
    /// Both reading and writing pass over "finishes", so the owner of such a field has to carry it
    /// itself.
    /// </summary>
    private static IEnumerable<FieldInfo> Stored(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(field => field.Name != "finishes");

    private static object? ReadValue(JsonNode? node, Type type, object? fallback)
    {
        var value = node as JsonValue;
        if (type == typeof(int))
            return value is not null && value.TryGetValue(out double number) ? (int)number : 0;
        // Numbers are taken as double first, so an int field accepts a fraction and cuts it: 2.9
        // in the text becomes 2.
        if (type == typeof(float))
            return value is not null && value.TryGetValue(out double number) ? (float)number : 0f;
        if (type == typeof(bool))
            return value is not null && value.TryGetValue(out bool flag) && flag;
        if (type == typeof(string))
            return value is not null && value.TryGetValue(out string? text) ? text : "";
        if (type.IsEnum)
        {
            if (value is null || !value.TryGetValue(out string? name))
                return fallback;
            // Digits are not checked against the members, so "9" gives the value 9 even if no
            // member has it. Digits too large for an int fall through to the names and end in the
            // fallback.
            if (name.Length > 0 && name.All(char.IsAsciiDigit) && int.TryParse(name, out var member))
                return Enum.ToObject(type, member);
            return Enum.GetNames(type).Contains(name) ? Enum.Parse(type, name) : fallback;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // A node that is not an array keeps the list already in the field; an array replaces
            // it with a new one.
            if (node is not JsonArray array)
                return fallback;
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            // Enumeration items that cannot be read become the member with value 0, as there is no
            // earlier item to keep.
            var itemDefault = itemType.IsValueType ? Activator.CreateInstance(itemType) : "";
            foreach (var item in array)
                list.Add(ReadValue(item, itemType, itemDefault));
            return list;
        }
        return fallback;
    }

    /// <summary>
    /// An enumeration value without a name is written as its digits, which ReadValue takes back. A
    /// field of a type not listed here is written as null, so a new field type needs a case in both
    /// methods.
    /// </summary>
    private static JsonNode? WriteValue(object? value) =>
        value switch
        {
            null => null,
            Enum member => JsonValue.Create(member.ToString()),
            int number => JsonValue.Create(number),
            float number => JsonValue.Create(number),
            bool flag => JsonValue.Create(flag),
            string text => JsonValue.Create(text),
            IList list => new JsonArray([.. list.Cast<object?>().Select(WriteValue)]),
            _ => null,
        };
}
