/*
 * Draws the same pictures once through Stage.Capture and once onto a plain SKCanvas over a
 * texture's pixels, and demands equal results to the last level. CopiedPixels.Count, compared
 * before and after the first drawing, tells whether the engine's own copying took part. The
 * constructor lays the stripes that serve as a backdrop, and each case then alters a soft ring
 * placed over them.
 */
using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The engine's own copying of pictures drawn at their size against Skia's, which it should match to the bit.</summary>
public sealed class CopiedPixelsTests : DrawingTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the stripes are laid afresh and come before the
    /// ring.
    /// </summary>
    public CopiedPixelsTests()
    {
        for (var i = 0; i < 6; i++)
        {
            // From first to last, red rises from 0 to 1, blue falls from 1 to 0 and opacity climbs
            // from 0.6 to 1, so the ring is blended over differing colours.
            var stripe = Square(new Color(i / 5f, 0.3f, 1 - i / 5f, 0.6f + i * 0.08f), 120);
            stripe.Transform.Size = new Vector2(60, 700);
            stripe.Transform.AnchoredPosition = new Vector2(-150 + i * 60, 0);
        }
    }

    /// <summary>
    /// The flag says whether the engine's copying must be used; where it is false the count must
    /// not move, though the pictures must still agree.
    /// </summary>
    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "a soft ring", true },
            { "overlapping", true },
            { "hard-edged", true },
            { "a part of its texture", true },
            { "clipped", true },
            { "off the edge", true },
            { "faded", false },
            { "opaque", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_at_its_size_copies_what_Skia_copies(string setting, bool copiedByTheEngine)
    {
        var ring = Ring(Root);
        switch (setting)
        {
            case "overlapping":
                // Eleven more rings, the last at (59.4, -36.3); at 128 a side they all overlap,
                // and their fractional positions differ.
                for (var i = 1; i < 12; i++)
                    Ring(Root).Transform.AnchoredPosition = new Vector2(i * 5.4f, i * -3.3f);
                break;
            case "hard-edged":
                // Three blocks by two at 5 pixels each make 15 by 10, and the size below is set to
                // match so that nothing is scaled.
                ring.Sprite = Picture("RG /B W", block: 5);
                ring.Transform.Size = new Vector2(15, 10);
                break;
            case "a part of its texture":
                // The size set next equals the 61 by 90 part taken, which keeps one texture pixel
                // to one on the screen.
                ring.Sprite = new Sprite(SoftRing.Texture, new Rect(20, 7, 61, 90));
                ring.Transform.Size = new Vector2(61, 90);
                break;
            case "clipped":
                var clip = Place<RectClip>(70, 50);
                clip.Transform.AnchoredPosition = new Vector2(12, 8);
                // Keeping the world pose leaves the ring where it was, so that only the clip
                // changes what shows.
                ring.Transform.SetParent(clip.Transform, keepWorldPose: true);
                break;
            case "off the edge":
                ring.Transform.AnchoredPosition = new Vector2(-640, 350);
                break;
            case "faded":
                ring.Alpha = 0.43f;
                break;
            case "opaque":
                // The same 15 by 10 layout as the hard-edged picture, but with no gaps among its
                // blocks.
                ring.Sprite = Picture("RGB/BYW", block: 5);
                ring.Transform.Size = new Vector2(15, 10);
                break;
        }

        // The count runs on across drawings, so only its growth during Stage.Capture is judged,
        // before the second drawing begins.
        var copied = CopiedPixels.Count;
        var drawn = Stage.Capture();
        Assert.Equal(copiedByTheEngine, CopiedPixels.Count > copied);
        var bySkia = new RenderTexture(Screen.Width, Screen.Height);
        using (var canvas = new SKCanvas(bySkia.Pixels))
            Stage.Draw(canvas, Screen.Width, Screen.Height);
        var (largest, channels) = drawn.DifferenceFrom(bySkia);
        Assert.True(largest == 0, $"{channels} channels differ from Skia's drawing, by up to {largest} levels.");
    }

    /// <summary>
    /// The size equals the 128 pixel texture, while the position falls between whole pixels.
    /// </summary>
    private static Image Ring(SceneObject under)
    {
        var ring = new SceneObject("Ring", under.Transform).AddComponent<Image>();
        ring.Sprite = SoftRing;
        ring.Transform.Size = new Vector2(128, 128);
        ring.Transform.AnchoredPosition = new Vector2(10.3f, -5.7f);
        return ring;
    }

    // Clear but for a ring, soft at its edges, and with clear stretches both shorter and longer than a run's gap.
    private static Sprite SoftRing
    {
        // Builds a new texture at each read, so rings do not share one.
        get
        {
            var texture = new Texture(128, 128);
            for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                // Measured from the pixel's centre to the middle of the texture.
                var distance = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(64)).Length();
                // Full at 52 pixels from the middle and gone 8 pixels to either side: at a
                // distance of 48 it is 1 - 4 / 8 = 0.5, and at 44 or 60 it is 0.
                var ink = Math.Clamp(1 - MathF.Abs(distance - 52) / 8, 0, 1);
                // Lone opaque specks on each seventh row, at x = 3, 14, 25 and so on, break its
                // clear stretches into runs of at most ten pixels; other rows keep their long
                // ones.
                if (x % 11 == 3 && y % 7 == 0)
                    ink = 1;
                texture.SetPixel(x, y, new Color(1, 0.6f + x / 400f, 0.9f, ink));
            }
            return new Sprite(texture);
        }
    }
}
