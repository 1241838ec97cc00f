/*
 * Shows two kinds of win streak: one takes its stage from the record's score, the other, forgiving
 * one from a row id in extraInfo. Their strip views remember what they last showed and compare it
 * with the running record to decide what PlayUpdateAnimation plays. The plain streak's two dialogs
 * share a base that stores the condition and rows first, then builds cells and texts in a delayed
 * call. The cat condo reuses the strip cell for its floors, while the forgiving streak's dialog
 * clones a path of stones from one template.
 */
namespace KivGame.Pellory;

/// <summary>
/// A stage of a win streak with its boosters: in the strip, in the level-start confirmation, inside the cat condo
/// and in the in-level dialog that flies the boosters onto the board.
/// </summary>
[StripWidget(KActivityHelper.TypeConstantWin, KActivityHelper.UiConstantWinCat, "ConstantWin_Progress", 200)]
[StripWidget(
    KActivityHelper.TypeConstantWin,
    KActivityHelper.UiConstantWinUiToy,
    "blueprint/ConstantWinToy_Progress",
    200
)]
public sealed class MainConstantWinCellView : CommonActivityView
{
    public ClipPlayer? anim;
    public Image? icon;
    public Image? icon1;
    public AnimationHelper[] animationHelpers = [];
    public KBoosterView? boosterView;
    public bool animControlActive = true;
    public bool hideParent;
    public Text[] boosterCounts = [];
    public Text? stage;
    /// <summary>
    /// The row picked last by InitBoosters or InitBoosterForConfirmView. ClipFor takes its clip
    /// names from here, so one of them has to run before PlayAnim.
    /// </summary>
    public KTableConstantWin.Entry? constantWinEntry;
    public bool isCat;

    private List<KTableConstantWin.Entry> Rows =>
        eventEntry is null ? [] : KActivityHelper.GetConstantWinEntries(eventEntry);

    private int Streak => runningActivity?.score ?? 0;

    public override void Init(KTableEvent.Entry entry)
    {
        base.Init(entry);
        isCat = entry.TypeParamUi == KActivityHelper.UiConstantWinCat;
    }

    /// <summary>
    /// Passing the streak as its own earlier value means no growth, so the cell opens on the
    /// standby clip without a sound.
    /// </summary>
    public override void InitCommonActivityLayerActivity()
    {
        InitBoosters(Streak);
        PlayAnim(Streak);
    }

    /// <summary>
    /// The index is clamped: with 6 rows, 9 gives row 5 and -1 gives row 0. An empty list gives
    /// null, which callers must allow for.
    /// </summary>
    private KTableConstantWin.Entry? RowAt(int index) =>
        Rows is { Count: > 0 } rows ? rows[Math.Clamp(index, 0, rows.Count - 1)] : null;

    public void InitBoosters(int index)
    {
        constantWinEntry = RowAt(index);
        var oneGroup = boosterView?.boosters.Length == 1;
        // A view with a single booster slot looks ahead: the cat look shows the last row, the
        // other look the next one. At index 2 of 6 rows that is row 5 or row 3, and at index 5 the
        // clamp turns 6 back into 5. Only the boosters differ; constantWinEntry stays on the
        // current row for the clips.
        var shown = oneGroup ? (isCat ? RowAt(Rows.Count - 1) : RowAt(index + 1)) : constantWinEntry;
        var names = NamesOf(shown);
        if (oneGroup)
            boosterView!.ShowBoosterForConstantWin(names, animControlActive, hideParent);
        else
            boosterView?.ShowBooster(names);
        stage?.Value = $"{index}";
    }

    /// <summary>Each booster name as many times as the stage gives it.</summary>
    public static List<string> NamesOf(KTableConstantWin.Entry? row)
    {
        List<string> names = [];
        // Ids and counts are paired by index. Ids "a" and "b" with counts 2 and 1 give a, a, b; a
        // missing count reads as 0 and adds nothing, and an empty id is passed over.
        for (var i = 0; row is not null && i < row.BoosterId.Length; i++)
        for (var n = 0; n < row.BoosterNum.ElementAtOrDefault(i); n++)
            if (!string.IsNullOrEmpty(row.BoosterId[i]))
                names.Add(row.BoosterId[i]);
        return names;
    }

