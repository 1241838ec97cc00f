namespace KivGame.Pellory.Tools;

/// <summary>Cell by cell questions about a layout, which the level checks ask.</summary>
public static partial class VarazudElementCheck
{
    /// <summary>A spawn cell in a column that never moves: missing, blocked or holding a juicer.</summary>
    public static bool CellCantFall(EraseMapCell? cell) =>
        cell is null || cell.IsBlock || cell.Entities.Exists(entity => entity.Type.IsJuicer);

    /// <summary>Nothing playable lies above the cell up to <paramref name="firstRow"/>: pass holes, then the edge or a block.</summary>
    public static bool AllUpperArePassHoleOrHasBlock(EraseMapCell cell, EraseMap map, int firstRow)
    {
        for (var row = cell.Row - 1; row >= firstRow; row--)
        {
            var above = map.GetCell(row, cell.Col);
            if (above is null || above.IsBlock)
                return true;
            if (!above.IsHole)
                return false;
        }
        return true;
    }

    /// <summary>
    /// Surprise boxes whose list is empty, and lists of five or more, as the report's lines. Sets
    /// <paramref name="failed"/> when it finds one.
    /// </summary>
    public static void CheckSurprisingBoxNumber(EraseECSWorld world, System.Text.StringBuilder text, ref bool failed)
    {
        List<int> empty = [];
        Dictionary<int, int> overfull = [];
        foreach (var entity in world.EntityManager.Entities)
        {
            if (entity.Get<SurprisingIndex>() is not { } box)
                continue;
            var sequence = world.Map.Surprising.ElementAtOrDefault(box.Index)?.Surprising ?? [];
            if (sequence.Count == 0)
                empty.AddOnce(box.Index);
            else if (sequence.Count >= 5)
                overfull[box.Index] = sequence.Count;
        }
        if (empty.Count > 0)
        {
            failed = true;
            text.Append("惊喜盒子的掉落为空").AppendJoin("", empty.Select(index => $"{index},")).Append('\n');
        }
        if (overfull.Count > 0)
        {
            failed = true;
            text.Append("惊喜盒子的掉落为超过5：")
                .AppendJoin("", overfull.Select(entry => $"序列{entry.Key}:{entry.Value}个 "))
                .Append('\n');
        }
    }
}
