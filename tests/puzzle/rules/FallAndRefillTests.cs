/*
 * Checks how pieces fall, pass through portals and are dropped in from above, and what happens
 * when no move is left. Most tests draw a small board, say which pieces may drop, run it and
 * compare the picture. Those that involve chance repeat the game over fixed seeds and check a
 * count or demand the same outcome from each. The last test covers the shuffle that follows when a
 * settled board has no move.
 */
namespace Larkfen.Puzzle.Tests;

public class FallAndRefillTests
{
    /// <summary>
    /// A dot is an empty cell. Pieces pass over an underscore to a free cell below it but rest
    /// above one at the bottom, and a # stops them. Books and fenced pieces stay, a bubble lets its
    /// piece drop out, and nothing slides sideways into the next column.
    /// </summary>
    [Theory]
    [InlineData("R / G / . / .", ". / . / R / G")]
    [InlineData("R / _ / .", ". / _ / R")]
    [InlineData("R / G / B / _ / _ / . / .", ". / . / R / _ / _ / G / B")]
    [InlineData("R / . / _", ". / R / _")]
    [InlineData("R / . / # / .", ". / R / # / .")]
    [InlineData("R / Book1 / .", "R / Book1 / .")]
    [InlineData("R / Fence1 / .", "R / Fence1 / .")]
    [InlineData("R / vine1 / .", ". / vine1 / R")]
    [InlineData("Bubble+R / .", "Bubble / R")]
    [InlineData("R . / G .", "R . / G .")]
    public void Pieces_fall_straight_down_with_or_without_animation(string before, string after)
    {
        Assert.Equal(after, Board.Of(before).Run().Picture);
        // The same board is run again in calculation mode, which must end in the same picture as
        // normal play.
        Assert.Equal(after, Board.Of(before).With(world => world.CalcMode = true).Run().Picture);
    }

    /// <summary>
    /// The portal leads from the bottom of column 0 to the top of column 1. In the first case G
    /// goes through and falls to the bottom, and R follows and stops above it. With B at the bottom
    /// there is room for G alone, and with Y on the exit nothing moves.
    /// </summary>
    [Theory]
    [InlineData("R . / G .", ". R / . G")]
    [InlineData("R . / G B", ". G / R B")]
    [InlineData("R Y / G B", "R Y / G B")]
    [InlineData("DollA . / G .", ". DollA / . G")]
    public void A_portal_carries_pieces_on_while_its_exit_is_free(string before, string after) =>
        Assert.Equal(after, Board.Of(before).Portal(1, 0, 0, 1).Run().Picture);

    /// <summary>
    /// Blue drops into column 0, while the top of column 1 is the portal's exit and receives the
    /// two reds instead of new pieces.
    /// </summary>
    [Fact]
    public void Only_the_portal_feeds_its_exit() =>
        Assert.Equal("B R / B R", Board.Of("R . / R .").Portal(1, 0, 0, 1).Dropping(ColorBlue).Run().Picture);

    [Fact]
    public void A_circle_of_portals_is_found_and_reported_instead_of_played_for_ever()
    {
        // The error is announced before the board runs, since giving up on an endless board
        // reports it. The portal joins the bottom of the column to its top, so the piece comes
        // round again and `Settle` returns false.
        PuzzleErrorsAttribute.Expect("The board did not settle within 20000 ticks");
        var board = Board.Of("R / . / .").Portal(2, 0, 0, 0).Start();
        Assert.Equal([0], EraseViewUtils.GetPortalChain(board.World, board.Map.Portals[0], out var hasCircle));
        Assert.True(hasCircle);
        Assert.False(board.World.Settle());
    }

    /// <summary>
    /// Read the column from the bottom up, as the first piece dropped falls furthest. The sequence
    /// gives R, then G. Without a loop the weights then supply blue, and with one the sequence
    /// starts again.
    /// </summary>
    [Theory]
    [InlineData(false, "B / B / B / G / R")]
    [InlineData(true, "R / G / R / G / R")]
    public void A_sequence_drops_before_the_weights_decide(bool loops, string after)
    {
        var board = Board.Of(". H / . # / . # / . # / . #").Dropping(ColorBlue);
        (board.Map.Cells[0, 0].SpawnSeqId, board.Map.Sequences[0].Sequence, board.Map.Sequences[0].IsLoop) = (
            0,
            [ColorRed, ColorGreen],
            loops
        );
        // The second column is cut out of the picture, which leaves the five dropped pieces.
        Assert.Equal(after, board.Run().Picture.Replace(" H", "").Replace(" #", ""));
    }

