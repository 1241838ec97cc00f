/*
 * Keeps a pending layout for a level board split into regions along one axis, and draws it as
 * boxes over the live board. Toggles, fields and buttons change the mode, size and region lists,
 * and UpdateEdgeBox redraws; OnConfirm checks the layout with RefusedLayout and rebuilds the world
 * through the dialog. Region lists also reach the map straight from area edits and moves of a
 * middle region. Init must come first, then Load for an opened board or ResetAll for a default
 * one. The static helpers resize the level page for the mode and copy piece types between worlds.
 */
namespace KivGame.Pellory.Editor;

/// <summary>
/// The layout of a board of regions: its mode, its size and the regions' sizes and places, shown as coloured boxes
/// over the board. Confirming rebuilds the board at the new size, keeping its pieces, goals and rules.
/// </summary>
public sealed class EraseEditorMultiMap : Component
{
    public const int MaxRegionNumber = 3;
    public const int MinRegionNumber = 2;
    private const float Cell = EraseDefines.CellViewSize;
    /// <summary>
    /// Must stay declared above BoardArea: static initialisers run in textual order, and the area
    /// is computed from this point. Half of 934 is 467 and half of 956 is 478, so the area is
    /// centred here and spans x from -587 to 347 and y from -598 to 358.
    /// </summary>
    private static readonly Vector3 HomePosition = new(-120, -120, 0);

    /// <summary>
    /// The board's own area, in the space of the object that holds it: between the palettes and the right panel and
    /// below the top bar, centred where the board sits. A board larger than that is drawn smaller to fit, and nothing
    /// of it is drawn outside.
    /// </summary>
    private static readonly Rect BoardArea = new(HomePosition.X - 467, HomePosition.Y - 478, 934, 956);

    private EraseMapView _mapView = null!;
    private EraseEditorDialog _editorDialog = null!;
    private EraseMapMode _multiMapMode;
    /// <summary>
    /// Region lengths in cells along the split axis: rows in vertical mode, columns in horizontal
    /// mode. Empty in single mode.
    /// </summary>
    private List<int> _regionLength = [];
    /// <summary>
    /// First row or column of each region, counted from 0 at the top or left. It runs parallel to
    /// _regionLength, so the two lists must be inserted into, removed from and cleared together.
    /// </summary>
    private List<int> _regionStartIndex = [];
    /// <summary>
    /// The size the panel asks for, which can differ from the map's own Rows and Cols until
    /// OnConfirm rebuilds the board.
    /// </summary>
    private int _mapRow = EraseDefines.MapRow;
    private int _mapCol = EraseDefines.MapCol;
    /// <summary>
    /// Index of the region whose toggle was last switched on; the closer and further buttons act on
    /// it.
    /// </summary>
    private int _curRegion;

    private Toggle _single = null!;
    private Toggle _multipleH = null!;
    private Toggle _multipleV = null!;
    private Button _confirm = null!;
    private InputField _plateHeight = null!;
    private InputField _plateWidth = null!;
    private InputField _areaHeight = null!;
    private InputField _areaWidth = null!;
    private Button _add = null!;
    private Button _delete = null!;
    private SceneObject _templateStage = null!;
    private Transform _stageCount = null!;
    private SceneObject _controlH = null!;
    private SceneObject _controlV = null!;
    private SceneObject _mapControl = null!;
    /// <summary>
    /// One box per possible region, by index; an entry is null when the scene has no such box, so
    /// each use checks for that.
    /// </summary>
    private Transform?[] colorBox = [];

    public EraseMapMode Mode => _multiMapMode;
    /// <summary>
    /// This and RegionStartIndex expose the live lists, not copies: a caller that holds one sees
    /// later edits, but loses track once a mode change or Load assigns new lists.
    /// </summary>
    public IReadOnlyList<int> RegionLength => _regionLength;
    public IReadOnlyList<int> RegionStartIndex => _regionStartIndex;
    public (int Rows, int Cols) Size => (_mapRow, _mapCol);

    /// <summary>
    /// Finds the controls and wires them, but draws nothing; the board is first sized by a later
    /// Load or ResetAll.
    /// </summary>
    public void Init(EraseEditorDialog dialog, EraseMapView mapView)
    {
        (_editorDialog, _mapView) = (dialog, mapView);
        (_multiMapMode, _mapRow, _mapCol, _curRegion) = (
            EraseMapMode.Single,
            EraseDefines.MapRow,
            EraseDefines.MapCol,
            0
        );
        (_regionLength, _regionStartIndex) = ([], []);
        // Runs last because it reaches the board's objects through _mapView, assigned above.
        SetUIComps();
    }

