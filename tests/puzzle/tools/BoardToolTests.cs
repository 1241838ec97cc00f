/*
 * Checks the helpers that work on a puzzle board: random filling, booster placement, goal
 * counting, drop assist, board copying and hints near the end of a level. Most tests draw a small
 * board as text, with "/" between rows, set goals or runtime values on it, call one helper and
 * compare the result. Tests that depend on chance run over many seeds and take their random
 * choices from the seed, so a failing seed can be replayed. Copies are compared as saved JSON and,
 * for reused boards, field by field as well.
 */
using System.Collections;
using System.Reflection;

namespace Larkfen.Puzzle.Tests;

public class BoardToolTests
{
    /// <summary>
    /// Columns 0-1 form group 1, columns 3-4 form group 2, and the 0 in the middle is a loose
    /// piece. The pattern makes each pair one colour and forbids any colour to return, so "R R G B
    /// B" passes and "R R G R R" fails.
    /// </summary>
    [Fact]
    public void Random_groups_get_a_colour_each_that_their_loose_neighbours_avoid() =>
        Seeds.Check(
            20,
            seed =>
            {
                var board = Board
                    .Of("? ? ? ? ?", ConsistentRandom.Spread(seed))
                    .Dropping(ColorRed, ColorGreen, ColorBlue);
                foreach (var (col, group) in new[] { 1, 1, 0, 2, 2 }.Index())
                    board.Map.Cells[0, col].RandomGroupNumber = group;
                board.Start().World.ReplaceRandomElements();
                Assert.Matches(@"^([RGB]) \1 (?!\1)([RGB]) (?!\1|\2)([RGB]) \3$", board.Picture);
            }
        );

    [Fact]
    public void A_random_board_starts_with_a_move() =>
        Seeds.Check(
            20,
            seed =>
            {
                var board = Board
                    .Of("? ? ?", ConsistentRandom.Spread(seed))
                    .Start()
                    .With(world => world.ReplaceRandomElements());
                Assert.False(EraseShuffleUtils.NeedShuffle(board.World, countRandom: false));
            }
        );

    /// <summary>
    /// The first row gives up the lone R at column 7. With 7 and 5 forbidden, the choice falls on
    /// the other G at column 6, not on one of the five blues. A last-resort cell loses to an
    /// ordinary one (column 1 of "G G R"), but is taken when nothing else remains. With both cells
    /// forbidden there is no entity, hence the null.
    /// </summary>
    [Theory]
    [InlineData("B B B B B G G R", "", "", 7)]
    [InlineData("B B B B B G G R", "0-7 0-5", "", 6)]
    [InlineData("G G R", "0-0", "0-2", 1)]
    [InlineData("G R", "0-0", "0-1", 1)]
    [InlineData("G R", "0-0 0-1", "", null)]
    public void A_pre_level_booster_takes_the_piece_least_missed(
        string picture,
        string forbidden,
        string lastResort,
        int? col
    )
    {
        // Positions are written "row-col", so "0-7" is the eighth cell of the top row.
        var board = Board.Of(picture);
        (board.Data.ForbidBoosterPositions, board.Data.LowWeightBoosterPositions) = (
            [.. forbidden.Split(' ')],
            [.. lastResort.Split(' ')]
        );
        Assert.Equal(
            col,
            EraseElementUtils
                .GetReplaceEntityAndTarget(board.World, BombSquare, isBombColor: false, boosterPosWithOrder: true)
                .Entity?.Col
        );
    }

    /// <summary>
    /// Both colour bomb keys are answered before `bomb_square`, although that key is listed first,
    /// and they come out green because the board is all green. The same lists go into each call,
    /// and the fourth call, with three keys already answered, returns `Random`.
    /// </summary>
    [Fact]
    public void Each_colour_bomb_key_places_a_bomb_before_the_other_boosters()
    {
        var world = Board.Of("G G G").World;
        List<string> keys = ["bomb_square", PreBombAllColorR, BombAllColorR];
        var types = EraseElementUtils.GetElementTypesFromStr(keys);
        Assert.Equal(
            [BombAllGreen, BombAllGreen, BombSquare, ElementType.Random],
            Enumerable
                .Range(0, 4)
                .Select(_ => EraseElementUtils.GetEntityAndTargetToReplace(world, keys, types, true).Type)
        );
    }

