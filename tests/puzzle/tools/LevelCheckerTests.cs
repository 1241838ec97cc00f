/*
 * Checks the level checker, which reads a level's JSON and reports each problem as a line starting
 * with the level's name. Tests on the JSON spoil one sound level by replacing text in it, so a
 * finding can be traced to that change. The others draw a board and call a single check directly:
 * portal cycles, cells that never refill, and region goals.
 */
namespace Larkfen.Puzzle.Tests;

public class LevelCheckerTests
{
    // A 2 by 2 board of red pieces with spawns on top, asking for four reds.
    private const string Sound =
        """{"map":{"r":2,"c":2,"mode":"Single","cells":[],"spawns":[{"weights":[{"e":"ColorRed","weight":5}],"limit":false}],"sequences":[],"valves":[],"surprising":[],"connects":[],"portals":[]},"rt":{"totalStep":5,"goals":[{"id":1,"r":4}]},"entities":[{"r":0,"c":0,"t":"Random"},{"r":0,"c":1,"t":"Random"},{"r":1,"c":0,"t":"Random"},{"r":1,"c":1,"t":"Random"}],"v":3}""";

    [Fact]
    public void A_sound_level_has_no_findings() => Assert.Empty(Check(Sound));

    /// <summary>
    /// Each row gives the text to replace, its replacement and part of the expected finding. In the
    /// row for goal 9 the id is known, but the board has nothing that counts for it, so the level
    /// can give 0 of the 3 asked for.
    /// </summary>
    [Theory]
    [InlineData("\"connects\":[],", "", "\"connects\" is missing")]
    [InlineData("\"sequences\":[]", "\"sequences\":[{\"isLoop\":false}]", "spawn sequence 0 has no list")]
    [InlineData("\"goals\":[{\"id\":1,\"r\":4}]", "\"goals\":[]", "0 goals")]
    [InlineData(
        "{\"id\":1,\"r\":4}",
        "{\"id\":1,\"r\":1},{\"id\":2,\"r\":1},{\"id\":3,\"r\":1},{\"id\":4,\"r\":1},{\"id\":5,\"r\":1}",
        "5 goals"
    )]
    [InlineData("\"id\":1,", "\"id\":77,", "goal 77 is not in the target table")]
    [InlineData("{\"id\":1,\"r\":4}", "{\"id\":9,\"r\":3}", "goal 9 asks for 3, and the level can give 0")]
    [InlineData(
        "\"valves\":[]",
        "\"valves\":[{\"id\":8,\"minV\":1,\"maxV\":-1,\"tp\":[\"Pillow\"]}]",
        "spawn valve 0 (goal 8) has no maximum"
    )]
    [InlineData(
        "\"sequences\":[]",
        "\"sequences\":[{\"sequence\":[],\"isLoop\":true}]",
        "spawn sequence 0 loops, but is empty"
    )]
    public void A_broken_level_says_what_and_where(string from, string to, string finding)
    {
        // `Replace` returns the text unchanged when it finds no match, so this makes sure the
        // level was really spoiled. Other findings may appear beside the expected one.
        Assert.Contains(from, Sound);
        Assert.Contains(Check(Sound.Replace(from, to)), text => text.StartsWith("7: ") && text.Contains(finding));
    }

    [Fact]
    public void Too_many_spawn_rules_are_found_before_loading()
    {
        // Thirteen rules go in front of the one already there, making 14, one over the limit.
        var spawns = string.Join(',', Enumerable.Repeat("{\"weights\":[],\"limit\":false}", 13));
        Assert.Contains(
            "7: 14 spawn rules, more than 13",
            Check(Sound.Replace("\"spawns\":[", $"\"spawns\":[{spawns},"))
        );
    }

    /// <summary>
    /// Column 0 leads through (1,0) to the top of column 2, and (1,2) leads back to (0,0), so a
    /// piece would go round without end.
    /// </summary>
    [Fact]
    public void Portals_that_feed_each_other_are_a_cycle()
    {
        var board = Board.Of("R # R / R # R / # R #");
        board.Portal(1, 0, 0, 2).Portal(1, 2, 0, 0);
        Assert.Contains("传送门循环", EraseEditorUtils.CheckPortal(board.World));
    }

    /// <summary>
    /// Spawn cells are set before the check, which looks for cells that nothing can reach. The
    /// block at (1,0) cuts off (2,0) until a portal from (0,1) ends there.
    /// </summary>
    [Fact]
    public void A_cell_under_a_block_needs_a_spawn_or_a_portal_of_its_own()
    {
        var board = Board.Of("R R / # R / R R");
        board.Map.SetSpawnCellsWithSpawnId();
        Assert.Equal([(2, 0)], LevelChecker.CellsThatNeverRefill(board.Map).Select(cell => (cell.Row, cell.Col)));
        board.Portal(0, 1, 2, 0);
        Assert.Empty(LevelChecker.CellsThatNeverRefill(board.Map));
    }

    [Fact]
    public void Nothing_falls_past_a_machine_that_stays()
    {
        var board = Board.Of("R R / FlowerPot R / R R");
        board.Map.SetSpawnCellsWithSpawnId();
        Assert.Equal([(2, 0)], LevelChecker.CellsThatNeverRefill(board.Map).Select(cell => (cell.Row, cell.Col)));
        // A spawn cell under it stays shut as long as the machine is there.
        board.Map.Cells[2, 0].SpawnId = 0;
        Assert.Equal([(2, 0)], LevelChecker.CellsThatNeverRefill(board.Map).Select(cell => (cell.Row, cell.Col)));
        // A `ToughBox` in the same place gives no finding, so it is not enough that a piece stands
        // in the way; it has to be one that stays.
        var bricks = Board.Of("R R / ToughBox R / R R");
        bricks.Map.SetSpawnCellsWithSpawnId();
        Assert.Empty(LevelChecker.CellsThatNeverRefill(bricks.Map));
    }

    /// <summary>
    /// Two regions of 12 columns share the red goal. Goal 4 is added to the second region only, and
    /// the message counts regions from zero.
    /// </summary>
    [Fact]
    public void A_region_goal_must_be_a_level_goal_too()
    {
        var board = Board.Filled("R", 9, 24).Regions(EraseMapMode.MultiHorizental, 12, (ColorRed, 3), (ColorRed, 3));
        board.Data.RegionGoals[1].Add(new() { TargetId = 4, Required = 1 });
        List<string> findings = [];
        LevelChecker.CheckGoals(board.World, findings.Add);
        Assert.Contains("region 1 has goal 4, which the level as a whole lacks", findings);
    }

    /// <summary>
    /// The level itself is sound, so the finding comes from the two flags alone: a scripted shuffle
    /// without a layout for it.
    /// </summary>
    [Fact]
    public void A_tutorial_shuffle_needs_its_layout() =>
        Assert.Contains(
            "7: a tutorial shuffles this level, but it has no \"_shuffled\" layout",
            LevelChecker.Check("7", Sound, TestTables.Instance, scriptsShuffle: true, hasShuffledLayout: false)
        );

    /// <summary>
    /// The name "7" is what the expected findings start with. The tutorial flags are left at their
    /// defaults.
    /// </summary>
    private static List<string> Check(string json) => LevelChecker.Check("7", json, TestTables.Instance);
}
