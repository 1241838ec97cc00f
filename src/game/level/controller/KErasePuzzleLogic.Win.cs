namespace KivGame.Pellory;

// A won level is settled in two phases: the win itself at once, and the bonus payments when the dialog is built. The
// save is written with both or neither.
public sealed partial class KErasePuzzleLogic
{
    private const string InviteOpenTimeKey = "invite_code.open_time";
    private const string MasterLevelOpenKey = "master_level.open";
    private const string LevelCompleteReason = "level_complete";
    private const string LevelSuccessEnergyReason = "lv_success";

    /// <summary>Phase one: the level, its stars and gems, energy, and every small event move on by one win.</summary>
    private void OnEraseGameSuccess()
    {
        if (gameDialog is not null && UI.FindDialogIndex(gameDialog) is >= 0 and var index)
            UI.ClearDialogsTillLevel(index + 1);
        levelSuccess = true;
        // From here to the complete dialog the save waits for the rest of the pay, which a quit pays at once.
        User.WinBegun(PayRestOfWinNow);
        PlayMoveBI();
        EraseHideBoosterRecommendAnimation.Create().Send();
        OpenLevelCompleteAnimDialog();
        if (User.IsRoyalLevel)
            return;
        AddLevelTracking(BackToMainReason.Success);
        KTrackingManager.AddLockField("level", KGameRuntime.Instance.CurPlayingLevel);
        User.LevelClear();

        var newMasterLevel = false;
        switch (levelMode)
        {
            case LevelMode.COMMON:
                User.AddItem(ItemType.STAR, levelStarGetNum, LevelCompleteReason);
                User.AddItem(ItemType.GEM, levelGetGemNum, LevelCompleteReason);
                if (User.Level == KTableUtil.MaxLevelID)
                {
                    if (!User.InEliteRankMode)
                    {
                        OnSetNewMasterLevel();
                        newMasterLevel = true;
                    }
                    User.IncreaseLevelNoCheck();
                    CheckUpdateStatus.Create().Send();
                }
                else
                {
                    User.AddLevel();
                    if (User.Level == KTableUtil.GameConfig.InviteVerifyMinLevel)
                        Prefs.SetString(InviteOpenTimeKey, TimeUtils.LocalTimestamp.ToString());
                }
                break;
            case LevelMode.ELITE:
                User.PassCurrentEliteLevel();
                User.AddItem(ItemType.GEM, levelGetGemNum, LevelCompleteReason);
                break;
            case LevelMode.MASTER:
                User.ClearCurrentMasterLevel();
                OnSetNewMasterLevel();
                break;
        }
        if (!unlimitedInEffect)
            GiveBackHeart();
        User.UpdateWinAndFailCount(comboWinBefore + 1);
        if (newMasterLevel)
            User.ClearComboWin();
        SetWinCount.Create(comboWinBefore + 1).Send();
        TakeEventsRunningAtWin();
        SettleEventsWin();
    }

    /// <summary>
    /// A win gives back the heart that its attempt took: up to the most, or, where a reward had kept the hearts above
    /// it, up to what they were, so that a win never costs a heart.
    /// </summary>
    private void GiveBackHeart()
    {
        var back = KTableUtil.EraseConfig.SuccessPyEnergy;
        if (heartsBeforeAttempt > User.MaxEnergy)
            User.AddReward(
                ItemType.ENERGY,
                Math.Min(back, heartsBeforeAttempt - User.energyValue),
                LevelSuccessEnergyReason,
                "",
                0
            );
        else
            User.AddItem(ItemType.ENERGY, back, LevelSuccessEnergyReason);
    }

    /// <summary>Each event's part of a won level, through the <see cref="LevelWinAttribute"/> methods.</summary>
    private partial void SettleEventsWin();

    /// <summary>The attempt's id, which the trackings of its end carry.</summary>
    private string CurrentLevelUuid => ecsWorld?.TempData.LevelUuid ?? levelUuid;

