/*
 * Draws one surface of the board as stacked meshes plus icons for single cells. Init stores its
 * partners, builds the meshes, puts them in drawing order and fills them from the map. UpdatePiece
 * is the centre: it asks the adapter whether a cell carries a piece and whether it shows an icon,
 * then passes the first answer to each layer and the second to UpdateElementView. Entity events
 * and whole-board refreshes end there, while tints and alpha go directly to the meshes. The vine
 * variant replaces only how the mesh is created, named and placed.
 */
namespace KivGame.Pellory.View;

/// <summary>One surface of the board: one to three stacked corner-grid meshes, and the icons of cells that show one.</summary>
public class QuadContinuityMesh
{
    /// <summary>
    /// One slot for each layer, from the back. A slot can be null or hold a destroyed mesh, so each
    /// use goes through OrNull.
    /// </summary>
    protected EraseGroundMesh?[] _groundMeshes = [];
    protected EraseMapView? _mapView;
    protected QuadAdapter? _quadAdapter;
    protected QuadDefine? _define;
    /// <summary>
    /// The colour of the last finished tint, from which the next timed one starts.
    /// </summary>
    private Color lastColor = Color.White;
    /// <summary>
    /// Icons now on the board, keyed by row * columns + column. An entry means the cell holds an
    /// icon that must go back to the pool.
    /// </summary>
    private readonly Dictionary<int, SceneObject> _elementView = [];

    public IReadOnlyList<EraseGroundMesh?> Meshes => _groundMeshes;
    public QuadDefine? Define => _define;
    public IReadOnlyDictionary<int, SceneObject> ElementViews => _elementView;

    private EraseECSWorld World => _mapView!.EcsWorld!;

    public void Init(EraseMapView mapView, QuadDefine define, QuadAdapter adapter, float cellSize)
    {
        (_mapView, _define, _quadAdapter) = (mapView, define, adapter);
        _elementView.Clear();
        // The order matters: SetLayer names and moves the meshes made here, and UpdateAll fills
        // their patterns.
        CreateMesh(cellSize);
        SetLayer();
        UpdateAll();
    }

    public virtual void CreateMesh(float cellSize)
    {
        var (mapView, define, adapter) = (_mapView!, _define!, _quadAdapter!);
        var map = World.Map;
        // The number of sprites decides the number of layers; a null sprite still gets its mesh.
        _groundMeshes = new EraseGroundMesh?[define.LayerSprites.Length];
        for (var layer = 0; layer < _groundMeshes.Length; layer++)
        {
            if (define.Type == QuadContinuityType.Ground && layer == 0)
            {
                // The ground's back layer is the template's own, under the element root, found by its name: the first
                // mesh there may be a surface's back layer of the board before, which this build has let go.
                var ground = mapView
                    ._elementRoot.Transform.Find(EraseDefines.BackGroundMesh)
                    ?.GetComponent<EraseGroundMesh>();
                // Reused rather than created, so it keeps its own sprite and position. If the
                // template has none, the slot stays null and later calls pass over it.
                ground?.InitMap(map.Rows, map.Cols, cellSize, adapter.GetUVAdapter(), adapter, 0);
                _groundMeshes[0] = ground;
                continue;
            }
            _groundMeshes[layer] = NewLayer(layer, define.LayerSprites[layer], cellSize);
        }
    }

    protected EraseGroundMesh NewLayer(int layer, Sprite? sprite, float cellSize)
    {
        var (mapView, adapter) = (_mapView!, _quadAdapter!);
        var map = World.Map;
        var obj = new SceneObject($"{_define!.Type}_{layer}", mapView._elementRoot.Transform);
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.LocalPosition = adapter.GetLocalPosition();
        var mesh = obj.AddComponent<EraseGroundMesh>();
        // The corner grid is sized from the map as it is now, so a map with other dimensions needs
        // its meshes initialised again.
        mesh.InitMap(map.Rows, map.Cols, cellSize, adapter.GetUVAdapter(), adapter, layer);
        mesh.Sprite = sprite;
        return mesh;
    }

    public virtual void SetNames()
    {
        string[] suffixes = ["_Back", "_Middle", "_Front"];
        for (var layer = 0; layer < _groundMeshes.Length && layer < suffixes.Length; layer++)
        {
            if (_groundMeshes[layer].OrNull() is { } mesh)
                mesh.SceneObject.Name = _define!.Type + suffixes[layer];
        }
    }

    /// <summary>The back layer goes behind everything; the others just after the layer the surface belongs to.</summary>
    public virtual void MoveToTrans(Transform trans)
    {
        if (_groundMeshes.Length > 0 && _groundMeshes[0].OrNull() is { } back)
            back.Transform.SetAsFirstSibling();
        // Looked up after the back layer has moved to the front of the list, since that move can
        // shift the anchor's index.
        var anchor = AnchorIndex(trans);
        for (var layer = 1; layer < _groundMeshes.Length && layer < 3; layer++)
        {
            // With the anchor at 4, the middle layer goes to 5 and the top layer to 6.
            if (_groundMeshes[layer].OrNull() is { } mesh)
                mesh.Transform.SiblingIndex = anchor + layer;
        }
    }

