/*
 * Gathers pictures with captions and draws them as one PNG. A caller can get a common room from
 * RoomFor, passes it to Add for each picture, and then calls Save. Add keeps the encoded picture
 * and the size to draw it at; Save has Arrange turn those sizes into boxes and draws each picture
 * into its own, matching the two lists by order.
 */
using SkiaSharp;

namespace Larkfen.Dev;

/// <summary>Captioned pictures in rows, for looking at many at once.</summary>
public sealed class ContactSheet
{
    public static readonly Color Backdrop = Color.Parse("#5f7f86");

    private const int Width = 1800;
    private const int Gap = 8;
    private const int CaptionHeight = 18;

    private readonly List<(string Caption, byte[] Png, Vector2 Size)> _pictures = [];

    public int Count => _pictures.Count;

    /// <summary>Room for each of so many pictures, such that the sheet comes to about the size of a large screen.</summary>
    public static Vector2 RoomFor(int count, float aspect)
    {
        // For 20 pictures of aspect 1, the root of 28 is 5.3, so 6 columns, each 1792 / 6 - 8 =
        // 290 wide.
        var columns = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count * 1.4f / aspect)), 1, 14);
        var width = (Width - Gap) / columns - Gap;
        return new Vector2(width, width / aspect);
    }

    /// <summary>Shrinks the picture to the room, if it needs that.</summary>
    public void Add(string caption, Texture picture, Vector2 room)
    {
        var fit = Vector2.Min(room / picture.Size, Vector2.One);
        // The PNG keeps the full resolution; only the size to draw at shrinks, by the tighter side
        // so that the aspect holds.
        _pictures.Add((caption, picture.EncodePng(), picture.Size * MathF.Min(fit.X, fit.Y)));
        // The sheet takes the texture over: a caller must not use it afterwards.
        picture.Release();
    }

    public void Save(string file)
    {
        using var font = new SKFont(SKTypeface.FromFamilyName("Quicksand", SKFontStyle.Bold), 13);
        using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var boxes = Arrange(font);
        // Max throws on an empty list, so at least one picture must have been added.
        using var surface = SKSurface.Create(
            new SKImageInfo((int)boxes.Max(box => box.Right) + Gap, (int)boxes.Max(box => box.Bottom) + Gap)
        );
        surface.Canvas.Clear(SKColor.Parse(Backdrop.ToString()[..7]));
        foreach (var ((caption, png, size), box) in _pictures.Zip(boxes))
        {
            using var image = SKImage.FromEncodedData(png);
            var place = SKRect.Create(box.MidX - size.X / 2, box.Top, size.X, size.Y);
            surface.Canvas.DrawImage(image, place, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            surface.Canvas.DrawText(caption, box.MidX, box.Bottom - 4, SKTextAlign.Center, font, ink);
        }
        using var sheet = surface.Snapshot();
        using var encoded = sheet.Encode();
        Write(file, encoded.ToArray());
    }

    public static void Write(string file, byte[] png)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        File.WriteAllBytes(file, png);
    }

    private List<SKRect> Arrange(SKFont font)
    {
        List<SKRect> boxes = [];
        var (x, y, bottom) = ((float)Gap, (float)Gap, 0f);
        foreach (var (caption, _, size) in _pictures)
        {
            var width = MathF.Max(size.X, font.MeasureText(caption));
            // A row's first box stays even if it is wider than the sheet, as wrapping would not
            // help it.
            if (x > Gap && x + width > Width)
                (x, y) = (Gap, bottom + Gap);
            boxes.Add(SKRect.Create(x, y, width, size.Y + CaptionHeight));
            (x, bottom) = (x + width + Gap, MathF.Max(bottom, boxes[^1].Bottom));
        }
        return boxes;
    }
}
