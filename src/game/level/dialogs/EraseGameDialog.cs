/*
 * Opens a level's screen and links its board to the other game systems. SetView and InitData must
 * come before OnOpen, whose routine ShowGameAppear does the work in a fixed order: goals dialog,
 * left panel, board, counters, then the appearance of the map and the release of taps. A first
 * opening goes through InitGame, while a restart runs the same routine but just resets the board.
 * The world and its runtime data are reached through the board view, so they are null until
 * InitMap has made it. Events of the world are passed on as game events or turned into calls on
 * the view.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>The screen a level is played on: it builds the board, reports what the board does, and guards the way out.</summary>
[DialogTemplateName(Prefab)]
public sealed partial class EraseGameDialog : GameViewDialogBase<EraseGameView>, EraseMapView.IDialogAdapter
{
    public const string Prefab = "Erase_Game_Dialog";
    public const string LeftPanelPath = "dialogs/Erase_Game_Left_Panel";
    public const int IsStep = 1;
    public const int NotStep = 0;
    public const string CloseMoreTargetClip = "Erase_Game_close_moretarget";
    public const string OpenMoreTargetClip = "Erase_Game_open_moretarget";
    /// <summary>
    /// Seconds that a factory booster flies from the bar to its cell.
    /// </summary>
    public const float MOVE_DURATION = 0.8f;

    /// <summary>Where the editor keeps the levels it saves.</summary>
    public static string LevelFolder => Path.Combine(App.DataPath + "/Resources", "Levels");

    private const int BoardRows = 9;
    private const int BoardCols = 12;

    private EraseMapView? _mapView;
    private LevelMode _levelMode;
    private EraseLevelEntryWrapper _entryWrapper = new();
    private EraseWorldData? _worldData;
    private EraseECSWorldType _worldType;
    private int _randomSeed = -1;
    private EraseGameBoosterView? _boosterView;
    private EraseGameBoosterDialog? _boosterDialog;
    private SceneObject? _groupObj;
    private Text? _stepText;
    private SceneObject? unlimitedImage;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The wait for a settled board after a failure, held until the failure is shown; nothing in this edition reads it."
    )]
    private Routine? targetRoutine;
    private Routine? stableRoutine;
    /// <summary>
    /// Where the moves counter stands in world space, read when the opening clip has ended; zero
    /// until then.
    /// </summary>
    private Vector3 stepPosition;
    private Vector3 bgOriginPos;
    private Vector3 mapOriginPos;
    /// <summary>
    /// Set in the first opening once the board is built. It makes later openings reset the board
    /// where the first one built it.
    /// </summary>
    private bool inited;
    /// <summary>
    /// The number of moves left at which the warning appears. It is 0 when the config row is
    /// missing.
    /// </summary>
    private float leftMovesalarm;
    private SceneObject? leftSceneObject;
    private bool moreTargetsShowing;
    private EraseGameLeftView? leftGameView;
    private ClipPlayer? stepAnimation;
    /// <summary>
    /// Keeps the dialog's own event handlers from being added twice.
    /// </summary>
    private bool listening;

    public EraseMapView? MapView => _mapView;
    public EraseECSWorld? EcsWorld => _mapView?.EcsWorld;
    public EraseRuntimeData? RuntimeData => EcsWorld?.RuntimeData;
    public bool Inited => inited;
    /// <summary>
    /// The mask over the board is the one place where the block is stored: while it is a hit target
    /// it takes the touches meant for the board.
    /// </summary>
    public bool BoardBlocked => View.rightMask.HitTarget;

    public override bool IsIgnoreBlackBG => true;
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceFalse;

    private ClipPlayer? Player => GetComponent<ClipPlayer>();

    private EraseGameTargetPanel? TargetPanel => leftGameView?.targetPanel;

    /// <summary>
    /// Each comparison with true makes a missing logic or missing runtime data count as no, so
    /// leaving is refused before the board exists, after the last move and during a tutorial.
    /// </summary>
    public bool CanQuitGame =>
        KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()?.IsCanInput() == true
        && RuntimeData?.HasMoreStep() == true
        && !KIntroManager.Instance.IsRuning;

    public override void SetView(EraseGameView view)
    {
        base.SetView(view);
        // Stays off until SetInputEnabled is called; GameRestart switches it off again for the
        // next opening.
        view.settingButton.Interactable = false;
        view.settingButton.OnClick.AddListener(OnOpenSettingDialog);
        view.seasonPointButton.OnClick.AddListener(HideScoreInfo);
        view.seasonPointGroup.SetActive(false);
        // This object is the template that InitMap clones, so it stays hidden itself.
        view.mapView.SetActive(false);
        view.flyAnimTemplate.SetActive(false);
        view.gameNoMoreSteps.SetActive(false);
    }

    public void InitData(
        LevelMode mode,
        EraseLevelEntryWrapper entryWrapper,
        EraseWorldData worldData,
        EraseECSWorldType worldType,
        int randomSeed
    )
    {
        // Stored here and used later by the opening routine, so new values take effect at the next
        // OnOpen or GameRestart.
        _levelMode = mode;
        _entryWrapper = entryWrapper;
        _worldData = worldData;
        _worldType = worldType;
        _randomSeed = randomSeed;
    }

    public void OnOpen()
    {
        var path = EraseViewUtils.GetGameBgPath();
        ResourcesManager.Instance.SetSprite(View.bgImg1, path);
        ResourcesManager.Instance.SetSprite(View.bgImg2, path);
        View.bgImg2.SceneObject.SetActive(true);
        GameAppear("Erase_Game_open1");
    }

    private void GameAppear(string clip)
    {
        Player?.Play(clip);
        StartRoutine(ShowGameAppear());
    }

    private IEnumerator ShowGameAppear()
    {
        yield return Wait.Seconds(0.3f);
        var target = KUIManager.Instance.PushDialog<EraseGameTargetDialog>();
        // The goals are shown before the board is built, so they are read from the level data and
        // not from the world.
        if (_worldData != null && PreLevelUtils.LoadRuntime(_worldData) is { } runtime)
            target?.Init(runtime);
        yield return Wait.Seconds(0.1f);
        KUIManager.Instance.ClearOtherDialogs([EraseGameTargetDialog.Prefab, Prefab, "Erase_Editor_Dialog"]);
        HomeMapManager.Instance.HideMap();
        yield return Wait.Seconds(1.5f);
        // The panel comes before the board and the counters because it finds the step text and the
        // level group that InitGameInfos fills.
        InitLeftTargetPanel();
        if (!inited)
            InitGame();
        else
            ResetMap();
        // Needs the world, since StepChange leaves without doing anything while there is no
        // runtime data.
        InitGameInfos();
        GetEventComp().Send(EraseOnGameInitFinished.Create(_mapView!));
        yield return Wait.Seconds(0.5f);
        target.OrNull()?.OnClose();
        inited = true;
        PlayAppearAnimation();
        // The editor skips the map's entrance and its waiting time, and reports the appearance as
        // finished at once.
        if (EraseDefines.IsEditorMode)
        {
            OnEditorGameAppearFinished();
            yield break;
        }
        var duration = _mapView!.MapAppearAndGetAppearDuration();
        yield return Wait.Seconds(duration + 0.1f);
        OnMapAppearFinished();
    }

    private void PlayAppearAnimation()
    {
        var view = View;
        view.bgImg1.Alpha = 1;
        var length = LevelDialogUtils.ClipLength(Player, "Erase_Game_open2");
        Player?.Play("Erase_Game_open2");
        this.Delay(
            length,
            () =>
            {
                // The rest positions are read when the clip has ended, because during it these
                // objects may still be moving. BombShake and the flights from the counter rely on
                // them.
                if (_stepText != null)
                    stepPosition = _stepText.Transform.Position;
                bgOriginPos = view.bgImg1.Transform.LocalPosition;
                mapOriginPos = view.mapViewParent.Transform.LocalPosition;
            }
        );
        view.rightSceneObject.Transform.Parent?.SceneObject.SetActive(true);
        view.rightSceneObject.SetActive(true);
        leftSceneObject?.SetActive(true);
        var left = view.leftSceneObject.Transform;
        left.AnchoredPosition = new(100, left.AnchoredPosition.Y);
        var right = view.rightSceneObject.Transform;
        right.AnchoredPosition = new(-100, right.AnchoredPosition.Y);
    }

    /// <summary>
    /// False as well while there is no board or map, so callers must ask after InitMap to get the
    /// true mode.
    /// </summary>
    private bool IsMultiRegion => _mapView?.map is { } map && map.MapMode != EraseMapMode.Single;

    private void OnMapAppearFinished()
    {
        if (IsMultiRegion)
        {
            // A map of several regions first travels to its start; taps and the finish event wait
            // for that, while a single map gets both at once.
            _mapView!.MoveMultiMapToStartPos(() =>
            {
                GetEventComp().Send(EraseGameAppearFinish.Create(_mapView));
                SetBoardBlocked(false);
            });
            return;
        }
        SetBoardBlocked(false);
        GetEventComp().Send(EraseGameAppearFinish.Create(_mapView!));
    }

    private void OnEditorGameAppearFinished()
    {
        GetEventComp().Send(EraseGameAppearFinish.Create(_mapView!));
        // A single map is not released here: in the editor it relies on the timer of DelayControl.
        if (IsMultiRegion)
            _mapView!.MoveMultiMapToStartPos(() => SetBoardBlocked(false));
    }

    private void SetBoardBlocked(bool blocked) => View.rightMask.HitTarget = blocked;

    private void InitGame()
    {
        // The map must exist before the block below, which asks IsMultiRegion whether to start the
        // timer.
        InitMap();
        ResetAllCanvasLayers();
        BlockRightRegionForAWhile();
        if (!listening)
        {
            listening = true;
            var events = GetEventComp();
            events.Listen<MoreTargetClose>(_ => OnMoreTargetClose(), 0);
            events.Listen<EraseShowRankCollect>(ShowRankPointItem, 0);
            // The world is looked up when the event arrives and not when the handler is added, so
            // the handler follows whichever world the board then holds.
            events.Listen<FreeUseBooster>(e => EcsWorld?.FreeUseBooster = e.boosterId, 0);
            events.Listen<PlayCookingAllDisappearEffects>(
                _ => EcsWorld?.AttachContext?.AttachInstance.PlayAllCollectedEffects(),
                0
            );
        }
        leftMovesalarm = KTableManager.Instance.GetPelloryConfigByID(1)?.LeftMovesAlarm ?? 0;
    }

    private void InitMap()
    {
        // The board sets itself up when it first becomes active, which it must have done before it is reset.
        View.mapViewParent.SetActive(true);
        // The board is cloned once and kept; later calls find it and just reset it.
        if (_mapView == null)
        {
            var board = View.mapView.Clone(View.mapViewParent.Transform);
            board.SetActive(true);
            _mapView = board.GetComponent<EraseMapView>();
            _mapView!.DialogAdapter = this;
        }
        ResetMap();
        // Comes after the reset, which is what provides the world whose events are wanted.
        SubscribeWorld();
    }

    private void ResetMap()
    {
        var mapView = _mapView!;
        mapView.ResetMap(BoardRows, BoardCols, _worldData, _worldType, _randomSeed);
        var world = mapView.EcsWorld!;
        // Random elements are settled before InitView, so the view is built from the pieces that
        // will really be played.
        world.ReplaceRandomElements();
        mapView.InitView();
        world.Map.GetCenterOffset(out var dRow, out var dCol);
        // Centres the board. Rows count downwards while Y grows upwards, hence the minus: with
        // cells of size s, offsets of 1 row and 2 columns give (2s, -s, 0).
        mapView.Transform.LocalPosition = new(dCol * EraseDefines.CellViewSize, -dRow * EraseDefines.CellViewSize, 0);
        mapView.StartLevel();
    }

    private void ResetAllCanvasLayers()
    {
        foreach (var name in new[] { "UI", "main_bg_top", "hei" })
        {
            if (Transform.Find(name)?.GetComponent<Canvas>() is { } canvas)
            {
                canvas.OverrideSorting = true;
                // Adds to the canvas's own order, so this may run once per dialog: an order of 3
                // in a dialog at 100 becomes 103, and a second run would make it 203. It is called
                // from InitGame, which runs for the first opening.
                canvas.SortingOrder += SortingOrder;
            }
        }
    }

    private void BlockRightRegionForAWhile()
    {
        SetBoardBlocked(true);
        // A single map is released by this timer; one with several regions stays blocked until its
        // move to the start has ended.
        if (!IsMultiRegion)
            StartRoutine(DelayControl());
    }

    private IEnumerator DelayControl()
    {
        yield return Wait.Seconds(1.5f);
        SetBoardBlocked(false);
    }

    private void InitLeftTargetPanel()
    {
        // The panel is loaded and cloned once; what follows this block runs at each opening, to
        // fit the panel to the level.
        if (leftSceneObject == null)
        {
            var template = Resources.Load<SceneObject>(LeftPanelPath);
            leftSceneObject = template?.Clone(View.leftSceneObject.Transform);
            leftGameView = leftSceneObject?.GetComponent<EraseGameLeftView>();
            if (leftSceneObject != null)
                KLocalizationManager.Instance.UpdateFontsInSceneObject(leftSceneObject);
            if (leftGameView?.targetPanel is { } goals && View.kitchenRoot is { } kitchen)
                (goals.collectItemTargetRoot, goals.collectItemTargetRootLow) = (kitchen, kitchen);
        }
        if (leftSceneObject == null || leftGameView == null)
            return;
        // Hidden while it is being filled; PlayAppearAnimation shows it.
        leftSceneObject.SetActive(false);
        leftGameView.boosterFactory.OrNull()?.SetActive(false);
        // Chooses _groupObj, under which the step text, the unlimited image and the stage button
        // are searched next.
        InitLevel();
        var group = _groupObj?.Transform;
        _stepText = group?.Find("Step/Text_StepNum")?.GetComponent<Text>();
        unlimitedImage = group?.Find("Step/Image_Unlimited")?.SceneObject;
        if (group?.Find("UIGroup_Stage/Button_Stage")?.GetComponent<Button>() is { } stage)
        {
            // The same button is met again at each restart, so old handlers go first; otherwise
            // one press would call OnMoreTarget several times.
            stage.OnClick.RemoveAllListeners();
            stage.OnClick.AddListener(OnMoreTarget);
        }
        InitEditorButton();
    }

    private void InitLevel()
    {
        var left = leftGameView!;
        // Groups and backgrounds are all hidden first, since the panel may still show the choice
        // of the opening before.
        foreach (var group in new[] { left.normalGroup, left.hardGroup, left.difficultGroup })
            group.OrNull()?.SetActive(false);
        var right = View.rightSceneObject.Transform;
        foreach (var name in new[] { "_Image_LeftBG", "_Image_LeftBGHard", "_Image_LeftBGDifficult" })
            FindDeep(right, name)?.SceneObject.SetActive(false);

        var difficulty = _entryWrapper.difficulty;
        string? label;
        if (_levelMode == LevelMode.MASTER)
        {
            _groupObj = left.normalGroup;
            ShowRight("_Image_LeftBG");
            label = KGameRuntime.Instance.UserData.IsRoyalLevel
                ? ""
                : KLocalizationManager.Instance.Translate("TID_CODE_GAME_MASTER_LEVEL_TITLE");
            stepAnimation = StepPlayer(_groupObj);
        }
        else
        {
            (_groupObj, var background) = difficulty switch
            {
                1 => (left.hardGroup, "_Image_LeftBGHard"),
                2 => (left.difficultGroup, "_Image_LeftBGDifficult"),
                0 => (left.normalGroup, "_Image_LeftBG"),
                _ => (null, null),
            };
            // A difficulty other than 0, 1 or 2 has no group and no background; the step text,
            // label and counter clips are then left out.
            if (background != null)
                ShowRight(background);
            if (difficulty is 1 or 2 && _groupObj != null)
            {
                // The shown group takes a fixed name while the normal one moves to another, so a
                // search by that name meets the group in use.
                _groupObj.Name = "Image_LeftBG";
                left.normalGroup.OrNull()?.Name = "UIGroup_temp";
            }
            label = _entryWrapper.sequenceId.ToString();
            // The normal group's player is held by the goals panel; the other groups carry theirs
            // on their Step child.
            stepAnimation = difficulty == 0 ? TargetPanel?.stepAnimation : StepPlayer(_groupObj);
        }
        _groupObj.OrNull()?.SetActive(true);
        if (_groupObj?.Transform.Find("Text_LevelID") is { } levelId)
            LevelDialogUtils.SetPlain(levelId.GetComponent<Text>(), label ?? "");
    }

    private static ClipPlayer? StepPlayer(SceneObject? group) =>
        group?.Transform.Find("Step")?.GetComponent<ClipPlayer>();

    private void ShowRight(string name) => FindDeep(View.rightSceneObject.Transform, name)?.SceneObject.SetActive(true);

    /// <summary>
    /// Searches depth first and counts the root itself, so of several objects with the same name
    /// the first one met on the way down is returned, and null if there is none.
    /// </summary>
    private static Transform? FindDeep(Transform root, string name)
    {
        if (root.SceneObject.Name == name)
            return root;
        foreach (var child in root.Children)
        {
            if (FindDeep(child, name) is { } found)
                return found;
        }
        return null;
    }

    private void InitEditorButton()
    {
        var left = leftGameView!;
        var editor = EraseDefines.IsEditorMode;
        foreach (
            var button in new[]
            {
                left.backButton,
                left.autoButton,
                left.stopAIButton,
                left.exportButton,
                left.startDCButton,
                left.stopDCButton,
            }
        )
        {
            if (button == null)
                continue;
            button.SceneObject.SetActive(editor);
            // Cleared in both modes, because the panel is kept between openings and the handlers
            // are added anew below.
            button.OnClick.RemoveAllListeners();
        }
        if (!editor)
            return;
        left.backButton?.OnClick.AddListener(BackToEditor);
        left.autoButton?.OnClick.AddListener(AutoPlay);
        left.stopAIButton?.OnClick.AddListener(StopAIPlay);
        left.exportButton?.OnClick.AddListener(ExportPlay);
        left.startDCButton?.OnClick.AddListener(StartDC);
        left.stopDCButton?.OnClick.AddListener(StopDC);
    }

    private static void AutoPlay() => EraseEditorAITest.USE_AI = true;

    private static void StopAIPlay() => EraseEditorAITest.USE_AI = false;

    private void StartDC() => EcsWorld?.CurDropDemand = DropDemand.FillMost;

    private void StopDC() => EcsWorld?.CurDropDemand = DropDemand.None;

    private void ExportPlay()
    {
        if (EcsWorld is not { } world)
            return;
        // The board as it stands when asked, not when the name is given.
        var json = world.SaveToData().ToJson();
        FileBrowser.SaveFile("保存盘面", LevelFolder, "temp", "json", path => LevelFile.Write(path, json));
    }

    private void InitGameInfos()
    {
        _boosterView = View.boosterView;
        // The component is added once and kept, then reset and set up again for each level.
        _boosterDialog ??= _boosterView.SceneObject.AddComponent<EraseGameBoosterDialog>();
        _boosterDialog.Reset();
        _boosterDialog.Init(_mapView!, _boosterView, _entryWrapper.difficulty);
        // Called by hand so that the counter shows the full number of moves before the first one
        // is made.
        StepChange();
        if (TargetPanel is { } panel && _groupObj != null)
        {
            panel.InitMapStage(_mapView, _groupObj.Transform, _entryWrapper);
            panel.TargetInit(true, true);
        }
    }

    public void SetInputEnabled()
    {
        View.settingButton.Interactable = true;
        _mapView?.SetInputEnabled();
    }

    // ----- What the board says -----

    private void SubscribeWorld()
    {
        if (EcsWorld is not { } world)
            return;
        // Taking the handlers off first is harmless when there are none, and makes a repeated call
        // leave each one attached once.
        UnsubscribeWorld(world);
        world.OnStepChanged += StepChange;
        world.OnGameFinished += OnGameFinish;
        world.OnGoalFinished += OnGoalFinish;
        world.OnEntityErased += OnEntityErased;
        world.OnMoveToNextRegion += OnRegionChange;
        world.OnTapAffectStepFinished += OnTapAffectStepFinished;
        world.OnEntityCreated += OnEntityCreate;
        world.OnBoosterEnd += OnBoosterEnd;
        world.OnPlayerOperated += OnPlayerOperated;
    }

    private void UnsubscribeWorld(EraseECSWorld world)
    {
        // This list mirrors SubscribeWorld: a handler added there needs its line here, or it goes
        // on being called after the dialog has let go of the world.
        world.OnStepChanged -= StepChange;
        world.OnGameFinished -= OnGameFinish;
        world.OnGoalFinished -= OnGoalFinish;
        world.OnEntityErased -= OnEntityErased;
        world.OnMoveToNextRegion -= OnRegionChange;
        world.OnTapAffectStepFinished -= OnTapAffectStepFinished;
        world.OnEntityCreated -= OnEntityCreate;
        world.OnBoosterEnd -= OnBoosterEnd;
        world.OnPlayerOperated -= OnPlayerOperated;
    }

    public void RemoveEcsWorldAllListeners()
    {
        if (EcsWorld is { } world)
            UnsubscribeWorld(world);
        _boosterDialog.OrNull()?.Reset();
    }

    private void OnEntityErased(ElementEntity entity)
    {
        var mapView = _mapView!;
        mapView.UpdateConnect(entity.Row, entity.Col);
        var quads = mapView.QuadManager;
        // The three fence types are drawn through a cell update of their own; other pieces use the
        // plain one.
        if (entity.Type is ElementType.Fence1 or ElementType.Fence2 or ElementType.WireFence)
            quads?.UpdateCellViewBlockErase(entity.Row, entity.Col);
        else
            quads?.UpdateCellView(entity.Row, entity.Col);
        // Fence2 stops here, though it shares the update above: just the other two make the pieces
        // of layer 1 in the cell fit their size again.
        if (entity.Type is not (ElementType.Fence1 or ElementType.WireFence))
            return;
        if (EcsWorld?.Map.GetCell(entity.Row, entity.Col) is not { } cell)
            return;
        foreach (var other in cell.Entities)
        {
            if (other.Layer == 1)
                other.SendMsg(EntityMsgId.FenceUpdateResize);
        }
    }

    private void OnTapAffectStepFinished(int step) =>
        GetEventComp().Send(EraseTapStepFinished.Create(step, RuntimeData!));

    private void OnEntityCreate(ElementEntity entity)
    {
        // Steps from 0 to 999 mark a piece made by a tap; other values mean that there is no tap
        // to report.
        if (entity.TapAffectStep is < 0 or > 999)
            return;
        if (RuntimeData!.TapPosMap.TryGetValue(entity.TapAffectStep, out var tap))
            GetEventComp().Send(EraseTapMergeElement.Create(entity.Type, (int)tap.X, (int)tap.Y));
        // Reset once handled, so the same piece is not reported as merged a second time.
        entity.TapAffectStep = -1;
    }

    private void OnBoosterEnd()
    {
        StopRoutine(stableRoutine);
        // A booster need not use a move, so StepChange may not run; the wait is started here
        // without its delay and without its checks on the moves.
        stableRoutine = StartRoutine(WaitForStableRoutine());
    }

    private void OnPlayerOperated(EraseECSWorld.OperationType opType, Dictionary<ElementType, int> collected)
    {
        var move = BuildPlayMove(EcsWorld!, opType, collected);
        GetEventComp().Send(PlayerOperated.Create(move));
    }

    /// <summary>The record of one operation, as the move report wants it.</summary>
    public static PlayMove BuildPlayMove(
        EraseECSWorld world,
        EraseECSWorld.OperationType opType,
        Dictionary<ElementType, int> collected
    )
    {
        var data = world.RuntimeData;
        // Operations other than a booster count as a step, but the slot is "play" for a basic tap
        // alone. With 25 moves in all and 10 used, left is 15.
        var action = new PlayAction
        {
            isStep = opType == EraseECSWorld.OperationType.Booster ? NotStep : IsStep,
            slot = opType == EraseECSWorld.OperationType.TapBasic ? "play" : "item",
            before = data.CurStep,
            left = data.TotalStep - data.CurStep,
            booster_sum = data.MergedBombs,
        };
        foreach (var (type, count) in collected)
        {
            // Pieces that are no goal of this level are left out. Both lists grow together, so an
            // id and its number share the same index.
            if (!data.GoalMap.TryGetValue(type, out var goal))
                continue;
            action.targets.Add(goal.TargetId.ToString());
            action.targets_number.Add(count);
        }
        var left = new Dictionary<int, int>();
        foreach (var goal in data.Goals)
        {
            // Goals already met do not appear: 20 required and 14 collected leave 6, while 20 of
            // 20 adds nothing.
            if (goal.Required - goal.Collected > 0)
                left[goal.TargetId] = goal.Required - goal.Collected;
        }
        foreach (var (id, count) in left)
        {
            // Two open goals, id 7 with 6 and id 9 with 4, give "7_left" and "9_left", the texts
            // "6" and "4", and a sum of 10.
            action.left_targets.Add($"{id}_left");
            action.left_targets_number.Add(count.ToString());
            action.target_sum += count;
        }
        return new PlayMove
        {
            flag = world.TempData.LevelUuid,
            step = data.TotalStep.ToString(),
            action = action,
        };
    }
}
