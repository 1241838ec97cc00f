/*
 * Describes a flight of items between a place on screen and a counter, and the signal that such a
 * flight has landed. A caller names the item by ItemType or by table id; the ItemType form looks
 * up the id and hands over to the id form, which alone fills Param. Creating the event only stores
 * these values, so the save change asked for by modifyItemCount is up to whoever handles it.
 */
namespace GameEvents;

/// <summary>Flies an amount of an item to its counter, or from it when the amount is negative.</summary>
public sealed class ItemFlyAnim : KGameEventBaseNoDefaultCreate<ItemFlyAnim>
{
    public struct Param
    {
        public int itemId;
        public int count;
        public Vector3 startPos;

        /// <summary>Null means the item's counter. A negative amount needs a target.</summary>
        public Transform? endTran;
        public Action? action;
        public Action<SceneObject>? onEveryArrive;

        /// <summary>Changes the amount in the save before the flight.</summary>
        public bool modifyItemCount;
        public string reason;
        public float initScale,
            beginScale,
            endScale;
        public int maxFlyCount;
        public FlyCurveType curveType;
        public bool displayMainDialog;
        public float interval;
        public bool playEveryOnLast;
        public string startFlyAnim;
        public bool forceCachedPosition;
    }

    public Param param;

    /// <summary>
    /// Gives 5 for item 1 and 1 for any other id. Neither Create calls it, and both default
    /// maxFlyCount to 5, so a caller who wants this limit must pass it: for item 2,
    /// UsuallyMaxFlyCount(2) gives 1.
    /// </summary>
    public static int UsuallyMaxFlyCount(int itemId) => itemId == 1 ? 5 : 1;

    /// <summary>
    /// A type without a table entry gives itemId 0. The defaults here are passed on and so win over
    /// those of the id form: with only the required arguments, endScale is 1 and interval 0.1, not
    /// 0.7 and 0.07. Arguments are forwarded by position, and onEveryArrive and endTran sit at
    /// different places in the two lists, so change both lists and the call together.
    /// </summary>
    public static ItemFlyAnim Create(
        ItemType type,
        Vector3 startPos,
        int count,
        string reason,
        bool modifyItemCount,
        Action? action = null,
        float beginScale = 1,
        float endScale = 1,
        int maxFlyCount = 5,
        float initScale = 1,
        FlyCurveType curveType = FlyCurveType.ItemFlyCommon,
        Action<SceneObject>? onEveryArrive = null,
        Transform? endTran = null,
        bool displayMainDialog = true,
        float interval = 0.1f,
        bool playEveryOnLast = true,
        string startFlyAnim = "",
        bool forceCachedPosition = false
    ) =>
        Create(
            KTableUtil.GetItemEntryByType(type)?.Id ?? 0,
            startPos,
            count,
            reason,
            modifyItemCount,
            action,
            beginScale,
            endScale,
            maxFlyCount,
            initScale,
            curveType,
            endTran,
            displayMainDialog,
            interval,
            playEveryOnLast,
            onEveryArrive,
            startFlyAnim,
            forceCachedPosition
        );

    /// <summary>
    /// Chosen when the first argument is an int. Casting an ItemType to int therefore skips the
    /// table lookup and uses the enum's number as the item id.
    /// </summary>
    public static ItemFlyAnim Create(
        int itemId,
        Vector3 startPos,
        int count,
        string reason,
        bool modifyItemCount,
        Action? action = null,
        float beginScale = 1,
        float endScale = 0.7f,
        int maxFlyCount = 5,
        float initScale = 1,
        FlyCurveType curveType = FlyCurveType.ItemFlyCommon,
        Transform? endTran = null,
        bool displayMainDialog = true,
        float interval = 0.07f,
        bool playEveryOnLast = true,
        Action<SceneObject>? onEveryArrive = null,
        string startFlyAnim = "",
        bool forceCachedPosition = false
    )
    {
        var e = Create();
        e.param = new Param
        {
            itemId = itemId,
            count = count,
            startPos = startPos,
            endTran = endTran,
            action = action,
            onEveryArrive = onEveryArrive,
            modifyItemCount = modifyItemCount,
            reason = reason,
            initScale = initScale,
            beginScale = beginScale,
            endScale = endScale,
            maxFlyCount = maxFlyCount,
            curveType = curveType,
            displayMainDialog = displayMainDialog,
            interval = interval,
            playEveryOnLast = playEveryOnLast,
            startFlyAnim = startFlyAnim,
            forceCachedPosition = forceCachedPosition,
        };
        return e;
    }
}

/// <summary>A flight of items has landed.</summary>
public sealed class ItemFlyAniComplete : KGameEventBase<ItemFlyAniComplete>;
