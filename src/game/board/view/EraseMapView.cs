namespace KivGame.Pellory.View;

/// <summary>
/// One puzzle board on screen. It owns the level's world, ticks it once a fixed step, turns taps into cells, and
/// keeps a view for every piece in the drawing layer that puts it in front of or behind its neighbours. The view's
/// origin is the centre of the grid, x to the right and y up; rows count downwards, and a cell is 78 units.
/// </summary>
public sealed partial class EraseMapView : KComponentBase, IClickHandler, IDragHandler
{
    /// <summary>The game dialog that shows the board.</summary>
    public interface IDialogAdapter
    {
        Vector3 GetTargetPosByType(ElementType elementType);

        Vector3 GetAttachItemTargetByType(int itemType);

        void EraseBonusBoomAffected(ElementEntity entity, Vector3 worldPos);

        void ErasePreBuyIn(ElementEntity entity, Vector3 worldPos);

        int GetCanvasSortingOrder();
    }

    /// <summary>The level editor that shows the board.</summary>
    public interface IEditorAdapter
    {
        void OnClickAt(int row, int col);

        void OnDrag(int row, int col);

        void OnPickAt(int row, int col);

        int GetCanvasSortingOrder();
    }

    private const int ElementLayerCount = 6;
    private const int BubbleLayer = 5;

    public Clip? sharedBoosterAnima;
    public Curve? shuffleMoveCurve;
    public Curve? shuffleRotateCurve;
    public required SceneObject _flyElementRoot;
    private SceneObject? _boosterBack;
    public required SceneObject _FxBack;
    public required SceneObject _elementFxRoot;
    public required SceneObject _FxFront;
    public required SceneObject _FxFronter;
    private QuadContinuityManager? _quadManager;
    public required SceneObject _elementRoot;
    public required SceneObject _elementFrontRoot;
    public Curve? AttractPowerCurve;
    public Curve? CollectBezierCurve;
    public Curve? CollectBezierScaleCurve;
    public Curve? pillowBasketCurve;
    public Curve? mergeMoveCurve1;
    public Curve? mergeMoveCurve2;
    public Curve? collectMoveCurve1;
    public Curve? collectScaleCurve1;

    private ElementViewPool? _elementViewPool;
    private FXPool? _fxPool;
    private bool _canInput;
    private int _updateCounter;
    private readonly List<SceneObject> _layerRoots = [];
    private readonly Dictionary<int, SceneObject> _childLayerDic = [];
    private SceneObject?[] _elementTemplates = [];
    private EraseECSWorld? _ecsWorld;
    private List<SceneObject> _collectors = [];
    private readonly List<SceneObject> _portals = [];
    private readonly Dictionary<int, SceneObject> _connectItems = [];
    private readonly Vector3[] collectPaths = new Vector3[11];
    private readonly Dictionary<int, ElementView> combineGrasses = [];
    private readonly Dictionary<int, ElementView> rabbits = [];
    public int introTriggerStep = -1;
    public bool LastFrameMapStable = true;
    private EraseMapReuse? _reuseManager;
    private bool _picking;

    /// <summary>Where the last sample of the drag lay, in the view's own space; none before its first.</summary>
    private Vector2? _dragFrom;

    // Tutorials
    public readonly List<Vector2> unlockCell = [];
    public bool lockMap;
    public bool forceLock;
    public bool darkAll;

    // Hints, in world ticks: the still time before the first wave, and the pause between waves that nothing answered
    private int promptTime;
    private int promptCd;

    public IEditorAdapter? EditorAdapter { get; set; }
    public IDialogAdapter? DialogAdapter { get; set; }

    /// <summary>The world is the level editor's.</summary>
    public bool IsEditor { get; private set; }

