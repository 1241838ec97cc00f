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

    /// <summary>
    /// Tells the continue offer's view which event progress a refusal loses: the first loss that an opened event's
    /// <see cref="FirstLossWarningAttribute"/> method tells, else the first that its <see cref="LossWarningAttribute"/>
    /// method tells, in the order of the opened events.
    /// </summary>
    private void SetActivityConfirm(EraseActivityConfirmView confirmView)
    {
        var opened = KActivityHelper.GetOrderedOpenedActivities();
        if (opened.Any(row => WarnOfFirstLoss(row.Type, row, confirmView)))
            return;
        foreach (var row in opened)
            if (WarnOfLoss(row.Type, row, confirmView))
                return;
    }

    /// <summary>What a refusal loses of an event of this type, through the marked methods (the build writes it).</summary>
    private partial bool WarnOfLoss(string type, KTableEvent.Entry row, EraseActivityConfirmView confirmView);

    /// <summary>As <see cref="WarnOfLoss"/>, for the losses told before any other.</summary>
    private partial bool WarnOfFirstLoss(string type, KTableEvent.Entry row, EraseActivityConfirmView confirmView);

    private int CollectedOf(AttachItemType kind) => ecsWorld?.AttachContext?.GetAttachItemCount(kind) ?? 0;
}
