/*
 * Tests the batch tasks that check, measure, search and filter levels read from files. Level
 * writes a small board as JSON into a temporary folder, and the tests hand the resulting paths to
 * a task. Some tasks return or throw directly, while others answer through a callback, which the
 * threaded test waits for with an event. The filter and layout helpers are also tested straight on
 * a board, without a file.
 */
using System.Text;

namespace Larkfen.Puzzle.Tests;

/// <summary>The level tasks of the batches, on level files written from small boards.</summary>
public sealed class BatchTaskTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has a folder to itself and level names
    /// cannot clash.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("batch-tasks-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_file_that_cannot_be_read_fails_alone_and_the_others_are_checked()
    {
        var good = Level("2", Board.Of("R R G / B B G").Goal(ColorRed, 2).Moves(5));
        var broken = Path.Combine(_folder, "10.json");
        File.WriteAllText(broken, "{not a level");
        var checks = 0;
        var task = new MultiThreadLevelCheckTask(TestTables.Instance, threads: 2) { OneComplete = () => checks++ };
        // The broken file is given first, so the good one is reached only if the failure does not
        // stop the run. The completion callback must not be called, as the exception takes its
        // place.
        var failure = Assert.Throws<LevelTaskException>(() => task.RunTask([broken, good], _ => Assert.Fail()));
        // A level goes by its file name without the extension.
        Assert.Equal("10", Assert.Single(failure.Failures).Level);
        Assert.Equal(1, checks);
    }

    [Fact]
    public void A_level_pass_reports_the_average_moves_unless_they_lie_within_the_offset()
    {
        // One tap on the two reds wins, so the average is 1 move, the same as the level allows.
        var world = MultiThreadAITask.GetWorldFromFilePath(
            Level("1", Board.Of("R R G / B Y O").Goal(ColorRed, 2).Moves(1)),
            TestTables.Instance
        );
        // A difference of 0 does not lie within an offset of -1, so the report is written; the
        // offset of 2 below covers it and leaves the text empty. Both passes use the same world,
        // so the first must leave it playable.
        Assert.Equal(
            "True..平均使用步数: 1 ..关卡步数:1",
            new EraseLevelPass(times: 2, seed: 1).StartLevelPass(world, -1)
        );
        Assert.Equal("", new EraseLevelPass(times: 2, seed: 1).StartLevelPass(world, 2));
    }

    [Fact]
    public void A_seed_search_of_no_games_gives_each_level_an_empty_entry()
    {
        Dictionary<string, string>? result = null;
        new MultiThreadRandomSeedTask(TestTables.Instance, "50-0-100", [], rules: null).RunTask(
            [Level("4", Board.Of("R R G").Goal(ColorRed, 2))],
            enoughSeed: false,
            targetNumber: 0,
            map => result = map
        );
        // With no games to play, the level is still listed under its name, with an empty text.
        Assert.Equal(new Dictionary<string, string> { ["4"] = "" }, result);
        // Conditions are parted by @ and their numbers are percentages in the order step, minimum,
        // maximum: 50-20-80 becomes 0.5, 0.2 and 0.8.
        Assert.Equal(
            [(0.5f, 0.2f, 0.8f), (1, 1, 1)],
            MultiThreadRandomSeedTask.ParseConditions("50-20-80@100-100-100").Select(c => (c.Step, c.Min, c.Max))
        );
        Assert.Throws<FormatException>(() => MultiThreadRandomSeedTask.ParseConditions(""));
    }

    [Fact]
    public void A_seeded_level_measures_the_same_on_one_worker_and_four_each_of_which_plays_game_after_game()
    {
        var path = Level("6", Board.Of("R R G G / B B Y Y / R G B Y").Dropping(ColorRed, ColorBlue).Goal(ColorRed, 6));
        // The seed is fixed and only the thread count varies, so a difference between the two
        // strings comes from how the games are shared out.
        string Measure(int threads)
        {
            using var done = new ManualResetEventSlim();
            AIResult? result = null;
            HashSet<Thread> workers = [];
            new MultiThreadAITask(TestTables.Instance)
            {
                Threads = threads,
                Seed = 9,
                OneGame = () =>
                {
                    // Several workers may report a game at the same moment, and HashSet does not
                    // allow concurrent writes.
                    lock (workers)
                        workers.Add(Thread.CurrentThread);
                },
            }.RunTask(
                path,
                12,
                withoutPredict: true,
                summary =>
                {
                    result = summary;
                    done.Set();
                }
            );
            // The callback stores the result before it sets the event, so the result can be read
            // once the wait succeeds.
            Assert.True(done.Wait(TimeSpan.FromSeconds(60)));
            // A game waits for no thread of its own to be started.
            lock (workers)
                Assert.InRange(workers.Count, 1, threads);
            return $"{result!.SuccessTimes} {result.SuccessAverageStepLeft} {result.SuccessStepLeftVariance} {result.AverageProgress}";
        }
        Assert.Equal(Measure(1), Measure(4));
    }

    /// <summary>
    /// One juicer stands for another of a different colour and direction, and a bowl for an ice
    /// cream. Cone matches the cone machine but not a cone itself, while a colour matches only its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(JuicerRedUp, JuicerOrangeDown, true)]
    [InlineData(IcecreamBowl, IcecreamRed, true)]
    [InlineData(Cone, ConeMachine2, true)]
    [InlineData(Cone, Cone, false)]
    [InlineData(ColorRed, ColorRed, true)]
    [InlineData(ColorRed, ColorBlue, false)]
    public void A_filter_names_a_family_by_one_of_it(ElementType filter, ElementType piece, bool matches) =>
        Assert.Equal(
            matches,
            LevelFilter.CheckEntityType(Board.Of(piece.ToString()).World.Map.Cells[0, 0].Entities[0], filter)
        );

    [Fact]
    public void The_filter_lists_the_levels_in_natural_order_once_each()
    {
        List<string> paths =
        [
            Level("10", Board.Of("R R H+Fence1 / V+Fence1 G G").Moves(12)),
            Level("2", Board.Of("R R G").Moves(7)),
        ];
        var filter = new LevelFilter(TestTables.Instance);
        // The paths are given as 10, 2 and come back as 2, 10, so the order is by number and not
        // by input or text.
        Assert.Equal("2  关卡步数：7\n10  关卡步数：12\n", filter.RunTask(paths, LevelFilter.LEVEL_STEP, ["", "", ""]));
        // Only level 10 has fenced boosters.
        Assert.Equal("10\n", filter.RunTask(paths, LevelFilter.FENCE_BOMB, ["", "", ""]));
        Assert.Equal("2\n10\n", filter.RunTask(paths, LevelFilter.SINGLE, ["ColorRed", "", ""]));
        // An empty filter kind lists nothing.
        Assert.Equal("", filter.RunTask(paths, "", ["", "", ""]));
        // Empty text gives Count, whereas a name in the wrong case gives 0. The two must not be
        // confused, and names have to be written exactly as in the enum.
        Assert.Equal(ElementType.Count, LevelFilter.ParseFilterElement(""));
        Assert.Equal((ElementType)0, LevelFilter.ParseFilterElement("colorred"));
    }

    [Fact]
    public void The_layout_check_names_a_level_only_with_a_finding()
    {
        var text = new StringBuilder();
        // Starts false, so the assertion below proves that the check itself raised it.
        var failed = false;
        var world = Board.Of("R R G / B B G").World;
        VarazudElementCheck.CheckBoosterCanReplace(world, text, ref failed);
        Assert.True(failed);
        Assert.Equal("可埋入格子数：6  禁止埋入格子数：0\n", text.ToString());

        // Only the top left cell gets a ConnectType. It and its right neighbour pass, while the
        // brooch below it is reported, so lying next to a connected one is not enough.
        var brooches = Board.Of("Brooch1 Brooch1 G / Brooch1 G G").With(w => w.Map.Cells[0, 0].ConnectType = 1).World;
        Assert.False(VarazudElementCheck.CheckInvalidBrooch(brooches.Map, brooches.Map.Cells[0, 0]));
        Assert.False(VarazudElementCheck.CheckInvalidBrooch(brooches.Map, brooches.Map.Cells[0, 1]));
        Assert.True(VarazudElementCheck.CheckInvalidBrooch(brooches.Map, brooches.Map.Cells[1, 0]));
    }

    /// <summary>The board as a level file of the folder.</summary>
    private string Level(string name, Board board)
    {
        var path = Path.Combine(_folder, name + ".json");
        File.WriteAllText(path, board.World.SaveToData().ToJson());
        return path;
    }
}
