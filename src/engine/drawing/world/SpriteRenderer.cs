namespace Larkfen.Engine;

/// <summary>A sprite at its natural size in world units, with its pivot on the object.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite
    {
        get;
        set => Reshape(ref field, value);
    }

    public bool FlipX
    {
        get;
        set => Reshape(ref field, value);
    }

    public bool FlipY
    {
        get;
        set => Reshape(ref field, value);
    }

    /// <summary>Stretches the sprite to this size, keeping its border, or tiles it there.</summary>
    public Vector2? DrawSize
    {
        get;
        set => Reshape(ref field, value);
    }

    public bool Tiled { get; set; }

    /// <summary>
    /// Drawn at whole pixels of the screen: a slow drift then steps a pixel at a time, and costs a drawing only as each
    /// pixel is crossed, not in every frame.
    /// </summary>
    public bool PixelSnap { get; set; }

    internal override Matrix3x2 Space =>
        FlipX || FlipY ? Matrix3x2.CreateScale(FlipX ? -1 : 1, FlipY ? -1 : 1) * base.Space : base.Space;

    internal override Rect LocalBounds =>
        Sprite is null ? default
        : DrawSize is { } size ? new Rect(-Sprite.Pivot * size, size)
        : Sprite.Bounds;

    /// <summary>The sprite's alpha at a point of the world; 0 beside it.</summary>
    public float AlphaAt(Vector2 world) =>
        Sprite is not null && Space.TryUnmap(world, out var local) && LocalBounds.Contains(local)
            ? Sprite.AlphaAt((local - LocalBounds.Min) / LocalBounds.Size)
            : 0;

    private protected override (Texture Texture, Rect Source, Rect Target)? PictureDrawn =>
        Sprite is { } sprite && !Tiled && (DrawSize is null || sprite.Border == Vector4.Zero)
            ? (sprite.Texture, sprite.Rect, LocalBounds)
            : null;

    internal override void AddLook(ref HashCode look)
    {
        Changes.AddLook(ref look, Sprite);
        look.Add(Tiled);
    }

    internal override void Draw(Painter painter)
    {
        if (Sprite is not { } sprite)
            return;
        if (Tiled)
            painter.DrawTiled(sprite, LocalBounds, sprite.Bounds.Size);
        else if (DrawSize is not null && sprite.Border != Vector4.Zero)
            painter.DrawSliced(sprite, LocalBounds, 1 / sprite.PixelsPerUnit);
        else
            painter.Draw(sprite, LocalBounds);
    }
}
