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

    [LevelWin]
    private void WinTournaments()
    {
        if (ecsWorld is not null)
            RankGameLevelFinished.Create(ecsWorld.RuntimeData, CurrentLevelUuid).Send();
    }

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
}
