namespace KivGame.Pellory.Editor;

/// <summary>
/// The level editor: a board to paint, the palette beside it, and side panels for goals, spawns, regions, tests
/// and rules. It is opened once, in editor mode, and stays open; a play-test hides it under the game dialog.
/// </summary>
[DialogTemplateName(Prefab)]
public sealed partial class EraseEditorDialog : GameViewDialogBase<EraseEditorView>, EraseMapView.IEditorAdapter
{
    public const string Prefab = "Erase_Editor_Dialog";

    public const string MultiMapPath = "right/RightPageView/PageRoot/LevelBasicPageView/Stage";
    public const string AITestPath = "right/RightPageView/PageRoot/AIView/UIContent";
    public const string UnitTestPath = "right/RightPageView/PageRoot/UnitTestView/UIContent";
    public const string RandomSeedPath = "right/RightPageView/PageRoot/RandomSeedView/UIContent";
    public const string DetailPath = "right/RightPageView/PageRoot/DetailPageView";
    public const string DebugPath = "DebugPanel";

    private const int FirstOverlayOrder = 180;
    private const float TipSeconds = 2;

    private EraseMapView _mapView = null!;
    private EraseElementsPanel _elementPanel = null!;
    private EraseWorldData? _worldData;
    private EraseEditorMultiMap _multiMap = null!;
    private EraseEditorAITest _aiTest = null!;
    private EraseEditorUnitTest _unitTest = null!;
    private EraseEditorRandomSeed _randomSeed = null!;
    private EraseEditorDetail _detail = null!;
    private string? _currentFileName;
    private string? _currentFilePath;

    /// <summary>What the level was when it was last opened, saved or begun.</summary>
    private string _savedState = "";
    private KCommonMessageDialog? _closeQuestion;
    private readonly Dictionary<int, Image> _blocks = [];
    private readonly Dictionary<EraseMapCell, SceneObject?> _dollTextMap = [];
    private readonly Dictionary<EraseMapCell, Text> _randomGroupTextMap = [];
    private List<SceneObject> _collectors = [];
    private HashSet<ElementType> selectedElementTypes = [];
    private readonly List<string> preBoosters = [];

    /// <summary>Told when the editor is reset. The dialog itself never raises it.</summary>
    public readonly List<Action> OnReset = [];
    private int currentsortingOrder = FirstOverlayOrder;
    private const ElementType _defaultElementType = ElementType.ColorRed;
    private const ElementType _defaultSurprisingElementType = ElementType.BombLineH;
    private int _spawnDropDownIndex;
    private int _sequenceDropDownIndex;
    private int _surprisingDropDownIndex;
    private ElementType[] allTypes = [];
    private InputField stepLimitInput = null!;
    private InputField randomSeedInput = null!;
    private Vector2 goalItemOrginSize;
    private readonly List<int> needAutoCalcId = [];
    private Transform _dropPointViewLayer = null!;
    private Transform _blockIconLayer = null!;
    private Transform forbidBoosterLayer = null!;
    private Transform lowWeightBoosterLayer = null!;
    private Transform forbidPillowLayer = null!;
    private Transform forbidSurprisingLayer = null!;
    private Transform bubbleLowWeightFlagLayer = null!;
    private Transform randomGroupNumberLayer = null!;
    private Toggle?[] goalToggles = [];
    private InputField?[] goalInputs = [];
    private readonly Dictionary<int, TargetCalcType> targetCalcTypeMap = [];
    private readonly Dictionary<int, Toggle> goalAutoToggle = [];
    private readonly Dictionary<int, Toggle> goalNumberToggle = [];

    /// <summary>How the amount of a goal is found.</summary>
    public enum TargetCalcType
    {
        /// <summary>Typed in, with bounds on the pieces on the board.</summary>
        Manual = 0,

        /// <summary>Counted from the board, always.</summary>
        Auto = 1,

        /// <summary>Counted or typed, as the designer chooses.</summary>
        Both = 2,

        /// <summary>Typed in, without bounds.</summary>
        NoFallManual = 3,
    }

    /// <summary>Where a designer's levels go: the data folder's own copy of the level folder.</summary>
    public static string DefaultJsonFilePath => Path.Combine(App.DataPath + "/Resources", "Levels");

    public EraseRuntimeData RuntimeData => _mapView.EcsWorld!.RuntimeData;
    public EraseEditorMultiMap MultiMap => _multiMap;

    /// <summary>The view, which the seed search reads the pre-level boosters of.</summary>
    public EraseEditorView view => View;

    public EraseWorldData? WorldData
    {
        get => _worldData;
        set => _worldData = value;
    }

    public List<int> NeedAutoCalcId => needAutoCalcId;
    public EraseMapView MapView => _mapView;
    public EraseElementsPanel ElementPanel => _elementPanel;
    private EraseECSWorld World => _mapView.EcsWorld!;
    private EraseMap Map => World.Map;

    public override bool IsIgnoreBlackBG => true;

