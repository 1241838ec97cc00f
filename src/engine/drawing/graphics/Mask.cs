namespace Larkfen.Engine;

/// <summary>Cuts its children, and their hits, to the object's rectangle.</summary>
public class RectClip : Component
{
    /// <summary>
    /// The part of the object's rectangle, in its own space, that the children are cut to; all of it while unset. It
    /// moves no child, as a change to the object's own rectangle would.
    /// </summary>
    public Rect? Area { get; set; }

    internal Rect Cut => Area ?? Transform.Rect;

    /// <summary>The graphic whose alpha cuts the children further, if any.</summary>
    internal virtual Graphic? Stencil => null;
}

/// <summary>
/// Cuts its children to the shape of the object's graphic. That takes a layer in every frame, so prefer
/// <see cref="RectClip"/> for large areas.
/// </summary>
public sealed class Mask : RectClip
{
    public bool ShowGraphic { get; set; } = true;

    internal override Graphic? Stencil =>
        GetComponent<Graphic>() is { Enabled: true } graphic and not Image { IsPlainRectangle: true } ? graphic : null;
}
