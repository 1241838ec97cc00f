/*
 * Grants rewards to the user's data and flies icons between a shown reward and the counter for its
 * type. AddItemWithFlyAnim is the main path: it changes the amount if asked, picks the two end
 * points, and sends a flight whose callbacks let the counter catch up as icons land.
 * flyAnimPlayNum and isHideState are shared by overlapping flights, so that the dialogs come back
 * only when the count of revealing flights has run down. The Record methods store landing points
 * while the counters are on screen, and GetOriginResourcePos prefers those points while the
 * dialogs are hidden.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>Grants rewards, and flies their icons to the counters, or from them.</summary>
public static partial class KUserLogicUtils
{
    /// <summary>
    /// The state is static and would outlive a reset of the game, so it is put back by an event
    /// handler. The static constructor runs once, which keeps the handler from being added twice.
    /// </summary>
    static KUserLogicUtils() =>
        Frame.Resetting += () =>
        {
            (flyAnimPlayNum, isHideState, navigationEditMode) = (0, false, false);
            (_itemFlyAnimData, oriEliteBoosterTarget) = (null, default);
            oriFlyTargetDic.Clear();
        };

    public const string EliteRankDialog = "Main_All_Pass_Elite_Tournament_Rank_Dialog";
    private const string NegativeWithoutTarget = "如果要飞负数的道具，请传入 endTran";
    private const float FlightSeconds = 1;

    /// <summary>Flights for which the home screen was revealed and that have not finished yet.</summary>
    public static int flyAnimPlayNum;

    /// <summary>The dialogs over the home screen are hidden for flights.</summary>
    public static bool isHideState;

    /// <summary>Shows and shifts the steered flights' tuning.</summary>
    public static bool navigationEditMode;

    private static ItemFlyAnimData? _itemFlyAnimData;

    /// <summary>
    /// Landing points by counter type. A type without an entry is looked up live in
    /// GetOriginResourcePos.
    /// </summary>
    private static readonly Dictionary<ItemType, Vector3> oriFlyTargetDic = [];
    /// <summary>
    /// Kept out of the dictionary because boosters have two landing points, one on the home screen
    /// and one in the elite rank dialog.
    /// </summary>
    private static Vector3 oriEliteBoosterTarget;

    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// Loads the asset on first use and keeps it. It is loaded again once OrNull gives null for the
    /// kept one.
    /// </summary>
    public static ItemFlyAnimData? itemFlyAnimData =>
        _itemFlyAnimData = _itemFlyAnimData.OrNull() ?? Resources.Load<ItemFlyAnimData>(ItemFlyAnimData.Path);

    /// <summary>
    /// Grants the lines at once, with no flight. A line without an item entry is skipped, and a
    /// chestId of 0 means that the rewards came from no chest, so they are granted but not logged
    /// as a chest opening.
    /// </summary>
    public static void AddRewards(List<KChestUtils.KChestRewardItem> items, string reason, int chestId)
    {
        // Read before the loop, so that the event can report the gems gained as a difference: 100
        // before and 150 after logs 150 with a gain of 50.
        var gemsBefore = User.GetGem();
        var rewards = new JsonObject();
        foreach (var line in items)
        {
            if (line.ItemEntry is not { } item)
                continue;
            User.AddReward(KTableUtil.GetItemType(item), line.Count, reason, item.TypeParam, chestId);
            rewards[$"{item.Id}"] = line.Count;
        }
        if (chestId == 0)
            return;
        var gemsAfter = User.GetGem();
        KTrackingManager.LogEvent(
            "chest_open",
            KTrackingManager
                .NewParam()
                .Add("chestId", chestId)
                .Add("gainType", reason == "message" ? reason : "other")
                .Add("after", gemsAfter)
                .Add("gem", gemsAfter - gemsBefore)
                .Add("rewards", rewards)
        );
    }

    public static void AddRewardsByChestId(int chestId, string reason) =>
        AddRewards(KChestUtils.GenerateChestItems(chestId), reason, chestId);

    /// <summary>The flight of a shown reward home: a few icons, shrinking a little as they land.</summary>
    public static ItemFlyAnim RewardFlight(
        int itemId,
        Vector3 start,
        int count,
        string reason,
        Action? action = null,
        int maxFlyCount = 5,
        FlyCurveType curveType = FlyCurveType.ItemFlyCommon
    ) =>
        ItemFlyAnim.Create(
            itemId,
            start,
            count,
            reason,
            modifyItemCount: false,
            action: action,
            beginScale: 1,
            endScale: 0.7f,
            maxFlyCount: maxFlyCount,
            initScale: 1,
            curveType: curveType,
            endTran: null,
            displayMainDialog: true,
            interval: 0.07f,
            playEveryOnLast: true
        );

    /// <summary>Checks nothing: there is no limit on buying.</summary>
    public static void CheckBuyTimes(ItemType type, int limit, Action? onSuccess) => onSuccess?.Invoke();

    /// <summary>The counter that an item's icons land on: a refill on energy, a timed booster on the boosters.</summary>
    public static ItemType GetFlyType(KTableItem.Entry item) =>
        KTableUtil.GetItemType(item) switch
        {
            ItemType.BOOSTER when item.TypeParam == "fill_energy" => ItemType.ENERGY,
            ItemType.BUFF when item.TypeParam != GameDefines.Unlimited_Energy => ItemType.BOOSTER,
            var type => type,
        };

    /// <summary>
    /// An item id missing from the table ends the call before anything is granted, sent or called
    /// back. Otherwise itemType says what is added or spent, while flyType says which counter is
    /// paused, resumed and flown to.
    /// </summary>
    public static void AddItemWithFlyAnim(ItemFlyAnim.Param request, KGameEventComponent events)
    {
        if (KTableManager.Instance.GetItemByID(request.itemId) is not { } item)
            return;
        var itemType = KTableUtil.GetItemType(item);
        var flyType = GetFlyType(item);
        var count = request.count;
        // When modifyItemCount is false the amount is left alone here, and the flight only shows
        // it.
        if (request.modifyItemCount && count != 0)
        {
            // Sent before the amount changes, so that the counter does not jump to the new number
            // ahead of the icons. The matching resume comes below, at once for a cost and on
            // landing for a gain.
            events.Send(UserResSyncPause.Create(flyType, -1));
            if (count < 0)
                User.CostItem(itemType, -count, request.reason, item.TypeParam);
            else
                User.AddItem(itemType, count, request.reason, item.TypeParam);
        }

        var flyCount = Math.Min(Math.Abs(count), request.maxFlyCount);
        // The time the counter takes to reach the new number grows with the icons: a count of 12
        // with maxFlyCount 5 and an interval of 0.07 gives 5 icons and 0.07 * 6 = 0.42 seconds.
        var catchUp = request.interval * (flyCount + 1);
        if (count > 0 && request.displayMainDialog)
        {
            // Only gains reveal the home screen. The flight is counted only if the reveal took
            // place, and FinishRevealing counts it down again.
            isHideState = KUIManager.Instance.DisplayMainDialog();
            if (isHideState)
                flyAnimPlayNum++;
        }
        else if (count < 0)
        {
            // A cost leaves its counter, so the number starts to fall now and does not wait for a
            // landing.
            events.Send(UserResSyncResume.Create(flyType, catchUp));
        }

        // This must follow the reveal above, since isHideState decides between the recorded point
        // and the live one.
        var origin = GetOriginResourcePos(flyType, request.forceCachedPosition);
        Vector3 begin,
            end;
        // With a target, a gain flies from startPos to it and a cost flies from the counter to it.
        // Without one, only a gain has both ends.
        if (request.endTran is { } target)
            (begin, end) = (count > 0 ? request.startPos : origin, target.Position);
        else if (count > 0)
            (begin, end) = (request.startPos, origin);
        else
        {
            // The error does not stop the flight: it is still sent, from zero to zero, so that its
            // callbacks can run and the caller's action is not lost.
            Log.Error(NegativeWithoutTarget);
            (begin, end) = (Vector3.Zero, Vector3.Zero);
        }

        // The callbacks run after this method has returned. Copying these values now keeps a later
        // change to the request from reaching them.
        var onEveryArrive = request.onEveryArrive;
        var action = request.action;
        var reason = request.reason;
        // Gems, stars, avatars and festival items fly as several icons, up to flyCount. Other
        // types fly as a single icon, whatever the count.
        events.Send(
            FlySceneObject.Create(
                fetcher: () => FetchIcon(item, itemType),
                recycler: icon => RecycleIcon(itemType, icon),
                beginPos: begin,
                endPos: end,
                onEveryArrive: icon =>
                {
                    onEveryArrive?.Invoke(icon);
                    if (count > 0)
                    {
                        events.Send(UserResSyncResume.Create(flyType, catchUp));
                        // A timed booster lands on the boosters, but whoever granted it paused the buffs.
                        if (itemType == ItemType.BUFF && flyType != ItemType.BUFF)
                            events.Send(UserResSyncResume.Create(ItemType.BUFF, catchUp));
                    }
                    // The sound follows the item and not the counter, so a booster that refills
                    // energy still sounds like a booster.
                    PlayArrivalSound(itemType, reason);
                },
                onAllFinish: () =>
                {
                    // Ends the reveal before the caller's action, so that after the last flight
                    // the action finds the dialogs already restored.
                    FinishRevealing();
                    action?.Invoke();
                },
                count: itemType is ItemType.GEM or ItemType.STAR or ItemType.AVATAR or ItemType.FESTIVAL ? flyCount : 1,
                duration: FlightSeconds,
                interval: request.interval,
                curveType: request.curveType,
                beginScale: request.beginScale,
                maxFlyCount: request.maxFlyCount,
                ease: Ease.InCubic,
                endScale: request.endScale,
                initScale: request.initScale,
                playEveryOnLast: request.playEveryOnLast,
                startAnim: request.startFlyAnim
            )
        );
    }

    /// <summary>
    /// Tries the elite dialog's point, then the recorded one, then the first live label of the
    /// type, and gives zero when there is none.
    /// </summary>
    public static Vector3 GetOriginResourcePos(ItemType type, bool forceCachedPosition)
    {
        var top = KUIManager.Instance.GetTop();
        // The elite point counts only while that dialog exists. Otherwise boosters fall through to
        // the home screen's point.
        if (
            type == ItemType.BOOSTER
            && (forceCachedPosition || isHideState || top?.DialogName == EliteRankDialog)
            && KUIManager.Instance.FindDialogByName(EliteRankDialog) is not null
        )
            return oriEliteBoosterTarget;
        // Under another dialog, with nothing hidden or forced, the recorded point is passed over
        // for the label now in use.
        if (
            (forceCachedPosition || isHideState || top is HomeMainDialog)
            && oriFlyTargetDic.TryGetValue(type, out var recorded)
        )
            return recorded;
        return KGameRelativeUtils.GetFirstResLabelTransform(type)?.Position ?? Vector3.Zero;
    }

    /// <summary>Once: where the resource bar's counters stood when it was first built.</summary>
    public static void RecordOriginResourceTarget()
    {
        // Gems stand for the whole set. Until their counter has been found a later call tries
        // again, and after that the calls do nothing.
        if (oriFlyTargetDic.ContainsKey(ItemType.GEM))
            return;
        foreach (var type in (ItemType[])[ItemType.GEM, ItemType.ENERGY, ItemType.STAR, ItemType.BUFF, ItemType.AVATAR])
            Record(type);
    }

    /// <summary>
    /// Boosters are recorded apart from the bar's counters, and tried again until their counter is
    /// found.
    /// </summary>
    public static void RecordOriginMainDialogTarget()
    {
        if (!oriFlyTargetDic.ContainsKey(ItemType.BOOSTER))
            Record(ItemType.BOOSTER);
    }

    /// <summary>
    /// Overwrites the point on each call, unlike the two methods above, so it follows the dialog
    /// that is open now.
    /// </summary>
    public static void RecordOriginEliteDialogTarget() =>
        oriEliteBoosterTarget =
            KGameRelativeUtils.GetFirstResLabelTransform(ItemType.BOOSTER)?.Position ?? Vector3.Zero;

    /// <summary>Forgets every landing point, for a new game in the same process.</summary>
    internal static void ResetForTests()
    {
        oriFlyTargetDic.Clear();
        oriEliteBoosterTarget = Vector3.Zero;
        (flyAnimPlayNum, isHideState) = (0, false);
    }

    // A type whose counter is not on screen yet is skipped: the portraits' lands on home, built after the bar.
    private static void Record(ItemType type)
    {
        if (KGameRelativeUtils.FindResCounter(type)?.flyTarget is { } target)
            oriFlyTargetDic[type] = target.Position;
    }

    /// <summary>
    /// Gives the flight an icon from the pool, or null if the pool has none. Energy sounds here, at
    /// take-off, which is why PlayArrivalSound has no case for it.
    /// </summary>
    private static SceneObject? FetchIcon(KTableItem.Entry item, ItemType itemType)
    {
        if (ReusableSceneObjectManager.Instance.Fetch(item) is not { } icon)
            return null;
        if (itemType == ItemType.GEM)
            icon.GetComponent<ClipPlayer>()?.Play("GemFly");
        else if (itemType == ItemType.ENERGY)
            KAudioManager.Instance.PlaySound("ui_energy_add");
        // The icon takes on the layer's space and does not keep its world pose. Without a layer it
        // stays under its present parent.
        if (KUIManager.Instance.ResourceLayer?.effect is { } layer)
            icon.Transform.SetParent(layer, keepWorldPose: false);
        return icon;
    }

    private static void RecycleIcon(ItemType itemType, SceneObject icon)
    {
        var pool = ReusableSceneObjectManager.Instance;
        // Only a star with a clip player waits for its closing animation. The rest go back to the
        // pool at once.
        if (itemType != ItemType.STAR || icon.GetComponent<ClipPlayer>() is not { } player)
        {
            pool.Recycle(itemType, icon);
            return;
        }
        KGameRelativeUtils.PlayAnimation(
            player,
            "star_hint",
            () =>
            {
                // The icon may have been destroyed while the clip played, and a dead one must not
                // enter the pool.
                if (!icon.IsAlive())
                    return;
                // Inactive images are searched too, so that one that was switched off is found and
                // shown again before the icon is reused.
                icon.GetComponentInChildren<Image>(includeInactive: true)?.SceneObject.SetActive(true);
                pool.Recycle(itemType, icon);
            }
        );
    }

    private static void PlayArrivalSound(ItemType itemType, string reason)
    {
        // Level completion silences all landings here, while "elite_level_complete" silences gems
        // but not boosters.
        if (reason == "level_complete")
            return;
        if (itemType == ItemType.GEM && reason != "elite_level_complete")
            KAudioManager.Instance.PlaySound("ui_gem_add");
        else if (itemType == ItemType.BOOSTER)
            KAudioManager.Instance.PlaySound("ui_item_add");
    }

    private static void FinishRevealing()
    {
        // A flight that ends with nothing hidden stops here and so cannot push the count below
        // zero.
        if (!isHideState)
            return;
        // With two revealing flights the first to end leaves 1 and returns. The second leaves 0
        // and brings the dialogs back.
        if (--flyAnimPlayNum >= 1)
            return;
        KUIManager.Instance.StopDisplayMain();
        (flyAnimPlayNum, isHideState) = (0, false);
    }
}
