/*
 * Shows a bomb's life on the board: arriving, resting, hinting, merging and firing. HandleMsg
 * passes each message it knows to a method that plays a clip through controller and creates
 * effects through the map, mostly after a wait so that they meet the right moment of the clip.
 * Group picks the clip name by family, and PlayDisappearFX picks the firing routine by exact type.
 * A colour bomb works over several messages instead, which share colorBombFXObj, colorBombTrails
 * and _fx_ts; these have to be cleared through EndColorBomb and DelayClearTrails.
 */
namespace KivGame.Pellory.View;

/// <summary>
/// The widget of every bomb: rockets, the square bomb, the colour bombs and the combined ones. It turns the
/// bomb's messages into clips, effects, sounds and short moves, and never changes the board.
/// </summary>
public sealed class BombView : ElementViewWidget
{
    /// <summary>
    /// Life of the flash in the middle of a single rocket. The trails from Pair get TrailLifeTime,
    /// half a second more.
    /// </summary>
    public const float RocketLifeTime = 1.0f;
    public const float TrailLifeTime = 1.5f;

    public BombAnimationController? controller;
    public CanvasGroup? alphaGroup;

    private SceneObject? colorBombFXObj;
    /// <summary>
    /// Sparks created by CreateTrail, kept so that DelayClearTrails can remove them before their
    /// own life of 10 runs out.
    /// </summary>
    private readonly List<DelayReturn> colorBombTrails = [];
    private SceneObject? _fx_ts;

    /// <summary>
    /// Comparing with true makes a missing entity count as not a rocket; the two properties below
    /// give false for it as well.
    /// </summary>
    private bool IsRocket => _entity?.Type.IsRocket == true;
    private bool IsSquare => _entity?.Type == ElementType.BombSquare;
    private bool IsColorBomb => _entity?.Type.IsColorBomb == true;

    public override void HandleMsg(ElementView elementView, EntityMsg msg)
    {
        switch (msg.Id)
        {
            case EntityMsgId.FallStop:
                PlayFallStop(null);
                break;
            case EntityMsgId.PreErase:
                SetBombActive(false);
                break;
            case EntityMsgId.MergeMove when msg.Data is EntityMsgMerge merge && _mapView is { } map:
                // Clears earlier tweens first, so that two moves do not pull on the same
                // Transform.
                ResetTween();
                Transform.TweenLocalMove(
                    map.GetCellViewPos(merge.Row, merge.Col, 1, 1),
                    GetDuration(EraseDefines.BombMergeFrames - 1)
                );
                break;
            case EntityMsgId.Bomb when controller is not null:
                // Has to come before PlayDisappearFX, which starts the firing routine; stopping
                // routines afterwards would cancel the shot.
                StopAllRoutines();
                controller.PlayDisappear();
                PlayDisappearFX();
                break;
            case EntityMsgId.BonusGem when _entity is { } entity && _mapView is { } map:
                map.OnBonusBoomAffected(entity, Transform.Position);
                break;
            case EntityMsgId.Appear when controller is not null:
                SetBombActive(true);
                controller.PlayAppear();
                break;
            case EntityMsgId.Idle:
                PlayIdle();
                break;
            case EntityMsgId.Trail when msg.Data is EntityMsgTrail trail:
                CreateTrail(msg, trail);
                break;
            case EntityMsgId.TrailEnd:
                PlayTrailEnd();
                break;
            case EntityMsgId.BuyIn:
                PlayBuyIn();
                break;
            case EntityMsgId.GameStartAppear when msg.Data is EntityGameStartAppear appear && alphaGroup.IsAlive():
                // Hidden at once, then faded in over 0.2 seconds after the delay carried by the
                // message, so bombs can appear one after another at the start.
                alphaGroup.Alpha = 0;
                var group = alphaGroup;
                this.Delay(appear.delay, () => group.TweenFade(1, 0.2f));
                break;
            case EntityMsgId.ColorBomb when msg.Data is EntityMsgColorBomb:
                StartColorBomb(msg.Duration);
                break;
            case EntityMsgId.ColorBombEnd when msg.Data is EntityMsgColorBomb:
                EndColorBomb();
                break;
            case EntityMsgId.ColorBombBasicEnd:
                DelayClearTrails();
                break;
            case EntityMsgId.PreAppear when controller is not null:
                SetBombActive(false);
                PlayPreAppearFX();
                break;
            case EntityMsgId.Prompt:
                StartPrompt();
                break;
            // The guard covers both ids. A bomb that starts to fall also ends its hint.
            case EntityMsgId.HidePrompt or EntityMsgId.StartFall when controller is not null:
                controller.HidePrompt();
                break;
            case EntityMsgId.ResetMapView:
                EraseViewUtils.UpdateUIOrder(Transform);
                break;
            case EntityMsgId.BonusConverion:
                PlayBonusConverion();
                break;
            case EntityMsgId.AppearForGenerate:
                PlayAppearForGenerate();
                break;
        }
    }

