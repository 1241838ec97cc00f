/*
 * Gets bundles through BundleRequest or from the packaged folder and shares each through one
 * counted Asset. Both routes end in NewAsset, which lists a new asset in loadedAssets under the
 * bundle's own name with a count of 1; LoadFromMemory finds it there and adds a holder. Each
 * successful answer therefore owes one Unload: two loads bring the count to 2, the first Unload to
 * 1, and the second to 0, which drops the bundle. Callbacks hear of a failure as false with
 * Asset.Empty.
 */
namespace VevUZE;

public sealed partial class Asset
{
    /// <summary>Loads bundles by address and hash, or from the package, and keeps each once with a count of its holders.</summary>
    public sealed partial class Loader : Singleton<Loader>
    {
        private const int LOCAL_LOAD_TIMEOUT = 1;

        private readonly HashSet<string> loadingAssets = [];
        private readonly OrderedDictionary<string, Asset> loadedAssets = [];

        /// <summary>
        /// An invalid hash, such as that of a bundle missing from the manifest, answers false
        /// without asking the cache.
        /// </summary>
        public bool CanLoadFromCache(string url, Hash128 hash) => hash.IsValid && BundleCache.IsCached(url, hash);

        /// <summary>The loaded asset of that name, with one more holder.</summary>
        public Asset? LoadFromMemory(string? name)
        {
            if (name is null || !loadedAssets.TryGetValue(name, out var asset))
                return null;
            Log.Info($"KivAsset FindInLoadedAssets {name} - ref count: {asset.refCount}");
            asset.refCount++;
            return asset;
        }

        public IEnumerator Load(
            string? name,
            string url,
            Hash128 hash,
            int timeout,
            Action<bool, Asset>? onFinish,
            Action<float>? onProgress = null
        )
        {
            // A bundle already in memory is answered at once, with no request and no progress
            // report.
            if (LoadFromMemory(name) is { } loaded)
            {
                onFinish?.Invoke(true, loaded);
                yield break;
            }

            if (name is not null)
                loadingAssets.Add(name);
            var request = new BundleRequest(url, hash) { Timeout = timeout }.Send();
            while (!request.IsDone)
            {
                onProgress?.Invoke(request.Progress);
                yield return null;
            }
            if (name is not null)
                loadingAssets.Remove(name);
            // The loop stops reporting once the request is done, so the last value is passed on
            // here.
            onProgress?.Invoke(request.Progress);

            // Other versions are cleared only after a bundle has arrived; a failed request leaves
            // them in the cache.
            if (request.Bundle is not null)
                BundleCache.ClearOtherVersions(request.Bundle.Name, hash);
            Finish(AssetType.CACHE, request.Bundle, onFinish);
        }

        public void LoadFromCache(
            string name,
            string url,
            Hash128 hash,
            Action<bool, Asset>? onFinish,
            Action<float>? onProgress = null
        ) => StartRoutine(LoadFromCacheAsync(name, url, hash, onFinish, onProgress));

        public IEnumerator LoadFromCacheAsync(
            string name,
            string url,
            Hash128 hash,
            Action<bool, Asset>? onFinish,
            Action<float>? onProgress = null
        )
        {
            // Load would send its request even for an uncached version, so that case fails here
            // first.
            if (!CanLoadFromCache(url, hash))
            {
                onFinish?.Invoke(false, Empty);
                yield break;
            }
            Log.Info($"KivAsset load from cache {url} {hash}");
            yield return Load(name, url, hash, LOCAL_LOAD_TIMEOUT, onFinish, onProgress);
        }

        public void LoadFromCacheOrStreamingAssets(
            string name,
            string url,
            Hash128 hash,
            Action<bool, Asset>? onFinish,
            Action<float>? onProgress = null
        )
        {
            if (CanLoadFromCache(url, hash))
                LoadFromCache(name, url, hash, OnCacheAnswered, onProgress);
            else
                FromPackage($"KivAsset load from streaming assets {name}");

            // A failed cache load is not reported but turns to the package, so onFinish hears one
            // final result.
            void OnCacheAnswered(bool success, Asset asset)
            {
                if (success)
                    onFinish?.Invoke(true, asset);
                else
                    FromPackage($"KivAsset load back to streaming assets {name}");
            }

            void FromPackage(string why)
            {
                Log.Info(why);
                StartRoutine(LoadStreamingAssetsAsync(name, onFinish, onProgress));
            }
        }

        /// <summary>Answers an asset without a bundle if the file gives none.</summary>
        public Asset LoadStreamingAssets(string name) =>
            LoadFromMemory(name) ?? NewAsset(AssetType.STREAMING_ASSETS, OpenPackaged(name));

        public IEnumerator LoadStreamingAssetsAsync(
            string name,
            Action<bool, Asset>? onFinish,
            Action<float>? onProgress = null
        )
        {
            // A bundle that is not loaded yet costs one frame here. The lookup below comes after
            // that wait, since another load may have finished meanwhile.
            if (!loadedAssets.ContainsKey(name))
            {
                onProgress?.Invoke(0);
                yield return null;
            }
            onProgress?.Invoke(1);
            if (LoadFromMemory(name) is { } loaded)
                onFinish?.Invoke(true, loaded);
            else
                Finish(AssetType.STREAMING_ASSETS, OpenPackaged(name), onFinish);
        }

        /// <summary>Each holder calls this once; the last one unloads the bundle.</summary>
        public void Unload(Asset asset, bool unloadAllLoadedObjects)
        {
            asset.refCount--;
            Log.Info($"KivAsset Unload {asset.Name} - ref count: {asset.refCount}");
            // Empty starts at 0 and drops below it, so it returns here and is neither unloaded nor
            // pooled.
            if (asset.refCount != 0)
                return;
            // Must come before asset.Unload, which resets the asset: its Name would then be
            // "Empty" and the real entry would stay listed.
            loadedAssets.Remove(asset.Name);
            asset.Unload(unloadAllLoadedObjects);
        }

        private static Bundle? OpenPackaged(string name) =>
            Bundle.LoadFromFile(Path.Combine(Resources.StreamingFolder, name));

        private void Finish(AssetType type, Bundle? bundle, Action<bool, Asset>? onFinish)
        {
            var asset = bundle is null ? Empty : NewAsset(type, bundle);
            onFinish?.Invoke(bundle is not null, asset);
        }

        private Asset NewAsset(AssetType type, Bundle? bundle)
        {
            // Two requests for one bundle can overlap; the later joins the earlier's holders.
            if (LoadFromMemory(bundle?.Name) is { } shared)
            {
                // A second copy is closed with false, which keeps objects already loaded from it;
                // if both are the same bundle, it stays open for its holders.
                if (shared.bundle != bundle)
                    bundle?.Unload(false);
                return shared;
            }

            var asset = SharedObjectPool.Instance.Get<Asset>();
            (asset.Type, asset.bundle) = (type, bundle);
            // Without a bundle the asset has no name to be listed under, so it stays out of
            // loadedAssets with a count of 0.
            if (bundle is null)
                return asset;
            asset.refCount = 1;
            loadedAssets.Add(asset.Name, asset);
            Log.Info($"KivAsset NewAsset {asset.Name} - ref count: {asset.refCount}");
            return asset;
        }
    }
}
