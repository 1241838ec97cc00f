namespace KivGame.Pellory.Tools;

/// <summary>Questions about one cell.</summary>
public static class EraseCellUtils
{
    public static bool CellHasType(IReadOnlyList<ElementType> types, EraseMapCell? cell) =>
        cell?.Entities.Exists(entity => types.Contains(entity.Type)) == true;

    public static bool CellHasObjectLayerEntity(EraseMapCell? cell) => cell is { HasObject: true };

    public static bool CellNevelFallInto(EraseMapCell? cell) =>
        cell is null
        || cell.IsBlock
        || cell.Entities.Exists(entity => entity.Type == FlowerPot || entity.Type.IsJuicer);

    /// <summary>Something above the cell stops the column before anything could fall into it.</summary>
    public static bool CellBlockByUpperEntity(EraseECSWorld world, int rowStart, int rowEnd, EraseMapCell cell)
    {
        for (var row = cell.Row - 1; row >= rowStart && world.Map.GetCell(row, cell.Col) is { } above; row--)
        {
            if (above.IsBlock || above.IsPinned)
                return true;
            foreach (var entity in above.Entities.Where(entity => entity.Layer == LayerObject))
            {
                if (!entity.Has<FallDown>() || !EraseSystemUtils.FallCanPutEntity(world, entity, row + 1, out _))
                    return true;
                if (EraseSystemUtils.GetFallCount(world, entity, rowEnd) > 0)
                    return false;
            }
        }
        return false;
    }

    /// <summary>The empty cells beneath this one, down to the first thing that is not moving.</summary>
    public static int GetEmptyCellsUnderCell(EraseECSWorld world, EraseMapCell cell, int rowEnd)
    {
        var count = 0;
        foreach (var below in world.Map.CellsIn(new(cell.Row + 1, rowEnd, cell.Col, cell.Col + 1)))
        {
            if (
                below.IsBlock
                || below.IsLocked()
                || (!below.IsHole && below.GetObjLayerEntity() is { IsFalling: false })
            )
                break;
            if (!below.IsHole && !below.HasObject)
                count++;
        }
        return count;
    }

    /// <summary>A fence or a bubble lies over something that it cannot cover.</summary>
    /// <param name="batchCheck">Also objects to a fence over a plain colour.</param>
    public static bool CheckCellHasInvalidFence(EraseMapCell cell, bool batchCheck)
    {
        var types = cell.Entities.ConvertAll(entity => entity.Type);
        if (types.Contains(Bubble) && types.Exists(EraseSystemUtils.IsCantEraseElements))
            return true;
        return types.Exists(type => type.IsFence)
            && types.Exists(type =>
                EraseSystemUtils.IsCantEraseElements(type)
                || type == DollBigA
                || type.IsTimber
                || (batchCheck && type <= ColorOrange)
            );
    }

    /// <summary>The editor's message for the first such cell, or the empty string.</summary>
    public static string CellsCheck(EraseECSWorld world) =>
        world
            .Map.CellsIn(world.Map.Bounds)
            .ToList()
            .Find(cell => !cell.IsHole && CheckCellHasInvalidFence(cell, batchCheck: false))
            is { } invalid
            ? $"row-{invalid.Row}, col-{invalid.Col} 有不合法的绳子或栅栏或泡泡\n"
            : "";
}
