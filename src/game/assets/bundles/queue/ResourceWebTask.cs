/*
 * Fetches a bundle by URL and hash, polling the request once a frame to publish its progress.
 * Subclasses supply the address and can react to the outcome in two hooks, which run under
 * Log.Guard after the status is set. A failure leaves needDownload as it was, so a later attempt
 * that succeeds still counts as a download.
 */
namespace KivGame.Pellory;

/// <summary>Gets a bundle by address, through the download cache.</summary>
public abstract class ResourceWebTask(BundleInfo info) : ResourceTask(info.name, info.size)
{
    private const int TimeoutSeconds = 1800;

    public Hash128 hash { get; } = info.hash;

    /// <summary>How many attempts have been started.</summary>
    public int downloadTimes { get; private set; }

    public override IEnumerator Start()
    {
        status = ResourceStatus.Loading;
        // Raised before GetBundleURL is called, so an override that reads it sees 1 on the first
        // attempt.
        downloadTimes++;
        var url = GetBundleURL();
        var began = Time.RealSinceStart;
        var request = new BundleRequest(url, hash) { Timeout = TimeoutSeconds }.Send();
        while (!request.IsDone)
        {
            progress = request.Progress;
            yield return null;
        }

        var durationMs = (long)((Time.RealSinceStart - began) * 1000);
        if (request.Bundle is not { } bundle)
        {
            status = ResourceStatus.Error;
            Log.Error($"[OTA] download {url} Error {request.Error}");
            Log.Guard(() => OnDownloadFailed(request.Error ?? "", durationMs));
            yield break;
        }
        // Read before the next statement clears it, since the success hook is only for bundles
        // that had to be downloaded.
        var wasDownloaded = needDownload;
        (assetBundle, needDownload, status) = (bundle, false, ResourceStatus.Loaded);
        // Reached only after a success, so a failed attempt does not clear other cached versions.
        BundleCache.ClearOtherVersions(name, hash);
        if (wasDownloaded)
            Log.Guard(() => OnDownloadSuccess(durationMs));
    }

    protected abstract string GetBundleURL();

    protected virtual void OnDownloadSuccess(long durationMs) { }

    protected virtual void OnDownloadFailed(string errorText, long durationMs) { }
}

/// <summary>A bundle that ships with the game.</summary>
public sealed class ResourceLocalTask : ResourceWebTask
{
    private readonly string url;

    public ResourceLocalTask(BundleInfo info)
        : base(info)
    {
        url = GameUtils.GetStreaminAssetPathForWebRequest("ota/" + name);
        // needDownload stays false, so a first request goes to the queue's load lane.
        status = ResourceStatus.Downloaded;
    }

    protected override string GetBundleURL() => url;
}
