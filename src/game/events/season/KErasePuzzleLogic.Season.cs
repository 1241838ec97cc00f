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
}
