/*
 * Runs the task dialog: the open tasks, the star bar with its chests, and the switch to the inbox.
 * Init sets up the pages and calls RefreshTask, where PrepareData compares the open tasks with the
 * previous ones and the differences are then played: bar, chest, vanishing row, new rows. A touch
 * blocker covers the dialog meanwhile and is lifted by the countdown in OnFrame or at the end of a
 * row animation. A repeated callback, ClickGuideLoop, puts up a guiding hand for low-level players
 * once clickTimestamp lies far enough back. The stars last paid come in through a preference that
 * the task row writes.
 */
using TaskEvents;

namespace KivGame.Pellory;

/// <summary>The task dialog's widgets.</summary>
public sealed class MainTaskView : DialogViewBase
{
    public required SceneObject touchBlocker;
    public required Button closeButton;
    public required Image icon;
    public required SceneObject progressGroup;
    public required SceneObject newDayObj;
    public required Text chapterName;
    public required ClipPlayer progressAnimation;
    public required SliceProgressBar chapterProgress;
    public required Text progressDisplay;
    public required KChestView rewardBubble;
    /// <summary>
    /// Indexes 0 and 1 are the chests along the bar, index 2 is the chapter's final one. The loops
    /// check the length, so a shorter array is accepted.
    /// </summary>
    public KChapterProcChestItem[] chestList = [];
    public required Transform taskTabRoot;
    public required SceneObject allTaskFinishPage;
    public required KTaskTab taskTabTemplate;
    public required Toggle taskToggle;
    public required SceneObject taskToggleDecorate;
    public required Toggle messageToggle;
    public required ClipPlayer imageAnim;
    public required SceneObject taskRoot;
    public required SceneObject messageRoot;
    public required SceneObject noMessage;
    public required RecyclingList messageListView;
    public required Text messageRedPoint;
    public required SceneObject guideHandObj;
    public required Image logoImage;
    public required SceneObject taskStarDrop;
    public required Transform barRect;
    public required Transform rewardTransform;
}

/// <summary>
/// The chapter's open tasks, its star bar and chests, and the inbox. Each showing compares the open tasks with the
/// last, and plays what changed: the bar that the finished step bought, a chest reached, a task gone, new tasks.
/// </summary>
[DialogTemplateName(Prefab)]
public sealed class MainTaskDialog : GameViewDialogBase<MainTaskView>
{
    public const string Prefab = "Main_Task_Dialog";
    public const string EntryKey = "task_dialog.entry";
    private const string LastHintKey = "task_red_point.lasthint";
    private const string ShownKey = "task_red_point.shown";
    private const float ChestDisappearStop = 0.71666664f;

    public enum PageState
    {
        Task = 0,
        Message = 1,
    }

    private MainTaskMessage _messagePanel = null!;
    private PageState _pageState;
    /// <summary>
    /// Set once a row is in place, either unchanged rows when the dialog has appeared or a new row
    /// after its clip. The guiding hand waits for it, so that it has a row to point at.
    /// </summary>
    private bool hasItemAppear;
    private int taskStillCount;
    /// <summary>
    /// Start of the player's idle time. Clicks on chests, page switches and finished animations
    /// move it forward, and ClickGuideLoop measures from it.
    /// </summary>
    public long clickTimestamp;
    /// <summary>
    /// Locks the go buttons of all rows. A row sets it for its star check and OnClose sets it for
    /// good; Init and a refused check clear it.
    /// </summary>
    public bool _isClicked;
    private LoopedCallback? _callback;
    private readonly List<KTaskTab> _curTaskTabs = [];

    /// <summary>From the middle of the hand picture to its fingertip.</summary>
    private static readonly Vector3 GuideHandFromFingertip = new(15, -40, 0);
    /// <summary>
    /// Index of the chest to open in this showing, or -1 for none.
    /// </summary>
    private int _chestToOpenIndex;
    private int _chestId;
    /// <summary>
    /// Stars of the chapter without the last payment, which _lastStepFinishedStars holds; the sum
    /// of both is the present total.
    /// </summary>
    private int _allFinishedStars;
    private int _lastStepFinishedStars;
    private int _allChapterStars;
    private int _newTaskId;
    private float _progressPercent;
    private List<int> _taskCompleted = [];
    private List<int> _taskNew = [];
    private List<int> _taskNotChanged = [];
    /// <summary>
    /// Set once the animations of this opening have been started; later refreshes only rebuild the
    /// data and the rows.
    /// </summary>
    private bool _refreshedTask;
    /// <summary>
    /// Seconds until OnFrame lifts the touch blocker; it starts below zero, which means that no
    /// timed block is running.
    /// </summary>
    private float _closeTouchBlockerTimer = -1;
    private int debugChapterId = 1;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableChapter.Entry? Chapter => KTaskHelper.GetChapterEntry();

