using SkiaSharp;

namespace Larkfen.Engine;

// Pictures sliced to keep their corners, and tiled.
internal sealed partial class Painter
{
    /// <summary>Draws a sprite with its corners unstretched. One pixel of them measures <paramref name="pixelSize"/>.</summary>
    public void DrawSliced(Sprite sprite, Rect target, float pixelSize, bool fillCenter = true)
    {
        if (!DrawSlicedCopy(sprite, target, pixelSize, fillCenter))
            DrawSlices(sprite, target, pixelSize, fillCenter);
    }

    /// <summary>
    /// Lays a sliced sprite that is drawn alike frame after frame, on the processor, from a copy of it whole, as a mesh
    /// is: a panel or a button's plate is then one picture to lay, not nine looked up and laid apart.
    /// </summary>
    private bool DrawSlicedCopy(Sprite sprite, Rect target, float pixelSize, bool fillCenter)
    {
        if (
            !onProcessor
            || !UseCopies
            || Blend != Blend.Normal
            || IsTurned(LocalToDevice)
            || !sprite.Texture.IsAlive()
            || !CanSee(target)
        )
            return false;
        var bounds = SKRectI.Round(Viewport.ToSkia());
        // The copy is in device pixels.
        Canvas.ResetMatrix();
        return DrawnSizes.TryDraw(
            this,
            sprite,
            target,
            (pixelSize, fillCenter),
            LocalToDevice,
            Tint,
            Grey,
            bounds,
            Laying(),
            (Painter: this, Sprite: sprite, Target: target, PixelSize: pixelSize, FillCenter: fillCenter),
            static (canvas, state) =>
                state.Painter.DrawOver(
                    canvas,
                    state,
                    static (painter, state) =>
                        painter.DrawSlices(state.Sprite, state.Target, state.PixelSize, state.FillCenter)
                )
        );
    }

    private void DrawSlices(Sprite sprite, Rect target, float pixelSize, bool fillCenter)
    {
        var low = new Vector2(sprite.Border.X, sprite.Border.Y);
        var high = new Vector2(sprite.Border.Z, sprite.Border.W);

        // Where the borders don't fit they shrink alike on both axes, so that a round end stays round.
        var room = target.Size / Vector2.Max(low + high, new Vector2(1e-3f));
        float scale = MathF.Min(pixelSize, MathF.Min(room.X, room.Y));

        // Borders that meet leave nothing to stretch, so a sliver is taken from where they do.
        var sliver = Vector2.Max(low + high + Vector2.One - sprite.Rect.Size, Vector2.Zero) / 2;
        (low, high) = (low - sliver, high - sliver);

        var source = sprite.Rect;
        ReadOnlySpan<Vector2> from = [source.Min, source.Min + low, source.Max - high, source.Max];
        ReadOnlySpan<Vector2> to = [target.Min, target.Min + low * scale, target.Max - high * scale, target.Max];
        // A side stretched one way is squeezed as much as the corners the other: drawn from the picture whole, as its
        // stretch alone would ask, a bubble's side squeezed fourfold across missed pixels of its edge that the
        // corners' halving kept, and its edge stood half a pixel off theirs, stepped at each join.
        slicedAt = scale * PixelsToDevice(LocalToDevice);
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            if (fillCenter || x != 1 || y != 1)
                Draw(sprite.Texture, Cell(from, x, y), Cell(to, x, y));
        }
        slicedAt = null;

        static Rect Cell(ReadOnlySpan<Vector2> cuts, int x, int y) =>
            Rect.MinMax(new Vector2(cuts[x].X, cuts[y].Y), new Vector2(cuts[x + 1].X, cuts[y + 1].Y));
    }

    /// <summary>Repeats a sprite from the lower left of a rectangle, cutting the last row and column short.</summary>
    public void DrawTiled(Sprite sprite, Rect target, Vector2 tile)
    {
        if (tile.X <= 0 || tile.Y <= 0)
            return;
        for (float y = target.YMin; y < target.YMax; y += tile.Y)
        for (float x = target.XMin; x < target.XMax; x += tile.X)
        {
            var corner = new Vector2(x, y);
            var size = Vector2.Min(tile, target.Max - corner);
            Draw(sprite.Texture, new Rect(sprite.Rect.Min, sprite.Rect.Size * size / tile), new Rect(corner, size));
        }
    }
}
