using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>A place's row on a tournament board, which the player's row moves past.</summary>
public interface IRankBoardRow
{
    /// <summary>The part of the row that moves aside while the player's row passes.</summary>
    Transform Root { get; }

    /// <summary>Shows a place; with <paramref name="numOnly"/> only its number changes, not its medal.</summary>
    void SetRank(int rank, bool numOnly);
}

/// <summary>
/// What the tournaments' rank dialogs do alike with the player's own row: a copy of it pinned at the list's top or
/// bottom edge while the row itself is out of sight, and its move from the place shown last time to the new place,
/// counting the places on the way while the rows it passes make way, then back to the list.
/// </summary>
public abstract class TournamentRankDialogBase<TView> : GameViewDialogBase<TView>
    where TView : DialogViewBase
{
    public bool fakeMode;
    public float offsetY;
    public float ItemHeight = 96;
    public float TopY;
    public float BottomY;
    public Vector2 topPos;
    public Vector2 bottomPos;
    public Transform? playerInfoRT;
    public Transform? content;
    public int oldRank = -1;
    public int selfRank = -1;

    /// <summary>The list shown now.</summary>
    protected abstract RecyclingList? Board { get; }

    /// <summary>The pinned copy of the player's row over the list shown, once it is filled.</summary>
    protected abstract Transform? PinnedRow { get; }

    /// <summary>The clips of the pinned row: "Tiao_Up" as it lifts off, "Tiao_Down" as it lands.</summary>
    protected abstract SceneObject? PinnedClips { get; }

    /// <summary>The layer over the list that catches drags; it lets none through while the row moves.</summary>
    protected abstract Image DragLayer { get; }

    /// <summary>How many rows the list holds.</summary>
    protected abstract int RowCount { get; }

    /// <summary>The place of list row <paramref name="index"/>, or none past the list's end.</summary>
    protected abstract int? RankAt(int index);

    /// <summary>Shows a place on the pinned row.</summary>
    protected abstract void SetPinnedRank(int rank);

    /// <summary>What follows once the player's row stands in its new place.</summary>
    protected abstract void AfterRankChange();

    /// <summary>Whether the pinned row follows the scroll now.</summary>
    protected abstract bool MayPin { get; }

    /// <summary>Whether the dialog is gone or going, so that what was waiting does nothing.</summary>
    protected virtual bool Gone => !this.IsAlive();

    /// <summary>The list row of a place; boards with divider rows between places shift the places below them.</summary>
    protected virtual int RowOf(int place) => place;

    /// <summary>The anchored y at which the pinned row covers a place's row, as the list stands at that place.</summary>
    protected virtual float PinnedY(RecyclingList list, int rank) =>
        RankBoardRows.PinnedY(list, playerInfoRT, GetScrollProgress(rank), ItemHeight, rank);

    /// <summary>Calls back after a while, to let the rows settle as the list's scroll comes to its end.</summary>
    protected virtual void After(float seconds, Action then) => this.Delay(seconds, then);

    /// <summary>A shown pinned row, fully drawn where a board's rows come in fading.</summary>
    protected virtual void OnPinShown(SceneObject row) { }

    /// <summary>The player's list row, back in sight after the move.</summary>
    protected virtual void OnOwnRowBack(ListRow row) { }

    /// <summary>
    /// Where the list stands with a place near the middle: 1 is the top. Small lists never divide by 0. The list stops
    /// where a row begins at its top, with the place's own row in view, so that the board does not open on a row cut
    /// under its edge nor with the place out of sight below a short board's foot.
    /// </summary>
    public virtual float GetScrollProgress(int rank)
    {
        var position = RankBoardRows.Progress(RowCount, RowOf(rank), 3, 6);
        return Board is { } list ? list.WholeRowPosition(position, RowOf(rank)) : position;
    }

    /// <summary>Sets the list's position, which takes no value that is not a number.</summary>
    protected void SetScroll(float position)
    {
        if (Board is { } list)
            list.ScrollView.VerticalPosition = float.IsFinite(position) ? Maths.Clamp(position, 0f, 1f) : 1f;
    }

    /// <summary>The pinned row's place over a rank's list row, as the list stands at that rank's position.</summary>
    public Vector2 GetPlayerItemPosByRank(int rank)
    {
        return Board is { } list ? new Vector2(topPos.X, PinnedY(list, rank)) : topPos;
    }

    /// <summary>The scroll offsets beyond which the player's row at <paramref name="rank"/> is out of sight.</summary>
    protected void SetPinLimits(int rank, float above = 0)
    {
        if (Board is not { } list)
            return;
        (TopY, BottomY, bottomPos) = RankBoardRows.PinLimits(list, ItemHeight, rank, above, topPos);
    }

    /// <summary>The pinned row stands at the edge past which the player's row has scrolled, and hides while it shows.</summary>
    public void OnScrollMove()
    {
        if (!MayPin || selfRank < 0 || content is null || PinnedRow is not { } pinned)
            return;
        if (RankBoardRows.Pin(pinned, content.AnchoredPosition.Y, TopY, BottomY, topPos, bottomPos))
            OnPinShown(pinned.SceneObject);
    }

    /// <summary>Shows the pinned row over a place's row with a place's number, where the move starts.</summary>
    protected void ShowPinnedAt(int rank, int shownNumber)
    {
        if (PinnedRow is not { } pinned)
            return;
        pinned.SceneObject.SetActive(true);
        pinned.AnchoredPosition = GetPlayerItemPosByRank(rank);
        SetPinnedRank(shownNumber);
    }

    /// <summary>
    /// The list scrolls to the new place while the pinned row travels there; when the list is there already, the
    /// rows settle in <paramref name="settle"/> and the row travels in <paramref name="travel"/>.
    /// </summary>
    protected void ClimbTo(int target, float settle, float travel)
    {
        if (Gone || Board is not { } list)
            return;
        if (target < 0)
        {
            FinishRankChange(target);
            return;
        }
        var goal = GetScrollProgress(target);
        var scroll = list.ScrollView;
        if (MathF.Abs(scroll.VerticalPosition - goal) < 0.001f)
        {
            SettleRows(settle);
            MoveItemToRank(travel, Ease.OutQuad, target);
            return;
        }
        var d = Maths.Clamp(Math.Abs(oldRank - target) * 0.2f, 0.5f, 1f);
        Tween.Value(scroll.VerticalPosition, goal, d, SetScroll).SetEase(Ease.InOutQuad).SetLink(SceneObject);
        After(d - 0.1f, () => SettleRows(0.4f));
        MoveItemToRank(d + 0.2f, Ease.InExpo, target);
    }

    /// <summary>The rows that made way move back into their places.</summary>
    private void SettleRows(float duration)
    {
        if (Gone || Board is not { } list)
            return;
        foreach (var shown in list.ShownRows)
            if (shown.Holder is IRankBoardRow row)
                row.Root.TweenLocalMoveY(0, duration);
    }

    /// <summary>The pinned row travels to its new place, counting its place down or up on the way.</summary>
    public void MoveItemToRank(float duration, Ease ease, int target)
    {
        if (PinnedRow is not { } pinned || Board is not { } list)
            return;
        pinned.TweenAnchoredY(GetPlayerItemPosByRank(target).Y, duration).SetEase(ease).SetLink(SceneObject);
        Tween
            .Value(oldRank, target, duration, value => SetPinnedRank((int)MathF.Floor(value)))
            .SetEase(Ease.InOutQuad)
            .SetLink(SceneObject);
        this.Delay(
            duration,
            () =>
            {
                if (Gone)
                    return;
                SetPinnedRank(target);
                foreach (var shown in list.ShownRows)
                    if (shown.Holder is IRankBoardRow row && RankAt(shown.Index) is { } rank)
                        row.SetRank(rank, false);
                KAudioManager.Instance.PlaySound("ui_rank_change");
                this.PlayObjectAnimation(PinnedClips, "Tiao_Down", () => FinishRankChange(target));
            }
        );
    }

    private void FinishRankChange(int target)
    {
        if (Gone || Board is not { } list)
            return;
        PinnedRow?.SceneObject.SetActive(false);
        offsetY = 0;
        fakeMode = false;
        list.RefreshShown();
        if (list.GetShownRow(RowOf(target)) is { } row)
        {
            row.SceneObject.SetActive(true);
            OnOwnRowBack(row);
        }
        DragLayer.HitTarget = true;
        AfterRankChange();
    }
}

