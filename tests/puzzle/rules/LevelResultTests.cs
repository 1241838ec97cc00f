/*
 * Checks when a level ends, with what result and how its regions follow one another. A tap changes
 * the board and the goals, but the verdict comes from `Settle`, so tests settle before they read
 * the state. Later tests cover bought moves, the bonus that spends the moves left, and levels
 * whose regions each have goals of their own.
 */
namespace Larkfen.Puzzle.Tests;

public class LevelResultTests
{
    /// <summary>
    /// The tap collects two reds. That meets a goal of 2, loses when 3 are required and no move is
    /// left, and lets play go on when one is. Straight after the tap the state is still Playing in
    /// each case.
    /// </summary>
    [Theory]
    [InlineData(2, 1, State.GoalFinish)]
    [InlineData(3, 1, State.Finish)]
    [InlineData(3, 2, State.Playing)]
    public void The_level_is_judged_once_the_board_has_settled(int required, int moves, State state)
    {
        var board = Board.Of("R R G G").Goal(ColorRed, required).Moves(moves).Tap(0, 0);
        Assert.Equal(State.Playing, board.World.CurState);
        Assert.Equal(state, board.Settle().World.CurState);
    }

    [Fact]
    public void A_lost_level_goes_on_with_bought_moves()
    {
        var board = Board.Of("R R G G").Goal(ColorGreen, 2).Moves(1);
        List<LevelFinishReason> endings = [];
        board.World.OnGameFinished += endings.Add;
        // The first settle loses the level and raises the event. `Moves` sets the total and does
        // not add to it: with 6 allowed and two taps made, 4 are left. The later win adds no
        // second entry to the list.
        board.Tap(0, 0).Settle().Moves(6).World.Continue();
        board.Tap(0, 2).Settle();
        Assert.Equal([LevelFinishReason.NoMoreSteps], endings);
        Assert.Equal((State.GoalFinish, 4), (board.World.CurState, board.Data.LeftMove));
    }

    [Fact]
    public void A_measured_level_counts_moves_past_its_limit()
    {
        var board = Board
            .Of("R R")
            .Dropping(ColorRed)
            .Moves(3)
            .With(world => world.WorldType = EraseECSWorldType.LevelPass);
        // The refill is all red, so there is a pair to tap each time, and the loop ends when the
        // world itself stops the level beyond its limit of 3 moves.
        while (board.World.CurState != State.Finish)
            board.Tap(0, 0).Settle();
        Assert.Equal(PassLevelMaxStep + 1, board.Data.CurStep);
    }

    /// <summary>
    /// The first tap uses one move and leaves G, B, Y and H. Of 3 moves 2 remain and convert two
    /// pieces, 9 moves leave more than the three colours can use, and 1 move leaves none. Each
    /// conversion adds a step, hence 1 + conversions.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 2)]
    [InlineData(true, 3, 2)]
    [InlineData(false, 9, 3)]
    [InlineData(false, 1, 0)]
    public void Moves_left_become_bombs_and_every_bomb_goes_off(bool skipped, int moves, int conversions)
    {
        var board = Board.Of("R R G B Y H").Goal(ColorRed, 2).Moves(moves).Tap(0, 0).Settle();
        LevelFinishReason? ending = null;
        board.World.OnGameFinished += reason => ending = reason;
        // The skipped bonus is computed at once and the other is played tick by tick, and both
        // must end the same.
        if (skipped)
            board.World.CalcResultStep();
        else
            board.With(world => world.TryEnterPreBonusState()).TicksUntil(() => ending is not null);

        Assert.Equal((LevelFinishReason.PassLevel, 1 + conversions), (ending, board.Data.CurStep));
        Assert.Equal(". . . . . .", board.Picture);
    }

    [Fact]
    public void The_bonus_pays_for_the_bombs_of_the_last_region()
    {
        (LineHRewardGemNum, BombRewardGemNum) = (1, 10); // only this test reads them
        var board = Board.Of("R R H G G X").Regions(EraseMapMode.MultiHorizental, 3, (ColorRed, 2), (ColorGreen, 2));
        // The H in the first region would pay 1 and the X in the last pays 10. A total of 10 and
        // not 11 shows that the earlier region pays nothing.
        Assert.Equal(10, board.Tap(0, 0).Settle().Tap(0, 3).Settle().Data.LevelBonusGem);
    }

    [Fact]
    public void Regions_are_played_one_after_another()
    {
        var board = Board
            .Of("R R G Book1 R R R G")
            .Regions(EraseMapMode.MultiHorizental, 4, (ColorRed, 2), (ColorRed, 3));
        // Column 5 belongs to the second region, which is not open yet, so the tap is ignored and
        // costs no step.
        Assert.Equal(0, board.Tap(0, 5).Data.CurStep);
        Assert.Equal(". . G . R R R G", board.Tap(0, 0).Settle().Picture);
        Assert.Equal((1, State.Playing), (board.Data.CurRegion, board.World.CurState));
        // The collected reds add up over both regions, 2 + 3 = 5.
        Assert.Equal((State.GoalFinish, 5), (board.Tap(0, 5).Settle().World.CurState, board.Collected(ColorRed)));
    }

    [Fact]
    public void Neither_a_group_nor_a_blast_leaves_its_region()
    {
        // Regions are two columns wide. Without the border, the four reds would go as one group
        // and the rocket would clear the whole row.
        Board Split(string picture) =>
            Board.Of(picture).Regions(EraseMapMode.MultiHorizental, 2, (ColorGreen, 1), (ColorGreen, 1));
        Assert.Equal(". . R R", Split("R R R R").Tap(0, 0).Picture);
        Assert.Equal(". . R R", Split("H R R R").Tap(0, 0).Picture);
    }

    [Fact]
    public void A_doll_rides_down_through_the_regions_and_counts_for_the_level_once()
    {
        var board = Board
            .Of("DollA G / R R / B B / Y Y")
            .Regions(EraseMapMode.MultiVertical, 2, (DollA, 1), (DollA, 1));
        // Clearing the reds brings the doll to the bottom of the first region. That completes the
        // region, yet the doll stays on the board and is not counted until it leaves the last one.
        board.Tap(1, 0).Settle();
        Assert.Equal((1, 0, 1), (board.Data.CurRegion, board.Collected(DollA), board.Count(DollA)));
        board.Tap(2, 0).Tap(3, 0).Settle();
        Assert.Equal((State.GoalFinish, 1), (board.World.CurState, board.Collected(DollA)));
    }
}
