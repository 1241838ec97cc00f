/*
 * Loads a bundle from the "ota" folder in a single call, so progress goes straight to 1 and
 * success is judged by whether a bundle came back.
 */
namespace KivGame.Pellory;

/// <summary>Opens a packaged bundle file directly, with no version and no cache.</summary>
public sealed class ResourceStreamTask : ResourceTask
{
    private readonly string path;

    public ResourceStreamTask(string name, long size)
        : base(name, size)
    {
        path = Path.Combine(Resources.StreamingFolder, "ota", name);
        status = ResourceStatus.Downloaded;
    }

    public override IEnumerator Start()
    {
        status = ResourceStatus.Loading;
        // Leaves the task in Loading for one frame before the load.
        yield return null;
        assetBundle = Bundle.LoadFromFile(path);
        progress = 1;
        status = assetBundle is null ? ResourceStatus.Error : ResourceStatus.Loaded;
    }
}
