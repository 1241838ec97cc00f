using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    public const string CommonResourceGroup = "common_tournament";
    private const string PrepareDialog = "Main_Common_Tournament_Prepare_Dialog";
    private const string AnimationDialog = "Main_Common_Tournament_Animation_Dialog";
    private const string RankDialog = "Main_Common_Tournament_Rank_Dialog";
    private const string BoxTemplate = "Templates/erase/activity/CommonTournamentBox_{0}";

    /// <summary>
    /// How long a kept board stands for its room, in seconds: as long as the popups that follow an upload take, and not
    /// as long as a gift left waiting.
    /// </summary>
    private const long CurrentBoardSeconds = 10;

    private static bool CommonResourcesCached => OTAManager.Instance.GetResourceGroup(CommonResourceGroup).IsCached;

    /// <summary>Once a run, before the player has reached the start score: what it takes to join.</summary>
    public void TryPopPrepareDialog(PopMainCommonTournamentPrepareDialog request)
    {
        foreach (var row in Tables.GetEvent().entries)
        {
            int startScore;
            if (row.Type == KActivityHelper.TypeTournament)
                startScore = CommonRow(row)?.StartScore ?? 0;
            else if (row.Type == KActivityHelper.TypeSeasonTournament)
            {
                var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out _, out _);
                if (Tables.GetSeasonTournamentScheduleByID(stage) is not { } schedule)
                    continue;
                startScore = schedule.StartScore;
            }
            else
                continue;
            if (User.FindRunningActivity(row.Id) is not { } activity)
                continue;
            if (KActivityHelper.GetDetailDialogShowed(row.Id, (int)activity.startTime) || activity.score >= startScore)
                continue;
            AddLive(row.Id);
            RankUpdateMainIcon.Create(row.Id).Send();
            if (!KActivityHelper.IsActivityBundleReady(row.Id))
                continue;
            request.setPopStatus(true);
            OnShowPrepareDialog(RankShowPrepareDialog.Create(row.Id, request.condition));
        }
    }

    /// <summary>The prepare dialog, or the end of a tournament whose time ran out.</summary>
    public void OnShowPrepareDialog(RankShowPrepareDialog e)
    {
        if (
            !KActivityHelper.IsActivityBundleReady(e.eventId)
            || Tables.GetEventByID(e.eventId) is not { } row
            || User.FindLastActivity(e.eventId) is not { } record
        )
            return;
        // A tournament that has not begun by the clock, set back in its first days, has not ended either.
        if (!record.IsFinished && !record.Covers(Now) && !record.HasEndedAt(Now))
            return;
        if (KActivityHelper.GetRunningRemainTime(row) < 1)
        {
            if (row.Type is KActivityHelper.TypeTournament or KActivityHelper.TypeAdvanceTournament)
                User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
            else
                HandleSeasonFinal(record, row, null);
            OnRankFinished(RankFinished.Create(record.id));
            RankUpdateMainIcon.Create(row.Id).Send();
            TipsShowText.Create("TID_CODE_TOURNAMENT_END").Send();
            var closed = row.Type switch
            {
                KActivityHelper.TypeTournament => PrepareDialog,
                KActivityHelper.TypeAdvanceTournament => "Main_Advance_Tournament_Prepare_Dialog",
                _ => "Main_Season_Tournament_Info_Dialog",
            };
            KUIEvents.DialogPopFinish.Create(closed).Send();
            return;
        }
        var score = record.score;
        switch (row.Type)
        {
            case KActivityHelper.TypeTournament:
                OpenPrepareDialog(row, e, score);
                break;
            case KActivityHelper.TypeAdvanceTournament:
                OpenAdvancePrepareDialog(row, e, score);
                break;
            default:
                var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out var waitTime, out var nextTime);
                if (waitTime != 0)
                {
                    KUIManager.Instance.PushDialog<MainSeasonTournamentInfoDialog>()?.Init(row, nextTime);
                    break;
                }
                if (Tables.GetSeasonTournamentScheduleByID(stage) is not { } schedule)
                    break;
                KUIManager
                    .Instance.PushDialog<MainCommonTournamentPrepareDialog>()
                    ?.Init(schedule, nextTime, score, e.condition);
                KActivityHelper.SetDetailDialogShowed(row.Id, (int)record.startTime);
                break;
        }
    }

    public void OpenPrepareDialog(KTableEvent.Entry row, RankShowPrepareDialog e, int score)
    {
        if (CommonRow(row) is not { } common || User.FindLastActivity(row.Id) is not { } record)
            return;
        var shown = User.GetLastRankScore(row.Id);
        var from = shown < 0 ? score : shown;
        if (from < score)
        {
            // Points came in since the button last showed them: that plays first.
            var animation = new PopMainCommonTournamentAnimationDialog();
            (animation.condition, animation.pop, animation.stepBack) = (PopupCondition.MAP_DIALOG, false, false);
            (animation.Dialog, animation.args, animation.callback) = (AnimationDialog, null, null);
            TryPopAnimationDialog(animation);
            return;
        }
        KUIManager.Instance.PushDialog<MainCommonTournamentPrepareDialog>()?.Init(row, common, score, e.condition);
        KActivityHelper.SetDetailDialogShowed(row.Id, (int)record.startTime);
        LogBegin(row.Id, record, score, "start");
    }

    private static void LogBegin(int eventId, UserData.RunningActivity record, int score, string slot) =>
        KTrackingManager.LogEvent(
            "tournament_begin",
            KTrackingManager
                .NewParam()
                .Add("actType", Text(eventId))
                .Add("flag", record.startTime)
                .Add("point", score)
                .Add("slot", slot)
                .Add("endTime", LocalDate(record.endTime))
        );

    /// <summary>Holds the queue while the home button shows new points; the first time past the start score, joins.</summary>
    public void TryPopAnimationDialog(PopMainCommonTournamentAnimationDialog request)
    {
        if (!CommonResourcesCached)
            return;
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeTournament))
        {
            if (User.FindRunningActivity(row.Id) is not { } record || CommonRow(row) is not { } common)
                continue;
            var score = record.score;
            var last = LastShownScore(row.Id, score);
            var eventId = row.Id;
            if (string.IsNullOrEmpty(User.GetRankSubId(row.Id)))
            {
                KUIManager.Instance.PushDialog<MainCommonTournamentAnimationDialog>()?.Init();
                request.setPopStatus(true);
                if (score < common.StartScore)
                {
                    RankUpdateMainIcon.Create(eventId).Send();
                    return;
                }
                Network.UpdateRankScore(
                    Text(common.RankingsId),
                    score,
                    (ok, room) =>
                    {
                        if (ok)
                        {
                            User.SetRankSubId(eventId, room);
                            HandleUpdateScoreSuccess(eventId, common.RankingsId, score, record);
                            LogBegin(eventId, record, score, "begin");
                        }
                        RankUpdateMainIcon.Create(eventId).Send();
                    }
                );
                return;
            }
            if (last == score)
                continue;
            KUIManager.Instance.PushDialog<MainCommonTournamentAnimationDialog>()?.Init();
            request.setPopStatus(true);
            RankUpdateMainIcon.Create(eventId).Send();
        }
    }

    /// <summary>The box that the start score opens, once a run, and then the board.</summary>
    public void OnShowStartReward(RankShowStartReward e)
    {
        if (User.FindLastActivity(e.eventId) is not { } record || (record.state & StartRewardShown) != 0)
            return;
        // The button reaches its start score on any refresh, such as the one that each start of the game brings as
        // home opens; over another dialog the box waits, unpaid, for the tournament's own turn among home's popups.
        if (
            KUIManager.Instance.GetTop()?.DialogName is not { } top
            || !(KUIManager.IsMainTemplate(top) || top == AnimationDialog)
        )
            return;
        if (Tables.GetEventByID(e.eventId) is not { } row)
            return;
        // The ladder's gift leads to its welcome and to its first rung's board, to which its own popup raises the
        // stage as the feathers reach the start. A button whose count home's opening or another tournament's count
        // set going gets there before that popup: the gift begins the first rung itself.
        if (row.Type == KActivityHelper.TypeAdvanceTournament && User.GetAdvanceTournamentCurrentStage() == 0)
        {
            UpdateToNextStage();
            if (User.GetAdvanceTournamentCurrentStage() == 0)
                return;
        }
        User.SaveActivityState(record, record.state | StartRewardShown);
        var title = KGameRelativeUtils.Localization("TID_CODE_ENTER_TOURNAMENT_REWARD");
        int chest;
        Action next;
        var eventId = e.eventId;
        switch (row.Type)
        {
            case KActivityHelper.TypeTournament:
                var common = CommonRow(row);
                chest = common?.StartReward ?? 0;
                var tournamentId = common?.Id ?? 0;
                next = () =>
                    OnShowMainDialog(RankShowMainDialog.Create(eventId, tournamentId, PopupCondition.MAP_DIALOG));
                PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, AnimationDialog, RankDialog).Send();
                LogTournamentReward(
                    Text(eventId),
                    Text(record.startTime),
                    record.score,
                    "-1",
                    "common_start_reward",
                    Text(chest)
                );
                break;
            case KActivityHelper.TypeAdvanceTournament:
                chest = row.AsAdvanceTournamnet()?.StartReward ?? 0;
                next = () => OnShowAdvanceEntranceDialog(row, PopupCondition.MAP_DIALOG);
                break;
            default:
                var scheduleId = User.SeasonRankScheduleId;
                chest = Tables.GetSeasonTournamentScheduleByID(scheduleId)?.StartReward ?? 0;
                next = () =>
                    OnShowSeasonMainDialog(RankShowMainDialog.Create(eventId, scheduleId, PopupCondition.MAP_DIALOG));
                PopupOverrideFinishDialog
                    .Create(
                        PopupCondition.MAP_DIALOG,
                        "Main_Season_Tournament_Score_Animation_Dialog",
                        "Main_Season_Tournament_Rank_Dialog"
                    )
                    .Send();
                break;
        }
        RankScoreAnimationComplete.Create().Send();
        RankUpdateMainIcon.Create(eventId).Send();
        CommonRewardDialog
            .CreateCommonRewardDialog(false)
            ?.SetTitleAndDesc(title, null)
            .SetBox(
                e.box,
                Resources.Load<SceneObject>(string.Format(BoxTemplate, 0)),
                AnimationCurves.Instance.CommonRewardBox,
                0.2f
            )
            .SetReward(chest, "common_reward", true, true)
            .SetCallbacks(next)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
    }

    /// <summary>The board of a common tournament: the cached one, or uploaded and fetched afresh.</summary>
    public void OnShowMainDialog(RankShowMainDialog e)
    {
        if (dlgShowing)
            return;
        dlgShowing = true;
        try
        {
            ShowCommonRank(e);
        }
        finally
        {
            dlgShowing = false;
        }
    }

    private void ShowCommonRank(RankShowMainDialog e)
    {
        if (
            Tables.GetEventByID(e.eventId) is not { } row
            || Tables.GetCommonTournamentByID(e.tournamentId) is not { } common
            || User.FindLastActivity(e.eventId) is not { } record
        )
            return;
        var dialog = KUIManager.Instance.PushDialog<MainCommonTournamentRankDialog>();
        if (dialog is null)
            return;
        var score = record.score;
        dialog.Init(row, common, record.endTime, score, e.condition);
        if (TakeCommonBoard() is { } cached)
            dialog.UpdateData(record.endTime, cached);
        else
        {
            var rankId = Text(common.RankingsId);
            Network.UpdateRankScore(
                rankId,
                score,
                (ok, _) =>
                {
                    if (!ok)
                    {
                        dialog.UpdateData(0, null);
                        return;
                    }
                    Network.GetRankList(
                        rankId,
                        User.GetRankSubId(e.eventId),
                        (listed, reply) =>
                        {
                            if (!listed || reply?.lists is not { } lists)
                            {
                                dialog.UpdateData(record.endTime, []);
                                return;
                            }
                            User.CurRank = ParseInt(reply.self_rank);
                            if (ParseLong(reply.activity_close_time) is >= 1 and var close)
                                User.SaveActivityEndTime(record, close);
                            record.roomOpenTime = ParseLong(reply.room_open_time);
                            FillRewards(lists, Tables.GetRankingsByID(common.RankingsId), record);
                            dialog.UpdateData(record.endTime, lists);
                        }
                    );
                }
            );
        }
        UpdateNetworkError(e.eventId);
    }

    /// <summary>Keeps the room's board that has just come, for the rank dialog that opens next.</summary>
    private void KeepCommonBoard(List<RankData>? rows) => (tempListData, tempListTime) = (rows, Now);

    /// <summary>
    /// The kept board, once, while it is still the room's: one kept longer is dropped, and the dialog asks afresh as a
    /// tap on the cup's button does. The board that follows the join's gift came at the join, and the gift waits for
    /// a tap: left waiting, it opened on the room as it stood minutes before.
    /// </summary>
    private List<RankData>? TakeCommonBoard() => TakeKeptBoard(ref tempListData, tempListTime);

    /// <summary><paramref name="kept"/>, emptied, if it came at most a few seconds before; otherwise nothing.</summary>
    private static List<RankData>? TakeKeptBoard(ref List<RankData>? kept, long keptAt)
    {
        var rows = Math.Abs(Now - keptAt) <= CurrentBoardSeconds ? kept : null;
        kept = null;
        return rows;
    }

    /// <summary>An ended tournament: its final board, its message when the player came back late, or its end.</summary>
    public void TryPopMainRankDialog(PopMainCommonTournamentRankDialog request)
    {
        if (!CommonResourcesCached)
            return;
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeTournament))
        {
            if (KActivityHelper.IsActivityRunning(row.Id))
                continue;
            if (
                User.FindLastActivity(row.Id) is not { IsFinished: false } record
                || !record.HasEndedAt(Now)
                || CommonRow(row) is not { } common
            )
                continue;
            var rankings = Tables.GetRankingsByID(common.RankingsId);
            var rules = Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0);
            var room = User.GetRankSubId(row.Id);
            var joined = !string.IsNullOrEmpty(room);
            var eventId = row.Id;
            var expired = Now - record.endTime >= (rules?.ExpireDays ?? 0) * (long)SecondsPerDay;
            if (expired && joined)
            {
                GetRankInfo(
                    record.id,
                    common.RankingsId,
                    (ok, reply) =>
                    {
                        if (!ok || reply is null)
                            return;
                        SettleLateResult(row, common, rankings, record, room!, reply);
                    }
                );
                continue;
            }
            // A tournament that never had a room, or whose room has no place for the player, ends without a
            // reward: left open, it would keep its group from ever opening again.
            if (!joined || User.RankNeedErrorFinished.GetValueOrDefault(KActivityHelper.TypeTournament))
            {
                User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                OnRankFinished(RankFinished.Create(record.id));
                RankUpdateMainIcon.Create(eventId).Send();
                LogEnd(eventId, room ?? "", record.score, -1, null);
                return;
            }
            if (User.RankListRequestError.GetValueOrDefault(KActivityHelper.TypeTournament, true))
                return;
            KeepCommonBoard(User.RankReplyList.GetValueOrDefault(KActivityHelper.TypeTournament));
            request.setPopStatus(true);
            OnShowMainDialog(RankShowMainDialog.Create(eventId, common.Id, request.condition));
            LogEnd(eventId, room!, record.score, User.CurRank, tempListData);
            // One board an offer: home waits for this one to close, and the final list is kept for one kind, not one cup.
            return;
        }
    }

    /// <summary>
    /// An ended cup whose final board came back after home's popups had asked for it, offered once home stands idle:
    /// home's popups ask as the player comes home, while the board is still on its way, and without this the cup's
    /// result and its place's chest waited for a homecoming whose popups came after the board, such as one that
    /// opens with the day's gift.
    /// </summary>
    private void OfferLateCommonResult()
    {
        if (
            KUIManager.Instance.GetTop()?.DialogName != "Main_Dialog"
            || KGameRuntime.Instance.GetLogic<KPopupLogic>()?.IsPopRunning == true
            || User.RankListRequestError.GetValueOrDefault(KActivityHelper.TypeTournament, true)
        )
            return;
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeTournament))
        {
            if (KActivityHelper.IsActivityRunning(row.Id) || CommonRow(row) is not { } common)
                continue;
            if (User.FindLastActivity(row.Id) is not { IsFinished: false } record || record.endTime >= Now)
                continue;
            var rules = Tables.GetRankingsRulesByID(Tables.GetRankingsByID(common.RankingsId)?.RankingsRule ?? 0);
            // One past its days is settled by the popups' own late path, which pays by mail.
            if (Now - record.endTime >= (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
                continue;
            TryPopMainRankDialog(new PopMainCommonTournamentRankDialog { condition = PopupCondition.NONE });
            return;
        }
    }

    private static void SettleLateResult(
        KTableEvent.Entry row,
        KTableCommonTournament.Entry common,
        KTableRankings.Entry? rankings,
        UserData.RunningActivity record,
        string room,
        RankListReply reply
    )
    {
        var rank = ParseInt(reply.self_rank);
        record.roomOpenTime = ParseLong(reply.room_open_time);
        var reward = rank >= 0 ? rankings?.GetRankRewardByIndex(record, rank) ?? 0 : 0;
        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
        if (rank >= 0 && rank < (rankings?.GetRankRewardCount(record) ?? 0) && reward > 0)
        {
            AddTournamentRewardMessageEvent.Create(common.Id, reward, $"event{row.Id}", 1).Send();
            LogTournamentReward(
                Text(record.id),
                Text(record.startTime),
                record.score,
                Text(rank + 1),
                "common_end_reward",
                Text(reward)
            );
        }
        LogEnd(row.Id, room, record.score, rank, reply.lists);
    }

    /// <summary>A tournament's chest paid: the event, its run, the points, the place, what paid it and the chest.</summary>
    internal static void LogTournamentReward(
        object actType,
        object flag,
        int point,
        object ranking,
        string slot,
        object rewardId
    ) =>
        KTrackingManager.LogEvent(
            "tournament_reward",
            KTrackingManager
                .NewParam()
                .Add("actType", actType)
                .Add("flag", flag)
                .Add("point", point)
                .Add("ranking", ranking)
                .Add("slot", slot)
                .Add("rewardId", rewardId)
        );

    private static void LogEnd(int eventId, string room, int score, int rank, List<RankData>? rows) =>
        KTrackingManager.LogEvent(
            "tournament_end",
            KTrackingManager
                .NewParam()
                .Add("actType", Text(eventId))
                .Add("flag", room)
                .Add("point", score)
                .Add("ranking", rank)
                .Add("slot", "reward")
                .Add("after", rows is { Count: > 0 } ? rows[0].Score : 0)
        );
}
