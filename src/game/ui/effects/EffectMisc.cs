namespace KivGame.Pellory;

/// <summary>The pivot of a furniture's effect mesh, and the areas over which its particles burst.</summary>
public sealed class EffectMisc : Component
{
    public Vector2 pivot;
    public List<Rect> areas = [];

    /// <summary>Moves the object to the pivot, and a copy of its mesh the other way, so that nothing seems to move.</summary>
    public void FixMeshPivot()
    {
        if (GetComponent<MeshRenderer>() is not { Mesh: { } shared } renderer)
            return;
        renderer.Mesh = new Mesh();
        renderer.Mesh.Add(
            [.. shared.Vertices.Select(vertex => vertex with { Position = vertex.Position - pivot })],
            [.. shared.Indices]
        );
        Transform.LocalPosition += pivot.WithZ();
    }
}

/// <summary>How bright a furniture's flash gets, and how dark, in place of the map's own levels.</summary>
public sealed class FlashHightLevel : Component
{
    public float flashHightLevel = 1.3f;
    public float flashLowLevel = 1;
}