    public PageState Page => _pageState;
    public IReadOnlyList<KTaskTab> Tabs => _curTaskTabs;
    public float ProgressPercent => _progressPercent;

    public override int ResourceLayerTypes =>
        _pageState == PageState.Task
            ? KCommonResourceLayer.ResourceLayerType.Star
            : KCommonResourceLayer.ResourceLayerType.Star
                | KCommonResourceLayer.ResourceLayerType.Energy
                | KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(MainTaskView view)
    {
        base.SetView(view);
        _messagePanel = SceneObject.GetOrAddComponent<MainTaskMessage>();
        User.MergeHelpEnergyMsg();
        view.closeButton.OnClick.AddListener(OnClose);
        view.rewardBubble.SceneObject.SetActive(false);
        // The template itself stays hidden; AddTab switches on each clone.
        view.taskTabTemplate.SceneObject.SetActive(false);
        view.touchBlocker.SetActive(false);
        view.guideHandObj.SetActive(false);
        Listen<KIntroEvents.IntroFinished>(() => clickTimestamp = TimeUtils.LocalTimestamp);
    }

    public void Init()
    {
        View.logoImage.SetNativeSize();
        _pageState = PageState.Task;
        _refreshedTask = false;
        View.taskRoot.SetActive(true);
        View.messageRoot.SetActive(false);
        if (User.IsMessageUnlock())
        {
            // Comes before FitPagesOnOpening, which measures the height of the inbox's rows.
            _messagePanel.Init(View);
            View.messageToggle.SceneObject.SetActive(true);
            View.taskToggleDecorate.SetActive(false);
        }
        else
        {
            View.messageToggle.SceneObject.SetActive(false);
            View.taskToggleDecorate.SetActive(true);
        }
        KLocalizeLabel.SetText(View.chapterName, "TID_CODE_CHAPTER", Chapter?.Id ?? 0);
        // Must come before FitPagesOnOpening, which counts rows from the task lists that
        // PrepareData fills in here.
        var completed = RefreshTask();
        FitPagesOnOpening();
        AddListener();
        _isClicked = false;
        if (User.Level < KTableUtil.GameConfig.BeginnerNoTapMentionCloseLevel)
            StartGuideLoop();
        // After a completed task its row still has to vanish, and the all-done page would hide the
        // list during that clip. PlayNewTaskAnim makes this check when the clip is over.
        if (!completed)
            CheckAllFinish();
    }

    /// <summary>
    /// The page is switched by the toggle listeners that Init adds, so Init has to come first. With
    /// the inbox locked the task page simply stays.
    /// </summary>
    public void InitWithMessage()
    {
        Init();
        if (!User.IsMessageUnlock())
            return;
        View.taskToggle.IsOn = false;
        View.messageToggle.IsOn = true;
    }

    private void StartGuideLoop()
    {
        ClickGuideLoop();
        // The first try is made at once and the next ones every half second, as the callback alone
        // would start with a wait.
        _callback = KTimerManager.ScheduleTimedCallback(0.5f, ClickGuideLoop);
    }

    public void CheckAllFinish()
    {
        if (!KTaskHelper.IsAllChapterFinish())
            return;
        View.taskTabRoot.SceneObject.SetActive(false);
        View.allTaskFinishPage.SetActive(true);
        View.guideHandObj.SetActive(false);
    }

