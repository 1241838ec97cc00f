/*
 * Files each map bundle under its area name, by suffix, and turns the mesh texts of a plain one
 * into atlases. An atlas must be registered through LoadAtlasFromBundle before it can be read;
 * reading puts its picture into the material that its sprites share, and unloading takes it out
 * again. Ground pictures live apart from this, in one table by path, and need a ground bundle to
 * be set first. Plain pictures go when their count reaches zero, while decoded WebP ones wait
 * there until OnFrame's sweep destroys them.
 */
namespace KivGame.Pellory;

/// <summary>
/// Keeps the map's bundles, the mesh atlases that they bring, and the ground's pictures, which are shared by path and
/// counted. It fetches nothing itself: the bundle manager hands it every map bundle that has loaded.
/// </summary>
public sealed class WrenPackManager : Singleton<WrenPackManager>
{
    public const string MainTex = "_MainTex";
    public const float spriteDelayReleaseTime = 2;

    private const string AnimSuffix = "_anim";
    private const string LightSuffix = "_light";
    private const string AtlasSuffix = "atlasmesh";

    public event Action<string>? OnAtlasLoaded;
    public event Action<string>? OnFurniturePackLoaded;

    public Dictionary<string, WrenAtlas> Atlases { get; } = [];
    public Dictionary<string, Bundle> AreaBundle { get; } = [];
    public Dictionary<string, Bundle> AreaAnimBundle { get; } = [];
    public Dictionary<string, Bundle> AreaLightBundle { get; } = [];

    public Bundle? BackgroundBundle;
    public string[]? BackgroundBundleResNames;
    public Bundle? BackgroundDownloadBundle;
    public string[]? BackgroundDownloadBundleResNames;

    /// <summary>
    /// Spent records, used again by Take so that passing pictures do not allocate a new one each
    /// time.
    /// </summary>
    private readonly Stack<SpritePoolItem> spriteRefInfoPool = new(16);
    /// <summary>
    /// Holds plain and WebP ground pictures alike, keyed by the path exactly as the caller gave it.
    /// </summary>
    private readonly Dictionary<string, SpritePoolItem> spriteRefDic = [];
    private float lastCheckTime;

    /// <summary>Registers an area's bundle and, for a plain one, its atlases, without reading any picture.</summary>
    public void LoadAtlasFromBundle(string areaName, Bundle areaBundle)
    {
        // An entry whose bundle is no longer alive is dropped first, so that the area can be
        // registered again under its name. A live one stays, and the check below then refuses the
        // new bundle.
        var holder =
            AreaBundle.ContainsKey(areaName) ? AreaBundle
            : AreaAnimBundle.ContainsKey(areaName) ? AreaAnimBundle
            : AreaLightBundle.ContainsKey(areaName) ? AreaLightBundle
            : null;
        if (holder is not null && !holder[areaName].IsAlive())
            holder.Remove(areaName);
        if (
            AreaBundle.ContainsKey(areaName)
            || AreaAnimBundle.ContainsKey(areaName)
            || AreaLightBundle.ContainsKey(areaName)
        )
        {
            Log.Warning("area bundle already contains " + areaName);
            return;
        }
        // Animation and light bundles are only stored: no atlas is built from them and no event is
        // raised.
        if (areaName.EndsWith(AnimSuffix, StringComparison.Ordinal))
        {
            AreaAnimBundle[areaName] = areaBundle;
            return;
        }
        if (areaName.EndsWith(LightSuffix, StringComparison.Ordinal))
        {
            AreaLightBundle[areaName] = areaBundle;
            return;
        }
        AreaBundle[areaName] = areaBundle;
        foreach (var assetName in areaBundle.AssetNames)
        {
            if (!assetName.EndsWith(AtlasSuffix, StringComparison.Ordinal))
                continue;
            // The bare file name ties the assets together: "map/park.atlasmesh" gives "park",
            // which is also the name of the sprite loaded below and, with ".png", of the texture
            // that a later read loads.
            var atlasName = Path.GetFileNameWithoutExtension(assetName);
            var atlas = new WrenAtlas { bundle = areaBundle };
            // One material serves all the atlas's sprites, so a picture set on it shows in each of
            // them.
            var material = new Material { Name = atlasName };
            var source = areaBundle.Load<TextAsset>(assetName)?.Text ?? "";
            // Needed for lines that hold only a name, which take their rectangle from this sprite;
            // without it ParseMeshes logs and skips them.
            var picture = areaBundle.Load<Sprite>(atlasName);
            foreach (var (name, mesh) in WrenAtlas.ParseMeshes(source, picture, atlasName))
                atlas.meshes[name] = new WrenMesh { mesh = mesh, mat = material };
            // Stored before the event is raised, so that a handler can already find the atlas by
            // its name.
            Atlases[atlasName] = atlas;
            OnAtlasLoaded?.Invoke(atlasName);
        }
        // Raised once for a plain area, after all its atlases are registered.
        OnFurniturePackLoaded?.Invoke(areaName);
    }

