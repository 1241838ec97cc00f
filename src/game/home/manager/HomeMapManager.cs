/*
 * Runs the home map from building to teardown and queues its changes until they are saved.
 * CreateMap clones the map's template, fills in the areas' rooms, repairs the unlocked slots and
 * only then adds HomeMap, which becomes CurMap. ShowMap and LoadMap do not build a map and skip
 * the view's steps when CurMap is null. Atlases and furniture packs arrive through events of
 * WrenPackManager and are passed on to the current map. HideMap switches the map off or, on a low
 * device, destroys it, after which CreateMap must run again.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>
/// Builds the home map from its bundles and owns it, shows it while the player is home, and answers for what lies in
/// the areas' bundles: icons, furniture, animations, sounds and effects.
/// </summary>
public sealed partial class HomeMapManager : Singleton<HomeMapManager>
{
    /// <summary>
    /// curScale is static and outlives any one map, so a reset of the frame has to put it back
    /// explicitly.
    /// </summary>
    static HomeMapManager() => Frame.Resetting += () => curScale = DefaultShowScale;

    /// <summary>
    /// The style index for a slot's default look; FurnitureSaveCmd.Apply treats it like 0 and below
    /// and reports the row's DefaultShow.
    /// </summary>
    public const int DefaultShowIndex = 1000;
    public const float DefaultShowScale = 0.85f;
    private const string MapBundleName = "wrenmap";

    /// <summary>The zoom of the view, kept by the camera so that a rebuilt map starts where the last one was.</summary>
    public static float curScale = DefaultShowScale;

    public HomeMap? CurMap { get; private set; }
    public AreaScreenMask? AreaScreenMask;
    public WeatherMask? weatherMask;
    public Camera? BGCamera;
    public Camera? FlyCamera;
    public RerAdiz.ScreenSnapshot? screenSnapshot;
    public HomeMapSnapShot? HomeMapSnapShot;

    /// <summary>While set, taps and holds do not choose furniture.</summary>
    public bool lockFurnitureSelect;

    /// <summary>
    /// The furniture slots each task step opens, keyed by the step number as text. While null,
    /// CheckUnlockFurniture reads it from the map bundle.
    /// </summary>
    public Dictionary<string, List<int>>? unlockMap;
    /// <summary>
    /// Slots that UnlockStepFurniture holds back until the step's merge task is unlocked.
    /// </summary>
    public readonly HashSet<int> mergeFurnitures = [10236, 10539, 10638, 10742, 10777, 10778];
    public Dictionary<int, HashSet<int>> mergeMap = [];
    public AreaCameraConfig? areaCameraConfig;

    internal Bundle? _mapInfoBundle;
    /// <summary>
    /// The node the map is cloned under: the parent's object, or this one's own if there is no
    /// parent. HideMap and ShowMap switch it off and on.
    /// </summary>
    private SceneObject _rootGo = null!;
    internal Bundle? _effectBundle;
    private readonly List<HomeSaveCmd> _saveCmds = [];
    private ClipPlayer? wallAnimation;

    /// <summary>The map's node that birds and butterflies live under.</summary>
    internal Transform? worldObjectRoot;

    private static UserData Save => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    private static WrenPackManager Packs => WrenPackManager.Instance;

    protected override void OnCreated()
    {
        _rootGo = Transform.Parent?.SceneObject ?? SceneObject;
        BGCamera ??= Scene.Find("BG Camera")?.GetComponent<Camera>();
    }

    protected override void OnStarted()
    {
        Packs.OnAtlasLoaded += InitWrenSprite;
        Packs.OnFurniturePackLoaded += OnFurniturePackLoaded;
    }

    protected override void OnDestroyed()
    {
        // Existing may be null at teardown; with the pack manager gone there is nothing to
        // unsubscribe from.
        if (WrenPackManager.Existing is { } packs)
        {
            packs.OnAtlasLoaded -= InitWrenSprite;
            packs.OnFurniturePackLoaded -= OnFurniturePackLoaded;
        }
        base.OnDestroyed();
    }

    public void CreateMap()
    {
        if (CurMap.IsAlive())
        {
            WorldObjectManager.Instance.Clear();
            NpcManager.Instance.DestroyAllNpc();
            // At once: gone only at the end of the frame, it was drawn under the new one in that frame.
            CurMap!.SceneObject.DestroyNow();
            CurMap = null;
            // HideMap may have left the root switched off, and the new map is cloned under it.
            if (!_rootGo.ActiveSelf)
                _rootGo.SetActive(true);
        }
        // Fetched anew for each build, because HideMap may have unloaded bundles in between.
        _mapInfoBundle = OTAManager.Instance.GetBundle(MapBundleName);
        if (_mapInfoBundle is null)
            KDEBUG.INFO("CreateMap", "_mapInfoBundle is null", true);
        Packs.LoadBackground();
        areaCameraConfig = _mapInfoBundle?.Load<AreaCameraConfig>("AreaCameraConfig");
        if (_mapInfoBundle?.Load<SceneObject>("MapRoot1.template") is not { } template)
            return;
        var root = template.Clone(_rootGo.Transform);
        worldObjectRoot = root.Transform.Find("worldObject");
        // The rooms and the save's unlocked slots must be ready before HomeMap is added below,
        // since the map reads both as it is set up.
        BuildRooms(root.Transform);
        wallAnimation = root.Transform.Find("exteriorwall")?.GetComponent<ClipPlayer>();
        CheckUnlockFurniture(false);
        CurMap = root.AddComponent<HomeMap>();
        // Atlases that loaded while there was no map were ignored by the event handler, so they
        // are caught up here. This needs CurMap to be set already.
        InitWrenSprite();
        CurMap.InitBoxCollider(0);
        NpcManager.Instance.SetRoot(CurMap.Transform);
    }

    /// <summary>
    /// Switches off all static parts, then turns on one per area and rebuilds that area's
    /// furniture. With group 2, area102 looks for area102@2 first and falls back to area102, for
    /// the static part and the room template alike. An area with no node or no template is left
    /// without a room.
    /// </summary>
    internal void BuildRooms(Transform root)
    {
        var statics = root.Find("static");
        foreach (var child in statics?.Children ?? [])
            child.SceneObject.SetActive(false);
        var furniture = root.Find("furniture");
        foreach (var area in Tables.GetArea().entries)
        {
            var group = KABTestHelper.GetResourceGroupId();
            var name = group >= 1 ? $"{area.Id}@{group}" : area.Id;
            (statics?.Find(name) ?? statics?.Find(area.Id))?.SceneObject.SetActive(true);
            if (furniture?.Find(area.Id) is not { } node)
                continue;
            // At once, so that the map, which is set up in this same frame, finds only the room built here.
            foreach (var child in node.Children)
                child.SceneObject.DestroyNow();
            var room =
                _mapInfoBundle?.Load<SceneObject>(name + ".template")
                ?? _mapInfoBundle?.Load<SceneObject>(area.Id + ".template");
            if (room is null)
                continue;
            var built = room.Clone(node);
            // Objects two levels below the room's root start hidden; the level between stays as
            // the template has it.
            foreach (var child in built.Transform.Children)
            foreach (var grandchild in child.Children)
                grandchild.SceneObject.SetActive(false);
        }
    }

    /// <summary>Repairs the save's unlocked slots against the task progress, before the map reads them.</summary>
    public void CheckUnlockFurniture(bool forceReloadUnlockMap)
    {
        if (_mapInfoBundle is null)
            return;
        // Comes before any unlocking, because UnlockStepFurniture reads mergeMap.
        KTaskHelper.GetMergeTaskMap(out mergeMap);
        if (unlockMap is null || forceReloadUnlockMap)
            unlockMap = ReadUnlockMap();
        // Takes back slots whose table row is gone or that have a RelatedFurniture. It runs before
        // the next loop, which unlocks the slot of each owned style.
        if (Save.FixVersionByKey("FurnitureUnlock"))
            foreach (var id in Save.GetUnlockFurnitureIds())
                if (Tables.GetFurnitureByID(id) is not { } row || row.RelatedFurniture > 0)
                    Save.SystemRemoveFurniture(id);
        foreach (var resId in Save.OwnedFurniture)
            if (Tables.GetFurnitureResByID(resId)?.FurnitureEntry is { } slot)
                Save.SystemUnlockFurniture(slot.Id);

        var step = Save.CurrentStep;
        if (!KTaskHelper.Step2Task.TryGetValue(step, out var taskId) || Tables.GetTaskByID(taskId) is not { } task)
            return;
        // Earlier chapters count as done: for a task in chapter 3, all slots listed for the steps
        // of chapters 1 and 2 are unlocked, with no check of merge tasks.
        for (var chapter = 1; chapter < task.ChapterId; chapter++)
            foreach (var earlier in KTaskHelper.GetChapterTaskList(chapter) ?? [])
            foreach (var earlierStep in StepsOf(earlier))
            foreach (var id in unlockMap.GetValueOrDefault(StepKey(earlierStep)) ?? [])
                Save.SystemUnlockFurniture(id);
        if (Save.TaskStepStatus.GetValueOrDefault(step) == 2 && unlockMap.TryGetValue(StepKey(step), out var listed))
            UnlockStepFurniture(step, listed, requireLocked: false);
        // False leaves out the current task's own steps; only the tasks it depends on are walked.
        CheckTaskUnlock(task, unlockMap, false);
    }

    /// <summary>
    /// Unlocks the slots of the tasks before this one by following PreTask recursively, and this
    /// task's own when checkSelf is set. A task reached by two routes is visited twice, but
    /// requireLocked skips what is already unlocked. The PreTask links must not form a circle, as
    /// nothing else ends the recursion.
    /// </summary>
    public void CheckTaskUnlock(KTableTask.Entry task, Dictionary<string, List<int>> table, bool checkSelf)
    {
        if (checkSelf)
            foreach (var step in StepsOf(task.Id))
                if (table.TryGetValue(StepKey(step), out var listed))
                    UnlockStepFurniture(step, listed, requireLocked: true);
        foreach (var pre in task.PreTask)
            if (pre > 0 && Tables.GetTaskByID(pre) is { } preTask)
                CheckTaskUnlock(preTask, table, true);
    }

    private void UnlockStepFurniture(int step, List<int> listed, bool requireLocked)
    {
        // A slot in mergeFurnitures, such as 10236, opens only if the step has merge tasks and the
        // first of them is unlocked. With no entry in mergeMap it stays closed here, while
        // ordinary slots in the same list still open.
        var mergeOpen =
            mergeMap.TryGetValue(step, out var merges)
            && merges.Count > 0
            && KTaskHelper.IsTaskUnlock(merges.First(), true);
        foreach (var id in listed)
            if ((!requireLocked || !Save.IsFurnitureUnlocked(id)) && (!mergeFurnitures.Contains(id) || mergeOpen))
                Save.SystemUnlockFurniture(id);
    }

    /// <summary>
    /// Zeros in TaskStep are empty places, and an unknown task simply has no steps.
    /// </summary>
    private static IEnumerable<int> StepsOf(int taskId) =>
        Tables.GetTaskByID(taskId)?.TaskStep.Where(step => step != 0) ?? [];

    private static string StepKey(int step) => step.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private Dictionary<string, List<int>> ReadUnlockMap()
    {
        var group = KABTestHelper.GetBaseGroupId();
        var name = $"furnitureUnlockInfo{group}.json";
        // Without a file for the base group, the task table's config maps the group to another
        // one, or to -1 if there is no config. If that file is missing or empty too, the result is
        // an empty map, which is not null and so is not read again unless forced.
        if (_mapInfoBundle?.Contains(name) != true)
        {
            group = Tables.GetTableConfigByID("task")?.GetGroupByIndex(group) ?? -1;
            name = $"furnitureUnlockInfo{group}.json";
        }
        var result = new Dictionary<string, List<int>>();
        if (_mapInfoBundle?.Load<TextAsset>(name)?.Text is not { Length: > 0 } text)
            return result;
        foreach (var (step, ids) in JsonNode.Parse(text)?.AsObject() ?? [])
            result[step] = ids?.AsArray().Select(id => (int)id!).ToList() ?? [];
        return result;
    }

    public void LoadMap()
    {
        // Goes by the saved sky, so a colour still waiting in the queue is not shown here.
        CurMap?.MoveToDefaultViewPos(true);
        var sky = Save.GetSkyColor();
        weatherMask?.ChangeMaskColor(sky.R, sky.G, sky.B, sky.A, 0);
    }

    public void ShowMap(bool isFromGame)
    {
        if (_rootGo.IsAlive())
            _rootGo.SetActive(true);
        weatherMask?.Init();
        AreaScreenMask?.Init();
        // A failure here is logged and skips the remaining steps, but does not stop the caller
        // from going on.
        try
        {
            NpcManager.Instance.CreateNPCByCurStep();
            WorldObjectManager.Instance.CreateWorldObjects();
            CurMap?.MoveToDefaultViewPos(isFromGame);
            CurMap?.PrepareView();
        }
        catch (Exception e)
        {
            KDEBUG.ERROR(e.ToString());
        }
    }

    public void HideMap()
    {
        NpcManager.Instance.DestroyAllNpc();
        WorldObjectManager.Instance.Clear();
        // Other devices keep the map in memory, so showing it again only needs the root switched
        // on.
        if (!KGameRelativeUtils.IsLowDevice())
        {
            _rootGo.SetActive(false);
            return;
        }
        CurMap?.SceneObject.Destroy();
        // Destroy takes effect later, so clearing CurMap makes the map count as gone at once.
        CurMap = null;
        NpcManager.Instance.ClearBundle();
        foreach (var name in OTAManager.Instance.GetEnterGameRequiredBundleNames())
            OTAManager.Instance.GetBundle(name)?.Unload(true);
        GC.Collect();
    }

    /// <summary>
    /// A story plays without world objects and clouds; leaving it brings both back and recalculates
    /// how far the view can be dragged.
    /// </summary>
    public void ChangeStoryMode(bool isStoryMode)
    {
        if (isStoryMode)
        {
            WorldObjectManager.Instance.Clear();
            CurMap?.HideCloud();
            return;
        }
        WorldObjectManager.Instance.CreateWorldObjects();
        CurMap?.ShowCloud();
        CurMap?.GetViewPort().CalcDragBounds();
    }

    public void InitWrenSprite()
    {
        // The keys are copied first, so the loop survives a change to the atlases while sprites
        // are being set up.
        foreach (var atlas in Packs.Atlases.Keys.ToList())
            InitWrenSprite(atlas);
    }

    public void InitWrenSprite(string atlasName)
    {
        // Nothing is lost without a map: CreateMap goes through the loaded atlases once it has
        // one.
        if (CurMap is not { } map)
            return;
        foreach (var sprite in map.GetWrenSpriteByAtlas(atlasName) ?? [])
            sprite.Init(WrenSprite.WrenUsage.MAP, map);
        if (AreaNumber(atlasName) is { } number)
            map.InitBoxCollider(number);
    }

    /// <summary>area101_x gives 101, a festival's atlas 100; other names none.</summary>
    public static int? AreaNumber(string atlasName)
    {
        if (atlasName.StartsWith("festival", StringComparison.Ordinal))
            return 100;
        if (!atlasName.StartsWith("area", StringComparison.Ordinal))
            return null;
        var name = atlasName.Split('_')[0].Split('@')[0];
        // area102@1_x is cut to area102 and gives 102. The length test asks for at least two
        // characters after "area", so area5_x gives none, as does a rest that is not a number.
        return name.Length > 5 && int.TryParse(name.AsSpan(4), out var number) ? number : null;
    }

    public void OnFurniturePackLoaded(string name)
    {
        if (CurMap is not { } map)
            return;
        // Each template furniture is told to load, whichever pack arrived, before the chunks are
        // updated.
        foreach (var furniture in map.GetWrenTemplateFurnitures().Values)
            furniture.Load();
        map.UpdateChunkArea(true);
    }

    /// <summary>
    /// Looks the sprite up by the object's own name, and keeps the current one if the bundle has
    /// none.
    /// </summary>
    public void SetLightMapSprite(SpriteRenderer renderer) =>
        renderer.Sprite = _mapInfoBundle?.Load<Sprite>(renderer.SceneObject.Name) ?? renderer.Sprite;

    public void ChangeSkyColor(float r, float g, float b, float a, float duration)
    {
        // The colour shows now but reaches the save only through SaveHomeData.
        weatherMask?.ChangeMaskColor(r, g, b, a, duration);
        AddSaveCmd(new WeatherSaveCmd().SetData(new Color(r, g, b, a)));
    }

    public void PlayWallAnimation(string name) => wallAnimation?.Play(name);

    public void AddSaveCmd(HomeSaveCmd cmd) => _saveCmds.Add(cmd);

    /// <summary>Writes the waiting changes into the save, in the order they were made.</summary>
    public void SaveHomeData()
    {
        foreach (var cmd in _saveCmds)
            cmd.Apply();
        _saveCmds.Clear();
    }

    /// <summary>
    /// Drops the waiting changes without undoing what the map already shows.
    /// </summary>
    public void ClearSaveCmd() => _saveCmds.Clear();

    public bool HasTempUnlock(int furnitureId) =>
        _saveCmds.Exists(cmd => cmd is FurnitureSaveCmd furniture && furniture.HasFurniture(furnitureId));

    /// <summary>
    /// 0 means no choice is waiting for this slot; real choices start at 1.
    /// </summary>
    public int GetTempSelectIndex(int furnitureId) =>
        _saveCmds.OfType<FurnitureSaveCmd>().FirstOrDefault(cmd => cmd.HasFurniture(furnitureId))?.GetIndex() ?? 0;
}
