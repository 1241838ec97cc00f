using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// A turned picture (a limb, a wing) laid over the processor's pixels with the normal blend, by the engine's own hand
/// and to the bit as Skia lays it, eight pixels at a time where Skia spends about 20 ns on each. Skia fills the turned
/// rectangle without smoothing its edges, row by row between edges stepped in 16.16 fixed point from corners in 64ths
/// of a pixel; maps each pixel's centre back into the picture in single precision; smooths between the four pixels
/// around it in fixed point, a half of a level's 256ths across and a level's 256ths down; and fades and lays the
/// sample over what is there in 255ths, rounding up. Edges that reach past the clip's bounds are cut at them first, as
/// Skia cuts them, and stepped from there.
/// </summary>
internal static class TurnedPixels
{
    // Points in the picture are reckoned in 16.16 fixed point, and its rows and columns through 16-bit steps.
    private const int LargestSide = 8192;

    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    [KeptAcrossResets("whether the code has been compiled ahead, once a process")]
    private static int compiling;

    [KeptAcrossResets("scratch for the rows of one drawing, only grown")]
    private static (int[] Left, int[] Right) spans = ([], []);

    /// <summary>Compiles the laying code optimised on another core, once, so that no frame waits for it.</summary>
    public static void CompileAhead()
    {
        if (Interlocked.Exchange(ref compiling, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                foreach (var method in typeof(TurnedPixels).GetMethods(all).Where(m => !m.IsGenericMethod))
                    if (method.DeclaringType == typeof(TurnedPixels))
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
            },
            null
        );
    }

    /// <summary>
    /// The shape of the part <paramref name="from"/> of a picture of a size, drawn over <paramref name="rows"/> and
    /// turned into device pixels by <paramref name="toDevice"/>: its corners and the pixels that its edges reach,
    /// rounded out, as Skia finds them; or null where they lie too far out to be stepped, or the part has no area or
    /// reaches past the picture.
    /// Skia fills the rectangle turned, but for a whole picture, which it takes through its stretch over the rectangle
    /// and the turn, and fills where its own corners fall.
    /// </summary>
    public static Shape? ShapeOf(SKRect from, SKRect rows, in SKMatrix toDevice, SKSizeI size)
    {
        // A part that reaches past the picture Skia cuts to it first, and the rectangle with it.
        if (!(from.Width > 0 && from.Height > 0) || !SKRect.Create(size).Contains(from))
            return null;
        var (scaleX, scaleY) = (rows.Width / from.Width, rows.Height / from.Height);
        var stretch = SKMatrix.CreateScaleTranslation(
            scaleX,
            scaleY,
            rows.Left - from.Left * scaleX,
            rows.Top - from.Top * scaleY
        );
        var picture = SKMatrix.Concat(toDevice, stretch);
        if (!picture.TryInvert(out var back))
            return null;
        var (filled, corners) = from == SKRect.Create(size) ? (from, picture) : (rows, toDevice);
        var shape = new Shape(
            corners.MapPoint(filled.Left, filled.Top),
            corners.MapPoint(filled.Right, filled.Top),
            corners.MapPoint(filled.Right, filled.Bottom),
            corners.MapPoint(filled.Left, filled.Bottom),
            default,
            default,
            back
        );
        var (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var corner = shape[i];
            (left, top, right, bottom) = (
                MathF.Min(left, corner.X),
                MathF.Min(top, corner.Y),
                MathF.Max(right, corner.X),
                MathF.Max(bottom, corner.Y)
            );
        }
        // Beyond this the corners' 64ths of a pixel would not fit the edges' fixed point.
        const float Far = 1 << 20;
        if (!(left > -Far && top > -Far && right < Far && bottom < Far))
            return null;
        var reach = new SKRectI(
            (int)MathF.Floor(left) - 1,
            (int)MathF.Floor(top) - 1,
            (int)MathF.Ceiling(right) + 1,
            (int)MathF.Ceiling(bottom) + 1
        );
        return shape with { Reach = reach };
    }

