/*
 * Loads the home map's paths, merges their waypoints by name into map points and searches routes
 * between them. MakePathMap must run before the lookups: it fills _mapInfo with points and links,
 * and _nodeMap with one search node for each linked point. GetPath then runs an A*-style search
 * over the nodes, and GetWay turns the parent chain into legs for the mover. Searches share the
 * open and closed lists and the costs on the nodes, so each one wipes the last one's results, and
 * GetTargetNodeG refers to the latest.
 */
namespace HomeMapPath;

/// <summary>
/// The graph of named map points that the home map's paths make, and the search for a route between two of them. A
/// waypoint named like another path's, or like it followed by "(replaced)", is the same map point.
/// </summary>
public sealed class NPCPathManager : Singleton<NPCPathManager>
{
    public const string ReplaceStr = "(replaced)";
    public const string BundleFile = "/ota/path";
    /// <summary>
    /// Compared with squared distances, so two positions count as the same within about 0.00001
    /// units.
    /// </summary>
    private const float SameSpot = 9.9999994e-11f;

    private readonly List<Node> _openList = [];
    private readonly HashSet<Node> _closeList = [];
    /// <summary>
    /// Ordered, because GetRandomPos picks an entry by its index.
    /// </summary>
    private readonly OrderedDictionary<string, MapPoint> _mapInfo = [];
    private readonly Dictionary<string, Node> _nodeMap = [];
    private Bundle? _bundle;

    /// <summary>
    /// A struct, so a lookup yields a copy, but the copy shares its lists with the stored entry;
    /// that is why BuildGraph can add to them without storing the point again.
    /// </summary>
    public struct MapPoint
    {
        public List<PathInfo> canReachPoints;
        public Vector3 position;
        public List<string> belong;
    }

    /// <summary>
    /// A link in one direction. BuildGraph adds one at either end of a stretch, so it can be walked
    /// both ways.
    /// </summary>
    public struct PathInfo
    {
        public string pointName;
        public float distance;
        public string pathName;
    }

    /// <summary>
    /// Holds the state of the current search and is reused by the next, so a caller shouldn't keep
    /// its costs or parent.
    /// </summary>
    public sealed class Node(string pointName)
    {
        public string pathName = "";
        public string pointName = pointName;
        public float hCost;
        public float gCost;
        public Node? parent;

        public float FCost => gCost + hCost;

        public void Clean()
        {
            hCost = 0;
            gCost = 0;
            parent = null;
        }
    }

    public IEnumerable<string> PointNames => _mapInfo.Keys;

    public void MakePathMap()
    {
        // Filled nodes mean the graph is built; building again would add each link twice.
        if (_nodeMap.Count > 0)
            return;
        InitPath();
        BuildGraph(WaypointPaths.All);
    }

    /// <summary>Links the waypoints of the paths, in their order, into map points.</summary>
    public void BuildGraph(IEnumerable<WaypointPath> paths)
    {
        foreach (var path in paths)
        {
            var n = path.WaypointCount;
            for (var i = 0; i < n; i++)
            {
                var m = GetRealPointName(path.WaypointName(i));
                // The first waypoint with a name creates the point and fixes its position; later
                // ones of that name just add links and paths.
                if (!_mapInfo.TryGetValue(m, out var point))
                    _mapInfo[m] = point = new MapPoint
                    {
                        canReachPoints = [],
                        position = path.Waypoints[i].Position,
                        belong = [],
                    };
                // A path may pass the same point twice but is listed once. The order matters,
                // since GetPathManager takes the first entry.
                if (!point.belong.Contains(path.Name))
                    point.belong.Add(path.Name);
                // Both links pass their two positions in path order, as GetDistance requires, so a
                // stretch has the same length from either end.
                if (i > 0)
                    point.canReachPoints.Add(
                        new PathInfo
                        {
                            pointName = GetRealPointName(path.WaypointName(i - 1)),
                            distance = GetDistance(path, path.Waypoints[i - 1].Position, path.Waypoints[i].Position),
                            pathName = path.Name,
                        }
                    );
                if (i < n - 1)
                    point.canReachPoints.Add(
                        new PathInfo
                        {
                            pointName = GetRealPointName(path.WaypointName(i + 1)),
                            distance = GetDistance(path, path.Waypoints[i].Position, path.Waypoints[i + 1].Position),
                            pathName = path.Name,
                        }
                    );
            }
        }
        // A point without links, as from a path with a single waypoint, gets no node: HasPos is
        // false for it, though GetPointPos still finds it.
        foreach (var (name, point) in _mapInfo)
            if (point.canReachPoints.Count > 0)
                _nodeMap[name] = new Node(name);
    }

