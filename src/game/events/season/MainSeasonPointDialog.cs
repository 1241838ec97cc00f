/*
 * Shows the season's track as a recycled horizontal list and plays the climb when tiers were
 * gained since the last opening. Init compares the current tier with the one kept in Prefs, then
 * either draws the end state or starts a chain of callbacks: bar, flying object, marker leaving,
 * scroll, marker arriving, columns unlocking. While the chain runs, needLevelUpAni makes the
 * columns draw the old tier and Busy swallows claims and most other taps. Tier L is expected at
 * list position L + 2, after the label column and the start column. Claims leave as events, and
 * RefreshList takes in new column data.
 */
namespace KivGame.Pellory;

/// <summary>One column of the season's track, as the controller builds it for the dialog.</summary>
public sealed class SeasonRewardData
{
    /// <summary>
    /// Id of the free reward's chest, looked up with GetRewardRdmByID when the column is drawn;
    /// passId is the same for the pass side.
    /// </summary>
    public int freeId;
    public int passId;
    /// <summary>
    /// When an icon name is set, the column shows one large picture in place of the small icons of
    /// the chest's contents.
    /// </summary>
    public string commonIcon = "";
    public string passIcon = "";
    /// <summary>
    /// When set, a tap on the claim button brings up a warning tip and sends no claim. isPassLimit
    /// does the same for the pass side.
    /// </summary>
    public bool isCommonLimit;
    public bool isPassLimit;

    /// <summary>-1 for the start column, 40 for the extras.</summary>
    public int level;
    public bool isFreeGot;
    public bool isPassGot;
    public bool unlock;
    public bool isCur;
    public int extraTotalTimes;
    public int extraGotTimes;
    public int extraReward;
    public bool isExtra;

    /// <summary>The pass reward is a furniture style or a companion, which the tutorial shows off.</summary>
    public bool isSpecial;
    /// <summary>
    /// How many extra rewards can be claimed now. The extra column offers its button when this is
    /// above zero and the pass is bought.
    /// </summary>
    public int extraCanGetTimes;
    /// <summary>
    /// Zero means there is no furniture to preview, and the column then ignores its preview button.
    /// </summary>
    public int furnitureId;

    /// <summary>
    /// A shallow copy is enough, since the fields are numbers, flags and strings. The climb changes
    /// flags on the copy and leaves the controller's list as it was.
    /// </summary>
    public SeasonRewardData Clone() => (SeasonRewardData)MemberwiseClone();
}

/// <summary>The plain full-screen backdrop behind the season's track.</summary>
[DialogTemplateName("Main_Season_Point_Back_Dialog")]
public sealed class MainSeasonPointScene : KGameDialogBase
{
    public override bool IsFullScreen => true;
}

public sealed class MainSeasonPointView : DialogViewBase
{
    public required Button closeBtn;
    public required Button helpBtn;
    public required Button scoreHelpBtn;
    public required Button buyPassBtn;
    public SceneObject? buyPassFx;
    public required SceneObject passGot;
    public required Text title;
    public required Text timeText;
    public required RecyclingList loopList;
    public required ScrollView scrollRect;

    /// <summary>The template of the extra column, whose width the list's end takes.</summary>
    public required Transform extraTemplate;

    // The bar of the current tier.
    public required SliceProgressBar progressBar;
    public required Text levelText;
    public required Text progressText;
    public required SceneObject levelBg;
    public required Image boxIcon;
    public required Image barIcon;
    public ClipPlayer? barAnim;

    /// <summary>The marker between the tiers reached and the rest, which rides in the current tier's column.</summary>
    public required Transform lockItem;
    public required Button lockImage;
    public required SceneObject flyObject;
    public required KChestView tipsBubble;
    public required Transform tipsText;
}