    /// <summary>
    /// The level-up clip needs a streak greater than before; an unchanged or fallen streak gets the
    /// standby clip.
    /// </summary>
    private string? ClipFor(int before) =>
        before < Streak ? constantWinEntry?.ResLevelup : constantWinEntry?.ResStandby;

    public void PlayAnim(int before)
    {
        if (anim is null)
            return;
        var now = Streak;
        anim.Play(ClipFor(before));
        if (before >= now)
            return;
        if (isCat)
            KAudioManager.Instance.PlaySound($"ui_constant_win_stage{now}");
        else
        {
            KAudioManager.Instance.PlaySound("ui_constant_win_toy_machine_stage");
            if (stage is { } text)
                this.Delay(0.4f, () => text.Value = $"{now}");
        }
    }

    public override void PlayUpdateAnimation()
    {
        // InitBoosters goes first so that the clip comes from the new row. scoreBefore moves up
        // last, because PlayAnim needs the old value to see the growth; a repeated call then finds
        // none.
        InitBoosters(Streak);
        PlayAnim(scoreBefore);
        scoreBefore = Streak;
    }

    /// <summary>
    /// Reports four fifths of the clip's length, so a clip of 2 seconds gives 1.6. Without a player
    /// or a matching clip the result is 0.
    /// </summary>
    public override float GetUpdateAnimDuration() =>
        anim is null ? 0 : 0.8f * (anim.GetClip(ClipFor(scoreBefore))?.Length ?? 0);

    public override void OnOpenDetailDialog() => OpenMainConstantWinDialog.Create().Send();

    /// <summary>
    /// Unlike InitBoosters, this names each booster once and writes its amount in a label: id "a"
    /// with count 2 gives one "a" and "x2". Boosters with a count of zero or less are left out.
    /// </summary>
    public void InitBoosterForConfirmView(int index)
    {
        constantWinEntry = RowAt(index);
        List<string> names = [];
        for (var i = 0; constantWinEntry is { } row && i < row.BoosterId.Length; i++)
        {
            var count = row.BoosterNum.ElementAtOrDefault(i);
            if (count <= 0)
                continue;
            if (i < boosterCounts.Length)
                boosterCounts[i].Value = $"x{count}";
            names.Add(row.BoosterId[i]);
        }
        boosterView?.boosters.FirstOrDefault()?.SceneObject.SetActive(true);
        boosterView?.ShowBoosterForConstantWin(names, animControlActive, hideParent);
        if (!isCat && stage is { } text)
        {
            text.Value = $"{index}";
            text.SceneObject.SetActive(true);
        }
    }

    public void BoosterDisappear(int slot) => animationHelpers.ElementAtOrDefault(slot)?.PlayDisappear();
}

/// <summary>The forgiving streak in the strip: the stage it has reached, with that stage's boosters.</summary>
[StripWidget(
    KActivityHelper.TypeConstantWinReduce,
    KActivityHelper.UiConstantWinReduce,
    "ConstantWinReduce_Progress",
    240
)]
public sealed class ConstantWinReduceProgressView : CommonActivityView
{
    public KBoosterView? boosterView;
    public SceneObject[] stageAnimObjs = [];
    public KTableConstantWinReduce.Entry? reduceEntry;
    public float animGapTime = 0.5f;
    /// <summary>
    /// The stage on screen, as a RewardId, or 0 for none. It is also the index into stageAnimObjs
    /// and the number in the clip names: RewardId 2 uses stageAnimObjs[2] and
    /// "Reduce_Stage2_appear".
    /// </summary>
    public int curStage;
    public string animAppearName = "Reduce_Stage{0}_appear";
    public string animDisappearName = "Reduce_Stage{0}_disappear";

    public override void Init(KTableEvent.Entry entry)
    {
        base.Init(entry);
        SetRewards();
        ShowStage();
    }

    private KTableConstantWinReduce.Entry? Reached =>
        runningActivity is { } record ? KTableManager.Instance.GetConstantWinReduceByID((int)record.extraInfo) : null;

    public void SetRewards()
    {
        reduceEntry = Reached;
        if (reduceEntry is { } row)
        {
            boosterView?.ShowBooster(row);
            curStage = row.RewardId;
        }
        else
            curStage = 0;
    }

    public void ShowStage()
    {
        for (var i = 0; i < stageAnimObjs.Length; i++)
            stageAnimObjs[i].SetActive(i == curStage);
    }

    public override void OnOpenDetailDialog() => OpenConstantWinReduceDialog.Create().Send();

