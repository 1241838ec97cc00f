/*
 * Tests the automatic player from a single tap up to whole batches of games. The boards are drawn
 * as text, with spaces between cells and slashes between rows. GetActionPositions offers the taps
 * under their cell keys, GetOperation foretells what one of them does, and EraseAI picks among
 * them and plays games, which AIResult sums up. The last tests run such games through the threaded
 * runner and task, including a board that does not settle, and list the level files of a batch.
 */
using static KivGame.Pellory.Model.OperationDefine;

namespace Larkfen.Puzzle.Tests;

public class AutoplayTests
{
    /// <summary>
    /// A square of four reds needs one key, while the group of five in the third case gives two.
    /// Boosters each have their own key; single colours and the fenced booster have none.
    /// </summary>
    [Theory]
    [InlineData("R G B", "")]
    [InlineData("R R / R R", "0")]
    [InlineData("R G / R B / R G / R R", "36 37")]
    [InlineData("H X G V", "0 1 3")]
    [InlineData("WireFence+H G", "")]
    public void Only_taps_that_differ_are_tried(string picture, string keys) =>
        Assert.Equal(keys, string.Join(' ', AIStepAnalyzer.GetActionPositions(Board.Of(picture).World).Keys.Order()));

    /// <summary>
    /// The order of the expected operations matters. The first two cases share a board: the pillow
    /// earns its target entry only when it is the goal.
    /// </summary>
    [Theory]
    [InlineData("R R Pillow", Pillow, tap_for_basic, tap_for_basic, tap_for_target_pillow)]
    [InlineData("R R Pillow", Book1, tap_for_basic, tap_for_basic)]
    [InlineData(
        "H Book2 V / # # Book1",
        Book1,
        tap_for_booster_line,
        tap_for_booster_line,
        tap_for_clear_book,
        tap_for_target_book1
    )]
    [InlineData(
        "R ToolBox * / R * *",
        ToolBox1,
        tap_for_basic,
        tap_for_clear_block,
        tap_for_target_toolkit,
        tap_for_basic
    )]
    [InlineData("H CombineRabbit+CombineGrass1", CombineRabbit, tap_for_booster_line, tap_for_target_cat)]
    [InlineData(
        "r X # # # R",
        Book1,
        tap_for_booster_square_all,
        tap_for_booster_square,
        tap_for_booster_square,
        tap_for_basic
    )]
    public void A_tap_is_foreseen_without_touching_the_world(
        string picture,
        ElementType goal,
        params OperationDefine[] expected
    )
    {
        var world = Board.Of(picture).Goal(goal).World;
        // The index 0 is the key of the top left cell, not a position in a list, and so matches
        // the tap at row 0, column 0.
        Assert.Equal(expected, AIStepAnalyzer.GetOperation(world, 0, 0, AIStepAnalyzer.GetActionPositions(world)[0]));
        // Foretelling must draw nothing from the world's generator: its next number is still the
        // first one of a new generator with seed 1.
        Assert.Equal(new SimpleGenerator(1).Next(), world.RandomGenerator.Next());
    }

    /// <summary>
    /// The doll stands above seven reds and a last cell. A red there joins the group and the way is
    /// clear; a green stays behind and blocks it.
    /// </summary>
    [Theory]
    [InlineData("R", true)]
    [InlineData("G", false)]
    public void A_doll_is_foreseen_to_arrive_only_if_its_whole_way_is_cleared(string last, bool arrives)
    {
        var world = Board.Of($"DollA / R / R / R / R / R / R / R / {last}").World;
        // Both boards offer just one group, as the single green cannot be tapped, so its key need
        // not be known.
        var group = AIStepAnalyzer.GetActionPositions(world).Values.Single();
        Assert.Equal(arrives, AIStepAnalyzer.GetOperation(world, 1, 0, group).Contains(tap_for_target_toy_2));
    }

    /// <summary>
    /// Two greens beside the book beat four reds, and three greens beat two pairs. In the third
    /// case eight yellows win, as an orange parts the blues from the book. Without a tap the answer
    /// is -1.
    /// </summary>
    [Theory]
    [InlineData("R R R R G G Book1", 4)]
    [InlineData("R R G G G Y B B", 2)]
    [InlineData("G G Y Y Y Y Y Y Y Y B B O Book1", 2)]
    [InlineData("R G B", -1)]
    public void The_tap_that_scores_best_is_chosen(string picture, int key)
    {
        var board = Board.Of(picture).Goal(Book1).Start();
        Assert.Equal(key, new EraseAI().GetClickPos(new(board.World), withoutPredict: true));
        // Choosing must not play: the board still matches its picture.
        Assert.Equal(picture, board.Picture);
    }

    [Fact]
    public void Games_are_summed_up()
    {
        var world = Board.Of("R R").Goal(Pillow).World;
        var result = AIResult.Summarize(
            [
                new() { Success = true, LeftStep = 3 },
                new() { Success = true, LeftStep = 5 },
                new() { GoalLeft = { new(PillowTargetId, 2) } },
                new(),
            ],
            world
        );
        // Two of four games are won, hence 50. Their 3 and 5 moves left average 4, with a variance
        // of (1 + 1) / 2 = 1.
        Assert.Equal((50, 4, 1), (result.SuccessRate, result.SuccessAverageStepLeft, result.SuccessStepLeftVariance));
        // The 2 pieces missing are shared among the two lost games, not all four, which gives 1.
        Assert.Equal([new GoalLeft(PillowTargetId, 1)], result.GoalLeft);
    }

