/*
 * Looks up bundle versions in a manifest kept as a text resource and downloads those that the
 * cache lacks. Init must run first: until then AssetsDic is null, hashes are invalid and bundles
 * count as not downloaded. RequestForDownload passes address and hash to Loader, and releases the
 * bundle once it has arrived, since the cached copy is what later loads need. GetRemoteAssetStatus
 * joins the cache check with a request found in Loader, and RemoteAssetStatus reads that request
 * live.
 */
using System.Text.Json.Nodes;
using static VevUZE.Asset;

namespace KivGame.Pellory;

/// <summary>Fills the download cache with the bundle versions that this build expects, and reports on that.</summary>
public sealed class RemoteAssetManager : Singleton<RemoteAssetManager>
{
    private const string MANIFEST = "z_manifest";
    private const string Extension = ".bundle";
    private const int TimeoutSeconds = 30;

    private JsonNode? manifest;

    public string? RemoteAssetVersion => manifest?["__version"]?.ToString();

    /// <summary>Hashes by bundle file name.</summary>
    public JsonObject? AssetsDic => manifest?["__assets"] as JsonObject;

    public void Init()
    {
        // A missing resource becomes an empty object, which gives a null version and no hashes
        // instead of a parse error.
        var text = Resources.Load<TextAsset>(MANIFEST)?.Text ?? "{}";
        manifest = JsonNode.Parse(text);
        var rule = new string('-', 68);
        Log.Info($"[RemoteAssetManager] load manifest with version:{RemoteAssetVersion}\n{rule}\n{text}\n{rule}");
    }

    public string GetAssetRemoteUrl(string bundleName) => OTAConfig.BundleURL(FileName(bundleName));

    /// <summary>An invalid hash for a bundle that the manifest does not list.</summary>
    public Hash128 GetAssetHash(string bundleName) =>
        (string?)AssetsDic?[FileName(bundleName)] is { } hash ? Hash128.Parse(hash) : default;

    public bool IsBundleDownloaded(string bundleName) =>
        Loader.Instance.CanLoadFromCache(GetAssetRemoteUrl(bundleName), GetAssetHash(bundleName));

    public void RequestForDownload(string bundleName)
    {
        var url = GetAssetRemoteUrl(bundleName);
        if (IsBundleDownloaded(bundleName))
        {
            Log.Info($"[RemoteAssetManager]  asset already exist :{url}");
            return;
        }
        Log.Info($"[RemoteAssetManager] add  asset to download:{url}");
        Loader.Instance.Download(url, GetAssetHash(bundleName), OnFinished, TimeoutSeconds, priority: 0);

        void OnFinished(bool success, VevUZE.Asset asset)
        {
            Log.Info(success ? $"assets {bundleName} download success" : $"assets {bundleName} download failed");
            // The callback is a holder, so it gives its share back; a failure brings Empty, which
            // has nothing to release.
            if (success)
                Loader.Instance.Unload(asset, true);
        }
    }

    /// <summary>
    /// If no request is found, the answer stays NeedToDownload, and a download queued later does
    /// not change that object.
    /// </summary>
    public RemoteAssetStatus GetRemoteAssetStatus(string bundleName) =>
        IsBundleDownloaded(bundleName)
            ? new RemoteAssetStatus(RemoteAssetStatus.AssetState.Downloaded)
            : new RemoteAssetStatus(
                RemoteAssetStatus.AssetState.NeedToDownload,
                Loader.Instance.FindAssetRequest(GetAssetRemoteUrl(bundleName), GetAssetHash(bundleName))
            );

    public string Dump() =>
        $"version:{RemoteAssetVersion}\n"
        + string.Concat((AssetsDic ?? []).Select(pair => $"{pair.Key}{pair.Value}\n"));

    /// <summary>
    /// Both "map" and "map.bundle" become "map.bundle", the form used for manifest keys and
    /// addresses.
    /// </summary>
    private static string FileName(string bundleName) =>
        bundleName.EndsWith(Extension) ? bundleName : bundleName + Extension;
}

/// <summary>Where a remote bundle is. With a request it follows that request.</summary>
public sealed class RemoteAssetStatus(RemoteAssetStatus.AssetState state, Loader.AssetRequest? req = null)
{
    public enum AssetState
    {
        NeedToDownload,
        WaitingForDownload,
        Downloading,
        Downloaded,
    }

    /// <summary>
    /// The request's state overrides the given one; a failed request reads as NeedToDownload again.
    /// </summary>
    public AssetState State =>
        req?.state switch
        {
            Loader.AssetRequest.State.Waiting => AssetState.WaitingForDownload,
            Loader.AssetRequest.State.Downloading => AssetState.Downloading,
            Loader.AssetRequest.State.Done => req.Succeeded ? AssetState.Downloaded : AssetState.NeedToDownload,
            _ => state,
        };

    /// <summary>
    /// Stays 0 without a request, even when the bundle is already downloaded.
    /// </summary>
    public float Progress => req?.progress ?? 0;
}
