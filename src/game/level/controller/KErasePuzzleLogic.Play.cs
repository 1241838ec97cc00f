/*
 * Charges an attempt at its first action and guards input while a level is in play. A move reaches
 * OnCostStep and a booster reaches OnCostBoosterOrStep directly; both share the hasActionThisLevel
 * flag, so boosters, event attempts and the heart are taken once until ResetData clears it. The
 * same flag decides whether leaving asks for confirmation or goes straight home.
 */
namespace KivGame.Pellory;

// While a level is played: what the first action costs, the gate on input, and the booster factory's points.
public sealed partial class KErasePuzzleLogic
{
    private const int CountedBoosterLevelLimit = 200;

    private void OnCostBoosterOrStep(bool isBooster)
    {
        // CostBoostersAndEnergy sets the flag itself, so this block is passed over for the rest of
        // the attempt.
        if (!hasActionThisLevel)
        {
            CostBoostersAndEnergy();
            // The streak is dropped as soon as the attempt is paid for; a win writes it back as
            // comboWinBefore + 1.
            User.ClearComboWin();
        }
        gameDialog?.HideScoreInfo();
        if (ecsWorld is { } world)
            world.TempData.HasInput = true;
        // Level 200 still counts and 201 does not. Without a world the state test passes, because
        // null differs from PreBonus.
        if (
            User.Level <= CountedBoosterLevelLimit
            && ecsWorld?.CurState != EraseECSWorld.State.PreBonus
            && !isSkipped
            && isBooster
        )
            useBoosterTimes++;
    }

    /// <summary>What an attempt costs, taken once at its first move or booster.</summary>
    private void CostBoostersAndEnergy()
    {
        hasActionThisLevel = true;
        if (ecsWorld is { } world)
            world.TempData.HasInputThisLevel = true;
        DoCostBoosters();
        // A royal level pays for its boosters above, but takes no event attempt, counts no fail
        // and costs no heart.
        if (User.IsRoyalLevel)
            return;
        CostEventAttempts();
        User.IncreaseLevelFail(KGameRuntime.Instance.CurPlayingLevel, levelMode);
        // The editor's test play takes no heart, as its quit says.
        if (!unlimitedInEffect && !EraseDefines.IsEditorMode)
        {
            // Must be read before the cost below. With a maximum of 5, 8 hearts held and a cost of
            // 1, GiveBackHeart later sees 8 - 7 and returns at most 1.
            heartsBeforeAttempt = User.energyValue;
            User.CostItem(ItemType.ENERGY, KTableUtil.EraseConfig.EnterPyEnergy, "use", "");
        }
    }

    private void DoCostBoosters()
    {
        if (preBoosters is null)
            return;
        foreach (var id in preBoosters)
        {
            var before = User.GetItemCount(ItemType.BOOSTER, id);
            // Stays equal to the count before unless the booster is really paid for, so buffed and
            // free ones are logged without a change. A buff is tested first and wins over the free
            // booster.
            var after = before;
            var slot = "free";
            if (User.HasBuff(id))
                slot = "buff";
            else if (id != freePreBooster)
            {
                // The gem worth of one piece: a pack of 3 priced 30 adds 10. The pattern also
                // keeps a pack size of zero out of the division.
                if (Tables.GetBoosterByID(id) is { SellPackNum: > 0 } booster)
                    User.CurrentLevelCostGems += booster.SellPackPrice / booster.SellPackNum;
                User.CostItem(ItemType.BOOSTER, 1, "use", id);
                slot = "normal";
                after = before - 1;
            }
            KTrackingManager.LogEvent(
                "booster_use",
                KTrackingManager
                    .NewParam()
                    .Add("before", before)
                    .Add("after", after)
                    .Add("flag", ecsWorld?.TempData.LevelUuid ?? levelUuid)
                    .Add("itemType", id)
                    .Add("levelType", ErasePuzzleUtils.GetLevelType())
                    .Add("slot", slot)
            );
        }
    }

    private void OnCostStep()
    {
        OnCostBoosterOrStep(false);
        // Once extra moves were added, the prompt comes only at the last move instead of from
        // LeftMovesAlarm down.
        var alarm = addStepTimes < 1 ? KTableUtil.EraseConfig.LeftMovesAlarm : 1;
        CostRoyalStep();
        if (ecsWorld is not { } world || gameDialog is null)
            return;
        var left = world.RuntimeData.TotalStep - world.RuntimeData.CurStep;
        if (left > 0 && left <= alarm)
            gameDialog.PlayStepPrompt();
        // At most one valid fail is counted per attempt, at the move where CurStep equals
        // FailSteps, and none after the win.
        if (hasCountFailTimes || levelSuccess)
            return;
        if (world.RuntimeData.CurStep == KTableUtil.EraseConfig.FailSteps)
        {
            User.CurLevelValidFailTimes++;
            hasCountFailTimes = true;
        }
    }

    private void CheckCanInput()
    {
        // Callers may ask at any time; nothing happens until the boosters are placed and the world
        // is in its Playing state.
        if (!IsCanInput())
            return;
        if (gameDialog is not null)
        {
            ShowEventsInputOpen();
            gameDialog.SetInputEnabled();
        }
        TriggerPopup.Create(PopupCondition.GAME_DIALOG, null).Send();
    }

    /// <summary>Each event's notice as the board takes input, through the <see cref="LevelInputOpenAttribute"/>s.</summary>
    private partial void ShowEventsInputOpen();

    private void OpenSettingDialog()
    {
        var dialog = UI.PushDialog<EraseGameSettingDialog>();
        dialog?.Init(_possibleHelps ?? []);
        if (User.IsRoyalLevel && hasActionThisLevel)
            dialog?.SetRoyalMode();
    }

    private void QuitGameOnSetting()
    {
        if (hasActionThisLevel)
        {
            gameQuitDialog = UI.PushDialog<EraseGameQuitDialog>();
            if (ecsWorld is not null)
                gameQuitDialog?.Init(levelMode, levelEntryWrapper, ecsWorld.RuntimeData);
            return;
        }
        // Nothing was spent yet, so the events are put back as if unplayed and no quit dialog is
        // needed.
        if (!User.IsRoyalLevel)
            RestoreEventsUnplayed();
        BackToHomeMainDialog(false);
    }

    private void OnEraseBombShake(EraseBombShake shake) => gameDialog?.BombShake(shake.bombType, shake.row, shake.col);
}
