using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// What the engine's own laying asks of a picture's or a surface's pixels, asked of Skia once: each question put to a
/// pixmap crosses into Skia, and a laying asked five or six of the picture and as many of the window's, a few hundred
/// nanoseconds for each of the hundred pictures of a pan's frame.
/// </summary>
internal sealed class Texels(SKPixmap pixels)
{
    private readonly nint start = pixels.GetPixels();

    public SKImageInfo Info { get; } = pixels.Info;
    public long RowBytes { get; } = pixels.RowBytes;
    public int Width => Info.Width;
    public int Height => Info.Height;
    public SKColorType ColorType => Info.ColorType;
    public SKAlphaType AlphaType => Info.AlphaType;

    public nint GetPixels() => start;

    public static Texels? Of(SKPixmap? pixels) => pixels is null ? null : new Texels(pixels);
}
