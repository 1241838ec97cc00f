namespace KivGame.Pellory;

/// <summary>
/// The ice-cream orders' rules: what each colour costs, which customers come and in what order they are served, what
/// a make spends and delivers, and what a filled order and a reached gift pay. Every answer reads the save afresh,
/// and every change is made to the save at once; an order that a make filled is paid a moment later, as the dialog
/// shows it, or as the dialog goes if that comes first, so that leaving the cart at any moment loses nothing.
/// </summary>
public static class IcecreamHelper
{
    private const string GiftReason = "common_reward";

    private static KTableManager Tables => KTableManager.Instance;
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>The pieces that one ice cream of a colour costs; 0 for any other type.</summary>
    public static int PriceOf(ElementType colour) =>
        colour switch
        {
            ElementType.ColorBlue => KTableUtil.GameConfig.IcecreamOrderBlue,
            ElementType.ColorYellow => KTableUtil.GameConfig.IcecreamOrderYellow,
            ElementType.ColorRed => KTableUtil.GameConfig.IcecreamOrderRed,
            _ => 0,
        };

    /// <summary>The most pieces of a colour that the save keeps; 0 for any other type.</summary>
    public static int LimitOf(ElementType colour) =>
        colour switch
        {
            ElementType.ColorBlue => KTableUtil.GameConfig.IcecreamOrderBlueLimit,
            ElementType.ColorYellow => KTableUtil.GameConfig.IcecreamOrderYellowLimit,
            ElementType.ColorRed => KTableUtil.GameConfig.IcecreamOrderRedLimit,
            _ => 0,
        };

    /// <summary>"red" is red, "blue" blue, and any other name yellow.</summary>
    public static ElementType GetElementTypeByColor(string colour) =>
        colour switch
        {
            "red" => ElementType.ColorRed,
            "blue" => ElementType.ColorBlue,
            _ => ElementType.ColorYellow,
        };

    public static string GetColorByElementType(ElementType type) =>
        type switch
        {
            ElementType.ColorRed => "red",
            ElementType.ColorBlue => "blue",
            _ => "yellow",
        };

    /// <summary>How many ice creams a holding makes, at most two for the picture; none at a price of 0.</summary>
    public static int MakeNumber(int own, int price) => price <= 0 ? 0 : Math.Min(2, own / price);

    /// <summary>
    /// The save's open orders, first filled up to <see cref="IcecreamMainDialog.ORDER_COUNT"/> from the order table,
    /// each new one with nothing delivered and its clock started now.
    /// </summary>
    public static OrderedDictionary<int, UserData.IceCreamOrder> OpenOrders()
    {
        var orders = User.GetIceCreamOrders();
        while (orders.Count < IcecreamMainDialog.ORDER_COUNT && GetOrderNextId(orders) is { } id)
        {
            User.IceCreamMaxOrderId = Math.Max(User.IceCreamMaxOrderId, id);
            var row = Tables.GetIcecreamOrderByID(id)!;
            var counts = row
                .Token.Where(name => !string.IsNullOrEmpty(name))
                .Distinct()
                .ToDictionary(name => name, _ => 0);
            User.AddIceCreamOrders(id, counts);
        }
        return orders;
    }

    /// <summary>
    /// The next order of the table after every one opened so far in this event; null when the table has no more. An
    /// order is opened once, whether it is filled or runs out of time.
    /// </summary>
    public static int? GetOrderNextId(OrderedDictionary<int, UserData.IceCreamOrder> orders)
    {
        var after = Math.Max(Math.Max(User.IceCreamMaxOrderId, orders.Keys.DefaultIfEmpty(0).Max()), 0);
        return Tables
            .GetIcecreamOrder()
            .entries.Select(row => row.Id)
            .Where(id => id > after)
            .Order()
            .Cast<int?>()
            .FirstOrDefault();
    }

