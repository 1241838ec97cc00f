namespace KivGame.Pellory.Tests;

public class BubblePosTests : GameTest
{
    /// <summary>A bubble 280 x 84 standing on its lower edge, in a bubble root the size of the screen.</summary>
    private static BubblePos Bubble(Vector2 anchor, float width = 280, float height = 84)
    {
        var bubble = Add<BubblePos>();
        bubble.Measure(Screen.Size, new Vector2(width, height), new Vector2(0.5f, 0));
        bubble.screenPos = bubble.FixPos(anchor, false);
        return bubble;
    }

    [Fact]
    public void An_anchor_off_screen_keeps_the_whole_background_inside_the_root()
    {
        var bubble = Bubble(default);
        Assert.Equal(new Vector2(140 - 667, 375 - 84), bubble.FixPos(new Vector2(-100, 900), false));
        Assert.Equal(new Vector2(-527 + 140, -375), bubble.FixPos(new Vector2(-100, -50), true));
        Assert.Equal((140f, 1194f, 0f, 666f), (bubble.xMin, bubble.xMax, bubble.yMin, bubble.yMax));
    }

    [Fact]
    public void A_bubble_moves_off_a_button_to_the_side_nearer_its_character_and_off_a_second_one_after()
    {
        var anchor = new Vector2(200, 90);
        var button = new Rect(40, 40, 120, 120);
        var bubble = Bubble(anchor);
        var b = new Rect(100, 100, 280, 84);
        Assert.True(bubble.CheckOverlaps([button], ref b, anchor));
        Assert.Equal(new Rect(160, 100, 280, 84), b);

        var other = new Rect(150, 60, 300, 80);
        b = new Rect(100, 100, 280, 84);
        Assert.True(Bubble(anchor).CheckOverlaps([button, other], ref b, anchor));
        Assert.Equal(new Rect(160, 140, 280, 84), b);
        Assert.False(b.Overlaps(button) || b.Overlaps(other));
    }

    [Fact]
    public void A_bubble_that_meets_nothing_stays()
    {
        var b = new Rect(600, 300, 280, 84);
        Assert.False(Bubble(new Vector2(700, 280)).CheckOverlaps([new Rect(40, 40, 120, 120)], ref b, default));
        Assert.Equal(new Rect(600, 300, 280, 84), b);
    }

    /// <summary>Home's top bar with four counters, the guild's button and the menu's, as the finished house shows it.</summary>
    private static readonly Rect[] TopBar =
    [
        new(16, 650, 220, 100),
        new(242, 650, 220, 100),
        new(468, 650, 220, 100),
        new(694, 650, 220, 100),
        new(1102, 639, 92, 99),
        new(1214, 639, 92, 99),
    ];

    [Theory]
    // Wren above the screen's top right: each move along the bar landed on the counter before, the lanterns'.
    [InlineData(1262, 1012, 934, 641)]
    // Under the lanterns' counter, where the arrow's lift of 10 took the bubble back under it.
    [InlineData(800, 560, 600, 560)]
    public void A_bubble_ends_off_the_top_bar_as_its_arrow_leaves_it(float x, float y, float left, float bottom)
    {
        var anchor = new Vector2(x, y);
        var bubble = Bubble(anchor, 400, 109);
        var b = new Rect(left, bottom, 400, 109);
        var met = bubble.CheckOverlaps(TopBar, ref b, anchor);
        Assert.True(bubble.KeepClear(TopBar, ref b, anchor) || met);
        // With no arrow drawn, a bubble under its character's middle is lifted by 10 only.
        var shown = anchor.Y - b.Y > b.Height / 2 ? b : b with { Y = b.Y + 10 };
        Assert.DoesNotContain(TopBar, shown.Overlaps);
        Assert.InRange(shown.YMax, 0, 750);
    }
}