    /// <summary>
    /// Compares the recorded stage with the one on screen. The test is for any difference, so a
    /// fall in stage takes the same 1.2 seconds as a rise.
    /// </summary>
    public override float GetUpdateAnimDuration() => (Reached?.RewardId ?? 0) == curStage ? 0 : 1.2f;

    public override void PlayUpdateAnimation()
    {
        if ((Reached?.RewardId ?? 0) == curStage)
            return;
        // The outgoing booster and stage must start their clips before SetRewards runs, since it
        // replaces both the booster view's content and curStage.
        PlayBoosterAnim(boosterView?.GetCurShowBoosterObj()?.SceneObject, "_disappear");
        this.PlayObjectAnimation(
            stageAnimObjs.ElementAtOrDefault(curStage),
            string.Format(animDisappearName, curStage)
        );
        // The switch waits for the gap. With the default of 0.5 this leaves 0.7 of the reported
        // 1.2 seconds for the appear clips.
        this.Delay(
            animGapTime,
            () =>
            {
                SetRewards();
                if (stageAnimObjs.ElementAtOrDefault(curStage) is { } stageObj)
                {
                    stageObj.SetActive(true);
                    this.PlayObjectAnimation(stageObj, string.Format(animAppearName, curStage));
                }
                PlayBoosterAnim(boosterView?.GetCurShowBoosterObj()?.SceneObject, "_appear");
            }
        );
    }

    public static void PlayBoosterAnim(SceneObject? booster, string ending)
    {
        if (booster?.GetComponent<ClipPlayer>() is not { } player)
            return;
        // The clip is found by its ending, whatever stands before it. The underscore matters:
        // "x_disappear" ends in "appear" but not in "_appear", so the two kinds are not mixed up.
        if (player.Clips.FirstOrDefault(clip => clip.Name.EndsWith(ending, StringComparison.Ordinal)) is { } clip)
            player.Play(clip.Name, stopAll: true);
    }
}

/// <summary>The plain view of the forgiving streak's in-level dialog.</summary>
public sealed class MainConstantWinReduceView : DialogViewBase
{
    public KBoosterView? boosterView;
}

/// <summary>One machine of the toy-machine look.</summary>
public sealed class ConstantWinViewToyMach : Component
{
    public Text? desc1;
    public Text? desc2;
    public SceneObject? stateFinished;
    public SceneObject? stateCurrent;
    public SceneObject? commonObject;
    public Transform? boosterParentFinishedNode;
    public Transform? boosterParentCurrentNode;
    public KBoosterView? boosterView;
}

public sealed class MainConstantWinView : DialogViewBase
{
    public Text? desc;
    public required ActivityTimeLabel timeLabel;
    public required Button startBtn;
    public required Button closeBtn;
    public Transform[] stageTransforms = [];
    public Text? title;
    public SceneObject? itemTemplate;
    public Transform? itemParent;
    public ScrollView? scrollView;
}

/// <summary>The win streak's details: its stages, the one reached, and a way into the next level.</summary>
public abstract class MainConstantWinDialogBase : GameViewDialogBase<MainConstantWinView>
{
    protected PopupCondition condition;
    protected List<KTableConstantWin.Entry> constantWinEntries = [];

    public override void SetView(MainConstantWinView view)
    {
        base.SetView(view);
        // The lambda reads condition at the click, so it sees the value that Init stores after
        // this listener is added.
        view.startBtn.OnClick.AddListener(() => EventDialogs.StartGame(this, condition));
        view.closeBtn.OnClick.AddListener(OnClose);
    }

    public void Init(KTableEvent.Entry entry, int constantWinTimes, PopupCondition cond)
    {
        condition = cond;
        constantWinEntries = KActivityHelper.GetConstantWinEntries(entry);
        // Cells and texts are built in a callback, so code after Init should not count on them.
        // The rows are stored beforehand because the overrides read them.
        this.Delay(
            0,
            () =>
            {
                InitCells(constantWinTimes, entry);
                InitInfo(constantWinTimes, entry);
            }
        );
    }

