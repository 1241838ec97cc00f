using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// The base of a family of records, rooted in <typeparamref name="T"/>, whose JSON names its own
/// class, so that a mixed list reads back into the right classes.
/// </summary>
public class JSONSerializableBase<T>
    where T : JSONSerializableBase<T>
{
    private const string ClassKey = "_class";
    private const string FullClassKey = "_fullClass";

    // Only members of the family are listed, so a file can never name any other class.
    [KeptAcrossResets("the same for every run: the family is read from the code")]
    private static readonly Dictionary<string, Type> Family = typeof(T)
        .Assembly.GetTypes()
        .Where(type => type.IsSubclassOf(typeof(T)) && !type.IsAbstract && type.GetConstructor([]) is not null)
        .ToDictionary(type => type.FullName!);

    /// <summary>Null unless the value is an object that names a class of this family.</summary>
    public static T? CreateFromJSON(JsonNode? json)
    {
        if (json is not JsonObject members)
            return null;
        var className = members.ContainsKey(ClassKey)
            ? $"{typeof(T).Namespace}.{TextOf(members[ClassKey])}"
            : TextOf(members[FullClassKey]);
        if (!Family.TryGetValue(className, out var type))
            return null;
        var record = (T)Activator.CreateInstance(type)!;
        record.FromJSON(members);
        return record;
    }

    public virtual JsonObject ToJSON()
    {
        var json = (JsonObject)KivSerialization.ToJSON(this)!;
        if (GetType().Namespace == typeof(T).Namespace)
            json[ClassKey] = GetType().Name;
        else
            json[FullClassKey] = GetType().FullName;
        return json;
    }

    public virtual void FromJSON(JsonObject json) => KivSerialization.FromJSON(json, this);

    private static string TextOf(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue(out string? text) ? text : "";
}