    /// <summary>
    /// The adapter's number picks the child, such as Layer1 for grass or Layer2 for vines. Without
    /// such a child the index falls back to 0.
    /// </summary>
    protected int AnchorIndex(Transform trans) => trans.Find($"Layer{_quadAdapter!.GetLayer()}")?.SiblingIndex ?? 0;

    public void SetLayer()
    {
        if (_define!.Type != QuadContinuityType.Ground)
        {
            SetNames();
            MoveToTrans(_mapView!._elementRoot.Transform);
            return;
        }
        var root = _mapView!._elementRoot.Transform;
        if (_groundMeshes.Length > 0 && _groundMeshes[0].OrNull() is { } back)
        {
            // A ground mesh under another parent keeps its place there.
            if (back.Transform.Parent == root)
                back.Transform.SetAsFirstSibling();
            back.SceneObject.Name = EraseDefines.BackGroundMesh;
        }
        if (_groundMeshes.Length > 1 && _groundMeshes[1].OrNull() is { } front)
        {
            front.Transform.SetAsLastSibling();
            front.SceneObject.Name = EraseDefines.ForeGroundMesh;
            front.SceneObject.Layer = Layers.UI;
            // The front layer gets a canvas of its own so that it sorts by order and not by its
            // place among the siblings. Its 15 stays below the region masks, which use 31 in the
            // same sorting layer.
            var canvas = front.SceneObject.GetOrAddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingLayer = SortingLayer.UI;
            canvas.SortingOrder = _mapView.GetCanvasSortingLayer() + 15;
        }
    }

    public void UpdatePiece(int row, int col, bool hasPieceBefore)
    {
        // Positions without a cell are skipped, so callers may pass a row or column outside the
        // map's cells.
        if (World.Map.GetCell(row, col) is not { } cell)
            return;
        var hasPiece = _quadAdapter!.HasPiece(World, cell);
        foreach (var mesh in _groundMeshes)
            mesh.OrNull()?.UpdatePiece(row, col, hasPiece, hasPieceBefore);
        // Asked separately from HasPiece: under a fence, grass loses its mesh piece and shows its
        // icon instead.
        UpdateElementView(row, col, _quadAdapter.HasView(World, cell));
    }

    public void UpdateAll()
    {
        var map = World.Map;
        for (var row = 0; row < map.Rows; row++)
        {
            for (var col = 0; col < map.Cols; col++)
                UpdatePiece(row, col, false);
        }
    }

    public void UpdateEntityCreated(ElementEntity entity) => UpdatePieceCheck(entity);

    public void UpdateEntityErased(ElementEntity entity) => UpdatePieceCheck(entity);

    private void UpdatePieceCheck(ElementEntity entity)
    {
        // Null means that any entity refreshes its cell. Creation and erasure can share this path
        // because the cell is judged afresh from the map, not from the event.
        var types = _quadAdapter!.GetElementTypesForView();
        if (types is null || Array.IndexOf(types, entity.Type) >= 0)
            UpdatePiece(entity.Row, entity.Col, false);
    }

    /// <summary>A surface that the level does not use stays hidden.</summary>
    public void CheckElementType()
    {
        var enabling = _quadAdapter!.GetElementTypesToEnable();
        // A null or empty set of types, as for the ground, means the surface is always shown.
        // Otherwise one matching entity on the map is enough.
        var shown =
            enabling is not { Count: > 0 }
            || EraseElementUtils.GetAllEntitiesOfElementType(enabling, World.Map, -1).Count > 0;
        SetActive(shown);
    }

    public void CheckElementTypeOnCreate(ElementEntity entity)
    {
        // This can only show the surface, never hide it; a null set of types compares as not true
        // and changes nothing.
        if (_quadAdapter!.GetElementTypesToEnable()?.Contains(entity.Type) == true)
            SetActive(true);
    }

    public void ClipMultiMap()
    {
        EraseSystemUtils.GetMapOrRegionEdge(World, out var rowStart, out var rowEnd, out var colStart, out var colEnd);
        var map = World.Map;
        for (var row = 0; row < map.Rows; row++)
        {
            for (var col = 0; col < map.Cols; col++)
            {
                if (map.GetCell(row, col) is null)
                    continue;
                // The end bounds are exclusive: with colEnd 9, column 8 is kept and column 9 is
                // cut.
                if (col >= colEnd || row < rowStart || row >= rowEnd || col < colStart)
                {
                    // Cells outside the region are drawn as empty although the map still holds
                    // their pieces, so a later UpdateAll restores them.
                    foreach (var mesh in _groundMeshes)
                        mesh.OrNull()?.UpdatePiece(row, col, false, false);
                    UpdateElementView(row, col, false);
                }
                else
                    UpdatePiece(row, col, false);
            }
        }
    }

