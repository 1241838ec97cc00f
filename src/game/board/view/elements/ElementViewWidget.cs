namespace KivGame.Pellory.View;

/// <summary>
/// One aspect of a piece on screen. Every widget of a piece's object is bound to the same piece and board, and
/// hears every message of the piece; each acts on the ids it knows and ignores the rest.
/// </summary>
public abstract partial class ElementViewWidget : KComponentBase
{
    protected const string OffsetPath = "Offset";

    protected ElementEntity? _entity;
    protected EraseMapView? _mapView;

    /// <summary>The one tween the widget owns besides those on its object: the bounce of a landing.</summary>
    protected Tween? _extraTween;
    protected ElementAnimationHelper? _animationHelper;

    /// <summary>Once set, further disappear and collect requests are ignored, until the pool resets the widget.</summary>
    protected bool _disappeared;

    public abstract void HandleMsg(ElementView elementView, EntityMsg msg);

    /// <summary>Drops the binding. A widget that keeps more state clears that as well.</summary>
    public virtual void ResetEntityAndView()
    {
        ResetTween();
        _animationHelper = null;
        _entity = null;
        _mapView = null;
        _disappeared = false;
    }

    /// <summary>Binds the widget. The animation set is always this object's own, whatever is passed.</summary>
    public void InitInternal(EraseMapView? mapView, ElementEntity? entity, ElementAnimationHelper? animationHelper)
    {
        _entity = entity;
        _mapView = mapView;
        _animationHelper = GetComponent<ElementAnimationHelper>();
    }

    public void ResetTween()
    {
        _extraTween?.Kill();
        _extraTween = null;
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = Vector3.Zero;
    }

    public T? EntityComp<T>()
        where T : class, IElementComponent =>
        _entity is null ? null
        : _mapView?.EcsWorld is { } world ? world.EntityManager.GetComponent<T>(_entity)
        : _entity.Get<T>();

    /// <summary>Seconds for a number of world ticks.</summary>
    public static float GetDuration(int frames) => EraseDefines.GetDuration(frames);

    public void SetDisappeared() => _disappeared = true;

    public bool Disappeared => _disappeared;

    public ElementEntity? BoundEntity => _entity;

    /// <summary>
    /// The piece is thrown apart by a blast or a rocket. Dolls never are: they are collected whole. Nor is a bubble:
    /// one that a blast takes is marked without a push and leaves through its own disappearance, so a bubble that is
    /// pushed stays on the board and must stay seen.
    /// </summary>
    public void PlayDisappearAnim(bool isRocket)
    {
        if (
            _entity is null
            || _entity.Type is >= ElementType.DollA and <= ElementType.DollBigA
            || _entity.Type == ElementType.Bubble
        )
            return;
        if (_animationHelper.IsAlive())
            _animationHelper.PlayDisappearAnim();
        else
            GetComponent<ClipPlayer>()?.Play(isRocket ? "FX_blue_out_rocket" : "FX_blue_out_bomb", stopAll: true);
    }

    /// <summary>A piece hit by a square or clear-all blast draws among the effects, unless it waits at the bottom.</summary>
    public void CheckChangeLayerCondition()
    {
        if (_entity is null || _mapView is null || _mapView.EcsWorld is not { } world)
            return;
        var moves = _entity.Type switch
        {
            ElementType.Bubble => world.Map.GetCell(_entity.Row, _entity.Col) is { } cell
                && EraseBoosterUtils.CellBubbleShouldAffect(cell),
            _ => !EraseElementUtils.EntityHasDropElement(world, _entity),
        };
        if (!moves || !_mapView.ElementFxRoot.IsAlive())
            return;
        Transform.SetParent(_mapView.ElementFxRoot.Transform, keepWorldPose: true);
        Transform.SetAsFirstSibling();
    }

    /// <summary>Hard pieces bounce at once and settle slowly; soft ones give a little first.</summary>
    public bool IsSoftElement() =>
        _entity?.Type
            is not (>= ElementType.CupRed and <= ElementType.CupOrange)
                and not ElementType.Bulb1
                and not ElementType.Bulb2
                and not (>= ElementType.Watermelon1 and <= ElementType.Watermelon3)
                and not (>= ElementType.DollA and <= ElementType.DollBigA)
                and not ElementType.IceFruit;

    /// <summary>A small hop of the inner picture when a fall ends, higher the further it fell.</summary>
    public void PlayFallStopBounce()
    {
        var offset = Transform.Find(OffsetPath);
        if (offset is null || _entity is not { } entity || entity.FallBouncing)
            return;
        offset.KillTweens();
        ResetPose(offset);
        entity.FallBouncing = true;

        var fallen = entity.Row - (EntityComp<FallDown>()?.StartFallingRow ?? entity.Row);
        var height = EraseDefines.FallingBaseBounce + EraseDefines.FallingBounceDelta * fallen;
        var bounce = Tween.Sequence();
        if (IsSoftElement())
        {
            bounce.AppendInterval(GetDuration(EraseDefines.SoftWaitFrames));
            bounce.Append(offset.TweenLocalMoveY(height, GetDuration(EraseDefines.SoftBounceFrames)));
            bounce.Append(offset.TweenLocalMoveY(0, GetDuration(EraseDefines.SoftBackFrames)));
        }
        else
        {
            bounce.Append(offset.TweenLocalMoveY(height, GetDuration(EraseDefines.HardBounceFrames)));
            bounce.Append(offset.TweenLocalMoveY(0, GetDuration(EraseDefines.HardBackFrames)));
        }
        bounce.SetTarget(offset);
        bounce.OnComplete(() => entity.FallBouncing = false);
        bounce.OnKill(() => entity.FallBouncing = false);
        _extraTween?.Kill();
        _extraTween = bounce;
    }

    protected static void ResetPose(Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        transform.LocalEulerAngles = Vector3.Zero;
        transform.LocalScale = Vector3.One;
    }
}

/// <summary>On a widget whose piece plays no booster-target clip.</summary>
public interface DontPlayBoosterTargetAnimation;

/// <summary>On a widget whose piece does not fade in when the level first shows.</summary>
public interface DontPlayGameApprarAnimation;
