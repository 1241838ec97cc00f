namespace KivGame.Pellory;

/// <summary>The season points in a level: whether they count it, what it earns, and what a refusal to continue costs.</summary>
public sealed partial class KErasePuzzleLogic
{
    private bool seasonPointOpened;
    private int seasonPointGetScore;
    private bool hasShowRankingScoreInfo;

    [LevelReset]
    private void ResetSeasonPoints() => hasShowRankingScoreInfo = false;

    [LossWarning(KActivityHelper.TypeSeasonPoint)]
    private bool WarnOfSeasonPoints(EraseActivityConfirmView confirmView)
    {
        if (seasonPointGetScore < 1)
            return false;
        confirmView.SetSeasonPoint(seasonPointGetScore);
        return true;
    }

    [LevelPrepare]
    private void PrepareSeasonPoints()
    {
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
    }

    [AttemptStart]
    private void StartSeasonPoints()
    {
        if (User.IsRoyalLevel || !seasonPointOpened)
            return;
        var basePoints = KTableUtil.GameConfig.GetLevelSeasonPointByIndex(Math.Min(User.SeasonTrytimes, 2));
        var multiplier =
            levelEntryWrapper.difficulty >= 1
                ? KTableUtil.EraseConfig.GetMulitSeasonPointByIndex(levelEntryWrapper.difficulty - 1)
                : 1;
        seasonPointGetScore = Math.Min(basePoints * multiplier, KActivityHelper.ScoreToFull());
    }

    [AttemptCost]
    private static void CostSeasonTry() => User.SeasonTrytimes++;

    [LevelInputOpen]
    private void ShowRankingScoreInfo()
    {
        if (EraseDefines.IsEditorMode || User.IsRoyalLevel || hasShowRankingScoreInfo || gameDialog is null)
            return;
        if (!seasonPointOpened || !runningActivities.TryGetValue(KActivityHelper.TypeSeasonPoint, out var season))
            return;
        hasShowRankingScoreInfo = true;
        gameDialog.ShowScoreInfo(
            seasonPointGetScore,
            KActivityHelper.GetSeasonPointIcon(),
            Tables.GetEventByID(season.id)
        );
    }

    [LevelWin]
    private void WinSeasonPoints()
    {
        if (seasonPointOpened)
            PaySeasonPoints(CurrentLevelUuid);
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

    [LevelCompleteDialog]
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
}
