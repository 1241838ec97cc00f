/*
 * Checks the values worked out from table rows after they are read: calendar windows, reward
 * tiers, split lists and links between tables. Derive loads rows and at once runs that one table's
 * AfterTablesLoaded, so the tables it looks into have to be filled beforehand with Rows.Load.
 * Where the result spans the item index too, KTableUtil.OnTableLoaded runs last. The tests then
 * read through the shared KTableManager.
 */
namespace KivGame.Pellory.Tests;

public class DerivedDataTests : GameTest
{
    private static KTableManager Tables => KTableManager.Instance;

    /// <summary>
    /// Days count from 1 for Monday to 7 for Sunday, so 5,6,7 starts on Friday and lasts 7 - 5 + 1
    /// = 3 days. 0 and x are skipped, leaving 2, and an empty cell gives Monday alone.
    /// </summary>
    [Theory]
    [InlineData("5,6,7", DayOfWeek.Friday, 3)]
    [InlineData("0,x,2", DayOfWeek.Tuesday, 1)]
    [InlineData("7", DayOfWeek.Sunday, 1)]
    [InlineData("", DayOfWeek.Monday, 1)]
    public void A_weekly_window_runs_from_its_first_day_to_its_last(string days, DayOfWeek start, long length)
    {
        Derive("event_calendar", $"Id=1 PeriodType=weekly PeriodTypeParam={days}");
        var window = Tables.GetEventCalendarByID(1)!;
        Assert.Equal((start, length), (window.WeeklyStart, window.WeeklyDays));
    }

    /// <summary>
    /// 100000 lies above the second limit, 86400, and gets tier 1; 50000 gets tier 2. 43200 is not
    /// above the third limit and so lands in tier 3, whose only reward is -1, and tier 1 pays
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(100000, 11, 1)]
    [InlineData(50000, 21, 2)]
    [InlineData(43200, 11, 1)]
    [InlineData(-5, 11, 1)]
    public void A_room_pays_the_tier_of_its_length_and_an_empty_tier_falls_back(long seconds, int first, int paid)
    {
        Derive(
            "rankings",
            "Id=1 RankingsLeftTime_1=172800 RankingsLeftTime_2=86400 RankingsLeftTime_3=43200 "
                + "RankReward1_1=11 RankReward2_1=21 RankReward2_2=22 RankReward3_1=-1"
        );
        var board = Tables.GetRankingsByID(1)!;
        Assert.Equal((first, paid), (board.GetRankRewardByIndex(seconds, 0), board.GetRankRewardCount(seconds)));
    }

    [Fact]
    public void Lists_inside_cells_are_split()
    {
        ExpectError("robot rank range error!");
        Derive("game_config", "Id=1 MasterLevelGroup=1001,1003,x,,1001");
        Derive("rankings_rules", "Id=1 TimePeriod=3600,7200");
        Derive("robot", "Id=1 ScoreUpInterval=60,120 RobotRank=3");

        // Unreadable and empty parts are dropped, but order and duplicates are kept.
        Assert.Equal([1001, 1003, 1001], KTableUtil.GameConfig.MasterLevelIds);
        Assert.Equal([0, 1, 1], new long[] { 0, 3600, 7200 }.Select(Tables.GetRankingsRulesByID(1)!.GetPeriod));
        Assert.Equal(600, Tables.GetRobotByID(1)!.RandomUpInterval());
        Assert.Equal(["robot rank range error!"], Errors);
    }

    [Fact]
    public void The_pass_rate_is_classified_once_however_often_the_step_runs()
    {
        Derive("py_level", "Id=1 ExpectPassRate=14");
        Tables.AfterTablesLoaded();
        // Derive has already replaced 14 with its class, and the second pass must not classify
        // that 3 again.
        Assert.Equal(3, Tables.GetPyLevelByID(1)!.ExpectPassRate);
    }

    [Fact]
    public void A_style_is_linked_to_the_last_slot_that_offers_it_and_to_its_festival()
    {
        Rows.Load("furniture_res", "Id=12", "Id=13");
        Derive("furniture", "Id=1 DefaultShow=12 SelectShow_1=13", "Id=2 SelectShow_3=13");
        Rows.Load("festival", "Id=reeds CurrencyId=5");
        Rows.Load("item", "Id=5 Icon=shell");
        Derive("festival_furniture", "Id=1 FurnitureRes=13 FestivalId=reeds");

        // Style 13 is offered by furniture 1 and 2; the later one wins, with SelectShow_3 as index
        // 2. DefaultShow gives -1.
        Assert.Equal(
            [(1, -1, ""), (2, 2, "shell")],
            Tables
                .GetFurnitureRes()
                .entries.Select(style => (style.FurnitureEntry!.Id, style.ResIndex, style.GetFestivalIcon()))
        );
    }

    [Fact]
    public void Items_are_indexed_avatars_find_their_chests_and_products_fall_into_shop_order()
    {
        Rows.Load("pellory_config", "Id=1");
        Rows.Load("iap_store", "Id=3 Order=30", "Id=1 Order=10", "Id=2 Order=20");
        Rows.Load("item", "Id=1 Type=gem", "Id=2 Type=GEM", "Id=7 Type=avatar TypeParam=owl Icon=owls");
        Rows.Load("reward_rdm", "Id=4 Item_2=7");
        Rows.Load("chapter", "Id=2", "Id=3 ProgressReward_2=4");
        Derive("avatar_ui", "Id=owl IsDefault=1");
        KTableUtil.OnTableLoaded();

        var (chapter, avatars) = Assert.Single(Tables.GetAvatarUi().ChapaterAvatar);
        // Avatar owl is item 7, found in reward 4, the second progress reward of chapter 3, hence
        // chest index 1.
        Assert.Equal((3, 1, 7), (chapter, avatars[0].ChapaterChestIndex, avatars[0].ItemId));
        Assert.Equal(["owls"], KTableUtil.DefaultAvatarIconPath);
        Assert.Equal(1, KTableUtil.GetItemEntryByType(ItemType.GEM)!.Id);
        Assert.Equal(ItemType.GEM, KTableUtil.GetItemType(Tables.GetItemByID(2)!));
        Assert.Equal([1, 2, 3], Tables.GetIapStore().entries.Select(product => product.Id));
    }

    [Fact]
    public void Characters_do_not_repeat_themselves()
    {
        Derive("npc_model", "Id=wren Relax_1=yawn Relax_3=stretch");
        Derive("npc_bubble", "Id=1 Type=play Weight=9", "Id=2 Type=play Weight=1");

        var last = -1;
        // The query is lazy: the draws run inside the assertion, and each hands its choice to the
        // next through last.
        var played = Enumerable.Range(0, 3).Select(_ => Tables.GetNpcModel().GetRandomRelaxAni(ref last, "wren"));
        Assert.Equal(["yawn", "stretch", "yawn"], played);
        Assert.Equal(2, Tables.GetNpcBubble().GetRandomTipsByType("play", lastEntryId: 1)!.Id);
        Assert.Null(Tables.GetNpcBubble().GetRandomTipsByType("view", 0));
    }

    private static void Derive(string table, params string[] rows)
    {
        Rows.Load(table, rows);
        Tables.Tables[table].AfterTablesLoaded();
    }
}
