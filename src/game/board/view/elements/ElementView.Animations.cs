/*
 * Plays what a piece shows on the board: clips, effects, fades, shuffles, rocket pushes and a
 * rabbit's moves between views. HandleMsg picks the method for a message; clips go through
 * animationHelper, which skips missing ones, and effects through CreateEffect. Waits are delayed
 * calls on the view, so a delayed step tests again for what may have gone meanwhile. The rocket
 * stream instead counts down two timers, which StartRocketStream sets and AdvanceRocketStream
 * lowers by the frame time it is given. Hide with Show, and Dark with Light, are pairs that each
 * share a dictionary of stored looks.
 */
namespace KivGame.Pellory.View;

// What the whole piece does for its messages. Each step skips what the template lacks.
public sealed partial class ElementView
{
    private const float EffectSeconds = 2f;
    private const float FadeSeconds = 0.2f;
    /// <summary>
    /// Paths are looked up from the view's own Transform by ShouldPlayDisappearAnim; one that the
    /// template lacks is passed over.
    /// </summary>
    private static readonly string[] FenceOnGrassNodes =
    [
        "node_1/gameplay_fence1",
        "node_1/1",
        "node_1/2",
        "node_1/3",
        "node_1/4",
        "node_1/5",
    ];

    /// <summary>
    /// ResetTween comes before the position is set, so that an earlier move cannot carry the piece
    /// off its cell again. The idle clip is the callback of the drop clip: it follows once that
    /// clip has run its length, and a piece without a drop clip gets no idle from here.
    /// </summary>
    public void PlayFallStop()
    {
        ResetTween();
        if (_entity is null || !_mapView.IsAlive())
            return;
        Transform.LocalPosition = _mapView.GetCellViewPos(_entity);
        if (!EraseElementUtils.IsBasicElementType(_entity.Type))
            PlayFallStopBounce();
        if (animationHelper.IsAlive() && !animationHelper.IsPlayingCantBreakAnim())
            animationHelper.PlayDropAnim(PlayIdleAnim);
    }

    /// <summary>Gives the view back once its last animation is over. Only the first call of a binding counts.</summary>
    public void EraseView(float delay)
    {
        if (_viewErased)
            return;
        _viewErased = true;
        // The rabbit is a child of the grass view, so it has to leave before that view is handed
        // back, or it would go along.
        ResetRabbitToParentLayer();
        // Kept in a local, since the binding may be gone when the delay ends. With a delay of 0
        // the removal happens inside this very call.
        var mapView = _mapView;
        After(
            delay,
            () =>
            {
                if (this.IsAlive() && mapView.IsAlive())
                    mapView.RemoveElementView(this);
            }
        );
    }

    public void PlayClickAnim()
    {
        if (!animationHelper.IsAlive())
            return;
        // The sound answers even when the clip and its effect are refused just below.
        animationHelper.PlayClickSound();
        if (animationHelper.IsPlayingCantBreakAnim())
            return;
        // Starting the click clip stops the helper's current clip and cancels its pending
        // callbacks, so an earlier clip cannot start the idle clip halfway through this one.
        animationHelper.PlayClickAnim(PlayIdleAnim);
        CreateEffect(animationHelper.GetClickFx());
    }

    /// <summary>
    /// Answers a message and also serves as callback of the drop, click and replace clips. The
    /// helper stops a finished clip before it calls back, so a drop or replace clip that has just
    /// ended no longer counts as playing in the test here.
    /// </summary>
    public void PlayIdleAnim()
    {
        if (!animationHelper.IsAlive() || animationHelper.IsPlayingIdleCantBreakAnim())
            return;
        animationHelper.PlayIdleAnim();
        CreateEffect(animationHelper.GetIdleFx());
    }

    public void PlayUnderEleFallAnim()
    {
        if (!animationHelper.IsAlive() || animationHelper.IsPlayingCantBreakAnim())
            return;
        animationHelper.PlayUnderEleFallAnim();
        CreateEffect(animationHelper.GetUnderEleFallFx());
    }