    public EraseECSWorld? EcsWorld => _ecsWorld;
    public EraseMap? map => _ecsWorld?.Map;
    public bool CanInput => _canInput;
    public SceneObject? BoosterBack => _boosterBack;
    public QuadContinuityManager? QuadManager => _quadManager;
    public EraseMapReuse ReuseManager => _reuseManager!;
    public SceneObject FlyElementRoot => _flyElementRoot;
    public SceneObject ElementFxRoot => _elementFxRoot;
    public SceneObject FxFront => _FxFront;
    public IReadOnlyDictionary<int, SceneObject> ConnectItems => _connectItems;
    public IReadOnlyDictionary<int, ElementView> CombineGrasses => combineGrasses;
    public IReadOnlyList<SceneObject> LayerRoots => _layerRoots;

    /// <summary>Read by the editor's palette; filled in editor mode only.</summary>
    public SceneObject?[] GetElementTemplates() => _elementTemplates;

    /// <summary>One buffer of flight points that callers fill and read at once.</summary>
    public Vector3[] GetCollectPathVectors() => collectPaths;

    public FXPool GetFXPool() => _fxPool!;

    public void SetInputEnabled() => _canInput = true;

    public void SetInputDisabled() => _canInput = false;

    protected override void OnCreated()
    {
        if (EraseDefines.IsEditorMode)
            PreLoadTemplates();
        _elementViewPool = SceneObject.GetOrAddComponent<ElementViewPool>();
        _elementViewPool.Init(_elementTemplates);
        _fxPool = SceneObject.GetOrAddComponent<FXPool>();
        _fxPool.Init(this);
        SceneObject.GetOrAddComponent<EraseMapViewMsgHandler>().Init(this);
        _reuseManager = SceneObject.GetOrAddComponent<EraseMapReuse>();
        _reuseManager.Init();
    }

    protected override void OnDestroyed()
    {
        Transform.KillTweens();
        StopAllRoutines();
        Unsubscribe();
        _multiMapMask?.DestroyMasks();
    }

    private void PreLoadTemplates()
    {
        _elementTemplates = new SceneObject?[(int)ElementType.Count];
        for (var i = 0; i < _elementTemplates.Length; i++)
            _elementTemplates[i] = Resources.Load<SceneObject>(ElementViewPool.TemplateFolder + (ElementType)i);
    }

    // ----- Positions -----

    /// <summary>The centre of a block of w by h cells whose top left cell is (row, col).</summary>
    public Vector3 GetCellViewPos(int row, int col, int w, int h)
    {
        var (rows, cols) = (
            map?.Rows ?? EraseViewUtils.DefaultVerticalSize,
            map?.Cols ?? EraseViewUtils.DefaultHorizentalSize
        );
        var x = (w / 2f + col - cols / 2f) * EraseDefines.CellViewSize;
        var y = (rows / 2f - (h / 2f + row)) * EraseDefines.CellViewSize;
        return new Vector3(x, y, 0);
    }

    public Vector3 GetCellViewPos(ElementEntity entity) =>
        GetCellViewPos(entity.Row, entity.Col, entity.Width, entity.Height);

    /// <summary>The cell under a point of the view, unclamped: points off the grid give cells off the grid.</summary>
    public (int Row, int Col) GetCellFromViewPos(float x, float y)
    {
        var (rows, cols) = (
            map?.Rows ?? EraseViewUtils.DefaultVerticalSize,
            map?.Cols ?? EraseViewUtils.DefaultHorizentalSize
        );
        var col = (int)MathF.Round(x / EraseDefines.CellViewSize + cols * 0.5f - 0.5f, MidpointRounding.ToEven);
        var row = -(int)MathF.Round(y / EraseDefines.CellViewSize - rows * 0.5f + 0.5f, MidpointRounding.ToEven);
        return (row, col);
    }

    public Vector3 GetTargetPos(ElementType elementType) =>
        DialogAdapter?.GetTargetPosByType(elementType) ?? Vector3.Zero;

    public Vector3 GetAttachItemTargetByType(int itemType) =>
        DialogAdapter?.GetAttachItemTargetByType(itemType) ?? Vector3.Zero;

    public void OnBonusBoomAffected(ElementEntity entity, Vector3 worldPos) =>
        DialogAdapter!.EraseBonusBoomAffected(entity, worldPos);

