using SkiaSharp;

namespace Larkfen.Engine;

public enum ImageType
{
    /// <summary>Sliced if the sprite has a border, and otherwise simple.</summary>
    Automatic,
    Simple,
    Sliced,
    Tiled,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial,
}

/// <summary>A sprite over the object's rectangle. Without a sprite it is a plain rectangle of its colour.</summary>
public class Image : Graphic, ILayoutElement
{
    private (Rect Rect, float Start, float Sweep, SKPath? Path) wedge;

    public Sprite? Sprite
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Layout.MarkDirty(Transform);
        }
    }

    /// <summary>Drawn in place of <see cref="Sprite"/> until it is cleared.</summary>
    public Sprite? OverrideSprite
    {
        get;
        set
        {
            if (field != value)
                Layout.MarkDirty(Transform);
            field = value;
        }
    }

    public ImageType Type { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle. Not for sliced or tiled images.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image has its middle.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Enlarges the border of a sliced image, and the tiles of a tiled one.</summary>
    public float BorderScale { get; set; } = 1;

    public FillMethod FillMethod { get; set; }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a <see cref="ImageType.Filled"/> image shows.</summary>
    public float FillAmount
    {
        get;
        set => field = float.IsNaN(value) ? 0 : Maths.Clamp01(value);
    } = 1;

    /// <summary>Above 0, hits pass through wherever a simple image's sprite has less alpha than this.</summary>
    public float HitAlphaThreshold { get; set; }

    /// <summary>What is drawn.</summary>
    public Sprite? Shown => OverrideSprite ?? Sprite;

    public override Texture? MainTexture => Shown?.Texture ?? base.MainTexture;
    public float PreferredWidth => PreferredSize.X;
    public float PreferredHeight => PreferredSize.Y;

    /// <summary>Draws every pixel of its rectangle and none other, so that it can mask as a plain clip.</summary>
    internal bool IsPlainRectangle => MainTexture is null && Type != ImageType.Filled;

    /// <summary>Hides everything in its rectangle when drawn upright at full alpha with the normal blend.</summary>
    internal bool IsOpaqueRectangle =>
        Type is ImageType.Automatic or ImageType.Simple
        && !PreserveAspect
        && !IsSliced
        && Material is null
        && Gradient is null
        && (Shown is { } shown ? shown.Texture.IsAlive() && shown.Texture.IsOpaque : MainTexture is null);

    private bool IsSliced =>
        Shown is { Border: var border }
        && border != Vector4.Zero
        && (Type == ImageType.Sliced || (Type is ImageType.Automatic or ImageType.Filled && !PreserveAspect));

    private float PixelSize => BorderScale * Sprite.ReferencePixelsPerUnit / Shown!.PixelsPerUnit;

    private Vector2 PreferredSize =>
        IsSliced
            ? new Vector2(Shown!.Border.X + Shown.Border.Z, Shown.Border.Y + Shown.Border.W) * PixelSize
            : Shown?.Size ?? Vector2.Zero;

    private Rect PictureRect
    {
        get
        {
            if (!PreserveAspect || Shown is null || IsSliced || Type == ImageType.Tiled)
                return Transform.Rect;
            var room = Transform.Size / Shown.Size;
            var size = Shown.Size * MathF.Min(room.X, room.Y);
            return new Rect(-Transform.Pivot * size, size);
        }
    }

    /// <summary>Gives the object the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (Shown is not null)
            Transform.Size = Shown.Size;
    }

    protected internal override bool TakesHitAt(Vector2 local)
    {
        if (HitAlphaThreshold <= 0 || Shown is null)
            return true;
        var rect = PictureRect;
        return rect.Contains(local) && Shown.AlphaAt((local - rect.Min) / rect.Size) >= HitAlphaThreshold;
    }

    private protected override void DrawShape(Painter painter)
    {
        var rect = PictureRect;
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        if (Type != ImageType.Filled || FillAmount == 1)
            DrawWhole(painter, rect);
        else if (FillAmount > 0)
        {
            painter.Canvas.Save();
            ClipToFill(painter, rect);
            DrawWhole(painter, rect);
            painter.Canvas.Restore();
        }
    }

    internal override void AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        Changes.AddLook(ref look, Shown);
        Changes.AddLook(ref look, MainTexture);
        look.Add(
            HashCode.Combine(Type, PreserveAspect, FillCenter, BorderScale, FillMethod, FillOrigin, FillClockwise)
        );
        look.Add(FillAmount);
    }

    private void DrawWhole(Painter painter, Rect rect)
    {
        if (IsSliced)
            painter.DrawSliced(Shown!, rect, PixelSize, FillCenter);
        else if (Shown is not null && Type == ImageType.Tiled)
            painter.DrawTiled(Shown, rect, Shown.Size * BorderScale);
        else if (Shown is not null)
            painter.Draw(Shown, rect);
        else if (MainTexture is { } texture)
            painter.Draw(texture, texture.Rect, rect);
        else
            painter.Fill(rect);
    }

    private void ClipToFill(Painter painter, Rect rect)
    {
        var start = FillOrigin == 0 ? 0 : 1 - FillAmount;
        if (FillMethod == FillMethod.Horizontal)
            painter.Clip(rect.Part(new Rect(start, 0, FillAmount, 1)));
        else if (FillMethod == FillMethod.Vertical)
            painter.Clip(rect.Part(new Rect(0, start, 1, FillAmount)));
        else
        {
            painter.UseLocalSpace();
            painter.Canvas.ClipPath(Wedge(rect), SKClipOperation.Intersect, true);
        }
    }

    private SKPath Wedge(Rect rect)
    {
        var (start, sweep) = (FillOrigin * 90f - 90, FillAmount * (FillClockwise ? -360 : 360));
        if (wedge.Path is { } kept && (wedge.Rect, wedge.Start, wedge.Sweep) == (rect, start, sweep))
            return kept;
        using var builder = new SKPathBuilder();
        builder.MoveTo(rect.Center.ToSkia());
        builder.ArcTo(Rect.Around(rect.Center, rect.Size * 2).ToSkia(), start, sweep, false);
        wedge.Path?.Dispose();
        wedge = (rect, start, sweep, builder.Detach());
        return wedge.Path;
    }
}