    public void PlayCollectAnim(EntityMsgCollect msg)
    {
        if (!animationHelper.IsAlive() || _entity is not { } entity || entity.Type == ElementType.Watermelon1)
            return;
        // A piece already on its way out ignores a late collect, whose clip would stop the
        // disappearance and cancel its pending steps.
        if (_disappeared)
            return;
        if (!EraseDefines.CollectBringToFrontElementTypes.Contains(entity.Type) || !_mapView.IsAlive())
        {
            animationHelper.PlayCollectAnim();
        }
        else
        {
            // Lifted in front of its neighbours while it plays, then back into its own row.
            EraseElementUtils.InsertToParentChildrenByRowAndCow(
                Transform,
                _mapView.FxFront.Transform,
                entity.Row,
                entity.Col,
                true,
                true,
                100
            );
            // Layer and row are read now, so that going back does not depend on the piece still
            // being bound when the clip ends.
            var layer = EraseViewUtils.GetElementLayer(entity);
            var row = entity.Row;
            void GoBack() => MoveToLayer(layer, row);
            if (entity.Type == ElementType.FlowerPot && msg.disappearAfterCollect)
                animationHelper.PlayCollectCompleteAni(GoBack);
            else if (entity.Type == ElementType.FlowerPot)
            {
                // A flower pot that stays goes back after a fixed time and not at the clip's end.
                // That wait belongs to the view, so another clip, which cancels the helper's own
                // callbacks, does not cancel it.
                animationHelper.PlayCollectAnim();
                this.Delay(GetDuration(EraseDefines.FlowerPotCollectDelay), GoBack);
            }
            else
                animationHelper.PlayCollectAnim(GoBack);
        }
        CreateEffect(animationHelper.GetCollectFx());
    }

    public void PlayReplaceAnim(EntityMsgReplace? msg)
    {
        if (!animationHelper.IsAlive())
            return;
        if (msg is not null)
            PlayDollReplaceAnim(msg);
        animationHelper.PlayReplaceAnim(PlayIdleAnim);
        var fx = animationHelper.GetReplaceFx();
        if (fx == 0)
            return;
        // The longer of the two times wins: with a floor of 0.5, a template value of 0.2 gives 0.5
        // and one of 1.5 gives 1.5.
        var life = Math.Max(EraseDefines.ReplaceFxDisappearDelay, animationHelper.replaceFxDuration);
        if (animationHelper.replaceFxDelay < 1)
            CreateEffect(fx, life);
        else
            this.Delay(GetDuration(animationHelper.replaceFxDelay), () => CreateEffect(fx, life));
    }

    /// <summary>A doll basket shows the doll changing out of the dress of the colour that replaced it.</summary>
    public void PlayDollReplaceAnim(EntityMsgReplace data)
    {
        if (GetComponent<DollBasketView>() is not { } basket)
            return;
        // Animations are switched off before the index is tested, so one left over from an
        // interrupted change cannot stay visible beside the new one.
        foreach (var each in basket.animations)
            each.OrNull()?.SceneObject.SetActive(false);
        // The array must follow the order of the element types from DollBasketRed on: that type
        // gives 0, the next one 1. A type outside the range leaves the doll as it is.
        var index = (int)data.FromType - (int)ElementType.DollBasketRed;
        if (index < 0 || index >= basket.animations.Length || basket.animations[index].OrNull() is not { } shown)
            return;
        basket.doll.OrNull()?.SetActive(false);
        shown.SceneObject.SetActive(true);
        var clip = shown.DefaultClip ?? shown.Clips.FirstOrDefault();
        if (clip is not null)
            shown.Restart(clip.Name);
        // The doll returns when the clip has run its length, or after a wait of 0 if the animation
        // has no clip.
        this.Delay(
            clip?.Length ?? 0,
            () =>
            {
                shown.OrNull()?.SceneObject.SetActive(false);
                basket.doll.OrNull()?.SetActive(true);
                PlayIdleAnim();
            }
        );
    }

    public void PlayDisappearAnim()
    {
        if (!animationHelper.IsAlive() || _disappeared || _entity is not { } entity)
            return;
        CheckAndSetWidgetsDisappeared();
        CheckBringToFront();
        // ShouldPlayDisappearAnim also hides fence parts, so call it once per disappearance. A
        // piece whose clip it refuses still gets the effect below.
        if (ShouldPlayDisappearAnim(entity))
            animationHelper.PlayDisappearAnim();
        var fx = animationHelper.GetDisappearFx();
        if (fx == 0)
            return;
        if (animationHelper.disappearFxDelay < 1)
            CreateEffect(fx);
        else
            this.Delay(GetDuration(animationHelper.disappearFxDelay), () => CreateEffect(fx));
    }

