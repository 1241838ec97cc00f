/*
 * Keeps finished board effects and hands them out again by type, placed under the root of the
 * layer asked for. Init loads a template for each FXType and fills the stacks of the types that
 * PreLoadTypes names. GetFX takes a parked effect or has CreateFX clone one, the caller shows it,
 * and ReturnFX hides and parks it under the inactive holder.
 */
namespace KivGame.Pellory.View;

/// <summary>Board effects for reuse, a stack for each type. The commonest are made ten at a time up front.</summary>
public sealed class FXPool : Component
{
    public const string TemplateFolder = "prefabs/prefabs_quillow/";

    private SceneObject? _transCache;
    private readonly Dictionary<FXType, List<SceneObject>> _cache = [];
    private SceneObject?[] _fxTemplates = [];
    private EraseMapView? _mapView;

    public void Init(EraseMapView mapView)
    {
        _mapView = mapView;
        _transCache = new SceneObject("FX_Pool", mapView.Transform);
        _transCache.Transform.LocalScale = Vector3.One;
        _transCache.Transform.LocalPosition = Vector3.Zero;
        _transCache.SetActive(false);
        // Templates come first, since the objects made next are cloned from them.
        PreLoadTemplates();
        PreCreatePoolObjs();
    }

    /// <summary>The merges and rockets of a level's first moves should make nothing new.</summary>
    public static bool PreLoadTypes(FXType type) =>
        type
            is FXType.FX_bomb
                or FXType.FX_rocket_h_trail
                or FXType.FX_rocket_v_trail
                or FXType.FX_ts_out
                or (>= FXType.FX_colorblue_disappear_simple and <= FXType.FX_coloryellow_disappear_simple);

    /// <summary>An inactive effect in its layer, which the caller shows; null when the type has no template.</summary>
    public SceneObject? GetFX(FXType type, FXLayer layer)
    {
        var stack = Stack(type);
        while (stack is [.., var last])
        {
            stack.RemoveAt(stack.Count - 1);
            // Destroyed effects are ignored by SetFXLayer and then dropped by the check below, and
            // the loop tries the next one.
            SetFXLayer(last, layer);
            if (last.IsAlive())
                return last;
        }
        return CreateFX(type, layer);
    }

    public SceneObject? CreateFX(FXType type, FXLayer layer)
    {
        if (Template(type) is not { } template)
            return null;
        var fx = template.Clone();
        SetFXLayer(fx, layer);
        return fx;
    }

    public void SetFXLayer(SceneObject? obj, FXLayer layer)
    {
        if (!obj.IsAlive() || !_mapView.IsAlive())
            return;
        var root = layer switch
        {
            FXLayer.FXBack => _mapView._FxBack,
            FXLayer.FXMiddle => _mapView._elementFxRoot,
            FXLayer.FXFront => _mapView._FxFront,
            _ => _mapView._FxFronter,
        };
        // Keeping the world pose can change the local scale under the new parent, so the scale is
        // set back to one afterwards.
        obj.Transform.SetParent(root.Transform, keepWorldPose: true);
        obj.Transform.LocalScale = Vector3.One;
    }

    public void ReturnFX(FXType type, SceneObject obj)
    {
        var stack = Stack(type);
        // An effect returned twice is parked once; otherwise two callers could receive the same
        // object.
        if (stack.Contains(obj))
            return;
        stack.Add(obj);
        obj.SetActive(false);
        obj.Transform.KillTweens();
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.SetParent(_transCache!.Transform, keepWorldPose: false);
    }

    private void PreLoadTemplates()
    {
        _fxTemplates = new SceneObject?[(int)FXType.Count];
        // The enum's name is the resource name and its value the index; a type without a resource
        // leaves null here.
        for (var i = 0; i < _fxTemplates.Length; i++)
            _fxTemplates[i] = Resources.Load<SceneObject>(TemplateFolder + (FXType)i);
    }

    private void PreCreatePoolObjs()
    {
        for (var type = (FXType)0; type < FXType.Count; type++)
        {
            // Every type gets its stack, even those that aren't filled up front. PreLoadTypes
            // tests a range of enum values, so reordering FXType changes which effects are made
            // here.
            var stack = _cache[type] = new(EraseDefines.PreloadNumber);
            if (!PreLoadTypes(type) || Template(type) is not { } template)
                continue;
            for (var i = 0; i < EraseDefines.PreloadNumber; i++)
            {
                var fx = template.Clone();
                fx.SetActive(false);
                fx.Transform.SetParent(_transCache!.Transform, keepWorldPose: false);
                stack.Add(fx);
            }
        }
    }

    /// <summary>
    /// Null for a value outside the table, as well as for a type without a resource.
    /// </summary>
    private SceneObject? Template(FXType type) =>
        (int)type >= 0 && (int)type < _fxTemplates.Length ? _fxTemplates[(int)type] : null;

    private List<SceneObject> Stack(FXType type)
    {
        // Makes the stack on first use for a type that Init gave none.
        if (!_cache.TryGetValue(type, out var stack))
            _cache[type] = stack = new(EraseDefines.PreloadNumber);
        return stack;
    }
}
