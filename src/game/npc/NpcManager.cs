/*
 * Creates, places, hides and destroys the home map's characters. Position data names controllers,
 * each a list of positions, and CreateNPCsByController turns such a list into characters through
 * CreateNPC, placement and AttachStrategy. CreateNPCByCurStep is the entry for a visit: it clears
 * the map, then chooses between the intro, the first task, saved positions and a replay of the
 * finished steps. CreateNPC does not register what it makes, so its callers put the result into
 * _npcMap, which the queries, hiding and saving all work from.
 */
using static KivGame.Pellory.NpcDefines;

namespace KivGame.Pellory;

/// <summary>
/// The characters on the home map: which stand there, made from their container and model templates, placed on map
/// points and given their scripts. At most one character of an identity is on the map.
/// </summary>
public sealed partial class NpcManager : Singleton<NpcManager>
{
    public const string BundleFile = "/ota/npc";
    public const string EffectBundleFile = "/ota/npceffect";
    public const string LeadingIdentity = "npc_1";
    public const string LeadingPoint = "path_100f 1";
    /// <summary>
    /// This key and the next name data kept between sessions, so changing their text makes stored
    /// positions unreachable.
    /// </summary>
    public const string PositionKey = "NPC_POSITON";
    public const string PositionIdKey = "NPC_POSITON_ID";

    public Transform? root;
    public TextAsset? whitelist;
    public TextAsset? preList;
    public AnimationNeedWearObjData? needWearObjData;
    private Bundle? npcBundle;
    /// <summary>
    /// Held apart from npcBundle because its life follows the effects in use: GetEffect may find it
    /// unloaded and open it again.
    /// </summary>
    internal Bundle? npcEffectBundle;
    /// <summary>
    /// Never null: it starts blank and is replaced by Init and on teardown.
    /// </summary>
    private NpcPositionData posData = new();
    /// <summary>
    /// Keyed by table id, in order of entry. A value may be an object that has already been
    /// destroyed, which is why most uses go through AliveNpcs, GetNPC or a check of their own.
    /// </summary>
    private readonly OrderedDictionary<int, NPCController> _npcMap = [];
    private readonly Dictionary<int, bool> npcLockPlayAniMap = [];
    private SceneObject? _npcRoot;
    /// <summary>
    /// From furniture id to the task step that is decorating it.
    /// </summary>
    private readonly Dictionary<int, int> tempTaskStep = [];
    private readonly HashSet<int> skipNeedRemoveEffect = [];
    /// <summary>
    /// The per-character bundles opened by GetNpcTemplate, kept for ClearBundle to unload.
    /// </summary>
    private readonly List<Bundle> allNpcBundle = [];
    /// <summary>
    /// While true, CreateNPC refuses passers-by. TryCreateDirectorNpc sets it and DestroyAllNpc
    /// lifts it.
    /// </summary>
    private bool _hidePasserby;

    public NpcPositionData PosData => posData;

    private static KTableManager Tables => KTableManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;

    public SceneObject npcRoot
    {
        get
        {
            // Three tries in order: the cached root, one found in the scene by name, then a new
            // one. The cache may hold a destroyed object, so a null test alone would not do.
            if (_npcRoot.IsAlive())
                return _npcRoot!;
            _npcRoot = Scene.Find("NpcRoot");
            if (_npcRoot.IsAlive())
                return _npcRoot!;
            _npcRoot = new SceneObject("NpcRoot");
            // Without a current map the root stays unparented until SetRoot hangs it under one.
            if (HomeMapManager.Instance.CurMap is { } map)
                _npcRoot.Transform.SetParent(map.Transform, false);
            _npcRoot.Transform.LocalPosition = Vector3.Zero;
            _npcRoot.Transform.LocalScale = Vector3.One;
            return _npcRoot;
        }
    }

    /// <summary>The map's root; the characters hang under their own root beneath the current map.</summary>
    public void SetRoot(Transform mapRoot)
    {
        root = mapRoot;
        if (_npcRoot.IsAlive() && _npcRoot!.Transform.Parent != mapRoot)
            _npcRoot.Transform.SetParent(mapRoot, false);
    }

    // —— Creating ——

