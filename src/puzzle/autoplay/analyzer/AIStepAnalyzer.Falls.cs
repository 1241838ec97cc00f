/*
 * Estimates what falls once a tap has emptied cells. AddElemetToResultFallCells first gathers the
 * emptied rows by column, in one map for pieces that held others up and another for the rest.
 * SimulateFall then merges both maps, walks each column from the bottom up and turns the counts
 * into operations. The walk changes the rows of pieces in the world it is given, and later steps
 * see those changes. PrintMapToText stands apart and renders a map as text.
 */
using System.Text;
using static KivGame.Pellory.Model.OperationDefine;

namespace KivGame.Pellory.Model;

public static partial class AIStepAnalyzer
{
    /// <param name="block">The piece held others up, so the gap beneath it opens too.</param>
    public static void AddElemetToResultFallCells(
        EraseECSWorld world,
        ElementEntity entity,
        AffectResult result,
        bool block
    )
    {
        // The end row is exclusive. A blocking piece at row 3, 1 high and with a fall count of 2,
        // empties rows 3, 4 and 5; without block it empties row 3 alone.
        var rowEnd =
            entity.Row
            + entity.Height
            + (block ? EraseSystemUtils.GetFallCount(world, entity, world.PlayArea.RowEnd) : 0);
        for (var col = entity.Col; col < entity.Col + entity.Width; col++)
        {
            // The two maps stay apart because SimulateFall counts only the rows opened by blocking
            // pieces as cleared space. AddOnce keeps a row emptied by two pieces from counting
            // twice.
            var rows = (block ? result.fallCellsByEraseBlock : result.fallCellsByEraseEntity).ListOf(col);
            for (var row = entity.Row; row < rowEnd; row++)
                rows.AddOnce(row);
        }
    }

    /// <summary>Adds an estimate of the falls that follow. It moves the pieces, so give it a copy of the world.</summary>
    public static void SimulateFall(EraseECSWorld world, AffectResult affectResult, bool calcUnderToy)
    {
        affectResult.operations.AddTimes(
            tap_for_clear_space,
            affectResult.fallCellsByEraseBlock.Values.Sum(rows => rows.Count)
        );
        var drops = CalcFallNumbers(MergeEmpty(affectResult), world, out var toyFallNumber);
        affectResult.operations.AddTimes(tap_for_drop, drops.Values.Sum());
        if (calcUnderToy)
            affectResult.operations.AddTimes(tap_for_under_toy, toyFallNumber);
    }

    /// <summary>All the emptied rows of each column.</summary>
    public static Dictionary<int, List<int>> MergeEmpty(AffectResult result)
    {
        // Merges into the entity map and returns that same map, not a copy, so the result holds
        // the merged rows from here on and CalcFallNumbers sorts those lists in place.
        foreach (var (col, rows) in result.fallCellsByEraseBlock)
            rows.ForEach(row => result.fallCellsByEraseEntity.ListOf(col).AddOnce(row));
        return result.fallCellsByEraseEntity;
    }

    /// <summary>How many pieces drop in each column, and how many rows the dolls fall in all.</summary>
    public static Dictionary<int, int> CalcFallNumbers(
        Dictionary<int, List<int>> emptyMap,
        EraseECSWorld world,
        out int toyFallNumber
    )
    {
        toyFallNumber = 0;
        Dictionary<int, int> counterMap = [];
        foreach (var (col, rows) in emptyMap)
        {
            rows.Sort();
            // TryAdd, because a wide piece met in an earlier column may already have put a count
            // here that must be kept.
            counterMap.TryAdd(col, 0);
            var curFallCount = 0;
            // Goes from the lowest emptied row up. With rows 4 and 5 emptied, row 5 has a
            // neighbour directly above and only raises curFallCount to 1; row 4 ends the run and
            // starts the walk over rows 4 to 1.
            for (var i = rows.Count - 1; i >= 0; i--)
            {
                // Nothing lies above row 0, so no walk is needed. Rows 0, 1 and 2 reach this point
                // with a count of 2 and add 3.
                if (rows[i] == 0)
                    counterMap[col] += curFallCount + 1;
                else if (i == 0 || rows[i] - rows[i - 1] > 1)
                    CalcOneColumnElementsFall(
                        rows[i],
                        i == 0 ? 0 : rows[i - 1],
                        col,
                        counterMap,
                        world,
                        ref curFallCount,
                        ref toyFallNumber
                    );
                else
                    curFallCount++;
            }
        }
        return counterMap;
    }

    /// <summary>Walks a column up from <paramref name="rowStart"/>, stopping short of <paramref name="rowEnd"/>.</summary>
    public static void CalcOneColumnElementsFall(
        int rowStart,
        int rowEnd,
        int col,
        Dictionary<int, int> counterMap,
        EraseECSWorld world,
        ref int curFallCount,
        ref int toyFallNumber
    )
    {
        for (var row = rowStart; row > rowEnd; row--)
        {
            var cell = world.Map.Cells[row, col];
            // A shield or a piece without FallDown stops the fall. The count is passed by
            // reference, so emptied rows higher up in the column start again from 0. An empty cell
            // passes the test.
            if (cell.IsShielded || !cell.Entities.TrueForAll(entity => entity.Has<FallDown>()))
            {
                curFallCount = 0;
                return;
            }
            foreach (var entity in cell.Entities)
            {
                // A wide piece is handled only from the cell one row below its top left corner, so
                // that it is not counted again from its other cells. With its top at row 4, that
                // is when the walk reaches row 5.
                var drop =
                    entity.Width == 1 ? curFallCount
                    : (entity.Row, entity.Col) == (row - 1, col) ? EraseSystemUtils.GetFallCount(world, entity, rowEnd)
                    : 0;
                if (entity.Width > 1 && drop == 0)
                    continue;
                entity.Row += drop;
                toyFallNumber += entity.Type.IsDoll ? curFallCount : 0;
                // A wide piece counts in each column it covers, so the map can gain columns where
                // nothing was emptied. One that is 2 by 2 adds 2 to both of its columns.
                for (var covered = col; covered < col + entity.Width; covered++)
                    counterMap.Increase(covered, entity.Height);
            }
        }
    }

    public static string PrintMapToText(EraseMap map)
    {
        var text = new StringBuilder();
        for (var row = 0; row < map.Rows; row++)
        {
            text.Append($"Row-{row}\n");
            foreach (var cell in map.CellsIn(map.Bounds.Row(row)))
                text.Append($"Col-{cell.Col} ")
                    .AppendJoin(
                        "",
                        cell.Entities.Select(entity => $"{entity.Type} {entity.IsWaiting()} || ")
                            .DefaultIfEmpty("Empty || ")
                    );
            text.Append('\n');
        }
        return text.ToString();
    }
}
