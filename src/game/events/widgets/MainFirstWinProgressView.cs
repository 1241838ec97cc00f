/*
 * Shows progress toward score thresholds as a bar with reward chests, both as a strip that follows
 * one stage at a time and as a dialog with the stages side by side. InitRewardBoxes takes the
 * score from the running activity record, chooses the layout through singleStage and sets up
 * chests, bar and labels. It has to run before the update methods, which rely on the
 * firstWinEntry, maxRewardScore and singleStage it leaves behind. After a score change
 * PlayUpdateAnimation fills the bar, and UpdateBoxToNextStage then swaps the chest and empties the
 * bar for the next stage.
 */
namespace KivGame.Pellory;

/// <summary>A first-win chest on the bar: shut with its threshold until the score reaches it, then open.</summary>
public sealed class MainFirstWinRewardBox : Component
{
    public Text? closeNumberText;
    public Text? openNumberText;
    public SceneObject? open;
    public SceneObject? close;

    public void Set(int currentScore, int rewardScore)
    {
        // Equality counts as reached, so a chest at 7 opens at score 7.
        var reached = currentScore >= rewardScore;
        close?.SetActive(!reached);
        closeNumberText?.SceneObject.SetActive(!reached);
        open?.SetActive(reached);
        openNumberText?.SceneObject.SetActive(reached);
        closeNumberText?.Value = $"{rewardScore}";
        openNumberText?.Value = $"{rewardScore}";
    }
}

/// <summary>
/// The first-win event's bar over its three thresholds: in the strip one stage at a time with the first-try switch,
/// in its detail dialog all three stages on one bar.
/// </summary>
[StripWidget(KActivityHelper.TypeFirstWin, "", "FirstWin_Progress", 280)]
public sealed class MainFirstWinProgressView : CommonActivityView
{
    public const float ANIMATION_DURATION = 0.3f;
    /// <summary>
    /// Height offsets indexed by GetCurrentStage, so 0 reached thresholds gives 17 and 1 gives 38.
    /// Later stages keep the last entry.
    /// </summary>
    private static readonly float[] StageOffsets = [17, 38, 63];

    public SceneObject[] rewardBoxes = [];
    public AnimationHelper? animationHelper;
    public Image? progress;
    public SceneObject? progressSceneObject;
    public Transform? progressTransform;
    public SceneObject? switchOpen;
    public SceneObject? switchClose;
    public SceneObject? rewardDetail;
    public Text? currentScoreLabel;
    public Text? progressLabel;
    public SceneObject? stageSceneObject;
    public SceneObject[] stages = [];
    public SliceProgressBar? progressBar;
    public int bubblePosX;
    public int bubblePosY;
    public int score;
    public int maxRewardScore;
    public bool singleStage;
    public KTableFirstWin.Entry? firstWinEntry;
    /// <summary>
    /// Bar scale per stage in the three-stage layout. Stage i starts at entry / 3 * i, so the
    /// defaults start the stages at 0, 0.283 and 0.6.
    /// </summary>
    public float[] totalPercentShow = [0.7f, 0.85f, 0.9f];
    public string[] progressAnims = ["firstwin_ui_0to1", "firstwin_ui_1to2", "firstwin_ui_2to3", "firstwin_ui_3to4"];
    public string[] stageAnims = ["firstwin_0to1", "firstwin_1to2", "firstwin_2to3", "firstwin_3to4"];

    /// <summary>
    /// Position before any stage offset, stored once so that repeated setup doesn't add offset upon
    /// offset.
    /// </summary>
    private Vector3? progressHome;

    /// <summary>
    /// Empty until InitRewardBoxes has loaded firstWinEntry.
    /// </summary>
    private int[] Thresholds => firstWinEntry?.Score ?? [];

    public override void Init(KTableEvent.Entry entry)
    {
        base.Init(entry);
        foreach (var box in rewardBoxes)
            box.SetActive(false);
    }

