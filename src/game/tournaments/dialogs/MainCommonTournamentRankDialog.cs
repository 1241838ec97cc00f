/*
 * Shows the ranking board of one tournament and moves the player's row from the last saved place
 * to the present one. Init puts up a lone placeholder row and starts the countdown; UpdateData
 * later takes the real rows, works out the old and new places and asks for the briefs of other
 * players. UpdateView draws only once the dialog has appeared and the briefs are settled,
 * whichever comes last. It then either plays the move or scrolls straight to the player's place,
 * and both ways end in CheckEndTime, which closes an ended tournament and opens its reward.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public class MainCommonTournamentRankView : TournamentRankListView
{
    public required KChestView boxTips;
    public required Transform frontNode;
    public required Transform backNode;
}

/// <summary>The board of a common tournament's room, with the player's row moving to its new place.</summary>
[DialogTemplateName("Main_Common_Tournament_Rank_Dialog")]
public class MainCommonTournamentRankDialog
    : TournamentRankListDialog<MainCommonTournamentRankView, CommonTournamentRankDialogItem>
{
    public const string RowTemplate = "Template_Ranking";
    private const string ThemeFolder = "Templates/erase/activity/";
    private const string BoxTemplate = "Templates/erase/activity/CommonTournamentBox_{0}";
    /// <summary>
    /// Added to the pinned row's height in PinnedY, on top of any dividers.
    /// </summary>
    private const float StickyOffset = -3.3593f;

    public readonly record struct BgTemplate(string front, string back);

    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<string, BgTemplate> Themes = new()
    {
        ["red"] = new("Tournament_Red_FG", "Tournament_Red_BG"),
        ["blue"] = new("Tournament_Blue_FG", "Tournament_Blue_BG"),
        ["yellow"] = new("Tournament_Yellow_FG", "Tournament_Yellow_BG"),
        ["green"] = new("Tournament_Green_FG", "Tournament_Green_BG"),
    };

    public KTableCommonTournament.Entry? tournamentEntry;
    public KTableEvent.Entry? evtEntry;
    public PopupCondition condition;
    /// <summary>
    /// Set by Init and replaced by a board that arrives with rows; a failed upload leaves the value
    /// from Init, so the countdown keeps running.
    /// </summary>
    protected long _endTime;
    /// <summary>
    /// Null until a board with rows arrives. RefreshList makes it the list's own data, so changes
    /// to its rows show at the next refresh.
    /// </summary>
    public List<RankData>? tempData;
    public bool appearFinished;
    public bool playerDataReady;
    /// <summary>
    /// Set once UpdateView has got past its gate, so that a repeated OnAppearFinished does not
    /// start the move over.
    /// </summary>
    public bool hasUpdateView;
    public Routine? tipsTween;
    /// <summary>
    /// Set by CloseBoard; from then on ShowRewardTips opens no bubble.
    /// </summary>
    private bool closing;
    private bool scrollListened;

    protected static UserData User => KGameRuntime.Instance.UserData;
    protected static long Now => TimeUtils.ServerTimestamp;

    /// <summary>Tournaments that share this board name their own rows and chests by overriding these.</summary>
    protected virtual int EventId => evtEntry?.Id ?? 0;
    /// <summary>
    /// The place according to the user data, while selfRank comes from the player's row on the
    /// board. Both count from 0.
    /// </summary>
    protected virtual int CurrentRank => User.CurRank;

    /// <summary>The height of the divider rows standing above a place.</summary>
    protected virtual float DividersAbove(int place) => 0;

    /// <summary>
    /// True from the moment UpdateData finds a changed place; OnClose does nothing while the move
    /// is pending or playing.
    /// </summary>
    protected override bool Busy => fakeMode;

    public override void SetView(MainCommonTournamentRankView view)
    {
        base.SetView(view);
        KLocalizeLabel.SetText(view.txtGo, "TID_CODE_BEGIN");
    }

    public void Init(
        KTableEvent.Entry evtEntry,
        KTableCommonTournament.Entry tournamentEntry,
        long endTime,
        int selfScore,
        PopupCondition condition
    )
    {
        (this.evtEntry, this.tournamentEntry, this.condition, _endTime) = (
            evtEntry,
            tournamentEntry,
            condition,
            endTime
        );
        KLocalizeLabel.SetText(View.txtTitle, tournamentEntry.Title);
        scoreIcon = tournamentEntry.ScoreIcon;
        curAct = User.FindLastActivity(evtEntry.Id);
        StartList(selfScore);
        SetBgTemplate(tournamentEntry.ScoreTypeParam);
    }

    /// <summary>A stand-in row of the player, alone in the list, until the board comes.</summary>
    protected void StartList(int selfScore)
    {
        // Callers set _endTime before this, because Countdown reads it from its first pass on.
        var placeholder = RankBoardRows.OwnRow(selfScore);
        BindSticky(placeholder);
        // The list must hold the placeholder before loopList.Init, since OnGetItemByIndex answers
        // null for an index outside _dataList.
        _dataList = [placeholder];
        View.loading.SetActive(true);
        View.loopList.Init(_dataList.Count, OnGetItemByIndex, RowLength);
        // One row leaves nothing to drag; UpdateData decides again once it knows the number of
        // rows.
        View.loopList.ScrollView.Vertical = false;
        content = View.loopList.ScrollView.Content;
        View.playerInfo.SceneObject.SetActive(false);
        StartRoutine(Countdown());
    }

    protected override void FillRow(CommonTournamentRankDialogItem item, RankData row) => item.SetItemData(row, this);

    public void SetBgTemplate(string key)
    {
        // A key outside the table leaves both nodes as the template has them.
        if (!Themes.TryGetValue(key, out var theme))
            return;
        Resources.Load<SceneObject>(ThemeFolder + theme.front)?.Clone(View.frontNode);
        Resources.Load<SceneObject>(ThemeFolder + theme.back)?.Clone(View.backNode);
    }

    public override void ShowWithAnimation(Action? callback, string? pushAnimClipName = null)
    {
        base.ShowWithAnimation(callback, pushAnimClipName);
        View.frontNode.SceneObject.SetActive(true);
        View.backNode.SceneObject.SetActive(true);
    }

    public override void OnDisappearFinished()
    {
        View.frontNode.SceneObject.SetActive(false);
        View.backNode.SceneObject.SetActive(false);
        base.OnDisappearFinished();
    }

    /// <summary>The board, with the chests of its rewarded places filled in; none when the upload failed.</summary>
    public void UpdateData(long endTime, List<RankData>? dataList)
    {
        // The board comes from a request, and the dialog may be gone by the time it arrives.
        if (!this.IsAlive())
            return;
        View.loading.SetActive(false);
        // Leaving here keeps playerDataReady as it was, so after a failed first upload UpdateView
        // stays shut and the placeholder remains under the error.
        if (dataList is not { Count: > 0 })
        {
            View.networkError.SetActive(true);
            return;
        }
        _endTime = endTime;
        // A board drags once it holds more rows than it shows, so that none stays out of reach below its foot.
        var scroll = View.loopList.ScrollView;
        // The half unit absorbs rounding: five rows of 100 in a viewport of 499.8 stay fixed, as
        // 500 is below 500.3. Divider rows are not counted, as they are added further down.
        scroll.Vertical = dataList.Count > 5 || dataList.Count * ItemHeight > scroll.Viewport.Size.Y + 0.5f;
        oldRank = User.GetLastRank(EventId);
        // A saved place outside the board counts as the last row: with 20 rows, -1 or 25 becomes
        // 19, and the player climbs from the foot.
        if (oldRank < 0 || oldRank >= dataList.Count)
            oldRank = dataList.Count - 1;
        // Must follow the read of the old place. Saving now means the next board starts from this
        // place and the same move is not played twice.
        User.SaveLastRank(EventId, CurrentRank);
        // Stays -1 when no row carries the player's uid, which rules out the move, the scrolling
        // and the reward.
        selfRank = -1;
        var ask = new LinkedList<string>();
        // The start counts as running, the end does not; outside that span each row loses its
        // chest in the loop below.
        var running = curAct is not null && curAct.startTime <= Now && Now < curAct.endTime;
        static bool Robot(RankData row) =>
            row.uid is { } uid && (uid.StartsWith("test_", StringComparison.Ordinal) || IsRobot(uid));
        KActivityHelper.NameRobots(dataList.Where(Robot));
        foreach (var row in dataList)
        {
            if (!running)
                row.rewardId = -1;
            // Robots got their names above, so no brief is asked for them.
            if (Robot(row))
                continue;
            if (row.uid == User.UserId)
            {
                row.TakeOwnFace();
                selfRank = row.Rank;
                BindSticky(row);
                continue;
            }
            if (row.uid is null)
                continue;
            // The cached brief fills the row at once, yet the uid is still asked for; if the
            // request brings nothing, the cached values stand.
            if (User.GetPlayerDataFromCache(row.uid) is { } cached)
                row.TakeBrief(cached);
            // Rows fewer than six places away go to the front of the request: at place 10, those
            // from 5 to 15. CurrentRank is used because the loop may not have met the player's row
            // yet, leaving selfRank at -1.
            if (Math.Abs(row.Rank - CurrentRank) < 6)
                ask.AddFirst(row.uid);
            else
                ask.AddLast(row.uid);
        }
        // Dividers come only after the loop, as they hold no place and a list cannot grow while it
        // is enumerated. From here on a row's index may differ from its place, hence RowOf.
        AddDividers(dataList);
        tempData = dataList;
        // With nobody to ask, the board is ready at once. Otherwise FillPlayerInfo opens the gate,
        // and it writes into tempData, which therefore has to be set first.
        playerDataReady = ask.Count == 0;
        if (!playerDataReady)
            Network.GetUserBriefs<Network.RankPlayerData>(ask, FillPlayerInfo, Network.UserBriefAging.FiveMinutes);
        // The move plays upward or downward, but only between two known places: old 9 and new 3
        // play it, 3 and 3 do not.
        fakeMode = oldRank != selfRank && oldRank >= 0 && selfRank >= 0;
        if (fakeMode)
            offsetY = ItemHeight + ExtraFakeOffset(dataList.Count);
        View.playerInfo.SceneObject.SetActive(false);
        if (selfRank >= 0 && playerInfoRT is not null)
        {
            topPos = playerInfoRT.AnchoredPosition;
            SetPinLimits(selfRank, DividersAbove(selfRank));
            // UpdateData can run again for a newer board; a second listener would call
            // OnScrollMove twice for each scroll.
            if (!scrollListened)
            {
                scrollListened = true;
                View.loopList.ScrollView.OnValueChanged.AddListener(_ => OnScrollMove());
            }
        }
        UpdateView();
    }

    /// <summary>The height of list row i.</summary>
    protected virtual float RowLength(int index) => ItemHeight;

    /// <summary>Rows that stand between places, added once the places are filled in.</summary>
    protected virtual void AddDividers(List<RankData> rows) { }

    /// <summary>How much further than a row the moving rows start, for the dividers they pass.</summary>
    protected virtual float ExtraFakeOffset(int rowCount) => 0;

    private static bool IsRobot(string uid) => uid.StartsWith("robot", StringComparison.Ordinal);

    public void FillPlayerInfo(Dictionary<string, Network.RankPlayerData?>? briefs)
    {
        if (!this.IsAlive())
            return;
        // Without briefs the rows keep what they have, and the board is still shown.
        if (briefs is not null && tempData is not null)
            RankBoardRows.TakeBriefs(tempData, briefs);
        playerDataReady = true;
        UpdateView();
    }

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        appearFinished = true;
        if (!hasUpdateView)
            UpdateView();
    }

    private void UpdateView()
    {
        // UpdateData, FillPlayerInfo and OnAppearFinished all end up here; calls that come too
        // early fall through, and the one that completes the conditions draws the board.
        if (!appearFinished || !playerDataReady || !this.IsAlive())
            return;
        hasUpdateView = true;
        if (tempData is not null)
            RefreshList(tempData);
        if (fakeMode)
        {
            View.dragLayer.HitTarget = false;
            // The board opens at the old place with the pinned row on it, so the move starts where
            // the player last stood. CheckEndTime waits for AfterRankChange, which keeps the
            // reward from covering the move.
            SetScroll(GetScrollProgress(oldRank));
            ShowPinnedAt(oldRank, oldRank);
            this.Delay(0.5f, PlayRankChange);
        }
        else if (selfRank >= 0)
        {
            SetScroll(GetScrollProgress(selfRank));
            CheckEndTime();
        }
    }

    public void RefreshList(List<RankData> rows)
    {
        if (rows.Count > _dataList.Count || !ReferenceEquals(rows, _dataList))
        {
            // Compared before _dataList is replaced. Going from the placeholder to 20 rows needs a
            // new count and a reset position; a list no longer than the present one only has its
            // shown rows redrawn.
            var grew = rows.Count > _dataList.Count;
            _dataList = rows;
            if (grew)
            {
                View.loopList.SetCount(rows.Count, resetPosition: true);
                return;
            }
        }
        View.loopList.RefreshShown();
    }

    protected override bool MayPin => appearFinished && playerDataReady && !fakeMode;

    /// <summary>
    /// Heights fall going down the board, so dividers above a place are subtracted: 40 units of
    /// them put the pinned row 40 lower.
    /// </summary>
    protected override float PinnedY(RecyclingList list, int rank) =>
        base.PinnedY(list, rank) - DividersAbove(rank) + StickyOffset;

    private ListRow? OnGetItemByIndex(RecyclingList list, int index)
    {
        if (index < 0 || index >= _dataList.Count)
            return null;
        var data = _dataList[index];
        // A divider has no player data, so it goes out before the row item is touched.
        if (DividerTemplate(data) is { } divider)
            return list.NewRow(divider);
        var row = list.NewRow(RowTemplate);
        var item = RowItem(row);
        // Zeroed first, because the code below moves the row only when it takes part in a shift.
        item.View.root.LocalPosition = Vector3.Zero;
        item.SetItemData(data, this);
        var (c, o, r) = (CurrentRank, oldRank, data.Rank);
        // PassedRowLift is asked only when ShiftPassed did not handle the row and a move has set
        // offsetY; a lift of 0 leaves the row in place.
        if (
            !RankBoardRows.ShiftPassed(item.View.root, r, o, c, offsetY, item.SetRank)
            && offsetY > 0
            && PassedRowLift(c, o, r) is var lift and not 0
        )
            item.View.root.LocalPosition = new Vector3(0, lift, 0);
        // During the move the pinned row stands for the player, so the list's row at the new place
        // is hidden to avoid showing the player twice.
        item.SceneObject.SetActive(!(fakeMode && r == c));
        return row;
    }

    /// <summary>The template of a row that holds no place, or none for a place's row.</summary>
    protected virtual string? DividerTemplate(RankData row) => null;

    /// <summary>How far a row outside the moving span starts raised, when a divider moves with the player.</summary>
    protected virtual float PassedRowLift(int current, int old, int place) => 0;

    private void PlayRankChange()
    {
        // Half a second has passed since UpdateView scheduled this, and the dialog may have closed
        // meanwhile.
        if (!this.IsAlive())
            return;
        var target = CurrentRank;
        this.PlayObjectAnimation(View.playerInfoAni.SceneObject, "Tiao_Up", () => ClimbTo(target, 0.5f, 0.5f));
    }

    protected override void AfterRankChange() => CheckEndTime();

    /// <summary>After the end, once: closes the tournament and pays its place. True when nothing was paid.</summary>
    public virtual bool CheckEndTime()
    {
        // Without a place on the board the tournament is left unfinished here, so a later board
        // that has the player can still pay.
        if (selfRank < 0 || curAct is null || curAct.IsFinished)
            return true;
        if (!curAct.HasEndedAt(Now))
            return true;
        // Saved before the reward opens, so that a later call finds the activity finished and pays
        // nothing more.
        User.SaveActivityState(curAct, curAct.state | UserData.RunningActivity.Finished);
        var rankings = KTableManager.Instance.GetRankingsByID(tournamentEntry?.RankingsId ?? 0);
        // The chest is that of the room's own tier, as the board showed it.
        var chest = rankings?.GetRankRewardByIndex(curAct, selfRank) ?? 0;
        RankFinished.Create(EventId).Send();
        // The tournament is closed and announced by now even if the place earns nothing; true then
        // lets OnClose go on.
        if (rankings is null || selfRank >= rankings.GetRankRewardCount(curAct) || chest <= 0)
            return true;
        // Better places get higher box numbers: selfRank 0, 1 and 2 give 3, 2 and 1, and any place
        // below gives 0.
        var box = Math.Max(3 - selfRank, 0);
        // Null when the player's row is scrolled out of view. It is looked up before HideRewardBox
        // redraws the rows.
        var origin = (View.loopList.GetShownRow(RowOf(selfRank))?.Holder as CommonTournamentRankDialogItem)
            ?.View
            .btnBox
            ?.SceneObject;
        KRankLogic.LogTournamentReward(
            EventId,
            curAct.startTime,
            curAct.score,
            selfRank + 1,
            "common_end_reward",
            chest
        );
        CommonRewardDialog
            .CreateCommonRewardDialog(false)
            ?.SetTitleAndDesc(
                "TID_CODE_TOURNAMENT_REWARD_TITLE",
                KGameRelativeUtils.Localization("TID_CODE_TOURNAMENT_REWARD_DESC", selfRank + 1)
            )
            .SetReward(chest, "common_reward", true, true)
            .SetBox(
                origin,
                Resources.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, BoxTemplate, box)),
                AnimationCurves.Instance.CommonRewardBox,
                0.38f
            )
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        HideRewardBox();
        // False keeps the board open behind the reward; the next OnClose gets true and closes it.
        return false;
    }

    public void HideRewardBox()
    {
        // Cleared in the data as well as on screen, since rows are filled from it again whenever
        // they scroll into view.
        foreach (var row in _dataList)
            row.rewardId = -1;
        View.loopList.RefreshShown();
    }

    private IEnumerator Countdown()
    {
        // Keeps looping after the end, because UpdateData may bring a different end time. It only
        // changes texts; the reward is left to CheckEndTime.
        while (this.IsAlive())
        {
            var left = (int)(_endTime - Now);
            if (left < 1)
            {
                KLocalizeLabel.SetText(View.txtTime, "TID_CODE_END");
                KLocalizeLabel.SetText(View.txtGo, "TID_CODE_CONFIRM");
            }
            else
                View.txtTime.Value = DateUtils.DurationToHMSOrDay(left);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public override void OnClose()
    {
        tipsTween?.Stop();
        if (fakeMode)
            return;
        // With time left, CheckEndTime is not called at all. After the end the board closes only
        // if nothing was paid just now.
        if (_endTime - Now > 0 || CheckEndTime())
        {
            CloseBoard();
            RankUpdateMainIcon.Create(EventId).Send();
        }
    }

    /// <summary>Closes the board itself, for tournaments whose close asks other things first.</summary>
    protected void CloseBoard()
    {
        closing = true;
        base.OnClose();
    }

    public override void OnClickGo()
    {
        // After the end the button reads as a confirmation and acts as close, reward included.
        if (_endTime - Now < 1)
        {
            OnClose();
            return;
        }
        // The stored condition only decides whether the message is sent; the message itself
        // carries MAP_DIALOG.
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog
                .Create(PopupCondition.MAP_DIALOG, "Main_Common_Tournament_Animation_Dialog", "Game_Start_Dialog")
                .Send();
        EraseCloseAndEnterGame.Create().Send();
    }

    /// <summary>The row of the tournament whose rules the help page shows.</summary>
    protected virtual ITournamentHelpRow? HelpRow => tournamentEntry;

    public override void ShowHelp()
    {
        if (HelpRow is not { } row)
            return;
        KUIManager
            .Instance.PushDialog<MainCommonTournamentHelpDialog>()
            ?.Init(row.Title, row.Desc, row.HelpPic, row.HelpDesc, false);
    }

    public void ShowRewardTips(float x, float y, float z, int rewardId)
    {
        if (closing)
            return;
        View.boxTips.ShowRewardBubble(new Vector3(x, y, z), rewardId, new Vector2(0, 20));
        // The earlier tween is handed over and replaced by the new one, which OnClose stops.
        tipsTween = View.boxTips.HideLater(this, tipsTween);
    }

    /// <summary>The board that waits for its names takes the new name too.</summary>
    protected override void OnRefreshUserName()
    {
        // Written into the row data, so a board still waiting for its briefs is drawn with the new
        // name. Before any board there is no row to change.
        if (tempData?.Find(row => row.uid == User.UserId) is { } mine)
            mine.name = User.UserName;
        base.OnRefreshUserName();
    }
}
