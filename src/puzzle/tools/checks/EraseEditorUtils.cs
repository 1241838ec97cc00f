namespace KivGame.Pellory.Tools;

/// <summary>Rules that a level's layout must keep, shared by the level checker and the editor.</summary>
public static class EraseEditorUtils
{
    /// <summary>The first portal whose pieces drop back into a portal they have passed, as "传送门循环！！  请检查传送门{0}的链条".</summary>
    public static string CheckPortal(EraseECSWorld world)
    {
        foreach (var portal in world.Map.Portals)
        {
            if (portal.StartRow == portal.EndRow && portal.StartCol == portal.EndCol)
                return $"传送门 {portal.Index} 循环掉落";
            if (!EraseCellUtils.CellNevelFallInto(world.Map.GetCell(portal.StartRow + 1, portal.StartCol)))
                return $"请检查传送门 {portal.Index} 起点";
            if (!EraseCellUtils.CellNevelFallInto(world.Map.GetCell(portal.EndRow - 1, portal.EndCol)))
                return $"请检查传送门 {portal.Index} 终点";
            EraseViewUtils.GetPortalChain(world, portal, out var hasCircle);
            if (hasCircle)
                return $"传送门循环！！  请检查传送门{portal.Index}的链条";
        }
        return "";
    }

    /// <summary>The distinct basic colours that any spawn cell can drop.</summary>
    public static int GetBasicTypesNumberInOneMap(EraseMap map) =>
        map.SpawnCells.SelectMany(cell => GetBasicTypesInSpawnCell(map, cell)).Distinct().Count();

    public static List<ElementType> GetBasicTypesInSpawnCell(EraseMap map, EraseMapCell cell) =>
        cell.SpawnId < 0 || cell.SpawnId >= map.SpawnInfos.Count
            ? []
            : [.. map.SpawnInfos[cell.SpawnId].PossibleTypes.Where(EraseElementUtils.IsBasicElementType).Distinct()];

    /// <summary>Colour groups need as many colours as there are groups, and no spawn cell may feed too many.</summary>
    public static string CheckRandomGroup(EraseECSWorld world)
    {
        var highest = world
            .Map.CellsIn(world.Map.Bounds)
            .ToList()
            .Select(cell => cell.RandomGroupNumber)
            .DefaultIfEmpty()
            .Max();
        if (GetBasicTypesNumberInOneMap(world.Map) < highest)
            return "使用的预设组号大于本关掉落的元素数量";
        return CheckRandomGroupUnderOneSpawnCell(world.Map) ? "部分drop点下方的预设组号过多" : "";
    }

    public static bool CheckRandomGroupUnderOneSpawnCell(EraseMap map)
    {
        foreach (var spawn in map.SpawnCells)
        {
            var groups = Enumerable
                .Range(spawn.Row + 1, Math.Max(map.Rows - spawn.Row - 1, 0))
                .Select(row => map.Cells[row, spawn.Col].RandomGroupNumber)
                .Distinct()
                .ToList();
            if (groups is not ([] or [0]) && groups.Count > GetBasicTypesInSpawnCell(map, spawn).Count)
                return true;
        }
        return false;
    }

    public static string CheckBubbleMachine(EraseECSWorld world) =>
        Has(world, BubbleMachine)
        && world.RuntimeData.Goals.Exists(goal => goal.TargetId == BubbleTargetId && goal.Auto)
            ? "包含泡泡机的关卡，泡泡目标必须为手动设置"
            : "";

    public static string CheckBubble(EraseECSWorld world) =>
        Has(world, BubbleMachine) && Has(world, Soda) ? "同一关卡不能同时包含泡泡机和洗手液" : "";

    /// <summary>Some spawn cell with a spawn rule drops the type.</summary>
    public static bool CanSpawnElement(ElementType type, EraseECSWorld world) =>
        world.Map.SpawnCells.Exists(cell =>
            cell.SpawnId >= 0
            && cell.SpawnId < world.Map.SpawnInfos.Count
            && world.Map.SpawnInfos[cell.SpawnId].GetWeightByElementType(type) > 0
        );

    private static bool Has(EraseECSWorld world, ElementType type) =>
        world.EntityManager.Entities.Any(entity => entity.Type == type);
}
