/*
 * Checks seeded randomness and the event items that are won with pieces. The random tests compare
 * exact values, so a change in the order or number of draws breaks them. The event tests attach an
 * item kind through `WithEvents` before the first tap and then read the count of items won from
 * the attach context.
 */
namespace Larkfen.Puzzle.Tests;

public class RandomAndEventItemTests
{
    [Fact]
    public void A_seed_gives_a_known_stream_which_a_clone_continues()
    {
        var random = new SimpleGenerator(0);
        Assert.Equal(0, random.Next());
        Assert.Equal(3, random.Range(3, 3));
        // The clone starts where the source stands. Its two ranges use the same draws as the
        // source's next two: 0.7098 and 0.9743 over ten give 7 and 9.
        var clone = random.Clone();
        Assert.Equal([0.70984808f, 0.97426826f], [random.Next(), random.Next()]);
        Assert.Equal([7, 9], [clone.Range(0, 10), clone.Range(0, 10)]);
    }

    [Fact]
    public void A_drop_ratio_favours_the_goal_colours()
    {
        var board = Board.Of("R").Dropping(ColorRed, ColorGreen, ColorBlue).Goal(ColorGreen);
        // Green is the goal, so its weight alone rises, to 8 against 5.
        board.World.ApplyMapDifficultRatio(0.5f);
        Assert.Equal([5, 8, 5], board.Map.SpawnInfos[0].WeightList.Values);
    }

    [Fact]
    public void Forks_go_out_up_to_their_limit_and_stop_once_enough_are_won()
    {
        var board = WithEvents(
            Board.Of("R R R R").Dropping(ColorRed),
            context => new EraseAttachItemBake(context, ingredientNeed: 5, ingredientNeedExtra: 2)
        );
        // The limit is 5 + 2 = 7. The first tap wins 4, the second can add just 3, and the third
        // adds none because 5 have been won.
        Assert.Equal(
            [4, 7, 7],
            Enumerable
                .Range(0, 3)
                .Select(_ => board.Tap(0, 0).World.AttachContext!.GetAttachItemCount(AttachItemType.BAKE_FORK))
        );
    }

    [Fact]
    public void Tokens_are_topped_up_to_their_minimum_and_a_swallowed_one_is_not_won()
    {
        // With a probability of 0, the three tokens come from the minimum alone and sit on R, R
        // and G. The tap wins two, and the grass then overgrows the green piece with the third.
        var board = WithEvents(
            Board.Of("R R G Grass"),
            context => new EraseAttachItemAdvanceTournament(context, probability: 0, generateMin: 3)
        );
        Assert.Equal(2, board.Tap(0, 0).World.AttachContext!.GetAttachItemCount(AttachItemType.ADVANCE_TOURNAMENT));
        Assert.Equal(0, board.Count(ColorGreen));
    }

    private static Board WithEvents(Board board, Func<EraseECSWorldAttachContext, AttachInterface> kind) =>
        board.With(world =>
        {
            world.SetAttachItemData(
                new(world, context => context.AttachInstance.AddAttachItem(kind(context), isDisplaying: true))
            );
            world.ReplaceRandomElements();
        });
}
