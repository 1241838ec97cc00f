namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, killed between what the fair's shop, the kitchen's book and the cart take and
/// what they give: a piece bought with lanterns, a recipe cooked into its chest, and cones made for an order that pays
/// its gems and reaches a gift. The game that starts next has only its data folder and the server to go on, and the
/// player must hold what was taken and what was given together, or neither, and be paid once.
/// </summary>
public sealed class BigEventKillTests : KilledGameTest
{
    private const int Fair = 1401;
    private const string FairId = "lantern_fair";
    private const int Lanterns = 105011;
    private const long LanternsPrice = 60;
    private const int Kitchen = 1501;
    private const int Cart = 1701;

    public BigEventKillTests()
        : base(onGameTime: true) { }

    [Theory]
    [InlineData(Moment.InTheFrame)]
    [InlineData(Moment.Saved)]
    [InlineData(Moment.PutAway)]
    public void A_fair_piece_bought_and_killed_at_any_moment_costs_its_lanterns_with_the_piece(Moment moment)
    {
        Launch();
        var now = TimeUtils.ServerTimestamp;
        User.RunActivity(Fair, now, now - 10, now + 24 * 3600);
        User.SetFestivalCurrency(FairId, 100);
        Run(2);
        Launch();

        var answer = false;
        PurchaseFestivalFurniture.Create(Lanterns, false, ok => answer = ok).Send();
        Assert.True(answer);
        if (moment != Moment.InTheFrame)
            Run(2);
        if (moment == Moment.PutAway)
            Run(8);
        Kill();
        Launch();

        var kept = moment != Moment.InTheFrame;
        Assert.Equal(
            (kept, kept ? 100 - LanternsPrice : 100),
            (User.HasFurniture(Lanterns), User.GetFestivalCurrency(FairId))
        );
        Launch();
        Assert.Equal(kept ? 100 - LanternsPrice : 100, User.GetFestivalCurrency(FairId));
    }

    [Theory]
    [InlineData(Moment.InTheFrame)]
    [InlineData(Moment.Saved)]
    [InlineData(Moment.PutAway)]
    public void A_recipe_cooked_and_killed_at_any_moment_trades_its_foods_for_its_chest_once(Moment moment)
    {
        Launch();
        var now = TimeUtils.ServerTimestamp;
        User.RunActivity(Kitchen, now, now - 10, now + 24 * 3600);
        User.CookingInitData(Kitchen, $"{now - 10}", now - 10, now + 24 * 3600);
        foreach (var food in (ReadOnlySpan<int>)[1, 2, 3])
            User.CookingReceiveIngredient(food, 1);
        Run(2);
        Launch();
        Assert.True(CookingHelper.HaveChestToTake(-1));
        var gems = User.GetGem();

        KActivityLogic.OnTakeCookingReward([], null);
        if (moment != Moment.InTheFrame)
            Run(2);
        if (moment == Moment.PutAway)
        {
            Run(4);
            TapAway<CommonRewardDialog>();
            Run(4);
        }
        Kill();
        Launch();

        // The foods go and the chest comes in one step: either both reached the disk, or the recipe is still to cook.
        var kept = moment != Moment.InTheFrame;
        Assert.Equal(
            (kept ? 1 : 0, kept ? 0 : 1, !kept),
            (User.CookingChestCount, User.CookingGetIngredientCount(1), CookingHelper.HaveChestToTake(-1))
        );
        Assert.Equal(kept, User.GetGem() > gems);
        var paid = User.GetGem();
        if (!kept)
        {
            KActivityLogic.OnTakeCookingReward([], null);
            Run(2);
            Assert.Equal(1, User.CookingChestCount);
            paid = User.GetGem();
            Assert.True(paid > gems);
        }
        Launch();
        Assert.Equal((1, paid), (User.CookingChestCount, User.GetGem()));
        Assert.False(CookingHelper.HaveChestToTake(-1));
    }

    [Theory]
    [InlineData(Moment.InTheFrame)]
    [InlineData(Moment.Saved)]
    [InlineData(Moment.PutAway)]
    public void Cones_made_and_killed_at_any_moment_fill_their_orders_and_pay_once(Moment moment)
    {
        Launch();
        var now = TimeUtils.ServerTimestamp;
        User.RunActivity(Cart, now, now - 10, now + 24 * 3600);
        User.ClearIceCream();
        foreach (var colour in EraseDefines.IceCreamElementTypes)
            User.SetIceCreamElementCount(colour, 120);
        Run(2);
        Launch();
        var gems = User.GetGem();

        var cart = OpenCart();
        cart.OnMake();
        if (moment != Moment.InTheFrame)
            Run(2);
        if (moment == Moment.PutAway)
        {
            Run(6);
            TapAway<CommonRewardDialog>();
            Run(2);
        }
        Kill();
        Launch();

        // The pieces go with the cones that they made, which stand in the saved orders; the first two orders need
        // one red cone, then a yellow and a blue one.
        var kept = moment != Moment.InTheFrame;
        Assert.Equal(kept ? 60 : 120, User.GetIceCreamElementCount(ElementType.ColorRed));
        if (!kept)
        {
            Assert.Equal(gems, User.GetGem());
            return;
        }
        // Whatever was on screen when the game died, opening the cart again completes what the cones filled, and
        // pays each order and the gift that two orders reach exactly once.
        var reopened = OpenCart();
        Run(4);
        TapAway<CommonRewardDialog>();
        Run(2);
        reopened.OnClose();
        Run(2);
        var paid = User.GetGem();
        Launch();
        Assert.Equal(paid, User.GetGem());
        Assert.Equal(2, User.GetActivityScore(Cart));
        Assert.True(User.GetIceCreamRewardIsGet(0));
        Assert.Equal(gems + 5 + 8 + 10, paid);
    }

    private static IcecreamMainDialog OpenCart()
    {
        var record = User.FindRunningActivity(Cart)!;
        var cart = KUIManager.Instance.PushDialog<IcecreamMainDialog>()!;
        cart.Init(KTableManager.Instance.GetEventByID(Cart)!, record.endTime, PopupCondition.NONE);
        Run(1.5f);
        return cart;
    }
}
