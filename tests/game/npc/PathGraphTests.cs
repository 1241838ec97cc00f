/*
 * Checks the samples along waypoint paths and the routes found over the graph that joins them.
 * Each test makes paths with Path and hands them to Graph, which fills the shared NPCPathManager;
 * Legs then turns a route into short text to compare. Paths join where their waypoint names agree
 * once the ending "(replaced)" is taken off.
 */
namespace KivGame.Pellory.Tests;

public class PathGraphTests : GameTest
{
    private static WaypointPath Path(string name, params (string Name, float X, float Y)[] points) =>
        new(name, [.. points.Select(p => (p.Name, new Vector3(p.X, p.Y, 0)))]);

    /// <summary>
    /// Registers the paths with WaypointPaths before the graph is built, and returns the one shared
    /// instance, not a new one.
    /// </summary>
    private static NPCPathManager Graph(params WaypointPath[] paths)
    {
        foreach (var path in paths)
            WaypointPaths.Add(path);
        var graph = NPCPathManager.Instance;
        graph.BuildGraph(paths);
        return graph;
    }

    /// <summary>
    /// Writes a leg as name:start-end in waypoint indexes, so a falling pair such as p:5-2 is a
    /// path walked backwards.
    /// </summary>
    private static string Legs(List<WayInfo> legs) =>
        string.Join(" ", legs.Select(leg => $"{leg.path.Name}:{leg.startIndex}-{leg.endIndex}"));

    [Fact]
    public void A_path_has_ten_samples_a_segment_that_hit_its_waypoints()
    {
        var path = Path("p", ("a", 0, 0), ("b", 1, 0), ("c", 1, 1));
        // Three waypoints make two segments: 2 * 10 + 1 = 21 samples, with waypoint k at sample
        // 10k. Sample 15 is between b and c, so it has no waypoint of its own.
        Assert.Equal(21, path.Samples.Length);
        Assert.Equal(new Vector3(1, 0, 0), path.Samples[10]);
        Assert.Equal(new Vector3(1, 1, 0), path.Samples[20]);
        Assert.Equal(1, path.WaypointIndexOfPoint(10));
        Assert.Equal(-1, path.WaypointIndexOfPoint(15));
        Assert.Equal(1, path.WaypointAtOrBefore(15));
    }

    [Fact]
    public void A_route_along_one_path_is_one_leg_either_way()
    {
        var graph = Graph(Path("p", ("a", 0, 0), ("b", 1, 0), ("c", 2, 0), ("d", 3, 0), ("e", 4, 0), ("f", 5, 0)));
        Assert.Equal("p:2-5", Legs(graph.GetPath("c", "f")));
        // The cost belongs to the search just made: from c at x = 2 to f at x = 5 is 3.
        Assert.Equal(3, graph.GetTargetNodeG("f"), 3);
        Assert.Equal("p:5-2", Legs(graph.GetPath("f", "c")));
        Assert.Empty(graph.GetPath("c", "c"));
        Assert.Empty(graph.GetPath("c", "nowhere"));
    }

    [Fact]
    public void Paths_meet_at_a_replaced_waypoint()
    {
        var graph = Graph(
            Path("A", ("a1", 0, 0), ("q", 1, 0), ("a3", 2, 0)),
            Path("B", ("q(replaced)", 1, 0), ("b2", 1, 1), ("b3", 1, 2))
        );
        Assert.Equal("A:0-1 B:0-2", Legs(graph.GetPath("a1", "b3")));
        Assert.Equal("q", NPCPathManager.GetRealPointName("q(replaced)"));
        Assert.Equal("(replaced)", NPCPathManager.GetRealPointName("(replaced)"));
    }

    [Fact]
    public void A_route_that_leaves_a_path_and_comes_back_starts_a_new_leg()
    {
        // The short cut B runs from A's second point to its fourth, round a long bend of A.
        var graph = Graph(
            Path("A", ("s", 0, 0), ("m", 1, 0), ("bend", 2, 8), ("n", 3, 0), ("t", 4, 0)),
            Path("B", ("m(replaced)", 1, 0), ("n(replaced)", 3, 0))
        );
        // By B the way costs 1 + 2 + 1 = 4, while each side of the bend alone is over 8.
        Assert.Equal("A:0-1 B:0-1 A:3-4", Legs(graph.GetPath("s", "t")));
    }

    [Fact]
    public void Unconnected_and_single_points_have_no_route()
    {
        var graph = Graph(
            Path("A", ("a", 0, 0), ("b", 1, 0)),
            Path("C", ("c", 5, 5), ("d", 6, 5)),
            Path("S", ("s", 9, 9))
        );
        Assert.Empty(graph.GetPath("a", "d"));
        Assert.Equal(0, graph.GetTargetNodeG("d"));
        Assert.Equal(new Vector3(9, 9, 0), graph.GetPointPos("s"));
        Assert.False(graph.HasPos("s"));
        Assert.Equal(float.MaxValue, NPCPathManager.GetNodeDistance([], "a"));
    }
}
