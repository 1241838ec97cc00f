namespace KivGame.Pellory;

/// <summary>A bundle on the content servers. Each download steers the choice of server and is reported.</summary>
public sealed class ResourceRemoteTask : ResourceWebTask
{
    // The server of the attempt under way. Another download may move the choice on before this one ends.
    private int _server;

    public ResourceRemoteTask(BundleInfo info)
        : base(info)
    {
        priority = int.MaxValue;
        needDownload = !BundleCache.IsCached(OTAConfig.BundleURL(name), hash);
        status = needDownload ? ResourceStatus.Todo : ResourceStatus.Downloaded;
    }

    protected override string GetBundleURL()
    {
        _server = OTAConfig.serverIndex;
        return OTAConfig.BundleURL(name);
    }

    protected override void OnDownloadSuccess(long durationMs)
    {
        OTAConfig.UpdateDownloadSpeed(_server, durationMs > 0 ? size / durationMs : 0);
        Report(durationMs, errorText: null);
    }

    protected override void OnDownloadFailed(string errorText, long durationMs)
    {
        if (!needDownload)
            return;
        OTAConfig.OnDownloadFailed(_server);
        Report(durationMs, errorText);
    }

    private void Report(long durationMs, string? errorText)
    {
        var report = KTrackingManager
            .NewParam()
            .Add("assetsName", name)
            .Add("assetsVersion", hash.ToString())
            .Add("elapsedSeconds", $"{durationMs / 1000.0}");
        if (errorText is not null)
            report.Add("errorMessage", errorText);
        report
            .Add("recordVersion", $"{OTAConfig.CurrentOTAVersion}")
            .Add("result", $"{errorText is null}")
            .Add("retryTimes", $"{downloadTimes}");
        KTrackingManager.LogEvent("download_assets", report);
    }
}
