/*
 * Checks how the save starts, sells and expires offers, fills the bank and sorts players into the
 * user types that pick their packs. Each test writes small config tables first, acts on the save,
 * and moves the test clock by hand, so that limits are checked to the second. DailyOffers replays
 * several days over packs written by Pack, which last an hour, and returns the offers as one
 * string to compare.
 */
namespace KivGame.Pellory.Tests;

public class OfferTests : SaveTest
{
    [Fact]
    public void A_pack_expires_once_at_the_end_of_its_time()
    {
        Table("iap_store", "Id=1 LimitedTime=3600");
        var expired = Record<IAPPackExpired, int>(e => e.id);
        User.ActivePack(Product(1));

        Clock.Advance(Hour - 1);
        Assert.Equal(1, User.GetPackageLeftTime(1));
        Clock.Advance(1);

        // The whole list is compared, so an expiry event raised a second time by these queries
        // would fail the test.
        Assert.Equal((0, UserData.PackInfo.EXPIRED), (User.GetPackLongestLeftTime(), User.GetPackState(1)));
        Assert.Equal([1], expired);
    }

    [Fact]
    public void A_store_sale_adds_its_bonus_only_as_often_as_it_says()
    {
        Table("item", "Id=3 Type=star", "Id=4 Type=booster TypeParam=rocket");
        KTableUtil.OnTableLoaded();
        Table("reward_rdm", "Id=1 Item_1=3 Num_1=5", "Id=2 Item_1=4 Num_1=1");
        Table("iap_store", "Id=1 RewardGem=100 RewardItems=1");
        Table("store_sale", "Id=9 MultiReward=2 MultiTimes=1 MultiStoreId=1 ExtraReward=2 ExtraTimes=2 ExtraStoreId=1");

        for (var purchase = 0; purchase < 3; purchase++)
        {
            User.BeginSalePurchasing(1, 9);
            User.OnBuy(Product(1));
            User.EndSalePurchasing(1, success: true);
        }

        // Only the first purchase is doubled: 10 gems at the start + 200 + 100 + 100 = 410, and 10
        // + 5 + 5 = 20 stars. The extra rocket comes with two of the three purchases, hence 2.
        Assert.Equal((410, 20, 2), (User.GetGem(), User.GetStar(), User.GetItemCount(ItemType.BOOSTER, "rocket")));
    }

