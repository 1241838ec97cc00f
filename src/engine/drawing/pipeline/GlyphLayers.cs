using System.Reflection;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Glyphs of one font and size, placed along a baseline, as a label draws them in each of its passes.</summary>
internal sealed class GlyphRun(SKFont font, ushort[] ids, SKPoint[] places) : IDisposable
{
    private SKTextBlob?[] alone = [];

    public SKTextBlob Blob { get; } = Build(font, ids, places);

    public int Count => ids.Length;

    /// <summary>One of the glyphs by itself, where it stands in the run.</summary>
    public SKTextBlob Glyph(int i)
    {
        if (alone.Length == 0)
            alone = new SKTextBlob?[ids.Length];
        return alone[i] ??= Build(font, [ids[i]], [places[i]]);
    }

    public void Dispose()
    {
        Blob.Dispose();
        foreach (var glyph in alone)
            glyph?.Dispose();
        font.Dispose();
    }

    private static SKTextBlob Build(SKFont font, ushort[] ids, SKPoint[] places)
    {
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(ids, font, places);
        return builder.Build()!;
    }
}

/// <summary>A run drawn once in a plain colour, stroked and filled with round joins, smoothed.</summary>
internal readonly record struct GlyphPass(GlyphRun Run, Matrix3x2 ToDevice, SKColor Color, float Stroke);

/// <summary>
/// A label's passes (its shadow, its edge, its letters) kept as Skia lays them, for a label drawn alike frame after
/// frame on the processor: the same runs, colours, strokes and places to the last bit, or whole pixels away. Skia lays
/// a pass glyph by glyph, each glyph's coverage over what is there in 256ths, so where glyphs overlap, or a soft edge
/// lies over a soft shadow, a pixel is laid over twice or more, and no one picture of the label gives its pixels. Each
/// of those layings is a premultiplied colour laid over the pixel as a picture is laid pixel for pixel; so the label is
/// kept as a picture of each pixel's first laying, or of what it ends as where a glyph covers it wholly and opaque, and
/// the few layings after that one by one, in order. The glyphs' coverage is found by letting Skia draw each over
/// nothing, in the opaque colour of its pass, at the very pixels where it is drawn: the shade of the colour shapes the
/// coverage a little, its alpha does not. Skia lays a glyph alike wherever it falls a whole number of pixels further
/// on, so a label that moves by whole pixels alone, as a speech bubble that follows a character does, is laid from the
/// same layers moved with it. Made once a label has been drawn alike for a few frames in a row, more of them for one
/// whose layers went soon the last time, and let go when it is not drawn for a while.
/// </summary>
internal sealed class GlyphLayers
{
    private const int KeptFrames = 20;

    // A pixel laid over more often than this leaves the label to Skia.
    private const int MostLayings = 8;

    // Making the layers costs some ten drawings of the label: those that served fewer frames than this were not worth
    // it, and the next are made only after twice as many frames alike, up to the most.
    private const int Worthwhile = 10;
    private const int FirstWait = 2;
    private const int LongestWait = 64;

    [KeptAcrossResets("the labels with layers, emptied as a run resets")]
    private static readonly List<GlyphLayers> Holding = [];

