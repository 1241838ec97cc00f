using System.Text.RegularExpressions;
using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>Pieces of a picture that meet, as a sliced picture's parts do, leave no pixel between them.</summary>
public sealed class SeamTests : DrawingTest
{
    // The smallest window, where a canvas unit is half a pixel.
    private const int Width = 667;
    private const int Height = 375;

    // A banner whose two ends meet at a middle one pixel wide, and a goal's plate: placed, as in the level's left
    // panel, a hair left of a whole pixel, so that their cuts fall a hair short of half a pixel.
    [Theory]
    [InlineData(480, 192, 208, 0, 210, 96)]
    [InlineData(128, 128, 48, 48, 150, 80)]
    public void The_parts_of_a_sliced_picture_meet_at_half_scale_in_every_drawing(
        int side,
        int high,
        int borderAcross,
        int borderUp,
        float width,
        float height
    )
    {
        var image = Place<Image>(width, height);
        image.Sprite = new Sprite(
            White(side, high),
            pixelsPerUnit: 200,
            border: new Vector4(borderAcross, borderUp, borderAcross, borderUp)
        );
        // The centre at 49.99997 pixels.
        image.Transform.AnchoredPosition = new Vector2(-567.00006f, 0);
        foreach (var (drawing, row) in Rows(172, 110))
            Assert.True(Regex.IsMatch(row, "^\\.*W+\\.*$"), $"{drawing}: {row}");
    }

    // A banner of stripes a level's pixel high, one pixel of its middle drawn from sixteen: at half a pixel down, it
    // lies as its ends do.
    [Fact]
    public void A_sliced_picture_stretched_across_alone_lies_on_whole_pixels_down_as_its_ends_do()
    {
        var rows = string.Join('/', Enumerable.Range(0, 48).Select(row => new string(row % 2 == 0 ? 'W' : 'B', 120)));
        var image = Place<Image>(210, 96);
        var stripes = Picture(rows, block: 4).Texture;
        image.Sprite = new Sprite(stripes, pixelsPerUnit: 200, border: new Vector4(208, 0, 208, 0));
        image.Transform.AnchoredPosition = new Vector2(-567.00006f, 0);
        foreach (var drawing in Drawn())
        {
            var (end, middle) = (Column(drawing.Pixels, 48), Column(drawing.Pixels, 49));
            Assert.True(end == middle, $"{drawing.Name}: {end} at its end, {middle} in its middle");
        }

        static string Column(SKBitmap pixels, int x) =>
            string.Concat(Enumerable.Range(165, 44).Select(y => pixels.GetPixel(x, y).Red > 127 ? 'W' : 'B'));
    }

    // A bubble's picture, rasterised at twice its size, with its edge a band six pixels wide down its right side, drawn
    // stretched tall at a quarter of its pixels: its stretched side lies as its corners do. Taken whole from the picture
    // and squeezed fourfold across, the side's band came out half a pixel off the corners', and stepped at each join.
    [Fact]
    public void A_sliced_picture_stretched_along_one_way_is_drawn_across_as_its_corners_are()
    {
        var image = Place<Image>(120, 300);
        var band = new Texture(64, 64);
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            band.SetPixel(x, y, x is >= 49 and < 55 ? Color.Black : Color.White);
        image.Sprite = new Sprite(band, pixelsPerUnit: 200, border: new Vector4(24));
        foreach (var (name, bitmap) in Drawn())
        {
            // The window's middle row is in the stretched side; the rows near the top and the bottom in the corners.
            var (corner, side) = (Across(bitmap, 187 - 70), Across(bitmap, 187));
            Assert.True(corner == side, $"{name}: {corner} in a corner, {side} in the side");
            Assert.Equal(corner, Across(bitmap, 187 + 70));
        }

        static string Across(SKBitmap pixels, int y) =>
            string.Join(' ', Enumerable.Range(333 - 30, 60).Select(x => pixels.GetPixel(x, y).Red / 16));
    }

    private static Texture White(int width, int height)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            texture.SetPixel(x, y, Color.White);
        return texture;
    }

    // The first pixels of a row of the window: W where the white picture is.
    private static IEnumerable<(string Drawing, string Pixels)> Rows(int y, int width)
    {
        foreach (var (name, bitmap) in Drawn())
        {
            var pixels = Enumerable.Range(0, width).Select(x => bitmap.GetPixel(x, y));
            yield return (name, string.Concat(pixels.Select(pixel => pixel.Red > 200 ? 'W' : '.')));
        }
    }

    // The window drawn by plain Skia calls alone, then whole, from the copies that the next frame makes and from those
    // that the one after lays.
    private static IEnumerable<(string Name, SKBitmap Pixels)> Drawn()
    {
        foreach (var drawing in new[] { "plainly", "whole", "making copies", "from copies" })
        {
            Frame.Advance();
            Layout.Flush();
            using var surface = SKSurface.Create(new SKImageInfo(Width, Height, SKColorType.Bgra8888));
            if (drawing == "plainly")
                Stage.DrawPlainly(surface.Canvas, Width, Height);
            else
                Stage.Draw(surface.Canvas, Width, Height);
            using var snapshot = surface.Snapshot();
            using var bitmap = SKBitmap.FromImage(snapshot);
            yield return (drawing, bitmap);
        }
    }
}