/// <summary>What the boards of a room of players show alike: the buttons, the texts, the list and the player's row.</summary>
public class TournamentRankListView : DialogViewBase
{
    public required Button closeBtn;
    public required Button goBtn;
    public required Button helpBtn;
    public required Text txtTitle;
    public required Text txtGo;
    public required Text txtTime;
    public required SceneObject networkError;
    public required SceneObject loading;
    public required RecyclingList loopList;
    public required MainCommonTournamentRankItemView playerInfo;
    public required ClipPlayer playerInfoAni;
    public required Image dragLayer;
}

/// <summary>The board of a room of players, one row a player, with the player's own row pinned and moving.</summary>
public abstract class TournamentRankListDialog<TView, TItem> : TournamentRankDialogBase<TView>
    where TView : TournamentRankListView
    where TItem : CommonTournamentRankDialogItem
{
    public List<RankData> _dataList = [];
    public string scoreIcon = "";
    public UserData.RunningActivity? curAct;
    public TItem? playerItem;

    /// <summary>Whether the help and level buttons answer now: not while the player's row is moving.</summary>
    protected abstract bool Busy { get; }

    public abstract void ShowHelp();

    public abstract void OnClickGo();

    /// <summary>The player's new name, on the player's rows.</summary>
    protected virtual void OnRefreshUserName()
    {
        var name = KGameRuntime.Instance.UserData.UserName;
        if (playerItem?.group is { } sticky)
            sticky.txtName.Value = name;
        if (_dataList.Find(row => row.uid == KGameRuntime.Instance.UserData.UserId) is { } mine)
            mine.name = name;
        View.loopList.RefreshShown();
    }

    /// <summary>Fills a row of the board from a player's place.</summary>
    protected abstract void FillRow(TItem item, RankData row);

    /// <summary>The pinned row shows the player's place.</summary>
    protected void BindSticky(RankData row)
    {
        playerItem ??= View.playerInfo.SceneObject.GetOrAddComponent<TItem>();
        playerItem.Init(View.playerInfo, scoreIcon);
        FillRow(playerItem, row);
    }

    /// <summary>The behaviour of a list row, given to the row when the list first makes it.</summary>
    protected TItem RowItem(ListRow row)
    {
        if (row.Holder is not TItem item)
        {
            item = MakeRow(row.SceneObject);
            row.Holder = item;
        }
        return item;
    }

    protected virtual TItem MakeRow(SceneObject rowObject)
    {
        var item = rowObject.GetOrAddComponent<TItem>();
        item.Init(rowObject.GetComponent<MainCommonTournamentRankItemView>()!, scoreIcon);
        return item;
    }

    protected override void SetPinnedRank(int rank) => playerItem?.SetRank(rank, false);

    public override void SetView(TView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.helpBtn.OnClick.AddListener(() =>
        {
            if (!Busy)
                ShowHelp();
        });
        view.goBtn.OnClick.AddListener(() =>
        {
            if (!Busy)
                OnClickGo();
        });
        Listen<TryRefreshUserName>(OnRefreshUserName);
        playerInfoRT = view.playerInfo.Transform;
        ItemHeight = playerInfoRT.Size.Y;
    }

    protected override RecyclingList Board => View.loopList;

    protected override Transform? PinnedRow => playerInfoRT;

    protected override SceneObject PinnedClips => View.playerInfoAni.SceneObject;

    protected override Image DragLayer => View.dragLayer;

    protected override int RowCount => _dataList.Count;

    protected override int? RankAt(int index) => index < _dataList.Count ? _dataList[index].Rank : null;
}
