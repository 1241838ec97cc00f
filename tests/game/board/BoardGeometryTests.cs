/*
 * Checks cell positions and layer order on a 9 by 12 board without level data, which the
 * constructor sets up anew for each test because xUnit builds one instance per test.
 */
namespace KivGame.Pellory.Tests;

public sealed class BoardGeometryTests : BoardViewTest
{
    public BoardGeometryTests() => MapView.ResetMap(9, 12, null, EraseECSWorldType.Editor, 7);

    [Fact]
    public void Every_cell_maps_back_to_itself()
    {
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 12; col++)
            {
                var centre = MapView.GetCellViewPos(row, col, 1, 1);
                Assert.Equal((row, col), MapView.GetCellFromViewPos(centre.X, centre.Y));
                // Cells are 78 across, so a point 30 off centre on both axes is still inside the
                // 39 to the edge.
                Assert.Equal((row, col), MapView.GetCellFromViewPos(centre.X + 30, centre.Y - 30));
            }
        }
        // Twelve columns span 936, so the first centre is -468 + 39 = -429; a 2 by 2 piece centres
        // one whole cell in, at -390.
        Assert.Equal(new Vector3(-429, 312, 0), MapView.GetCellViewPos(0, 0, 1, 1));
        Assert.Equal(new Vector3(-390, 273, 0), MapView.GetCellViewPos(0, 0, 2, 2));
    }

    [Fact]
    public void Upper_rows_draw_over_lower_ones_and_pieces_above_the_grid_over_all()
    {
        var above = MapView.GetLayerByOrder(1, -1);
        var top = MapView.GetLayerByOrder(1, 0);
        Assert.Equal("ChildLayer0", above.Name);
        Assert.Equal("ChildLayer1", top.Name);
        var root = MapView.GetLayerRoot(1).Transform;
        Assert.Equal(10, root.ChildCount);
        // Later siblings draw over earlier ones, so the bottom row comes first and the layer above
        // the grid after the top row.
        Assert.Equal("ChildLayer9", root.GetChild(0).Name);
        Assert.True(top.Transform.SiblingIndex < above.Transform.SiblingIndex);
        Assert.Same(top, MapView.GetLayerByOrder(1, 0));
    }
}
