using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A gradient is a list of evenly spaced colours.</summary>
public static class Gradients
{
    /// <summary>The colour at a fraction of the way from the first to the last. White if there are none.</summary>
    public static Color Evaluate(this Color[] colors, float fraction)
    {
        if (colors.Length == 0)
            return Color.White;
        var place = Maths.Clamp01(fraction) * (colors.Length - 1);
        var before = (int)place;
        return Color.Lerp(colors[before], colors[Math.Min(before + 1, colors.Length - 1)], place - before);
    }

    internal static SKShader ToShader(this Color[] colors) =>
        SKShader.CreateLinearGradient(
            new SKPoint(0, 1),
            new SKPoint(0, 0),
            [.. colors.Select(color => color.ToSkia())],
            SKShaderTileMode.Clamp
        );
}