    /// <summary>
    /// The table name leads to the type, and the type leads to the family. Variants share a family,
    /// as `juicer_red_left` does with `juicer`, but `random_rocket_h_v` keeps its whole name.
    /// </summary>
    [Theory]
    [InlineData(RandomRocketHV, "random_rocket_h_v", "random_rocket_h_v")]
    [InlineData(DollBigA, "doll_big_a", "doll_big")]
    [InlineData(JuicerRedLeft, "juicer_red_left", "juicer")]
    [InlineData(vine2, "vine2", "vine")]
    public void A_type_has_a_table_name_and_a_help_family(ElementType type, string name, string family) =>
        Assert.Equal(
            (type, family),
            (EraseElementUtils.GetCommonElementTypeFromString(name, out _), EraseElementUtils.GetHelpFamilyName(type))
        );

    /// <summary>
    /// The work is not a plain count of what is still required: for the same goal of 15, four
    /// bubbles give 18.5 beside a bubble machine and only 2 without one.
    /// </summary>
    [Theory]
    [InlineData("Fence2+R Fence1+R", ColorGreen, 0, 3.3f)]
    [InlineData("Bubble Bubble Bubble Bubble BubbleMachine", Bubble, 15, 18.5f)]
    [InlineData("Bubble Bubble Bubble Bubble", Bubble, 15, 2f)]
    [InlineData("Watermelon3 Watermelon3 Watermelon3", Watermelon1, 8, 24f)]
    [InlineData("ToolBox * / * *", ToolBox1, 8, 9.9f)]
    [InlineData("DollA / R / H / Book2", DollA, 1, 3.45f)]
    public void The_work_left_is_weighted(string picture, ElementType goal, int required, float work) =>
        Assert.Equal(work, EraseDataUtils.GetCurTargetNumber(Board.Of(picture).Goal(goal, required).World), 0.001f);

    /// <summary>
    /// With 30 moves in all, the first board gets no help after 9 moves but does after 10, a third
    /// of the way. Continuing the game brings help even at move 0.
    /// </summary>
    [Theory]
    [InlineData("R G", 9, false, false)]
    [InlineData("R G", 10, false, true)]
    [InlineData("r H", 10, false, false)]
    [InlineData("R G", 0, true, true)]
    public void Drop_assist_is_for_a_player_who_has_fallen_behind(
        string picture,
        int movesUsed,
        bool continued,
        bool needed
    )
    {
        var world = Board.Of(picture).Goal(ColorRed, 8).Moves(30).World;
        (world.CurDropDemand, world.DropControlStep, world.ContinueGame) = (DropDemand.FillMost, 0.7f, continued);
        (world.RuntimeData.StartAllTargetNum, world.RuntimeData.CurStep) = (2, movesUsed);
        Assert.Equal(needed, EraseDataUtils.NeedDropAssist(world));
    }

    /// <summary>
    /// `ContinueGame` is on, which is enough for assist in the test above, so the false here comes
    /// from the goal being cones alone. Comparing with exactly 1 also rules out infinity and NaN.
    /// </summary>
    [Fact]
    public void A_level_of_cones_alone_has_a_finite_progress_and_no_drop_assist()
    {
        var world = Board.Of("R R").Goal(Cone, 1).Dropping(ColorRed).Run().World;
        (world.CurDropDemand, world.ContinueGame) = (DropDemand.FillMost, true);
        Assert.Equal(
            (1, false),
            (EraseDataUtils.GetCurUncompleteProgress(world), EraseDataUtils.NeedDropAssist(world))
        );
        world.RuntimeData.DebugFinishGoal();
        Assert.Equal(0, EraseDataUtils.GetCurUncompleteProgress(world));
    }

    /// <summary>
    /// The second call shows that a recount replaces the bubble numbers and does not add to them:
    /// they are still 10 and 10. The pillow goal keeps its 5 even though a pillow is on the board.
    /// </summary>
    [Fact]
    public void Recounting_the_bubbles_leaves_the_pillow_goal_alone()
    {
        var board = Board.Of("Pillow Bubble+R Soda").Goal(Bubble, 1).Goal(Pillow, 5);
        EraseDataUtils.UpdateGoalAfterGenerate(board.World, board.Data);
        EraseDataUtils.UpdateGoalAfterGenerate(board.World, board.Data);
        Assert.Equal([(10, 10), (5, 0)], board.Data.Goals.Select(goal => (goal.Required, goal.Generated)));
    }

