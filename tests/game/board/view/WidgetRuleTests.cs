/*
 * Pins down the rules by which special pieces choose a direction, a number, a clip, an effect or a
 * sound. Nearly all are static functions of their arguments, called without a board or a frame, so
 * a failure points at the rule itself. The last test builds a small tree of scene objects, because
 * its component tints images that it has to find there.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The small rules of the special widgets, which choose clips, effects and directions.</summary>
public sealed class WidgetRuleTests
{
    /// <summary>
    /// A column that differs decides before the row does: a top at (3, 2) is also a row above (4,
    /// 5), yet the answer is 2 for left and not 1 for above.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 4, 5, 2)] // from the left, whatever the rows
    [InlineData(1, 5, 4, 5, 1)] // from above
    [InlineData(6, 5, 4, 5, 3)] // from below
    [InlineData(4, 5, 4, 5, 0)] // its own cell
    public void A_saw_is_cut_from_the_side_its_top_lies(int topRow, int topCol, int row, int col, int dir) =>
        Assert.Equal(dir, TimberView.CutDirection(topRow, topCol, row, col));

    [Fact]
    public void A_saws_count_is_two_digits() => Assert.Equal("Timber_Num_07", TimberView.NumberSprite(7));

    /// <summary>
    /// The number is the total less the index, held at zero: 4 - 0 = 4, 4 - 3 = 1, and 4 - 5 = -1
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4)] // the saw of a chain of four logs
    [InlineData(3, 4, 1)] // the chain's last log
    [InlineData(5, 4, 0)] // a broken record shows nothing left, not a negative count
    public void A_saw_counts_the_logs_from_it_to_the_chains_end(int index, int total, int shown) =>
        Assert.Equal(shown, EraseMapView.TimberNumber(new TimberTop { Index = index, Total = total }));

    [Fact]
    public void A_bottle_sprays_the_way_its_type_points()
    {
        Assert.Equal(1, JuicerView.Direction(ElementType.JuicerGreenUp));
        // The burst is given the direction alone, so a green bottle gets an effect with Blue in
        // its name.
        Assert.Equal(
            (FXType.FX_JuicerBlueUp_in, "JuicerUp_out_A", FXType.FX_JuicerUp_out_A),
            JuicerView.Burst(JuicerView.Direction(ElementType.JuicerGreenUp))
        );
        Assert.Equal(3, JuicerView.Direction(ElementType.JuicerOrangeDown));
    }

    [Fact]
    public void A_throw_rises_more_the_further_it_drops()
    {
        Assert.Equal(1, GenerateView.JumpPower(25, 25));
        // The power starts at 1 on the level and gains 1 for each 78 dropped: from 25 to -365 is
        // 390, or five times 78, which gives 6. A target above the start gets the basic power
        // instead.
        Assert.Equal(6, GenerateView.JumpPower(-5 * 78 + 25, 25));
        Assert.Equal(EraseDefines.PillowBasketBasicPower, GenerateView.JumpPower(200, 25));
        Assert.Equal(ElementType.BombAllRed, GenerateView.ShadowType(ElementType.BombSquare));
        Assert.Equal(ElementType.BombLineH, GenerateView.ShadowType(ElementType.BombLineH));
    }

    [Fact]
    public void A_colour_bomb_of_no_colour_turns_and_bursts_blue()
    {
        Assert.Equal(FXType.FX_bombAllRed_appear, BombView.GetColorBombType(ElementType.BombAllRed));
        Assert.Equal(FXType.FX_bombAllBlue_appear, BombView.GetColorBombType(ElementType.BombClearAll));
        // A type that is no bomb also falls back to blue, even the plain red.
        Assert.Equal(FXType.FX_bombAllBlue_disappear, BombView.GetColorBombDisappearType(ElementType.ColorRed));
        Assert.Null(BombView.FallStopClip(ElementType.BombBigSquare));
        Assert.Equal("FX_sugar_orange_drop", BombView.FallStopClip(ElementType.BombAllPink));
        Assert.Null(BombView.TargetIdleClip(ElementType.BombAllPink));
    }

    /// <summary>
    /// ColorRed is no jar, so it shows the fallback, FX_bomb.
    /// </summary>
    [Fact]
    public void A_jar_breaks_in_its_own_colour() =>
        Assert.Equal(
            [FXType.fx_icecream_red, FXType.fx_icecream_blue, FXType.FX_bomb],
            new[] { ElementType.IcecreamRed, ElementType.IcecreamBlue, ElementType.ColorRed }.Select(
                CollectChildrenView.ChildFX
            )
        );

    /// <summary>
    /// The answers pair with the ids by position: only the last id, 1, plays the sound.
    /// </summary>
    [Fact]
    public void Goals_that_are_cleared_where_they_stand_make_no_collect_sound() =>
        Assert.Equal(
            [false, false, false, false, false, true],
            new[] { 9, 10, 18, 21, 24, 1 }.Select(EraseTargetItem.ShouldPlayCollectSound)
        );

    [Fact]
    public void The_clear_all_marble_takes_the_tints_of_the_two_bombs_that_made_it()
    {
        var root = new SceneObject("ClearAll");
        var node = new SceneObject("sugar_node", root.Transform);
        // The component is handed only the materials, so the names and nesting built here must be
        // those it looks for.
        Image Half(string side) =>
            new SceneObject("FX_sugar", new SceneObject(side, node.Transform).Transform).AddComponent<Image>();
        var (left, right) = (Half("sugar_L"), Half("sugar_R"));
        List<Material?> mats = [.. Enumerable.Range(0, 6).Select(i => new Material { Name = $"m{i}" })];
        var sprites = root.AddComponent<ClearAllSprites>(c => c.mats = mats);

        sprites.SetSprite([ElementType.BombAllGreen, ElementType.BombAllPink]);
        // The first type tints the left half and the second the right: green takes index 5, pink
        // index 1.
        Assert.Equal(("m5", "m1"), (left.Material?.Name, right.Material?.Name));
        Assert.Equal(4, ClearAllSprites.GetIndexFromType(ElementType.ColorRed));
        // An empty list leaves the tint from the call before.
        sprites.SetSprite([]);
        Assert.Equal("m5", left.Material?.Name);
    }
}
