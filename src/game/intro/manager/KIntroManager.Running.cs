/*
 * Drives a tutorial line from its first step to its last. Game events enter through TriggerIntro,
 * which starts a step when none is running and otherwise tries to stop, ready or finish the
 * current one. StartCurrent opens or reuses the overlay for currentStep, and FinishCurrent follows
 * NextStepId or ends the line. The methods share currentStep, introDialog, closingStep and the
 * auto-finish timer, so whatever leaves a step must update them together. While closingStep is
 * set, the finished step is still currentStep and its successor waits for the overlay to close.
 */
using KIntroEvents;

namespace KivGame.Pellory;

// Feeding triggers to the steps, and starting, readying, finishing and stopping them.
public sealed partial class KIntroManager
{
    /// <summary>
    /// One event moves a running step by one action at most. Stopping comes first, so it works in
    /// any phase; then an overlay that waits for its start takes the event as a refresh, and the
    /// same event cannot also finish the step.
    /// </summary>
    public void TriggerIntro(IntroTrigger kind, object? param = null, object[]? contentParams = null)
    {
        if (!IsEnable)
            return;
        if (currentStep is null)
        {
            Log.Info(string.Format("[IntroLog] TryToStartIntro:{0},param:{1}", kind, param));
            TryToStartIntro(kind, param, contentParams);
            // Still null when no registered step matched, or when the started step was over at
            // once and ended its line. The board's pieces then get their turn.
            if (currentStep is null)
                CheckEraseElementIntro(kind, false);
            return;
        }
        if (currentStep.StopTrigger is not null)
        {
            Log.Info(string.Format("[IntroLog] TryToStopIntro:{0},param:{1}", kind, param));
            if (TryToStopIntro(kind, param))
                return;
        }
        if (introDialog.OrNull() is { WaitingForStart: true })
        {
            Log.Info(string.Format("[IntroLog] TryToRefreshIntro:{0},param:{1}", kind, param));
            TryToRefreshIntro(kind, param);
            return;
        }
        Log.Info(string.Format("[IntroLog] TryToFinishIntro:{0},param:{1}", kind, param));
        TryToFinishIntro(kind, param);
    }

    /// <summary>
    /// Queues each registered step that the event starts, runs the first in list order and drops
    /// the rest. With three matches, the second and third stay in intros and can be started by a
    /// later event.
    /// </summary>
    private void TryToStartIntro(IntroTrigger kind, object? param, object[]? contentParams)
    {
        bool isFirst;
        if (triggeredIntros.Count == 0)
        {
            if (intros?.GetValueOrDefault(kind) is not { } list)
                return;
            foreach (var step in list)
            {
                if (StartsOn(step, param))
                    triggeredIntros.Enqueue(step);
            }
            isFirst = true;
        }
        else
        {
            // Steps are still queued, so only the head is considered, and only if its own start
            // trigger fits this event.
            var head = triggeredIntros.Peek();
            var trigger = head.isRepeatTrigger ? head.RepeateStartTrigger : head.StartTrigger;
            if (trigger.TriggerType != kind || !trigger.IsTriggered(param))
                return;
            isFirst = false;
        }
        if (triggeredIntros.Count == 0)
            return;
        currentStep = triggeredIntros.Dequeue();
        currentParam = param;
        currentContentParams = contentParams;
        StartCurrent(isFirst);
        triggeredIntros.Clear();
    }

    /// <summary>Whether a registered step, owed to the player, is started by a trigger of its kind with this param.</summary>
    private bool StartsOn(KIntroStep step, object? param) =>
        InWhiteList(step.Id)
        && !IsIntroFinished(step.Id)
        && (step.isRepeatTrigger ? step.RepeateStartTrigger : step.StartTrigger).IsTriggered(param);

    /// <summary>Whether a trigger of this kind, were it fed now, would start a step.</summary>
    private bool WouldStart(IntroTrigger kind) =>
        IsEnable
        && currentStep is null
        && triggeredIntros.Count == 0
        && intros?.GetValueOrDefault(kind) is { } list
        && list.Exists(step => StartsOn(step, null));

