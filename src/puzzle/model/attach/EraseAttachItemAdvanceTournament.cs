/*
 * Hands out tournament tokens by chance, both to the pieces of the starting map and to each
 * dropped piece. The map pass also tops up the first region from its pieces without a token until
 * generateMin is met or none are left.
 */
namespace KivGame.Pellory.Model;

/// <summary>The advance tournament's tokens: on any piece by chance, and on at least a few at the start.</summary>
public sealed class EraseAttachItemAdvanceTournament(
    EraseECSWorldAttachContext attachCtx,
    float probability,
    int generateMin
) : AttachInterface
{
    /// <summary>
    /// Tokens given by chance within the first region; those beyond it or on drops are not counted.
    /// </summary>
    private int generatedCount;

    public bool IsDisplaying { get; set; }

    /// <summary>The level whose items these are.</summary>
    public EraseECSWorldAttachContext Context => attachCtx;

    private EraseECSWorld World => attachCtx.World;

    public AttachItemType CorrespondingAttItemType() => AttachItemType.ADVANCE_TOURNAMENT;

    public void GenAttachItemByDrop(ElementEntity ele) =>
        EraseElementUtils.AttachItemToElementEntityByProbability(World, ele, probability);

    public void GenAttachItemByMap(EraseMap map)
    {
        var first = map.RegionArea(0);
        List<ElementEntity> bare = [];
        foreach (var piece in EraseElementUtils.GetAllBasicEntities(map, -1))
        {
            var attached = EraseElementUtils.AttachItemToElementEntityByProbability(World, piece, probability);
            // Pieces past the first region keep their chance but do not count towards the minimum.
            // The ends are exclusive.
            if (piece.Row >= first.RowEnd || piece.Col >= first.ColEnd)
                continue;
            if (attached)
                generatedCount++;
            else
                bare.Add(piece);
        }

        // With a minimum of 5 and 3 given by chance, 2 random bare pieces get one. If need is zero
        // or less, Take yields nothing.
        var need = generateMin - generatedCount;
        if (need > 0 && bare.Count >= need)
            World.UnseededRandom.Shuffle(bare);
        foreach (var piece in bare.Take(need))
            EraseElementUtils.AttachItemToElementEntity(World, piece);
    }
}
