/*
 * Runs the elite tournament's board from opening to payout. Init copies the saved run, locks the
 * UI and asks for the board, sending the score first while the run is still open. The answer
 * passes through OnStoredList or OnJoinedList to TakeRoom and UpdateData, which work out the old
 * place, the new place and the points won before filling the list and starting the animations. A
 * failed request goes to ShowNetError instead. CheckEndTime closes and pays the run, and is
 * reached from the countdown or from the end of the animations. Late callbacks are dropped through
 * Gone or a check that the dialog is alive.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed class MainEliteTournamentRankView : TournamentRankListView
{
    public required MainEliteTournamenScoreItemView flyItem;
    public required ClipPlayer scoreIconAni;
    public SceneObject? scoreFX;
}

/// <summary>One point flying into the player's row of the elite board.</summary>
public sealed class MainEliteTournamenScoreItemView : Component
{
    public Image? imgIcon;
    public required ClipPlayer ani;
}

/// <summary>
/// The elite tournament's board, over its night: the player's elite score goes up to the room, the points won since
/// the last look fly into the player's row one by one, the row moves from its old place to its new one, and after the
/// end the place is paid once. Its level button leads into the next elite level.
/// </summary>
[DialogTemplateName("Main_All_Pass_Elite_Tournament_Rank_Dialog")]
public sealed partial class MainEliteTournamentRankDialog
    : TournamentRankListDialog<MainEliteTournamentRankView, EliteTournamentRankDialogItem>
{
    /// <summary>
    /// Stands in for an event id wherever the user data keeps the last score, the last place and
    /// the room.
    /// </summary>
    private const int EliteId = -1;
    private const float RowStep = 0.08f;

    public bool playerDataReady;
    public KTableAllPassEliteTournament.Entry? tournamentEntry;
    public MainEliteTournamentScene? scene;
    public int selfServerScore;
    public int maxServerScore;
    public int serverRealPlayerCount;
    /// <summary>
    /// The score the player saw last, and the baseline that scoreChange is measured from.
    /// </summary>
    public int oldScore;
    /// <summary>
    /// Points that have not landed yet. While it is not 0 the dialog is Busy and OnClose refuses to
    /// run.
    /// </summary>
    public int scoreChange;
    /// <summary>
    /// Stays true until ShowScoreAni starts; from then on OnGetItemByIndex sets the rows it fills
    /// to full alpha.
    /// </summary>
    public bool needHideItem = true;
    /// <summary>
    /// Set by OnClose so that Gone turns true at once, even while the object is still alive.
    /// </summary>
    private bool closing;
    private bool scrollListened;
    private Routine? countdown;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static long Now => TimeUtils.ServerTimestamp;
    protected override bool Gone => !this.IsAlive() || closing;
    private string RankId => (tournamentEntry?.RankingsId ?? 0).ToString(CultureInfo.InvariantCulture);
    protected override bool Busy => fakeMode || View.loading.ActiveSelf || scoreChange != 0;

    public override bool IsIgnoreBlackBG => true;

    public override float BlackMaskOpacity => 0;

    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Energy | KCommonResourceLayer.ResourceLayerType.Gem;

    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceFalse;

    public override void SetView(MainEliteTournamentRankView view)
    {
        base.SetView(view);
        // Only a template: ShowScoreAni clones it for each point and activates the clones.
        view.flyItem.SceneObject.SetActive(false);
        topPos = view.playerInfo.Transform.AnchoredPosition;
        KUserLogicUtils.RecordOriginEliteDialogTarget();
        KGlobalValues.IsInEliteRankDialog = true;
    }

    public void Init(MainEliteTournamentScene? background)
    {
        // Registered under the same popup unit that OnClose finishes, so the two calls must stay
        // paired.
        InsertPopUnit.Create(PopupUnit.EliteTournament, () => true).Send();
        scene = background;
        if (User.GetEliteRankActivity() is not { } saved)
        {
            OnClose();
            return;
        }
        // A separate object, so marking curAct finished does not touch the stored run, which is
        // closed through User.CloseEliteRank.
        curAct = Copy(saved);
        tournamentEntry = KTableManager.Instance.GetAllPassEliteTournamentByID(curAct.id);
        KLocalizeLabel.SetText(View.txtTitle, tournamentEntry?.Title);
        scoreIcon = tournamentEntry?.ScoreIcon ?? "";
        View.loading.SetActive(true);
        _dataList = [];
        // The list starts empty; UpdateData or ShowNetError sets the count once the rows are in
        // _dataList.
        View.loopList.Init(0, OnGetItemByIndex, _ => ItemHeight);
        View.loopList.ScrollView.Vertical = false;
        content = View.loopList.ScrollView.Content;
        View.playerInfo.SceneObject.SetActive(false);
        View.networkError.SetActive(false);
        KLocalizeLabel.SetText(View.txtGo, "TID_CODE_LEVEL", User.GetCurrentEliteRankLevel());
        View.goBtn.SceneObject.SetActive(false);
        // Released by ShowNetError, by ShowScoreAni, by the callback in UpdateData or by
        // AfterRankChange.
        LockMainUI.Create().Send();
        oldScore = User.GetLastRankScore(EliteId);
        // -1 means no score was saved yet. The present score becomes the baseline, so old points
        // do not fly in as new; OnJoinedList later resets it to 0 for a fresh room.
        if (oldScore == -1)
        {
            oldScore = curAct.score;
            User.SaveLastRankScore(EliteId, oldScore);
        }
        // An ended run takes no more points, so it goes straight to the board.
        if (curAct.endTime <= Now)
            RequestRank();
        else
            UpdateScore();
        countdown = StartRoutine(Countdown());
        ReportLevelFile();
    }

    /// <summary>The elite run's state is a step, not a set of bits: 1 alone means closed.</summary>
    private static bool IsClosed(UserData.RunningActivity run) => run.state == UserData.RunningActivity.Finished;

    private static UserData.RunningActivity Copy(UserData.RunningActivity from) =>
        new()
        {
            id = from.id,
            joinTime = from.joinTime,
            startTime = from.startTime,
            endTime = from.endTime,
            finishTime = from.finishTime,
            roomOpenTime = from.roomOpenTime,
            state = from.state,
            score = from.score,
            extraInfo = from.extraInfo,
            extraInfoS = from.extraInfoS,
        };

    /// <summary>For the debug panel: the file of the elite level that the level button leads to.</summary>
    private void ReportLevelFile()
    {
        var tables = KTableManager.Instance;
        var line = tables.GetEliteLineByID(tournamentEntry?.EliteLineId ?? 0);
        var own = line?.Level.Count(level => level > 0) ?? 0;
        var id = User.GetCurEliteLevelId();
        // Compares the level number with the count of positive entries in the line: with 3
        // entries, level 3 is looked up in the elite table and level 4 in the other one.
        var file =
            own < User.GetCurrentEliteRankLevel()
                ? tables.GetPyLevelByID(id)?.LevelFile
                : tables.GetElitePyLevelByID(id)?.LevelFile;
        KDEBUG.INFO("精英关当前关卡", file ?? "");
    }

    /// <summary>
    /// The board is requested from the callback so that it can already include the score just sent.
    /// The outcome of the update is ignored, so a failed update still leads to a board request.
    /// </summary>
    private void UpdateScore() =>
        Network.UpdateRankScore(
            RankId,
            curAct?.score ?? 0,
            (_, _) =>
            {
                if (!Gone)
                    RequestRank();
            }
        );

    public void RequestRank()
    {
        var room = User.GetRankSubId(EliteId);
        // An empty room id means the player has no seat yet, and the answer to that request brings
        // the id of the room joined.
        if (string.IsNullOrEmpty(room))
            Network.GetRankList(RankId, "", OnJoinedList);
        else
            Network.GetRankList(RankId, room, OnStoredList);
    }

    /// <summary>The board of the room the player sits in already.</summary>
    public void OnStoredList(bool ok, RankListReply? reply)
    {
        if (Gone || curAct is null)
            return;
        View.loading.SetActive(false);
        // Checked before the place is read, so a network failure never counts as a lost seat and
        // does not close the run.
        if (!ok || reply is null)
        {
            ShowNetError();
            return;
        }
        var rank = int.TryParse(reply.self_rank, out var parsed) ? parsed : -1;
        if (rank < 0 || reply.lists is null)
        {
            // The room has no place for the player any more: the run is over.
            RankFinished.Create(EliteId).Send();
            User.CloseEliteRank();
            curAct.state = UserData.RunningActivity.Finished;
            OnClose();
            return;
        }
        TakeRoom(rank, reply);
        UpdateData(reply.lists);
    }

    /// <summary>The board of a room that the request has just seated the player in: every point flies in.</summary>
    public void OnJoinedList(bool ok, RankListReply? reply)
    {
        if (Gone || curAct is null)
            return;
        View.loading.SetActive(false);
        if (!ok || reply?.lists is null)
        {
            ShowNetError();
            return;
        }
        // Must come before UpdateData, which takes the difference: a server score of 7 then gives
        // 7 flying points.
        oldScore = 0;
        // An unreadable place becomes -1, but unlike in OnStoredList it does not end the run.
        TakeRoom(int.TryParse(reply.self_rank, out var rank) ? rank : -1, reply);
        // Saved so that the next RequestRank asks for this room instead of joining again.
        User.SetRankSubId(EliteId, reply.rank_sub_id ?? "");
        UpdateData(reply.lists);
    }

    /// <summary>
    /// Callers have already checked that curAct is not null. It must run before UpdateData, which
    /// saves User.CurEliteRank as the last place seen. An unreadable opening time is stored as 0.
    /// </summary>
    private void TakeRoom(int rank, RankListReply reply)
    {
        User.CurEliteRank = rank;
        var opened = long.TryParse(reply.room_open_time, out var time) ? time : 0;
        User.SetEliteRankRoomOpenTime(opened);
        curAct!.roomOpenTime = opened;
        RankUpdateAllPassTournamentIcon.Create().Send();
    }

    /// <summary>
    /// Everything OnGetItemByIndex reads, namely _dataList, oldRank, the current place and offsetY,
    /// has to be set before SetCount makes the list ask for rows. Empty or missing rows show the
    /// network error and stop here.
    /// </summary>
    public void UpdateData(List<RankData>? rows)
    {
        if (!this.IsAlive() || curAct is null)
            return;
        View.loading.SetActive(false);
        if (rows is not { Count: > 0 })
        {
            View.networkError.SetActive(true);
            return;
        }
        View.loopList.ScrollView.Vertical = rows.Count > 5;
        oldRank = User.GetLastRank(EliteId);
        // With no saved place, or one beyond this list, the player starts from the bottom: in a
        // list of 30 both -1 and 30 become 29, so a first look at place 4 climbs from 29.
        if (oldRank < 0 || oldRank >= rows.Count)
            oldRank = rows.Count - 1;
        // Saved after the old place was read and before the animation, so the same move is not
        // played again at the next opening.
        User.SaveLastRank(EliteId, User.CurEliteRank);
        (selfRank, maxServerScore) = (-1, 0);
        var rankings = KTableManager.Instance.GetRankingsByID(tournamentEntry?.RankingsId ?? 0);
        var ask = new List<string>();
        static bool Robot(string uid) =>
            uid.StartsWith("test_", StringComparison.Ordinal) || uid.StartsWith("robot_", StringComparison.Ordinal);
        KActivityHelper.NameRobots(rows.Where(row => row.uid is { } uid && Robot(uid)));
        foreach (var row in rows)
        {
            maxServerScore = Math.Max(maxServerScore, row.Score);
            // Places at or beyond the reward count keep the row's own rewardId.
            if (rankings is not null && row.Rank < rankings.GetRankRewardCount(curAct))
                row.rewardId = rankings.GetRankRewardByIndex(curAct, row.Rank);
            if (row.uid is not { } uid)
                continue;
            if (Robot(uid))
                continue;
            if (uid == User.UserId)
            {
                row.TakeOwnFace();
                selfRank = row.Rank;
                selfServerScore = row.Score;
                // Bound before SetStickyScore, which writes the old score over the one just bound;
                // the flying points then count it up.
                BindSticky(row);
                if (selfServerScore > oldScore)
                {
                    scoreChange = selfServerScore - oldScore;
                    SetStickyScore(oldScore);
                }
                continue;
            }
            // A cached brief fills the row at once, but the player is still asked for below, so
            // the row gets newer data when it comes.
            if (User.GetPlayerDataFromCache(uid) is { } cached)
                row.TakeBrief(cached);
            ask.Add(uid);
        }
        // Real players other than the user; robots and the own row were skipped above.
        serverRealPlayerCount = ask.Count;
        _dataList = rows;
        playerDataReady = ask.Count == 0;
        if (!playerDataReady)
            Network.GetUserBriefs<Network.RankPlayerData>(ask, FillPlayerInfo, Network.UserBriefAging.FiveMinutes);
        // A move is played only between two known, different places.
        fakeMode = oldRank != selfRank && oldRank >= 0 && selfRank >= 0;
        // The distance by which ShiftPassed displaces the rows between the two places.
        if (fakeMode)
            offsetY = ItemHeight;
        View.playerInfo.SceneObject.SetActive(false);
        if (selfRank >= 0)
            FollowScroll(selfRank);
        View.loopList.SetCount(rows.Count);
        if (fakeMode)
        {
            View.dragLayer.HitTarget = false;
            // Scrolled to the old place, because the own row starts its move from there.
            SetScroll(GetScrollProgress(oldRank));
            ShowPinnedAt(oldRank, oldRank);
            ShowItems(() => ShowScoreAni(MoveItems));
        }
        else if (selfRank >= 0)
        {
            View.dragLayer.HitTarget = false;
            SetScroll(GetScrollProgress(selfRank));
            // Nothing moves here, so the end check, the drag layer and the unlock come straight
            // after the points. A player missing from the list, with selfRank -1, gets neither
            // chain.
            ShowItems(() =>
                ShowScoreAni(() =>
                {
                    CheckEndTime();
                    View.dragLayer.HitTarget = true;
                    UnlockMainUI.Create().Send();
                })
            );
        }
        LogFirstView();
    }

    /// <summary>
    /// Logs the start of a run only while the stored run's extraInfo is 0. It reads the stored run
    /// rather than the copy, and runs last in UpdateData because the record needs the scores, the
    /// place and the player count found there.
    /// </summary>
    private void LogFirstView()
    {
        if (User.GetEliteRankActivity() is not { extraInfo: 0 } saved || curAct is null)
            return;
        User.MarkEliteRunSeen();
        KTrackingManager.LogEvent(
            "elite_tournament_begin",
            BoardParam(saved, User.GetRankSubId(EliteId) ?? "").Add("time", saved.endTime - Now)
        );
    }

    public void FillPlayerInfo(Dictionary<string, Network.RankPlayerData?>? briefs)
    {
        if (!this.IsAlive())
            return;
        // Without an answer the rows keep what they have, and playerDataReady still turns true so
        // that nothing waits for it forever.
        if (briefs is not null)
            RankBoardRows.TakeBriefs(_dataList, briefs);
        View.loopList.RefreshShown();
        playerDataReady = true;
    }

    /// <summary>Offline: the player's row alone with the score the device knows, the new points still flying in.</summary>
    public void ShowNetError()
    {
        if (curAct is null)
            return;
        // With 12 points now and 9 seen last, 3 points fly in.
        if (curAct.score > oldScore)
            scoreChange = curAct.score - oldScore;
        // Marks the player as unplaced, which also makes CheckEndTime return without closing or
        // paying the run.
        selfRank = -1;
        var mine = RankBoardRows.OwnRow(oldScore);
        BindSticky(mine);
        // Changed after BindSticky, so the pinned copy starts from the old score while the list
        // row below it shows the new total.
        mine.score = curAct.score.ToString(CultureInfo.InvariantCulture);
        _dataList = [mine];
        View.loopList.SetCount(1);
        View.networkError.SetActive(true);
        ShowItems(() => ShowScoreAni(null));
        View.goBtn.SceneObject.SetActive(true);
        UnlockMainUI.Create().Send();
    }

    private ListRow? OnGetItemByIndex(RecyclingList list, int index)
    {
        if (index < 0 || index >= _dataList.Count)
            return null;
        var row = list.NewRow(MainCommonTournamentRankDialog.RowTemplate);
        var item = RowItem(row);
        // Rows come from the recycling list and may still carry a shift from ShiftPassed.
        item.View.root.LocalPosition = Vector3.Zero;
        var data = _dataList[index];
        item.SetEliteItemData(data);
        var (c, r) = (User.CurEliteRank, data.Rank);
        // Runs after the data is set, because it may replace the shown place through item.SetRank
        // while rows make way.
        RankBoardRows.ShiftPassed(item.View.root, r, oldRank, c, offsetY, item.SetRank);
        if (!needHideItem && row.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
        // The pinned copy stands in for the own row during a move. The flag is set both ways,
        // since a reused row may have been hidden earlier.
        item.SceneObject.SetActive(!(fakeMode && r == c));
        return row;
    }

    /// <summary>What every record of the run tells: the run, its room and the player's points.</summary>
    private KTrackingManager.Param RunParam(UserData.RunningActivity run, string room) =>
        KTrackingManager
            .NewParam()
            .Add("eventId", run.id)
            .Add("actId", run.startTime)
            .Add("flag", room)
            .Add("point", selfServerScore);

    /// <summary>The run's record with the board as it stands: the best points, the player's place, the players.</summary>
    private KTrackingManager.Param BoardParam(UserData.RunningActivity run, string room) =>
        RunParam(run, room)
            .Add("after", maxServerScore)
            .Add("ranking", selfRank)
            .Add("num", serverRealPlayerCount)
            .Add("startTime", KRankLogic.LocalDate(Now))
            .Add("endTime", KRankLogic.LocalDate(run.endTime));

    /// <summary>After the end, once: closes the run and pays the place. True when nothing was paid.</summary>
    public bool CheckEndTime()
    {
        // Without a place, or when the run is already closed or still going, nothing happens. The
        // closed check is what makes repeated calls from the countdown and the animations
        // harmless.
        if (selfRank < 0 || curAct is null || IsClosed(curAct) || !curAct.HasEndedAt(Now))
            return true;
        RankFinished.Create(EliteId).Send();
        // Read before the run is closed, so the records below do not depend on what closing does
        // to the stored id.
        var room = User.GetRankSubId(EliteId) ?? "";
        User.CloseEliteRank();
        // Marked before the payment, so a second call stops at the first check.
        curAct.state = UserData.RunningActivity.Finished;
        KTrackingManager.LogEvent("elite_tournament_end", BoardParam(curAct, room));
        // A player without points gets the end record but no reward.
        if (selfServerScore <= 0)
            return true;
        var rankings = KTableManager.Instance.GetRankingsByID(tournamentEntry?.RankingsId ?? 0);
        var chest = rankings?.GetRankRewardByIndex(curAct, selfRank) ?? 0;
        if (rankings is null || chest <= 0 || selfRank >= rankings.GetRankRewardCount(curAct))
            return true;
        // Places count from 0 here and from 1 in the text, so selfRank 0 is shown as 1.
        PayPlace(chest, selfRank + 1);
        KTrackingManager.LogEvent(
            "elite_reward",
            RunParam(curAct, room).Add("ranking", selfRank).Add("rewardId", chest).Add("after", selfRank)
        );
        return false;
    }

    /// <summary>
    /// When no dialog can be created, the null check skips the whole chain, the reward included.
    /// </summary>
    private static void PayPlace(int chest, int place) =>
        CommonRewardDialog
            .CreateCommonRewardDialog()
            ?.SetTitleAndDesc(
                "TID_CODE_TOURNAMENT_REWARD_TITLE",
                KGameRelativeUtils.Localization("TID_CODE_TOURNAMENT_REWARD_DESC", place)
            )
            .SetReward(chest, "common_reward", true, true)
            .SetAnimation(dialogAppear: "Common_Reward_appear2")
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);

    private IEnumerator Countdown()
    {
        while (this.IsAlive() && curAct is not null)
        {
            // Clamped before the cast, so a very distant end time cannot overflow the int.
            var left = (int)Math.Clamp(curAct.endTime - Now, int.MinValue, int.MaxValue);
            if (left < 1)
            {
                KLocalizeLabel.SetText(View.txtTime, "TID_CODE_END");
                KLocalizeLabel.SetText(View.txtGo, "TID_CODE_CONFIRM");
                // While the drag layer is off an animation is still running, and its last step
                // calls CheckEndTime itself, so the reward does not open in the middle of a move.
                if (View.dragLayer.HitTarget)
                    CheckEndTime();
                yield break;
            }
            View.txtTime.Value = DateUtils.DurationToHMSOrDay(left);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public override void OnClose()
    {
        // Closing is refused until the last point has landed and the move is over.
        if (fakeMode || scoreChange != 0)
            return;
        // Set before the base call, so callbacks arriving during the closing see Gone.
        closing = true;
        countdown?.Stop();
        base.OnClose();
        if (scene.IsAlive())
            KUIManager.Instance.PopDialog(scene);
        FinishPopUnit.Create(PopupUnit.EliteTournament).Send();
        // Returns to the main screen only when its dialog is not already there.
        if (KUIManager.Instance.FindDialogByName("Main_Dialog") is null)
            HomeEnterMain.Create(HomeEnterMain.From.From_Elite).Send();
        RankUpdateAllPassTournamentIcon.Create().Send();
        KGlobalValues.IsInEliteRankDialog = false;
    }

    public override void OnClickGo()
    {
        scene?.PlayChange(false);
        // A run still going leads into the next level and keeps the board open, with the scene
        // behind it sent to order 0. Otherwise the button, labelled as a confirmation by the
        // countdown, closes the board.
        if (curAct is { id: > 0 } run && !IsClosed(run) && Now < run.endTime)
        {
            EraseCloseAndEnterGame.Create().Send();
            if (scene.IsAlive())
                KUIManager.Instance.SetDialogOrder(scene!, 0);
        }
        else
            OnClose();
    }

    public override void ShowHelp()
    {
        if (tournamentEntry is { } row)
            KUIManager.Instance.PushDialog<MainEliteTournamentHelpDialog>()?.Init(row.Title, row.Desc, true);
    }

    /// <summary>
    /// Gives way to the next level's start dialog, which opens over the board at its size, so that the two frames and
    /// closes do not show one behind the other; <see cref="OnBecomeTop"/> brings the board back if the player backs out.
    /// </summary>
    public override void OnLoseTop(KGameDialogBase? newTop)
    {
        base.OnLoseTop(newTop);
        // Hidden without being destroyed, so OnBecomeTop can show the same board again with its
        // state.
        if (newTop is EraseGameStartDialog && IsDiaplaying)
            HideWithAnimation(null, destroy: false);
    }

    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        base.OnBecomeTop(oldTop);
        // The counterpart of PlayChange(false) in OnClickGo.
        if (oldTop is EraseGameStartDialog)
            scene?.PlayChange(true);
        if (!IsDiaplaying)
            ShowWithAnimation(null);
    }

    /// <summary>For the debug panel: the flight of a reward out of this board, on the next frame.</summary>
    public void DebugItemFly()
    {
        this.Delay(
            0,
            () =>
                CommonRewardDialog
                    .CreateCommonRewardDialog()
                    ?.SetTitleAndDesc(
                        "TID_CODE_TOURNAMENT_REWARD_TITLE",
                        KGameRelativeUtils.Localization("TID_CODE_TOURNAMENT_REWARD_DESC", 5)
                    )
                    .SetReward(14014, "common_reward", true, true)
                    .SetAnimation(dialogAppear: "Common_Reward_appear2")
                    .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default)
        );
        View.closeBtn.OnClick.RemoveAllListeners();
        // Replaces the usual close listener, and clears the flag itself because OnClose is not
        // called directly here.
        View.closeBtn.OnClick.AddListener(() =>
        {
            KGlobalValues.IsInEliteRankDialog = false;
            CloseDialog();
        });
    }
}

/// <summary>A row of the elite board: as a common board's row, with a reward cell in place of the chest.</summary>
public sealed class EliteTournamentRankDialogItem : CommonTournamentRankDialogItem
{
    public void SetEliteItemData(RankData row)
    {
        // Runs first, because ShowReward depends on rewardId and nothing in this class sets it.
        SetItemData(row, null);
        View.btnBox?.SceneObject.SetActive(false);
        ShowReward(row.Rank);
    }

    private void ShowReward(int rank)
    {
        if (View.rewardItemView is not { } cell)
            return;
        // Only places 0 to 9 with a positive reward id show the cell.
        var shown = rank >= 0 && rank <= 9 && rewardId >= 1;
        cell.SceneObject.SetActive(shown);
        if (!shown || KChestUtils.GenerateChestItems(rewardId) is not [var first, ..])
            return;
        // The first three places, 0 to 2, use the high group and the others the low one, so icon
        // and count must come from the same group.
        var high = rank <= 2;
        cell.HighGroup?.SetActive(high);
        cell.LowGroup?.SetActive(!high);
        var icon = high ? cell.imgHighIcon : cell.imgLowIcon;
        var count = high ? cell.txtHighNum : cell.txtLowNum;
        var gem = first.ItemEntry is { } entry && KTableUtil.GetItemType(entry) == ItemType.GEM;
        if (icon is not null)
        {
            if (gem && cell.rewardTex.Length > 0)
            {
                // Places beyond the last picture share it: with 4 pictures, place 7 uses index 3.
                icon.Sprite = cell.rewardTex[Math.Min(rank, cell.rewardTex.Length - 1)];
                icon.SetNativeSize();
            }
            else if (first.ItemEntry is { } item)
                KGameRelativeUtils.SetResourceByPath(icon, item.Icon, setNativeSize: true);
        }
        // Gems show the bare number, such as 50, and other items show it as x3.
        count?.Value = gem
            ? first.Count.ToString(CultureInfo.InvariantCulture)
            : string.Format(CultureInfo.InvariantCulture, "x{0}", first.Count);
    }
}
