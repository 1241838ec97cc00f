using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The painter drawing a picture again in a few rectangles, set against drawing it whole.</summary>
public sealed class PainterTests : EngineTest
{
    // Skia steps along each row of a picture that it scales from where the clip lets the row begin, and whether a row
    // cut further on takes other pixels depends on the picture's very place, to a hair: at the first of these, home's
    // ground tile in the smallest window, opaque and so scaled by Skia, lay three levels off a whole drawing in a strip
    // drawn again at the screen's right. Each is cut by one rectangle, and by one of a few, as the window cuts them.
    [Theory]
    [InlineData(392.32352f, -97.79401f, 294.11765f, 294.1176f)]
    [InlineData(392.32352f, 196.32364f, 294.11765f, 294.1176f)]
    [InlineData(-120.6f, 12.5f, 801.3f, 333.3f)]
    public void A_picture_that_Skia_scales_lays_the_pixels_of_a_whole_drawing_in_rectangles_that_cut_its_rows(
        float left,
        float top,
        float width,
        float height
    ) => AssertCutsLayAWholeDrawing(Grain(500, opaque: true), new Rect(left, top, width, height), default);

    // Skia's sums for a mirrored picture that it smooths start anew at the edge of each rectangle that the clip leaves:
    // the board's wooden frame, its quads mirrored across and scaled, was drawn three to five levels off a whole
    // drawing two pixels within a rectangle's left edge in the smallest window, where the frame had no copy at its drawn
    // size to lay in a frame that had made its share of copies.
    [Theory]
    [InlineData(150, 208, 74.5f, 39, 39, true, false)]
    [InlineData(150, 208, 74.5f, 39, 39, false, true)]
    [InlineData(150, 247, 251.5f, 39, 39, true, true)]
    [InlineData(500, 392.32352f, 96.32364f, 194.11765f, 194.1176f, true, true)]
    [InlineData(500, -120.6f, 12.5f, 801.3f, 333.3f, true, false)]
    public void A_mirrored_picture_lays_the_pixels_of_a_whole_drawing_in_rectangles_that_cut_it(
        int side,
        float left,
        float top,
        float width,
        float height,
        bool across,
        bool down
    ) => AssertCutsLayAWholeDrawing(Grain(side, opaque: false), new Rect(left, top, width, height), (across, down));

    private static Texture Grain(int side, bool opaque)
    {
        var texture = new Texture(side, side);
        var grain = new Random(5);
        for (var y = 0; y < texture.Height; y++)
        for (var x = 0; x < texture.Width; x++)
            texture.SetPixel(
                x,
                y,
                new Color(grain.NextSingle(), grain.NextSingle(), grain.NextSingle(), opaque ? 1 : grain.NextSingle())
            );
        return texture;
    }

    private static void AssertCutsLayAWholeDrawing(Texture texture, Rect device, (bool Across, bool Down) mirrored)
    {
        SKRectI[][] cuts =
        [
            [new SKRectI(576, 128, 667, 256)],
            [new SKRectI(0, 0, 608, 64), new SKRectI(128, 64, 544, 256), new SKRectI(576, 64, 667, 256)],
            [new SKRectI(250, 100, 400, 140), new SKRectI(430, 100, 660, 300)],
            [new SKRectI(225, 91, 269, 292), new SKRectI(13, 143, 84, 186), new SKRectI(264, 12, 386, 135)],
        ];
        var whole = Draw(texture, device, [], mirrored);
        foreach (var rects in cuts)
        {
            var drawn = Draw(texture, device, rects, mirrored);
            foreach (var rect in rects)
                for (var y = rect.Top; y < rect.Bottom; y++)
                for (var x = rect.Left; x < rect.Right; x++)
                    Assert.True(
                        whole.GetPixel(x, y) == drawn.GetPixel(x, y),
                        $"at {x},{y}: {drawn.GetPixel(x, y)} where a whole drawing lays {whole.GetPixel(x, y)}"
                    );
            drawn.Dispose();
        }
        whole.Dispose();
    }

    // The texture scaled over a box of device pixels in the smallest window, drawn only in the rectangles if any.
    private static SKBitmap Draw(Texture texture, Rect device, SKRectI[] rects, (bool Across, bool Down) mirrored)
    {
        var info = new SKImageInfo(667, 375, SKColorType.Bgra8888, SKAlphaType.Premul);
        var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(30, 90, 60));
        var viewport = new Rect(0, 0, info.Width, info.Height);
        var painter = new Painter { UseCopies = false, Redrawn = rects };
        if (rects.Length > 0)
        {
            using var region = new SKRegion();
            foreach (var rect in rects)
                region.Op(rect, SKRegionOperation.Union);
            canvas.ClipRegion(region);
        }
        // Up the screen, as the world is.
        painter.Open(canvas, viewport, new Matrix3x2(1, 0, 0, -1, 0, info.Height));
        painter.Start(Matrix3x2.Identity, Color.White);
        var (across, down) = mirrored;
        var (x, y) = (across ? device.XMax : device.X, down ? info.Height - device.Y : info.Height - device.YMax);
        painter.Draw(
            texture,
            texture.Rect,
            new Rect(x, y, across ? -device.Width : device.Width, down ? -device.Height : device.Height)
        );
        var pixels = new SKBitmap(info);
        surface.ReadPixels(info, pixels.GetPixels(), pixels.RowBytes, 0, 0);
        surface.Dispose();
        return pixels;
    }
}