    public NPCController? CreateNPC(int id)
    {
        if (Tables.GetNpcByID(id) is not { } row)
        {
            Log.Error("npc 表中无此配置,请检查!");
            return null;
        }
        if (!npcBundle.IsAlive())
        {
            Log.Error("npcBundle 为空,请检查!");
            return null;
        }
        if (row.Type == "passerby" && _hidePasserby)
        {
            Log.Info("passerby 禁止创建!");
            return null;
        }
        var containerName = row.Model.Contains("car") ? "Car_Container" : "Walker_Container";
        if (npcBundle!.Load<SceneObject>(containerName) is not { } containerTemplate)
        {
            Log.Error("加载 walker_container 错误,找不到预设");
            return null;
        }
        // Keeps one character per identity: whoever holds it goes first, even under another id. It
        // also empties that entry in _npcMap, so the caller can register the new one.
        if (GetNPCByIdentity(row.Identity) is { } same)
            DestroyNpc(same.Id);
        var container = containerTemplate.Clone(npcRoot.Transform);
        container.Transform.Position = Vector3.Zero;
        container.Name = string.Format("{0}_{1}_Container", row.Id, row.Name);
        // Zeroes the local position once more after the current pass, relative to npcRoot, whereas
        // the line above set the world position. The container may be destroyed in between, hence
        // the check.
        this.Delay(
            0,
            () =>
            {
                if (container.IsAlive())
                    container.Transform.LocalPosition = Vector3.Zero;
            }
        );
        var npc = container.GetComponent<NPCController>();
        if (npc is null || npc.roleRoot is null)
            return npc;
        // Taken before the new character is in _npcMap, so it cannot count itself.
        npc.createIndex = GetCreateIndex();
        var template = npcBundle.Load<SceneObject>(row.Model);
        if (template is null)
        {
            // A car model has a bundle under its full name, while other models share one named by
            // the part before the first underscore: "car_2" asks for "car_2", "girl_03" for
            // "girl".
            var bundleName = row.Model.Contains("car") ? row.Model : row.Model.Split('_')[0];
            template = GetNpcTemplate(bundleName, row.Model);
        }
        if (template is null)
        {
            Log.Error("加载角色模型: " + row.Model + " 错误,找不到预设");
            return null;
        }
        var model = template.Clone(npc.roleRoot);
        model.Name = row.Model;
        model.Transform.Position = npc.roleRoot.Position;
        npc.roleTran = model.Transform;
        npc.walkSpeed = row.SpeedWalk;
        npc.runSpeed = row.SpeedRun;
        npc.StrategyId = row.StrategyId;
        npc.Id = row.Id;
        // Any other type text leaves the value that the container template came with.
        npc.CurNpcType = row.Type switch
        {
            "passerby" => NpcType.PASSERBY,
            "car" => NpcType.CAR,
            "pet" => NpcType.PET,
            _ => npc.CurNpcType,
        };
        // Called last, when the model, speeds, id and type are all set.
        npc.Init();
        return npc;
    }

    /// <summary>
    /// An unknown script id changes nothing. An existing view is reused, so attaching again
    /// replaces the script instead of adding a second view.
    /// </summary>
    private void AttachStrategy(NPCController npc, string strategyId)
    {
        if (NpcStrategyManager.Instance.LoadDataById(strategyId) is not { } data)
            return;
        var view = npc.GetComponent<NpcStrategyView>() ?? npc.SceneObject.AddComponent<NpcStrategyView>();
        view.Init(data, npc);
    }

    /// <summary>
    /// Places a character by a named position. With keepOld, one already registered is left
    /// untouched; without it, the same object is moved and keeps its script. A character that is
    /// not registered is created, placed, scripted and then registered.
    /// </summary>
    public void CreateNPCByPosInfo(NPCPosInfo posInfo, bool keepOld)
    {
        if (Tables.GetNpcByID(posInfo.npcId) is not { } row)
            return;
        var existing = _npcMap.GetValueOrDefault(posInfo.npcId);
        if (existing is not null && keepOld)
            return;
        var npc = existing ?? CreateNPC(posInfo.npcId);
        if (npc is null)
        {
            KDEBUG.ERROR("load npc posInfo.npcId error: " + posInfo.npcId);
            return;
        }
        // The running action is stopped before turning and moving, so that it does not act on the
        // new position.
        npc.ResetAction();
        npc.SetRotation(posInfo.rotation);
        npc.SkipTo(posInfo.mapPoint ?? "");
        npc.ShowOut();
        // Only a new character needs a script and an entry; an existing one has both.
        if (existing is not null)
            return;
        AttachStrategy(npc, row.StrategyId);
        _npcMap[row.Id] = npc;
    }

