/*
 * Lays scaled pictures by the engine's own code and by Skia, and demands the same bytes from both.
 * Two of the tests place an image on the stage, capture the screen and pass it to
 * DifferenceFromSkia; the one for wide rows calls LaidPixels.TryDraw on a surface of its own
 * beside Skia's. LaidPixels.Count and FromCopies are running totals, read before and after a
 * capture, since equal pixels alone would not show which code had laid them. Random pictures and
 * places come from fixed seeds, so that a failure can be repeated.
 */
using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The engine's own laying of scaled pictures against Skia's, which it should match to the bit.</summary>
public sealed class LaidPixelsTests : OwnPixelsTest
{
    /// <summary>
    /// The flag tells whether the engine is expected to lay the picture itself. Where it is false
    /// the drawing is left to Skia, and the test checks that too.
    /// </summary>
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
        // The ring is 128 pixels a side and shown at 171.3 by 165.2, so the enlarged case needs no
        // branch below.
        var ring = Ring(Root);
        switch (setting)
        {
            case "a ring, shrunk":
                ring.Transform.Size = new Vector2(83.3f, 77.9f);
                break;
            case "faded":
                ring.Alpha = 0.43f;
                break;
            // Eleven more rings, each 5.4 further right and 3.3 further down, so that soft edges
            // are blended over pixels already laid.
            case "overlapping":
                for (var i = 1; i < 12; i++)
                    Ring(Root).Transform.AnchoredPosition = new Vector2(i * 5.4f, i * -3.3f);
                break;
            // The blanks are transparent. The opaque case has the same 15 by 10 pixels and the
            // same size but no blanks, and that alone changes who lays it.
            case "hard-edged":
                ring.Sprite = Picture("RG /B W", block: 5);
                ring.Transform.Size = new Vector2(41.7f, 27.2f);
                break;
            case "opaque":
                ring.Sprite = Picture("RGB/BYW", block: 5);
                ring.Transform.Size = new Vector2(41.7f, 27.2f);
                break;
            // The part runs from 4 to 17 across and from 3 to 18 up in a texture of 24 by 24, so
            // its sides cut through the blocks of 8 and have other pixels just beyond them.
            case "a part of its texture":
                ring.Sprite = new Sprite(Picture("R G/ Y /BW ", block: 8).Texture, new Rect(4, 3, 13, 15));
                ring.Transform.Size = new Vector2(31.2f, 37.7f);
                break;
            // Keeping the world pose leaves the ring where it was, so that the clip only cuts it.
            case "clipped":
                var clip = Place<RectClip>(70, 50);
                clip.Transform.AnchoredPosition = new Vector2(12, 8);
                ring.Transform.SetParent(clip.Transform, keepWorldPose: true);
                break;
            // The ring reaches about 85 to each side of this point, so it crosses both the left
            // and the top edge of the screen.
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
        // Checked in both directions: a picture that the engine should leave to Skia must not
        // raise the count.
        Assert.Equal(laidByTheEngine, LaidPixels.Count > laid);
        var (largest, channels) = DifferenceFromSkia(drawn);
        Assert.True(largest == 0, $"{channels} channels differ from Skia's drawing, by up to {largest} levels.");
    }