    /// <summary>
    /// Lays a picture in the shape that it is drawn in over the target's pixels at a paint's alpha, as Skia would with
    /// no colour filter and no smoothing of its edges. The shape is to be found within the bounds of the canvas's clip,
    /// which may be cut into a few rectangles laid one at a time.
    /// </summary>
    /// <returns>False where the target cannot be written to directly or the picture read, and Skia is to draw it.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe bool TryDraw(PixelTarget target, SKImage image, in Shape shape, byte alpha)
    {
        if (!Avx2.IsSupported || !target.TryOpen(out var pixels, out var clip))
            return false;
        var source = AddedPixels.PixelsOf(image);
        if (
            source is null
            || source.ColorType != pixels.ColorType
            || source.AlphaType != SKAlphaType.Premul
            || source.Width is 0 or > LargestSide
            || source.Height is 0 or > LargestSide
        )
            return false;
        Count++;

        var (first, count) = Spans(shape, clip);
        var (lefts, rights) = spans;
        var texels = (byte*)source.GetPixels();
        var texelStride = (int)(source.RowBytes / 4);
        var rowsOut = (byte*)pixels.GetPixels();
        var stride = (long)pixels.RowBytes;
        var sampling = new Sampling(shape.Back, source.Width, source.Height, texelStride, alpha);
        for (var i = 0; i < count; i++)
        {
            var (start, end) = (Math.Max(lefts[i], clip.Left), Math.Min(rights[i], clip.Right));
            if (start >= end)
                continue;
            var y = first + i;
            LayRow((uint*)texels, (uint*)(rowsOut + y * stride), y, start, end, sampling);
        }
        return true;
    }

    /// <summary>
    /// A turned picture's corners in device pixels, in order around it, the pixels that its edges reach, the clip's
    /// bounds where its edges are cut at them, or none, and the matrix from device pixels back into the picture.
    /// </summary>
    internal readonly record struct Shape(
        SKPoint A,
        SKPoint B,
        SKPoint C,
        SKPoint D,
        SKRectI Reach,
        SKRectI Cut,
        SKMatrix Back
    )
    {
        /// <summary>
        /// The shape within a clip's bounds, or null where it lies wholly outside them. Skia cuts its edges at the
        /// bounds of a clip of several rectangles, and at those of one rectangle unless they hold the pixels that its
        /// corners reach, rounded out with a little to spare.
        /// </summary>
        public Shape? Within(SKRectI clip, bool severalRectangles)
        {
            var (left, top, right, bottom) = (A.X, A.Y, A.X, A.Y);
            for (var i = 1; i < 4; i++)
                (left, top, right, bottom) = (
                    MathF.Min(left, this[i].X),
                    MathF.Min(top, this[i].Y),
                    MathF.Max(right, this[i].X),
                    MathF.Max(bottom, this[i].Y)
                );
            const double Spare = 0.5 + 1.5 / 64;
            var reached = new SKRectI(
                (int)Math.Ceiling(left - Spare),
                (int)Math.Ceiling(top - Spare),
                (int)Math.Floor(right + Spare),
                (int)Math.Floor(bottom + Spare)
            );
            if (!clip.IntersectsWith(reached))
                return null;
            return this with { Cut = severalRectangles || !clip.Contains(reached) ? clip : SKRectI.Empty };
        }

        public SKPoint this[int i] =>
            i switch
            {
                0 => A,
                1 => B,
                2 => C,
                _ => D,
            };
    }

    // The device's matrix back into the picture, the picture's size and stride, and the paint's alpha.
    private readonly record struct Sampling(SKMatrix Back, int Width, int Height, int Stride, int Alpha);