    public void OnPreBuyIn(ElementEntity entity, Vector3 worldPos) => DialogAdapter!.ErasePreBuyIn(entity, worldPos);

    public int GetCanvasSortingLayer() =>
        DialogAdapter?.GetCanvasSortingOrder() ?? EditorAdapter?.GetCanvasSortingOrder() ?? 0;

    // ----- Layers and element views -----

    public SceneObject GetLayerRoot(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        for (var n = _layerRoots.Count; n <= layer; n++)
            _layerRoots.Add(new SceneObject($"Layer{n}", _elementRoot.Transform));
        return _layerRoots[layer];
    }

    /// <summary>
    /// The child layer of a piece of <paramref name="layer"/> in row <paramref name="orderIndex"/>. The child layers
    /// stand from the last row to the first, so upper rows draw over lower ones, and pieces above the grid over all.
    /// </summary>
    public SceneObject GetLayerByOrder(int layer, int orderIndex)
    {
        var slot = orderIndex < 0 ? 0 : orderIndex + 1;
        if (_childLayerDic.TryGetValue(layer * 100 + slot, out var found) && found.IsAlive())
            return found;
        var root = GetLayerRoot(layer);
        var rows = map?.Rows ?? EraseViewUtils.DefaultVerticalSize;
        for (var a = Math.Max(rows, slot); a >= 0; a--)
        {
            var key = layer * 100 + a;
            if (!_childLayerDic.TryGetValue(key, out var child) || !child.IsAlive())
                _childLayerDic[key] = new SceneObject($"ChildLayer{a}", root.Transform);
        }
        return _childLayerDic[layer * 100 + slot];
    }

    public ElementView CreateElementView(ElementEntity entity)
    {
        var parent = GetLayerByOrder(entity.Layer, entity.Row);
        var view = _elementViewPool!.GetElementView(entity.Type, parent.Transform);
        view.Init(this, entity);
        UpdateGrasses(entity, view);
        UpdateRabbits(entity, view);
        UpdateTimber(entity, view);
        if (darkAll)
            entity.SendMsg(EntityMsgId.Dark);
        return view;
    }

    /// <summary>A view with no piece, for a flying copy.</summary>
    public ElementView CreateElementView(ElementType elementType, Transform parent) =>
        _elementViewPool!.GetElementView(elementType, parent);

    public void RemoveElementView(ElementView view) => _elementViewPool!.ReturnElementView(view);

    public void BringToFront(SceneObject obj) =>
        obj.Transform.SetParent(_elementFrontRoot.Transform, keepWorldPose: true);

    public void BringToFX(SceneObject obj) => obj.Transform.SetParent(_elementFxRoot.Transform, keepWorldPose: true);

    public void BringToFXFront(SceneObject obj) => obj.Transform.SetParent(_FxFront.Transform, keepWorldPose: true);

    public void UpdateBack() => _quadManager?.UpdateAll();

    public void UpdateCellView(int row, int col) => _quadManager?.UpdateCellView(row, col);

    public void UpdatePortalView() => EraseViewUtils.UpdatePortal(_portals, this, _flyElementRoot);

    public void UpdateGrasses(ElementEntity entity, ElementView view)
    {
        if (!EraseRabbitUtils.IsRabbitGrass(entity.Type) || map is not { } board)
            return;
        var key = entity.Row * board.Cols + entity.Col;
        combineGrasses[key] = view;
        if (rabbits.TryGetValue(key, out var rabbit) && rabbit.IsAlive() && rabbit.Entity is { } seated)
            seated.SendMsg(EntityMsgId.MoveRabbitToGrass);
    }

    public void UpdateRabbits(ElementEntity entity, ElementView view)
    {
        if (entity.Type != ElementType.CombineRabbit || map is not { } board)
            return;
        foreach (var (key, rabbit) in rabbits.ToList())
        {
            if (rabbit == view || !rabbit.IsAlive() || rabbit.Entity is null)
                rabbits.Remove(key);
        }
        rabbits[entity.Row * board.Cols + entity.Col] = view;
    }