/// <summary>
/// The season's track: a column for each tier, with its free reward above and its pass reward below. A climb since
/// the last opening plays first, one tier at a time along the track; every claim goes back to the controller.
/// </summary>
[DialogTemplateName("Main_Season_Point_Dialog")]
public sealed class MainSeasonPointDialog : GameViewDialogBase<MainSeasonPointView>
{
    private const string LevelUpClip = "Main_Season_Point_Bar_levelup";
    private const float FirstStepDelay = 0.5f;
    private const float ButtonDelay = 0.5f;
    private const float MoveDuration = 0.5f;
    private const float TipsSeconds = 5;

    private readonly float progressAniDuration = 0.4f;
    private readonly float flyDuration = 0.5f;

    private List<SeasonRewardData> _dataList = [];
    private KTableSeasonPoint.Entry _seasonEntry = null!;
    private MainSeasonPointScene? scene;
    private long _endTime;
    private int currentScore;
    /// <summary>
    /// Zero-based index of the tier reached: -1 before the first one. It can also equal PointCount,
    /// one past the last tier's column, and GetCurLevel folds that back where a column is needed.
    /// </summary>
    private int curLevel;
    private int lastLevel;
    private bool needLevelUpAni;
    /// <summary>
    /// Starts false, so OnClose does nothing until Init has drawn the end state or LevelUpItem has
    /// finished the climb. Each link of the callback chain therefore has to call the next one.
    /// </summary>
    private bool canClose;
    private float itemSize;
    private float lockItemWidth;
    private float curLevelItemSize;
    /// <summary>
    /// The marker's own offset, read before any column takes it as a child and put back after each
    /// SetParent to a row.
    /// </summary>
    private Vector2 LockItemPos;
    private Routine? tipsTween;
    private KIntroHighlight? lastHighlight;
    private bool listInited;

    private static int PointCount => KActivityHelper.SeasonPointCount;

    public override bool IsIgnoreBlackBG => true;
    public override float BlackMaskOpacity => 0;

    public override void SetView(MainSeasonPointView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.helpBtn.OnClick.AddListener(OpenHelpDialog);
        view.scoreHelpBtn.OnClick.AddListener(OpenScoreHelpDialog);
        view.lockImage.OnClick.AddListener(OnClickLockImage);
        // The column width comes from the reward template, or is 150 if no template has that name.
        // The current column also has to hold the marker: a column of 150 and a marker of 40 give
        // 190.
        itemSize = view.loopList.RowTemplates.Find(row => row.Name == "UIGroup_Reward")?.Size.X ?? 150;
        lockItemWidth = view.lockItem.Size.X;
        curLevelItemSize = itemSize + lockItemWidth;
    }

    /// <summary>
    /// True during the climb or the tutorial. Claims, tips, previews, help and the purchase dialog
    /// are refused then; closing has its own guard in canClose.
    /// </summary>
    private bool Busy => needLevelUpAni || KIntroManager.Instance.IsRuning;