    /// <summary>
    /// The columns [left, right) that a turned rectangle covers on each row from the first, as Skia fills it without
    /// smoothing: each edge from its corners in 64ths of a pixel, cut towards zero, over the rows whose centres it
    /// spans, its place on each row in 16.16 fixed point at the row's centre and rounded to the nearest column; the
    /// rows between two edges at a time, taken in the order of their first rows and places.
    /// </summary>
    internal static (int First, int Count) Spans(in Shape corners, SKRectI clip)
    {
        // Each side cut at the clip's bounds may leave three lines, each of which makes an edge.
        Span<Edge> edges = stackalloc Edge[12];
        Span<SKPoint> pieces = stackalloc SKPoint[4];
        var found = 0;
        for (var i = 0; i < 4; i++)
        {
            var (a, b) = (corners[i], corners[(i + 1) % 4]);
            if (corners.Cut.IsEmpty)
                Add(edges, ref found, a, b);
            else
            {
                var lines = Cut(a, b, corners.Cut, pieces);
                for (var k = 0; k < lines; k++)
                    Add(edges, ref found, pieces[k], pieces[k + 1]);
            }
        }
        if (found < 2)
            return (0, 0);
        // Sorted by first row and then place, as Skia sorts them; a dozen at most.
        for (var i = 1; i < found; i++)
        for (var j = i; j > 0 && edges[j].Before(edges[j - 1]); j--)
            (edges[j], edges[j - 1]) = (edges[j - 1], edges[j]);

        var (left, right, next) = (edges[0], edges[1], 2);
        var (leftX, rightX) = (left.X, right.X);
        var y = Math.Max(left.FirstY, right.FirstY);
        var firstRow = y;
        var lastRow = y;
        for (var i = 0; i < found; i++)
            lastRow = Math.Max(lastRow, edges[i].LastY);
        var (lefts, rights) = Spans(lastRow - firstRow + 1);
        Array.Fill(lefts, 0, 0, lastRow - firstRow + 1);
        Array.Fill(rights, 0, 0, lastRow - firstRow + 1);
        while (true)
        {
            var bottom = Math.Min(left.LastY, right.LastY);
            for (; y <= bottom; y++)
            {
                var (l, r) = ((leftX + 0x8000) >> 16, (rightX + 0x8000) >> 16);
                if (l > r)
                    (l, r) = (r, l);
                if (l < r)
                    (lefts[y - firstRow], rights[y - firstRow]) = (l, r);
                leftX += left.StepX;
                rightX += right.StepX;
            }
            if (left.LastY == bottom)
            {
                if (next >= found)
                    break;
                left = edges[next++];
                leftX = left.X;
            }
            if (right.LastY == bottom)
            {
                if (next >= found)
                    break;
                right = edges[next++];
                rightX = right.X;
            }
            y = bottom + 1;
        }
        // Only the rows within the clip are laid.
        var (from, to) = (Math.Max(firstRow, clip.Top), Math.Min(lastRow + 1, clip.Bottom));
        if (from >= to)
            return (0, 0);
        if (from > firstRow)
        {
            Array.Copy(lefts, from - firstRow, lefts, 0, to - from);
            Array.Copy(rights, from - firstRow, rights, 0, to - from);
        }
        return (from, to - from);
    }

    // An edge from one point to the next, as Skia makes one, unless it spans no row's centre; a vertical edge that
    // meets the last one, vertical at the same place, is joined to it, or cancels it where it runs the other way.
    private static void Add(Span<Edge> edges, ref int found, SKPoint a, SKPoint b)
    {
        var (x0, y0, x1, y1) = ((int)(a.X * 64), (int)(a.Y * 64), (int)(b.X * 64), (int)(b.Y * 64));
        var winding = 1;
        if (y0 > y1)
            (x0, y0, x1, y1, winding) = (x1, y1, x0, y0, -1);
        var (top, bottom) = ((y0 + 32) >> 6, (y1 + 32) >> 6);
        if (top == bottom)
            return;
        var slope = Divide(x1 - x0, y1 - y0);
        var down = (top << 6) + 32 - y0;
        var edge = new Edge(top, bottom - 1, (x0 + (int)((long)slope * down >> 16)) << 10, slope, winding);
        if (edge.StepX != 0 || found == 0 || edges[found - 1] is not { StepX: 0 } last || last.X != edge.X)
        {
            edges[found++] = edge;
            return;
        }
        if (edge.Winding == last.Winding)
        {
            if (edge.LastY + 1 == last.FirstY)
                edges[found - 1] = last with { FirstY = edge.FirstY };
            else if (edge.FirstY == last.LastY + 1)
                edges[found - 1] = last with { LastY = edge.LastY };
            else
                edges[found++] = edge;
        }
        else if (edge.FirstY == last.FirstY)
        {
            if (edge.LastY == last.LastY)
                found--;
            else if (edge.LastY < last.LastY)
                edges[found - 1] = last with { FirstY = edge.LastY + 1 };
            else
                edges[found - 1] = last with { FirstY = last.LastY + 1, LastY = edge.LastY, Winding = edge.Winding };
        }
        else if (edge.LastY == last.LastY)
        {
            if (edge.FirstY > last.FirstY)
                edges[found - 1] = last with { LastY = edge.FirstY - 1 };
            else
                edges[found - 1] = last with { LastY = last.FirstY - 1, FirstY = edge.FirstY, Winding = edge.Winding };
        }
        else
            edges[found++] = edge;
    }

