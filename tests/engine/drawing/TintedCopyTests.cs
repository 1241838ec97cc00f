using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>A small picture tinted by the engine's own hand, against Skia applying the same tint's filter to it.</summary>
public sealed class TintedCopyTests
{
    [Theory]
    [InlineData(1.35f, 1.35f, 1.35f, SKColorType.Bgra8888)]
    [InlineData(0.5f, 1.2f, 2.5f, SKColorType.Bgra8888)]
    [InlineData(0.8f, 0.6f, 0.3f, SKColorType.Rgba8888)]
    [InlineData(2f, 1f, 0f, SKColorType.Rgba8888)]
    public void A_picture_tinted_by_hand_matches_its_filter_within_a_level(float r, float g, float b, SKColorType kind)
    {
        using var bitmap = Picture(78, kind);
        using var level = TextureLevel.Over(bitmap);
        var tint = new Color(r, g, b);
        var filter = TintFilters.For(tint, grey: false)!;

        var copy = level.Filtered(filter, 80 * 80, out var steady, tint);

        Assert.NotNull(copy);
        Assert.False(steady);
        using var expected = SKSurface.Create(bitmap.Info);
        using (var paint = new SKPaint { ColorFilter = filter, BlendMode = SKBlendMode.Src })
            expected.Canvas.DrawImage(level.Image, 0, 0, SKSamplingOptions.Default, paint);
        using var wanted = expected.PeekPixels();
        using var made = copy.PeekPixels();
        var largest = 0;
        for (var y = 0; y < bitmap.Height; y++)
        for (var x = 0; x < bitmap.Width * 4; x++)
        {
            var (a, c) = (wanted.GetPixelSpan()[y * wanted.RowBytes + x], made.GetPixelSpan()[y * made.RowBytes + x]);
            largest = Math.Max(largest, Math.Abs(a - c));
        }
        Assert.InRange(largest, 0, 1);
        // The same tint again is the same copy, and once drawn long enough it counts as steady.
        Assert.Same(copy, level.Filtered(filter, 80 * 80, out _, tint));
        level.Filtered(filter, 80 * 80, out steady, tint);
        Assert.True(steady);
    }

    // Every level of a channel under every alpha, in rows whose width leaves pixels over after each eight.
    [Theory]
    [InlineData(1.35f, 0.2f, 1f)]
    [InlineData(0f, 3.9f, 120f)]
    public void Each_level_under_each_alpha_is_tinted_as_its_sum_says(float r, float g, float b)
    {
        var factors = ((int)(r * 255 + 0.5f), (int)(g * 255 + 0.5f), (int)(b * 255 + 0.5f));
        const int width = 259;
        var (from, to) = (new uint[width], new uint[width]);
        for (var alpha = 0u; alpha < 256; alpha++)
        {
            for (var x = 0; x < width; x++)
            {
                var level = (uint)x % (alpha + 1);
                from[x] = alpha << 24 | (alpha - level) << 16 | (level / 2) << 8 | level;
            }
            TextureLevel.TintRow(from, to, factors);
            for (var x = 0; x < width; x++)
            {
                var wanted = alpha << 24;
                var shift = 0;
                foreach (var factor in new[] { factors.Item1, factors.Item2, factors.Item3 })
                {
                    var level = (from[x] >> shift) & 255;
                    wanted |= Math.Min((uint)((level * factor + 127) / 255), alpha) << shift;
                    shift += 8;
                }
                Assert.Equal(wanted, to[x]);
            }
        }
    }

    [Theory]
    [InlineData(78, 10 * 10)] // a small part of a picture, as of an atlas
    [InlineData(300, 300 * 300)] // a large picture
    public void A_passing_tint_of_a_large_picture_or_a_small_part_of_one_makes_no_copy(int side, float drawn)
    {
        using var bitmap = Picture(side, SKColorType.Bgra8888);
        using var level = TextureLevel.Over(bitmap);
        var tint = new Color(1.3f, 1.3f, 1.3f);

        Assert.Null(level.Filtered(TintFilters.For(tint, grey: false)!, drawn, out var steady, tint));
        Assert.False(steady);
    }

    // A round piece with soft edges and every level of each channel, so that brightening clamps in places.
    private static SKBitmap Picture(int side, SKColorType kind)
    {
        var bitmap = new SKBitmap(new SKImageInfo(side, side, kind, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var colours = new[] { new SKColor(250, 40, 120), new SKColor(20, 200, 255), new SKColor(130, 90, 10) };
        using var shader = SKShader.CreateSweepGradient(new SKPoint(side / 2f, side / 2f), colours);
        using var paint = new SKPaint
        {
            Shader = shader,
            IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
        };
        canvas.DrawCircle(side / 2f, side / 2f, side * 0.4f, paint);
        return bitmap;
    }
}
