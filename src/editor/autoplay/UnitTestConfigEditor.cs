/*
 * Drives the making and replaying of unit tests from the editor's page. Recording snapshots the
 * level, seeds and starts the board, then follows its step events, so that the taps and one check
 * list per move gather in CurConfig. The list of views is rebuilt from CurConfig after each
 * structural change, and a picked cell is turned into checks there. A replay runs on a separate
 * world built from the snapshot; its callback leaves the results in a field and raises a flag, and
 * OnFrame turns them into a report. Init must come first, as the other methods rely on the page
 * and controls it finds.
 */
using System.Globalization;

namespace KivGame.Pellory.Editor;

/// <summary>
/// The recorder of unit tests: records the designer's taps on a seeded board, lists the checks of each move, picks
/// their cells on the board, saves and loads records, and replays the record on worker threads.
/// </summary>
public sealed class UnitTestConfigEditor : Component
{
    public const string CheckPointPath = "Prefabs/erase/EraseEditor/CheckPoint";
    public const string CheckElementPath = "Prefabs/erase/EraseEditor/CheckElement";
    public const string CheckTargetPath = "Prefabs/erase/EraseEditor/CheckTarget";
    public const string CheckElementNumberPath = "Prefabs/erase/EraseEditor/CheckElementNumber";

    private EraseEditorUnitTest _page = null!;
    /// <summary>
    /// The check waiting for a cell; a later pick request replaces it.
    /// </summary>
    private GetCellInput? _cellInput;
    /// <summary>
    /// Raised by the replay's callback and lowered by OnFrame. Being volatile, it makes the earlier
    /// write to _results visible to the thread that sees it raised.
    /// </summary>
    private volatile bool _completed;
    private Dictionary<string, UnitTestConfig> _results = [];
    private Toggle _cancel = null!;
    private Transform _list = null!;
    private Transform _targets = null!;
    /// <summary>
    /// The world whose events are subscribed, kept so that Unlisten detaches from that same world
    /// even if the map view has moved to another.
    /// </summary>
    private EraseECSWorld? _listened;

    /// <summary>The seed of the current recording; -1 once the panel is reset.</summary>
    public int RandomSeed = -1;

    public UnitTestConfig? CurConfig { get; private set; }

    public EraseECSWorld EcsWorld => MapView.EcsWorld!;
    public EraseMapView MapView => _page.MapView;
    public EraseEditorDialog EditorDialog => _page.EraseEditorDialog;

    /// <summary>The report of the last replay, as the result panel shows it.</summary>
    public string LastReport { get; private set; } = "";

    /// <summary>
    /// Buttons missing from the layout are skipped by Bind, but the target view, the list and the
    /// booster toggles must exist.
    /// </summary>
    public void Init(EraseEditorUnitTest dialog)
    {
        _page = dialog;
        Bind("Button", Record);
        Bind("EditButton", EditChecks);
        Bind("SaveButton", Save);
        Bind("LoadButton", Load);
        Bind("StartUnitTestButton", StartUnitTest);
        Bind("ShowResultButton", _page.OnShowResult);
        _targets = Transform.Find("TargetView")!;
        _list = Transform.Find("ScrollView/Viewport/Content")!;
        _cancel = Booster("Booster/ToggleCancel", null);
        Booster("Booster/ToggleHammer", "in_hammer");
        Booster("Booster/ToggleCross", "in_cross");
        Booster("Booster/ToggleShuffle", "in_shuffle");
    }

    /// <summary>The next tap on the board picks a cell for this check.</summary>
    public void OnPickUp(GetCellInput cellInput)
    {
        _cellInput = cellInput;
        MapView.StartPicking();
    }

