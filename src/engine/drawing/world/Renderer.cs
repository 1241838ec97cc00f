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

    /// <summary>
    /// Begins decoding its picture on another thread, halved for the size at which the first camera that draws it would
    /// draw it from where it stands: one that comes into view a moment later finds it ready, and a pan of the map does
    /// not wait for each picture that it brings in.
    /// </summary>
    public void DecodeAhead()
    {
        if (PictureDrawn is not var (texture, source, target) || !texture.MayPrepare)
            return;
        var layer = SceneObject.Layer;
        var camera = Camera.InOrder().Find(seen => seen.TargetTexture is null && seen.Draws(layer));
        var worldToDevice = CameraPass.WorldToDevice(camera?.View ?? View.Default, Stage.Viewport);
        var localToDevice = CameraPass.SpaceOf(this, worldToDevice) * worldToDevice;
        var (_, toDevice) = Painter.RowsToDevice(texture, source, target, localToDevice);
        texture.PrepareAhead(Painter.PixelsToDevice(toDevice));
    }

    /// <summary>Whether its first drawing would wait for none of its picture: nothing of it is still being made ahead.</summary>
    public bool PictureReady => PictureDrawn is not var (texture, _, _) || !texture.BeingPrepared;

    /// <summary>The picture that it lays, where it has one: the part of it, and the local rectangle that it covers.</summary>
    private protected virtual (Texture Texture, Rect Source, Rect Target)? PictureDrawn => null;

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