    // Skia maps the first pixel of each stretch of 127 along a row back into the picture afresh and steps from there,
    // so a wide enlarged picture, a board's backdrop or a piece grown as it lands, took other pixels of the picture
    // beyond the 127th column of its row wherever the two placings round apart: at these places by 1 to 6 levels.
    [Theory]
    [InlineData(102, 29, 110.44411f, 65.68312f, 133.34741f, 40.190575f)]
    [InlineData(155, 143, 14.228069f, 77.85776f, 217.66037f, 208.12582f)]
    [InlineData(145, 64, 59.532257f, 3.7569926f, 234.698f, 94.86015f)]
    [InlineData(140, 138, 297.09497f, 46.610165f, 203.12665f, 189.69516f)]
    [InlineData(102, 137, 260.26315f, 87.53593f, 176.12253f, 240.93002f)]
    public void A_row_wider_than_Skia_samples_from_one_place_lays_what_Skia_lays(
        int width,
        int height,
        float left,
        float top,
        float across,
        float down
    )
    {
        // Seeded by the size, so each case has the same picture in every run.
        var random = new Random(width * height);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul));
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // About a quarter of the pixels are fully clear and the rest have any alpha, so
            // neighbours of very different weight meet.
            var alpha = (byte)(random.Next(4) == 0 ? 0 : random.Next(256));
            var (red, green, blue) = ((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
            bitmap.SetPixel(x, y, new SKColor(red, green, blue, alpha));
        }
        using var picture = SKImage.FromBitmap(bitmap);
        var (from, to) = (new SKRect(0, 0, width, height), SKRect.Create(left, top, across, down));
        // Large enough for every case: the furthest right ends near 500 and the lowest near 329,
        // so no edge cuts the picture.
        var info = new SKImageInfo(600, 400, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bySkia = SKSurface.Create(info);
        using var byEngine = SKSurface.Create(info);
        // Both start from the same opaque ground, so that translucent pixels are blended with
        // something other than black.
        foreach (var surface in new[] { bySkia, byEngine })
            surface.Canvas.Clear(new SKColor(30, 90, 60));
        bySkia.Canvas.DrawImage(picture, from, to, TextureLevel.Smooth, null);
        // The engine must accept the picture; a refusal would leave bare ground to be compared.
        Assert.True(LaidPixels.TryDraw(PixelTarget.Of(byEngine.Canvas)!, picture, from, to, 255));

        // The spans are bytes, so each differing channel of a pixel is counted by itself.
        var expected = bySkia.PeekPixels().GetPixelSpan().ToArray();
        var actual = byEngine.PeekPixels().GetPixelSpan().ToArray();
        var differing = expected.Zip(actual).Count(pair => pair.First != pair.Second);
        Assert.True(differing == 0, $"{differing} channels differ from Skia's laying.");
    }

    // As the guide hand does, going to and fro: each frame somewhere else, and each place come round again, the floats
    // that put it there a little off in their last bits or by whole pixels. Enlarged exactly twice, places a tenth of a
    // pixel apart take the same pixels of the picture in each row and column, weighed otherwise. Faded at one of those
    // places, cut by a clip, or off the edge.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_picture_that_comes_round_to_the_same_places_is_laid_from_copies_as_Skia_lays_it(int seed)
    {
        var random = new Random(seed);
        var clip = Place<RectClip>(260, 230);
        clip.Transform.AnchoredPosition = new Vector2(-20.5f, 13);
        var ring = Ring(clip.SceneObject);
        // The blotch is 32 pixels a side and most places show it at 64, which is the exact
        // doubling.
        ring.Sprite = Blotch(32, random);
        var corner = new Vector2(random.Next(-40, 40), random.Next(-30, 30));
        var places = new List<(Vector2 At, Vector2 Size, float Alpha)>();
        for (var k = 0; k < 4; k++)
            places.Add((corner - new Vector2(0.1f * k, 0), new Vector2(64), 1));
        // Starts at 1 because the loop above has already added the corner itself.
        for (var k = 1; k < 4; k++)
            places.Add((corner + new Vector2(0, 0.1f * k), new Vector2(64), 1));
        places.Add((corner + new Vector2(random.Next(16) / 16f, 0.3f), new Vector2(57.3f, 49.1f), 1));
        // The third place again, alike in all but its alpha.
        places.Add((places[2].At, places[2].Size, 0.43f));
        places.Add((corner + new Vector2(110.5f, 0), new Vector2(64), 1));
        var (last, fromCopies) = (-1, 0);
        for (var frame = 0; frame < 60; frame++)
        {
            // Steps on by 1 to 9 among the ten places, so no place follows itself: after 7 come 8,
            // 9 or 0 to 6.
            var place = (last + 1 + random.Next(places.Count - 1)) % places.Count;
            last = place;
            // Whole pixels from -2 to 2 each way, plus 0, 0.00001 or 0.00002, which stands for the
            // rounding of floats.
            var drift = new Vector2(random.Next(-2, 3), random.Next(-2, 3)) + new Vector2(random.Next(3) * 1e-5f);
            var (at, size, alpha) = places[place];
            // In every ninth frame, 8, 17 and so on to 53, the picture is thrown 690 to the left,
            // and the next frame brings it back.
            ring.Transform.AnchoredPosition = at + drift + (frame % 9 == 8 ? new Vector2(-690, 0) : default);
            (ring.Transform.Size, ring.Alpha) = (size, alpha);
            Frame.Advance();
            var before = LaidPixels.FromCopies;
            var (largest, channels) = DifferenceFromSkia(Stage.Capture());
            // Counts a frame once however many pictures were laid from copies in it, so the sum
            // cannot pass 60.
            fromCopies += LaidPixels.FromCopies > before ? 1 : 0;
            Assert.True(
                largest == 0,
                $"frame {frame}: {channels} channels differ from Skia's drawing, by up to {largest} levels."
            );
        }
        // At least half of the frames must use copies. It cannot be all, as there is nothing to
        // copy the first time.
        Assert.InRange(fromCopies, 30, 60);
    }

    // Soft and uneven in every channel, so that each weight shows.
    private static Sprite Blotch(int side, Random random)
    {
        var texture = new Texture(side, side);
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            // Measured from pixel centres as a share of half the side: 1 at the middle of an edge
            // and about 1.4 in a corner, where the ink has run out, as it does at 1.1.
            var distance = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(side / 2f)).Length() / (side / 2f);
            var ink = Math.Clamp(1.1f - distance, 0, 1) * (0.5f + random.NextSingle() / 2);
            texture.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), ink));
        }
        return new Sprite(texture);
    }

    private static Image Ring(SceneObject under)
    {
        var ring = new SceneObject("Ring", under.Transform).AddComponent<Image>();
        ring.Sprite = SoftRing;
        // The size and place are fractions of a pixel, so that the ring's pixels do not line up
        // with the screen's.
        ring.Transform.Size = new Vector2(171.3f, 165.2f);
        ring.Transform.AnchoredPosition = new Vector2(10.3f, -5.7f);
        return ring;
    }

    /// <summary>
    /// Each read builds a new texture, so rings made by separate calls share none.
    /// </summary>
    private static Sprite SoftRing
    {
        get
        {
            var texture = new Texture(128, 128);
            for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var distance = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(64)).Length();
                // Full at 52 pixels from the centre and gone 8 to either side: 56 gives 0.5, and
                // 44 and 60 give 0. The ring thus ends inside the texture, whose sides are 64
                // away.
                var ink = Math.Clamp(1 - MathF.Abs(distance - 52) / 8, 0, 1);
                texture.SetPixel(x, y, new Color(1, 0.6f + x / 400f, 0.9f, ink));
            }
            return new Sprite(texture);
        }
    }
}