    /// <summary>
    /// An unknown or empty controller name does nothing at all, and so leaves a pause in force. A
    /// known one resumes the scripts before placing anybody.
    /// </summary>
    public void CreateNPCsByController(string controllerName, bool keepOld)
    {
        if (posData.GetController(controllerName) is not { } controller)
            return;
        NpcStrategyManager.Instance.Pause = false;
        foreach (var name in controller.npcPosList ?? [])
            if (posData.GetPosition(name) is { } position)
                CreateNPCByPosInfo(position, keepOld);
    }

    /// <summary>
    /// Asks whether each identity the controller places is present, whatever row or id stands for
    /// it. An unknown controller counts as complete, so callers do not try to create from it.
    /// </summary>
    public bool CheckControllerAllNpcIsInMap(string controllerName)
    {
        if (posData.GetController(controllerName) is not { } controller)
            return true;
        var identities = _npcMap.Values.Select(npc => Tables.GetNpcByID(npc.Id)?.Identity).ToHashSet();
        foreach (var name in controller.npcPosList ?? [])
        {
            if (posData.GetPosition(name) is not { } position)
            {
                KDEBUG.ERROR("controller " + controllerName + "的位置信息不存在:" + name);
                // A name without position data is logged and passed over; it does not make the
                // controller incomplete.
                continue;
            }
            if (Tables.GetNpcByID(position.npcId) is { } row && !identities.Contains(row.Identity))
                return false;
        }
        return true;
    }

    public void CreateOtherInitNPC()
    {
        // The map is checked anew for each owned id, since a controller run for an earlier one may
        // already have brought this character. The copied list keeps the loop independent of
        // changes to the owned ids.
        foreach (var id in User.OwnedNPC.ToList())
            if (!_npcMap.ContainsKey(id) && Tables.GetNpcByID(id) is { Controller: { Length: > 0 } controller })
                CreateNPCsByController(controller, false);
        // Triggered once after everyone stands on the map, not per character.
        NpcStrategyManager.Instance.TriggerIntoIdleState();
    }

    public void CreateInitNPC()
    {
        // Story mode is set before the cast is made; HideAllNPC reads the same flag and leaves the
        // scripts running while it is on.
        StoryManager.Instance.WorldStoryMode = true;
        var first = Tables.GetTaskStep().entries.FirstOrDefault();
        CreateNPCsByController(first?.OpenController ?? "", false);
    }

    /// <summary>
    /// Name of the configured controller used to fill in the characters still absent after a
    /// rebuild.
    /// </summary>
    private string Director => KTableUtil.GameConfig.NpcController;

    /// <summary>
    /// Sets the whole cast for the player's progress. With no step finished and no intro due, the
    /// last branch runs: saved positions are refused for the empty list, the replay places nobody,
    /// and only the director's controller and the owned characters fill the map.
    /// </summary>
    public void CreateNPCByCurStep()
    {
        // Clears the map first, which also lifts the ban on passers-by left by an earlier
        // TryCreateDirectorNpc.
        DestroyAllNpc();
        NpcStrategyManager.Instance.HasStorySubStrategy = false;
        var finished = User.GetFinishedStepList();
        var map = HomeMapManager.Instance.CurMap;
        if (User.ShouldShowFirstIntro())
        {
            map?.ShowExteriorwall();
            KUIManager.Instance.ClearAllDialogs();
            KTaskHelper.IsTaskRunning = true;
            StoryManager.Instance.CanSkip = false;
            ResourceLayerUpdate.Create(0).Send();
            CreateInitNPC();
            CheckApplyRemoteData.Create().Send();
            HomeMapManager.Instance.ChangeStoryMode(true);
        }
        else if (finished.Count == 1)
        {
            map?.HideExteriorwall();
            // Falls back to 0 when there is no task, and step 0 then goes through the same lookups
            // below.
            var firstStep = Tables.GetTask().entries.FirstOrDefault()?.GetTaskStepByIndex(0) ?? 0;
            // The first task's scene, once played, would play again from its own controller: the cast stands
            // where that step left it instead.
            if (finished.Contains(firstStep))
                RebuildFromSteps(finished);
            else
                CreateNPCsByController(Tables.GetTaskStepByID(firstStep)?.OpenController ?? "", false);
        }
        else
        {
            map?.HideExteriorwall();
            if (!LoadNPCPosition())
                RebuildFromSteps(finished);
        }
        // Runs after each branch, so that owned characters are added only where the branch did not
        // already place them.
        CreateOtherInitNPC();
    }

