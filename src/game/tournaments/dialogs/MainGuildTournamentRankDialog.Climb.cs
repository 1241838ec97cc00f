namespace KivGame.Pellory;

// The own row: its copy pinned at the top or bottom edge while its place is out of sight, and its move from its old
// place to its new one, which the rows it passes make way for.
public sealed partial class MainGuildTournamentRankDialog
{
    protected override RecyclingList? Board => curLoopList;

    protected override Transform? PinnedRow => curInfoRT;

    protected override SceneObject? PinnedClips => curItemAni?.SceneObject;

    protected override int RowCount => curLoopList?.Count ?? 0;

    protected override int? RankAt(int index) =>
        OnGuildTab ? (index < _guildDataList.Count ? _guildDataList[index].Rank : null)
        : index < _memberDataList.Count ? _memberDataList[index].Rank
        : null;

    protected override bool MayPin => !fakeMode && !View.loading.ActiveSelf && !View.networkError.ActiveSelf;

    /// <summary>The pin rule of the list shown; the other tab's list keeps still.</summary>
    private void OnScrollMove(RecyclingList list)
    {
        if (list == curLoopList)
            OnScrollMove();
    }

    protected override float PinnedY(RecyclingList list, int rank) =>
        base.PinnedY(list, rank) + padding * (playerInfoRT?.Pivot.Y ?? 0);

    protected override void SetPinnedRank(int rank)
    {
        if (OnGuildTab)
            myGuildItem?.SetRank(rank, false);
        else
            playerItem?.SetRank(rank, false);
    }

    /// <summary>The guild board's waits run on the clock of the tweens, whatever the game's speed.</summary>
    protected override void After(float seconds, Action then) =>
        Tween.DelayedCall(seconds, then, unscaled: true).SetLink(SceneObject);

    private void PlayRankChange(int o, int s)
    {
        if (curLoopList is null || curInfoRT is null)
            return;
        SetToggles(false);
        DragLayer.HitTarget = false;
        SetScroll(GetScrollProgress(o));
        ShowPinnedAt(o, o);
        After(
            0.5f,
            () =>
            {
                if (!this.IsAlive())
                    return;
                this.PlayObjectAnimation(PinnedClips, "Tiao_Up", () => ClimbTo(s, 0.5f, 0.5f));
            }
        );
    }

    protected override Image DragLayer => OnGuildTab ? View.guildDragLayer : View.memberDragLayer;

    private void SetToggles(bool on)
    {
        View.toggleGuild.Interactable = on;
        View.toggleMember.Interactable = on;
    }

    protected override void AfterRankChange()
    {
        SetToggles(true);
        CheckEndTime();
    }
}
