using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A texture that a camera draws into. Its pixels can be read and encoded like any other's.</summary>
public sealed class RenderTexture(int width, int height) : Texture(width, height)
{
    /// <summary>Replaces the contents with another texture, stretched to fit and blurred by so many pixels.</summary>
    public void CopyFrom(Texture source, Vector2 blur = default)
    {
        using var canvas = Open();
        using var filter = blur == default ? null : SKImageFilter.CreateBlur(blur.X, blur.Y, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { ImageFilter = filter };
        canvas.Clear();
        var image = source.LevelFor(Width / (float)source.Width).Image;
        canvas.DrawImage(image, SKRect.Create(Width, Height), TextureLevel.Smooth, paint);
    }

    internal SKCanvas Open()
    {
        DropLevels();
        var canvas = new SKCanvas(Pixels);
        PixelTarget.Over(canvas, Pixels);
        return canvas;
    }
}
