namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the tournaments: the level's score, or its advance points.</summary>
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
}