    public void SetBackgroundDownloadBundle(Bundle bundle) => BackgroundDownloadBundle = bundle;

    /// <summary>Takes the shipped ground bundle, when it is loaded and not taken yet.</summary>
    public void LoadBackground()
    {
        if (!BackgroundBundle.IsAlive())
            BackgroundBundle = OTAManager.Instance.GetBundle("background");
    }

    /// <summary>Reads an atlas's picture, unless it is read already. Both ways read at once.</summary>
    public void ReadWrenAtlas(string atlasName, bool sync)
    {
        if (!Atlases.TryGetValue(atlasName, out var atlas) || atlas.loaded)
            return;
        ReadWrenAtlasSync(atlasName);
        // Makes further calls return early until UnloadWrenAtlas clears the flag. The two read
        // methods below leave it alone, so calling them directly does not mark the atlas as read.
        atlas.loaded = true;
    }

    public void ReadWrenAtlasSync(string atlasName)
    {
        if (!Atlases.TryGetValue(atlasName, out var atlas))
            return;
        atlas.tex = atlas.bundle.Load<Texture>(atlasName + ".png");
        // The material gets the picture before the event is sent, so that listeners find it in
        // place.
        SetTexture(atlas, atlas.tex);
        GetEventComp().Send(ReadWrenAtlasComplete.Create());
        atlas.routine = null;
    }

    public IEnumerator ReadWrenAtlasAsync(string atlasName)
    {
        if (!Atlases.TryGetValue(atlasName, out var atlas))
            yield break;
        // Waits one step before loading, which gives UnloadWrenAtlas a chance to stop the routine
        // first.
        yield return null;
        // When the asset is missing or is no texture, the atlas keeps the one it had, whereas the
        // synchronous read overwrites it with null.
        if (atlas.bundle.Load(atlasName + ".png") is Texture texture)
            atlas.tex = texture;
        SetTexture(atlas, atlas.tex);
        GetEventComp().Send(ReadWrenAtlasComplete.Create());
        atlas.routine = null;
    }

    /// <summary>
    /// Only forbids unloading; it does not read the picture. Each call needs one UnRefWrenAtlas, as
    /// WrenSprite does for animations from Init to OnDestroyed.
    /// </summary>
    public void RefWrenAtlas(string atlasName)
    {
        if (Atlases.TryGetValue(atlasName, out var atlas))
            atlas.refCount++;
    }

    /// <summary>
    /// Reaching zero unloads nothing by itself; it only lets the next UnloadWrenAtlas go through.
    /// </summary>
    public void UnRefWrenAtlas(string atlasName)
    {
        if (Atlases.TryGetValue(atlasName, out var atlas))
            atlas.refCount--;
    }

    /// <summary>Lets an atlas's picture go, unless something holds it; its sprites stay ready for the next read.</summary>
    public void UnloadWrenAtlas(string atlasName)
    {
        if (!Atlases.TryGetValue(atlasName, out var atlas) || atlas.refCount >= 1)
            return;
        // A pending read is stopped first, since it would otherwise put a picture back into the
        // material after the unload.
        StopRoutine(atlas.routine);
        atlas.routine = null;
        // The material lets go of the texture before it is released, so that no sprite still draws
        // with it.
        SetTexture(atlas, null);
        atlas.tex?.Release();
        atlas.loaded = false;
    }

    /// <summary>A ground picture, shared with every other piece that shows the same path.</summary>
    public Sprite? LoadBackgroundSprite(string path)
    {
        // Each call that returns a sprite, whether found here or newly loaded, counts as one
        // reference and needs one UnLoadBackgroundSprite with the same path.
        if (spriteRefDic.TryGetValue(path, out var held))
        {
            held.refCount++;
            return held.sp;
        }
        if (LoadBackgroundAsset<Sprite>(path) is not { } sprite)
            return null;
        spriteRefDic[path] = Take(sprite);
        return sprite;
    }

    /// <summary>Gives one reference back; the last one lets the picture go at once.</summary>
    public void UnLoadBackgroundSprite(Sprite? sprite, string path)
    {
        // A sprite other than the one held under this path is ignored, so it cannot use up a
        // reference that belongs to the current one.
        if (!spriteRefDic.TryGetValue(path, out var held) || held.sp != sprite)
            return;
        // After two loads the count is 2: the first return leaves 1 and stops here, the second
        // leaves 0 and goes on to release the texture.
        if (--held.refCount > 0)
            return;
        held.sp?.Texture.Release();
        spriteRefDic.Remove(path);
        Return(held);
    }

