namespace KivGame.Pellory;

/// <summary>
/// A textured line that links round nodes. The last segment shows the whole texture, so that it can end in an arrow
/// head; the others show its start at both ends. Lengths named "rate" are in radii.
/// </summary>
public sealed class UILinkingLine : MeshGraphic
{
    public float widthRate = 1;

    /// <summary>From a node's centre to where the line starts.</summary>
    public float startToCenterRate = 0.34f;

    /// <summary>From a node's centre to the inner end of the line's cap. Above 1.</summary>
    public float endToCenterRate = 1.49f;

    /// <summary>The texture coordinate at which the cap ends.</summary>
    public float uvGap = 0.45f;

    /// <summary>How strongly a short segment is squeezed.</summary>
    public float mappingRate = 0.8f;
    public float radius;

    private Vector2[] nodes = [];

    /// <param name="points">In local space.</param>
    public void UpdatePoints(IEnumerable<Vector2>? points)
    {
        nodes = [.. points ?? []];
        MarkMeshDirty();
    }

    protected override void PopulateMesh(Mesh mesh)
    {
        for (var i = 1; i < nodes.Length; i++)
            AddSegment(mesh, nodes[i - 1], nodes[i], isLast: i == nodes.Length - 1);
    }

    private void AddSegment(Mesh mesh, Vector2 from, Vector2 to, bool isLast)
    {
        var unit = (to - from).Normalized * radius;
        var halfWidth = new Vector2(-unit.Y, unit.X) * widthRate / 2;
        if (isLast)
            to += unit;
        var (length, middle) = (Vector2.Distance(from, to), (from + to) / 2);
        var (farCap, farEnd) = isLast ? (1 - uvGap, 1f) : (uvGap, 0f);

        if (length > 2 * radius * endToCenterRate)
        {
            var (start, cap) = (unit * startToCenterRate, unit * endToCenterRate);
            AddStrip(
                mesh,
                halfWidth,
                (from + start, 0),
                (from + cap, uvGap),
                (middle, 0.5f),
                (to - cap, farCap),
                (to - start, farEnd)
            );
        }
        else if (length > 2 * radius)
        {
            var squeeze = 1 - mappingRate + mappingRate * (length - 2 * radius) / (2 * radius * (endToCenterRate - 1));
            var half = unit * (endToCenterRate - startToCenterRate) * squeeze;
            AddStrip(mesh, halfWidth, (middle - half, 0), (middle, uvGap));
            AddStrip(mesh, halfWidth, (middle, farCap), (middle + half, farEnd));
        }
    }

    private void AddStrip(Mesh mesh, Vector2 halfWidth, params ReadOnlySpan<(Vector2 Centre, float U)> stations)
    {
        List<Vertex> verts = [];
        List<int> indices = [];
        foreach (var (centre, u) in stations)
        {
            verts.Add(new(centre + halfWidth, new(u, 0), Color));
            verts.Add(new(centre - halfWidth, new(u, 1), Color));
        }
        for (var j = 0; j + 3 < verts.Count; j += 2)
            indices.AddRange(j, j + 2, j + 1, j + 3, j + 1, j + 2);
        mesh.Add([.. verts], [.. indices]);
    }
}