    [Fact]
    public void The_bank_fills_to_its_limit_and_is_paid_out_whole()
    {
        LoadConfig("CurrentPennyBank=1");
        Table("penny_bank", "Id=1 PennyBankLevelGemRatio=1.5 PennyBankNumMin=5 PennyBankNumMax=8");
        Table("iap_store", "Id=1 Type=penny_bank");
        User.ResetBank();

        // 3 at a ratio of 1.5 is 4.5 and goes in as 5, which meets the minimum; the next 3 find
        // room for only 8 - 5 = 3. The payout adds these 8 to the 10 gems of a new save.
        Assert.Equal((5, UserData.BankState.Purchasable), (User.SaveToBank(3), User.GetBankState()));
        Assert.Equal((3, UserData.BankState.Full), (User.SaveToBank(3), User.GetBankState()));
        User.OnBuy(Product(1));
        Assert.Equal(18, User.GetGem());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Someone_who_never_pays_sees_the_beginner_line_once_and_then_the_unpaid_loop(int afterLastLine)
    {
        LoadConfig("UnpaidPckCd=3600");
        Table("user_type_rules_config", "Id=1 UserType=none BeginnerPackLine=1");
        Table("beginner_pack_line", "Id=1 IapId=1 NotBuyAfter=2", $"Id=2 IapId=2 NotBuyAfter={afterLastLine}");
        Table(
            "iap_store",
            Pack(1, "beginner"),
            Pack(2, "beginner"),
            Pack(3, "unpaid LoopOrder=2"),
            Pack(4, "unpaid LoopOrder=1")
        );

        // Pack 4 precedes 3 by its LoopOrder. The last line gives way to the loop whether it names
        // no next line (-1) or one already seen (1).
        Assert.Equal("1 2 4 3 4", DailyOffers(5));
    }

    [Fact]
    public void A_payer_who_stops_moves_from_the_paid_loop_to_the_awake_groups()
    {
        LoadConfig("PaidPckDays=2 PaidAwakeDays_1=4 PaidAwakeDays_2=2");
        Table(
            "iap_store",
            "Id=1 ContentType=gem",
            Pack(2, "paid"),
            Pack(3, "awake SubGroup=1 ContentType=all"),
            Pack(4, "awake SubGroup=1 ContentType=gem"),
            Pack(5, "awake SubGroup=2 ContentType=gem")
        );
        KEventManager.Instance.Listen<IAPPackExpired>(_ => User.CheckAwakeGroup());
        User.OnBuy(Product(1));

        // Counting days from 0: pack 2 on days 2 and 3, then awake group 1, where the pack of the
        // bought content type precedes the one for all, and group 2 on day 8 after two more empty
        // days.
        Assert.Equal("- - 2 2 4 3 - - 5", DailyOffers(9));
    }

    [Fact]
    public void A_sale_package_takes_its_products_with_it_a_second_after_its_time()
    {
        Table("iap_store", "Id=1", "Id=2");
        Table("sale_package", "Id=7 PackageTime=600 PackageId_1=1 PackageId_2=2");
        User.ActiveSalePack(7);

        // At exactly 600 seconds the package still sells, whereas a single pack is over once its
        // full time has passed.
        Clock.Advance(600);
        Assert.True(User.SalePackHaveIapCanBuy(7));
        Clock.Advance(1);
        Assert.False(User.iapIsActive(2));
    }

    [Fact]
    public void User_types_follow_from_tags_and_from_each_other()
    {
        Table("tag", "Id=poor Group=1 Order=3", "Id=anyone Group=1 Order=5");
        Table("tag_condition", "Id=1 TagId=poor ConditionType_1=diamond_min ConditionParam_1=10", "Id=2 TagId=anyone");
        Table(
            "user_type",
            "Id=none Order=10",
            "Id=B Order=2 ConditionType_1=user_type ConditionParam_1=A",
            "Id=A Order=1 ConditionType_1=tag ConditionParam_1=poor"
        );
        Table(
            "user_type_rules_config",
            "Id=1 UserType=none BeginnerPackLine=1",
            "Id=2 UserType=A",
            "Id=3 UserType=B BeginnerPackLine=7"
        );

        User.RefreshUserType();
        Assert.Equal(1, User.GetBeginnerLine());
        User.CostItem(ItemType.GEM, 1);
        User.RefreshUserType();

        // B stands before A in the table yet depends on it, and one refresh finds both. A has the
        // lowest Order but sets no line, so B's 7 applies.
        Assert.Equal("types:none,A,B,tags:poor,not_vo_player(not save),", User.DebugInfo);
        Assert.Equal(7, User.GetBeginnerLine());
    }

    private static KTableIapStore.Entry Product(int id) => KTableManager.Instance.GetIapStoreByID(id)!;

    private static string Pack(int id, string typeAndCells) => $"Id={id} LimitedTime=3600 Type={typeAndCells}";

    private string DailyOffers(int days)
    {
        var offers = new List<string>();
        for (var day = 0; day < days; day++, Clock.Advance(Day))
        {
            // The order is a priority: the first kind that starts keeps the later ones from being
            // tried.
            var offered = User.TryActiveBeginnerPack() || User.TryActiveUnpaidPack() || User.TryActivePaidPack();
            offers.Add(
                offered
                    ? $"{(User.GetActiveBeginnerIap() ?? User.GetActiveUnPaidIap() ?? User.GetActiveSaleIap())!.Id}"
                    : "-"
            );
        }
        return string.Join(' ', offers);
    }
}
