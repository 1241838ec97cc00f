/*
 * Builds the bundle table and the packing table from JSON manifests. ReadMainManifests must run
 * first: it fills _inpackConfig, where AddEntries looks up each bundle's pack and delivery mode.
 * ReadTypedManifests then adds entries by bundle type to the same _bundleInfos. Malformed content
 * throws out of either step, and Load runs both through Essential.Try.
 */
using System.Text.Json.Nodes;
using static KivGame.Pellory.BundleInfo;

namespace KivGame.Pellory;

public sealed partial class OTAManager
{
    private const string INPACK_CONFIG = "inpack_bundle.json";

    private InpackConfig _inpackConfig = new([], false);

    public bool isStreamingMode => _inpackConfig.streamMode;

    public string GetPackName(string bundleName)
    {
        if (_inpackConfig.assets.TryGetValue(bundleName, out var package))
            return package.packName;
        Log.Error("no pack found for bundle name: {bundleName}!");
        return "";
    }

    /// <summary>
    /// An install-time pack counts as InPack in streaming mode and as InstallTime otherwise; a
    /// missing or unknown mode means Remote.
    /// </summary>
    private static DeliveryMode ModeOf(string? deliveryMode, bool streamMode) =>
        deliveryMode switch
        {
            "inpack" => DeliveryMode.InPack,
            "install-time" => streamMode ? DeliveryMode.InPack : DeliveryMode.InstallTime,
            _ => DeliveryMode.Remote,
        };

    private void ReadMainManifests()
    {
        var config = Manifest(INPACK_CONFIG);
        // The flag is stored before the packages are read, because ModeOf gets it through
        // isStreamingMode.
        _inpackConfig = new InpackConfig([], (bool?)config["streamMode"] ?? false);
        foreach (var package in Items(config["packages"]))
        {
            var info = new InpackAssetInfo(
                (string)package["name"]!,
                ModeOf((string?)package["deliveryMode"], isStreamingMode)
            );
            foreach (var name in Items(package["assets"]))
                _inpackConfig.assets.Add(name.GetValue<string>().Trim(), info);
        }
        AddEntries(Manifest("ota/list")["OTABundles"], BundleType.MAP_AREA);
    }

    private void ReadTypedManifests()
    {
        foreach (var (key, entries) in Manifest("ota/BundleResList").Concat(Manifest("ota/otherList")))
        {
            // Keys that name no bundle type are skipped; without the check Enum.Parse would throw
            // on them.
            if (Enum.GetNames<BundleType>().Contains(key))
                AddEntries(entries, Enum.Parse<BundleType>(key));
        }
    }

    private void AddEntries(JsonNode? entries, BundleType type)
    {
        foreach (var entry in Items(entries))
        {
            var name = (string)entry["Name"]!;
            var (packName, mode) = _inpackConfig.assets.GetValueOrDefault(name) ?? new("", DeliveryMode.Remote);
            var hash = Hash128.Parse((string)entry["Hash"]!);
            // A repeated bundle name replaces the earlier entry, so the manifest read last wins,
            // whereas a repeated asset name in the packages throws at Add.
            _bundleInfos[name] = new BundleInfo(name, packName, hash, (long)entry["Size"]!, type, mode);
        }
    }

    private JsonObject Manifest(string path) =>
        JsonNode.Parse(GameUtils.GetStreamingTextAsset(path)) as JsonObject
        ?? throw new InvalidDataException($"{path} holds no object.");

    private static IEnumerable<JsonNode> Items(JsonNode? array) => array?.AsArray().OfType<JsonNode>() ?? [];

    private sealed record InpackAssetInfo(string packName, DeliveryMode mode);

    private sealed record InpackConfig(Dictionary<string, InpackAssetInfo> assets, bool streamMode);
}
