/*
 * Shows one stage of the advance tournament and gives the chest that its board has earned. Init
 * takes both touch locks, fills the fixed parts and, after a short wait, runs Display, which hands
 * over to UpdateBoard. From there the rows either appear one after another or the player's row
 * travels from the old place to the new, and both ways end by releasing the rank lock and calling
 * CheckAndGetReward. The countdown can call it too, so a flag keeps the chest from being given
 * twice. Places count from one here, so a place's row in the list has the index place - 1.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// The parts of the stage's board. playerInfo is a separate copy of the player's row that lies
/// outside the list: it travels in a change of place and is pinned while the list scrolls.
/// </summary>
public sealed class MainAdvanceTournamentRankView : MainAdvanceTournamentBaseView
{
    public required SceneObject networkError;
    public required RecyclingList loopList;
    public required MainCommonTournamentRankItemView playerInfo;
    public Text? descText;
    public required ClipPlayer playerInfoAni;
    public required SceneObject loading;
    public SceneObject[] girlsObjects = [];
    public required SceneObject startButtonNode;
}

/// <summary>
/// A stage of the advance tournament: its board of robots, the player's row moving from the place last seen to the
/// place now, and the stage's chest at first place or the place's chest at the end. While the rows load or move, or
/// a reward waits, two touch locks hold every input.
/// </summary>
[DialogTemplateName("Main_Advance_Tournament_Rank_Dialog")]
public sealed class MainAdvanceTournamentRankDialog : MainAdvanceTournamentBaseDialog
{
    public const string RankLock = "adv.rank";
    public const string RewardLock = "adv.rank.reward";
    private const string BoxTemplate = "Templates/erase/activity/CommonTournamentBox_{0}";

    /// <summary>
    /// The same view that the base class holds, kept under its own type to reach the board's parts.
    /// </summary>
    private MainAdvanceTournamentRankView rankView = null!;
    private RobotFactory.LeaderBoard? leaderboard;
    /// <summary>
    /// Fills and numbers the copy of the player's row outside the list, not the row within it.
    /// </summary>
    private AdvanceTournamentRankItem? playerItem;
    private Transform? playerInfoRT;
    private Transform? content;
    public float ItemWidth;
    public float ItemHeight = 96;
    /// <summary>
    /// The scroll limits for pinning the player's copy, worked out by PinLimits in UpdateBoard and
    /// used on each scroll.
    /// </summary>
    public float TopY;
    public float BottomY;
    /// <summary>
    /// Where the copy lies in the layout, read in SetView before anything moves it. Its X is also
    /// kept during the change of place.
    /// </summary>
    private Vector2 topPos;
    private Vector2 bottomPos;
    private KTableEvent.Entry? _eventEntry;
    /// <summary>
    /// True while the copy stands in for the player's row, and again from the moment a chest is due
    /// until it is opened. Meanwhile the list hides the player's row, and pinning, starting, help
    /// and closing do nothing.
    /// </summary>
    public bool fakeMode;
    /// <summary>
    /// True while the rows make their staggered entrance: ProvideRow gives rows with a CanvasGroup
    /// an alpha of 0 in that time.
    /// </summary>
    public bool creating;
    /// <summary>
    /// Starts at 1, not 0, so that StartGame does not take the ladder for ended before the
    /// countdown's first step.
    /// </summary>
    private int _leftTime = 1;
    private UserData.RunningActivity? _activity;
    private bool hasEndedBeforeOpen;
    /// <summary>
    /// Turned off when a stage's chest is given, so that closing this board does not report the
    /// popup finished.
    /// </summary>
    private bool triggerPopupOnClose = true;
    private bool _isFromEntrance;
    private int _currentStage;
    /// <summary>
    /// Set once the chest has opened, after which the player's row is filled without its chest.
    /// </summary>
    public bool hideSelfReward;
    private bool closing;

    /// <summary>A chest is on its way: the rows' end and the clock's can both find it due, but it is given once.</summary>
    private bool rewardOnItsWay;

    private static KUIManager UI => KUIManager.Instance;
    /// <summary>
    /// The player's place counted from one, or -1 without a board.
    /// </summary>
    private int Place => leaderboard?.player.rank ?? -1;
    private int EventId => _eventEntry?.Id ?? 0;

    /// <summary>The popup that led here: the score's, through the welcome, or this board's own.</summary>
    private string PopupEntry =>
        _isFromEntrance ? "Main_Advance_Tournament_Score_Animation_Dialog" : "Main_Advance_Tournament_Rank_Dialog";

    public override void SetView(MainAdvanceTournamentBaseView view)
    {
        base.SetView(view);
        rankView = (MainAdvanceTournamentRankView)view;
        playerInfoRT = rankView.playerInfo.Transform;
        (ItemWidth, ItemHeight) = (playerInfoRT.Size.X, playerInfoRT.Size.Y);
        topPos = playerInfoRT.AnchoredPosition;
    }

    public void Init(KTableEvent.Entry eventEntry, PopupCondition cond, bool isFromEntrance)
    {
        // Must be known before base.Init, because UpdateLeftTime reads it to decide whether the
        // end happened in front of the player.
        hasEndedBeforeOpen = KActivityHelper.GetRunningRemainTime(eventEntry) < 1;
        // Before the countdown's first step, which says "OK" once the ladder is over.
        if (View.txtGo is { } go)
            KLocalizeLabel.SetText(go, "TID_CODE_BEGIN");
        base.Init(eventEntry, cond);
        rankView.loading.SetActive(true);
        rankView.loopList.SceneObject.SetActive(false);
        (_eventEntry, _isFromEntrance) = (eventEntry, isFromEntrance);
        _activity = User.FindActivity(eventEntry.Id);
        // The board is found through the activity's record. Without one, Display shows the network
        // error.
        leaderboard = RobotFactory.GetLeaderboard(_activity?.extraInfoS);
        playerItem = rankView.playerInfo.SceneObject.GetOrAddComponent<AdvanceTournamentRankItem>();
        playerItem.Init(rankView.playerInfo);
        if (leaderboard is not null)
            playerItem.SetItemData(leaderboard.player, this);
        _currentStage = User.GetAdvanceTournamentCurrentStage();
        UpdateStageRewards(_currentStage);
        // Stages count from one and the array from zero: stage 2 lights girlsObjects[1] and turns
        // the others off.
        for (var i = 1; i <= rankView.girlsObjects.Length; i++)
            rankView.girlsObjects[i - 1].SetActive(i == _currentStage);
        if (View.txtTitle is { } title)
            title.Value = KGameRelativeUtils.Localization(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_NAME_{0}",
                    _currentStage
                )
            );
        UpdateDescText();
        // Both locks are taken before anything moves. The reward lock is given back at once if no
        // chest is due, while the rank lock stays until the rows have settled.
        UI.SetGlobalTouchEnable(RankLock, false);
        UI.SetGlobalTouchEnable(RewardLock, false);
        if (!CheckReward())
            UI.SetGlobalTouchEnable(RewardLock, true);
        else if (isFromEntrance && _condition != PopupCondition.NONE)
            TriggerStop.Create().Send();
        rankView.startButtonNode.SetActive(false);
        // The loading sign stays for a random half to one second, and the locks hold for all that
        // time.
        this.Delay(Rng.Range(0.5f, 1f), Display);
    }

    private void Display()
    {
        rankView.loading.SetActive(false);
        // The board lives on the device, but its robots only move with a connection.
        if (!GameUtils.IsNetValid() || leaderboard is not { rankList.Count: > 0 } board)
        {
            // This way never reaches UpdateBoard, whose steps would release the locks, so both are
            // released here and the player can leave.
            rankView.networkError.SetActive(true);
            UI.SetGlobalTouchEnable(RankLock, true);
            UI.SetGlobalTouchEnable(RewardLock, true);
            return;
        }
        rankView.loopList.SceneObject.SetActive(true);
        rankView.loopList.Init(board.rankList.Count, ProvideRow, _ => ItemHeight);
        content = rankView.loopList.ScrollView.Content;
        rankView.loopList.ScrollView.OnValueChanged.AddListener(_ => OnScrollMove());
        UpdateBoard(board);
    }

    /// <summary>
    /// Decides between the quiet entrance and the change of place by comparing the last saved place
    /// with the present one.
    /// </summary>
    private void UpdateBoard(RobotFactory.LeaderBoard board)
    {
        if (!this.IsAlive())
        {
            UI.SetGlobalTouchEnable(RankLock, true);
            return;
        }
        var count = board.rankList.Count;
        var old = User.GetLastRank(EventId);
        // A place never saved, or one beyond this board, counts as the last. On a board of 20, a
        // saved 0 becomes 20, so a player now in place 5 is seen climbing from the bottom.
        if (old < 1 || old > count)
            old = count;
        var place = Place;
        // Set before the list gets its count, because ProvideRow reads it to leave the player's
        // row hidden.
        fakeMode = old != place;
        rankView.playerInfo.SceneObject.SetActive(false);
        (TopY, BottomY, bottomPos) = RankBoardRows.PinLimits(rankView.loopList, ItemHeight, place - 1, 0, topPos);
        // Saved before the movement plays, so a board closed halfway does not play the same change
        // again.
        User.SaveLastRank(EventId, place);
        rankView.loopList.SetCount(count, resetPosition: true);
        if (fakeMode)
        {
            PlayRankChange(old, place);
            return;
        }
        creating = true;
        // The player's row a row below the top, with the one above it in sight.
        rankView.loopList.ScrollTo(place - 1, 0, ItemHeight);
        // Sorted by index so that the entrance runs from top to bottom. Each row starts 0.08
        // seconds after the one above it, so the fourth starts at 0.24.
        var shown = rankView.loopList.ShownRows.OrderBy(row => row.Index).ToList();
        for (var k = 0; k < shown.Count; k++)
        {
            var row = shown[k];
            this.Delay(k * 0.08f, () => this.PlayObjectAnimation(row.SceneObject, "Tiao_Appear"));
        }
        // Runs when the last row's turn has passed, at 0.8 seconds for ten rows. Only then is the
        // rank lock released and the chest looked for, with a longer wait than after a change of
        // place.
        this.Delay(
            shown.Count * 0.08f,
            () =>
            {
                creating = false;
                UI.SetGlobalTouchEnable(RankLock, true);
                CheckAndGetReward(1.5f);
            }
        );
        this.Delay(1, () => rankView.startButtonNode.SetActive(true));
    }

    /// <summary>
    /// Gives the list a filled row for an index, or null when there is no board or the index lies
    /// outside it.
    /// </summary>
    private ListRow? ProvideRow(RecyclingList list, int index)
    {
        if (leaderboard is not { } board || index < 0 || index >= board.rankList.Count)
            return null;
        var member = board.rankList[index];
        var row = list.NewRow(MainCommonTournamentRankDialog.RowTemplate);
        // A recycled row keeps its item in Holder, so the component is looked up and bound only
        // the first time.
        if (row.Holder is not AdvanceTournamentRankItem item)
        {
            item = row.SceneObject.GetOrAddComponent<AdvanceTournamentRankItem>();
            item.Init(row.SceneObject.GetComponent<MainCommonTournamentRankItemView>()!);
            row.Holder = item;
        }
        item.SetItemData(member, this);
        item.View.root.AnchoredPosition = Vector2.Zero;
        // Set both ways on each use: a recycled row that was hidden as the player's must show
        // again when it serves another member.
        item.View.root.SceneObject.SetActive(!(fakeMode && member.isUser));
        if (row.SceneObject.GetComponent<CanvasGroup>() is { } fade)
            fade.Alpha = creating ? 0 : 1;
        return row;
    }

    /// <summary>The list's position with a row near the top third: 1 is the top.</summary>
    private float Progress(int index) => RankBoardRows.Progress(rankView.loopList.Count, index, 3, 5.5f);

    /// <summary>
    /// The height at which the copy covers the row of that index while the list stands at
    /// Progress(index). PlayRankChange uses it for both ends of the movement.
    /// </summary>
    private float StickyY(int index)
    {
        return RankBoardRows.PinnedY(rankView.loopList, playerInfoRT, Progress(index), ItemHeight, index) - 4;
    }

    /// <summary>
    /// Moves the list and the player's copy together from the old place to the new. The list's own
    /// row for the player stays hidden until FinishRankChange swaps the two.
    /// </summary>
    private void PlayRankChange(int old, int place)
    {
        var scroll = rankView.loopList.ScrollView;
        scroll.VerticalPosition = Progress(old - 1);
        playerInfoRT!.AnchoredPosition = new Vector2(topPos.X, StickyY(old - 1));
        playerItem?.SetRank(old);
        float duration;
        var target = Progress(place - 1);
        // Near the ends of the list both places can give the same scroll position. Then the list
        // stands still and only the copy moves, in 0.4 seconds.
        if (MathF.Abs(target - scroll.VerticalPosition) < 0.001f)
            duration = 0.4f;
        else
        {
            // A fifth of a second per place, held between half a second and one: one place takes
            // 0.5, four take 0.8, ten take 1.
            duration = Maths.Clamp(Math.Abs(old - place) * 0.2f, 0.5f, 1f);
            Tween
                .Value(scroll.VerticalPosition, target, duration, value => scroll.VerticalPosition = value)
                .SetEase(Ease.InOutQuad)
                .SetTarget(this);
            // Starts a tenth of a second before the scroll ends, so that the rows settle as the
            // list comes to rest.
            this.Delay(duration - 0.1f, SettleRows);
        }
        if (rankView.loopList.GetShownRow(place - 1)?.Holder is AdvanceTournamentRankItem mine)
            mine.View.root.SceneObject.SetActive(false);
        rankView.playerInfo.SceneObject.SetActive(true);
        this.PlayObjectAnimation(rankView.playerInfoAni.SceneObject, "Tiao_Up");
        playerItem?.SetRank(place);
        // Takes the same duration as the scroll, so the copy and the list arrive together.
        playerInfoRT.TweenAnchoredY(StickyY(place - 1), duration).SetTarget(this);
        // The sound and the landing wait for the movement to end, and the landing's callback then
        // ends the change. Without that callback, fakeMode and the rank lock would stay on.
        this.Delay(
            duration,
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_rank_change");
                this.PlayObjectAnimation(
                    rankView.playerInfoAni.SceneObject,
                    "Tiao_Down",
                    () => FinishRankChange(place)
                );
            }
        );
    }

    /// <summary>
    /// Brings the root of each shown row back to a local height of 0. The tween belongs to the
    /// row's item, not to the dialog.
    /// </summary>
    private void SettleRows()
    {
        if (!this.IsAlive())
            return;
        foreach (var shown in rankView.loopList.ShownRows)
            if (shown.Holder is AdvanceTournamentRankItem item)
                item.View.root.TweenLocalMoveY(0, 0.4f).SetTarget(item);
    }

    /// <summary>
    /// Swaps the copy for the list's own row and clears fakeMode before asking for the chest,
    /// because CheckAndGetReward sets it again if one is due.
    /// </summary>
    private void FinishRankChange(int place)
    {
        if (!this.IsAlive())
            return;
        rankView.playerInfo.SceneObject.SetActive(false);
        fakeMode = false;
        if (rankView.loopList.GetShownRow(place - 1)?.Holder is AdvanceTournamentRankItem mine)
            mine.View.root.SceneObject.SetActive(true);
        rankView.startButtonNode.SetActive(true);
        UI.SetGlobalTouchEnable(RankLock, true);
        CheckAndGetReward(0.2f);
    }

    private void OnScrollMove()
    {
        // During a change of place the tween alone moves the copy. Pinning it on each scroll step
        // would fight that movement.
        if (fakeMode || content is null || playerInfoRT is null)
            return;
        RankBoardRows.Pin(playerInfoRT, content.AnchoredPosition.Y, TopY, BottomY, topPos, bottomPos);
    }

    /// <summary>
    /// No event counts as ended, as does a remaining time below one.
    /// </summary>
    private bool Ended => _eventEntry is null || KActivityHelper.GetRunningRemainTime(_eventEntry) < 1;

    private bool StageUpDue => _eventEntry is { } row && KActivityHelper.AdvanceNeedUpdateToNextStage(row);

    /// <summary>Whether this dialog has a chest to give: the stage's at first place, or the place's after the end.</summary>
    private bool CheckReward()
    {
        // Needs a reward for this stage and place, and then either a stage to move up from or an
        // ended ladder whose activity is not yet marked finished.
        var reward = KActivityHelper.GetRankItemIdByStage(_currentStage, Place);
        return reward > 0 && (StageUpDue || (Ended && _activity is { IsFinished: false }));
    }

    /// <summary>
    /// Decides which chest is due, if any, and plans it after the wait. When none is due, it
    /// releases the reward lock. The rows' end and the clock both come here.
    /// </summary>
    private void CheckAndGetReward(float wait)
    {
        // The flag is never cleared in this dialog, so one opened board gives one chest at most.
        if (rewardOnItsWay)
            return;
        var stage = _currentStage;
        var place = Place;
        var reward = KActivityHelper.GetRankItemIdByStage(stage, place);
        var stageUp = StageUpDue;
        // Only a label for tracking, such as "upgrade_reward_2" for stage 2. An ended ladder
        // replaces it with "end_reward".
        var slot = stageUp ? $"upgrade_reward_{stage}" : "";
        // While the ladder runs, or once its activity is finished, only a stage's chest can still
        // be due, and it needs both the step up and a reward.
        if (!Ended || _activity is not { IsFinished: false } activity)
        {
            if (!(stageUp && reward >= 1))
            {
                // The reward that was due as the board opened has gone another way, as a ladder long over settles
                // through the inbox: nothing is left for the lock to wait for.
                UI.SetGlobalTouchEnable(RewardLock, true);
                return;
            }
        }
        else
        {
            slot = "end_reward";
            // An ended ladder without a reward for this place is closed at once, as no chest will
            // come to do it.
            if (reward < 1)
            {
                EndRank(place);
                UI.SetGlobalTouchEnable(RewardLock, true);
                return;
            }
        }
        (fakeMode, rewardOnItsWay) = (true, true);
        // Stage, place and reward are passed on as they were at the decision, so the wait cannot
        // change which chest is given.
        this.Delay(wait, () => GiveReward(stage, place, reward, stageUp, slot));
    }

    private void GiveReward(int stage, int place, int reward, bool stageUp, string slot)
    {
        if (!this.IsAlive())
            return;
        if (_eventEntry is not { } row || _activity is not { } activity)
        {
            fakeMode = false;
            UI.SetGlobalTouchEnable(RewardLock, true);
            return;
        }
        // Null when the player's row is not among the shown ones. The chest is still given, only
        // without a box of the board to start from.
        var mine = rankView.loopList.GetShownRow(place - 1)?.Holder as AdvanceTournamentRankItem;
        var box = mine?.View.btnBox?.SceneObject;
        // The first three places get the box of their stage, the others box 0: in stage 2, place 3
        // loads CommonTournamentBox_2 and place 5 loads CommonTournamentBox_0.
        var boxTemplate = place <= 3 ? stage : 0;
        // A stage's chest hands over to the next stage's board, which lets the popups go on when it closes; after
        // the end's chest this board stays, and lets them go on itself.
        triggerPopupOnClose = !stageUp;
        // Names the placeholder as the dialog to finish, the same name that OnDisappearFinished
        // reports when this board closes.
        if (_condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(_condition, PopupEntry, PopupConfig.PopPlaceHolder).Send();
        void Opened()
        {
            // Must be set before the row is filled again, since SetItemData reads it to leave out
            // the player's chest.
            hideSelfReward = true;
            if (mine is not null && leaderboard is not null)
                mine.SetItemData(leaderboard.player, this);
            rankView.playerInfo.btnBox?.SceneObject.SetActive(false);
            fakeMode = false;
        }
        // A row scrolled out of sight has no chest to open, and the board must not wait for it.
        if (mine is null)
            Opened();
        else
            this.PlayObjectAnimation(mine.SceneObject, "smallbox_once", Opened);
        var condition = _condition;
        // If no dialog is created, the whole chain is skipped, but the tracking and the
        // bookkeeping below still run.
        CommonRewardDialog
            .CreateCommonRewardDialog(stageUp)
            ?.SetTitleAndDesc(
                KGameRelativeUtils.Localization(
                    "TID_CODE_ADVANCE_TOURNAMENT_COMMON_REWARD_TITLE",
                    KGameRelativeUtils.Localization(row.Title)
                ),
                null
            )
            .SetBox(
                box,
                Resources.Load<SceneObject>(string.Format(CultureInfo.InvariantCulture, BoxTemplate, boxTemplate)),
                AnimationCurves.Instance.CommonRewardBox,
                0.35f
            )
            .SetReward(reward, "common_reward", true, true)
            .SetCallbacks(() =>
            {
                // The next stage's dialog opens from the callback, not along with the chest, and
                // only after a step up.
                if (stageUp)
                    UI.PushDialog<MainAdvanceTournamentStageUpdateDialog>()?.Init(row, condition);
            })
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        // Logged before the stage moves on or the event is closed, so the score and step are those
        // the chest was earned with.
        KTrackingManager.LogEvent(
            "advance_tournament_reward",
            KTrackingManager
                .NewParam()
                .Add("eventId", row.Id)
                .Add("actId", activity.startTime)
                .Add("step", $"tournament_{activity.extraInfo}")
                .Add("ranking", place)
                .Add("point", activity.score)
                .Add("slot", slot)
                .Add("rewardId", reward)
        );
        // A step up goes before the end: if both are due, the stage is updated and EndRank is not
        // called here.
        if (stageUp)
            KRankLogic.AdvanceRankUpdateStage.Create(row).Send();
        else
            EndRank(place);
    }

    /// <summary>Closes the event: its record, its button, its board.</summary>
    private void EndRank(int place)
    {
        if (_activity is not { } activity)
            return;
        // The finished flag is added to the state with its other bits kept. CheckReward and
        // CheckAndGetReward then no longer find an end reward due.
        User.SaveActivityState(activity, activity.state | UserData.RunningActivity.Finished);
        RankFinished.Create(EventId).Send();
        RankUpdateMainIcon.Create(EventId).Send();
        if (activity.extraInfoS != "")
            RobotFactory.EndRank(activity.extraInfoS);
        KTrackingManager.LogEvent(
            "advance_tournament_end",
            KTrackingManager
                .NewParam()
                .Add("eventId", EventId)
                .Add("actId", activity.startTime)
                .Add("step", $"tournament_{activity.extraInfo}")
                .Add("ranking", place)
                .Add("point", activity.score)
                .Add("endTime", KRankLogic.LocalDate(activity.endTime))
        );
    }

    private void UpdateDescText()
    {
        if (rankView.descText is not { } desc)
            return;
        // The end goes before the stage: an ended ladder gets the end's text even on the final
        // stage, which is the one equal to the number of reward views.
        var id =
            Ended ? "TID_CODE_ADVANCE_TOURNAMENT_COMMON_END_DESC"
            : _currentStage == View.rewardViews.Length ? "TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_DESC_FINAL"
            : "TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_DESC_COMMON";
        KLocalizeLabel.SetText(desc, id);
    }

    /// <summary>
    /// Checks the clock every half second of real time until the ladder ends or the dialog is gone.
    /// At the end it changes the button and the description, and looks for a chest.
    /// </summary>
    public override IEnumerator UpdateLeftTime()
    {
        while (this.IsAlive() && _entry is { } entry)
        {
            _leftTime = KActivityHelper.GetRunningRemainTime(entry);
            if (_leftTime < 1)
            {
                KLocalizeLabel.SetText(View.txtTime!, "TID_CODE_END");
                if (View.txtGo is { } go)
                    KLocalizeLabel.SetText(go, "TID_CODE_CONFIRM");
                UpdateDescText();
                // If the ladder was already over at opening, the rows' end looks for the chest.
                // Asking here as well would start it before the rows have come to rest.
                if (!hasEndedBeforeOpen)
                    CheckAndGetReward(0.2f);
                yield break;
            }
            View.txtTime!.Value = DateUtils.DurationToHMSOrDay(_leftTime);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public override void StartGame()
    {
        if (fakeMode)
            return;
        // After the end the same button only confirms, so it closes the board instead of starting
        // a level.
        if (_leftTime < 1)
        {
            OnClose();
            return;
        }
        if (_condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(_condition, PopupEntry, "Game_Start_Dialog").Send();
        EraseCloseAndEnterGame.Create().Send();
    }

    public override void ShowHelp()
    {
        if (!fakeMode)
            base.ShowHelp();
    }

    public override void OnClose()
    {
        // Back key and cross are refused while the rows move, a chest is due or either lock is
        // held.
        if (fakeMode || !UI.IsGlobalTouchEnable(RankLock) || !UI.IsGlobalTouchEnable(RewardLock))
            return;
        CloseBoard();
    }

    private void CloseBoard()
    {
        // Marks that the board went through its own close, which OnDisappearFinished requires
        // before it lets the popups go on.
        closing = true;
        base.OnClose();
    }

    public override void OnDisappearFinished()
    {
        UI.SetGlobalTouchEnable(RewardLock, true);
        // Reports the popup finished only after such a close, and not after a stage's chest, when
        // the next stage's board takes over that duty.
        if (triggerPopupOnClose && closing)
            KUIEvents.DialogPopFinish.Create(PopupConfig.PopPlaceHolder).Send();
        base.OnDisappearFinished();
    }

    protected override void OnDestroyed()
    {
        // Whichever way the dialog goes, it leaves no input held; when the game shuts down, there is none to hold.
        KUIManager.Existing?.SetGlobalTouchEnable(RankLock, true);
        KUIManager.Existing?.SetGlobalTouchEnable(RewardLock, true);
        base.OnDestroyed();
    }
}

/// <summary>One member of a stage's board: place or medal, face, name, score and the place's chest.</summary>
public sealed class AdvanceTournamentRankItem : Component
{
    public MainCommonTournamentRankItemView View = null!;
    public MainCommonTournamentRankItemGroupView? group;
    public MainAdvanceTournamentRankDialog? mainDlg;
    public Text? txtRank;
    /// <summary>
    /// The reward of the last member shown with a place, read when the chest is tapped.
    /// </summary>
    public int rewardId;
    private bool bound;

    public void Init(MainCommonTournamentRankItemView view)
    {
        View = view;
        // The view is taken on each call, but the button gets its listener only once, so a tap
        // asks for the tips once.
        if (bound || view.btnBox is not { } box)
            return;
        bound = true;
        box.OnClick.AddListener(ShowReward);
    }

    /// <summary>
    /// Fills the row for one member. It needs Init before it, and the dialog tells it whether the
    /// player's own chest has already been opened.
    /// </summary>
    public void SetItemData(RobotFactory.RankEntry member, MainAdvanceTournamentRankDialog dialog)
    {
        mainDlg = dialog;
        View.playerGroup.SceneObject.SetActive(member.isUser);
        View.normalGroup?.SceneObject.SetActive(!member.isUser);
        group = member.isUser || View.normalGroup is null ? View.playerGroup : View.normalGroup;
        group.txtName.Value =
            member.isUser && member.name == "" ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU") : member.name;
        // A player who has chosen no face yet wears the game's first one, not the face that the row showed before.
        if (View.profile.profile is { } avatar)
            ResourcesManager.Instance.SetAvatarIcon(
                avatar,
                string.IsNullOrEmpty(member.avatar) ? KTableUtil.GameConfig.InitAvatar : member.avatar
            );
        foreach (var medal in View.rankNums)
            medal.SetActive(false);
        var rank = member.rank;
        if (rank < 0)
        {
            View.btnBox?.SceneObject.SetActive(false);
            group.txtRank.Value = "";
        }
        else
        {
            SetRank(rank);
            rewardId = member.rewardId;
            // The player's chest stays hidden once opened, while the other members keep theirs.
            var shows = rewardId >= 1 && !(member.isUser && dialog.hideSelfReward);
            View.btnBox?.SceneObject.SetActive(shows);
            if (shows && View.boxView is { } box)
            {
                // The picture's first number runs against the place: in stage 2, place 1 loads
                // advance_box3_2 and place 3 loads advance_box1_2. Lower places leave the choice
                // to SetBox.
                if (rank <= 3)
                    KGameRelativeUtils.SetResourceByPath(
                        box.imgBox,
                        string.Format(
                            CultureInfo.InvariantCulture,
                            "BundleRes/activity/advance_tournament/textures/advance_box{0}_{1}",
                            4 - rank,
                            User.GetAdvanceTournamentCurrentStage()
                        )
                    );
                else
                    box.SetBox(rank);
            }
        }
        group.txtScore.Value = member.score.ToString(CultureInfo.InvariantCulture);
        if (View.scoreIcon is { } icon)
            KGameRelativeUtils.SetResourceByPath(icon, FeatherIcon);
    }

    /// <summary>The ladder counts feathers.</summary>
    private const string FeatherIcon = "textures/activity/advance_tournament/feather";

    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Places count from one here, unlike on the common board, so the number is written as it is.
    /// </summary>
    public void SetRank(int rank)
    {
        if (group is null)
            return;
        foreach (var medal in View.rankNums)
            medal.SetActive(false);
        // Emptied before the cases part, so a place below 1 shows nothing and a medal has no
        // second number beside it.
        group.txtRank.Value = "";
        if (rank < 1)
            return;
        // Place 1 takes rankNums[0]. A place without a medal of its own goes to the group's text.
        if (rank <= 3 && rank <= View.rankNums.Length)
        {
            var medal = View.rankNums[rank - 1];
            medal.SetActive(true);
            txtRank = medal.GetComponentInChildren<Text>();
        }
        else
            txtRank = group.txtRank;
        if (txtRank is not null)
            txtRank.Value = rank.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowReward()
    {
        if (mainDlg is null || View.btnBox is not { } box)
            return;
        mainDlg.ShowRewardTips(box.Transform.Position, rewardId);
    }
}
