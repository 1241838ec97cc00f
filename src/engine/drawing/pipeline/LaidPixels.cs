using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// An upright picture scaled and laid over the processor's pixels with the normal blend, by the engine's own hand and
/// to the bit as Skia lays it: smoothed between four pixels in sixteenths, faded by the paint's alpha and laid over
/// what is there in whole levels. Skia works through every pixel of the rectangle, and a ring, a puff or a spark is
/// mostly clear; this lays only the runs of each row where the picture has ink, so that a blast's three dozen rings
/// cost a third of what they did.
/// </summary>
internal static partial class LaidPixels
{
    // Runs of ink kept for each row of a picture; where a row has more, the closest are joined.
    private const int RunsPerRow = 3;

    // Larger pictures are backdrops and panels, which Skia lays as fast and which are seldom clear anywhere.
    private const int MostPixels = 512 * 512;

    // How many pixels of a row Skia samples from one mapping of a pixel's centre back into the picture, stepping from
    // it, before it maps the next afresh: a row of an enlarged picture wider than this came out a few levels off
    // beyond it where the two placings of a column round apart.
    private const int SkiaStretch = 127;

    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    /// <summary>How many layings have come from copies of what was laid alike before, since the process began.</summary>
    internal static int FromCopies => Samples.Laid;

    [KeptAcrossResets("the runs of ink of each picture, which live as long as it does and go with it")]
    private static readonly ConditionalWeakTable<SKImage, Ink?> Inks = [];

    [KeptAcrossResets("scratch for the columns of one drawing, only grown")]
    private static (int[] Left, int[] Right, int[] Sixteenths) columns = ([], [], []);

    [KeptAcrossResets("scratch for the rows of one drawing, only grown")]
    private static (int[] Top, int[] Bottom, int[] Down) rows = ([], [], []);

    [KeptAcrossResets("scratch for where the picture's columns are reached in one drawing, only grown")]
    private static (int[] From, int[] Before) reaches = ([], []);

    [KeptAcrossResets("scratch for a row's columns weighed down, only grown")]
    private static ushort[] weighed = [];

    [KeptAcrossResets("scratch for the runs of one row, only grown")]
    private static readonly List<(int From, int To)> Runs = [];

    [KeptAcrossResets("whether the code has been compiled ahead, once a process")]
    private static int compiling;

    /// <summary>Compiles the laying code optimised on another core, once, so that no frame waits for it.</summary>
    public static void CompileAhead()
    {
        if (Interlocked.Exchange(ref compiling, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
                var methods = typeof(LaidPixels)
                    .GetMethods(all)
                    .Concat(typeof(Ink).GetMethods(all))
                    .Concat(typeof(Samples).GetMethods(all));
                foreach (var method in methods.Where(m => m.DeclaringType != typeof(object) && !m.IsGenericMethod))
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                // The sort of a row's runs, which the runtime compiles for their type.
                new List<(int, int)> { (1, 2), (0, 1) }.Sort();
            },
            null
        );
    }