    [KeptAcrossResets("a paint for finding coverage, set afresh for each glyph")]
    private static readonly SKPaint Finding = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.StrokeAndFill,
        StrokeJoin = SKStrokeJoin.Round,
    };

    // Rows in which glyphs are drawn: kept while layers are being made frame after frame, clear between makings.
    private static Pages? scratch;
    private static (int Swept, int MadeIn) frames = (-1, -1);

    [KeptAcrossResets("whether the code has been compiled ahead, once a process")]
    private static int compiling;

    static GlyphLayers() => Frame.Resetting += LetGoOfAll;

    /// <summary>Compiles the making and laying code optimised on another core, once, so that no frame waits for it.</summary>
    public static void CompileAhead()
    {
        if (Interlocked.Exchange(ref compiling, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                const BindingFlags all =
                    BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var type in new[] { typeof(GlyphLayers), typeof(Kept) })
                foreach (var method in type.GetMethods(all).Where(m => m.DeclaringType == type && !m.IsGenericMethod))
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            },
            null
        );
    }

    // How far a place may lie from whole pixels away from another and be taken for it: the sums that place a label
    // that moves by whole pixels stray by a few ten-thousandths of a pixel from one place to the next.
    private const float WithinPixel = 1 / 1024f;

    private List<GlyphPass> drawn = [];
    private (int Frame, int InARow, int Wait, int Served) alike = (-2, 0, FirstWait, 0);
    private Kept? layers;

    // How far the label now lies from where its layers were made.
    private SKPointI moved;

    /// <summary>Filled by the label with the passes that it is to draw now, in order.</summary>
    public List<GlyphPass> Wanted { get; private set; } = [];

    /// <summary>How many labels have been laid from their layers since the process began.</summary>
    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    /// <summary>The box of all the layers' pixels, where they are laid now.</summary>
    public SKRectI Box => layers is null ? SKRectI.Empty : Moved(layers.Box, moved);

    /// <summary>
    /// Lays the passes <see cref="Wanted"/> from the layers that were made for them, making them now where they have
    /// been drawn alike for long enough.
    /// </summary>
    /// <returns>False where they are to be drawn by Skia.</returns>
    public bool TryDraw(Painter painter)
    {
        Sweep();
        var frame = Time.FrameCount;
        // Layers cut at the edge of the viewport that they were made in lack what a move would bring into it.
        if (WantedMovedBy() is not { } by || by != default && layers is { Cut: true })
        {
            if (layers is not null)
                alike.Wait = alike.Served < Worthwhile ? Math.Min(2 * alike.Wait, LongestWait) : FirstWait;
            LetGo();
            (drawn, Wanted) = (Wanted, drawn);
            alike = alike with { Frame = frame, InARow = 1 };
            return false;
        }
        // Made, the layers are laid where the label is now; still to be made, they are made there.
        if (layers is null)
            (drawn, Wanted) = (Wanted, drawn);
        else
            moved = by;
        if (alike.Frame != frame)
        {
            alike.InARow = alike.Frame == frame - 1 ? alike.InARow + 1 : 1;
            alike.Frame = frame;
            alike.Served += layers is null ? 0 : 1;
        }
        if (layers is null)
        {
            if (alike.InARow < alike.Wait || Make(SKRectI.Round(painter.Viewport.ToSkia())) is not { } made)
                return false;
            (layers, alike.Served) = (made, 1);
            Holding.Add(this);
        }
        return painter.LayGlyphs(this);
    }

    // How many whole pixels the passes wanted lie from those drawn, all of them alike but for that: none where they
    // differ otherwise.
    private SKPointI? WantedMovedBy()
    {
        if (Wanted.Count != drawn.Count)
            return null;
        var by = default(SKPointI);
        for (var i = 0; i < Wanted.Count; i++)
        {
            var (now, then) = (Wanted[i], drawn[i]);
            if (now.Run != then.Run || now.Color != then.Color || now.Stroke != then.Stroke)
                return null;
            var (a, b) = (now.ToDevice, then.ToDevice);
            if (a.M11 != b.M11 || a.M12 != b.M12 || a.M21 != b.M21 || a.M22 != b.M22)
                return null;
            var shift = a.Translation - b.Translation;
            var whole = Vector2.Round(shift);
            if (MathF.Abs(shift.X - whole.X) > WithinPixel || MathF.Abs(shift.Y - whole.Y) > WithinPixel)
                return null;
            var pixels = new SKPointI((int)whole.X, (int)whole.Y);
            if (i > 0 && pixels != by)
                return null;
            by = pixels;
        }
        return by;
    }

    private static SKRectI Moved(SKRectI box, SKPointI by)
    {
        box.Offset(by);
        return box;
    }

    /// <summary>Lays the layers over the target's pixels, as Skia would draw the passes.</summary>
    /// <returns>False where the target cannot be written to directly, and Skia is to draw them.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public unsafe bool TryLay(PixelTarget target)
    {
        if (layers is not { } laid || !target.TryOpen(out var pixels, out var clip))
            return false;
        // Skia lays the plain colours of glyphs in this arithmetic on pixels of its own order alone.
        if (pixels.ColorType != SKImageInfo.PlatformColorType)
            return false;
        Count++;
        var stride = (long)pixels.RowBytes;
        var rows = (byte*)pixels.GetPixels();
        var first = Moved(laid.First, moved);
        var box = SKRectI.Intersect(first, clip);
        if (box.Width > 0 && box.Height > 0)
        {
            fixed (uint* start = laid.Pixels)
            {
                for (var y = box.Top; y < box.Bottom; y++)
                {
                    var picture = start + (y - first.Top) * first.Width + (box.Left - first.Left);
                    PixelForPixel.Over((uint*)(rows + y * stride) + box.Left, picture, box.Width);
                }
            }
        }
        foreach (var (laidX, laidY, over) in laid.Later)
        {
            var (x, y) = (laidX + moved.X, laidY + moved.Y);
            if (clip.Contains(x, y))
            {
                var pixel = (uint*)(rows + y * stride) + x;
                *pixel = PixelForPixel.Over(*pixel, over);
            }
        }
        return true;
    }

    // Each glyph of each pass is drawn alone over nothing, and what it lays is taken into the pixels' layings.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe Kept? Make(SKRectI bounds)
    {
        var reach = SKRectI.Empty;
        foreach (var pass in drawn)
            reach = Union(reach, Reach(pass, pass.Run.Blob));
        var area = SKRectI.Intersect(reach, bounds);
        if (area.Width <= 0 || area.Height <= 0)
            return null;
        moved = default;

        var (width, height) = (area.Width, area.Height);
        var rowBytes = area.Right * 4;
        if (scratch is null || scratch.Bytes < (long)rowBytes * height)
        {
            scratch?.Dispose();
            scratch = new Pages((long)rowBytes * height);
        }
        frames.MadeIn = Time.FrameCount;
        for (var y = 0; y < height; y++)
            new Span<uint>(scratch.Pointer + (long)y * rowBytes + area.Left * 4, width).Clear();

        var layings = new uint[MostLayings][];
        layings[0] = new uint[width * height];
        var counts = new byte[width * height];
        // Once a glyph has covered a pixel wholly in an opaque colour, what lay under it no longer shows.
        var settled = new bool[width * height];
        using (var bitmap = new SKBitmap())
        {
            // The rows above the area lie outside the clip, and are never touched.
            var info = new SKImageInfo(area.Right, area.Bottom, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
            if (!bitmap.InstallPixels(info, (nint)(scratch.Pointer - (long)area.Top * rowBytes), rowBytes))
                return null;
            using var canvas = new SKCanvas(bitmap);
            canvas.ClipRect(area);
            foreach (var pass in drawn)
            {
                var color = (uint)SKPMColor.PreMultiply(pass.Color);
                (Finding.Color, Finding.StrokeWidth) = (pass.Color.WithAlpha(255), pass.Stroke);
                canvas.SetMatrix(pass.ToDevice.ToSkia());
                for (var g = 0; g < pass.Run.Count; g++)
                {
                    var glyph = pass.Run.Glyph(g);
                    var box = SKRectI.Intersect(Reach(pass, glyph), area);
                    if (box.Width <= 0 || box.Height <= 0)
                        continue;
                    canvas.DrawText(glyph, 0, 0, Finding);
                    for (var y = box.Top; y < box.Bottom; y++)
                    {
                        var row = new Span<uint>(
                            scratch.Pointer + (long)(y - area.Top) * rowBytes + box.Left * 4,
                            box.Width
                        );
                        var at = (y - area.Top) * width + box.Left - area.Left;
                        // Most of a glyph's box is clear, and is left so.
                        for (var x = row.IndexOfAnyExcept(0u); x >= 0 && x < row.Length; x++)
                        {
                            if (row[x] == 0)
                            {
                                var next = row[x..].IndexOfAnyExcept(0u);
                                if (next < 0)
                                    break;
                                x += next;
                            }
                            var laid = Scaled(color, row[x] >> 24);
                            row[x] = 0;
                            if (laid != 0 && !Lay(layings, counts, settled, at + x, laid))
                                return null;
                        }
                    }
                }
            }
        }
        return Kept.Of(layings, area) with { Cut = area != reach };
    }

    // Takes one more laying into a pixel's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Lay(uint[][] layings, byte[] counts, bool[] settled, int i, uint laid)
    {
        if (settled[i])
            layings[0][i] = PixelForPixel.Over(layings[0][i], laid);
        else if (laid >> 24 == 255)
        {
            for (var k = 1; k < counts[i]; k++)
                layings[k][i] = 0;
            (layings[0][i], counts[i], settled[i]) = (laid, 1, true);
        }
        else
        {
            if (counts[i] == MostLayings)
                return false;
            layings[counts[i]] ??= new uint[layings[0].Length];
            layings[counts[i]++][i] = laid;
        }
        return true;
    }

    // A plain colour laid at a coverage, as Skia lays it: each channel times the coverage and one, in 256ths.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Scaled(uint color, uint coverage)
    {
        var scale = coverage + 1;
        var redBlue = ((color & 0x00FF00FF) * scale >> 8) & 0x00FF00FF;
        var alphaGreen = ((color >> 8) & 0x00FF00FF) * scale & 0xFF00FF00;
        return redBlue | alphaGreen;
    }

    // The pixels that a pass of some glyphs may touch: their bounds, as wide again as half the stroke and a pixel of
    // smoothing on each side.
    private static SKRectI Reach(GlyphPass pass, SKTextBlob glyphs)
    {
        var local = glyphs.Bounds;
        local.Inflate(pass.Stroke / 2 + 1, pass.Stroke / 2 + 1);
        var device = pass.ToDevice.Map(
            Rect.MinMax(new Vector2(local.Left, local.Top), new Vector2(local.Right, local.Bottom))
        );
        var reach = SKRectI.Ceiling(device.ToSkia(), outwards: true);
        reach.Inflate(1, 1);
        return reach;
    }

    private static SKRectI Union(SKRectI a, SKRectI b) =>
        a.IsEmpty ? b
        : b.IsEmpty ? a
        : SKRectI.Union(a, b);

    private void LetGo()
    {
        if (layers is not null)
            Holding.Remove(this);
        layers = null;
    }

    // Once a frame: the layers of labels not drawn for a while go, and so do the rows for making them once a frame
    // has made none.
    private static void Sweep()
    {
        var frame = Time.FrameCount;
        if (frames.Swept == frame)
            return;
        frames.Swept = frame;
        if (scratch is not null && frame - frames.MadeIn > 1)
            FreeScratch();
        for (var i = Holding.Count - 1; i >= 0; i--)
        {
            var held = Holding[i];
            if (frame - held.alike.Frame > KeptFrames || frame < held.alike.Frame)
            {
                (held.layers, held.alike) = (null, (-2, 0, FirstWait, 0));
                held.drawn.Clear();
                Holding.RemoveAt(i);
            }
        }
    }

    private static void LetGoOfAll()
    {
        foreach (var held in Holding)
        {
            held.layers = null;
            held.drawn.Clear();
        }
        Holding.Clear();
        FreeScratch();
        frames = (-1, -1);
    }

    private static void FreeScratch()
    {
        scratch?.Dispose();
        scratch = null;
    }

    /// <summary>
    /// The first laying of each pixel, as premultiplied pixels over a box of device pixels, and those after it, one by
    /// one in order.
    /// </summary>
    private sealed record Kept(SKRectI First, uint[] Pixels, (int X, int Y, uint Over)[] Later)
    {
        /// <summary>Whether the label reached past the viewport that they were made in, where they are cut.</summary>
        public bool Cut { get; init; }

        public SKRectI Box { get; } =
            Later.Aggregate(First, (box, later) => Union(box, new SKRectI(later.X, later.Y, later.X + 1, later.Y + 1)));

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public static Kept Of(uint[][] layings, SKRectI area)
        {
            var (first, pixels) = Inked(layings[0], area);
            var later = new List<(int, int, uint)>();
            foreach (var laying in layings.Skip(1))
            {
                if (laying is null)
                    break;
                for (var i = 0; i < laying.Length; i++)
                    if (laying[i] != 0)
                        later.Add((area.Left + i % area.Width, area.Top + i / area.Width, laying[i]));
            }
            return new Kept(first, pixels, [.. later]);
        }

        // The inked part of a laying over the area.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private static (SKRectI Box, uint[] Pixels) Inked(uint[] laying, SKRectI area)
        {
            var (left, top, right, bottom) = (area.Width, area.Height, -1, -1);
            for (var y = 0; y < area.Height; y++)
            {
                var row = laying.AsSpan(y * area.Width, area.Width);
                var first = row.IndexOfAnyExcept(0u);
                if (first < 0)
                    continue;
                (left, right) = (Math.Min(left, first), Math.Max(right, row.LastIndexOfAnyExcept(0u)));
                (top, bottom) = (Math.Min(top, y), y);
            }
            if (right < 0)
                return (SKRectI.Empty, []);
            var box = new SKRectI(left, top, right + 1, bottom + 1);
            var pixels = new uint[box.Width * box.Height];
            for (var y = 0; y < box.Height; y++)
                laying.AsSpan((box.Top + y) * area.Width + box.Left, box.Width).CopyTo(pixels.AsSpan(y * box.Width));
            box.Offset(area.Left, area.Top);
            return (box, pixels);
        }
    }
}
