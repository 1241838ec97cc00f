namespace Larkfen.Engine;

/// <summary>A rectangle of a texture, with what it takes to place and stretch it.</summary>
/// <param name="rect">In the texture's pixels; the whole texture by default.</param>
/// <param name="pivot">As a fraction of the rectangle; its centre by default.</param>
/// <param name="pixelsPerUnit">Per world unit: 200 for a picture rasterised at twice its size.</param>
/// <param name="border">The pixels that slicing keeps unstretched: left, bottom, right, top.</param>
public sealed class Sprite(
    Texture texture,
    Rect? rect = null,
    Vector2? pivot = null,
    float pixelsPerUnit = Sprite.ReferencePixelsPerUnit,
    Vector4 border = default
) : Asset
{
    /// <summary>At this density a pixel of a sprite is one canvas unit.</summary>
    public const float ReferencePixelsPerUnit = 100;

    public Texture Texture => texture;
    public Rect Rect { get; } = rect ?? texture.Rect;
    public Vector2 Pivot { get; } = pivot ?? new Vector2(0.5f);
    public float PixelsPerUnit => pixelsPerUnit;
    public Vector4 Border => border;

    /// <summary>The natural size in a canvas.</summary>
    public Vector2 Size => Rect.Size * ReferencePixelsPerUnit / pixelsPerUnit;

    /// <summary>The natural extent in world units, around the pivot.</summary>
    public Rect Bounds => new(-Pivot * Rect.Size / pixelsPerUnit, Rect.Size / pixelsPerUnit);

    /// <summary>The alpha at a point given as a fraction of the sprite.</summary>
    public float AlphaAt(Vector2 point)
    {
        var pixel = Rect.Min + point * Rect.Size;
        return texture.GetPixel((int)pixel.X, (int)pixel.Y).A;
    }
}