    /// <summary>The orders that have a row, timed ones first, then the others, each by ascending id.</summary>
    public static List<int> ForeachSortedOrderId(OrderedDictionary<int, UserData.IceCreamOrder> orders) =>
        orders
            .Keys.Where(id => Tables.GetIcecreamOrderByID(id) is not null)
            .OrderBy(id => Tables.GetIcecreamOrderByID(id)!.TimeLimit > 0 ? 0 : 1)
            .ThenBy(id => id)
            .ToList();

    /// <summary>
    /// Makes what the given open orders still miss, colour by colour, as far as the pieces go: the pieces are spent
    /// and the ice creams delivered into the saved orders in the same step, the first order taking what it misses
    /// first and the next what is left.
    /// </summary>
    /// <returns>The ice creams made of each colour; empty when nothing could be made.</returns>
    public static Dictionary<ElementType, int> Make(IReadOnlyList<int> orderIds)
    {
        var missing = new Dictionary<ElementType, int>();
        foreach (var (row, counts) in Open(orderIds))
            for (var i = 0; i < row.Token.Length; i++)
                if (row.TokenNumber[i] > 0 && counts.TryGetValue(row.Token[i], out var own))
                {
                    var type = GetElementTypeByColor(row.Token[i]);
                    missing[type] = missing.GetValueOrDefault(type) + Math.Max(0, row.TokenNumber[i] - own);
                }
        var made = new Dictionary<ElementType, int>();
        foreach (var type in EraseDefines.IceCreamElementTypes)
        {
            var price = PriceOf(type);
            if (price <= 0)
                continue;
            var n = Math.Min(missing.GetValueOrDefault(type), User.GetIceCreamElementCount(type) / price);
            if (n <= 0)
                continue;
            made[type] = n;
            User.CostIceCreamElementCount(type, n * price);
            Deliver(type, n, orderIds);
        }
        return made;
    }

    private static void Deliver(ElementType type, int made, IReadOnlyList<int> orderIds)
    {
        foreach (var (row, saved) in Open(orderIds))
        {
            if (made <= 0)
                return;
            var counts = new Dictionary<string, int>(saved);
            for (var i = 0; i < row.Token.Length && made > 0; i++)
            {
                var c = row.Token[i];
                if (row.TokenNumber[i] <= 0 || GetElementTypeByColor(c) != type || !counts.TryGetValue(c, out var own))
                    continue;
                var d = Math.Min(made, row.TokenNumber[i] - own);
                if (d <= 0)
                    continue;
                counts[c] = own + d;
                made -= d;
            }
            User.UpdateIceCreamOrders(row.Id, counts);
        }
    }

    // The rows and saved counts of those of the given orders that are open and have a row, in the order given.
    private static IEnumerable<(KTableIcecreamOrder.Entry Row, Dictionary<string, int> Counts)> Open(
        IReadOnlyList<int> orderIds
    )
    {
        var orders = User.GetIceCreamOrders();
        foreach (var id in orderIds)
            if (Tables.GetIcecreamOrderByID(id) is { } row && orders.TryGetValue(id, out var order))
                yield return (row, order.counts);
    }

    /// <summary>
    /// A filled order pays, in one step: a point on the event's score, its gems, which fly from <paramref name="from"/>
    /// and are added as they set off, and its place, which the next customer takes.
    /// </summary>
    /// <returns>Whether it paid: an order no longer open, paid already as the cart went, pays nothing.</returns>
    public static bool CompleteOrder(int eventId, KTableIcecreamOrder.Entry row, Vector3 from)
    {
        if (!User.GetIceCreamOrders().ContainsKey(row.Id))
            return false;
        User.SaveActivityScore(eventId, User.GetActivityScore(eventId) + 1);
        ItemFlyAnim
            .Create(
                1,
                from,
                row.RewardGem,
                $"event{eventId}",
                true,
                null,
                1,
                0.71f,
                5,
                1,
                FlyCurveType.ItemFlyCommon,
                null,
                false,
                0.1f,
                true,
                null,
                "",
                false
            )
            .Send();
        User.RemoveIceCreamOrders(row.Id);
        return true;
    }

