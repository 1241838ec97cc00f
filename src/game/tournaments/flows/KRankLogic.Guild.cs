/*
 * Runs a guild tournament from opening to reward, using server replies and progress stored in
 * User. Opening goes from TryOpenGuildTournament through TryToOpenGuildRank, whose nested replies
 * end in OpenGuildRank, which stores the guild, room and period that later steps read. Score
 * uploads and the board first pass InGuildDo, where Judge compares the current guild with the
 * stored one. After the end, RequestGuildList sets two verdict flags, and TryPopGuildRankDialog
 * reads them to show the board, close the record or, past the expiry, hand over to
 * SettleLateGuildResult. curGuildRankId also decides whether leaving the guild or kicking a member
 * is questioned, and dlgShowing keeps a second board from opening.
 */
using KivGame.Pellory.Guild;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    /// <summary>
    /// DialogPopFinish carries this name when the board will not appear, so it must stay the name
    /// that the waiting popup series knows the board by.
    /// </summary>
    private const string GuildRankDialogName = "Main_Guild_Tour_Detail_Dialog";

    private static GuildManager Guilds => GuildManager.Instance;

    public void TryOpenGuildTournament(KTableEvent.Entry row)
    {
        // A row of the right type but without a guild tour entry is ignored, because the schedule
        // check and the ranking id both come from that entry.
        if (row.Type != KActivityHelper.TypeGuildTournament || GuildRow(row) is not { } tour)
            return;
        // The null guild id makes the next method take the guild manager's current one.
        if (MayOpenScheduled(row, tour.ScoreType, tour.ScoreTypeParam, out var start))
            TryToOpenGuildRank(row, start, tour.RankingsId, null);
    }

    /// <summary>Opens for a member who joined the guild before the tournament began, while the guild's board is open.</summary>
    public void TryToOpenGuildRank(KTableEvent.Entry row, long start, int rankingsId, string? guildId)
    {
        // Only null is replaced. The retry below passes the id the server returned, which then
        // wins over whatever the manager holds.
        guildId ??= Guilds.GuildId;
        // An empty id proves nothing until the manager has heard from the server, so only then is
        // the server asked. Once connected, an empty id means no guild and falls through to the
        // refusal below.
        if (Guilds.IsGuildUnlock && string.IsNullOrEmpty(guildId) && !Guilds.HasConnectedServer)
        {
            Network.CheckInGuild(reply =>
            {
                // The retry is made only with a non-empty id, so the condition above fails the
                // second time and the method cannot keep calling itself.
                if (reply is { IsOK: true, guild_id: { Length: > 0 } found })
                    TryToOpenGuildRank(row, start, rankingsId, found);
                else
                    KUIEvents.DialogPopFinish.Create(GuildRankDialogName).Send();
            });
            return;
        }
        if (string.IsNullOrEmpty(guildId))
        {
            KUIEvents.DialogPopFinish.Create(GuildRankDialogName).Send();
            return;
        }
        var rankId = Text(rankingsId);
        // Guild info, status and list are requested one after another, each only once the reply
        // before it has passed. Nothing is written to User until the third succeeds, so a failure
        // on the way leaves the stored tournament as it was.
        Network.GetGuildInfo(
            guildId,
            true,
            (_, info) =>
            {
                // The join time is read when the reply arrives, not when the request is sent. It
                // must be positive and strictly before the start: with a start of 1000, a join at
                // 999 passes and one at 1000 does not.
                if (info is null || Guilds.SelfJoinTime <= 0 || Guilds.SelfJoinTime >= start)
                    return;
                Network.GetGuildRankStatus(
                    guildId,
                    rankId,
                    status =>
                    {
                        // Logged ahead of the test so that the reason for a refusal is on record
                        // too.
                        if (status is not null)
                            KDEBUG.INFO("guildRankStatus", $"open:{status.open},reason:{status.reason}");
                        if (status is not { open: true, reason: "OK" })
                            return;
                        Network.GetGuildRankList(
                            guildId,
                            rankId,
                            null,
                            (ok, list) =>
                            {
                                if (!ok || list is null)
                                    return;
                                // The room id comes from the list reply and the period from the
                                // status reply, so both are needed before the tournament can be
                                // stored.
                                OpenGuildRank(list.rank_sub_id, status.period, row, guildId, status);
                                LogGuildBegin(row, start, guildId, info, status, list);
                            }
                        );
                    }
                );
            }
        );
    }

    public void OpenGuildRank(
        string? subId,
        string? period,
        KTableEvent.Entry row,
        string guildId,
        Network.GuildRankStatus status
    )
    {
        // Tested before the first write, so a missing bundle leaves no half-stored tournament
        // behind.
        if (!KActivityHelper.IsActivityBundleReady(row.Id))
        {
            KDEBUG.INFO("guildRankTryOpen", "bundle not ready!");
            return;
        }
        // RequestGuildList and SettleLateGuildResult ask for this room's list again after the end.
        // Without a room id, an expired tournament is closed with no result.
        User.SetRankSubId(row.Id, subId);
        User.GuildRankPeriod = period;
        // Fixes the guild the tournament counts for. Judge compares the player's guild with it
        // later, so a change of guild ends the tournament.
        User.ActivityGuildId = guildId;
        // The server's times are in milliseconds and Now is in seconds, hence the division:
        // "1700000000500" becomes 1700000000, the remainder being dropped.
        User.RunActivity(row.Id, Now, ParseLong(status.open_time) / 1000, ParseLong(status.stop_time) / 1000);
        curGuildRankId = row.Id;
        // The score starts at 0, which TryUpdateGuildScore accepts as a baseline because it
        // replaces only negative values. Ranks count from 0, so -1 stands for none yet.
        User.SaveLastRankScore(row.Id, 0);
        User.SaveLastGuildRank(row.Id, -1);
        User.SaveLastRank(row.Id, -1);
        // A new guild tournament starts without the verdicts of the last one.
        (User.GuildRankListRequestError, User.GuildRankNeedErrorFinished) = (false, false);
        if (GuildRow(row) is { } tour)
            MakeCheck(row.Id, tour.ScoreType, tour.ScoreTypeParam);
        AddLive(row.Id);
    }

    private static void LogGuildBegin(
        KTableEvent.Entry row,
        long start,
        string guildId,
        GuildInfo info,
        Network.GuildRankStatus status,
        GuildRankListReply list
    )
    {
        // Converted to seconds so that the remaining time below can be taken from Now: a stop of
        // 1700086400000 with Now at 1700000000 logs a time of 86400.
        var stop = ParseLong(status.stop_time) / 1000;
        var param = KTrackingManager
            .NewParam()
            .Add("eventId", Text(row.Id))
            .Add("actType", start.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Add("flag", list.rank_sub_id ?? "")
            .Add("guildId", guildId)
            .Add("point", 0)
            .Add("num", info.member_info?.Count ?? 0)
            .Add("startTime", LocalDate(Now))
            .Add("endTime", LocalDate(stop))
            .Add("time", stop - Now);
        // The list may not hold the player's guild. Points and ranking are then left out of the
        // event, which keeps that case apart from a real 0.
        if (list.rank_data?.Find(entry => entry.guild_id == guildId) is { } mine)
            param.Add("guildPoint", mine.Score).Add("ranking", mine.Rank);
        KTrackingManager.LogEvent("guild_tournament_begin", param);
    }

    /// <summary>Runs the action only while the player still plays for the guild that the tournament counts.</summary>
    public void InGuildDo(int eventId, Action action, Action? refused = null)
    {
        if (!Guilds.HasConnectedServer)
        {
            // Until the guild manager has heard from the server it knows no guild, and judging now would end the
            // tournament of every member who has just started the game. The server's own answer decides instead.
            Network.CheckInGuild(reply =>
            {
                // A failed check refuses the action but leaves the record open, since it says
                // nothing about membership. Only Judge ends the tournament.
                if (reply is not { IsOK: true })
                {
                    refused?.Invoke();
                    KUIEvents.DialogPopFinish.Create(GuildRankDialogName).Send();
                    return;
                }
                // A successful reply without a guild id becomes an empty one, which Judge treats
                // as having no guild.
                Judge(eventId, reply.guild_id ?? "", action, refused);
            });
            return;
        }
        // The refresh is given no callback, and the judgement below goes on at once with the id
        // the manager holds.
        if (DateUtils.UtcDateTimeToTimeStamp(Time.UtcNow) - Guilds.LastCheckTimer > guildInfoRequestDuration)
            Guilds.CheckGuildStatus();
        Judge(eventId, Guilds.GuildId, action, refused);
    }

    /// <summary>Runs the action for a member of the tournament's guild; anyone else's tournament ends here.</summary>
    private void Judge(int eventId, string guildId, Action action, Action? refused)
    {
        // The empty id is refused before the comparison, so a player without a guild is turned
        // away whatever ActivityGuildId holds.
        if (string.IsNullOrEmpty(guildId) || guildId != User.ActivityGuildId)
        {
            // Runs ahead of the finishing events, so the caller's own state, such as dlgShowing,
            // is already released when they go out.
            refused?.Invoke();
            if (User.FindLastActivity(eventId) is { } record)
            {
                /// <summary>
                /// The OR adds the Finished bit and keeps the other bits of the state. It is saved
                /// before OnRankFinished, so that handler meets a finished record.
                /// </summary>
                User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                OnRankFinished(RankFinished.Create(record.id));
            }
            KUIEvents.DialogPopFinish.Create(GuildRankDialogName).Send();
            return;
        }
        action();
    }

    public void TryUpdateGuildScore(KTableEvent.Entry row, UserData.RunningActivity activity)
    {
        if (GuildRow(row) is not { } tour)
            return;
        // Set before membership is judged, so the leave and kick checks apply to this tournament
        // even while the answer is awaited.
        curGuildRankId = row.Id;
        var guildId = User.ActivityGuildId;
        var eventId = row.Id;
        InGuildDo(
            eventId,
            () =>
            {
                // Read inside the callback, so points won while the membership check was waiting
                // are sent as well.
                var score = activity.score;
                // Stores a baseline only when there is none yet. An existing one stays, including
                // the 0 that OpenGuildRank writes.
                if (User.GetLastRankScore(eventId) < 0)
                    User.SaveLastRankScore(eventId, score);
                Network.UpdateGuildRankScore(
                    guildId,
                    Text(tour.RankingsId),
                    score,
                    (ok, _) =>
                    {
                        if (ok)
                            HandleUpdateGuildScoreSuccess(eventId, guildId, tour.RankingsId);
                    }
                );
            }
        );
    }

    public void HandleUpdateGuildScoreSuccess(int eventId, string? guildId, int rankingsId) =>
        Network.GetGuildRankList(
            guildId,
            Text(rankingsId),
            null,
            (ok, reply) =>
            {
                // The rank kept is the guild's position in the returned list, from 0: the third
                // entry gives 2, and a guild that is not listed gives -1. A failed reply leaves
                // the last value.
                if (ok && reply?.rank_data is { } guilds)
                    User.CurGuildRank = guilds.FindIndex(entry => entry.guild_id == guildId);
            }
        );

    /// <summary>A member counts for the result with points, or when the board let them in before it began.</summary>
    private static bool Eligible(GuildUserRankData member, UserData.RunningActivity record) =>
        member.Score > 0 || (member.can_join && member.HasJoinTime && member.JoinTime < record.startTime);

    /// <summary>The end of a guild tournament: whether the guild's board can be had, and whether the player counts.</summary>
    public void RequestGuildList()
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeGuildTournament))
        {
            // One running guild tournament stops the whole pass, not just this row. Requests
            // already sent for earlier rows still complete.
            if (KActivityHelper.IsActivityRunning(row.Id))
                return;
            if (User.FindLastActivity(row.Id) is not { IsFinished: false } record || GuildRow(row) is not { } tour)
                continue;
            // A missing ranking is looked up as rule 0, and missing rules count as 0 days, which
            // leaves the window below empty so that nothing is requested.
            var rules = Tables.GetRankingsRulesByID(Tables.GetRankingsByID(tour.RankingsId)?.RankingsRule ?? 0);
            // The window takes in the end time and leaves out the expiry. With an end of 1000000
            // and 3 days of 86400 seconds it runs up to, but not including, 1259200. The cast
            // makes the product long, so many days cannot overflow an int.
            if (Now < record.endTime || Now >= record.endTime + (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
                continue;
            var guildId = User.ActivityGuildId;
            var rankId = Text(tour.RankingsId);
            Network.GetGuildRankList(
                guildId,
                rankId,
                User.GetRankSubId(row.Id),
                (_, reply) =>
                {
                    // An empty list counts as an error just like a missing one. While the flag is
                    // set, TryPopGuildRankDialog neither shows the board nor finishes the record
                    // before the expiry.
                    if (reply?.rank_data is not { Count: > 0 })
                    {
                        User.GuildRankListRequestError = true;
                        return;
                    }
                    User.GuildRankListRequestError = false;
                    Network.GetGuildRankMemberList(
                        guildId,
                        rankId,
                        User.GuildRankPeriod,
                        (_, members) =>
                        {
                            // Without a usable member list there is no new verdict, and the flag
                            // keeps its earlier value.
                            if (members?.rank_data is not { Count: > 0 } list)
                                return;
                            var eligible = list.Any(member =>
                                member.user_id == User.UserId && Eligible(member, record)
                            );
                            // The verdict is the member list's, both ways: a later list that counts the player
                            // gives the reward back.
                            User.GuildRankNeedErrorFinished = !eligible;
                        }
                    );
                }
            );
        }
    }

    private void TryPopGuildAnimationDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeGuildTournament))
        {
            if (User.FindRunningActivity(row.Id) is not { } record)
                continue;
            // Set before the points test, so a running tournament is known to the leave and kick
            // checks even when there is nothing to animate.
            curGuildRankId = row.Id;
            if (!PointsMoved(row.Id, record))
                continue;
            KUIManager.Instance.PushDialog<MainGuildTournamentAnimationDialog>()?.Init(request.condition);
            request.setPopStatus(true);
            RankUpdateMainIcon.Create(row.Id).Send();
        }
    }

    private void TryPopGuildRankDialog(PopupEventBase request)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeGuildTournament))
        {
            if (!KActivityHelper.IsActivityBundleReady(row.Id))
            {
                KDEBUG.INFO("TryPopGuildRankDialog", "bundle not ready!");
                return;
            }
            var serverTime = Now;
            var record = User.FindLastActivity(row.Id);
            var tournamentId = KActivityHelper.GetTypeParamToInt(row);
            var show = RankShowMainDialog.Create(row.Id, tournamentId, request.condition);
            // A running tournament shows its board by itself once per run. The mark is kept with
            // the start time, so a new run of the same row shows it again; OpenGuildRankDialog
            // sets the mark once the dialog is up.
            if (KActivityHelper.IsActivityRunning(row.Id) && record is not null)
            {
                if (KActivityHelper.GetDetailDialogShowed(row.Id, (int)record.startTime))
                    return;
                // Shown from here on: the membership check may wait on the server, and the queue must wait with
                // it. Every way that ends without the board says so by the board's name.
                request.setPopStatus(true);
                OnShowGuildRankMainDialog(show, true, true);
                return;
            }
            if (record is null || record.IsFinished || GuildRow(row) is not { } tour)
                continue;
            var rankings = Tables.GetRankingsByID(tour.RankingsId);
            var expiry =
                (Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0)?.ExpireDays ?? 0) * (long)SecondsPerDay;
            // The tournament is over, and -1 makes GuildLeaveCheck and GuildKickCheck step aside.
            curGuildRankId = -1;
            if (serverTime < record.endTime + expiry)
            {
                // The member list did not count the player, so the record is closed without a
                // board.
                if (User.GuildRankNeedErrorFinished)
                {
                    User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                    RankFinished.Create(record.id).Send();
                    return;
                }
                // When the list could not be had, the record stays open, and the board can still
                // come on a later pass once RequestGuildList has cleared the flag.
                if (!User.GuildRankListRequestError)
                {
                    request.setPopStatus(true);
                    OnShowGuildRankMainDialog(show, true, false);
                }
            }
            else if (string.IsNullOrEmpty(User.GetRankSubId(row.Id)))
            {
                User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                return;
            }
            else
                SettleLateGuildResult(row, tour, rankings, record, serverTime);
            RankUpdateMainIcon.Create(row.Id).Send();
        }
    }

    /// <summary>
    /// Settles a result whose board can no longer be shown: the reward goes out as a message, and
    /// only if the player is among the eligible members.
    /// </summary>
    private static void SettleLateGuildResult(
        KTableEvent.Entry row,
        KTableGuildTour.Entry tour,
        KTableRankings.Entry? rankings,
        UserData.RunningActivity record,
        long serverTime
    )
    {
        // The guild and room are taken before the first request, because a newly opened tournament
        // would overwrite them in User while the replies are awaited.
        var guildId = User.ActivityGuildId;
        var rankId = Text(tour.RankingsId);
        var room = User.GetRankSubId(row.Id);
        Network.GetGuildRankList(
            guildId,
            rankId,
            room,
            (ok, reply) =>
            {
                if (reply?.rank_data is not { Count: > 0 } guilds)
                {
                    // A successful reply with an empty list is final and closes the record. After
                    // a failed one it stays open, so a later pass can ask again.
                    if (ok && reply is not null)
                        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                    return;
                }
                // Ranks count from 0, so a reward count of 10 covers ranks 0 to 9, and rank 10
                // finds no entry and gets a reward of 0. Without a ranking the count is 0 and no
                // rank qualifies.
                var mine = guilds.Find(entry =>
                    entry.guild_id == guildId && entry.Rank < (rankings?.RankRewardCount ?? 0)
                );
                var reward = mine is null ? 0 : rankings?.GetRankRewardByIndex(mine.Rank) ?? 0;
                // Looked up again without the reward limit, so tracking gets the guild's score and
                // rank even when it won nothing.
                var own = guilds.Find(entry => entry.guild_id == guildId);
                Network.GetGuildRankMemberList(
                    guildId,
                    rankId,
                    User.GuildRankPeriod,
                    (_, members) =>
                    {
                        if (members is null)
                            return;
                        // Saved before the reward message is sent, so a later pass finds the
                        // record finished and skips it. A missing reply returns above and leaves
                        // the record open instead.
                        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                        if (members.rank_data is not { Count: > 0 } list)
                            return;
                        // Filtering comes before the search, so the logged ranking is the place
                        // among eligible members only. If the first of three members is not
                        // eligible and the player is the third, the index is 1 and the count 2.
                        var eligible = list.Where(member => Eligible(member, record)).ToList();
                        var index = eligible.FindIndex(member => member.user_id == User.UserId);
                        if (index < 0)
                            return;
                        // Without a reward no message goes out, but both tracking events below are
                        // still logged.
                        if (reward > 0)
                            AddTournamentRewardMessageEvent.Create(tour.Id, reward, $"event{row.Id}", 2).Send();
                        KTrackingManager.LogEvent(
                            "guild_tournament_end",
                            KTrackingManager
                                .NewParam()
                                .Add("eventId", Text(row.Id))
                                .Add("actType", record.startTime)
                                .Add("after", own?.Score ?? 0)
                                .Add("flag", room ?? "")
                                .Add("point", eligible[index].Score)
                                .Add("ranking", index)
                                .Add("num", eligible.Count)
                                .Add("guildId", guildId ?? "")
                                .Add("guildRank", own?.Rank ?? -1)
                                .Add("startTime", LocalDate(serverTime))
                                .Add("endTime", LocalDate(record.endTime))
                        );
                        // The slot counts from 1: guild rank 0 is logged as slot 1, and a guild
                        // missing from the list as slot 0.
                        KTrackingManager.LogEvent(
                            "guild_tournament_reward",
                            KTrackingManager
                                .NewParam()
                                .Add("eventId", Text(row.Id))
                                .Add("actType", record.startTime)
                                .Add("flag", room ?? "")
                                .Add("point", eligible[index].Score)
                                .Add("guildId", guildId ?? "")
                                .Add("slot", (own?.Rank ?? -1) + 1)
                        );
                    }
                );
            }
        );
    }

    /// <summary>The guild's board, after the membership check when asked.</summary>
    private void OnShowGuildRankMainDialog(RankShowMainDialog e, bool checkGuild, bool logOpening)
    {
        if (checkGuild)
        {
            if (dlgShowing)
                return;
            // InGuildDo ends in either the action or the refusal, and both clear this flag. A new
            // way out that called neither would block the board from then on.
            dlgShowing = true;
            // The second event is built from these copies, so the callback does not depend on the
            // first one.
            var (eventId, tournamentId, condition) = (e.eventId, e.tournamentId, e.condition);
            // The check may wait on the server; until it answers no second board starts opening.
            InGuildDo(
                eventId,
                () =>
                {
                    dlgShowing = false;
                    // The second call passes false for the check, so it goes straight to
                    // OpenGuildRankDialog and does not ask about membership again.
                    OnShowGuildRankMainDialog(
                        RankShowMainDialog.Create(eventId, tournamentId, condition),
                        false,
                        false
                    );
                },
                () => dlgShowing = false
            );
        }
        else
            OpenGuildRankDialog(e, logOpening);
        // In the checked pass this runs without waiting for the membership answer, and the call
        // made from the callback runs it again.
        UpdateNetworkError(e.eventId);
    }

    private void OpenGuildRankDialog(RankShowMainDialog e, bool logOpening)
    {
        var canPop = true;
        // The answer has to arrive during Send, since it is read right after. If nobody answers,
        // the board may open, and the condition NONE overrides a refusal.
        ConditionCanPopUp.Create(e.condition, answer => canPop = answer || e.condition == PopupCondition.NONE).Send();
        // The dialog is pushed last, so a refusal or a missing table row never leaves an
        // uninitialised board on screen.
        if (
            !canPop
            || Tables.GetEventByID(e.eventId) is not { } row
            || Tables.GetGuildTourByID(e.tournamentId) is not { } tour
            || KUIManager.Instance.PushDialog<MainGuildTournamentRankDialog>() is not { } dialog
        )
        {
            dlgShowing = false;
            // A popup series that waits for the board goes on without it.
            KUIEvents.DialogPopFinish.Create(GuildRankDialogName).Send();
            return;
        }
        dialog.Init(row, tour, logOpening);
        dlgShowing = false;
        // The mark is made only after the dialog was really pushed, so a failed attempt does not
        // use up the automatic showing in TryPopGuildRankDialog.
        if (User.FindLastActivityByEventType(KActivityHelper.TypeGuildTournament) is { } record)
            KActivityHelper.SetDetailDialogShowed(e.eventId, (int)record.startTime);
    }

    /// <summary>Asks the server how the player's guild stands on a ranking.</summary>
    public void CheckGuildRankStatus(int rankingsId, Action<Network.GuildRankStatus?>? callback) =>
        Network.GetGuildRankStatus(Guilds.GuildId, Text(rankingsId), status => callback?.Invoke(status));

    /// <summary>A player who leaves the guild leaves its open tournaments too.</summary>
    public void OnExitGuild()
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeGuildTournament))
        {
            // Takes in tournaments that have ended but are not yet settled, so leaving the guild
            // gives up their result too.
            if (User.FindLastActivity(row.Id) is not { IsFinished: false } record)
                continue;
            User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
            User.ActivityGuildId = "";
            OnRankFinished(RankFinished.Create(record.id));
            RankUpdateMainIcon.Create(row.Id).Send();
        }
    }

    /// <summary>While a guild tournament counts, leaving asks first what the player's points would be lost for.</summary>
    private void GuildLeaveCheck(GuildPreLeaveProcess e)
    {
        // Steps aside when the leave is already being held, or when no guild tournament is
        // current.
        if (e.holdOn || curGuildRankId < 0)
            return;
        if (User.FindLastActivityByEventType(KActivityHelper.TypeGuildTournament) is not { } record)
            return;
        // From here the leave waits for the callback, so both the missing dialog and the player's
        // answer must invoke it.
        e.SetHoldOn();
        var answer = e.callback;
        var dialog = KUIManager.Instance.PushDialog<MainGuildTournamentRequireDialog>();
        if (dialog is null)
        {
            // Without its question the leave goes on as asked, and the tournament ends for the player.
            OnExitGuild();
            answer?.Invoke(true);
            return;
        }
        dialog.Init(
            record.score,
            record.id,
            leave =>
            {
                // The tournament is ended before the answer is passed on, so its record is already
                // finished when the leave proceeds.
                if (leave)
                    OnExitGuild();
                answer?.Invoke(leave);
            }
        );
    }

    /// <summary>While a guild tournament counts, a leader may not remove a member who has scored in it.</summary>
    private void GuildKickCheck(GuildPreKickProcess e)
    {
        if (curGuildRankId < 0)
            return;
        // A verdict of true blocks the kick and false lets it go on. Each way out below gives it
        // once, and a new branch must do the same.
        if (e.BlockKick(GuildPreKickProcess.BlockKickType.GUILD_RANK) is not { } verdict)
            return;
        var uid = e.uid;
        // A positive score from an earlier request is enough to block at once. A 0 or an unknown
        // member is not proof, since points may have come in since, so the server is asked.
        if (guildRankScoreMap.GetValueOrDefault(uid) > 0)
        {
            verdict(true);
            TipsShowText.Create("TID_CODE_GUILD_TOUR_BAN_KICKING").Send();
            return;
        }
        var tour = Tables.GetEventByID(curGuildRankId) is { } row ? GuildRow(row) : null;
        var rankId = Text(tour?.RankingsId ?? 0);
        var guildId = Guilds.GuildId;
        Network.GetGuildRankStatus(
            guildId,
            rankId,
            status =>
            {
                // No answer blocks the kick, because the member's points cannot be ruled out. A
                // board that is known to be closed lets it through below.
                if (status is null)
                {
                    verdict(true);
                    TipsShowText.Create("TID_CODE_KICK_WRONG").Send();
                    return;
                }
                if (status is not { open: true, reason: "OK" })
                {
                    verdict(false);
                    return;
                }
                Network.GetGuildRankMemberList(
                    guildId,
                    rankId,
                    User.GuildRankPeriod,
                    (_, members) =>
                    {
                        // Only a missing list blocks here. An empty one gives an empty map, in
                        // which the member has no points, and the kick goes on.
                        if (members?.rank_data is not { } list)
                        {
                            verdict(true);
                            TipsShowText.Create("TID_CODE_KICK_WRONG").Send();
                            return;
                        }
                        // Replaces the whole map, which the next kick check reads first. Null ids
                        // are dropped because a dictionary key cannot be null, and ToDictionary
                        // throws on a repeated id, so the list must name each member once.
                        guildRankScoreMap = list.Where(member => member.user_id is not null)
                            .ToDictionary(member => member.user_id!, member => member.Score);
                        var scored = guildRankScoreMap.GetValueOrDefault(uid) > 0;
                        if (scored)
                            TipsShowText.Create("TID_CODE_GUILD_TOUR_BAN_KICKING").Send();
                        verdict(scored);
                    }
                );
            }
        );
    }
}
