/*
 * Loads each level file into a world without playing it and gathers layout findings as text.
 * CheckLevel starts the world's runtime data, looks at the spawn cells, then at each occupied
 * cell, and ends with checks on the level as a whole. They write into one StringBuilder and share
 * one failed flag, which passes by reference into the level-wide checks and decides at the end
 * whether the text is returned or dropped. RunTask joins the blocks of the levels one after
 * another on the caller's thread.
 */
using System.Globalization;
using System.Text;

namespace KivGame.Pellory.Tools;

/// <summary>
/// The layout check of level files: placements that the rules cannot handle, found without playing. A level with a
/// finding gives its name and one line a finding; a level without gives nothing.
/// </summary>
public static partial class VarazudElementCheck
{
    private static readonly ElementType[] Brooches = [Brooch1, Brooch2, Brooch3];
    private static readonly ElementType[] FactoryPieces = [FlowerPot, ConeMachine1, ConeMachine2, ConeMachine3];
    /// <summary>
    /// Any one of these in a cell keeps a booster out of it, whatever else the cell holds.
    /// </summary>
    private static readonly ElementType[] FencesAndVines = [Fence1, Fence2, WireFence, vine1, vine2];

    /// <summary>The blocks of every level that has a finding, in the order of the list.</summary>
    public static string RunTask(IEnumerable<string> paths, IPuzzleTables tables, Action? oneLevel = null)
    {
        var text = new StringBuilder();
        foreach (var path in paths)
        {
            text.Append(CheckLevel(path, tables));
            // Comes after every level, with or without a finding, so a caller can count progress.
            // A file that fails to load throws out of the loop before its call.
            oneLevel?.Invoke();
        }
        return text.ToString();
    }

    public static string CheckLevel(string path, IPuzzleTables tables)
    {
        var world = MultiThreadAITask.GetWorldFromFilePath(path, tables);
        // GetWorldFromFilePath gives a loaded world that is not started, so this has to come
        // before the checks below, which read the runtime data.
        world.RuntimeData.Start();
        var map = world.Map;
        var failed = false;
        // The name goes in before anything is known to be wrong; it is thrown away with the rest
        // of the text if failed is still false at the end.
        var text = new StringBuilder(Path.GetFileNameWithoutExtension(path)).Append('\n');

        foreach (var cell in map.SpawnCells)
        {
            // Passes over both spawn checks for this cell, not just the first.
            if (CellCantFall(cell))
                continue;
            if (!AllUpperArePassHoleOrHasBlock(cell, map, 0))
                Report(cell.Row, cell.Col, " 生成点上方有穿透格子\n");
            if (cell.SpawnId >= 0)
                EraseEditorUtils.CheckSpawnInfos(cell, world, text);
        }

        for (var row = 0; row < map.Rows; row++)
        {
            for (var col = 0; col < map.Cols; col++)
            {
                // Missing cells, holes and cells without entities are passed over, so the checks
                // below can rely on at least one entity.
                if (map.GetCell(row, col) is not { IsHole: false, Entities.Count: > 0 } cell)
                    continue;
                if (EraseCellUtils.CheckCellHasInvalidFence(cell, true))
                    Report(cell.Row, cell.Col, " 有不合法的绳子或栅栏\n");
                if (CheckInvalidBrooch(map, cell))
                    Report(cell.Row, cell.Col, " 有孤立的纽扣\n");
                if (CheckFlowerPotAndConeMachine(cell, map))
                    Report(cell.Row, cell.Col, " 非单盘面关有面包机或冰淇淋机\n");
                // A doll over several cells is found from each of them.
                if (CellHasBigDoll(cell) is { } doll && CellHasInvalidPassHoleUnderBigDoll(doll, map))
                    Report(doll.Row, doll.Col, "大玩偶下方有穿透格子\n");
                if (EraseEditorUtils.CheckCellFallDownUnderVine(world, cell, out var name))
                    Report(cell.Row, cell.Col, "针织毯（藤蔓）覆盖了" + name + "元素\n");
                // A level-wide check, asked again at every cell.
                if (EraseEditorUtils.CheckBubble(world) is { Length: > 0 } bubble)
                {
                    text.Append(bubble).Append('\n');
                    failed = true;
                }
            }
        }

        // Each of these may set failed but must not reset it, or findings made earlier would be
        // lost. Their order is the order of the lines in the report.
        CheckBoosterCanReplace(world, text, ref failed);
        CheckNeedShuffleOnEnter(world, text, ref failed);
        CheckSurprisingBoxNumber(world, text, ref failed);
        CheckInitFall(world, text, ref failed);
        EraseEditorUtils.CheckSpawnColorInfos(world, text, ref failed);
        return failed ? text.ToString() : "";

        // Writes the place and the message and marks the level as failed in one step. Row 2,
        // column 4 gives "row-2, col-4" and then the message, which has to bring its own line end.
        void Report(int row, int col, string message)
        {
            text.Append(CultureInfo.InvariantCulture, $"row-{row}, col-{col}").Append(message);
            failed = true;
        }
    }

