/*
 * Answers which types, pieces and leftovers belong to a region of the board, and clears what
 * remains when a region is finished. Live questions go through the map's areas and bands, while a
 * board in Single mode is read from its level data through TypeNamesIn.
 */
namespace KivGame.Pellory.Tools;

public static partial class EraseSystemUtils
{
    /// <summary>Starts clearing the obstacles left in the finished region, and says whether there are any.</summary>
    public static bool ClearRegionBeforeMovingToNextRegion(EraseECSWorld world)
    {
        // The search covers the current play area, so this must run before the world moves on to
        // the next region.
        var leftovers = EraseElementUtils.FindEntities(world.Map, world.PlayArea, entity => IsLeftover(entity.Type));
        foreach (var entity in leftovers)
        {
            entity.SendMsg(EntityMsgId.PreErase);
            world.EraseAfter(entity, EraseFrames);
        }
        return leftovers.Count > 0;
    }

    /// <summary>The types that stand in a region or can drop into it.</summary>
    public static HashSet<ElementType> GetRegionPossibleTypes(EraseECSWorld world, int regionIndex)
    {
        var map = world.Map;
        // A Single board ignores regionIndex. If no level data is held, the current world is saved
        // to data and read instead.
        if (map.MapMode == EraseMapMode.Single)
            return [.. LevelJson.Types(TypeNamesIn(world.worldData ?? world.SaveToData()))];

        var band = map.RegionBand(regionIndex);
        HashSet<ElementType> types =
        [
            .. EraseElementUtils.FindEntities(map, band, _ => true).Select(entity => entity.Type),
        ];
        foreach (var cell in map.SpawnCells.Where(band.Contains))
        {
            types.UnionWith(map.GetCellSpawnInfo(cell.SpawnId)?.PossibleTypes ?? []);
            types.UnionWith(map.GetCellSpawnSequence(cell.SpawnSeqId)?.Sequence ?? []);
        }
        return types;
    }

    /// <summary>The first region that holds the piece, or 0.</summary>
    public static int GetEntityRegion(EraseECSWorld world, ElementEntity entity)
    {
        // A piece outside all the regions also gives 0, so the result alone does not prove that it
        // stands in the first one.
        for (var region = 0; region < world.RuntimeData.RegionGoals.Count; region++)
        {
            if (world.Map.RegionArea(region).Contains(entity))
                return region;
        }
        return 0;
    }

    public static int GetTotalRegionCount(EraseWorldData data) => data.map.regionsLength?.Count ?? 0;

    /// <summary>
    /// The ranges compare enum values, so a type declared between two ends, such as Book1 and
    /// Book3, counts as a leftover too.
    /// </summary>
    private static bool IsLeftover(ElementType type) =>
        type.IsBrooch
        || type.IsTunnel
        || type.IsFence
        || type
            is (>= Book1 and <= Book3)
                or (>= CupRed and <= CupOrange)
                or (>= ToolBox1 and <= ToolBox4)
                or ElementType.Grass
                or IceFruit
                or (>= PicnicBasket1 and <= PicnicBasket3)
                or (>= IcecreamRed and <= IcecreamOrange)
                or (>= ConeMachine1 and <= ConeMachine3)
                or vine1
                or vine2;

    /// <summary>
    /// Missing lists, entries and names are tolerated. The weight test drops null entries as well
    /// as weights of 0 or less, so reading the name after it cannot fail on null. Names may repeat.
    /// </summary>
    private static IEnumerable<string> TypeNamesIn(EraseWorldData data) =>
        (data.entities ?? [])
            .Select(entity => entity?.t)
            .Concat((data.map.sequences ?? []).SelectMany(sequence => sequence?.sequence ?? []))
            .Concat(
                (data.map.spawns ?? [])
                    .SelectMany(spawn => spawn?.weights ?? [])
                    .Where(entry => entry?.weight > 0)
                    .Select(entry => entry.e)
            )
            .OfType<string>();
}
