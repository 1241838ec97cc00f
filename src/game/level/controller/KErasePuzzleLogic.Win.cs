namespace KivGame.Pellory;

// A won level is settled in two phases: the win itself at once, and the bonus payments when the dialog is built.
public sealed partial class KErasePuzzleLogic
{
    private const string InviteOpenTimeKey = "invite_code.open_time";
    private const string MasterLevelOpenKey = "master_level.open";
    private const string RoyalStepRewardKey = "royal_step_level_reward";
    private const string RoyalStepAddKey = "royal_step_level_add";
    private const string LevelCompleteReason = "level_complete";

    /// <summary>Phase one: the level, its stars and gems, energy, and every small event move on by one win.</summary>
    private void OnEraseGameSuccess()
    {
        if (gameDialog is not null && UI.FindDialogIndex(gameDialog) is >= 0 and var index)
            UI.ClearDialogsTillLevel(index + 1);
        levelSuccess = true;
        PlayMoveBI();
        EraseHideBoosterRecommendAnimation.Create().Send();
        OpenLevelCompleteAnimDialog();
        if (User.IsRoyalLevel)
            return;
        var uuid = ecsWorld?.TempData.LevelUuid ?? levelUuid;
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
            User.AddItem(ItemType.ENERGY, KTableUtil.EraseConfig.SuccessPyEnergy, "lv_success");
        if (constantWinOpened)
            User.SetConstantWinTimes(constantWinTimesBefore + 1);
        if (seasonPointOpened)
            PaySeasonPoints(uuid);
        User.AddConstantWinReduceProgress(constantWinReduceScoreBefore);
        User.UpdateWinAndFailCount(comboWinBefore + 1);
        if (newMasterLevel)
            User.ClearComboWin();
        SetWinCount.Create(comboWinBefore + 1).Send();
        HandleLevelChest();
        HandleBoosterFactory();
        HandleFirstWinActivity();
        if (
            runningActivities.TryGetValue(KActivityHelper.TypeJackpot, out var jackpot)
            && KActivityHelper.IsActivityBundleReady(jackpot.id)
        )
        {
            JackpotHelper.GetJackpotData(jackpot, out _, out var wins);
            JackpotHelper.SetJackpotWinCount(jackpot, wins + 1);
        }
        if (ecsWorld is not null)
            RankGameLevelFinished.Create(ecsWorld.RuntimeData, uuid).Send();
    }

    private void PaySeasonPoints(string uuid)
    {
        var gainType = $"season_point_{Math.Min(User.SeasonTrytimes, 3)}";
        User.SeasonTrytimes = 0;
        var score = User.GetActivityScore(User.SeasonId) + seasonPointGetScore;
        if (User.FindLastActivity(User.SeasonId) is not { } season)
            return;
        User.SaveActivityScore(season, score);
        KTrackingManager.LogEvent(
            "battlepass_point",
            KTrackingManager
                .NewParam()
                .Add("actId", season.startTime.ToString())
                .Add("flag", uuid)
                .Add("num", seasonPointGetScore)
                .Add("after", score)
                .Add("gainType", gainType)
                .Add("reason", KActivityHelper.IsBuyBattlePass() ? "1" : "0")
        );
    }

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

    private void HandleLevelChest()
    {
        showLevelChesetReward = false;
        levelChestCurProgress = 0;
        if (!runningActivities.TryGetValue(KActivityHelper.TypeLevelChest, out var record))
            return;
        User.AddLevelChestActivityProgress();
        var progress = User.LevelChestProgress;
        levelChestCurProgress = progress;
        if (LevelChestRowOf(record) is not { } row)
            return;
        var chestId = -1;
        for (var i = 0; i < row.RewardCount && i < row.ScoreCount; i++)
            if (row.Score[i] == progress)
            {
                chestId = row.Reward[i];
                KUserLogicUtils.AddRewardsByChestId(chestId, "level_chest");
                showLevelChesetReward = true;
                break;
            }
        TryUpdateLevelChestStage(row, record);
        AddBeatLevelTracking(KActivityHelper.TypeLevelChest, progress, chestId);
    }

    private static KTableLevelChest.Entry? LevelChestRowOf(UserData.RunningActivity record) =>
        Tables.GetEventByID(record.id) is { } row && int.TryParse(row.GetTypeParamByIndex(0), out var id)
            ? Tables.GetLevelChestByID(id)
            : null;

