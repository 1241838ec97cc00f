/*
 * Carries a level from its moves to its end and out of the screen. The world's events, hooked up
 * in SubscribeWorld, lead to StepChange, OnRegionChange, OnGoalFinish and OnGameFinish; the last
 * three and the stable wait let the board and the flights to the goals panel come to rest where
 * that matters, then send an event for the rest of the game to act on. Continue, restart and the
 * ways back reverse or finish what a failure or a win began. SetBoardBlocked is the shared switch
 * that keeps taps out in between.
 */
namespace KivGame.Pellory;

public sealed partial class EraseGameDialog
{
    /// <summary>The moves counter, the warning of few moves, and the wait for a quiet board.</summary>
    public void StepChange()
    {
        if (RuntimeData is not { } data || EcsWorld is not { } world)
            return;
        var left = data.TotalStep - data.CurStep;
        var unlimited = KGameRuntime.Instance.UserData.IsUnlimitedStepLevel;
        if (unlimited)
        {
            LevelDialogUtils.SetPlain(_stepText, "");
            if (unlimitedImage != null && !unlimitedImage.ActiveSelf)
                unlimitedImage.SetActive(true);
        }
        else
        {
            LevelDialogUtils.SetPlain(_stepText, left.ToString());
            if (unlimitedImage != null && unlimitedImage.ActiveSelf)
                unlimitedImage.SetActive(false);
        }
        // InitGameInfos also calls this method before any move is made; at step 0 the counter is
        // drawn but no move is reported as spent.
        if (data.CurStep > 0)
            GetEventComp().Send(EraseOnCostStep.Create());
        // Nothing in this method lifts the block again; after a failure, OnGameContinue does.
        if (left == 0)
            SetBoardBlocked(true);
        if (
            left <= leftMovesalarm
            && !data.IsFirstLeftMovesAlarm
            && world.CurState != EraseECSWorld.State.PreBonus
            && !unlimited
        )
        {
            // When the last tap already wins, the warning would be pointless. The return comes
            // before the flag is set, so a later move can still raise the warning, and it skips
            // the wait for a stable board below.
            if (LastTapFinishesLevel(world))
                return;
            AppearMovesAlermTips(left);
            data.IsFirstLeftMovesAlarm = true;
        }
        // The wait and its short delay are one routine, so that the next move's stop also drops a wait not yet begun.
        StopRoutine(stableRoutine);
        stableRoutine = null;
        // An untouched board and one with no moves left start no wait, so this path sends
        // EraseStable just between the first move and the last.
        if (data.CurStep >= 1 && left >= 1)
            stableRoutine = StartRoutine(WaitForStableRoutine(0.2f));
    }

    /// <summary>Plays the last tap again on a copy of the board, to see whether it wins the level.</summary>
    public static bool LastTapFinishesLevel(EraseECSWorld world)
    {
        // Taps are stored under the step count from before the move: once the third move has made
        // CurStep 3, its tap lies under 2. Before the first move this gives -1 and the answer is
        // no.
        var step = world.RuntimeData.CurStep - 1;
        if (step < 0 || !world.RuntimeData.TapPosMap.TryGetValue(step, out var tap))
            return false;
        // The tap is played and settled on the copy, so the live board keeps its state. Settling
        // must come before the goals are read, since they count what the tap sets off.
        var copy = EraseCopyUtils.Copy(world);
        copy.Recover();
        copy.TapAtCell((int)tap.X, (int)tap.Y);
        copy.Settle();
        return copy.RuntimeData.IsGoalFinished();
    }

