/*
 * Carries the player through the stages of a robot tournament, from the start score to the last
 * payout. Popup requests arrive as events, and their handlers walk the event rows and set the
 * request's pop status where they open a dialog. Reaching the start score at stage 0 leads to
 * UpdateToNextStage, which ends the old board, builds the next and keeps its id in the record's
 * extraInfoS; later stage-ups reach it through AdvanceRankUpdateStage. The rank handler reads
 * stage and board id back from the record, and either shows the board or marks the record finished
 * and sends what it earned by message.
 */
namespace KivGame.Pellory;

/// <summary>
/// The advance tournament: a start score, then three stages, each a board of robots on the device. First place on a
/// stage while the event runs pays the stage's chest and moves the player up; after the end the place on the last
/// board pays, in the rank dialog or, once the result has expired, by message.
/// </summary>
public sealed partial class KRankLogic
{
    public const string AdvanceResourceGroup = "advance_tournament";
    private const string AdvanceScoreAnimationDialog = "Main_Advance_Tournament_Score_Animation_Dialog";

    private static bool AdvanceResourcesCached => OTAManager.Instance.GetResourceGroup(AdvanceResourceGroup).IsCached;

    /// <summary>
    /// The filter runs anew at each walk, so a loop sees the event table as it stands then.
    /// </summary>
    private static IEnumerable<KTableEvent.Entry> AdvanceRows =>
        Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeAdvanceTournament);

    private void RegisterAdvanceTournamentEvents()
    {
        Listen<PopMainAdvanceTournamentPrepareDialog>(TryPopMainAdvanceTournamentPrepareDialog);
        Listen<PopMainAdvanceTournamentRankDialog>(TryPopMainAdvanceTournamentRankDialog);
        Listen<PopMainAdvanceTournamentScoreAnimationDialog>(TryPopMainAdvanceTournamentScoreAnimationDialog);
        Listen<AdvanceRankShowMainDialog>(OnShowAdvanceMainDialog);
        // The event's own row is dropped, since UpdateToNextStage finds the running record by
        // event type.
        Listen<AdvanceRankUpdateStage>(_ => UpdateToNextStage());
        Listen<ShowAdvanceHelp>(OnShowAdvanceHelp);
    }

    /// <summary>Once an opening, while the start score is still ahead: what it takes to join.</summary>
    public void TryPopMainAdvanceTournamentPrepareDialog(PopMainAdvanceTournamentPrepareDialog request)
    {
        foreach (var row in AdvanceRows.Where(row => KActivityHelper.IsActivityBundleReady(row.Id)))
        {
            if (User.FindRunningActivity(row.Id) is not { } record)
                return;
            // The mark is kept by row and start time, so a later run of the same row asks again.
            if (KActivityHelper.GetDetailDialogShowed(row.Id, (int)record.startTime))
                continue;
            // With a StartScore of 50, a score of 30 goes on to the dialog and 50 is skipped. A
            // row without tournament data counts as a start score of 0, which skips it too.
            if (record.score >= (row.AsAdvanceTournamnet()?.StartScore ?? 0))
                continue;
            request.setPopStatus(true);
            RankUpdateMainIcon.Create(row.Id).Send();
            OnShowPrepareDialog(RankShowPrepareDialog.Create(row.Id, request.condition));
        }
    }

    /// <summary>The prepare dialog, unless points came in since the button last showed them: those play first.</summary>
    private void OpenAdvancePrepareDialog(KTableEvent.Entry row, RankShowPrepareDialog e, int score)
    {
        var last = User.GetLastRankScore(row.Id);
        // A negative last score means there is nothing to count from, so the dialog opens at once.
        // Last 20 and score 35 plays the animation; last 35 and score 35 does not.
        if (last >= 0 && score > last)
        {
            // The request is built by hand because no popup queue asked for it here. It carries
            // MAP_DIALOG and not the condition of the event that led here.
            var animation = new PopMainAdvanceTournamentScoreAnimationDialog();
            (animation.condition, animation.pop, animation.stepBack) = (PopupCondition.MAP_DIALOG, false, false);
            (animation.Dialog, animation.args, animation.callback) = (AdvanceScoreAnimationDialog, null, null);
            TryPopMainAdvanceTournamentScoreAnimationDialog(animation);
            return;
        }
        if (row.AsAdvanceTournamnet() is not { } advance || User.FindLastActivity(row.Id) is not { } record)
            return;
        KUIManager.Instance.PushDialog<MainAdvanceTournamentPrepareDialog>()?.Init(row, advance, score, e.condition);
        // Marked only on this path: when the animation played instead, the mark stays unset and
        // the prepare popup may still ask.
        KActivityHelper.SetDetailDialogShowed(row.Id, (int)record.startTime);
    }

    /// <summary>Holds the queue while the home button counts new points; the start score opens stage 1.</summary>
    public void TryPopMainAdvanceTournamentScoreAnimationDialog(PopMainAdvanceTournamentScoreAnimationDialog request)
    {
        // Returning before setPopStatus leaves the request as it came, with nothing shown.
        if (!AdvanceResourcesCached)
            return;
        foreach (var row in AdvanceRows)
        {
            if (User.FindRunningActivity(row.Id) is not { } record)
                continue;
            var score = record.score;
            var last = LastShownScore(row.Id, score);
            // Stage 0 means no board has been built yet. UpdateToNextStage below raises the stage,
            // so this branch is not taken again for the same climb.
            if (
                User.GetAdvanceTournamentCurrentStage() == 0
                && KActivityHelper.IsReachAdvanceTournamentStartScore(row.Id, out _, out _)
            )
            {
                // The queue goes on when the rank dialog that the start gift leads to reports the place-holder.
                PopupOverrideFinishDialog
                    .Create(request.condition, AdvanceScoreAnimationDialog, PopupConfig.PopPlaceHolder)
                    .Send();
                KUIManager.Instance.PushDialog<MainAdvanceTournamentAnimationDialog>()?.Init(request.condition);
                request.setPopStatus(true);
                UpdateToNextStage();
                // Sent after the stage has moved, so that a listener reading the stage or the
                // board finds the new one.
                RankUpdateMainIcon.Create(row.Id).Send();
                return;
            }
            // A lower score counts as a change as well, not only a higher one.
            if (score == last)
                continue;
            // No start gift follows here, so the queue is given AnimationDialog to wait for and
            // not the place-holder.
            PopupOverrideFinishDialog.Create(request.condition, AdvanceScoreAnimationDialog, AnimationDialog).Send();
            KUIManager.Instance.PushDialog<MainAdvanceTournamentAnimationDialog>()?.Init(request.condition);
            request.setPopStatus(true);
            RankUpdateMainIcon.Create(row.Id).Send();
        }
    }

    /// <summary>Ends the stage's board and builds the next one, up to the last stage.</summary>
    public void UpdateToNextStage()
    {
        var from = User.GetAdvanceTournamentCurrentStage();
        if (User.FindRunningActivityByEventType(KActivityHelper.TypeAdvanceTournament) is not { } record)
            return;
        // The old board must end before SaveActivityExtraInfo below writes the new id over its
        // own. An empty id means no board was built yet.
        if (record.extraInfoS != "")
            RobotFactory.EndRank(record.extraInfoS);
        if (Tables.GetEventByID(record.id)?.AsAdvanceTournamnet() is not { } advance)
            return;
        // With three boards, stages 0, 1 and 2 lead to 1, 2 and 3, and 3 stays 3. Stages count
        // from 1 and the list from 0, hence the stage - 1 below; an index outside the list gives
        // 0, and no board is built.
        var stage = Math.Min(advance.RankRankingsIdCount, from + 1);
        User.SetAdvanceTournamentCurrentStage(stage);
        var rankingsId = advance.RankRankingsId.ElementAtOrDefault(stage - 1);
        if (rankingsId > 0)
        {
            // The board is given the join time and the event's end, not the moment of the
            // stage-up.
            var boardId = RobotFactory.CreateLeadboard(rankingsId, record.joinTime, record.endTime, false);
            User.SaveActivityExtraInfo(record, boardId);
            if (RobotFactory.GetLeaderboard(boardId) is { } board)
            {
                // The last board is left without this lock, because its place pays only after the
                // end and has to stay open until then.
                if (stage < advance.RankRankingsIdCount)
                    board.AutoLockWhenReachTop();
                board.Refresh(Now);
                // The score is the record's whole total, so points from earlier stages count on
                // the new board from the start. The rank is read only after Refresh and
                // UpdateScore, or it would leave this score out.
                board.UpdateScore(record.score);
                User.CurAdvanceTournamentRank = board.player.rank;
            }
            // Clears the place remembered from the old board, so that it is not taken for a place
            // on the new one.
            User.SaveLastRank(record.id, -1);
        }
        KTrackingManager.LogEvent(
            "advance_tournament_begin",
            KTrackingManager
                .NewParam()
                .Add("eventId", Text(record.id))
                .Add("actId", record.startTime)
                .Add("step", $"tournament_{stage}")
                .Add("ranking", User.CurAdvanceTournamentRank)
                .Add("point", record.score)
                .Add("startTime", LocalDate(record.joinTime))
                .Add("endTime", LocalDate(record.endTime))
                .Add("time", record.endTime - Now)
        );
    }

    /// <summary>The same, for a stage-up that names its event row.</summary>
    public void OnAdvanceRankUpdateStage(KTableEvent.Entry entry) => UpdateToNextStage();

    /// <summary>The stage's board after a stage-up or the end, or its reward by message once the result has expired.</summary>
    public void TryPopMainAdvanceTournamentRankDialog(PopMainAdvanceTournamentRankDialog request)
    {
        foreach (var row in AdvanceRows.Where(row => KActivityHelper.IsActivityBundleReady(row.Id)))
        {
            // Skipping finished records keeps a settled event from paying again.
            if (User.FindLastActivity(row.Id) is not { IsFinished: false } record)
                continue;
            var running = record.Covers(Now);
            // Neither running nor ended means not yet begun.
            if (!running && !record.HasEndedAt(Now))
                continue;
            // Without this bit the player has not joined: a running record waits for the start
            // gift, an ended one is closed.
            if ((record.state & StartRewardShown) == 0)
            {
                if (!running)
                    CloseUnjoinedAdvance(row, record);
                continue;
            }
            // The stage is read from the record in hand, which may already have ended. Stage 0
            // gives index -1, so rankingsId is 0 and the expiry test below fails.
            var stage = (int)record.extraInfo;
            var rankingsId = row.AsAdvanceTournamnet()?.RankRankingsId.ElementAtOrDefault(stage - 1) ?? 0;
            var rules = Tables.GetRankingsRulesByID(Tables.GetRankingsByID(rankingsId)?.RankingsRule ?? 0);
            // With ExpireDays 3 the result stays open up to and including three full days past the
            // end. Missing rules count as 0 days, so it expires right after the end. While the
            // event runs the difference is not positive, and the test fails.
            if (rankingsId > 0 && Now - record.endTime > (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
            {
                // Tested ahead of the stage-up, so an expired result goes out by message even if a
                // stage-up is still due.
                SettleExpiredAdvance(row, record, stage);
                return;
            }
            if (KActivityHelper.AdvanceNeedUpdateToNextStage(row))
            {
                request.setPopStatus(true);
                OnShowAdvanceMainDialog(AdvanceRankShowMainDialog.Create(row.Id, request.condition, false));
                return;
            }
            // A running stage with no stage-up due has no news to show.
            if (running)
                continue;
            request.setPopStatus(true);
            OnShowAdvanceMainDialog(AdvanceRankShowMainDialog.Create(row.Id, request.condition, false));
        }
    }

    /// <summary>
    /// Closes a ladder that ended before the player joined it. Feathers that reached the start while it ran earned the
    /// gift for joining, which home had no turn to give before the end: it goes to the inbox.
    /// </summary>
    private static void CloseUnjoinedAdvance(KTableEvent.Entry row, UserData.RunningActivity record)
    {
        var advance = row.AsAdvanceTournamnet();
        // With a StartScore of 50, a score of 50 earns the gift and 49 does not; a row without a
        // start reward earns nothing.
        var earned = advance is { StartReward: > 0 } && record.score >= advance.StartScore;
        // Both bits are saved in one write before the message goes out, so a later pass finds the
        // record finished and sends no second gift.
        User.SaveActivityState(
            record,
            record.state | UserData.RunningActivity.Finished | (earned ? StartRewardShown : 0)
        );
        if (earned)
            AddTournamentRewardMessageEvent.Create(row.Id, advance!.StartReward, $"event{row.Id}", 6).Send();
    }

    /// <summary>
    /// Finishes the record first, then pays the player's place on its last board. A missing board
    /// or a place without a reward still closes the record, but sends no message and logs nothing.
    /// </summary>
    private static void SettleExpiredAdvance(KTableEvent.Entry row, UserData.RunningActivity record, int stage)
    {
        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
        if (RobotFactory.GetLeaderboard(record.extraInfoS) is not { player: { rewardId: > 0 } player })
            return;
        AddTournamentRewardMessageEvent.Create(row.Id, player.rewardId, $"event{row.Id}", 6).Send();
        KTrackingManager.LogEvent(
            "advance_tournament_end",
            KTrackingManager
                .NewParam()
                .Add("eventId", Text(row.Id))
                .Add("actId", record.startTime)
                .Add("step", $"tournament_{stage}")
                .Add("ranking", player.rank)
                .Add("point", record.score)
                .Add("endTime", LocalDate(record.endTime))
        );
    }

    public void OnShowAdvanceMainDialog(AdvanceRankShowMainDialog e)
    {
        // The flag refuses a second opening that starts while this one is still being set up. It
        // does not stay set for as long as the dialog is open.
        if (
            dlgShowing
            || Tables.GetEventByID(e.eventId) is not { } row
            || User.FindActivity(e.eventId) is not { } record
        )
            return;
        dlgShowing = true;
        try
        {
            // The board is brought up to the present before Init, so the dialog reads current
            // places.
            RobotFactory.GetLeaderboard(record.extraInfoS)?.Refresh(Now);
            KUIManager.Instance.PushDialog<MainAdvanceTournamentRankDialog>()?.Init(row, e.condition, e.isFromEntrance);
            UpdateNetworkError(e.eventId);
        }
        finally
        {
            // Cleared even when Init throws, or no later call could open the board.
            dlgShowing = false;
        }
    }

    /// <summary>The welcome to stage 1, after the start gift.</summary>
    private void OnShowAdvanceEntranceDialog(KTableEvent.Entry row, PopupCondition condition)
    {
        KUIManager.Instance.PushDialog<MainAdvanceTournamentEntranceDialog>()?.Init(row, condition);
        // Looked up for the log alone; without a record the start time and points are logged as 0.
        var record = User.FindLastActivity(row.Id);
        KTrackingManager.LogEvent(
            "advance_tournament_reward",
            KTrackingManager
                .NewParam()
                .Add("eventId", Text(row.Id))
                .Add("actId", record?.startTime ?? 0)
                .Add("step", $"tournament_{User.GetAdvanceTournamentCurrentStage()}")
                .Add("ranking", User.CurAdvanceTournamentRank)
                .Add("point", record?.score ?? 0)
                .Add("slot", "start_reward")
                .Add("rewardId", row.AsAdvanceTournamnet()?.StartReward ?? 0)
        );
    }

    private void OnShowAdvanceHelp(ShowAdvanceHelp e)
    {
        // The title and the rules come from the row, so without one there is no page to show.
        if (e.entry is not { } row)
            return;
        KUIManager
            .Instance.PushDialog<MainCommonTournamentHelpDialog>()
            ?.Init(
                row.Title,
                row.Desc,
                [
                    "Textures/activity/advance_tournament/advance_tournament_help_1",
                    "Textures/activity/common_tournament/rank_help2",
                    "Textures/activity/common_tournament/rank_help3",
                ],
                [
                    "TID_CODE_ADVANCE_TOURNAMENT_BAND_HELP_DESC_1",
                    "TID_CODE_ADVANCE_TOURNAMENT_BAND_HELP_DESC_2",
                    "TID_CODE_ADVANCE_TOURNAMENT_BAND_HELP_DESC_3",
                ],
                false
            );
    }

    /// <summary>Moves the player to the next stage after its reward.</summary>
    public sealed class AdvanceRankUpdateStage : KGameEventBaseNoDefaultCreate<AdvanceRankUpdateStage>
    {
        public KTableEvent.Entry? entry;

        public static AdvanceRankUpdateStage Create(KTableEvent.Entry? entry)
        {
            // This calls the inherited Create without arguments, not this method again.
            var e = Create();
            e.entry = entry;
            return e;
        }
    }

    /// <summary>Opens the advance tournament's help.</summary>
    public sealed class ShowAdvanceHelp : KGameEventBaseNoDefaultCreate<ShowAdvanceHelp>
    {
        public KTableEvent.Entry? entry;

        public static ShowAdvanceHelp Create(KTableEvent.Entry? entry)
        {
            var e = Create();
            e.entry = entry;
            return e;
        }
    }
}