    /// <summary>
    /// Starts the countdown, whose end closes the dialog. Both overrides call this first, so it
    /// runs even where the toy machines lack a template and nothing else is built.
    /// </summary>
    protected virtual void InitCells(int times, KTableEvent.Entry entry)
    {
        View.timeLabel.timeOutCallback += OnClose;
        View.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(entry));
    }

    protected abstract void InitInfo(int times, KTableEvent.Entry entry);

    /// <summary>Sends the popup run on to the level's start dialog, when the run opened this one.</summary>
    public void PopupOverride()
    {
        if (condition != PopupCondition.NONE)
            EventDialogs.PopupOverride(condition, DialogName);
    }
}

/// <summary>The cat condo: a floor for each stage, lit up to the streak.</summary>
[DialogTemplateName("Main_Constant_Win_Dialog")]
public sealed class MainConstantWinDialog : MainConstantWinDialogBase
{
    /// <summary>
    /// InitCells picks by position: 0 for floors ahead, 1 for the one reached, 2 for those passed.
    /// Keep the order.
    /// </summary>
    private readonly string[] animationNames =
    [
        "Main_Constant_Win_Stage_dark",
        "Main_Constant_Win_Stage_highlight",
        "Main_Constant_Win_Stage_normal",
    ];

    protected override void InitCells(int times, KTableEvent.Entry entry)
    {
        base.InitCells(times, entry);
        for (var i = 1; i < constantWinEntries.Count; i++)
        {
            var stage = constantWinEntries[i].RewardLv;
            // RewardLv names the template and, less one, picks the anchor: stage 1 is
            // ConstantWinStage1 on stageTransforms[0]. A stage lacking either is skipped and the
            // rest are still built.
            if (
                Resources.Load<SceneObject>($"Templates/erase/activity/ConstantWinStage{stage}") is not { } template
                || View.stageTransforms.ElementAtOrDefault(stage - 1) is not { } anchor
            )
                continue;
            var cell = template.Clone(anchor).RequireComponent<MainConstantWinCellView>();
            // Init must come before InitBoosters, which depends on the event's rows and on isCat.
            // InitBoosters takes stage as a row index, so RewardLv has to equal the row's position
            // in the list for the two to match.
            cell.Init(entry);
            cell.InitBoosters(stage);
            var clip =
                stage == times ? animationNames[1]
                : stage < times ? animationNames[2]
                : animationNames[0];
            this.PlayObjectAnimation(cell.SceneObject, clip);
        }
    }

    protected override void InitInfo(int times, KTableEvent.Entry entry)
    {
        if (View.desc is { } desc)
            KLocalizeLabel.SetText(desc, entry.Desc);
        if (View.title is { } title)
            KLocalizeLabel.SetText(title, entry.Title);
    }
}

/// <summary>The toy machines: one a stage, the current one awake, those passed ticked.</summary>
[DialogTemplateName("Main_Constant_Win_ToyMach_Dialog")]
public sealed class MainConstantWinToyMachDialog : MainConstantWinDialogBase
{
    private readonly List<string> boostersStr = [];

    protected override void InitCells(int times, KTableEvent.Entry entry)
    {
        base.InitCells(times, entry);
        if (View.itemTemplate is not { } template || View.itemParent is not { } parent)
            return;
        // Runs from the last row down and puts each item in front, so the siblings end up rising:
        // 3, 2, 1 become 1, 2, 3. Row 0 gets no machine.
        for (var i = constantWinEntries.Count - 1; i >= 1; i--)
        {
            var row = constantWinEntries[i];
            var item = template.Clone(parent);
            item.Transform.SetAsFirstSibling();
            item.SetActive(true);
            if (item.GetComponent<ConstantWinViewToyMach>() is not { } machine)
                continue;
            machine.desc1?.Value = $"{row.RewardLv}";
            machine.desc2?.Value = $"{row.RewardLv}";
            machine.stateCurrent?.SetActive(false);
            machine.commonObject?.SetActive(false);
            machine.stateFinished?.SetActive(false);
            SceneObject? state;
            Transform? anchor;
            // With times 3, machine 3 is current, 1 and 2 are ticked, and 4 onwards are plain.
            // Despite its name, boosterParentFinishedNode holds the boosters of machines still
            // ahead; passed ones get no anchor, so their boosters are not filled.
            if (i == times)
            {
                machine.stateCurrent?.SetActive(true);
                (state, anchor) = (machine.stateCurrent, machine.boosterParentCurrentNode);
            }
            else
            {
                machine.commonObject?.SetActive(true);
                machine.stateFinished?.SetActive(i < times);
                (state, anchor) = (machine.commonObject, i > times ? machine.boosterParentFinishedNode : null);
            }
            if (i >= times && machine.boosterView is { } boosters && anchor is not null)
            {
                boostersStr.Clear();
                boostersStr.AddRange(MainConstantWinCellView.NamesOf(row));
                boosters.ShowBooster(boostersStr);
                boosters.Transform.SetParent(anchor, false);
                boosters.Transform.LocalPosition = Vector3.Zero;
                boosters.Transform.LocalScale = Vector3.One;
            }
            // The random start keeps the idle clips from running in step. state is declared inside
            // the loop, so each callback holds its own machine's object.
            this.Delay(Rng.Look.Range(0f, 0.3f), () => this.PlayObjectAnimation(state, "idle"));
        }
        template.SetActive(false);
        if (View.scrollView is not { } scroll)
            return;
        scroll.Elasticity = 0.1f;
        scroll.StopMovement();
        // Positions run from 0 to 1: streaks up to 2 stay at the start, 5 and more go to the end.
        // The values for 3 and 4 are fixed fractions of the scroll range, so they need changing if
        // the number or width of machines does.
        this.Delay(
            0.3f,
            () =>
                scroll.HorizontalPosition = times switch
                {
                    3 => 0.3f,
                    4 => 0.6973f,
                    >= 5 => 1,
                    _ => 0,
                }
        );
    }

