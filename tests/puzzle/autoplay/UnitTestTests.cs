/*
 * Tests the recorded level tests: their JSON form, their replay and the task that runs many of
 * them. A UnitTestConfig holds a seed, the taps and, by move number, the checks to make after that
 * move. EraseUnitTest replays the taps on a board and writes each outcome into the Assertion of
 * the check itself, so the tests read the results from the config they passed in. Red, Record,
 * Left, Cell and Count build the shared board and its records.
 */
namespace Larkfen.Puzzle.Tests;

public class UnitTestTests
{
    // Red is target 1. The record taps the two reds, then the two blues; the orange in the corner stays.
    private const string Level = "R R G / B B G / Y Y O";

    [Fact]
    public void A_record_is_one_json_object_in_field_order_with_null_texts()
    {
        var config = new UnitTestConfig { RandomSeed = 7 };
        // Added before "3" on purpose: the keys must keep their order of entry and not be sorted.
        config.ReplaySteps["20"] = 0;
        config.ReplaySteps["3"] = 14;
        config.CheckMap["1"] =
        [
            new()
            {
                Type = UnitTestCheckType.LeftTargetNumber,
                ElementTypeID = 1,
                FirstParam = "3",
            },
        ];
        config.CheckMap["2"] = [];
        // The check type is written as a number, a missing text as null, and a move without checks
        // as an empty list.
        const string Json =
            """{"RandomSeed":7,"ReplaySteps":{"20":0,"3":14},"CheckMap":{"1":[{"Type":1,"ElementTypeID":1,"FirstParam":"3","SecondParam":null,"Assertion":false}],"2":[]}}""";
        Assert.Equal(Json, config.ToJson());

        var path = Path.GetTempFileName();
        try
        {
            // As a recorded test is stored: in UTF-8 with a byte-order mark.
            File.WriteAllText(
                path,
                config.ToJson(),
                new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true)
            );
            // Loading has to cope with the byte-order mark, which is not part of the JSON.
            var read = UnitTestConfig.Load(path);
            Assert.Equal(["20", "3"], read.ReplaySteps.Keys);
            Assert.Null(read.CheckMap["1"][0].SecondParam);
            Assert.Equal(Json, read.ToJson());
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Members_are_read_by_name_and_the_stored_outcome_is_kept()
    {
        // The members stand in another order than they are written in, and ReplaySteps is left
        // out, which must give an empty map and not null.
        var read = UnitTestConfig.FromJson(
            """{"CheckMap":{"1":[{"Assertion":true,"FirstParam":"0,1","Type":0}]},"RandomSeed":3}"""
        );
        Assert.Equal(3, read.RandomSeed);
        Assert.Empty(read.ReplaySteps);
        Assert.True(read.CheckMap["1"][0].Assertion);
        Assert.Equal("0,1", read.CheckMap["1"][0].FirstParam);
    }

    [Fact]
    public void A_replay_writes_each_checks_outcome()
    {
        // The first tap takes 2 of 5 reds, which leaves 3. The second takes blues, so 3 still
        // holds and 2 does not; the corner stays orange, so the check for red there fails.
        var config = Record(
            (1, [Left(1, "3"), Cell("2,2", (int)ColorOrange), Count(Pillow, "0")]),
            (2, [Left(1, "3"), Cell("2,2", (int)ColorRed), Cell("2,2", (int)ColorOrange), Left(1, "2")])
        );
        var replay = new EraseUnitTest();
        // The result is true even though two of the checks fail; their outcomes are found only in
        // the config.
        Assert.True(replay.StartUnitTest(Red(5).World, config));
        Assert.Equal(
            [true, true, true, true, false, true, false],
            config.CheckMap.Values.SelectMany(checks => checks).Select(check => check.Assertion)
        );
        Assert.Empty(replay.UnreachedMoves);
    }

    [Fact]
    public void A_move_that_is_never_reached_ends_the_replay_and_fails_its_checks()
    {
        // The record has two taps, so a third move does not come.
        var config = Record((1, [Left(1, "3")]), (2, []), (3, [Left(1, "1")]));
        config.CheckMap["4"] = [];
        var replay = new EraseUnitTest();
        replay.TryOneLevel(Red(5).World, config);
        Assert.True(config.CheckMap["1"][0].Assertion);
        Assert.False(config.CheckMap["3"][0].Assertion);
        // Move 4 is not reached either, but it has no checks and is not named.
        Assert.Equal(["3"], replay.UnreachedMoves);
    }

    [Fact]
    public void A_goal_that_the_level_lacks_fails_whatever_was_stored()
    {
        var world = Red(5).Start().World;
        var check = Left(2, "0");
        // Set beforehand, so the test fails if the check merely returns without writing an
        // outcome.
        check.Assertion = true;
        EraseUnitTest.Check_TargetLeftNumber(check, world);
        Assert.False(check.Assertion);
    }

    /// <summary>
    /// Type 0 holds only for a cell of the map with nothing in it, such as 3,3. A cell off the map
    /// or one that cannot be read fails the check and does not throw.
    /// </summary>
    [Theory]
    [InlineData("0,0", ColorRed, null, true)]
    [InlineData("0,0", ColorBlue, null, false)]
    [InlineData("0,0", (ElementType)0, null, false)]
    [InlineData("3,3", (ElementType)0, null, true)]
    [InlineData("9,0", (ElementType)0, null, false)]
    [InlineData("x,0", (ElementType)0, null, false)]
    [InlineData("0,1", ChocolateBall, "true", true)]
    [InlineData("0,1", ChocolateBall, "False", false)]
    [InlineData("0,1", ChocolateBall, "yes", false)]
    public void An_element_check_looks_at_the_cell(string cell, ElementType type, string? second, bool holds)
    {
        var world = Board.Of("R ChocolateBall").World;
        // Hides the ball, so a second parameter of "true" holds and "False" does not; "yes" is no
        // truth value and fails as well.
        world.Map.Cells[0, 1].Entities[^1].Get<AffectToHide>()?.Hide = true;
        var check = Cell(cell, (int)type);
        check.SecondParam = second;
        EraseUnitTest.Check_Element(check, world);
        Assert.Equal(holds, check.Assertion);
    }

    [Fact]
    public void The_task_numbers_the_replays_as_they_end_and_answers_an_empty_run_at_once()
    {
        // Each replay gets a config of its own, because outcomes are written into it.
        List<UnitTestConfig> configs = [.. Enumerable.Range(0, 3).Select(_ => Record((1, [Left(1, "3")])))];
        Dictionary<string, UnitTestConfig>? results = null;
        using var done = new ManualResetEventSlim();
        var task = new MultiThreadUnitTestTask(TestTables.Instance);
        task.RunTask(
            [Red(5).World, Red(5).World, Red(5).World],
            [.. configs],
            withoutPredict: false,
            map =>
            {
                results = map;
                done.Set();
            }
        );
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        // The keys number the replays in the order they end, which can vary between runs, so the
        // configs are sought among the values and not by key.
        Assert.Equal(["1", "2", "3"], results!.Keys.Order());
        Assert.All(configs, config => Assert.Contains(config, results.Values));
        Assert.All(configs, config => Assert.True(config.CheckMap["1"][0].Assertion));

        using var empty = new ManualResetEventSlim();
        // With no replay to end, the callback must still come, or a caller would wait for ever.
        new MultiThreadUnitTestTask(TestTables.Instance).RunTask(
            new List<EraseECSWorld>(),
            [],
            withoutPredict: false,
            map =>
            {
                Assert.Empty(map);
                empty.Set();
            }
        );
        Assert.True(empty.Wait(TimeSpan.FromSeconds(10)));
    }

    private static Board Red(int required) => Board.Of(Level).Goal(ColorRed, required);

    /// <summary>The two taps of the level, a move apart, and the checks after each move.</summary>
    private static UnitTestConfig Record(params (int Move, List<UnitTestCheck> Checks)[] moves)
    {
        var config = new UnitTestConfig { RandomSeed = 1 };
        config.ReplaySteps["20"] = 0;
        // A cell key of one full row is row 1, column 0, the first blue; key 0 above is the first
        // red.
        config.ReplaySteps["200"] = 1 * MapCol;
        foreach (var (move, checks) in moves)
            config.CheckMap[move.ToString(System.Globalization.CultureInfo.InvariantCulture)] = checks;
        return config;
    }

    /// <summary>
    /// The ID here is that of a goal's target, while Cell and Count put an element type into the
    /// same field.
    /// </summary>
    private static UnitTestCheck Left(int target, string left) =>
        new()
        {
            Type = UnitTestCheckType.LeftTargetNumber,
            ElementTypeID = target,
            FirstParam = left,
        };

    /// <summary>
    /// The cell is written as row, then column, with a comma between them.
    /// </summary>
    private static UnitTestCheck Cell(string cell, int type) =>
        new()
        {
            Type = UnitTestCheckType.Element,
            ElementTypeID = type,
            FirstParam = cell,
        };

    private static UnitTestCheck Count(ElementType type, string count) =>
        new()
        {
            Type = UnitTestCheckType.ElementNumber,
            ElementTypeID = (int)type,
            FirstParam = count,
        };
}
