namespace Larkfen.Engine.Tests;

/// <summary>Labels laid from the layers of their passes against Skia's drawing of them, which they should match to the bit.</summary>
public sealed class GlyphLayersTests : OwnPixelsTest
{
    private static readonly string[] Values =
    [
        "Level 24",
        "1,250",
        "Full",
        "<b>Wren</b> and <color=#ce2042c0>Biscuit</color>",
        "<size=40>W</size>ave",
        "mm ww",
        "你好 ok",
    ];

    // Sizes, edges, shadows, tints, tags, places within a pixel, turns and scales, clips, the screen's edge, the last
    // character grown or faded, and labels over each other, over stripes of every alpha: from the second frame that
    // they are drawn alike the engine lays them, and lays what Skia lays.
    [Fact]
    public void A_label_drawn_alike_lays_what_Skia_lays()
    {
        var random = new Random(29);
        var (laid, trials) = (0, 0);
        for (var scene = 0; scene < 24; scene++)
        {
            var labels = Enumerable.Range(0, 5).Select(_ => RandomLabel(random)).ToList();
            var before = GlyphLayers.Count;
            for (var frame = 0; frame < 3; frame++)
            {
                Frame.Advance();
                var drawn = Stage.Capture();
                var (largest, channels) = DifferenceFromSkia(drawn);
                Assert.True(
                    largest == 0,
                    $"Scene {scene}, frame {frame}: {channels} channels differ from Skia's drawing, by up to {largest}."
                );
            }
            (laid, trials) = (laid + GlyphLayers.Count - before, trials + labels.Count);
            labels.ForEach(label => label.DestroyNow());
        }
        // Each is laid in the second and third frames but for those faded as one, which take a layer.
        Assert.True(laid > trials, $"{laid} labels laid from layers in {trials} labels' two frames.");
    }

    // Moved by whole pixels in each frame, as a bubble that follows a character is, labels of every kind are laid from
    // the layers made where they stood first, and lay what Skia lays there; moved by less, they are drawn by Skia.
    [Fact]
    public void A_label_moved_by_whole_pixels_is_laid_from_its_layers_where_it_goes()
    {
        var random = new Random(31);
        var (laid, trials) = (0, 0);
        for (var scene = 0; scene < 16; scene++)
        {
            var labels = Enumerable.Range(0, 5).Select(_ => RandomLabel(random)).ToList();
            for (var frame = 0; frame < 2; frame++)
            {
                Frame.Advance();
                Stage.Capture();
            }
            for (var step = 0; step < 4; step++)
            {
                var (by, within) = (new Vector2(random.Next(-40, 41), random.Next(-40, 41)), step == 3);
                foreach (var label in labels)
                    label.Transform.AnchoredPosition += within ? new Vector2(0.3f, 0) : by;
                Frame.Advance();
                var before = GlyphLayers.Count;
                var drawn = Stage.Capture();
                var (largest, channels) = DifferenceFromSkia(drawn);
                Assert.True(
                    largest == 0,
                    $"Scene {scene}, step {step}: {channels} channels differ from Skia's drawing, by up to {largest}."
                );
                if (within)
                    Assert.Equal(before, GlyphLayers.Count);
                else
                    (laid, trials) = (laid + GlyphLayers.Count - before, trials + labels.Count);
            }
            labels.ForEach(label => label.DestroyNow());
        }
        // All but those faded as one and those that the screen's edge cut as their layers were made.
        Assert.True(laid > trials * 3 / 4, $"{laid} labels laid from layers in {trials} labels' moves.");
    }

    // A label that changes is drawn by Skia until it has held for a frame, and is then laid from new layers; but one
    // whose layers served only a few frames waits longer before the next are made.
    [Fact]
    public void A_label_that_changes_is_laid_anew_once_it_holds()
    {
        var label = Place<Text>(300, 80);
        (label.FontSize, label.Outline) = (50, new Color(0.1f, 0.5f, 0.4f, 1));
        label.Transform.AnchoredPosition = new Vector2(10.37f, -3.61f);
        var values = Enumerable.Repeat("Level 1", 12).Concat(Enumerable.Repeat("Level 2", 3));
        var laid = new List<int>();
        foreach (var value in values.Concat(Enumerable.Repeat("Level 3", 6)))
        {
            label.Value = value;
            Frame.Advance();
            var before = GlyphLayers.Count;
            var drawn = Stage.Capture();
            laid.Add(GlyphLayers.Count - before);
            Assert.Equal((0, 0), DifferenceFromSkia(drawn));
        }
        Assert.Equal("011111111111 011 000111", string.Concat(laid).Insert(15, " ").Insert(12, " "));
    }

    // The label, or the clip that holds it.
    private SceneObject RandomLabel(Random random)
    {
        var label = Place<Text>(
            60 + random.NextSingle() * 300,
            random.Next(3) == 0 ? 0 : 40 + random.NextSingle() * 90
        );
        label.Value = Values[random.Next(Values.Length)];
        label.FontSize = 14 + random.NextSingle() * 70;
        label.Alignment = (TextAlignment)random.Next(9);
        label.Transform.AnchoredPosition = new Vector2(
            random.NextSingle() * 500 - 250,
            random.NextSingle() * 300 - 150
        );
        if (random.Next(3) > 0)
            label.Outline = RandomColor(random, random.Next(4) == 0);
        if (random.Next(3) == 0)
            label.OutlineWidth = random.NextSingle() * 8;
        if (random.Next(3) == 0)
            label.Shadow = RandomColor(random, random.Next(2) == 0);
        if (random.Next(3) == 0)
            label.ShadowOffset = new Vector2(random.NextSingle() * 12 - 6, random.NextSingle() * 12 - 6);
        label.Color = RandomColor(random, random.Next(5) == 0);
        switch (random.Next(8))
        {
            case 0:
                label.Transform.LocalRotation = random.NextSingle() * 360;
                break;
            case 1:
                label.Transform.LocalScale = new Vector3(
                    0.4f + random.NextSingle() * 1.5f,
                    0.5f + random.NextSingle(),
                    1
                );
                break;
            case 2:
                label.LastCharacterGrowth = random.NextSingle() * 10;
                label.LastCharacterAlpha = random.NextSingle();
                break;
            case 3:
                var clip = Place<RectClip>(40 + random.NextSingle() * 200, 20 + random.NextSingle() * 60);
                clip.Transform.AnchoredPosition =
                    label.Transform.AnchoredPosition + new Vector2(random.NextSingle() * 40, 7.3f);
                label.Transform.SetParent(clip.Transform, keepWorldPose: true);
                return clip.SceneObject;
            case 4:
                label.Transform.AnchoredPosition = new Vector2(
                    -640 + random.NextSingle() * 20,
                    350 + random.NextSingle() * 30
                );
                break;
        }
        return label.SceneObject;
    }

    private static Color RandomColor(Random random, bool translucent) =>
        new(random.NextSingle(), random.NextSingle(), random.NextSingle(), translucent ? random.NextSingle() : 1);
}