    private void SetUIComps()
    {
        _single = Find<Toggle>(Transform, "ToggleGroup_StageChoose/Single");
        _multipleH = Find<Toggle>(Transform, "ToggleGroup_StageChoose/MultipleH");
        _multipleV = Find<Toggle>(Transform, "ToggleGroup_StageChoose/MultipleV");
        _confirm = Find<Button>(Transform, "MultipleSettings/Confirm");
        _plateHeight = Find<InputField>(Transform, "MultipleSettings/Plate/Height/InputField");
        _plateWidth = Find<InputField>(Transform, "MultipleSettings/Plate/Width/InputField");
        _areaHeight = Find<InputField>(Transform, "MultipleSettings/Area/Height/InputField");
        _areaWidth = Find<InputField>(Transform, "MultipleSettings/Area/Width/InputField");
        _add = Find<Button>(Transform, "MultipleSettings/Add");
        _delete = Find<Button>(Transform, "MultipleSettings/Delete");
        _templateStage = Transform.Find("MultipleSettings/Template_Stage")!.SceneObject;
        _stageCount = Transform.Find("MultipleSettings/StageCount")!;
        // The template only serves to be cloned, so it stays hidden and CreateRegionToggle
        // switches each clone on.
        _templateStage.SetActive(false);

        var board = _mapView.Transform.Parent!;
        // Clips what is drawn under the board's holder to the area; layers that sort on canvases
        // of their own are handled by CutLayersToArea.
        board.SceneObject.GetOrAddComponent<RectClip>().Area = BoardArea;
        var colours = board.Find("MultipleColor")!;
        // Under the map view, the region boxes move and scale with the board, so UpdateEdgeBox can
        // place them in unscaled cells measured from the board's centre.
        colours.SetParent(_mapView.Transform, keepWorldPose: false);
        (colours.LocalPosition, colours.LocalScale) = (Vector3.Zero, Vector3.One);
        colorBox = [.. Enumerable.Range(1, MaxRegionNumber).Select(i => colours.Find("stage" + i))];
        _controlH = board.Find("MultipleControl/H")!.SceneObject;
        _controlV = board.Find("MultipleControl/V")!.SceneObject;
        _mapControl = board.Find("MultipleControl/MapControl")!.SceneObject;

        foreach (var field in new[] { _plateHeight, _plateWidth, _areaHeight, _areaWidth })
            field.Content = InputContent.Integer;
        _plateHeight.OnValueChanged.SetListener(OnPlateRowsChanged);
        _plateWidth.OnValueChanged.SetListener(OnPlateColsChanged);
        _areaHeight.OnValueChanged.SetListener(OnAreaRowsChanged);
        _areaWidth.OnValueChanged.SetListener(OnAreaColsChanged);
        _add.OnClick.SetListener(OnAddRegion);
        _delete.OnClick.SetListener(OnDeleteRegion);
        _confirm.OnClick.SetListener(OnConfirm);
        _single.OnValueChanged.SetListener(OnSingleMapToggle);
        _multipleH.OnValueChanged.SetListener(OnMultiHMapToggle);
        _multipleV.OnValueChanged.SetListener(OnMultiVMapToggle);
        // Left and up share one handler, as do right and down: both pairs change a start index,
        // and the mode decides whether that index counts columns or rows.
        Find<Button>(board, "MultipleControl/H/AreaLeft").OnClick.SetListener(OnAreaCloser);
        Find<Button>(board, "MultipleControl/V/AreaUp").OnClick.SetListener(OnAreaCloser);
        Find<Button>(board, "MultipleControl/H/AreaRight").OnClick.SetListener(OnAreaFurther);
        Find<Button>(board, "MultipleControl/V/AreaDown").OnClick.SetListener(OnAreaFurther);
        Find<Button>(board, "MultipleControl/MapControl/MoveLeft").OnClick.SetListener(OnMapLeft);
        Find<Button>(board, "MultipleControl/MapControl/MoveUp").OnClick.SetListener(OnMapUp);
        Find<Button>(board, "MultipleControl/MapControl/MoveRight").OnClick.SetListener(OnMapRight);
        Find<Button>(board, "MultipleControl/MapControl/MoveDown").OnClick.SetListener(OnMapDown);
    }

    // ----- Modes -----

    private void SetMultiMapMode(EraseMapMode mode)
    {
        _multiMapMode = mode;
        // A value outside the known modes is stored but changes nothing on the panel.
        if (mode is < EraseMapMode.Single or > EraseMapMode.MultiVertical)
            return;
        if (mode != EraseMapMode.Single)
            _mapControl.SetActive(true);
        EraseEditorMultiMapUtils.SetRightTabSize(mode != EraseMapMode.Single, _editorDialog.Transform);
    }

