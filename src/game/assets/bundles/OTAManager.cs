namespace KivGame.Pellory;

/// <summary>Knows every bundle, hands each loaded one to its keeper, and finds assets inside them.</summary>
public sealed partial class OTAManager : Singleton<OTAManager>
{
    public const string FestivalPrefix = "festival_";
    public const string BackgroundDownload = "backgrounddownload";
    private const string SpeedProbe = "list";
    private const int SpeedProbeSize = 5000;
    private const int AwaitedPriority = 100000;

    private readonly OrderedDictionary<string, BundleInfo> _bundleInfos = [];

    /// <summary>The bundles by name, in manifest order.</summary>
    public IReadOnlyDictionary<string, BundleInfo> BundleInfos => _bundleInfos;

    internal ResourceTaskQueue bundleTaskQueue { get; private set; } = null!;

    protected override void OnCreated()
    {
        bundleTaskQueue = SceneObject.AddComponent<ResourceTaskQueue>();
        bundleTaskQueue.OnBundleLoaded += OnBundleLoaded;
    }

    /// <summary>Reads the manifests and gives every bundle a task. A broken manifest ends the game.</summary>
    public IEnumerator Load(InitTask task)
    {
        bundleTaskQueue.AddAnchorTask(SpeedProbe, SpeedProbeSize);
        bundleTaskQueue.PrepareLoadTask(SpeedProbe, 0);
        if (!Essential.Try("the bundle manifests", ReadMainManifests))
            yield break;
        yield return null;
        if (!Essential.Try("the bundle manifests", ReadTypedManifests))
            yield break;
        foreach (var info in _bundleInfos.Values)
            bundleTaskQueue.AddResourceTask(info);
        task.Done();
    }

    /// <summary>Starts loading every bundle that ships with the game.</summary>
    public ResourceTaskGroup LoadInpackBundles() =>
        Request([.. NamesWhere(info => info.mode != BundleInfo.DeliveryMode.Remote)], 0);

    /// <summary>Opens again the bundles that were dropped from memory, and hands every loaded one to its keeper.</summary>
    public IEnumerator Reload(Action? loadComplete)
    {
        Resources.ReleasePictures();
        yield return Wait.Seconds(0.1f);
        GC.Collect();
        yield return Wait.Seconds(0.1f);
        foreach (var task in _bundleInfos.Keys.Select(bundleTaskQueue.GetTask).OfType<ResourceWebTask>())
        {
            if (task.status == ResourceStatus.Loaded && !task.assetBundle.IsAlive())
                yield return task.Start();
            if (task.status != ResourceStatus.Loaded)
                continue;
            OnBundleLoaded(task.name, task.assetBundle!);
            task.taskStatus = TaskStatus.Cached;
        }
        loadComplete?.Invoke();
    }

    public bool HasBundle(string name) => _bundleInfos.ContainsKey(name);

    /// <summary>A bundle, if it is loaded.</summary>
    public Bundle? GetBundle(string name) => bundleTaskQueue.GetTask(name)?.assetBundle.OrNull();

    /// <summary>An asset of a bundle or, failing that, of another loaded bundle of the same type.</summary>
    public object? GetAssetFromBundle(string bundleName, string assetName)
    {
        var type = _bundleInfos.GetValueOrDefault(bundleName)?.type;
        return NamesWhere(info => info.type == type)
            .Prepend(bundleName)
            .Select(name => GetBundle(name)?.Load(assetName))
            .FirstOrDefault(asset => asset is not null);
    }

    public void LoadTaskWithPriority(string name, int priority) => bundleTaskQueue.PrepareLoadTask(name, priority);

    /// <summary>Queues whichever of the group's bundles nobody has asked for yet.</summary>
    public void ToTopPriority(ResourceTaskGroup group)
    {
        foreach (var task in group.tasks)
            LoadTaskWithPriority(task.name, AwaitedPriority);
    }

    public void ReloadFaildTask() => bundleTaskQueue.ReloadFaildTask();

    public string OTADebugInfo() =>
        string.Concat(
            _bundleInfos.Keys.Select(name =>
                bundleTaskQueue.GetTask(name) is { } task
                    ? $"\n{name}: {task.taskStatus}  {task.status}"
                    : $"\n{name}: Not Required"
            )
        );

    /// <summary>Asks for bundles and answers their group.</summary>
    internal ResourceTaskGroup Request(List<string> names, int priority)
    {
        names.ForEach(name => LoadTaskWithPriority(name, priority));
        return GetResourceGroup(names);
    }

    internal IEnumerable<string> NamesWhere(Func<BundleInfo, bool> matches) =>
        _bundleInfos.Values.Where(matches).Select(info => info.name);

    // Bundles of the types that are not named here are fetched by their users.
    private void OnBundleLoaded(string name, Bundle bundle)
    {
        switch (_bundleInfos.GetValueOrDefault(name)?.type)
        {
            case BundleType.MAP_AREA when name == BackgroundDownload:
                WrenPackManager.Instance.SetBackgroundDownloadBundle(bundle);
                break;
            case BundleType.MAP_AREA when name != "background":
                WrenPackManager.Instance.LoadAtlasFromBundle(name, bundle);
                break;
            case BundleType.activity:
                KActivityHelper.RegisterEventBundle(name, bundle);
                break;
            case BundleType.localization:
                KLocalizeImageHelper.RegisterEventBundle(name, bundle);
                break;
            case BundleType.festival:
                KActivityHelper.RegisterFestivalBundle(name, bundle);
                break;
        }
    }
}
