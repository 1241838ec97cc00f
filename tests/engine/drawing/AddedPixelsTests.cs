using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The engine's own additive blend against Skia's, over a busy background.</summary>
public sealed class AddedPixelsTests : OwnPixelsTest
{
    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "scaled", true },
            { "pixel for pixel", true },
            { "tinted", true },
            { "brightened", true },
            { "faded", true },
            { "overlapping", true },
            { "hard-edged", true },
            { "clipped", true },
            { "off the edge", true },
            { "in a mask's layer", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_additive_picture_adds_what_Skia_adds(string setting, bool addedByTheEngine)
    {
        var glow = Glow(Root);
        switch (setting)
        {
            case "pixel for pixel":
                glow.Transform.Size = new Vector2(128, 128);
                glow.Transform.AnchoredPosition = new Vector2(-40, 12);
                break;
            case "tinted":
                glow.Color = new Color(1, 0.6f, 0.2f);
                break;
            case "brightened":
                glow.Color = new Color(2.5f, 1.4f, 0.5f);
                break;
            case "faded":
                glow.Color = new Color(0.9f, 0.8f, 0.3f, 0.45f);
                break;
            case "overlapping":
                for (var i = 1; i < 12; i++)
                    Glow(Root).Transform.AnchoredPosition = new Vector2(i * 5.4f, i * -3.3f);
                break;
            case "hard-edged":
                glow.Sprite = Picture("RGB/BYW", block: 5);
                glow.Transform.Size = new Vector2(41.7f, 27.2f);
                break;
            case "clipped":
                var clip = Place<RectClip>(70, 50);
                clip.Transform.AnchoredPosition = new Vector2(12, 8);
                glow.Transform.SetParent(clip.Transform, keepWorldPose: true);
                break;
            case "off the edge":
                glow.Transform.AnchoredPosition = new Vector2(-640, 350);
                break;
            case "in a mask's layer":
                var mask = Place<Mask>(80, 80);
                mask.SceneObject.AddComponent<Image>().Sprite = Picture("WW /WWW/ WW");
                glow.Transform.SetParent(mask.Transform, keepWorldPose: true);
                break;
        }

        var added = AddedPixels.Count;
        var drawn = Stage.Capture();
        Assert.Equal(addedByTheEngine, AddedPixels.Count > added);
        var (largest, channels) = DifferenceFromSkia(drawn);
        Assert.True(largest <= 2, $"{channels} channels differ from Skia's drawing, by up to {largest} levels.");
    }

    // A small picture drawn about whole in the normal way is tinted by hand into a copy at once, kept among the few
    // tinted copies of the picture that all who draw it share: an additive spark drawn before it in the same tint was
    // added tinted on the fly in one drawing, and from that copy in the next, a level off.
    [Fact]
    public void An_additive_picture_adds_alike_whatever_tinted_copies_its_picture_holds()
    {
        var glow = Glow(Root);
        glow.Color = new Color(1, 0.6f, 0.2f);
        var plain = new SceneObject("Plain", Root.Transform).AddComponent<Image>();
        (plain.Sprite, plain.Color) = (glow.Sprite, glow.Color);
        plain.Transform.Size = new Vector2(128, 128);
        plain.Transform.AnchoredPosition = new Vector2(-300, 0);

        var first = Stage.Capture();
        var second = Stage.Capture();
        Assert.Equal((0, 0), first.DifferenceFrom(second));
    }

    private static Image Glow(SceneObject under)
    {
        var glow = new SceneObject("Glow", under.Transform).AddComponent<Image>();
        (glow.Sprite, glow.Blend) = (SoftGlow, Blend.Additive);
        glow.Transform.Size = new Vector2(97.3f, 97.3f);
        glow.Transform.AnchoredPosition = new Vector2(10.3f, -5.7f);
        return glow;
    }

    private static Sprite SoftGlow
    {
        get
        {
            var texture = new Texture(128, 128);
            for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var distance = (new Vector2(x + 0.5f, y + 0.5f) / 64 - Vector2.One).Length();
                var light = Math.Clamp(1 - distance, 0, 1);
                texture.SetPixel(x, y, new Color(1, 0.7f + x / 512f, 0.9f, light * light));
            }
            return new Sprite(texture);
        }
    }
}

/// <summary>The engine's own drawing where the window draws again only the few rectangles that changed.</summary>
public sealed class OwnDrawingInPartsTests : DrawingTest
{
    [Fact]
    public void Drawing_again_two_changes_apart_over_a_glow_and_a_ring_matches_a_whole_drawing()
    {
        var window = new RenderTexture(Screen.Width, Screen.Height);
        var stripe = Square(new Color(0.2f, 0.5f, 0.8f), 400);
        stripe.Transform.Size = new Vector2(90, 700);
        var ring = Place<Image>(230, 230);
        ring.Sprite = Picture(" W /W W/ W ", block: 12);
        var glow = Place<Image>(210, 210);
        (glow.Sprite, glow.Blend, glow.Color) = (
            Picture(" Y /YWY/ Y ", block: 12),
            Blend.Additive,
            new(1, 0.8f, 0.5f, 0.7f)
        );
        var (left, right) = (Square(Color.Red, 16), Square(Color.Green, 16));
        left.Transform.AnchoredPosition = new Vector2(-70, 50);
        right.Transform.AnchoredPosition = new Vector2(75, -45);
        // The glow's tint holds, and its copy is laid from the frame after the one that made it.
        for (var drawing = 0; drawing < 3; drawing++)
        {
            Draw(window, whole: true);
            Frame.Advance(2);
        }

        // A frame apart, the ring is scaled again, not laid from a copy of it at its drawn size.
        left.Transform.AnchoredPosition += new Vector2(3, 2);
        right.Transform.AnchoredPosition -= new Vector2(2, 3);
        var (added, laid) = (AddedPixels.Count, LaidPixels.Count);
        Assert.True(Draw(window, whole: false).Count >= 2);
        Assert.True(AddedPixels.Count >= added + 2, "the glow is added in each rectangle by the engine");
        Assert.True(LaidPixels.Count >= laid + 2, "the ring is laid in each rectangle by the engine");
        var (largest, channels) = Stage.Capture().DifferenceFrom(window);
        Assert.True(largest == 0, $"{channels} channels differ from a whole drawing, by up to {largest} levels.");
    }

    private static IReadOnlyList<SKRectI> Draw(RenderTexture window, bool whole)
    {
        Layout.Flush();
        using var canvas = window.Open();
        return Stage.DrawChanges(canvas, window.Width, window.Height, whole);
    }
}
