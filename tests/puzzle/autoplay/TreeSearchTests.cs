/*
 * Tests the tree search, first as a whole through Search and then by its steps. A root node is
 * made from a started board, ApplyAction plays a tap to reach a child, PlayOut tells whether play
 * from a node ends in a win, and BackPropagation carries that outcome up to the parents, where
 * GetUCB turns the counts into a score.
 */
using KivGame.Pellory.MCTS;

namespace Larkfen.Puzzle.Tests;

public class TreeSearchTests
{
    [Fact]
    public void A_level_won_in_one_tap_is_found_and_its_line_named()
    {
        var world = Board.Of("R R G / B Y G").Goal(ColorRed, 2).Start().World;
        // Read before the search, to show that the search does not play on the world it is given.
        var picture = Board.Token(world.Map.Cells[0, 0]);
        var result = new MCTS(seed: 3).Search(world, maxSimulations: 20, c: 1.4f);
        Assert.True(result.Win);
        Assert.Equal(1, result.Steps);
        Assert.Equal(picture, Board.Token(world.Map.Cells[0, 0]));
    }

    [Fact]
    public void A_search_with_a_seed_repeats_itself()
    {
        // Each call builds its own board and search, so only the seeds can make the results agree.
        Result Search() =>
            new MCTS(seed: 5).Search(
                Board
                    .Of("R R G G / B B Y Y / R G B Y")
                    .Dropping(ColorRed, ColorGreen)
                    .Goal(ColorYellow, 6)
                    .Moves(4)
                    .Start()
                    .World,
                maxSimulations: 30,
                c: 1
            );
        var (first, second) = (Search(), Search());
        Assert.Equal((first.Win, first.Steps), (second.Win, second.Steps));
    }

    [Fact]
    public void A_root_won_on_settling_is_finished_and_a_board_without_taps_is_a_lost_play_out()
    {
        // A goal of 0 is met from the start, so the node is won before any tap.
        var won = new MCTS(1).CreateRootNode(Board.Of("R G").Goal(ColorRed, 0).Start().World);
        Assert.True(won.Finished && won.Win);

        var search = new MCTS(1);
        var stuck = search.CreateRootNode(Board.Of("R G B").Goal(ColorRed, 5).Start().World);
        Assert.Empty(stuck.Children);
        Assert.False(search.PlayOut(stuck));
        // Without children to descend to, selection gives back the node it was given.
        Assert.Same(stuck, search.Selection_Expansion(stuck));
    }

    [Fact]
    public void A_play_out_from_a_state_that_has_ended_gives_its_outcome_without_playing_on()
    {
        var search = new MCTS(1);
        var won = search.CreateRootNode(Board.Of("R R G / B G Y").Goal(ColorRed, 2).Start().World);
        // Key 0 taps the two reds, which is the whole goal.
        var last = search.ApplyAction(won, 0);
        Assert.True(last.Finished && last.Win);
        Assert.True(search.PlayOut(last));

        // The only move can take reds but no yellows, so it is spent with the goal still open.
        var lost = search.CreateRootNode(Board.Of("R R G / B G G").Goal(ColorYellow, 2).Moves(1).Start().World);
        var spent = search.ApplyAction(lost, 0);
        Assert.True(spent.Finished && !spent.Win);
        Assert.False(search.PlayOut(spent));
    }

    [Fact]
    public void Scores_and_counts_go_up_the_tree()
    {
        var search = new MCTS(1) { C_Value = 2 };
        var root = new MCTS_Node();
        var child = new MCTS_Node { ParentNode = root };
        // A node without visits scores 0, not a division by zero.
        Assert.Equal(0, search.GetUCB(child));
        MCTS.BackPropagation(child, success: true);
        MCTS.BackPropagation(child, success: false);
        MCTS.BackPropagation(root, success: true);
        // Two results enter at the child and count for the root as well; the third enters at the
        // root alone. That makes 3 visits with 2 wins, and 2 with 1.
        Assert.Equal((3, 2, 2, 1), (root.Visit, root.Wins, child.Visit, child.Wins));
        // The root has no parent, so its score is the win rate alone.
        Assert.Equal(2 / 3f, search.GetUCB(root));
        // Win rate 1/2 plus C_Value times the root of ln(3) / 2, with 3 the parent's visits and 2
        // the child's own: about 1.98.
        Assert.Equal(0.5f + (float)(2 * Math.Sqrt(Math.Log(3) / 2)), search.GetUCB(child), 5);
    }
}