    /// <summary>
    /// Lays the part <paramref name="from"/> of a picture, scaled upright over <paramref name="to"/> in device pixels,
    /// over the target's pixels at a paint's alpha, as Skia would with no colour filter.
    /// </summary>
    /// <returns>False where the target cannot be written to directly, and Skia is to draw it.</returns>
    /// <param name="recurring">Whether what is laid alike again soon may be laid from a copy of what it laid.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe bool TryDraw(
        PixelTarget target,
        SKImage image,
        SKRect from,
        SKRect to,
        byte alpha,
        bool recurring = false
    )
    {
        if (!Avx2.IsSupported || !target.TryOpen(out var pixels, out var clip))
            return false;
        if (Inks.GetValue(image, static image => Ink.Of(image)) is not { } ink || ink.ColorType != pixels.ColorType)
            return false;
        Count++;
        var covered = new SKRectI(Round(to.Left), Round(to.Top), Round(to.Right), Round(to.Bottom));
        var box = SKRectI.Intersect(covered, clip);
        if (box.Width <= 0 || box.Height <= 0)
            return true;

        // Skia maps each pixel's centre back into the picture in single precision, and steps along a row in
        // fractions of 2^32, half a pixel before it.
        var (scaleX, scaleY) = (to.Width / from.Width, to.Height / from.Height);
        var (inverseX, inverseY) = (1f / scaleX, 1f / scaleY);
        var (shiftX, shiftY) = (-(to.Left - from.Left * scaleX) * inverseX, -(to.Top - from.Top * scaleY) * inverseY);
        var (left, right, sixteenths) = Columns(box.Width);
        // It maps a pixel's centre afresh at every so many pixels of a row from where the row starts on the screen, and
        // steps from there: stepped from where a clip cuts the row instead, a picture cut by a rectangle drawn again
        // took other pixels than a whole drawing takes.
        var step = Fraction(inverseX);
        var origin = Math.Max(covered.Left, 0);
        for (var x = 0; x < box.Width; )
        {
            var stretch = origin + (box.Left + x - origin) / SkiaStretch * SkiaStretch;
            var x0 = Fraction((stretch + 0.5f) * inverseX + shiftX) - (1L << 31);
            for (var end = Math.Min(box.Width, stretch + SkiaStretch - box.Left); x < end; x++)
                (left[x], right[x], sixteenths[x]) = Taps(
                    (int)((x0 + (box.Left + x - stretch) * step) >> 16),
                    ink.Width
                );
        }
        var (tops, bottoms, downs) = RowsOf(box.Height);
        for (var y = 0; y < box.Height; y++)
        {
            var fixedY = (int)((Fraction((box.Top + y + 0.5f) * inverseY + shiftY) - (1L << 31)) >> 16);
            (tops[y], bottoms[y], downs[y]) = Taps(fixedY, ink.Height);
        }

        var alphaScale = alpha + 1;
        var stride = (long)pixels.RowBytes;
        var start = (uint*)((byte*)pixels.GetPixels() + box.Top * stride) + box.Left;
        if (!recurring || !Samples.TryLay(ink, box.Width, box.Height, alphaScale, start, stride))
            Lay(ink, box.Width, box.Height, alphaScale, start, stride);
        return true;
    }

    // Lays the picture over pixels from the first of the box, by the columns and rows found for it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Lay(Ink ink, int width, int height, int alphaScale, uint* start, long stride)
    {
        var (left, right, _) = columns;
        var (tops, bottoms, downs) = rows;
        var reach = Reach(left, right, width, ink.Width);
        for (var y = 0; y < height; y++)
        {
            var (top, bottom) = (tops[y], bottoms[y]);
            var row = (uint*)((byte*)start + y * stride);
            InkedColumns(ink, top, bottom, reach);
            foreach (var (first, end) in Runs)
                LayRow(ink.Row(top), ink.Row(bottom), ink.Width, downs[y], row, first, end, alphaScale);
        }
    }

    // The runs of columns that take ink from either of two rows of the picture, in order and apart.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void InkedColumns(Ink ink, int top, int bottom, (int[] From, int[] Before) reach)
    {
        Runs.Clear();
        for (var i = 0; i < (top == bottom ? 1 : 2); i++)
        for (var k = 0; k < RunsPerRow; k++)
        {
            var (first, last) = ink.Run(i == 0 ? top : bottom, k);
            if (first > last)
                break;
            // The columns whose two pixels reach into the run.
            var (start, end) = (reach.From[first], reach.Before[last + 1]);
            if (start < end)
                Runs.Add((start, end));
        }
        // A few runs: sorted in place, where a list's sort of tuples goes through their comparer.
        var runs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Runs);
        for (var i = 1; i < runs.Length; i++)
        {
            var run = runs[i];
            var j = i - 1;
            for (; j >= 0 && (runs[j].From > run.From || (runs[j].From == run.From && runs[j].To > run.To)); j--)
                runs[j + 1] = runs[j];
            runs[j + 1] = run;
        }
        var kept = 0;
        for (var i = 0; i < Runs.Count; i++)
        {
            if (kept > 0 && Runs[i].From <= Runs[kept - 1].To)
                Runs[kept - 1] = (Runs[kept - 1].From, Math.Max(Runs[kept - 1].To, Runs[i].To));
            else
                Runs[kept++] = Runs[i];
        }
        Runs.RemoveRange(kept, Runs.Count - kept);
    }

    /// <summary>
    /// For each column of the picture, the first column drawn whose second pixel lies at it or beyond, and the first
    /// whose first pixel does: found once a drawing in one sweep, where each row's runs looked for them anew.
    /// </summary>
    private static (int[] From, int[] Before) Reach(int[] left, int[] right, int width, int pictureWidth)
    {
        if (reaches.From.Length < pictureWidth + 2)
            reaches = (new int[pictureWidth + 2], new int[pictureWidth + 2]);
        var (from, before) = reaches;
        var (x, y) = (0, 0);
        for (var column = 0; column < pictureWidth + 2; column++)
        {
            while (x < width && right[x] < column)
                x++;
            while (y < width && left[y] < column)
                y++;
            (from[column], before[column]) = (x, y);
        }
        return reaches;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void LayRow(
        uint* above,
        uint* below,
        int width,
        int down,
        uint* row,
        int start,
        int end,
        int alphaScale
    )
    {
        var (left, right, sixteenths) = columns;
        var x = start;
        if (end - start >= 8)
        {
            if (weighed.Length < 4 * (width + 4))
                weighed = new ushort[4 * (width + 4)];
            fixed (
                int* lefts = left,
                    rights = right,
                    across = sixteenths
            )
            fixed (ushort* between = weighed)
            {
                WeighDown(above, below, width, down, left[start], right[end - 1], between);
                for (; x + 8 <= end; x += 8)
                    LayEight(between, lefts + x, rights + x, across + x, row + x, alphaScale);
            }
        }
        for (; x < end; x++)
            row[x] = Over(
                row[x],
                above[left[x]],
                above[right[x]],
                below[left[x]],
                below[right[x]],
                sixteenths[x],
                down,
                alphaScale
            );
    }

    /// <summary>
    /// The channels of the picture's columns from <paramref name="first"/> to <paramref name="last"/>, each the pixel
    /// above weighed by the sixteenths left of 16 and the one below by the sixteenths down, in 16 bits: weighed across
    /// after that, the sums are Skia's, which weighs the four pixels at once, and a row's columns are looked up once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void WeighDown(
        uint* above,
        uint* below,
        int width,
        int down,
        int first,
        int last,
        ushort* between
    )
    {
        var (up, low) = (Vector256.Create((ushort)(16 - down)), Vector256.Create((ushort)down));
        var column = first;
        for (; column + 4 <= last + 1 && column + 4 <= width; column += 4)
        {
            var top = Avx2.ConvertToVector256Int16((byte*)(above + column)).AsUInt16();
            var bottom = Avx2.ConvertToVector256Int16((byte*)(below + column)).AsUInt16();
            (top * up + bottom * low).Store(between + 4 * column);
        }
        for (; column <= last; column++)
        for (var c = 0; c < 4; c++)
            between[4 * column + c] = (ushort)(
                ((above[column] >> (8 * c)) & 255) * (16 - down) + ((below[column] >> (8 * c)) & 255) * down
            );
    }

    /// <summary>
    /// A pixel with a picture's sample laid over it, as Skia does it: the four pixels around the sample weighed in
    /// sixteenths across and down, the sum faded by the alpha's scale (the alpha plus one), and the pixel beneath kept
    /// by what the sample's alpha leaves of 256.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static uint Over(uint pixel, uint a00, uint a01, uint a10, uint a11, int across, int down, int alphaScale)
    {
        var both = across * down;
        var (w00, w01, w10) = (
            (uint)(256 - 16 * down - 16 * across + both),
            (uint)(16 * across - both),
            (uint)(16 * down - both)
        );
        var sample = 0u;
        for (var c = 0; c < 32; c += 8)
        {
            var sum = ((a00 >> c) & 255) * w00 + ((a01 >> c) & 255) * w01 + ((a10 >> c) & 255) * w10;
            sum += ((a11 >> c) & 255) * (uint)both;
            sample |= (((sum >> 8) * (uint)alphaScale) >> 8) << c;
        }
        var keep = 256 - (sample >> 24);
        var result = 0u;
        for (var c = 0; c < 32; c += 8)
            result |= (((sample >> c) & 255) + ((((pixel >> c) & 255) * keep) >> 8)) << c;
        return result;
    }

    // The same as Over for eight pixels side by side, from the columns weighed down, each channel in a lane of 16 bits:
    // the four weights add up to 256, so no sum of a channel's four pixels weighed, nor of what the sample leaves of the
    // pixel beneath, passes 255 * 256.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void LayEight(
        ushort* between,
        int* lefts,
        int* rights,
        int* across,
        uint* row,
        int alphaScale
    )
    {
        var (l, r) = (Vector256.Load(lefts), Vector256.Load(rights));
        // Four columns weighed down, 64 bits each, at a time.
        var left0 = Avx2.GatherVector256((long*)between, l.GetLower(), 8).AsUInt16();
        var left4 = Avx2.GatherVector256((long*)between, l.GetUpper(), 8).AsUInt16();
        var right0 = Avx2.GatherVector256((long*)between, r.GetLower(), 8).AsUInt16();
        var right4 = Avx2.GatherVector256((long*)between, r.GetUpper(), 8).AsUInt16();
        if ((left0 | left4 | right0 | right4) == Vector256<ushort>.Zero)
            return;
        var x = Vector256.Load(across).AsUInt32();
        // Each pixel's weights in both halves of its 32 bits, spread over its four channels.
        var (leftWeight, rightWeight) = (Vector256.Create(16u) - x, x);
        (leftWeight, rightWeight) = (leftWeight | (leftWeight << 16), rightWeight | (rightWeight << 16));
        var (first, second) = (Vector256.Create(0u, 0, 1, 1, 2, 2, 3, 3), Vector256.Create(4u, 4, 5, 5, 6, 6, 7, 7));
        var scale = Vector256.Create((ushort)alphaScale);
        var low = Blend(
            left0,
            right0,
            Avx2.PermuteVar8x32(leftWeight, first).AsUInt16(),
            Avx2.PermuteVar8x32(rightWeight, first).AsUInt16(),
            Avx2.ConvertToVector256Int16((byte*)row).AsUInt16(),
            scale
        );
        var high = Blend(
            left4,
            right4,
            Avx2.PermuteVar8x32(leftWeight, second).AsUInt16(),
            Avx2.PermuteVar8x32(rightWeight, second).AsUInt16(),
            Avx2.ConvertToVector256Int16((byte*)(row + 4)).AsUInt16(),
            scale
        );
        // Packing takes the halves of each in turn: pixels 0, 1, 4, 5, 2, 3, 6, 7, put back in order.
        var packed = Avx2.PackUnsignedSaturate(low.AsInt16(), high.AsInt16()).AsUInt64();
        Avx2.Permute4x64(packed, 0b11_01_10_00).Store((ulong*)row);
    }

    // Four pixels' channels: the sample weighed across from its two columns and faded, laid over the pixel beneath.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<ushort> Blend(
        Vector256<ushort> left,
        Vector256<ushort> right,
        Vector256<ushort> leftWeight,
        Vector256<ushort> rightWeight,
        Vector256<ushort> pixel,
        Vector256<ushort> scale
    )
    {
        var sum = left * leftWeight + right * rightWeight;
        var sample = ((sum >> 8) * scale) >> 8;
        // The sample's alpha over the four channels of each pixel.
        var alpha = Avx2.ShuffleHigh(Avx2.ShuffleLow(sample, 0xFF), 0xFF);
        var keep = Vector256.Create((ushort)256) - alpha;
        return sample + ((pixel * keep) >> 8);
    }

    // The two pixels that a point in sixteenths of 2^16 lies between, clamped to the picture, and its sixteenths.
    private static (int First, int Second, int Sixteenths) Taps(int fixedPoint, int size) =>
        (
            Math.Clamp(fixedPoint >> 16, 0, size - 1),
            Math.Clamp((fixedPoint + 0x10000) >> 16, 0, size - 1),
            (fixedPoint >> 12) & 15
        );

    private static long Fraction(float value) => (long)((double)value * (1L << 32));

    private static (int[] Left, int[] Right, int[] Sixteenths) Columns(int width)
    {
        if (columns.Left.Length < width)
            columns = (new int[width], new int[width], new int[width]);
        return columns;
    }

    private static (int[] Top, int[] Bottom, int[] Down) RowsOf(int height)
    {
        if (rows.Top.Length < height)
            rows = (new int[height], new int[height], new int[height]);
        return rows;
    }

    private static int Round(float x) => (int)MathF.Floor(x + 0.5f);

    /// <summary>A picture's pixels with, for each row, the first and last column of a few runs of ink.</summary>
    private sealed unsafe class Ink(SKPixmap pixels, int[] runs)
    {
        // Asked of the pixmap once: each question put to it crosses into Skia, and a row was asked for twice a row.
        private readonly byte* start = (byte*)pixels.GetPixels();
        private readonly long stride = pixels.RowBytes;

        public int Width { get; } = pixels.Width;
        public int Height { get; } = pixels.Height;
        public SKColorType ColorType { get; } = pixels.ColorType;

        public uint* Row(int y) => (uint*)(start + y * stride);

        /// <summary>A row's run of ink, first and last column; the first past the last where it has no more.</summary>
        public (int First, int Last) Run(int y, int k) =>
            (runs[2 * (y * RunsPerRow + k)], runs[2 * (y * RunsPerRow + k) + 1]);

        public static Ink? Of(SKImage image)
        {
            var pixels = image.PeekPixels();
            if (
                pixels is not { ColorType: SKColorType.Bgra8888 or SKColorType.Rgba8888 }
                || pixels.AlphaType != SKAlphaType.Premul
                || pixels.Width == 0
                || pixels.Height == 0
                || (long)pixels.Width * pixels.Height > MostPixels
                // Points in the picture are reckoned in 16.16 fixed point.
                || Math.Max(pixels.Width, pixels.Height) > short.MaxValue / 8
            )
            {
                pixels?.Dispose();
                return null;
            }
            var runs = new int[2 * RunsPerRow * pixels.Height];
            var found = new List<(int First, int Last)>();
            for (var y = 0; y < pixels.Height; y++)
            {
                var row = new ReadOnlySpan<uint>((byte*)pixels.GetPixels() + (long)y * pixels.RowBytes, pixels.Width);
                found.Clear();
                for (var x = 0; x < row.Length; )
                {
                    var first = row[x..].IndexOfAnyInRange(0x01000000u, 0xFFFFFFFFu);
                    if (first < 0)
                        break;
                    first += x;
                    var after = row[first..].IndexOfAnyInRange(0u, 0x00FFFFFFu);
                    var end = after < 0 ? row.Length : first + after;
                    found.Add((first, end - 1));
                    x = end;
                }
                // Join the runs with the narrowest gaps until they fit.
                while (found.Count > RunsPerRow)
                {
                    var closest = 0;
                    for (var i = 1; i + 1 < found.Count; i++)
                        if (found[i + 1].First - found[i].Last < found[closest + 1].First - found[closest].Last)
                            closest = i;
                    found[closest] = (found[closest].First, found[closest + 1].Last);
                    found.RemoveAt(closest + 1);
                }
                for (var k = 0; k < RunsPerRow; k++)
                {
                    var (first, last) = k < found.Count ? found[k] : (1, 0);
                    (runs[2 * (y * RunsPerRow + k)], runs[2 * (y * RunsPerRow + k) + 1]) = (first, last);
                }
            }
            return new Ink(pixels, runs);
        }
    }
}
