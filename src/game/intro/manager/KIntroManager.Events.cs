using KIntroEvents;

namespace KivGame.Pellory;

// Which events of the game are which triggers.
public sealed partial class KIntroManager
{
    /// <summary>How long after the board's entrance the level counts as entered, so that it has settled.</summary>
    public const float LevelEnterDelay = 0.5f;

    private void WireEvents()
    {
        if (wired)
            return;
        wired = true;
        KPopupLogic.ShouldBlockPop += () => IsRuning;
        Listen<DialogWillPop>(e =>
        {
            var (step, under) = (currentStep, introDialog.OrNull()?.WorksOn);
            TriggerIntro(IntroTrigger.DialogPop, e.dialogName);
            if (step is not null && currentStep == step && under?.DialogName == e.dialogName)
                GiveWayWith(under);
        });
        Listen<DialogPopFinish>(e => TriggerIntro(IntroTrigger.DialogPopFinish, e.dialogName));
        Listen<DialogWillPush>(e => TriggerIntro(IntroTrigger.DialogPush, e.dialogName));
        Listen<DialogPushFinish>(e => TriggerIntro(IntroTrigger.DialogPushFinish, e.dialogName));
        Listen<OnTargetDialogOpen>(() => TriggerIntro(IntroTrigger.LevelEnter));
        Listen<EraseGameAppearFinish>(
            e =>
            {
                mapView = e.mapView;
                var board = e.mapView;
                // A lesson that the level's entrance opens shows the board as the level laid it out: a tap before it
                // opens, such as one that sets off the two bombs that it shows later, would leave it asking for
                // pieces that are gone. The board takes no tap until then.
                var held = board is not null && WouldStart(IntroTrigger.LevelEnterComplete);
                if (held)
                    board!.ForceLock(true);
                this.Delay(
                    LevelEnterDelay,
                    () =>
                    {
                        // A level left in the meantime has no lesson to open, least of all over the home screen.
                        if (mapView == board)
                            TriggerIntro(IntroTrigger.LevelEnterComplete);
                        // A lesson that shows itself holds the board as it does so, and lets it go once it is shown.
                        if (held && !(mapView == board && introDialog.OrNull() is { WaitingForStart: false }))
                            board.OrNull()?.ForceLock(false);
                    }
                );
            },
            1
        );
        Listen<EraseGameDialogPopped>(OnLevelLeft);
        Listen<EraseGameSuccess>(() => TriggerIntro(IntroTrigger.LevelClear), 2);
        Listen<EraseOnCostStep>(OnBoardMoveSpent);
        Listen<EraseOnCostBooster>(OnBoardMoveSpent);
        Listen<EraseStable>(e =>
        {
            mapView = e.mapView;
            TriggerIntro(IntroTrigger.EraseStable);
        });
        Listen<EraseRegionChange>(() => TriggerIntro(IntroTrigger.RegionChange));
        Listen<EraseChangeTargetNumber>(() => TriggerIntro(IntroTrigger.CollectFinished));
        Listen<UseBooster>(e => TriggerIntro(IntroTrigger.UseBooster, e.boosterType));
        Listen<IntroHomeEnterMainComplete>(() =>
        {
            mapView = null;
            TriggerIntro(IntroTrigger.MainIn);
        });
        Listen<ItemFlyAniComplete>(() => TriggerIntro(IntroTrigger.ItemFlyFinish));
        Listen<SpecialDialogActionFinish>(() => TriggerIntro(IntroTrigger.SpecialDialogActionFinish));
        Listen<SeasonPointBuyPassIntro>(() => TriggerIntro(IntroTrigger.SeasonPointBuyPassTip));
        Listen<PreboosterSelect>(e =>
        {
            if (e.selected)
                TriggerIntro(IntroTrigger.PreboostSelected, e.boosterId);
            else
                BackToPick(e.boosterId);
        });
        Listen<TaskItemAppear>(() => TriggerIntro(IntroTrigger.TaskItemAppear));
        Listen<GotItButtonClickEvent>(() => TriggerIntro(IntroTrigger.ClickIntroButton));
        Listen<TriggerIntroEvent>(e => TriggerIntro(e.startTrigger, e.param, e.contentParams));
        Listen<GameEvents.FunctionUnlock>(e =>
            TriggerIntro(IntroTrigger.FunctionUnlock, e.functionName, e.functionParams)
        );
        Listen<StrategyFinish>(e => TriggerIntro(IntroTrigger.StrategyFinish, e.strategyName));
        Listen<FurniturePreviewSelect>(() => TriggerIntro(IntroTrigger.FurniturePreviewSelect));
        Listen<BoosterUnlockAniFinish>(() => TriggerIntro(IntroTrigger.BoosterUnlock));
        Listen<EraseOnGameInitFinished>(e =>
        {
            mapView = e.mapView;
            TriggerIntro(IntroTrigger.MapViewInited);
        });
    }

    /// <summary>A board's lesson belongs to its level: leaving the level ends it, to be offered again next time.</summary>
    private void OnLevelLeft()
    {
        if (mapView is null)
            return;
        SkipCurrent(false);
        mapView = null;
    }

    /// <summary>
    /// A lesson belongs to the dialog that it works on, as a board's lesson belongs to its level: when that dialog goes
    /// and the lesson has not ended with it, the lesson ends too, to be offered again next time. Left on, a lesson that
    /// waits for a style to be picked in a choice that the player closed with its tick would stay over every dialog
    /// opened after it, its lifted strip with it, asking for what nobody can do any more.
    /// </summary>
    public void GiveWayWith(KGameDialogBase gone)
    {
        if (
            currentStep is not { } step
            || introDialog.OrNull()?.WorksOn != gone
            || EndsAfter(step.FinishTrigger, gone.DialogName)
            || EndsAfter(step.StopTrigger, gone.DialogName)
        )
            return;
        Info($"Give way step:{step.Id}, its dialog {gone.DialogName} went");
        SkipCurrent(false);
        // Nothing is recorded, so the line is owed still: it waits again for the trigger that brings it back.
        if (LineStart(step) is { } first && intros is not null && !intros.Values.Any(list => list.Contains(first)))
            RegisterIntro(first);
    }

    /// <summary>The step of <paramref name="step"/>'s line that a trigger starts: the line's first.</summary>
    private KIntroStep? LineStart(KIntroStep step) =>
        introMap.Values.FirstOrDefault(first =>
            (
                first.StartTrigger.TriggerType != IntroTrigger.None
                || first.RepeateStartTrigger.TriggerType != IntroTrigger.None
            ) && LineOf(first).Contains(step)
        );

    private IEnumerable<KIntroStep> LineOf(KIntroStep first)
    {
        var seen = new HashSet<KIntroStep>();
        for (var step = first; step is not null && seen.Add(step); )
        {
            yield return step;
            step = string.IsNullOrEmpty(step.NextStepId) ? null : introMap.GetValueOrDefault(step.NextStepId);
        }
    }

    /// <summary>A trigger that waits for the dialog to have closed.</summary>
    private static bool EndsAfter(KIntroTriggerData? trigger, string dialog) =>
        trigger is KDialogTrigger { TriggerType: IntroTrigger.DialogPopFinish } closed
        && (closed.DialogName.Length == 0 || closed.DialogName == dialog);

    private void OnBoardMoveSpent()
    {
        if (GetEraseMapView() is { } board && introDialog.OrNull() is { } dialog)
        {
            board.DarkAll(false);
            dialog.Reset();
            dialog.HideContent();
        }
        TriggerIntro(IntroTrigger.TapFinished);
    }
}