    public override void SetView(EraseEditorView view)
    {
        base.SetView(view);
        view.saveButton.OnClick.AddListener(OnSaveMap);
        view.loadButton.OnClick.AddListener(OnLoadMap);
        view.startButton.OnClick.AddListener(OnStartButton);
        view.saveAsButton.OnClick.AddListener(OnSaveAsMap);
        view.newButton.OnClick.AddListener(OnNewFile);
        view.autoPlayButton.OnClick.AddListener(OnAutoPlayButton);
        view.debugButton.OnClick.AddListener(() => view.debugPanel.SetActive(!view.debugPanel.ActiveSelf));
        view.cycleToggle.OnValueChanged.AddListener(OnSelectCycle);
        view.addSequenceButton.GetComponent<Button>()!.OnClick.AddListener(OnAppendSequence);
        view.addSurprisingButton.GetComponent<Button>()!.OnClick.AddListener(OnAppendSurprising);
        ShowFileName(NewFileLabel);
        if (_mapView is not null)
            ResetForbiddenGenBoosters();
        KLocalizationManager.Instance.CurrentLang = "CHS";
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _mapView = SceneObject.GetComponentInChildren<EraseMapView>(includeInactive: true)!;
        _mapView.EditorAdapter = this;
        LendBrowser();
        _blockIconLayer = AddOverlayLayer("BlockIconLayer");
        _dropPointViewLayer = AddOverlayLayer("DropPointViewLayer");
        forbidBoosterLayer = AddOverlayLayer("ForbidBoosterLayer");
        lowWeightBoosterLayer = AddOverlayLayer("LowWeightBoosterLayer");
        forbidPillowLayer = AddOverlayLayer("ForbidPillowLayer");
        forbidSurprisingLayer = AddOverlayLayer("ForbidSurprisingLayer");
        randomGroupNumberLayer = AddOverlayLayer("RandomGroupNumberLayer");
        bubbleLowWeightFlagLayer = AddOverlayLayer("bubbleLowWeightFlagLayer");
        ResetMap(null);
        FillMapWithRandom();

        _elementPanel = SceneObject.GetComponentInChildren<EraseElementsPanel>(includeInactive: true)!;
        _elementPanel.Init(_mapView, SwitchToSpawnOrSequenceView);
        _elementPanel.ClearToggleGroup();
        ActiveSwitcher.SetShowTags(Transform, "editor");

        InitTargetCalcTypeMap();
        SetLevelBasicInfo();
        InitCellSpawns();
        InitDropDownLists();

        _multiMap = Panel<EraseEditorMultiMap>(MultiMapPath);
        _multiMap.Init(this, _mapView);
        _aiTest = Panel<EraseEditorAITest>(AITestPath);
        _aiTest.Init(_mapView, this);
        _unitTest = Panel<EraseEditorUnitTest>(UnitTestPath);
        _unitTest.Init(_mapView, this);
        _randomSeed = Panel<EraseEditorRandomSeed>(RandomSeedPath);
        _randomSeed.Init(_mapView, this);
        _detail = Panel<EraseEditorDetail>(DetailPath);
        _detail.Init(_mapView, this);
        Panel<EraseEditorDebug>(DebugPath).Init(_mapView);
        ResetForbiddenGenBoosters();
        UpdateBlockMap();
        MarkSaved();
        App.HoldsClose = HoldClose;
    }

