using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
    private readonly List<(SKColorFilter Filter, float PixelsDrawn, SKImage? Copy)> tints = [];
    private SKShader? shader;

    public SKImage Image => image;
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
    public static TextureLevel Over(SKBitmap bitmap)
    {
        var info = IsOpaque(bitmap) ? bitmap.Info.WithAlphaType(SKAlphaType.Opaque) : bitmap.Info;
        return new TextureLevel(SKImage.FromPixels(info, bitmap.GetPixels(), bitmap.RowBytes));
    }

    public TextureLevel Halved()
    {
        var half = SKImage.Create(image.Info.WithSize((Width + 1) / 2, (Height + 1) / 2));
        using var target = half.PeekPixels();
        image.ScalePixels(target, Smooth);
        return new TextureLevel(half);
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
        if (entry.Copy is null && tint is { } plain && pixelsToDraw * 4 >= Width * Height)
            entry.Copy = TintedByHand(plain);
        if (entry.Copy is null && steady)
            entry.Copy = Apply(filter);
        tints.Add(entry);
        return entry.Copy;
    }

    public void Dispose()
    {
        tints.ForEach(tint => Free(tint.Copy));
        DrawnSizes.Forget(image);
        shader?.Dispose();
        image.Dispose();
    }

    private (SKColorFilter Filter, float PixelsDrawn, SKImage? Copy) TakeTint(SKColorFilter filter)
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
            Free(tints[0].Copy);
            tints.RemoveAt(0);
        }
        return (filter, 0, null);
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
            var red = info.ColorType == SKColorType.Rgba8888 ? 0 : 2;
            var steps = stackalloc byte[3 * 256];
            Steps(steps + red * 256, tint.R);
            Steps(steps + 256, tint.G);
            Steps(steps + (2 - red) * 256, tint.B);
            var copy = SKImage.Create(info);
            using var into = copy.PeekPixels();
            var from = (byte*)pixels.GetPixels();
            var to = (byte*)into.GetPixels();
            var (fromRow, toRow) = ((long)pixels.RowBytes, (long)into.RowBytes);
            for (var y = 0; y < Height; y++)
            {
                var row = from + y * fromRow;
                var rowTo = to + y * toRow;
                for (var x = 0; x < Width * 4; x += 4)
                {
                    var alpha = row[x + 3];
                    rowTo[x] = Math.Min(steps[row[x]], alpha);
                    rowTo[x + 1] = Math.Min(steps[256 + row[x + 1]], alpha);
                    rowTo[x + 2] = Math.Min(steps[512 + row[x + 2]], alpha);
                    rowTo[x + 3] = alpha;
                }
            }
            return copy;
        }

        static void Steps(byte* channel, float tint)
        {
            var factor = (int)(Math.Max(0, tint) * 255 + 0.5f);
            for (var level = 0; level < 256; level++)
                channel[level] = (byte)Math.Min(255, (level * factor + 127) / 255);
        }
    }

    private static bool IsOpaque(SKBitmap bitmap) =>
        bitmap.AlphaType == SKAlphaType.Opaque
        || !MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()).ContainsAnyInRange(0u, 0xFEFFFFFFu);
}
