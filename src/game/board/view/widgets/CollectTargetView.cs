/*
 * Runs the flight of a collected piece from its cell to its goal icon. StartCollect resets the
 * state of one flight and calls FlyToTarget, at once or after a delay. FlyToTarget clones the
 * piece and a shadow, moves them to effect layers, gives each a tween sequence and sends the
 * message that lowers the count. Fly builds the curved path for each clone, and JoinMoveRotate
 * adds scale and sway. currentPos, collectElementType and the drop fields are shared between these
 * steps, so the order of calls matters.
 */
namespace KivGame.Pellory.View;

/// <summary>
/// The widget of a piece that can be a goal. On Collect it flies a copy of the piece, with a shadow, along a bend
/// to the goal's icon, and tells the panel to lower the count when the copy arrives.
/// </summary>
public class CollectTargetView : ElementViewWidget
{
    public const float TOTAL_OFFSET_Y = 14.128f;
    public const float FlyingCD = 0.05f;

    public Transform? targetTemplate;
    public Transform? targetShadow;
    public Transform? shadowParent;
    public Transform?[] transforms = [];
    public Transform? fromPosTrans;
    public Vector3 offsetPos;

    protected EntityMsgCollect? msgCollect;
    /// <summary>
    /// World position where the flight starts. Vector3.Zero means not yet set: StartCollect clears
    /// it, and the first Fly call fills it in.
    /// </summary>
    protected Vector3 currentPos;
    protected ElementType collectElementType;
    protected bool isDrop;
    protected float dropSpeed;
    protected Routine? dropRoutine;
    /// <summary>
    /// Seconds left in which a new flight from this widget is held back. FlyToTarget adds to it and
    /// OnFrame counts it down to 0.
    /// </summary>
    protected float currentFlyingTimer;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        if (msg.Id == EntityMsgId.Collect && msg.Data is EntityMsgCollect collect)
            StartCollect(elementView, msg, collect);
    }

    protected void StartCollect(ElementView elementView, EntityMsg msg, EntityMsgCollect collect)
    {
        if (_entity is not { } entity)
            return;
        if (entity.Type == ElementType.FlowerPot)
            KAudioManager.Instance.PlaySound("flowerpot_collect");
        msgCollect = collect;
        currentPos = Vector3.Zero;
        isDrop = false;
        dropSpeed = 0;
        // A CollectType of 0 means that the piece counts as its own type; any other value names
        // the goal to lower instead.
        collectElementType = collect.CollectType != 0 ? collect.CollectType : entity.Type;
        // Without an animation nothing is cloned, but the goal must still be lowered, so the
        // message is sent here.
        if (collect.AnimType == CollectAnimType.NoAnim)
        {
            EraseChangeTargetNumberWithDelay.Create(collectElementType, -1, 0.1f).Send();
            return;
        }
        var wait = GetDuration(msg.Duration);
        if (wait > 0)
            this.Delay(wait, () => FlyToTarget(elementView));
        else
            FlyToTarget(elementView);
    }

    /// <summary>
    /// Can run on its own as well as from StartCollect. A given trans replaces the template and
    /// fromPos replaces the parent; with no collect message stored, the flight is treated as
    /// OnlyFly.
    /// </summary>
    public void FlyToTarget(ElementView? view, Transform? fromPos = null, Transform? trans = null, int waitingDelay = 0)
    {
        // Checked again here because a delayed call can come after the view has gone or the entity
        // has been cleared.
        if (!view.IsAlive() || _disappeared || _entity is not { } entity || _mapView is not { } mapView)
            return;
        var payload = msgCollect ?? new EntityMsgCollect { AnimType = CollectAnimType.OnlyFly };
        var template = trans ?? targetTemplate;
        if (template is null)
            return;
        var parent = fromPos ?? Transform;

        var copy = template.SceneObject.Clone(parent);
        copy.SetActive(true);
        var copyReset = copy.GetOrAddComponent<ResetTweenOnDestroy>();
        var shadowTemplate = targetShadow ?? template;
        var shadow = shadowTemplate.SceneObject.Clone(shadowParent ?? parent);
        shadow.SetActive(true);
        var shadowReset = shadow.GetOrAddComponent<ResetTweenOnDestroy>();
        // With no shadow of its own, the piece is cloned a second time and made into one by
        // lowering its alpha and scale. A shadow made for the piece keeps its own look.
        if (targetShadow is null)
        {
            EraseElementUtils.SetAlphaToShadow(shadow.Transform);
            shadow.Transform.LocalScale = new Vector3(EraseDefines.ShadowScale);
        }
        if (entity.Type == ElementType.FlowerPot && shadow.GetComponentInChildren<Image>() is { } first)
        {
            // The alpha is read before it is set to 0, so that the fade ends at the shadow's own
            // strength and not at full.
            var alpha = first.Color.A;
            first.Alpha = 0;
            first.TweenFade(alpha, 0.2f);
        }
        PlayAppearAnim(copy);
        PlayAppearAnim(shadow);

        // The copy leaves the piece for a map layer, so it no longer depends on its old parent.
        // BottomCollect goes to the back layer; the others go to the front, with MergeCollect
        // placed first among its siblings.
        switch (payload.AnimType)
        {
            case CollectAnimType.MergeCollect:
                copy.Transform.SetParent(mapView.FxFront.Transform, keepWorldPose: true);
                copy.Transform.SetAsFirstSibling();
                break;
            case CollectAnimType.BottomCollect:
                EraseElementUtils.InsertToParentChildrenByRowAndCow(
                    copy.Transform,
                    mapView._FxBack.Transform,
                    entity.Row,
                    entity.Col,
                    false,
                    false,
                    1000
                );
                break;
            default:
                EraseElementUtils.InsertToParentChildrenByRowAndCow(
                    copy.Transform,
                    mapView.FxFront.Transform,
                    entity.Row,
                    entity.Col,
                    false,
                    entity.Type == ElementType.FlowerPot,
                    1000
                );
                break;
        }
        shadow.Transform.SetParent(mapView.ElementFxRoot.Transform, keepWorldPose: true);
        shadow.Transform.SetAsFirstSibling();

        if (copy.GetComponent<Image>() is { } own)
        {
            own.Color = Color.White;
            // A merged copy starts unseen and fades in after CollectWaitTime, while its flight is
            // already running, since its wait below is 0.
            if (payload.AnimType == CollectAnimType.MergeCollect)
            {
                own.Alpha = 0;
                own.TweenFade(1, EraseDefines.CollectFadeTime).SetDelay(EraseDefines.CollectWaitTime);
            }
        }

        if (entity.Type == ElementType.CombineRabbit && copy.GetComponentInChildren<Puppet>() is { } cat)
        {
            cat.Play("in");
            cat.Queue("fly", loop: true);
        }
        if (entity.Type.IsDoll)
        {
            // The piece left on the board plays its own disappearance while copy and shadow play
            // the matching out clip and then loop the fly clip.
            _animationHelper?.PlayDisappearAnim();
            var big = entity.Type == ElementType.DollBigA;
            foreach (
                var puppet in new[] { copy.GetComponentInChildren<Puppet>(), shadow.GetComponentInChildren<Puppet>() }
            )
            {
                puppet?.Play(big ? "big_doll_c_out" : "doll_c_out");
                puppet?.Queue(big ? "big_doll_c_fly" : "doll_c_fly", loop: true);
            }
        }

        // Local positions depend on the parent, so this must follow the moves to the map layers.
        // OnlyFly clones stay where they were cloned, as they may come from a fromPos that is not
        // the cell.
        if (payload.AnimType != CollectAnimType.OnlyFly)
        {
            var cell = mapView.GetCellViewPos(entity);
            foreach (var clone in new[] { copy, shadow })
            {
                clone.Transform.Pivot = new Vector2(0.5f, 0.5f);
                clone.Transform.LocalPosition = cell;
            }
        }
        // The shadow's scale is left out on purpose: its size is needed below to work out its last
        // scale.
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalEulerAngles = Vector3.Zero;
        shadow.Transform.LocalEulerAngles = Vector3.Zero;

        var copySeq = Tween.Sequence();
        var shadowSeq = Tween.Sequence();
        // A flight that starts while the timer runs is held back by one FlyingCD, so that pieces
        // from the same widget do not leave together. Colour pieces do not add to the timer.
        if (currentFlyingTimer > 0)
        {
            copySeq.AppendInterval(FlyingCD);
            shadowSeq.AppendInterval(FlyingCD);
        }
        if (!entity.Type.IsColor)
            currentFlyingTimer += FlyingCD;

        // Normal flights are staggered along the diagonals: with row 3, column 4 and MinCellNumber
        // 5 the wait is (7 - 5) * 0.05 = 0.1, and cells at or below the minimum start at once.
        // OnlyFly falls back to waitingDelay when AppearDuration is under 1. MergeCollect does not
        // wait.
        var wait = payload.AnimType switch
        {
            CollectAnimType.BottomCollect => GetDuration(EraseDefines.CollectBottomMoveTime),
            CollectAnimType.OnlyFly => GetDuration(payload.AppearDuration < 1 ? waitingDelay : payload.AppearDuration),
            CollectAnimType.Normal => Math.Max(entity.Row + entity.Col - payload.MinCellNumber, 0) * 0.05f,
            _ => 0f,
        };
        if (wait > 0)
        {
            copySeq.AppendInterval(wait);
            shadowSeq.AppendInterval(wait);
        }
        // A piece that was falling when collected goes on sinking during the wait, so that it does
        // not freeze in mid-air.
        if (payload.AnimType == CollectAnimType.BottomCollect && EntityComp<FallDown>() is { } fall)
            KeepFalling(copy, shadow, fall.Speed, wait);

        // A last scale of about 0 counts as not given and takes the default.
        var lastScale = MathF.Abs(payload.LastScale) < 0.000001f ? EraseDefines.CollectLastScale : payload.LastScale;
        // The copy must go first: this call sets currentPos, and the shadow then starts from the
        // same point. Both therefore take the same time, and the second result is not needed.
        var time = Fly(mapView, copy, copySeq, lastScale, isShadow: false);
        Fly(mapView, shadow, shadowSeq, lastScale * shadow.Transform.LocalScale.X, isShadow: true);
        // Each clone is given its sequence only once it is fully built, so that
        // ResetTweenOnDestroy holds the tween that moves that clone.
        copyReset.m_Seq = copySeq;
        shadowReset.m_Seq = shadowSeq;
        EraseChangeTargetNumberWithDelay.Create(collectElementType, -1, time + wait).Send();
    }

    public static void PlayAppearAnim(SceneObject target) => target.GetComponent<AnimationHelper>()?.PlayAppear();

    /// <summary>
    /// Takes the scale of fromPosTrans and shifts by offsetPos. Without a live fromPosTrans neither
    /// is applied, so an offset alone has no effect.
    /// </summary>
    public void SetLocalPosition(SceneObject target)
    {
        if (!fromPosTrans.IsAlive())
            return;
        target.Transform.LocalScale = fromPosTrans.LocalScale;
        target.Transform.LocalPosition += offsetPos;
    }

    /// <summary>Grows a little, then shrinks to its last size, swaying as it goes.</summary>
    public static void JoinMoveRotate(float moveTime, Sequence flySeq, SceneObject target, float lastScale)
    {
        var t = target.Transform;
        // The two scale steps take 0.65 and 0.35 of the move, so they end with it. The second
        // starts from a callback, when the clone may be gone, hence the check.
        flySeq.Join(
            t.TweenScale(new Vector3(1.1f, 1.1f, 1), 0.65f * moveTime)
                .OnComplete(() =>
                {
                    if (t.IsAlive())
                        t.TweenScale(new Vector3(lastScale, lastScale, 1), 0.35f * moveTime);
                })
        );
        // Three turns share the move as 0.3, 0.5 and 0.2: to 7 degrees, across to -7, then back to
        // 0, so that the clone arrives upright.
        flySeq.Join(
            t.TweenRotate(new Vector3(0, 0, 7), 0.3f * moveTime)
                .OnComplete(() =>
                {
                    if (!t.IsAlive())
                        return;
                    t.TweenRotate(new Vector3(0, 0, -7), 0.5f * moveTime)
                        .OnComplete(() =>
                        {
                            if (t.IsAlive())
                                t.TweenRotate(Vector3.Zero, 0.2f * moveTime);
                        });
                })
        );
    }

    public override void ResetEntityAndView()
    {
        // Read before the base reset, because the ChocolateBall check below needs the type the
        // widget had until now.
        var type = _entity?.Type;
        base.ResetEntityAndView();
        SceneObject.SetActive(true);
        Transform.Find(OffsetPath)?.SceneObject.SetActive(true);
        if (Transform.Find("3b")?.GetComponent<Image>() is { } mark)
            mark.Color = Color.White;
        if (type == ElementType.ChocolateBall && Transform.Find("image_node") is { } node)
        {
            foreach (var image in node.GetComponentsInChildren<Image>(includeInactive: true))
                image.Alpha = 1;
        }
    }

    protected override void OnFrame()
    {
        if (currentFlyingTimer > 0)
            currentFlyingTimer = Math.Max(0, currentFlyingTimer - Time.Delta);
    }

    /// <summary>
    /// Appends the curved move to the sequence, with scale and sway alongside, and returns the
    /// move's length without any wait. The clone destroys itself on arrival.
    /// </summary>
    private float Fly(EraseMapView mapView, SceneObject clone, Sequence seq, float lastScale, bool isShadow)
    {
        // Comes before currentPos is read, so that the offset counts towards the start of the
        // path.
        SetLocalPosition(clone);
        if (currentPos == Vector3.Zero)
            currentPos = clone.Transform.Position;
        var end = mapView.GetTargetPos(collectElementType);
        var up = currentPos.Y < end.Y;
        var bx = EraseDefines.CollectMoveX * (isShadow ? EraseDefines.ShadowScale : 1);
        // The curve bends up for a goal above the start and down for one below. A shadow's
        // vertical bend is 0.5 of the copy's going up and 1.5 going down, which sets the two paths
        // apart.
        var by = (up ? EraseDefines.CollectMoveY : -EraseDefines.CollectMoveY) * (isShadow ? (up ? 0.5f : 1.5f) : 1);
        var control = new Vector3(currentPos.X + bx, currentPos.Y + by * (1 + Bend()), currentPos.Z);
        var path = mapView.GetCollectPathVectors();
        // Fills up to 11 points of a quadratic Bezier curve. Point 0 is the start, point 5 is a
        // quarter start, half control and a quarter end, and point 10 is the goal. The limit of 10
        // must agree with Take(11) below.
        for (var i = 0; i < path.Length && i <= 10; i++)
        {
            var s = i / 10f;
            path[i] = (1 - s) * (1 - s) * currentPos + 2 * (1 - s) * s * control + s * s * end;
        }
        // Grows with distance, so far pieces do not rush; the fixed part keeps a short flight from
        // being instant.
        var time = EraseDefines.CollectOffsetTime * Vector3.Distance(end, currentPos) + EraseDefines.CollectBaicTime;
        // The points are put in a new array, so later writes to path do not change this tween's
        // points.
        var move = clone.Transform.TweenPath([.. path.Take(11)], time).SetEase(mapView.CollectBezierCurve);
        // The move is appended before JoinMoveRotate, so that the joined tweens have it to run
        // beside.
        seq.Append(move.OnComplete(() => clone.OrNull()?.Destroy()));
        JoinMoveRotate(time, seq, clone, lastScale);
        return time;
    }

    // The engine's source, not the world's: the world's sequence belongs to the rules, so that a seed plays the
    // same with and without a screen.
    private static float Bend() => Rng.Range(-0.1f, 0.1f);

    /// <summary>
    /// Sets isDrop before starting the routine, since Fall tests it first. The delay clears it when
    /// the wait ends, which stops the fall as the flight begins.
    /// </summary>
    private void KeepFalling(SceneObject copy, SceneObject shadow, float speed, float wait)
    {
        isDrop = true;
        dropSpeed = speed;
        this.Delay(wait, () => isDrop = false);
        dropRoutine = StartRoutine(Fall(copy, shadow));
    }

    /// <summary>
    /// Moves the copy down once a frame and scales the speed each time. It ends when isDrop is
    /// cleared, the speed reaches 0 or the copy is gone. A new StartCollect also clears isDrop and
    /// the speed, and so ends a fall in progress.
    /// </summary>
    private IEnumerator Fall(SceneObject copy, SceneObject shadow)
    {
        while (isDrop && dropSpeed > 0)
        {
            yield return Wait.EndOfFrame;
            if (!copy.IsAlive())
                break;
            var at = copy.Transform.Position;
            at.Y -= dropSpeed * EraseDefines.CollectBottomDistanceScale;
            copy.Transform.Position = at;
            // The shadow is put at the copy's exact position, and its loss does not stop the
            // copy's fall.
            if (shadow.IsAlive())
                shadow.Transform.Position = at;
            dropSpeed *= EraseDefines.CollectBottomSpeedScale;
        }
        dropRoutine = null;
    }
}