    /// <summary>
    /// Replays the finished steps on paper, then creates only the outcome. If step 1 places A and
    /// B, and step 2 places A elsewhere and destroys B, a single character is made: A at its step 2
    /// position. Creating along the way would build and destroy characters for nothing.
    /// </summary>
    private void RebuildFromSteps(List<int> finished)
    {
        var placed = new OrderedDictionary<string, NPCPosInfo>();
        foreach (var stepId in finished)
        {
            if (Tables.GetTaskStepByID(stepId) is not { } step)
                continue;
            if (step.OpenController.Length > 0 && posData.GetController(step.OpenController) is { } controller)
                foreach (var name in controller.npcPosList ?? [])
                    if (posData.GetPosition(name) is { } position && Tables.GetNpcByID(position.npcId) is { } row)
                        placed[row.Identity] = position;
            // Removal follows placement within a step, so a character that the step both places
            // and destroys ends up absent.
            foreach (var id in ParseIds(step.DestroyNpcs))
                if (Tables.GetNpcByID(id) is { } row)
                    placed.Remove(row.Identity);
        }
        foreach (var position in placed.Values.ToList())
            CreateNPCByPosInfo(position, false);
        // keepOld is true here, so the director's controller only adds and does not move those the
        // replay has placed.
        if (!CheckControllerAllNpcIsInMap(Director))
            CreateNPCsByController(Director, true);
    }

    public void TryCreateDirectorNpc(bool hidePasserby)
    {
        // Must precede the creation below, because CreateNPC reads the flag for each passer-by.
        _hidePasserby = hidePasserby;
        if (!CheckControllerAllNpcIsInMap(Director))
            CreateNPCsByController(Director, true);
    }

    /// <summary>
    /// Always makes a new object: CreateNPC destroys any living character of the same identity
    /// first. Null means nothing was made or registered.
    /// </summary>
    public NPCController? SummonNPC(int id, string pos, float angle)
    {
        if (CreateNPC(id) is not { } npc)
            return null;
        _npcMap[id] = npc;
        npc.SetRotation(angle);
        npc.SkipTo(pos);
        AttachStrategy(npc, npc.StrategyId);
        return npc;
    }

    /// <summary>
    /// Used for saved positions. It builds the character afresh, unlike CreateNPCByPosInfo, which
    /// moves a registered one.
    /// </summary>
    public void CreateNPCByPosData(int npcId, string pos, float rotation)
    {
        if (Tables.GetNpcByID(npcId) is not { } row || CreateNPC(npcId) is not { } npc)
            return;
        npc.SkipTo(pos);
        npc.SetRotation(rotation);
        AttachStrategy(npc, row.StrategyId);
        _npcMap[row.Id] = npc;
    }

    /// <summary>
    /// Fills an empty map only; with anyone registered it returns at once.
    /// </summary>
    public void CreateNpcs(List<int> idList)
    {
        if (_npcMap.Count > 0)
            return;
        var kept = new OrderedDictionary<string, KTableNpc.Entry>();
        // Picks one row per identity, the one with the lowest Order. On a tie the earlier row
        // stays: orders 3, 1, 1 select the second row.
        foreach (var row in Tables.GetNpc().entries)
            if (!kept.TryGetValue(row.Identity, out var other) || row.Order < other.Order)
                kept[row.Identity] = row;
        foreach (var row in kept.Values)
        {
            if (_npcMap.ContainsKey(row.Id) || CreateNPC(row.Id) is not { } npc)
                continue;
            // A row without a position is still created and registered, but gets neither a place
            // nor a script.
            if (posData.npcList.FirstOrDefault(p => p.npcId == row.Id) is { } position)
            {
                npc.SetRotation(position.rotation);
                npc.SkipTo(position.mapPoint ?? "");
                AttachStrategy(npc, row.StrategyId);
            }
            _npcMap[row.Id] = npc;
        }
    }

