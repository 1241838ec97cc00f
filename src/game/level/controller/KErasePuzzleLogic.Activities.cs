namespace KivGame.Pellory;

// Which live events count this attempt and what they stood at when it started, and what giving up would lose.
public sealed partial class KErasePuzzleLogic
{
    private UserData.RunningActivity? RunningAndReady(string type) =>
        User.FindRunningActivityByEventType(type) is { } record && KActivityHelper.IsActivityBundleReady(record.id)
            ? record
            : null;

    private void PreHandleActivities()
    {
        runningActivities.Clear();

        if (RunningAndReady(KActivityHelper.TypeConstantWin) is { } streak)
        {
            runningActivities[KActivityHelper.TypeConstantWin] = streak;
            constantWinTimesBefore = constantWinBoosters = streak.score;
            constantWinOpened = true;
            var row = Tables.GetEventByID(streak.id);
            constantSlot =
                row is null || row.Id < 100 ? "newer"
                : row.TypeParamUi == KActivityHelper.UiConstantWinUiToy ? "reduce_six"
                : row.GetTypeParamByIndex(0) == KActivityHelper.TypeConstantWin1 ? "common_1"
                : "common";
        }
        else
            constantWinOpened = false;

        if (RunningAndReady(KActivityHelper.TypeFirstWin) is { } firstWin)
        {
            runningActivities[KActivityHelper.TypeFirstWin] = firstWin;
            firstWinOpened = true;
            firstWinLastLevel = (int)firstWin.extraInfo;
            isFirstChallenge = User.IsFirstWin(firstWin);
            isFirstWinFinished = (firstWin.state & UserData.RunningActivity.Finished) != 0;
        }

        if (RunningAndReady(KActivityHelper.TypeLevelChest) is { } chest)
            runningActivities[KActivityHelper.TypeLevelChest] = chest;

        seasonPointOpened = false;
        seasonPointGetScore = 0;
        if (
            User.FindRunningActivityByEventType(KActivityHelper.TypeSeasonPoint) is { } season
            && User.GetActivityScore(User.SeasonId) < KActivityHelper.GetSeasonPointMaxScore()
        )
        {
            seasonPointOpened = true;
            runningActivities[KActivityHelper.TypeSeasonPoint] = season;
        }

        if (RunningAndReady(KActivityHelper.TypeJackpot) is { } jackpot)
            runningActivities[KActivityHelper.TypeJackpot] = jackpot;
        comboWinBefore = User.GetWinCount();
        if (RunningAndReady(KActivityHelper.TypeAdvanceTournament) is { } advance)
            runningActivities[KActivityHelper.TypeAdvanceTournament] = advance;
    }

    /// <summary>Registers the attempt and takes the values that its end pays against.</summary>
    private void InitData()
    {
        var levelType = ErasePuzzleUtils.GetLevelType();
        RankGameLevelStart
            .Create(User.GetPlayCount(levelEntryWrapper.sequenceId), levelType, levelEntryWrapper.difficulty)
            .Send();
        if (!User.IsRoyalLevel)
        {
            if (seasonPointOpened)
            {
                var basePoints = KTableUtil.GameConfig.GetLevelSeasonPointByIndex(Math.Min(User.SeasonTrytimes, 2));
                var multiplier =
                    levelEntryWrapper.difficulty >= 1
                        ? KTableUtil.EraseConfig.GetMulitSeasonPointByIndex(levelEntryWrapper.difficulty - 1)
                        : 1;
                seasonPointGetScore = Math.Min(basePoints * multiplier, KActivityHelper.ScoreToFull());
            }
            if (RunningAndReady(KActivityHelper.TypeConstantWinReduce) is { } reduce)
            {
                constantWinReduceIdBefore = (int)reduce.extraInfo;
                constantWinReduceScoreBefore = reduce.score;
                isConstantWinReduceFinished = false;
                constantSlot = User.IsBeginnerFinished ? "reduce" : "newer";
                constantWinReduceOpened = true;
            }
            else
                constantWinReduceOpened = false;
            if (RunningAndReady(KActivityHelper.TypeBoosterFactory) is not null)
            {
                boosterFactoryStageBefore = 3;
                boosterFactoryCurrentStage = 1;
                boosterFactoryOpened = true;
            }
        }
        gameStartTime = TimeUtils.ServerTimestamp;
        UpdateLevelUuid();
        CookingHelper.CurIngredient = null;
        if (CookingHelper.IsEventRunning())
            CookingHelper.RandomIngredient();
        if (levelMode == LevelMode.COMMON)
            KTrackingManager.LogFunnelLevelEvent("start", User.Level);
    }

    /// <summary>The win streak at level start, or -1 when no streak event counts this attempt.</summary>
    public int GetConstantWinTimes() =>
        constantWinTimesBefore >= 0 && constantWinOpened ? constantWinTimesBefore
        : constantWinReduceIdBefore >= 0 && constantWinReduceOpened
            ? KActivityHelper.GetConstantWinReduceTimesById(constantWinReduceIdBefore)
        : -1;