    /// <summary>
    /// Starts the first lesson still owed for a piece type on the current region of the board, and
    /// returns whether it did. With finishCheck the kind is ignored: OnLineEnded uses this to chain
    /// lessons, so a board with two new pieces can teach the second once the first is recorded as
    /// finished.
    /// </summary>
    public bool CheckEraseElementIntro(IntroTrigger kind, bool finishCheck)
    {
        if (!finishCheck && kind is not (IntroTrigger.RegionChange or IntroTrigger.LevelEnterComplete))
            return false;
        if (GetEraseMapView()?.EcsWorld is not { } world)
            return false;
        foreach (var type in world.Map.GetMapElementTypes(world.RuntimeData.CurRegion))
        {
            if (!EraseDefines.ElementIntroMap.TryGetValue(type.ToString(), out var id))
                continue;
            if (!User.HasElementIntro(id) || IsIntroFinished(id) || !introMap.TryGetValue(id, out var step))
                continue;
            // This replaces the usual IsTriggered test, as no event of the trigger's own kind is
            // needed here.
            if (!step.RepeateStartTrigger.CanTriggered())
                continue;
            currentStep = step;
            currentParam = null;
            currentContentParams = null;
            StartCurrent(true);
            return true;
        }
        return false;
    }

    public void StartStep(KIntroStep step, bool isFirst)
    {
        currentStep = step;
        currentParam = null;
        currentContentParams = null;
        StartCurrent(isFirst);
    }

    /// <summary>
    /// Needs currentStep, currentParam and currentContentParams to be set by the caller. It may
    /// finish or stop the step before returning, so callers must not assume that currentStep is
    /// unchanged afterwards.
    /// </summary>
    public void StartCurrent(bool isFirst)
    {
        var step = currentStep!;
        Info("Start Intros step:" + step.Id);
        DebugSetValue.Create("intro", step.Id + ":" + step.Description, true).Send();
        // TryToStopIntro works from this step, the one started last.
        startStep = step;
        if (!step.isRepeatTrigger)
            User.TriggerStep(step.Id);
        // A step that lasts until a dialog closes is over before it begins where that dialog has closed already, as a
        // back key pressed while it opened closes it once it has: it would point at what is gone, over home.
        if (
            step.FinishTrigger
                is KDialogTrigger { TriggerType: IntroTrigger.DialogPop, DialogName: { Length: > 0 } name }
            && KUIManager.Instance.FindDialogByName(name) is null
        )
        {
            Info($"Intros step {step.Id} is over: {name} has closed");
            FinishCurrent(FinishReason.TRIGGER);
            return;
        }
        // So is a line that stops when a dialog closes, where it has closed before this step of it.
        if (
            step.StopTrigger
                is KDialogTrigger { TriggerType: IntroTrigger.DialogPop, DialogName: { Length: > 0 } stopName }
            && KUIManager.Instance.FindDialogByName(stopName) is null
        )
        {
            Info($"Intros step {step.Id} is stopped: {stopName} has closed");
            TryToStopIntro(IntroTrigger.DialogPop, stopName);
            return;
        }
        // An overlay is still here when the previous step left it open or the line went back to
        // its pick; it is then set up anew instead of a second one being pushed.
        if (introDialog.OrNull() is null)
        {
            if (step.Type != IntroType.ClickATarget)
                throw new NotImplementedException(
                    "[IntroLog] No handle IntroDialog for this type intro step:" + step.Type
                );
            introDialog = KUIManager.Instance.PushOverlayDialog<MainIntroNoButtonDialog>(OverlayTemplate);
        }
        if (step.HideMainUI)
        {
            forceHidingUI = true;
            HideMainUI.Create().Send();
        }
        IntroDialogWillInit.Create(step).Send();
        introDialog?.Init(step, isFirst, OnAfterIntroStarted, currentContentParams);
        LogStartBi(step);
        // With a refresh trigger the step is only prepared now: its start action and its
        // auto-finish timer wait for TryToRefreshIntro.
        if (
            step.RefreshTrigger.TriggerType != IntroTrigger.None
            || step.RepeateRefreshTrigger.TriggerType != IntroTrigger.None
        )
            return;
        step.StartAction?.DoAction();
        StartAutoFinish(step);
    }

    /// <summary>
    /// Cancels the former timer first, so at most one runs. An AutoPlayTime of zero or less means
    /// that the step waits for its finish trigger.
    /// </summary>
    private void StartAutoFinish(KIntroStep step)
    {
        CancelAutoFinish();
        if (step.AutoPlayTime <= 0)
            return;
        autoFinishRoutine = Routines.Delay(
            this,
            step.AutoPlayTime,
            () =>
            {
                // A step whose overlay is already closing is still currentStep, hence the test of
                // closingStep as well.
                autoFinishRoutine = null;
                // Only the step that set it off is finished by it.
                if (currentStep == step && closingStep is null)
                    FinishCurrent(FinishReason.TRIGGER);
            }
        );
    }