    public void Init(
        MainSeasonPointScene scene,
        List<SeasonRewardData> list,
        KTableEvent.Entry eventEntry,
        KTableSeasonPoint.Entry seasonEntry,
        UserData.RunningActivity record
    )
    {
        (_dataList, _seasonEntry, this.scene) = (list, seasonEntry, scene);
        currentScore = record.score;
        curLevel = KActivityHelper.GetSeasonPointLevel(currentScore, seasonEntry.Id);
        // Without a stored value the default is curLevel itself, so the comparison below fails and
        // a first opening plays no climb.
        lastLevel = Prefs.GetInt("season.openlevel", curLevel);
        if (lastLevel < curLevel)
        {
            needLevelUpAni = true;
            // The climb to the very end is cut to one step. With 40 tiers, curLevel 40 and a
            // stored 10, lastLevel becomes 38, so just the column of index 39 is passed, whatever
            // the distance was.
            if (curLevel == PointCount)
                lastLevel = PointCount - 2;
        }
        LockItemPos = View.lockItem.AnchoredPosition;
        KActivityHelper.GetRunningStartEndTime(eventEntry, out _, out _endTime);

        // The levels, needLevelUpAni and LockItemPos are set before this line because
        // OnGetItemByIndex and RowLength read them. The 2 added rows are the label column and the
        // start column, which have no entry in _dataList.
        View.loopList.Init(_dataList.Count + 2, OnGetItemByIndex, RowLength);
        listInited = true;
        View.loopList.ScrollTo(_dataList.Count + 1);
        KLocalizeLabel.SetText(View.title, eventEntry.Title);
        View.tipsBubble.SceneObject.SetActive(false);
        View.buyPassBtn.OnClick.SetListener(OpenBattlePassBuy);
        SetViewInfo();

        // Written after the read above and before the climb plays, so an interrupted climb is not
        // repeated. The top two values are both stored as PointCount: with 40 tiers, index 39 is
        // saved as 40, and a later move from 39 to 40 starts no climb.
        Prefs.SetInt("season.openlevel", curLevel < PointCount - 1 ? curLevel : PointCount);
        Prefs.SetInt("season.openscore", currentScore);

        if (needLevelUpAni)
            FakeAddProgress();
        else
        {
            SetLevelProgress(seasonEntry, currentScore, curLevel, false, null);
            if (curLevel == PointCount)
                View.lockItem.SceneObject.SetActive(false);
            // Up to index 2 the track simply rests at its start. From index 3 on it is scrolled by
            // GetScrollProgress, so index 3 is passed as position 5.
            if (curLevel < 3)
                View.loopList.ScrollTo(0);
            else
                View.scrollRect.HorizontalPosition = GetScrollProgress(curLevel + 2);
            canClose = true;
        }
        View.scrollRect.Enabled = !needLevelUpAni && !KIntroManager.Instance.IsRuning;
        Listen<SpecialDialogEvent>(HandleSpecialDialogEvent);
        StartRoutine(TimeLeft());
    }

    private IEnumerator TimeLeft()
    {
        while (true)
        {
            // Clamped at zero, so a dialog left open past the end shows no negative time. The loop
            // has no exit of its own and reads the server's time again every half second.
            View.timeText.Value = DateUtils.DurationToHMSOrDay((int)Math.Max(_endTime - TimeUtils.ServerTimestamp, 0));
            yield return Wait.RealSeconds(0.5f);
        }
    }

    /// <summary>
    /// The last position takes the extra template's width. The current tier's column is widened for
    /// the marker, except during the climb and from the last tier on, where no further tier is left
    /// to mark off.
    /// </summary>
    private float RowLength(int position) =>
        position == _dataList.Count + 1 ? View.extraTemplate.Size.X
        : position == curLevel + 2 && !needLevelUpAni && curLevel < PointCount - 1 ? curLevelItemSize
        : itemSize;

    /// <summary>Where the list is scrolled to show a column, from 0 at the start to 1 at the end.</summary>
    public float GetScrollProgress(int position)
    {
        // Works in column widths: span is the track's length less the viewport. With 40 tiers,
        // columns of 150, an extra column of 300 and a viewport of 900, span is 2 + 42 - 6 = 38;
        // position 12 gives k = 10 and 10.5 / 38, about 0.28. The result is capped at 1, and a
        // track no longer than the viewport gives 1 as well.
        var k = Math.Max(position - 2, 0);
        var w = itemSize;
        var span = View.extraTemplate.Size.X / w + PointCount + 2 - View.scrollRect.Viewport.Size.X / w;
        return span <= 0 ? 1 : Math.Min((k + 0.5f) / span, 1);
    }

    private void SetViewInfo()
    {
        // The buy button with its effect and the mark for an owned pass exclude each other.
        // RefreshList calls this again, so a purchase shows without reopening the dialog.
        var bought = KActivityHelper.IsBuyBattlePass();
        View.buyPassBtn.SceneObject.SetActive(!bought);
        View.buyPassFx?.SetActive(!bought);
        View.passGot.SetActive(bought);
    }