    /// <summary>The count a timber piece shows: the logs from it to the chain's end.</summary>
    public static int TimberNumber(TimberTop top) => Math.Max(top.Total - top.Index, 0);

    public void UpdateTimber(ElementEntity entity, ElementView view)
    {
        // The levels count a log's place from the saw (0 at the saw); the saw shows how many logs stand from this
        // one on, as the editor numbers them when it lays a chain.
        if (entity.Get<TimberTop>() is { } top)
            entity.SendMsg(EntityMsgId.TimberNumber, 0, new EntityMsgTimberNumber(TimberNumber(top), top.Row, top.Col));
    }

    // ----- Building the board -----

    public void ResetMap(int rows, int cols, EraseWorldData? saved, EraseECSWorldType worldType, int randomSeed)
    {
        Unsubscribe();
        _quadManager?.Clear();
        var world = _ecsWorld ??= new EraseECSWorld(new GamePuzzleTables());

        foreach (var connector in _connectItems.Values)
            _reuseManager!.Recycle(connector, EraseDefines.BroochConnectTemplate);
        _connectItems.Clear();

        // A board without a seed of its own takes one from the game's clock source, which a recorded run repeats.
        var seed = randomSeed < 0 ? Rng.SeedFromClock() : randomSeed;
        world.Init(rows, cols, worldType, seed);
        // A recorded run repeats as a whole, so what the board leaves to chance beside its seed's draws (ties between
        // bombs, favoured colours) follows from the seed as well, without taking from the seed's own draws.
        if (Rng.Repeatable)
            world.UnseededRandom = new DefaultRnGenerator(~seed);
        IsEditor = false;
        if (worldType == EraseECSWorldType.Editor)
        {
            world.LoadFromData(saved, -1);
            IsEditor = true;
            world.ToolBoxUseOld = EraseDefines.UseOldToolBoxMaxCounter;
            world.GrassEraseRules = EraseDefines.GrassEraseRules;
            world.MergeBombUseOld = EraseDefines.UseOldMergeBombLogic;
            world.BombAffectUseOld = EraseDefines.UseBombAffectOld;
            world.CurDropDemand = EraseDefines.CurDropDemand;
            world.DropControlStep = EraseDefines.DropControl_LeftStep;
            world.DropControlProgress = EraseDefines.DropControl_Progress;
            world.DropControlOffset = EraseDefines.DropControl_Offset;
            world.DropControlStopCondition = EraseDefines.DropControl_StopCondition;
            EraseElementUtils.CheckToolBoxMaxCounterForEditor(world);
        }
        else
        {
            SetECSWorldExternalParameters(world);
            SetECSWorldAttachContext(world);
            world.LoadFromData(saved, User.GetCurLevelDropRatio());
            CheckEcsWorldDataForABTest(world);
        }

        if (_collectors.Count > 0)
            EraseViewUtils.ClearCollector(_collectors);
        _collectors = [];
        combineGrasses.Clear();
        rabbits.Clear();
    }

    /// <summary>The level's switches, from the save and the tables.</summary>
    public static void SetECSWorldExternalParameters(EraseECSWorld world)
    {
        world.MasterMode = User.InMasterMode;
        SetShippedSwitches(world, KTableManager.Instance.GetPyLevelByID(User.Level));
    }

    /// <summary>The rule switches that the tables ship, for a level's row (or none).</summary>
    public static void SetShippedSwitches(EraseECSWorld world, KTablePyLevel.Entry? level)
    {
        var feature = KTableManager.Instance.GetFeatureByID(1)!;
        var config = KTableManager.Instance.GetPelloryConfigByID(1)!;
        world.MoveMultiMapWholeFrames = EraseDefines.MoveMultiMapFrames;
        world.GrassEraseRules = feature.GrassEraseRules;
        world.ToolBoxUseOld = feature.ToolBoxEraseRules == 0;
        world.MergeBombUseOld = feature.ComboType == 0;
        world.BombAffectUseOld = feature.EraseType == 0;
        world.RemindBoosterTipLimitation = config.RemindBoosterMovesLeft;
        if (level is null)
        {
            world.CurDropDemand = DropDemand.None;
            return;
        }
        world.CurDropDemand = feature.IsActiveDropAndroid != 0 ? DropDemand.FillMost : DropDemand.None;
        world.DropControlStep = level.ActiveDropLeftStepRatio;
        if (level.ActiveDropLeftStepRatio < 0)
            world.CurDropDemand = DropDemand.None;
        world.DropControlOffset = level.ActiveDropLimitedRatio;
        world.DropControlProgress = config.ActiveDropCompleteGoalRatio;
    }