    [Fact]
    public void A_copy_has_portals_and_forbidden_lists_of_its_own()
    {
        var board = Board.Of("R ToolBox * / G * *").Portal(1, 0, 0, 0);
        (board.Data.ForbiddenGenBoosters, board.Data.ForbidBoosterPositions, board.Data.LowWeightBoosterPositions) = (
            [1],
            ["0-0"],
            ["0-1"]
        );
        (board.Data.ForbidPillowPositions, board.Data.ForbidSurprisingPositions) = (["0-2"], ["0-3"]);
        var before = board.Start().World.SaveToData().ToJson();
        var copy = EraseCopyUtils.Copy(board.World);
        Assert.Equal(before, copy.SaveToData().ToJson());
        // The lookup by cell must lead to the copy's own portal object; otherwise a change made
        // through the list would not be seen there.
        Assert.Same(copy.Map.Portals[0], copy.Map.PortalAt(1, 0));

        // Each write goes into a nested object or list of the copy. If the copy shared one that is
        // saved, the JSON of the first board would change too.
        copy.Map.Portals[0].EndRow = 5;
        copy.Map.SpawnInfos[0].SetWeightByElementType(9, ColorRed);
        copy.RuntimeData.ForbidPillowPositions.Clear();
        copy.RuntimeData.ForbiddenGenBoosters.Clear();
        copy.EntityManager.Entities[1].Get<AffectToEraseChild>()!.Children.Clear();
        Assert.Equal(before, board.World.SaveToData().ToJson());
    }

    /// <summary>
    /// One copy is played on and handed to `SpareBoards`, then the resting world is copied twice,
    /// once afresh and once into the spare. The two must agree in their fields, in their saved form
    /// and in how they settle, so nothing of the earlier play may leak through.
    /// </summary>
    [Fact]
    public void A_copy_into_what_a_board_played_on_left_is_a_fresh_copy() =>
        Seeds.Check(
            40,
            seed =>
            {
                var world = RandomLevel.Start(seed);
                world.ComeToRest();
                var player = new DefaultRnGenerator(seed);
                var used = EraseCopyUtils.Copy(world);
                used.Recover();
                for (
                    var taps = 0;
                    taps < 3 && AIStepAnalyzer.GetActionPositions(used).Keys.ToList() is { Count: > 0 } keys;
                    taps++
                )
                {
                    // A key is row times columns plus column: with 9 columns, key 12 is row 1,
                    // column 3.
                    var key = player.Pick(keys);
                    used.TapAtCell(key / used.Map.Cols, key % used.Map.Cols);
                    used.Update();
                }
                // These references are taken before the handover so that the checks below can
                // prove the same objects came back. The pieces go into a set of their own because
                // the list itself is filled again by the later copy.
                var (grid, list, pieces, workings, spare) = (
                    used.Map.Cells,
                    used.EntityManager.Entities,
                    used.EntityManager.Entities.ToHashSet(),
                    used.TempData,
                    new SpareBoards()
                );
                spare.Leave(used);

                var (fresh, reused) = (EraseCopyUtils.Copy(world), EraseCopyUtils.Copy(world, spare));
                Assert.Same(grid, reused.Map.Cells);
                Assert.Same(list, reused.EntityManager.Entities);
                Assert.Contains(reused.EntityManager.Entities, pieces.Contains);
                Assert.Same(workings, reused.TempData);
                Assert.Equal(Fields(fresh.TempData), Fields(reused.TempData));
                foreach (
                    var (a, b) in fresh
                        .Map.CellsIn(fresh.Map.Bounds)
                        .ToList()
                        .Zip(reused.Map.CellsIn(reused.Map.Bounds).ToList())
                )
                    Assert.Equal(Fields(a), Fields(b));
                foreach (var (a, b) in fresh.EntityManager.Entities.Zip(reused.EntityManager.Entities))
                    Assert.Equal(Fields(a), Fields(b));
                Assert.Equal(fresh.SaveToData().ToJson(), reused.SaveToData().ToJson());
                // Playing both on brings out leftovers that only matter once the board moves.
                fresh.Recover();
                reused.Recover();
                fresh.Settle();
                reused.Settle();
                Assert.Equal(fresh.SaveToData().ToJson(), reused.SaveToData().ToJson());
            }
        );

    /// <summary>
    /// The map's answer is compared with a full scan after every update, for an empty range, a
    /// partial one, the whole column and an end beyond the map. Taps every 40 ticks keep pieces
    /// coming and going.
    /// </summary>
    [Fact]
    public void The_lowest_gap_of_a_column_is_kept_as_pieces_come_go_and_holes_change() =>
        Seeds.Check(
            40,
            seed =>
            {
                var world = RandomLevel.Start(seed);
                var player = new DefaultRnGenerator(seed);
                for (var tick = 0; tick < 400 && world.CurState == State.Playing; tick++)
                {
                    if (
                        tick % 40 == 0
                        && AIStepAnalyzer.GetActionPositions(world).Keys.ToList() is { Count: > 0 } keys
                        && player.Pick(keys) is var key
                    )
                        world.TapAtCell(key / world.Map.Cols, key % world.Map.Cols);
                    // Changing a cell's type in the middle of play checks that the answer follows
                    // the holes as well as the pieces.
                    if (tick == 200)
                        world.Map.Cells[world.Map.Rows - 1, 2].Type = EraseMapCellType.PassHole;
                    world.Update();
                    for (var col = 0; col < world.Map.Cols; col++)
                    {
                        foreach (var rowEnd in new[] { 0, 3, world.Map.Rows, 99 })
                            Assert.Equal(Scan(world.Map, col, rowEnd), world.Map.LowestGap(col, rowEnd));
                    }
                }
            }
        );

