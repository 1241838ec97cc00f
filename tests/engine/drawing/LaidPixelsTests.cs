using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The engine's own laying of scaled pictures against Skia's, which it should match to the bit.</summary>
public sealed class LaidPixelsTests : OwnPixelsTest
{
    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "a ring, enlarged", true },
            { "a ring, shrunk", true },
            { "faded", true },
            { "overlapping", true },
            { "hard-edged", true },
            { "opaque", false },
            { "a part of its texture", true },
            { "clipped", true },
            { "off the edge", true },
            { "in a mask's layer", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scaled_picture_lays_what_Skia_lays(string setting, bool laidByTheEngine)
    {
        var ring = Ring(Root);
        switch (setting)
        {
            case "a ring, shrunk":
                ring.Transform.Size = new Vector2(83.3f, 77.9f);
                break;
            case "faded":
                ring.Alpha = 0.43f;
                break;
            case "overlapping":
                for (var i = 1; i < 12; i++)
                    Ring(Root).Transform.AnchoredPosition = new Vector2(i * 5.4f, i * -3.3f);
                break;
            case "hard-edged":
                ring.Sprite = Picture("RG /B W", block: 5);
                ring.Transform.Size = new Vector2(41.7f, 27.2f);
                break;
            case "opaque":
                ring.Sprite = Picture("RGB/BYW", block: 5);
                ring.Transform.Size = new Vector2(41.7f, 27.2f);
                break;
            case "a part of its texture":
                ring.Sprite = new Sprite(Picture("R G/ Y /BW ", block: 8).Texture, new Rect(4, 3, 13, 15));
                ring.Transform.Size = new Vector2(31.2f, 37.7f);
                break;
            case "clipped":
                var clip = Place<RectClip>(70, 50);
                clip.Transform.AnchoredPosition = new Vector2(12, 8);
                ring.Transform.SetParent(clip.Transform, keepWorldPose: true);
                break;
            case "off the edge":
                ring.Transform.AnchoredPosition = new Vector2(-640, 350);
                break;
            case "in a mask's layer":
                var mask = Place<Mask>(80, 80);
                mask.ShowGraphic = false;
                mask.SceneObject.AddComponent<Image>().Sprite = Picture("WW /WWW/ WW");
                ring.Transform.SetParent(mask.Transform, keepWorldPose: true);
                break;
        }

        var laid = LaidPixels.Count;
        var drawn = Stage.Capture();
        Assert.Equal(laidByTheEngine, LaidPixels.Count > laid);
        var (largest, channels) = DifferenceFromSkia(drawn);
        Assert.True(largest == 0, $"{channels} channels differ from Skia's drawing, by up to {largest} levels.");
    }

    private static Image Ring(SceneObject under)
    {
        var ring = new SceneObject("Ring", under.Transform).AddComponent<Image>();
        ring.Sprite = SoftRing;
        ring.Transform.Size = new Vector2(171.3f, 165.2f);
        ring.Transform.AnchoredPosition = new Vector2(10.3f, -5.7f);
        return ring;
    }

    private static Sprite SoftRing
    {
        get
        {
            var texture = new Texture(128, 128);
            for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var distance = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(64)).Length();
                var ink = Math.Clamp(1 - MathF.Abs(distance - 52) / 8, 0, 1);
                texture.SetPixel(x, y, new Color(1, 0.6f + x / 400f, 0.9f, ink));
            }
            return new Sprite(texture);
        }
    }
}
