namespace KivGame.Pellory;

/// <summary>Hit tests in the XY plane. Borders count as inside, in either winding.</summary>
public static class MeshTool
{
    /// <param name="point">In the mesh's own space.</param>
    public static bool IsPointInsideMesh(Mesh? mesh, Vector3 point)
    {
        for (var i = 0; i + 2 < mesh?.Indices.Count; i += 3)
            if (PointInTriangle(point, Corner(mesh, i), Corner(mesh, i + 1), Corner(mesh, i + 2)))
                return true;
        return false;
    }

    public static bool PointInTriangle(Vector3 point, Vector3 a, Vector3 b, Vector3 c)
    {
        var (d1, d2, d3) = (Sign(point, a, b), Sign(point, b, c), Sign(point, c, a));
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    public static float Sign(Vector3 p1, Vector3 p2, Vector3 p3) => Vector2.Cross((p1 - p3).XY, (p2 - p3).XY);

    private static Vector3 Corner(Mesh mesh, int index) => mesh.Vertices[mesh.Indices[index]].Position.WithZ();
}