    /// <summary>The short disappearance after a collect: no fence test and no effect.</summary>
    public void CheckAndPlayDisappear()
    {
        // A call that comes while an unbreakable clip runs is dropped, not queued. The collect
        // clip is one of those, so the helper's wait for a collect is reached through
        // PlayDisappearAnim and not from here.
        if (!animationHelper.IsAlive() || _disappeared || animationHelper.IsPlayingCantBreakAnim())
            return;
        CheckAndSetWidgetsDisappeared();
        CheckBringToFront();
        animationHelper.PlayDisappearAnim();
    }

    public void Hide()
    {
        // Alphas are read before they are set to 0, so Show has to run before the next Hide for
        // the stored values to stay the real ones.
        imageAlphaDict.Clear();
        foreach (var graphic in GetComponentsInChildren<Drawable>())
        {
            imageAlphaDict[graphic] = graphic.Alpha;
            graphic.Alpha = 0;
        }
        animationHelper.OrNull()?.StopAnim();
    }

    public void Show()
    {
        foreach (var graphic in GetComponentsInChildren<Drawable>())
        {
            // A part that joined after Hide has no stored alpha and is left as it is.
            if (imageAlphaDict.TryGetValue(graphic, out var alpha))
                graphic.Alpha = alpha;
        }
    }

    public void Dark()
    {
        // Inactive parts are darkened too, so one that is switched on during the intro matches the
        // rest.
        orginColor ??= [];
        orginColor.Clear();
        var dark = EraseDefines.IntroDarkColor;
        foreach (var graphic in GetComponentsInChildren<Drawable>(includeInactive: true))
        {
            orginColor[graphic] = graphic.Color;
            TweenColour(graphic, new Color(dark.X, dark.Y, dark.Z, graphic.Color.A), EraseDefines.IntroDarkDuration);
        }
    }

    /// <summary>Back to the colours before the last darkening, keeping each part's alpha. Nothing before a first one.</summary>
    public void Light(float seconds)
    {
        if (orginColor is null)
            return;
        foreach (var graphic in GetComponentsInChildren<Drawable>(includeInactive: true))
        {
            var stored = orginColor.TryGetValue(graphic, out var colour) ? colour : Color.White;
            // Alpha comes from the part as it is now: a stored alpha of 1 on a part since faded to
            // 0.3 still ends at 0.3.
            var target = stored with { A = graphic.Color.A };
            if (seconds > 0)
                TweenColour(graphic, target, seconds);
            else
            {
                // A darkening still under way would write its own colour over this one on its next
                // step.
                Tween.KillAll(graphic);
                graphic.Color = target;
            }
        }
    }

    public void PlayGameStartAppear(EntityGameStartAppear appear)
    {
        if (_entity is not { } entity || entity.Type == ElementType.CombineRabbit)
            return;
        foreach (var widget in _widgets)
        {
            if (widget is DontPlayGameApprarAnimation)
                return;
        }
        // Local to the call and apart from imageAlphaDict, so a Hide or Show during the delay does
        // not change the alphas this fade aims for.
        var stored = new Dictionary<Drawable, float>();
        foreach (var graphic in GetComponentsInChildren<Drawable>())
            Store(graphic);
        // Must match the keys of ConnectItems: row 3, column 7 gives 307, which is unique while
        // columns stay below 100. MoveRabbitToGrass builds its key differently, from the map's
        // column count.
        var key = entity.Row * 100 + entity.Col;
        if (
            EraseDefines.connectCheckType.Contains(entity.Type)
            && _mapView.IsAlive()
            && _mapView.ConnectItems.TryGetValue(key, out var connector)
            && connector.IsAlive()
        )
        {
            foreach (var image in connector.GetComponentsInChildren<Image>())
                Store(image);
        }
        this.Delay(
            appear.delay,
            () =>
            {
                foreach (var (graphic, alpha) in stored)
                {
                    if (graphic.IsAlive())
                        Tween
                            .To(() => graphic.Alpha, value => graphic.Alpha = value, alpha, FadeSeconds)
                            .SetTarget(graphic);
                }
            }
        );

        void Store(Drawable graphic)
        {
            stored[graphic] = graphic.Alpha;
            graphic.Alpha = 0;
        }
    }

    public void PlayBoosterTargetAnim()
    {
        foreach (var widget in _widgets)
        {
            if (widget is DontPlayBoosterTargetAnimation)
                return;
        }
        if (GetComponent<BombAnimationController>() is { } bomb && bomb.IsPlayingAppear())
            return;
        if (animationHelper.IsAlive() && animationHelper.IsPlayingIdleCantBreakAnim())
            return;
        CheckBoosterAnimation();
        StartRoutine(PlayBoosterAnimationNextFrame());
    }

