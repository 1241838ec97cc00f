/*
 * Handles a lost level from the failure event to the next attempt. A board that cannot be shuffled
 * goes straight to the restart dialog; other losses open the continue dialog. Accepting it runs
 * OnContinueGame, the gem purchase, OnMovesBought and AddMoves, while refusing it leads through
 * OnCloseContinueDialog to the royal restart, the pre-booster reminder or the restart dialog.
 * ShowGameContinueDialog sets addStepTimes and addStep, and the purchase relies on them, so the
 * offer must come first. AfterDestroyGameDialog finally clears the state tied to the dialog.
 */
namespace KivGame.Pellory;

// A lost level: the offer of more moves, the pre-booster reminder, and a restart in the same game dialog.
public sealed partial class KErasePuzzleLogic
{
    /// <summary>
    /// Moves given by each offer outside royal levels, which take their number from the game
    /// config.
    /// </summary>
    private const int DefaultAddStep = 5;
    private const string StepFlyTemplate = "Templates/reusable/StepFly";
    private const float RestartDialogDelay = 0.333f;

    private void OnEraseGameFailed(EraseGameFailed failed)
    {
        levelSuccess = false;
        User.ClearComboWin();
        // Counted before any dialog opens, so ShouldRemindPreBooster includes the present loss:
        // with a threshold of 3, the third loss already qualifies.
        User.CurLevelFailTimes++;
        if (failed.finishReason == EraseECSWorld.LevelFinishReason.CannotShuffle)
        {
            KTrackingManager.LogEvent(
                "unusual_lose",
                KTrackingManager.NewParam().Add("flag", ecsWorld?.TempData.LevelUuid ?? levelUuid)
            );
            ShowGameRestartDialog(EraseECSWorld.LevelFinishReason.CannotShuffle);
            return;
        }
        ShowGameContinueDialog(OnCloseContinueDialog);
    }

    private void ShowGameContinueDialog(Func<bool> onRefuse)
    {
        // The level's pay setup resets this counter to 0, so the first offer looks up price 1 and
        // each later offer in the same attempt the next one.
        addStepTimes++;
        var row = ErasePuzzleUtils.GetAddMovePriceDataByTimes(addStepTimes);
        continueDialog = UI.PushDialog<EraseGameContinueDialog>();
        if (continueDialog is null || ecsWorld is null)
            return;
        continueDialog.Init(levelMode, levelEntryWrapper, ecsWorld.RuntimeData, onRefuse);
        // Every offer sets the moves afresh, so that a royal level leaves nothing behind for the next level.
        if (User.IsRoyalLevel)
        {
            addStep = KTableUtil.GameConfig.RoyalLevelBuyStepNum;
            continueDialog.UpdateMovePriceInRoyalMode(KTableUtil.GameConfig.RoyalLevelBuyStepPrice, addStep);
        }
        else
        {
            addStep = DefaultAddStep;
            if (row is not null)
                continueDialog.UpdateMovePrice(row, addStep);
        }
        _characterLayer?.Appear();
        SetActivityConfirm(continueDialog.View.activityConfirmView);
    }

    /// <summary>
    /// Looks the price up again with the same addStepTimes as the offer, so the charge matches the
    /// row that was shown. A royal level has no row and uses its fixed price. The editor adds the
    /// moves without any charge.
    /// </summary>
    private void OnContinueGame()
    {
        if (ecsWorld is null || gameDialog is null)
            return;
        var row = User.IsRoyalLevel ? null : ErasePuzzleUtils.GetAddMovePriceDataByTimes(addStepTimes);
        var price = User.IsRoyalLevel ? KTableUtil.GameConfig.RoyalLevelBuyStepPrice : row?.Price ?? 0;
        if (EraseDefines.IsEditorMode)
        {
            EraseHideBoosterRecommendAnimation.Create().Send();
            _characterLayer?.Disappear();
            UI.PopDialog(continueDialog);
            continueDialog = null;
            AddMoves(row);
            return;
        }
        // Gives each offer its own reason up to the tenth and one shared reason after that: the
        // third is "continue3", the eleventh "continue10+".
        var reason = "continue" + (addStepTimes <= 10 ? addStepTimes.ToString() : "10+");
        CostItem
            .Create(
                ItemType.GEM,
                price,
                ItemCostReason.BuyStep,
                popupBuy: true,
                callback: bought =>
                {
                    if (bought)
                        OnMovesBought(row, price, reason);
                },
                param: "",
                customReason: reason
            )
            .Send();
    }