    /// <summary>A level chest has two stages: the second opens when the first is done early enough.</summary>
    public void TryUpdateLevelChestStage(
        KTableLevelChest.Entry levelChestEntry,
        UserData.RunningActivity runningActivityInfo
    )
    {
        var progress = runningActivityInfo.score;
        switch (runningActivityInfo.extraInfo)
        {
            case 1:
                // A stage without an end gets 48 hours from now.
                if (runningActivityInfo.endTime <= 0)
                    User.SaveActivityEndTime(runningActivityInfo, TimeUtils.ServerTimestamp + 172800);
                if (progress < levelChestEntry.Score[2])
                    return;
                if (runningActivityInfo.endTime - TimeUtils.ServerTimestamp >= levelChestEntry.TimeLimit)
                {
                    User.SaveActivityExtraInfo(runningActivityInfo, 2);
                    return;
                }
                break;
            case 2:
                if (progress < levelChestEntry.Score[4])
                    return;
                break;
            default:
                return;
        }
        User.EndLevelChestActivity(runningActivityInfo);
        CheckBeginnerActivitiesIsFinished.Create().Send();
    }

    private void HandleBoosterFactory()
    {
        if (User.HasRunningActivityByEventType(KActivityHelper.TypeBoosterFactory))
            User.AddBoosterFactoryStage(boosterFactoryStageBefore);
    }

    private void HandleFirstWinActivity()
    {
        if (
            !firstWinOpened
            || !isFirstChallenge
            || isFirstWinFinished
            || !runningActivities.TryGetValue(KActivityHelper.TypeFirstWin, out var record)
        )
            return;
        firstWinEntry = KActivityLogic.GetFirstWinEntryByEventId(record.id);
        if (firstWinEntry is null)
            return;
        User.SetFirstWinScore(record.score + FIRST_WIN_SCORE);
        var score = record.score;
        var chestId = -1;
        var top = int.MinValue;
        for (var i = 0; i < firstWinEntry.ScoreCount; i++)
        {
            if (firstWinEntry.Score[i] == score)
            {
                chestId = firstWinEntry.Reward.At(i);
                KUserLogicUtils.AddRewardsByChestId(chestId, "firstWin");
            }
            top = Math.Max(top, firstWinEntry.Score[i]);
        }
        if (score == top)
            User.SetFirstWinFinished();
        AddBeatLevelTracking(KActivityHelper.TypeFirstWin, score, chestId);
    }

    /// <summary>Phase two, up to the royal score: bonus gems, cooking, advance tournament and festival currency.</summary>
    private (int ShownGems, int Bits, int AdvanceScore) PayLevelCompleteRewards()
    {
        var bonus = isSkipAnimLevel ? zero : ecsWorld?.RuntimeData.LevelBonusGem ?? 0;
        levelBonusGem = bonus;
        var uuid = ecsWorld?.TempData.LevelUuid ?? levelUuid;

        if (
            CookingHelper.IsEventRunning()
            && ecsWorld?.AttachContext is not null
            && CollectedOf(AttachItemType.BAKE_FORK)
                >= (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? int.MaxValue)
            && CookingHelper.CurIngredient is { } ingredient
        )
            CollectIngredient.Create(ingredient.Id, uuid).Send();

        var advanceScore = 0;
        if (runningActivities.TryGetValue(KActivityHelper.TypeAdvanceTournament, out var advance))
            advanceScore = PayAdvanceTournament(advance, uuid);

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
        AddRankScoreTracking();

        if (User.GetLatestFestivalEvent() is { } festival && levelFestivalReward > 0)
        {
            var key = Tables.GetEventByID(festival.id)?.GetTypeParamByIndex(0) ?? "";
            UserResSyncPause.Create(ItemType.FESTIVAL).Send();
            User.AddItem(ItemType.FESTIVAL, levelFestivalReward, LevelCompleteReason, key);
            KTrackingManager.LogEvent(
                "festival_currency_gain",
                KTrackingManager
                    .NewParam()
                    .Add("eventId", festival.id)
                    .Add("flag", uuid)
                    .Add("gainType", "level_comp_" + levelDifficulty)
                    .Add("num", levelFestivalReward)
                    .Add("after", User.GetFestivalCurrency(key))
            );
            bits |= KCommonResourceLayer.ResourceLayerType.Festival;
        }
        return (shownGems, bits, advanceScore);
    }

    private static int Balance(ItemType type) => (int)Math.Min(User.GetItemCount(type), int.MaxValue);

    private int PayAdvanceTournament(UserData.RunningActivity advance, string uuid)
    {
        var points = CollectedOf(AttachItemType.ADVANCE_TOURNAMENT);
        var total = User.GetActivityScore(advance.id) + points;
        User.SaveActivityScore(advance, total);
        var stage = User.GetAdvanceTournamentCurrentStage();
        if (RobotFactory.GetLeaderboard(advance.extraInfoS) is { } board)
        {
            board.UpdateScore(total);
            User.CurAdvanceTournamentRank = board.player.rank;
        }
        var slot = stage is 1 or 2 && User.CurAdvanceTournamentRank == 1 ? $"upgrade_{stage}" : "no_upgrade";
        KTrackingManager.LogEvent(
            "advance_tournament_point",
            KTrackingManager
                .NewParam()
                .Add("eventId", advance.id.ToString())
                .Add("actId", advance.startTime.ToString())
                .Add("step", $"tournament_{stage}")
                .Add("ranking", User.CurAdvanceTournamentRank)
                .Add("point", points.ToString())
                .Add("flag", uuid)
                .Add("slot", slot)
                .Add("after", total.ToString())
        );
        return Math.Max(points, 0);
    }

