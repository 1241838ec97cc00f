/*
 * Checks each family of pieces against groups and blasts. Nearly all cases draw a board and go
 * through `Check`, which sets the goal, taps (0, 0) and compares the picture and the collected
 * count together. Where the outcome depends on data that a picture cannot show, such as stored
 * energy, children, links or rule switches, the test sets it on the board before the tap. A few
 * tests tap more than once, because shells and clocks change from move to move.
 */
namespace Larkfen.Puzzle.Tests;

/// <summary>Each case taps the top left cell once, and gives the board afterwards and what the family's goal has counted.</summary>
public class PieceFamilyTests
{
    /// <summary>
    /// A book counts when its last layer goes, so Book3 turning into Book2 collects 0. Touching two
    /// cleared reds still costs one layer, and a book with a G between it and the group is
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("R R Book1", ". . .", 1)]
    [InlineData("R R Book3", ". . Book2", 0)]
    [InlineData("R R / R Book3", ". . / . Book2", 0)]
    [InlineData("H Book2 Book1", ". Book1 .", 1)]
    [InlineData("R R G Book1", ". . G Book1", 0)]
    [InlineData("R Book2 / R G", ". Book1 / . G", 0)]
    [InlineData("G Book2 / G G", ". Book1 / . .", 0)]
    public void Books_lose_one_layer_to_each_move_and_stay_put(string before, string after, int collected) =>
        Check(Book1, before, after, collected);

    /// <summary>
    /// In the second case five reds go at once, which would leave a bomb in the picture, so bombs
    /// are forbidden there. The pillow touches none of them and just falls one row. The rocket
    /// takes a layer from both bulbs, but the one that had a single layer is the one collected.
    /// </summary>
    [Theory]
    [InlineData(Pillow, "R R Pillow", ". . .", 1)]
    [InlineData(Pillow, "R G Pillow / R G G / R R R", ". . . / . G Pillow / . G G", 0, true)]
    [InlineData(Bulb1, "R R Bulb2", ". . Bulb1", 0)]
    [InlineData(Bulb1, "H Bulb1 Bulb2", ". . Bulb1", 1)]
    [InlineData(Watermelon1, "R R Watermelon3", ". . Watermelon2", 0)]
    [InlineData(Watermelon1, "R R Watermelon1", ". . .", 1)]
    [InlineData(Uav1, "R Uav2 / R R", ". Uav1 / . .", 0)]
    [InlineData(Uav1, "R R Uav1", ". . .", 1)]
    [InlineData(Watermelon1, "R Watermelon2 / R R", ". . / . Watermelon1", 0)]
    public void Loose_blockers_are_hit_from_the_side_and_fall(
        ElementType goal,
        string before,
        string after,
        int collected,
        bool noBombs = false
    ) =>
        Check(
            goal,
            Board.Of(before).With(world => world.RuntimeData.ForbiddenGenBoosters = noBombs ? [0] : []),
            after,
            collected
        );

    /// <summary>
    /// A star marks a further cell of a large piece, so the basket covers two rows and two columns.
    /// The X reaches several of its cells and still removes a single layer. Two reds beside an ice
    /// fruit do no harm, but it falls when the cell below is cleared.
    /// </summary>
    [Theory]
    [InlineData(ToughBox, "R R ToughBox", ". . ToughBox", 0)]
    [InlineData(ToughBox, "H ToughBox", ". .", 1)]
    [InlineData(IceFruit, "R IceFruit / R R", ". . / . IceFruit", 0)]
    [InlineData(IceFruit, "H IceFruit", ". .", 1)]
    [InlineData(PicnicBasket1, "R PicnicBasket1 * / R * *", ". PicnicBasket1 * / . * *", 0)]
    [InlineData(PicnicBasket1, "X PicnicBasket3 * / R * *", ". PicnicBasket2 * / . * *", 0)]
    [InlineData(PicnicBasket1, "X PicnicBasket1 * / R * *", ". . . / . . .", 1)]
    public void Hard_blockers_yield_only_to_blasts(ElementType goal, string before, string after, int collected) =>
        Check(goal, before, after, collected);

    /// <summary>
    /// The colours of a family share one goal: a blue cup or a green vase counts for the red goal.
    /// A blast ignores colour. The red basket loses its colour to reds first, and the plain basket
    /// left over then yields to any group, here a green one.
    /// </summary>
    [Theory]
    [InlineData(CupRed, "R R CupRed", ". . .", 1)]
    [InlineData(CupRed, "R R CupBlue", ". . CupBlue", 0)]
    [InlineData(CupRed, "H CupBlue", ". .", 1)]
    [InlineData(VaseRed, "G VaseGreen / G VaseRed", ". . / . VaseRed", 1)]
    [InlineData(DollBasket, "R R DollBasketRed", ". . DollBasket", 0)]
    [InlineData(DollBasket, "G G DollBasketRed", ". . DollBasketRed", 0)]
    [InlineData(DollBasket, "G G DollBasket", ". . .", 1)]
    public void Coloured_blockers_answer_only_to_their_colour(
        ElementType goal,
        string before,
        string after,
        int collected
    ) => Check(goal, before, after, collected);

    /// <summary>
    /// The name before the plus is the cover. A bubble on a tapped piece goes with it, while one
    /// beside the group stays. Wire fences need a blast and hold their piece in place, but a vine
    /// lets it go: G drops out from under it into the cleared cell.
    /// </summary>
    [Theory]
    [InlineData(Bubble, "Bubble+R R Bubble+G", ". . Bubble+G", 1)]
    [InlineData(Bubble, "H Bubble+G Bubble", ". . Bubble", 1)]
    [InlineData(Book1, "R R Fence2+Book1", ". . Fence1+Book1", 0)]
    [InlineData(Book1, "H Fence1+Book1", ". Book1", 0)]
    [InlineData(Book1, "R R WireFence+Book1", ". . WireFence+Book1", 0)]
    [InlineData(ColorGreen, "H WireFence+G", ". G", 0)]
    [InlineData(ColorGreen, "R WireFence+G / R R", ". WireFence+G / . .", 0)]
    [InlineData(vine1, "R vine2+G / R R", ". vine1 / . G", 0)]
    [InlineData(vine1, "R R vine1+G", ". . G", 1)]
    public void Covers_take_the_hit_for_the_piece_beneath(
        ElementType goal,
        string before,
        string after,
        int collected
    ) => Check(goal, before, after, collected);

    /// <summary>
    /// The three bombs make the wide cross, which strikes twice under the new rules. The first hit
    /// breaks the wire and the second takes the G.
    /// </summary>
    [Fact]
    public void Hits_beyond_what_a_fence_can_take_reach_the_piece_beneath() =>
        Assert.Equal(". . . .", Board.Of("WireFence+G H V X").NewRules().Tap(0, 1).Picture);

    /// <summary>
    /// The links join columns 2, 3 and 4. When the brooch in column 2 has one layer, its loss takes
    /// all three, whatever layers the others have, and the unlinked one in column 5 stays. With two
    /// layers it loses one and the links do nothing.
    /// </summary>
    [Theory]
    [InlineData("R R Brooch1 Brooch3 Brooch2 Brooch1", ". . . . . Brooch1", 3)]
    [InlineData("R R Brooch2 Brooch1 Brooch1 Brooch1", ". . Brooch1 Brooch1 Brooch1 Brooch1", 0)]
    public void A_brooch_takes_the_linked_ones_with_its_last_layer(string before, string after, int collected) =>
        Check(
            Brooch1,
            Board
                .Of(before)
                .With(world => world.Map.Cells[0, 2].ConnectType = world.Map.Cells[0, 3].ConnectType = ConnectRight),
            after,
            collected
        );

    /// <summary>
    /// A doll has to reach the bottom row, so a G beneath it holds it up, and a blast does not
    /// collect it. Different dolls count for the same goal. A big one covers two columns and needs
    /// both cleared below: one G is enough to stop it.
    /// </summary>
    [Theory]
    [InlineData(DollA, "R DollA / R R", ". . / . .", 1)]
    [InlineData(DollA, "R DollA / R G", ". DollA / . G", 0)]
    [InlineData(DollA, "H DollB / G G", ". DollB / G G", 0)]
    [InlineData(DollA, "R DollA / R DollC / R R", ". . / . . / . .", 2)]
    [InlineData(DollBigA, "R DollBigA * / R * * / R R G", ". DollBigA * / . * * / . . G", 0)]
    [InlineData(DollBigA, "r DollBigA * / B * * / G R R", ". . . / B . . / G . .", 1)]
    public void Dolls_are_collected_at_the_bottom(ElementType goal, string before, string after, int collected) =>
        Check(goal, before, after, collected);

    /// <summary>
    /// The grass under the rabbit takes the hit. When its last layer goes, the rabbit moves to
    /// another tunnel, and with none left it is collected. In the last case the rocket destroys the
    /// other tunnel as well, so there is nowhere to flee.
    /// </summary>
    [Theory]
    [InlineData("R R CombineRabbit+CombineGrass2", ". . CombineRabbit+CombineGrass1", 0)]
    [InlineData("R R CombineRabbit+CombineGrass1 CombineGrass1", ". . . CombineRabbit+CombineGrass1", 0)]
    [InlineData("R R CombineRabbit+CombineGrass1 G", ". . . G", 1)]
    [InlineData("H CombineRabbit+CombineGrass1 CombineGrass1", ". . .", 1)]
    public void A_rabbit_flees_until_it_has_no_tunnel_left(string before, string after, int collected) =>
        Check(CombineRabbit, before, after, collected);

    /// <summary>
    /// The goal counts the items given, while the machine may stay. A cone machine steps down from
    /// 3, gives its cone on the hit that finds it at 1, and starts again at 3. Chocolate survives a
    /// group but is cleared by a blast, and two cells hit give two.
    /// </summary>
    [Theory]
    [InlineData(FlowerPot, "R R / R FlowerPot", ". . / . FlowerPot", 1)]
    [InlineData(nest, "H nest nest", ". nest nest", 2)]
    [InlineData(Cone, "R ConeMachine3 * / R * *", ". ConeMachine2 * / . * *", 0)]
    [InlineData(Cone, "R ConeMachine1 * / R * *", ". ConeMachine3 * / . * *", 1)]
    [InlineData(ChocolateBall, "R R ChocolateBall ChocolateBall", ". . ChocolateBall ChocolateBall", 1)]
    [InlineData(ChocolateBall, "H ChocolateBall ChocolateBall", ". . .", 2)]
    public void Machines_give_an_item_for_a_hit(ElementType goal, string before, string after, int collected) =>
        Check(goal, before, after, collected);

    [Theory]
    [InlineData(1, ". . . . / . . . G")]
    [InlineData(2, ". . . nest / . . . G")]
    public void Finishing_the_cones_removes_the_nests_unless_they_are_still_needed(int nestsWanted, string after)
    {
        var board = Board.Of("R ConeMachine1 * nest / R * * G").Goal(Cone, 1).Goal(nest, nestsWanted);
        // One nest is counted before the tap. A goal of 1 is thus already met and the nest leaves
        // with the cones, while a goal of 2 still lacks one and keeps it.
        board.Data.Collect(nest, EraseMapMode.Single);
        Assert.Equal(after, board.Tap(0, 0).Picture);
    }

    [Fact]
    public void Finishing_the_flower_pots_retires_only_the_pots_of_that_region()
    {
        // The first region covers columns 0 to 3, so its pot stands in column 2 and the pot in
        // column 5 belongs to the second.
        var board = Board
            .Of("R R FlowerPot nest G FlowerPot")
            .Regions(EraseMapMode.MultiHorizental, 4, (FlowerPot, 1), (FlowerPot, 1))
            .Tap(0, 0)
            .Settle();
        Assert.Equal(1, board.Data.CurRegion);
        Assert.Equal(". . . nest G FlowerPot", board.Picture);
        // A pot that was told to disappear could still be in the picture, so its pending messages
        // are checked too.
        Assert.DoesNotContain(Board.Messages(board[0, 5]), message => message.Id == EntityMsgId.DisappearAfterCollect);
    }

    [Fact]
    public void Finishing_the_flower_pots_takes_every_pot_off_the_board_and_lets_the_pieces_above_fall_in()
    {
        // There is no nest on this board, so the second goal stays open and finishing the pots
        // does not win the level. B and Y then fall two rows, into the cleared cells and the place
        // of the pot.
        var board = Board.Of("B Y / R R / R FlowerPot").Goal(FlowerPot, 1).Goal(nest, 1).Tap(1, 0).Settle();
        Assert.Equal(0, board.Count(FlowerPot));
        Assert.Equal(". . / . . / B Y", board.Picture);
    }

    /// <summary>
    /// The number of touching cells decides the result. Two reds beside the box give the shield and
    /// one cup, a single red above it gives the shield alone, and the X over its four cells gives
    /// the shield and three cups.
    /// </summary>
    [Theory]
    [InlineData("R ToolBox * / R * *", false, 1)]
    [InlineData("R ToolBox * / R * *", true, 1)]
    [InlineData("R R G / G ToolBox * / G * *", true, 0)]
    [InlineData("X ToolBox * / G * *", false, 3)]
    public void A_full_tool_box_loses_its_shield_first_and_then_a_cup_for_each_hit(
        string picture,
        bool newRules,
        int collected
    )
    {
        var board = Board.Of(picture).Goal(ToolBox1).With(world => world.ToolBoxUseOld = !newRules);
        Assert.Equal(collected, board.Tap(0, 0).Collected(ToolBox1));
    }

    /// <summary>
    /// The bowl holds one red and one blue. A matching colour takes its own out and leaves the
    /// other, and green finds nothing to take.
    /// </summary>
    [Theory]
    [InlineData("R", "IcecreamBlue")]
    [InlineData("B", "IcecreamRed")]
    [InlineData("G", "IcecreamRed IcecreamBlue")]
    public void An_ice_cream_bowl_gives_the_colour_that_hits_it(string color, string left)
    {
        var board = Board.Of($"{color} IcecreamBowl * / {color} * *");
        var bowl = board[0, 1].Get<AffectToEraseChild>()!;
        bowl.Children = [IcecreamRed, IcecreamBlue];
        board.Tap(0, 0);
        Assert.Equal(left, string.Join(' ', bowl.Children));
    }

    [Fact]
    public void A_bowl_goes_with_its_last_ice_cream()
    {
        var board = Board.Of("H IcecreamBowl * / G * *");
        // With one child left, the hit that takes it also removes the bowl from all four of its
        // cells.
        board[0, 1].Get<AffectToEraseChild>()!.Children = [IcecreamPink];
        Check(IcecreamPink, board, ". . . / G . .", 1);
    }

    [Fact]
    public void An_opened_shell_shuts_again_unless_the_next_move_hits_it()
    {
        // Shell1 is the open state. The first tap opens the shell. The blues at column 5 do not
        // touch it, so it shuts, whereas the greens at column 3 do and collect it.
        var missed = Board.Of("R R Shell2 G G B B").Goal(Shell1).Tap(0, 0);
        Assert.Equal(Shell1, missed[0, 2].Type);
        Assert.Equal(Shell2, missed.Tap(0, 5)[0, 2].Type);
        Assert.Equal(1, Board.Of("R R Shell2 G G").Goal(Shell1).Tap(0, 0).Tap(0, 3).Collected(Shell1));
    }

    [Fact]
    public void A_clock_can_be_hit_on_every_other_move()
    {
        // The face turns on each move, even one that misses the clock. The first tap shuts it, so
        // the reds beside it collect nothing on the second move, and by the third it is open again
        // for the greens.
        var board = Board.Of("B B Y R R Clock2 G G").Goal(Clock2).Tap(0, 0);
        Assert.Equal(ClockCloseStyle, board[0, 5].Get<DelayChangeStyle>()!.Style);
        Assert.Equal(0, board.Tap(0, 3).Collected(Clock2));
        Assert.Equal(1, board.Tap(0, 6).Collected(Clock2));
    }

    [Fact]
    public void A_move_that_a_fence_absorbs_still_ends()
    {
        var board = Board.Of("r X G G G G G G Fence2+R Clock2").NewRules().Tap(0, 0);
        // No unfinished step may be left behind, or the move would never count as over. The turned
        // clock confirms it, since a clock changes its face when a move ends.
        Assert.Empty(board.Data.AffectStepList);
        Assert.Equal(ClockCloseStyle, board[0, 9].Get<DelayChangeStyle>()!.Style);
    }

    /// <summary>
    /// The tap adds two reds to the store. 7 + 2 = 9 falls short of ten, while 8 + 2 = 10 fires to
    /// the right, clearing the G and taking a layer from the book.
    /// </summary>
    [Theory]
    [InlineData(7, ". . JuicerRedRight G Book2")]
    [InlineData(8, ". . JuicerRedRight . Book1")]
    public void A_juicer_fires_when_ten_of_its_colour_have_gone(int stored, string after)
    {
        var board = Board.Of("R R JuicerRedRight G Book2");
        board[0, 2].Get<EnergyStorage>()!.StoredNumber = stored;
        Assert.Equal(after, board.Tap(0, 0).Picture);
    }

    /// <summary>
    /// One piece is overgrown after a miss, and the goal rises from 1 to 2 with it. When the group
    /// touches grass, that grass goes, nothing spreads and the requirement stays at 2. A fenced
    /// piece cannot be overgrown, and an empty cell is taken under rule 2 but not under rule 1.
    /// </summary>
    [Theory]
    [InlineData("R R G Grass", 0, ". . Grass Grass", 2)]
    [InlineData("R R Grass G Grass", 0, ". . . G Grass", 2)]
    [InlineData("R R WireFence+G Grass", 0, ". . WireFence+G Grass", 1)]
    [InlineData("R R B B Grass G", 1, ". . B B Grass Grass", 2)]
    [InlineData("R R # . Grass", 1, ". . # . Grass", 1)]
    [InlineData("R R # . Grass", 2, ". . # Grass Grass", 2)]
    [InlineData("R R G Grass .", 0, ". . Grass Grass .", 2)]
    public void Grass_spreads_after_a_move_that_misses_it_and_its_goal_grows(
        string before,
        int rules,
        string after,
        int required
    )
    {
        var board = Board.Of(before).With(world => world.GrassEraseRules = rules);
        // The goal starts at the number of grass cells drawn, so a higher requirement afterwards
        // comes from the spreading.
        board.Goal(ElementType.Grass, board.Count(ElementType.Grass)).Tap(0, 0);
        Assert.Equal((after, required), (board.Picture, board.Data.Goals[0].Required));
    }

    [Fact]
    public void A_soda_leaves_bubbles_where_they_can_go_and_the_goal_follows()
    {
        // The soda's own cell and the two just cleared get bubbles, and G and B are covered, but
        // the pot cannot hold one. That makes five bubbles, and the goal comes down from 9 to 5 so
        // that it can be met.
        var board = Board.Of("R Soda G / R FlowerPot B").Goal(Bubble, 9).Tap(0, 0);
        Assert.Equal("Bubble Bubble Bubble+G / Bubble FlowerPot Bubble+B", board.Picture);
        Assert.Equal(5, board.Data.Goals[0].Required);
    }

    /// <summary>
    /// The bubbles on the board count towards what is required. With one present and one required
    /// the machine holds back, and with two required it adds the missing one.
    /// </summary>
    [Theory]
    [InlineData("R R BubbleMachine G", 2, 1)]
    [InlineData("R R BubbleMachine Bubble+G", 1, 1)]
    [InlineData("R R BubbleMachine Bubble+G", 2, 2)]
    public void A_bubble_machine_shoots_while_the_goal_lacks_bubbles(string picture, int required, int bubbles) =>
        Assert.Equal(bubbles, Board.Of(picture).Goal(Bubble, required).Tap(0, 0).Count(Bubble));

    [Fact]
    public void A_basket_throws_its_pillows_at_spare_colours_in_allowed_cells()
    {
        var board = Board.Of("R R PillowBasket G B Y P P P P P");
        // The text gives row and column, so it protects the B in column 4. G and Y become pillows,
        // and the group of P is not used as a target.
        board.Data.ForbidPillowPositions = ["0-4"];
        Assert.Equal(". . . Pillow B Pillow P P P P P", board.Tap(0, 0).Picture);
    }

    [Theory]
    [InlineData("R R SurprisingBox1 G", ". . . g")]
    [InlineData("R R SurprisingBox2 G", ". . SurprisingBox1 G")]
    public void A_surprise_box_throws_its_list_when_it_goes(string before, string after)
    {
        var board = Board.Of(before);
        // The index picks the list to throw, here number 3, which turns the G into a bomb of its
        // own colour. A box with two layers loses one and throws nothing yet.
        board[0, 2].Get<SurprisingIndex>()!.Index = 3;
        board.Map.Surprising[3].Surprising = [RandomBombSameColor];
        Assert.Equal(after, board.Tap(0, 0).Picture);
        // The box that replaces the two-layer one must keep the index, or it would throw another
        // list later. When the box is gone the cell is empty and this check has nothing to test.
        Assert.All(board.Map.Cells[0, 2].Entities, box => Assert.Equal(3, box.Get<SurprisingIndex>()!.Index));
    }

    /// <summary>
    /// One move costs one part, however many parts it touches: the rocket hits all three and the
    /// middle one goes. With just the two ends left, the next hit removes both and counts once.
    /// </summary>
    [Theory]
    [InlineData("H TimberRightTop TimberRightMid TimberRightBot", ". TimberRightTop TimberRightBot .", 0)]
    [InlineData("R TimberRightTop TimberRightBot / R R R", ". . . / . . .", 1)]
    [InlineData("R TimberDownTop / R TimberDownMid / R TimberDownBot", ". TimberDownTop / . TimberDownBot / . .", 0)]
    public void A_timber_shortens_once_for_each_move_and_is_collected_with_its_last_part(
        string before,
        string after,
        int collected
    )
    {
        var board = Board.Of(before);
        // The component stores the position of the timber's top, which drawing the board does not
        // supply here. It is (0, 1) in all three pictures.
        board.World.EntityManager.ForEachEntity<TimberTop>((_, top) => (top.Row, top.Col) = (0, 1));
        Check(TimberRightTop, board, after, collected);
    }

    private static void Check(ElementType goal, string before, string after, int collected) =>
        Check(goal, Board.Of(before), after, collected);

    /// <summary>
    /// The tuple is evaluated from left to right, so the tap happens before the collected count is
    /// read. Swapping the two would read the count too early.
    /// </summary>
    private static void Check(ElementType goal, Board board, string after, int collected) =>
        Assert.Equal((after, collected), (board.Goal(goal).Tap(0, 0).Picture, board.Collected(goal)));
}
