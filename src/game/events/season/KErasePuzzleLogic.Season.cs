namespace KivGame.Pellory;

/// <summary>The season points in a level: whether they count it, what it earns, and what a refusal to continue costs.</summary>
public sealed partial class KErasePuzzleLogic
{
    private bool seasonPointOpened;
    private int seasonPointGetScore;
    private bool hasShowRankingScoreInfo;

    /// <summary>The season that ran when the level began, full or not, and what the attempt earns a season.</summary>
    private UserData.RunningActivity? seasonAtStart;
    private int seasonPointOfAttempt;

    /// <summary>
    /// The points that the win paid to the season running then, or kept for the week's season that waits to open, and
    /// what that season held or was owed before: the complete dialog shows them.
    /// </summary>
    private int seasonPointPaid;
    private int seasonPointBefore;
    private int seasonPointEventId;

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
        seasonAtStart = User.FindRunningActivityByEventType(KActivityHelper.TypeSeasonPoint);
        if (
            seasonAtStart is { } season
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
        seasonPointOfAttempt = 0;
        if (User.IsRoyalLevel)
            return;
        var basePoints = KTableUtil.GameConfig.GetLevelSeasonPointByIndex(Math.Min(User.SeasonTrytimes, 2));
        var multiplier =
            levelEntryWrapper.difficulty >= 1
                ? KTableUtil.EraseConfig.GetMulitSeasonPointByIndex(levelEntryWrapper.difficulty - 1)
                : 1;
        seasonPointOfAttempt = basePoints * multiplier;
        if (seasonPointOpened)
            seasonPointGetScore = Math.Min(seasonPointOfAttempt, KActivityHelper.ScoreToFull());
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

    /// <summary>
    /// The win counts for the season that runs when it is won: the level's own while it runs, else one that has opened
    /// since, else the week's season that waits for the ended one to be settled on the way home, which takes the
    /// points when it opens. A season that has ended takes none.
    /// </summary>
    [LevelWin]
    private void WinSeasonPoints()
    {
        seasonPointPaid = seasonPointBefore = seasonPointEventId = 0;
        var running = User.FindRunningActivityByEventType(KActivityHelper.TypeSeasonPoint);
        if (running is not null && running == seasonAtStart)
        {
            if (seasonPointOpened)
                PaySeasonPoints(running, seasonPointGetScore, CurrentLevelUuid);
        }
        else if (running is not null)
            PaySeasonPoints(running, Math.Min(seasonPointOfAttempt, KActivityHelper.ScoreToFull()), CurrentLevelUuid);
        else if (KActivityHelper.TryGetWaitingSeason(out var waiting, out var start))
        {
            User.SeasonTrytimes = 0;
            seasonPointBefore = User.SeasonPointsOwedTo(start);
            User.OweSeasonPoints(seasonPointOfAttempt, start);
            (seasonPointPaid, seasonPointEventId) = (seasonPointOfAttempt, waiting.Id);
        }
    }

    private void PaySeasonPoints(UserData.RunningActivity season, int points, string uuid)
    {
        var gainType = $"season_point_{Math.Min(User.SeasonTrytimes, 3)}";
        User.SeasonTrytimes = 0;
        var score = season.score + points;
        User.SaveActivityScore(season, score);
        (seasonPointBefore, seasonPointPaid, seasonPointEventId) = (season.score - points, points, season.id);
        KTrackingManager.LogEvent(
            "battlepass_point",
            KTrackingManager
                .NewParam()
                .Add("actId", season.startTime.ToString())
                .Add("flag", uuid)
                .Add("num", points)
                .Add("after", score)
                .Add("gainType", gainType)
                .Add("reason", KActivityHelper.IsBuyBattlePass() ? "1" : "0")
        );
    }

    [LevelCompleteDialog]
    private void HandleSeasonPointActivity(EraseLevelCompleteDialog dialog)
    {
        if (seasonPointPaid <= 0 || Tables.GetEventByID(seasonPointEventId) is not { } row)
            return;
        if (
            !int.TryParse(row.GetTypeParamByIndex(0), out var seasonId)
            || Tables.GetSeasonPointByID(seasonId) is not { } season
        )
            return;
        dialog.InitSeasonPointActivity(seasonPointBefore, season, seasonPointPaid);
    }
}