    /// <summary>
    /// Each move collects four. 8 reds take two of the three moves and leave one; of 30, three
    /// moves collect 12 and leave 18.
    /// </summary>
    [Theory]
    [InlineData(8, true, 1)]
    [InlineData(30, false, 0)]
    public void A_whole_game_is_won_or_lost(int required, bool won, int movesLeft)
    {
        var game = new EraseAI().StartAI(1, Easy(required), withoutPredict: false, randomSeed: 0)[0];
        Assert.Equal((won, movesLeft), (game.Success, game.LeftStep));
        Assert.Equal(won ? [] : [new GoalLeft(ColorRedTargetId, 18)], game.GoalLeft);
    }

    [Fact]
    public void No_move_is_wasted_between_regions()
    {
        var world = Board
            .Of("R R G Book1 G G B B")
            .Regions(EraseMapMode.MultiHorizental, 4, (ColorRed, 2), (ColorGreen, 2))
            .Dropping(ColorYellow)
            .World;
        // Key 0 clears the two reds of the first four columns and key 4 the two greens of the next
        // region. The pair of blues is not tapped in between.
        Assert.Equal([0, 4], new EraseAI().StartAI(1, world, withoutPredict: true, randomSeed: 0)[0].ClickPosRecord);
    }

    /// <summary>
    /// The first tap collects 4 of 16, a progress of 0.25. That lies within 0.2 to 0.3, so the game
    /// ends there as matched; it misses 0.9 to 1, and all three moves are played.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, true, 1)]
    [InlineData(0.9f, 1f, false, 3)]
    public void A_checkpoint_cuts_a_game_short(float min, float max, bool matched, int taps)
    {
        var game = new EraseAI().StartAI(
            1,
            Easy(16),
            withoutPredict: true,
            randomSeed: 0,
            [
                new()
                {
                    Step = 0.3f,
                    Min = min,
                    Max = max,
                },
            ]
        )[0];
        Assert.Equal((matched, taps), (game.AllConditionMatched, game.ClickPosRecord.Count));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_runner_ends_once_and_counts_the_games_that_failed(bool broken)
    {
        // The errors are announced before the runner starts, since its games raise them.
        if (broken)
        {
            PuzzleErrorsAttribute.Expect("The board did not settle within 20000 ticks");
            PuzzleErrorsAttribute.Expect("The automatic player failed with seed ");
        }
        var runner = new MultiThreadAIRunner();
        var (games, endings) = (0, 0);
        runner.Init(broken ? Endless() : Easy(8), 6, () => endings++, () => games++);
        runner.StartRun(withoutPredict: true);
        // The runner is driven by OnFrame, so the wait has to keep calling it. The time limit
        // turns a lost ending into a failure.
        Assert.True(
            SpinWait.SpinUntil(
                () =>
                {
                    runner.OnFrame();
                    return endings > 0;
                },
                TimeSpan.FromSeconds(60)
            )
        );
        // One more frame after the end shows that the ending is not reported again.
        runner.OnFrame();
        // Six games are counted either way; a failed one goes to ErrorTimes and leaves no entry in
        // Results.
        Assert.Equal(
            (6, 1, broken ? 6 : 0, broken ? 0 : 6),
            (games, endings, runner.AIResult.ErrorTimes, runner.Results.Count)
        );
    }

    [Fact]
    public async Task The_task_reports_even_when_every_game_fails()
    {
        PuzzleErrorsAttribute.Expect("The board did not settle within 20000 ticks");
        PuzzleErrorsAttribute.Expect("The automatic player failed with seed ");
        var path = Path.GetTempFileName();
        File.WriteAllText(path, Endless().SaveToData().ToJson());
        var done = new TaskCompletionSource<AIResult>();
        new MultiThreadAITask(TestTables.Instance).RunTask(path, 5, withoutPredict: true, done.SetResult);
        // The file goes as soon as RunTask returns, so the task must have read it by then.
        File.Delete(path);
        Assert.Equal(5, (await done.Task.WaitAsync(TimeSpan.FromSeconds(60))).ErrorTimes);
    }

    /// <summary>
    /// Only .json files numbered 1 to 50 are listed, without the shuffled one, and 2 comes before
    /// 10. A name passes the filter if it matches one of the parts between the @ signs; "None@x"
    /// filters nothing out.
    /// </summary>
    [Theory]
    [InlineData("", "2.json 10.json 30_a.json")]
    [InlineData("_a@2", "2.json 30_a.json")]
    [InlineData("None@x", "2.json 10.json 30_a.json")]
    public void A_batch_lists_its_levels_in_natural_order(string filter, string names)
    {
        var folder = Directory.CreateTempSubdirectory();
        foreach (var name in "10.json 2.json 30_a.json 3_shuffled.json 7.txt 60.json x_1.json".Split(' '))
            File.WriteAllText(Path.Combine(folder.FullName, name), "");
        var levels = BatchLevelList.GetLevelNamesWithFilter(folder.FullName, 1, 50, filter)!;
        // Deleted before the assertion, so a failure leaves no folder behind; the comparison needs
        // only the names.
        folder.Delete(recursive: true);
        Assert.Equal(names, string.Join(' ', levels.Select(Path.GetFileName)));
    }

    /// <summary>Three moves, each of which collects four.</summary>
    private static EraseECSWorld Easy(int required) =>
        Board.Of("R R R R").Dropping(ColorRed).Goal(ColorRed, required).Moves(3).World;

    /// <summary>
    /// The portal takes a piece from the bottom row back to the top, so the red falls for ever and
    /// the board does not settle.
    /// </summary>
    private static EraseECSWorld Endless() => Board.Of("R / . / .").Portal(2, 0, 0, 0).World;
}
