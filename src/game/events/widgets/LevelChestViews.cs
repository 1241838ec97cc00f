/*
 * Shows the level chest and the booster factory, each as a strip widget and as a detail dialog.
 * The widgets keep their own copy of the progress, so that a win can be animated from the old
 * value to the new one, and then read the user data again. The level chest widget counts within
 * the stretch between two chests, while its dialog places the total on the bar of the current
 * stage. Both dialogs build their content once in Init and start the next level through
 * EventDialogs.
 */
namespace KivGame.Pellory;

/// <summary>
/// The level chest in the strip: the won levels of the current stretch between two chests, and the chest that waits
/// at its end.
/// </summary>
[StripWidget(KActivityHelper.TypeLevelChest, "", "LevelChest_Progress", 250)]
public sealed class MainLevelChestProgressView : CommonActivityView
{
    /// <summary>
    /// Seconds that the bar takes to move by one won level.
    /// </summary>
    public const float ANIMATION_DURATION = 0.3f;
    /// <summary>
    /// Seconds reported for an update, to which the clip's length is added when a chest is reached.
    /// </summary>
    public const float ANIMATION_DURATION1 = 0.8f;
    /// <summary>
    /// Target that stands when there is no table row to take thresholds from.
    /// </summary>
    private const int Unbounded = 10;

    public Text? progressTxt;
    public SliceProgressBar? progressImg;
    public SceneObject[] chestObjs = [];
    public CommonView? chestPuzzleView;
    public ClipPlayer? anim;
    public ClipPlayer? anim2;
    public AnimationHelper? boxAnim;
    /// <summary>
    /// Won levels since the last chest, not the event's total.
    /// </summary>
    public int curProgress;
    public int targetProgress;
    /// <summary>
    /// Index of the chest ahead, which selects the chest object, the picture and the clip.
    /// </summary>
    public int curStage;
    public string[] animName =
    [
        "levelChest_0to1",
        "levelChest_1to2",
        "levelChest_2to3",
        "levelChest_3to4",
        "levelChest_4to5",
    ];
    public string anim2Name = "levelChest_ui_4to5";

    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Looked up on each access; null before an event is set or when its first parameter is not a
    /// number.
    /// </summary>
    private KTableLevelChest.Entry? Row =>
        eventEntry is { } entry && int.TryParse(entry.TypeParam[0], out var id)
            ? KTableManager.Instance.GetLevelChestByID(id)
            : null;

    public override void Init(KTableEvent.Entry entry)
    {
        base.Init(entry);
        SetProgress(true);
    }

    /// <summary>
    /// Turns the total into a position between two chests. With thresholds 2, 5, 9, 14 and 20, a
    /// total of 1 shows 1 of 2, a total of 7 lies between 5 and 9 and shows 2 of 4 at stage 2, and
    /// a total of 5 starts that stretch at 0 of 4.
    /// </summary>
    public void SetProgress(bool immediate)
    {
        var p = User.LevelChestProgress;
        (curProgress, targetProgress) = (p, Unbounded);
        if (Row is { } row)
        {
            var s = row.Score;
            if (p < s[0])
                targetProgress = s[0];
            else
            {
                for (var i = 0; i < 4; i++)
                {
                    // A total exactly on a threshold belongs to the next stretch, which starts at
                    // 0. The last threshold has no next one, so there the loop just ends.
                    if (p == s[i + 1])
                    {
                        if (i + 1 <= 3)
                            (curStage, curProgress, targetProgress) = (i + 2, 0, s[i + 2] - s[i + 1]);
                        break;
                    }
                    if (p < s[i + 1])
                    {
                        (curStage, curProgress, targetProgress) = (i + 1, p - s[i], s[i + 1] - s[i]);
                        break;
                    }
                }
            }
        }
        // The test avoids a division by zero when two thresholds are equal.
        var fill = targetProgress > 0 ? (float)curProgress / targetProgress : 0;
        if (immediate)
        {
            ShowText();
            progressImg?.SetProgressImmediate(fill);
        }
        else
        {
            // The text waits for the same half second, so the numbers change when the bar arrives.
            progressImg?.SetProgress(fill, 0.5f);
            this.Delay(0.5f, ShowText);
        }
        // Only the chest at the end of the current stretch is visible.
        for (var i = 0; i < chestObjs.Length; i++)
            chestObjs[i].SetActive(i == curStage);
        var pictures = chestPuzzleView?.sceneObjects ?? [];
        for (var i = 0; i < pictures.Length; i++)
            pictures[i].SetActive(i == curStage);
    }

