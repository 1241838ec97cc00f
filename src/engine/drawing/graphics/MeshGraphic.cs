namespace Larkfen.Engine;

/// <summary>
/// A graphic that fills its own mesh, in local canvas units. The vertices carry all of its colour, so
/// <see cref="Drawable.Color"/> counts only where <see cref="PopulateMesh"/> copies it into them.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private readonly Mesh mesh = new();
    private (Color Color, Rect Rect)? populatedFor;

    protected MeshGraphic() => HitTarget = false;

    /// <summary>Gives the texture, which the texture coordinates span whole.</summary>
    public Sprite? Sprite { get; set; }

    public override Texture? MainTexture => Sprite?.Texture ?? base.MainTexture;

    /// <summary>Filled anew after <see cref="MarkMeshDirty"/>, and after a change of colour or rectangle.</summary>
    public Mesh Mesh
    {
        get
        {
            if (populatedFor != (Color, Transform.Rect))
            {
                populatedFor = (Color, Transform.Rect);
                mesh.Clear();
                PopulateMesh(mesh);
            }
            return mesh;
        }
    }

    internal override Color Tint => Color.White;

    internal override Rect LocalBounds => Mesh.Bounds;

    internal override void AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        look.Add(Mesh.Version);
        Changes.AddLook(ref look, MainTexture);
    }

    public void MarkMeshDirty() => populatedFor = null;

    /// <param name="mesh">Empty.</param>
    protected abstract void PopulateMesh(Mesh mesh);

    private protected override void DrawShape(Painter painter) => painter.Draw(Mesh, MainTexture);
}
