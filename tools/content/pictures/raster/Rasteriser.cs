using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace Larkfen.Content;

/// <summary>Draws plain SVG. A change to the code in this folder redraws every picture.</summary>
internal static class Rasteriser
{
    private static readonly SKPngEncoderOptions Quick = new(SKPngEncoderFilterFlags.Up, zLibLevel: 3);

    /// <param name="fonts">Drawn in before the machine's own, as the game draws its text in them.</param>
    public static byte[] ToPng(string markup, Vector2 size, float scale, IReadOnlyList<ShippedFont> fonts)
    {
        using var svg = new SKSvg();
        foreach (var font in fonts.Reverse())
            svg.Settings.TypefaceProviders?.Insert(0, new CustomTypefaceProvider(new MemoryStream(font.Bytes)));
        var picture = svg.FromSvg(markup) ?? throw new InvalidDataException("it is not valid SVG");
        var info = new SKImageInfo((int)MathF.Round(size.X * scale), (int)MathF.Round(size.Y * scale));
        using var surface = SKSurface.Create(info);
        surface.Canvas.Clear(SKColors.Transparent);
        surface.Canvas.Scale(info.Width / size.X, info.Height / size.Y);
        surface.Canvas.DrawPicture(picture);
        using var pixels = surface.PeekPixels();
        using var png = pixels.Encode(Quick)!;
        return png.ToArray();
    }
}
