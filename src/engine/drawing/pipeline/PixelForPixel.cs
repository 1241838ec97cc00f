using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// A picture laid pixel for pixel over the processor's pixels with the normal blend and at full alpha, by the engine's
/// own hand and to the bit as Skia lays it: each channel of what is there times 256 less the picture's alpha, in
/// 256ths, and the picture's own added. Skia does this four pixels at a time on the processors for which it has no
/// wider path; this does eight, or sixteen where the processor has registers of 512 bits, passes over as many clear
/// pixels and copies as many opaque ones at once, two to five times faster. Home's walls, floors and ground are almost
/// all laid so.
/// </summary>
internal static class PixelForPixel
{
    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Count { get; private set; }

    /// <summary>
    /// Lays the pixels <paramref name="from"/> of a picture over the target's pixels <paramref name="to"/>, of the same
    /// size, as Skia would at full alpha with no colour filter; at a lower <paramref name="alpha"/>, faded as Skia fades
    /// a picture that it scales (<see cref="Faded"/>).
    /// </summary>
    /// <returns>False where the target cannot be written to directly or the picture read, and Skia is to draw it.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static unsafe bool TryDraw(PixelTarget target, SKImage image, SKRectI from, SKRectI to, byte alpha = 255)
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
        var (opaque, faded) = (info.AlphaType == SKAlphaType.Opaque && alpha == 255, alpha < 255);
        for (var y = 0; y < box.Height; y++)
        {
            var row = (uint*)(rows + y * stride) + box.Left;
            var picture = (uint*)(read + y * readStride) + left;
            if (y + Ahead < box.Height)
                Prefetch((byte*)picture + Ahead * readStride, (byte*)row + Ahead * stride, box.Width * 4);
            if (opaque)
                new ReadOnlySpan<uint>(picture, box.Width).CopyTo(new Span<uint>(row, box.Width));
            else if (faded)
                Faded(row, picture, box.Width, alpha + 1);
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
        if (Avx512BW.IsSupported)
        {
            var alphas = Vector512.Create(0xFF000000u);
            for (; x + 16 <= width; x += 16)
            {
                var over = Vector512.Load(picture + x);
                var alpha = over & alphas;
                if (alpha == Vector512<uint>.Zero)
                    continue;
                if (alpha == alphas)
                    over.Store(row + x);
                else
                    OverSixteen(row + x, over);
            }
        }
        if (Avx2.IsSupported)
        {
            var alphas = Vector256.Create(0xFF000000u);
            for (; x + 8 <= width; x += 8)
            {
                var over = Avx.LoadVector256(picture + x);
                var alpha = over & alphas;
                if (alpha == Vector256<uint>.Zero)
                    continue;
                if (alpha == alphas)
                    Avx.Store(row + x, over);
                else
                    OverEight(row + x, over);
            }
        }
        for (; x < width; x++)
            row[x] = Over(row[x], picture[x]);
    }

    /// <summary>
    /// Lays a row of premultiplied pixels over another faded, as Skia fades the samples of a picture that it scales: each
    /// channel times the alpha's scale (the alpha plus one) in 256ths, and what is there kept by what that leaves of
    /// 256. A copy of a picture at its drawn size holds those samples as they are, so laid so it gives the very pixels
    /// that drawing the picture faded gives; Skia fades a picture laid pixel for pixel otherwise, a level off here and
    /// there.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static unsafe void Faded(uint* row, uint* picture, int width, int alphaScale)
    {
        var x = 0;
        if (Avx2.IsSupported)
        {
            var fade = Vector256.Create((uint)(alphaScale << 16 | alphaScale)).AsUInt16();
            for (; x + 8 <= width; x += 8)
            {
                var whole = Avx.LoadVector256(picture + x);
                if (whole != Vector256<uint>.Zero)
                    OverEight(row + x, Scaled(whole, fade));
            }
        }
        for (; x < width; x++)
            row[x] = Over(row[x], Scaled(picture[x], (uint)alphaScale));
    }

    // Eight premultiplied pixels laid over those of a row, each channel beneath kept by what their alpha leaves of 256.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void OverEight(uint* row, Vector256<uint> over)
    {
        var scale = Vector256.Create(256u) - (over >> 24);
        Avx.Store(row, over + Scaled(Avx.LoadVector256(row), ((scale << 16) | scale).AsUInt16()));
    }

    // The same for sixteen, where the processor has registers of 512 bits: home's walls, floors and furniture are laid so
    // in every frame of a pan, and sixteen at a time took 4 to 6% less of the main thread's time for its drawing than
    // eight did.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void OverSixteen(uint* row, Vector512<uint> over)
    {
        var scale = Vector512.Create(256u) - (over >> 24);
        var scales = ((scale << 16) | scale).AsUInt16();
        var under = Vector512.Load(row);
        var pairs = Vector512.Create(0x00FF00FFu);
        var redBlue = ((under & pairs).AsUInt16() * scales) >> 8;
        var alphaGreen = (under.AsUInt16() >> 8) * scales;
        (over + (redBlue.AsUInt32() | (alphaGreen.AsUInt32() & ~pairs))).Store(row);
    }

    // Each channel of eight pixels times a scale of at most 256, in 256ths: each pixel's scale in both its halves.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector256<uint> Scaled(Vector256<uint> pixels, Vector256<ushort> scales)
    {
        var pairs = Vector256.Create(0x00FF00FFu);
        var redBlue = Avx2.ShiftRightLogical(Avx2.MultiplyLow((pixels & pairs).AsUInt16(), scales), 8);
        var alphaGreen = Avx2.MultiplyLow(Avx2.ShiftRightLogical(pixels.AsUInt16(), 8), scales);
        return redBlue.AsUInt32() | Avx2.AndNot(pairs, alphaGreen.AsUInt32());
    }

    /// <summary>A premultiplied pixel laid over another, as Skia's normal blend at full alpha does.</summary>
    internal static uint Over(uint under, uint over) => over + Scaled(under, 256 - (over >> 24));

    private static uint Scaled(uint pixel, uint scale) =>
        (((pixel & 0x00FF00FF) * scale >> 8) & 0x00FF00FF) | (((pixel >> 8) & 0x00FF00FF) * scale & 0xFF00FF00);
}
