using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A texture at one size, in the forms that Skia draws.</summary>
internal sealed class TextureLevel(SKImage image) : IDisposable
{
    private const int MaxTints = 8;

    // Larger pictures are tinted by Skia, once their tint has held long enough.
    private const int MostTintedByHand = 256 * 256;

    public static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);

    // The most recently used last.
    // The frame in which a tint's copy was made once it had held, and -1 for one tinted at once by hand.
    private readonly List<(SKColorFilter Filter, float PixelsDrawn, SKImage? Copy, int MadeIn)> tints = [];
    private SKShader? shader;

    public SKImage Image => image;

    /// <summary>Made on another thread before the picture was first drawn.</summary>
    public bool MadeAhead { get; init; }

    /// <summary>The texture that this is a size of, told when a copy for a tint that has held comes or goes.</summary>
    public Texture? Owner { get; set; }

    public int Width { get; } = image.Width;
    public int Height { get; } = image.Height;

    /// <summary>Repeats the picture over texture coordinates: the unit square, with y up.</summary>
    public SKShader Shader =>
        shader ??= image.ToShader(
            SKShaderTileMode.Repeat,
            SKShaderTileMode.Repeat,
            Smooth,
            SKMatrix.CreateScaleTranslation(1f / Width, -1f / Height, 0, 1)
        );

    /// <summary>Shares the bitmap's memory. Marking a backdrop as opaque lets it be copied rather than blended.</summary>
    public static TextureLevel Over(SKBitmap bitmap) => new(ImageOver(bitmap));

    /// <summary>What <see cref="Over"/> draws from, on any thread.</summary>
    public static SKImage ImageOver(SKBitmap bitmap)
    {
        var info = IsOpaque(bitmap) ? bitmap.Info.WithAlphaType(SKAlphaType.Opaque) : bitmap.Info;
        return SKImage.FromPixels(info, bitmap.GetPixels(), bitmap.RowBytes);
    }

    public TextureLevel Halved() => new(HalfOf(image));

    /// <summary>A picture at half the size, on any thread.</summary>
    public static SKImage HalfOf(SKImage image)
    {
        var half = SKImage.Create(image.Info.WithSize((image.Width + 1) / 2, (image.Height + 1) / 2));
        using var target = half.PeekPixels();
        image.ScalePixels(target, Smooth);
        return half;
    }

    /// <summary>
    /// A copy with the filter already applied, which the processor draws five times faster. Null until filtering on
    /// the fly has cost more than making the copy would, so that a passing tint never makes one. Given the plain
    /// tint that the filter applies, a small picture drawn about whole is tinted at once by the engine's own hand, at
    /// a fraction of what filtering it on the fly costs even once: a piece that pulses brighter changes its tint in
    /// every frame. <paramref name="steady"/> tells whether the tint has been drawn long enough to have made a copy
    /// of its own.
    /// </summary>
    public SKImage? Filtered(SKColorFilter filter, float pixelsToDraw, out bool steady, Color? tint = null)
    {
        var entry = TakeTint(filter);
        steady = (entry.PixelsDrawn += pixelsToDraw) > 3f * Width * Height;
        var aboutWhole = pixelsToDraw * 4 >= Width * Height;
        if (entry.Copy is null && tint is { } plain && aboutWhole)
            (entry.Copy, entry.MadeIn) = (TintedByHand(plain), -1);
        if (entry.Copy is null && steady)
        {
            (entry.Copy, entry.MadeIn) = (Apply(filter), Time.FrameCount);
            Owner?.TintsChanged();
        }
        tints.Add(entry);
        // Scaled, a copy tinted first lays other pixels than the picture tinted as it is laid, by up to 14 levels at a
        // soft edge. So it is laid from the next frame on, when what shows it is drawn again whole for it: drawn in the
        // frame that made it, it was laid over a part of a character that the window drew again, and the rest kept the
        // picture tinted as it was laid.
        // A copy tinted by hand, which is laid at once, is laid only for a picture drawn about whole, as the one that
        // made it was, whichever came first: a sliced frame's first corner, drawn before its sides made the copy, was
        // tinted as it was laid in the window and laid from the copy in a whole drawing after, three levels apart.
        if (entry.MadeIn == -1 && !aboutWhole)
            return null;
        return entry.MadeIn == Time.FrameCount ? null : entry.Copy;
    }

    public void Dispose()
    {
        tints.ForEach(tint => Free(tint.Copy));
        DrawnSizes.Forget(image);
        shader?.Dispose();
        image.Dispose();
    }

    private (SKColorFilter Filter, float PixelsDrawn, SKImage? Copy, int MadeIn) TakeTint(SKColorFilter filter)
    {
        for (var i = tints.Count - 1; i >= 0; i--)
        {
            if (tints[i] is var entry && entry.Filter == filter)
            {
                tints.RemoveAt(i);
                return entry;
            }
        }
        if (tints.Count == MaxTints)
        {
            if (tints[0] is { Copy: not null, MadeIn: >= 0 })
                Owner?.TintsChanged();
            Free(tints[0].Copy);
            tints.RemoveAt(0);
        }
        return (filter, 0, null, -1);
    }

    private static void Free(SKImage? copy)
    {
        if (copy is null)
            return;
        DrawnSizes.Forget(copy);
        copy.Dispose();
    }

    private SKImage Apply(SKColorFilter filter)
    {
        using var surface = SKSurface.Create(image.Info);
        using var paint = new SKPaint { ColorFilter = filter, BlendMode = SKBlendMode.Src };
        surface.Canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, paint);
        return surface.Snapshot();
    }

    // Each channel of a premultiplied pixel times its tint, in the same 255ths as the tint's filter, held to the
    // pixel's alpha: what the filter gives, unpremultiplying, scaling, clamping and premultiplying again, to the level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private unsafe SKImage? TintedByHand(Color tint)
    {
        if (Width * Height > MostTintedByHand || image.PeekPixels() is not { } pixels)
            return null;
        using (pixels)
        {
            var info = pixels.Info;
            if (
                info.ColorType is not (SKColorType.Rgba8888 or SKColorType.Bgra8888)
                || info.AlphaType is not (SKAlphaType.Premul or SKAlphaType.Opaque)
            )
                return null;
            // The factors of the channels in the order of their bytes, lowest first.
            var (red, green, blue) = (Factor(tint.R), Factor(tint.G), Factor(tint.B));
            var factors = info.ColorType == SKColorType.Rgba8888 ? (red, green, blue) : (blue, green, red);
            var copy = SKImage.Create(info);
            using var into = copy.PeekPixels();
            var from = (byte*)pixels.GetPixels();
            var to = (byte*)into.GetPixels();
            for (var y = 0; y < Height; y++)
                TintRow(
                    new ReadOnlySpan<uint>(from + y * (long)pixels.RowBytes, Width),
                    new Span<uint>(to + y * (long)into.RowBytes, Width),
                    factors
                );
            return copy;
        }
    }

    // A tint's channel as a factor in 255ths.
    private static int Factor(float tint) => (int)(Math.Max(0, tint) * 255 + 0.5f);

    /// <summary>
    /// A row of premultiplied pixels tinted: each of the three lower bytes becomes (level times factor plus 127) over
    /// 255, no more than the pixel's alpha, eight pixels at a time where the processor can. Divided in single precision,
    /// which is exact for every level and any factor below 32768.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void TintRow(ReadOnlySpan<uint> from, Span<uint> to, (int, int, int) factors)
    {
        var (x, width) = (0, from.Length);
        if (Vector256.IsHardwareAccelerated && Math.Max(factors.Item1, Math.Max(factors.Item2, factors.Item3)) < 32768)
        {
            var bytes = Vector256.Create(255u);
            var (half, levels) = (Vector256.Create(127u), Vector256.Create(255f));
            var (f0, f1, f2) = (
                Vector256.Create((uint)factors.Item1),
                Vector256.Create((uint)factors.Item2),
                Vector256.Create((uint)factors.Item3)
            );
            for (; x + 8 <= width; x += 8)
            {
                var pixel = Vector256.Create(from.Slice(x, 8));
                var alpha = pixel >> 24;
                var c0 = Channel(pixel & bytes, f0, half, levels, alpha);
                var c1 = Channel((pixel >> 8) & bytes, f1, half, levels, alpha);
                var c2 = Channel((pixel >> 16) & bytes, f2, half, levels, alpha);
                (alpha << 24 | c2 << 16 | c1 << 8 | c0).CopyTo(to.Slice(x, 8));
            }
        }
        for (; x < width; x++)
        {
            var pixel = from[x];
            var alpha = pixel >> 24;
            var c0 = Math.Min((uint)(((pixel & 255) * factors.Item1 + 127) / 255), alpha);
            var c1 = Math.Min((uint)((((pixel >> 8) & 255) * factors.Item2 + 127) / 255), alpha);
            var c2 = Math.Min((uint)((((pixel >> 16) & 255) * factors.Item3 + 127) / 255), alpha);
            to[x] = alpha << 24 | c2 << 16 | c1 << 8 | c0;
        }

        static Vector256<uint> Channel(
            Vector256<uint> level,
            Vector256<uint> factor,
            Vector256<uint> half,
            Vector256<float> levels,
            Vector256<uint> alpha
        )
        {
            var scaled = Vector256.ConvertToSingle((level * factor + half).AsInt32()) / levels;
            return Vector256.Min(Vector256.ConvertToInt32(scaled).AsUInt32(), alpha);
        }
    }

    private static bool IsOpaque(SKBitmap bitmap) =>
        bitmap.AlphaType == SKAlphaType.Opaque
        || !MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()).ContainsAnyInRange(0u, 0xFEFFFFFFu);
}