    /// <summary>Fills the pending check from the picked cell: one check for each piece of the cell.</summary>
    public void ClickAtCell(int row, int col)
    {
        // The tap is ignored without a pending check, or when the current record no longer has
        // that move; the next guards do the same for a missing cell and a position past the end of
        // the list.
        if (_cellInput is not { } input || CurConfig?.CheckMap.GetValueOrDefault(input.GetKey()) is not { } checks)
            return;
        var world = EcsWorld;
        if (world.Map.GetCell(row, col) is not { } cell)
            return;
        var index = input.GetIndex();
        if (index >= checks.Count)
            return;
        var pieces = cell.Entities.ToList();
        switch (input.GetCheckType())
        {
            // One check becomes one per piece in the cell, each expecting the number of such
            // pieces now in the current region.
            case UnitTestCheckType.ElementNumber when pieces.Count > 0:
                checks.RemoveAt(index);
                // Inserting at the same position reverses the pieces: for checks x, P, y with
                // position 1 and pieces A, B the list becomes x, B, A, y.
                foreach (var piece in pieces)
                    checks.Insert(
                        index,
                        new()
                        {
                            Type = UnitTestCheckType.ElementNumber,
                            ElementTypeID = (int)piece.Type,
                            FirstParam = EraseElementUtils
                                .GetAllEntitiesOfElementType(piece.Type, world.Map, world.RuntimeData.CurRegion)
                                .Count.ToString(CultureInfo.InvariantCulture),
                        }
                    );
                break;
            // An empty cell keeps the check in its place but clears its piece and number.
            case UnitTestCheckType.ElementNumber:
                (checks[index].ElementTypeID, checks[index].FirstParam) = (0, "");
                break;
            case UnitTestCheckType.Element:
                var coordinate = string.Create(CultureInfo.InvariantCulture, $"{row},{col}");
                // The cell is stored as row then column, so row 2 and column 5 give "2,5". It is
                // written before the test for pieces because an empty cell keeps this check, with
                // piece 0.
                checks[index].FirstParam = coordinate;
                if (pieces.Count == 0)
                {
                    checks[index].ElementTypeID = 0;
                    break;
                }
                checks.RemoveAt(index);
                foreach (var piece in pieces)
                    checks.Insert(
                        index,
                        new()
                        {
                            Type = UnitTestCheckType.Element,
                            ElementTypeID = (int)piece.Type,
                            FirstParam = coordinate,
                            SecondParam = SpecialParam(world, piece),
                        }
                    );
                break;
        }
        // The number of checks may have changed, so the views need new positions.
        UpdateCheckMapInfo();
    }

    /// <summary>The state of a piece that a check of it also holds: its hide flag, its children or the energy it lacks.</summary>
    public static string SpecialParam(EraseECSWorld world, ElementEntity entity)
    {
        _ = world;
        // The first state that applies wins: hide flag, then number of children, then energy. A
        // juicer that triggers at 5 and has stored 2 gives "3"; a piece with none of these gives
        // an empty text.
        return entity.Get<AffectToHide>() is { } hide ? (hide.Hide ? "True" : "False")
            : entity.Get<AffectToEraseChild>() is { } holder
                ? holder.Children.Count.ToString(CultureInfo.InvariantCulture)
            : entity.Type.IsJuicer && entity.Get<EnergyStorage>() is { } energy
                ? (energy.TriggerNumber - energy.StoredNumber).ToString(CultureInfo.InvariantCulture)
            : "";
    }

    /// <summary>Rebuilds the list: a move item for each move, and under it an item for each of its checks.</summary>
    public void UpdateCheckMapInfo()
    {
        // The children are copied first, so that destroying them cannot disturb the loop.
        foreach (var child in _list.Children.ToList())
            child.SceneObject.Destroy();
        if (CurConfig is not { } config)
            return;
        // This counter only feeds the caption, while the key is what the views use to find their
        // checks.
        var move = 1;
        foreach (var (key, checks) in config.CheckMap)
        {
            var item = Place(CheckPointPath, _list);
            item.GetComponent<CheckPointsView>()!.Init(this, key, move++);
            var holder = item.Transform.Find("Checks")!;
            foreach (var (index, check) in checks.Index())
            {
                var view = Place(TemplateOf(check.Type), holder).GetComponent<CheckRecordView>()!;
                // Init is virtual, so a CheckRecordViewPlus on the template also gets its pick
                // button bound through this call.
                view.Init(this, key, index, check.Type, check.ElementTypeID, check.FirstParam, check.SecondParam);
            }
        }
    }