    // —— Destroying, hiding and showing ——

    public void DestroyNpc(int id)
    {
        if (!_npcMap.TryGetValue(id, out var npc))
            return;
        if (npc.IsAlive())
        {
            // The model may be hanging under another parent at this time. It is brought back under
            // its own container, so that destroying the container takes the model along.
            if (npc.roleTran is { } model && npc.roleRoot is { } own && model.Parent != own)
                model.SetParent(own, false);
            npc.SceneObject.Destroy();
        }
        // The entry goes even if the object was already dead, which frees the id for a new
        // character.
        _npcMap.Remove(id);
    }

    public void DestroyAllNpc()
    {
        // Part of starting over: the next cast may hold passers-by again.
        _hidePasserby = false;
        foreach (var npc in _npcMap.Values)
            npc.OrNull()?.SceneObject.Destroy();
        _npcMap.Clear();
        NPCTipsManager.Existing?.Pause();
    }

    public void DestroyNPCByStep(int taskStep)
    {
        if (Tables.GetTaskStepByID(taskStep) is not { } step)
            return;
        foreach (var id in ParseIds(step.DestroyNpcs))
            DestroyNpc(id);
    }

    /// <summary>
    /// Hides the characters that a step removes without destroying them; DestroyNPCByStep does
    /// that. Returns 0.8 if at least one was found on the map and 0 otherwise, so a caller has no
    /// wait when nobody is hidden.
    /// </summary>
    public float HideNPCByStep(int taskStep)
    {
        if (Tables.GetTaskStepByID(taskStep) is not { } step)
            return 0;
        var hidden = false;
        foreach (var id in ParseIds(step.DestroyNpcs))
            if (GetNPC(id) is { } npc)
            {
                npc.Hide(0.8f);
                hidden = true;
            }
        return hidden ? 0.8f : 0;
    }

    public void HideAllNPC() => HideAllNPC(0.4f);

    public void HideAllNPC(float delay)
    {
        foreach (var npc in AliveNpcs())
            npc.Hide(delay);
        // In world story mode the scripts carry on, since they drive the scene even with its
        // characters hidden.
        if (!StoryManager.Instance.WorldStoryMode)
            NpcStrategyManager.Instance.Pause = true;
    }

    public void ShowAllNPC()
    {
        foreach (var npc in AliveNpcs())
            npc.Show();
        // Resumes the scripts in any mode, even if HideAllNPC did not pause them.
        NpcStrategyManager.Instance.Pause = false;
    }

    /// <summary>
    /// Rebuilds characters that can no longer walk to the position their own controller gives them,
    /// setting them straight onto it.
    /// </summary>
    public void HandleNpcIdlePosition()
    {
        var collected = new List<NPCPosInfo>();
        foreach (var npc in AliveNpcs())
        {
            if (
                Tables.GetNpcByID(npc.Id) is not { Controller: { Length: > 0 } name }
                || posData.GetController(name) is not { } controller
            )
                continue;
            foreach (var positionName in controller.npcPosList ?? [])
                if (
                    posData.GetPosition(positionName) is { } position
                    && position.npcId == npc.Id
                    && !npc.CanMoveToPos(position.mapPoint ?? "")
                )
                    collected.Add(position);
        }
        // Done after the scan, so each check saw the map as it was before any rebuilding.
        // Destroying first makes CreateNPCByPosInfo build anew instead of moving the old object.
        foreach (var position in collected)
        {
            DestroyNpc(position.npcId);
            CreateNPCByPosInfo(position, false);
        }
    }