    private void AppearMovesAlermTips(int left)
    {
        var tips = View.gameNoMoreSteps;
        tips.SetActive(true);
        // A single move left has its own sentence without a number; other counts are filled into
        // the shared text.
        if (left == 1)
            KLocalizeLabel.SetText(View.gameNoMoreStepsText, "TID_CODE_NO_MORE_STEPS_TIPS_ONE");
        else
            KLocalizeLabel.SetText(View.gameNoMoreStepsText, "TID_CODE_NO_MORE_STEPS_TIPS", left);
        var player = tips.GetComponent<ClipPlayer>();
        var length = LevelDialogUtils.ClipLength(player, "Erase_Game_NoSteps");
        player?.Play("Erase_Game_NoSteps");
        // The tip stays for the clip and 1.5 seconds more, so a clip of 1 second keeps it up for
        // 2.5.
        this.Delay(length + 1.5f, () => tips.OrNull()?.SetActive(false));
    }

    /// <summary>
    /// A missing goals panel counts as finished, as there is nothing to fly to, but a missing world
    /// counts as not quiet, so the waits built on this go on.
    /// </summary>
    private bool BoardQuiet() =>
        EcsWorld is { IsAllStable: true } && (TargetPanel == null || TargetPanel.AllTargetFlyFinished());

    private IEnumerator WaitForStableRoutine(float delay = 0)
    {
        if (delay > 0)
            yield return Wait.Seconds(delay);
        while (true)
        {
            // The frame is waited before the test, even on a quiet board. By then the caller has
            // stored the routine in stableRoutine, which the test reads.
            yield return Wait.EndOfFrame;
            if (BoardQuiet() && stableRoutine != null)
                break;
        }
        // Cleared before the event goes out, so that a wait started by a listener is not wiped
        // from the field afterwards.
        stableRoutine = null;
        GetEventComp().Send(EraseStable.Create(_mapView!));
    }

    private void OnRegionChange(int region) => StartRoutine(WaitForTargetAnimationAndMoveToNextRegion(region));

