/*
 * Checks the level editor's validation and its automatic goal counting. Most tests start from a
 * small board that passes, spoil one thing and compare the exact message, because the validator
 * returns a single text and the order of its rules decides which one is seen. Some rules are also
 * called directly, to test them apart from that order. Target ids 1 and 8 stand for red and pillow
 * throughout.
 */
using System.Text;

namespace Larkfen.Puzzle.Tests;

public class EditorCheckTests
{
    /// <summary>
    /// `counted` lists the ids of the goals to be counted from the board. A board that passes may
    /// give null or an empty string, so callers test for both.
    /// </summary>
    private static string? Check(Board board, params int[] counted) =>
        EraseEditorUtils.CheckTargetsAndSteps_Editor(board.World, [.. counted]);

    /// <summary>
    /// Builds a new board on each call, so a test may spoil its own without touching another's.
    /// </summary>
    private static Board Reds() => Board.Of("R R / R R").Goal(ColorRed, 4);

    [Fact]
    public void The_goal_and_step_rules_come_first_and_in_order()
    {
        // This board lacks both goals and steps, so getting the goal message proves that the goal
        // rule runs first.
        var none = Board.Of("R R").Moves(0).With(world => world.RuntimeData.Goals.Clear());
        Assert.Equal("请选择收集目标", Check(none));
        Assert.Equal("请填写限制步数", Check(Reds().Moves(0)));

        var five = Reds();
        // Four more colours on top of the red goal make five, one over the limit.
        foreach (var colour in new[] { ColorGreen, ColorYellow, ColorBlue, ColorPink })
            five.Goal(colour, 1);
        Assert.Equal("目标数量大于4", Check(five));
        Assert.True(string.IsNullOrEmpty(Check(Reds())));
    }

    /// <summary>
    /// Equal bounds fail as well, as 3 and 3 show. A minimum of 0 passes even with a maximum of -1,
    /// while a minimum of 2 does not. A false here means only that this message was not returned.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(0, 2, false)]
    [InlineData(0, -1, false)]
    [InlineData(2, -1, true)]
    [InlineData(2, 5, false)]
    public void A_spawn_minimum_must_stay_below_its_maximum(int min, int max, bool fails)
    {
        var board = Reds()
            .With(world =>
                world.Map.ValveInfos.Add(
                    new()
                    {
                        TargetId = 8,
                        MinValve = min,
                        MaxValve = max,
                    }
                )
            );
        Assert.Equal(fails, Check(board) == "元素target 8最小存在数量不能大于最大存在数量");
    }

    /// <summary>
    /// Listing id 8 excuses the missing amount only while a pillow is on the board; the last board
    /// has none, so the same message returns.
    /// </summary>
    [Fact]
    public void A_goal_without_an_amount_passes_only_when_it_is_counted_from_pieces_on_the_board()
    {
        var board = Board.Of("R R / Pillow R").Goal(Pillow, 0).Goal(ColorRed, 3);
        Assert.Equal("请填写目标 target 8 的收集数量", Check(board));
        Assert.True(string.IsNullOrEmpty(Check(board, 8)));
        Assert.Equal("请填写目标 target 8 的收集数量", Check(Board.Of("R R").Goal(Pillow, 0).Goal(ColorRed, 2), 8));
    }

    [Fact]
    public void Every_goal_of_a_board_of_regions_must_be_counted()
    {
        var board = Board.Filled("R", rows: 18).Regions(EraseMapMode.MultiVertical, 9, (ColorRed, 5), (ColorRed, 5));
        Assert.Equal("多盘面中，目标 target 1 必须自动收集", Check(board));
        Assert.True(string.IsNullOrEmpty(Check(board, 1)));
    }

    /// <summary>
    /// Regions are 9 rows or 12 columns long, and in both layouts the dolls fall into regions 0, 2
    /// and 2. Sideways, each region keeps its own count: 1, 0, 2. Downwards, each adds those above
    /// it: 1, 1, 3. The level's total is 3 either way.
    /// </summary>
    [Theory]
    [InlineData(EraseMapMode.MultiVertical, new[] { 1, 1, 3 })]
    [InlineData(EraseMapMode.MultiHorizental, new[] { 1, 0, 2 })]
    public void Dolls_add_up_down_the_regions_of_a_board_that_runs_downwards(EraseMapMode mode, int[] expected)
    {
        var vertical = mode == EraseMapMode.MultiVertical;
        var board = vertical ? Board.Filled("R", rows: 27) : Board.Filled("R", cols: 36);
        board.Regions(mode, vertical ? 9 : 12, (DollA, 1), (DollA, 1), (DollA, 1));
        foreach (var (row, col) in vertical ? new[] { (1, 1), (20, 1), (22, 3) } : [(1, 1), (1, 26), (3, 30)])
            board.With(world =>
            {
                // The red piece goes first so that the doll does not share its cell.
                world.EntityManager.RemoveEntity(board[row, col]);
                world.CreateEntity(DollA, row, col);
            });

        // The list is empty, yet the goal is counted and marked `Auto`: a board of regions does
        // not need its goals listed, unlike the single board in the next test.
        EraseEditorUtils.AutoCalcGoals(board.World, []);

        Assert.Equal(3, board.Data.Goals.Single().Required);
        Assert.True(board.Data.Goals.Single().Auto);
        Assert.Equal(expected, board.Data.RegionGoals.Select(goals => goals.Single().Required));
    }