    public void CheckBoosterAnimation()
    {
        _animationPlayer = SceneObject.GetOrAddComponent<ClipPlayer>();
        // The player finds clips by name, so the shared clip is added as a copy under the name
        // that is played later. A pooled view that already has it gets no second one.
        if (_animationPlayer.GetClip(BoosterAnimation) is null && _mapView?.sharedBoosterAnima is { } shared)
            _animationPlayer.AddClip(CopyNamed(shared, BoosterAnimation));
    }

    public void NormalShuffle(EntityMsgShuffle shuffle, float duration)
    {
        if (_entity is null || !_mapView.IsAlive())
            return;
        // The piece already holds its new cell here, so the target is where it belongs after the
        // shuffle.
        var target = _mapView.GetCellViewPos(_entity);
        if (!shuffle.HasAnimation)
        {
            Transform.LocalPosition = target;
            return;
        }
        ResetTween();
        Transform.TweenLocalMove(target, duration).SetEase(_mapView.shuffleMoveCurve);

        // Presentation only, so the engine's random source and not the board's.
        var level = Rng.Range(0f, EraseDefines.shuffleAlpha);
        foreach (var graphic in GetComponentsInChildren<Drawable>())
        {
            // The level is a running minimum, so no part is faded to more than its own alpha.
            // Starting at 0.6, parts with alphas 1, 0.4 and 1 dip to 0.6, 0.4 and 0.4.
            level = Math.Min(level, graphic.Alpha);
            FadeAndBack(graphic, level, duration / 2);
        }
        // Rocks to one side, upright, to the other side and upright again. A duration of 0.8 gives
        // each turn 0.2 seconds, and the piece ends at angle 0.
        var angle = Rng.Range(-EraseDefines.shuffleMaxRotate, EraseDefines.shuffleMaxRotate);
        Tween
            .Sequence()
            .Append(Transform.TweenRotate(angle, duration / 4))
            .Append(Transform.TweenRotate(0, duration / 4))
            .Append(Transform.TweenRotate(-angle, duration / 4))
            .Append(Transform.TweenRotate(0, duration / 4))
            .SetEase(_mapView.shuffleRotateCurve)
            .SetTarget(Transform);
    }

    public void BoosterShuffle(EntityMsgBoosterShuffle shuffle, float duration)
    {
        if (_entity is not { } entity || !_mapView.IsAlive())
            return;
        ResetTween();
        var mapView = _mapView;
        var begin = Transform.LocalPosition;
        var middle = mapView.GetCellViewPos(shuffle.CenterRow, shuffle.CenterCol, 1, 1);
        var end = mapView.GetCellViewPos(entity);
        var half = duration / 2;

        // The control points lie on the sum of both ends, turned a quarter about the origin. From
        // (100, 0) to a centre at (0, 0) the sum turns to (0, 100), giving (0, 90) and (0, 10).
        // The way back turns by -90, so a piece returning to the same place bends to the other
        // side.
        var outwards = Turn(middle + begin, 90);
        FollowArc(new CubicBezierCurve(begin, 0.9f * outwards, 0.1f * outwards, middle))
            .OnComplete(() =>
            {
                var back = Turn(middle + end, -90);
                FollowArc(new CubicBezierCurve(middle, 0.1f * back, 0.9f * back, end));
            });

        foreach (var graphic in GetComponentsInChildren<Drawable>())
            FadeAndBack(graphic, EraseDefines.shuffleAlpha1, half);
        var angle = Rng.Range(-EraseDefines.shuffleMaxRotate1, EraseDefines.shuffleMaxRotate1);
        Tween
            .Sequence()
            .Append(Transform.TweenRotate(angle, half, shortest: false))
            .Append(Transform.TweenRotate(0, half, shortest: false))
            .SetEase(mapView.shuffleRotateCurve)
            .SetTarget(Transform);

        // GetPath fills and returns the array it is handed, so the spread gives each tween its own
        // points, whatever is written to that array next.
        Tween FollowArc(CubicBezierCurve arc) =>
            Transform
                .TweenPath([.. GetPath(arc, mapView.GetCollectPathVectors())], half, local: true)
                .SetEase(mapView.shuffleMoveCurve);
    }

