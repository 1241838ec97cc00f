/*
 * Keeps a budget of forks, which is the number needed plus an extra. The map pass spends it on
 * region 0, drops spend what is left until enough are won, and pieces that go with their fork
 * unwon give it back. Wins are counted in the attach context, not here.
 */
namespace KivGame.Pellory.Model;

/// <summary>The cooking event's forks: a limited number, put out until enough have been won.</summary>
public sealed class EraseAttachItemBake(
    EraseECSWorldAttachContext attachCtx,
    int ingredientNeed,
    int ingredientNeedExtra
) : AttachInterface
{
    private readonly int _maxAttachItemCount = ingredientNeed + ingredientNeedExtra;

    /// <summary>Forks on pieces or already won.</summary>
    private int _generatedCount;
    private Func<bool>? _viewAllCollectionChecker;

    public bool IsDisplaying { get; set; }

    /// <summary>The level whose items these are.</summary>
    public EraseECSWorldAttachContext Context => attachCtx;

    private EraseECSWorld World => attachCtx.World;
    private int Collected => attachCtx.GetAttachItemCount(AttachItemType.BAKE_FORK);

    public AttachItemType CorrespondingAttItemType() => AttachItemType.BAKE_FORK;

    public void GenAttachItemByMap(EraseMap map)
    {
        var pieces = EraseElementUtils.GetAllBasicEntities(map, 0);
        // Order matters only when some pieces must go without; otherwise each gets a fork.
        if (pieces.Count > _maxAttachItemCount)
            World.UnseededRandom.Shuffle(pieces);
        foreach (var piece in pieces.Take(_maxAttachItemCount))
            Attach(piece);
    }

    public void GenAttachItemByDrop(ElementEntity ele)
    {
        // With 10 needed and 5 extra, drops stop at 15 generated or at 10 won, whichever comes
        // first. A piece that has a fork is passed over, so it is not counted twice.
        if (_generatedCount < _maxAttachItemCount && Collected < ingredientNeed && !HasFork(ele))
            Attach(ele);
    }

    /// <summary>
    /// Lowers the count but leaves the fork in the piece's data, so call it once for each piece
    /// that goes.
    /// </summary>
    public void DettachItem(ElementEntity ele) => _generatedCount -= HasFork(ele) ? 1 : 0;

    public void UpdateAttachItemWhenRegionMove(
        List<ElementEntity> disabled,
        List<ElementEntity> stable,
        List<ElementEntity> enabled
    ) => disabled.ForEach(DettachItem);

    public void PlayAllCollectedEffects()
    {
        // Only sends messages, from region 0 up to and including the current one; the fork count
        // stays as it is.
        for (var region = 0; region <= World.RuntimeData.CurRegion; region++)
            EraseElementUtils
                .GetAllBasicEntities(World.Map, region)
                .ForEach(piece => piece.SendMsg(EntityMsgId.DettachItems));
    }

    public void SetViewAllCollectCheck(Func<bool> checker) => _viewAllCollectionChecker = checker;

    /// <summary>Whether a fork that was just won should still fly to the panel.</summary>
    public bool ShouldPlayEffect() =>
        _maxAttachItemCount > 0 && (_viewAllCollectionChecker?.Invoke() == false || Collected <= ingredientNeed);

    private static bool HasFork(ElementEntity piece) =>
        piece.Get<AttachData>()?.AttachItems.Contains((int)AttachItemType.BAKE_FORK) == true;

    private void Attach(ElementEntity piece)
    {
        EraseElementUtils.AttachItemToElementEntity(World, piece);
        _generatedCount++;
    }
}