    /// <summary>
    /// Switches the Offset child and not the widget itself, so routines keep running and effects
    /// parented to the widget stay visible while the bomb is hidden.
    /// </summary>
    public void SetBombActive(bool active) => Transform.Find(OffsetPath)?.SceneObject.SetActive(active);

    /// <summary>
    /// Gives null for a kind outside the three families. PlayClip ignores null and ClipLength turns
    /// it into 0, so callers can pass the result straight on.
    /// </summary>
    public static string? FallStopClip(ElementType type) =>
        Group(type, "FX_rocket_drop", "FX_bomb_drop", "FX_sugar_orange_drop");

    public static string? BuyInClip(ElementType type) =>
        Group(type, "FX_rocket_buy_in_new", "FX_bomb_buy_in_new", "FX_sugar_orange_buy_in_new");

    public static string? BonusConversionClip(ElementType type) =>
        Group(type, "FX_rocket_buy_in", "FX_bomb_buy_in", "FX_sugar_orange_buy_in");

    public static string? IdleClip(ElementType type) =>
        Group(type, "FX_rocket_idle", "FX_bomb_idle", "FX_sugar_orange_idle");

    public static string? SurpriseBoxClip(ElementType type) =>
        Group(type, "FX_rocket_SurprisingBox_in", "FX_bomb_SurprisingBox_in", "FX_sugar_orange_SurprisingBox_in");

    /// <summary>
    /// Colour bombs have no such clip and give null.
    /// </summary>
    public static string? TargetIdleClip(ElementType type) => Group(type, "FX_rocket_ts_idle", "FX_bomb_ts_idle", null);

    /// <summary>
    /// Blue is the fallback, so BombAllBlue and a kind that is not listed give the same effect.
    /// </summary>
    public static FXType GetColorBombType(ElementType kind) =>
        kind switch
        {
            ElementType.BombAllRed => FXType.FX_bombAllRed_appear,
            ElementType.BombAllGreen => FXType.FX_bombAllGreen_appear,
            ElementType.BombAllYellow => FXType.FX_bombAllYellow_appear,
            ElementType.BombAllPink => FXType.FX_bombAllPink_appear,
            ElementType.BombAllOrange => FXType.FX_bombAllOrange_appear,
            _ => FXType.FX_bombAllBlue_appear,
        };

    public static FXType GetColorBombDisappearType(ElementType kind) =>
        kind switch
        {
            ElementType.BombAllRed => FXType.FX_bombAllRed_disappear,
            ElementType.BombAllGreen => FXType.FX_bombAllGreen_disappear,
            ElementType.BombAllYellow => FXType.FX_bombAllYellow_disappear,
            ElementType.BombAllPink => FXType.FX_bombAllPink_disappear,
            ElementType.BombAllOrange => FXType.FX_bombAllOrange_disappear,
            _ => FXType.FX_bombAllBlue_disappear,
        };

    public void PlayIdle()
    {
        if (_entity is not { } entity)
            return;
        // Rockets and square bombs also get their drawing order updated, colour bombs just play
        // their clip, and other kinds do nothing.
        if (IsRocket || IsSquare)
        {
            PlayClip(IdleClip(entity.Type));
            EraseViewUtils.UpdateUIOrder(Transform);
        }
        else if (IsColorBomb)
            PlayClip("FX_sugar_orange_idle");
    }