    /// <summary>
    /// The whole empty board is filled from two kinds, yet no pillow drops beyond the three that
    /// the goal asks for.
    /// </summary>
    [Fact]
    public void Goal_pieces_stop_dropping_when_there_are_enough() =>
        Assert.Equal(3, Board.Filled(".").Dropping(ColorRed, Pillow).Goal(Pillow, 3).Run().Count(Pillow));

    [Fact]
    public void A_valve_caps_its_pieces()
    {
        // No goal limits the pillows here. The cap of 4 comes from the valve, for which the
        // spawner's limitation flag, the maximum and the piece type are all set.
        var board = Board.Filled(".").Dropping(ColorRed, Pillow);
        board.Map.SpawnInfos[0].NumberLimitation = true;
        board.Map.SetValveInfoMax(PillowTargetId, 4);
        board.Map.SetValveTypes(PillowTargetId, Pillow, add: true);
        Assert.Equal(4, board.Run().Count(Pillow));
    }

    /// <summary>
    /// Blue is the one colour listed to drop, but B beside R would leave no pair, so the last piece
    /// takes the colour of its neighbour.
    /// </summary>
    [Fact]
    public void The_last_piece_matches_one_on_the_board_if_there_would_be_no_pair() =>
        Assert.Equal("R R", Board.Of(". R").Dropping(ColorBlue).Run().Picture);

    [Fact]
    public void Drop_assist_orders_a_column_so_that_it_joins_its_neighbours()
    {
        // Counts the games out of 40 in which the refilled column has blue at the bottom, next to
        // the blue in column 1. The seeds are fixed, so the count is the same on each run.
        int Matches(DropDemand demand) =>
            Enumerable
                .Range(0, 40)
                .Count(game =>
                {
                    var board = Board
                        .Of("R G / R G / R B / R B", ConsistentRandom.Spread(game))
                        .Dropping(ColorGreen, ColorBlue)
                        .Goal(ColorYellow);
                    (board.World.CurDropDemand, board.World.DropControlStep) = (demand, 1);
                    Assert.Equal(demand != DropDemand.None, board.Tap(0, 0).World.LastStepUseDropControl);
                    return board[3, 0].Type == ColorBlue;
                });

        // Without assist the two colours should share the games roughly evenly, which the range
        // around 20 allows for. With it, at least 34 of the 40 must match.
        Assert.InRange(Matches(DropDemand.None), 10, 29);
        Assert.InRange(Matches(DropDemand.FillMost), 34, 40);
    }

    /// <summary>
    /// Tapping the five reds at column 4 makes a rocket there. Books below it in the same column
    /// call for a vertical one, and books along the row for a horizontal one. Eight seeds must
    /// agree, so a direction chosen by chance would hardly pass.
    /// </summary>
    [Theory]
    [InlineData("R R R R R / G G G G Book1 / # # # # Book1 / # # # # Book1", 3, BombLineV)]
    [InlineData("R R R R R G Book1 Book1", 2, BombLineH)]
    public void With_drop_assist_a_new_rocket_points_at_the_goals(string picture, int books, ElementType rocket) =>
        Assert.All(
            Enumerable.Range(0, 8),
            game =>
            {
                var board = Board
                    .Of(picture, ConsistentRandom.Spread(game))
                    .Dropping(ColorYellow)
                    .Goal(Book1, books)
                    .Moves(2);
                (board.World.CurDropDemand, board.World.DropControlStep) = (DropDemand.FillMost, 1);
                Assert.Equal(1, board.Tap(0, 4).Count(rocket));
            }
        );

    /// <summary>
    /// A pair or a bomb counts as a move, so those boards are left alone. Two separated reds can be
    /// shuffled together, but not when four colours differ, when a # keeps the two cells apart or
    /// when one red is fenced in.
    /// </summary>
    [Theory]
    [InlineData("R G B R", State.Playing, 1)]
    [InlineData("R R B G", State.Playing, 0)]
    [InlineData("R G B Y", State.Finish, 0)]
    [InlineData("R # R", State.Finish, 0)]
    [InlineData("R G B H", State.Playing, 0)]
    [InlineData("R G WireFence+R", State.Finish, 0)]
    public void A_board_without_a_move_is_shuffled_into_one_or_lost(string picture, State state, int shuffles)
    {
        var board = Board.Of(picture).Settle();
        Assert.Equal((state, shuffles), (board.World.CurState, board.Data.ShuffleTimes));
        // A board that was shuffled must not need another shuffle.
        Assert.True(shuffles == 0 || !EraseShuffleUtils.NeedShuffle(board.World, countRandom: false));
    }
}
