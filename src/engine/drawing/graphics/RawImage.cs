namespace Larkfen.Engine;

/// <summary>A texture stretched over the object's rectangle. Without one it draws nothing.</summary>
public class RawImage : Graphic
{
    private readonly Mesh quad = new();
    private (Rect Rect, Rect Uv) built;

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
        painter.Draw(quad, texture);
    }
}
