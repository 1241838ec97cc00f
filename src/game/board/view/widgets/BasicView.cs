/*
 * Turns messages about a plain-coloured piece into badge sprites, clips, tweens and effects on its
 * widget. HandleMsg is the way in during play: it picks a branch by message id, and the branches
 * work through the inherited _mapView and _entity, doing less or nothing when these are null.
 * lastGroupType keeps the badge in step with the group, _fx_ts holds the current target marker,
 * and willLoseAttackItem records that the carried item has left. OnCreated finds the badge image
 * that the other methods use. ResetEntityAndView has to run before the widget stands for another
 * piece, because hidden parts, colours and scales stay changed until then.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory.View;

/// <summary>
/// The widget of the six plain colours: the badge that says what a tap on the group would make, the moves of a
/// merge, the clear effects, the hint and dead-tap clips, and the event item that a piece may carry.
/// </summary>
public sealed class BasicView : CollectTargetView
{
    private const string TransPath = "Offset/Trans";
    private const string BasePath = "Offset/Trans/Base";

    public ClipPlayer? animationController;
    public Sprite? basicIcon;
    public Sprite? LineBombIcon;
    public Sprite? HorRocketIcon;
    public Sprite? VerRocketIcon;
    public Sprite? BombIcon;
    public Sprite? colorBombIcon;
    public Image? AttachItemImage;

    /// <summary>
    /// Cached by OnCreated from BasePath. It may be null or already destroyed, so its users test it
    /// with IsAlive or OrNull first.
    /// </summary>
    private Image? iconOjb;
    /// <summary>
    /// Must agree with the sprite on iconOjb, because SetIcon skips a type equal to this one. Code
    /// that sets the sprite directly has to set this field too, as OnCreated and ResetEntityAndView
    /// do.
    /// </summary>
    private ElementGroupType lastGroupType;
    private SceneObject? _fx_ts;
    /// <summary>
    /// Becomes true once the fly or detach effect for the carried item exists. From then on
    /// HasAttachedItems refuses a second departure, until ResetEntityAndView clears the flag.
    /// </summary>
    private bool willLoseAttackItem;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The seconds that the clear-all pull has run, added up as it moves; nothing in this edition reads it."
    )]
    private float MoveWithCurveTimer;

    public ElementGroupType ShownGroupType => lastGroupType;

    public bool WillLoseAttachItem => willLoseAttackItem;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        // There is no default case, so a message that fails its guard is dropped without a sound,
        // for example MergeMove whose Data is not an EntityMsgMerge.
        switch (msg.Id)
        {
            case EntityMsgId.FallStop:
                animationController?.Stop();
                animationController?.Play("drop_ani");
                PlayFallStopBounce();
                break;
            case EntityMsgId.PreErase:
                ClearStart();
                StartRoutine(DelayDisappearFX());
                break;
            case EntityMsgId.Erase:
                iconOjb.OrNull()?.SceneObject.SetActive(false);
                break;
            case EntityMsgId.PreMerge:
                // Unlike MergeMove, this case has no guard on the data: a failed cast passes null,
                // and PreMerge then plays its clip and reorders the piece but does not lean.
                PreMerge(msg.Data as EntityMsgMerge);
                break;
            case EntityMsgId.MergeMove when msg.Data is EntityMsgMerge merge:
                MergeMove(merge);
                break;
            case EntityMsgId.UpdateIcon when msg.Data is EntityMsgUpdateIcon icon:
                SetIcon(icon.GroupType);
                break;
            case EntityMsgId.Shuffle:
                // Drops the bomb preview, since a new arrangement of the board makes the old group
                // meaningless.
                SetIcon(ElementGroupType.Basic);
                // The item may still be fading out when the shuffle comes. Killing the tween and
                // hiding the image finishes the departure at once.
                if (willLoseAttackItem && AttachItemImage.IsAlive())
                {
                    AttachItemImage.KillTweens();
                    AttachItemImage.SceneObject.SetActive(false);
                }
                break;
            case EntityMsgId.Collect when msg.Data is EntityMsgCollect collect:
                StartCollect(elementView, msg, collect);
                break;
            case EntityMsgId.Push:
                // Both steps stop work that would outlive this use of the widget: a marker kept on
                // the map's effect layer, and a pending routine such as DelayDisappearFX that
                // would still create its effect.
                DestroyMarker();
                StopAllRoutines();
                break;
            case EntityMsgId.NoActionTip:
                // Stopping the clip first lets a second dead tap start it again from the
                // beginning.
                animationController?.Stop("FX_blue_disable");
                animationController?.Play("FX_blue_disable");
                KAudioManager.Instance.PlaySound("py_click");
                break;
            case EntityMsgId.TrailEnd:
                animationController?.Play("FX_blue_ts_idle");
                // Removes an earlier marker before _fx_ts is overwritten; otherwise the old one
                // would lose its reference and stay for its long life of 100.
                DestroyMarker();
                if (_mapView is { } map && _entity is { } entity)
                    _fx_ts = EraseViewUtils.CreateFXObj(map, entity, FXType.FX_ts, FXLayer.FXMiddle, 100);
                break;
            case EntityMsgId.ColorBombBasicEnd:
                // The marker goes two frame ends later, so that it is still there when the two
                // effects below start and no empty frame shows between them.
                StartRoutine(DestroyMarkerLater());
                CreateFX(FXType.FX_ts_out);
                CreateFX(DisappearFX());
                break;
            case EntityMsgId.Prompt:
                animationController?.Play("FX_blue_hint");
                break;
            case EntityMsgId.PreClearAll when msg.Data is EntityMsgMerge bomb:
                PreClearAll(bomb, GetDuration(msg.Duration));
                break;
            case EntityMsgId.ResetChildren:
                ResetChildren();
                break;
            case EntityMsgId.BasicAffectByBomb:
                ClearStart();
                CreateFX(SimpleDisappearFX());
                break;
            case EntityMsgId.HidePrompt:
                animationController?.Stop("FX_blue_hint");
                break;
            case EntityMsgId.CreateAttachItem when _mapView?.EcsWorld is { } world:
                EraseElementUtils.AttachItemViewToBasicView(world, this);
                break;
            case EntityMsgId.FlyAttachItems:
                FlyAttachItems();
                break;
            case EntityMsgId.DettachItems:
                DettachItems();
                break;
        }
    }

    /// <summary>Shows what a tap on the group would make. The badge's colour stays as it is.</summary>
    public void SetIcon(ElementGroupType iconType)
    {
        // lastGroupType is stored even when the image is gone, so a repeated type returns here
        // without reading the table or touching the sprite.
        if (iconType == lastGroupType)
            return;
        lastGroupType = iconType;
        // A missing feature row gives null, which is not equal to 1, so the preview then counts as
        // closed.
        var preview = KTableManager.Instance.GetFeatureByID(1)?.IsOpenPreview == 1;
        // With the preview closed, HorRocket and VerRocket both show LineBombIcon, so the player
        // sees a rocket but not its direction. A type outside the list keeps the sprite that is
        // showing.
        Sprite? sprite = iconType switch
        {
            ElementGroupType.Basic => basicIcon,
            ElementGroupType.Missile => LineBombIcon,
            ElementGroupType.Bomb => BombIcon,
            ElementGroupType.ColorBomb => colorBombIcon,
            ElementGroupType.HorRocket => preview ? HorRocketIcon : LineBombIcon,
            ElementGroupType.VerRocket => preview ? VerRocketIcon : LineBombIcon,
            _ => iconOjb?.OverrideSprite,
        };
        if (iconOjb.IsAlive())
            iconOjb.OverrideSprite = sprite;
    }

    public override void ResetEntityAndView()
    {
        base.ResetEntityAndView();
        ResetChildren();
        // Set together with basicIcon below. If the old type stayed here, a later SetIcon with
        // that same type would return early and leave the basic badge.
        lastGroupType = ElementGroupType.Basic;
        SceneObject.SetActive(true);
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        if (iconOjb.IsAlive())
        {
            // ClearStart and the Erase message hide the badge object, and SetIcon changes its
            // sprite without showing it again, so it is switched on here.
            iconOjb.SceneObject.SetActive(true);
            iconOjb.OverrideSprite = basicIcon;
            iconOjb.Color = Color.White;
        }
        if (AttachItemImage.IsAlive())
        {
            AttachItemImage.SceneObject.SetActive(false);
            // The tween is killed before the colour is set, or a running fade would go on and turn
            // the item transparent again.
            AttachItemImage.KillTweens();
            AttachItemImage.Color = Color.White;
            AttachItemImage.HitTarget = false;
            // Counts down so that removing a child does not shift the ones still to be visited.
            // Here child 0 goes too.
            for (var i = AttachItemImage.Transform.ChildCount - 1; i >= 0; i--)
                AttachItemImage.Transform.GetChild(i).SceneObject.DestroyNow();
        }
        willLoseAttackItem = false;
        MoveWithCurveTimer = 0;
        // Stops at 1 to keep the first child. With three children, i takes 2 and then 1. This also
        // clears things hung on the widget during play, such as the streak that MergeMove parents
        // to it.
        for (var i = Transform.ChildCount - 1; i >= 1; i--)
            Transform.GetChild(i).SceneObject.DestroyNow();
    }

    protected override void OnCreated()
    {
        iconOjb = Transform.Find(BasePath)?.GetComponent<Image>();
        if (iconOjb.IsAlive())
            iconOjb.OverrideSprite = basicIcon;
        lastGroupType = ElementGroupType.Basic;
    }

    /// <summary>
    /// The marker is created through the map and is not parented to this widget here, so disabling
    /// the widget has to remove it explicitly.
    /// </summary>
    protected override void OnDisabled() => DestroyMarker();

    protected override void OnDestroyed()
    {
        DestroyMarker();
        StopAllRoutines();
    }

    private void ResetChildren()
    {
        // The player is stopped before the transforms are put back, so that a running clip cannot
        // write over the values set below.
        if (animationController is { IsPlaying: true })
            animationController.Stop();
        if (Transform.Find(OffsetPath) is { } offset)
        {
            offset.LocalScale = Vector3.One;
            offset.LocalEulerAngles = Vector3.Zero;
        }
        if (Transform.Find(TransPath) is { } trans)
        {
            // MergeMove scales this node or Base, depending on direction, so both have their
            // tweens killed before their scale returns to one.
            trans.KillTweens();
            trans.LocalScale = Vector3.One;
        }
        if (Transform.Find(BasePath) is { } basePic)
        {
            if (basePic.GetComponent<Image>() is { } image)
            {
                image.KillTweens();
                image.Color = Color.White;
            }
            basePic.KillTweens();
            basePic.LocalScale = Vector3.One;
        }
        Transform.Find("Offset/Trans/1b")?.SceneObject.SetActive(false);
        Transform.Find("Offset/Trans/1a")?.SceneObject.SetActive(false);
    }

    /// <summary>The piece goes among the effects, loses its badge and breaks.</summary>
    private void ClearStart()
    {
        if (_mapView is { } map)
        {
            // Keeps the world pose, so the piece does not jump when it changes parent. The order
            // is updated afterwards because it depends on the new place in the tree.
            Transform.SetParent(map.ElementFxRoot.Transform, keepWorldPose: true);
            EraseViewUtils.UpdateUIOrder(Transform);
        }
        iconOjb.OrNull()?.SceneObject.SetActive(false);
        animationController?.Play("FX_blue_out");
    }

    private IEnumerator DelayDisappearFX()
    {
        yield return Wait.Seconds(EraseDefines.ElementFXDelay);
        CreateFX(DisappearFX());
    }

    private void CreateFX(FXType type)
    {
        if (_mapView is { } map && _entity is { } entity)
            EraseViewUtils.CreateFXObj(map, entity, type, FXLayer.FXMiddle, 2);
    }

    /// <summary>
    /// Picks the effect by the entity's colour. A missing entity or a type outside the six colours
    /// falls back to FX_chuizi, so a caller always gets an effect type.
    /// </summary>
    private FXType DisappearFX() =>
        _entity?.Type switch
        {
            ElementType.ColorRed => FXType.FX_colorred_disappear,
            ElementType.ColorGreen => FXType.FX_colorgreen_disappear,
            ElementType.ColorYellow => FXType.FX_coloryellow_disappear,
            ElementType.ColorBlue => FXType.FX_colorblue_disappear,
            ElementType.ColorPink => FXType.FX_colorpink_disappear,
            ElementType.ColorOrange => FXType.FX_colororange_disappear,
            _ => FXType.FX_chuizi,
        };

    private FXType SimpleDisappearFX() =>
        _entity?.Type switch
        {
            ElementType.ColorRed => FXType.FX_colorred_disappear_simple,
            ElementType.ColorGreen => FXType.FX_colorgreen_disappear_simple,
            ElementType.ColorYellow => FXType.FX_coloryellow_disappear_simple,
            ElementType.ColorBlue => FXType.FX_colorblue_disappear_simple,
            ElementType.ColorPink => FXType.FX_colorpink_disappear_simple,
            ElementType.ColorOrange => FXType.FX_colororange_disappear_simple,
            _ => FXType.FX_chuizi,
        };

    private void DestroyMarker()
    {
        // A marker that has already ended by itself leaves a dead reference, which is simply
        // dropped. Every path ends with null, so repeated calls do nothing more.
        if (!_fx_ts.IsAlive())
        {
            _fx_ts = null;
            return;
        }
        _fx_ts.Transform.KillTweens();
        _fx_ts.Destroy();
        _fx_ts = null;
    }

    private IEnumerator DestroyMarkerLater()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        DestroyMarker();
    }

    /// <summary>Leans away from the cell the group merges into, the further the more.</summary>
    private void PreMerge(EntityMsgMerge? merge)
    {
        animationController?.Play("FX_blue_hc");
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // The piece moves in among the effects at a place chosen by its row and column. Without a
        // merge cell the last argument is 1000 instead of 100.
        EraseElementUtils.InsertToParentChildrenByRowAndCow(
            Transform,
            map.ElementFxRoot.Transform,
            entity.Row,
            entity.Col,
            true,
            false,
            merge is null ? 1000 : 100
        );
        if (merge is null)
            return;
        // The offset is force times the distance in cells, pointing away from the target. A piece
        // at row 5, column 3 merging into row 5, column 5 leans 2 * force to the left; y has its
        // sign turned because rows grow down.
        var force = EraseDefines.MergePreMoveForce;
        var to =
            map.GetCellViewPos(entity.Row, entity.Col, 1, 1)
            + new Vector3(force * (entity.Col - merge.Col), force * (merge.Row - entity.Row), 0);
        Transform.TweenLocalMove(to, GetDuration(EraseDefines.PreMergeFrames)).SetEase(map.mergeMoveCurve1);
    }

    /// <summary>Slides into the merge cell, squashed along the way it goes, with a streak behind it.</summary>
    private void MergeMove(EntityMsgMerge merge)
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // The lean from PreMerge may still be running on this same Transform, so it is cleared
        // before the slide starts.
        ResetTween();
        // One frame less than the full count, so the slide ends just before the merge step does.
        var d = GetDuration(EraseDefines.MergeMoveFrames - 1);
        Transform.TweenLocalMove(map.GetCellViewPos(merge.Row, merge.Col, 1, 1), d).SetEase(map.mergeMoveCurve2);
        var dr = merge.Row - entity.Row;
        var dc = merge.Col - entity.Col;
        var trans = Transform.Find(TransPath);
        var basePic = Transform.Find(BasePath);
        // The product tells the direction: dr = 2, dc = 1 gives 2, the down-right or up-left
        // diagonal; dr = 2, dc = -1 gives -2, the other one. Zero means a straight move, and dc
        // then separates vertical from horizontal. Diagonals scale Trans and straight moves scale
        // Base.
        if (dr * dc >= 1)
            trans?.TweenScaleX(EraseDefines.SlideScale, d);
        else if (dr * dc <= -1)
            trans?.TweenScaleY(EraseDefines.SlideScale, d);
        else if (dc == 0)
            basePic?.TweenScaleX(EraseDefines.UprightScale, d);
        else
            basePic?.TweenScaleY(EraseDefines.UprightScale, d);

        var fx = EraseViewUtils.CreateFXObj(map, entity, FXType.FX_hc_fx, FXLayer.FXMiddle, 2);
        if (fx is null)
            return;
        // Once parented, the streak travels with the piece. The angle is set after this, since
        // keeping the world pose rewrites the local rotation.
        fx.Transform.SetParent(Transform, keepWorldPose: true);
        // Replaces the life of 2 given at creation, so that the streak ends with the slide.
        fx.GetComponent<DelayReturn>()?.SetTimer(d);
        fx.Transform.LocalEulerAngles = new Vector3(0, 0, MergeAngle(dr, dc));
    }

    /// <summary>The turn of the merge streak: 0 for straight down, 180 for up, 90 to the right.</summary>
    public static float MergeAngle(int dr, int dc)
    {
        // Straight moves are answered first, so both dr and dc are non-zero in the switch below
        // and their signs are enough to choose a case.
        if (dc == 0)
            return dr > 0 ? 0 : 180;
        if (dr == 0)
            return dc > 0 ? 90 : -90;
        var down = new Vector2(0, -1);
        var up = new Vector2(0, 1);
        // Going down, the angle is measured from straight down and dc gives the sign: dr = 1, dc =
        // 1 gives acos(1 / 1.414) = 45, between 0 for down and 90 for right, and dr = 1, dc = -1
        // gives -45.
        return (dr > 0, dc > 0) switch
        {
            (true, true) => Angle(down, new Vector2(dc, -Math.Abs(dr))),
            (true, false) => -Angle(down, new Vector2(dc, -Math.Abs(dr))),
            (false, false) => Angle(up, new Vector2(dc, Math.Abs(dr))),
            (false, true) => -Angle(up, new Vector2(dc, Math.Abs(dr))),
        };

        // The clamp keeps rounding from pushing the cosine just past 1 or -1, where Acos would
        // return NaN.
        static float Angle(Vector2 a, Vector2 b) =>
            MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (a.Length() * b.Length()), -1, 1)) * 180 / MathF.PI;
    }

    private void PreClearAll(EntityMsgMerge bomb, float time)
    {
        animationController?.Play("FX_blue_all_idle_0" + Rng.Range(0, 6));
        if (_mapView?.EcsWorld?.Map.GetCell(bomb.Row, bomb.Col) is not { } cell || _entity is not { } entity)
            return;
        var map = _mapView;
        var (distance, direction, _) = GetDistance(cell);
        // The pull weakens in a straight line with distance and reaches zero at AttractPower /
        // AttractAttenuation. Pieces at that distance or beyond play the clip but stay where they
        // are.
        var pull = EraseDefines.AttractPower - distance * EraseDefines.AttractAttenuation;
        if (pull <= 0)
            return;
        var to = map.GetCellViewPos(entity) - direction * pull;
        MoveWithCurveTimer = 0;
        Transform
            .TweenLocalMove(to, time)
            .SetEase(map.AttractPowerCurve)
            .OnUpdate(() => MoveWithCurveTimer += Time.Delta);
    }

    /// <summary>
    /// Needs three things: the item has not left yet, its image is alive, and the entity's
    /// AttachData lists at least one item.
    /// </summary>
    private bool HasAttachedItems() =>
        !willLoseAttackItem && AttachItemImage.IsAlive() && EntityComp<AttachData>() is { AttachItems.Count: > 0 };

    private void FlyAttachItems()
    {
        if (
            !HasAttachedItems()
            || AttachItemImage is not { } image
            || _mapView is not { } map
            || _entity is not { } entity
        )
            return;
        // The image on the piece fades while a separate object, created below, makes the flight.
        image.TweenColor(new Color(0, 0, 0, 0), 0.1f);
        if (map.EcsWorld?.AttachContext?.AttachInstance is not { } group)
            return;
        if (group.InstFlyEffect(image.Transform) is not { } fly)
            return;
        // Set after the fly object is known to exist, so a failed creation leaves the item marked
        // as still attached.
        willLoseAttackItem = true;
        PlayAppearAnim(fly);
        // The front root puts the flight above the board. The world pose is kept at first, then
        // scale and rotation are reset below, so the item does not keep the turn of the piece.
        fly.Transform.SetParent(map._elementFrontRoot.Transform, keepWorldPose: true);
        fly.Transform.SetAsLastSibling();
        if (msgCollect is { AnimType: not CollectAnimType.OnlyFly })
            fly.Transform.LocalPosition = map.GetCellViewPos(entity);
        fly.Transform.LocalScale = Vector3.One;
        fly.Transform.LocalEulerAngles = Vector3.Zero;

        EraseSystemUtils.GetMapOrRegionEdge(map.EcsWorld!, out var rowStart, out _, out var colStart, out _);
        // Pieces further from the first row and column fly longer, which spreads the arrivals: one
        // at rowStart + 2, colStart + 3 takes CollectFlyTime plus five cell delays.
        var moveTime =
            EraseDefines.CollectFlyTime
            + EraseDefines.CollectCellDelay * ((entity.Row - rowStart) + (entity.Col - colStart));
        var end = map.GetAttachItemTargetByType((int)group.CorrespondingAttItemType());
        SetLocalPosition(fly);
        // A zero currentPos counts as not set, so the jump height below is worked out from the
        // item's real position instead.
        if (currentPos == Vector3.Zero)
            currentPos = fly.Transform.Position;
        // The height follows the vertical gap to the target. With start and end at the same height
        // the middle term is zero, leaving 0.9 * CollectJumpHeight.
        var power =
            (
                EraseDefines.CollectJumpHeight
                + (currentPos.Y - end.Y) * EraseDefines.CollectJumpOffsetParam / -TOTAL_OFFSET_Y
            ) * 0.9f;
        var seq = Tween.Sequence();
        seq.Append(fly.Transform.TweenJump(end, power, 1, moveTime).SetEase(map.CollectBezierCurve));
        JoinMoveRotate(moveTime, seq, fly, EraseDefines.CollectLastScale);
        // Uses the same moveTime as the jump, so the group's collect effect plays on arrival.
        RoutineExtensions.DoDelay(() => group.PlayCollectEffect(fly), moveTime);
    }

    private void DettachItems()
    {
        if (
            !HasAttachedItems()
            || AttachItemImage is not { } image
            || _mapView?.EcsWorld?.AttachContext?.AttachInstance is not { } group
        )
            return;
        // An image that is already being tweened is hidden at once instead of being given a
        // second, competing fade.
        if (Tween.IsTweening(image))
        {
            image.KillTweens();
            image.SceneObject.SetActive(false);
        }
        else
            image.TweenColor(new Color(0, 0, 0, 0), 0.1f);
        if (group.InstDettachEffect(this).IsAlive())
            willLoseAttackItem = true;
    }
}
