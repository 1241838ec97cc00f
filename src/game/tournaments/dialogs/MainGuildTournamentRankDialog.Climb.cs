namespace KivGame.Pellory;

// The own row: its copy pinned at the top or bottom edge while its place is out of sight, and its move from its old
// place to its new one, which the rows it passes make way for.
public sealed partial class MainGuildTournamentRankDialog
{
    private void SetPinLimits(int rank)
    {
        if (curLoopList is null)
            return;
        var h = curLoopList.ScrollView.Viewport.Size.Y;
        TopY = ItemHeight * rank;
        BottomY = ItemHeight * (rank + 1) - h;
        bottomPos = new Vector2(topPos.X, topPos.Y - (h - ItemHeight));
    }

    private void OnScrollMove(RecyclingList list)
    {
        if (fakeMode || list != curLoopList || View.loading.ActiveSelf || View.networkError.ActiveSelf)
            return;
        if (curInfoRT is not { } pinned || content is null || selfRank < 0)
            return;
        var y = content.AnchoredPosition.Y;
        if (y > TopY)
        {
            pinned.SceneObject.SetActive(true);
            pinned.AnchoredPosition = topPos;
        }
        else if (y < BottomY)
        {
            pinned.SceneObject.SetActive(true);
            pinned.AnchoredPosition = bottomPos;
        }
        else
            pinned.SceneObject.SetActive(false);
    }

    /// <summary>The pinned row's place over a rank's list row, as the list stands at that rank's position.</summary>
    public Vector2 GetPlayerItemPosByRank(int rank)
    {
        if (curLoopList is not { } list || playerInfoRT is null)
            return topPos;
        var pinned = RankBoardRows.PinnedY(list, playerInfoRT, GetScrollProgress(rank), ItemHeight, rank);
        return new Vector2(topPos.X, pinned + padding * playerInfoRT.Pivot.Y);
    }

    private void SetPinnedRank(int rank)
    {
        if (OnGuildTab)
            myGuildItem?.SetRank(rank, false);
        else
            playerItem?.SetRank(rank, false);
    }

    private void PlayRankChange(int o, int s)
    {
        if (curLoopList is not { } list || curInfoRT is not { } pinned)
            return;
        SetToggles(false);
        DragLayer.HitTarget = false;
        SetScroll(GetScrollProgress(o));
        pinned.SceneObject.SetActive(true);
        pinned.AnchoredPosition = GetPlayerItemPosByRank(o);
        SetPinnedRank(o);
        Tween
            .DelayedCall(
                0.5f,
                () =>
                {
                    if (!this.IsAlive())
                        return;
                    this.PlayObjectAnimation(curItemAni?.SceneObject, "Tiao_Up", () => ScrollToNewRank(list, o, s));
                },
                unscaled: true
            )
            .SetLink(SceneObject);
    }

    private Image DragLayer => OnGuildTab ? View.guildDragLayer : View.memberDragLayer;

    private void SetToggles(bool on)
    {
        View.toggleGuild.Interactable = on;
        View.toggleMember.Interactable = on;
    }

    private void ScrollToNewRank(RecyclingList list, int o, int s)
    {
        if (!this.IsAlive())
            return;
        var goal = GetScrollProgress(s);
        var scroll = list.ScrollView;
        if (MathF.Abs(scroll.VerticalPosition - goal) < 0.001f)
        {
            SettleRows(list, 0.5f);
            MoveItemToRank(0.5f, Ease.OutQuad, o, s);
            return;
        }
        var d = Maths.Clamp(Math.Abs(o - s) * 0.2f, 0.5f, 1f);
        Tween.Value(scroll.VerticalPosition, goal, d, SetScroll).SetEase(Ease.InOutQuad).SetLink(SceneObject);
        Tween.DelayedCall(d - 0.1f, () => SettleRows(list, 0.4f), unscaled: true).SetLink(SceneObject);
        MoveItemToRank(d + 0.2f, Ease.InExpo, o, s);
    }

    private void SettleRows(RecyclingList list, float duration)
    {
        if (!this.IsAlive())
            return;
        foreach (var shown in list.ShownRows)
            switch (shown.Holder)
            {
                case GuildTournamentRankDialogItem guild:
                    guild.view.root.TweenLocalMoveY(0, duration).SetLink(guild.SceneObject);
                    break;
                case GuildTournamentRankDialogMemberItem member:
                    member.view.root.TweenLocalMoveY(0, duration).SetLink(member.SceneObject);
                    break;
            }
    }

    /// <summary>The pinned row travels to its new place, counting its place down or up on the way.</summary>
    public void MoveItemToRank(float duration, Ease ease, int o, int s)
    {
        if (curInfoRT is not { } pinned || curLoopList is not { } list)
            return;
        pinned.TweenAnchoredY(GetPlayerItemPosByRank(s).Y, duration).SetEase(ease).SetLink(SceneObject);
        Tween
            .Value(o, s, duration, value => SetPinnedRank((int)MathF.Floor(value)))
            .SetEase(Ease.InOutQuad)
            .SetLink(SceneObject);
        this.Delay(
            duration,
            () =>
            {
                if (!this.IsAlive())
                    return;
                SetPinnedRank(s);
                foreach (var shown in list.ShownRows)
                    switch (shown.Holder)
                    {
                        case GuildTournamentRankDialogItem guild when shown.Index < _guildDataList.Count:
                            guild.SetRank(_guildDataList[shown.Index].Rank, false);
                            break;
                        case GuildTournamentRankDialogMemberItem member when shown.Index < _memberDataList.Count:
                            member.SetRank(_memberDataList[shown.Index].Rank, false);
                            break;
                    }
                KAudioManager.Instance.PlaySound("ui_rank_change");
                this.PlayObjectAnimation(curItemAni?.SceneObject, "Tiao_Down", () => FinishRankChange(list, s));
            }
        );
    }

    private void FinishRankChange(RecyclingList list, int s)
    {
        if (!this.IsAlive())
            return;
        curInfoRT?.SceneObject.SetActive(false);
        offsetY = 0;
        fakeMode = false;
        list.RefreshShown();
        if (list.GetShownRow(s) is { } row)
            row.SceneObject.SetActive(true);
        SetToggles(true);
        DragLayer.HitTarget = true;
        CheckEndTime();
    }
}