    protected override void InitInfo(int times, KTableEvent.Entry entry)
    {
        if (View.title is { } title)
            KLocalizeLabel.SetText(title, entry.Title);
        // The row is clamped but the number in the text is not: with 6 rows and a streak of 8, row
        // 5's text is shown with 8.
        var row =
            constantWinEntries.Count > 0
                ? constantWinEntries[Math.Clamp(times, 0, constantWinEntries.Count - 1)]
                : null;
        if (View.desc is { } desc && row is not null)
            KLocalizeLabel.SetText(desc, row.Desc, times);
    }
}

/// <summary>One stone of the forgiving streak's path.</summary>
public sealed class MainConstantWinReduceDetailStageView : Component
{
    public KBoosterView? upBoosterView;
    public KBoosterView? downBoosterView;
    public SceneObject? nowPlate;
    public Image? boxImage;
    public SceneObject? completed;
    public SceneObject? defaultObj;
}

public sealed class MainConstantWinReduceDetailView : DialogViewBase
{
    public required Button closeBtn;
    public required Button startBtn;
    public required ActivityTimeLabel timeLabel;
    public required MainConstantWinReduceDetailStageView stageTemplate;
    public ScrollView? scrollView;
    public SceneObject[] roleObjs = [];
    public required LayoutGroup layoutGroup;
    public float noZeroLeft;
}

/// <summary>The forgiving streak: the path of its stones around the one reached, and what each gives.</summary>
[DialogTemplateName("Main_Constant_Win_Reduce_Detail_Dialog")]
public sealed class MainConstantWinReduceDetailDialog : GameViewDialogBase<MainConstantWinReduceDetailView>
{
    private const int LeastStones = 7;

    private readonly float oddBubbleHeight = 285;
    private readonly float evenBubbleHeight = 267;
    private PopupCondition condition;

    public void Init(PopupCondition cond)
    {
        condition = cond;
        View.startBtn.OnClick.SetListener(() => EventDialogs.StartGame(this, condition, overrideFirst: false));
        View.closeBtn.OnClick.SetListener(OnClose);
        SetPanel();
        if (View.scrollView is { } scroll)
        {
            scroll.Enabled = false;
            this.Delay(1, () => scroll.Enabled = true);
        }
    }

    private void SetPanel()
    {
        var user = KGameRuntime.Instance.UserData;
        var record = user.FindLastActivityByEventType(KActivityHelper.TypeConstantWinReduce);
        if (record is not null && record.state != 1)
            FillStones(record);
        View.stageTemplate.SceneObject.SetActive(false);
        var parent = View.stageTemplate.Transform.Parent;
        if (parent is not null)
            parent.AnchoredPosition = parent.AnchoredPosition with { X = 0 };
    }

