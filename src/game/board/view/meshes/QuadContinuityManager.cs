/*
 * Owns one mesh set for each kind of surface on the board and passes changes on to them. Init
 * needs a map view whose world is ready: it pairs each define with the adapter that answers for
 * its cells, builds the set, and then listens to the world's entity events. From there each event,
 * refresh, tint or clip is handed to the sets in meshDic, which decide for themselves whether it
 * concerns them. Region alpha goes straight to the ground's meshes. Clear empties meshDic but
 * keeps the event handlers, which then find no set to update; OnDestroyed or another Init takes
 * them off.
 */
namespace KivGame.Pellory.View;

/// <summary>Keeps the board's continuous surfaces (ground, grass, tough boxes, chocolate, vines) in step with it.</summary>
public sealed class QuadContinuityManager : Component
{
    public const float CellSize = EraseDefines.CellViewSize;

    public List<QuadDefine> quadDefines = [];

    private EraseMapView? _mapView;
    private EraseECSWorld? _world;
    private readonly Dictionary<QuadContinuityType, QuadContinuityMesh> meshDic = [];

    public EraseMapReuse? ReuseManager => _mapView?.ReuseManager;
    public IReadOnlyDictionary<QuadContinuityType, QuadContinuityMesh> Meshes => meshDic;

    public void Init(EraseMapView mapView)
    {
        // Stored before the loop because set.Init already refreshes the whole board, and the
        // adapters reach the icon pool through ReuseManager, which reads this field.
        _mapView = mapView;
        foreach (var define in quadDefines)
        {
            var set = define.Type == QuadContinuityType.Vine ? new VineQuadContinuityMesh() : new QuadContinuityMesh();
            QuadAdapter adapter = define.Type switch
            {
                QuadContinuityType.Grass => new GrassQuadAdapter(this),
                QuadContinuityType.ToughBox => new ToughBoxQuadAdapter(this),
                QuadContinuityType.Chocolate => new ChocolateQuadAdapter(this),
                QuadContinuityType.Vine => new VineQuadAdapter(this),
                _ => new GroundQuadAdapter(this),
            };
            set.Init(mapView, define, adapter, CellSize);
            // In the editor a surface stays visible even when the level holds none of its pieces
            // yet.
            if (!EraseDefines.IsEditorMode)
                set.CheckElementType();
            meshDic[define.Type] = set;
        }
        // Subscribed last, so that no event reaches a set that is still being built.
        Subscribe(mapView.EcsWorld);
    }

    public void Clear()
    {
        foreach (var set in meshDic.Values)
            set.Clear();
        meshDic.Clear();
    }

    public void UpdateAll()
    {
        foreach (var set in meshDic.Values)
            set.UpdateAll();
    }

    public void ClipMultiMap()
    {
        foreach (var set in meshDic.Values)
            set.ClipMultiMap();
    }

    public void UpdateCellView(int row, int col)
    {
        // The last argument, false here and true after a fence is erased, reaches the meshes'
        // update adapters as hasPieceBefore.
        foreach (var set in meshDic.Values)
            set.UpdatePiece(row, col, false);
    }

    /// <summary>After a fence goes, what it hid shows at once.</summary>
    public void UpdateCellViewBlockErase(int row, int col)
    {
        foreach (var set in meshDic.Values)
            set.UpdatePiece(row, col, true);
    }

    /// <summary>Tints the listed cells of every surface; the ground only when asked.</summary>
    public void SetPieceColor(List<Vector2> posList, Color color, float duration, bool needChangeGround)
    {
        foreach (var (type, set) in meshDic)
        {
            if (type != QuadContinuityType.Ground)
            {
                set.SetColors(posList, color, duration);
                continue;
            }
            if (!needChangeGround)
                continue;
            // Each cell tints only its lower-left corner, so the area's top and right borders are added.
            var listed = posList.Count;
            // Row -1 stands for the top line of corners: with 9 rows the mesh is 10 high, so row
            // -1 gives y = 10 + 1 - 2 = 9. The loops stop at the count taken beforehand, so added
            // entries are not visited. A block of 2 by 2 cells at the top left gets two entries
            // above, two to the right and one where they meet, 9 corners in all.
            for (var i = 0; i < listed; i++)
            {
                if (posList[i].X == 0)
                    posList.Add(new Vector2(-1, posList[i].Y));
            }
            // Y holds the column, so this finds the rightmost listed column.
            var right = 0f;
            for (var i = 0; i < listed; i++)
                right = Math.Max(right, posList[i].Y);
            for (var i = 0; i < listed; i++)
            {
                if (posList[i].Y == right)
                    posList.Add(new Vector2(posList[i].X, right + 1));
            }
            // The corner where the top and right borders meet is added by neither loop.
            posList.Add(new Vector2(-1, right + 1));
            set.SetColors(posList, color, duration);
        }
    }