    public override void InitCommonActivityLayerActivity()
    {
        // This must come before FirstChallengeSwitch, because it resets both switch objects
        // through UpdateSwitch and would overwrite the first-try state.
        InitRewardBoxes(false, true, true);
        if (runningActivity is { } record)
            FirstChallengeSwitch(KGameRuntime.Instance.UserData.IsFirstWin(record));
    }

    public override void OnOpenDetailDialog() => OpenFirstWinDetailDialog.Create().Send();

    /// <summary>
    /// Returns early without a running record or table entry, leaving the chests as they were,
    /// which is hidden after Init.
    /// </summary>
    public void InitRewardBoxes(bool showAll, bool showSwitch, bool singleStagePercent)
    {
        if (runningActivity is not { } record)
            return;
        firstWinEntry ??= KActivityLogic.GetFirstWinEntry();
        if (firstWinEntry is null)
            return;
        UpdateSwitch(showSwitch);
        score = record.score;
        var next = GetMaxAndClosestRewardScore();
        var height = progress?.Transform.Size.Y ?? 0;
        for (var i = 0; i < Thresholds.Length && i < rewardBoxes.Length; i++)
        {
            var box = rewardBoxes[i];
            // Once all thresholds are reached next is -1, which matches no chest, so the one-stage
            // layout shows none.
            box.SetActive(Thresholds[i] == next || showAll);
            InitRewardBox(box, score, Thresholds[i]);
            if (!singleStagePercent)
            {
                var at = box.Transform.LocalPosition;
                // Spaces the chests by thirds of the bar image's height: at height 300 they sit at
                // 0, 100 and 200.
                box.Transform.LocalPosition = at with { Y = height * (i + 1) / 3 - height / 3 };
            }
            AddRewardButtonClick(box, score, Thresholds[i], i);
        }
        // Must be set before GetPercentByScore, which picks its formula from it. maxRewardScore is
        // already fresh from GetMaxAndClosestRewardScore above.
        singleStage = singleStagePercent;
        var percent = GetPercentByScore(score, out var currentNum, out var totalNum, true);
        progressBar?.SetProgressImmediate(percent);
        if (progressLabel is { } label)
            KLocalizeLabel.SetTextFormats(label, "TID_CODE_FIRST_WIN_PROGRESS", currentNum, totalNum);
        currentScoreLabel?.Value = $"{score}";
        InitStageAndProgressY();
    }

    public void FirstChallengeSwitch(bool first)
    {
        switchOpen?.SetActive(first);
        switchClose?.SetActive(!first);
    }

    public void UpdateSwitch(bool showSwitch)
    {
        switchOpen?.SetActive(showSwitch);
        switchClose?.SetActive(false);
    }

    /// <summary>The share of the bar that a score fills, with the points of its stage and the points the stage needs.</summary>
    public float GetPercentByScore(int currentScore, out int currentNum, out int totalNum, bool showNextIfFull)
    {
        (currentNum, totalNum) = (1, 1);
        // The last threshold passed, so points are counted from the start of the current stage.
        // The loop stops at the first unreached threshold and therefore needs them in ascending
        // order.
        var previous = 0;
        var value = 0f;
        for (var i = 0; i < Thresholds.Length; i++)
        {
            var threshold = Thresholds[i];
            // A score exactly on a threshold reads as a full stage here, or as an empty next one
            // when showNextIfFull is set. With thresholds 3, 7, 12 and score 7, that is 4 of 4
            // against 0 of 5.
            if (currentScore == threshold && !showNextIfFull)
            {
                currentNum = totalNum = currentScore - previous;
                return 1;
            }
            if (currentScore >= threshold)
            {
                previous = threshold;
                continue;
            }
            (currentNum, totalNum) = (currentScore - previous, threshold - previous);
            var share = totalPercentShow[Math.Min(i, totalPercentShow.Length - 1)];
            // With thresholds 3, 7, 12 and score 5, the stage holds 2 of 4 points: 0.5 for a
            // single stage, or 0.85 / 3 + 0.85 / 3 * 2 / 4 = 0.425 on the shared bar.
            value = singleStage ? (float)currentNum / totalNum : share / 3 * i + share / 3 * currentNum / totalNum;
            break;
        }
        // From the highest threshold on the bar is full, and the counts stay at 1 of 1 unless the
        // exact match above returned first.
        return currentScore < maxRewardScore ? value : 1;
    }

