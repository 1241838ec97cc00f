/*
 * Wraps one bundle with the count of its holders, which the nested Loader changes. Without a
 * bundle, Load answers null and GetAllAssetNames an empty list. Unload closes the bundle, clears
 * the fields and returns the asset to the pool, so a former holder must not use it afterwards.
 */
namespace VevUZE;

/// <summary>A bundle that the <see cref="Loader"/> holds for any number of users.</summary>
public sealed partial class Asset : IPooledObject
{
    private int refCount;
    private Bundle? bundle;

    public enum AssetType
    {
        STREAMING_ASSETS,
        CACHE,
        ERROR,
        EDITOR,
    }

    /// <summary>
    /// A frame reset replaces Empty, so a stored reference to it can go stale.
    /// </summary>
    static Asset() => Frame.Resetting += () => Empty = new();

    /// <summary>What a failed load answers.</summary>
    public static Asset Empty { get; private set; } = new();
    public static bool SimulateAssetBundleInEditor => false;

    public string Name => bundle?.Name ?? "Empty";
    public AssetType Type { get; private set; }

    public T? Load<T>(string assetName)
        where T : EngineObject => bundle?.Load<T>(assetName);

    public List<string> GetAllAssetNames() => [.. bundle?.AssetNames ?? []];

    public void Unload(bool unloadAllLoadedObjects)
    {
        bundle?.Unload(unloadAllLoadedObjects);
        Reset();
        SharedObjectPool.Instance.Return(this);
    }

    public void Reset() => (refCount, bundle, Type) = (0, null, AssetType.STREAMING_ASSETS);

    void IPooledObject.WillReuse() { }

    void IPooledObject.WillDestroy(ObjectPool pool) { }
}