    /// <summary>
    /// Runs from the purchase callback, so the world and dialog are checked again:
    /// AfterDestroyGameDialog sets both to null. The price is added to the level's gem total before
    /// play resumes, and the "booster_use" event is logged last.
    /// </summary>
    private void OnMovesBought(KTablePy5movesPrice.Entry? row, int price, string reason)
    {
        if (ecsWorld is null || gameDialog is null)
            return;
        User.CurrentLevelCostGems += price;
        EraseHideBoosterRecommendAnimation.Create().Send();
        _characterLayer?.Disappear();
        UI.PopDialog(continueDialog);
        continueDialog = null;
        AddMoves(row, fly: true);
        KTrackingManager.LogEvent(
            "booster_use",
            KTrackingManager
                .NewParam()
                .Add("before", 0)
                .Add("after", 0)
                .Add("flag", ecsWorld.TempData.LevelUuid)
                .Add("itemType", reason)
                .Add("levelType", ErasePuzzleUtils.GetLevelType())
                .Add("slot", "normal")
        );
    }

    /// <summary>
    /// Raises the total before the world continues, so play resumes with moves left: 20 used of 20
    /// becomes 20 of 25 with the default offer. PlayMoveBI reads this raised total too. Extra
    /// boosters are placed only after both the world and the dialog have resumed.
    /// </summary>
    private void AddMoves(KTablePy5movesPrice.Entry? row, bool fly = false)
    {
        if (ecsWorld is null || gameDialog is null)
            return;
        ecsWorld.RuntimeData.TotalStep += addStep;
        AddRoyalStep(addStep, isReward: false);
        KAudioManager.Instance.PlaySound("py_step_add");
        if (fly)
            FlySteps();
        ecsWorld.Continue();
        gameDialog.OnGameContinue();
        ContinueGameReplaceToBooster(row);
    }

    /// <summary>The higher offers also put boosters on the board, the third kind first.</summary>
    private void ContinueGameReplaceToBooster(KTablePy5movesPrice.Entry? row)
    {
        // Royal offers and offers without a price row bring no boosters.
        if (row is null)
            return;
        var boosters = new List<string>();
        // Walks the slots backwards and repeats each name by its count. Names A, B, C with counts
        // 1, 0, 2 give the list C, C, A; empty names and zero counts are skipped.
        for (var slot = row.ExtraBooster.Length - 1; slot >= 0; slot--)
        {
            var name = row.ExtraBooster[slot];
            var count = row.ExtraBoosterNum.At(slot);
            if (!string.IsNullOrEmpty(name) && count > 0)
                boosters.AddRange(Enumerable.Repeat(name, count));
        }
        ReplaceTargets(boosters);
    }

    /// <summary>"+5" flies from the middle of the screen to the moves counter.</summary>
    private void FlySteps()
    {
        if (
            gameDialog is null
            || UI.ResourceLayer is not { } layer
            || Resources.Load<SceneObject>(StepFlyTemplate) is not { } template
        )
            return;
        var flying = template.Clone(layer.effect);
        flying.SetActive(true);
        if (flying.GetComponentInChildren<Text>() is { } label)
            label.Value = "+" + addStep;
        var fetched = false;
        FlySceneObject
            .Create(
                () =>
                {
                    // Only one label was cloned, so the factory hands it out on the first call and
                    // null on any later one.
                    if (fetched)
                        return null;
                    fetched = true;
                    return flying;
                },
                null,
                Vector3.Zero,
                gameDialog.GetStepPosInGame(),
                onEveryArrive: arrived => arrived.Destroy(),
                onAllFinish: () =>
                {
                    // The dialog's step display is told of the change only when the label lands,
                    // although AddMoves raised the total earlier. The field is read again with a
                    // null check because the dialog can be gone by the end of the flight.
                    gameDialog?.StepChange();
                    KAudioManager.Instance.PlayBGM("bgm_match");
                    KAudioManager.Instance.Fade(0, EraseDefines.BGMVolume, EraseDefines.BGMFadeInLength);
                    gameDialog?.PlayStepAddAnim();
                },
                count: 1,
                duration: 0.8f,
                interval: 0.1f,
                curveType: FlyCurveType.Bezier,
                maxFlyCount: 5,
                ease: Ease.InCubic,
                playEveryOnLast: true
            )
            .Send();
    }

