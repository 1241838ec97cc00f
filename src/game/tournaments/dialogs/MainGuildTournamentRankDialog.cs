/*
 * Runs the guild tournament's board, whose two tabs share one set of movement fields. Init asks
 * for the room's status, and OnStatusBack decides whether to show the board of a room that is over
 * or to send the score and show the running one. UseTab points the shared fields at one list;
 * OnGuildList or OnMemberList then fills it and compares the saved place with the new one.
 * ShowOwnRank either plays the move or scrolls to the place. The tournament is finished from the
 * guild tab at rest or after a move, through CheckEndTime.
 */
using System.Globalization;
using KivGame.Pellory.Guild;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed class MainGuildTourDetailView : DialogViewBase
{
    public required Button btnClose;
    public required Button btnHelp;
    public required Text txtTime;
    public required Text txtTitle;
    public required Toggle toggleGuild;
    public required Toggle toggleMember;
    public required RecyclingList guildList;
    public required RecyclingList memberList;
    public required MainGuildRankItemView myGuildItem;
    public required MainGuildRankMemberItemView playerItem;
    public required SceneObject loading;
    public required SceneObject networkError;
    public required Image guildDragLayer;
    public required Image memberDragLayer;
    public required ClipPlayer guildItemAni;
    public required ClipPlayer memberItemAni;
}

/// <summary>
/// The guild tournament's board, in two tabs: the guilds of the player's room, and the members of the player's own
/// guild. The own row stays in sight at the top or bottom edge, moves from its old place to its new one when it
/// changed since the last look, and after the end the tournament is finished once with the player's share of the
/// guild's chest.
/// </summary>
[DialogTemplateName("Main_Guild_Tour_Detail_Dialog")]
public sealed partial class MainGuildTournamentRankDialog : TournamentRankDialogBase<MainGuildTourDetailView>
{
    public const string GuildRowTemplate = "Template_GuildRanking";
    public const string MemberRowTemplate = "Template_MemberRanking";

    public KTableEvent.Entry? evtEntry;
    public KTableGuildTour.Entry? tournamentEntry;
    public Transform? guildInfoRT;
    public long _endTime;
    public List<GuildRankData> _guildDataList = [];
    public List<GuildUserRankData> _memberDataList = [];
    /// <summary>
    /// Until the status has arrived, the tab toggles do nothing.
    /// </summary>
    public bool IsStatusReady;
    public string scoreIcon = "";
    /// <summary>
    /// The list of the tab on show. OnGuildTab and the movement code choose their data by it, so it
    /// changes only in UseTab, together with the fields that go with it.
    /// </summary>
    public RecyclingList? curLoopList;
    public GuildTournamentRankDialogItem? myGuildItem;
    public GuildTournamentRankDialogMemberItem? playerItem;
    public ClipPlayer? curItemAni;
    public Transform? curInfoRT;
    /// <summary>
    /// Tells whether the guild list's scroll is already hooked; memberListInit does the same for
    /// the other list.
    /// </summary>
    public bool guildListInit;
    public bool memberListInit;
    public string curSubId = "";
    /// <summary>
    /// The room sent with the guild list request: the stored room when it differs from the one in
    /// the status, and empty when they match.
    /// </summary>
    public string requestSubId = "";
    public float padding;
    /// <summary>
    /// Row count from which the lists may scroll, also used to work out scroll progress.
    /// </summary>
    public int pageItemMax = 5;
    public UserData.RunningActivity? curAct;
    /// <summary>
    /// The own guild's row from the last guild board, kept for the end record in LogEnd.
    /// </summary>
    public GuildRankData? guildRankInfo;
    public bool needBI;

    /// <summary>The own guild's place on the last guild board, -1 when it was not on it.</summary>
    private int ownGuildRank = -1;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static long Now => TimeUtils.ServerTimestamp;
    private string RankId => (tournamentEntry?.RankingsId ?? 0).ToString(CultureInfo.InvariantCulture);
    private bool OnGuildTab => curLoopList == View.guildList;
    private int EventId => evtEntry?.Id ?? 0;

