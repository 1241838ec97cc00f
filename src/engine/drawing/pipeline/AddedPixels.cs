using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// The additive blend on the processor, done by the engine itself: Skia adds a picture to what is there several times
/// slower than it lays one, on processors for which it has no fast path of its own (a glow of a hundred pixels a
/// side, 230 µs against 8), and a blast lays dozens of glows and sparks at once. An upright picture is sampled here
/// as Skia samples it, at the same points, smoothed in the same way and in floating point as Skia does for this
/// blend, then tinted, faded and added with saturation, so that where dozens overlap their sum stays within a level
/// of Skia's.
/// </summary>
internal static class AddedPixels
{
    /// <summary>How many pictures this has added since the process began.</summary>
    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    [KeptAcrossResets("the pixels of each picture, which live as long as it does and go with it")]
    private static readonly ConditionalWeakTable<SKImage, Texels?> Pictures = [];

    /// <summary>The pixels of a picture in memory, found once; null for one that has none to be read.</summary>
    internal static Texels? PixelsOf(SKImage image) =>
        Pictures.GetValue(image, static image => Texels.Of(image.PeekPixels()));

    [KeptAcrossResets("whether the code has been compiled ahead, once a process")]
    private static int compiling;

    [KeptAcrossResets("scratch for the columns of one drawing, only grown")]
    private static (int[] Left, int[] Right, float[] Share) columns = ([], [], []);

    /// <summary>
    /// Compiles the adding code on another core, once: optimised at once, it takes some milliseconds to compile, which
    /// would otherwise fall on the frame of the first glow.
    /// </summary>
    public static void CompileAhead()
    {
        if (Interlocked.Exchange(ref compiling, 1) == 1)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(
            static _ =>
            {
                foreach (var name in new[] { nameof(TryDraw), nameof(AddRow), nameof(AddEight), nameof(Add) })
                foreach (var method in typeof(AddedPixels).GetMethods(Everything).Where(m => m.Name == name))
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
            },
            null
        );
    }

