/*
 * Keeps interface elements aligned with points of the world through a shared registry keyed by
 * tag. A WorldPosTarget enters itself in the static dictionary when it starts and takes its tag
 * out when destroyed. A WorldPosUILooker looks a tag up there, keeps the target it finds and
 * converts its position from world to screen to its parent's local space, once per Look or again
 * in each frame while _binding is set. A target has to have started before the lookup, because a
 * miss is logged and not retried.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>Marks a point of the world under a tag, for an interface element to stand over.</summary>
public sealed class WorldPosTarget : Component
{
    private static Dictionary<string, WorldPosTarget>? _dict;

    public string TargetTag = "";

    private Transform? _trans;

    /// <summary>
    /// Frame.Resetting drops the whole registry; the next use of Targets builds an empty one.
    /// </summary>
    static WorldPosTarget() => Frame.Resetting += () => _dict = null;

    public static Dictionary<string, WorldPosTarget> Targets => _dict ??= [];

    public Transform transform => _trans ??= Transform;

    protected override void OnStarted()
    {
        // The first target to claim a tag keeps it; a later one with the same tag is logged and
        // left out.
        if (TargetTag.Length == 0 || Targets.ContainsKey(TargetTag))
        {
            Log.Error("dup target or empty:" + TargetTag + " " + this);
            return;
        }
        Targets[TargetTag] = this;
    }

    protected override void OnDestroyed()
    {
        if (TargetTag.Length > 0)
            Targets.Remove(TargetTag);
    }
}

/// <summary>Puts an interface element over the world point of a tag, once or in every frame.</summary>
public sealed class WorldPosUILooker : Component
{
    public string _targetTag = "";
    public bool _binding;

    private WorldPosTarget? _target;
    private Transform? _trans;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The camera of the object tagged MainCamera; the element is placed through its parent's own mapping of the screen, and nothing in this edition reads it."
    )]
    private Camera? _uiCamera;

    public void Look(string tag, bool binding)
    {
        (_targetTag, _binding) = (tag, binding);
        if (tag.Length == 0)
            return;
        if (WorldPosTarget.Targets.TryGetValue(tag, out var target))
        {
            _target = target;
            Bind();
        }
        else
        {
            // Forgetting the former target stops OnFrame from following it under the new tag.
            _target = null;
            Log.Error("can not found target:" + tag);
        }
    }

    public void LookCurrent() => Look(_targetTag, _binding);

    /// <summary>Places the element where the target is seen on the screen.</summary>
    public void Bind()
    {
        // _trans is null until OnStarted, so a Look made earlier stores its target but moves
        // nothing; OnStarted repeats the Look.
        if (!_target.IsAlive() || _trans is null)
            return;
        var screen = _target.transform.LocalToScreen();
        var local = _trans.Parent?.ScreenToLocal(screen) ?? screen;
        // Only X and Y come from the target; the element keeps its own depth.
        _trans.LocalPosition = new Vector3(local, _trans.LocalPosition.Z);
    }

    protected override void OnStarted()
    {
        _trans = Transform;
        _uiCamera = Scene.FindComponents<Camera>().Find(camera => camera.SceneObject.Tag == "MainCamera");
        Look(_targetTag, _binding);
    }

    protected override void OnFrame()
    {
        if (_binding && _target.IsAlive())
            Bind();
    }
}