    /// <summary>Lands with the kind's clip, then rests, unless a hint has begun meanwhile.</summary>
    public void PlayFallStop(Action? callback)
    {
        // Without an entity or a landing clip the method ends here, and the callback is not
        // invoked.
        if (_entity is not { } entity || FallStopClip(entity.Type) is not { } clip)
            return;
        // A bomb that is still appearing keeps that clip, but the wait below still lasts as long
        // as the landing clip would.
        if (controller?.IsPlayingAppear() != true)
            PlayClip(clip);
        this.Delay(
            ClipLength(clip),
            () =>
            {
                // The check is made when the wait ends, since a hint may have started in between.
                // The callback runs in either case.
                if (controller?.IsPlayingPrompt() != true)
                    PlayIdle();
                callback?.Invoke();
            }
        );
    }

    public void PlayPreAppearFX()
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        var fx = EraseViewUtils.CreateFXObj(map, entity, FXType.FX_hc, FXLayer.FXMiddle, 2);
        // Parented to the widget root, not to Offset, so it shows although PreAppear has just
        // hidden the bomb.
        fx?.Transform.SetParent(Transform, keepWorldPose: true);
    }

    public void PlayAppearForGenerate()
    {
        if (_entity is { } entity)
            PlayClip(SurpriseBoxClip(entity.Type));
        SetBombActive(true);
    }

    /// <summary>The firing sequence, by kind.</summary>
    public void PlayDisappearFX()
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // The three-wide and cross kinds come to the front inside their own routines, while the
        // others do it here. A type without a case, such as a single colour bomb, starts no firing
        // routine.
        switch (entity.Type)
        {
            case ElementType.BombLineH:
                map.BringToFX(SceneObject);
                StartRoutine(DelayCreateHorizentalRocket());
                break;
            case ElementType.BombLineV:
                map.BringToFX(SceneObject);
                StartRoutine(DelayCreateVerticalRocket());
                break;
            case ElementType.BombSquare:
                map.BringToFX(SceneObject);
                EraseViewUtils.UpdateUIOrder(Transform);
                // A missing feature row compares as not equal to 1 and so gives the plain FX_bomb.
                var lit = KTableManager.Instance.GetFeatureByID(1)?.BoosterPos == 1;
                StartRoutine(
                    DelayCreateFX(
                        GetDuration(EraseDefines.BombFXDelay),
                        lit ? FXType.FX_bomb_lit : FXType.FX_bomb,
                        FXLayer.FXMiddle,
                        2
                    )
                );
                break;
            case ElementType.BombClearAll:
                map.BringToFXFront(SceneObject);
                EraseViewUtils.UpdateUIOrder(Transform);
                StartRoutine(DelayCreateClearAll());
                break;
            case ElementType.BombBigSquare:
                map.BringToFXFront(SceneObject);
                EraseViewUtils.UpdateUIOrder(Transform);
                StartRoutine(
                    DelayCreateFX(
                        GetDuration(EraseDefines.BigSquareFXDelay),
                        FXType.FX_bombBigSquare,
                        FXLayer.FXFront,
                        2
                    )
                );
                break;
            case ElementType.BombThreeH:
                StartRoutine(DelayCreateHorizentalThree());
                break;
            case ElementType.BombThreeV:
                StartRoutine(DelayCreateVerticalThree());
                break;
            case ElementType.BombThreeCross:
                StartRoutine(DelayCreateThreeCross());
                break;
            case ElementType.BombCross:
                StartRoutine(DelayCreateCross());
                break;
        }
    }

    public IEnumerator DelayCreateHorizentalRocket()
    {
        // The wait lets the disappear clip, started just before, run up to the shot; the flash and
        // both trails then start together.
        yield return Wait.Seconds(GetDuration(EraseDefines.HorizentalBombFXDelay));
        CreateFX(FXType.FX_rocket, FXLayer.FXFronter, RocketLifeTime);
        HPair(null);
    }

    public IEnumerator DelayCreateVerticalRocket()
    {
        yield return Wait.Seconds(GetDuration(EraseDefines.VerticalBombFXDelay));
        CreateFX(FXType.FX_rocket, FXLayer.FXFronter, RocketLifeTime);
        VPair(null);
    }

    public IEnumerator DelayCreateFX(float time, FXType type, FXLayer fxLayer, float duration)
    {
        yield return Wait.Seconds(time);
        CreateFX(type, fxLayer, duration);
    }

    public IEnumerator DelayCreateClearAll()
    {
        // Filled in before the wait, so the right pictures are there while the clip leads up to
        // the blast. Just the colour bombs among the merged types are kept.
        if (EntityComp<BombGenerateEntities>() is { } parts && GetComponentInChildren<ClearAllSprites>() is { } sprites)
            sprites.SetSprite(parts.Types.FindAll(type => type.IsColorBomb));
        yield return Wait.Seconds(GetDuration(EraseDefines.ClearAllFXDelay));
        CreateFX(FXType.FX_bombClearAll, FXLayer.FXFronter, 2);
    }

    public IEnumerator DelayCreateHorizentalThree()
    {
        ToFront();
        yield return Wait.Seconds(GetDuration(EraseDefines.HorizentalThreeFXDelay));
        CreateFX(FXType.FX_bombThree, FXLayer.FXMiddle, 2);
        // The bomb's own row fires first, and the rows above and below follow after the side
        // delay. A bomb in row 4 fires row 4, then rows 3 and 5.
        HPair(null);
        yield return Wait.Seconds(GetDuration(EraseDefines.HorizentalThreeSideDelay));
        HPair((-1, 0));
        HPair((1, 0));
    }

    public IEnumerator DelayCreateVerticalThree()
    {
        ToFront();
        yield return Wait.Seconds(GetDuration(EraseDefines.VerticalThreeFXDelay));
        CreateFX(FXType.FX_bombThree, FXLayer.FXMiddle, 2);
        // The same pattern turned to columns: a bomb in column 4 fires column 4, then columns 3
        // and 5.
        VPair(null);
        yield return Wait.Seconds(GetDuration(EraseDefines.VerticalThreeSideDelay));
        VPair((0, -1));
        VPair((0, 1));
    }

    public IEnumerator DelayCreateThreeCross()
    {
        ToFront();
        yield return Wait.Seconds(GetDuration(EraseDefines.ThreeCrossFXDelay));
        CreateFX(FXType.FX_bombThreeCross, FXLayer.FXMiddle, 2);
        // Fires in two waves: one vertical and one horizontal pair from the centre, then two more
        // of each from the neighbours. That is six pairs, so twelve trails over three columns and
        // three rows.
        VPair(null);
        HPair(null);
        yield return Wait.Seconds(GetDuration(EraseDefines.ThreeCrossSideDelay));
        VPair((0, -1));
        VPair((0, 1));
        HPair((-1, 0));
        HPair((1, 0));
    }

    public IEnumerator DelayCreateCross()
    {
        ToFront();
        yield return Wait.Seconds(GetDuration(EraseDefines.CrossFXDelay));
        CreateFX(FXType.FX_bombCross, FXLayer.FXMiddle, 2);
        // One column and one row, both from the bomb's own cell and at the same moment.
        VPair(null);
        HPair(null);
    }

    /// <summary>A colour bomb strikes a cell: a spark runs from the bomb to it.</summary>
    public void CreateTrail(EntityMsg msg, EntityMsgTrail trail)
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // Lifts the bomb to the effect layer, then refreshes the order, which depends on the new
        // parent.
        map.BringToFX(SceneObject);
        EraseViewUtils.UpdateUIOrder(Transform);
        var fx = EraseViewUtils.CreateFXObj(map, entity, FXType.FX_sugar_red_trail, FXLayer.FXBack, 10);
        if (fx is not null)
        {
            // A spark is tracked through its DelayReturn component; one without it would not be
            // reached by DelayClearTrails.
            if (fx.GetComponent<DelayReturn>() is { } back)
                colorBombTrails.Add(back);
            // The flight takes the message's duration, which is separate from the life of 10 given
            // above, so the spark can rest on its target cell until the trails are cleared.
            fx.Transform.TweenLocalMove(map.GetCellViewPos(trail.Row, trail.Col, 1, 1), GetDuration(msg.Duration));
        }
        KAudioManager.Instance.PlaySound("py_color_ray");
    }

    public void PlayTrailEnd()
    {
        if (_entity is not { } entity || _mapView is not { } map)
            return;
        if (IsRocket || IsSquare)
            PlayClip(TargetIdleClip(entity.Type));
        // Kept in the field because its life of 10 is a limit, not the planned end:
        // ColorBombBasicEnd or disabling the widget removes it through DelayClearTrails.
        _fx_ts = EraseViewUtils.CreateFXObj(map, entity, FXType.FX_ts, FXLayer.FXMiddle, 10);
    }

    public void PlayBuyIn()
    {
        if (_entity is { } entity)
            Arrive(BuyInClip(entity.Type), FXType.FX_daiju_buy_new);
    }

    public void PlayBonusConverion()
    {
        if (_entity is { } entity)
            Arrive(BonusConversionClip(entity.Type), FXType.FX_daiju_buy);
    }

    /// <summary>The trails and the target marker go; these are destroyed, not given back.</summary>
    public void DelayClearTrails()
    {
        // Despite its name the method does not wait. Tweens are killed before the object goes, so
        // none is left driving a destroyed Transform.
        if (_fx_ts.IsAlive())
        {
            _fx_ts.Transform.KillTweens();
            _fx_ts.Destroy();
        }
        _fx_ts = null;
        foreach (var trail in colorBombTrails)
        {
            // A spark may have ended by itself meanwhile, so dead entries are skipped before the
            // list is emptied.
            if (trail.IsAlive())
                trail.SceneObject.Destroy();
        }
        colorBombTrails.Clear();
    }

    public override void ResetEntityAndView()
    {
        base.ResetEntityAndView();
        if (Transform.Find(OffsetPath) is { } offset)
        {
            // Undoes SetBombActive(false) from PreErase, PreAppear or the colour bomb; a reused
            // widget would otherwise stay invisible.
            offset.SceneObject.SetActive(true);
            offset.LocalScale = Vector3.One;
        }
        if (Transform.Find("Offset/image_node") is { } node)
        {
            node.SceneObject.SetActive(true);
            if (node.Find("lei_di")?.GetComponent<Image>() is { } ground)
                ground.Alpha = 0;
            node.Find("Base")?.SceneObject.SetActive(true);
            node.Find("Base_tex")?.SceneObject.SetActive(true);
            if (node.Find("Base_tex/tex")?.GetComponent<Image>() is { } tex)
                tex.Color = Color.White;
        }
        foreach (var effect in GetComponentsInChildren<DelayReturn>())
        {
            // Effects still hanging on the widget, such as the one from PlayPreAppearFX, are given
            // back here so that they do not show up with the next bomb. Inactive ones are passed
            // over.
            if (effect.SceneObject.ActiveInHierarchy)
                effect.Return();
        }
    }

    /// <summary>
    /// Sparks and marker are created through the map and are not parented to the widget here, so
    /// they have to be cleared when it is switched off.
    /// </summary>
    protected override void OnDisabled() => DelayClearTrails();

    protected override void OnDestroyed() => StopAllRoutines();

    private void StartColorBomb(int duration)
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // The spinning effect created below takes the place of the bomb's own picture.
        SetBombActive(false);
        // Starts a fresh list for this strike, so that later clearing concerns the sparks created
        // from here on.
        colorBombTrails.Clear();
        var time = GetDuration(duration);
        // Lives as long as the message says, with 2 as the fallback for a time of zero or less.
        // EndColorBomb may end it earlier.
        colorBombFXObj = EraseViewUtils.CreateFXObj(
            map,
            entity,
            GetColorBombType(entity.Type),
            FXLayer.FXMiddle,
            time > 0 ? time : 2
        );
        SceneObject.GetOrAddComponent<LoopSound>().PlayLoopSound("py_color_rotate");
    }

    private void EndColorBomb()
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // The effect can run out before the end message comes, so it is destroyed just when still
        // alive. The closing effect plays in both cases.
        if (colorBombFXObj.IsAlive())
        {
            colorBombFXObj.Transform.KillTweens();
            colorBombFXObj.Destroy();
        }
        colorBombFXObj = null;
        EraseViewUtils.CreateFXObj(map, entity, GetColorBombDisappearType(entity.Type), FXLayer.FXMiddle, 2);
    }

    private void StartPrompt()
    {
        if (controller is null || _entity is not { } entity)
            return;
        // A hint must not interrupt the bomb's arrival, its landing or a hint that already runs.
        // The request is dropped, not queued.
        if (
            controller.IsPlayingPrompt()
            || controller.IsPlayingAppear()
            || controller.IsPlayingAnim(BuyInClip(entity.Type) ?? "")
            || controller.IsPlayingAnim(FallStopClip(entity.Type) ?? "")
        )
            return;
        controller.PlayPrompt();
    }

    /// <summary>A bomb placed by the level or the bonus: its clip, a flourish, a moment in front.</summary>
    private void Arrive(string? clip, FXType flourish)
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        PlayClip(clip);
        EraseViewUtils.CreateFXObj(map, entity, flourish, FXLayer.FXFront, 2);
        // Read before BringToFXFront moves the bomb, since it is the place to return to after half
        // a second.
        var parent = Transform.Parent;
        map.BringToFXFront(SceneObject);
        this.Delay(
            0.5f,
            () =>
            {
                // The old parent may be destroyed during the wait; the bomb then stays on the
                // front layer.
                if (parent.IsAlive())
                    Transform.SetParent(parent, keepWorldPose: true);
            }
        );
        // Goes on to idle when the clip ends, unless a hint is playing. A kind without a clip has
        // length 0 and gets there without a wait.
        this.Delay(ClipLength(clip), () => controller?.OnAppearFinish());
    }

    private void ToFront()
    {
        if (_mapView is not { } map)
            return;
        map.BringToFXFront(SceneObject);
        EraseViewUtils.UpdateUIOrder(Transform);
    }

    private void CreateFX(FXType type, FXLayer layer, float life)
    {
        if (_mapView is { } map && _entity is { } entity)
            EraseViewUtils.CreateFXObj(map, entity, type, layer, life);
    }

    /// <summary>Two trails that fly left and right, from the bomb's cell or from a neighbour (rows grow down).</summary>
    private void HPair((int Row, int Col)? offset) => Pair(FXType.FX_rocket_h_trail, new Vector3(0, 180, 0), offset);

    private void VPair((int Row, int Col)? offset) => Pair(FXType.FX_rocket_v_trail, new Vector3(180, 0, 0), offset);

    private void Pair(FXType type, Vector3 turned, (int Row, int Col)? offset)
    {
        if (_mapView is not { } map || _entity is not { } entity)
            return;
        // An offset moves the start to a neighbouring cell, so (-1, 0) on a bomb at row 4 starts
        // from row 3. Null starts from the entity's own view position.
        var at = offset is { } o
            ? map.GetCellViewPos(entity.Row + o.Row, entity.Col + o.Col, 1, 1)
            : map.GetCellViewPos(entity);
        var first = EraseViewUtils.CreateFXObj(map, at, type, FXLayer.FXFronter, TrailLifeTime);
        // Both trails use the same effect. Half a turn on one of them makes the pair fly apart:
        // about Y for left and right, about X for up and down.
        if (first is not null)
            first.Transform.LocalEulerAngles = turned;
        var second = EraseViewUtils.CreateFXObj(map, at, type, FXLayer.FXFronter, TrailLifeTime);
        if (second is not null)
            second.Transform.LocalEulerAngles = Vector3.Zero;
    }

    private void PlayClip(string? name)
    {
        if (name is not null)
            controller?.Play(name);
    }

    /// <summary>
    /// Any missing link, be it name, controller, player or clip, gives 0, so a Delay built on it
    /// runs its action without a real wait.
    /// </summary>
    private float ClipLength(string? name) => name is null ? 0 : controller?.animations?[name]?.Length ?? 0;

    /// <summary>
    /// The order of the tests matters just for a type that fits more than one family; the first
    /// match wins, and no match gives null.
    /// </summary>
    private static string? Group(ElementType type, string? rocket, string? square, string? colour) =>
        type.IsRocket ? rocket
        : type == ElementType.BombSquare ? square
        : type.IsColorBomb ? colour
        : null;
}
