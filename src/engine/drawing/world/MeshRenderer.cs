namespace Larkfen.Engine;

/// <summary>A mesh in its object's local space. One whose material has lost its texture draws nothing.</summary>
public class MeshRenderer : Renderer
{
    public Mesh? Mesh
    {
        get;
        set => Reshape(ref field, value);
    }

    /// <summary>Takes the place of the material's texture, for this renderer alone.</summary>
    public Texture? Texture { get; set; }

    public Texture? MainTexture => Texture ?? Material?.Texture;

    internal override Rect LocalBounds => Mesh?.Bounds ?? default;

    /// <summary>The texture's alpha at a point of the world; 0 beside the mesh.</summary>
    public float AlphaAt(Vector2 world)
    {
        if (!Space.TryUnmap(world, out var local) || Mesh?.UvAt(local) is not { } uv)
            return 0;
        return MainTexture?.GetPixel((int)(uv.X * MainTexture.Width), (int)(uv.Y * MainTexture.Height)).A ?? 1;
    }

    private protected override (Texture Texture, Rect Source, Rect Target)? PictureDrawn =>
        MainTexture is { } texture && Mesh?.Shape.Quads is [var quad, ..]
            ? (texture, texture.Rect.Part(quad.Uv), quad.Target)
            : null;

    internal override void AddLook(ref HashCode look)
    {
        look.Add(Mesh);
        look.Add(Mesh?.Version);
        Changes.AddLook(ref look, MainTexture);
    }

    internal override void Draw(Painter painter)
    {
        if (Mesh is not null && (Material is null || MainTexture is not null))
            painter.Draw(Mesh, MainTexture);
    }
}