    public static void SetECSWorldAttachContext(EraseECSWorld world) =>
        world.AttachContext = new EraseECSWorldAttachContext(world, EraseAttachKinds.AddRunningKinds);

    public static void CheckEcsWorldDataForABTest(EraseECSWorld world) =>
        SetToolBoxMaxCounter(
            world,
            KTableManager.Instance.GetFeatureByID(1)!.ToolBoxEraseRules != 0
                ? EraseDefines.NewToolBoxMax
                : EraseDefines.OriginToolBoxMax
        );

    public static void SetToolBoxMaxCounter(EraseECSWorld world, int max)
    {
        foreach (var entity in world.EntityManager.Entities)
        {
            if (entity.Type == ElementType.ToolBox && entity.Get<AffectToEraseChild>() is { } box)
                box.MaxCount = max;
        }
    }

    /// <summary>
    /// How far the board's frame reaches beyond its cells: half the width of the wooden strip of the ground's front
    /// layer, which is 9 of its tile's 80 and runs along the cells' edge.
    /// </summary>
    private const float FrameLip = 4.5f * EraseDefines.CellViewSize / 80;

    public void InitView()
    {
        var world = _ecsWorld!;
        _quadManager = GetComponent<QuadContinuityManager>();
        StartRoutine(SetCanvasOrders());

        GameUtils.RemoveAllChildren(_elementFxRoot.Transform, false);
        GameUtils.RemoveAllChildren(_elementFrontRoot.Transform, false);
        foreach (var root in _layerRoots)
            GameUtils.RemoveAllChildren(root.Transform, false);
        _childLayerDic.Clear();
        _quadManager?.Clear();

        for (var i = 0; i < ElementLayerCount; i++)
        {
            if (_elementRoot.Transform.Find($"Layer{i}") is { } found)
            {
                if (!_layerRoots.Contains(found.SceneObject))
                    _layerRoots.Add(found.SceneObject);
            }
            else
                _layerRoots.Add(new SceneObject($"Layer{i}", _elementRoot.Transform));
        }
        _quadManager?.Init(this);
        CreateBubbleLayer();
        FitCutToCells();

        // The back of the board before goes with that board's pieces, as each rebuild makes the board's own.
        _boosterBack.OrNull()?.Destroy();
        _boosterBack = new SceneObject("BoosterBack", Transform);
        _boosterBack.Transform.SetAsFirstSibling();

        foreach (var entity in world.EntityManager.Entities.ToList())
            CreateElementView(entity);
        world.OnEntityCreated += OnEntityCreated;
        world.OnClearEntities += OnClearEntities;
        world.OnEntityErased += OnEntityErased;

        _canInput = false;
        _updateCounter = 0;
        UpdatePortalView();
        UpdateConnect();
        EraseViewUtils.UnderFenceResize(world);
        var config = KTableManager.Instance.GetPelloryConfigByID(1)!;
        promptTime = config.HintStartTime;
        promptCd = config.HintAniCd;
        hintRepeats = false;
    }