    /// <summary>
    /// True for a brooch joined to no neighbour. ConnectType is read as two flags: odd links a cell
    /// to the one on its right, 2 or 3 to the one below, so 3 does both. A link is thus kept by the
    /// left or upper cell, and those two directions are read from the neighbour, the other two from
    /// this cell.
    /// </summary>
    public static bool CheckInvalidBrooch(EraseMap map, EraseMapCell cell)
    {
        if (!EraseCellUtils.CellHasType(Brooches, cell))
            return false;
        var (left, right) = (map.GetCell(cell.Row, cell.Col - 1), map.GetCell(cell.Row, cell.Col + 1));
        var (up, down) = (map.GetCell(cell.Row - 1, cell.Col), map.GetCell(cell.Row + 1, cell.Col));
        var fromLeft = left is { } l && l.ConnectType % 2 == 1;
        var toRight = cell.ConnectType % 2 == 1 && EraseCellUtils.CellHasType(Brooches, right);
        var fromAbove = up is { ConnectType: 2 or 3 };
        var toBelow = cell.ConnectType is 2 or 3 && EraseCellUtils.CellHasType(Brooches, down);
        return !(fromLeft || toRight || fromAbove || toBelow);
    }

    /// <summary>
    /// A single map passes without a look at the cell; in any other map mode one factory piece is
    /// enough for a finding.
    /// </summary>
    public static bool CheckFlowerPotAndConeMachine(EraseMapCell cell, EraseMap map) =>
        map.MapMode != EraseMapMode.Single && EraseCellUtils.CellHasType(FactoryPieces, cell);

    public static ElementEntity? CellHasBigDoll(EraseMapCell cell) =>
        cell.Entities.Find(entity => entity.Type == DollBigA);

    /// <summary>A pass hole somewhere under the doll that is not the last hole of its column.</summary>
    public static bool CellHasInvalidPassHoleUnderBigDoll(ElementEntity doll, EraseMap map)
    {
        // The doll's Row and Col are taken as its top left corner. A doll 2 wide and 2 high at row
        // 2, column 3 has columns 3 and 4 searched from row 4 to the bottom.
        for (var col = doll.Col; col < doll.Col + doll.Width; col++)
        {
            for (var row = doll.Row + doll.Height; row < map.Rows; row++)
            {
                if (
                    map.GetCell(row, col) is { Type: EraseMapCellType.PassHole } cell
                    && !EraseViewUtils.LastHole(cell, map, map.Rows)
                )
                    return true;
            }
        }
        return false;
    }

    /// <summary>Too few cells that a pre-level booster may replace, counted in the first region.</summary>
    public static void CheckBoosterCanReplace(EraseECSWorld world, StringBuilder text, ref bool failed)
    {
        var map = world.Map;
        var (rows, cols) = (map.Rows, map.Cols);
        if (map.MapMode != EraseMapMode.Single)
        {
            // Outside single mode the edges of region 0 replace the map's size as the ends of the
            // scan, which still starts at row 0 and column 0.
            EraseSystemUtils.GetMapOrRegionEdge(world, out _, out rows, out _, out cols, 0);
        }
        var (count, forbidden) = (0, 0);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                if (map.GetCell(row, col) is { } cell && CheckBoosterCanReplace(world, cell, ref forbidden))
                    count++;
            }
        }
        if (count - forbidden > 9)
            return;
        text.Append(CultureInfo.InvariantCulture, $"可埋入格子数：{count}  禁止埋入格子数：{forbidden}\n");
        failed = true;
    }

    /// <summary>Whether a booster may replace the cell's piece; a forbidden one is counted apart.</summary>
    public static bool CheckBoosterCanReplace(EraseECSWorld world, EraseMapCell cell, ref int forbidden)
    {
        var candidate = false;
        foreach (var entity in cell.Entities)
        {
            // Returns at once, even if an earlier entity made the cell a candidate, and so before
            // the cell could be counted as forbidden.
            if (FencesAndVines.Contains(entity.Type))
                return false;
            candidate |= (int)entity.Type is >= 0 and <= (int)ColorOrange;
        }
        // Only a cell that would otherwise qualify is counted as forbidden. The positions are
        // looked up as text, so row 3, column 5 must be stored as "3-5".
        if (candidate && world.RuntimeData.ForbidBoosterPositions.Contains($"{cell.Row}-{cell.Col}"))
        {
            forbidden++;
            return false;
        }
        return candidate;
    }

    public static void CheckNeedShuffleOnEnter(EraseECSWorld world, StringBuilder text, ref bool failed)
    {
        if (!EraseShuffleUtils.NeedShuffle(world, true))
            return;
        text.Append("需要立马shuffle \n");
        failed = true;
    }

    /// <summary>The first column that new pieces would fall into at once.</summary>
    public static void CheckInitFall(EraseECSWorld world, StringBuilder text, ref bool failed)
    {
        for (var col = 0; col < world.Map.Cols; col++)
        {
            if (!ColumnCouldFall(world, col))
                continue;
            text.Append(string.Format(CultureInfo.InvariantCulture, "列{0}可以初始掉落", col))
                .Append(Environment.NewLine);
            failed = true;
            // One column is enough to fail the level, so later ones are not named.
            return;
        }
    }

    /// <summary>Walking down, an empty normal cell comes before anything that holds the column up.</summary>
    public static bool ColumnCouldFall(EraseECSWorld world, int column)
    {
        var rows = world.Map.Rows;
        for (var row = 0; row < rows; row++)
        {
            if (world.Map.GetCell(row, column) is not { } cell)
                continue;
            // Asked before the test for emptiness, so an empty cell that is itself blocked ends
            // the walk with false. Missing cells and holes that do not block are walked through,
            // and a column without an empty normal cell gives false.
            if (EraseCellUtils.CellBlockByUpperEntity(world, 0, rows, cell))
                return false;
            if (!cell.IsHole && !cell.HasObject)
                return true;
        }
        return false;
    }
}
