namespace Larkfen.Engine;

public enum MaskInteraction
{
    None,
    VisibleInside,
    VisibleOutside,
}

/// <summary>
/// A drawable with its own place in the drawing order; at equal order, the greater Z is behind. Inside a canvas, one
/// that has neither a layer nor an order is drawn with the graphics, in hierarchy order.
/// </summary>
public abstract class Renderer : Drawable
{
    public SortingLayer SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>How the <see cref="SpriteMask"/>s that cover its sorting order cut it.</summary>
    public MaskInteraction MaskInteraction { get; set; }

    /// <summary>
    /// The world length of one unit of an effect. Effects are measured in canvas units, and outside a canvas they
    /// shrink as sprites do, so that one recipe serves both the UI and the map.
    /// </summary>
    private protected float EffectUnit =>
        Planar.Flatten(Transform.LocalToWorld).Y.Length()
        / (GetComponentInParent<Canvas>() is null ? Sprite.ReferencePixelsPerUnit : 1);

    /// <summary>Sets something that its bounds follow, and notes for the branches around it that they may have changed.</summary>
    private protected void Reshape<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        // Unset while a component is being made.
        SceneObject?.Transform.Reshaped();
    }
}

/// <summary>Sorts the renderers of its branch among themselves, and puts them at one place in the drawing order.</summary>
public sealed class SortingGroup : Component
{
    public SortingLayer SortingLayer { get; set; }
    public int SortingOrder { get; set; }
}
