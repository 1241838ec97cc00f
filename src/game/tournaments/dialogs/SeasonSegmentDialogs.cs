/*
 * Shows the season's ladder of segments and, in a second dialog, how the player's segment changed.
 * The ladder's Init copies the segment table highest first, and the recycling list then calls
 * OnGetItemByIndex, which binds a SeasonTournamentSegmentItem to each row. A tap on a row goes
 * back from the item to the dialog, which shows the chest in its bubble. The first close of the
 * ladder stores a preference and sends ShowSegmentFlyEffect to the season's board. The second
 * dialog compares the current segment with the last one saved, then saves the current one.
 */
namespace KivGame.Pellory;

public sealed class MainSeasonTournamentSegmentHelpView : DialogViewBase
{
    public required Button btnClose;
    public required Text txtTitle;
    public required Text txtEndTime;
    public Image? imgBanner;
    public required RecyclingList loopList;
    public required KChestView boxTips;
}

public sealed class MainSeasonTournamentSegmentHelpItemView : Component
{
    public SceneObject? upArrow;
    public required SceneObject topBox;
    public required SceneObject normalBox;
    public required Button btnIcon;
    public required SegmentItemView segmentItemView;
    public ClipPlayer? aniCurrent;
    public SceneObject? curFx;
    public Transform? rectNode;
}

public sealed class MainSeasonTournamentSegmentItemView : Component
{
    public Text? txtName;
    public Image? imgIcon;
    public Button? btnIcon;
    public SceneObject? normalBox;
    public SceneObject? topBox;
}

/// <summary>The ladder of the season's segments, the highest first, with each segment's season chest on a tap.</summary>
[DialogTemplateName("Main_Season_Tournament_Segment_Help_Dialog")]
public sealed class MainSeasonTournamentSegmentHelpDialog : GameViewDialogBase<MainSeasonTournamentSegmentHelpView>
{
    public const string RowTemplate = "Template_Segment";

    private long _endTime;
    public List<KTableSeasonTournamentSegment.Entry> dataList = [];
    public KTableSeasonTournament.Entry? seasonEntry;

    public override void SetView(MainSeasonTournamentSegmentHelpView view)
    {
        base.SetView(view);
        view.btnClose.OnClick.AddListener(OnClose);
    }

    public void Init(string title, long endTime, int seasonId)
    {
        View.txtTitle.Value = title;
        // Set before the countdown starts, since the countdown reads it.
        _endTime = endTime;
        seasonEntry = KTableManager.Instance.GetSeasonTournamentByID(seasonId);
        StartRoutine(Countdown());
        // The spread makes a copy, so Reverse turns round this list and not the table's own
        // entries.
        dataList = [.. KTableManager.Instance.GetSeasonTournamentSegment().entries];
        dataList.Reverse();
        View.loopList.Init(dataList.Count, OnGetItemByIndex);
        View.loopList.ScrollView.VerticalPosition = ListPosition(
            KGameRuntime.Instance.UserData.Segment,
            dataList.Count
        );
    }

    /// <summary>Where the list stands so that the player's segment shows: 1 is the top, the highest segment.</summary>
    public static float ListPosition(int segment, int count)
    {
        // With 10 segments, segment 5 gives 4/8 = 0.5, segment 1 gives 0, the bottom, and segment
        // 10 gives 9/8, clamped to 1. With 2 segments the divisor is 0; float division then yields
        // NaN or infinity instead of throwing, and the list stands at the top.
        var position = (float)(segment - 1) / (count - 2);
        // Two segments fit the page whatever the position.
        return float.IsFinite(position) ? Maths.Clamp(position, 0f, 1f) : 1f;
    }

    private ListRow? OnGetItemByIndex(RecyclingList list, int index)
    {
        if (index < 0 || index >= dataList.Count)
            return null;
        var row = list.NewRow(RowTemplate);
        // Rows are reused while scrolling. The holder marks one already set up, so Init, which
        // adds the tap listener, runs once per row object and not on every bind.
        if (row.Holder is not SeasonTournamentSegmentItem item)
        {
            item = row.SceneObject.GetOrAddComponent<SeasonTournamentSegmentItem>();
            item.Init();
            row.Holder = item;
        }
        item.SetData(dataList[index], this);
        return row;
    }

    public void ShowSegmentReward(int segment, Vector3 position)
    {
        if (seasonEntry is null)
            return;
        // Segments count from 1, the rewards from 0. A chest of 0 or less means there is nothing
        // to show.
        var chest = seasonEntry.GetSegmentRewardByIndex(segment - 1);
        if (chest > 0)
            View.boxTips.ShowRewardBubble(position, chest, Vector2.Zero);
    }

