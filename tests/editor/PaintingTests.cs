using System.Numerics;

namespace KivGame.Pellory.Editor.Tests;

public class PaintingTests : EditorTest
{
    /// <summary>
    /// A drag through the pointer paints the cell that it was pressed on and every cell that it crosses. The pointer
    /// makes a drag of a press only once it has moved some way, and a fast drag moves several cells between samples:
    /// a drag pressed near its cell's edge left that cell bare, on a board of small cells even from its centre, and a
    /// fast one left bare the cells between its samples.
    /// </summary>
    [Theory]
    [InlineData(9, 12, 2, 1, 2, 6, "near the edge", 40)]
    [InlineData(9, 12, 2, 1, 2, 6, "near the edge", 2)]
    [InlineData(9, 12, 1, 4, 7, 4, "near the edge", 40)]
    [InlineData(9, 12, 6, 9, 6, 3, "near the edge", 1)]
    [InlineData(9, 48, 4, 10, 4, 20, "at the centre", 60)]
    [InlineData(9, 48, 4, 10, 4, 20, "near the edge", 3)]
    [InlineData(9, 48, 7, 30, 2, 30, "at the centre", 60)]
    public void A_drag_paints_the_cell_it_was_pressed_on_and_every_cell_it_crosses(
        int rows,
        int cols,
        int row,
        int col,
        int toRow,
        int toCol,
        string pressed,
        int samples
    )
    {
        if (cols > 12)
        {
            Editor.MultiMap.OnMultiHMapToggle(true);
            Editor
                .Transform.Find(
                    "right/RightPageView/PageRoot/LevelBasicPageView/Stage/MultipleSettings/Plate/Width/InputField"
                )!
                .GetComponent<InputField>()!
                .Value = cols.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Editor.MultiMap.OnConfirm();
            Step(2);
        }
        Assert.Equal((rows, cols), (World.Map.Rows, World.Map.Cols));
        Choose(EraseElementsPanel.SelType.Hole);

        var (from, to) = (Centre(row, col), Centre(toRow, toCol));
        if (pressed == "near the edge")
        {
            // Three units inside the edge that the drag leaves the cell by.
            var half = (Centre(row, col + 1) - from).Length() / 2;
            from += Vector2.Normalize(to - from) * (half - 3);
        }
        Input.Press(from);
        Step();
        for (var i = 1; i <= samples; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, (float)i / samples));
            Step();
        }
        Input.Release(to);
        Step(2);

        List<(int, int)> crossed = [];
        for (var r = Math.Min(row, toRow); r <= Math.Max(row, toRow); r++)
        for (var c = Math.Min(col, toCol); c <= Math.Max(col, toCol); c++)
            crossed.Add((r, c));
        List<(int, int)> holes = [];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < cols; c++)
            if (World.Map.Cells[r, c].Type == EraseMapCellType.BlockHole)
                holes.Add((r, c));
        Assert.Equal(crossed, holes);
    }

    /// <summary>A fast drag across the board's diagonal paints a path of cells, each beside the one before it.</summary>
    [Fact]
    public void A_fast_slanting_drag_paints_a_path_without_gaps()
    {
        Choose(EraseElementsPanel.SelType.Hole);
        Input.Press(Centre(1, 1));
        Step();
        Input.MovePointer(Centre(6, 7));
        Step();
        Input.Release(Centre(6, 7));
        Step(2);

        List<(int Row, int Col)> holes = [];
        for (var r = 0; r < World.Map.Rows; r++)
        for (var c = 0; c < World.Map.Cols; c++)
            if (World.Map.Cells[r, c].Type == EraseMapCellType.BlockHole)
                holes.Add((r, c));
        Assert.Equal(5 + 6 + 1, holes.Count);
        Assert.Contains((1, 1), holes);
        Assert.Contains((6, 7), holes);
        Assert.All(
            holes.Where(cell => cell != (1, 1)),
            cell =>
                Assert.Contains(holes, other => Math.Abs(other.Row - cell.Row) + Math.Abs(other.Col - cell.Col) == 1)
        );
    }

    private Vector2 Centre(int row, int col)
    {
        var board = Editor.MapView;
        return board.Transform.LocalToScreen(board.GetCellViewPos(row, col, 1, 1).XY);
    }
}