    public void InitPath()
    {
        WaypointPaths.Clear();
        // The bundle is loaded once and kept, while the path registry is cleared and filled on
        // each call. Without a bundle there are simply no paths.
        _bundle ??= Bundle.LoadFromFile(Resources.StreamingFolder + BundleFile);
        foreach (var template in _bundle?.LoadAll<SceneObject>() ?? [])
            WaypointPaths.Add(WaypointPath.FromTemplate(template));
    }

    /// <summary>
    /// The suffix must end the name, because its length is cut from the end: "door(replaced)"
    /// becomes "door". A name that begins with it is returned whole.
    /// </summary>
    public static string GetRealPointName(string posName) =>
        posName.IndexOf(ReplaceStr, StringComparison.Ordinal) > 0 ? posName[..^ReplaceStr.Length] : posName;

    /// <summary>
    /// Adds up the curve's length from the start's sample to the end's. The start must come first
    /// in the samples: if the end is met first, one point is collected and the result is 0. If the
    /// end is never met, the length runs to the last sample.
    /// </summary>
    public static float GetDistance(WaypointPath pathManager, Vector3 startPos, Vector3 endPos)
    {
        var collected = new List<Vector3>();
        var collecting = false;
        foreach (var sample in pathManager.Samples)
        {
            if (!collecting)
            {
                if (Vector3.DistanceSquared(sample, startPos) < SameSpot)
                {
                    collected.Add(sample);
                    collecting = true;
                }
                else if (Vector3.DistanceSquared(sample, endPos) < SameSpot)
                {
                    collected.Add(sample);
                    break;
                }
                continue;
            }
            collected.Add(sample);
            if (Vector3.DistanceSquared(sample, endPos) < SameSpot)
                break;
        }
        return collected.Count < 2 ? 0 : WaypointPath.Length(collected);
    }

    public Vector3 GetPointPos(string point) =>
        _mapInfo.TryGetValue(point, out var found) ? found.position : Vector3.Zero;

    public bool HasPos(string pos) => _nodeMap.ContainsKey(pos);

    /// <summary>
    /// Returns the legs in walking order. The list is empty for an unknown point, when no route
    /// exists, and when start and target are the same.
    /// </summary>
    public List<WayInfo> GetPath(string startPoint, string targetPoint)
    {
        var result = new List<WayInfo>();
        if (!_nodeMap.TryGetValue(startPoint, out var start) || !_nodeMap.TryGetValue(targetPoint, out var target))
            return result;
        _openList.Clear();
        _closeList.Clear();
        // Costs and parents from the last search would otherwise mix into this one.
        foreach (var node in _nodeMap.Values)
            node.Clean();
        _openList.Add(start);
        while (_openList.Count > 0)
        {
            var current = _openList[0];
            // Takes the open node with the lowest total, and on a tie the one with the lower
            // estimate to the target.
            foreach (var node in _openList)
                if (node.FCost < current.FCost || node.FCost == current.FCost && node.hCost < current.hCost)
                    current = node;
            _openList.Remove(current);
            _closeList.Add(current);
            if (current == target)
                return GetWay(start, target);
            var links = _mapInfo[current.pointName].canReachPoints;
            foreach (var next in GetCanReachNodes(current))
            {
                if (_closeList.Contains(next))
                    continue;
                var g = current.gCost + GetNodeDistance(links, next.pointName);
                var open = _openList.Contains(next);
                // A node is updated when it is new or now reached at a lower cost; its new parent
                // is what GetWay later follows back.
                if (g < next.gCost || !open)
                {
                    next.gCost = g;
                    next.hCost = GetPosDistance(next, target);
                    next.parent = current;
                    if (!open)
                        _openList.Add(next);
                }
            }
        }
        return result;
    }

    /// <summary>
    /// The length of the way from the last search's start to this point. Read it straight after
    /// GetPath, as the next search resets it.
    /// </summary>
    public float GetTargetNodeG(string pos) => _nodeMap.TryGetValue(pos, out var node) ? node.gCost : 0;

    public WaypointPath? GetPathManager(string point) =>
        _mapInfo.TryGetValue(point, out var found) && found.belong.Count > 0
            ? WaypointPaths.Get(found.belong[0])
            : null;

