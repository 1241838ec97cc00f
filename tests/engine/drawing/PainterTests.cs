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

    private static Texture Grain(int side, bool opaque, int height = 0)
    {
        var texture = new Texture(side, height > 0 ? height : side);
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

    // A confetti piece tumbling almost edge on, turned, across the screen's top in a passing tint, which Skia lays with
    // its tint's filter: Skia cuts a turned picture's edges at the bounds of a clip of several rectangles, and lays the
    // rows at the cut otherwise than a whole drawing, whose one rectangle holds what the picture reaches. The window,
    // drawing the whole screen again in many rectangles, left out the last pixel of a green piece at the top edge. Each
    // is the matrix from the picture's rows to device pixels.
    [Theory]
    [InlineData(0.19590306f, 0.04086593f, 0.00061418756f, -0.0029442918f, 45.533096f, -0.1204862f)]
    [InlineData(0.19590306f, 0.04086593f, 0.00061418756f, -0.0029442918f, 45.533096f, 374.4f)]
    [InlineData(0.2f, -0.11f, 0.05f, 0.09f, -2.7f, 180.3f)]
    [InlineData(0.3f, 0.2f, -0.2f, 0.3f, 330.2f, 180.6f)]
    public void A_turned_picture_that_Skia_lays_lays_the_pixels_of_a_whole_drawing_in_rectangles(
        float m11,
        float m12,
        float m21,
        float m22,
        float m31,
        float m32
    )
    {
        var paper = Grain(40, opaque: true, height: 24);
        var toDevice = new Matrix3x2(m11, m12, m21, m22, m31, m32);
        // Tiles around the edges of the screen, and a few rectangles, one of them alone.
        SKRectI[][] cuts =
        [
            [
                new SKRectI(0, 0, 640, 32),
                new SKRectI(0, 32, 32, 352),
                new SKRectI(608, 32, 640, 352),
                new SKRectI(0, 320, 640, 352),
            ],
            [new SKRectI(0, 0, 300, 200), new SKRectI(300, 100, 667, 375), new SKRectI(0, 250, 200, 375)],
            [new SKRectI(20, 0, 420, 200)],
        ];
        AssertCutsLayAWholeDrawing(
            cuts,
            painter =>
            {
                painter.Start(Matrix3x2.Identity, new Color(0.36f, 0.73f, 0.25f));
                // Over the picture's own rows, so that the matrix takes them straight to the device.
                painter.LocalToDevice = toDevice;
                painter.Draw(paper, paper.Rect, new Rect(0, paper.Height, paper.Width, -paper.Height));
            }
        );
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
        var (across, down) = mirrored;
        // Up the screen, as the world is.
        var (x, y) = (across ? device.XMax : device.X, down ? Height - device.Y : Height - device.YMax);
        var target = new Rect(x, y, across ? -device.Width : device.Width, down ? -device.Height : device.Height);
        AssertCutsLayAWholeDrawing(
            cuts,
            painter =>
            {
                painter.Start(Matrix3x2.Identity, Color.White);
                painter.Draw(texture, texture.Rect, target);
            }
        );
    }

    private static void AssertCutsLayAWholeDrawing(SKRectI[][] cuts, Action<Painter> draw)
    {
        var whole = Draw([], draw);
        foreach (var rects in cuts)
        {
            var drawn = Draw(rects, draw);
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

    private const int Height = 375;

    // Drawn in the smallest window, up the screen as the world is, only in the rectangles if any.
    private static SKBitmap Draw(SKRectI[] rects, Action<Painter> draw)
    {
        var info = new SKImageInfo(667, Height, SKColorType.Bgra8888, SKAlphaType.Premul);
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
        painter.Open(canvas, viewport, new Matrix3x2(1, 0, 0, -1, 0, info.Height));
        draw(painter);
        var pixels = new SKBitmap(info);
        surface.ReadPixels(info, pixels.GetPixels(), pixels.RowBytes, 0, 0);
        surface.Dispose();
        return pixels;
    }
}
