using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>A mesh prepared for drawing, until it next changes.</summary>
internal sealed class MeshShape : IDisposable
{
    private readonly List<Vertex> vertices;
    private readonly List<int> indices;
    private readonly float area;
    private readonly float uvArea;
    private SKVertices? triangles;

    public MeshShape(List<Vertex> vertices, List<int> indices)
    {
        this.vertices = vertices;
        this.indices = indices;
        if (indices.Count < 3)
            return;

        var (min, max) = (vertices[0].Position, vertices[0].Position);
        foreach (var vertex in vertices)
            (min, max) = (Vector2.Min(min, vertex.Position), Vector2.Max(max, vertex.Position));
        Bounds = Rect.MinMax(min, max);

        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (At(i), At(i + 1), At(i + 2));
            area += MathF.Abs(Vector2.Cross(b.Position - a.Position, c.Position - a.Position));
            uvArea += MathF.Abs(Vector2.Cross(b.Uv - a.Uv, c.Uv - a.Uv));
        }
        Quads = AsQuads();
    }

    public Rect Bounds { get; }

    /// <summary>
    /// The mesh as upright rectangles of one colour each, if that is all it holds. The processor draws those many
    /// times faster than triangles.
    /// </summary>
    public Quad[]? Quads { get; }

    /// <summary>
    /// The mesh in its order as runs of such rectangles and runs of other triangles, so that a few cells of a grid that
    /// fade across do not make the whole grid triangles. Null where it has no rectangle, or is all rectangles.
    /// </summary>
    public List<Part>? Parts { get; private set; }

    public SKVertices? Triangles =>
        indices.Count < 3
            ? null
            : triangles ??= SKVertices.CreateCopy(
                SKVertexMode.Triangles,
                [.. vertices.Select(vertex => vertex.Position.ToSkia())],
                [.. vertices.Select(vertex => vertex.Uv.ToSkia())],
                [.. vertices.Select(vertex => vertex.Color.ToSkia())],
                [.. indices.Select(index => checked((ushort)index))]
            );

    /// <summary>How much of the mesh one pixel of a texture covers, on average.</summary>
    public float UnitsPerPixel(Texture texture) =>
        uvArea > 0 ? MathF.Sqrt(area / (uvArea * texture.Width * texture.Height)) : 1;

    public void Dispose()
    {
        triangles?.Dispose();
        Parts?.ForEach(part => part.Triangles?.Dispose());
    }

    private Vertex At(int index) => vertices[indices[index]];

    private Quad[]? AsQuads()
    {
        if (indices.Count % 6 != 0)
            return null;
        var quads = new Quad[indices.Count / 6];
        var runs = new List<(bool Quads, int First, int End)>();
        for (int i = 0; i < quads.Length; i++)
        {
            var quad = QuadAt(i * 6);
            if (quad is not null)
                quads[i] = quad.Value;
            if (runs.Count == 0 || runs[^1].Quads != quad is not null)
                runs.Add((quad is not null, i, i + 1));
            else
                runs[^1] = runs[^1] with { End = i + 1 };
        }
        if (runs is [{ Quads: true }])
            return quads;
        if (runs.Exists(run => run.Quads))
            Parts = runs.ConvertAll(run =>
                run.Quads ? new Part(quads[run.First..run.End], null) : new Part(null, TrianglesOf(run.First, run.End))
            );
        return null;
    }

    // The triangles of the quads from first to end, as Skia draws them.
    private SKVertices TrianglesOf(int first, int end)
    {
        var used = indices.GetRange(first * 6, (end - first) * 6);
        var low = used.Min();
        var corners = vertices.GetRange(low, used.Max() - low + 1);
        return SKVertices.CreateCopy(
            SKVertexMode.Triangles,
            [.. corners.Select(vertex => vertex.Position.ToSkia())],
            [.. corners.Select(vertex => vertex.Uv.ToSkia())],
            [.. corners.Select(vertex => vertex.Color.ToSkia())],
            [.. used.Select(index => checked((ushort)(index - low)))]
        );
    }

    private Quad? QuadAt(int first)
    {
        var (low, high) = (At(first), At(first));
        for (int i = first; i < first + 6; i++)
        {
            low = At(i).Uv.X + At(i).Uv.Y < low.Uv.X + low.Uv.Y ? At(i) : low;
            high = At(i).Uv.X + At(i).Uv.Y > high.Uv.X + high.Uv.Y ? At(i) : high;
        }
        if (low.Uv is { X: < 0 } or { Y: < 0 } || high.Uv is { X: > 1 } or { Y: > 1 })
            return null;

        // A bit for each corner that a triangle uses. The two must leave out opposite corners.
        Span<int> corners = [0, 0];
        for (int i = 0; i < 6; i++)
        {
            var vertex = At(first + i);
            bool right = vertex.Uv.X != low.Uv.X;
            bool top = vertex.Uv.Y != low.Uv.Y;
            var (x, y) = (right ? high : low, top ? high : low);
            if (vertex != new Vertex(new(x.Position.X, y.Position.Y), new(x.Uv.X, y.Uv.Y), low.Color))
                return null;
            corners[i / 3] |= 1 << ((right ? 1 : 0) + (top ? 2 : 0));
        }
        return (corners[0] | corners[1]) == 0b1111 && (corners[0] & corners[1]) is 0b1001 or 0b0110
            ? new Quad(Rect.MinMax(low.Position, high.Position), Rect.MinMax(low.Uv, high.Uv), low.Color)
            : null;
    }

    public readonly record struct Quad(Rect Target, Rect Uv, Color Color);

    /// <summary>Either rectangles or triangles.</summary>
    public readonly record struct Part(Quad[]? Quads, SKVertices? Triangles);
}
