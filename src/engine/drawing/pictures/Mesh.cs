namespace Larkfen.Engine;

/// <summary>A corner of a mesh. Texture coordinates run from 0 to 1, from the lower left.</summary>
public record struct Vertex(Vector2 Position, Vector2 Uv, Color Color)
{
    public Vertex(Vector2 position, Vector2 uv = default)
        : this(position, uv, Color.White) { }
}

/// <summary>Textured, coloured triangles, drawn from either side.</summary>
public sealed class Mesh : Asset
{
    private readonly List<Vertex> vertices = [];
    private readonly List<int> indices = [];
    private MeshShape? shape;

    public IReadOnlyList<Vertex> Vertices => vertices;

    /// <summary>Three to a triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    public Rect Bounds => Shape.Bounds;

    /// <summary>Counts its changes, so that what shows it is drawn again.</summary>
    internal int Version { get; private set; }

    internal MeshShape Shape => shape ??= new MeshShape(vertices, indices);

    /// <summary>
    /// Where a copy of it was last looked for, in device pixels, in which frame, and whether it has been looked for twice
    /// in one frame, as a mesh that two renderers share is.
    /// </summary>
    internal (int Frame, Matrix3x2 ToDevice, bool Shared) LastPlaced { get; set; } = (int.MinValue, default, false);

    /// <summary>A rectangle that shows a part of a texture, or all of it.</summary>
    public static Mesh Quad(Rect rect, Rect? uv = null)
    {
        var mesh = new Mesh();
        mesh.AddQuad(rect, uv ?? Planar.Unit, Color.White);
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
        Changed();
    }

    /// <summary>Appends triangles, whose indices count from the first of <paramref name="corners"/>.</summary>
    public void Add(ReadOnlySpan<Vertex> corners, ReadOnlySpan<int> triangles)
    {
        foreach (int index in triangles)
            indices.Add(vertices.Count + index);
        vertices.AddRange(corners);
        Changed();
    }

    public void AddQuad(Rect rect, Rect uv, Color color)
    {
        Add([Corner(0, 0), Corner(0, 1), Corner(1, 1), Corner(1, 0)], [0, 1, 2, 2, 3, 0]);

        Vertex Corner(float x, float y) =>
            new(rect.Min + new Vector2(x, y) * rect.Size, uv.Min + new Vector2(x, y) * uv.Size, color);
    }

    public void SetVertex(int index, Vertex vertex)
    {
        vertices[index] = vertex;
        Changed();
    }

    /// <summary>The texture coordinate at a point of the mesh, or null if no triangle covers it.</summary>
    public Vector2? UvAt(Vector2 point)
    {
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]]);
            var triangle = Matrix3x2.Create(b.Position - a.Position, c.Position - a.Position, a.Position);
            if (triangle.TryUnmap(point, out var share) && share is { X: >= 0, Y: >= 0 } && share.X + share.Y <= 1)
                return a.Uv + share.X * (b.Uv - a.Uv) + share.Y * (c.Uv - a.Uv);
        }
        return null;
    }

    /// <summary>Counts the changes of every mesh, which may change the bounds of whatever shows one.</summary>
    [field: KeptAcrossResets("only ever grows: a change of shape in any run is one")]
    internal static long Changes { get; set; }

    private void Changed()
    {
        Version++;
        Changes++;
        shape?.Dispose();
        shape = null;
    }
}