    private IEnumerator WaitForTargetAnimationAndMoveToNextRegion(int region)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            // This asks the panel for all its animations and not just for the flights that
            // BoardQuiet checks, because the panel is switched to the next region right after.
            if (EcsWorld is { IsAllStable: true } && (TargetPanel == null || TargetPanel.TargetAnimationsAllFinished()))
                break;
        }
        TargetPanel?.OnRegionChange(region);
        _mapView!.MoveToRegion(region, () => SetBoardBlocked(false));
        // Taps stay out while the board travels; the callback given to MoveToRegion lets them in
        // again on arrival.
        SetBoardBlocked(true);
    }

    private void OnGoalFinish() => StartRoutine(WaitForGoalsToLandRoutine());

    // The pieces of the last move land in the goals panel first, so that the win's dialogs open over a quiet board,
    // and a trial in the editor shows its goals done for a second before it goes back.
    private IEnumerator WaitForGoalsToLandRoutine()
    {
        while (!BoardQuiet())
            yield return Wait.EndOfFrame;
        if (EraseDefines.IsEditorMode)
            this.Delay(1, BackToEditor);
        else
            GetEventComp().Send(EraseGameSuccess.Create(EcsWorld?.TempData.LevelUuid ?? ""));
    }

    private void OnGameFinish(EraseECSWorld.LevelFinishReason reason)
    {
        // In the editor a passed level also takes the failure path, which hides the board; in the
        // game itself a pass just sends the event.
        if (EraseDefines.IsEditorMode || reason != EraseECSWorld.LevelFinishReason.PassLevel)
            OnGameFailed(reason);
        else
            GetEventComp().Send(EraseLevelCompleteAniFinished.Create());
    }

    private void OnGameFailed(EraseECSWorld.LevelFinishReason reason)
    {
        // The overlay must hand back its lifted pieces before the wait, as the board is hidden at
        // the end of it.
        CloseBoosterOverlay();
        targetRoutine = StartRoutine(WaitForTargetRoutine(reason));
    }

    private IEnumerator WaitForTargetRoutine(EraseECSWorld.LevelFinishReason reason)
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (BoardQuiet())
                break;
        }
        targetRoutine = null;
        HideMapAndTarget(reason);
    }

    private void HideMapAndTarget(EraseECSWorld.LevelFinishReason reason)
    {
        LevelDialogUtils.PlayThen(
            this,
            Player,
            "Erase_Game_fail1",
            () =>
            {
                // A board that cannot be shuffled goes straight on to the second clip. For other
                // reasons the dialog rests after the first, and PlayFailedAnim plays the second
                // when asked.
                if (reason == EraseECSWorld.LevelFinishReason.CannotShuffle)
                    Player?.Play("Erase_Game_fail2");
            }
        );
        // Sent on its own timer, so the failure is announced after 0.55 seconds however long the
        // clip runs.
        this.Delay(0.55f, () => GetEventComp().Send(EraseGameFailed.Create(reason)));
        View.leftAnimHelper?.PlayDisappear();
        View.rightAnimHelper?.PlayDisappear();
        if (IsMultiRegion)
            _mapView!.MultiMapMask?.FailBGAnimation();
    }

    public void PlayFailedAnim() => Player?.Play("Erase_Game_fail2");

    public void BackToMainAnim(Action? callback) =>
        LevelDialogUtils.PlayThen(this, Player, "Erase_Game_fail2", () => callback?.Invoke());

    public void OnGameContinue()
    {
        LevelDialogUtils.PlayThen(
            this,
            Player,
            "Erase_Game_continue",
            () =>
            {
                // The masks return once the clip has ended, while the side panels, taps and
                // background below do not wait for it.
                if (!IsMultiRegion)
                    return;
                _mapView!.MultiMapMask?.ShowCurrentRegionMask();
                _mapView.MultiMapMask?.ShowStableCloseMask();
            }
        );
        View.leftAnimHelper?.PlayAppear();
        View.rightAnimHelper?.PlayAppear();
        SetBoardBlocked(false);
        if (IsMultiRegion)
            _mapView!.MultiMapMask?.ContinueBGAnimation();
    }

    /// <summary>Plays the level again on the same board, with what the controller has just stored.</summary>
    public void GameRestart()
    {
        SceneObject.SetActive(false);
        SceneObject.SetActive(true);
        // Runs the same opening as OnOpen with another clip. As inited is already true,
        // ShowGameAppear resets the existing board and does not build a new one.
        GameAppear("Erase_Game_Restart");
        View.settingButton.Interactable = false;
        if (IsMultiRegion)
            _mapView!.MultiMapMask?.ContinueBGAnimation();
    }

    public void BackToMain(Action? callback)
    {
        // Handlers are taken off before the closing clip, so what the board still does while it
        // leaves no longer reaches this dialog.
        RemoveEcsWorldAllListeners();
        PlayDisappearAnimation(2, callback);
        if (IsMultiRegion)
            _mapView!.MultiMapMask?.DestroyMasks();
    }

    /// <summary>The first step of leaving, when the flag is set.</summary>
    public void PlayDisappearAnimation(bool firstStep, Action? callback) =>
        PlayDisappearAnimation(firstStep ? 1 : 0, callback);

    public void PlayDisappearAnimation(int step, Action? callback)
    {
        // A first step asked for when the board is already hidden plays nothing and does not run
        // the callback.
        if (step == 1 && _mapView != null && !_mapView.SceneObject.ActiveSelf)
            return;
        LevelDialogUtils.PlayThen(
            this,
            Player,
            $"Erase_Game_close{step}",
            () =>
            {
                // The callback comes first, so it still finds the board active; the board and the
                // flying pieces are hidden after it.
                callback?.Invoke();
                _mapView.OrNull()?.SceneObject.SetActive(false);
                View.flyAnimParent.SetActive(false);
            }
        );
    }

    public void BackToEditor()
    {
        RemoveEcsWorldAllListeners();
        KUIManager.Instance.PopDialog(this);
        KAudioManager.Instance.StopBGM(0);
    }

    public void PreloadLevelCompleteSceneObjects()
    {
        foreach (var holder in new[] { View.levelCompleteAnimCharacter, View.wellDoneCharacter })
        {
            if (holder != null && !holder.SceneObject.ActiveSelf)
                holder.SceneObject.SetActive(true);
        }
    }

    public Vector3 GetStepPosInGame() => stepPosition;

    /// <summary>
    /// The view gives a place local to the board, which TransformPoint turns into a world position
    /// for the flights. Without a board the answer is zero.
    /// </summary>
    public Vector3 GetCellViewPos(ElementEntity entity) =>
        _mapView == null ? Vector3.Zero : _mapView.Transform.TransformPoint(_mapView.GetCellViewPos(entity));

    public Vector3 GetCellViewPos(int row, int col) =>
        _mapView == null ? Vector3.Zero : _mapView.Transform.TransformPoint(_mapView.GetCellViewPos(row, col, 1, 1));

    public override void OnBackKey()
    {
        // The key does not close the dialog itself; it asks through an event, and is ignored while
        // CanQuitGame is false.
        if (CanQuitGame)
            GetEventComp().Send(EraseQuitGame.Create());
    }

    private void OnOpenSettingDialog()
    {
        if (CanQuitGame)
            GetEventComp().Send(EraseOnOpenSettingDialog.Create());
    }

    public override void OnPop()
    {
        // The overlay is closed before the base class pops the dialog, and the event goes last, so
        // its listeners hear of a dialog already popped.
        CloseBoosterOverlay();
        base.OnPop();
        GetEventComp().Send(EraseGameDialogPopped.Create());
    }

    public override void OnClearDialogsTillLevel()
    {
        CloseBoosterOverlay();
        base.OnClearDialogsTillLevel();
        GetEventComp().Send(EraseGameDialogPopped.Create());
    }

    /// <summary>
    /// Gives the board back the pieces that a booster's overlay lifted, while the board is still there to take them:
    /// a booster can be taken up as the level leaves, and an overlay left behind would hand them to a board gone.
    /// </summary>
    private static void CloseBoosterOverlay()
    {
        if (KUIManager.Instance.FindDialogByName(EraseBoosterUseDialog.TemplateName) is { } booster)
            booster.OnClose();
    }

    protected override void OnDestroyed()
    {
        var view = View;
        if (view != null)
        {
            view.settingButton.OrNull()?.OnClick.RemoveAllListeners();
            view.seasonPointButton.OrNull()?.OnClick.RemoveAllListeners();
        }
        if (leftGameView != null)
        {
            foreach (
                var button in new[]
                {
                    leftGameView.backButton,
                    leftGameView.autoButton,
                    leftGameView.stopAIButton,
                    leftGameView.exportButton,
                }
            )
                button.OrNull()?.OnClick.RemoveAllListeners();
            (leftGameView.backButton, leftGameView.autoButton, leftGameView.stopAIButton, leftGameView.exportButton) = (
                null,
                null,
                null,
                null
            );
        }
        base.OnDestroyed();
    }

    // ----- The board view's questions -----

    public Vector3 GetTargetPosByType(ElementType elementType) =>
        TargetPanel?.GetTargetPosByType(elementType) ?? Vector3.Zero;

    public Vector3 GetAttachItemTargetByType(int itemType) =>
        TargetPanel?.GetAttachItemTargetByType((AttachItemType)itemType) ?? Vector3.Zero;

    /// <summary>
    /// The event's class is written with its outer name because this method bears the same name and
    /// would hide it.
    /// </summary>
    public void EraseBonusBoomAffected(ElementEntity entity, Vector3 worldPos) =>
        GetEventComp().Send(GameEvents.EraseBonusBoomAffected.Create(entity, worldPos));

    public int GetCanvasSortingOrder() => GetComponent<Canvas>()?.SortingOrder ?? 0;
}
