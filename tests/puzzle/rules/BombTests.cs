/*
 * Checks which cells bombs reach, how they set each other off and how many ticks they take. Shape
 * and reach tests tap once and compare the resulting picture. Timing tests start the board, tap
 * through the world and count updates with `TicksUntil`, so each count begins where the one before
 * it ended.
 */
namespace Larkfen.Puzzle.Tests;

public class BombTests
{
    /// <summary>The bombs stand in a row from (4, 5) on a full board of bricks, and the first is tapped.</summary>
    [Theory]
    [InlineData("H", false, "0 0 0 0 12 0 0 0 0")]
    [InlineData("V", false, "1 1 1 1 1 1 1 1 1")]
    [InlineData("X", false, "0 0 3 5 5 5 3 0 0")]
    [InlineData("X", true, "0 0 0 3 3 3 0 0 0")]
    [InlineData("H V", false, "1 1 1 1 12 1 1 1 1")]
    [InlineData("V V", true, "1 1 1 1 12 1 1 1 1")]
    [InlineData("H X", false, "0 0 0 12 12 12 0 0 0")]
    [InlineData("V X", false, "3 3 3 3 3 3 3 3 3")]
    [InlineData("H X", true, "3 3 3 12 12 12 3 3 3")]
    [InlineData("H V X", false, "3 3 3 12 12 12 3 3 3")]
    [InlineData("X X", false, "0 3 5 7 7 7 5 3 0")]
    [InlineData("X X", true, "0 7 7 7 7 7 7 7 0")]
    [InlineData("X X H", true, "0 7 7 7 7 7 7 7 0")]
    [InlineData("r g", false, "12 12 12 12 12 12 12 12 12")]
    public void Each_pairing_clears_its_shape(string bombs, bool newRules, string clearedPerRow)
    {
        // The filling yields to blasts and stays where it is, so each empty cell afterwards was
        // hit. Row 4 is the fifth number: H clears its 12 cells, while V clears one cell in each
        // of the nine rows.
        var board = Board.Filled("ToughBox");
        // The bombs go to columns 5, 6 and 7 in the order of the text, so the first is the one
        // tapped.
        foreach (var (index, bomb) in bombs.Split(' ').Index())
            board.World.ReplaceEntity(
                board[4, 5 + index],
                Board.Parse(bomb),
                EntityEraseReason.InitReplace,
                hasEraseAnim: false
            );
        (newRules ? board.NewRules() : board).Tap(4, 5);
        // A cleared cell is drawn as a dot, and counting dots in each row turns the picture into
        // the nine numbers.
        Assert.Equal(
            clearedPerRow,
            string.Join(' ', board.Picture.Split('/').Select(row => row.Count(cell => cell == '.')))
        );
    }

    /// <summary>
    /// In the pictures a slash starts a new row and a plus puts a cover on a piece. A colour bomb
    /// takes the pieces of its colour wherever they stand, but not a red one under a wire fence,
    /// and books beside a cleared red lose a layer.
    /// </summary>
    [Theory]
    [InlineData("r G R B R", ". G . B .")]
    [InlineData("r G B", ". G B")]
    [InlineData("r Book1 G Book2 R", ". . G Book1 .")]
    [InlineData("r G WireFence+R", ". G WireFence+R")]
    [InlineData("r CupRed G CupBlue R", ". . G CupBlue .")]
    [InlineData("H R V / # # G / # # B", ". . . / # # . / # # .")]
    [InlineData("H # R _ G", ". # . _ .")]
    [InlineData("H R g / ToughBox G B", ". . . / ToughBox . B")]
    [InlineData("r X G G G G B R B B G", ". . G G G G . . . B G")]
    [InlineData("r X G G G G vine1+R G", ". . G G G G vine1+R G")]
    [InlineData("r g Book3 FlowerPot", ". . Book2 FlowerPot")]
    public void Bombs_reach_what_they_should_and_set_each_other_off(string before, string after) =>
        Assert.Equal(after, Board.Of(before).NewRules().Tap(0, 0).Picture);

    [Fact]
    public void A_colour_bomb_with_a_rocket_turns_its_colour_into_rockets_and_refuses_taps_meanwhile()
    {
        var board = Board.Of("r H G R B R").Goal(ColorRed).Start();
        board.World.TapAtCell(0, 0);
        board.TicksUntil(() => board.World.TempData.OrderBombs.Count > 0);
        // The two reds become rockets and join the H already there, which makes 3. Each may point
        // either way, so both directions are summed.
        Assert.Equal(3, board.Count(BombLineH) + board.Count(BombLineV));
        Assert.False(board.World.CanInput());
        // The reds count for the goal although they went as rockets.
        Assert.Equal(2, board.Run().Collected(ColorRed));
        Assert.Equal(3, board.World.TempData.AffectedBombCount.Values.Sum());
        Assert.True(board.World.CanInput());
    }

    /// <summary>
    /// The book has three layers. One hit leaves Book2 and two hits leave Book1, so the picture
    /// tells how often the cross struck.
    /// </summary>
    [Theory]
    [InlineData(false, "Book2")]
    [InlineData(true, "Book1")]
    public void Under_the_new_rule_the_wide_cross_hits_its_neighbours_twice(bool newRules, string left) =>
        Assert.Equal(
            $"{left} . . .",
            Board.Of("Book3 H V X").With(world => world.BombAffectUseOld = !newRules).Tap(0, 1).Picture
        );

    [Fact]
    public void A_rocket_sweeps_two_ticks_a_cell_and_holds_its_row_until_it_has_passed()
    {
        var board = Board.Of("H" + string.Concat(Enumerable.Repeat(" ToughBox", 11))).Start();
        // The near cell is hit at tick 10 and the far one, ten cells on, at tick 30, which makes
        // two ticks a cell. Each is unlocked 17 ticks after its own hit, at 27 and 47. The
        // expected values are differences because `TicksUntil` counts from its own call.
        var (near, far) = (board.Map.Cells[0, 1], board.Map.Cells[0, 11]);
        board.World.TapAtCell(0, 0);
        board.World.Update();
        Assert.Equal(10, board.TicksUntil(() => !near.HasObject));
        Assert.Equal(27 - 10, board.TicksUntil(() => !near.IsLocked()));
        Assert.Equal(30 - 27, board.TicksUntil(() => !far.HasObject));
        Assert.Equal(47 - 30, board.TicksUntil(() => !far.IsLocked()));
    }

    [Fact]
    public void A_colour_bomb_takes_as_long_as_its_rays_need()
    {
        var board = Board.Of("r G G R R R R R").Start();
        board.World.TapAtCell(0, 0);
        board.World.Update();
        // The condition holds once the last of the five reds is gone, so the count covers the
        // whole set of rays.
        Assert.Equal(61, board.TicksUntil(() => board.Count(ColorRed) == 0));
    }
}