    /// <summary>
    /// Pays at once, with no flight, every open order that a make has filled and that has not yet paid, then the gifts
    /// that the score has reached, and ends the event for the player where it reached the top gift: the cart going in
    /// the moment between a make and its pay, or between a pay and the bar that grants its gift.
    /// </summary>
    public static void PayFilledOrders(int eventId)
    {
        foreach (var (row, counts) in Open([.. User.GetIceCreamOrders().Keys]).ToList())
        {
            if (!IsFilled(row, counts))
                continue;
            User.SaveActivityScore(eventId, User.GetActivityScore(eventId) + 1);
            User.AddItem(ItemType.GEM, row.RewardGem, $"event{eventId}");
            User.RemoveIceCreamOrders(row.Id);
        }
        ClaimReachedGifts(eventId);
        var top = Tables.GetIcecreamGift().entries.Select(gift => gift.Point).DefaultIfEmpty(0).Max();
        if (top > 0 && User.GetActivityScore(eventId) >= top && !KActivityLogic.IsIceCreamFinished(eventId))
            Finish(eventId);
    }

    /// <summary>
    /// Pays what the newest run of the cart still owes, as the game starts: a game that quit in the second between a
    /// make and its pay left the orders filled and unpaid, for good once the event ended before the cart was opened.
    /// </summary>
    public static void PayWhatQuittingLeft()
    {
        var newest = Tables
            .GetEvent()
            .entries.Where(row => row.Type == KActivityHelper.TypeIceCream)
            .Select(row => User.FindLastActivity(row.Id))
            .OfType<UserData.RunningActivity>()
            .MaxBy(record => record.startTime);
        if (newest is { IsFinished: false })
            PayFilledOrders(newest.id);
    }

    // Every token that the order asks for is delivered; a token whose colour its counts lack is passed over.
    private static bool IsFilled(KTableIcecreamOrder.Entry row, Dictionary<string, int> counts)
    {
        for (var i = 0; i < row.Token.Length; i++)
            if (row.TokenNumber[i] > 0 && counts.TryGetValue(row.Token[i], out var own) && own < row.TokenNumber[i])
                return false;
        return true;
    }

    /// <summary>
    /// Grants every gift that the event's score has reached and that is not yet granted, each marked as it is granted.
    /// </summary>
    /// <returns>The gifts granted now, with their items, in the order of their boxes.</returns>
    public static List<(KTableIcecreamGift.Entry Gift, List<KChestUtils.KChestRewardItem> Items)> ClaimReachedGifts(
        int eventId
    )
    {
        var score = User.GetActivityScore(eventId);
        var claimed = new List<(KTableIcecreamGift.Entry, List<KChestUtils.KChestRewardItem>)>();
        foreach (var gift in Tables.GetIcecreamGift().entries.Where(gift => score >= gift.Point))
        {
            if (User.GetIceCreamRewardIsGet(gift.Id - 1))
                continue;
            var items = KChestUtils.GenerateChestItems(gift.Gift);
            User.SetIceCreamRewardIsGet(gift.Id - 1);
            KUserLogicUtils.AddRewards(items, GiftReason, gift.Gift);
            claimed.Add((gift, items));
        }
        return claimed;
    }

    /// <summary>The event is over for the player: no order left, or the top gift reached.</summary>
    public static void Finish(int eventId)
    {
        if ((User.FindRunningActivity(eventId) ?? User.FindLastActivity(eventId)) is { } record)
            User.SaveActivityState(record, record.state | KActivityHelper.FinishState);
        KActivityLogic.UpdateIceCreamMainIcon.Create().Send();
        KActivityLogic.IceCreamFinished.Create(eventId).Send();
    }
}