    /// <summary>A ground picture decoded from WebP bytes, kept for two seconds after its last holder lets it go.</summary>
    public Sprite? LoadWebpBackground(string path, float pixelsPerUnit)
    {
        // The count may be 0 here, when the last holder let go a moment ago. Raising it to 1 saves
        // the picture from the sweep and spares a second decoding.
        if (spriteRefDic.TryGetValue(path, out var held))
        {
            held.refCount++;
            return held.sp;
        }
        if (LoadBackgroundAsset<TextAsset>(path) is not { } bytes)
            return null;
        var fileName = Path.GetFileNameWithoutExtension(path);
        var opaque = fileName.EndsWith("_opaque", StringComparison.Ordinal);
        if (ResourcesManager.CreatureTextureFromWebp(bytes.Bytes, opaque) is not { } texture)
            return null;
        texture.Name = "[webp]-" + fileName;
        var sprite = new Sprite(texture, texture.Rect, new Vector2(0.5f), pixelsPerUnit) { Name = fileName };
        spriteRefDic[path] = Take(sprite);
        return sprite;
    }

    /// <summary>
    /// The last reference only notes the time, and OnFrame destroys the picture later. A sprite
    /// that is not the one held under the path has no count to wait for and is destroyed at once.
    /// </summary>
    public void UnloadWebpbackground(Sprite? sprite, string path)
    {
        if (spriteRefDic.TryGetValue(path, out var held) && held.sp == sprite)
        {
            if (--held.refCount <= 0)
                held.lastSetTime = Time.Elapsed;
            return;
        }
        DestroySprite(sprite);
    }

    /// <summary>
    /// Destroys both objects, since LoadWebpBackground creates both the texture and the sprite. A
    /// null sprite, or one whose texture is already gone, is left alone.
    /// </summary>
    public static void DestroySprite(Sprite? sprite)
    {
        if (sprite is null || !sprite.Texture.IsAlive())
            return;
        sprite.Texture.Destroy();
        sprite.Destroy();
    }

    /// <summary>An asset of the shipped ground bundle, else of the downloaded one.</summary>
    public T? LoadBackgroundAsset<T>(string path)
        where T : EngineObject
    {
        // The names are compared exactly, so a path given with capitals can match only names that
        // the bundle lists in lower case.
        path = path.ToLowerInvariant();
        if (BackgroundBundle.IsAlive())
        {
            // The names are copied once and kept, so later lookups do not ask the bundle for its
            // list again.
            BackgroundBundleResNames ??= [.. BackgroundBundle.AssetNames];
            // A listed name settles the search: if the load then gives null, the downloaded bundle
            // is not tried.
            if (BackgroundBundleResNames.Contains(path))
                return BackgroundBundle.Load<T>(path);
        }
        if (BackgroundDownloadBundle.IsAlive())
        {
            BackgroundDownloadBundleResNames ??= [.. BackgroundDownloadBundle.AssetNames];
            if (BackgroundDownloadBundleResNames.Contains(path))
                return BackgroundDownloadBundle.Load<T>(path);
        }
        return null;
    }

    /// <summary>How many ground pictures are held now, for the bench and the tests.</summary>
    public int HeldBackgroundCount => spriteRefDic.Count;

    protected override void OnFrame()
    {
        var now = Time.Elapsed;
        // Sweeps at most about once a second. A picture let go at 10.0 survives a sweep at 11.9,
        // as 1.9 is within the delay, and goes at the next one, at about 12.9.
        if (now - lastCheckTime <= 1)
            return;
        lastCheckTime = now;
        // Loops over a copy, because entries are removed from the dictionary on the way.
        foreach (var (path, held) in spriteRefDic.ToList())
        {
            if (held.refCount > 0 || now - held.lastSetTime <= spriteDelayReleaseTime)
                continue;
            DestroySprite(held.sp);
            spriteRefDic.Remove(path);
            Return(held);
        }
    }

    private static void SetTexture(WrenAtlas atlas, Texture? texture)
    {
        foreach (var mesh in atlas.meshes.Values)
            mesh.mat.SetTexture(MainTex, texture);
    }

    /// <summary>
    /// The new record starts with one reference, the caller's own. Its time of 0 means nothing
    /// until the count falls to zero, when UnloadWebpbackground sets it.
    /// </summary>
    private SpritePoolItem Take(Sprite sprite)
    {
        var item = spriteRefInfoPool.Count > 0 ? spriteRefInfoPool.Pop() : new SpritePoolItem();
        (item.sp, item.refCount, item.lastSetTime) = (sprite, 1, 0);
        return item;
    }

    /// <summary>
    /// The record must be out of spriteRefDic by now, since Take may hand it to another path.
    /// Clearing the sprite keeps the pool from holding on to it.
    /// </summary>
    private void Return(SpritePoolItem item)
    {
        item.sp = null;
        spriteRefInfoPool.Push(item);
    }

    public sealed class SpritePoolItem
    {
        public Sprite? sp;
        public int refCount;
        /// <summary>
        /// When the count last fell to zero; read only while it is there.
        /// </summary>
        public float lastSetTime;
    }
}
