namespace Larkfen.Engine;

public enum Blend
{
    Normal,
    Additive,
    Multiply,
    Screen,

    /// <summary>Wipes away what lies beneath, as much as the picture is opaque.</summary>
    Erase,
}

/// <summary>Anything that appears on screen: a <see cref="Graphic"/> of the UI, or a <see cref="Renderer"/>.</summary>
public abstract class Drawable : Component
{
    /// <summary>Multiplies the picture. A channel above 1 brightens it.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    public Blend Blend { get; set; }

    /// <summary>Drained of colour, as a thing is that cannot be used yet.</summary>
    public bool Grey { get; set; }

    /// <summary>Shared with whoever else was given it: copy it before changing it for one drawable.</summary>
    public Material? Material { get; set; }

    /// <summary>The box around what is drawn, in world space.</summary>
    public Rect Bounds => Space.Map(LocalBounds);

    /// <summary>Active, and at least partly in the view of a camera that draws it.</summary>
    public bool IsVisible => IsActiveAndEnabled && Camera.AnySees(this);

    /// <summary>From the space that the drawable paints in to the world.</summary>
    internal virtual Matrix3x2 Space => Planar.Flatten(Transform.LocalToWorld);

    /// <summary>The object, its own or one above, with a <see cref="WholePixels"/> that lays its branch.</summary>
    internal Transform? WholePixelsBy
    {
        get
        {
            if (!WholePixels.Any)
                return null;
            if (wholePixels.Shape != Scene.Shape)
                wholePixels = (Scene.Shape, WholePixels.Above(Transform));
            return wholePixels.By;
        }
    }

    // Looked for again once the scene changes its shape.
    private (int Shape, Transform? By) wholePixels = (-1, null);

    internal virtual Color Tint => Color;

    /// <summary>
    /// How many copies of its pictures at the size they are drawn came in where the window drew again only some of it:
    /// each has it drawn again whole from the copy the next frame, as what the window kept lies a level or two off.
    /// </summary>
    internal int CopiesLanded { get; set; }

    internal abstract Rect LocalBounds { get; }

    internal abstract void Draw(Painter painter);

    /// <summary>
    /// Adds to the fingerprint everything of its own that changes what it draws, beyond its space, bounds, colour,
    /// blend and material, which are taken already. A change that it leaves out would not be drawn until something
    /// else is drawn over it.
    /// </summary>
    internal abstract void AddLook(ref HashCode look);
}
