using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// Copies of pictures scaled to the size, and to the fraction of a pixel, at which they are drawn, for those drawn so
/// frame after frame: a copy is then laid pixel for pixel, several times faster than scaling and with the same pixels.
/// A picture is copied the second frame in a row that it is drawn alike, and a copy goes once it has not been drawn for
/// a while, so that what moves or zooms makes none. The copy is drawn with the paint's alpha and filter, over nothing,
/// as the picture itself would be drawn: laid over what is there it gives the same pixels. Only on the processor, and
/// only with the normal blend.
/// </summary>
internal sealed class DrawnSizes
{
    private const int KeptFrames = 30;
    private const long MostPixels = 8L << 20;

    private readonly Dictionary<Key, Entry> entries = [];
    private readonly SKPaint copying = new();
    private readonly SKPaint laying = new();
    private readonly List<Key> gone = [];
    private int frame = -1;
    private long pixels;

    /// <summary>Draws the part <paramref name="from"/> of a picture over <paramref name="to"/>, in device pixels.</summary>
    /// <returns>False where there is no copy for it yet.</returns>
    public bool TryDraw(SKCanvas canvas, SKImage image, Rect from, Rect to, SKPaint paint)
    {
        if (paint.BlendMode != SKBlendMode.SrcOver)
            return false;
        Sweep();
        var corner = new Vector2(MathF.Floor(to.X), MathF.Floor(to.Y));
        var key = new Key(image, from, to.Size, to.Min - corner, paint.Color, paint.ColorFilter);
        if (!entries.TryGetValue(key, out var entry))
        {
            entries[key] = new Entry { LastFrame = frame, FirstFrame = frame };
            return false;
        }
        var again = entry.LastFrame != frame;
        entry.LastFrame = frame;
        if (entry.Copy is null)
        {
            if (!again || entry.FirstFrame == frame || !Make(entry, key, image, paint))
                return false;
        }
        canvas.DrawImage(entry.Copy!, corner.X, corner.Y, SKSamplingOptions.Default, laying);
        return true;
    }

    private bool Make(Entry entry, Key key, SKImage image, SKPaint paint)
    {
        var size = new SKSizeI(
            (int)MathF.Ceiling(key.Offset.X + key.Size.X),
            (int)MathF.Ceiling(key.Offset.Y + key.Size.Y)
        );
        var area = (long)size.Width * size.Height;
        if (size.Width <= 0 || size.Height <= 0 || pixels + area > MostPixels)
            return false;
        using var surface = SKSurface.Create(new SKImageInfo(size.Width, size.Height));
        if (surface is null)
            return false;
        var to = new Rect(key.Offset, key.Size);
        (copying.Color, copying.ColorFilter) = (paint.Color, paint.ColorFilter);
        surface.Canvas.Clear();
        surface.Canvas.DrawImage(image, key.From.ToSkia(), to.ToSkia(), TextureLevel.Smooth, copying);
        copying.ColorFilter = null;
        entry.Copy = surface.Snapshot();
        pixels += area;
        return true;
    }

    // Once a frame, and the copies not drawn for a while go.
    private void Sweep()
    {
        if (frame == Time.FrameCount)
            return;
        frame = Time.FrameCount;
        if (frame % KeptFrames != 0)
            return;
        foreach (var (key, entry) in entries)
            if (frame - entry.LastFrame > KeptFrames)
                gone.Add(key);
        foreach (var key in gone)
        {
            if (entries.Remove(key, out var entry) && entry.Copy is { } copy)
            {
                pixels -= (long)copy.Width * copy.Height;
                copy.Dispose();
            }
        }
        gone.Clear();
    }

    private readonly record struct Key(
        SKImage Image,
        Rect From,
        Vector2 Size,
        Vector2 Offset,
        SKColor Paint,
        SKColorFilter? Filter
    );

    private sealed class Entry
    {
        public int FirstFrame;
        public int LastFrame;
        public SKImage? Copy;
    }
}
