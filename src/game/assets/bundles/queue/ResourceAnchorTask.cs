/*
 * Downloads the probe file from the servers one after another and ends as Loaded even if requests
 * fail.
 */
namespace KivGame.Pellory;

/// <summary>The speed probe: times one small file from each content server, which selects the fastest.</summary>
public sealed class ResourceAnchorTask(string name, long size) : ResourceTask(name, size)
{
    private const int TimeoutSeconds = 30;

    public override IEnumerator Start()
    {
        status = ResourceStatus.Loading;
        for (var server = 0; server < OTAConfig.serverCount; server++)
        {
            var request = new WebRequest(OTAConfig.BundleURLOn(server, name)) { Timeout = TimeoutSeconds }.Send();
            var began = Time.Elapsed;
            while (!request.IsDone)
            {
                progress = request.Progress;
                yield return null;
            }
            // A failed or zero-time request updates no speed. A size of 5000 in 0.5 s gives 5000 *
            // 0.001 / 0.5 = 10, which is size per millisecond, as ResourceRemoteTask reports it.
            if (request.Error is null && Time.Elapsed - began is var seconds and > 0)
                OTAConfig.UpdateDownloadSpeed(server, (long)(size * 0.001 / seconds));
        }
        status = ResourceStatus.Loaded;
    }
}