    /// <summary>
    /// Remakes the characters tied to a furniture group after that group has changed. Characters
    /// without a controller are left alone, as nothing says where to put them.
    /// </summary>
    public void CheckNPCOnFurnitureChange(int furnitureGroup)
    {
        var rebuilt = new List<(int Id, string Controller)>();
        foreach (var npc in AliveNpcs())
            if (
                Tables.GetNpcByID(npc.Id) is { Controller: { Length: > 0 } controller } row
                && row.FurnitureGroup == furnitureGroup
            )
                rebuilt.Add((npc.Id, controller));
        foreach (var (id, controller) in rebuilt)
        {
            DestroyNpc(id);
            // Creation waits for a later pass, after the destroyed objects have been dealt with.
            // keepOld is false, so others placed by the same controller are moved back to its
            // positions too.
            this.Delay(0, () => CreateNPCsByController(controller, false));
        }
        // Queued after the creations above, since the idle trigger is meant for the remade
        // characters as well.
        this.Delay(0, () => NpcStrategyManager.Instance.TriggerIntoIdleState());
    }

    // —— Queries ——

    public NPCController? GetNPC(int id) => _npcMap.GetValueOrDefault(id).OrNull();

    /// <summary>
    /// Looks the identity up in the table for each living character; null when nobody on the map
    /// has it.
    /// </summary>
    public NPCController? GetNPCByIdentity(string identity) =>
        _npcMap.Values.FirstOrDefault(npc => npc.IsAlive() && Tables.GetNpcByID(npc.Id)?.Identity == identity);

    /// <summary>
    /// A copy that may still hold destroyed objects, unlike AliveNpcs.
    /// </summary>
    public List<NPCController> GetAllNpc() => [.. _npcMap.Values];

    /// <summary>
    /// A fresh list on each call, so callers can destroy or create characters while walking it.
    /// </summary>
    private List<NPCController> AliveNpcs() => [.. _npcMap.Values.Where(npc => npc.IsAlive())];

    /// <summary>
    /// Finds the smallest index no living character holds. With three entries, one of them dead,
    /// and indices 0 and 2 held, it gives 1; with two living ones holding 0 and 1, the loop finds
    /// no gap and the count, 2, is returned.
    /// </summary>
    public int GetCreateIndex()
    {
        var held = _npcMap.Values.Where(npc => npc.IsAlive()).Select(npc => npc.createIndex).ToHashSet();
        for (var i = 0; i < _npcMap.Count; i++)
            if (!held.Contains(i))
                return i;
        return _npcMap.Count;
    }

    /// <summary>Where a character's figure stands on the map: what a camera follows.</summary>
    public Transform? GetNPCSprite(int npcId) => GetNPC(npcId)?.sprite;

    /// <summary>Where the controller puts the leading character, if it places her.</summary>
    public Vector2? GetControllerLeadPos(string controller)
    {
        foreach (var name in posData.GetController(controller)?.npcPosList ?? [])
            if (
                posData.GetPosition(name) is { } position
                && Tables.GetNpcByID(position.npcId)?.Identity == LeadingIdentity
            )
                return NPCPathManager.Instance.GetPointPos(position.mapPoint ?? "").XY;
        return null;
    }

    public void SetNPCPos(NPCController npc, string pos, float angle)
    {
        npc.SetRotation(angle);
        npc.SkipTo(pos);
    }

    public void Dump()
    {
        foreach (var (id, npc) in _npcMap)
            if (npc.OrNull()?.GetComponent<NpcStrategyView>() is { } view)
                DebugSetValue
                    .Create("NPC Create" + id, " strategy:" + view.strategyName + " len:" + view.strategyLen, false)
                    .Send();
    }

    /// <summary>Ids separated by ",", blank pieces skipped.</summary>
    public static List<int> ParseIds(string? text)
    {
        var ids = new List<int>();
        // Null text counts as empty and gives an empty list. "3, ,x,7" gives 3 and 7: the blank
        // piece is skipped silently and "x" is logged. Order and duplicates are kept.
        foreach (var piece in (text ?? "").Split(','))
        {
            if (string.IsNullOrWhiteSpace(piece))
                continue;
            if (int.TryParse(piece.Trim(), out var id))
                ids.Add(id);
            else
                Log.Error("not an npc id: " + piece);
        }
        return ids;
    }

    protected override void OnDestroyed()
    {
        posData = new NpcPositionData();
        npcBundle?.Unload(true);
        npcBundle = null;
        // Characters go before the root they hang under, and each is checked, because the scene
        // may have destroyed some of them already.
        foreach (var npc in _npcMap.Values)
            npc.OrNull()?.SceneObject.Destroy();
        _npcMap.Clear();
        _npcRoot.OrNull()?.Destroy();
        base.OnDestroyed();
    }
}
