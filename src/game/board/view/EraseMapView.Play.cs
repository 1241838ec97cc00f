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

    /// <summary>
    /// A drag begins only once the pointer has moved some way from the press, by when it may lie in the next cell:
    /// the drag starts from the press, so that the cell pressed on is painted too.
    /// </summary>
    public void OnBeginDrag(PointerEvent pointer) => _dragFrom = null;

    /// <summary>
    /// Tells the editor of every cell from the last sample to this one, along the line between them, for a fast drag
    /// moves several cells between two samples; a sample in the cell of the last is told again.
    /// </summary>
    public void OnDrag(PointerEvent pointer)
    {
        if (EditorAdapter is not { } editor)
            return;
        var to = Transform.ScreenToLocal(pointer.Position);
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y))
            return;
        var first = _dragFrom is null;
        var from = _dragFrom ?? Transform.ScreenToLocal(pointer.PressPosition);
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y))
            (from, first) = (to, true);
        _dragFrom = to;
        var cells = CellsAlong(from, to);
        foreach (var (row, col) in first || cells.Count == 1 ? cells : cells.Skip(1))
            editor.OnDrag(row, col);
    }

    /// <summary>
    /// The cells that a line between two points of the view crosses, in order from the first point's, each once;
    /// where the line passes through a corner, the cell beside it across the columns comes first.
    /// </summary>
    private List<(int Row, int Col)> CellsAlong(Vector2 from, Vector2 to)
    {
        var (rows, cols) = (
            map?.Rows ?? EraseViewUtils.DefaultVerticalSize,
            map?.Cols ?? EraseViewUtils.DefaultHorizentalSize
        );
        // In cells: across from the left edge, and down from the top.
        var (u0, v0) = (from.X / EraseDefines.CellViewSize + cols / 2f, rows / 2f - from.Y / EraseDefines.CellViewSize);
        var (u1, v1) = (to.X / EraseDefines.CellViewSize + cols / 2f, rows / 2f - to.Y / EraseDefines.CellViewSize);
        var (col, row) = ((int)MathF.Floor(u0), (int)MathF.Floor(v0));
        var (endCol, endRow) = ((int)MathF.Floor(u1), (int)MathF.Floor(v1));
        var (du, dv) = (u1 - u0, v1 - v0);
        var (stepCol, stepRow) = (Math.Sign(endCol - col), Math.Sign(endRow - row));
        // How far along the line, from 0 to 1, the next column's and the next row's edge lie, and a cell's span.
        var nextCol = stepCol == 0 ? float.PositiveInfinity : ((stepCol > 0 ? col + 1 : col) - u0) / du;
        var nextRow = stepRow == 0 ? float.PositiveInfinity : ((stepRow > 0 ? row + 1 : row) - v0) / dv;
        var (spanCol, spanRow) = (stepCol == 0 ? 0 : MathF.Abs(1 / du), stepRow == 0 ? 0 : MathF.Abs(1 / dv));
        List<(int Row, int Col)> cells = [(row, col)];
        for (var left = Math.Abs(endCol - col) + Math.Abs(endRow - row); left > 0; left--)
        {
            if (col != endCol && (row == endRow || nextCol <= nextRow))
                (col, nextCol) = (col + stepCol, nextCol + spanCol);
            else
                (row, nextRow) = (row + stepRow, nextRow + spanRow);
            cells.Add((row, col));
        }
        return cells;
    }
}
