using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    private static KTableSeasonTournamentSchedule.Entry? Stage(int id) => Tables.GetSeasonTournamentScheduleByID(id);

    /// <summary>The ranking of a segment, from 1, within a stage; -1 outside the five.</summary>
    private static int SegmentRanking(KTableSeasonTournamentSchedule.Entry? stage, int segment) =>
        stage?.GetRankingsByIndex(segment - 1) ?? -1;

    /// <summary>The ranking of a stage for a segment, taking a season not yet placed as its lowest.</summary>
    private static int StageRanking(KTableSeasonTournamentSchedule.Entry? stage) =>
        SegmentRanking(stage, Math.Max(1, User.Segment));

    public void TryOpenSeasonTournament(KTableEvent.Entry row)
    {
        if (row.Type != KActivityHelper.TypeSeasonTournament)
            return;
        if (!KServerEventHelper.GetRunningEventTime(row.Id, "common_event", out var serverStart, out var serverEnd))
            return;
        if (KActivityHelper.IsActivityRunning(row.Id))
        {
            var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out var wait, out _);
            if (stage == 0)
                return;
            AddLive(row.Id);
            TryBeginNextStage(row);
            if (wait == 0 && Stage(stage) is { } running)
                MakeCheck(row.Id, running.ScoreType, running.ScoreTypeParam);
            return;
        }
        if (
            User.FindLastActivityByGroup(row.Group) is { IsFinished: false }
            || !KActivityHelper.LastOfGroupHasEnded(row.Group)
        )
            return;
        // The stage lookup measures from the season's record, which a season not yet open lacks: it is measured
        // from the server's window instead, which is also the window that the season opens with.
        var next = KActivityHelper.GetSeasonRankProcess(serverStart, serverEnd, Now, out var waitTime, out _);
        if (!KActivityHelper.IsActivityCanOpen(row.Id) || next < 1 || waitTime != 0)
            return;
        AddLive(row.Id);
        OnCheckNetworkToOpen(row, SegmentRanking(Stage(next), Math.Max(User.Segment, 1)));
    }

    /// <summary>
    /// Once the stored stage is settled, a later stage that runs becomes the player's: a room of its own in the
    /// ranking of the segment reached, with its own score from nought, its own board and its own settlement.
    /// </summary>
    private void TryBeginNextStage(KTableEvent.Entry row)
    {
        var stored = User.SeasonRankScheduleId;
        if (stored < 1 || User.SeasonRankCleared != stored || User.FindRunningActivity(row.Id) is not { } record)
            return;
        var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out var waitTime, out _);
        if (stage <= stored || waitTime != 0 || Stage(stage) is not { } next)
            return;
        User.SaveActivityScore(record, 0);
        User.SeasonRankScheduleId = stage;
        User.SetRankSubId(row.Id, "");
        seasonTempListData = null;
        ForgetShown(row.Id);
        _checkList.RemoveAll(check => check.eventId == row.Id);
        MakeCheck(row.Id, next.ScoreType, next.ScoreTypeParam);
        RankUpdateMainIcon.Create(row.Id).Send();
    }

    public void TryUpdateSeasonScore(KTableEvent.Entry row, UserData.RunningActivity activity)
    {
        var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out var waitTime, out _);
        var stored = User.SeasonRankScheduleId;
        var settled = User.SeasonRankCleared;
        if (stage == 0 || !(stored >= stage || settled < 1 || settled == stored))
            return;
        var rankingId = StageRanking(Stage(stage));
        if (waitTime != 0)
            return;
        if (User.GetLastRankScore(row.Id) < 0)
            User.SaveLastRankScore(row.Id, activity.score);
        var eventId = row.Id;
        Network.UpdateRankScore(
            Text(rankingId),
            activity.score,
            (ok, _) =>
            {
                if (ok && !string.IsNullOrEmpty(User.GetRankSubId(eventId)))
                    HandleUpdateScoreSuccess(eventId, rankingId, activity.score, null);
            }
        );
    }

    /// <summary>Announces the segment that the player has reached.</summary>
    public void TryPopSeasonSegmentDialog(PopupEventBase? request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeSeasonTournament))
        {
            if (!KActivityHelper.IsActivityRunning(row.Id) || User.SegmentCleared || User.Segment < 1)
                continue;
            User.SegmentCleared = true;
            var dialog = KUIManager.Instance.PushDialog<MainSeasonTournamentSegmentDialog>();
            // The queue waits only for a dialog that is there to close.
            request?.setPopStatus(dialog is not null || request.pop);
            dialog?.Init(KGameRelativeUtils.Localization(row.Title));
            KTrackingManager.LogEvent("rank", KTrackingManager.NewParam().Add("rank", User.Segment));
        }
    }

    public void TryPopSeasonAnimationDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeSeasonTournament))
        {
            if (User.FindRunningActivity(row.Id) is not { } record)
                continue;
            var stageId = KActivityHelper.GetSeasonRankProcess(row.Id, out var waitTime, out _);
            if (User.SeasonRankScheduleId < stageId && User.SeasonRankCleared > 0)
            {
                if (stageId == 0 || User.SeasonRankCleared != User.SeasonRankScheduleId)
                    return;
            }
            else if (stageId == 0)
                return;
            var stage = Stage(stageId);
            var rankingId = StageRanking(stage);
            if (waitTime != 0)
            {
                RankUpdateMainIcon.Create(row.Id).Send();
                continue;
            }
            var score = record.score;
            var last = LastShownScore(row.Id, score);
            var eventId = row.Id;
            if (string.IsNullOrEmpty(User.GetRankSubId(row.Id)))
            {
                KUIManager.Instance.PushDialog<MainSeasonTournamentAnimationDialog>()?.Init(request.condition);
                request.setPopStatus(true);
                if (score < (stage?.StartScore ?? 0))
                {
                    RankUpdateMainIcon.Create(eventId).Send();
                    return;
                }
                Network.UpdateRankScore(
                    Text(rankingId),
                    score,
                    (ok, room) =>
                    {
                        if (ok)
                        {
                            User.SetRankSubId(eventId, room);
                            if (User.Segment == 0)
                                User.Segment = 1;
                            HandleUpdateScoreSuccess(eventId, rankingId, score, null);
                        }
                        RankUpdateMainIcon.Create(eventId).Send();
                    }
                );
                return;
            }
            if (score == last)
                continue;
            KUIManager.Instance.PushDialog<MainSeasonTournamentAnimationDialog>()?.Init(request.condition);
            request.setPopStatus(true);
            RankUpdateMainIcon.Create(eventId).Send();
        }
    }

    /// <summary>The result of a stage that has ended: its board, or its reward by message when it is old.</summary>
    public void TryPopSeasonRankDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeSeasonTournament))
        {
            var stored = User.SeasonRankScheduleId;
            var unsettled = stored >= 1 && User.SeasonRankCleared != stored && User.Segment >= 1;
            UserData.RunningActivity? record;
            if (KActivityHelper.IsActivityRunning(row.Id))
            {
                record = User.FindRunningActivity(row.Id);
                var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out var waitTime, out _);
                if (record is null || !unsettled || !(stored < stage || waitTime != 0))
                    continue;
            }
            else
            {
                record = User.FindLastActivity(row.Id);
                if (record is not { IsFinished: false } || !unsettled)
                    continue;
            }
            var rankingId = GetSeasonRankingId();
            var rankings = Tables.GetRankingsByID(rankingId);
            var rules = Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0);
            var joined = !string.IsNullOrEmpty(User.GetRankSubId(row.Id));
            var scheduleId = stored;
            var eventId = row.Id;
            var total = rules?.DivideCapacity ?? 0;
            if (Now - record.endTime < (rules?.ExpireDays ?? 0) * (long)SecondsPerDay && joined)
            {
                request.setPopStatus(true);
                GetRankInfo(
                    eventId,
                    rankingId,
                    (ok, reply) =>
                        ConditionCanPopUp
                            .Create(
                                request.condition,
                                canPop =>
                                {
                                    // The stage's board is shown and settled for the segment that was played: the
                                    // dialog's end check moves the segment once the result is seen.
                                    var shown =
                                        ok
                                        && reply is not null
                                        && canPop
                                        && OnShowSeasonMainDialog(
                                            RankShowMainDialog.Create(eventId, scheduleId, request.condition),
                                            reply
                                        );
                                    if (!shown)
                                        KUIEvents.DialogPopFinish.Create(request.Dialog).Send();
                                }
                            )
                            .Send()
                );
            }
            else if (!joined)
            {
                User.SeasonRankCleared = User.SeasonRankScheduleId;
                OnRankFinished(RankFinished.Create(eventId));
                RankUpdateMainIcon.Create(eventId).Send();
            }
            else
            {
                request.setPopStatus(true);
                GetRankInfo(
                    eventId,
                    rankingId,
                    (ok, reply) =>
                    {
                        if (ok && reply is not null)
                        {
                            var rank = ParseInt(reply.self_rank);
                            var reward = rank >= 0 ? rankings?.GetRankRewardByIndex(rank) ?? 0 : 0;
                            CalcSegment(rank, total);
                            if (reward > 0 && rank >= 0 && rank < (rankings?.RankRewardCount ?? 0))
                                AddTournamentRewardMessageEvent.Create(rankingId, reward, $"event{eventId}", 2).Send();
                            OnRankFinished(RankFinished.Create(eventId));
                        }
                        KUIEvents.DialogPopFinish.Create(request.Dialog).Send();
                    }
                );
            }
            return;
        }
    }

    public void TryPopSeasonFinalAnimationDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeSeasonTournament))
            if (User.FindLastActivity(row.Id) is { IsFinished: false } record && Now >= record.endTime)
                HandleSeasonFinal(record, row, request);
    }

    /// <summary>The season is over: it closes and pays the reward of the segment that the player reached.</summary>
    public void HandleSeasonFinal(UserData.RunningActivity record, KTableEvent.Entry row, PopupEventBase? request)
    {
        User.LiveRanks.Remove(row.Id);
        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
        RankUpdateMainIcon.Create(row.Id).Send();
        var segment = User.Segment;
        if (segment == 0)
            return;
        if (request is not null)
        {
            request.setPopStatus(true);
            PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, request.Dialog, "Common_Reward_Dialog").Send();
        }
        var season = Tables.GetSeasonTournamentByID(KActivityHelper.GetTypeParamToInt(row));
        var chest = season?.GetSegmentRewardByIndex(segment - 1) ?? -1;
        var segmentTitle = Tables.GetSeasonTournamentSegmentByID(segment)?.Title ?? "";
        CommonRewardDialog
            .CreateCommonRewardDialog(false)
            ?.SetTitleAndDesc(
                KGameRelativeUtils.Localization(
                    "TID_CODE_SEASON_TOURNAMENT_END_TITLE",
                    KGameRelativeUtils.Localization(row.Title)
                ),
                KGameRelativeUtils.Localization(
                    "TID_CODE_SEASON_TOURNAMENT_END_REWARD_DESC",
                    KGameRelativeUtils.Localization(segmentTitle)
                )
            )
            .SetAnimation(dialogAppear: "Common_Reward_appear2")
            .SetReward(chest, "common_reward", true, true)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        User.Segment = 0;
    }

    /// <summary>The board of the season's stage; whether it opened.</summary>
    public bool OnShowSeasonMainDialog(RankShowMainDialog e) => OnShowSeasonMainDialog(e, null);

    /// <summary>
    /// The board of the season's stage, or with <paramref name="result"/> the final board of a stage that has ended,
    /// as its room was fetched: a score uploaded since then went to the room of the stage now running.
    /// </summary>
    private bool OnShowSeasonMainDialog(RankShowMainDialog e, RankListReply? result)
    {
        if (dlgShowing)
            return false;
        dlgShowing = true;
        try
        {
            return ShowSeasonRank(e, result);
        }
        finally
        {
            dlgShowing = false;
        }
    }

    private bool ShowSeasonRank(RankShowMainDialog e, RankListReply? result)
    {
        if (
            Tables.GetEventByID(e.eventId) is not { } row
            || Stage(e.tournamentId) is not { } stage
            || User.FindLastActivity(e.eventId) is not { } record
        )
            return false;
        var dialog = KUIManager.Instance.PushDialog<MainSeasonTournamentRankDialog>();
        if (dialog is null)
            return false;
        KActivityHelper.GetSeasonRankProcess(e.eventId, out _, out var endTime);
        var score = record.score;
        if (User.Segment == 0)
            User.Segment = 1;
        dialog.Init(row, stage, endTime, score, e.condition);
        UpdateNetworkError(e.eventId);
        if (result is not null)
        {
            seasonTempListData = null;
            ShowSeasonList(dialog, StageRanking(stage), endTime, result);
            return true;
        }
        if (TakeSeasonBoard() is { } cached)
        {
            dialog.UpdateData(endTime, cached);
            return true;
        }
        // The rewards shown are those of the ranking that the score goes to and the board comes from.
        var rankingId = StageRanking(stage);
        var rankId = Text(rankingId);
        Network.UpdateRankScore(
            rankId,
            score,
            (ok, _) =>
            {
                if (!ok)
                {
                    dialog.UpdateData(endTime, null);
                    return;
                }
                Network.GetRankList(
                    rankId,
                    User.GetRankSubId(e.eventId),
                    (listed, reply) =>
                    {
                        if (!listed || reply?.lists is null)
                            dialog.UpdateData(endTime, []);
                        else
                            ShowSeasonList(dialog, rankingId, endTime, reply);
                    }
                );
            }
        );
        return true;
    }

    /// <summary>Keeps the stage's board that has just come, for the board that opens next.</summary>
    private void KeepSeasonBoard(List<RankData>? rows) => (seasonTempListData, seasonTempListTime) = (rows, Now);

    /// <summary>
    /// The kept board, once, while it is still the room's. The board that follows the join's gift came at the join,
    /// and the gift waits for a tap: one kept longer is dropped, and the board asks afresh as the season's button does.
    /// </summary>
    private List<RankData>? TakeSeasonBoard() => TakeKeptBoard(ref seasonTempListData, seasonTempListTime);

    /// <summary>A room's board in the dialog, until the room's close, with the chests of its places.</summary>
    private void ShowSeasonList(MainSeasonTournamentRankDialog dialog, int rankingId, long endTime, RankListReply reply)
    {
        var lists = reply.lists ?? [];
        User.CurSeasonRank = ParseInt(reply.self_rank);
        if (ParseLong(reply.activity_close_time) is >= 1 and var close)
            endTime = close;
        var rankings = Tables.GetRankingsByID(rankingId);
        foreach (var entry in lists)
            if (rankings is not null && entry.Rank < rankings.RankRewardCount)
                entry.rewardId = rankings.GetRankRewardByIndex(entry.Rank);
        dialog.UpdateData(endTime, lists);
    }

    /// <summary>The ranking of the stored stage and the segment played.</summary>
    public int GetSeasonRankingId() =>
        User.SeasonRankScheduleId < 1 ? 0 : SegmentRanking(Stage(User.SeasonRankScheduleId), User.Segment);

    /// <summary>Moves the player up or down a segment by the place in the room, once for each announcement.</summary>
    public void CalcSegment(int selfRank, int total)
    {
        if (!User.SegmentCleared)
            return;
        var segment = User.Segment;
        var count = Tables.GetSeasonTournamentSegment().entries.Count;
        // An unranked player has no place to be judged by.
        if (selfRank >= 0 && Tables.GetSeasonTournamentSegmentByID(segment) is { } row)
        {
            var (up, down) = SegmentBounds(row.SegmentUp, row.SegmentDown, total);
            if (selfRank < up)
                User.Segment = Math.Min(segment + 1, count);
            else if (selfRank >= down + 1)
                User.Segment = Math.Max(segment - 1, 1);
        }
        User.SegmentCleared = false;
    }

    /// <summary>The places that go up (below the first) and down (beyond the second), in single precision.</summary>
    internal static (int up, int down) SegmentBounds(float segmentUp, float segmentDown, int total)
    {
        float room = total;
        var up = (float)Math.Floor((float)((float)(segmentUp * room) * 0.01f));
        var down = (float)Math.Floor((float)((float)((float)(segmentDown * -0.01f) + 1f) * room));
        return ((int)up, (int)down);
    }
}
