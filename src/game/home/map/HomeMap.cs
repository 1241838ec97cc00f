/*
 * Builds the lookup tables of the furniture and keeps the visible nodes in line with the save.
 * OnCreated finds the roots, converts the screen sizes to world units, has InitNodeMap fill the
 * tables and only then sets up the viewport. SetFurnitureData walks the furniture table once,
 * registering slots and styles when asked to, hiding what is there, and leaving the choice of look
 * to ShowSavedLook and SetFurniture. UpdateFurniture repeats that walk on the existing tables,
 * while Reset builds them anew. Saved indexes count from 1 with 0 for none, whereas positions in
 * SelectShow count from 0.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>
/// The house and its grounds, once built: it finds the named nodes of the map's tree, registers every furniture slot
/// and every style by name, and shows for each slot the style that the save selects.
/// </summary>
public sealed partial class HomeMap : KComponentBase
{
    public const string ColorUniform = "_Color";
    public const float ChunkExtensionSize = 1.0f;
    public const float ChunkHalfSize = 5.12f;
    public const float MinVelocity = 0.01f;
    public const float VelocityMultiValue = 0.2f;
    public const float ScaleToNormalTime = 1.0f;
    public const float DoubleClickCheckTime = 0.5f;
    public const int LongPressBarOffsetY = 54;
    public const int LongPressMoveThrehold = 40;

    /// <summary>
    /// Channels above 1 brighten the picture; this is the upper end of the selection flash.
    /// </summary>
    public static readonly Color SelectColor = new(1.3f, 1.3f, 1.3f, 1);
    /// <summary>
    /// Equal to BaseColor, so a flash without levels of its own starts from the resting colour and
    /// needs no lead-in.
    /// </summary>
    public static readonly Color LowColor = new(1, 1, 1, 1);
    public static readonly Color BaseColor = new(1, 1, 1, 1);

    /// <summary>While set the map takes no touches.</summary>
    public bool isMapLock;

    /// <summary>False while a character's script moves the camera.</summary>
    public bool nonStrategyMove = true;

    public bool mapTest1;

    public readonly HashSet<LightObject> lights = [];
    public readonly Vector2 ShouldShowFirstIntroDefPoistion = new(-26.30368f, -41.49443f);

    /// <summary>
    /// In pixels until OnCreated divides it by the pixels per world unit, and in world units from
    /// then on.
    /// </summary>
    public float BounceDistance = 80;
    public float LongPressStartTime;
    public float LongPressSuccessTime;
    public float lastPromptTimestamp;

    private HomeViewport _viewPort = null!;
    private Camera? _camera;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The interface's camera, found beside the map's own; nothing in this edition reads it."
    )]
    private Camera? _uiCamera;
    private Transform? _backgroundRoot;
    private TerrainImgGroup[] _imgGroups = [];
    private ProcessMapNodes[] _processMapNodes = [];
    private Cloud? _cloud;
    /// <summary>
    /// Slot nodes by name, to be matched with PositionParam in the table. It must be filled before
    /// SetFurnitureData runs.
    /// </summary>
    private Dictionary<string, Transform> _furnitureChildren = [];
    private Transform? _lightmapRoot;
    private Transform? _exteriorwallRoot;
    private Transform? _effectNodeRoot;
    private Rect _sceneBounds;
    /// <summary>
    /// Slot node by furniture id. A row whose node is missing from the tree has no entry.
    /// </summary>
    private Dictionary<int, Transform> _furnitureMap = [];
    /// <summary>
    /// Style nodes by name across all slots, so names must be unique over the whole map. On a
    /// repeat the first one stays.
    /// </summary>
    private Dictionary<string, SceneObject> _furnitureResMap = [];
    private Dictionary<string, List<WrenSprite>> _wrenSpriteMap = [];
    private readonly Dictionary<string, WrenTemplateFurniture> _wrenTemplateFurniture = [];
    /// <summary>
    /// The way back from a slot's node to its id, used to tell which slot a style's node belongs
    /// to.
    /// </summary>
    private Dictionary<Transform, int> _furnitureIdMap = [];
    /// <summary>
    /// From a leading slot to the slots that follow its choice.
    /// </summary>
    private Dictionary<int, HashSet<int>> _relatedMap = [];
    /// <summary>
    /// From the replaced slot to the one that replaces it, the reverse of the table's
    /// ReplaceFurniture column.
    /// </summary>
    private Dictionary<int, int> _replaceMap = [];
    /// <summary>
    /// Slots whose default look is held back until their preconditions are met. SetFurnitureData
    /// fills it and CheckPreUnlockFurniture works it off.
    /// </summary>
    private readonly HashSet<int> _needPreUnlockFurnitures = [];
    private Vector3 _screenCenter;
    private bool _directMove;
    /// <summary>
    /// The node last shown as a preview; ShowSelectEffect flashes it.
    /// </summary>
    private SceneObject? _curSelectItem;
    private Vector3 _lastCameraPos;
    private Rect _viewRect;
    private int backgroundLayer;
    private int _lightLayer;
    private int invisibleLayer;
    private readonly HashSet<SceneObject> ignorTouchItems = [];
    /// <summary>
    /// From an area to its main slot, only for areas that change as a whole.
    /// </summary>
    private readonly Dictionary<int, int> areaGroupMap = [];
    private readonly List<int> fadeFurnitures = [];
    private readonly HashSet<string> needLoadAtlas = [];
    private readonly HashSet<string> needUnloadAtlas = [];

    /// <summary>
    /// Pixels per world unit on each axis.
    /// </summary>
    public Vector2 WorldToPixelAmount { get; private set; }
    public HashSet<string> AllAreaNames { get; private set; } = [];
    /// <summary>
    /// Slots whose reveal is still pending. The normal showing code leaves them alone until the
    /// reveal takes them out.
    /// </summary>
    public HashSet<int> skipAniPlayingFurnitures { get; } = [];
    /// <summary>
    /// The styles that those slots will reveal; SetFurniture keeps them hidden meanwhile.
    /// </summary>
    public HashSet<int> skipAniPlayingFurnitureReses { get; } = [];

    /// <summary>The part of the map that the camera shows, relative to the map's origin.</summary>
    public Rect ViewRect => _viewRect;

    private static KTableManager Tables => KTableManager.Instance;
    private static UserData Save => KGameRuntime.Instance.UserData;

    // The home screen's touch handling lives beside the map, and hooks in here.
    partial void InitTouch();

    partial void StartTouch();

    partial void DestroyTouch();

    public HomeViewport GetViewPort() => _viewPort;

    /// <summary>Shows one style's node; a preview becomes the current choice.</summary>
    public void SetFurniture(int furnitureResId, bool isPreview)
    {
        if (Tables.GetFurnitureResByID(furnitureResId) is not { } style)
            return;
        var shown = style;
        bool group = false;
        // True for a style of the main slot of an area that changes as a whole. An area without a
        // main slot gives 0.
        if (style.FurnitureEntry is { } owner && areaGroupMap.GetValueOrDefault(owner.FurnitureArea) == owner.Id)
        {
            group = true;
            var position = GetFurnitureResIndex(owner.Id, furnitureResId);
            // The replacing slot may show this position instead. If the player owns its style at
            // position 2, that style's node is used in place of the requested one.
            if (position > 0)
            {
                var real = GetRealFurnitureId(owner.Id, position);
                if (
                    Tables.GetFurnitureResByID(Tables.GetFurnitureByID(real)?.SelectShow.At(position - 1) ?? 0) is
                    { } other
                )
                    shown = other;
            }
        }
        // The table names a style that the map's tree lacks; this is logged and nothing is
        // switched.
        if (!_furnitureResMap.TryGetValue(shown.FurnitureParam, out var node))
        {
            Log.Warning($"配表中出现的家具{furnitureResId},并没有在room的template中出现");
            return;
        }
        var slot = shown.FurnitureEntry;
        // A slot whose replacement is unlocked stays hidden, or both would be seen at once.
        // Otherwise the node is shown, unless the requested style is still waiting for its reveal.
        if (
            slot is not null
            && _replaceMap.TryGetValue(slot.Id, out var replacer)
            && Save.IsFurnitureUnlocked(replacer)
        )
            node.SetActive(false);
        else
            node.SetActive(!skipAniPlayingFurnitureReses.Contains(furnitureResId));
        // The default look of an area's main slot is shown in any case, overriding the choice just
        // made, and its slot node is switched on too because a replacement may have switched it
        // off.
        if (group && slot is not null && slot.DefaultShow == furnitureResId)
        {
            node.Transform.Parent?.SceneObject.SetActive(true);
            node.SetActive(true);
        }
        if (isPreview)
            _curSelectItem = node;
    }

    /// <summary>Shows every slot's saved look again, but for those listed, and the areas' lock state.</summary>
    public void UpdateFurniture(List<int>? ignoreFurIdList = null)
    {
        // Emptied first, since the walk below enters the waiting slots again.
        _needPreUnlockFurnitures.Clear();
        // With false the tables of nodes stay as they are and only the looks are renewed.
        SetFurnitureData(false, ignoreFurIdList);
        CheckAreaUnlock();
    }

    /// <summary>
    /// Unlike UpdateFurniture, this reads the tree again and rebuilds the lookup tables.
    /// </summary>
    public void Reset()
    {
        _lightmapRoot?.SceneObject.SetActive(false);
        _exteriorwallRoot?.SceneObject.SetActive(false);
        InitNodeMap();
    }

    public Transform? GetFurnitureNode(int id) => _furnitureMap.GetValueOrDefault(id);

    /// <summary>
    /// Answers 0 for null and for a node that is not a registered slot.
    /// </summary>
    public int GetFurnitureIdByNode(Transform? node) => node is null ? 0 : _furnitureIdMap.GetValueOrDefault(node);

    /// <summary>The first slot that shows this style, as its default look or as a choice; 0 if none.</summary>
    public int GetFurnitureIdByResId(int resId) =>
        Tables
            .GetFurniture()
            .entries.FirstOrDefault(row => row.DefaultShow == resId || row.SelectShow.Contains(resId))
            ?.Id
        ?? 0;

    /// <summary>Where a style stands among a slot's choices, from 1; 0 if it is not one of them.</summary>
    public static int GetFurnitureResIndex(int furnitureId, int resId) =>
        Array.IndexOf(Tables.GetFurnitureByID(furnitureId)?.SelectShow ?? [], resId) + 1;

    /// <summary>
    /// Searches the style table from the top, and answers 0 if no style has that name.
    /// </summary>
    public int GetFurnitureResIdByName(string name) =>
        Tables.GetFurnitureRes().entries.FirstOrDefault(row => row.FurnitureParam == name)?.Id ?? 0;

    /// <summary>
    /// Null, not an empty set, when nothing follows the slot.
    /// </summary>
    public HashSet<int>? GetRelateFurnitureId(int furnitureId) => _relatedMap.GetValueOrDefault(furnitureId);

    public int GetAreaGroupMainFurniture(int area) => areaGroupMap.GetValueOrDefault(area);

    public bool HasResNode(string resName) => _furnitureResMap.ContainsKey(resName);

    /// <summary>Answers a character script's question about a slot, or about one of its styles.</summary>
    public bool HasFurniture(NpcDefines.FurnitureNeedFilterType filterType, int id, int resIndex)
    {
        // The question is about the slot's own node unless resIndex names a style that has a node.
        // With resIndex 0, VISIBLE therefore asks whether the slot is switched on.
        SceneObject? node = GetFurnitureNode(id)?.SceneObject;
        if (
            resIndex > 0
            && Tables.GetFurnitureByID(id) is { } row
            && Tables.GetFurnitureResByID(row.SelectShow.At(resIndex - 1)) is { } style
            && _furnitureResMap.TryGetValue(style.FurnitureParam, out var styleNode)
        )
            node = styleNode;
        // Without a node both VISIBLE and INVISIBLE are false, so one is not the negation of the
        // other. ActiveSelf looks at the node's own switch and not at that of its parents.
        return filterType switch
        {
            NpcDefines.FurnitureNeedFilterType.DECORATED => Save.GetSelectedFurnitureIndex(id) > 0,
            NpcDefines.FurnitureNeedFilterType.INDEXLIMIT => resIndex == Save.GetSelectedFurnitureIndex(id)
                && node is { ActiveSelf: true },
            NpcDefines.FurnitureNeedFilterType.VISIBLE => node is { ActiveSelf: true },
            NpcDefines.FurnitureNeedFilterType.INVISIBLE => node is { ActiveSelf: false },
            _ => false,
        };
    }

    /// <summary>The style at a position of a slot: 999 and -1 are the default look, and beyond the list the first.</summary>
    private static int GetFurnitureResByIndex(KTableFurniture.Entry furnitureEntry, int index) =>
        index is 999 or -1 ? furnitureEntry.DefaultShow
        : index is >= 0 and < 6 ? furnitureEntry.SelectShow.At(index)
        : furnitureEntry.SelectShow.At(0);

    /// <summary>The slot that really shows a position: the one that replaces this, when the player owns its style.</summary>
    private int GetRealFurnitureId(int furnitureId, int resIndex)
    {
        // Position 0 is the default look, for which the slot always stands for itself.
        if (resIndex <= 0 || !_replaceMap.TryGetValue(furnitureId, out var replacer))
            return furnitureId;
        var style = Tables.GetFurnitureByID(replacer)?.SelectShow.At(resIndex - 1) ?? 0;
        return Save.HasFurniture(style) ? replacer : furnitureId;
    }

    private bool HasPreFurnitureUnlock(KTableFurniture.Entry entry)
    {
        // Ids below 1 are passed over, and a temporary unlock counts as open. A row without
        // preconditions therefore passes.
        foreach (var id in entry.ShowPreFurniture)
            if (id >= 1 && !Save.IsFurnitureUnlocked(id) && HomeMapManager.Instance.HasTempUnlock(id) != true)
                return false;
        return true;
    }

    /// <summary>Shows on every open follower the style at the same position as the leader's; -1 for its saved one.</summary>
    private void SetRelateFuniture(int furnitureId, int previewResIndex)
    {
        if (!_relatedMap.TryGetValue(furnitureId, out var followers))
            return;
        // Followers still locked keep the look they have.
        foreach (var follower in followers)
        {
            if (!Save.IsFurnitureUnlocked(follower) || Tables.GetFurnitureByID(follower) is not { } row)
                continue;
            // With -1 and a saved index of 3 the follower reads its choice at 2. A preview index
            // of 0 becomes -1, its default look.
            var position = previewResIndex < 0 ? Save.GetSelectedFurnitureIndex(furnitureId) : previewResIndex;
            var id = GetFurnitureResByIndex(row, position - 1);
            if (id < 1)
                id = row.DefaultShow;
            SetFurnitureRes(follower, id);
        }
    }

    /// <summary>Makes exactly the named style of a slot shown.</summary>
    private void SetFurnitureRes(int furnitureId, int resId)
    {
        // A slot waiting for its reveal must not be switched here, or the style would be seen
        // before its effect.
        if (skipAniPlayingFurnitures.Contains(furnitureId) || GetFurnitureNode(furnitureId) is not { } slot)
            return;
        // An unknown style leaves the name null, and the loop then hides all children of the slot.
        var name = Tables.GetFurnitureResByID(resId)?.FurnitureParam;
        foreach (var child in slot.ChildSpan)
            child.SceneObject.SetActive(name is not null && child.Name == name);
    }

    protected override void OnCreated()
    {
        backgroundLayer = Layers.Background;
        invisibleLayer = Layers.Invisible;
        _lightLayer = Layers.Light;
        // Without a camera of that name the main camera is used.
        _camera = Scene.Find("BG Camera")?.GetComponent<Camera>() ?? Camera.Main;
        _uiCamera = (Scene.Find("UI Camera") ?? Scene.Find("UICamera"))?.GetComponent<Camera>();
        _backgroundRoot = Transform.Find("background/background");

        if (_backgroundRoot is not null)
        {
            _processMapNodes = [.. _backgroundRoot.GetComponentsInChildren<ProcessMapNodes>()];
            _imgGroups = [.. _backgroundRoot.GetComponentsInChildren<TerrainImgGroup>(includeInactive: true)];
            foreach (var group in _imgGroups)
                group.InitGroup();
            // Only pieces that belong to no group are loaded from here, and the test comes after
            // the groups have been initialised.
            foreach (var piece in _backgroundRoot.GetComponentsInChildren<MapResEntity>())
                if (piece.group is null)
                    piece.Load();
        }
        _cloud = GetComponentInChildren<Cloud>(includeInactive: true);

        _wrenSpriteMap = [];
        if (Transform.Find("static") is { } scenery)
            ParseWrenSprite(scenery);
        if (Transform.Find("furniture") is { } furniture)
        {
            ParseWrenSprite(furniture);
            // Inactive templates are included, because styles that are not shown are switched off.
            foreach (var template in furniture.GetComponentsInChildren<WrenTemplateFurniture>(includeInactive: true))
                _wrenTemplateFurniture[template.SceneObject.Name] = template;
        }

        _lightmapRoot = Transform.Find("lightmap");
        _exteriorwallRoot = Transform.Find("exteriorwall");
        _effectNodeRoot = Transform.Find("effectNode");

        var (w, h) = (Screen.Width, Screen.Height);
        // OrthographicSize is half the visible height in world units; the constant stands in when
        // there is no camera.
        var size = _camera?.OrthographicSize ?? 3.1875f;
        _screenCenter = new Vector3(w / 2, h / 2, 0);
        // The visible width is 2 * size * w / h, so both axes come out as h / (2 * size). A height
        // of 1275 with size 3.1875 gives 1275 / 6.375 = 200 pixels per unit.
        WorldToPixelAmount = new Vector2(w / (2 * size * w / (float)h), h / (2 * size));
        // At 200 pixels per unit, 80 pixels become 0.4. The field is overwritten, so this must run
        // only once.
        BounceDistance /= WorldToPixelAmount.X;
        // The size of the screen in world units: 750 by 1275 pixels become 3.75 by 6.375.
        _viewRect = new Rect(0, 0, w / WorldToPixelAmount.X, h / WorldToPixelAmount.Y);

        // Must come before the viewport's Init, which receives the bounds found here.
        InitSize();
        InitNodeMap();
        InitAreaMaskMat();

        _viewPort = SceneObject.GetOrAddComponent<HomeViewport>();
        // Needs the scene bounds and the bounce distance already converted to world units.
        _viewPort.Init(_camera!, _sceneBounds, BounceDistance, HomeMapManager.curScale);
        // Taken back in OnDestroyed, so that the viewport does not call a map that is gone.
        _viewPort.OnMove += CheckChunkShow;

        _lightmapRoot?.SceneObject.SetActive(false);
        _exteriorwallRoot?.SceneObject.SetActive(false);
        InitTouch();
    }

    protected override void OnStarted() => StartTouch();

    protected override void OnDestroyed()
    {
        // The viewport can be destroyed before the map; then there is nothing left to unsubscribe
        // from.
        if (_viewPort.IsAlive())
            _viewPort.OnMove -= CheckChunkShow;
        // A map destroyed while still preparing must release the camera, or it would stay
        // withheld.
        if (IsPreparing && _camera.IsAlive())
            _camera!.Withheld = false;
        DestroyTouch();
    }

    /// <summary>
    /// If the ground or its renderer is missing, the bounds are an empty rectangle.
    /// </summary>
    private void InitSize() =>
        _sceneBounds = _backgroundRoot?.Find("BaseGround")?.GetComponent<SpriteRenderer>()?.Bounds ?? default;

    /// <summary>
    /// Starts from empty tables, so entries for nodes of an earlier build cannot survive. It also
    /// shows the saved looks, through SetFurnitureData.
    /// </summary>
    private void InitNodeMap()
    {
        _furnitureMap = [];
        _furnitureIdMap = [];
        _furnitureResMap = [];
        _relatedMap = [];
        _replaceMap = [];
        areaGroupMap.Clear();
        AllAreaNames = [];
        lights.Clear();
        ignorTouchItems.Clear();
        _needPreUnlockFurnitures.Clear();
        _furnitureChildren = [];

        // Slots lie three levels down: furniture, room, the room's only child, slot. A room with
        // no child or with several is passed over, and its slots are not registered.
        if (Transform.Find("furniture") is { } furniture)
            foreach (var room in furniture.ChildSpan)
                if (room.ChildCount == 1)
                    foreach (var slot in room.GetChild(0).ChildSpan)
                        _furnitureChildren[slot.Name] = slot;

        RegisterLightmaps();
        // Relies on _furnitureChildren being complete; a slot not yet listed there would be logged
        // as missing and left out.
        SetFurnitureData(true, null);

        // Includes lights that are switched off. Their pictures and pools are collected in
        // ignorTouchItems, leaving out those that are already destroyed.
        foreach (var light in GetComponentsInChildren<LightObject>(includeInactive: true))
        {
            lights.Add(light);
            foreach (var picture in light.lightPics)
                if (picture.IsAlive())
                    ignorTouchItems.Add(picture.SceneObject);
            foreach (var pool in light.lightMaps)
                if (pool.lightMap.IsAlive())
                    ignorTouchItems.Add(pool.lightMap.SceneObject);
        }
    }

    private void SetFurnitureData(bool buildMap, List<int>? ignoreList)
    {
        foreach (var row in Tables.GetFurniture().entries)
        {
            if (ignoreList?.Contains(row.Id) == true)
                continue;
            // A row that names a node the tree lacks is logged and skipped, so it enters none of
            // the tables.
            if (!_furnitureChildren.TryGetValue(row.PositionParam, out var slot))
            {
                Log.Error("不存在的家具位：" + row.PositionParam);
                continue;
            }
            if (buildMap)
            {
                _furnitureMap[row.Id] = slot;
                _furnitureIdMap[slot] = row.Id;
                // The first fitting row in table order becomes the area's main slot: of type 0,
                // following and replacing no other, in an area marked for change as a whole.
                if (
                    !areaGroupMap.ContainsKey(row.FurnitureArea)
                    && row is { Type: 0, RelatedFurniture: 0, ReplaceFurniture: 0 }
                    && Tables.GetAreaByID($"area{row.FurnitureArea}") is { WholeChange: 1 }
                )
                    areaGroupMap[row.FurnitureArea] = row.Id;
            }
            // This also runs on a refresh; the set ignores a follower that is already in it.
            if (row.RelatedFurniture > 0)
            {
                if (!_relatedMap.TryGetValue(row.RelatedFurniture, out var followers))
                    _relatedMap[row.RelatedFurniture] = followers = [];
                followers.Add(row.Id);
            }
            if (row.ReplaceFurniture > 0)
                _replaceMap[row.ReplaceFurniture] = row.Id;

            // Everything is switched off here, and ShowSavedLook then switches on the one look
            // that counts. A slot waiting for its reveal keeps its present state.
            foreach (var child in slot.ChildSpan)
            {
                if (!skipAniPlayingFurnitures.Contains(row.Id))
                    child.SceneObject.SetActive(false);
                if (buildMap && !_furnitureResMap.TryAdd(child.Name, child.SceneObject))
                    KDEBUG.ERROR("重复家具名" + child.Name);
            }

            var k = Save.GetSelectedFurnitureIndex(row.Id);
            // A replacing slot with a saved look hides the slot it replaces. The exception is a
            // replacement in an area with a main slot that is saved as DefaultShowIndex; there the
            // replaced slot stays.
            if (
                k != 0
                && row.ReplaceFurniture > 0
                && !(areaGroupMap.ContainsKey(row.FurnitureArea) && k == HomeMapManager.DefaultShowIndex)
                && GetFurnitureNode(row.ReplaceFurniture) is { } replaced
            )
            {
                replaced.SceneObject.SetActive(false);
                foreach (var child in replaced.ChildSpan)
                    child.SceneObject.SetActive(false);
            }
            // The same rule seen from the replaced slot. The check above catches a replacement
            // that comes later in the table, and this one a replacement that came earlier.
            if (_replaceMap.TryGetValue(row.Id, out var replacer) && Save.IsFurnitureUnlocked(replacer))
                slot.SceneObject.SetActive(false);
            // Entered for now; ShowSavedLook takes the slot out again if its look is settled.
            if (row.ShowType == 1)
                _needPreUnlockFurnitures.Add(row.Id);

            // Has to follow the switching off above, which would otherwise hide the look again.
            ShowSavedLook(row, k);
        }
    }

    private void ShowSavedLook(KTableFurniture.Entry row, int k)
    {
        // For types 0 and 1 a saved choice comes first and is passed on to the followers. Without
        // one, ShowType decides: 0 and 2 show the default look at once, and 1 waits for the
        // preconditions.
        if (row.Type is 0 or 1)
        {
            if (k >= 1)
            {
                SetFurniture(GetFurnitureResByIndex(row, k - 1), false);
                SetRelateFuniture(row.Id, -1);
                _needPreUnlockFurnitures.Remove(row.Id);
            }
            else if (row.ShowType is 0 or 2)
                SetFurniture(row.DefaultShow, false);
            else if (row.ShowType == 1)
                ShowWhenPreconditionsMet(row);
            return;
        }
        // For the other types the default look is there only while nothing is saved. Once k is set
        // nothing is switched on here, so the slot stays cleared.
        if (k == 0)
        {
            if (row.ShowType == 1)
                ShowWhenPreconditionsMet(row);
            else
                SetFurniture(row.DefaultShow, false);
        }
        else if (row.ShowType == 1)
            _needPreUnlockFurnitures.Remove(row.Id);
    }

    private void ShowWhenPreconditionsMet(KTableFurniture.Entry row)
    {
        // The slot then stays in _needPreUnlockFurnitures, and CheckPreUnlockFurniture tries again
        // after a later unlock.
        if (!HasPreFurnitureUnlock(row))
            return;
        SetFurniture(row.DefaultShow, false);
        _needPreUnlockFurnitures.Remove(row.Id);
    }
}