    private bool HasRoyalDouble()
    {
        var open = false;
        RoyalRankIsOpen.Create((isOpen, _) => open = isOpen).Send();
        return open && isRoyalDouble;
    }

    private int CookingForkLeft() =>
        !CookingHelper.IsEventRunning()
            ? 0
            : (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? 0) - CollectedOf(AttachItemType.BAKE_FORK);

    private int CookingIngredientCollected() =>
        CookingHelper.IsEventRunning() && CookingForkLeft() < 1 && CookingHelper.CurIngredient is { } ingredient
            ? ingredient.Id
            : -1;

    private int CollectedOf(AttachItemType kind) => ecsWorld?.AttachContext?.GetAttachItemCount(kind) ?? 0;

    /// <summary>Tells the continue offer's view which event progress a refusal loses.</summary>
    private void SetActivityConfirm(EraseActivityConfirmView confirmView)
    {
        var opened = KActivityHelper.GetOrderedOpenedActivities();
        foreach (var row in opened)
            switch (row.Type)
            {
                case KActivityHelper.TypeConstantWin
                or KActivityHelper.TypeConstantWinReduce
                    when GetConstantWinTimes() >= KTableUtil.GameConfig.ConstantWinStage:
                    if (row.Type == KActivityHelper.TypeConstantWin)
                        confirmView.SetConstantWinTimes(constantWinTimesBefore, row.Id);
                    else
                        confirmView.SetIsConstantWinReduce(constantWinReduceIdBefore);
                    return;
                case KActivityHelper.TypeCookFood when CookingHelper.IsEventRunning():
                    var id = CookingIngredientCollected();
                    if (id == -1)
                        break;
                    if (CookingHelper.HaveChestToTake(id))
                    {
                        confirmView.SetWillLoseRecipe(id);
                        return;
                    }
                    if (Tables.GetCookingIngredientByID(id)?.IsRare == 1)
                    {
                        confirmView.SetWillLoseIngredient(id);
                        return;
                    }
                    break;
            }

        foreach (var row in opened)
            switch (row.Type)
            {
                case KActivityHelper.TypeTournament
                or KActivityHelper.TypeGuildTournament
                or KActivityHelper.TypeRaceTournament
                or KActivityHelper.TypeSeasonTournament:
                    var score = 0;
                    RankGetLevelScore.Create(row.Id, answer => score = answer).Send();
                    if (score > 0)
                    {
                        confirmView.SetRankingScore(score, row.Id);
                        return;
                    }
                    break;
                case KActivityHelper.TypeCookFood when CookingHelper.IsEventRunning():
                    var ingredient = CookingIngredientCollected();
                    var forks = CollectedOf(AttachItemType.BAKE_FORK);
                    if (ingredient >= 0)
                    {
                        confirmView.SetWillLoseIngredient(ingredient);
                        return;
                    }
                    if (forks >= 1)
                    {
                        confirmView.SetWillLoseFork(forks);
                        return;
                    }
                    break;
                case KActivityHelper.TypeFirstWin when firstWinOpened && isFirstChallenge && !isFirstWinFinished:
                    confirmView.SetIsFirstWin(true);
                    return;
                case KActivityHelper.TypeConstantWin when constantWinTimesBefore > 0:
                    confirmView.SetConstantWinTimes(constantWinTimesBefore, row.Id);
                    return;
                case KActivityHelper.TypeRoyalLevel when HasRoyalDouble():
                    confirmView.SetIsRoyal();
                    return;
                case KActivityHelper.TypeSeasonPoint when seasonPointGetScore >= 1:
                    confirmView.SetSeasonPoint(seasonPointGetScore);
                    return;
                case KActivityHelper.TypeConstantWinReduce when constantWinReduceIdBefore >= 1:
                    confirmView.SetIsConstantWinReduce(constantWinReduceIdBefore);
                    return;
                case KActivityHelper.TypeBoosterFactory when boosterFactoryStageBefore >= 1:
                    confirmView.SetBoosterFactoryStage(boosterFactoryStageBefore);
                    return;
                case KActivityHelper.TypeFestival:
                    confirmView.SetHasFestival();
                    break;
                case KActivityHelper.TypeAdvanceTournament when CollectedOf(AttachItemType.ADVANCE_TOURNAMENT) > 0:
                    confirmView.SetAdvanceTournamentCount(CollectedOf(AttachItemType.ADVANCE_TOURNAMENT));
                    return;
                case KActivityHelper.TypeIceCream:
                    Dictionary<ElementType, int>? scores = null;
                    KActivityLogic.GetIceCreamScores.Create(row.Id, map => scores = map).Send();
                    if (scores is not null)
                        confirmView.SetIceCreamScore(scores, row.Id);
                    break;
            }
    }
}
