/*
 * Shows the ranking as a recycled list whose rows are fetched page by page. Request locks
 * scrolling and sends the query; OnRoyalRankUpdate merges the answer into rankData, keyed by
 * zero-based rank, and EndRequest unlocks again. A list index plus minIndex gives the rank, so
 * every change of the stored range must be followed by a new row count and fresh geometry.
 * OnScrollMove compares the scroll offset with that geometry to place the pinned copy, and asks
 * for more pages at the borders. CheckEnd runs after a page is shown and settles the event's
 * reward.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed class MainRoyalLevelRankView : DialogViewBase
{
    public required Button closeBtn;
    public required Button topBtn;
    public required Button helpBtn;
    public required Text txtTime;
    public required SceneObject networkError;
    public required RecyclingList loopList;
    public required MainRoyalLevelRankItemView playerInfo;
    public required KChestView bubble;
    public required SceneObject loading;
}

/// <summary>
/// The server's list of a royal level event, in pages of forty places fetched around the player and at either
/// border; the top three share one podium row, and a copy of the player's row stays pinned to the edge while the
/// real one is out of sight. After the end it pays the final place's chest once.
/// </summary>
[DialogTemplateName("Main_Royal_Level_Rank_Dialog")]
public sealed class MainRoyalLevelRankDialog : GameViewDialogBase<MainRoyalLevelRankView>
{
    public const int RANK_REQUEST_ONCE = 40;
    private const string BoxTemplate = "Templates/erase/activity/CommonTournamentBox_{0}";
    /// <summary>
    /// The podium row is as tall as the three places it stands for, so the row of rank r still
    /// begins at r item heights from rank 0.
    /// </summary>
    private const float PodiumRows = 3;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The rank that the dialog was opened for; nothing in this edition reads it."
    )]
    private string _rankingId = "";
    private int _selfScore;
    private KTableEvent.Entry? evtEntry;
    private long _endTime;
    private readonly SortedDictionary<int, RankData> rankData = [];
    /// <summary>
    /// int.MaxValue here and -1 in maxIndex mark an empty store: the first Store call replaces
    /// both, and RowCount gives 0 until then.
    /// </summary>
    private int minIndex = int.MaxValue;
    private int maxIndex = -1;
    /// <summary>
    /// The lowest rank of the latest page, not of everything stored. BorderRequest uses it to avoid
    /// asking for the same page twice, and KeepViewSteady compares it with the previous one to see
    /// whether rows were added above.
    /// </summary>
    private int indexBase = -1;
    private int indexBaseLast = -1;
    private int selfRank = -1;
    private bool isRequesting;
    private bool clickToTop;
    private bool isFirstRequest = true;
    /// <summary>
    /// Set in Init for an ended event and also for a player without a place; in both cases the list
    /// opens at the top and does not jump to the player.
    /// </summary>
    private bool isRoyalEnd;
    /// <summary>
    /// Becomes true two seconds after Init. The jump to the player needs both this and the first
    /// page, and whichever comes last triggers it.
    /// </summary>
    private bool canJumpToPlayer;
    private bool needDelayJumpToPlayer;
    private bool rankInited;
    private bool closing;
    /// <summary>
    /// A page that arrived during a drag, held until the finger lifts.
    /// </summary>
    private List<RankData>? dataListTemp;
    private RoyalLevelDialogItem? playerItem;
    private RankData selfData = new();
    private float itemHeight = 96;
    /// <summary>
    /// Scroll offsets between which the player's own row is in sight; above topY it has left over
    /// the top edge, below bottomY it lies under the bottom edge.
    /// </summary>
    private float topY;
    private float bottomY;
    private Vector2 topPos;
    private Vector2 bottomPos;
    private Routine? tipsTween;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static long Now => TimeUtils.ServerTimestamp;
    private int EventId => evtEntry?.Id ?? 0;
    private ScrollView Scroll => View.loopList.ScrollView;

    public override void SetView(MainRoyalLevelRankView view)
    {
        base.SetView(view);
        view.closeBtn.OnClick.AddListener(OnClose);
        view.helpBtn.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainRoyalLevelHelpDialog>()?.Init());
        view.topBtn.OnClick.AddListener(OnTop);
        Listen<OnRoyalRankUpdate>(e => OnRoyalRankUpdate(e.endTime, e.dataList));
        // The pinned row's height sets the height of the ranking rows, so both must come from the
        // same layout; the value 96 lasts only until here.
        itemHeight = view.playerInfo.Transform.Size.Y;
    }

    public void Init(KTableEvent.Entry evtEntry, string rankingId, long endTime, int selfScore)
    {
        (this.evtEntry, _rankingId, _endTime, _selfScore) = (evtEntry, rankingId, endTime, selfScore);
        selfRank = User.CurRoyalRank;
        View.loading.SetActive(true);
        View.loopList.Init(0, ProvideRow, RowLength);
        View.playerInfo.SceneObject.SetActive(false);
        playerItem = View.playerInfo.SceneObject.GetOrAddComponent<RoyalLevelDialogItem>();
        playerItem.Init(View.playerInfo, this);
        Scroll.OnValueChanged.AddListener(_ => OnScrollMove());
        Scroll.DragEnded.AddListener(() =>
        {
            // The held page is cleared before it is delivered, and goes through the normal path
            // with the end time that was already stored on its arrival.
            if (dataListTemp is { } held)
            {
                dataListTemp = null;
                OnRoyalRankUpdate(_endTime, held);
            }
        });
        StartRoutine(Countdown());
        selfData = RankBoardRows.OwnRow(selfScore);
        // An ended event or a player without a place is asked for from the top, with the player's
        // row pinned at once. Otherwise the request asks for the rows around the player, 20 as the
        // near value.
        if (Now >= endTime || User.CurRoyalRank < 0)
        {
            isRoyalEnd = true;
            Request(0, RANK_REQUEST_ONCE, 0);
            ShowPinned(selfData);
        }
        else
            Request(-1, 0, 20);
        this.Delay(
            2,
            () =>
            {
                canJumpToPlayer = true;
                // Covers a first page that came within the two seconds. If it has not come yet,
                // OnRoyalRankUpdate makes the jump itself.
                if (needDelayJumpToPlayer && !isFirstRequest)
                    JumpToPlayer();
            }
        );
    }

    /// <summary>The main dialog's top list, shown at once while the first page comes.</summary>
    public void SetTopPlayers(List<RankData> topData)
    {
        if (topData.Count == 0)
            return;
        // These rows are a stopgap: the first page from the server clears the store before adding
        // its own.
        foreach (var row in topData.Take(6))
            Store(row);
        View.loopList.SetCount(RowCount);
        // Keeps scrolling and the top button from sending requests while the first page is
        // awaited.
        isRequesting = true;
    }

    private IEnumerator Countdown()
    {
        while (this.IsAlive())
        {
            var left = _endTime - Now;
            if (left < 1)
                KLocalizeLabel.SetText(View.txtTime, "TID_UI_ROYAL_LEVEL_TIME_END");
            else
                View.txtTime.Value = DateUtils.DurationToHMSOrDay((int)Math.Min(left, int.MaxValue));
            yield return Wait.RealSeconds(0.5f);
        }
    }

    private void Request(int start, int end, int near)
    {
        // Each request has to be matched by EndRequest, or the list stays locked under the loading
        // sign. The empty, the jumping and the normal answer each reach it in their own way.
        isRequesting = true;
        View.loading.SetActive(true);
        Scroll.Vertical = false;
        UpdateRoyalRank.Create(EventId, start, end, near).Send();
    }

    private void EndRequest()
    {
        isRequesting = false;
        View.loading.SetActive(false);
        Scroll.Vertical = true;
    }

    /// <summary>A page from the server, around the player, from the top, or at a border.</summary>
    public void OnRoyalRankUpdate(long endTime, List<RankData>? list)
    {
        // The closing check matters because OnClose sends a request of its own, whose answer is
        // meant for other listeners.
        if (!this.IsAlive() || closing)
            return;
        _endTime = endTime;
        // New rows would shift the content under the player's finger, so the page waits for
        // DragEnded.
        if (Scroll.IsDragging)
        {
            dataListTemp = list;
            return;
        }
        selfRank = User.CurRoyalRank;
        if (isRoyalEnd)
        {
            // The final place, also for a player whose row lies beyond the page.
            selfData.rank = selfRank.ToString(CultureInfo.InvariantCulture);
            ShowPinned(selfData, visible: false);
        }
        // A null or empty list counts as a failed load: the stored rows are dropped, the error is
        // shown, and the player's row stays visible.
        if (list is not { Count: > 0 })
        {
            ShowPinned(selfData);
            EndRequest();
            View.networkError.SetActive(true);
            rankData.Clear();
            (minIndex, maxIndex) = (int.MaxValue, -1);
            View.loopList.SetCount(0);
            return;
        }
        View.networkError.SetActive(false);
        if (isFirstRequest)
        {
            if (selfRank < 0)
                TipsShowText.Create(KGameRelativeUtils.Localization("TID_UI_ROYAL_LEVEL_RANK_NONE")).Send();
            else if (selfRank > 5 && !isRoyalEnd)
                needDelayJumpToPlayer = true;
        }
        // Starting afresh keeps the range free of holes. Ranks 380 to 419 joined with 0 to 39
        // would count as 420 rows, most of them without data.
        if (clickToTop || !rankInited || isFirstRequest)
        {
            rankData.Clear();
            (minIndex, maxIndex) = (int.MaxValue, -1);
        }
        foreach (var row in list)
            Store(row);
        indexBaseLast = indexBase;
        indexBase = list.Min(row => row.Rank);
        // A lowest rank of -1 is replaced by the start of a window around the player: place 50
        // gives 30.
        if (indexBase == -1)
            indexBase = selfRank - 20;
        foreach (var row in rankData.Values)
            Fill(row);
        if (needDelayJumpToPlayer)
        {
            // Set before the possible return, since the timer in Init tests it to know that a page
            // is there. Until the jump runs, the list stays locked and loading.
            isFirstRequest = false;
            if (canJumpToPlayer)
                JumpToPlayer();
            return;
        }
        var first = isFirstRequest;
        TakeGeometry();
        if (clickToTop)
        {
            View.loopList.SetCount(rankData.Count);
            // Has to run before clickToTop is cleared, because FadeInShown reads it to choose its
            // timing.
            if (!first)
                FadeInShown();
            clickToTop = false;
            OnScrollMove();
        }
        else
        {
            KeepViewSteady();
            if (first)
                ScrollToPlayer();
        }
        EndRequest();
        CheckEnd();
        isFirstRequest = false;
    }

    private void Store(RankData row)
    {
        // Pages may overlap; a row with a known rank replaces the older one, so the latest answer
        // wins.
        rankData[row.Rank] = row;
        minIndex = Math.Min(minIndex, row.Rank);
        maxIndex = Math.Max(maxIndex, row.Rank);
    }

    private void Fill(RankData row)
    {
        // The player's own row takes the score given to Init and the local face instead of the
        // server's, and is copied to the pinned row. Others are refreshed from the cache where it
        // knows them.
        if (row.uid == User.UserId)
        {
            row.score = _selfScore.ToString(CultureInfo.InvariantCulture);
            row.TakeOwnFace();
            ShowPinned(row, visible: false);
        }
        else if (row.uid is { } uid && User.GetPlayerDataFromCache(uid) is { } brief)
            row.TakeBrief(brief);
    }

    private void ShowPinned(RankData row, bool visible = true)
    {
        // With visible false the data is filled in but the row's visibility is left as it is,
        // neither shown nor hidden.
        playerItem?.SetItemData(row, this, 0);
        if (visible)
            View.playerInfo.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Counts the whole range, both ends included: ranks 30 to 69 give 40 rows.
    /// </summary>
    private int RowCount => maxIndex < 0 ? 0 : maxIndex - minIndex + 1;

    /// <summary>The podium row holds three places; the rows of its second and third are empty.</summary>
    private float RowLength(int index) =>
        (index + minIndex) switch
        {
            0 => itemHeight * PodiumRows,
            1 or 2 => 0,
            _ => itemHeight,
        };

    private ListRow? ProvideRow(RecyclingList list, int index)
    {
        var rank = index + minIndex;
        if (!rankData.TryGetValue(rank, out var row))
            return null;
        var template = rank switch
        {
            0 => "Template_Top3",
            1 or 2 => "Template_None",
            _ => "Template_Ranking",
        };
        var listRow = list.NewRow(template);
        if (rank is 1 or 2)
            return listRow;
        // The holder stays on the recycled row, so the item is created and initialised once and
        // later only given new data.
        if (listRow.Holder is not RoyalLevelDialogItem item)
        {
            item = listRow.SceneObject.GetOrAddComponent<RoyalLevelDialogItem>();
            item.Init(listRow.SceneObject.GetComponent<MainRoyalLevelRankItemView>()!, this);
            listRow.Holder = item;
        }
        item.View.root.LocalPosition = Vector3.Zero;
        // The podium item takes ranks 0 to 2 together; a rank that is not stored is passed as
        // null.
        if (rank == 0)
            item.SetItemsData([.. Enumerable.Range(0, 3).Select(rankData.GetValueOrDefault)], this);
        else
            item.SetItemData(row, this, 0);
        // A recycled row may still be at alpha 0 from FadeInShown and would stay invisible. While
        // a jump is pending it is left alone, as the jump fades the rows in.
        if (!needDelayJumpToPlayer && item.SceneObject.GetComponent<CanvasGroup>() is { Alpha: 0 } fade)
            fade.Alpha = 1;
        return listRow;
    }

    private void KeepViewSteady()
    {
        var before = Scroll.Content.Size.Y;
        View.loopList.SetCount(RowCount, resetPosition: false);
        // Rows added above push the content down, so the scroll offset grows by the same height:
        // 40 new rows of 96 shift it by 3840 and the same places stay in view.
        if (indexBase < indexBaseLast)
        {
            var gained = Scroll.Content.Size.Y - before;
            Scroll.Content.AnchoredPosition += new Vector2(0, gained);
        }
        // When minIndex has moved, the same index stands for another rank, so the rows on show are
        // filled again.
        foreach (var shown in View.loopList.ShownRows)
        {
            var rank = shown.Index + minIndex;
            if (
                rank is 1 or 2
                || shown.Holder is not RoyalLevelDialogItem item
                || !rankData.TryGetValue(rank, out var row)
            )
                continue;
            if (rank == 0)
                item.SetItemsData([.. Enumerable.Range(0, 3).Select(rankData.GetValueOrDefault)], this);
            else
                item.UpdateUserInfo(row, 0);
        }
    }

    private void ScrollToPlayer()
    {
        var total = View.loopList.Count;
        // Position 1 is the top and 0 the bottom. With 40 rows from rank 30 and the player at 50,
        // this gives (40 - 20 - 3) / 34 = 0.5. Exactly six rows divide by zero, and the result
        // that is not finite falls back to the top.
        var position = (total - (selfRank - indexBase) - 3f) / (total - 6f);
        Scroll.VerticalPosition = float.IsFinite(position) ? Maths.Clamp(position, 0f, 1f) : 1f;
    }

    private void JumpToPlayer()
    {
        needDelayJumpToPlayer = false;
        Scroll.Vertical = false;
        View.loopList.SetCount(RowCount);
        TakeGeometry();
        ScrollToPlayer();
        FadeInShown();
        EndRequest();
        // EndRequest has just unlocked the list; it is locked again for a second while the rows
        // fade in, which also keeps CheckBorders from asking for a page.
        Scroll.Vertical = false;
        this.Delay(1, () => Scroll.Vertical = true);
        CheckEnd();
    }

    private void TakeGeometry()
    {
        var viewport = Scroll.Viewport.Size.Y;
        var r = Math.Max(selfRank, 0);
        // For rank 50, minIndex 30 and a height of 96 this is 1920; a viewport of 800 puts bottomY
        // at 1120. It depends on minIndex, so it is computed again after each page.
        topY = itemHeight * (r - minIndex);
        bottomY = topY - viewport;
        if (rankInited)
            return;
        // The edge positions are taken once, while the pinned row is still where the layout put
        // it. OnScrollMove moves it later, and reading it again could take the bottom for the top.
        rankInited = true;
        topPos = View.playerInfo.Transform.AnchoredPosition;
        bottomPos = topPos - new Vector2(0, viewport - itemHeight);
    }

    private void OnScrollMove()
    {
        if (rankData.Count == 0 || isRequesting)
            return;
        CheckBorders();
        var pinned = View.playerInfo;
        // Without a place there is no real row to scroll to, so the pinned one stays at the bottom
        // edge.
        if (selfRank < 0)
        {
            pinned.SceneObject.SetActive(true);
            pinned.Transform.AnchoredPosition = bottomPos;
            return;
        }
        var y = Scroll.Content.AnchoredPosition.Y;
        if (y > topY)
        {
            pinned.SceneObject.SetActive(true);
            pinned.Transform.AnchoredPosition = topPos;
        }
        else if (y < bottomY)
        {
            pinned.SceneObject.SetActive(true);
            pinned.Transform.AnchoredPosition = bottomPos;
        }
        else
            pinned.SceneObject.SetActive(false);
    }

    /// <summary>At the top or the bottom of what is stored, the next page that way.</summary>
    private void CheckBorders()
    {
        if (isRequesting || closing || !Scroll.Vertical)
            return;
        var shown = View.loopList.ShownRows.Select(row => row.Index + minIndex).ToList();
        if (shown.Count == 0)
            return;
        // Upwards the next page ends near the first row on show; downwards it starts at the last
        // one, and the overlapping row is simply stored again.
        if (Scroll.VerticalPosition >= 1 && minIndex > 0)
            BorderRequest(shown.Min() - RANK_REQUEST_ONCE);
        else if (Scroll.VerticalPosition <= 0)
            BorderRequest(shown.Max());
    }

    private void BorderRequest(int start)
    {
        var a = Math.Max(0, start);
        // A start below 20 is pulled to 0 while the end stays: a start of 15 asks for 0 to 55,
        // which brings the podium in the same page and leaves no short remainder above.
        var from = a >= 20 ? a : 0;
        // The page last received began here too, so asking again would bring nothing new; this
        // stops repeated requests at the end of the board.
        if (from == indexBase)
            return;
        Request(from, a + RANK_REQUEST_ONCE, 0);
    }

    private void OnTop()
    {
        if (isRequesting)
            return;
        // The latest page already starts at the top, so scrolling is enough; otherwise the rows
        // are replaced by a page from rank 0.
        if (indexBase == 0)
        {
            View.loopList.ScrollTo(0);
            return;
        }
        clickToTop = true;
        Request(0, RANK_REQUEST_ONCE, 0);
    }

    /// <summary>The shown rows come in one after another from where the eye is.</summary>
    private void FadeInShown()
    {
        var delay = clickToTop ? 0f : 0.1f;
        foreach (var shown in View.loopList.ShownRows)
        {
            if (shown.Holder is not RoyalLevelDialogItem item)
                continue;
            var rank = shown.Index + minIndex;
            // The distance that sets a row's delay is counted from the top after a jump up, from
            // three places above the player in the middle of the board, and from ten above the
            // last row near its end.
            var a =
                clickToTop ? rank
                : selfRank + 2 < maxIndex ? rank - selfRank + 3
                : rank - maxIndex + 10;
            for (var i = 0; i < item.View.appearAnims.Length; i++)
            {
                var anim = item.View.appearAnims[i];
                if (anim.SceneObject.GetComponent<CanvasGroup>() is not { } fade)
                    break;
                fade.Alpha = 0;
                // The player's own row in the middle of the board has a = 3, so its first part
                // waits 0.1 + 0.21 = 0.31 seconds; from a distance of 8 on the cap of 0.5 applies.
                var wait = delay + Maths.Clamp(MathF.Abs((a + i) * 0.07f), 0f, 0.5f);
                this.Delay(wait, () => this.PlayAnimation(anim, "A_item_appear_alpha_s0.95_quick"));
            }
        }
    }

    /// <summary>After the end, once: the final place's chest, or word that it has none.</summary>
    private void CheckEnd()
    {
        if (Now < _endTime || evtEntry is not { } row)
            return;
        // No record, or one already finished, means there is nothing left to settle; this keeps
        // later pages from paying again.
        if (User.FindLastActivity(row.Id) is not { IsFinished: false } record)
            return;
        // Saved before any dialog is pushed, so reopening the list does not pay a second time.
        User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
        // The event's first type parameter names the rankings table. If it is not a number, the
        // chest stays -1 and the dialog without a reward is shown.
        var rankings = int.TryParse(row.GetTypeParamByIndex(0), CultureInfo.InvariantCulture, out var id)
            ? KTableManager.Instance.GetRankingsByID(id)
            : null;
        var chest = rankings?.GetRankRewardByIndex(selfRank) ?? -1;
        if (chest < 1 || selfRank < 0 || selfRank >= (rankings?.RankRewardCount ?? 0))
        {
            KUIManager.Instance.PushDialog<MainRoyalLevelNoRewardDialog>();
            return;
        }
        var origin = BoxOf(selfRank);
        // The box template follows the place: rank 0 loads number 4, rank 1 number 3, rank 2
        // number 2, and all further ranks number 1.
        CommonRewardDialog
            .CreateCommonRewardDialog(true)
            ?.SetTitleAndDesc("TID_UI_ROYAL_LEVEL_REWARD_TITLE_1", null)
            .SetBox(
                origin,
                Resources.Load<SceneObject>(
                    string.Format(CultureInfo.InvariantCulture, BoxTemplate, Math.Max(3 - selfRank, 0) + 1)
                ),
                AnimationCurves.Instance.CommonRewardBox,
                0.38f
            )
            .SetReward(chest, "common_reward", false, true)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
    }

    /// <summary>The player's box: a podium place's for the first three, else the row's own.</summary>
    private SceneObject? BoxOf(int rank)
    {
        // The first three share the row of rank 0 and differ by box: rank 2 takes its third box,
        // rank 5 the first box of its own row. A row that is not on show gives null.
        var rowIndex = (rank <= 2 ? 0 : rank) - minIndex;
        if (View.loopList.GetShownRow(rowIndex)?.Holder is not RoyalLevelDialogItem item)
            return null;
        return item.View.boxBtns.ElementAtOrDefault(rank <= 2 ? rank : 0)?.SceneObject;
    }

    public void ShowRewardTips(Vector3 position, int rewardId)
    {
        if (closing)
            return;
        View.bubble.ShowRewardBubble(position, rewardId, new Vector2(0, 20));
        // The running hide routine is handed over and replaced by the new one, which OnClose can
        // then stop.
        tipsTween = View.bubble.HideLater(this, tipsTween);
    }

    public override void OnClose()
    {
        tipsTween?.Stop();
        // Set before the base call, so pages and tips that arrive during closing are ignored.
        closing = true;
        base.OnClose();
        // Asks for the top rows again, so the main dialog can refresh its podium and play the
        // place change it held back.
        UpdateRoyalRank.Create(EventId, 0, 6, 0).Send();
    }
}
