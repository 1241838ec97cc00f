using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

// The player's own row: its copy pinned over the list, the points flying into it, its climb to the new place and the
// scroll that follows it.
public sealed partial class MainEliteTournamentRankDialog
{
    private void BindSticky(RankData row)
    {
        playerItem ??= View.playerInfo.SceneObject.GetOrAddComponent<EliteTournamentRankDialogItem>();
        playerItem.Init(View.playerInfo, scoreIcon);
        playerItem.SetEliteItemData(row);
    }

    private void SetStickyScore(int score)
    {
        if (playerItem?.group is { } group)
            group.txtScore.Value = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The rows appear one after another from the top, the player's own in its turn.</summary>
    public void ShowItems(Action? then)
    {
        this.Delay(
            0.1f,
            () =>
            {
                if (Gone)
                    return;
                if (scoreChange > 0 && !fakeMode)
                    ShowStickyAt(Math.Max(selfRank, 0), Math.Max(selfRank, 0));
                var shown = View.loopList.ShownRows.OrderBy(row => row.Index).ToList();
                var k = shown.FindIndex(row => row.Index < _dataList.Count && _dataList[row.Index].Rank == oldRank);
                for (var i = 0; i < shown.Count; i++)
                {
                    var delay = i * RowStep;
                    if (k >= 0 && oldRank < selfRank && i >= k)
                        delay += RowStep;
                    else if (k >= 0 && oldRank > selfRank && i <= k)
                        delay -= RowStep;
                    var row = shown[i].SceneObject;
                    this.Delay(Math.Max(delay, 0), () => this.PlayObjectAnimation(row, "Tiao_Appear"));
                }
                this.Delay(
                    Math.Max(k, 0) * RowStep,
                    () => this.PlayObjectAnimation(View.playerInfoAni.SceneObject, "Tiao_Appear")
                );
                this.Delay(shown.Count * RowStep, () => then?.Invoke());
            }
        );
    }

    /// <summary>The points won since the last look fly into the player's row, one item a point.</summary>
    public void ShowScoreAni(Action? then)
    {
        View.goBtn.SceneObject.SetActive(true);
        needHideItem = false;
        View.loopList.RefreshShown();
        this.Delay(
            0.3f,
            () =>
            {
                if (Gone || curAct is null)
                    return;
                if (scoreChange < 1)
                {
                    if (!fakeMode)
                    {
                        View.dragLayer.HitTarget = true;
                        UnlockMainUI.Create().Send();
                    }
                    then?.Invoke();
                    return;
                }
                User.SaveLastRankScore(EliteId, curAct.score);
                var hint = View.scoreIconAni.GetClip("Common_node_hint")?.Length ?? 0;
                var fly = View.flyItem.ani.GetClip("Fly_All_Pass")?.Length ?? 0;
                var count = scoreChange;
                for (var i = 0; i < count; i++)
                {
                    var item = View.flyItem.SceneObject.Clone(View.playerInfo.Transform);
                    item.SetActive(true);
                    if (item.GetComponent<MainEliteTournamenScoreItemView>()?.imgIcon is { } icon)
                        KGameRelativeUtils.SetResourceByPath(icon, scoreIcon);
                    this.Delay(i * 0.15f, () => FlyOneScore(item));
                }
                var total = (count - 1) * 0.15f + fly + hint;
                this.Delay(
                    total,
                    () =>
                    {
                        if (Gone)
                            return;
                        UnlockMainUI.Create().Send();
                        if (!fakeMode)
                        {
                            View.playerInfo.SceneObject.SetActive(false);
                            View.scoreFX?.SetActive(false);
                        }
                        then?.Invoke();
                    }
                );
            }
        );
    }

    public void FlyOneScore(SceneObject item)
    {
        if (Gone)
            return;
        this.PlayObjectAnimation(
            item,
            "Fly_All_Pass",
            () =>
            {
                if (item.IsAlive())
                    item.Destroy();
                if (Gone || curAct is null)
                    return;
                scoreChange = Math.Max(scoreChange - 1, 0);
                View.scoreIconAni.Restart("Common_node_hint");
                SetStickyScore(curAct.score - scoreChange);
            }
        );
    }

    /// <summary>The player's row travels from its old place to its new one, as the common board's does.</summary>
    public void MoveItems()
    {
        this.Delay(
            0.2f,
            () =>
            {
                if (Gone)
                    return;
                var target = User.CurEliteRank;
                View.scoreFX?.SetActive(false);
                View.playerInfoAni.Play("Tiao_Up");
                if (target < 0)
                {
                    FinishRankChange(target);
                    return;
                }
                var goal = ScrollPositionOf(target);
                if (MathF.Abs(View.loopList.ScrollView.VerticalPosition - goal) < 0.001f)
                {
                    SettleRows(0.4f);
                    MoveSticky(target, 0.3f, Ease.OutQuad);
                    return;
                }
                var d = Maths.Clamp(Math.Abs(oldRank - target) * 0.2f, 0.5f, 1f);
                Tween
                    .Value(View.loopList.ScrollView.VerticalPosition, goal, d, SetScroll)
                    .SetEase(Ease.InOutQuad)
                    .SetLink(SceneObject);
                this.Delay(d - 0.1f, () => SettleRows(0.4f));
                MoveSticky(target, d + 0.2f, Ease.InExpo);
            }
        );
    }

    private void SettleRows(float duration)
    {
        if (Gone)
            return;
        foreach (var shown in View.loopList.ShownRows)
            if (shown.Holder is EliteTournamentRankDialogItem item)
                item.View.root.TweenLocalMoveY(0, duration).SetLink(item.SceneObject);
    }

    private void MoveSticky(int target, float duration, Ease ease)
    {
        if (playerInfoRT is null || playerItem is null)
            return;
        playerInfoRT.TweenAnchoredY(StickyY(target), duration).SetEase(ease).SetLink(SceneObject);
        var sticky = playerItem;
        Tween
            .Value(oldRank, target, duration, value => sticky.SetRank((int)MathF.Floor(value), false))
            .SetEase(Ease.InOutQuad)
            .SetLink(SceneObject);
        this.Delay(
            duration,
            () =>
            {
                if (Gone)
                    return;
                sticky.SetRank(target, false);
                foreach (var shown in View.loopList.ShownRows)
                    if (shown.Holder is EliteTournamentRankDialogItem item && shown.Index < _dataList.Count)
                        item.SetRank(_dataList[shown.Index].Rank, false);
                KAudioManager.Instance.PlaySound("ui_rank_change");
                this.PlayObjectAnimation(View.playerInfoAni.SceneObject, "Tiao_Down", () => FinishRankChange(target));
            }
        );
    }

    private void FinishRankChange(int target)
    {
        if (Gone)
            return;
        View.playerInfo.SceneObject.SetActive(false);
        offsetY = 0;
        fakeMode = false;
        View.loopList.RefreshShown();
        if (target >= 0 && View.loopList.GetShownRow(target) is { } row)
        {
            row.SceneObject.SetActive(true);
            if (row.GetComponent<CanvasGroup>() is { } group)
                group.Alpha = 1;
        }
        View.dragLayer.HitTarget = true;
        UnlockMainUI.Create().Send();
        CheckEndTime();
    }

    /// <summary>Where the list stands with a place near the middle: 1 is the top. Small lists never divide by 0.</summary>
    public float ScrollPositionOf(int rank)
    {
        var n = _dataList.Count;
        var position = (float)(n - 3 - rank) / (n - 6);
        return float.IsFinite(position) ? Maths.Clamp(position, 0f, 1f) : 1f;
    }

    private void SetScroll(float position) =>
        View.loopList.ScrollView.VerticalPosition = float.IsFinite(position) ? Maths.Clamp(position, 0f, 1f) : 1f;

    private void SetPinLimits(int rank)
    {
        var viewport = View.loopList.ScrollView.Viewport.Size.Y;
        TopY = ItemHeight * rank;
        BottomY = ItemHeight * (rank + 1) - viewport;
        bottomPos = topPos - new Vector2(0, viewport - ItemHeight);
        if (scrollListened)
            return;
        scrollListened = true;
        View.loopList.ScrollView.OnValueChanged.AddListener(_ => OnScrollMove());
    }

    private float StickyY(int rank)
    {
        return RankBoardRows.PinnedY(View.loopList, playerInfoRT, ScrollPositionOf(rank), ItemHeight, rank);
    }

    private void ShowStickyAt(int rank, int shownNumber)
    {
        if (playerInfoRT is null || playerItem is null)
            return;
        View.playerInfo.SceneObject.SetActive(true);
        playerInfoRT.AnchoredPosition = new Vector2(topPos.X, StickyY(rank));
        playerItem.SetRank(shownNumber, false);
    }

    public void OnScrollMove()
    {
        if (fakeMode || scoreChange >= 1 || !View.dragLayer.HitTarget || selfRank < 0 || content is null)
            return;
        var y = content.AnchoredPosition.Y;
        var sticky = View.playerInfo.SceneObject;
        if (y > TopY || y < BottomY)
        {
            sticky.SetActive(true);
            playerInfoRT!.AnchoredPosition = y > TopY ? topPos : bottomPos;
            if (sticky.GetComponent<CanvasGroup>() is { } group)
                group.Alpha = 1;
        }
        else
            sticky.SetActive(false);
    }
}
