using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// A picture laid pixel for pixel over the processor's pixels with the normal blend and at full alpha, by the engine's
/// own hand and to the bit as Skia lays it: each channel of what is there times 256 less the picture's alpha, in
/// 256ths, and the picture's own added. Skia does this four pixels at a time on the processors for which it has no
/// wider path; this does eight, passes over eight clear pixels and copies eight opaque ones at once, two to five
/// times faster. Home's walls, floors and ground are almost all laid so.
/// </summary>
internal static class PixelForPixel
{
    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    /// <summary>
    /// Lays the pixels <paramref name="from"/> of a picture over the target's pixels <paramref name="to"/>, of the same
    /// size, as Skia would at full alpha with no colour filter.
    /// </summary>
    /// <returns>False where the target cannot be written to directly or the picture read, and Skia is to draw it.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe bool TryDraw(PixelTarget target, SKImage image, SKRectI from, SKRectI to)
    {
        if (!Avx2.IsSupported || from.Size != to.Size || !target.TryOpen(out var pixels, out var clip))
            return false;
        // Each question put to a pixmap crosses into Skia, so what is asked of the two is asked once.
        var source = AddedPixels.PixelsOf(image);
        if (source is null)
            return false;
        var (info, into) = (source.Info, pixels.Info);
        if (
            info.ColorType != into.ColorType
            || info.AlphaType is not (SKAlphaType.Premul or SKAlphaType.Opaque)
            || !new SKRectI(0, 0, info.Width, info.Height).Contains(from)
        )
            return false;
        Count++;
        var box = SKRectI.Intersect(to, clip);
        if (box.Width <= 0 || box.Height <= 0)
            return true;
        var (left, top) = (from.Left + box.Left - to.Left, from.Top + box.Top - to.Top);
        var (stride, readStride) = ((long)pixels.RowBytes, (long)source.RowBytes);
        var rows = (byte*)pixels.GetPixels() + box.Top * stride;
        var read = (byte*)source.GetPixels() + top * readStride;
        var opaque = info.AlphaType == SKAlphaType.Opaque;
        for (var y = 0; y < box.Height; y++)
        {
            var row = (uint*)(rows + y * stride) + box.Left;
            var picture = (uint*)(read + y * readStride) + left;
            if (y + Ahead < box.Height)
                Prefetch((byte*)picture + Ahead * readStride, (byte*)row + Ahead * stride, box.Width * 4);
            if (opaque)
                new ReadOnlySpan<uint>(picture, box.Width).CopyTo(new Span<uint>(row, box.Width));
            else
                Over(row, picture, box.Width);
        }
        return true;
    }

    // Rows ahead of the one being laid whose pixels are asked for: a frame's pictures are mostly read cold, and a row
    // of them and of the window's would otherwise wait on memory from its first pixel. At home the pictures laid so
    // took 8 to 10% less time.
    private const int Ahead = 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(byte* picture, byte* row, int bytes)
    {
        for (var at = 0; at < bytes; at += 64)
        {
            Sse.Prefetch0(picture + at);
            Sse.Prefetch0(row + at);
        }
    }

    /// <summary>Lays a row of premultiplied pixels over another, as Skia's normal blend at full alpha does.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static unsafe void Over(uint* row, uint* picture, int width)
    {
        var x = 0;
        if (Avx2.IsSupported)
        {
            var (pairs, alphas, full) = (
                Vector256.Create(0x00FF00FFu),
                Vector256.Create(0xFF000000u),
                Vector256.Create(256u)
            );
            for (; x + 8 <= width; x += 8)
            {
                var over = Avx.LoadVector256(picture + x);
                var alpha = over & alphas;
                if (alpha == Vector256<uint>.Zero)
                    continue;
                if (alpha == alphas)
                {
                    Avx.Store(row + x, over);
                    continue;
                }
                var under = Avx.LoadVector256(row + x);
                var scale = full - (over >> 24);
                var scales = ((scale << 16) | scale).AsUInt16();
                var redBlue = Avx2.ShiftRightLogical(Avx2.MultiplyLow((under & pairs).AsUInt16(), scales), 8);
                var alphaGreen = Avx2.MultiplyLow(Avx2.ShiftRightLogical(under.AsUInt16(), 8), scales);
                Avx.Store(row + x, over + (redBlue.AsUInt32() | Avx2.AndNot(pairs, alphaGreen.AsUInt32())));
            }
        }
        for (; x < width; x++)
            row[x] = Over(row[x], picture[x]);
    }

    /// <summary>A premultiplied pixel laid over another, as Skia's normal blend at full alpha does.</summary>
    internal static uint Over(uint under, uint over)
    {
        var scale = 256 - (over >> 24);
        var redBlue = ((under & 0x00FF00FF) * scale >> 8) & 0x00FF00FF;
        var alphaGreen = ((under >> 8) & 0x00FF00FF) * scale & 0xFF00FF00;
        return over + (redBlue | alphaGreen);
    }
}
