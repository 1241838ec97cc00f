namespace KivGame.Pellory;

/// <summary>Counts the assets taken from bundles that their owners opened, and unloads the bundles nobody uses.</summary>
public sealed class AssetBundleManager : Singleton<AssetBundleManager>
{
    private const float CheckTime = 1;

    private readonly OrderedDictionary<Bundle, int> refMap = [];

    /// <summary>Counts a reference whether or not the bundle has the asset.</summary>
    public T? Create<T>(Bundle bundle, string assetName)
        where T : EngineObject
    {
        Remain(bundle);
        return bundle.Load<T>(assetName);
    }

    public void Remain(Bundle bundle) => refMap[bundle] = refMap.GetValueOrDefault(bundle) + 1;

    public void Release(Bundle? bundle)
    {
        if (bundle is not null && refMap.ContainsKey(bundle))
            refMap[bundle]--;
    }

    public void ReleaseAll() => UnloadWhere(_ => true);

    protected override void OnStarted() => StartRoutine(Sweep());

    private IEnumerator Sweep()
    {
        var pause = Wait.Seconds(CheckTime);
        while (true)
        {
            UnloadWhere(references => references < 1);
            yield return pause;
        }
    }

    private void UnloadWhere(Func<int, bool> isUnused)
    {
        foreach (var bundle in refMap.Keys.Where(bundle => isUnused(refMap[bundle])).ToList())
        {
            bundle.Unload(true);
            refMap.Remove(bundle);
        }
    }
}
