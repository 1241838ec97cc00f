/*
 * Gives tile objects only to the rectangles that overlap the current view, so a large layer needs
 * few live objects. OnCreated must run first: it builds the pool and files copies of the nodes in
 * the tree's leaf grid. Each UpdateViewPort call then asks the grid for the overlapping MapNodes,
 * compares them with the previous set, and calls OnInMap on arrivals and OnOutMap on departures.
 * Node rectangles, the grid and the search area all share this component's local space.
 */
namespace KivGame.Pellory;

/// <summary>Shows the tiles of a list of rectangles that lie near the screen, from a pool of tile objects.</summary>
public sealed class ProcessMapNodes : Component
{
    public Node[] nodes = [];

    /// <summary>Gives a tile's picture back when it leaves the view.</summary>
    public bool needUnload;

    private KSimpleObjectPool spritePool = null!;
    private TiledTree.Tree mapTree = null!;
    /// <summary>
    /// Holds the tiles on show between calls; while UpdateViewPort runs it shrinks to those that
    /// have left the view.
    /// </summary>
    private readonly HashSet<TiledTree.ITreeObject> mapNodeLast = [];
    private readonly HashSet<TiledTree.ITreeObject> mapNodeNow = [];

    /// <summary>How many tiles are shown now.</summary>
    public int ShownCount => mapNodeLast.Count;

    public void UpdateViewPort(Rect region)
    {
        var min = Transform.InverseTransformPoint(region.Min.WithZ()).XY;
        var max = Transform.InverseTransformPoint(region.Max.WithZ()).XY;
        // A negative scale swaps the corners on the way into local space, so they are sorted again
        // on each axis.
        var local = Rect.MinMax(Vector2.Min(min, max), Vector2.Max(min, max));
        mapNodeNow.Clear();
        mapTree.FindInAreaObjects(local, mapNodeNow);
        // Remove answers true for a tile already on show. With A and B on show and B and C found,
        // C gets an object, B is left alone, and A remains in mapNodeLast to give its object up.
        foreach (var found in mapNodeNow)
            if (!mapNodeLast.Remove(found))
                ((MapNode)found).OnInMap(spritePool, Transform);
        foreach (var left in mapNodeLast)
            ((MapNode)left).OnOutMap(spritePool, needUnload);
        mapNodeLast.Clear();
        mapNodeLast.UnionWith(mapNodeNow);
    }

    protected override void OnCreated()
    {
        var template = new SceneObject("_", Transform);
        template.AddComponent<SpriteRenderer>();
        // Keeps the template itself off screen; OnInMap activates each object it takes from the
        // pool.
        template.SetActive(false);
        spritePool = new KSimpleObjectPool(Transform, template);
        // Covers -100 to 100 on both axes with 64 by 64 leaves of 3.125 units; Add drops a node
        // wholly outside that square.
        mapTree = new TiledTree.Tree(Vector2.Zero, 100, 6);
        // The array is read once and copied, so later edits to its nodes do not reach the tiles.
        foreach (var node in nodes)
            mapTree.Add(new MapNode { nodeData = node.Copy() });
    }

    [Bind]
    public sealed class Node
    {
        public Rect region;
        public int order;
        public Vector2 scale = Vector2.One;
        public string spritePath = "";

        public Node Copy() => (Node)MemberwiseClone();
    }

    public sealed class MapNode : TiledTree.ITreeObject
    {
        public Node nodeData = new();
        public SceneObject? view;

        public Rect region => nodeData.region;

        public void OnInMap(KSimpleObjectPool pool, Transform parent)
        {
            if (view is not null)
                return;
            view = pool.GetObject();
            view.Transform.SetParent(parent, keepWorldPose: false);
            // A scale of zero on both axes would leave nothing to see, so it counts as one.
            var scale = nodeData.scale == Vector2.Zero ? Vector2.One : nodeData.scale;
            view.Transform.LocalScale = new Vector3(scale, 1);
            view.Transform.LocalPosition = region.Center.WithZ();
            view.SetActive(true);
            var renderer = view.GetComponent<SpriteRenderer>()!;
            renderer.Sprite = WrenPackManager.Instance.LoadBackgroundSprite(nodeData.spritePath);
            renderer.SortingOrder = nodeData.order;
        }