    /// <summary>
    /// Unlike a switch to a split mode, which waits for Confirm, this rebuilds the board at once at
    /// the default size.
    /// </summary>
    public void OnSingleMapToggle(bool isOn)
    {
        // A toggle group also reports the toggle that goes off, and a repeat of the current mode
        // would throw away the layout; both end here.
        if (!isOn || _multiMapMode == EraseMapMode.Single)
            return;
        // The mode has to change before OnConfirm, because RefusedLayout accepts single mode
        // without reading the fields, which may still hold a split layout.
        SetMultiMapMode(EraseMapMode.Single);
        ShowMoveButtons(map: false, horizontal: false, vertical: false);
        ResetData();
        OnConfirm();
        UpdateEdgeBox();
    }

    public void OnMultiHMapToggle(bool isOn) => OnMultiToggle(isOn, EraseMapMode.MultiHorizental);

    public void OnMultiVMapToggle(bool isOn) => OnMultiToggle(isOn, EraseMapMode.MultiVertical);

    /// <summary>
    /// Starts a split layout of two default boards side by side or one above the other. With a
    /// default side of 10, the split side becomes 20, with lengths [10, 10] and starts [0, 10]. The
    /// world is not rebuilt until Confirm.
    /// </summary>
    private void OnMultiToggle(bool isOn, EraseMapMode mode)
    {
        if (!isOn || _multiMapMode == mode)
            return;
        var vertical = mode == EraseMapMode.MultiVertical;
        SetMultiMapMode(mode);
        // Brings both sides back to their defaults, so only the split side needs setting below,
        // and clears old toggles so that the new ones number from 1.
        ResetData();
        if (vertical)
            (_mapRow, _regionLength, _regionStartIndex) = (
                2 * EraseDefines.MapRow,
                [EraseDefines.MapRow, EraseDefines.MapRow],
                [0, EraseDefines.MapRow]
            );
        else
            (_mapCol, _regionLength, _regionStartIndex) = (
                2 * EraseDefines.MapCol,
                [EraseDefines.MapCol, EraseDefines.MapCol],
                [0, EraseDefines.MapCol]
            );
        // One toggle for each of the two regions set above; the toggle count has to match the
        // lists, since a toggle's index is used to look up its region.
        CreateRegionToggle();
        CreateRegionToggle();
        SetInputText();
        SetRowInputsEditable(vertical);
        ShowMoveButtons(map: true, horizontal: false, vertical: false);
        ShowAddDelete(add: true);
        _stageCount.GetChild(0).GetComponent<Toggle>()!.IsOn = true;
        UpdateEdgeBox();
    }

    // ----- Regions -----

    private void CreateRegionToggle()
    {
        var stage = _templateStage.Clone(_stageCount);
        (stage.Transform.LocalScale, stage.Transform.LocalPosition) = (Vector3.One, Vector3.Zero);
        stage.SetActive(true);
        // Read after cloning, so the clone itself is counted: the first gets index 0 and the name
        // Stage1. The listener captures this index, so it stays fixed for the toggle's life.
        var index = _stageCount.ChildCount - 1;
        stage.Name = "Stage" + (index + 1);
        var toggle = stage.GetComponent<Toggle>()!;
        SetRegionText(toggle, index);
        toggle.Group = _stageCount.GetComponent<ToggleGroup>();
        toggle.OnValueChanged.SetListener(isOn =>
        {
            if (isOn)
                _curRegion = index;
        });
    }

    private static void SetRegionText(Toggle toggle, int index) =>
        toggle.Transform.Find("Text")?.GetComponent<Text>()?.Value = "区域 " + (index + 1);

    /// <summary>
    /// Inserts a middle region before the last one, so the first and last keep their places at the
    /// two ends of the board.
    /// </summary>
    public void OnAddRegion()
    {
        var count = _regionLength.Count;
        if (count >= MaxRegionNumber)
            return;
        // The new toggle is appended while the new region goes in at index 1, so toggle 2 now
        // stands for the middle region and toggle 3 for the one that was second.
        CreateRegionToggle();
        var vertical = _multiMapMode == EraseMapMode.MultiVertical;
        _regionLength.Insert(count - 1, vertical ? EraseDefines.MapRow : EraseDefines.MapCol);
        // Half of the first region's length makes the middle one straddle the border: with lengths
        // [10, 10], it starts at 5 and covers cells 5 to 14 of 20.
        _regionStartIndex.Insert(count - 1, _regionLength[0] / 2);
        if (_regionLength.Count == MaxRegionNumber)
            ShowAddDelete(add: false);
        // The buttons that shift a middle region appear only for the split axis, and only now that
        // there is such a region.
        ShowMoveButtons(map: true, horizontal: !vertical, vertical: vertical);
        UpdateEdgeBox();
    }

