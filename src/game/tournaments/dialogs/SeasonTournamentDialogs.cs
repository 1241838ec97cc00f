/*
 * Runs the board of a season stage on top of the common tournament board. Init works out the
 * promotion and demotion places from the segment's percentages; AddDividers then puts divider rows
 * into the list, and RowOf, DividersAbove and RowLength turn places into rows and heights that
 * allow for them. CheckEndTime settles the segment, pays the place and sets triggerFinish, which
 * OnClose uses to ask for the segment dialog. The segment help opens once the board has appeared,
 * and its first close comes back as a message that makes the badge fly in. Places count from 0
 * throughout, with 0 the best.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed class MainSeasonTournamentRankView : MainCommonTournamentRankView
{
    public required Text txtSeasonName;
    public required Image imgSegmentIcon;
    public required Button btnSegment;
    public required ClipPlayer aniShowSegment;
}

/// <summary>
/// The board of the season's stage: the room's places with the lines of promotion and demotion between them, the
/// player's row moving to its new place, and at the stage's end the segment settled and the place's chest paid.
/// </summary>
[DialogTemplateName("Main_Season_Tournament_Rank_Dialog")]
public sealed class MainSeasonTournamentRankDialog : MainCommonTournamentRankDialog
{
    public const string UP = "up";
    public const string DOWN = "down";
    public const string SegmentHelpShownKey = "HAS_SHOW_SEGMENT_HELP";
    private const string UpTemplate = "UIGroup_SegmentUp";
    private const string DownTemplate = "UIGroup_SegmentDown";

    /// <summary>
    /// Hides the base's member of the same name, so code in the base does not see this one; HelpRow
    /// hands it over.
    /// </summary>
    public new KTableSeasonTournamentSchedule.Entry? tournamentEntry;
    public int upIndex;
    public int downIndex;
    public float tipHeight = 38;
    public int pageItemMax = 6;
    public int startIndex = 3;
    /// <summary>
    /// Set while the badge animation plays; it makes the board Busy and keeps OnClose from closing
    /// it.
    /// </summary>
    public bool lockAction;
    /// <summary>
    /// Set when this board settled the stage; OnClose then asks for the segment dialog.
    /// </summary>
    public bool triggerFinish;
    public int RankCapacity;
    /// <summary>
    /// This and hasUpArea tell whether a divider is really in the list. The row and height
    /// calculations depend on them, so they must change together with the rows in AddDividers.
    /// </summary>
    public bool hasDownArea;
    public bool hasUpArea;
    public bool needShowFlyEffect;
    public bool needShowHelp;
    /// <summary>
    /// Set at the end of OnAppearFinished; until then the help is put off through needShowHelp.
    /// </summary>
    public bool appeared;

    private MainSeasonTournamentRankView SeasonView => (MainSeasonTournamentRankView)View;

    protected override int CurrentRank => User.CurSeasonRank;

    protected override bool Busy => fakeMode || lockAction;

    private static bool HelpSeen => Prefs.GetInt(SegmentHelpShownKey, 0) != 0;

    private static KTableManager Tables => KTableManager.Instance;

    public override void SetView(MainCommonTournamentRankView view)
    {
        base.SetView(view);
        tipHeight = 38;
    }

    public void Init(
        KTableEvent.Entry evtEntry,
        KTableSeasonTournamentSchedule.Entry entry,
        long endTime,
        int selfScore,
        PopupCondition condition
    )
    {
        (this.evtEntry, tournamentEntry, this.condition, _endTime) = (evtEntry, entry, condition, endTime);
        curAct = User.FindLastActivity(evtEntry.Id);
        KLocalizeLabel.SetText(View.txtTitle, entry.Title);
        KLocalizeLabel.SetText(SeasonView.txtSeasonName, evtEntry.Title);
        SeasonView.btnSegment.OnClick.AddListener(ShowSegmentHelp);
        // Rankings reads tournamentEntry, so that is assigned first. Without rules the capacity is
        // 0.
        var rules = Tables.GetRankingsRulesByID(Rankings()?.RankingsRule ?? 0);
        RankCapacity = rules?.DivideCapacity ?? 0;
        var segment = Tables.GetSeasonTournamentSegmentByID(User.Segment);
        (upIndex, downIndex) = Dividers(segment?.SegmentUp ?? 0, segment?.SegmentDown ?? 0, RankCapacity);
        KGameRelativeUtils.SetResourceByPath(SeasonView.imgSegmentIcon, segment?.Icon ?? "");
        scoreIcon = entry.ScoreIcon;
        // Rows and dividers are built from scoreIcon, upIndex and downIndex, so the list starts
        // only after these are set.
        StartList(selfScore);
        SeasonView.aniShowSegment.SceneObject.SetActive(false);
        Listen<ShowSegmentFlyEffect>(OnShowSegmentFlyEffect);
        // Until the help has been seen the badge stays hidden; PlayBadgeEffect reveals it later.
        Badge.SetActive(HelpSeen);
    }

    /// <summary>The last place promoted and the first place demoted, counted from 0, in single precision.</summary>
    public static (int up, int down) Dividers(float segmentUp, float segmentDown, int capacity)
    {
        // With 25 percent each way and 30 places, 7.5 is floored to 7, so up is 6 and places 0 to
        // 6 rise; 22.5 is floored to 22, so down is 23 and places 23 to 29 fall. With 0 percent,
        // up is -1 and down is capacity + 1, past the last place.
        float room = capacity;
        var up = (int)MathF.Floor((float)(segmentUp * room) * 0.01f) - 1;
        var down = (int)MathF.Floor((float)(1f - (float)(segmentDown * 0.01f)) * room) + 1;
        return (up, down);
    }

    /// <summary>The ranking of the player's segment in this stage: the one the score went to and the board came from.</summary>
    private KTableRankings.Entry? Rankings() =>
        tournamentEntry?.GetRankingsByIndex(User.Segment - 1) is { } id ? Tables.GetRankingsByID(id) : null;

    private SceneObject Badge =>
        SeasonView.btnSegment.Transform.Parent?.SceneObject ?? SeasonView.btnSegment.SceneObject;

    /// <summary>
    /// Hides the base method instead of overriding it, so a call through a base-typed reference
    /// does not come here.
    /// </summary>
    public new void UpdateData(long endTime, List<RankData>? dataList)
    {
        // The rows may arrive after the board was closed.
        if (!this.IsAlive())
            return;
        if (dataList is not { Count: > 0 })
        {
            base.UpdateData(endTime, dataList);
            // With no rows the help is offered here; with rows that is left to CheckEndTime.
            if (!HelpSeen)
                OfferHelp();
            return;
        }
        base.UpdateData(endTime, dataList);
    }

    /// <summary>
    /// Puts the divider rows into the sorted places and records which were added. The top segment
    /// has no promotion line and segment 1 no demotion line; a line whose place is not among the
    /// rows is left out too.
    /// </summary>
    protected override void AddDividers(List<RankData> rows)
    {
        (hasUpArea, hasDownArea) = (false, false);
        var segments = Tables.GetSeasonTournamentSegment().entries.Count;
        if (User.Segment < segments && rows.FindIndex(row => row.Rank == upIndex && !IsDivider(row)) is >= 0 and var at)
        {
            // Goes after the last promoted place: with upIndex 6, it becomes row 7 and place 7
            // moves to row 8.
            rows.Insert(at + 1, Divider(UP, upIndex));
            hasUpArea = true;
        }
        // The count here already includes the promotion divider, if one was inserted.
        if (
            downIndex < rows.Count - 1
            && User.Segment > 1
            && rows.FindIndex(row => row.Rank == downIndex && !IsDivider(row)) is >= 0 and var before
        )
        {
            // Goes before the first demoted place. With upIndex 6 and downIndex 23, that place
            // stood at row 24 and moves to 25, as RowOf(23) says.
            rows.Insert(before, Divider(DOWN, downIndex));
            hasDownArea = true;
        }
    }

    private static RankData Divider(string uid, int rank) =>
        new() { uid = uid, rank = rank.ToString(CultureInfo.InvariantCulture) };

    /// <summary>
    /// A divider carries the rank of the place beside it, so only its uid tells it from a player's
    /// row.
    /// </summary>
    public static bool IsDivider(RankData row) => row.uid is UP or DOWN;

    /// <summary>
    /// Adds one divider's height for two moves: a rise from the demotion area, and a fall from
    /// above the promotion line. Old places near the list's ends get 0: with startIndex 3 and
    /// upIndex 6, a fall counts only from place 4 or 5.
    /// </summary>
    protected override float ExtraFakeOffset(int rowCount)
    {
        var rose = selfRank < oldRank;
        if (hasDownArea && rose && oldRank >= downIndex && oldRank < rowCount - startIndex - 2)
            return tipHeight;
        if (!(hasDownArea && rose) && hasUpArea && oldRank < selfRank && oldRank < upIndex && oldRank > startIndex)
            return tipHeight;
        return 0;
    }

    /// <summary>
    /// Turns a place into its list row by adding the dividers above it. With lines at 6 and 23,
    /// place 6 is row 6, place 7 is row 8 and place 23 is row 25.
    /// </summary>
    protected override int RowOf(int place) =>
        place + (hasUpArea && place > upIndex ? 1 : 0) + (hasDownArea && place >= downIndex ? 1 : 0);

    /// <summary>
    /// Place 23 in that example has two dividers above it: 2 * 38 = 76.
    /// </summary>
    protected override float DividersAbove(int place) => (RowOf(place) - place) * tipHeight;

    protected override float RowLength(int index) =>
        index < _dataList.Count && IsDivider(_dataList[index]) ? tipHeight : ItemHeight;

    /// <summary>
    /// Null marks an ordinary player's row.
    /// </summary>
    protected override string? DividerTemplate(RankData row) =>
        row.uid switch
        {
            UP => UpTemplate,
            DOWN => DownTemplate,
            _ => null,
        };

    /// <summary>
    /// Corrects the rows beyond the old place by the difference between offsetY and the row height,
    /// with opposite signs for a rise and a fall. With downIndex 23 and a rise from 24 to 10, place
    /// 25 gets offsetY - ItemHeight and place 24 gets 0.
    /// </summary>
    protected override float PassedRowLift(int current, int old, int place)
    {
        if (old > current && place > old && place > downIndex)
            return offsetY - ItemHeight;
        if (old <= current && place < old && place < downIndex)
            return ItemHeight - offsetY;
        return 0;
    }

    protected override CommonTournamentRankDialogItem MakeRow(SceneObject rowObject)
    {
        var item = rowObject.GetOrAddComponent<SeasonTournamentRankDialogItem>();
        item.Init(rowObject.GetComponent<MainCommonTournamentRankItemView>()!, scoreIcon);
        return item;
    }

    /// <summary>At the stage's end, once: moves the segment by the place and pays the place's chest.</summary>
    public override bool CheckEndTime()
    {
        // Needs a known place, less than a second left, and a schedule not yet marked as cleared;
        // that mark is what keeps a reopened board from paying again.
        if (selfRank >= 0 && _endTime - Now < 1 && User.SeasonRankCleared != User.SeasonRankScheduleId)
        {
            // Looked up by the player's segment, so it is taken before the message that settles
            // the segment; afterwards it could name another segment's rewards.
            var rankings = Rankings();
            SeasonRankCalcSegment.Create(selfRank, RankCapacity).Send();
            var chest = rankings?.GetRankRewardByIndex(selfRank) ?? 0;
            if (rankings is not null && chest > 0 && selfRank < rankings.RankRewardCount)
                PayPlace(chest);
            RankFinished.Create(EventId).Send();
            triggerFinish = true;
            // False tells the caller that the stage was settled in this call; otherwise the result
            // is true.
            return false;
        }
        if (!HelpSeen)
            OfferHelp();
        return true;
    }

    private void PayPlace(int chest)
    {
        // Place 0 gets box 3, place 1 box 2, place 2 box 1, and all lower places box 0.
        var box = Math.Max(3 - selfRank, 0);
        // The place is turned into a list row first, because of the dividers. The origin is null
        // when that row is not on screen.
        var origin = (View.loopList.GetShownRow(RowOf(selfRank))?.Holder as CommonTournamentRankDialogItem)
            ?.View
            .btnBox
            ?.SceneObject;
        CommonRewardDialog
            .CreateCommonRewardDialog(false)
            ?.SetTitleAndDesc(
                "TID_UI_ROYAL_LEVEL_REWARD_TITLE",
                KGameRelativeUtils.Localization("TID_CODE_ROYAL_LEVEL_REWARD_DESC", selfRank + 1)
            )
            // Granted at once; nothing flies to the counters.
            .SetReward(chest, "common_reward", flyAnime: false, realAdd: true)
            .SetBox(
                origin,
                Resources.Load<SceneObject>(
                    string.Format(CultureInfo.InvariantCulture, "Templates/erase/activity/CommonTournamentBox_{0}", box)
                ),
                AnimationCurves.Instance.CommonRewardBox,
                0.38f
            )
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
    }

    /// <summary>
    /// Opens the help at once on a board that has appeared; before that it only notes the wish,
    /// which OnAppearFinished carries out.
    /// </summary>
    private void OfferHelp()
    {
        if (appeared)
            ShowSegmentHelp();
        else
            needShowHelp = true;
    }

    public void ShowSegmentHelp()
    {
        if (evtEntry is not { } row)
            return;
        // The help counts down to the end of the whole event, not to this stage's _endTime.
        KActivityHelper.GetRunningStartEndTime(row, out _, out var end);
        KUIManager
            .Instance.PushDialog<MainSeasonTournamentSegmentHelpDialog>()
            ?.Init(KGameRelativeUtils.Localization(row.Title), end, KActivityHelper.GetTypeParamToInt(row));
    }

    /// <summary>
    /// Only prepares the effect: the badge is hidden now, and the next OnAppearFinished plays it.
    /// </summary>
    private void OnShowSegmentFlyEffect()
    {
        needShowFlyEffect = true;
        Badge.SetActive(false);
    }

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        if (needShowFlyEffect)
        {
            needShowFlyEffect = false;
            PlayBadgeEffect();
        }
        if (needShowHelp)
        {
            needShowHelp = false;
            ShowSegmentHelp();
        }
        appeared = true;
    }

    private void PlayBadgeEffect()
    {
        lockAction = true;
        SeasonView.aniShowSegment.SceneObject.SetActive(true);
        Badge.SetActive(true);
        this.PlayObjectAnimation(View.SceneObject, "Main_Season_Tournament_Rank_showSegment");
        // Without that clip the length is 0, and the lock is lifted after no delay.
        var shine = SeasonView.aniShowSegment.GetClip("Fly_shine")?.Length ?? 0;
        this.Delay(shine, () => lockAction = false);
    }

    protected override ITournamentHelpRow? HelpRow => tournamentEntry;

    public override void OnClickGo()
    {
        // Read before closing; the game is entered only if the stage still runs.
        var running = _endTime - Now > 0;
        CloseBoard();
        if (running)
            EraseCloseAndEnterGame.Create().Send();
    }

    public override void OnClose()
    {
        // Closing is refused while the player's row is moving or the badge effect plays.
        if (lockAction || fakeMode)
            return;
        tipsTween?.Stop();
        CloseBoard();
        RankUpdateMainIcon.Create(EventId).Send();
        // Only a board opened with no popup condition asks for the segment dialog itself.
        if (condition == PopupCondition.NONE && triggerFinish)
            OpenSegmentDialog.Create().Send();
    }
}

/// <summary>A place on the season's board; the divider rows between places carry none of its parts.</summary>
public sealed class SeasonTournamentRankDialogItem : CommonTournamentRankDialogItem
{
    /// <summary>
    /// The list treats dividers as items too, but they have no group; this check and the one in
    /// UpdateUserInfo keep the base from touching parts they lack.
    /// </summary>
    public override void SetRank(int rank, bool numOnly)
    {
        if (group is not null)
            base.SetRank(rank, numOnly);
    }

    public override void UpdateUserInfo(RankData row)
    {
        if (group is not null)
            base.UpdateUserInfo(row);
    }

    public override void ShowReward()
    {
        // Does nothing on a row without a box, such as a divider, or outside the season's board.
        if (mainDlg is not MainSeasonTournamentRankDialog dialog || View.btnBox is not { } box)
            return;
        var at = box.Transform.Position;
        dialog.ShowRewardTips(at.X, at.Y, at.Z, rewardId);
    }
}

/// <summary>Holds the popup queue while the home button shows the season's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainSeasonTournamentAnimationDialog : MainCommonTournamentAnimationDialog
{
    /// <summary>
    /// Passes the season's own animation template to the common dialog, which does the rest.
    /// </summary>
    public void Init(PopupCondition condition) => Init(condition, "Main_Season_Tournament_Score_Animation_Dialog");
}

/// <summary>The season's last reward; the season's flow shows it with the common reward dialog instead.</summary>
[DialogTemplateName("Main_Season_Tournament_Final_Reward_Animation_Dialog")]
public sealed class MainSeasonTournamentFinalDialog : KGameDialogBase
{
    public override float BlackMaskOpacity => 0;

    public override int ResourceLayerTypes =>
        KCommonResourceLayer.ResourceLayerType.Energy
        | KCommonResourceLayer.ResourceLayerType.Gem
        | KCommonResourceLayer.ResourceLayerType.Star;

    public void Init() { }
}