    /// <summary>
    /// Adds up the costs of the finished steps that belong to the current chapter; steps missing
    /// from the chapter map or the table count nothing. Finished steps of 2 and 3 stars here and
    /// one of 4 in another chapter give 5.
    /// </summary>
    public int GetPlayerStar(UserData userData)
    {
        var chapter = userData.CurrentChapterId;
        var sum = 0;
        foreach (var step in userData.GetFinishedStepList())
            if (
                KTaskHelper.Step2Chapter.TryGetValue(step, out var stepChapter)
                && stepChapter == chapter
                && KTableManager.Instance.GetTaskStepByID(step) is { } row
            )
                sum += row.Cost;
        return sum;
    }

    public void PrepareData()
    {
        _allFinishedStars = GetPlayerStar(User);
        _allChapterStars = KTaskHelper.GetTotalStarOfChapter(Chapter?.Id ?? 0);
        // Read and then cleared, so that one payment moves the bar once. With 12 stars finished
        // and 3 just paid, the bar starts at 9 and grows by 3; a second refresh finds 0 and starts
        // at 12.
        _lastStepFinishedStars = Prefs.GetInt(KTaskLogic.IncrementKey);
        Prefs.SetInt(KTaskLogic.IncrementKey, 0);
        _allFinishedStars -= _lastStepFinishedStars;
        // Only after the subtraction above, because PrepareChestId adds the two numbers up again
        // and would otherwise count the last payment twice.
        PrepareChestId();
        var current = KTaskHelper.GetCurrentTasks();
        var previous = KTaskHelper.GetPreviousTasks();
        foreach (var tab in _curTaskTabs)
            tab.SceneObject.Destroy();
        _curTaskTabs.Clear();
        // With tasks 1 and 2 before and 2 and 3 now, 1 is completed, 2 is unchanged and 3 is new.
        // Distinct keeps a repeated id from getting two rows.
        _taskCompleted = [.. previous.Distinct().Where(id => !current.Contains(id))];
        _taskNotChanged = [.. current.Distinct().Where(previous.Contains)];
        taskStillCount = _taskNotChanged.Count;
        // Unchanged tasks get their rows right away; the new ones are added by PlayNewTaskAnim,
        // after a completed row has gone.
        foreach (var id in _taskNotChanged)
            AddTab(id, true);
        // Stays -1 under the rank lock, which SetTaskPanelInitState takes to mean that no task
        // decides about the new-day banner.
        _newTaskId = -1;
        if (KTaskHelper.IsLockedByEliteRank())
            return;
        _taskNew = [.. current.Distinct().Where(id => !previous.Contains(id))];
        _newTaskId =
            _taskNew.Count > 0 ? _taskNew[0]
            : _taskNotChanged.Count > 0 ? _taskNotChanged[0]
            : -1;
    }

    /// <summary>
    /// Makes both pages as tall as the taller of them needs, up to the height of the template's, and the dialog
    /// shorter by as much, so that a chapter's one or two tasks do not sit over an empty page. Done once, as the
    /// dialog opens: the tabs and the close button then stay where they are while the player switches pages, claims
    /// rows or sees new ones come.
    /// </summary>
    private void FitPagesOnOpening()
    {
        if (Transform.Find("Panel") is not { } panel)
            return;
        var full = View.taskRoot.Transform.Size.Y;
        // With a full height of 800, tasks needing 300 and an inbox needing 500, both pages become
        // 500 high and change is -300. The panel then loses 300 and the close button moves down by
        // 150.
        var height = Math.Min(full, Math.Max(TaskPageHeight(full), InboxPageHeight()));
        var change = height - full;
        if (change == 0)
            return;
        foreach (var root in new[] { View.taskRoot.Transform, View.messageRoot.Transform })
        {
            // Only children exactly as tall as their page are stretched along. The comparison
            // needs the old page height, so the page itself is resized after the loop.
            foreach (var page in root.Children)
                if (page.Size.Y == root.Size.Y)
                    page.Size = new(page.Size.X, height);
            root.Size = new(root.Size.X, height);
        }
        panel.Size = new(panel.Size.X, panel.Size.Y + change);
        var close = View.closeButton.Transform;
        close.AnchoredPosition += new Vector2(0, change / 2);
    }

