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
        Listen<DialogWillPop>(e => TriggerIntro(IntroTrigger.DialogPop, e.dialogName));
        Listen<DialogPopFinish>(e => TriggerIntro(IntroTrigger.DialogPopFinish, e.dialogName));
        Listen<DialogWillPush>(e => TriggerIntro(IntroTrigger.DialogPush, e.dialogName));
        Listen<DialogPushFinish>(e => TriggerIntro(IntroTrigger.DialogPushFinish, e.dialogName));
        Listen<OnTargetDialogOpen>(() => TriggerIntro(IntroTrigger.LevelEnter));
        Listen<EraseGameAppearFinish>(
            e =>
            {
                mapView = e.mapView;
                var board = e.mapView;
                this.Delay(
                    LevelEnterDelay,
                    () =>
                    {
                        // A level left in the meantime has no lesson to open, least of all over the home screen.
                        if (mapView == board)
                            TriggerIntro(IntroTrigger.LevelEnterComplete);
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
        Listen<PreboosterSelect>(() => TriggerIntro(IntroTrigger.PreboostSelected));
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
