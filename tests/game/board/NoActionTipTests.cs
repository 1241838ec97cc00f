/*
 * Builds a playable board around one prepared cell, taps that cell through the screen and measures
 * how far the parts of its views move. Level rewrites the pieces of a level in its JSON, the test
 * starts the board and lets it settle, and Below supplies the transforms to measure. The tables
 * and the user data are set in the constructor, before a board is made. A view passes when its
 * strongest movement within 30 frames reaches a set size.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>
/// A tap that can take nothing answers on screen, on what the player tapped: every piece of the cell shakes, the
/// piece that a rope or a mesh holds as well as the rope.
/// </summary>
public sealed class NoActionTipTests : UITest
{
    public NoActionTipTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    /// <summary>
    /// Names separated by a space become separate pieces in the same cell. The lone red piece gets
    /// boxes on all four sides so that no red neighbour can make the tap a valid one.
    /// </summary>
    [Theory]
    [InlineData("ColorRed", "Book1")] // a piece alone among boxes
    [InlineData("Fence1 ColorRed", "")]
    [InlineData("Fence2 ColorBlue", "")]
    [InlineData("WireFence ColorGreen", "")]
    [InlineData("Book1", "")]
    [InlineData("Book3", "")]
    [InlineData("Pillow", "")]
    [InlineData("Shell2", "")]
    public void A_refused_tap_shakes_every_piece_of_its_cell(string cell, string around)
    {
        const int Row = 4,
            Col = 5;
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        // The fixed seed gives the same random pieces on each run.
        board.ResetMap(9, 12, Level(cell.Split(' '), around, Row, Col), EraseECSWorldType.Common, 4021);
        var world = board.EcsWorld!;
        world.ReplaceRandomElements();
        board.InitView();
        board.StartLevel();
        world.StartPlaying();
        board.SetInputEnabled();
        // Waits for the opening movement to end, so that what is measured later comes from the
        // tap.
        Frame.AdvanceSeconds(3);
        var views = board
            .GetComponentsInChildren<ElementView>()
            .Where(view => view.Entity is { Row: Row, Col: Col })
            .ToList();
        // One view for each named piece: with a view missing, the loop below would pass without
        // having measured it.
        Assert.Equal(cell.Split(' ').Length, views.Count);

        var point = board.Transform.LocalToScreen(board.GetCellViewPos(Row, Col, 1, 1).XY);
        Tap(point);
        Assert.Equal((Row, Col), (world.LastTapCell?.Row, world.LastTapCell?.Col));
        var shake = views.ToDictionary(view => view, _ => 0f);
        for (var frame = 0; frame < 30; frame++)
        {
            Frame.Advance();
            foreach (var view in views)
            {
                // Offset itself is not measured, only what lies below it. A sideways move counts
                // double, so a rotation of 8 or a shift of 4 is enough to pass.
                foreach (var part in Below(view.Transform.Find("Offset")!))
                    shake[view] = MathF.Max(
                        shake[view],
                        MathF.Max(MathF.Abs(part.LocalRotation), 2 * MathF.Abs(part.LocalPosition.X))
                    );
            }
        }
        // A refused tap must not cost a step.
        Assert.Equal(0, world.RuntimeData.CurStep);
        foreach (var (view, most) in shake)
            Assert.True(most >= 8, $"{view.Entity!.Type} hardly stirs ({most:0.#})");
    }

    /// <summary>
    /// Walks depth first, each child before its own children, and leaves out the root.
    /// </summary>
    private static IEnumerable<Transform> Below(Transform root) =>
        root.Children.SelectMany(child => Below(child).Prepend(child));

    /// <summary>The first level with the given pieces in one cell, and the pieces around it if any.</summary>
    private static EraseWorldData Level(string[] cell, string around, int row, int col)
    {
        var json = JsonNode.Parse(Resources.Load<TextAsset>("levels/1")!.Text)!;
        var entities = json["entities"]!.AsArray();
        List<(int Row, int Col, string Type)> placed = [.. cell.Select(type => (row, col, type))];
        if (around != "")
            placed.AddRange(
                new[] { (row - 1, col), (row + 1, col), (row, col - 1), (row, col + 1) }.Select(at =>
                    (at.Item1, at.Item2, around)
                )
            );
        // All the cells are emptied before anything is added, since a cell may receive two pieces
        // and clearing it per piece would remove the first. The matches are copied to a list
        // because the loop removes from the array being searched.
        foreach (var (r, c, _) in placed.Distinct())
        foreach (var entity in entities.Where(e => (int)e!["r"]! == r && (int)e!["c"]! == c).ToList())
            entities.Remove(entity);
        foreach (var (r, c, type) in placed)
            entities.Add(
                new JsonObject
                {
                    ["r"] = r,
                    ["c"] = c,
                    ["t"] = type,
                    ["p"] = new JsonArray(),
                }
            );
        return EraseDataUtils.FixMapData(EraseWorldData.Parse(json.ToJsonString()), new GamePuzzleTables());
    }
}