    /// <summary>
    /// Walks up from the row above `rowEnd`, which is exclusive and cut to the map's height, past
    /// cells that hold an object or are holes. It returns the first row that is neither, or -1 if
    /// there is none. With `rowEnd` 3, a piece in row 2 and row 1 empty, the result is 1.
    /// </summary>
    private static int Scan(EraseMap map, int col, int rowEnd)
    {
        var row = Math.Min(rowEnd, map.Rows) - 1;
        while (row >= 0 && map.Cells[row, col] is { HasObject: true } or { IsHole: true })
            row--;
        return row;
    }

    // Every field, with the pieces by what and where they are, components by type, and whose counts by nothing.
    private static string Fields(object thing) =>
        string.Join(
            ' ',
            thing
                .GetType()
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(field =>
                    field.Name
                    + "="
                    + field.GetValue(thing) switch
                    {
                        null => "null",
                        List<ElementEntity> pieces => string.Join('+', pieces),
                        IElementComponent?[] components => string.Join(',', components.Select(c => c?.GetType().Name)),
                        BoardChanges or EntityDefine or ulong[] => "",
                        string or ValueType or ElementEntity => field.GetValue(thing)!.ToString(),
                        ICollection collection => $"{collection.Count} in {collection.GetType().Name}",
                        var other => other.GetType().Name,
                    }
                )
        );

    /// <summary>
    /// The regions are two rows tall, so the doll stands in the bottom row of the first. It must
    /// still count as 1 after the copy has recovered and settled; counting it again would give 2.
    /// </summary>
    [Fact]
    public void A_copy_does_not_count_a_waiting_doll_again()
    {
        var board = Board
            .Of("R R / DollA G / B B / Y Y")
            .Regions(EraseMapMode.MultiVertical, 2, (DollA, 2), (DollA, 2))
            .Run();
        var copy = EraseCopyUtils.Copy(board.World);
        copy.Recover();
        copy.Settle();
        Assert.Equal(1, copy.RuntimeData.RegionGoals[0][0].Collected);
    }

    /// <summary>
    /// Cells are numbered row times 12 plus column, so 12 is the first cell of the second row.
    /// `Book1` at cell 0 falls to a hammer on 0, or to a cross on 0, 1 or 12, which share its row
    /// or column. `DollA` is won by clearing 12 beneath it, and a cross reaches that from 0, 12 or
    /// 13. `Book2` yields no cells. The lists are compared as joined text, so their order counts.
    /// </summary>
    [Theory]
    [InlineData("Book1 R / G B", Book1, 1, false, "0", "0 1 12")]
    [InlineData("Book2 R", Book1, 1, false, "", "")]
    [InlineData("WireFence+Book1 R", Book1, 1, false, "", "")]
    [InlineData("H R R", ColorRed, 2, false, "0", "0 1 2")]
    [InlineData("X G R", ColorRed, 1, false, "0 2", "0 1 2")]
    [InlineData("X G R", ColorRed, 1, true, "2", "0 1 2")]
    [InlineData("DollA G / R B", DollA, 1, false, "12", "0 12 13")]
    [InlineData("Bubble+R G", Bubble, 1, false, "0", "0 1")]
    [InlineData("CombineRabbit+CombineGrass1 CombineGrass1", CombineRabbit, 1, false, "", "0 1")]
    public void Near_the_end_the_cells_where_one_booster_wins_are_pointed_out(
        string picture,
        ElementType goal,
        int required,
        bool newRules,
        string hammer,
        string cross
    )
    {
        var board = Board.Of(picture).Goal(goal, required).With(world => world.BombAffectUseOld = !newRules);
        EraseBoosterUtils.CalcPassLevelBooster(board.World);
        Assert.Equal(
            (hammer, cross),
            (
                string.Join(' ', board.World.TempData.PassLevelHammerPosList),
                string.Join(' ', board.World.TempData.PassLevelCrossClickPosList)
            )
        );
    }
}