    /// <summary>
    /// Here a is the id of the reached row, or 0 for none. Ids are compared by distance, so the
    /// rows of one type need consecutive ids in the order of ConstantWinTimes for the visible
    /// window to come out right.
    /// </summary>
    private void FillStones(UserData.RunningActivity record)
    {
        foreach (var role in View.roleObjs)
            role.SetActive(false);
        if (KTableManager.Instance.GetEventByID(record.id) is not { } entry)
            return;
        var a = (int)record.extraInfo;
        var offset = 0;
        if (a != 0)
            View.layoutGroup.Padding = View.layoutGroup.Padding with { Left = View.noZeroLeft };
        else
        {
            // With nothing reached, a bare stone without box or boosters marks the start. It has
            // to be added before the rows, because AddStone appends.
            var start = AddStone();
            start.boxImage?.SceneObject.SetActive(false);
            start.defaultObj?.SetActive(true);
            start.upBoosterView?.SceneObject.SetActive(false);
            start.downBoosterView?.SceneObject.SetActive(false);
            View.roleObjs.ElementAtOrDefault(0)?.SetActive(true);
            offset = 1;
        }
        View.timeLabel.Init(() => KActivityHelper.GetRunningRemainTime(entry));
        var rows = KTableManager
            .Instance.GetConstantWinReduce()
            .entries.Where(row => row.Type == entry.TypeParam[0])
            .OrderBy(row => row.ConstantWinTimes)
            .ToList();
        // Keeps up to two passed rows and cuts the far end. With ids 1 to 15 and a = 6, ids below
        // 4 and from 11 up go, leaving 4 to 10. With a = 0, the i >= 7 test spares 5, 6 and 7, so
        // 1 to 7 remain. Going backwards, removals do not shift the rows still to be checked.
        for (var i = rows.Count - 1; i >= 0; i--)
            if (rows[i].Id < a - 2 || (i >= 7 && rows[i].Id - a >= 5))
                rows.RemoveAt(i);
        // Near the end of the track few rows are left: with ids 1 to 15 and a = 14 they are 12 to
        // 15, and 15 is added three more times. An empty list has no last row to repeat, hence the
        // lower bound.
        while (rows.Count is > 0 and < LeastStones)
            rows.Add(rows[^1]);
        var future = false;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var stone = AddStone();
            if (stone.boxImage is { } box)
                ResourcesManager.Instance.SetSprite(box, row.RewardIcon);
            stone.defaultObj?.SetActive(false);
            // Repeated rows share an id, so future lets only the first match be current. With a =
            // 15 the rows are 13, 14 and five times 15: the first 15 is the reached stone and the
            // other four count as ahead.
            if (row.Id == a && !future)
            {
                View.roleObjs.ElementAtOrDefault(i + offset)?.SetActive(true);
                stone.upBoosterView?.SceneObject.SetActive(false);
                stone.downBoosterView?.SceneObject.SetActive(true);
                stone.nowPlate?.SetActive(true);
                if (stone.boxImage is { } lifted)
                    lifted.Transform.AnchoredPosition += new Vector2(0, 11);
                stone.downBoosterView?.ShowBooster(row);
                future = true;
                continue;
            }
            stone.nowPlate?.SetActive(false);
            stone.downBoosterView?.SceneObject.SetActive(false);
            if (stone.upBoosterView is { } up)
            {
                up.SceneObject.SetActive(true);
                // Bubble heights alternate, counted without the start stone: i = 0 gets 285, i = 1
                // gets 267, i = 2 gets 285 again.
                up.Transform.AnchoredPosition = new Vector2(
                    -8.5f,
                    (i + 1) % 2 == 1 ? oddBubbleHeight : evenBubbleHeight
                );
            }
            if (row.Id > a || future)
            {
                stone.completed?.SetActive(false);
                stone.upBoosterView?.ShowBooster(row);
            }
            else
            {
                // A passed stone hides the bubble again that was switched on just above.
                stone.completed?.SetActive(true);
                stone.upBoosterView?.SceneObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Appends the clone under the template's own parent, so stones stand in the order of the
    /// calls. Each clone is switched on here, which lets SetPanel hide the template afterwards.
    /// </summary>
    private MainConstantWinReduceDetailStageView AddStone()
    {
        var template = View.stageTemplate;
        var stone = template
            .SceneObject.Clone(template.Transform.Parent!)
            .RequireComponent<MainConstantWinReduceDetailStageView>();
        stone.SceneObject.SetActive(true);
        stone.Transform.LocalScale = Vector3.One;
        stone.Transform.SetAsLastSibling();
        return stone;
    }
}
