namespace KivGame.Pellory.Tests;

/// <summary>The festival's rules over the lantern fair's shipped rows: pieces at 60, 80, 100, 120 and 150 lanterns.</summary>
public sealed class FestivalRulesTests : GameTest
{
    private const int Fair = 1401;
    private const string FairId = "lantern_fair";

    private readonly UserData user;

    public FestivalRulesTests()
    {
        KTableUtil.LoadTable();
        user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(Fair, now, now - 10, now + 24 * 3600);
    }

    private static KTableFestival.Entry Festival => KTableManager.Instance.GetFestivalByID(FairId)!;

    /// <summary>The normal pieces' styles, cheapest first.</summary>
    private static readonly int[] Pieces = [105011, 105031, 105021, 105041, 105051];

    [Theory]
    [InlineData(0, -1)]
    [InlineData(59, -1)]
    [InlineData(60, 1401)]
    [InlineData(119, 1403)]
    [InlineData(500, 1405)]
    public void The_piece_on_offer_is_the_dearest_that_the_lanterns_cover(int held, int piece)
    {
        user.SetFestivalCurrency(FairId, held);
        Assert.Equal(piece, KFestivalHelper.GetFestivalFurnitureAvaiableForPurchase(FairId));
    }

    [Fact]
    public void A_bought_piece_is_off_offer_and_the_next_dearest_is_offered()
    {
        user.SetFestivalCurrency(FairId, 150);
        user.GetFurniture(105051);
        Assert.Equal(1404, KFestivalHelper.GetFestivalFurnitureAvaiableForPurchase(FairId));
    }

    [Theory]
    // Right after opening nothing has been paid: two pieces reach the first chest, four the second, five the carousel.
    [InlineData(-1, 1, false)]
    [InlineData(-1, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(2, 4, true)]
    [InlineData(4, 4, false)]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)]
    public void A_progress_reward_is_due_once_its_pieces_are_owned_and_until_it_is_paid(int paid, int owned, bool due)
    {
        user.FestivalProgressRewardedCounter = paid;
        foreach (var res in Pieces[..owned])
            user.GetFurniture(res);
        Assert.Equal(due, KFestivalHelper.FestivalCanGetReward(FairId));
    }

    [Theory]
    // Below 60 the first tier, from 60 the second, from 150 the third.
    [InlineData(3, 0, 1404)]
    [InlineData(59, 0, 1404)]
    [InlineData(60, 1, 1405)]
    [InlineData(149, 1, 1405)]
    [InlineData(150, 2, 1406)]
    public void Leftover_lanterns_buy_the_highest_tier_that_they_reach(int held, int tier, int chest) =>
        Assert.Equal((tier, chest), KFestivalHelper.GetLeftCurrencyReward(Festival, held));
}