    /// <summary>Each goal's amount left, and, on a board of regions, the current region's.</summary>
    public void UpdateTargetsView()
    {
        var data = EcsWorld.RuntimeData;
        foreach (var (index, goal) in data.Goals.Index())
        {
            // Goals count from 0 and the items from 1, so goal 0 fills Target1; a goal without an
            // item in the layout is skipped.
            if (_targets.Find("Targets/Target" + (index + 1)) is not { } item)
                continue;
            item.Find("Name")
                ?.GetComponent<Text>()
                ?.Value = KTableManager.Instance.GetPyTargetByID(goal.TargetId)?.Name ?? "";
            item.Find("Number")
                ?.GetComponent<Text>()
                ?.Value = (goal.Required - goal.Collected).ToString(CultureInfo.InvariantCulture);
            // Stays null on a single board, or where the region or goal has no entry, and the
            // region text is then blank. With 10 required and 4 collected it shows 6.
            var region =
                EcsWorld.Map.MapMode != EraseMapMode.Single
                    ? data.RegionGoals.ElementAtOrDefault(data.CurRegion)?.ElementAtOrDefault(index)
                    : null;
            item.Find("CurRegionNumber")
                ?.GetComponent<Text>()
                ?.Value = region is null
                    ? ""
                    : "当前盘面：" + (region.Required - region.Collected).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Plays the board with the designer's taps from a new seed, and opens a move entry for every move.</summary>
    public void Record()
    {
        // The level is checked before anything is changed, so a faulty one leaves the previous
        // record and the board's play untouched.
        if (CheckLevel() is { Length: > 0 } fault)
        {
            EditorDialog.ShowFloatingTip(fault);
            return;
        }
        var world = EcsWorld;
        _cancel.IsOn = true;
        // The snapshot must precede the replacing of random pieces and the start, because a replay
        // loads this data and goes on from the unplayed level.
        EditorDialog.WorldData = world.SaveToData();
        foreach (var child in _list.Children.ToList())
            child.SceneObject.Destroy();
        // Stays at -1 while the board is being started and takes the seed only once play has
        // begun.
        RandomSeed = -1;
        // The low 32 bits of the clock may read as a negative int: 0xFFFFFFFF becomes -1, and then
        // 1. Widening to long first matters because Math.Abs throws on the smallest int.
        var seed = (int)Math.Abs((long)(int)(Time.UtcNow.ToLocalTime().Ticks & 0xFFFFFFFF));
        // The seed is set before random pieces are replaced and the board starts, and the same
        // value goes into the record; seeding later would leave those steps outside the recorded
        // seed.
        world.SetRandomSeed(seed);
        world.ReplaceRandomElements();
        world.Start();
        world.StartPlaying();
        RandomSeed = seed;
        // A fresh record replaces the current one, so unsaved checks are dropped here.
        CurConfig = new UnitTestConfig { RandomSeed = seed };
        // Listening begins after the start, so events raised while starting do not reach the new
        // record.
        Listen(world);
        MapView.SetInputEnabled();
        UpdateTargetsView();
    }

    /// <summary>Stops recording and puts the level back as it was, with the record kept for its checks.</summary>
    public void EditChecks()
    {
        // Detaching comes before the reset, so that changes the reset makes to the board cannot
        // alter the record.
        Unlisten();
        MapView.SetInputDisabled();
        EditorDialog.ResetAll(false);
        EditorDialog.MultiMap.Load();
        // A reset turns the editor to its first page; the checks are edited on this one.
        var tabs = EditorDialog.view.rightPageView.GetComponent<TabPageView>()!;
        // Finds the tab whose page is the direct parent of this one; if there is none, FindIndex
        // gives -1 and the tab stays as it is.
        if (tabs.Pages.FindIndex(page => _page.Transform.Parent == page.Transform) is >= 0 and var index)
            tabs.OnClickTab(index);
        UpdateCheckMapInfo();
    }

    public void Save()
    {
        // The record is captured here, so the browser's callback writes this one even if CurConfig
        // is replaced while the browser is open.
        if (CurConfig is not { } config)
            return;
        Directory.CreateDirectory(EraseEditorUnitTest.DefaultUnitTestFilePath);
        Larkfen.Engine.FileBrowser.Show(
            EditorDialog.Transform,
            FileBrowserMode.Save,
            "保存路径",
            EraseEditorUnitTest.DefaultUnitTestFilePath,
            "temp",
            UnitTestConfig.Extension,
            path =>
            {
                // An empty path writes nothing and reports no error.
                if (path.Length == 0)
                    return null;
                try
                {
                    // The record in UTF-8 with a byte-order mark, as a level is written.
                    LevelFile.Write(path, config.ToJson());
                    Log.Info(config.ToJson());
                    return null;
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    // A failed write hands its message back to the browser, while Load shows a
                    // floating tip instead.
                    return EraseEditorDialog.CannotSaveHere(path, failure);
                }
            },
            texts: EraseEditorDialog.BrowserTexts
        );
    }

    public void Load()
    {
        Directory.CreateDirectory(EraseEditorUnitTest.DefaultUnitTestFilePath);
        Larkfen.Engine.FileBrowser.Show(
            EditorDialog.Transform,
            FileBrowserMode.Open,
            "Open",
            EraseEditorUnitTest.DefaultUnitTestFilePath,
            "",
            UnitTestConfig.Extension,
            path =>
            {
                if (path.Length == 0)
                    return null;
                try
                {
                    // The assignment happens only once the file has been read and parsed, so a
                    // failed load keeps the current record and its list.
                    CurConfig = UnitTestConfig.Load(path);
                }
                catch (Exception failure)
                    when (failure is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
                {
                    EditorDialog.ShowFloatingTip(EraseEditorDialog.CannotOpen(path, failure));
                    return null;
                }
                UpdateCheckMapInfo();
                return null;
            },
            texts: EraseEditorDialog.BrowserTexts
        );
    }

    /// <summary>
    /// Replays the record on worker threads, on the level as it was recorded, whatever the board has since become;
    /// the report comes on the first frame after the replay.
    /// </summary>
    public void StartUnitTest()
    {
        // A record with no move entries has nothing to replay, and neither has a missing one.
        if (CurConfig is not { CheckMap.Count: > 0 } config)
        {
            EditorDialog.ShowFloatingTip("没有录制的步骤");
            return;
        }
        // This tests the board now in the editor, not the snapshot that will be replayed, and may
        // recalculate that board's goals.
        if (CheckLevel() is { Length: > 0 } fault)
        {
            EditorDialog.ShowFloatingTip(fault);
            return;
        }
        // The board only lends its settings here: the rule switches and drop controls are copied
        // from it below, and its present state serves as the level when no snapshot exists.
        var board = EcsWorld;
        // A world with its own tables keeps the replay on worker threads from playing on the board
        // that the editor shows.
        var level = new EraseECSWorld(new GamePuzzleTables());
        var data = EditorDialog.WorldData ?? board.SaveToData();
        level.Init(data.map.r, data.map.c, EraseECSWorldType.Common, -1);
        level.LoadFromData(data);
        (level.MergeBombUseOld, level.ToolBoxUseOld, level.BombAffectUseOld, level.GrassEraseRules) = (
            board.MergeBombUseOld,
            board.ToolBoxUseOld,
            board.BombAffectUseOld,
            board.GrassEraseRules
        );
        (level.CurDropDemand, level.DropControlStep, level.DropControlProgress, level.DropControlOffset) = (
            board.CurDropDemand,
            board.DropControlStep,
            board.DropControlProgress,
            board.DropControlOffset
        );
        new MultiThreadUnitTestTask(level.Tables).RunTask(
            [level],
            [config],
            withoutPredict: false,
            results =>
            {
                // The results must be stored before the flag is raised; the other way round,
                // OnFrame could report the previous replay.
                _results = results;
                _completed = true;
            }
        );
    }

    protected override void OnFrame()
    {
        // The report touches the page's controls, so it is made here, in the frame callback,
        // rather than in the replay's.
        if (!_completed)
            return;
        // Lowered before the report is built, so one finished replay is reported once, even if
        // building the report throws.
        _completed = false;
        LastReport = Report(_results);
        _page.ShowResult(LastReport);
    }

    /// <summary>The report: each run, each move and each check with its outcome, the failed ones in red.</summary>
    public static string Report(Dictionary<string, UnitTestConfig> results)
    {
        var text = new System.Text.StringBuilder();
        foreach (var (run, config) in results)
        {
            text.Append('第')
                .Append(run)
                .Append("关\n")
                .Append(
                    config.Report(
                        target => KTableManager.Instance.GetPyTargetByID(target)?.Name ?? "",
                        EraseEditorUnitTest.NameOf
                    )
                );
        }
        return text.ToString();
    }

    /// <summary>
    /// Returns the first fault found, or null or empty text when the level passes. It is not a pure
    /// test: goals are recalculated first, because the target check that follows reads the same
    /// world.
    /// </summary>
    private string? CheckLevel()
    {
        var world = EcsWorld;
        EraseEditorUtils.AutoCalcGoals(world, EditorDialog.NeedAutoCalcId);
        var message = EraseEditorUtils.CheckTargetsAndSteps_Editor(world, EditorDialog.NeedAutoCalcId);
        return string.IsNullOrEmpty(message) ? EraseEditorUtils.CheckFallUnderVine(world) : message;
    }

    private void Listen(EraseECSWorld world)
    {
        // Detaching first keeps a second recording from subscribing twice, which would handle each
        // step twice.
        Unlisten();
        world.OnStepChanged += OnStepChanged;
        world.OnBoosterEnd += OnBoosterEnd;
        world.OnTapAffectStepFinished += OnTapAffectStepFinished;
        _listened = world;
    }

    private void Unlisten()
    {
        if (_listened is not { } world)
            return;
        world.OnStepChanged -= OnStepChanged;
        world.OnBoosterEnd -= OnBoosterEnd;
        world.OnTapAffectStepFinished -= OnTapAffectStepFinished;
        _listened = null;
    }

    /// <summary>
    /// Without this the world's events would still hold the destroyed recorder and call it.
    /// </summary>
    protected override void OnDestroyed() => Unlisten();

    /// <summary>A move was spent: the record follows the board's own taps, and every move has its entry.</summary>
    private void OnStepChanged()
    {
        if (CurConfig is not { } config)
            return;
        // The board's own map of taps is assigned, not a copy made here.
        config.ReplaySteps = EcsWorld.RuntimeData.FrameTapMap;
        // Keys are the move numbers as text, from "1". TryAdd leaves existing lists alone: going
        // from two moves to three adds only "3", and checks already set for "1" and "2" stay.
        for (var move = 1; move <= config.ReplaySteps.Count; move++)
            config.CheckMap.TryAdd(move.ToString(CultureInfo.InvariantCulture), []);
        UpdateCheckMapInfo();
    }

    /// <summary>
    /// Moves the toggles back to the neutral choice once a booster has ended.
    /// </summary>
    private void OnBoosterEnd() => _cancel.IsOn = true;

    private void OnTapAffectStepFinished(int step) => UpdateTargetsView();

    /// <summary>
    /// Binds a toggle to a booster, or to cancelling when the name is null. Switching off does
    /// nothing, nor does switching on while the board is missing or not playing, and cancelling is
    /// skipped when no booster is active.
    /// </summary>
    private Toggle Booster(string path, string? booster)
    {
        var toggle = Transform.Find(path)!.GetComponent<Toggle>()!;
        toggle.OnValueChanged.SetListener(on =>
        {
            if (!on || MapView.EcsWorld is not { CurState: EraseECSWorld.State.Playing } world)
                return;
            if (booster is not null)
                world.EnterBooster(booster);
            else if (world.CurBoosterState != EraseECSWorld.BoosterState.Idle)
                world.CancelBooster();
        });
        return toggle;
    }

    /// <summary>
    /// Clones a template under the parent, then resets scale and position so that the item does not
    /// keep the template's own. The template must exist at the path.
    /// </summary>
    private static SceneObject Place(string template, Transform parent)
    {
        var item = Resources.Load<SceneObject>(template)!.Clone(parent);
        item.Transform.LocalScale = Vector3.One;
        item.Transform.LocalPosition = Vector3.Zero;
        return item;
    }

    /// <summary>
    /// Kinds not named here fall to the number template, so a new kind needs its own case to get
    /// another look.
    /// </summary>
    private static string TemplateOf(UnitTestCheckType type) =>
        type switch
        {
            UnitTestCheckType.Element => CheckElementPath,
            UnitTestCheckType.LeftTargetNumber => CheckTargetPath,
            _ => CheckElementNumberPath,
        };

    private void Bind(string path, Action action) =>
        Transform.Find(path)?.GetComponent<Button>()?.OnClick.SetListener(action);
}
