/*
 * Checks the corner patterns, colours and timed changes of the ground mesh on a board of 9 rows
 * and 12 columns. Pieces are set by cell but read back by grid corner: a cell adds one bit to each
 * of its four corners, and the sum is that corner's pattern. The constructor runs before each
 * test, so each starts with an empty mesh. The tile lookup is tested directly on its adapter, and
 * grass uses a second mesh whose changes wait for frames.
 */
using SkiaSharp;

namespace KivGame.Pellory.Tests;

public sealed class GroundMeshTests : GameTest
{
    private readonly EraseGroundMesh _mesh;

    public GroundMeshTests()
    {
        _mesh = new SceneObject("Ground").AddComponent<EraseGroundMesh>();
        _mesh.InitMap(9, 12, 78, new KUVGroundAdapter(), new GroundQuadAdapter(null!), 0);
    }

    // Corners are counted from the bottom left; cell (row, col) has its lower-left corner at (col, 8 - row).
    [Fact]
    public void A_lone_piece_rounds_all_four_corners()
    {
        _mesh.SetPiece(4, 5, true);
        // Setting the same cell twice must not count twice; the patterns stay at one bit per
        // corner.
        _mesh.SetPiece(4, 5, true);
        Assert.Equal(
            [8, 4, 2, 1],
            new[] { _mesh.PatternAt(5, 4), _mesh.PatternAt(6, 4), _mesh.PatternAt(5, 5), _mesh.PatternAt(6, 5) }
        );
        _mesh.SetPiece(4, 5, false);
        // Clearing a cell that was never set must pass quietly. The corner read next belongs to
        // cell (4, 5), whose bit is gone again.
        _mesh.SetPiece(3, 3, false);
        Assert.Equal(0, _mesh.PatternAt(5, 4));
    }

    [Fact]
    public void A_piece_that_comes_or_goes_over_ground_that_stays_draws_nothing_again()
    {
        _mesh.Transform.SetParent(new SceneObject("Screen").AddComponent<Canvas>().Transform);
        _mesh.Transform.Parent!.GetComponent<Canvas>()!.FillsScreen = true;
        _mesh.SetPiece(4, 5, true);
        using var window = SKSurface.Create(new SKImageInfo(Screen.Width, Screen.Height));
        // The whole draw uses up the changes made so far, so the later calls report only what
        // changed after it.
        Stage.DrawChanges(window.Canvas, Screen.Width, Screen.Height, whole: true);

        _mesh.SetPiece(4, 5, true);
        _mesh.SetPiece(2, 2, false);
        Assert.Empty(Stage.DrawChanges(window.Canvas, Screen.Width, Screen.Height));
        // A real change must be reported, or the empty result above would prove nothing.
        _mesh.SetPiece(2, 2, true);
        Assert.NotEmpty(Stage.DrawChanges(window.Canvas, Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_block_of_four_fills_its_middle_and_edges()
    {
        foreach (var (row, col) in new[] { (4, 5), (4, 6), (5, 5), (5, 6) })
            _mesh.SetPiece(row, col, true);
        // The middle corner touches all four cells: 8 + 4 + 2 + 1 = 15. A corner on an edge
        // touches two, such as 1 + 2 = 3 at the top.
        Assert.Equal(15, _mesh.PatternAt(6, 4));
        Assert.Equal(3, _mesh.PatternAt(6, 5)); // the middle of the top edge
        Assert.Equal(12, _mesh.PatternAt(6, 3)); // the middle of the bottom edge
        Assert.Equal(10, _mesh.PatternAt(5, 4)); // left
        Assert.Equal(5, _mesh.PatternAt(7, 4)); // right
    }

    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(2, 3, true)]
    [InlineData(15, 8, false)]
    [InlineData(6, 6, true)]
    public void The_ground_picks_a_tile_and_mirrors_it_for_the_mirrored_shape(int pattern, int tile, bool mirrored)
    {
        var adapter = new KUVGroundAdapter();
        var lowerLeft = adapter.GetUV(0, 0, 0, pattern);
        var upperRight = adapter.GetUV(0, 0, 3, pattern);
        // Tiles lie three to a row, each pulled in by 0.01 at its sides. Tile 8 is column 2, row
        // 2; tile 3 is column 0, row 1. Mirroring swaps left and right only, so Y is the same
        // either way.
        var (left, right) = (tile % 3 / 3f + 0.01f, tile % 3 / 3f + 0.33333334f - 0.01f);
        Assert.Equal(mirrored ? right : left, lowerLeft.X, 5);
        Assert.Equal(mirrored ? left : right, upperRight.X, 5);
        Assert.Equal(tile / 3 / 3f + 0.01f, lowerLeft.Y, 5);
    }

    [Fact]
    public void A_change_of_colour_overrides_the_tints_of_single_corners()
    {
        _mesh.SetPiece(4, 5, true);
        _mesh.SetAlpha(4, 5, 0.5f);
        // Both the 0.5 set before and the 0.2 inside this colour give way: the corner ends with an
        // alpha of 1.
        _mesh.SetPieceColor(4, 5, new Color(0.4f, 0.4f, 0.4f, 0.2f));
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1), _mesh.VertexAt(5, 4, 0).Color);

        _mesh.Color = new Color(1, 1, 1, 0.8f);
        _ = _mesh.Mesh;
        Assert.Equal(0.8f, _mesh.VertexAt(5, 4, 0).Color.A, 2);
        // Corner (0, 0) has no piece, yet the mesh colour reaches it too.
        Assert.Equal(0.8f, _mesh.VertexAt(0, 0, 0).Color.A, 2);
    }

    [Fact]
    public void Grass_that_spreads_shows_a_moment_later_and_grass_a_fence_hid_shows_at_once()
    {
        var grass = new SceneObject("Grass").AddComponent<EraseGroundMesh>();
        grass.InitMap(9, 12, 78, new KUVSpecialElementAdapter(), new GrassQuadAdapter(null!), 1);
        grass.UpdatePiece(4, 5, true, false);
        // Nothing shows after 0.2 s; by 0.3 s the pattern is there but still faint, and by 0.6 s
        // it is opaque.
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal(0, grass.PatternAt(5, 4));
        Frame.AdvanceSeconds(0.1f);
        Assert.Equal(8, grass.PatternAt(5, 4));
        Assert.InRange(grass.VertexAt(5, 4, 0).Color.A, 0, 0.6f);
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal(1, grass.VertexAt(5, 4, 0).Color.A, 2);

        grass.UpdatePiece(2, 2, true, false);
        Frame.AdvanceSeconds(0.1f);
        // Taken away again while still waiting, the grass must not turn up later.
        grass.UpdatePiece(2, 2, false, false);
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(0, grass.PatternAt(2, 6));

        // With the last argument true the pattern is there without a single frame.
        grass.UpdatePiece(6, 6, true, true);
        Assert.Equal(8, grass.PatternAt(6, 2));
    }
}
