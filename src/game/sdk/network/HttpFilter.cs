/*
 * Decides which addresses HttpRequest may accept without comparing checksums. Two lists are filled
 * once from a JSON text, and Exempts consults both; with no text they stay empty and nothing is
 * exempt.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The hosts and address fragments whose replies are accepted without a checksum.</summary>
internal sealed class HttpFilter
{
    private const string FILE_HTTP_FILTER = "CommonConfigs/http_filter";
    private const string NON_CHECK_SUM_DOMAIN = "nonCheckSumDomain";
    private const string NON_CHECK_SUM_PROTOCAL = "nonProtocal";

    private readonly List<string> nonCheckSumDomains = [];
    private readonly List<string> nonCheckProtocals = [];

    public HttpFilter(string? text)
    {
        if (text is null)
            return;
        // Entries added before a failure stay in force, so a bad item in the second list does not
        // undo the first.
        try
        {
            var json = JsonNode.Parse(text);
            Append(nonCheckSumDomains, json?[NON_CHECK_SUM_DOMAIN]);
            Append(nonCheckProtocals, json?[NON_CHECK_SUM_PROTOCAL]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"Parse http_filter.json failed {e.Message}");
        }
    }

    [field: KeptAcrossResets("the same for every run: it is read from the shipped content")]
    public static HttpFilter Current => field ??= new(Resources.Load<TextAsset>(FILE_HTTP_FILTER)?.Text);

    /// <summary>
    /// The host must match a whole entry, without port; Uri gives it in lower case, so entries must
    /// be lower case too. A fragment may stand anywhere in the address, and its case counts. The
    /// address must be absolute, or Uri throws.
    /// </summary>
    public bool Exempts(string url) =>
        nonCheckSumDomains.Contains(new Uri(url).Host) || nonCheckProtocals.Any(url.Contains);

    private static void Append(List<string> list, JsonNode? node)
    {
        // A missing or non-array node adds nothing, and JSON nulls are skipped.
        foreach (var item in (node as JsonArray ?? []).OfType<JsonNode>())
            list.Add(item.GetValue<string>());
    }
}