    private IEnumerator Countdown()
    {
        while (this.IsAlive())
        {
            // Both times are in seconds. The loop goes on after the end and keeps the closing text
            // until the dialog is gone.
            var left = _endTime - TimeUtils.ServerTimestamp;
            if (left < 1)
                KLocalizeLabel.SetText(View.txtEndTime, "TID_CODE_END");
            else
                View.txtEndTime.Value = DateUtils.DurationToHMSOrDay((int)left);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    /// <summary>
    /// Every close runs the base close; only the first one on this device goes on to store the
    /// preference and tell the board to show its segment badge.
    /// </summary>
    public override void OnClose()
    {
        base.OnClose();
        if (Prefs.GetInt(MainSeasonTournamentRankDialog.SegmentHelpShownKey, 0) != 0)
            return;
        Prefs.SetInt(MainSeasonTournamentRankDialog.SegmentHelpShownKey, 1);
        ShowSegmentFlyEffect.Create().Send();
    }
}

/// <summary>One segment of the ladder: its badge, its box, and the glow of the player's own.</summary>
public sealed class SeasonTournamentSegmentItem : Component
{
    /// <summary>
    /// Null until the first SetData, so a tap before that does nothing.
    /// </summary>
    public MainSeasonTournamentSegmentHelpDialog? mainDlg;
    public MainSeasonTournamentSegmentHelpItemView view = null!;
    public SegmentItemView segmentView = null!;
    public int segment;

    public void Init()
    {
        view = SceneObject.GetComponent<MainSeasonTournamentSegmentHelpItemView>()!;
        segmentView = view.segmentItemView;
        view.btnIcon.OnClick.AddListener(ShowReward);
    }

    /// <summary>
    /// Binds the item to a segment. A reused row still carries the look of its former segment, so
    /// both states of each part are set, not just the active one.
    /// </summary>
    public void SetData(KTableSeasonTournamentSegment.Entry row, MainSeasonTournamentSegmentHelpDialog dialog)
    {
        mainDlg = dialog;
        segment = row.Id;
        if (segmentView.txtName is { } name)
            KLocalizeLabel.SetText(name, row.Title);
        // Takes the ids to run from 1 up to the number of entries, so that the highest id equals
        // the count.
        var top = segment == KTableManager.Instance.GetSeasonTournamentSegment().entries.Count;
        view.topBox.SetActive(top);
        view.normalBox.SetActive(!top);
        segmentView.SetSegment(segment, row.Icon);
        // Hidden on segment 1, the lowest.
        view.upArrow?.SetActive(segment > 1);
        if (segment == KGameRuntime.Instance.UserData.Segment)
        {
            view.curFx?.SetActive(true);
            view.aniCurrent?.Play("SegmentS");
        }
        else
        {
            // Needed when a row that showed the player's segment is reused for another.
            view.aniCurrent?.Stop();
            view.curFx?.SetActive(false);
        }
    }

    /// <summary>
    /// The bubble is placed at the normal box even for the top segment, whose normal box is
    /// inactive; its transform still has a position.
    /// </summary>
    public void ShowReward() => mainDlg?.ShowSegmentReward(segment, view.normalBox.Transform.Position);
}

public sealed class MainSeasonTournamentSegmentView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtDesc;
    public required SegmentItemView segmentItemView;
    public Button? btnClose;
    public Button? btnOk;
}

/// <summary>The player's segment after a stage is settled, and whether it rose, fell or stayed.</summary>
[DialogTemplateName("Main_Season_Tournament_Segment_Dialog")]
public sealed class MainSeasonTournamentSegmentDialog : GameViewDialogBase<MainSeasonTournamentSegmentView>
{
    /// <summary>Only the template's own close controls close it; it asks nothing of the player.</summary>
    public override void SetView(MainSeasonTournamentSegmentView view)
    {
        base.SetView(view);
        view.btnClose?.OnClick.AddListener(OnClose);
        view.btnOk?.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// Fills the dialog and records the segment as seen, so a second call with the same segment
    /// reports no change.
    /// </summary>
    public void Init(string title)
    {
        var user = KGameRuntime.Instance.UserData;
        var segment = user.Segment;
        var row = KTableManager.Instance.GetSeasonTournamentSegmentByID(segment);
        View.segmentItemView.SetSegment(segment, row?.Icon ?? "");
        if (View.segmentItemView.txtName is { } name)
            KLocalizeLabel.SetText(name, row?.Title ?? "");
        View.txtTitle.Value = title;
        // Has to be read before SaveLastSegment below, or the two would be equal. With 3 saved and
        // 4 now, the text is the one for a rise.
        var last = user.GetLastSegment();
        KLocalizeLabel.SetText(
            View.txtDesc,
            last < segment ? "TID_CODE_SEASON_TOURNAMENT_SEGMENT_UP_DESC"
                : segment < last ? "TID_CODE_SEASON_TOURNAMENT_SEGMENT_DOWN_DESC"
                : "TID_CODE_SEASON_TOURNAMENT_SEGMENT_NO_CHANGE_DESC"
        );
        user.SaveLastSegment(segment);
    }
}