    /// <summary>
    /// Removes the second to last region, the middle one of three, not the selected one. The last
    /// toggle goes instead of the middle one, so the remaining toggles keep indexes 0 and 1.
    /// </summary>
    public void OnDeleteRegion()
    {
        var count = _regionLength.Count;
        if (count <= MinRegionNumber)
            return;
        _stageCount.GetChild(_stageCount.ChildCount - 1).SceneObject.DestroyNow();
        _regionLength.RemoveAt(count - 2);
        _regionStartIndex.RemoveAt(count - 2);
        if (_regionLength.Count == MinRegionNumber)
            ShowAddDelete(add: true);
        ShowMoveButtons(map: true, horizontal: false, vertical: false);
        UpdateEdgeBox();
    }

    /// <summary>
    /// The first and last regions are held at the board's ends, so only those between can be
    /// shifted. A selection left past the end of a shortened list also fails here, which keeps the
    /// list lookups in range.
    /// </summary>
    private bool IsMiddleRegion => _curRegion > 0 && _curRegion < _regionLength.Count - 1;

    /// <summary>
    /// Shifts the middle region one cell towards the left or top, stopping at 0. The map receives
    /// the new start at once, without Confirm.
    /// </summary>
    public void OnAreaCloser()
    {
        if (!IsMiddleRegion || _regionStartIndex[_curRegion] <= 0)
            return;
        _regionStartIndex[_curRegion]--;
        UpdateRegionDataToEcsWorld();
        UpdateEdgeBox();
    }

    public void OnAreaFurther()
    {
        if (!IsMiddleRegion)
            return;
        var size = _multiMapMode == EraseMapMode.MultiVertical ? _mapRow : _mapCol;
        // The region may advance while its end is short of the board's: with a side of 20 and a
        // length of 8, the start can rise to 12.
        if (_regionStartIndex[_curRegion] + _regionLength[_curRegion] < size)
        {
            _regionStartIndex[_curRegion]++;
            UpdateRegionDataToEcsWorld();
        }
        UpdateEdgeBox();
    }

    // ----- Sizes -----

    private void OnPlateRowsChanged(string text) => OnPlateChanged(text, EraseMapMode.MultiVertical);

    private void OnPlateColsChanged(string text) => OnPlateChanged(text, EraseMapMode.MultiHorizental);

    /// <summary>
    /// Each field passes the mode in which its side is the split one, so edits of the other side
    /// are ignored.
    /// </summary>
    private void OnPlateChanged(string text, EraseMapMode mode)
    {
        if (_multiMapMode != mode)
            return;
        // Empty, unreadable or overflowing text reads as 0, so the stored size stays;
        // UpdateEdgeBox then sees the refused field and draws the map's own size.
        var value = ReadInt(text);
        if (value > 0)
        {
            if (mode == EraseMapMode.MultiVertical)
                _mapRow = value;
            else
                _mapCol = value;
            // Keeps the last region flush with the board's end: a side of 20 and a length of 8
            // give a start of 12. A side shorter than the region gives a negative start, which
            // RefusedLayout rejects.
            if (_regionLength.Count > 0)
                _regionStartIndex[^1] = value - _regionLength[^1];
        }
        UpdateEdgeBox();
    }

    private void OnAreaRowsChanged(string text) => OnAreaChanged(text, EraseMapMode.MultiVertical);

    private void OnAreaColsChanged(string text) => OnAreaChanged(text, EraseMapMode.MultiHorizental);

    private void OnAreaChanged(string text, EraseMapMode mode)
    {
        if (_multiMapMode != mode)
            return;
        var value = ReadInt(text);
        var size = mode == EraseMapMode.MultiVertical ? _mapRow : _mapCol;
        // A region must be shorter than the split side; otherwise the lists stay as they are.
        if (value > 0 && value < size && _regionLength.Count > 0)
        {
            // One field serves all regions, so they take the same length. The last is moved to end
            // at the board's edge, while a middle one keeps its start and may now reach past it,
            // which RefusedLayout checks.
            for (var i = 0; i < _regionLength.Count; i++)
                _regionLength[i] = value;
            _regionStartIndex[^1] = size - value;
        }
        UpdateRegionDataToEcsWorld();
        UpdateEdgeBox();
    }

    // ----- The board -----

    public void OnMapLeft() => MoveMap(-Cell, 0);

    public void OnMapUp() => MoveMap(0, Cell);

    public void OnMapRight() => MoveMap(Cell, 0);

    public void OnMapDown() => MoveMap(0, -Cell);

    /// <summary>
    /// Moves the board by one unscaled cell, whatever its current scale. The offset lasts until
    /// Load or ResetAll puts the board back at HomePosition.
    /// </summary>
    private void MoveMap(float x, float y)
    {
        _mapView.Transform.LocalPosition += new Vector3(x, y, 0);
        // The cuts are stored in each layer's own space, so they would travel with the board if
        // they were not recomputed after a move.
        CutLayersToArea();
    }