    /// <remarks>
    /// The editor hides only while a test play runs, so it shows whenever it is on top again: after the game dialog,
    /// or after a dialog that outlived the play, such as the quit's question asked while the automatic player ended it.
    /// </remarks>
    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        base.OnBecomeTop(oldTop);
        if (oldTop is EraseGameDialog || KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab) is null)
            SceneObject.SetActive(true);
    }

    /// <summary>The back key does nothing while the editor is on top.</summary>
    public override void OnBackKey() { }

    /// <summary>The editor, or the test play's dialog while that hides the editor.</summary>
    private Transform InSight =>
        SceneObject.ActiveSelf
            ? Transform
            : KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab)?.Transform ?? Transform;

    public int GetCanvasSortingOrder() => SceneObject.GetComponent<Canvas>()?.SortingOrder ?? 0;

    /// <summary>
    /// Shows a message over the editor for two seconds. Several may show at once. While a test play hides the editor,
    /// as the window's close saves over it, the message shows over the play.
    /// </summary>
    public void ShowFloatingTip(string content)
    {
        var tip = view.FloatingTip.Clone(InSight);
        tip.SetActive(true);
        tip.Transform.SetAsLastSibling();
        (tip.Transform.LocalPosition, tip.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
        tip.Transform.Find("Text")?.GetComponent<Text>()?.Value = content;
        tip.GetOrAddComponent<DelayReturn>().SetTimer(TipSeconds);
        Log.Info("Editor tip: " + content);
    }

    /// <summary>Rebuilds the whole editor from the level record.</summary>
    /// <param name="fillWithRandom">Empty cells get random pieces, and the goals and step limit are cleared.</param>
    public void ResetAll(bool fillWithRandom)
    {
        ResetAll(fillWithRandom, resetEditorData: fillWithRandom);
    }

    /// <summary>As <see cref="ResetAll(bool)"/>, but a new layout of regions keeps the goals and the step limit.</summary>
    public void ResetAll(bool fillWithRandom, bool resetEditorData)
    {
        ResetMap(_worldData);
        UpdateBlockMap();
        if (fillWithRandom)
            FillMapWithRandom();
        UpdateGoalData();
        ResetSpawnAndSequenceList();
        UpdateSpawnAndSequenceView();
        UpdateStepLimitationData();
        if (resetEditorData)
            ResetEditorData();

        UpdateAllRandomGroupNumber();
        UpdateForbidLayer();
        UpdateBoosterLowWeightLayer();
        UpdatePillowForbidLayer();
        UpdateSurprisingForbidLayer();
        UpdateBubbleLowWeightLayer();

        _elementPanel.ClearToggleGroup();
        randomSeedInput.Value = "";
        _randomSeed.ResetConditions();

        foreach (var collector in _collectors)
            collector.Destroy();
        _collectors.Clear();
        _mapView.UpdatePortalView();
        foreach (var label in _dollTextMap.Values)
            label?.Destroy();
        _dollTextMap.Clear();

        _elementPanel.ClearJuicerData();
        UpdateCollectorView();
        ResetForbiddenGenBoosters();
    }

    private void ResetMap(EraseWorldData? worldData)
    {
        if (worldData is not null)
        {
            _mapView.ResetMap(
                worldData.map?.r ?? EraseDefines.MapRow,
                worldData.map?.c ?? EraseDefines.MapCol,
                worldData,
                EraseECSWorldType.Editor,
                -1
            );
            // The board draws from the clock, but the level keeps the seed it was saved with.
            if (worldData.rt is { } runtime)
                RuntimeData.RandomSeed = runtime.randomSeed;
        }
        else
            _mapView.ResetMap(EraseDefines.MapRow, EraseDefines.MapCol, null, EraseECSWorldType.Editor, -1);
        _mapView.InitView();
    }

    private void ResetEditorData()
    {
        stepLimitInput.Value = "";
        foreach (var toggle in goalToggles)
            toggle?.IsOn = false;
        needAutoCalcId.Clear();
    }

    private Transform AddOverlayLayer(string name)
    {
        var layer = new SceneObject(name, _mapView.Transform) { Layer = Layers.UI };
        (layer.Transform.LocalScale, layer.Transform.LocalPosition) = (Vector3.One, Vector3.Zero);
        layer.Transform.SetAsLastSibling();
        var canvas = layer.AddComponent<Canvas>();
        (canvas.OverrideSorting, canvas.SortingLayer, canvas.SortingOrder) = (
            true,
            SortingLayer.UI,
            currentsortingOrder++
        );
        return layer.Transform;
    }

    private T Panel<T>(string path)
        where T : Component
    {
        var owner = Transform.Find(path) ?? throw new InvalidOperationException($"{Prefab} has no {path}");
        return owner.GetComponent<T>() ?? owner.SceneObject.AddComponent<T>();
    }

    // ----- Tabs -----

    private void SwitchToSpawnOrSequenceView(EraseElementsPanel.SelType selType)
    {
        view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(1);
        StartRoutine(SwitchAtEndOfFrame(selType));
    }

    private IEnumerator SwitchAtEndOfFrame(EraseElementsPanel.SelType selType)
    {
        yield return Wait.EndOfFrame;
        SwitchToTab(selType);
    }

    private void SwitchToTab(EraseElementsPanel.SelType selType) =>
        view
            .spawnAndSequencePageView.GetComponent<TabPageView>()!
            .OnClickTab(
                selType switch
                {
                    EraseElementsPanel.SelType.SpawnAdd => 0,
                    EraseElementsPanel.SelType.SequenceAdd => 1,
                    _ => 2,
                }
            );

    // ----- The detail panel's rule switches -----

    public static void OnToolBoxRuleChanged(int option) => EraseDefines.UseOldToolBoxMaxCounter = option == 0;

    public static void OnGrassRuleChanged(int option) => EraseDefines.GrassEraseRules = option;

    public static void OnBombMergeRuleChanged(int option) => EraseDefines.UseOldMergeBombLogic = option == 0;

    public static void OnBombAffectRuleChanged(int option) => EraseDefines.UseBombAffectOld = option == 0;

    public static void OnBuyInOrderChanged(int option) => EraseDefines.BuyInPosOrder = option == 0;

    public static void OnDropDemandChanged(int option) => EraseDefines.CurDropDemand = (DropDemand)option;

    public static void OnDropControlStepChanged(string text) => EraseDefines.DropControl_LeftStep = ReadFloat(text);

    public static void OnDropControlProgressChanged(string text) => EraseDefines.DropControl_Progress = ReadFloat(text);

    public static void OnDropControlOffsetChanged(string text) => EraseDefines.DropControl_Offset = ReadFloat(text);

    public static void OnDropControlScoreChanged(ElementType type, string text) =>
        EraseDefines.DropControlElementMap[type] = ReadFloat(text);

    /// <summary>A number as typed; what is no number leaves 0.</summary>
    private static float ReadFloat(string text) =>
        float.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : 0;

    private static int ReadInt(string? text) => int.TryParse(text, out var value) ? value : 0;
}