    public void StartRocketStream(EntityRocketStream stream)
    {
        // Seconds until the rocket reaches this piece: 5 cells without an effect delay give 5 *
        // 0.066 = 0.33.
        var pushAt = stream.GridDelta * OneGridTimer + GetDuration(stream.FxDelay);
        // The earliest rocket wins. With 0.33 seconds left, a stream due in 0.198 takes over and
        // one due in 0.5 is ignored. After the push the timer is at or below 0, so a running
        // stream is not replaced any more.
        if (_rocketStreamStarted && pushAt >= _pushTimer)
            return;
        _rocketStreamStarted = true;
        _rocketStreamData = stream;
        _pushTimer = pushAt;
        _disappearTimer = pushAt + GetDuration(EraseDefines.RocketPushTime);
    }

    /// <summary>A basic piece that starts falling leaves the rocket's path; other pieces keep their stream.</summary>
    public void StopRocketStream()
    {
        if (_entity is null || !EraseElementUtils.IsBasicElementType(_entity.Type))
            return;
        ClearRocketStream();
        if (animationHelper.IsAlive())
        {
            animationHelper.StopAnim();
            // Calls the helper directly, so the idle clip starts without the test and the effect
            // of the view's own PlayIdleAnim.
            animationHelper.PlayIdleAnim();
        }
    }

    public void AdvanceRocketStream(float seconds)
    {
        if (!_rocketStreamStarted || _rocketStreamData is not { } stream)
            return;
        _pushTimer -= seconds;
        _disappearTimer -= seconds;
        // The flag keeps the push to one, as the timer stays at or below 0 in later frames. A long
        // frame may pass both times; the push then still comes before the disappearance.
        if (_pushTimer <= 0 && !_pushed)
        {
            _pushed = true;
            Push(stream.BombCell, stream.BombType, PushType.RocketPush);
        }
        if (_disappearTimer <= 0)
        {
            _rocketStreamStarted = false;
            PlayDisappearAnim();
        }
    }