    private void ShowText()
    {
        if (progressTxt is { } text)
            text.Value = KLocalizationManager.Instance.TranslateFormat(
                "TID_CODE_LEVEL_CHEST_PROGRESS",
                curProgress,
                targetProgress
            );
    }

    public override void OnOpenDetailDialog() => OpenLevelChestDialog.Create().Send();

    public override void PlayUpdateAnimation()
    {
        // Moves the widget's own count one win ahead without reading the user data; SetProgress
        // later replaces it with the real value.
        curProgress += 1;
        progressImg?.SetProgress(
            targetProgress > 0 ? (float)curProgress / targetProgress : 0,
            ANIMATION_DURATION,
            () =>
            {
                ShowText();
                // The chest clips play only when this win completes the stretch.
                if (curProgress != targetProgress)
                    return;
                if (anim is not null && curStage < animName.Length)
                    anim.Play(animName[curStage]);
                // The fifth chest has a second clip of its own.
                if (curStage == 4)
                    anim2?.Play(anim2Name);
                boxAnim?.PlayIdle();
            }
        );
    }

    /// <summary>
    /// Ask before PlayUpdateAnimation adds its step, since the test looks for a chest that is one
    /// win away. A clip of 1 second then gives 1.8 seconds, and any other win gives 0.8.
    /// </summary>
    public override float GetUpdateAnimDuration() =>
        targetProgress == curProgress + 1 && curStage < animName.Length && anim?.GetClip(animName[curStage]) is { } clip
            ? clip.Length + ANIMATION_DURATION1
            : ANIMATION_DURATION1;

    public override bool ShouldShowCalcProcess() => boxAnim?.IsPlaying ?? false;

    /// <summary>
    /// Finds the chest whose threshold equals the total. A total between thresholds gives index 0,
    /// and an index beyond the chest objects gives null.
    /// </summary>
    public override SceneObject? GetCurrentCanGetRewardBox(out int boxIndex)
    {
        var p = User.LevelChestProgress;
        boxIndex = Row is { } row ? Math.Max(Array.IndexOf(row.Score, p), 0) : 0;
        return boxIndex < chestObjs.Length ? chestObjs[boxIndex] : null;
    }

    public override void UpdateBoxToNextStage(int boxIndex)
    {
        if (boxIndex >= 0 && boxIndex < chestObjs.Length)
            chestObjs[boxIndex].SetActive(false);
        // The finished event has no next chest, so the strip is emptied and the progress is left
        // as it is.
        if (User.FindLastActivityByEventType(KActivityHelper.TypeLevelChest) is { IsFinished: true })
        {
            foreach (var chest in chestObjs)
                chest.SetActive(false);
            return;
        }
        // The same condition under which TryUpdateLevelChestStage ends the event at the third
        // chest. Without this return, a fourth chest would appear for a stage that doesn't open.
        if (
            Row is { } row
            && User.LevelChestProgress == row.Score[2]
            && eventEntry is { } entry
            && KActivityHelper.GetRunningRemainTime(entry) < row.TimeLimit
        )
            return;
        if (boxIndex + 1 < chestObjs.Length)
        {
            chestObjs[boxIndex + 1].SetActive(true);
            boxAnim?.PlayAppear();
        }
        // Reads the total again and starts the next stretch, now that the taken chest is gone.
        SetProgress(false);
    }
}

/// <summary>One stage's bar of the level chest's dialog: where each threshold sits, and its chests.</summary>
public sealed class MainLevelChestDetailStageView : Component
{
    /// <summary>
    /// The part of the bar, from 0 to 1, at which each threshold sits. The index is shared with
    /// boxes, buttons and the row's Score.
    /// </summary>
    public float[] stageProgress = [];
    public required SliceProgressBar progressBar;
    public MainFirstWinRewardBox[] boxes = [];
    public Button[] buttons = [];
}