    /// <summary>
    /// Cuts the layers over the board that sort on canvases of their own, which the area's cut does not reach (the
    /// regions' boxes, the spawn points' labels, the editor's marks), to the board's area, where the board now stands.
    /// </summary>
    private void CutLayersToArea()
    {
        var area = _mapView.Transform.Parent!;
        var (min, max) = (
            new Vector2(BoardArea.X, BoardArea.Y),
            new Vector2(BoardArea.X + BoardArea.Width, BoardArea.Y + BoardArea.Height)
        );
        foreach (var layer in _mapView.Transform.Children)
        {
            // Layers without a sorting canvas of their own are already cut by the clip on the
            // board's holder.
            if (layer.GetComponent<Canvas>() is not { OverrideSorting: true })
                continue;
            // Taking the smaller and larger coordinates below keeps the rectangle valid even if
            // the conversion swaps the corners.
            var (from, to) = (Inside(layer, area, min), Inside(layer, area, max));
            layer.SceneObject.GetOrAddComponent<RectClip>().Area = Rect.MinMax(
                Vector2.Min(from, to),
                Vector2.Max(from, to)
            );
        }
    }

    /// <summary>
    /// Carries a point from the holder's space through world space into the layer's. If both
    /// origins coincide and the layer is drawn at half scale, a corner at 100 comes out at 200.
    /// </summary>
    private static Vector2 Inside(Transform layer, Transform area, Vector2 point)
    {
        var local = layer.InverseTransformPoint(area.TransformPoint(point));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Rebuilds the board at the panel's size and mode, keeping its pieces, goals, rules and regions.</summary>
    /// <remarks>A size that the board cannot take is refused with a tip, and the board stays as it was.</remarks>
    public void OnConfirm()
    {
        if (RefusedLayout() is { } fault)
        {
            _editorDialog.ShowFloatingTip(fault);
            return;
        }
        // Sent before the first save, so the map already holds the panel's regions when its state
        // is recorded.
        UpdateRegionDataToEcsWorld();
        var world = _mapView.EcsWorld!;
        // Taken before Init, while the map still has its old size, to keep the pieces and the
        // runtime part.
        var saved = world.SaveToData();
        var (pieces, runtime) = (saved.entities, saved.rt);
        world.Map.Init(_mapRow, _mapCol, _multiMapMode);
        // Saved again after Init to obtain a record with the new size and mode; the pieces and
        // runtime part from the first save then replace its own, and the dialog rebuilds from the
        // result.
        var record = world.SaveToData();
        (record.rt, record.entities) = (runtime, pieces);
        _editorDialog.WorldData = record;
        _editorDialog.ResetAll(fillWithRandom: true, resetEditorData: false);
        UpdateEdgeBox();
    }

    /// <summary>Why the layout that the panel's fields hold cannot be built, or null when it can.</summary>
    /// <remarks>
    /// The fields are read as they stand, since a size that their handlers did not take (0, a negative number, one
    /// too long to be read) leaves the panel's numbers as they were, which the designer did not ask for.
    /// </remarks>
    private string? RefusedLayout()
    {
        // Single mode always takes the default size, so there is nothing to check.
        if (_multiMapMode == EraseMapMode.Single)
            return null;
        var vertical = _multiMapMode == EraseMapMode.MultiVertical;
        var side = vertical ? "行" : "列";
        var board = vertical ? _plateHeight.Value : _plateWidth.Value;
        var area = vertical ? _areaHeight.Value : _areaWidth.Value;
        if (!int.TryParse(board, out var size) || size is < 1 or > EraseMap.LongestSide)
            return $"盘面{side}数须是 1 到 {EraseMap.LongestSide} 的整数";
        if (!int.TryParse(area, out var length) || length < 1 || length >= size)
            return $"区域{side}数须大于 0，并小于盘面{side}数 {size}";
        // The size and length come from the fields but the places from the lists, so each region
        // is tested against the typed size: start 6 with length 5 ends at 11 and is refused on a
        // side of 10.
        for (var i = 0; i < _regionLength.Count; i++)
        {
            if (_regionStartIndex[i] < 0 || _regionStartIndex[i] + _regionLength[i] > size)
                return $"区域 {i + 1} 超出了盘面";
        }
        return null;
    }

    /// <summary>The map takes copies of the panel's region lists.</summary>
    private void UpdateRegionDataToEcsWorld() =>
        _mapView.EcsWorld!.Map.LoadRegionsData([.. _regionLength], [.. _regionStartIndex]);

    /// <summary>Sizes the board and its regions' boxes to the layout, and the board to fit its area.</summary>
    /// <remarks>
    /// A layout that the board cannot take is not drawn: the board shows its own size until it is mended. Until a new
    /// layout is confirmed, the board is still drawn at its own size beside the layout's boxes, and both fit the area.
    /// </remarks>
    public void UpdateEdgeBox()
    {
        var map = _mapView.EcsWorld?.Map;
        var (rows, cols) = map is null || RefusedLayout() is null ? (_mapRow, _mapCol) : (map.Rows, map.Cols);
        _mapView.Transform.Size = new Vector2(cols * Cell, rows * Cell);
        // Until Confirm, the live board and the pending boxes can differ in size, so the fit uses
        // the larger of each side: a map of 10 rows with a layout of 20 is scaled for 20.
        var (drawnRows, drawnCols) = map is null ? (rows, cols) : (Math.Max(rows, map.Rows), Math.Max(cols, map.Cols));
        // The cap of 1 means a small board is never enlarged; otherwise the tighter of width and
        // height decides.
        var fit = MathF.Min(1, MathF.Min(BoardArea.Width / (drawnCols * Cell), BoardArea.Height / (drawnRows * Cell)));
        fit = MathF.Min(fit, ClearOfButtons(drawnCols * Cell, drawnRows * Cell));
        _mapView.Transform.LocalScale = new Vector3(fit, fit, 1);
        // Follows the scaling, because the cuts are computed from the layers' current transforms.
        CutLayersToArea();
        // All boxes go off first, so one whose region was deleted, or that belonged to the
        // previous mode, does not linger.
        foreach (var box in colorBox)
            box?.SceneObject.SetActive(false);
        for (var i = 0; i < _regionLength.Count && i < colorBox.Length; i++)
        {
            if (colorBox[i] is not { } box)
                continue;
            var (length, start) = (_regionLength[i], _regionStartIndex[i]);
            if (_multiMapMode == EraseMapMode.MultiVertical)
            {
                box.SceneObject.SetActive(true);
                box.Size = new Vector2(cols * Cell, length * Cell);
                // Gives the box's centre relative to the board's, with y pointing up while rows
                // count down. For 20 rows and length 10, start 0 gives 10 - 5 - 0 = 5 cells up and
                // start 10 gives 5 cells down. Dividing by 2f keeps the half cells of odd sizes.
                box.LocalPosition = new Vector3(0, (rows / 2f - length / 2f - start) * Cell, 0);
            }
            else if (_multiMapMode == EraseMapMode.MultiHorizental)
            {
                box.SceneObject.SetActive(true);
                box.Size = new Vector2(length * Cell, rows * Cell);
                // The same sum mirrored, since columns count in the direction of x: 12 columns,
                // length 6 and start 0 give 3 + 0 - 6 = -3, three cells left of the centre.
                box.LocalPosition = new Vector3((length / 2f + start - cols / 2f) * Cell, 0, 0);
            }
        }
    }

    /// <summary>
    /// The largest scale at which a board of this size, at home, keeps clear of the buttons shown over its area, so that
    /// a click on a cell is never taken by them: those that move the board stand in the area's lower right corner, and
    /// those of the middle region by its left and lower edges. A board that fills the area's height, as one of 14 rows
    /// and 12 columns does, lay under the arrows with its lower right cells.
    /// </summary>
    private float ClearOfButtons(float width, float height)
    {
        const float margin = 4;
        var area = _mapView.Transform.Parent!;
        // Stays infinite when no button limits the board, so the caller's Min keeps its own fit.
        var scale = float.PositiveInfinity;
        foreach (var button in area.Find("MultipleControl")!.GetComponentsInChildren<Button>())
        {
            var own = button.Transform.Rect;
            // Button corners are brought into the holder's space, the one in which BoardArea and
            // HomePosition are given.
            var (from, to) = (
                area.InverseTransformPoint(button.Transform.TransformPoint(own.Min)),
                area.InverseTransformPoint(button.Transform.TransformPoint(own.Max))
            );
            var box = Rect.MinMax(Vector2.Min(from.XY, to.XY), Vector2.Max(from.XY, to.XY));
            if (!box.Overlaps(BoardArea))
                continue;
            // Distance from the board's centre to the button's nearest edge on this axis, less the
            // margin; it is negative when the button spans the centre line.
            var gapX = MathF.Max(box.X - HomePosition.X, HomePosition.X - box.XMax) - margin;
            var gapY = MathF.Max(box.Y - HomePosition.Y, HomePosition.Y - box.YMax) - margin;
            // Clearing the button on one axis is enough, so the larger scale counts. A board 1200
            // by 1000 with gaps of 300 and 400 gives 0.5 and 0.8, hence 0.8.
            var clear = MathF.Max(2 * gapX / width, 2 * gapY / height);
            // A button over the centre on both axes gives no positive scale and is left out, since
            // no shrinking would clear it.
            if (clear > 0)
                scale = MathF.Min(scale, clear);
        }
        return scale;
    }

    // ----- Loading and resetting -----

    public void Load()
    {
        // Old toggles must go before new ones are made, as CreateRegionToggle takes its index from
        // the child count.
        ResetData();
        _mapView.Transform.LocalPosition = HomePosition;
        var map = _mapView.EcsWorld!.Map;
        (_multiMapMode, _mapRow, _mapCol, _curRegion) = (map.MapMode, map.Rows, map.Cols, 0);
        if (_multiMapMode != EraseMapMode.Single)
        {
            SetMultiMapMode(_multiMapMode);
            _mapControl.SetActive(true);
            (_regionLength, _regionStartIndex) = ([.. map.RegionsLength], [.. map.RegionsStartIndex]);
            foreach (var _ in _regionLength)
                CreateRegionToggle();
            (_plateHeight.Value, _plateWidth.Value) = (_mapRow.ToString(), _mapCol.ToString());
            if (_stageCount.ChildCount > 0)
                _stageCount.GetChild(0).GetComponent<Toggle>()!.IsOn = true;
            // The mode was stored above, so if switching the toggle on raises its listener,
            // OnMultiToggle returns at once instead of replacing the loaded regions with defaults.
            var vertical = _multiMapMode == EraseMapMode.MultiVertical;
            (vertical ? _multipleV : _multipleH).IsOn = true;
            SetRowInputsEditable(vertical);
            // The single area field shows the first region's length; with no regions it shows 0,
            // which RefusedLayout rejects.
            var first = _regionLength.FirstOrDefault();
            (_areaHeight.Value, _areaWidth.Value) = vertical
                ? (first.ToString(), _mapCol.ToString())
                : (_mapRow.ToString(), first.ToString());
            var three = _regionLength.Count == MaxRegionNumber;
            ShowMoveButtons(map: true, horizontal: three && !vertical, vertical: three && vertical);
            ShowAddDelete(add: !three);
        }
        else
            // The panel shows the board that was opened, not the layout of the board before.
            ShowSingleBoard();
        UpdateEdgeBox();
    }

    public void ResetAll()
    {
        ResetData();
        _multiMapMode = EraseMapMode.Single;
        foreach (var box in colorBox)
            box?.SceneObject.SetActive(false);
        _mapView.Transform.LocalPosition = HomePosition;
        ShowSingleBoard();
        UpdateEdgeBox();
    }

    /// <summary>
    /// Sets the mode before the toggle, so that a listener raised by IsOn finds single mode already
    /// current and does not rebuild the board. Expects ResetData to have restored the default size,
    /// which the fields show.
    /// </summary>
    private void ShowSingleBoard()
    {
        SetMultiMapMode(EraseMapMode.Single);
        _single.IsOn = true;
        SetInputToDefault();
        ShowMoveButtons(map: false, horizontal: false, vertical: false);
        ShowAddDelete(add: true);
    }

    /// <summary>
    /// Drops the regions with their toggles and restores the default size. The mode, fields and
    /// boxes are left to the caller.
    /// </summary>
    private void ResetData()
    {
        // Children are destroyed at once, so the child count is already right for toggles created
        // in the same call.
        foreach (var toggle in _stageCount.Children)
            toggle.SceneObject.DestroyNow();
        _curRegion = 0;
        _regionLength.Clear();
        _regionStartIndex.Clear();
        (_mapRow, _mapCol) = (EraseDefines.MapRow, EraseDefines.MapCol);
    }

    private void SetInputText()
    {
        (_plateHeight.Value, _plateWidth.Value) = (_mapRow.ToString(), _mapCol.ToString());
        var first = _regionLength.FirstOrDefault().ToString();
        (_areaHeight.Value, _areaWidth.Value) = _multiMapMode switch
        {
            EraseMapMode.MultiHorizental => (EraseDefines.MapRow.ToString(), first),
            EraseMapMode.MultiVertical => (first, EraseDefines.MapCol.ToString()),
            _ => (EraseDefines.MapRow.ToString(), EraseDefines.MapCol.ToString()),
        };
    }

    private void SetInputToDefault()
    {
        (_plateHeight.Value, _plateWidth.Value) = (_mapRow.ToString(), _mapCol.ToString());
        (_areaHeight.Value, _areaWidth.Value) = (EraseDefines.MapRow.ToString(), EraseDefines.MapCol.ToString());
    }

    /// <summary>
    /// Only the split side can be typed: height fields when rows is true, width fields otherwise,
    /// matching the side that the change handlers accept.
    /// </summary>
    private void SetRowInputsEditable(bool rows)
    {
        _plateHeight.ReadOnly = _areaHeight.ReadOnly = !rows;
        _plateWidth.ReadOnly = _areaWidth.ReadOnly = rows;
    }

    private void ShowMoveButtons(bool map, bool horizontal, bool vertical)
    {
        _mapControl.SetActive(map);
        _controlH.SetActive(horizontal);
        _controlV.SetActive(vertical);
    }

    /// <summary>
    /// Shows exactly one of the two buttons, because with two or three regions only one of the
    /// actions is possible.
    /// </summary>
    private void ShowAddDelete(bool add)
    {
        _add.SceneObject.SetActive(add);
        _delete.SceneObject.SetActive(!add);
    }

    private static int ReadInt(string text) => int.TryParse(text, out var value) ? value : 0;

    /// <summary>
    /// Throws with the root's name, the type and the path, so a missing object or component stops
    /// Init there instead of surfacing later as a null reference.
    /// </summary>
    private static T Find<T>(Transform root, string path)
        where T : Component =>
        root.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{root.Name} has no {typeof(T).Name} at {path}");
}

/// <summary>Sizes the level page around the region panel, and copies the pieces of a level into another world.</summary>
public static class EraseEditorMultiMapUtils
{
    public const float StageOpenHeight = 212;
    public const float StageCloseHeight = 87.2f;
    private const string Page = "right/RightPageView/PageRoot/LevelBasicPageView";