    public void MoveRabbitToGrass(bool catHit)
    {
        if (_entity is not { } entity || _mapView is not { EcsWorld: { } world } mapView)
            return;
        // Cells are numbered row by row: with 9 columns, row 3, column 7 is 34.
        var key = entity.Row * world.Map.Cols + entity.Col;
        if (!mapView.CombineGrasses.TryGetValue(key, out var grass) || !grass.IsAlive())
            return;
        if (catHit)
            grass.PlayCatHitAnim();
        // Without an active seat the rabbit keeps its parent, though a cat hit has already been
        // played on the grass. In the seat its local place and turn are zeroed, so it follows the
        // grass from then on.
        if (grass.Transform.Find(RabbitPath) is { } seat && seat.SceneObject.ActiveInHierarchy)
        {
            Transform.SetParent(seat, keepWorldPose: false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalEulerAngles = Vector3.Zero;
        }
    }

    public void PlayCatHitAnim()
    {
        _animationPlayer = GetComponent<ClipPlayer>();
        if (_animationPlayer.IsAlive() && !_animationPlayer.IsPlaying)
            _animationPlayer.Play(CatInAnimation);
    }

    /// <summary>A grass that goes lets its rabbit stay, under the grass's own parent.</summary>
    public void ResetRabbitToParentLayer()
    {
        if (_entity is null || !EraseRabbitUtils.IsRabbitGrass(_entity.Type))
            return;
        if (Transform.Find(RabbitPath) is not { ChildCount: > 0 } seat)
            return;
        var rabbit = seat.GetChild(0);
        rabbit.SceneObject.SetActive(true);
        // Keeping the world pose stops the rabbit from jumping as it changes parent.
        rabbit.SetParent(Transform.Parent, keepWorldPose: true);
    }

    public void ShowSodaChildren(EntityMsgSodaDisappear soda)
    {
        if (GetComponent<SodaView>() is not { } view)
            return;
        // Sets both ways: with positions 0 and 2 among four objects, 0 and 2 are shown, 1 and 3
        // hidden.
        for (var i = 0; i < view.objects.Length; i++)
            view.objects[i].OrNull()?.SetActive(soda.CanGeneratePositions.Contains(i));
    }

    /// <summary>The editor numbers surprise boxes; play never does.</summary>
    public void UpdateSurprisingIndex(int index)
    {
        if (!EraseDefines.IsEditorMode || KUIManager.Instance.FindDialogByName("Erase_Game_Dialog") is not null)
            return;
        if (GetComponentInChildren<Text>() is { } label)
            label.Value = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Into the entry portal from wherever the picture stands; out of the exit from a cell above.
    private void PortalSlide(float? from, float to)
    {
        if (_offset is null)
            return;
        // An entry slide still running would otherwise pull against the new one.
        _offset.KillTweens();
        if (from is { } top)
            _offset.LocalPosition = new Vector3(0, top, 0);
        _offset.TweenLocalMoveY(to, GetDuration(EraseDefines.PortalAnimFrames));
    }

    private void CheckAndSetWidgetsDisappeared()
    {
        if (animationHelper is not { disappearWaitForCollect: true })
            return;
        foreach (var widget in _widgets)
            widget.SetDisappeared();
    }

    private void CheckBringToFront()
    {
        if (_entity is null || !_mapView.IsAlive())
            return;
        // A type in both sets goes to the plain front, as that set is tested first.
        if (EraseDefines.DisappearBringToFrontElementTypes.Contains(_entity.Type))
            _mapView.BringToFront(SceneObject);
        else if (EraseDefines.DisappearBringToFxElementTypes.Contains(_entity.Type))
            _mapView.BringToFXFront(SceneObject);
    }

    // A fence standing on grass only drops its pickets; the grass beneath plays its own part.
    private bool ShouldPlayDisappearAnim(ElementEntity entity)
    {
        // Hides the pickets as a side effect when it returns false. A missing world or cell counts
        // as no grass, and the fence then plays its full clip.
        if (entity.Type is not (ElementType.Fence1 or ElementType.WireFence) || _mapView?.EcsWorld is not { } world)
            return true;
        if (world.Map.GetCell(entity.Row, entity.Col)?.GetObjLayerEntity() is not { Type: ElementType.Grass })
            return true;
        foreach (var path in FenceOnGrassNodes)
            Transform.Find(path)?.SceneObject.SetActive(false);
        return false;
    }

    private void CreateEffect(FXType fx, float seconds = EffectSeconds)
    {
        // Tested when the effect is due, so a delayed call on a view that has lost its piece or
        // its board makes nothing.
        if (fx != 0 && _entity is not null && _mapView.IsAlive())
            EraseViewUtils.CreateFXObj(_mapView, _entity, fx, FXLayer.FXMiddle, seconds);
    }

    private IEnumerator PlayBoosterAnimationNextFrame()
    {
        // The player is looked at again after the frame, since it may have been destroyed in
        // between.
        yield return null;
        _animationPlayer.OrNull()?.Play(BoosterAnimation);
    }

    private void ClearRocketStream()
    {
        _pushTimer = 0;
        _disappearTimer = 0;
        _rocketStreamStarted = false;
        _pushed = false;
        _rocketStreamData = null;
    }

    private static void FadeAndBack(Drawable graphic, float level, float half)
    {
        // Read before the first fade starts, as it is the value the second one returns to. The two
        // together take twice the given time.
        var own = graphic.Alpha;
        Tween
            .To(() => graphic.Alpha, value => graphic.Alpha = value, level, half)
            .SetTarget(graphic)
            .OnComplete(() =>
                Tween.To(() => graphic.Alpha, value => graphic.Alpha = value, own, half).SetTarget(graphic)
            );
    }

    private static void TweenColour(Drawable graphic, Color to, float seconds) =>
        Tween.To(() => graphic.Color, value => graphic.Color = value, to, seconds).SetTarget(graphic);

    /// <summary>The curve at t = 0, 0.1, ... 1, written into the buffer.</summary>
    public static Vector3[] GetPath(CubicBezierCurve curve, Vector3[] points)
    {
        // The step follows from the buffer's length: 11 points give 0.1, 5 give 0.25. At least two
        // points are needed, since one would divide 0 by 0. The cast keeps the division from being
        // cut to whole numbers.
        for (var i = 0; i < points.Length; i++)
            points[i] = curve.GetPosition(i / (float)(points.Length - 1));
        return points;
    }

    private static Clip CopyNamed(Clip shared, string name)
    {
        var copy = new Clip
        {
            Name = name,
            Length = shared.Length,
            Loop = shared.Loop,
        };
        copy.Tracks.AddRange(shared.Tracks);
        foreach (var each in shared.Events)
            copy.AddEvent(each);
        return copy;
    }

    /// <summary>
    /// Turns about the origin in the XY plane and keeps Z: (1, 0) by 90 degrees becomes (0, 1).
    /// </summary>
    private static Vector3 Turn(Vector3 point, float degrees)
    {
        var radians = degrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos, point.Z);
    }
}