/// <summary>
/// Parts of the level chest dialog; both stages have a bar, while the progress marker is shared and
/// moves between them.
/// </summary>
public sealed class MainLevelChestDetailView : DialogViewBase
{
    public required Button closeBtn;
    public required Button confirmBtn;
    public SceneObject? desc1;
    public SceneObject? desc2;
    public required Text currentProgressTxt;
    public required Transform progressRootTran;
    public required MainLevelChestDetailStageView firstStageView;
    public required MainLevelChestDetailStageView secondStageView;
    public required CommonView chestPuzzleView;
    public required KChestView rewardBubble;
    public required ActivityTimeLabel timeLabel;
    public AnimationHelper? animHelp;
    public Vector2 bubbleOffset;
}

/// <summary>The level chest: the won levels, the chests of this stage and the picture of the chest as it grows.</summary>
[DialogTemplateName("Main_Level_Chest_Detail_Dialog")]
public sealed class MainLevelChestDetailDialog : GameViewDialogBase<MainLevelChestDetailView>
{
    private bool isSecondStage;
    private PopupCondition condition;
    /// <summary>
    /// Number of thresholds reached, counted by SetLevelProgress and then used to choose the chest
    /// picture.
    /// </summary>
    private int curStage;
    private int cur;
    private KTableLevelChest.Entry? row;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void Init(PopupCondition con)
    {
        condition = con;
        // Both buttons are wired before the first return, so the dialog can be closed even without
        // a running event.
        View.closeBtn.OnClick.SetListener(OnClose);
        View.confirmBtn.OnClick.SetListener(StartGame);
        if (User.FindRunningActivityByEventType(KActivityHelper.TypeLevelChest) is not { } record)
            return;
        isSecondStage = record.extraInfo == 2;
        row = User.LevelChestCurEntry;
        var entry = KTableManager.Instance.GetEventByID(record.id);
        View.timeLabel.timeOutCallback += OnClose;
        if (entry is not null)
            View.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(entry));
        cur = User.LevelChestProgress;
        View.currentProgressTxt.Value = $"{cur}";
        curStage = 0;
        // The stage is part of the key, so having seen the first stage doesn't count as having
        // seen the second.
        var stageKey = $"_{record.extraInfo}";
        if (KActivityHelper.GetDetailDialogShowed(record.id, (int)record.startTime, stageKey) || !isSecondStage)
        {
            View.desc1?.SetActive(!isSecondStage);
            View.desc2?.SetActive(isSecondStage);
            SetStageView();
            return;
        }
        // The first showing in the second stage: the first stage, complete, turns into the second.
        SetProgress(View.firstStageView.progressBar, 1);
        for (var i = 0; i < 3 && i < View.firstStageView.boxes.Length && row is not null; i++)
            SetRewardBox(View.firstStageView.boxes[i], cur, row.Score[i]);
        // Has to come before the four lines below: it makes the second stage visible, and they
        // bring the first one back until the unlock animation plays.
        SetStageView();
        View.firstStageView.SceneObject.SetActive(true);
        View.secondStageView.SceneObject.SetActive(false);
        View.desc1?.SetActive(true);
        View.desc2?.SetActive(false);
        this.Delay(1, () => View.animHelp?.PlayUnlock());
    }

    private void SetStageView()
    {
        View.secondStageView.SceneObject.SetActive(isSecondStage);
        View.firstStageView.SceneObject.SetActive(!isSecondStage);
        // The second stage's bar covers all five thresholds and not just the last two.
        SetLevelProgress(isSecondStage ? View.secondStageView : View.firstStageView, isSecondStage ? 5 : 3);
        var pictures = View.chestPuzzleView.sceneObjects;
        // Must follow SetLevelProgress, which has just counted curStage.
        for (var i = 0; i < pictures.Length; i++)
            pictures[i].SetActive(i == curStage);
    }

    /// <summary>
    /// Fills one stage's bar and prepares its chests. With thresholds 2, 5 and 9 at 0.3, 0.6 and 1,
    /// a total of 7 is halfway from 5 to 9 and gives 0.6 + 2/4 * 0.4 = 0.8. It adds to curStage, so
    /// that field must be 0 before each call.
    /// </summary>
    public void SetLevelProgress(MainLevelChestDetailStageView stageView, int separateNum)
    {
        if (row is not { } chest)
            return;
        var progress = 0f;
        var reached = 0;
        for (var i = 0; i < separateNum; i++)
        {
            // A copy for the click handler, which would otherwise see the loop variable's final
            // value.
            var index = i;
            if (i < stageView.buttons.Length)
            {
                var button = stageView.buttons[i];
                button.OnClick.RemoveAllListeners();
                // Only chests not yet reached show what they hold; the others are left without a
                // handler.
                if (cur < chest.Score[i])
                    button.OnClick.AddListener(() =>
                    {
                        View.rewardBubble.SceneObject.SetActive(true);
                        View.rewardBubble.ShowRewardBubble(
                            button.Transform.Position,
                            chest.Reward[index],
                            View.bubbleOffset
                        );
                    });
            }
            if (cur >= chest.Score[i])
            {
                progress = stageView.stageProgress.ElementAtOrDefault(i);
                reached++;
                curStage++;
            }
            if (i < stageView.boxes.Length)
                SetRewardBox(stageView.boxes[i], cur, chest.Score[i]);
        }
        var p = stageView.stageProgress;
        // Below the first threshold the bar grows in proportion from 0: a total of 1 out of 2 with
        // the first mark at 0.3 gives 0.15.
        if (reached == 0)
            progress = chest.Score[0] > 0 ? (float)cur / chest.Score[0] * p.ElementAtOrDefault(0) : 0;
        else if (reached < separateNum)
            progress =
                p[reached - 1]
                + (float)(cur - chest.Score[reached - 1])
                    / (chest.Score[reached] - chest.Score[reached - 1])
                    * (p[reached] - p[reached - 1]);
        else
            progress = 1;
        SetProgress(stageView.progressBar, progress);
    }

    /// <summary>
    /// Sets the bar at once and hangs the shared marker on it, so the last call decides which bar
    /// carries the marker.
    /// </summary>
    public void SetProgress(SliceProgressBar progressBar, float progress)
    {
        progressBar.SetProgressImmediate(progress);
        var marker = View.progressRootTran;
        marker.SetParent(progressBar.Transform, false);
        marker.LocalScale = Vector3.One;
        // The marker climbs with the bar's height: 400 high at 0.8 puts it at 320.
        marker.AnchoredPosition = new Vector2(-48, progressBar.Transform.Size.Y * progress);
    }

    public static void SetRewardBox(MainFirstWinRewardBox rewardBox, int currentScore, int rewardScore) =>
        rewardBox.Set(currentScore, rewardScore);

    /// <summary>
    /// With overrideFirst false, the popup run is told to wait only when a start dialog still has
    /// to open.
    /// </summary>
    public void StartGame() => EventDialogs.StartGame(this, condition, overrideFirst: false);
}