    /// <summary>
    /// A side cut at a clip's bounds as Skia cuts it, into the lines between the points it leaves: none where it lies
    /// wholly above or below them; cut at the top and the bottom where it crosses them; and what lies left of the
    /// bounds, or right of them, laid along their edge there, up to three lines.
    /// </summary>
    private static int Cut(SKPoint a, SKPoint b, SKRectI bounds, Span<SKPoint> lines)
    {
        var (clipLeft, clipTop, clipRight, clipBottom) = (
            (float)bounds.Left,
            (float)bounds.Top,
            (float)bounds.Right,
            (float)bounds.Bottom
        );
        var (first, second) = a.Y < b.Y ? (0, 1) : (1, 0);
        Span<SKPoint> ends = [a, b];
        if (ends[second].Y <= clipTop || ends[first].Y >= clipBottom)
            return 0;
        Span<SKPoint> cut = [a, b];
        if (ends[first].Y < clipTop)
            cut[first] = new SKPoint(AcrossAt(a, b, clipTop), clipTop);
        if (cut[second].Y > clipBottom)
            cut[second] = new SKPoint(AcrossAt(a, b, clipBottom), clipBottom);

        (first, second) = a.X < b.X ? (0, 1) : (1, 0);
        var reverse = first == 1;
        Span<SKPoint> result = stackalloc SKPoint[4];
        int count;
        if (cut[second].X <= clipLeft || cut[first].X >= clipRight)
        {
            // Wholly left of the bounds or right of them: laid along their edge there.
            var edge = cut[second].X <= clipLeft ? clipLeft : clipRight;
            (result[0], result[1], count, reverse) = (
                new SKPoint(edge, cut[0].Y),
                new SKPoint(edge, cut[1].Y),
                1,
                false
            );
        }
        else
        {
            var k = 0;
            if (cut[first].X < clipLeft)
            {
                result[k++] = new SKPoint(clipLeft, cut[first].Y);
                result[k] = new SKPoint(clipLeft, DownAt(cut[0], cut[1], clipLeft));
            }
            else
                result[k] = cut[first];
            k++;
            if (cut[second].X > clipRight)
            {
                result[k++] = new SKPoint(clipRight, DownAt(cut[0], cut[1], clipRight));
                result[k] = new SKPoint(clipRight, cut[second].Y);
            }
            else
                result[k] = cut[second];
            count = k;
        }
        for (var i = 0; i <= count; i++)
            lines[i] = reverse ? result[count - i] : result[i];
        return count;
    }

    // Where a line crosses a row, in double precision and held between its ends.
    private static float AcrossAt(SKPoint a, SKPoint b, float y)
    {
        if (MathF.Abs(b.Y - a.Y) <= 1f / 4096)
            return (a.X + b.X) * 0.5f;
        var x = a.X + ((double)y - a.Y) * ((double)b.X - a.X) / ((double)b.Y - a.Y);
        return (float)Math.Clamp(x, Math.Min(a.X, b.X), Math.Max(a.X, b.X));
    }

