using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace VevUZE;

/// <summary>JSON as the servers and the platform modules speak it. Reading never throws.</summary>
public static class Wire
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        AllowDuplicateProperties = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DropDerivedMembers } },
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>A JSON node as it stands, or a record with all its fields, nulls included.</summary>
    public static string Write(object value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a record by member name; null when the text is not that record.</summary>
    public static T? Read<T>(string? text)
        where T : class => Read<T>(text, out _);

    public static T? Read<T>(string? text, out string problem)
        where T : class => Read<T>(text, out problem, out _);

    /// <param name="trace">Where the reading failed, when it failed; empty otherwise.</param>
    public static T? Read<T>(string? text, out string problem, out string trace)
        where T : class
    {
        trace = "";
        try
        {
            var value = JsonSerializer.Deserialize<T>(text ?? "", Options);
            problem = value is null ? "The text is null." : "";
            return value;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            (problem, trace) = (e.Message, e.StackTrace ?? "");
            return null;
        }
    }

    /// <summary>A member as text, whatever its kind; null when it is missing.</summary>
    public static string? TextOrNull(this JsonNode? json, string key) => (json as JsonObject)?[key]?.ToString();

    /// <summary>A member as text, whatever its kind; empty when it is missing.</summary>
    public static string TextOrEmpty(this JsonNode? json, string key) => json.TextOrNull(key) ?? "";

    // What a record merely computes is not part of its JSON. An anonymous type has only getters, and keeps them.
    private static void DropDerivedMembers(JsonTypeInfo type)
    {
        if (type.Type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false))
            return;
        foreach (var derived in type.Properties.Where(property => property.Set is null).ToList())
            type.Properties.Remove(derived);
    }
}