    /// <summary>
    /// The most rows that this showing lists at once: a completed task's row stands beside the others until it has
    /// gone, and the new ones come after it. With none left, the page that says all is done takes the whole height.
    /// </summary>
    private float TaskPageHeight(float full)
    {
        var rows = _taskNotChanged.Count + _taskNew.Count;
        if (rows == 0 || View.taskTabRoot.GetComponent<VerticalLayout>() is not { } layout)
            return full;
        // RefreshTask replays only the first completed task, hence one extra row. One unchanged
        // and no new task give 2 rows; one unchanged and two new give 3, as the completed row has
        // left before the new ones come.
        if (_taskCompleted.Count > 0)
            rows = Math.Max(rows, _taskNotChanged.Count + 1);
        var rowHeight = View.taskTabTemplate.Transform.Size.Y;
        // There is one gap fewer than there are rows: 3 rows of 100 with a spacing of 10 take 320,
        // plus the padding.
        return rows * rowHeight + (rows - 1) * layout.Spacing + layout.Padding.Top + layout.Padding.Bottom;
    }

    /// <summary>
    /// The inbox's rows as its list measures them, and never less than the notice that it shows once the last of them
    /// is claimed; nothing while the inbox is locked.
    /// </summary>
    private float InboxPageHeight()
    {
        if (!User.IsMessageUnlock())
            return 0;
        var notice = 0f;
        // Each part is measured by its offset from its anchor, doubled to leave equal room on both
        // sides. A part 40 high at -60 needs 2 * (60 + 20) = 160, and the largest need wins.
        foreach (var part in View.noMessage.Transform.Children)
            notice = MathF.Max(notice, 2 * (MathF.Abs(part.AnchoredPosition.Y) + part.Size.Y / 2));
        var rows = User.MessageList.Count > 0 ? View.messageListView.ScrollView.Content.Size.Y : 0;
        return MathF.Max(notice, rows);
    }

    /// <summary>
    /// An unlisted row, used for a completed task, stays out of _curTaskTabs: the guiding hand does
    /// not point at it and PrepareData does not destroy it.
    /// </summary>
    private KTaskTab AddTab(int taskId, bool listed)
    {
        var tab = View.taskTabTemplate.SceneObject.Clone(View.taskTabRoot).GetComponent<KTaskTab>()!;
        if (listed)
            _curTaskTabs.Add(tab);
        tab.SceneObject.SetActive(true);
        tab.Init(taskId, this);
        return tab;
    }

    private float Share(int stars) => ShareOf(stars, _allChapterStars);

    /// <summary>The share of a chapter's stars; a chapter that costs nothing counts as done, as its chest does.</summary>
    public static float ShareOf(int stars, int total) => total <= 0 ? 1 : (float)stars / total;

    /// <summary>
    /// Places the chests along the bar, finds the highest one reached, and grants its reward unless
    /// it was granted before. It needs the star counts that PrepareData has just set.
    /// </summary>
    public void PrepareChestId()
    {
        var reached = _allFinishedStars + _lastStepFinishedStars;
        _chestToOpenIndex = -1;
        _chestId = -1;
        var chapter = Chapter;
        var chests = View.chestList;
        for (var idx = 0; idx < 2 && idx < chests.Length; idx++)
        {
            var threshold = chapter?.GetProgressByIndex(idx) ?? 0;
            // A threshold of 0 means that the chapter has no chest at this place, so the chest is
            // hidden and cannot count as reached.
            if (threshold <= 0)
            {
                chests[idx].SceneObject.SetActive(false);
                continue;
            }
            if (reached >= threshold)
            {
                // A later chest overwrites an earlier one. With thresholds of 5 and 10 and 12
                // stars reached out of 20, index 1 remains.
                _chestToOpenIndex = idx;
                _chestId = chapter!.GetProgressRewardByIndex(idx);
            }
            chests[idx].Init(idx, ClickChest);
            chests[idx].Transform.AnchoredPosition = GetRewardPositionByPercent(Share(threshold));
        }
        if (chests.Length > 2)
        {
            chests[2].Init(2, ClickChest);
            chests[2].Transform.AnchoredPosition = GetRewardPositionByPercent(1);
            // The final chest is reached with all of the chapter's stars; a chapter that costs
            // nothing meets this at once.
            if (reached >= _allChapterStars)
            {
                _chestToOpenIndex = 2;
                _chestId = chapter?.ChapterReward ?? -1;
            }
        }
        if (_chestToOpenIndex < 0)
            return;
        // This reward has been given already, so the index goes back to -1 and RefreshTask plays
        // no opening.
        if (User.IsTaskRewardSet(_chestToOpenIndex))
        {
            _chestToOpenIndex = -1;
            return;
        }
        // Marked and granted here, well before the chest is seen to open, so closing the dialog
        // early does not cost the player the reward.
        User.SetTaskReward(_chestToOpenIndex);
        var items = KChestUtils.GenerateChestItems(_chestId);
        foreach (var item in items)
            UserResSyncPause.Create(KTableUtil.GetItemType(item.ItemEntry), -1).Send();
        KUserLogicUtils.AddRewards(items, "task_chest", _chestId);
    }

