namespace KivGame.Pellory.Tests;

/// <summary>The guide's head beside a lesson's text: her portrait in its round wooden medallion.</summary>
public sealed class GuideHeadTests : UITest
{
    public GuideHeadTests() => LoadShippedTables();

    /// <summary>
    /// The portrait is cut to the medallion's round paper: beyond it, as far as the corners of the square that holds
    /// it, the screen is what it would be without her, while within it she is drawn.
    /// </summary>
    [Fact]
    public void The_guides_portrait_shows_only_inside_her_round_frame()
    {
        var box = Resources.Instantiate("Dialogs/intro/Box", UI.overlayTrans)!;
        var head = box.Transform.Find("Head")!;
        var portrait = box.Transform.Find("Head/Face/Pic")!.SceneObject;
        Frame.Advance();
        var middle = head.ScreenRect().Center;

        Color[] Seen(Vector2[] offsets)
        {
            var screen = Stage.Capture();
            return [.. offsets.Select(at => screen.GetPixel((int)(middle.X + at.X), (int)(middle.Y + at.Y)))];
        }
        Vector2[] corners = [new(-56, -56), new(56, -56), new(-56, 58), new(56, 58)];
        Vector2[] within = [new(0, 0), new(0, -40), new(-30, 20)];
        var (cornersWith, withinWith) = (Seen(corners), Seen(within));
        portrait.SetActive(false);
        var (cornersWithout, withinWithout) = (Seen(corners), Seen(within));

        Assert.Equal(cornersWithout, cornersWith);
        Assert.All(withinWith.Zip(withinWithout), pair => Assert.NotEqual(pair.Second, pair.First));
    }

    /// <summary>
    /// All round, out to the ring of the medallion, she covers its paper: the medallion was drawn wider than high and
    /// the portrait cut to a disc within its paper, so a thin light crescent of paper showed between her hair and the
    /// ring at either side.
    /// </summary>
    [Fact]
    public void The_guides_portrait_meets_the_ring_of_her_frame_all_round()
    {
        var box = Resources.Instantiate("Dialogs/intro/Box", UI.overlayTrans)!;
        // Drawn black, she shows apart from the light paper wherever she is.
        box.Transform.Find("Head/Face/Pic")!.SceneObject.GetComponent<Image>()!.Color = Color.Black;
        Frame.Advance();
        var middle = box.Transform.Find("Head/Face")!.ScreenRect().Center;
        var screen = Stage.Capture();

        var paper = new List<string>();
        for (var y = -56; y <= 56; y++)
        for (var x = -56; x <= 56; x++)
        {
            var seen = screen.GetPixel((int)(middle.X + x), (int)(middle.Y + y));
            if (new Vector2(x, y).Length() is >= 40 and <= 55 && (seen.R + seen.G + seen.B) / 3 > 0.5f)
                paper.Add($"{x} {y}");
        }
        Assert.Empty(paper);
    }
}