    // Where a line crosses a column, in double precision, and held between its ends after.
    private static float DownAt(SKPoint a, SKPoint b, float x)
    {
        float y;
        if (MathF.Abs(b.X - a.X) <= 1f / 4096)
            y = (a.Y + b.Y) * 0.5f;
        else
            y = (float)(a.Y + ((double)x - a.X) * ((double)b.Y - a.Y) / ((double)b.X - a.X));
        return Math.Clamp(y, MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }

    private readonly record struct Edge(int FirstY, int LastY, int X, int StepX, int Winding)
    {
        public bool Before(in Edge other) => FirstY != other.FirstY ? FirstY < other.FirstY : X < other.X;
    }

    // A quotient of 64ths in 16.16 fixed point, cut towards zero and held within 32 bits.
    private static int Divide(int numerator, int denominator) =>
        numerator is >= short.MinValue and <= short.MaxValue
            ? (numerator << 16) / denominator
            : (int)Math.Clamp(((long)numerator << 16) / denominator, int.MinValue, int.MaxValue);

    private static (int[] Left, int[] Right) Spans(int count)
    {
        if (spans.Left.Length < count)
            spans = (new int[count], new int[count]);
        return spans;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void LayRow(uint* texels, uint* row, int y, int start, int end, in Sampling sampling)
    {
        var x = start;
        for (; x + 8 <= end; x += 8)
            LayEight(texels, row + x, x, y, 8, sampling);
        if (x < end)
            LayEight(texels, row + x, x, y, end - x, sampling);
    }

    /// <summary>
    /// Up to eight pixels of a row laid as Skia lays them. Each pixel's centre is taken back into the picture in
    /// single precision, in the order that Skia multiplies and adds, and to 16.16 fixed point half a pixel back; the
    /// four pixels around it, clamped to the picture, are weighed across in Q15 in 256ths of a level, halved rounding
    /// up, and the two rows down, rounded to a level; the sample is faded by the paint's alpha and laid over what is
    /// there in 255ths, rounding up. Skia does this in 16-bit lanes, and so does this: the four channels of two pixels
    /// in each half of a vector, the pixels 0, 1, 4 and 5 in one and 2, 3, 6 and 7 in the other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void LayEight(uint* texels, uint* row, int x, int y, int count, in Sampling sampling)
    {
        var back = sampling.Back;
        var centreX =
            Vector256.ConvertToSingle(Vector256.Create(x) + Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7))
            + Vector256.Create(0.5f);
        var centreY = Vector256.Create(y + 0.5f);
        var u = centreX * Vector256.Create(back.ScaleX) + (centreY * back.SkewX + Vector256.Create(back.TransX));
        var v = centreX * Vector256.Create(back.SkewY) + (centreY * back.ScaleY + Vector256.Create(back.TransY));
        var (sixteen, half, offset) = (Vector256.Create(65536f), Vector256.Create(0.5f), Vector256.Create(32768));
        var fixedX = Vector256.ConvertToInt32(Vector256.Floor(sixteen * u + half)) - offset;
        var fixedY = Vector256.ConvertToInt32(Vector256.Floor(sixteen * v + half)) - offset;
        var (x0, y0) = (Vector256.ShiftRightArithmetic(fixedX, 16), Vector256.ShiftRightArithmetic(fixedY, 16));
        var (lastX, lastY) = (Vector256.Create(sampling.Width - 1), Vector256.Create(sampling.Height - 1));
        var one = Vector256.Create(1);
        var left = Vector256.Min(Vector256.Max(x0, Vector256<int>.Zero), lastX);
        var right = Vector256.Min(Vector256.Max(x0 + one, Vector256<int>.Zero), lastX);
        var stride = Vector256.Create(sampling.Stride);
        var top = Vector256.Min(Vector256.Max(y0, Vector256<int>.Zero), lastY) * stride;
        var bottom = Vector256.Min(Vector256.Max(y0 + one, Vector256<int>.Zero), lastY) * stride;
        var a00 = Avx2.GatherVector256((int*)texels, top + left, 4).AsByte();
        var a01 = Avx2.GatherVector256((int*)texels, top + right, 4).AsByte();
        var a10 = Avx2.GatherVector256((int*)texels, bottom + left, 4).AsByte();
        var a11 = Avx2.GatherVector256((int*)texels, bottom + right, 4).AsByte();
        if ((a00 | a01 | a10 | a11) == Vector256<byte>.Zero)
            return;

        // Each fraction, less a half, in the low 16 bits of its pixel, spread over the pixel's four channels.
        var (across, down) = ((fixedX ^ offset).AsByte(), (fixedY ^ offset).AsByte());
        var (firstPixels, secondPixels) = (FirstPixels, SecondPixels);
        // Fewer than eight at the end of a row are read and written alone, and the pixels beyond left untouched.
        var some =
            count < 8 ? Vector256.LessThan(Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7), Vector256.Create(count)) : default;
        var under = (count < 8 ? Avx2.MaskLoad((int*)row, some) : Vector256.Load((int*)row)).AsByte();
        var low = Lay(
            Avx2.Shuffle(across, firstPixels).AsInt16(),
            Avx2.Shuffle(down, firstPixels).AsInt16(),
            Words(a00, false),
            Words(a01, false),
            Words(a10, false),
            Words(a11, false),
            Words(under, false),
            sampling.Alpha
        );
        var high = Lay(
            Avx2.Shuffle(across, secondPixels).AsInt16(),
            Avx2.Shuffle(down, secondPixels).AsInt16(),
            Words(a00, true),
            Words(a01, true),
            Words(a10, true),
            Words(a11, true),
            Words(under, true),
            sampling.Alpha
        );
        var result = Avx2.PackUnsignedSaturate(low, high).AsInt32();
        if (count < 8)
            Avx2.MaskStore((int*)row, some, result);
        else
            result.Store((int*)row);
    }

