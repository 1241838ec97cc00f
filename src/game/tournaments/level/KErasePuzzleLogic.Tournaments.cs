namespace KivGame.Pellory;

/// <summary>
/// The tournaments in a level: whether the advance tournament counts it, and what a refusal to continue costs: the
/// level's score, or its advance points.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    [LossWarning(KActivityHelper.TypeTournament)]
    [LossWarning(KActivityHelper.TypeGuildTournament)]
    [LossWarning(KActivityHelper.TypeRaceTournament)]
    [LossWarning(KActivityHelper.TypeSeasonTournament)]
    private static bool WarnOfRankScore(KTableEvent.Entry row, EraseActivityConfirmView confirmView)
    {
        var score = 0;
        RankGetLevelScore.Create(row.Id, answer => score = answer).Send();
        if (score <= 0)
            return false;
        confirmView.SetRankingScore(score, row.Id);
        return true;
    }

    [LossWarning(KActivityHelper.TypeAdvanceTournament)]
    private bool WarnOfAdvancePoints(EraseActivityConfirmView confirmView)
    {
        if (CollectedOf(AttachItemType.ADVANCE_TOURNAMENT) <= 0)
            return false;
        confirmView.SetAdvanceTournamentCount(CollectedOf(AttachItemType.ADVANCE_TOURNAMENT));
        return true;
    }

    [LevelPrepare]
    private void PrepareAdvanceTournament()
    {
        if (RunningAndReady(KActivityHelper.TypeAdvanceTournament) is { } advance)
            runningActivities[KActivityHelper.TypeAdvanceTournament] = advance;
    }
}
