/*
 * Keeps the ice cream event's share of the player's save: element counts by colour, claimed chest
 * flags, orders by id and the highest order id. Callers read and change these through the methods
 * here, which call MarkDirty or Store once a change is made. The scores last shown on the home
 * screen and in the dialog go to Prefs instead, so ClearIceCream, which resets the saved fields
 * through InitIceCream, leaves them standing.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    [KSD]
    private Dictionary<ElementType, int> iceCreamElementCount = [];

    /// <summary>Which progress chests have been claimed.</summary>
    [KSD]
    private List<bool> iceCreamReward = [];

    [KSD]
    private OrderedDictionary<int, IceCreamOrder> iceCreamOrders = [];

    [KSD]
    private int iceCreamMaxOrderId = -1;

    public int IceCreamMaxOrderId
    {
        get => iceCreamMaxOrderId;
        set => Store(ref iceCreamMaxOrderId, value);
    }

    public int GetIceCreamElementCount(ElementType colour) => iceCreamElementCount.GetValueOrDefault(colour);

    public void SetIceCreamElementCount(ElementType colour, int count)
    {
        iceCreamElementCount[colour] = count;
        MarkDirty();
    }

    /// <summary>
    /// A colour without an entry is left without one and nothing is marked dirty;
    /// GetIceCreamElementCount reads such a colour as 0.
    /// </summary>
    public void CostIceCreamElementCount(ElementType colour, int amount)
    {
        if (iceCreamElementCount.TryGetValue(colour, out var count))
            SetIceCreamElementCount(colour, count - amount);
    }

    /// <summary>
    /// An index outside the list, negative ones included, reads as not claimed.
    /// </summary>
    public bool GetIceCreamRewardIsGet(int index) => iceCreamReward.ElementAtOrDefault(index);

    public void SetIceCreamRewardIsGet(int index)
    {
        // An index outside the list appends one flag, so it lands on its own index only when that
        // equals Count: with two flags held, claiming 2 appends at 2. Chests therefore have to be
        // claimed in order.
        if (index >= 0 && index < iceCreamReward.Count)
            iceCreamReward[index] = true;
        else
            iceCreamReward.Add(true);
        MarkDirty();
    }

    /// <summary>
    /// Hands out the saved dictionary itself: edits made through it bypass MarkDirty, and
    /// ClearIceCream empties it for whoever still holds it.
    /// </summary>
    public OrderedDictionary<int, IceCreamOrder> GetIceCreamOrders() => iceCreamOrders;

    public void AddIceCreamOrders(int orderId, Dictionary<string, int> counts)
    {
        // An id already present keeps its counts and its startTime; use UpdateIceCreamOrders to
        // change the counts.
        if (iceCreamOrders.TryAdd(orderId, new IceCreamOrder { counts = counts, startTime = Now }))
            MarkDirty();
    }

    /// <summary>
    /// Replaces only the counts, so the order's startTime stands; an unknown id is ignored.
    /// </summary>
    public void UpdateIceCreamOrders(int orderId, Dictionary<string, int> counts)
    {
        if (iceCreamOrders.TryGetValue(orderId, out var order))
            Store(ref order.counts, counts);
    }

    public void RemoveIceCreamOrders(int orderId)
    {
        iceCreamOrders.Remove(orderId);
        MarkDirty();
    }

    public void ClearIceCream()
    {
        InitIceCream();
        MarkDirty();
    }

    /// <summary>
    /// Gives -1 when nothing was saved, which tells a colour never shown from one shown at 0.
    /// </summary>
    public int GetLastIceCreamElementScore(int eventId, ElementType colour) =>
        Prefs.GetInt(HomeScoreKey(eventId, colour), -1);

    public void SaveLastIceCreamElementScore(int eventId, ElementType colour, int shown) =>
        Prefs.SetInt(HomeScoreKey(eventId, colour), shown);

    public int GetLastIceCreamElementScoreForDialog(ElementType colour) => Prefs.GetInt(DialogScoreKey(colour), -1);

    public void SaveLastIceCreamElementScoreForDialog(ElementType colour, int shown) =>
        Prefs.SetInt(DialogScoreKey(colour), shown);

    [SaveSection]
    private void InitIceCream()
    {
        iceCreamElementCount.Clear();
        iceCreamReward.Clear();
        iceCreamOrders.Clear();
        iceCreamMaxOrderId = -1;
    }

    private static string HomeScoreKey(int eventId, ElementType colour) =>
        $"LAST_LOCAL_ICE_CREAM_SCORE{colour}-{eventId}";

    /// <summary>
    /// Without an event id in the key, the dialog's value carries over from one event to the next,
    /// unlike the home screen's.
    /// </summary>
    private static string DialogScoreKey(ElementType colour) => $"LAST_LOCAL_ICE_CREAM_SCORE_DIALOG{colour}";
}