    /// <summary>The player refused the offer and its dialog has closed.</summary>
    private bool OnCloseContinueDialog()
    {
        // Returns false when the editor or the royal restart takes over, and true when the
        // reminder or the ordinary restart dialog follows.
        continueDialog = null;
        if (EraseDefines.IsEditorMode)
        {
            gameDialog?.BackToEditor();
            return false;
        }
        if (User.IsRoyalLevel)
        {
            ShowRoyalRestartGame(OpenRoyalRestartReason.GameFailed);
            return false;
        }
        if (ShouldRemindPreBooster() is { } booster)
        {
            // Saved before the reminder opens, because ShouldRemindPreBooster reads both values: a
            // filled id stops another reminder, and the time starts the cooldown.
            User.CurLevelRemindPreBooster = booster.Id;
            User.LastRemindUsePreBoosterTime = TimeUtils.ServerTimestamp;
            UI.PushDialog<GamePreBoosterRemindDialog>()
                ?.Init(booster, () => ShowGameRestartDialog(EraseECSWorld.LevelFinishReason.NoMoreSteps));
            return true;
        }
        ShowGameRestartDialog(EraseECSWorld.LevelFinishReason.NoMoreSteps);
        return true;
    }

    /// <summary>
    /// Returns the booster to recommend, or null as soon as one condition fails. A threshold of 0
    /// turns reminders off. The player must also have energy or unlimited energy, no pre-booster
    /// buff, none used or reminded of in this level, and a finished cooldown. An unknown booster id
    /// gives null as well.
    /// </summary>
    private KTableBooster.Entry? ShouldRemindPreBooster()
    {
        var failTimes = levelEntryWrapper.remindPreBoosterFailTimes;
        if (User.HasPreBoosterBuff() || failTimes == 0 || User.CurLevelFailTimes < failTimes)
            return null;
        if (User.GetEnergy() <= 0 && !User.hasUnlimitedEnergy)
            return null;
        if (User.CurLevelUsePreBooster || !string.IsNullOrEmpty(User.CurLevelRemindPreBooster))
            return null;
        if (TimeUtils.ServerTimestamp - User.LastRemindUsePreBoosterTime < KTableUtil.EraseConfig.RemindPreBoosterCd)
            return null;
        return Tables.GetBoosterByID(User.GetCurrentLevelRecommendPreBooster());
    }

    /// <summary>
    /// The loss is tracked before LoadWorldData replaces the entry wrapper, the world data and
    /// stepReduce, while those fields still describe the lost attempt. The freshly loaded world
    /// data serves both the restart dialog and GameDialogRestart. Only a failed shuffle skips the
    /// delay.
    /// </summary>
    private void ShowGameRestartDialog(EraseECSWorld.LevelFinishReason reason)
    {
        AddLevelTracking(BackToMainReason.Fail);
        LoadWorldData();
        this.Delay(
            reason == EraseECSWorld.LevelFinishReason.CannotShuffle ? 0 : RestartDialogDelay,
            () =>
            {
                UI.PushDialog<EraseGameRestartDialog>()?.Init(levelMode, levelEntryWrapper, worldData);
                _characterLayer?.Sad(bubbleAppear: true);
            }
        );
    }

    /// <summary>Plays the level again in the same game dialog.</summary>
    private void GameDialogRestart(List<string>? boosters)
    {
        if (gameDialog is null || worldData is null)
            return;
        // The ended attempt's moves are sent before ResetData, and InitData runs before the dialog
        // receives the new attempt's values.
        PlayMoveBI();
        ResetData();
        PreHandleActivities();
        InitData();
        gameDialog.InitData(levelMode, levelEntryWrapper, worldData, worldType, randomSeed);
        gameDialog.GameRestart();
        preBoosters = boosters;
    }

    /// <summary>
    /// Once gameDialog and ecsWorld are null, the checks at the top of the purchase, restart and
    /// exit methods turn late calls into no-ops. The seed goes back to its default, so one chosen
    /// for this game does not carry over to the next.
    /// </summary>
    private void AfterDestroyGameDialog()
    {
        // A win that went without its dialog holds the save no longer.
        User.WinSettled();
        TipsSwitchScene.Create().Send();
        ResetData();
        runningActivities.Clear();
        preBoosters = null;
        gameDialog = null;
        ecsWorld = null;
        completeAniDialog = null;
        randomSeed = DefaultRandomSeed;
    }
}
