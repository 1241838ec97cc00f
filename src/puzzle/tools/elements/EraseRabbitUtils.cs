/*
 * Picks the direction in which a rabbit jumps. FindJumpToDir looks at the four neighbours inside
 * the play area and has FindNeighbourGrassNumber flood out from each to count the tunnels joined
 * to it, with IsUseableGrass deciding which tunnels count. The map is only read, and the random
 * generator is used only on a tie.
 */
namespace KivGame.Pellory.Tools;

/// <summary>
/// The order must match the map's direction numbers from Left to Bottom, because FindJumpToDir
/// casts them to this type.
/// </summary>
public enum RabbitJumpDirection
{
    Left,
    Top,
    Right,
    Bottom,
    None,
}

/// <summary>Finds the tunnels that a rabbit can flee to.</summary>
public static class EraseRabbitUtils
{
    public static bool IsRabbitGrass(ElementType type) => type.IsTunnel;

    /// <summary>The cell's tunnel, if it is free and not falling apart.</summary>
    public static ElementEntity? IsUseableGrass(EraseMapCell cell) =>
        IsUseableGrassEditor(cell) is { } tunnel and not { Type: CombineGrass1, IsAffected: true }
        && tunnel.Get<Model.Comp.Grass>() is { HasRabbit: false }
            ? tunnel
            : null;

    public static ElementEntity? IsUseableGrassEditor(EraseMapCell cell) =>
        cell.FirstWith<Rabbit>() is null ? cell.FirstWith<Model.Comp.Grass>() : null;

    /// <summary>The size of the patch of free tunnels that the cell is part of.</summary>
    public static int FindNeighbourGrassNumber(EraseECSWorld world, EraseMapCell selfCell, List<ElementEntity> except)
    {
        if (IsUseableGrass(selfCell) is not { } start || except.Holds(start))
            return 0;
        // The list is both the queue and the record of what was found: AddOnce lets no tunnel in
        // twice, so the loop ends even where tunnels form a ring.
        List<ElementEntity> patch = [start];
        for (var i = 0; i < patch.Count; i++)
        {
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (
                    world.Map.GetNeighbourCell(patch[i], dir) is { } cell
                    && IsUseableGrass(cell) is { IsBusy: false } tunnel
                    && !except.Holds(tunnel)
                )
                    patch.AddOnce(tunnel);
            }
        }
        return patch.Count;
    }

    /// <summary>Towards the largest patch; a draw breaks a tie.</summary>
    /// <param name="except">Tunnels to treat as gone.</param>
    public static RabbitJumpDirection FindJumpToDir(
        EraseECSWorld world,
        ElementEntity entity,
        RNGenerator randomGenerator,
        PlayArea area,
        List<ElementEntity>? except = null
    )
    {
        var best = 0;
        List<RabbitJumpDirection> candidates = [];
        for (var dir = Left; dir <= Bottom; dir++)
        {
            if (world.Map.GetNeighbourCell(entity, dir) is not { } cell || !area.Contains(cell))
                continue;
            // Without a list from the caller the entity itself counts as gone, so no patch is
            // measured back through it.
            var size = FindNeighbourGrassNumber(world, cell, except ?? [entity]);
            // A larger patch drops the earlier candidates: sizes 3, 5, 5 and 0 leave Top and
            // Right.
            if (size > best)
                (best, candidates) = (size, []);
            if (size == best && size > 0)
                candidates.Add((RabbitJumpDirection)dir);
        }
        return candidates switch
        {
            [] => RabbitJumpDirection.None,
            [var only] => only,
            _ => randomGenerator.Pick(candidates),
        };
    }
}
