/*
 * Opens the characters' bundles and hands out what is loaded from them. Init must run before
 * characters are created, because it opens the main bundle and fills the position data that the
 * creating methods read. Models missing from the main bundle come from per-character bundles,
 * which GetNpcTemplate records so that ClearBundle can unload them. Effects live in a bundle of
 * their own, reopened on demand by GetEffect and given back through ReleaseEffect.
 */
namespace KivGame.Pellory;

// The characters' bundles: loading them, and the templates, clips and effects that the characters are made from.
public sealed partial class NpcManager
{
    // —— Loading ——

    public void Init()
    {
        // The bundle comes first, since the position files read below are assets inside it.
        LoadBundle();
        posData = new NpcPositionData();
        // Several assets may share this prefix; each is merged into the one posData. Without a
        // bundle the loop sees an empty list and posData stays blank.
        foreach (var name in npcBundle?.AssetNames ?? [])
            if (System.IO.Path.GetFileName(name).StartsWith("npcpositiondata", StringComparison.OrdinalIgnoreCase))
                posData.CombineData(NpcPositionData.Parse(npcBundle!.Load<TextAsset>(name)?.Text ?? ""));
        NPCPathManager.Instance.MakePathMap();
        skipNeedRemoveEffect.Clear();
        Listen<OnApplyOtherUserData>(() => NpcStrategyManager.Instance.ClearGlobalVar());
    }

    public void LoadBundle()
    {
        // A live bundle is kept, so repeated calls are cheap and the lists read from it are not
        // loaded again.
        if (npcBundle.IsAlive())
            return;
        npcBundle = Bundle.LoadFromFile(Resources.StreamingFolder + BundleFile);
        whitelist = npcBundle?.Load<TextAsset>("animationNoCrossWhiteList");
        preList = npcBundle?.Load<TextAsset>("animationPreCrossList");
        needWearObjData = npcBundle?.Load<AnimationNeedWearObjData>("animationNeedWearObjData");
    }

    public void ClearBundle()
    {
        npcBundle?.Unload(true);
        npcBundle = null;
        foreach (var bundle in allNpcBundle)
            bundle.Unload(true);
        allNpcBundle.Clear();
    }

    // —— Templates and effects ——

    /// <summary>A template of the characters' bundle, or of the bundles of the map's creatures.</summary>
    public object? GetAssetFromNPCBundle(string assetName)
    {
        if (!npcBundle.IsAlive())
        {
            Log.Error("npcBundle 为空,请检查!");
            return null;
        }
        // The main bundle wins. The others are tried lazily in order, so none is opened past the
        // first that holds the asset.
        return npcBundle!.Load<SceneObject>(assetName)
            ?? OTAManager
                .Instance.GetAllNpcBundle()
                .Select(bundle => OTAManager.Instance.GetBundle(bundle)?.Load<SceneObject>(assetName))
                .FirstOrDefault(asset => asset is not null);
    }

    /// <summary>
    /// Bundle names are looked up in lower case, so "Car_2" asks for "car_2"; the asset path keeps
    /// its case.
    /// </summary>
    public SceneObject? GetNpcTemplate(string npcName, string path)
    {
        var name = npcName.ToLowerInvariant();
        if (OTAManager.Instance.GetBundle(name) is not { } bundle)
        {
            KDEBUG.ERROR("load npc template error: " + name);
            return null;
        }
        // Recorded once however many templates are taken, so ClearBundle unloads it a single time.
        if (!allNpcBundle.Contains(bundle))
            allNpcBundle.Add(bundle);
        return bundle.Load<SceneObject>(path);
    }

    public List<Clip>? GetAllNpcClip(string npcName)
    {
        var name = npcName.ToLowerInvariant();
        if (OTAManager.Instance.GetBundle(name) is not { } bundle)
        {
            KDEBUG.ERROR("GetAllNpcClip error" + name);
            return null;
        }
        return bundle.LoadAll<Clip>();
    }

    public SceneObject? GetOtherModel(string templateName, Transform root, bool reset) =>
        npcBundle?.Load<SceneObject>(templateName) is { } template ? InitSceneObject(template, root, reset) : null;

    /// <summary>
    /// With reset, the clone sits exactly on its parent; without it, the local placement that the
    /// clone came with stays.
    /// </summary>
    public static SceneObject InitSceneObject(SceneObject template, Transform root, bool reset)
    {
        var made = template.Clone(root);
        if (reset)
        {
            made.Transform.LocalPosition = Vector3.Zero;
            made.Transform.LocalEulerAngles = Vector3.Zero;
            made.Transform.LocalScale = Vector3.One;
        }
        return made;
    }

    public SceneObject? GetEffect(string templateName, Transform node)
    {
        // The bundle keeper unloads the bundle once the last effect taken from it has ended: open it again then.
        if (!npcEffectBundle.IsAlive())
            npcEffectBundle = Bundle.LoadFromFile(Resources.StreamingFolder + EffectBundleFile);
        if (npcEffectBundle is null)
            return null;
        return AssetBundleManager.Instance.Create<SceneObject>(npcEffectBundle, templateName) is { } template
            ? InitSceneObject(template, node, true)
            : null;
    }

    /// <summary>
    /// Counterpart of GetEffect: call it when an effect taken there has ended. Nothing happens if
    /// the bundle is already gone.
    /// </summary>
    public void ReleaseEffect()
    {
        if (npcEffectBundle.IsAlive())
            AssetBundleManager.Instance.Release(npcEffectBundle);
    }
}