        public void OnOutMap(KSimpleObjectPool pool, bool unload)
        {
            if (view is null)
                return;
            if (unload && view.GetComponent<SpriteRenderer>() is { } renderer)
            {
                // The picture must be given back before the renderer forgets it, and forgotten
                // before the object returns to the pool for another tile.
                WrenPackManager.Instance.UnLoadBackgroundSprite(renderer.Sprite, nodeData.spritePath);
                renderer.Sprite = null;
            }
            pool.ReturnObject(view);
            view = null;
        }
    }
}

/// <summary>A grid of leaf squares over a square of the plane, which finds the objects that a rectangle overlaps.</summary>
public static class TiledTree
{
    public interface ITreeObject
    {
        Rect region { get; }
    }

    public sealed class TreeLeafCollection
    {
        public List<ITreeObject> objList { get; } = [];
        public List<ITreeObject> ObjList => objList;
    }

    public sealed class Tree
    {
        public readonly int maxDepth;
        public readonly Rect region;
        /// <summary>
        /// Keyed by row * cellCols + col; a leaf that no object overlaps has no entry.
        /// </summary>
        public readonly Dictionary<uint, TreeLeafCollection> leafNodes = [];
        public readonly int cellCols;
        public readonly float cellSize;

        public Tree(Vector2 centre, float size, int maxDepth)
        {
            this.maxDepth = maxDepth;
            region = Rect.MinMax(centre - new Vector2(size), centre + new Vector2(size));
            cellCols = 1 << maxDepth;
            cellSize = region.Width / cellCols;
        }

        public Rect treeRegion => region;

        public void Add(ITreeObject? item)
        {
            if (item is null || !Overlaps(item.region, region))
                return;
            Insert(item, 0, region);
        }

        public void FindInAreaObjects(Rect area, HashSet<ITreeObject> result)
        {
            // An object may sit in several leaves, and the set merges the repeats. Leaves are
            // coarser than the area, hence the second overlap test.
            var (fromCol, fromRow) = CellOf(area.Min);
            var (toCol, toRow) = CellOf(area.Max);
            for (int col = fromCol; col <= toCol; col++)
            for (int row = fromRow; row <= toRow; row++)
                if (leafNodes.TryGetValue((uint)(row * cellCols + col), out var leaf))
                    foreach (var item in leaf.objList)
                        if (Overlaps(item.region, area))
                            result.Add(item);
        }

        private void Insert(ITreeObject item, int depth, Rect square)
        {
            if (depth == maxDepth)
            {
                // The centre lies half a cell from every edge, so rounding cannot push the key
                // into a neighbouring leaf.
                var (col, row) = CellOf(square.Center);
                var key = (uint)(row * cellCols + col);
                if (!leafNodes.TryGetValue(key, out var leaf))
                    leafNodes[key] = leaf = new TreeLeafCollection();
                if (!leaf.objList.Contains(item))
                    leaf.objList.Add(item);
                return;
            }
            // Descends into every quarter the object overlaps. In the 64-column grid, a rectangle
            // from (1, 1) to (5, 5) ends up in columns and rows 32 and 33, so four leaves.
            var half = square.Size / 2;
            Span<Rect> quarters =
            [
                new(square.Min, half),
                new(new Vector2(square.Center.X, square.Y), half),
                new(new Vector2(square.X, square.Center.Y), half),
                new(square.Center, half),
            ];
            foreach (var quarter in quarters)
                if (Overlaps(item.region, quarter))
                    Insert(item, depth + 1, quarter);
        }

        /// <summary>
        /// Points beyond the grid are clamped to its border cells, which keeps keys in range.
        /// </summary>
        private (int Col, int Row) CellOf(Vector2 point) =>
            (
                Math.Clamp((int)MathF.Floor((point.X - region.X) / cellSize), 0, cellCols - 1),
                Math.Clamp((int)MathF.Floor((point.Y - region.Y) / cellSize), 0, cellCols - 1)
            );

        private static bool Overlaps(Rect a, Rect b) => a.Overlaps(b);
    }
}