    /// <summary>Keeps the highest threshold, and gives the nearest one above the score, or -1 when all are reached.</summary>
    public int GetMaxAndClosestRewardScore()
    {
        // Falls back to 0 without thresholds, since Max throws on an empty array.
        maxRewardScore = Thresholds.Length > 0 ? Thresholds.Max() : 0;
        var above = Thresholds.Where(threshold => threshold > score).ToList();
        return above.Count > 0 ? above.Min() : -1;
    }

    /// <summary>-1 with no points yet, else how many thresholds the score has reached.</summary>
    public int GetCurrentStage()
    {
        maxRewardScore = Thresholds.Length > 0 ? Thresholds.Max() : 0;
        return score == 0 ? -1 : Thresholds.Count(threshold => threshold <= score);
    }

    public void InitRewardBox(SceneObject box, int currentScore, int rewardScore) =>
        box.GetComponent<MainFirstWinRewardBox>()?.Set(currentScore, rewardScore);

    public void AddRewardButtonClick(SceneObject box, int currentScore, int rewardScore, int index)
    {
        if (box.GetComponent<Button>() is not { } button)
            return;
        // Setup can run again on the same chest, so old listeners are dropped first. A reached
        // chest gets no new one and its tap shows no rewards.
        button.OnClick.RemoveAllListeners();
        if (currentScore < rewardScore && firstWinEntry is { } row)
            button.OnClick.AddListener(() => ShowRewardItems(row.Reward[index], box.Transform.Position));
    }

    public void ShowRewardItems(int chestId, Vector3 position)
    {
        if (rewardDetail?.GetComponent<KChestView>() is not { } bubble)
            return;
        bubble.ShowRewardBubble(position, chestId, new Vector2(bubblePosX, bubblePosY));
        rewardDetail.SetActive(true);
    }

    public void InitStageAndProgressY()
    {
        var stage = GetCurrentStage();
        for (var i = 0; i < stages.Length; i++)
            stages[i].SetActive(i <= stage);
        if (progressTransform is not { } moved)
            return;
        progressHome ??= moved.LocalPosition;
        // Stage -1, meaning no points yet, leaves the bar where it is.
        if (stage >= 0)
            moved.LocalPosition = progressHome.Value with
            {
                Y = progressHome.Value.Y + StageOffsets[Math.Min(stage, StageOffsets.Length - 1)],
            };
    }

    public override void PlayUpdateAnimation()
    {
        if (runningActivity is not { } record || scoreBefore == record.score)
            return;
        score = record.score;
        // Passing false lets a score that lands on a threshold fill the bar completely before
        // UpdateBoxToNextStage moves on.
        var percent = GetPercentByScore(score, out var currentNum, out var totalNum, false);
        // Marks the change as handled, so a second call with the same score does nothing.
        scoreBefore = score;
        progressBar?.SetProgress(
            percent,
            ANIMATION_DURATION,
            () =>
            {
                if (progressLabel is { } label)
                {
                    KLocalizeLabel.SetTextFormats(label, "TID_CODE_FIRST_WIN_PROGRESS", currentNum, totalNum);
                    this.PlayObjectAnimation(label.SceneObject, "A_jindutiao_number");
                }
                // Stage animations run when a stage is full, or on the very first point, where
                // GetCurrentStage goes from -1 to 0.
                if (MathF.Abs(percent - 1) < 0.000001f)
                {
                    PlayStageAnimation();
                    animationHelper?.PlayIdle();
                }
                else if (score == 1)
                    PlayStageAnimation();
            }
        );
    }

