namespace KivGame.Pellory.Tools;

/// <summary>Questions about holes and portals, which the rules and the board view both ask.</summary>
public static class EraseViewUtils
{
    /// <summary>The cell and all beneath it, down to <paramref name="endRow"/>, are holes.</summary>
    public static bool LastHole(EraseMapCell? cell, EraseMap map, int endRow) =>
        cell is null || (cell.IsHole && AllHoles(map, new(cell.Row, endRow, cell.Col, cell.Col + 1)));

    /// <summary>The cell and all above it, up to <paramref name="firstRow"/>, are holes.</summary>
    public static bool FirstHole(EraseMapCell? cell, EraseMap map, int firstRow) =>
        cell is null || (cell.IsHole && AllHoles(map, new(firstRow, cell.Row, cell.Col, cell.Col + 1)));

    public static bool ThisRowIsAllHole(EraseMap map, int row) => AllHoles(map, map.Bounds.Row(row));

    public static bool ThisColIsAllHole(EraseMap map, int col) => AllHoles(map, map.Bounds.Column(col));

    /// <summary>The first portal entry at or beneath the cell.</summary>
    public static EraseMapPortal? GetPortalUnderCell(EraseECSWorld world, EraseMapCell cell, int rowEnd)
    {
        for (var row = cell.Row; row < rowEnd; row++)
        {
            if (world.Map.PortalAt(row, cell.Col) is { } portal)
                return portal;
        }
        return null;
    }

    /// <summary>The portal that takes the pieces coming out of an exit, unless the way there is blocked for good.</summary>
    public static EraseMapPortal? GetUnderPortalStart(EraseECSWorld world, int endRow, int endCol)
    {
        var below = world.Map.Portals.FindAll(portal => portal.StartCol == endCol && portal.StartRow > endRow);
        var blocked = below.Exists(portal =>
            world
                .Map.CellsIn(new(endRow, portal.StartRow, endCol, endCol + 1))
                .ToList()
                .Exists(EraseCellUtils.CellNevelFallInto)
        );
        return blocked ? null : below.LastOrDefault();
    }

    /// <summary>The indexes of the portals that a piece passes, starting with this one.</summary>
    public static List<int> GetPortalChain(EraseECSWorld world, EraseMapPortal portal, out bool hasCircle)
    {
        List<int> chain = [];
        var next = portal;
        while (next is not null && chain.AddOnce(next.Index))
            next = GetUnderPortalStart(world, next.EndRow, next.EndCol);
        hasCircle = next is not null;
        return chain;
    }

    private static bool AllHoles(EraseMap map, PlayArea area)
    {
        foreach (var cell in map.CellsIn(area))
        {
            if (!cell.IsHole)
                return false;
        }
        return true;
    }
}
