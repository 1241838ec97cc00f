using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// A picture copied pixel for pixel over the processor's pixels with the normal blend, by the engine's own hand and to
/// the bit as Skia copies it: each pixel laid over what is there, which keeps what the picture's alpha leaves of 256.
/// Skia goes through every pixel of the picture, and the map's walls, floors and fences are two fifths clear; this
/// skips the clear runs of each row, found once for each picture, and stores eight opaque pixels at once.
/// </summary>
internal static class CopiedPixels
{
    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    [KeptAcrossResets("the runs of ink of each picture, which live as long as it does and go with it")]
    private static readonly ConditionalWeakTable<SKImage, Ink?> Inks = [];

    /// <summary>
    /// Copies the whole-pixel part <paramref name="from"/> of a picture with its upper left at <paramref name="at"/>
    /// in device pixels, over the target's pixels, as Skia would at full alpha with no colour filter.
    /// </summary>
    /// <returns>False where the target cannot be written to directly, and Skia is to draw it.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe bool TryDraw(PixelTarget target, SKImage image, SKRectI from, SKPointI at)
    {
        if (!Avx2.IsSupported || !target.TryOpen(out var pixels, out var clip))
            return false;
        if (Inks.GetValue(image, static image => Ink.Of(image)) is not { } ink || ink.ColorType != pixels.ColorType)
            return false;
        Count++;
        from = SKRectI.Intersect(from, new SKRectI(0, 0, ink.Width, ink.Height));
        var box = SKRectI.Intersect(SKRectI.Create(at.X, at.Y, from.Width, from.Height), clip);
        if (box.Width <= 0 || box.Height <= 0)
            return true;
        var (shiftX, shiftY) = (from.Left - at.X, from.Top - at.Y);
        var rows = (byte*)pixels.GetPixels();
        for (var y = box.Top; y < box.Bottom; y++)
        {
            var sourceY = y + shiftY;
            var source = ink.Row(sourceY);
            var row = (uint*)(rows + (long)y * pixels.RowBytes);
            for (var k = ink.FirstRun(sourceY); k < ink.FirstRun(sourceY + 1); k++)
            {
                var (first, end) = ink.Run(k);
                var start = Math.Max(first - shiftX, box.Left);
                var stop = Math.Min(end - shiftX, box.Right);
                if (start < stop)
                    LayRow(source + shiftX, row, start, stop);
            }
        }
        return true;
    }

    /// <summary>A pixel with a picture's pixel laid over it, as Skia copies a picture.</summary>
    internal static uint Over(uint pixel, uint source)
    {
        var keep = 256 - (source >> 24);
        var result = 0u;
        for (var c = 0; c < 32; c += 8)
            result |= (((source >> c) & 255) + ((((pixel >> c) & 255) * keep) >> 8)) << c;
        return result;
    }

    // Lays the pixels from start to stop of a row, the picture's row shifted to line up with the target's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void LayRow(uint* source, uint* row, int start, int stop)
    {
        var x = start;
        var bytes = Vector256.Create(255u);
        var full = Vector256.Create(0xFF000000u);
        for (; x + 8 <= stop; x += 8)
        {
            var picture = Vector256.Load(source + x);
            var alphas = picture & full;
            if (alphas == full)
            {
                picture.Store(row + x);
                continue;
            }
            if (picture == Vector256<uint>.Zero)
                continue;
            var pixels = Vector256.Load(row + x);
            var keep = Vector256.Create(256u) - (picture >> 24);
            var result = Vector256<uint>.Zero;
            for (var c = 0; c < 32; c += 8)
                result |= (((picture >> c) & bytes) + ((((pixels >> c) & bytes) * keep) >> 8)) << c;
            result.Store(row + x);
        }
        for (; x < stop; x++)
            row[x] = Over(row[x], source[x]);
    }

    /// <summary>A picture's pixels with, for each row, the runs of columns that are not wholly clear.</summary>
    private sealed unsafe class Ink(SKPixmap pixels, int[] rowsFirstRun, int[] runs)
    {
        public int Width => pixels.Width;
        public int Height => pixels.Height;
        public SKColorType ColorType => pixels.ColorType;

        public uint* Row(int y) => (uint*)((byte*)pixels.GetPixels() + (long)y * pixels.RowBytes);

        /// <summary>The index of a row's first run; that of the row after it ends the row's runs.</summary>
        public int FirstRun(int y) => rowsFirstRun[y];

        /// <summary>A run's first column and the column after its last.</summary>
        public (int First, int End) Run(int k) => (runs[2 * k], runs[2 * k + 1]);

        // Clear stretches shorter than this are laid with the ink around them: a run costs more than a few pixels.
        private const int ShortestGap = 16;

        public static Ink? Of(SKImage image)
        {
            var pixels = image.PeekPixels();
            if (
                pixels is not { ColorType: SKColorType.Bgra8888 or SKColorType.Rgba8888 }
                || pixels.AlphaType != SKAlphaType.Premul
                || pixels.Width == 0
                || pixels.Height == 0
            )
            {
                pixels?.Dispose();
                return null;
            }
            var firsts = new int[pixels.Height + 1];
            var found = new List<int>();
            for (var y = 0; y < pixels.Height; y++)
            {
                firsts[y] = found.Count / 2;
                var row = new ReadOnlySpan<uint>((byte*)pixels.GetPixels() + (long)y * pixels.RowBytes, pixels.Width);
                for (var x = 0; x < row.Length; )
                {
                    var first = row[x..].IndexOfAnyExcept(0u);
                    if (first < 0)
                        break;
                    first += x;
                    var after = row[first..].IndexOf(0u);
                    var end = after < 0 ? row.Length : first + after;
                    if (found.Count > 2 * firsts[y] && first - found[^1] < ShortestGap)
                        found[^1] = end;
                    else
                        found.AddRange([first, end]);
                    x = end;
                }
            }
            firsts[pixels.Height] = found.Count / 2;
            return new Ink(pixels, firsts, [.. found]);
        }
    }
}
