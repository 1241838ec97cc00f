using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A texture at one size, in the forms that Skia draws.</summary>
internal sealed class TextureLevel(SKImage image) : IDisposable
{
    private const int MaxTints = 8;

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
    /// the fly has cost more than making the copy would, so that a passing tint never makes one.
    /// </summary>
    public SKImage? Filtered(SKColorFilter filter, float pixelsToDraw)
    {
        var entry = TakeTint(filter);
        if (entry.Copy is null && (entry.PixelsDrawn += pixelsToDraw) > 3f * Width * Height)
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

    private static bool IsOpaque(SKBitmap bitmap) =>
        bitmap.AlphaType == SKAlphaType.Opaque
        || !MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan()).ContainsAnyInRange(0u, 0xFEFFFFFFu);
}