    public void PlayStageAnimation()
    {
        var stage = GetCurrentStage();
        if (stage < 0)
            return;
        if (stage < progressAnims.Length)
            this.PlayObjectAnimation(progressSceneObject, progressAnims[stage]);
        if (stage < stageAnims.Length)
            this.PlayObjectAnimation(stageSceneObject, stageAnims[stage]);
    }

    /// <summary>
    /// Ask for this before PlayUpdateAnimation, which brings scoreBefore up to date and so makes
    /// the result 0.
    /// </summary>
    public override float GetUpdateAnimDuration()
    {
        if (runningActivity is not { } record || scoreBefore == record.score)
            return 0;
        return GetPercentByScore(record.score, out _, out _, true) >= 1 ? 2.3f : 0.9f;
    }

    public override SceneObject? GetCurrentCanGetRewardBox(out int boxIndex)
    {
        // Looks for an exact match, so a score between two thresholds gives -1 and no chest.
        boxIndex = Array.IndexOf(Thresholds, score);
        return boxIndex >= 0 && boxIndex < rewardBoxes.Length ? rewardBoxes[boxIndex] : null;
    }

    public override void UpdateBoxToNextStage(int index)
    {
        GetPercentByScore(score, out var currentNum, out var totalNum, true);
        if (index < 0 || index >= rewardBoxes.Length)
            return;
        var box = rewardBoxes[index];
        // Stops tweens still running on the chest before it is hidden.
        box.Transform.KillTweens();
        box.SetActive(false);
        if (index + 1 < rewardBoxes.Length)
            rewardBoxes[index + 1].SetActive(true);
        animationHelper?.PlayAppear();
        // Zero points means a new stage has just begun, so the bar restarts empty. After the last
        // threshold the count is 1 and the bar stays full.
        if (currentNum != 0)
            return;
        progressBar?.SetProgressImmediate(0);
        if (progressLabel is { } label)
            KLocalizeLabel.SetTextFormats(label, "TID_CODE_FIRST_WIN_PROGRESS", 0, totalNum);
    }

    public override bool ShouldShowCalcProcess() => animationHelper?.IsPlaying ?? false;
}

public sealed class MainFirstWinView : DialogViewBase
{
    public Text? descText;
    public Text? titleText;
    public Text? leftTimeText;
    public required Button startButton;
    public required Button closeButton;
    public required MainFirstWinProgressView progressView;
}

/// <summary>The first-win event: its three chests along one bar, its countdown and a way into the next level.</summary>
[DialogTemplateName("Main_First_Win_Detail_Dialog")]
public sealed class MainFirstWinDetailDialog : GameViewDialogBase<MainFirstWinView>
{
    private PopupCondition condition;

    public override void SetView(MainFirstWinView view)
    {
        base.SetView(view);
        // The lambda reads condition at the time of the tap, so Init may set it after this
        // listener is attached.
        view.startButton.OnClick.AddListener(() => EventDialogs.StartGame(this, condition));
        view.closeButton.OnClick.AddListener(OnClose);
    }

    public void Init(KTableEvent.Entry entry, PopupCondition cond)
    {
        condition = cond;
        InitProgress(entry);
        InitInfo(entry);
    }

    private void InitProgress(KTableEvent.Entry entry)
    {
        var progress = View.progressView;
        progress.Init(entry);
        // Shows all chests on the shared bar and keeps both switch objects hidden.
        progress.InitRewardBoxes(true, false, false);
        // Both callbacks are attached before the timer's Init, so a tick or timeout raised during
        // that call still reaches the dialog. Running out of time closes it.
        progress.timeLabel.tickCallback += text => View.leftTimeText?.Value = text;
        progress.timeLabel.timeOutCallback += OnClose;
        progress.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(entry));
    }

    private void InitInfo(KTableEvent.Entry entry)
    {
        if (View.descText is { } desc)
            KLocalizeLabel.SetText(desc, entry.Desc);
        if (View.titleText is { } title)
            KLocalizeLabel.SetText(title, entry.Title);
    }
}