    // The 16-bit fraction of the first two pixels of each half of a vector, or of its last two, four times each; and
    // the alpha of each pixel of a vector of channels, over its four.
    private static Vector256<byte> FirstPixels => Spread(0x0100, 0x0504);

    private static Vector256<byte> SecondPixels => Spread(0x0908, 0x0D0C);

    private static Vector256<byte> Alphas => Spread(0x0706, 0x0F0E);

    // Two pairs of bytes, each four times over, in both halves of a vector.
    private static Vector256<byte> Spread(ulong first, ulong second) =>
        Vector256
            .Create(
                first * 0x0001000100010001,
                second * 0x0001000100010001,
                first * 0x0001000100010001,
                second * 0x0001000100010001
            )
            .AsByte();

    // The channels of four of eight pixels as 16-bit numbers: the first two or the last two of each half.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<short> Words(Vector256<byte> pixels, bool second) =>
        (
            second ? Avx2.UnpackHigh(pixels, Vector256<byte>.Zero) : Avx2.UnpackLow(pixels, Vector256<byte>.Zero)
        ).AsInt16();

    // Four pixels smoothed between their four taps, faded, and laid over the pixels under them, in 16-bit lanes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<short> Lay(
        Vector256<short> across,
        Vector256<short> down,
        Vector256<short> a00,
        Vector256<short> a01,
        Vector256<short> a10,
        Vector256<short> a11,
        Vector256<short> under,
        int alpha
    )
    {
        var upper = Across(across, a00, a01);
        var lower = Across(across, a10, a11);
        var blend = Avx2.MultiplyHighRoundScale(down, lower - upper) + (lower + upper) + Vector256.Create((short)0x80);
        var bytes = Vector256.Create((short)255);
        var sample = Avx2.ShiftRightLogical(blend, 8);
        if (alpha != 255)
            sample = Avx2.ShiftRightLogical(sample * Vector256.Create((short)alpha) + bytes, 8);
        var keep = bytes - Avx2.Shuffle(sample.AsByte(), Alphas).AsInt16();
        return sample + Avx2.ShiftRightLogical(under * keep + bytes, 8);

        // A row's two taps weighed across in Q15, in 256ths of a level, halved rounding up.
        static Vector256<short> Across(Vector256<short> fraction, Vector256<short> left, Vector256<short> right)
        {
            var (width, middle) = (Avx2.ShiftLeftLogical(right - left, 7), Avx2.ShiftLeftLogical(right + left, 7));
            var twice = Avx2.MultiplyHighRoundScale(fraction, width) + middle;
            return Avx2.Average(twice.AsUInt16(), Vector256<ushort>.Zero).AsInt16();
        }
    }
}