    /// <summary>Picks the next master level, one not cleared yet while there are such.</summary>
    private void OnSetNewMasterLevel()
    {
        if (!User.InMasterMode)
        {
            Prefs.SetInt(MasterLevelOpenKey, 1);
            Prefs.SetInt(LastImageLevelKey, 0);
        }
        var all = KTableUtil.GameConfig.MasterLevelIds;
        var candidates = all.Where(id => !User.GetClearedMasterLevel().Contains(id)).ToList();
        if (candidates.Count == 0)
        {
            candidates = [.. all];
            User.ResetMasterLevel();
        }
        if (candidates.Count > 0)
            User.SetCurrentMasterLevel(candidates[Rng.Range(0, candidates.Count)]);
        User.IncreaseMasterLevelCount();
    }

    /// <summary>
    /// Phase two, up to the royal score: bonus gems, what each event books of the board's collection through the
    /// <see cref="LevelCollectedAttribute"/> methods before the level pays its own, then each event's pay through the
    /// <see cref="LevelCompleteAttribute"/> methods, with what the dialog shows of them.
    /// </summary>
    private (int ShownGems, int Bits, int FestivalCurrency, int AdvancePoints) PayLevelCompleteRewards()
    {
        var bonus = isSkipAnimLevel ? zero : ecsWorld?.RuntimeData.LevelBonusGem ?? 0;
        levelBonusGem = bonus;
        var uuid = CurrentLevelUuid;
        var advancePoints = 0;
        PayEventsCollected(uuid, ref advancePoints);

        int shownGems;
        var bits = 0;
        if (User.IsRoyalLevel)
        {
            shownGems = 0;
            levelStarGetNum = 0;
        }
        else if (levelMode == LevelMode.MASTER)
        {
            shownGems = bonus + levelGetGemNum;
            if (_hasMasterReward)
            {
                UserResSyncPause.Create(ItemType.MASTER_POINT).Send();
                User.AddItem(ItemType.MASTER_POINT, bonus + levelGetGemNum, LevelCompleteReason);
                bits = KCommonResourceLayer.ResourceLayerType.MasterPoint;
            }
        }
        else if (levelMode == LevelMode.ELITE)
        {
            shownGems = bonus + levelGetGemNum;
            UserResSyncPause.Create(ItemType.GEM, Balance(ItemType.GEM) - levelGetGemNum).Send();
            User.AddItem(ItemType.GEM, levelBonusGem, "level_elite");
            bits = KCommonResourceLayer.ResourceLayerType.Gem;
        }
        else
        {
            shownGems = bonus + levelGetGemNum;
            UserResSyncPause.Create(ItemType.GEM, Balance(ItemType.GEM) - levelGetGemNum).Send();
            UserResSyncPause.Create(ItemType.STAR, Balance(ItemType.STAR) - levelStarGetNum).Send();
            User.AddItem(ItemType.GEM, levelBonusGem, LevelCompleteReason);
            bits = KCommonResourceLayer.ResourceLayerType.Gem | KCommonResourceLayer.ResourceLayerType.Star;
        }
        var festivalCurrency = 0;
        PayEventsComplete(uuid, ref bits, ref festivalCurrency);
        return (shownGems, bits, festivalCurrency, advancePoints);
    }

    /// <summary>What each event books of a won level's collection, through the <see cref="LevelCollectedAttribute"/>s.</summary>
    private partial void PayEventsCollected(string uuid, ref int advancePoints);

    /// <summary>Each event's pay of a won level, through the <see cref="LevelCompleteAttribute"/> methods.</summary>
    private partial void PayEventsComplete(string uuid, ref int bits, ref int festivalCurrency);

    private static int Balance(ItemType type) => (int)Math.Min(User.GetItemCount(type), int.MaxValue);

    /// <summary>Each event's part of the complete dialog, through the <see cref="LevelCompleteDialogAttribute"/>s.</summary>
    private partial void HandleActivitiesAfterLevelComplete(EraseLevelCompleteDialog dialog);

    /// <summary>
    /// What a level that the debug panel passes counts for each event, through the
    /// <see cref="LevelDebugPassAttribute"/> methods.
    /// </summary>
    private partial void PassEventsDebug();

    private void DebugPassLevel()
    {
        if (ecsWorld is null)
            return;
        hasActionThisLevel = true;
        PassEventsDebug();
        ecsWorld.RuntimeData.DebugFinishGoal();
    }
}