    /// <summary>
    /// Finds the point on the bar for a share from 0 to 1 and gives it in the coordinates of
    /// rewardTransform. With bar sizes from 20 to 420, a share of 0.5 lies at 220 plus the bar's
    /// own x. The way through world space is needed because the chests are placed in another
    /// transform than the bar.
    /// </summary>
    public Vector2 GetRewardPositionByPercent(float percent)
    {
        var bar = View.chapterProgress;
        var x =
            Maths.Lerp(bar.minBarSize, bar.fullBarSize, Math.Clamp(percent, 0, 1)) + View.barRect.AnchoredPosition.X;
        var local = new Vector2(x, View.barRect.AnchoredPosition.Y);
        var parent = View.barRect.Parent ?? View.barRect;
        var world = parent.TransformPoint(new Vector3(local, 0));
        var inReward = View.rewardTransform.InverseTransformPoint(world);
        return new Vector2(inReward.X, inReward.Y);
    }

    public void SetTaskPanelInitState()
    {
        View.progressGroup.SetActive(true);
        View.newDayObj.SetActive(false);
        // With a task to show and no chest to open, the banner appears only for a new-day task and
        // only if no completed row is still to vanish. In the other cases the rank lock alone
        // decides.
        var swap =
            _newTaskId >= 1 && _chestToOpenIndex < 0
                ? KTableManager.Instance.GetTaskByID(_newTaskId) is { NewDayTask: 1 } && _taskCompleted.Count == 0
                : KTaskHelper.IsLockedByEliteRank();
        if (swap)
        {
            View.progressGroup.SetActive(false);
            View.newDayObj.SetActive(true);
        }
        // The bar starts at the old share while the text shows the new one at once: with 9 stars,
        // 3 just paid and 20 in all, the bar stands at 45% and the text says 60%.
        // PlayProgressAnimation then moves the bar.
        View.chapterProgress.SetProgressImmediate(Share(_allFinishedStars));
        _progressPercent = Share(_allFinishedStars + _lastStepFinishedStars);
        ShowPercent();
    }