/// <summary>The booster workshop in the strip: its stage and the boosters that the stage hands out.</summary>
[StripWidget(KActivityHelper.TypeBoosterFactory, "booster_factory", "BoosterFactory_Progress", 220)]
public sealed class MainBoosterFactoryProgressView : CommonActivityView
{
    private const string MissingRecord = "找不到对应的活动信息，event type：TypeBoosterFactory";

    public Image? boosterIcon;
    public SceneObject[] stageOnObjs = [];
    public SceneObject? disableObj;
    public ClipPlayer? anim;
    /// <summary>
    /// The stage on display, which may lag behind the record until SetStage runs.
    /// </summary>
    public int curStage;

    public override void Init(KTableEvent.Entry entry)
    {
        base.Init(entry);
        SetStage();
    }

    public void SetStage()
    {
        if (runningActivity is not { } record)
        {
            KDEBUG.ERROR(MissingRecord);
            return;
        }
        curStage = record.score;
        // Index 0 stands for stage 0 here, whereas the dialog's objects begin at stage 1.
        for (var i = 0; i < stageOnObjs.Length; i++)
            stageOnObjs[i].SetActive(i == curStage);
        disableObj?.SetActive(curStage == 0);
        // Stage 0 has no reward row of its own to show, so it borrows the icon of stage 1.
        if (
            boosterIcon is { } icon
            && KTableManager.Instance.GetBoosterFactoryRewardByID(Math.Max(1, curStage)) is { } row
        )
            ResourcesManager.Instance.SetSprite(icon, row.IconResource);
    }