    /// <summary>
    /// Compares names without the suffix and gives the first match, or -1 when the path doesn't
    /// touch the point.
    /// </summary>
    public static int GetWayPointIndex(WaypointPath path, string pos)
    {
        for (var i = 0; i < path.WaypointCount; i++)
            if (GetRealPointName(path.WaypointName(i)) == pos)
                return i;
        return -1;
    }

    /// <summary>
    /// Two paths joining the same points yield the neighbour twice, which GetPath tolerates because
    /// it checks its open list before adding.
    /// </summary>
    public List<Node> GetCanReachNodes(Node node)
    {
        var nodes = new List<Node>();
        foreach (var link in _mapInfo[node.pointName].canReachPoints)
            if (_nodeMap.TryGetValue(link.pointName, out var next))
                nodes.Add(next);
            else
                Log.Info("no node in map:" + link.pointName);
        return nodes;
    }

    /// <summary>
    /// Takes the first link to the target. GetPathBelong does too, so where two paths join the same
    /// points, the length and the path name belong to the same link.
    /// </summary>
    public static float GetNodeDistance(List<PathInfo> canReachPoints, string targetPoint)
    {
        foreach (var link in canReachPoints)
            if (link.pointName == targetPoint)
                return link.distance;
        return float.MaxValue;
    }

    /// <summary>
    /// The square of the straight-line distance: points 3 apart give 9.
    /// </summary>
    public float GetPosDistance(Node a, Node b) =>
        Vector3.DistanceSquared(_mapInfo[a.pointName].position, _mapInfo[b.pointName].position);

    public string? GetPathBelong(string startPos, string targetPos)
    {
        if (!_mapInfo.TryGetValue(startPos, out var point))
            return null;
        foreach (var link in point.canReachPoints)
            if (link.pointName == targetPos)
                return link.pathName;
        return null;
    }

    /// <summary>
    /// The legs of the route that ends in <paramref name="targetNode"/>. Consecutive steps on one path make one leg;
    /// a route that leaves a path and comes back to it starts a new leg there, so that each leg ends where it should.
    /// </summary>
    public List<WayInfo> GetWay(Node startNode, Node targetNode)
    {
        var route = new List<Node>();
        // Parents lead from the target back to the start, hence the reversal below. When both are
        // the same node, the route has one entry and no legs.
        for (var node = targetNode; node is not null; node = node == startNode ? null : node.parent)
            route.Add(node);
        route.Reverse();
        var legs = new List<WayInfo>();
        WayInfo? last = null;
        for (var i = 0; i + 1 < route.Count; i++)
        {
            var (a, b) = (route[i].pointName, route[i + 1].pointName);
            var pathName = GetPathBelong(a, b);
            // The step stays on the leg's path, so just its end moves on: a route over waypoints
            // 0, 1 and 2 gives one leg from 0 to 2.
            if (last is not null && last.path.Name == pathName)
            {
                var end = GetWayPointIndex(last.path, b);
                if (end >= 0)
                    last.endIndex = end;
                continue;
            }
            if (WaypointPaths.Get(pathName) is not { } path)
                continue;
            last = new WayInfo { path = path };
            var matches = 0;
            // Finds both ends in one pass and stops at two matches, so a path that returns to a
            // point later doesn't overwrite them. If b is met first, at 2, and a at 3, the leg
            // runs from 3 to 2, which the mover walks backwards.
            for (var index = 0; index < path.WaypointCount && matches < 2; index++)
            {
                var name = GetRealPointName(path.WaypointName(index));
                if (name == a)
                    (last.startIndex, matches) = (index, matches + 1);
                else if (name == b)
                    (last.endIndex, matches) = (index, matches + 1);
            }
            legs.Add(last);
        }
        return legs;
    }

    public string GetRandomPos()
    {
        // With no points the result is an empty string, and a single point is returned without a
        // draw. The draw is from _mapInfo, so it can also give a point that has no links.
        if (_mapInfo.Count <= 1)
            return _mapInfo.Keys.FirstOrDefault() ?? "";
        return _mapInfo.GetAt(NpcRandom.Range(0, _mapInfo.Count - 1)).Key;
    }
}

/// <summary>One leg of a route: a stretch of one path between two of its waypoints, backwards when it ends first.</summary>
public sealed class WayInfo
{
    public WaypointPath path = null!;
    /// <summary>
    /// Both indices count waypoints, not samples; the mover's start needs PointIndexOfWaypoint to
    /// convert them.
    /// </summary>
    public int startIndex;
    public int endIndex;
}