    public void UpdateElementView(int row, int col, bool hasView)
    {
        if (_define!.ElementSprites.Length == 0)
            return;
        // On a map 9 columns wide, row 2 and column 3 give 2 * 9 + 3 = 21, a key no other cell
        // has.
        var key = row * World.Map.Cols + col;
        var recorded = _elementView.TryGetValue(key, out var obj);
        // Only a difference between the wanted and the recorded state does anything, so repeated
        // refreshes neither take a second icon nor return one twice.
        if (hasView && !recorded)
        {
            // With no icon to be had nothing is recorded, so the next refresh of the cell tries
            // again.
            if (_quadAdapter!.GetViewObj() is not { } icon)
                return;
            icon.SetActive(true);
            if (_quadAdapter.GetViewLayer(_mapView!, row) is { } parent)
                icon.Transform.SetParent(parent, keepWorldPose: false);
            icon.Transform.LocalScale = Vector3.One;
            icon.Transform.SetAsFirstSibling();
            // Set after the parent and scale, because the position is local to the layer the icon
            // now sits in.
            icon.Transform.LocalPosition = _mapView!.GetCellViewPos(
                row,
                col,
                _define.ElementWidth,
                _define.ElementHeight
            );
            _elementView[key] = icon;
        }
        else if (!hasView && recorded)
        {
            _quadAdapter!.RecycleViewObj(obj!);
            // Forgotten once it is back in the pool, so the cell can take an icon again later.
            _elementView.Remove(key);
        }
    }

    public void SetColor(Color color)
    {
        // This sets the colour of the whole mesh. When it changes, the next fill repaints every
        // vertex, which wipes out tints and alpha given to single cells.
        for (var layer = 0; layer < 3 && layer < _groundMeshes.Length; layer++)
        {
            if (_groundMeshes[layer].OrNull() is { } mesh)
                mesh.Color = color;
        }
    }

    /// <summary>Tints the listed cells (x row, y column), over a time or at once.</summary>
    public void SetColors(List<Vector2> posList, Color color, float duration)
    {
        if (duration > 0)
        {
            // Copied because the tween reads the list over many frames, while the caller may go on
            // changing it; the manager adds border cells for the ground.
            List<Vector2> cells = [.. posList];
            // Only the red channel is tweened and painted into all three, so the steps are greys:
            // from white to a red of 0.5, half way gives 0.75 in each. Alpha takes its final value
            // from the first step.
            Tween
                .Value(
                    lastColor.R,
                    color.R,
                    duration,
                    v =>
                    {
                        Paint(cells, new Color(v, v, v, color.A));
                    }
                )
                .OnComplete(() => lastColor = color);
            return;
        }
        Paint(posList, color);
        lastColor = color;
    }

    public void SetAlpha(int row, int col, float alpha)
    {
        // Each mesh applies this to all four corner squares of the cell, unlike a tint, which
        // covers only the lower-left one.
        foreach (var mesh in _groundMeshes)
            mesh.OrNull()?.SetAlpha(row, col, alpha);
    }

    public virtual void Clear()
    {
        for (var layer = 0; layer < _groundMeshes.Length; layer++)
        {
            // The ground's back layer belongs to the template and has to survive, since the next
            // CreateMesh finds it by name. Of the ground only the front layer, made by NewLayer,
            // is destroyed.
            if (_define!.Type == QuadContinuityType.Ground && layer != 1)
                continue;
            _groundMeshes[layer].OrNull()?.SceneObject.Destroy();
        }
    }

    private void Paint(List<Vector2> cells, Color color)
    {
        foreach (var cell in cells)
        {
            // X is the row and Y the column, matching the order SetPieceColor expects.
            for (var layer = 0; layer < 3 && layer < _groundMeshes.Length; layer++)
                _groundMeshes[layer].OrNull()?.SetPieceColor((int)cell.X, (int)cell.Y, color);
        }
        // SetPieceColor changes vertices without marking the mesh, so each mesh is marked once
        // here after all cells are written.
        foreach (var mesh in _groundMeshes)
            mesh.OrNull()?.UpdateMesh();
    }

    private void SetActive(bool active)
    {
        foreach (var mesh in _groundMeshes)
            mesh.OrNull()?.SceneObject.SetActive(active);
    }
}

/// <summary>Vines: one layer, drawn just after the layer above the pieces.</summary>
public sealed class VineQuadContinuityMesh : QuadContinuityMesh
{
    /// <summary>
    /// There is always exactly one slot, even with no sprite defined, and the overrides below rely
    /// on that when they read index 0 without checking the length.
    /// </summary>
    public override void CreateMesh(float cellSize) =>
        _groundMeshes = [NewLayer(0, _define!.LayerSprites.FirstOrDefault(), cellSize)];

    public override void SetNames()
    {
        if (_groundMeshes[0].OrNull() is { } mesh)
            mesh.SceneObject.Name = _define!.Type + "_Middle";
    }

    public override void MoveToTrans(Transform trans)
    {
        // The only layer goes just after its anchor; it is not sent to the back as the first layer
        // of other surfaces is.
        if (_groundMeshes[0].OrNull() is { } mesh)
            mesh.Transform.SiblingIndex = AnchorIndex(trans) + 1;
    }
}