    /// <summary>
    /// Gives the stage section its open or closed height and the goals section the remainder.
    /// Sections that are not found are skipped.
    /// </summary>
    public static void SetRightTabSize(bool multiMapSetting, Transform editorTrans)
    {
        editorTrans.Find(Page + "/Stage/MultipleSettings")?.SceneObject.SetActive(multiMapSetting);
        var stageHeight = multiMapSetting ? StageOpenHeight : StageCloseHeight;
        if (editorTrans.Find(Page + "/Stage") is { } stage)
            stage.SceneObject.GetOrAddComponent<LayoutElement>().Preferred = new Vector2(stage.Size.X, stageHeight);
        // The page stands for the canvas that the level page fills: the goals take what the two sections above leave.
        var reference = editorTrans.Find(Page) is { } level
            ? level.Size.Y - (level.GetComponent<VerticalLayout>()?.Spacing ?? 0) * 2
            : Screen.Height;
        // Three stacked sections leave two gaps, taken off above. A page of 900 with spacing 10
        // and a limitation section of 200 leaves the goals 880 - 212 - 200 = 468 when open, and
        // 592.8 when closed.
        var limitation = editorTrans.Find(Page + "/Limitation")?.Size.Y ?? 0;
        if (editorTrans.Find(Page + "/Goals") is { } goals)
            goals.SceneObject.GetOrAddComponent<LayoutElement>().Preferred = new Vector2(
                goals.Size.X,
                reference - stageHeight - limitation
            );
        // The rebuild comes last, so that it works with both new preferred sizes.
        if (editorTrans.Find(Page) is { } page)
            Layout.Rebuild(page);
    }

