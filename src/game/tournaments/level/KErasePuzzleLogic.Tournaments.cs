namespace KivGame.Pellory;

/// <summary>
/// The tournaments in a level: whether the advance tournament counts it, and what a refusal to continue costs: the
/// level's score, or its advance points.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    private static readonly string[] RankEventTypes =
    [
        KActivityHelper.TypeTournament,
        KActivityHelper.TypeSeasonTournament,
        KActivityHelper.TypeGuildTournament,
        KActivityHelper.TypeRaceTournament,
    ];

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

    /// <summary>The tournaments' checks count the level's points afresh for the attempt.</summary>
    [AttemptStart]
    private void StartTournaments() =>
        RankGameLevelStart
            .Create(
                User.GetPlayCount(levelEntryWrapper.sequenceId),
                ErasePuzzleUtils.GetLevelType(),
                levelEntryWrapper.difficulty
            )
            .Send();

    /// <summary>The tournaments settle the level's result as the win's animation ends.</summary>
    [EventListeners]
    private void ListenForTournaments() =>
        Listen<EraseLevelCompleteAniFinished>(() =>
        {
            if (ecsWorld is not null)
                RankGameResultFinished.Create(ecsWorld.RuntimeData).Send();
        });

    [LevelWin]
    private void WinTournaments()
    {
        if (ecsWorld is not null)
            RankGameLevelFinished.Create(ecsWorld.RuntimeData, CurrentLevelUuid).Send();
    }

    /// <summary>The advance tournament's points that the board collected, which the complete dialog shows.</summary>
    [LevelCollected]
    private void PayAdvancePoints(string uuid, ref int advancePoints)
    {
        if (runningActivities.TryGetValue(KActivityHelper.TypeAdvanceTournament, out var advance))
            advancePoints = PayAdvanceTournament(advance, uuid);
    }

    /// <summary>Every running tournament's score of the level, told once the level has paid its own.</summary>
    [LevelComplete]
    private static void AddRankScoreTracking(string uuid)
    {
        foreach (var type in RankEventTypes)
        {
            if (User.FindRunningActivityByEventType(type) is not { } record)
                continue;
            KTrackingManager.LogEvent(
                "tournament_point",
                KTrackingManager
                    .NewParam()
                    .Add("point", record.score - User.GetLastRankScore(record.id))
                    .Add("flag", uuid)
                    .Add("actId", record.startTime.ToString())
                    .Add("actType", record.id.ToString())
            );
        }
    }

    /// <summary>
    /// Tells whether a tournament collects from the rest of a won level: one that collects pieces, or the advance
    /// tournament.
    /// </summary>
    [LevelSkipCollect]
    private bool TournamentsCollectAfterSkip()
    {
        var collects = false;
        RankGetHasCollectEvent.Create(has => collects = has).Send();
        return collects || runningActivities.ContainsKey(KActivityHelper.TypeAdvanceTournament);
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