    /// <summary>
    /// Draws the bar in one of three states: on the way to the next tier, past the last tier with
    /// the pass, or past it without. The callback runs in either mode, at once without animation or
    /// after progressAniDuration with it, so the climb can hang its next step on it.
    /// </summary>
    public void SetLevelProgress(KTableSeasonPoint.Entry season, int score, int level, bool animate, Action? callback)
    {
        var last = season.Point[PointCount - 1];
        View.boxIcon.SceneObject.SetActive(false);
        View.levelBg.SetActive(true);
        float fill;
        if (score < last)
        {
            var need = KActivityHelper.GetSeasonPointNeedScoreByLevel(level + 1, season.Id);
            // The score counts from the season's start while Point holds the totals per tier, so
            // the points of the tier reached are taken off. With level 4, Point[4] = 100, score
            // 130 and need 50, the bar reads 30/50, fills to 0.6 and shows level 6, the tier being
            // worked on.
            var shown = level >= 0 ? score - season.Point[level] : score;
            View.progressText.Value = $"{shown}/{need}";
            View.levelText.Value = $"{level + 2}";
            fill = need > 0 ? (float)shown / need : 1;
        }
        else if (KActivityHelper.IsBuyBattlePass())
        {
            ResourcesManager.Instance.SetSprite(View.barIcon, KActivityHelper.GetSeasonPointIcon());
            View.boxIcon.SceneObject.SetActive(true);
            View.levelBg.SetActive(false);
            View.levelText.Value = "";
            KLocalizeLabel.SetText(View.progressText, "TID_CODE_SEASON_POINT_LEVEL_FINISHED");
            fill = 1;
            // With the pass, points beyond the last tier fill the bar again and again until
            // RewardExtraMax rounds are done. With last = 1000, PointExtra 50 and a maximum of 10,
            // score 1120 gives 120 % 50 = 20, shown as 20/50; from 1500 on the finished text
            // stays. The test of PointExtra also keeps the remainder from dividing by zero.
            if (score < last + season.PointExtra * season.RewardExtraMax && season.PointExtra > 0)
            {
                var shown = (score - last) % season.PointExtra;
                KLocalizeLabel.SetText(View.progressText, null);
                View.progressText.Value = $"{shown}/{season.PointExtra}";
                fill = (float)shown / season.PointExtra;
            }
        }
        else
        {
            View.levelText.Value = $"{level + 1}";
            KLocalizeLabel.SetText(View.progressText, "TID_CODE_SEASON_POINT_LEVEL_FINISHED");
            fill = 1;
        }
        if (!animate)
        {
            View.progressBar.SetProgressImmediate(fill);
            callback?.Invoke();
            return;
        }
        KAudioManager.Instance.PlaySound("ui_season_point_unlock");
        View.progressBar.SetProgress(fill, progressAniDuration);
        this.Delay(progressAniDuration, callback);
    }

    // The climb, step by step. Columns meanwhile draw the state of the last opening.
    private void FakeAddProgress()
    {
        // Turned off, not made vertical: the list lies along the scroll's axis.
        View.scrollRect.Enabled = false;
        View.scrollRect.HorizontalPosition = GetScrollProgress(lastLevel + 2);
        // Point ends at index PointCount - 1 while curLevel can be PointCount, hence the cap. The
        // bar first stands full at the tier just gained and is emptied after FirstStepDelay,
        // before the real progress runs in.
        var reached = _seasonEntry.Point[Math.Min(curLevel, PointCount - 1)];
        View.levelText.Value = $"{curLevel + 1}";
        View.progressText.Value = $"{reached}/{reached}";
        View.progressBar.SetProgressImmediate(1);
        this.Delay(
            FirstStepDelay,
            () =>
            {
                View.barAnim?.Play(LevelUpClip);
                View.progressBar.SetProgressImmediate(0);
                SetLevelProgress(_seasonEntry, currentScore, curLevel, true, HandleLevelUp);
            }
        );
    }

