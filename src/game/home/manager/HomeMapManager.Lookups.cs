/*
 * Finds furniture icons, objects, animations, sounds and effects by name in loaded bundles, and
 * clones templates under the caller's parent. The icon, object and animation lookups turn a name
 * into an area's name, walk the bundles in their own order and take the first hit; festival_
 * bundles pass the area test for any name. These give null when nothing fits, while GetEffect
 * still hands back an object. Effects share one bundle, which GetEffect reopens when needed and
 * ReleaseEffect gives back.
 */
namespace KivGame.Pellory;

public sealed partial class HomeMapManager
{
    private const string FestivalPrefix = "festival_";

    /// <summary>An icon by its path, such as room102_1/icons/sofa: the picture sofa of a bundle area102@1_….</summary>
    public Sprite? GetFurnitureIcon(string path)
    {
        var parts = path.Split('/');
        if (parts.Length < 3)
            return null;
        // Counting from the end lets a longer path work too. The closing underscore holds the
        // match to one variant: room102 gives area102_, which does not fit a bundle named
        // area102@1_x.
        var room = parts[^3].Replace("room", "area", StringComparison.Ordinal).Replace('_', '@') + "_";
        var asset = parts[^1];
        foreach (var (name, bundle) in Packs.AreaBundle)
        {
            if (name.EndsWith("_anim", StringComparison.Ordinal))
                continue;
            if (
                (
                    name.StartsWith(room, StringComparison.Ordinal)
                    || name.StartsWith(FestivalPrefix, StringComparison.Ordinal)
                )
                && bundle.Contains(asset)
                && bundle.Load<Sprite>(asset) is { } sprite
            )
                return sprite;
        }
        return null;
    }

    public SceneObject? GetFurniture(string name, Transform parent)
    {
        // area102_sofa gives area102. It may stand anywhere in the bundle's name, so any variant
        // of the area can answer, unlike the exact prefix in GetFurnitureAnim.
        var area = name.Split('_')[0];
        foreach (var (bundleName, bundle) in Packs.AreaBundle)
        {
            if (
                !bundleName.Contains(area, StringComparison.Ordinal)
                && !bundleName.StartsWith(FestivalPrefix, StringComparison.Ordinal)
            )
                continue;
            if (!bundle.Contains(name) || bundle.Load<SceneObject>(name) is not { } template)
                continue;
            var made = template.Clone(parent);
            made.Transform.LocalRotation = 0;
            made.Transform.LocalScale = Vector3.One;
            return made;
        }
        return null;
    }

    public SceneObject? GetFurnitureAnim(string name, Transform parent)
    {
        var area = name.Split('_')[0];
        var variant = KABTestHelper.GetAreaGroupResId(area);
        // For area102_sofa, variant 2 gives area102@2_ and a variant below 1 gives area102_; a
        // variant does not fall back to the plain area.
        var prefix = variant < 1 ? area + "_" : $"{area}@{variant}_";
        foreach (var (bundleName, bundle) in Packs.AreaAnimBundle)
        {
            if (
                !bundleName.StartsWith(prefix, StringComparison.Ordinal)
                && !bundleName.StartsWith(FestivalPrefix, StringComparison.Ordinal)
            )
                continue;
            if (!bundle.Contains(name) || bundle.Load<SceneObject>(name) is not { } template)
                continue;
            var made = template.Clone(parent);
            ProcessAnim(made);
            made.Transform.LocalRotation = 0;
            made.Transform.LocalScale = Vector3.One;
            return made;
        }
        return null;
    }

    /// <summary>
    /// Sets the sprites up without a map, hence the null where InitWrenSprite passes one. Inactive
    /// sprites are included, so parts switched on later are ready too.
    /// </summary>
    public void ProcessAnim(SceneObject obj)
    {
        foreach (var sprite in obj.GetComponentsInChildren<WrenSprite>(includeInactive: true))
        {
            sprite.Init(WrenSprite.WrenUsage.ANIMATION, null);
            sprite.InitMaskInteraction();
        }
        foreach (var mask in obj.GetComponentsInChildren<SpriteMask>())
            mask.BackOrder = -1;
    }

    public AudioClip? GetFurnitureAudioClip(string name)
    {
        if (name.Contains('/'))
            name = name[(name.LastIndexOf('/') + 1)..];
        // The area plays no part here: the first live bundle that contains the name decides.
        foreach (var bundle in Packs.AreaAnimBundle.Values)
            if (bundle.IsAlive() && bundle.Contains(name))
                return bundle.Load<AudioClip>(name);
        return null;
    }

    public SceneObject GetEffect(string name, Transform parent)
    {
        // The bundle keeper unloads the bundle once the last effect taken from it has ended: open it again then.
        if (!_effectBundle.IsAlive())
            _effectBundle = Bundle.LoadFromFile(Resources.StreamingFolder + "/ota/furnitureeffect");
        if (
            _effectBundle is null
            || AssetBundleManager.Instance.Create<SceneObject>(_effectBundle, name) is not { } template
        )
        {
            Log.Error("找不到家具特效" + name);
            // An empty object spares the caller a null check; it is not put under the parent.
            return new SceneObject(name);
        }
        var made = template.Clone(parent);
        // A script stops an effect on an anchor by the template's name.
        made.Name = name;
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalRotation = 0;
        made.Transform.LocalScale = Vector3.One;
        return made;
    }

    public void ReleaseEffect()
    {
        // The field stays set, so GetEffect relies on IsAlive to notice an unloaded bundle.
        if (_effectBundle.IsAlive())
            AssetBundleManager.Instance.Release(_effectBundle);
    }
}
