namespace Larkfen.Engine;

/// <summary>
/// Fetches a bundle from the cache, a server, or a file path or "file:" address. A download with a valid hash is
/// cached. Yield it from a routine. A file, or a bundle in the cache, is there at once, so that a queue of bundles on the
/// device is not held to one a frame; a download ends in a later frame.
/// </summary>
public sealed class BundleRequest(string url, Hash128 hash = default) : Wait
{
    private WebRequest? download;
    private bool done;

    public string Url => url;

    /// <summary>Real seconds for a download; 0 for no limit.</summary>
    public float Timeout { get; set; }

    public override bool IsDone => done;
    public float Progress => Bundle is not null ? 1 : download?.Progress ?? 0;
    public long DownloadedBytes => download?.DownloadedBytes ?? 0;
    public bool IsNetworkError => download is { IsNetworkError: true };
    public bool IsHttpError => download is { IsHttpError: true };

    /// <summary>Null after a success.</summary>
    public string? Error { get; private set; }

    public Bundle? Bundle { get; private set; }

    public BundleRequest Send()
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.IsFile)
            Finish(Bundle.LoadFromFile(address?.LocalPath ?? url));
        else if (BundleCache.Load(url, hash) is { } cached)
            Finish(cached);
        else
            download = new WebRequest(url) { Timeout = Timeout }.Send(OnDownloaded);
        return this;
    }

    public void Abort() => download?.Abort();

    private void OnDownloaded(WebRequest reply)
    {
        var bundle = reply.Error is null ? Bundle.LoadFromMemory(reply.Bytes, BundleCache.NameOf(url)) : null;
        if (bundle is not null && hash.IsValid)
            BundleCache.Store(url, hash, reply.Bytes);
        Finish(bundle);
    }

    private void Finish(Bundle? bundle)
    {
        Bundle = bundle;
        Error = bundle is null ? download?.Error ?? $"There is no bundle at {url}." : null;
        done = true;
    }
}