    private void ShowPercent() =>
        View.progressDisplay.Value = string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            "{0:F0}%",
            _progressPercent * 100
        );

    /// <summary>
    /// Returns true only on the first call after Init, and only if a completed task's row is being
    /// played out. Later calls rebuild the rows without any animation.
    /// </summary>
    public bool RefreshTask()
    {
        PrepareData();
        if (Chapter is { } chapter)
            ResourcesManager.Instance.SetSprite(View.icon, chapter.Icon);
        if (_refreshedTask)
            return false;
        _refreshedTask = true;
        View.touchBlocker.SetActive(true);
        SetTaskPanelInitState();
        if (_chestToOpenIndex >= 0)
        {
            // The block of 2 seconds outlasts the 1.7 before the chest opens, so no tap falls in
            // between.
            BlockTouchForAWhile(2);
            // Copied because another PrepareData during the delay sets both fields anew.
            var (index, chest) = (_chestToOpenIndex, _chestId);
            this.Delay(1.7f, () => OpenChest.Create(index, chest, View.chestList[index].SceneObject).Send());
        }
        if (_lastStepFinishedStars > 0)
            PlayProgressAnimation();
        // With a chest to open, the new rows are not started after the vanishing one. Without a
        // completed task they start at once.
        if (_taskCompleted.Count > 0)
            TaskCompleteAnimation(_taskCompleted[0], _chestToOpenIndex < 0);
        else
            PlayNewTaskAnim(_taskNew);
        Prefs.SetString(EntryKey, string.Join(" ", KTaskHelper.GetCurrentTasks()));
        Prefs.SetString(ShownKey, Prefs.GetString(LastHintKey, ""));
        UpdateTaskMessageRedPoint.Create().Send();
        return _taskCompleted.Count > 0;
    }

    public void PlayProgressAnimation()
    {
        // Below one percent there is no visible bar to move, so nothing plays.
        if (_progressPercent < 0.01f)
            return;
        this.Delay(
            0.5f,
            () =>
            {
                View.guideHandObj.SetActive(false);
                this.Delay(0, () => View.progressAnimation.Play("A_jindutiao", stopAll: true));
                View.chapterProgress.SetProgress(
                    _progressPercent,
                    0.5f,
                    () =>
                    {
                        // A chest or new rows still follow otherwise, and the idle time should not
                        // start to run before them.
                        if (_chestToOpenIndex < 0 && _taskNew.Count == 0)
                            clickTimestamp = TimeUtils.LocalTimestamp;
                    }
                );
            }
        );
    }

    /// <summary>
    /// Puts back a row for a task that is no longer open, leaves it for a second and plays it out.
    /// If new rows are to follow, the old row is destroyed at the clip's end and PlayNewTaskAnim
    /// takes over.
    /// </summary>
    public void TaskCompleteAnimation(int taskId, bool playNewTaskAnimation)
    {
        var tab = AddTab(taskId, false);
        this.Delay(
            1,
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_task_remove");
                var player = tab.SceneObject.GetComponent<ClipPlayer>();
                if (playNewTaskAnimation)
                    KGameRelativeUtils.PlayAnimation(
                        player,
                        "item_disappear",
                        () =>
                        {
                            tab.SceneObject.OrNull()?.Destroy();
                            PlayNewTaskAnim(_taskNew);
                        },
                        this
                    );
                else
                    KGameRelativeUtils.PlayAnimation(player, "item_disappear", ChestDisappearStop);
            }
        );
    }

    public void PlayNewTaskAnim(List<int> taskNew)
    {
        // Nothing is left to play, so the dialog is released here; otherwise each new row does it
        // when its own clip ends.
        if (taskNew.Count == 0)
        {
            TryToCloseTouchBlocker();
            clickTimestamp = TimeUtils.LocalTimestamp;
            // The house's last task has left the list: say that all is done rather than leave it empty.
            CheckAllFinish();
            return;
        }
        var first = KTaskHelper.GetFirstTaskStepId();
        foreach (var id in taskNew)
        {
            var tab = AddTab(id, true);
            if (id != first)
                KAudioManager.Instance.PlaySound("ui_task_appear");
            KGameRelativeUtils.PlayAnimation(
                tab.SceneObject.GetComponent<ClipPlayer>(),
                "item_appear",
                () =>
                {
                    hasItemAppear = true;
                    this.Delay(0.2f, () => TaskItemAppear.Create().Send());
                    // Runs once per new row. The first one to finish lifts the blocker, and for
                    // the others the call finds it down and does nothing.
                    TryToCloseTouchBlocker();
                    clickTimestamp = TimeUtils.LocalTimestamp;
                },
                this
            );
        }
    }

    /// <summary>
    /// A running block can be extended but not shortened: with 1.5 seconds left, a call with 3 sets
    /// 3 and a call with 1 changes nothing.
    /// </summary>
    public void BlockTouchForAWhile(float timeLength)
    {
        View.touchBlocker.SetActive(true);
        if (timeLength > _closeTouchBlockerTimer)
            _closeTouchBlockerTimer = timeLength;
    }

    public void TryToCloseTouchBlocker()
    {
        // A timed block is left to OnFrame, even if an animation ends sooner. The second test
        // keeps a blocker that is already down from taking the waiting back key again.
        if (_closeTouchBlockerTimer >= 0 || !View.touchBlocker.ActiveSelf)
            return;
        CloseTouchBlocker();
    }

    private void CloseTouchBlocker()
    {
        View.touchBlocker.SetActive(false);
        // The list takes taps again: a trace of its flow, not a fault.
        Log.Info("blocker close");
        // Acts on a back key that OnBackKey put aside while the blocker was up, so it has to
        // follow the blocker's removal.
        TakeWaitingBackKey();
    }

    protected override void OnFrame()
    {
        if (_closeTouchBlockerTimer <= 0)
            return;
        _closeTouchBlockerTimer -= Time.Delta;
        // The timer passes zero in one frame only, so the blocker is lifted once; from the next
        // frame on the check at the top returns.
        if (_closeTouchBlockerTimer > 0)
            return;
        CloseTouchBlocker();
    }

    /// <summary>
    /// True means that there is nothing more to wait for: the hand is shown, or it will not be
    /// needed. False means try again at the next call.
    /// </summary>
    public bool ClickGuideLoop()
    {
        if (!this.IsAlive() || KTaskHelper.IsAllChapterFinish())
            return true;
        // These states pass by themselves, so the answer is to try again. The inbox counts only if
        // its toggle is both on and visible, as a locked inbox hides the toggle.
        if (
            View.messageToggle.IsOn && View.messageToggle.SceneObject.ActiveInHierarchy
            || KIntroManager.Instance.IsRuning
            || View.touchBlocker.ActiveSelf
            || !hasItemAppear
        )
            return false;
        var config = KTableUtil.GameConfig;
        if (User.Level >= config.BeginnerNoTapMentionCloseLevel)
            return true;
        if (TimeUtils.LocalTimestamp - clickTimestamp < config.BeginnerNoTapMentionTime)
            return false;
        // The hand's fingertip goes on the first task's button, wherever the list has put it.
        if (
            _curTaskTabs.FirstOrDefault(tab => tab.IsAlive() && tab.goNowButton.SceneObject.ActiveInHierarchy) is
            { } first
        )
        {
            View.guideHandObj.Transform.Position = first.goNowButton.Transform.Position;
            View.guideHandObj.Transform.LocalPosition += GuideHandFromFingertip;
        }
        View.guideHandObj.SetActive(true);
        View.guideHandObj.GetComponent<ClipPlayer>()?.Play("Intro_Arrows_fx", stopAll: true);
        return true;
    }

    private void AddListener()
    {
        Listen<RefreshTaskDialog>(() =>
        {
            // Ignored on the inbox page; switching back to the tasks calls RefreshTask anyway.
            if (_pageState == PageState.Task)
                RefreshTask();
        });
        Listen<CloseTaskDialog>(OnClose);
        var (task, message) = (View.taskToggle, View.messageToggle);
        // A toggle shows its caption only while it is off; the listeners below keep to the same
        // rule.
        Caption(task)?.SetActive(!task.IsOn);
        Caption(message)?.SetActive(!message.IsOn);
        task.OnValueChanged.AddListener(on =>
        {
            // The page state is checked too, so a toggle reporting on for the page already shown
            // does not rebuild it.
            if (on && _pageState == PageState.Message)
            {
                _pageState = PageState.Task;
                View.taskRoot.SetActive(true);
                View.messageRoot.SetActive(false);
                RefreshTask();
                clickTimestamp = TimeUtils.LocalTimestamp;
                View.imageAnim.Stop();
                View.imageAnim.Play("Task_refresh");
                Caption(task)?.SetActive(false);
                ResourceLayerUpdate.Create(KCommonResourceLayer.ResourceLayerType.Star).Send();
            }
            else
                Caption(task)?.SetActive(true);
        });
        message.OnValueChanged.AddListener(on =>
        {
            if (on && _pageState == PageState.Task)
            {
                // Set before ResourceLayerTypes is read below, which depends on it and now adds
                // energy and gems to the stars.
                _pageState = PageState.Message;
                View.taskRoot.SetActive(false);
                View.messageRoot.SetActive(true);
                _messagePanel.RefreshMessage();
                UpdateTaskMessageRedPoint.Create().Send();
                View.guideHandObj.SetActive(false);
                View.imageAnim.Stop();
                View.imageAnim.Play("Task_refresh");
                Caption(message)?.SetActive(false);
                ResourceLayerUpdate.Create(ResourceLayerTypes).Send();
            }
            else
                Caption(message)?.SetActive(true);
        });
    }

    private static SceneObject? Caption(Toggle toggle) => toggle.Transform.Find("Text")?.SceneObject;

    /// <summary>
    /// Shows what a chest holds and grants nothing; that is done in PrepareChestId, which also
    /// hands this method to the chests. Index 2 takes the chapter's reward, the others the reward
    /// of their threshold, and a missing chapter gives 0.
    /// </summary>
    public void ClickChest(int idx)
    {
        var chapter = Chapter;
        var chestId = idx == 2 ? chapter?.ChapterReward ?? 0 : chapter?.GetProgressRewardByIndex(idx) ?? 0;
        View.rewardBubble.ShowRewardBubble(View.chestList[idx].Transform.Position, chestId, new Vector2(-44, 0));
        View.guideHandObj.SetActive(false);
        clickTimestamp = TimeUtils.LocalTimestamp;
    }

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        // Without unchanged rows there is nothing in the list yet; the new rows send this event
        // themselves when their clips end.
        if (taskStillCount <= 0)
            return;
        hasItemAppear = true;
        TaskItemAppear.Create().Send();
    }

    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        // The loop ends once the hand has been shown, so it is started again when the dialog comes
        // back to the top. A running loop is kept, as a second one would double the checks.
        if (_callback is null || !_callback.IsRunning)
            _callback = KTimerManager.ScheduleTimedCallback(0.5f, ClickGuideLoop);
        base.OnBecomeTop(oldTop);
    }

    /// <summary>
    /// While the blocker is up the key is kept for CloseTouchBlocker instead of closing the dialog
    /// in the middle of an animation; during an intro it is dropped.
    /// </summary>
    public override void OnBackKey()
    {
        if (!View.touchBlocker.ActiveSelf)
            base.OnBackKey();
        else if (View.backKey && !KIntroManager.Instance.IsRuning)
            WaitWithBackKey();
    }

    public override void OnClose()
    {
        // Set first, so that a go button pressed while the dialog closes does nothing.
        _isClicked = true;
        KUIManager.Instance.PopDialog(this);
        // Index 2 is the final chest: the check is sent when the last chapter's own reward has
        // been granted.
        if (User.CurrentChapterId == KTaskHelper.GetMaxChapter() && User.IsTaskRewardSet(2))
            CheckUpdateStatus.Create().Send();
    }

    /// <summary>
    /// Takes effect at the next DebugShowProgress; the star count is kept.
    /// </summary>
    public void DebugSetChapter(int chapter) => debugChapterId = chapter;

    /// <summary>
    /// Adds one star per call and redraws the bar, the text and the chests from the chapter tables.
    /// It changes only this dialog's fields, which the next PrepareData sets again from the
    /// player's data.
    /// </summary>
    public void DebugShowProgress()
    {
        _allFinishedStars++;
        // Compared with the total of the chapter shown so far, which is reloaded only below. In a
        // chapter of 12 stars the call after the twelfth moves on to the next chapter at 0.
        if (_allFinishedStars > _allChapterStars)
        {
            _allFinishedStars = 0;
            debugChapterId++;
        }
        KLocalizeLabel.SetText(View.chapterName, "TID_CODE_CHAPTER", debugChapterId);
        _allChapterStars = KTaskHelper.GetTotalStarOfChapter(debugChapterId);
        View.chapterProgress.SetProgressImmediate(Share(_allFinishedStars));
        _progressPercent = Share(_allFinishedStars);
        ShowPercent();
        var chapter = KTableManager.Instance.GetChapterByID(debugChapterId);
        for (var idx = 0; idx < 2 && idx < View.chestList.Length; idx++)
        {
            var threshold = chapter?.GetProgressByIndex(idx) ?? 0;
            View.chestList[idx].SceneObject.SetActive(threshold > 0);
            if (threshold <= 0)
                continue;
            View.chestList[idx].Transform.AnchoredPosition = GetRewardPositionByPercent(Share(threshold));
            // Equality, not at least, so the tip comes only at the star that reaches the
            // threshold.
            if (threshold == _allFinishedStars)
                TipsShowText.Create("领奖" + idx).Send();
        }
        if (View.chestList.Length > 2)
            View.chestList[2].Transform.AnchoredPosition = GetRewardPositionByPercent(1);
    }
}
