/*
 * Checks what one tap or booster does to a small board drawn as text: what it clears, what it
 * leaves, what it costs and what it reports. A test draws a board, sets goals or rules on it, then
 * acts through Tap or Use, which start the world and play it out to one tick before the board is
 * judged or shuffled. The results are read from the picture, the entities or the runtime data.
 * Nothing drops in here, so emptied cells stay visible as dots.
 */
namespace Larkfen.Puzzle.Tests;

public class TapTests
{
    /// <summary>
    /// A group needs two or more bare pieces, and a cover keeps its piece out of any group. In the
    /// fourth row four reds go, and the blue at the top right then falls one row.
    /// </summary>
    [Theory]
    [InlineData("R R G", ". . G", 1)]
    [InlineData("R G R", "R G R", 0)]
    [InlineData("R G / G R", "R G / G R", 0)]
    [InlineData("R R B / G R R", ". . . / G . B", 1)]
    [InlineData("R WireFence+R R", "R WireFence+R R", 0)]
    [InlineData("WireFence+R R R", "WireFence+R R R", 0)]
    public void A_tap_clears_its_group_and_only_then_costs_a_move(string before, string after, int moves)
    {
        var board = Board.Of(before).Tap(0, 0);
        Assert.Equal((after, moves), (board.Picture, board.Data.CurStep));
    }

    /// <summary>
    /// The last numbers are the forbidden kinds, and a forbidden kind gives way to the next smaller
    /// one: twelve pieces leave X without 2, a rocket without 2 and 1, and nothing without all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(4, false, ".")]
    [InlineData(5, false, "HV")]
    [InlineData(7, false, "HV")]
    [InlineData(9, false, "X")]
    [InlineData(10, false, "b")]
    [InlineData(6, true, "HV")]
    [InlineData(7, true, "X")]
    [InlineData(9, true, "b")]
    [InlineData(12, true, "X", 2)]
    [InlineData(12, true, "HV", 2, 1)]
    [InlineData(12, true, ".", 2, 1, 0)]
    [InlineData(5, true, ".", 0)]
    public void A_large_group_leaves_a_bomb(int size, bool newRules, string left, params int[] forbidden)
    {
        var board = Board
            .Filled("B", rows: 1, cols: size)
            .With(world =>
                (world.BombAffectUseOld, world.RuntimeData.ForbiddenGenBoosters) = (!newRules, [.. forbidden])
            );
        // The text in left is a set of accepted letters, because a rocket may lie either way.
        Assert.Contains(board.Tap(0, 0).Picture[0], left);
        Assert.Equal(0, board.Count(ColorBlue));
    }

    [Theory]
    [InlineData(3, 99, 3)]
    [InlineData(6, 99, 6)]
    [InlineData(4, 3, 3)]
    [InlineData(10, 3, 3)]
    public void A_goal_takes_each_piece_once_and_no_more_than_it_needs(int size, int required, int collected) =>
        Assert.Equal(
            collected,
            Board.Filled("R", rows: 1, cols: size).Goal(ColorRed, required).Tap(0, 0).Collected(ColorRed)
        );

    [Fact]
    public void A_tutorial_decides_the_bomb_of_the_move_that_it_names()
    {
        var board = Board.Of("R R R R R G G G G G");
        // Steps count from 0, so the first tap still leaves an ordinary rocket and step 1 is the
        // second tap. Five greens would otherwise leave a rocket too.
        board.World.SetSpecificAction(
            new()
            {
                TriggerStep = 1,
                Data = new SpecificRandomData { TargetType = BombAllPink },
            }
        );
        Assert.True(board.Tap(0, 0)[0, 0].Type.IsRocket);
        Assert.Equal(BombAllPink, board.Tap(0, 9)[0, 9].Type);
        Assert.Null(board.World.SAction);
    }

    [Fact]
    public void A_step_is_reported_once_with_what_it_collected()
    {
        var board = Board.Of("R R Pillow").Goal(Pillow);
        List<string> reports = [];
        board.World.OnPlayerOperated += (kind, collected) => reports.Add($"{kind} {string.Join(',', collected)}");
        board.Tap(0, 0);
        Assert.Equal(["TapBombs [Pillow, 1]"], reports);
    }

    /// <summary>
    /// The cross reaches the row and column of its cell. It covers two cells of the basket in the
    /// last row, yet the basket loses just one level.
    /// </summary>
    [Theory]
    [InlineData(Booster_Hammer, "R R", ". R", true)]
    [InlineData(Booster_Hammer, "R Book1", ". Book1", true)]
    [InlineData(Booster_Hammer, "Book3 R", "Book2 R", true)]
    [InlineData(Booster_Hammer, "Fence2+R R", "Fence1+R R", true)]
    [InlineData(Booster_Hammer, "Bubble+R R", ". R", true)]
    [InlineData(Booster_Hammer, "H R G", ". . .", true)]
    [InlineData(Booster_Hammer, "JuicerRedUp R", "JuicerRedUp R", false)]
    [InlineData(Booster_Hammer, ". R", ". R", false)]
    [InlineData(Booster_Cross, "R G B / Y ToughBox ToughBox", ". . . / . ToughBox ToughBox", true)]
    [InlineData(Booster_Cross, "R PicnicBasket3 * / G * *", ". PicnicBasket2 * / . * *", true)]
    public void A_booster_costs_no_move_and_is_spent_only_where_it_can_act(
        string booster,
        string before,
        string after,
        bool spent
    )
    {
        var board = Board.Of(before).Use(booster, 0, 0);
        Assert.Equal((after, 0), (board.Picture, board.Data.CurStep));
        Assert.Equal(spent ? [booster] : [], board.Data.BoosterRecord);
        // A booster that could not act stays in hand, still waiting for a cell.
        Assert.Equal(spent ? BoosterState.Idle : BoosterState.ChoosingCell, board.World.CurBoosterState);
    }

    [Theory]
    [InlineData(Booster_Hammer, 29)]
    [InlineData(Booster_Cross, 69)]
    [InlineData(Booster_Shuffle, 100)]
    public void A_booster_ends_on_time(string booster, int ticks)
    {
        // Use would play the booster out before the count began, so the steps are made by hand.
        // The single update before the count is not included: the hammer takes 30 updates in all.
        var board = Board.Of("R G B").Start();
        board.World.EnterBooster(booster);
        board.World.TapAtCell(0, 0);
        board.World.Update();
        Assert.Equal(ticks, board.TicksUntil(board.World.CanUseBooster));
    }

    [Fact]
    public void A_tutorial_decides_where_the_shuffle_booster_puts_the_colours()
    {
        var board = Board.Of("R G R G Book1");
        board.World.SetSpecificAction(
            new()
            {
                Type = SpecificctionType.SpecificShuffle,
                Data = new SpecificShuffleData { TargetMap = Board.Of("G G R R Book1").Map },
            }
        );
        Assert.Equal("G G R R Book1", board.Use(Booster_Shuffle, 0, 0).Picture);
    }
}
