namespace HomeMapPath;

/// <summary>
/// A path of named waypoints, sampled along a smooth curve through them: exactly <see cref="SamplesPerSegment"/>
/// samples a segment, so that sample 10 × i is waypoint i itself.
/// </summary>
public sealed class WaypointPath
{
    public const int SamplesPerSegment = 10;

    public WaypointPath(string name, IReadOnlyList<(string Name, Vector3 Position)> waypoints, int sortingOrder = 0)
    {
        Name = name;
        SortingOrder = sortingOrder;
        Waypoints = [.. waypoints];
        var points = Waypoints.Select(point => point.Position).ToList();
        var samples = new List<Vector3>();
        for (var i = 0; i < points.Count; i++)
        {
            samples.Add(points[i]);
            if (i == points.Count - 1)
                break;
            var before = points[Math.Max(i - 1, 0)];
            var after = points[Math.Min(i + 2, points.Count - 1)];
            for (var step = 1; step < SamplesPerSegment; step++)
                samples.Add(
                    Spline.CatmullRom(before, points[i], points[i + 1], after, (float)step / SamplesPerSegment)
                );
        }
        Samples = [.. samples];
    }

    public string Name { get; }
    public int SortingOrder { get; }
    public List<(string Name, Vector3 Position)> Waypoints { get; }

    /// <summary>Positions along the curve, in the path's order.</summary>
    public Vector3[] Samples { get; }

    public int WaypointCount => Waypoints.Count;

    public string WaypointName(int index) => Waypoints[index].Name;

    /// <summary>The waypoint at a sample, or -1 when the sample lies between two.</summary>
    public int WaypointIndexOfPoint(int point) =>
        point >= 0 && point < Samples.Length && point % SamplesPerSegment == 0 ? point / SamplesPerSegment : -1;

    /// <summary>The waypoint at or before a sample, never below 0.</summary>
    public int WaypointAtOrBefore(int point) =>
        Math.Clamp(point / SamplesPerSegment, 0, Math.Max(WaypointCount - 1, 0));

    public int PointIndexOfWaypoint(int waypoint) => waypoint * SamplesPerSegment;

    /// <summary>The length along the samples between two of them, in either order.</summary>
    public float DistanceBetween(int a, int b)
    {
        var (from, to) = (
            Math.Clamp(Math.Min(a, b), 0, Samples.Length - 1),
            Math.Clamp(Math.Max(a, b), 0, Samples.Length - 1)
        );
        var length = 0f;
        for (var i = from; i < to; i++)
            length += Vector3.Distance(Samples[i], Samples[i + 1]);
        return length;
    }

    /// <summary>The sum of the straight distances between consecutive points.</summary>
    public static float Length(IReadOnlyList<Vector3> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
            length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    /// <summary>A path template: an object whose children, in order, are the waypoints.</summary>
    public static WaypointPath FromTemplate(SceneObject template) =>
        new(
            template.Name,
            [.. template.Transform.Children.Select(child => (child.SceneObject.Name, child.LocalPosition))],
            template.GetComponent<WaypointPathConfig>()?.SortingOrder ?? 0
        );
}

/// <summary>What a path template says of itself besides its waypoints.</summary>
public sealed class WaypointPathConfig : Component
{
    public int SortingOrder { get; set; }
}

/// <summary>Every path by name, in the order it was registered.</summary>
public static class WaypointPaths
{
    private static readonly OrderedDictionary<string, WaypointPath> Registry = [];

    static WaypointPaths() => Frame.Resetting += Clear;

    public static IEnumerable<WaypointPath> All => Registry.Values;

    public static void Clear() => Registry.Clear();

    public static void Add(WaypointPath path) => Registry[path.Name] = path;

    public static WaypointPath? Get(string? name) => name is not null ? Registry.GetValueOrDefault(name) : null;
}