    private void CancelAutoFinish()
    {
        autoFinishRoutine?.Stop();
        autoFinishRoutine = null;
    }

    private void TryToRefreshIntro(IntroTrigger kind, object? param)
    {
        var step = currentStep!;
        var trigger = step.isRepeatTrigger ? step.RepeateRefreshTrigger : step.RefreshTrigger;
        if (trigger.TriggerType != kind)
            return;
        // The timer starts here and not when the overlay opened, so the wait for the refresh does
        // not use up the step's AutoPlayTime.
        if (trigger.IsTriggered(param))
        {
            Info("ReadyToStart Intros step:" + step.Id);
            step.StartAction?.DoAction();
            introDialog?.ReadyToStart();
            StartAutoFinish(step);
        }
        // Reached by an event of the right kind even when its param did not fit. FinishCurrent
        // sets the flag back to false when the line ends.
        if (GetEraseMapView()?.EcsWorld is { TempData.DisablePrompt: false } world)
            world.TempData.DisablePrompt = true;
    }

    private void TryToFinishIntro(IntroTrigger kind, object? param)
    {
        var step = currentStep!;
        // The overlay's ok button can finish a step that waits for another kind of event. Its
        // param is null: a dialog trigger that names a dialog does not accept that, so the reason
        // is BUTTON, while one with no name and no conditions accepts it, and the reason is
        // TRIGGER.
        var button =
            step.FinishTrigger.TriggerType != IntroTrigger.ClickIntroButton && kind == IntroTrigger.ClickIntroButton;
        if (step.FinishTrigger.TriggerType != kind && !button)
            return;
        if (step.FinishTrigger.IsTriggered(param))
            FinishCurrent(FinishReason.TRIGGER);
        else if (button)
            FinishCurrent(FinishReason.BUTTON);
    }

    public void FinishCurrent(FinishReason reason)
    {
        // During the closing animation currentStep is still the finished step; without the second
        // test another event would finish it twice.
        if (currentStep is not { } step || closingStep == step)
            return;
        Info("Finish Intros step:" + step.Id);
        // Kept locally because the field is cleared at once, so that events arriving during the
        // close find no overlay to work on.
        var dialog = introDialog;
        CancelAutoFinish();
        UnRegisterIntro(step);
        currentParam = null;
        introDialog = null;
        ResetBoard();
        if (step.SaveStep)
            User.FinishIntro(step.Id);
        // The line ends here in three cases: FinalStep is set, even if a next id is given; the
        // next id is empty; or introMap does not hold it.
        var next =
            step.FinalStep || string.IsNullOrEmpty(step.NextStepId)
                ? null
                : introMap.GetValueOrDefault(step.NextStepId);
        if (next is null)
        {
            // The end of the line, also when the next step is not loaded.
            currentStep = null;
            // Only clears the flag. OnLineEnded shows the buttons after the overlay has closed,
            // and not if a piece's lesson follows.
            ReleaseMainUI(false);
            KUIManager.Instance.PopDialog(dialog, () => OnLineEnded(step));
            if (GetEraseMapView()?.EcsWorld is { } world)
                world.TempData.DisablePrompt = false;
        }
        else
        {
            if (!next.HideMainUI && forceHidingUI)
                ReleaseMainUI(true);
            if (next.SkipShowAnimationIfNotFirst && dialog.OrNull() is { } open)
            {
                open.Reset();
                // The field was cleared above; unless it is put back, StartCurrent would push a
                // second overlay.
                introDialog = open;
                currentStep = next;
                currentParam = null;
                currentContentParams = null;
                StartCurrent(false);
            }
            else
            {
                // Marks the gap between two steps. TriggerIntro still sees a running line, so its
                // stop trigger keeps working, and clearing this field is how a stop or skip
                // cancels the callback below.
                closingStep = step;
                KUIManager.Instance.PopDialog(
                    dialog,
                    () =>
                    {
                        // A line skipped or stopped while this overlay closed has no next step to open.
                        if (closingStep != step)
                            return;
                        closingStep = null;
                        IntroStepFinished.Create(step).Send();
                        StartStep(next, true);
                    }
                );
            }
        }
        // On the path that keeps the overlay the next step has started by now, so these calls use
        // the local step and not currentStep.
        LogFinishBi(step, reason);
        step.FinishAction?.DoAction();
        NpcStrategyManager.Instance.TriggerIntroOver(step.Id);
    }

