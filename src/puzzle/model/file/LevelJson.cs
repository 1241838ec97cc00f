using System.Collections.Frozen;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KivGame.Pellory.Model;

/// <summary>The JSON dialect of level files: compact, public fields by name, absent lists left out.</summary>
public static class LevelJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly FrozenDictionary<string, ElementType> TypesByName = Enum.GetValues<ElementType>()
        .Where(type => type != ElementType.Count)
        .ToFrozenDictionary(type => type.ToString());

    public static T Read<T>(string json) =>
        JsonSerializer.Deserialize<T>(json, Options) ?? throw new JsonException($"Expected a {typeof(T).Name}.");

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    /// <summary>Sets the fields that the text names, and leaves the others as they are.</summary>
    internal static void Overwrite(object record, string json)
    {
        var values = Read<Dictionary<string, JsonElement>>(json);
        foreach (var field in Options.GetTypeInfo(record.GetType()).Properties)
        {
            if (
                field.Set is { } set
                && values.TryGetValue(field.Name, out var value)
                && value.Deserialize(field.PropertyType, Options) is { } read
            )
                set(record, read);
        }
    }

    /// <summary>Takes exact names only, unlike <c>Enum.TryParse</c>, which also takes numbers and lists.</summary>
    public static bool TryParseType(string? name, out ElementType type) =>
        TypesByName.TryGetValue(name ?? "", out type);

    internal static List<string> Names(IEnumerable<ElementType> types) => [.. types.Select(type => type.ToString())];

    /// <summary>The types named, without the names that this version does not know.</summary>
    internal static List<ElementType> Types(IEnumerable<string> names) =>
        [.. names.Where(name => TryParseType(name, out _)).Select(name => TypesByName[name])];

    internal static T Required<T>(T? value, string key)
        where T : class => value ?? throw new InvalidDataException($"The level has no \"{key}\".");
}
