/*
 * Carries the elite tournament, whose room, score and rank are kept under event id -1, from
 * opening to settlement. TryOpenEliteRank starts a run once the player is through the last level,
 * and the popup methods then move its saved state from 0 to announced to shown. After the end time
 * the final board is offered until the expiry days run out; later than that, the rank list is
 * fetched and SettleLateElite sends the chest by message and closes the run. Opening a board
 * shares the dlgShowing guard with the common tournament's board.
 */
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    /// <summary>
    /// Elite states are whole values that replace one another and are compared for equality, unlike
    /// the common tournament's state, where flags are OR-ed in. A run waiting for its announcement
    /// is at 0.
    /// </summary>
    private const int EliteAnnounced = 2;
    private const int EliteRankShown = 3;

    /// <summary>After the last level, and after each level since: opens the elite tournaments that the server runs.</summary>
    public void TryOpenEliteRank()
    {
        if (User.InEliteRankMode || !User.IsMaxLevelPassed)
            return;
        // Without a readable remote maximum nothing opens, and a player below it still has levels
        // to play first.
        if (!KTableUtil.GetRemoteMaxLevel(out var remoteMax) || User.Level < remoteMax)
            return;
        foreach (var row in Tables.GetAllPassEliteTournament().entries)
        {
            if (!KServerEventHelper.GetRunningEventTime(row.Id, "story_all_pass", out var start, out var end))
                continue;
            // Skips a run with too little time left. With a minimum period of 3600 and an end at
            // 10000, it still opens at 6400 but not at 6401.
            if (end - KTableUtil.GameConfig.AllPassEliteTournamentMinPeriod < Now)
                continue;
            User.OpenEliteRank(row.Id, start, end);
            // Successive runs share the key -1, so the room, shown score, rank, level score and
            // checks of the last run must go before the new run's check is made; left in place,
            // they would count towards this one.
            User.SetRankSubId(-1, "");
            User.SaveLastRankScore(-1, 0);
            User.SaveLastRank(-1, -1);
            User.ClearComboWin();
            _inLevelScore.Remove(-1);
            _checkList.RemoveAll(check => check.eventId == -1);
            MakeCheck(-1, row.ScoreType, row.ScoreTypeParam);
            RankUpdateAllPassTournamentIcon.Create().Send();
            if (User.InMasterMode)
            {
                User.SetCurrentMasterLevel(-1);
                UpdateMasterIcon.Create().Send();
            }
            // Cancels a pending new-level popup, which TryPopNewLevelOpen shows only while this
            // flag is 1.
            Prefs.SetInt("NEW_LEVEL_OPEN", 0);
        }
    }

    private void TryPopEliteRankOpen(PopupEventBase request)
    {
        if (!User.InEliteRankMode || User.GetEliteRankActivity() is not { state: 0 } elite)
            return;
        // The start second counts as running and the end second does not. Returning here leaves
        // the state at 0, so a later call can still announce the run.
        if (elite.startTime > Now || Now >= elite.endTime || !KActivityHelper.IsEliteBundleReady(elite.id))
            return;
        // The queue waits only for a dialog that is there to close.
        if (KUIManager.Instance.PushDialog<MainEliteTournamentOpenDialog>() is not { } dialog)
            return;
        request.setPopStatus(true);
        // Saved only once the dialog exists: a failed push keeps the state at 0 and the
        // announcement is tried again.
        User.SaveActivityState(elite, EliteAnnounced);
        dialog.Init(elite.id, request.condition);
    }

    private void TryPopNewLevelOpen(PopupEventBase request)
    {
        if (Prefs.GetInt("NEW_LEVEL_OPEN", 0) != 1)
            return;
        request.setPopStatus(true);
        // Clearing the flag uses up the popup, so later calls return early until something sets it
        // to 1 again.
        Prefs.SetInt("NEW_LEVEL_OPEN", 0);
        KUIManager.Instance.PushDialog<MainNewLevelOpenDialog>()?.Init(request.condition);
    }

    private void TryPopEliteRank(PopupEventBase request)
    {
        if (User.GetEliteRankActivity() is not { } elite || !KActivityHelper.IsEliteBundleReady(elite.id))
            return;
        var row = User.GetCurrentEliteRankEntry();
        var rankings = Tables.GetRankingsByID(row?.RankingsId ?? 0);
        // ExpireDays is turned into seconds, in long arithmetic so that many days cannot overflow
        // an int. A missing table row gives 0, which sends an ended run straight to late
        // settlement.
        var expiry = (Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0)?.ExpireDays ?? 0) * (long)SecondsPerDay;
        if (!User.InEliteRankMode || elite.startTime >= Now)
            return;
        if (Now < elite.endTime)
        {
            KDEBUG.STATUS("精英关通过关卡", SceneObject, () => string.Join(",", User.GetEliteRankPassedLevels()));
            // During the run the board comes up by itself only between the announcement and
            // getting a room. Showing it moves the state on, so this condition fails the next
            // time.
            if (elite.state == EliteAnnounced && string.IsNullOrEmpty(User.GetRankSubId(-1)))
                request.setPopStatus(ShowEliteRankMainDialog());
            return;
        }
        // From the end until the expiry the saved state no longer matters: the board is offered on
        // each call while the player is in elite mode.
        if (Now < elite.endTime + expiry)
        {
            request.setPopStatus(ShowEliteRankMainDialog());
            return;
        }
        // Past the expiry no dialog opens and the popup queue is not held; the reply settles the
        // run whenever it arrives.
        var room = User.GetRankSubId(-1) ?? "";
        Network.GetRankList(
            Text(row?.RankingsId ?? 0),
            room,
            (ok, reply) => SettleLateElite(elite, rankings, room, ok, reply)
        );
    }

    /// <summary>
    /// An ended elite run whose last board home's popups have not reached, offered once they are done: the board comes
    /// after every other dialog of a homecoming, and the week's new events bring their news on the same days, so the
    /// place's chest waited behind them homecoming after homecoming.
    /// </summary>
    private void OfferLateEliteResult()
    {
        if (
            KUIManager.Instance.GetTop()?.DialogName != "Main_Dialog"
            || KGameRuntime.Instance.GetLogic<KPopupLogic>()?.IsPopRunning == true
            || !User.InEliteRankMode
            || User.GetEliteRankActivity() is not { } elite
            || !KActivityHelper.IsEliteBundleReady(elite.id)
        )
            return;
        var rankings = Tables.GetRankingsByID(User.GetCurrentEliteRankEntry()?.RankingsId ?? 0);
        var expiry = (Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0)?.ExpireDays ?? 0) * (long)SecondsPerDay;
        // The same window as in TryPopEliteRank. A run past its expiry is left to that method,
        // which settles it by message.
        if (Now >= elite.endTime && Now < elite.endTime + expiry)
            ShowEliteRankMainDialog();
    }

    /// <summary>
    /// The result of an elite run that the player came back to too late: its chest by message. The run closes only
    /// once its result is worked out, since closing it can open the next run, which takes over the same record.
    /// </summary>
    internal static void SettleLateElite(
        UserData.RunningActivity elite,
        KTableRankings.Entry? rankings,
        string room,
        bool ok,
        RankListReply? reply
    )
    {
        if (!ok || reply?.lists is not { } rows)
        {
            User.CloseEliteRank();
            RankUpdateAllPassTournamentIcon.Create().Send();
            return;
        }
        var (id, start, end) = (elite.id, elite.startTime, elite.endTime);
        User.SetEliteRankRoomOpenTime(ParseLong(reply.room_open_time));
        // Places count from 0 here, so a self_rank of 0 is the first row of the list.
        var index = ParseInt(reply.self_rank);
        if (index < 0)
        {
            User.CloseEliteRank();
            return;
        }
        // A place beyond the returned rows, such as index 50 in a list of 50, has no entry: no
        // chest is sent and the end event logs 0 points.
        var entry = index < rows.Count ? rows[index] : null;
        if (entry is { Score: > 0 } && rankings is not null)
        {
            var reward = rankings.GetRankRewardByIndex(elite, index);
            // The place must also lie within the rewarded places, so both the chest id and the
            // reward count are checked before anything is sent.
            if (reward > 0 && index < rankings.GetRankRewardCount(elite))
            {
                AddTournamentRewardMessageEvent.Create(id, reward, "event-1", 5).Send();
                KTrackingManager.LogEvent(
                    "elite_reward",
                    KTrackingManager
                        .NewParam()
                        .Add("eventId", id)
                        .Add("actId", start)
                        .Add("flag", room)
                        .Add("point", entry.Score)
                        .Add("ranking", index)
                        .Add("rewardId", reward)
                        .Add("after", index)
                );
            }
        }
        KTrackingManager.LogEvent(
            "elite_tournament_end",
            KTrackingManager
                .NewParam()
                .Add("eventId", id)
                .Add("actId", start)
                .Add("flag", room)
                .Add("point", entry?.Score ?? 0)
                .Add("after", rows.Count > 0 ? rows[0].Score : 0)
                .Add("ranking", index)
                .Add("num", rows.Count)
                .Add("startTime", LocalDate(Now))
                .Add("endTime", LocalDate(end))
        );
        User.CloseEliteRank();
        RankUpdateAllPassTournamentIcon.Create().Send();
    }

    /// <summary>The elite board over its background; whether it opened.</summary>
    public bool ShowEliteRankMainDialog()
    {
        // The guard covers only the opening, not the time the board stays up; the finally block
        // releases it even when a push throws.
        if (dlgShowing)
            return false;
        dlgShowing = true;
        try
        {
            if (User.GetEliteRankActivity() is { } elite)
                User.SaveActivityState(elite, EliteRankShown);
            // The background goes first so that the board lies above it, and the board receives it
            // through Init.
            var scene = KUIManager.Instance.PushDialog<MainEliteTournamentScene>();
            var dialog = KUIManager.Instance.PushDialog<MainEliteTournamentRankDialog>();
            dialog?.Init(scene);
            // Marks the network error as shown, once, since the board now open is where the player
            // meets it.
            if (User.RankNetWorkError.Contains(-1) && !User.HasShowRankNetworkError.Contains(-1))
                User.HasShowRankNetworkError.Add(-1);
            RankUpdateAllPassTournamentIcon.Create().Send();
            // TryPopEliteRank passes this to setPopStatus, so the queue is not told to wait for a
            // board that failed to open.
            return dialog is not null;
        }
        finally
        {
            dlgShowing = false;
        }
    }

    /// <summary>What a level added to the elite run, for the analytics.</summary>
    private static void LogEliteBi(UserData.RunningActivity activity, int points, string levelUuid) =>
        KTrackingManager.LogEvent(
            "elite_point",
            KTrackingManager
                .NewParam()
                .Add("eventId", activity.id)
                .Add("actId", activity.startTime)
                .Add("flag", User.GetRankSubId(-1) ?? "")
                .Add("levelFlag", levelUuid)
                .Add("point", points)
                .Add("after", activity.score)
        );
}
