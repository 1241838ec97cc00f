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

    public static long Number(this JsonNode json, string key) =>
        Member(json, key) is JsonValue value && value.TryGetValue(out long number) ? number : throw Malformed(key);

    public static bool Flag(this JsonNode json, string key) =>
        Member(json, key) is JsonValue value && value.TryGetValue(out bool flag) && flag;

    public static JsonObject Object(this JsonNode json, string key) =>
        Member(json, key) as JsonObject ?? throw Malformed(key);

    public static IEnumerable<JsonNode> List(this JsonNode json, string key, int most) =>
        Member(json, key).AsList(key, most);

    public static IEnumerable<JsonNode> AsList(this JsonNode? json, string name, int most) =>
        json is JsonArray list && list.Count <= most
            ? list.Select(item => item ?? throw Malformed(name))
            : throw Malformed(name);

    public static BadHttpRequestException Malformed(string name) => new($"'{name}' is missing or malformed.");

    private static JsonNode? Member(JsonNode json, string key) => (json as JsonObject)?[key];
}
