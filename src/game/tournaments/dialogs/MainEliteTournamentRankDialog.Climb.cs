/*
 * Drives the part of the elite board that moves. UpdateData starts the chain: ShowItems brings the
 * rows in, ShowScoreAni flies the won points into the pinned copy, and MoveItems climbs that copy
 * when the place changed. Each step hands over through a callback after a delay, so the steps
 * check Gone before touching the view. They share scoreChange, the points still to land, and
 * fakeMode, which is true while a move is due.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

// The player's own row: its copy pinned over the list, the points flying into it, its climb to the new place and the
// scroll that follows it.
public sealed partial class MainEliteTournamentRankDialog
{
    protected override void FillRow(EliteTournamentRankDialogItem item, RankData row) => item.SetEliteItemData(row);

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
                // When a move is due, UpdateData has already pinned the copy at the old place.
                // Offline selfRank is -1, so the copy goes to place 0.
                if (scoreChange > 0 && !fakeMode)
                    ShowPinnedAt(Math.Max(selfRank, 0), Math.Max(selfRank, 0));
                var shown = View.loopList.ShownRows.OrderBy(row => row.Index).ToList();
                var k = shown.FindIndex(row => row.Index < _dataList.Count && _dataList[row.Index].Rank == oldRank);
                for (var i = 0; i < shown.Count; i++)
                {
                    var delay = i * RowStep;
                    // Leaves a gap in the cascade on the side the row will move to. Climbing from
                    // row 3, rows 0 to 3 start a step early, at 0, 0, 0.08 and 0.16 seconds, and
                    // row 4 keeps 0.32.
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
        // Cleared before the refresh, so that OnGetItemByIndex sets the alpha of the rows it fills
        // to 1.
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
                    // With a move due the UI stays locked here, and AfterRankChange unlocks it.
                    if (!fakeMode)
                    {
                        View.dragLayer.HitTarget = true;
                        UnlockMainUI.Create().Send();
                    }
                    then?.Invoke();
                    return;
                }
                // Saved before the first point flies, so a flight cut short is not counted as new
                // points at the next opening.
                User.SaveLastRankScore(EliteId, curAct.score);
                var hint = View.scoreIconAni.GetClip("Common_node_hint")?.Length ?? 0;
                var fly = View.flyItem.ani.GetClip("Fly_All_Pass")?.Length ?? 0;
                // Copied because FlyOneScore lowers scoreChange as points land.
                var count = scoreChange;
                for (var i = 0; i < count; i++)
                {
                    var item = View.flyItem.SceneObject.Clone(View.playerInfo.Transform);
                    item.SetActive(true);
                    if (item.GetComponent<MainEliteTournamenScoreItemView>()?.imgIcon is { } icon)
                        KGameRelativeUtils.SetResourceByPath(icon, scoreIcon);
                    this.Delay(i * 0.15f, () => FlyOneScore(item));
                }
                // The last point starts at (count - 1) * 0.15, so three points need 0.3 seconds
                // plus both clips.
                var total = (count - 1) * 0.15f + fly + hint;
                this.Delay(
                    total,
                    () =>
                    {
                        if (Gone)
                            return;
                        UnlockMainUI.Create().Send();
                        // In a move the copy stays visible, because MoveItems still has to carry
                        // it to the new place.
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
                // Lowered before the score is written, so the row counts up as points land: 12
                // points with 3 new ones show 10, 11, then 12.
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
                ClimbTo(target, 0.4f, 0.3f);
            }
        );
    }

    protected override void OnOwnRowBack(ListRow row)
    {
        if (row.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
    }

    protected override void AfterRankChange()
    {
        UnlockMainUI.Create().Send();
        CheckEndTime();
    }

    /// <summary>
    /// Waits for the move, the last flying point and the drag layer, so scrolling cannot disturb a
    /// running animation.
    /// </summary>
    protected override bool MayPin => !fakeMode && scoreChange < 1 && View.dragLayer.HitTarget;

    protected override void OnPinShown(SceneObject row)
    {
        if (row.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
    }

    private void FollowScroll(int rank)
    {
        // The limits follow the latest place on every call, while the listener is added only once.
        SetPinLimits(rank);
        if (scrollListened)
            return;
        scrollListened = true;
        View.loopList.ScrollView.OnValueChanged.AddListener(_ => OnScrollMove());
    }
}