    [Fact]
    public void Only_the_listed_goals_of_a_single_board_are_counted()
    {
        var board = Board.Of("R R / Pillow Pillow").Goal(Pillow, 7).Goal(ColorRed, 9);
        EraseEditorUtils.AutoCalcGoals(board.World, [8]);
        Assert.Equal([(2, true), (9, false)], board.Data.Goals.Select(goal => (goal.Required, goal.Auto)));
        Assert.Empty(board.Data.RegionGoals);
    }

    /// <summary>
    /// A piece may ask for a goal of another type, as `Soda` does for `Bubble`, or for several, as
    /// the bowl does for six ice cream colours. Boosters and juicers ask for none. The red goal is
    /// set, so red pieces are not reported.
    /// </summary>
    [Theory]
    [InlineData("Soda", "Bubble")]
    [InlineData("CombineGrass1", "CombineRabbit")]
    [InlineData("IcecreamBowl", "IcecreamBlue IcecreamGreen IcecreamRed IcecreamYellow IcecreamPink IcecreamOrange")]
    [InlineData("BombLineH", "")]
    [InlineData("JuicerRedUp", "")]
    public void Pieces_on_the_board_ask_for_the_goal_they_stand_for(string piece, string wanted)
    {
        var board = Board.Of($"R {piece} / R R").Goal(ColorRed, 3);
        Assert.Equal(wanted, string.Join(' ', EraseEditorUtils.GetAllTargetTypesInMap(board.World.EntityManager)));
        var answer = Check(board);
        if (wanted == "")
            Assert.True(string.IsNullOrEmpty(answer));
        else
            Assert.Equal($"盘面摆放了元素，但目标没有设置  {wanted} ", answer);
    }

    [Fact]
    public void A_spawn_cell_may_feed_no_more_colour_groups_than_it_has_colours()
    {
        var board = Board.Of("R R / R R / R R / R R").Goal(ColorRed, 8).Dropping(ColorRed, ColorGreen);
        board.With(world =>
        {
            var (map, spawn) = (world.Map, world.Map.Cells[0, 0]);
            // The cell needs both its spawn id and a place in `SpawnCells` to act as a spawn here.
            // Groups 1 and 2 then lie below it in the same column.
            spawn.SpawnId = 0;
            map.SpawnCells.Add(spawn);
            (map.Cells[2, 0].RandomGroupNumber, map.Cells[3, 0].RandomGroupNumber) = (1, 2);
        });
        Assert.True(EraseEditorUtils.CheckRandomGroupUnderOneSpawnCell(board.Map));
        Assert.Equal("部分drop点下方的预设组号过多", Check(board));

        board.With(world => world.Map.Cells[3, 0].RandomGroupNumber = 1);
        Assert.False(EraseEditorUtils.CheckRandomGroupUnderOneSpawnCell(board.Map));
        // Only two colours drop, so group number 3 is out of range and gets a message of its own.
        board.With(world => world.Map.Cells[3, 0].RandomGroupNumber = 3);
        Assert.Equal("使用的预设组号大于本关掉落的元素数量", Check(board));
    }

    /// <summary>
    /// The position in the message counts from zero, row first. A vine over a red piece is
    /// accepted, even with a brooch beside it.
    /// </summary>
    [Fact]
    public void A_vine_may_not_cover_a_piece_that_stays_in_place()
    {
        var board = Board.Of("R R / R vine1+Brooch1").Goal(ColorRed, 3).Goal(Brooch1, 1);
        Assert.Equal("(1,1)处有Brooch1在藤蔓下方", EraseEditorUtils.CheckFallUnderVine(board.World));
        Assert.Null(EraseEditorUtils.CheckFallUnderVine(Board.Of("R vine1+R / R Brooch1").World));
    }

    [Fact]
    public void Bubble_machines_and_soda_never_share_a_level()
    {
        var board = Board.Of("R BubbleMachine / Soda R").Goal(ColorRed, 2).Goal(Bubble, 1);
        Assert.Equal("同一关卡不能同时包含泡泡机和洗手液", Check(board));
        // Goal 1 is the bubble goal. Soda is still on the board, but the rule against automatic
        // counting is the one reported.
        board.Data.Goals[1].Auto = true;
        Assert.Equal("包含泡泡机的关卡，泡泡目标必须为手动设置", EraseEditorUtils.CheckBubbleMachine(board.World));
    }

    /// <summary>
    /// The only spawn drops red, so the green cup has no source for its colour. The finding is
    /// appended to the report with a line break, and the flag passed by reference is set.
    /// </summary>
    [Fact]
    public void Coloured_pieces_need_their_colour_to_drop()
    {
        var board = Board.Of("R CupGreen").Goal(ColorRed, 1).Dropping(ColorRed);
        board.With(world =>
        {
            world.Map.Cells[0, 0].SpawnId = 0;
            world.Map.SpawnCells.Add(world.Map.Cells[0, 0]);
        });
        var (report, found) = (new StringBuilder(), false);
        EraseEditorUtils.CheckSpawnColorInfos(board.World, report, ref found);
        Assert.True(found);
        Assert.Equal("有彩色杯子,没有基础元素ColorGreen的掉落\n", report.ToString());
    }
}
