namespace FurnitureEffect;

public enum EffectSlot
{
    APPEAR,
    DISAPPEAR,
    TAP,
    CHANGE,
}

public enum EffectTiming
{
    BEGIN,
    END,
}

public enum EffectDirection
{
    UP,
    DONW,
    LEFT,
    RIGHT,
}

/// <summary>Names the effect that a furniture style plays on each occasion.</summary>
public sealed class EffectConfig : Component
{
    public EffectBase? appear;
    public EffectBase? disappear;
    public EffectBase? tap;
    public EffectBase? change;

    public EffectBase? GetEffectBySlot(EffectSlot slot) =>
        slot switch
        {
            EffectSlot.APPEAR => appear,
            EffectSlot.DISAPPEAR => disappear,
            EffectSlot.TAP => tap,
            EffectSlot.CHANGE => change,
            _ => null,
        };
}

/// <summary>A designer's effect, which makes a tween for a furniture node each time it plays.</summary>
public abstract class EffectBase : Asset
{
    public string effectName = "";

    /// <param name="newRoot">The node it plays on.</param>
    /// <param name="oldRoot">The look that the node replaces, if any.</param>
    public abstract Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot);
}

/// <summary>Fades in while sliding down into place, with an optional burst of particles.</summary>
public sealed class AlphaAppear : EffectBase
{
    public float duration = 0.5f;
    public float height;
    public SceneObject? particleSystem;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot)
    {
        EffectUtils.Burst(newRoot, particleSystem);
        return EffectUtils.AlphaAppear(newRoot, duration, height);
    }
}

/// <summary>Fades out while rising, with an optional burst of particles.</summary>
public sealed class AlphaHide : EffectBase
{
    public float duration = 0.5f;
    public float height;
    public SceneObject? particleSystem;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot)
    {
        EffectUtils.Burst(newRoot, particleSystem);
        return EffectUtils.AlphaFadeOut(newRoot, duration, height);
    }
}

/// <summary>Fades in, then squashes and stretches; child groups follow one another.</summary>
public sealed class AlphaPunchAppear : EffectBase
{
    public float duration = 0.5f;
    public float height;
    public float interval = 0.1f;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        newRoot.Transform.ChildCount >= 2
            ? EffectUtils.EachChildSequence(newRoot, (index, child) => MakeTween(child).SetDelay(interval * index))
            : MakeTween(newRoot);

    private Tween MakeTween(SceneObject root)
    {
        var t = root.Transform;
        return Tween
            .Sequence()
            .Append(EffectUtils.AlphaAppear(root, duration, height))
            .Append(t.TweenScale(new Vector3(1.04f, 0.96f, 1), 0.05f))
            .Append(t.TweenScale(new Vector3(0.97f, 1.02f, 1), 0.2f))
            .Append(t.TweenScale(new Vector3(1.02f, 0.98f, 1), 0.2f))
            .Append(t.TweenScale(Vector3.One, 0.2f));
    }
}

/// <summary>A hop with squash and stretch; child groups follow one another.</summary>
public sealed class Bounce : EffectBase
{
    public float duration = 0.5f;
    public float height = 1;
    public float interval = 0.1f;
    public EffectUtils.EScaleMode mode;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        newRoot.Transform.ChildCount >= 2
            ? EffectUtils.EachChildSequence(
                newRoot,
                (index, child) => EffectUtils.Bounce(child, height, duration, mode).SetDelay(interval * index)
            )
            : EffectUtils.Bounce(newRoot, height, duration, mode);
}

/// <summary>Plays the furniture's own effect template from the area's animation bundle.</summary>
public sealed class Custom : EffectBase
{
    public EffectTiming appearTiming = EffectTiming.END;
    public EffectTiming disappearTiming = EffectTiming.BEGIN;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        EffectUtils.CustomAnim(newRoot, oldRoot, appearTiming, disappearTiming);
}

/// <summary>Brightens and dims again, with optional bursts; child groups follow one another.</summary>
public sealed class Flash : EffectBase
{
    public float duration = 0.5f;
    public float peak = 0.25f;
    public float interval = 0.1f;
    public float brightness = 1.3f;
    public SceneObject? particleSystem;

    /// <summary>The burst alone, without any tween.</summary>
    public void DoEffect(SceneObject newRoot, SceneObject hangRoot)
    {
        if (particleSystem is not null)
            EffectUtils.DoEffectMisc(newRoot, hangRoot, particleSystem);
    }

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot)
    {
        var misc = newRoot.Transform.Parent?.GetComponent<EffectMisc>();
        if (misc is not null && particleSystem is not null)
            EffectUtils.DoEffectMisc(newRoot, particleSystem, misc.areas);
        if (newRoot.Transform.ChildCount < 2)
        {
            if (misc is null)
                DoEffect(newRoot, newRoot);
            return EffectUtils.Flash(newRoot, brightness, peak, duration);
        }
        return EffectUtils.EachChildSequence(
            newRoot,
            (index, child) =>
            {
                if (misc is null)
                    DoEffect(child, newRoot);
                return EffectUtils.Flash(child, brightness, peak, duration).SetDelay(interval * index);
            }
        );
    }
}

/// <summary>Fades in while it brightens and settles; child groups follow one another.</summary>
public sealed class FlashAlphaAppear : EffectBase
{
    public float duration = 0.5f;
    public float interval = 0.1f;
    public float brightness = 1.3f;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        newRoot.Transform.ChildCount >= 2
            ? EffectUtils.EachChildSequence(
                newRoot,
                (index, child) => EffectUtils.FlashAlphaAppear(child, duration, brightness).SetDelay(interval * index)
            )
            : EffectUtils.FlashAlphaAppear(newRoot, duration, brightness);
}

/// <summary>A flash joined with a small zoom, on every child at once.</summary>
public sealed class FlashZoom : EffectBase
{
    public float duration = 0.5f;
    public float brightness = 1.3f;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        newRoot.Transform.ChildCount >= 2
            ? EffectUtils.EachChildSequence(newRoot, (_, child) => Make(child))
            : Make(newRoot);

    private Tween Make(SceneObject root) =>
        Tween
            .Sequence()
            .Insert(0, EffectUtils.Flash(root, brightness, duration * 0.25f, duration))
            .Insert(0, EffectUtils.ZoomIn(root, 1.07f, duration * 0.5f));
}

/// <summary>Plays a clip of the node's own animation, named after the node.</summary>
public sealed class TemplateAnim : EffectBase
{
    public string animName = "appear";
    public string finAnimName = "idle";

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        EffectUtils.TemplateAnim(newRoot, animName);
}

/// <summary>Plays the cut-out figures of the old look's exit and then of the new look.</summary>
public sealed class TemplateSkeleton : EffectBase
{
    public string animName = "appear";
    public string idleName = "idle";
    public string exitAnimName = "";
    public bool loopLastAnim;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        EffectUtils.TemplateSkeleton(
            oldRoot,
            exitAnimName,
            newRoot,
            string.IsNullOrWhiteSpace(idleName) ? [animName] : [animName, idleName],
            loopLastAnim
        );
}

/// <summary>Wipes the node in behind a soft-edged mask.</summary>
public sealed class SofeMaskFade : EffectBase
{
    public float duration = 1;
    public Sprite? maskSprite;
    public EffectDirection direction;

    public override Tween? AsTween(SceneObject newRoot, SceneObject? oldRoot) =>
        EffectUtils.SoftMaskFade(newRoot, maskSprite, direction, duration);
}
