/*
 * Lays one to four goals out in fixed slots and counts their numbers down as pieces arrive.
 * InitMapStage comes first, since TargetInit reaches the world through the map view stored there;
 * TargetInit then builds or refreshes an EraseTargetItem for each goal. A change enters
 * needRefreshInfos by event or direct call, waits while OnFrame runs its delay down, and ends in
 * the item's AddToLeftNumber. An index into targetInfos is also used for targetItems, so both must
 * keep the same order. OnRegionChange plays the old goals out and rebuilds the row.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// The goals beside the board. Every piece that reaches a goal announces the change with a delay, and the number
/// drops when that runs out, which is when the flying copy arrives.
/// </summary>
public sealed class EraseGameTargetPanel : KComponentBase
{
    /// <summary>A change that waits for its piece to arrive.</summary>
    public sealed class RefreshInfo
    {
        /// <summary>
        /// Time left, lowered by OnFrame; the change is applied once this is 0 or less.
        /// </summary>
        public float DelayTime;
        public ElementType Type;
        public int AddValue;
        /// <summary>
        /// The step count when the change was announced, or 0 without runtime data. It tells
        /// OnFrame whether newer changes belong to a later step.
        /// </summary>
        public int AffectStep;
    }

    /// <summary>
    /// Four rows end to end, for one, two, three and four goals: 1 + 2 + 3 + 4 = 10 slots. Three
    /// goals, for example, use slots 3 to 5.
    /// </summary>
    public SceneObject?[] targetParents = new SceneObject?[10];
    public EraseTargetItem? targetTemplate;
    public ClipPlayer? stepAnimation;
    public Transform? collectItemTargetRoot;
    public Transform? collectItemTargetRootLow;

    /// <summary>From the number of goals to the first slot of their row.</summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<int, int> targetsStartIndexes = new()
    {
        [1] = 0,
        [2] = 1,
        [3] = 3,
        [4] = 6,
    };

    /// <summary>
    /// New changes are added at the end, so the last entry is the one announced most recently.
    /// </summary>
    private readonly List<RefreshInfo> needRefreshInfos = [];
    private List<TargetInfo> targetInfos = [];
    private readonly List<EraseTargetItem> targetItems = [];
    private EraseMapView? mapView;
    private Text? stageText;
    private Transform? stageRoot;
    private EraseCookingProgressItem? _cookingProgressItem;
    private Transform? _collectItemRoot;
    private EraseLevelEntryWrapper? _entryWrapper;

    public EraseECSWorld? EcsWorld => mapView.OrNull()?.EcsWorld;

    public EraseRuntimeData? RuntimeData => EcsWorld?.RuntimeData;

    public IReadOnlyList<RefreshInfo> PendingChanges => needRefreshInfos;

    public IReadOnlyList<EraseTargetItem> TargetItems => targetItems;

    public void InitMapStage(EraseMapView? mapView, Transform? stageRoot, EraseLevelEntryWrapper? entryWrapper)
    {
        this.mapView = mapView;
        this.stageRoot = stageRoot;
        _entryWrapper = entryWrapper;
        // UpdateStage chooses _collectItemRoot, which InitActivity needs as the parent of the
        // cooking item, so the order matters.
        UpdateStage();
        InitActivity();
    }

    /// <summary>
    /// With firstInit the items are made anew and targetItems is refilled; otherwise the item
    /// already in a slot is kept and given fresh numbers. showRefreshAnim has an effect only
    /// together with firstInit.
    /// </summary>
    public void TargetInit(bool firstInit, bool showRefreshAnim)
    {
        if (EcsWorld is not { } world)
            return;
        if (world.Map.MapMode != EraseMapMode.Single)
        {
            targetInfos = EraseTargetItem.GetTargetInfos(world.RuntimeData, world.RuntimeData.CurRegion);
            UpdateStage();
        }
        else
            targetInfos = EraseTargetItem.GetTargetInfos(world.RuntimeData, -1);
        // Region -1 above asks for the goals of the whole level.
        if (firstInit)
            targetItems.Clear();
        // A count outside 1 to 4 has no row, so nothing is laid out, and after a first init
        // targetItems stays empty.
        if (!targetsStartIndexes.TryGetValue(targetInfos.Count, out var start))
            return;
        for (var slot = 0; slot < targetParents.Length; slot++)
        {
            // Empties the slots of the other rows. With two goals start is 1, so slots 1 and 2 are
            // kept and slots 0 and 3 to 9 are cleared.
            if (slot < start || slot >= start + targetInfos.Count)
                DestroyChildren(targetParents[slot]);
        }
        targetTemplate.OrNull()?.SceneObject.SetActive(false);
        for (var i = 0; i < targetInfos.Count; i++)
        {
            if (
                targetParents.ElementAtOrDefault(start + i) is not { } slot
                || !slot.IsAlive()
                || targetTemplate is null
            )
                continue;
            EraseTargetItem item;
            if (firstInit || slot.Transform.ChildCount == 0)
            {
                if (firstInit)
                    DestroyChildren(slot);
                item = targetTemplate.CloneObject(slot.Transform).GetComponent<EraseTargetItem>()!;
                item.Transform.LocalPosition = Vector3.Zero;
            }
            else
                item = slot.Transform.GetChild(0).GetComponent<EraseTargetItem>()!;
            item.SceneObject.SetActive(true);
            item.Init(targetInfos[i], true);
            if (!firstInit)
                continue;
            targetItems.Add(item);
            // Items come in 0.1 apart: four goals appear at 0, 0.1, 0.2 and 0.3. On an inactive
            // panel they are simply left showing.
            if (showRefreshAnim && SceneObject.ActiveInHierarchy)
            {
                item.SceneObject.SetActive(false);
                var shown = item;
                this.Delay(
                    i * 0.1f,
                    () =>
                    {
                        // The row may have been rebuilt during the delay, and this item destroyed
                        // with it.
                        if (!shown.IsAlive())
                            return;
                        shown.SceneObject.SetActive(true);
                        shown.PlayerRefreshAnimation2();
                    }
                );
            }
        }
    }

    /// <summary>The icons pop out one after another; then the next region's goals come in.</summary>
    public void OnRegionChange(int region)
    {
        // With no icons to pop there is no callback to wait for, so the new goals are built
        // straight away.
        if (targetItems.Count == 0)
        {
            OnLastRefreshFinished();
            return;
        }
        for (var i = 0; i < targetItems.Count; i++)
        {
            var item = targetItems[i];
            var last = i == targetItems.Count - 1;
            this.Delay(
                i * 0.1f,
                () =>
                {
                    // Only the last icon carries the callback, and if that icon is gone the
                    // rebuild is called directly, so the next goals come in either way. By then
                    // the runtime data's CurRegion must name the new region, because TargetInit
                    // reads it there.
                    if (item.IsAlive())
                        item.PlayRefreshAnimation(last ? OnLastRefreshFinished : null);
                    else if (last)
                        OnLastRefreshFinished();
                }
            );
        }
    }

    public Vector3 GetTargetPosByType(ElementType type)
    {
        if (!targetsStartIndexes.TryGetValue(targetInfos.Count, out var start))
            return Vector3.Zero;
        // The slot is the start of the row plus the goal's index: the third of three goals sits in
        // slot 3 + 2 = 5. Zero is returned when there is no such slot or icon.
        var slot = targetParents.ElementAtOrDefault(start + Math.Max(0, IndexOfElementTypeFromTargets(type)));
        if (!slot.IsAlive() || slot.Transform.ChildCount == 0)
            return Vector3.Zero;
        var item = slot.Transform.GetChild(0).GetComponent<EraseTargetItem>();
        return item?.image.OrNull()?.Transform.Position ?? Vector3.Zero;
    }

    /// <summary>
    /// BAKE_FORK has a place to fly to only while the cooking item exists; in other cases the
    /// answer is zero.
    /// </summary>
    public Vector3 GetAttachItemTargetByType(AttachItemType itemType) =>
        itemType == AttachItemType.BAKE_FORK && _cookingProgressItem.IsAlive()
            ? _cookingProgressItem.EffectFlyTarget.OrNull()?.Position ?? Vector3.Zero
            : Vector3.Zero;

    public bool AllTargetFlyFinished() => needRefreshInfos.Count == 0;

    /// <summary>
    /// Waits for the finish marks as well as for the flying pieces; destroyed items are passed
    /// over.
    /// </summary>
    public bool TargetAnimationsAllFinished() =>
        AllTargetFlyFinished() && !targetItems.Exists(item => item.IsAlive() && item.PlayingFinishAnimation());

    /// <summary>
    /// Nothing changes on the panel yet. Even with a delay of 0 the change is applied by OnFrame,
    /// not within this call.
    /// </summary>
    public void ChangeTargetNumberWithDelay(ElementType targetType, int addNumber, float delayTime) =>
        needRefreshInfos.Add(
            new()
            {
                Type = targetType,
                AddValue = addNumber,
                DelayTime = delayTime,
                AffectStep = RuntimeData?.CurStep ?? 0,
            }
        );

    public void PlayStepAnimation(string animName) => stepAnimation.OrNull()?.Play(animName, stopAll: true);

    /// <summary>The first goal whose row names the type; 0, with a note in the log, when none does.</summary>
    public int IndexOfElementTypeFromTargets(ElementType type)
    {
        for (var i = 0; i < targetInfos.Count; i++)
        {
            if (KTableUtil.GetElementTypesFromTargetsById(targetInfos[i].targetId)?.Contains(type) == true)
                return i;
        }
        Log.Info("找不到目标位置" + type);
        return 0;
    }

    protected override void OnCreated() =>
        Listen<EraseChangeTargetNumberWithDelay>(e =>
            ChangeTargetNumberWithDelay(e.targetType, e.addNumber, e.delayTime)
        );

    protected override void OnFrame()
    {
        // Goes backwards because entries are removed on the way. A delay of 0.1 with frames of
        // 0.04 leaves 0.06, then 0.02, and is applied on the third frame.
        for (var i = needRefreshInfos.Count - 1; i >= 0; i--)
        {
            // Applying a change sends events, so the list is checked again in case it has become
            // shorter.
            if (i >= needRefreshInfos.Count)
                continue;
            var info = needRefreshInfos[i];
            if (info.DelayTime > 0)
                info.DelayTime -= Time.Delta;
            if (info.DelayTime > 0)
                continue;
            // Removed before it is applied: ChangeTargetNumber searches the list for others of the
            // same type and would otherwise find this one.
            needRefreshInfos.RemoveAt(i);
            // Compares with the newest waiting change only. For a change of step 5, an empty list
            // or a last entry of step 6 gives true, and a last entry of step 5 gives false.
            var curStepLast = needRefreshInfos.Count == 0 || needRefreshInfos[^1].AffectStep > info.AffectStep;
            ChangeTargetNumber(info.Type, info.AddValue, curStepLast);
        }
    }

    private void ChangeTargetNumber(ElementType type, int addValue, bool curStepLast)
    {
        var index = IndexOfElementTypeFromTargets(type);
        // Happens when there are fewer items than goals, such as before the first init, when index
        // 0 meets a count of 0. The change is then logged and dropped.
        if (index >= targetItems.Count)
        {
            Log.Info(
                string.Format(
                    CultureInfo.InvariantCulture,
                    "Change target Num index error! Index is {0} , targetItems.Count is {1}",
                    index,
                    targetItems.Count
                )
            );
            return;
        }
        // True when no other piece of this type is still on its way; only then may the finish mark
        // appear.
        var isLastOne = !needRefreshInfos.Exists(info => info.Type == type);
        EraseChangeTargetNumber.Create().Send();
        targetItems[index].AddToLeftNumber(addValue, isLastOne, curStepLast);
    }

    private void OnLastRefreshFinished()
    {
        // DestroyNow empties the slots before TargetInit clones into them, because other methods
        // take child 0 of a slot as its goal.
        foreach (var slot in targetParents)
        {
            if (!slot.IsAlive())
                continue;
            for (var i = slot.Transform.ChildCount - 1; i >= 0; i--)
                slot.Transform.GetChild(i).SceneObject.DestroyNow();
        }
        TargetInit(true, true);
        UpdateStage();
    }

    private void UpdateStage()
    {
        if (!stageRoot.IsAlive())
            return;
        var multi = EcsWorld is { } world && world.Map.MapMode != EraseMapMode.Single;
        var stage = stageRoot.Find("UIGroup_Stage");
        stage.OrNull()?.SceneObject.SetActive(multi);
        if (multi && stage.IsAlive())
        {
            stageText = stage.Find("Text_Stage")?.GetComponent<Text>();
            stageRoot.GetComponent<Image>()?.SetNativeSize();
            // EcsWorld can't be null here, since multi is true only when there is a world.
            var data = EcsWorld!.RuntimeData;
            if (stageText.IsAlive())
                stageText.Value = KLocalizationManager.Instance.Translate(
                    "TID_CODE_LEVEL_STAGE",
                    data.CurRegion + 1,
                    data.RegionGoals.Count
                );
        }
        // Boards with several regions use the lower root, and a cooking item that already exists
        // is moved along with the choice.
        _collectItemRoot = multi ? collectItemTargetRootLow : collectItemTargetRoot;
        if (_cookingProgressItem.IsAlive() && _collectItemRoot.IsAlive())
            _cookingProgressItem.Transform.SetParent(_collectItemRoot, keepWorldPose: false);
    }

    private void InitActivity()
    {
        // The old item goes first, so calling this again doesn't leave two, and none remains when
        // the event is over.
        if (_cookingProgressItem.IsAlive())
            _cookingProgressItem.SceneObject.Destroy();
        _cookingProgressItem = null;
        if (!CookingHelper.IsEventRunning() || CookingHelper.CurrentEventCfg is not { } eventRow)
            return;
        var template = KActivityHelper.GetActivityRes<SceneObject>(eventRow.TypeParamUi, "dialogs/UIGroup_Cook_Food");
        if (template is null || !_collectItemRoot.IsAlive())
            return;
        _collectItemRoot.SceneObject.SetActive(true);
        _cookingProgressItem = template.Clone(_collectItemRoot).GetComponent<EraseCookingProgressItem>();
        _cookingProgressItem?.Init(
            CookingHelper.CurrentCookingEntry,
            CookingHelper.CurIngredient,
            EcsWorld?.AttachContext,
            _entryWrapper
        );
    }

    private static void DestroyChildren(SceneObject? slot)
    {
        if (!slot.IsAlive())
            return;
        for (var i = slot.Transform.ChildCount - 1; i >= 0; i--)
            slot.Transform.GetChild(i).SceneObject.Destroy();
    }
}