    public override void SetView(MainGuildTourDetailView view)
    {
        base.SetView(view);
        view.btnClose.OnClick.AddListener(OnClose);
        // Help is ignored during a move, as the tab toggles are.
        view.btnHelp.OnClick.AddListener(() =>
        {
            if (!fakeMode)
                ShowHelp();
        });
        playerInfoRT = view.playerItem.Transform;
        guildInfoRT = view.myGuildItem.Transform;
        padding = view.guildList.Spacing;
        // Includes the list's spacing, so that one step of ItemHeight leads exactly from a row to
        // the next.
        ItemHeight = playerInfoRT.Size.Y + padding;
        view.toggleGuild.OnValueChanged.AddListener(on =>
        {
            // Acts only on the toggle being switched on, since switching tabs also fires the one
            // going off.
            if (on && IsStatusReady && !fakeMode)
                OnGuildTabOn();
        });
        view.toggleMember.OnValueChanged.AddListener(on =>
        {
            if (on && IsStatusReady && !fakeMode)
                ShowMemberTab();
        });
        // Set while IsStatusReady is still false, so the listener above does not request a board
        // before Init has run.
        view.toggleGuild.IsOn = true;
        view.myGuildItem.SceneObject.SetActive(false);
        view.playerItem.SceneObject.SetActive(false);
        topPos = playerInfoRT.AnchoredPosition;
    }

    /// <summary>
    /// Without an event or a table entry it logs an error and leaves the board as it was. When the
    /// user has no activity for the event, the countdown is not started either.
    /// </summary>
    public void Init(KTableEvent.Entry? evtEntry, KTableGuildTour.Entry? entry, bool needBI)
    {
        if (evtEntry is null)
        {
            KDEBUG.ERROR("evtEntry is null");
            return;
        }
        if (entry is null)
        {
            KDEBUG.ERROR("entry is null");
            return;
        }
        (this.evtEntry, tournamentEntry, this.needBI) = (evtEntry, entry, needBI);
        View.loading.SetActive(true);
        scoreIcon = entry.ScoreIcon;
        KLocalizeLabel.SetText(View.txtTitle, entry.Title);
        View.guildList.Init(0, OnGetGuildRow, _ => ItemHeight);
        View.memberList.Init(0, OnGetMemberRow, _ => ItemHeight);
        // Chosen before the first request, because the answers check which tab is on show.
        UseTab(View.guildList);
        Network.GetGuildRankStatus(User.ActivityGuildId, RankId, OnStatusBack);
        curAct = User.FindLastActivity(evtEntry.Id);
        if (curAct is null)
        {
            KDEBUG.ERROR(string.Format(CultureInfo.InvariantCulture, "curAct is null _evtEntry.Id{0}", evtEntry.Id));
            return;
        }
        curSubId = requestSubId = User.GetRankSubId(evtEntry.Id) ?? "";
        _endTime = curAct.endTime;
        StartRoutine(UpdateLeftTime());
    }