    /// <summary>
    /// Runs when the bar has filled: a copy of flyObject travels from the level number to the
    /// marker, and its arrival starts DisappearLock.
    /// </summary>
    private void HandleLevelUp()
    {
        var fly = View.flyObject.Clone(View.flyObject.Transform.Parent!);
        fly.SetActive(true);
        var start = View.levelText.Transform.Position;
        var end = View.lockItem.Position;
        // Control point of a quadratic curve that bows sideways, by as much as the flight moves
        // vertically. From (0, 0) to (100, -200) it is (200, -100), so halfway the object is at x
        // = 125, where a straight line would pass x = 50. The loop samples the curve at 11 points,
        // both ends included.
        var control = new Vector3(start.X - (end.Y - start.Y), start.Y + (end.Y - start.Y) * 0.5f, 1);
        var path = new Vector3[11];
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 10f;
            path[i] = (1 - t) * (1 - t) * start + 2 * (1 - t) * t * control + t * t * end;
        }
        FlySceneObject
            .Create(
                () => fly,
                arrived => arrived.SetActive(false),
                start,
                end,
                onAllFinish: DisappearLock,
                duration: flyDuration,
                interval: 0.1f,
                curveType: FlyCurveType.Custom,
                customPath: path,
                maxFlyCount: 1,
                ease: Ease.OutQuad
            )
            .Send();
    }

    private void DisappearLock() =>
        this.PlayObjectAnimation(View.lockItem.SceneObject, "Main_Season_Point_Lock_disappear", MoveLevelItem);

    /// <summary>
    /// The column to stop at: PointCount has no tier column of its own, so it is mapped to the last
    /// tier.
    /// </summary>
    private int GetCurLevel() => curLevel == PointCount ? PointCount - 1 : curLevel;

    /// <summary>
    /// Scrolls to the new tier first, since GetShownRow can return null for a column out of view.
    /// The marker is moved to its new row after the scroll has ended.
    /// </summary>
    private void MoveLevelItem()
    {
        var target = GetCurLevel();
        var position = target + 2;
        Tween
            .To(
                () => View.scrollRect.HorizontalPosition,
                value => View.scrollRect.HorizontalPosition = value,
                GetScrollProgress(position),
                MoveDuration
            )
            .SetLink(SceneObject)
            .OnComplete(() =>
            {
                // Without a shown row there is nothing to attach the marker to, but the climb
                // still has to go on to its last step.
                if (View.loopList.GetShownRow(position) is not { } row)
                {
                    AppearLock();
                    return;
                }
                if (target < PointCount - 1)
                {
                    View.lockItem.SetParent(row.Transform, false);
                    View.lockItem.AnchoredPosition = LockItemPos;
                    View.lockItem.SceneObject.SetActive(true);
                }
                else
                    View.lockItem.SceneObject.SetActive(false);
                row.Transform.SetSize(Axis.Horizontal, curLevelItemSize);
                var moving = 0;
                // The old column is about to lose the marker's width, so the columns after it
                // slide left by that much. With lastLevel 4 and curLevel 6 these are positions 7
                // and 8. The counter lets the last slide to finish start AppearLock, once; with no
                // column shown it is started directly below.
                for (var p = lastLevel + 3; p <= curLevel + 2; p++)
                {
                    if (View.loopList.GetShownRow(p) is not { } slid)
                        continue;
                    moving++;
                    var origin = slid.Transform.AnchoredPosition;
                    Tween
                        .To(
                            () => slid.Transform.AnchoredPosition.X,
                            x => slid.Transform.AnchoredPosition = origin with { X = x },
                            origin.X - lockItemWidth,
                            MoveDuration
                        )
                        .SetLink(SceneObject)
                        .OnComplete(() =>
                        {
                            if (--moving == 0)
                                AppearLock();
                        });
                }
                if (moving == 0)
                    AppearLock();
            });
    }

    private void AppearLock()
    {
        // The marker is hidden when the last tier is reached, and the sound is then left out.
        if (View.lockItem.SceneObject.ActiveInHierarchy)
            KAudioManager.Instance.PlaySound("ui_season_point_lock");
        this.PlayObjectAnimation(View.lockItem.SceneObject, "Main_Season_Point_Lock_appear", LevelUpItem);
    }

    private void LevelUpItem()
    {
        // The column left behind shrinks back to the plain width now that the marker is gone. A
        // lastLevel of -1 is valid here and means the start column at position 1.
        if (lastLevel >= -1 && View.loopList.GetShownRow(lastLevel + 2) is { } previous)
        {
            previous.GetComponent<MainSeasonPointDialogItem>()?.Unlock(curLevel);
            if (lastLevel != GetCurLevel())
                previous.Transform.SetSize(Axis.Horizontal, itemSize);
        }
        // Marks the columns gained in the climb; those scrolled out of view are skipped and get
        // their state from the redraw at the end.
        for (var level = lastLevel + 1; level <= GetCurLevel(); level++)
            View.loopList.GetShownRow(level + 2)?.GetComponent<MainSeasonPointDialogItem>()?.Unlock(curLevel);
        this.Delay(
            ButtonDelay,
            () =>
            {
                // The award sound plays for the first column found on screen, not for each one, so
                // several gained tiers do not stack it.
                var first = true;
                for (var level = lastLevel + 1; level <= GetCurLevel(); level++)
                {
                    if (View.loopList.GetShownRow(level + 2)?.GetComponent<MainSeasonPointDialogItem>() is not { } item)
                        continue;
                    ShowCurLevelItemButton(item, first);
                    first = false;
                }
                View.scrollRect.Enabled = !KIntroManager.Instance.IsRuning;
                // Cleared before SetCount, because OnGetItemByIndex chooses between lastLevel and
                // curLevel by this flag.
                needLevelUpAni = false;
                // The columns draw the true state from now on.
                View.loopList.SetCount(_dataList.Count + 2, false);
                if (!KActivityHelper.IsBuyBattlePass())
                    SeasonPointBuyPassIntro.Create().Send();
                canClose = true;
            }
        );
    }

    private static void ShowCurLevelItemButton(MainSeasonPointDialogItem item, bool playSound)
    {
        if (playSound)
            KAudioManager.Instance.PlaySound("ui_season_point_award");
        item.ShowButton();
    }

    /// <summary>Runs the climb as if the score were 10, to look at it.</summary>
    public void TempDebug()
    {
        // Starting from -1 makes the climb begin at the start column. Nothing is written to Prefs
        // here.
        currentScore = 10;
        curLevel = KActivityHelper.GetSeasonPointLevel(currentScore, _seasonEntry.Id);
        lastLevel = -1;
        needLevelUpAni = true;
        canClose = false;
        FakeAddProgress();
    }

    private ListRow? OnGetItemByIndex(RecyclingList list, int position)
    {
        if (position < 0 || position >= _dataList.Count + 2)
            return null;
        var template = position switch
        {
            0 => "UIGroup_TypeIcon",
            1 => "UIGroup_First",
            _ when position == _dataList.Count + 1 => "UIGroup_Reward_Extra",
            _ => "UIGroup_Reward",
        };
        var row = list.NewRow(template);
        // The component is kept in the row's Holder, so a recycled row is wired up once and
        // afterwards just receives new data.
        if (row.Holder is not MainSeasonPointDialogItem item)
        {
            item = row.SceneObject.GetOrAddComponent<MainSeasonPointDialogItem>();
            item.Init();
            item.OnClickLockItem = OnClickLockItem;
            item.OnClickBuyPass = OpenBattlePassBuy;
            item.GetReward = GetReward;
            item.OnPreviewFurniture = OnPreviewFurniture;
            row.Holder = item;
        }
        // The first two positions have no entry in the controller's list. They get fresh data at
        // level -1, which the start column completes in UpdateFirstItem.
        var data = position switch
        {
            0 or 1 => new SeasonRewardData { level = -1, isCur = curLevel == -1 },
            _ => _dataList[position - 2],
        };
        // During the climb the column has to look as it did at the last opening. With lastLevel 4,
        // level 4 is drawn unlocked and current and level 5 still locked, even if the controller's
        // entry already says otherwise.
        if (needLevelUpAni && position >= 1)
        {
            data = data.Clone();
            data.unlock = data.level <= lastLevel;
            data.isCur = data.level == lastLevel;
        }
        // The label column also carries level -1, so it leaves here, before the marker could be
        // placed in it.
        if (position == 0)
        {
            item.SetItemData(data, position);
            return row;
        }
        var shownLevel = needLevelUpAni ? lastLevel : curLevel;
        var isCurrent = data.level == shownLevel && !data.isExtra;
        // A recycled row may still have the wide size and the marker from its earlier use. The
        // width is reset, and the marker is hidden if it still hangs on this row.
        if (!isCurrent || shownLevel >= PointCount - 1)
        {
            row.Transform.SetSize(Axis.Horizontal, data.isExtra ? View.extraTemplate.Size.X : itemSize);
            if (View.lockItem.Parent == row.Transform)
                View.lockItem.SceneObject.SetActive(false);
        }
        if (isCurrent && shownLevel < PointCount - 1)
        {
            View.lockItem.SetParent(row.Transform, false);
            View.lockItem.AnchoredPosition = LockItemPos;
            View.lockItem.SceneObject.SetActive(true);
            row.Transform.SetSize(Axis.Horizontal, curLevelItemSize);
        }
        item.SetItemData(data, position);
        return row;
    }

    /// <summary>
    /// Takes new column data, as after a claim. Score and tier stay as Init read them, and the row
    /// count is not passed on again, so the new list should have as many entries as the old one.
    /// </summary>
    public void RefreshList(List<SeasonRewardData> list)
    {
        SetViewInfo();
        _dataList = list;
        SetLevelProgress(_seasonEntry, currentScore, curLevel, false, null);
        if (listInited)
            View.loopList.RefreshShown();
    }

    private void GetReward(int level, bool isPass, SceneObject? origin)
    {
        if (!IsDiaplaying || Busy)
            return;
        SeasonPointGetReward.Create(level, isPass, origin!).Send();
    }

    private void OnClickLockItem(Vector3 position, int chestId, bool isFree)
    {
        if (Busy || KTableManager.Instance.GetRewardRdmByID(chestId) is not { } chest)
            return;
        // The first item of the chest decides the tip: furniture, an avatar or a companion gets a
        // text of its own, partly depending on whether the pass is bought. Anything else leaves
        // the text null and shows the chest's contents.
        var first = KChestUtils.GetChestRewardItem(0, chest)?.ItemEntry;
        if (first is null)
            return;
        var bought = KActivityHelper.IsBuyBattlePass();
        var text = KTableUtil.GetItemType(first) switch
        {
            ItemType.FURNITURE_RES => bought
                ? "TID_CODE_SEASON_POINT_REWARD_FURNITURE_UNLOCK"
                : "TID_CODE_SEASON_POINT_REWARD_FURNITURE_LOCK",
            ItemType.AVATAR => "TID_CODE_SEASON_POINT_REWARD_AVATAR_LOCK",
            ItemType.NPC => bought
                ? "TID_CODE_SEASON_POINT_REWARD_GATHER_UNLOCK"
                : "TID_CODE_SEASON_POINT_REWARD_GATHER_LOCK",
            _ => null,
        };
        View.tipsBubble.SceneObject.SetActive(true);
        if (text is null)
        {
            View.tipsBubble.ShowRewardBubble(position, chestId, Vector2.Zero);
            KLocalizeLabel.SetText(View.tipsText.RequireComponent<Text>(), null);
            View.tipsText.RequireComponent<Text>().Value = "";
        }
        else
        {
            KLocalizeLabel.SetText(View.tipsText.RequireComponent<Text>(), text);
            View.tipsBubble.ShowCustomBubble(position, View.tipsText);
        }
        // The earlier hide routine is handed in and replaced by the new one, which OnClose stops
        // if the bubble is still waiting.
        tipsTween = View.tipsBubble.HideLater(this, tipsTween, TipsSeconds);
    }

    private void OnClickLockImage() => TipsShowText.Create("TID_CODE_SEASON_POINT_LEVEL_REWARD_LOCKED_TIPS").Send();

    private void OnPreviewFurniture(int level)
    {
        if (Busy || HomeMapManager.Instance.CurMap is not { } map)
            return;
        if (KUIManager.Instance.PushDialog<MainFurniturePreviewDialog>() is not { } preview)
            return;
        var styles = KTableManager.Instance.GetSeasonPoint().GetCurLevelFurnitureRes(_seasonEntry.Id, level) ?? [];
        // Slots and styles match by index, one map slot for each style, so both have to keep the
        // same order in the calls below.
        var slots = styles.Select(map.GetFurnitureIdByResId).ToArray();
        // The backdrop fills the screen, so it is switched off while the map shows the furniture.
        // The callback given to Init puts the map back and turns the backdrop on again.
        scene?.SceneObject.SetActive(false);
        preview.Init(
            () =>
            {
                map.UpdateFurniture();
                map.EndFurnituresShowEffect(slots, [.. styles]);
                scene?.SceneObject.SetActive(true);
            },
            "TID_CODE_SEASON_POINT_FURNITURE_PREVIEW_DESC"
        );
        map.PreviewFurnitures(slots, [.. styles], -1);
    }

    private void OpenHelpDialog()
    {
        if (!Busy)
            OpenMainSeasonPointHelpDialog.Create().Send();
    }

    private void OpenBattlePassBuy()
    {
        if (!Busy)
            OpenBattlePassBuyDialog.Create("MainSeasonPointDialog", null).Send();
    }

    private void OpenScoreHelpDialog()
    {
        if (!Busy && KUIManager.Instance.FindDialogByName("Main_Season_Point_Get_Help_Dialog") is null)
            KUIManager.Instance.PushDialog<MainSeasonPointGetHelpDialog>();
    }

    // The tutorial's showcase of the special pass rewards: three of them in turn, then back to the start.
    private void HandleSpecialDialogEvent(SpecialDialogEvent e)
    {
        if (e.param != IntroActionDialogParam.SeasonPointShowSpecialReward)
            return;
        var step = e.introStep;
        var searchFrom = 0;
        IEnumerator Showcase()
        {
            for (var shown = 0; shown < 3; shown++)
            {
                var index = _dataList.FindIndex(searchFrom, data => data.isSpecial);
                if (index < 0)
                    break;
                // The next search starts just after this hit. If the hit was the last entry, the
                // start equals the list's count, which FindIndex accepts and answers with -1.
                searchFrom = index + 1;
                // Scrolls for one position less than the column's own, index + 2, so that it
                // stands a column further into view. For index 7 the column is at position 9 and
                // the scroll is taken for position 8. The highlight waits for the scroll to end,
                // as the row might not be shown before.
                yield return Tween
                    .To(
                        () => View.scrollRect.HorizontalPosition,
                        value => View.scrollRect.HorizontalPosition = value,
                        GetScrollProgress(index + 1),
                        1
                    )
                    .SetLink(SceneObject)
                    .WaitForCompletion();
                lastHighlight?.DestroyComponent();
                if (View.loopList.GetShownRow(index + 2)?.GetComponent<MainSeasonPointDialogItem>() is { } item)
                {
                    lastHighlight = item.View.passPart.SceneObject.AddComponent<KIntroHighlight>();
                    lastHighlight.BindIntroSteps.Add(step);
                    KIntroManager.Instance.ShowHighlight(lastHighlight);
                }
                yield return Wait.Seconds(2);
                lastHighlight?.DestroyComponent();
                lastHighlight = null;
            }
            // Reached also when fewer than three special rewards exist, so the finish event is
            // sent in that case too.
            KIntroManager.Instance.HideMask();
            yield return Tween
                .To(() => View.scrollRect.HorizontalPosition, value => View.scrollRect.HorizontalPosition = value, 0, 1)
                .SetLink(SceneObject)
                .WaitForCompletion();
            SpecialDialogActionFinish.Create().Send();
            View.scrollRect.Enabled = true;
        }
        StartRoutine(Showcase());
    }

    public override void OnBackKey() => OnClose();

    public override void OnClose()
    {
        // A close asked for during the climb, by button or back key, is dropped and not
        // remembered.
        if (!canClose)
            return;
        StopRoutine(tipsTween);
        // The backdrop is a dialog of its own and is closed together with this one.
        scene?.OnClose();
        base.OnClose();
    }
}
