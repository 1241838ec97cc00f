/*
 * Tests the master shop, where styles and boosters are bought with master points. The first class
 * works on the stock itself: it loads a few rows, calls RefreshShop and reads the save's
 * MasterPointShopInfo, which maps a row id to the times it was bought. The second opens the
 * dialogs on the shipped tables and follows taps from shop to confirmation, preview, refresh and
 * leaving. Both need RefreshShop to run before there is stock to look at.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The master shop's stock, on a few rows of its own.</summary>
public class MasterShopStockTests : SaveTest
{
    public MasterShopStockTests()
    {
        LoadConfig("MasterShopBoosterCount=2");
        Rows.Load(
            "item",
            "Id=1 Type=furniture_res TypeParam=101053",
            "Id=2 Type=furniture_res TypeParam=102053",
            "Id=3 Type=furniture_res TypeParam=101113",
            "Id=10 Type=booster TypeParam=in_hammer",
            "Id=11 Type=booster TypeParam=in_cross",
            "Id=12 Type=booster TypeParam=in_shuffle",
            "Id=20 Type=gem"
        );
        // Rows 1 to 3 are styles tied to an area, rows 4 to 6 boosters with weights adding up to
        // 10. Row 7 is neither, yet has the lowest Order and the highest Weight, so it would upset
        // the expected ids and counts if it were let in.
        Rows.Load(
            "master_shop",
            "Id=1 ItemId=1 BuyTimes=1 Order=3 Area=area101",
            "Id=2 ItemId=2 BuyTimes=1 Order=1 Area=area102",
            "Id=3 ItemId=3 BuyTimes=2 Order=2 Area=area101",
            "Id=4 ItemId=10 BuyTimes=3 Order=9 Weight=5",
            "Id=5 ItemId=11 BuyTimes=3 Order=8 Weight=3",
            "Id=6 ItemId=12 BuyTimes=3 Order=7 Weight=2",
            "Id=7 ItemId=20 BuyTimes=3 Order=0 Weight=9"
        );
        KTableUtil.OnTableLoaded();
    }

    /// <summary>
    /// Takes rows 4, 5 and 6 by position, so it depends on the order in which the constructor loads
    /// the table.
    /// </summary>
    private static List<KTableMasterShop.Entry> Pool =>
        [.. KTableManager.Instance.GetMasterShop().entries.Skip(3).Take(3)];

    /// <summary>
    /// The weights 5, 3 and 2 split the numbers 0 to 9: 0 to 4 draw row 4, 5 to 7 draw row 5, and 8
    /// and 9 draw row 6. The cases stand at the edges of those ranges.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(8, 6)]
    [InlineData(9, 6)]
    public void A_booster_is_drawn_by_its_share_of_the_weight_in_table_order(int r, int row) =>
        Assert.Equal(row, MasterShopHelper.Draw(Pool, r).Id);

    [Fact]
    public void A_rebuild_keeps_what_was_bought_of_styles_puts_the_sold_out_last_and_starts_boosters_again()
    {
        MasterShopHelper.RefreshShop();
        var stock = User.MasterPointShopInfo;
        // Only the styles of area101 are on offer so far, by Order: row 3 has 2 and row 1 has 3.
        // Row 2 waits for area102.
        Assert.Equal([3, 1], stock.Keys.Take(2));
        Assert.Equal(2, stock.Keys.Skip(2).Count());
        // Which two boosters come is random, so only their range of ids can be checked.
        Assert.All(stock.Keys.Skip(2), id => Assert.InRange(id, 4, 6));

        // Row 1 may be bought once and is now sold out; row 3 may be bought twice and has one
        // purchase left.
        User.BuyMasterPointMech(1, 0);
        User.BuyMasterPointMech(3, 0);
        // ToList copies the ids first, because each purchase writes to the dictionary that the
        // loop would otherwise be reading.
        foreach (var booster in stock.Keys.Skip(2).ToList())
            User.BuyMasterPointMech(booster, 0);
        User.UnlockArea("area102");
        // Read after the purchases and the unlocking, which may mark the save themselves, so that
        // a rise can come only from the rebuild.
        var dirty = DirtyMarks;
        MasterShopHelper.RefreshShop();

        // Row 2 has joined with Order 1 and leads row 3. The same stock object is read as before,
        // so RefreshShop must change it in place.
        Assert.Equal([2, 3], stock.Keys.Take(2));
        Assert.Equal(1, stock[3]);
        // Row 1 has Order 3 and would follow row 3, but as it is sold out it goes behind the
        // boosters too, with its count of 1 kept.
        Assert.Equal((1, 1), (stock.Keys.Last(), stock[1]));
        Assert.All(stock.Where(entry => entry.Key is >= 4 and <= 6), entry => Assert.Equal(0, entry.Value));
        // Three styles and two boosters make five; boosters from the earlier draw that were not
        // drawn again must be gone.
        Assert.Equal(5, stock.Count);
        Assert.True(DirtyMarks > dirty);
    }

    [Fact]
    public void A_pool_smaller_than_the_draw_is_offered_whole()
    {
        // Asks for nine boosters where three exist: the draw must stop when the pool is empty and
        // repeat none. The ids are sorted because the order of drawing is random, and the filter
        // would also let row 7 through if it were offered.
        LoadConfig("MasterShopBoosterCount=9");
        MasterShopHelper.RefreshShop();

        Assert.Equal([4, 5, 6], User.MasterPointShopInfo.Keys.Where(id => id >= 4).Order());
    }
}

/// <summary>The master shop's dialogs, on the shipped tables and templates.</summary>
public class MasterShopDialogTests : UITest
{
    /// <summary>
    /// The 200 points given here are the balance that the later sums start from. The stock is built
    /// before a dialog opens, since the shop lists what the save holds.
    /// </summary>
    public MasterShopDialogTests()
    {
        User = NewSaveWithResourceBar();
        User.AddItem(ItemType.MASTER_POINT, 200, "test");
        MasterShopHelper.RefreshShop();
        Settle();
    }

    private UserData User { get; }

    private static MainMasterShopDialog Open(PopupCondition condition = PopupCondition.NONE)
    {
        var shop = UI.PushDialog<MainMasterShopDialog>()!;
        shop.Init(condition);
        Settle();
        return shop;
    }

    /// <summary>
    /// Finds the shop row that sells an item, and throws if the shipped table has none.
    /// </summary>
    private static KTableMasterShop.Entry RowOf(int itemId) =>
        KTableManager.Instance.GetMasterShop().entries.First(row => row.ItemId == itemId);

    [Fact]
    public void The_shop_lists_its_stock_with_what_can_be_bought_first()
    {
        // Sets the red dot by hand so that the last assert shows that opening the shop clears it.
        Prefs.SetInt(MainMasterShopDialog.RedDotKey, 1);
        var settee = RowOf(901);
        User.BuyMasterPointMech(settee.Id, 0);

        var shop = Open();

        Assert.Equal(User.MasterPointShopInfo.Count, shop._curItems.Count);
        var shown = Enumerable
            .Range(0, shop.View.itemRoot.ChildCount)
            .Select(i => shop.View.itemRoot.GetChild(i))
            .ToList();
        // FindIndex gives the first sold-out cell. When that is also the last cell, everything
        // that can still be bought stands before it.
        var soldOut = shown.FindIndex(cell => cell.GetComponent<MasterShopItem>()!.purchasedGroup.ActiveSelf);
        Assert.Equal(shown.Count - 1, soldOut);
        Assert.Equal(0, Prefs.GetInt(MainMasterShopDialog.RedDotKey));
    }

    [Fact]
    public void A_style_bought_for_master_points_is_owned_and_paid_for()
    {
        var settee = RowOf(901);
        var shop = Open();
        // Cells are matched by the cost they show, and the active preview button narrows the
        // search to styles.
        var cell = shop._curItems.First(item =>
            item.previewButton.SceneObject.ActiveSelf && item.cost.Value == $"{settee.Cost}"
        );

        Tap(cell.getButton);
        Settle();
        var confirm = (MainFurnitureConfirmBuyDialog)UI.FindDialogByName(MainFurnitureConfirmBuyDialog.TemplateName)!;
        // The confirmation takes the place of the shop instead of lying over it; the shop is back
        // once the purchase is confirmed.
        Assert.Null(UI.FindDialogByName(MainMasterShopDialog.TemplateName));
        Tap(confirm.View.confirmButton);
        Settle();

        Assert.True(User.HasFurniture(101053));
        Assert.Equal((200L - settee.Cost, 1), (User.GetMasterPoint(), User.MasterPointShopInfo[settee.Id]));
        Assert.NotNull(UI.FindDialogByName(MainMasterShopDialog.TemplateName));
    }

    [Fact]
    public void A_style_is_previewed_in_place_of_the_shop_which_comes_back_after()
    {
        var shop = Open();
        Tap(shop._curItems.First(item => item.previewButton.SceneObject.ActiveSelf).previewButton);
        Settle();
        var preview = UI.FindDialogByName(MainFurniturePreviewDialog.TemplateName);
        Assert.NotNull(preview);
        Assert.Null(UI.FindDialogByName(MainMasterShopDialog.TemplateName));

        preview!.OnClose();
        Settle();

        Assert.NotNull(UI.FindDialogByName(MainMasterShopDialog.TemplateName));
    }

    [Fact]
    public void Too_few_master_points_only_say_so()
    {
        // Spends all 200 points from the constructor, so neither a cell nor a refresh can be paid
        // for.
        User.CostItem(ItemType.MASTER_POINT, 200, "test");
        var tips = Record<TipsShowText, string>(e => e.text);
        var shop = Open();

        Tap(shop._curItems[0].getButton);
        Tap(shop.View.refreshButton);
        Settle();

        Assert.Equal(2, tips.Count);
        // The shop still being on top shows that neither tap opened a confirmation; each gave one
        // tip.
        Assert.Same(shop, UI.GetTop());
    }

    [Fact]
    public void A_paid_refresh_spends_its_price_and_turns_every_cell_over()
    {
        var shop = Open();
        var fills = 0;
        Tap(shop.View.refreshButton);
        Settle();
        var refresh = (MainMasterShopRefreshDialog)UI.GetTop()!;
        Tap(refresh.View.confirmButton);
        // Counted straight after the tap, before any frame runs: a cell that is still to turn over
        // holds its fill callback. Three seconds later the callbacks must all be cleared, which
        // shows that the turning ended.
        foreach (var cell in shop._curItems)
            fills += cell.onRefreshFill is null ? 0 : 1;
        Frame.AdvanceSeconds(3);

        Assert.Equal(200L - KTableUtil.GameConfig.MasterShopRefreshCost, User.GetMasterPoint());
        Assert.True(fills > 0);
        Assert.All(shop._curItems, cell => Assert.Null(cell.onRefreshFill));
    }

    [Fact]
    public void Leaving_while_new_levels_wait_asks_first_and_going_back_reopens_the_shop()
    {
        var shop = Open();
        Assert.Equal(KGameRelativeUtils.Localization("TID_CODE_MASTER_SHOP_CLOSE_DESC"), shop.View.desc.Value);

        Tap(shop.View.closeButton);
        Settle();
        var warning = (MainCloseMasterShopDialog)UI.FindDialogByName(MainCloseMasterShopDialog.TemplateName)!;
        Tap(warning.View.backButton);
        Settle();
        Assert.NotNull(UI.FindDialogByName(MainMasterShopDialog.TemplateName));

        // The shop is fetched from the UI again, because going back from the warning reopened it
        // and the earlier variable may no longer be the one on screen.
        Tap(((MainMasterShopDialog)UI.GetTop()!).View.closeButton);
        Settle();
        Tap(((MainCloseMasterShopDialog)UI.GetTop()!).View.confirmButton);
        Settle();
        Assert.Null(UI.FindDialogByName(MainMasterShopDialog.TemplateName));
    }

    /// <summary>
    /// One case is offline with no popup condition, the other online as a map popup. Only the
    /// second can enter a level and pass its popup on.
    /// </summary>
    [Theory]
    [InlineData(true, PopupCondition.NONE)]
    [InlineData(false, PopupCondition.MAP_DIALOG)]
    public void The_master_level_news_shows_once_a_version_and_leads_into_the_next_level(
        bool offline,
        PopupCondition condition
    )
    {
        var entered = Record<EraseCloseAndEnterGame, bool>(_ => true);
        var overrides = Record<PopupOverrideFinishDialog, string>(e => $"{e.origin}>{e.overrideName}");
        var news = UI.PushDialog<MainMasterLevelInfoDialog>()!;
        news.Init(offline, condition);
        Settle();

        // Opening stores the current version code, which is what limits the news to once a
        // version.
        Assert.Equal(ProjectConfig.VERSION_CODE, Prefs.GetInt("pop_master_info.version"));
        Assert.Equal(offline, news.View.confirmButton.SceneObject.ActiveSelf);
        Assert.Equal((offline, !offline), (news.View.noConnectionGroup.ActiveSelf, news.View.normalGroup.ActiveSelf));
        if (offline)
        {
            // Offline the button only closes the news: no level is entered, and the test ends
            // here.
            Tap(news.View.confirmButton);
            Settle();
            Assert.Null(UI.FindDialogByName(MainMasterLevelInfoDialog.TemplateName));
            Assert.Empty(entered);
            return;
        }
        // Either of two go buttons may be the visible one, so the test taps whichever is active.
        var go = news.View.goButton.SceneObject.ActiveSelf ? news.View.goButton : news.View.goButtonWithNoShare;
        Tap(go);
        Assert.Single(entered);
        // The popup is handed to the level's start dialog, so the popup counts as finished when
        // that dialog closes and not when the news does.
        Assert.Equal(["Main_Master_Level_Info_Dialog>Game_Start_Dialog"], overrides);
    }
}