    /// <summary>
    /// Cuts the pieces at the outer edge of the board's frame, around the cells that are not holes, so that pieces
    /// dropping in from above come into sight under the frame's top, which the ground's front layer draws over them: a
    /// board smaller than the view showed them falling over the space above it, and a cut further out showed a sliver
    /// of them above the frame. The editor's board keeps the whole view, where cells come and go.
    /// </summary>
    private void FitCutToCells()
    {
        if (_elementRoot.GetComponent<RectClip>() is not { } cut || map is not { } board)
            return;
        cut.Area = null;
        if (_ecsWorld?.WorldType == EraseECSWorldType.Editor)
            return;
        var (top, left, bottom, right) = (board.Rows, board.Cols, -1, -1);
        for (var row = 0; row < board.Rows; row++)
        for (var col = 0; col < board.Cols; col++)
            if (board.GetCell(row, col) is { IsHole: false })
                (top, left, bottom, right) = (
                    Math.Min(top, row),
                    Math.Min(left, col),
                    Math.Max(bottom, row),
                    Math.Max(right, col)
                );
        if (bottom < 0)
            return;
        var corner = GetCellViewPos(top, left, 1, 1);
        var far = GetCellViewPos(bottom, right, 1, 1);
        var half = EraseDefines.CellViewSize / 2;
        cut.Area = Rect.MinMax(
            new Vector2(corner.X - half - FrameLip, far.Y - half - FrameLip),
            new Vector2(far.X + half + FrameLip, corner.Y + half + FrameLip)
        );
    }

    private void CreateBubbleLayer()
    {
        _layerRoots[BubbleLayer].DestroyNow();
        var bubbles =
            Resources.Load<SceneObject>("Prefabs/erase/BubbleLayer")?.Clone(_elementRoot.Transform)
            ?? new SceneObject("BubbleLayer", _elementRoot.Transform);
        _layerRoots[BubbleLayer] = bubbles;
        bubbles.Transform.SetAsLastSibling();
        bubbles.Transform.LocalScale = Vector3.One;
        bubbles.Transform.LocalPosition = Vector3.Zero;
        bubbles.Name = $"Layer{BubbleLayer}";
    }

    // The template's orders are relative to the dialog's, which is only known once the dialog is up.
    private IEnumerator SetCanvasOrders()
    {
        yield return Wait.EndOfFrame;
        _quadManager?.SetLayers();
        if (DialogAdapter is { } dialog)
            SetRelativeOrders(dialog.GetCanvasSortingOrder());
        if (EditorAdapter is { } editor)
            SetRelativeOrders(editor.GetCanvasSortingOrder());
    }

    private void SetRelativeOrders(int order)
    {
        SceneObject?[] objects =
        [
            _elementFrontRoot,
            _flyElementRoot,
            _FxBack,
            _elementFxRoot,
            _FxFront,
            _FxFronter,
            Transform.Find(EraseDefines.BackGroundMesh)?.SceneObject,
            _layerRoots.Count > BubbleLayer ? _layerRoots[BubbleLayer] : null,
        ];
        foreach (var obj in objects)
            SetRelativeOrder(obj, order);
    }

    private static void SetRelativeOrder(SceneObject? obj, int order)
    {
        if (obj.IsAlive() && obj.GetComponent<Canvas>() is { } canvas && canvas.SortingOrder < order)
            canvas.SortingOrder += order;
    }

    private void OnEntityCreated(ElementEntity entity)
    {
        var world = _ecsWorld!;
        if (world.CalcMode)
            return;
        CreateElementView(entity);
        if (
            !EraseDefines.IsEditorMode
            || entity.Type is not (ElementType.Fence1 or ElementType.Fence2 or ElementType.WireFence)
        )
            return;
        if (world.Map.GetCell(entity.Row, entity.Col)?.GetObjLayerEntity() is { } under)
            under.SendMsg(EntityMsgId.UnderFenceResize);
    }

    private void OnClearEntities()
    {
        foreach (var root in _layerRoots)
            GameUtils.RemoveAllChildren(root.Transform, false);
    }

    // A view gives itself back when its erase animation is over.
    private void OnEntityErased(ElementEntity entity) { }

    private void Unsubscribe()
    {
        if (_ecsWorld is not { } world)
            return;
        world.OnEntityCreated -= OnEntityCreated;
        world.OnClearEntities -= OnClearEntities;
        world.OnEntityErased -= OnEntityErased;
    }

    private static UserData User => KGameRuntime.Instance.UserData;
}