    public override void OnOpenDetailDialog() => OpenBoosterFactoryDetailDialog.Create().Send();

    /// <summary>
    /// Works only while curStage still holds the old stage: the record must have changed and
    /// SetStage must not have run yet.
    /// </summary>
    public override void PlayUpdateAnimation()
    {
        if (anim is null || runningActivity is not { } record)
            return;
        if (record.score != curStage)
            this.Delay(0.5f, SetStage);
    }

    /// <summary>
    /// An unchanged stage takes no time; a change reports 1.2 seconds, which covers the half second
    /// before SetStage.
    /// </summary>
    public override float GetUpdateAnimDuration() =>
        runningActivity is { } record && record.score != curStage ? 1.2f : 0;
}

/// <summary>
/// Parts of the booster factory dialog, where index 0 of both arrays stands for stage 1.
/// </summary>
public sealed class MainBoosterFactoryDetailView : DialogViewBase
{
    public required Button closeBtn;
    public required Button goBtn;
    public required ActivityTimeLabel timeLabel;
    public required Text titleTxt;
    public required Text descTxt;
    public Image[] stageImages = [];
    public SceneObject[] curStageObjs = [];
}

/// <summary>The booster workshop: the boosters of its three stages, the stage reached, and what it means.</summary>
[DialogTemplateName("Main_Booster_Factory_Detail_Dialog")]
public sealed class MainBoosterFactoryDetailDialog : GameViewDialogBase<MainBoosterFactoryDetailView>
{
    private PopupCondition condition;

    public void Init(PopupCondition con)
    {
        condition = con;
        // Wired before the record is looked up, so the buttons also work when there is none.
        View.goBtn.OnClick.SetListener(OnStartGame);
        View.closeBtn.OnClick.SetListener(OnClose);
        var user = KGameRuntime.Instance.UserData;
        if (user.FindRunningActivityByEventType(KActivityHelper.TypeBoosterFactory) is not { } record)
        {
            KDEBUG.ERROR("找不到对应的活动信息，event type：TypeBoosterFactory");
            return;
        }
        if (KTableManager.Instance.GetEventByID(record.id) is { } entry)
        {
            View.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(entry));
            KLocalizeLabel.SetText(View.titleTxt, entry.Title);
        }
        var stage = record.score;
        for (var i = 0; i < 3; i++)
        {
            // At stage 0 the comparison is with -1, so no stage is marked.
            if (i < View.curStageObjs.Length)
                View.curStageObjs[i].SetActive(i == stage - 1);
            // Reward ids run from 1 to 3, one above the index, and the icons of all three stages
            // are shown whatever stage is reached.
            if (i < View.stageImages.Length && KTableManager.Instance.GetBoosterFactoryRewardByID(i + 1) is { } row)
                ResourcesManager.Instance.SetSprite(View.stageImages[i], row.IconResource);
        }
        // Stage 0 has its own text, stages 1 and 2 share one, and stage 3 or above takes the last.
        KLocalizeLabel.SetText(
            View.descTxt,
            stage switch
            {
                0 => "TID_CODE_BOOSTER_FACTORY_DETAIL_DESC_1",
                1 or 2 => "TID_CODE_BOOSTER_FACTORY_DETAIL_DESC_2",
                _ => "TID_CODE_BOOSTER_FACTORY_DETAIL_DESC_3",
            }
        );
    }

    public void OnStartGame() => EventDialogs.StartGame(this, condition, overrideFirst: false);
}
