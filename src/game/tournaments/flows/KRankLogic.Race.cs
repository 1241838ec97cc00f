/*
 * Opens race tournaments, uploads their scores, pops their dialogs and settles them once they end.
 * TryPopRaceRankDialog takes a record through its life: while the race runs it may show the board,
 * and after the end it shows the final board, closes the record or pays by message. What it does
 * then depends on the error flags and reply list kept in User under the race's event type, so
 * OfferLateRaceResult calls it again once those are in. Target rewards hang on claim bits in the
 * record's state, which GetRaceScoreRewardStatus reads and SendRaceScoreReward sets. The
 * dlgShowing flag keeps one board from opening inside another.
 */
namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    private const string RaceRankDialog = "Main_Race_Tournament_Rank_Dialog";

    /// <summary>The claim bits of the race's three score targets.</summary>
    private static readonly int[] TargetClaimed = KActivityHelper.Rewards;

    public void TryOpenRaceTournament(KTableEvent.Entry row)
    {
        if (row.Type != KActivityHelper.TypeRaceTournament || RaceRow(row) is not { } race)
            return;
        if (MayOpenScheduled(row, "collect_element", race.ScoreType, out _))
            OnCheckNetworkToOpen(row, race.RankingsId);
    }

    public void TryUpdateRaceScore(KTableEvent.Entry row, UserData.RunningActivity activity)
    {
        if (RaceRow(row) is not { } race)
            return;
        // Taken once, so that the callback handles the score that was sent even if the activity
        // has moved on by the time of the reply.
        var score = activity.score;
        // A stored score below 0 counts as none. The current score becomes the baseline before the
        // room check, so a player without a room gets one too.
        if (User.GetLastRankScore(row.Id) < 0)
            User.SaveLastRankScore(row.Id, score);
        if (string.IsNullOrEmpty(User.GetRankSubId(row.Id)))
            return;
        var eventId = row.Id;
        Network.UpdateRankScore(
            Text(race.RankingsId),
            score,
            (ok, _) =>
            {
                if (ok)
                    HandleUpdateScoreSuccess(eventId, race.RankingsId, score, null);
            }
        );
    }

    private void TryPopRaceAnimationDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeRaceTournament))
        {
            if (User.FindRunningActivity(row.Id) is not { } record || !PointsMoved(row.Id, record))
                continue;
            KUIManager.Instance.PushDialog<MainRaceTournamentAnimationDialog>()?.Init(request.condition);
            request.setPopStatus(true);
            RankUpdateMainIcon.Create(row.Id).Send();
        }
    }

    /// <summary>For each target of the race: 0 not reached, 1 reached and waiting to be claimed, 2 claimed.</summary>
    public List<int> GetRaceScoreRewardStatus(int eventId)
    {
        // Stays empty when the event or its race row is unknown, so callers that loop over it or
        // look for a 1 simply find nothing.
        var statuses = new List<int>();
        if (Tables.GetEventByID(eventId) is not { } row || RaceRow(row) is not { } race)
            return statuses;
        var record = User.FindLastActivity(eventId);
        var score = record?.score ?? 0;
        for (var i = 0; i < Math.Min(race.TargetScore.Length, TargetClaimed.Length); i++)
        {
            // A target of 0 or less counts as unused and adds no status.
            if (race.TargetScore[i] <= 0)
                continue;
            // With targets 10, 30 and 50, a score of 35 and only the first claim bit set, the
            // result is 2, 1, 0. The score is tested first, so a claim bit on a target not reached
            // still gives 0.
            statuses.Add(
                score < race.TargetScore[i] ? 0
                : ((record?.state ?? 0) & TargetClaimed[i]) != 0 ? 2
                : 1
            );
        }
        return statuses;
    }

    /// <summary>Targets reached and never claimed go to the inbox, and count as claimed.</summary>
    public void SendRaceScoreReward(int eventId)
    {
        if (
            Tables.GetEventByID(eventId) is not { } row
            || RaceRow(row) is not { } race
            || User.FindLastActivity(eventId) is not { } record
        )
            return;
        var statuses = GetRaceScoreRewardStatus(eventId);
        for (var i = 0; i < Math.Min(statuses.Count, TargetClaimed.Length); i++)
        {
            if (statuses[i] != 1)
                continue;
            // A target without a reward entry gets -1 and sends no message, yet its bit is still
            // set below, so it stops counting as waiting.
            var reward = i < race.TargetReward.Length ? race.TargetReward[i] : -1;
            if (reward > 0)
                AddTournamentRewardMessageEvent.Create(race.Id, reward, $"event{race.Id}", 4).Send();
            // The bit is added to the state with OR, which keeps the other claims and the Finished
            // bit.
            User.SaveActivityState(record, record.state | TargetClaimed[i]);
        }
    }

    /// <summary>The race's track; whether it opened, so that the queue waits only for a dialog that is there.</summary>
    private bool OnShowRaceRankDialog(RankShowMainDialog e)
    {
        // Returns before the try, so a refused nested call does not clear the flag that the outer
        // call still holds.
        if (dlgShowing)
            return false;
        // Without its bundle the dialog can't open, so the popup is reported as finished under its
        // name and the caller gets false.
        if (!KActivityHelper.IsActivityBundleReady(e.eventId))
        {
            KUIEvents.DialogPopFinish.Create(RaceRankDialog).Send();
            return false;
        }
        dlgShowing = true;
        try
        {
            // The record is tested before the push, so no dialog is put up for a race that is
            // missing or already finished.
            if (
                User.FindLastActivityByEventType(KActivityHelper.TypeRaceTournament) is not { IsFinished: false } record
                || KUIManager.Instance.PushDialog<MainRaceTournamentRankDialog>() is not { } dialog
            )
                return false;
            dialog.Init(e.eventId, e.tournamentId, e.condition);
            // Marks this start time as shown. TryPopRaceRankDialog reads the mark, so a running
            // race with nothing to claim does not open its board by itself a second time.
            KActivityHelper.SetDetailDialogShowed(e.eventId, (int)record.startTime);
            UpdateNetworkError(e.eventId);
            return true;
        }
        finally
        {
            dlgShowing = false;
        }
    }

    /// <summary>
    /// The final board of a race reaches home a frame after the way home has asked for it, so the race's result is
    /// offered again once it is in and home is quiet: when the board arrives, and when the popups of home are done.
    /// </summary>
    private void OfferLateRaceResult()
    {
        // A missing error entry counts as an error, so nothing is offered until a request has
        // stored false for the race.
        if (
            KUIManager.Instance.GetTop()?.DialogName != "Main_Dialog"
            || KGameRuntime.Instance.GetLogic<KPopupLogic>()?.IsPopRunning == true
            || User.RankListRequestError.GetValueOrDefault(KActivityHelper.TypeRaceTournament, true)
        )
            return;
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeRaceTournament))
            if (User.FindLastActivity(row.Id) is { IsFinished: false } record && record.endTime < Now)
            {
                /// <summary>
                /// One call is enough, since the method goes through the race rows itself.
                /// </summary>
                TryPopRaceRankDialog(new PopRaceTournamentRankDialog { condition = PopupCondition.NONE });
                return;
            }
    }

    private void TryPopRaceRankDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeRaceTournament))
        {
            if (User.FindLastActivity(row.Id) is not { IsFinished: false } record || RaceRow(row) is not { } race)
                continue;
            var tournamentId = KActivityHelper.GetTypeParamToInt(row);
            var eventId = row.Id;
            var show = RankShowMainDialog.Create(eventId, tournamentId, request.condition);
            // Still running, the last second included. The board then opens by itself either as a
            // first showing or because a reached target waits to be claimed.
            if (record.endTime >= Now)
            {
                var statuses = GetRaceScoreRewardStatus(eventId);
                if (!statuses.Contains(1))
                {
                    if (KActivityHelper.GetDetailDialogShowed(eventId, (int)record.startTime))
                        continue;
                    AddLive(eventId);
                    RankUpdateMainIcon.Create(eventId).Send();
                    // The board is tried first, whatever the request already holds. The OR keeps a
                    // pop status set earlier when this board does not open.
                    request.setPopStatus(OnShowRaceRankDialog(show) || request.pop);
                }
                else if (GameUtils.IsNetValid() && IsCanPopRankDialog(statuses))
                    request.setPopStatus(OnShowRaceRankDialog(show) || request.pop);
                continue;
            }
            User.SetLastScoreArrivedNoGetRewardRaceHIndex(-1);
            var rankings = Tables.GetRankingsByID(race.RankingsId);
            var rules = Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0);
            var room = User.GetRankSubId(eventId) ?? "";
            // The cast makes the product 64-bit. With ExpireDays 3 this branch starts exactly
            // three days after the end. Without a rules row the limit is 0 days, so it takes any
            // ended race.
            if (Now - record.endTime >= (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
            {
                // Too old for a board: the result is fetched and paid by message. A failed reply
                // leaves the record unfinished, so a later pass asks again.
                GetRankInfo(
                    eventId,
                    race.RankingsId,
                    (ok, reply) =>
                    {
                        if (!ok || reply is null)
                            return;
                        var rank = ParseInt(reply.self_rank);
                        // Ranks count from 0 and a negative one means unranked, which pays
                        // nothing. With a RankRewardCount of 10, ranks 0 to 9 can be paid.
                        var reward = rank >= 0 ? rankings?.GetRankRewardByIndex(rank) ?? 0 : 0;
                        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                        if (reward > 0 && rank < (rankings?.RankRewardCount ?? 0))
                            AddTournamentRewardMessageEvent.Create(tournamentId, reward, $"event{eventId}", 4).Send();
                        SendRaceScoreReward(eventId);
                        LogEnd(eventId, room, record.score, rank, null);
                    }
                );
                continue;
            }
            var error = KActivityHelper.TypeRaceTournament;
            // The race is to be closed without a board: the record is finished, reached targets
            // are paid and the log gets -1 as the rank. The return leaves later rows to another
            // call.
            if (User.RankNeedErrorFinished.GetValueOrDefault(error))
            {
                User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                OnRankFinished(RankFinished.Create(eventId));
                SendRaceScoreReward(eventId);
                LogEnd(eventId, room, record.score, -1, null);
                return;
            }
            // The final board is not in yet or its request failed. The record stays unfinished,
            // which is what lets OfferLateRaceResult find it later.
            if (User.RankListRequestError.GetValueOrDefault(error, true))
                return;
            var list = User.RankReplyList.GetValueOrDefault(error) ?? [];
            // A board where nobody has scored is not shown, and the race is closed at once.
            if (!list.Any(entry => entry.Score > 0))
            {
                User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                OnRankFinished(RankFinished.Create(eventId));
            }
            else
                request.setPopStatus(OnShowRaceRankDialog(show) || request.pop);
            LogEnd(eventId, room, record.score, User.CurRaceRank, list);
        }
    }
}