    private const BindingFlags Everything =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Adds the part <paramref name="from"/> of a picture, drawn upright over <paramref name="to"/> in device pixels,
    /// to the target's pixels, multiplied by a tint whose channels above 1 brighten and whose alpha fades it.
    /// </summary>
    /// <param name="smooth">Smoothed between pixels, as a scaled picture is; or the nearest pixel, as a copy is.</param>
    /// <returns>False where the target cannot be written to directly, and Skia is to draw it.</returns>
    // Compiled optimised at once: the first blast would otherwise add its glows through unoptimised code.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe bool TryDraw(
        PixelTarget target,
        SKImage image,
        SKRect from,
        SKRect to,
        bool smooth,
        Color tint
    )
    {
        if (!target.TryOpen(out var pixels, out var clip))
            return false;
        var source = PixelsOf(image);
        if (source is null || source.ColorType != pixels.ColorType || source.Width == 0 || source.Height == 0)
            return false;
        Count++;
        // The pixels whose centres the rectangle holds, as Skia fills a rectangle without smoothing its edges.
        var covered = new SKRectI(Round(to.Left), Round(to.Top), Round(to.Right), Round(to.Bottom));
        var box = SKRectI.Intersect(covered, clip);
        if (box.Width <= 0 || box.Height <= 0)
            return true;

        var bgra = pixels.ColorType == SKColorType.Bgra8888;
        var (r, g, b) = (Step(tint.R), Step(tint.G), Step(tint.B));
        var shading = new Shading(
            bgra ? Vector128.Create(b, g, r, 1) : Vector128.Create(r, g, b, 1),
            (int)(Math.Clamp(tint.A, 0, 1) * 255 + 0.5f)
        );

        var (scaleX, scaleY) = (from.Width / to.Width, from.Height / to.Height);
        var (left, right, share) = Columns(box.Width);
        var width = source.Width;
        for (var x = 0; x < box.Width; x++)
        {
            var u = from.Left + (box.Left + x + 0.5f - to.Left) * scaleX;
            (left[x], right[x], share[x]) = Taps(u, width, smooth);
        }
        // Each question put to a pixmap crosses into Skia, so what is asked of the two is asked once.
        var texels = (byte*)source.GetPixels();
        var rows = (byte*)pixels.GetPixels();
        var (texelStride, stride, height) = ((long)source.RowBytes, (long)pixels.RowBytes, source.Height);
        for (var y = 0; y < box.Height; y++)
        {
            var v = from.Top + (box.Top + y + 0.5f - to.Top) * scaleY;
            var (top, bottom, down) = Taps(v, height, smooth);
            AddRow(
                (uint*)(texels + top * texelStride),
                (uint*)(texels + bottom * texelStride),
                down,
                (uint*)(rows + (box.Top + y) * stride) + box.Left,
                box.Width,
                shading
            );
        }
        return true;
    }

    // Adds one row, sampled between two rows of the picture: eight pixels at a time where the processor gathers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void AddRow(uint* above, uint* below, float down, uint* row, int width, in Shading shading)
    {
        var (left, right, share) = columns;
        var x = 0;
        if (Avx2.IsSupported)
        {
            fixed (
                int* lefts = left,
                    rights = right
            )
            fixed (float* shares = share)
                for (; x + 8 <= width; x += 8)
                    AddEight(above, below, down, lefts + x, rights + x, shares + x, row + x, shading);
        }
        for (; x < width; x++)
        {
            var (l, r, across) = (left[x], right[x], Vector128.Create(share[x]));
            if ((above[l] | above[r] | below[l] | below[r]) == 0)
                continue;
            var top = Between(Channels(above[l]), Channels(above[r]), across);
            var bottom = Between(Channels(below[l]), Channels(below[r]), across);
            row[x] = Add(row[x], Between(top, bottom, Vector128.Create(down)), shading);
        }
    }

    private static Vector128<float> Between(Vector128<float> from, Vector128<float> to, Vector128<float> share) =>
        from + (to - from) * share;

    private static Vector256<float> Between(Vector256<float> from, Vector256<float> to, Vector256<float> share) =>
        from + (to - from) * share;

    // The same as Add for eight pixels side by side, a channel at a time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void AddEight(
        uint* above,
        uint* below,
        float down,
        int* lefts,
        int* rights,
        float* shares,
        uint* row,
        Shading shading
    )
    {
        var (l, r) = (Vector256.Load(lefts), Vector256.Load(rights));
        var aboveLeft = Avx2.GatherVector256((int*)above, l, 4).AsUInt32();
        var aboveRight = Avx2.GatherVector256((int*)above, r, 4).AsUInt32();
        var belowLeft = Avx2.GatherVector256((int*)below, l, 4).AsUInt32();
        var belowRight = Avx2.GatherVector256((int*)below, r, 4).AsUInt32();
        if ((aboveLeft | aboveRight | belowLeft | belowRight) == Vector256<uint>.Zero)
            return;
        var (across, downwards) = (Vector256.Load(shares), Vector256.Create(down));
        var target = Vector256.Load(row);
        var alpha = Sample(3);
        var result = Shade(Sample(0), 0) | Shade(Sample(1), 1) | Shade(Sample(2), 2) | Shade(alpha, 3);
        result.Store(row);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        Vector256<float> Sample(int c) =>
            Between(
                Between(Channel(aboveLeft, c), Channel(aboveRight, c), across),
                Between(Channel(belowLeft, c), Channel(belowRight, c), across),
                downwards
            );

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        Vector256<uint> Shade(Vector256<float> sample, int c)
        {
            var (half, tint) = (Vector256.Create(0.5f), Vector256.Create(shading.Tint.GetElement(c)));
            if (shading.Brightens)
            {
                var fading = Vector256.Create(shading.Alpha / 255);
                var added = Vector256.Min(sample * fading * tint, alpha * fading);
                return Pack(Channel(target, c) + added + half, c);
            }
            var whole = Vector256.Floor(sample + half);
            var faded =
                shading.Alpha == 255
                    ? whole
                    : Vector256.Floor((whole * shading.Alpha + Vector256.Create(255f)) * (1f / 256));
            return Pack(Channel(target, c) + Vector256.Floor(faded * tint + half), c);
        }
    }

    private static Vector256<float> Channel(Vector256<uint> pixels, int channel) =>
        Vector256.ConvertToSingle(((pixels >> (8 * channel)) & Vector256.Create(0xFFu)).AsInt32());

    // A channel's sums, saturated and moved back to its byte.
    private static Vector256<uint> Pack(Vector256<float> sum, int channel) =>
        Vector256.ConvertToInt32(Vector256.Min(sum, Vector256.Create(255f))).AsUInt32() << (8 * channel);

    /// <summary>
    /// A target's pixel with a sample added, rounded as Skia rounds. A tint up to 1 is applied after the paint's alpha
    /// has faded the sample in eighths of bits, rounding up, and is rounded to the nearest level; a tint above 1
    /// brightens a colour only as far as its alpha, in floating point, rounded once with the sum. The sum saturates at
    /// 255.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static uint Add(uint pixel, Vector128<float> sample, in Shading shading)
    {
        var half = Vector128.Create(0.5f);
        Vector128<float> sum;
        if (shading.Brightens)
        {
            var faded = sample * (shading.Alpha / 255);
            var added = Vector128.Min(faded * shading.Tint, Vector128.Create(faded.GetElement(3)));
            sum = Channels(pixel) + added + half;
        }
        else
        {
            var whole = Vector128.Floor(sample + half);
            var faded =
                shading.Alpha == 255
                    ? whole
                    : Vector128.Floor((whole * shading.Alpha + Vector128.Create(255f)) * (1f / 256));
            sum = Channels(pixel) + Vector128.Floor(faded * shading.Tint + half);
        }
        var bytes = Vector128.ConvertToInt32(Vector128.Min(sum, Vector128.Create(255f)));
        return Vector128.Narrow(Vector128.Narrow(bytes, bytes), Vector128<short>.Zero).AsUInt32().ToScalar();
    }

    /// <summary>
    /// The tint of each channel in the target's order and the alpha's as 1, whether any channel brightens, and the
    /// paint's alpha in levels.
    /// </summary>
    internal readonly record struct Shading(Vector128<float> Tint, float Alpha)
    {
        public bool Brightens { get; } = Vector128.GreaterThanAny(Tint, Vector128<float>.One);
    }

    private static Vector128<float> Channels(uint pixel) =>
        Vector128.ConvertToSingle(
            Vector128.WidenLower(Vector128.WidenLower(Vector128.CreateScalarUnsafe(pixel).AsByte())).AsInt32()
        );

    // The two pixels of the picture that a point between them is smoothed from, clamped to its edges, and how far it
    // lies towards the second; or the pixel it falls in, twice.
    private static (int First, int Second, float Share) Taps(float at, int size, bool smooth)
    {
        if (!smooth)
        {
            var nearest = Math.Clamp((int)MathF.Floor(at), 0, size - 1);
            return (nearest, nearest, 0);
        }
        var before = MathF.Floor(at - 0.5f);
        var share = at - 0.5f - before;
        var first = (int)before;
        return (Math.Clamp(first, 0, size - 1), Math.Clamp(first + 1, 0, size - 1), share);
    }

    private static (int[] Left, int[] Right, float[] Share) Columns(int width)
    {
        if (columns.Left.Length < width)
            columns = (new int[width], new int[width], new float[width]);
        return columns;
    }

    private static int Round(float x) => (int)MathF.Floor(x + 0.5f);

    // A tint's channel as a colour filter takes it, in steps of a 255th.
    private static float Step(float channel) => (int)(Math.Max(0, channel) * 255 + 0.5f) / 255f;
}