    /// <summary>
    /// A booster dropped again while the step after its pick stands takes the line back to the pick: the lesson goes on
    /// only with the booster that it points at picked, so that it never sends the player to Play for a booster that
    /// the level will not have.
    /// </summary>
    private void BackToPick(string boosterId)
    {
        if (!IsEnable || currentStep is not { } step || closingStep is not null || introDialog.OrNull() is not { } open)
            return;
        // The pick is the step that leads to the current one and whose finish trigger accepts this
        // booster. It is started directly, without asking whether it is already recorded as
        // finished.
        var pick = introMap.Values.FirstOrDefault(candidate =>
            candidate.NextStepId == step.Id
            && candidate.FinishTrigger is KCommonTrigger { TriggerType: IntroTrigger.PreboostSelected } picked
            && picked.IsTriggered(boosterId)
        );
        if (pick is null)
            return;
        Info($"Intros step {step.Id} goes back to {pick.Id}: {boosterId} was dropped");
        CancelAutoFinish();
        open.Reset();
        currentStep = pick;
        currentParam = null;
        currentContentParams = null;
        StartCurrent(false);
    }

    private void OnLineEnded(KIntroStep step)
    {
        IntroStepFinished.Create(step).Send();
        // A further lesson for a piece on the board holds back IntroFinished until that lesson's
        // own line has ended.
        if (CheckEraseElementIntro(step.FinishTrigger.TriggerType, true))
            return;
        IntroFinished.Create().Send();
        if (KUIManager.Instance.GetTop(0) is HomeMainDialog)
            ShowMainUI.Create().Send();
    }

    /// <summary>Lets the home screen's buttons show again after a step that hid them.</summary>
    private void ReleaseMainUI(bool showNow)
    {
        // Without a step that hid the buttons this does nothing, so each way out of a step can
        // call it freely.
        if (!forceHidingUI)
            return;
        forceHidingUI = false;
        if (showNow && KUIManager.Instance.GetTop(0) is HomeMainDialog)
            ShowMainUI.Create().Send();
    }

    /// <summary>Gives the board back: no cell lock, no darkness and no force lock.</summary>
    private void ResetBoard()
    {
        if (GetEraseMapView() is not { } board)
            return;
        board.ResetIntro();
        board.ForceLock(false);
    }

    /// <summary>
    /// The caller must have checked that currentStep and its StopTrigger are not null. True means
    /// that the line is gone and the event is used up.
    /// </summary>
    private bool TryToStopIntro(IntroTrigger kind, object? param)
    {
        var stop = currentStep!.StopTrigger!;
        if (stop.TriggerType != kind || !stop.IsTriggered(param))
            return false;
        var step = startStep ?? currentStep;
        Info("Stop Intros step:" + step.Id);
        var dialog = introDialog;
        CancelAutoFinish();
        UnRegisterIntro(step);
        startStep = null;
        currentParam = null;
        introDialog = null;
        // Makes the callback of an overlay that is still closing return without opening the next
        // step.
        closingStep = null;
        ResetBoard();
        // Stopping counts as done: the id that introLineMap gives for this step is recorded as
        // finished, whereas SkipCurrent records nothing.
        if (introLineMap.TryGetValue(step.Id, out var lineId))
            User.FinishIntro(lineId);
        NpcStrategyManager.Instance.TriggerIntroOver(currentStep.Id);
        currentStep = null;
        // Read before ReleaseMainUI clears the flag, since the callback needs it to decide whether
        // to show the buttons.
        var hid = forceHidingUI;
        ReleaseMainUI(false);
        KUIManager.Instance.PopDialog(
            dialog,
            () =>
            {
                IntroStepFinished.Create(step).Send();
                IntroFinished.Create().Send();
                if (hid && KUIManager.Instance.GetTop(0) is HomeMainDialog)
                    ShowMainUI.Create().Send();
            }
        );
        LogFinishBi(step);
        return true;
    }

    /// <summary>
    /// Drops the line without recording a finish, unregistering the step or sending the finished
    /// events, so the step can be offered again. Calling it with no step running does nothing.
    /// </summary>
    public void SkipCurrent(bool showAnimation)
    {
        if (currentStep is null)
            return;
        // Null while a finished step's overlay is closing, so that overlay is not popped a second
        // time.
        if (introDialog.OrNull() is { } dialog)
        {
            dialog.ShowAnimation = showAnimation;
            KUIManager.Instance.PopDialog(dialog);
        }
        CancelAutoFinish();
        currentStep = null;
        introDialog = null;
        closingStep = null;
        triggeredIntros.Clear();
        ResetBoard();
        ReleaseMainUI(true);
    }
}