    /// <summary>The royal score of the win, doubled when it should be, and a chance of royal moves.</summary>
    private void AddRoyalRewardOnLevelComplete(out int score, out KChestUtils.KChestRewardItem? rewardItem)
    {
        rewardItem = null;
        var row = Tables.GetRoyalLevelByID(royalId);
        score = row?.Score ?? 0;
        if (
            row is not null
            && Rng.Value < row.RewardOdds
            && KChestUtils.GenerateChestItems(row.RewardRdm) is [var first, ..]
        )
        {
            rewardItem = first;
            royalStepReward = first.Count;
            AddRoyalStep(first.Count, isReward: true);
        }
        else
            royalStepReward = 0;

        var (open, eventId) = (false, -1);
        RoyalRankIsOpen.Create((isOpen, id) => (open, eventId) = (isOpen, id)).Send();
        if (!open)
            return;
        if (isRoyalDouble)
            score *= 2;
        royalScoreReward = score;
        var old = User.GetActivityScore(eventId);
        if (User.FindLastActivity(eventId) is { } record)
            User.SaveActivityScore(record, old + score);
        UpdateRoyalLevels.Create(false).Send();
        // Only the ranking of the royal event that is running holds the new total.
        if (
            Tables.GetEventByID(eventId) is { Type: KActivityHelper.TypeRoyalLevel } royalEvent
            && int.TryParse(royalEvent.GetTypeParamByIndex(0), out var rankId)
        )
            Network.UpdateRankScore(rankId.ToString(), old + score, (_, _) => { }, 1);
    }

    private static void AddRoyalStep(int steps, bool isReward)
    {
        if (!User.IsRoyalLevel)
            return;
        var key = isReward ? RoyalStepRewardKey : RoyalStepAddKey;
        Prefs.SetInt(key, Prefs.GetInt(key) + steps);
    }

    private void GetRoyalLastLevelReward(EraseRoyalLastLevelReward request)
    {
        request.callback?.Invoke(isRoyalDouble, royalScoreReward, royalStepReward);
        (isRoyalDouble, royalScoreReward, royalStepReward) = (false, 0, 0);
    }

    private void HandleActivitiesAfterLevelComplete(EraseLevelCompleteDialog dialog) =>
        HandleSeasonPointActivity(dialog);

    private void HandleSeasonPointActivity(EraseLevelCompleteDialog dialog)
    {
        if (!seasonPointOpened || Tables.GetEventByID(User.SeasonId) is not { } row)
            return;
        if (
            !int.TryParse(row.GetTypeParamByIndex(0), out var seasonId)
            || Tables.GetSeasonPointByID(seasonId) is not { } season
        )
            return;
        var total = User.GetActivityScore(row.Id);
        dialog.InitSeasonPointActivity(total - seasonPointGetScore, season, seasonPointGetScore);
    }

    /// <summary>The board came to rest: a full factory bar pays its stage's boosters.</summary>
    private void TryUpdateBoosterFactoryToNextStage()
    {
        if (!boosterFactoryOpened || ecsWorld is not { CurState: EraseECSWorld.State.Playing } world)
            return;
        var threshold = boosterFactoryCurrentStage is >= 1 and <= 3
            ? KTableUtil.GameConfig.GetBoosterFactoryScoreStageByIndex(boosterFactoryCurrentStage - 1)
            : -1;
        var score = boosterFactoryScore;
        var stage = boosterFactoryCurrentStage;
        if (score >= threshold && boosterFactoryStageBefore >= stage && boosterFactoryStageBefore >= 1)
        {
            boosterFactoryScore = 0;
            world.RuntimeData.ForbidBoosterEntity.Clear();
            world.TryEnterReplacePauseState();
            gameDialog?.BoosterFactoryBuyIn(stage);
            boosterFactoryCurrentStage = Math.Min(stage + 1, boosterFactoryStageBefore);
            score = 0;
        }
        gameDialog?.UpdateBoosterFactory(boosterFactoryCurrentStage, score, threshold);
    }

    private void DebugPassLevel()
    {
        if (ecsWorld is null)
            return;
        hasActionThisLevel = true;
        if (firstWinOpened)
            User.SetFirstWinLevel(KGameRuntime.Instance.CurPlayingLevel, levelMode.ToString());
        ecsWorld.RuntimeData.DebugFinishGoal();
    }
}