    /// <summary>Copies the piece types of a record into another world, each cell's once.</summary>
    public static void CopyExistingDataToNewWorld(EraseECSWorld copyToWorld, EraseWorldData data)
    {
        // The record is loaded into a scratch world, built with the target's tables and
        // difficulty, so that its pieces can be read cell by cell.
        var temporary = new EraseECSWorld(copyToWorld.Tables);
        temporary.Init(data.map.r, data.map.c, EraseECSWorldType.Editor, -1);
        temporary.LoadFromData(data, copyToWorld.DifficultRatio);
        // Only cells that both boards have are visited: a 10 by 12 record and an 8 by 14 target
        // share 8 by 12, and pieces outside that are dropped.
        var rows = Math.Min(temporary.Map.Rows, copyToWorld.Map.Rows);
        var cols = Math.Min(temporary.Map.Cols, copyToWorld.Map.Cols);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                foreach (var entity in temporary.Map.Cells[row, col].Entities.ToList())
                {
                    // Cells the target does not have are skipped. Only the type is handed on, so
                    // the new piece does not take over other state from the recorded one.
                    if (copyToWorld.Map.GetCell(row, col) is { } cell && !EntityAlreadyExist(cell, entity))
                        copyToWorld.CreateEntity(entity.Type, row, col, -1, ElementCreateReason.CR_MISC);
                }
            }
        }
    }

    /// <summary>
    /// Compares types only, so two pieces of one type count as the same whatever else differs
    /// between them.
    /// </summary>
    public static bool EntityAlreadyExist(EraseMapCell copyToCell, ElementEntity entity) =>
        copyToCell.Entities.Exists(other => other.Type == entity.Type);
}