    public void CutMultiMapGround() => SetGroundAlpha(0);

    public void RecoverMultiMapGround() => SetGroundAlpha(1);

    public void SetLayers()
    {
        foreach (var set in meshDic.Values)
            set.SetLayer();
    }

    public void SetAlpha(QuadContinuityType type, int row, int col, float alpha) =>
        meshDic.GetValueOrDefault(type)?.SetAlpha(row, col, alpha);

    public void SetMeshColor(QuadContinuityType type, Color color) => meshDic.GetValueOrDefault(type)?.SetColor(color);

    public void SetMeshColor(Color color)
    {
        foreach (var set in meshDic.Values)
            set.SetColor(color);
    }

    /// <summary>Every region at this alpha, then the region in play at full.</summary>
    public static void SetMultiMapOtherPartAlpha(
        EraseECSWorld world,
        IReadOnlyList<EraseGroundMesh?> meshes,
        float alpha,
        float localAlpha
    )
    {
        for (var region = 0; region < world.Map.RegionsLength.Count; region++)
            SetRegionAlpha(world.Map, meshes, alpha, region);
        // Has to come last: a cell's alpha covers its four corner squares, and cells on a border
        // share them with the next region, so the last write decides.
        SetRegionAlpha(world.Map, meshes, localAlpha, world.RuntimeData.CurRegion);
    }

    public static void SetRegionAlpha(EraseMap map, IReadOnlyList<EraseGroundMesh?> meshes, float alpha, int region)
    {
        // A single map has no parts to fade, and a region index out of range is ignored.
        if (map.MapMode == EraseMapMode.Single || region < 0 || region >= map.RegionsLength.Count)
            return;
        var (start, length) = (map.RegionsStartIndex[region], map.RegionsLength[region]);
        // Horizontal regions are ranges of columns over all rows, vertical ones ranges of rows
        // over all columns. The ends are exclusive: start 9 and length 9 cover 9 to 17.
        var area =
            map.MapMode == EraseMapMode.MultiHorizental
                ? new PlayArea(0, map.Rows, start, start + length)
                : new PlayArea(start, start + length, 0, map.Cols);
        for (var row = area.RowStart; row < area.RowEnd; row++)
        {
            for (var col = area.ColStart; col < area.ColEnd; col++)
            {
                foreach (var mesh in meshes)
                    mesh.OrNull()?.SetAlpha(row, col, alpha);
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_mapView is not null)
            Unsubscribe();
    }

    private void SetGroundAlpha(float others)
    {
        // Without a world, or on a map with a single region, the ground keeps its alpha.
        if (_mapView?.EcsWorld is not { } world || world.Map.MapMode == EraseMapMode.Single)
            return;
        if (meshDic.GetValueOrDefault(QuadContinuityType.Ground) is { } ground)
            SetMultiMapOtherPartAlpha(world, ground.Meshes, others, 1);
    }

    private void Subscribe(EraseECSWorld? world)
    {
        // Dropping the old handlers first keeps a repeated Init from handling each event twice.
        Unsubscribe();
        _world = world;
        if (world is null)
            return;
        world.OnEntityCreated += OnEntityCreated;
        world.OnEntityErased += OnEntityErased;
    }

    private void Unsubscribe()
    {
        if (_world is null)
            return;
        // Taken off the remembered world, not the map view's present one, which may have changed
        // since.
        _world.OnEntityCreated -= OnEntityCreated;
        _world.OnEntityErased -= OnEntityErased;
        _world = null;
    }

    private void OnEntityCreated(ElementEntity entity)
    {
        foreach (var set in meshDic.Values)
            set.UpdateEntityCreated(entity);
    }

    private void OnEntityErased(ElementEntity entity)
    {
        foreach (var set in meshDic.Values)
        {
            set.UpdateEntityErased(entity);
            set.CheckElementTypeOnCreate(entity);
        }
    }
}
