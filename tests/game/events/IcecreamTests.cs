namespace KivGame.Pellory.Tests;

/// <summary>The ice-cream cart's rules with the shipped tables, on a save alone: no dialog is opened.</summary>
public class IcecreamTests : UITest
{
    private readonly UserData user;
    private readonly int eventId;

    public IcecreamTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        eventId = KTableManager.Instance.GetEvent().entries.First(row => row.Type == KActivityHelper.TypeIceCream).Id;
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(eventId, now, now - 10, now + 3600);
    }

    private void Open(params int[] orderIds)
    {
        foreach (var id in orderIds)
            user.AddIceCreamOrders(
                id,
                KTableManager
                    .Instance.GetIcecreamOrderByID(id)!
                    .Token.Where(name => name != "")
                    .Distinct()
                    .ToDictionary(name => name, _ => 0)
            );
        user.IceCreamMaxOrderId = orderIds.Max();
    }

    private int Delivered(int orderId, string colour) => user.GetIceCreamOrders()[orderId].counts[colour];

    [Fact]
    public void Customers_come_three_at_a_time_in_table_order_and_one_gone_is_never_asked_again()
    {
        Assert.Equal([1, 2, 3], IcecreamHelper.OpenOrders().Keys);

        // The second runs out of time: the fourth takes its place.
        user.RemoveIceCreamOrders(2);
        Assert.Equal([1, 3, 4], IcecreamHelper.OpenOrders().Keys);
        Assert.Equal(new Dictionary<string, int> { ["red"] = 0, ["yellow"] = 0 }, user.GetIceCreamOrders()[4].counts);

        // Served to the end of the table, no one is left.
        for (var served = 0; served < 10 && user.GetIceCreamOrders().Count > 0; served++)
        {
            foreach (var id in user.GetIceCreamOrders().Keys.ToList())
                user.RemoveIceCreamOrders(id);
            IcecreamHelper.OpenOrders();
        }
        Assert.Empty(user.GetIceCreamOrders());
        Assert.Equal(10, user.IceCreamMaxOrderId);
    }

    /// <summary>Orders 4 and 7 are timed, 5 and 9 not.</summary>
    [Theory]
    [InlineData(new[] { 9, 5, 7 }, new[] { 7, 5, 9 })]
    [InlineData(new[] { 9, 4, 5, 7 }, new[] { 4, 7, 5, 9 })]
    [InlineData(new[] { 5, 1 }, new[] { 1, 5 })]
    public void Timed_orders_are_served_first_then_the_others_each_by_id(int[] open, int[] served)
    {
        Open(open);

        Assert.Equal(served, IcecreamHelper.ForeachSortedOrderId(user.GetIceCreamOrders()));
    }

    /// <summary>
    /// Order 7 wants two red and a blue, 1 a red, 5 two yellow and a red; 7 is served first. Sixty pieces make a cone.
    /// </summary>
    [Theory]
    [InlineData(120, 2, 2, 0, 0)]
    [InlineData(200, 3, 2, 1, 0)]
    [InlineData(300, 4, 2, 1, 1)]
    [InlineData(59, 0, 0, 0, 0)]
    public void A_make_spends_what_the_orders_miss_and_the_first_served_takes_first(
        int red,
        int redMade,
        int toSeven,
        int toOne,
        int toFive
    )
    {
        Open(1, 5, 7);
        user.SetIceCreamElementCount(ElementType.ColorRed, red);
        user.SetIceCreamElementCount(ElementType.ColorBlue, 30);

        var made = IcecreamHelper.Make(IcecreamHelper.ForeachSortedOrderId(user.GetIceCreamOrders()));

        Assert.Equal(redMade, made.GetValueOrDefault(ElementType.ColorRed));
        Assert.False(made.ContainsKey(ElementType.ColorBlue));
        Assert.Equal(red - redMade * 60, user.GetIceCreamElementCount(ElementType.ColorRed));
        Assert.Equal(30, user.GetIceCreamElementCount(ElementType.ColorBlue));
        Assert.Equal((toSeven, toOne, toFive), (Delivered(7, "red"), Delivered(1, "red"), Delivered(5, "red")));
        Assert.Equal(0, Delivered(7, "blue"));
    }

    [Fact]
    public void A_make_serves_only_the_orders_given_and_never_more_than_they_miss()
    {
        Open(1, 3);
        user.SetIceCreamElementCount(ElementType.ColorBlue, 600);
        user.SetIceCreamElementCount(ElementType.ColorRed, 600);

        var made = IcecreamHelper.Make([3]);

        Assert.Equal(new Dictionary<ElementType, int> { [ElementType.ColorBlue] = 2 }, made);
        Assert.Equal((2, 0), (Delivered(3, "blue"), Delivered(1, "red")));
        Assert.Empty(IcecreamHelper.Make([3]));
        Assert.Equal(480, user.GetIceCreamElementCount(ElementType.ColorBlue));
    }

    [Fact]
    public void A_filled_order_pays_its_gems_and_a_point_and_goes()
    {
        Open(1, 2);
        var gems = user.GetGem();
        var row = KTableManager.Instance.GetIcecreamOrderByID(2)!;

        IcecreamHelper.CompleteOrder(eventId, row, Vector3.Zero);

        Assert.Equal(gems + row.RewardGem, user.GetGem());
        Assert.Equal(1, user.GetActivityScore(eventId));
        Assert.Equal([1], user.GetIceCreamOrders().Keys);
        Assert.Equal([1, 3, 4], IcecreamHelper.OpenOrders().Keys);
    }

    [Fact]
    public void Each_gift_reached_is_granted_once_in_the_order_of_its_box()
    {
        var gems = user.GetGem();
        user.SaveActivityScore(eventId, 5);

        var granted = IcecreamHelper.ClaimReachedGifts(eventId);

        Assert.Equal([1, 2], granted.Select(gift => gift.Gift.Id));
        // The first two chests hold ten and twenty gems.
        Assert.Equal(gems + 30, user.GetGem());
        Assert.True(user.GetIceCreamRewardIsGet(1));
        Assert.False(user.GetIceCreamRewardIsGet(2));
        Assert.Empty(IcecreamHelper.ClaimReachedGifts(eventId));

        user.SaveActivityScore(eventId, 6);
        Assert.Equal([3], IcecreamHelper.ClaimReachedGifts(eventId).Select(gift => gift.Gift.Id));
    }

    [Fact]
    public void Finishing_ends_the_cart_for_the_player_and_tells_the_level_counters()
    {
        var told = new List<int>();
        KEventManager.Instance.Listen<KActivityLogic.IceCreamFinished>(e => told.Add(e.eventId));

        IcecreamHelper.Finish(eventId);

        Assert.True(KActivityLogic.IsIceCreamFinished(eventId));
        Assert.Equal([eventId], told);
    }

    /// <summary>
    /// The cart put away in the second between a make and its orders' pay: the filled orders stayed in the save unpaid
    /// until the cart was next opened, and for good if the event ended first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Orders_filled_by_a_make_are_paid_as_the_cart_is_put_away_however_it_goes(bool cleared)
    {
        foreach (var colour in EraseDefines.IceCreamElementTypes)
            user.SetIceCreamElementCount(colour, 1000);
        // The gifts are granted already, so that the gems are the orders' alone.
        foreach (var gift in KTableManager.Instance.GetIcecreamGift().entries)
            user.SetIceCreamRewardIsGet(gift.Id - 1);
        var record = user.FindRunningActivity(eventId)!;
        var cart = UI.PushDialog<IcecreamMainDialog>()!;
        cart.Init(KTableManager.Instance.GetEventByID(eventId)!, record.endTime, PopupCondition.NONE);
        Frame.AdvanceSeconds(1.5f);
        var orders = user.GetIceCreamOrders().Keys.ToList();
        var owed = orders.Sum(id => KTableManager.Instance.GetIcecreamOrderByID(id)!.RewardGem);
        var gems = user.GetGem();

        cart.OnMake();
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(gems, user.GetGem());
        if (cleared)
            UI.ClearAllDialogs();
        else
            cart.OnClose();
        Frame.AdvanceSeconds(3);

        Assert.Equal(gems + owed, user.GetGem());
        Assert.Equal(orders.Count, user.GetActivityScore(eventId));
        Assert.Empty(user.GetIceCreamOrders().Keys.Intersect(orders));
    }

    /// <summary>The cart's "?" sat on the frame's corner, its top over the wooden border.</summary>
    [Fact]
    public void The_carts_help_button_stands_on_the_paper_inside_the_frames_border()
    {
        const float Border = 20;
        var cart = Resources.Instantiate("dialogs/Main_Icecream_Order_Dialog", UI.preloadRoot)!.Transform;
        var (panel, help) = (cart.Find("Panel")!.ScreenRect(), cart.Find("Panel/Help")!.ScreenRect());

        Assert.True(help.XMin >= panel.XMin + Border && help.YMin >= panel.YMin + Border, $"{help} in {panel}");
        Assert.True(help.XMax <= panel.XMax - Border && help.YMax <= panel.YMax - Border, $"{help} in {panel}");
    }

    /// <summary>
    /// The cart put away in the second between a make and its pay, the make's orders reaching the top gift: the orders
    /// paid as it went, but their gift stayed unclaimed, and the event unfinished, until the cart was next opened, and
    /// for good if the event ended first.
    /// </summary>
    [Fact]
    public void The_top_gift_that_a_make_reaches_is_granted_and_ends_the_event_as_the_cart_is_put_away()
    {
        foreach (var colour in EraseDefines.IceCreamElementTypes)
            user.SetIceCreamElementCount(colour, 1000);
        var gifts = KTableManager.Instance.GetIcecreamGift().entries;
        var top = gifts.MaxBy(gift => gift.Point)!;
        user.SaveActivityScore(eventId, top.Point - 1);
        foreach (var gift in gifts.Where(gift => gift != top))
            user.SetIceCreamRewardIsGet(gift.Id - 1);
        var record = user.FindRunningActivity(eventId)!;
        var cart = UI.PushDialog<IcecreamMainDialog>()!;
        cart.Init(KTableManager.Instance.GetEventByID(eventId)!, record.endTime, PopupCondition.NONE);
        Frame.AdvanceSeconds(1.5f);
        Assert.False(user.GetIceCreamRewardIsGet(top.Id - 1));

        cart.OnMake();
        Frame.AdvanceSeconds(0.5f);
        cart.OnClose();
        Frame.AdvanceSeconds(3);

        Assert.All(gifts, gift => Assert.True(user.GetIceCreamRewardIsGet(gift.Id - 1)));
        Assert.True(KActivityLogic.IsIceCreamFinished(eventId));
    }
}
