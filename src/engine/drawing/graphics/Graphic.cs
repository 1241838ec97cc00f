using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A drawable of the UI: it fills its object's rectangle, and may take the pointer's hits.</summary>
public abstract class Graphic : Drawable
{
    private SKShader? gradientShader;

    /// <summary>Takes hits anywhere in its rectangle, however transparent it is.</summary>
    public bool HitTarget { get; set; } = true;

    /// <summary>Colours from top to bottom, evenly spaced, that multiply the graphic (each line, for a text).</summary>
    public Color[]? Gradient
    {
        get;
        set
        {
            field = value;
            gradientShader = null;
        }
    }

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The alpha that the canvas groups above give it.</summary>
    public float InheritedAlpha => CanvasGroup.AlphaAt(Transform);

    public virtual Texture? MainTexture => Material?.Texture;

    internal override Rect LocalBounds => Transform.Rect;

    /// <summary>The gradient over the unit square, with y up.</summary>
    private protected SKShader? GradientShader =>
        Gradient is { Length: > 0 } ? gradientShader ??= Gradient.ToShader() : null;

    /// <summary>Whether a point of its rectangle, in local space, counts as a hit.</summary>
    protected internal virtual bool TakesHitAt(Vector2 local) => true;

    protected override void OnEnabled() => Layout.MarkDirty(Transform);

    protected override void OnDisabled() => Layout.MarkDirty(Transform);

    internal override void Draw(Painter painter)
    {
        if (GradientShader is not { } gradient)
        {
            DrawShape(painter);
            return;
        }
        var saved = painter.Canvas.SaveCount;
        painter.BeginLayer(LocalBounds, painter.BlendMode);
        DrawShape(painter);
        painter.BeginOverlay(LocalBounds, SKBlendMode.Modulate);
        painter.Fill(LocalBounds, gradient);
        painter.Canvas.RestoreToCount(saved);
    }

    private protected abstract void DrawShape(Painter painter);

    internal override void AddLook(ref HashCode look)
    {
        look.Add(Transform.Rect);
        foreach (var color in Gradient ?? [])
            look.Add(color);
    }
}
