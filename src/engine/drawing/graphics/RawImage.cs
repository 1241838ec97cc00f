using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A texture stretched over the object's rectangle. Without one it draws nothing.</summary>
public class RawImage : Graphic
{
    private readonly Mesh quad = new();
    private (Rect Rect, Rect Uv) built;
    private InkTiles? ink;

    public Texture? Texture { get; set; }

    /// <summary>The part shown, in texture coordinates. Beyond 0 and 1 the texture repeats.</summary>
    public Rect UvRect { get; set; } = Planar.Unit;

    public override Texture? MainTexture => Texture ?? base.MainTexture;

    public void SetNativeSize() => Transform.Size = MainTexture?.Size * UvRect.Size ?? Transform.Size;

    internal override void AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        Changes.AddLook(ref look, MainTexture);
        look.Add(UvRect);
    }

    private protected override void DrawShape(Painter painter)
    {
        if (MainTexture is not { } texture)
            return;
        if (built != (Transform.Rect, UvRect))
        {
            built = (Transform.Rect, UvRect);
            quad.Clear();
            quad.AddQuad(built.Rect, built.Uv, Color.White);
        }
        var inked = InkedPixels(painter, texture);
        // Wholly clear, as the shade is once every area is open, it would change nothing.
        if (inked is { IsEmpty: true })
            return;
        var saved = painter.Canvas.Save();
        if (inked is not null)
            painter.Canvas.ClipRegion(inked);
        painter.Draw(quad, texture);
        painter.Canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Where a camera's texture stretched over much of the screen, such as the shade over the locked areas, has any ink:
    /// where it is clear it leaves the pixels under it as they were, whatever its tint and blend, and need not be drawn.
    /// Null where it is drawn whole.
    /// </summary>
    private SKRegion? InkedPixels(Painter painter, Texture texture)
    {
        if (texture is not RenderTexture || Material is not null || GradientShader is not null || UvRect != Planar.Unit)
            return null;
        var toDevice = painter.LocalToDevice;
        var box = toDevice.Map(Transform.Rect);
        if (
            MathF.Abs(toDevice.M12) + MathF.Abs(toDevice.M21) > 1e-5f
            || box.Width * box.Height < painter.Viewport.Width * painter.Viewport.Height / 4
        )
            return null;
        return (ink ??= new InkTiles()).Region(texture, Transform.Rect, toDevice);
    }

    /// <summary>The tiles of a texture that hold any pixel that is not wholly clear, found once for each of its versions.</summary>
    private sealed class InkTiles
    {
        private const int Tile = 16;

        // Runs of inked tiles along the rows, in the texture's pixels from the upper left.
        private readonly List<SKRectI> runs = [];
        private (Texture? Texture, int Version) found;
        private (Rect Rect, Matrix3x2 ToDevice) mapped;
        private SKRegion? region;

        public SKRegion Region(Texture texture, Rect rect, in Matrix3x2 toDevice)
        {
            if (found != (texture, texture.Version))
            {
                Find(texture);
                found = (texture, texture.Version);
                region?.Dispose();
                region = null;
            }
            if (region is not null && mapped == (rect, toDevice))
                return region;
            region ??= new SKRegion();
            region.SetEmpty();
            mapped = (rect, toDevice);
            var (width, height) = (texture.Width, texture.Height);
            var scale = MathF.Min(
                MathF.Abs(toDevice.M11) * rect.Width / width,
                MathF.Abs(toDevice.M22) * rect.Height / height
            );
            // Smoothing reaches a pixel of the picture beyond the ink, and more of them where it is drawn smaller.
            var reach = 2 + (int)MathF.Ceiling(1 / MathF.Max(scale, 1e-3f));
            foreach (var run in runs)
            {
                var (left, right) = (run.Left - reach, run.Right + reach);
                var (top, bottom) = (height - (run.Bottom + reach), height - (run.Top - reach));
                var local = Rect.MinMax(
                    new Vector2(rect.X + rect.Width * left / width, rect.Y + rect.Height * top / height),
                    new Vector2(rect.X + rect.Width * right / width, rect.Y + rect.Height * bottom / height)
                );
                var device = toDevice.Map(local);
                region.Op(
                    new SKRectI(
                        (int)MathF.Floor(device.XMin) - 1,
                        (int)MathF.Floor(device.YMin) - 1,
                        (int)MathF.Ceiling(device.XMax) + 1,
                        (int)MathF.Ceiling(device.YMax) + 1
                    ),
                    SKRegionOperation.Union
                );
            }
            return region;
        }

        private void Find(Texture texture)
        {
            runs.Clear();
            var pixels = texture.Pixels;
            var rows = MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());
            var stride = pixels.RowBytes / 4;
            var (width, height) = (pixels.Width, pixels.Height);
            for (var top = 0; top < height; top += Tile)
            {
                var bottom = Math.Min(height, top + Tile);
                var start = -1;
                for (var left = 0; ; left += Tile)
                {
                    var inside = left < width;
                    var inked = inside && Inked(rows, stride, left, Math.Min(width, left + Tile), top, bottom);
                    if (inked && start < 0)
                        start = left;
                    if (!inked && start >= 0)
                    {
                        runs.Add(new SKRectI(start, top, Math.Min(width, left), bottom));
                        start = -1;
                    }
                    if (!inside)
                        break;
                }
            }
        }

        private static bool Inked(ReadOnlySpan<uint> rows, int stride, int left, int right, int top, int bottom)
        {
            for (var y = top; y < bottom; y++)
                if (rows.Slice(y * stride + left, right - left).ContainsAnyExcept(0u))
                    return true;
            return false;
        }
    }
}
