namespace KivGame.Pellory.View;

// Starting the level, ticking the world, and taps.
public sealed partial class EraseMapView
{
    /// <summary>Fixed steps that a starting level only counts, so the first tick follows the board's entrance.</summary>
    private const int StartHold = 10;

    public bool aiTapped;
    public int lastAITapStep = -1;

    public void StartLevel()
    {
        if (map?.MapMode == EraseMapMode.Single)
            EcsWorldStart();
        else
            StartMultiRegionLevel();
    }

    public void EcsWorldStart()
    {
        EraseViewUtils.UpdateCollector(_collectors, this, _flyElementRoot, false);
        _ecsWorld!.Start();
        _updateCounter = -StartHold;
    }

    protected override void OnFixedStep()
    {
        if (_ecsWorld is not { } world || !IsTicking(world.CurState))
            return;
        var counter = _updateCounter++;
        if (counter == 0)
        {
            world.Update();
            CheckAutoPlay(world);
            _updateCounter = 0;
        }
        if (KIntroManager.Instance.IsRuning)
            introTriggerStep = world.RuntimeData.CurStep;
        if (!LastFrameMapStable && world.IsAllStable && !CheckBombTutorials(world))
            return;
        LastFrameMapStable = world.IsAllStable;
    }

    public static bool IsTicking(EraseECSWorld.State state) =>
        state
            is EraseECSWorld.State.Playing
                or EraseECSWorld.State.CannotInput
                or EraseECSWorld.State.Bonus
                or EraseECSWorld.State.PreBonus
                or EraseECSWorld.State.ClearingBeforeMovingMultimap
                or EraseECSWorld.State.MovingMultiMap
                or EraseECSWorld.State.WaitForStable;

    /// <summary>Tells the tutorials about the bombs on a board that has just settled. False to look again next step.</summary>
    private bool CheckBombTutorials(EraseECSWorld world)
    {
        var remaining = world.RuntimeData.GetRemainingStep();
        var bombs = world.GetBombCountInMap();
        var step = world.RuntimeData.CurStep;
        var due =
            remaining > 0 && world.CurState == EraseECSWorld.State.Playing && introTriggerStep != step && bombs > 0;
        KDEBUG.INFO(
            "BoosterIntroTri:",
            $"RemainingStep : {remaining} CurState:{world.CurState} initroTrigStep:{introTriggerStep} curStep:{step} bombC:{bombs}",
            true
        );
        if (!due)
            return true;
        if (KIntroManager.Instance.GetEraseMapView() is null)
            return false;
        foreach (var entity in world.EntityManager.Entities.ToList())
        {
            if (!entity.Has<Bomb>())
                continue;
            var group = EraseSystemUtils.FindBombMergeGroup(world, entity);
            SingleElementBombInStableMap.Create().Send();
            KDEBUG.INFO("SingleBombTri: ", "[IntroLog] SendSingleBombInStableMap", true);
            if (group.Count > 0 && !KIntroManager.Instance.IsRuning)
            {
                ComboElementBombInStableMap.Create().Send();
                KDEBUG.INFO("ComboBombTri: ", "[IntroLog] SendComboElementBombInStableMap", true);
                break;
            }
        }
        return true;
    }

    // In the editor the automatic player may play the board of a test play, a move at a time, or check a recording;
    // never the editor's own board, whose taps are the designer's, as its unit tests record them.
    private void CheckAutoPlay(EraseECSWorld world)
    {
        if (!EraseDefines.IsEditorMode || !EraseEditorAITest.USE_AI || EditorAdapter is not null)
            return;
        // It taps as the designer does, and waits as the designer's taps do while a dialog over the play holds the
        // board, such as the quit's question or the settings sheet.
        if (DialogAdapter is KGameDialogBase dialog && KUIManager.Instance.GetTop() != dialog)
            return;
        // A level won by its last tap still plays for a moment before it ends, and must not be ended for want of one.
        if (world.CurState != EraseECSWorld.State.Playing || !world.IsAllStable || world.RuntimeData.IsGoalFinished())
            return;
        var step = world.RuntimeData.CurStep;
        if (lastAITapStep >= step)
            return;
        if (aiTapped)
        {
            aiTapped = false;
            return;
        }
        var pick = new EraseAI().GetClickPos(new ECSWorldNode(world, -1, 0), EraseEditorAITest.WITHTOU_PREDICT);
        if (pick < 0)
            return;
        if (EraseEditorAITest.REPLAY)
        {
            if (EraseEditorAITest.ReplaySteps.Count == 0)
            {
                world.Finish(EraseECSWorld.LevelFinishReason.NoMoreSteps);
                return;
            }
            var recorded = EraseEditorAITest.ReplaySteps[0];
            if (recorded != pick)
            {
                Log.Error($"Step {step} diffent with AI ! AI calc {pick} , replay record {recorded}");
                return;
            }
            EraseEditorAITest.ReplaySteps.RemoveAt(0);
        }
        world.TapAtCell(pick / world.Map.Cols, pick % world.Map.Cols);
        lastAITapStep = step;
        aiTapped = true;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        PushMultiMapMove();
        var local = Transform.ScreenToLocal(pointer.Position);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
            return;
        var (row, col) = GetCellFromViewPos(local.X, local.Y);
        Log.Info($"click {row}, {col}");
        OnTapCell(row, col, pointer.Position);
    }

    /// <summary>A tap on a cell, after the tutorial's locks and the input cool-down.</summary>
    public void OnTapCell(int row, int col, Vector2 screenPos)
    {
        if (forceLock || _ecsWorld is not { } world)
            return;
        if (lockMap)
        {
            var open = unlockCell.Contains(new Vector2(row, col));
            ClickIntroMapPosition.Create(screenPos, open, row, col).Send();
            if (!open)
                return;
        }
        if (!IsEditor)
        {
            if (world.FrameId < world.TempData.LastInputFrameCounter + EraseDefines.InputCd)
                return;
        }
        else if (_picking)
        {
            _picking = false;
            EditorAdapter?.OnPickAt(row, col);
            return;
        }
        if (_canInput && world.CanInput())
            world.TapAtCell(row, col);
        else
            EditorAdapter?.OnClickAt(row, col);
    }

    /// <summary>
    /// A tap refused on a cover, a rope or a mesh, shakes the pieces that it holds as well: the player tapped the
    /// piece, and a cover's own shake is a small turn of a few thin strands.
    /// </summary>
    public void ShakeHeldPieces(ElementEntity cover, EntityMsg tip)
    {
        foreach (var view in GetComponentsInChildren<ElementView>())
        {
            if (view.Entity is { } held && held != cover && held.Row == cover.Row && held.Col == cover.Col)
                view.Tell(tip);
        }
    }

    /// <summary>The next editor click picks a cell for the test settings.</summary>
    public void StartPicking() => _picking = true;

    public void OnDrag(PointerEvent pointer)
    {
        var local = Transform.ScreenToLocal(pointer.Position);
        var (row, col) = GetCellFromViewPos(local.X, local.Y);
        EditorAdapter?.OnDrag(row, col);
    }
}
