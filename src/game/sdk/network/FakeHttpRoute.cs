/*
 * Loads canned replies once, when the singleton is created, and then looks them up by the end of
 * the requested address. Files are taken in ordinal order of their paths and routes in the order
 * they stand in a file, and the first match wins.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>A development aid: canned replies by the end of an address, read from a folder of JSON files.</summary>
public sealed class FakeHttpRoute : Singleton<FakeHttpRoute>
{
    private const string Folder = "Assets/FakeHttpRoute";

    private readonly OrderedDictionary<string, Response> routes = [];

    public sealed record Response(bool isNetworkError, string msg);

    /// <summary>
    /// Gives null when no route matches, as the default pair has no value. A key "/login" also
    /// matches "/v2/login/login", so a longer ending must be loaded before a shorter one to be
    /// found.
    /// </summary>
    public Response? DoRequest(string url, string body) =>
        routes.FirstOrDefault(route => url.EndsWith(route.Key, StringComparison.Ordinal)).Value;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!Directory.Exists(Folder))
            return;
        var files = Directory
            .GetFiles(Folder, "*.json")
            .Order(StringComparer.Ordinal)
            .Select(path => KFileUtil.ReadJSON(path, false));
        foreach (
            var route in files.Where(IsEnabled).SelectMany(file => file?["route"] as JsonArray ?? []).Where(IsEnabled)
        )
        {
            var api = route.TextOrEmpty("api");
            // Add throws when two enabled routes name the same api, even from different files.
            routes.Add(
                api,
                new(route.TextOrEmpty("isNetworkError") == "true", route?["rsp"]?.ToJsonString() ?? "null")
            );
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[FakeHttpRoute] load route api : {0}", api));
        }
    }

    /// <summary>
    /// Applies to whole files and to single routes alike: only "false" turns one off, a missing
    /// flag leaves it on, and anything but an object is skipped.
    /// </summary>
    private static bool IsEnabled(JsonNode? json) => json is JsonObject && json.TextOrEmpty("enable") != "false";
}