    private IEnumerator UpdateLeftTime()
    {
        // Goes on after the end, unlike a one-time countdown, because OnStatusBack can set
        // _endTime to a later moment.
        while (this.IsAlive())
        {
            var left = _endTime - Now;
            if (left < 1)
                KLocalizeLabel.SetText(View.txtTime, "TID_CODE_END");
            else
                View.txtTime.Value = DateUtils.DurationToHMSOrDay((int)Math.Min(left, int.MaxValue));
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public void OnStatusBack(Network.GuildRankStatus? status)
    {
        if (!this.IsAlive())
            return;
        // A missing status leaves IsStatusReady false, so the toggles stay without effect.
        if (status is null)
        {
            View.loading.SetActive(false);
            View.networkError.SetActive(true);
            return;
        }
        IsStatusReady = true;
        // A missing id counts as empty, to match the way curSubId is stored.
        if ((status.rank_sub_id ?? "") != curSubId)
        {
            // The room the player played in is over and a new one runs: its history is the board to show.
            _endTime = 0;
            requestSubId = curSubId;
            ShowGuildTab();
            return;
        }
        requestSubId = "";
        // Divided by 1000 to match the unit of Now, so 90000 becomes 90. An unreadable value
        // becomes 0, which counts as ended.
        _endTime = (long.TryParse(status.stop_time, out var stop) ? stop : 0) / 1000;
        // The board is asked for only after the score was sent, so that it can include it. The
        // result of the update is not looked at.
        Network.UpdateGuildRankScore(
            User.ActivityGuildId,
            RankId,
            curAct?.score ?? 0,
            (_, _) =>
            {
                if (this.IsAlive())
                    ShowGuildTab();
            }
        );
    }

    private void OnGuildTabOn()
    {
        // After the end the status is asked for again, since a new room may have started
        // meanwhile. Before it, the board can be requested directly.
        if (_endTime - Now < 1)
            Network.GetGuildRankStatus(User.ActivityGuildId, RankId, OnStatusBack);
        else
            ShowGuildTab();
    }

    /// <summary>
    /// Sets all the fields that differ between the tabs in one place. SetScroll, pinning and the
    /// climb work on whatever is set here, so it has to run before them.
    /// </summary>
    private void UseTab(RecyclingList list)
    {
        curLoopList = list;
        content = list.ScrollView.Content;
        var guild = list == View.guildList;
        // Each tab shows its own list alone.
        View.guildList.SceneObject.SetActive(guild);
        View.memberList.SceneObject.SetActive(!guild);
        curItemAni = guild ? View.guildItemAni : View.memberItemAni;
        curInfoRT = guild ? guildInfoRT : playerInfoRT;
    }

    public void ShowGuildTab() => ShowTab(View.guildList, User.CurGuildRank);

    public void ShowMemberTab() => ShowTab(View.memberList, User.CurRank);

    /// <summary>
    /// Shows the tab at the last known place while the new rows load. The answer comes back through
    /// OnGuildList or OnMemberList.
    /// </summary>
    private void ShowTab(RecyclingList list, int lastRank)
    {
        UseTab(list);
        View.myGuildItem.SceneObject.SetActive(false);
        View.playerItem.SceneObject.SetActive(false);
        View.networkError.SetActive(false);
        // An empty list has no place to scroll to.
        if (list.Count > 0)
            SetScroll(GetScrollProgress(lastRank));
        View.loading.SetActive(true);
        if (string.IsNullOrEmpty(User.ActivityGuildId))
            return;
        if (list == View.guildList)
            Network.GetGuildRankList(User.ActivityGuildId, RankId, requestSubId, OnGuildList);
        else
            Network.GetGuildRankMemberList(User.ActivityGuildId, RankId, User.GuildRankPeriod, OnMemberList);
    }

    /// <summary>Where the list stands with a place near its top: 1 is the top. Short lists never divide by 0.</summary>
    public override float GetScrollProgress(int rank) => RankBoardRows.Progress(RowCount, rank, 2, pageItemMax);

    public void OnGuildList(bool answered, GuildRankListReply? reply)
    {
        // An answer that arrives after the user switched tabs is dropped, because the shared
        // fields now belong to the other list.
        if (!this.IsAlive() || !OnGuildTab)
            return;
        View.loading.SetActive(false);
        if (!answered || reply?.rank_data is not { Count: > 0 } rows)
        {
            _guildDataList = [];
            View.guildList.SetCount(0);
            View.networkError.SetActive(true);
            return;
        }
        View.networkError.SetActive(false);
        _guildDataList = rows;
        // Read before SaveLastGuildRank below overwrites it.
        oldRank = User.GetLastGuildRank(EventId);
        View.guildList.ScrollView.Vertical = rows.Count >= pageItemMax;
        // Cleared first, so a guild missing from the new board does not keep the place from an
        // earlier one.
        selfRank = -1;
        guildRankInfo = null;
        var rankings = KTableManager.Instance.GetRankingsByID(tournamentEntry?.RankingsId ?? 0);
        KActivityHelper.NameRobotGuilds(rows.Where(row => row.guild_id is { } id && IsRobot(id)));
        foreach (var row in rows)
        {
            // Places at or beyond the reward count keep the row's own rewardId.
            if (rankings is not null && row.Rank < rankings.GetRankRewardCount(curAct))
                row.rewardId = rankings.GetRankRewardByIndex(curAct, row.Rank);
            if (row.guild_id is { } id && IsRobot(id))
                continue;
            if (row.guild_id == User.ActivityGuildId)
            {
                selfRank = row.Rank;
                guildRankInfo = row;
                // The component is bound once and filled again with each board.
                myGuildItem ??= Bind<GuildTournamentRankDialogItem>(View.myGuildItem.SceneObject);
                myGuildItem.Init(View.myGuildItem, scoreIcon);
                myGuildItem.SetItemData(row);
            }
        }
        // Kept apart from selfRank, which OnMemberList overwrites with the player's place among
        // the members, while CheckEndTime needs the guild's place.
        ownGuildRank = selfRank;
        // With no saved place there is nothing to move from, so the row simply stands where it is.
        if (oldRank < 0)
            oldRank = selfRank;
        User.CurGuildRank = selfRank;
        User.LastGuildButtonRank = selfRank;
        User.SaveLastGuildRank(EventId, selfRank);
        // Set before SetCount, because the rows are shifted and the own one hidden by these
        // values.
        if (oldRank != selfRank && oldRank >= 0 && selfRank >= 0)
            (fakeMode, offsetY) = (true, ItemHeight);
        View.guildList.SetCount(rows.Count);
        View.myGuildItem.SceneObject.SetActive(false);
        FollowScroll(View.guildList, ref guildListInit);
        // When a move plays instead, AfterRankChange calls CheckEndTime once it is over.
        if (ShowOwnRank())
            CheckEndTime();
    }

    public void OnMemberList(bool answered, GuildRankMemberListReply? reply)
    {
        if (!this.IsAlive() || OnGuildTab)
            return;
        View.loading.SetActive(false);
        if (!answered || reply?.rank_data is not { Count: > 0 } rows)
        {
            View.networkError.SetActive(true);
            View.memberList.ScrollView.Vertical = false;
            // Without an answer the tab shows a single row built from what the device knows, with
            // rank -1 for an unknown place.
            var mine = new GuildUserRankData
            {
                user_id = User.UserId,
                nick_name = User.UserName,
                avatar = User.AvatarId,
                avatar_frame = User.AvatarFrameId,
                score = User.GetActivityScore(EventId).ToString(CultureInfo.InvariantCulture),
                rank = "-1",
                role = GuildManager.Instance.IsLeader ? "leader" : "member",
            };
            _memberDataList = [mine];
            playerItem ??= Bind<GuildTournamentRankDialogMemberItem>(View.playerItem.SceneObject);
            playerItem.Init(View.playerItem, scoreIcon);
            playerItem.SetItemData(mine);
            View.memberList.SetCount(1);
            return;
        }
        View.networkError.SetActive(false);
        var start = curAct?.startTime ?? 0;
        // The rows left after filtering. Places are given anew from 0, so when the second of three
        // rows is dropped, the third takes place 1.
        var kept = new List<GuildUserRankData>();
        foreach (var row in rows)
        {
            // A member who joined after the start without scoring, or who may not take part and has no points.
            if (row.Score == 0 && row.HasJoinTime && start < row.JoinTime)
                continue;
            if (!row.can_join && row.Score < 1)
                continue;
            row.rank = kept.Count.ToString(CultureInfo.InvariantCulture);
            kept.Add(row);
        }
        _memberDataList = kept;
        // Read before SaveLastRank below replaces it.
        oldRank = User.GetLastRank(EventId);
        selfRank = -1;
        View.memberList.ScrollView.Vertical = kept.Count >= pageItemMax;
        foreach (var row in kept)
            if (row.user_id == User.UserId)
            {
                // Also written to the user data, because OnGetMemberRow takes the own place from
                // there.
                selfRank = User.CurRank = row.Rank;
                playerItem ??= Bind<GuildTournamentRankDialogMemberItem>(View.playerItem.SceneObject);
                playerItem.Init(View.playerItem, scoreIcon);
                playerItem.SetItemData(row);
            }
        // A missing old place, or one beyond the filtered list, means no move: with 8 rows kept, a
        // saved place of 8 is replaced by the present one.
        if (oldRank < 0 || oldRank >= kept.Count)
            oldRank = selfRank;
        else if (oldRank >= 0 && selfRank >= 0 && oldRank != selfRank)
            (fakeMode, offsetY) = (true, ItemHeight);
        User.SaveLastRank(EventId, User.CurRank);
        View.memberList.SetCount(kept.Count);
        View.playerItem.SceneObject.SetActive(false);
        FollowScroll(View.memberList, ref memberListInit);
        ShowOwnRank();
    }

    /// <summary>Once the list holds the own row, hooks its scroll to the pin rule, once.</summary>
    private void FollowScroll(RecyclingList list, ref bool hooked)
    {
        // The flag is passed by reference, so each list remembers its own hook and later refreshes
        // add no second listener.
        if (selfRank < 0 || hooked)
            return;
        hooked = true;
        list.ScrollView.OnValueChanged.AddListener(_ => OnScrollMove(list));
    }

    /// <summary>
    /// The own row on the list just filled: its pin limits, then its move from the old place or the list scrolled to
    /// it. True when it stands still in its place.
    /// </summary>
    private bool ShowOwnRank()
    {
        // Set before the scroll or the move, so the pin rule already works with the new place.
        if (selfRank >= 0)
            SetPinLimits(selfRank);
        if (fakeMode)
            PlayRankChange(oldRank, selfRank);
        else if (selfRank >= 0)
        {
            SetScroll(GetScrollProgress(selfRank));
            return true;
        }
        // Also reached when the own row is not on the list, so the caller does not go on to the
        // end check.
        return false;
    }

    private static bool IsRobot(string id) =>
        id.StartsWith("robot_", StringComparison.Ordinal) || id.StartsWith("test_", StringComparison.Ordinal);

    private static T Bind<T>(SceneObject row)
        where T : Component, new() => row.GetOrAddComponent<T>();

    /// <summary>
    /// User.CurGuildRank is saved by OnGuildList before the count is set, so it matches the rows
    /// being built.
    /// </summary>
    private ListRow? OnGetGuildRow(RecyclingList list, int index) =>
        NewBoardRow<GuildTournamentRankDialogItem, GuildRankData>(
            list,
            GuildRowTemplate,
            _guildDataList,
            index,
            User.CurGuildRank
        );

    private ListRow? OnGetMemberRow(RecyclingList list, int index) =>
        NewBoardRow<GuildTournamentRankDialogMemberItem, GuildUserRankData>(
            list,
            MemberRowTemplate,
            _memberDataList,
            index,
            User.CurRank
        );

    /// <summary>A list row of either board, filled from its data; while the own row moves, the rows it passes shift.</summary>
    private ListRow? NewBoardRow<TItem, TData>(
        RecyclingList list,
        string template,
        List<TData> rows,
        int index,
        int ownRank
    )
        where TItem : Component, IGuildBoardRow<TData>, new()
    {
        if (index < 0 || index >= rows.Count)
            return null;
        var row = list.NewRow(template);
        // A recycled row keeps its item in Holder, so binding and Init run only the first time the
        // row is used.
        if (row.Holder is not TItem item)
        {
            item = Bind<TItem>(row.SceneObject);
            item.Init(row.SceneObject, scoreIcon);
            row.Holder = item;
        }
        // Clears the shift that a reused row may still have from an earlier move.
        item.Root.LocalPosition = Vector3.Zero;
        var data = rows[index];
        item.SetItemData(data);
        var rank = item.RankOf(data);
        // Runs after SetItemData, since it may replace the shown place while the passed rows make
        // way.
        RankBoardRows.ShiftPassed(item.Root, rank, oldRank, ownRank, offsetY, item.SetRank);
        // During a move the pinned copy represents the own row. Setting the flag both ways brings
        // back a reused row that was hidden.
        item.SceneObject.SetActive(!(fakeMode && rank == ownRank));
        return row;
    }

    /// <summary>After the end, once: finishes the tournament and pays the player's share of the guild's chest.</summary>
    public void CheckEndTime()
    {
        var k = ownGuildRank;
        // Needs the guild's place from a loaded guild board, an end time that has passed and an
        // activity not yet finished.
        if (k < 0 || _endTime - Now > 0 || curAct is null || curAct.IsFinished || evtEntry is null)
            return;
        // Taken now, because LogEnd runs only when the member list arrives.
        var noted = Now;
        // Saved before the reward opens. The bitwise or keeps the other bits of the state.
        User.SaveActivityState(curAct, curAct.state | UserData.RunningActivity.Finished);
        var rankings = KTableManager.Instance.GetRankingsByID(tournamentEntry?.RankingsId ?? 0);
        var chest = rankings?.GetRankRewardByIndex(k) ?? 0;
        var act = curAct;
        if (rankings is not null && chest > 0 && k < rankings.GetRankRewardCount(act))
        {
            // Fetched only for the records. The reward below does not wait for it, and a failed
            // answer costs no more than the log entries.
            Network.GetGuildRankMemberList(
                User.ActivityGuildId,
                RankId,
                User.GuildRankPeriod,
                (_, reply) => LogEnd(reply, act, k, noted)
            );
            var items = KChestUtils.GenerateChestItems(chest);
            // Only the first item is divided among the members; further items keep their full
            // count. A new item is built with the same entry and chest id.
            if (items.Count > 0)
                items[0] = new KChestUtils.KChestRewardItem(
                    items[0].ItemEntry,
                    Share(items[0].Count),
                    items[0].ChestId
                );
            CommonRewardDialog
                .CreateCommonRewardDialog()
                ?.SetTitleAndDesc(
                    "TID_CODE_GUILD_TOUR_REWARD_TITLE",
                    KGameRelativeUtils.Localization("TID_CODE_GUILD_TOUR_REWARD_DESC", k + 1)
                )
                .SetReward(items, chest, "common_reward", true, true)
                .SetAnimation(dialogAppear: "Common_Reward_appear2")
                .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        }
        // Sent even when the place earns no chest, because the tournament is finished in both
        // cases.
        RankFinished.Create(evtEntry.Id).Send();
    }

    /// <summary>Each member's share of the guild's chest, rounded up.</summary>
    public static int Share(int count)
    {
        // At least 1, so a missing limit cannot divide by zero. With a limit of 30, a count of 100
        // gives 129 / 30 = 4, and 90 gives exactly 3.
        var members = Math.Max(KTableUtil.GameConfig.GuildMemberMax, 1);
        return (count + members - 1) / members;
    }

    private void LogEnd(GuildRankMemberListReply? reply, UserData.RunningActivity act, int guildRank, long noted)
    {
        if (reply?.rank_data is not { Count: > 0 } rows)
            return;
        // Counts members who scored, and those without points who may take part and joined before
        // the start or have no join time.
        var counted = rows.Where(row =>
                row.Score > 0 || (row.can_join && (!row.HasJoinTime || row.JoinTime < act.startTime))
            )
            .ToList();
        // The player's place among the counted members, from 0 and in the order of the reply. A
        // player who does not count is not logged.
        var i = counted.FindIndex(row => row.user_id == User.UserId);
        if (i < 0)
            return;
        var room = User.GetRankSubId(act.id) ?? "";
        var score = counted[i].Score;
        KTrackingManager.LogEvent(
            "guild_tournament_end",
            KTrackingManager
                .NewParam()
                .Add("eventId", act.id)
                .Add("actType", act.startTime)
                .Add("after", guildRankInfo?.Score ?? 0)
                .Add("flag", room)
                .Add("point", score)
                .Add("ranking", i)
                .Add("num", counted.Count)
                .Add("guildId", User.ActivityGuildId ?? "")
                .Add("guildRank", guildRank)
                .Add("startTime", KRankLogic.LocalDate(noted))
                .Add("endTime", KRankLogic.LocalDate(act.endTime))
        );
        // Here the guild's place goes out from 1 as the slot, while guildRank in the record above
        // counts from 0.
        KTrackingManager.LogEvent(
            "guild_tournament_reward",
            KTrackingManager
                .NewParam()
                .Add("eventId", act.id)
                .Add("actType", act.startTime)
                .Add("flag", room)
                .Add("point", score)
                .Add("guildId", User.ActivityGuildId ?? "")
                .Add("slot", guildRank + 1)
        );
    }

    public void ShowHelp()
    {
        if (tournamentEntry is not { } entry)
            return;
        // The description takes the guild's member limit as its parameter, so the text follows the
        // configuration.
        KUIManager
            .Instance.PushDialog<MainGuildTourHelpDialog>()
            ?.Init(
                entry.Title,
                KGameRelativeUtils.Localization(entry.Desc, KTableUtil.GameConfig.GuildMemberMax),
                entry.HelpPic,
                entry.HelpDesc,
                true
            );
    }

    public override void OnClose()
    {
        // A running move keeps the board open, but the main icon is refreshed either way.
        if (!fakeMode)
            base.OnClose();
        RankUpdateMainIcon.Create(EventId).Send();
    }
}
