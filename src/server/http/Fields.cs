using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Larkfen.Server;

/// <summary>Reads the members of a request. One that is missing or of the wrong kind ends it with status 400.</summary>
internal static class Fields
{
    private const int MaxTextLength = 512;

    public static string Text(this JsonNode json, string key) => AsText(Member(json, key), key);

    public static string AsText(this JsonNode? json, string name) =>
        json is JsonValue value && value.TryGetValue(out string? text) && text.Length <= MaxTextLength
            ? text
            : throw Malformed(name);

    /// <summary>A member that may be missing; one of the wrong kind ends the request with status 400.</summary>
    public static string? TextOrNull(this JsonNode json, string key) =>
        Member(json, key) is null ? null : json.Text(key);

    public static long Number(this JsonNode json, string key) =>
        Member(json, key) is JsonValue value && value.TryGetValue(out long number) ? number : throw Malformed(key);

    /// <summary>A whole number of 32 bits, where the game's own is: a larger one ends the request with status 400.</summary>
    public static int Int(this JsonNode json, string key) =>
        Member(json, key) is JsonValue value && value.TryGetValue(out int number) ? number : throw Malformed(key);

    /// <summary>A whole number of 32 bits that may be missing.</summary>
    public static int IntOr(this JsonNode json, string key, int fallback) =>
        Member(json, key) is null ? fallback : json.Int(key);

    /// <summary>A true or false that may be missing, which is false; any other kind, as a 1, ends the request with status 400.</summary>
    public static bool Flag(this JsonNode json, string key) =>
        Member(json, key) switch
        {
            null => false,
            JsonValue value when value.TryGetValue(out bool flag) => flag,
            _ => throw Malformed(key),
        };

    public static JsonObject Object(this JsonNode json, string key) =>
        Member(json, key) as JsonObject ?? throw Malformed(key);

    public static IEnumerable<JsonNode> List(this JsonNode json, string key, int most) =>
        Member(json, key).AsList(key, most);

    public static IEnumerable<JsonNode> AsList(this JsonNode? json, string name, int most) =>
        json is JsonArray list && list.Count <= most
            ? list.Select(item => item ?? throw Malformed(name))
            : throw Malformed(name);

    public static BadHttpRequestException Malformed(string name) => new($"'{name}' is missing or malformed.");

    /// <summary>A member of an object; the member of anything else, even one that may be missing, is malformed.</summary>
    private static JsonNode? Member(JsonNode json, string key) => (json as JsonObject ?? throw Malformed(key))[key];
}
