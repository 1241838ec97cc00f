/*
 * Tests the dialogs that sell packs, announce the store sale, and sell or give boosters. Sale
 * packs are opened by template name on a store row that the test loads, then closed, bought or
 * left for the shop. A real purchase is replaced by sending IAPSuccess, which the open pack
 * handles. The other dialogs run on shipped rows or on a sale activity started in the save. Since
 * events, preferences of intent and the booster entry live in shared places, the tests check that
 * these are set and cleared as well as what is on screen.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The offer packs, the store sale, and the boosters sold or given on their own, on the shipped tables.</summary>
public class PackDialogTests : UITest
{
    private const int Pantry = 21;

    public PackDialogTests()
    {
        User = NewSaveWithResourceBar();
        Settle();
    }

    private UserData User { get; }

    /// <summary>The pantry bundle, in a look and with contents of the test's choosing.</summary>
    private static KTableIapStore.Entry Row(int id, string packRes = "3", string contentType = "all")
    {
        // The row is loaded as text and read back from the table, so the dialogs get an Entry
        // parsed like the shipped ones, with only look and content varied.
        Rows.Load(
            "iap_store",
            $"Id={id} Type=pck ContentType={contentType} PackRes={packRes} Title=TID_SHOP_PANTRY_PACK "
                + "ResShopIcon=kit/icons/chest_red PurchaseDollar=30 RewardGem=800 RewardItems=202 Discount=20"
        );
        return KTableManager.Instance.GetIapStoreByID(id)!;
    }

    /// <summary>
    /// The slot tells the pack where it was opened from, which decides whether its shop button
    /// shows. onUnBuy is asked when the pack is closed without a purchase: true lets it close,
    /// false keeps it open.
    /// </summary>
    private static MainPckDialogBase OpenPack(
        string template,
        KTableIapStore.Entry row,
        string slot,
        Func<bool>? onUnBuy
    )
    {
        var pack = (MainPckDialogBase)UI.PushDialog(template)!;
        pack.Init(row, slot, onUnBuy);
        Settle();
        return pack;
    }

    [Theory]
    [InlineData(MainSalePckDialog1.TemplateName, "Root/UIGroup/UIGroup_Discount", "A_dazhe2", "all")]
    [InlineData(MainSalePckDialog2.TemplateName, "Root/Discount_ani", "A_dazhe2", "gem")]
    [InlineData(MainSalePckNormalDialog.TemplateName, "Root/UIGroup/Discount_ani", "A_dazhe", "energy")]
    public void Each_look_stamps_its_discount_and_shows_the_one_cell_of_its_content(
        string template,
        string stamp,
        string clip,
        string contentType
    )
    {
        // Opened by hand instead of through OpenPack, because the discount clip must be caught
        // while it still plays, 0.3 seconds after Init.
        var pack = (MainPckDialogBase)UI.PushDialog(template)!;
        var stamper = pack.Transform.Find(stamp)!.GetComponent<ClipPlayer>()!;
        pack.Init(Row(Pantry, contentType: contentType), "IapShop", null);
        Frame.AdvanceSeconds(0.3f);

        Assert.True(stamper[clip]!.IsPlaying);
        var view = pack.view!;
        var cells = new Dictionary<string, ShopItemView>
        {
            ["all"] = view.itemview_all,
            ["gem"] = view.itemview_gem,
            ["item"] = view.itemview_item,
            ["energy"] = view.itemview_energy,
        };
        // Exactly one of the four cells may be active, the one named by ContentType, and it must
        // carry the pack's id.
        Assert.Equal([contentType], cells.Where(cell => cell.Value.SceneObject.ActiveSelf).Select(cell => cell.Key));
        Assert.Equal(Pantry, cells[contentType].id);
        // A pack opened from the shop offers no button back to it; the tests that use "BuyStep"
        // and "FillEnergy" do have one.
        Assert.False(view.shopBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pack_of_unknown_content_opens_without_a_cell_and_says_so()
    {
        // Announced before the pack opens, as Init is what logs the error for the content "hats".
        ExpectError("未付费循环礼包配置错误，contend_type非法！id:");
        var pack = OpenPack(MainSalePckNormalDialog.TemplateName, Row(Pantry, contentType: "hats"), "IapShop", null);

        Assert.Contains(Errors, error => error.Contains($"id:{Pantry}"));
        Assert.DoesNotContain(pack.GetComponentsInChildren<ShopItemView>(), cell => cell.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_unbought_asks_the_callback_which_may_keep_the_pack_open()
    {
        var intents = Record<BuyEnergyIntentFinished, bool>(_ => true);
        // The callback captures this variable, so changing it to true below alters the answer to
        // the second tap without opening a new pack.
        var answer = false;
        var pack = OpenPack(MainSalePckDialog1.TemplateName, Row(Pantry), "BuyStep", () => answer);
        Assert.True(pack.view!.shopBtn.SceneObject.ActiveSelf);

        Tap(pack.view.btnClose);
        Settle();
        Assert.NotNull(UI.FindDialogByName(MainSalePckDialog1.TemplateName));

        answer = true;
        Tap(pack.view.btnClose);
        Settle();
        Assert.Null(UI.FindDialogByName(MainSalePckDialog1.TemplateName));
        // The energy intent ends on each attempt to close, including the first one, which left the
        // pack open.
        Assert.Equal(2, intents.Count);
    }

    [Fact]
    public void The_shop_button_of_a_pack_gives_way_to_the_shop_and_forgets_the_way_into_the_level()
    {
        // Stands for a player who wanted energy in order to enter a level. Going to the shop must
        // reset it, or the level would still be pending afterwards.
        KGlobalValues.UserIntent = KUserIntent.REFILL_ENERGY_AND_ENTER_ERASE;
        var pack = OpenPack(MainSalePckDialog2.TemplateName, Row(Pantry, "2"), "FillEnergy", () => true);

        Tap(pack.view!.shopBtn);
        Settle();

        Assert.Equal(KUserIntent.NONE, KGlobalValues.UserIntent);
        Assert.NotNull(UI.FindDialogByName("Main_Shop_Dialog"));
        Assert.Null(UI.FindDialogByName(MainSalePckDialog2.TemplateName));
    }

    /// <summary>
    /// Looks 2 and 3 have pack buttons of their own; 7 is neither and falls to Pack_1.
    /// </summary>
    [Theory]
    [InlineData("2", FeatureUnlockType.Pack_2)]
    [InlineData("3", FeatureUnlockType.Pack_3)]
    [InlineData("7", FeatureUnlockType.Pack_1)]
    public void A_purchase_from_a_popup_pack_hands_the_popup_to_the_result_and_quiets_the_pack_buttons(
        string packRes,
        FeatureUnlockType buttons
    )
    {
        var overrides = Record<PopupOverrideFinishDialog, (PopupCondition, string, string)>(e =>
            (e.condition, e.origin, e.overrideName)
        );
        var quieted = Record<ButtonForceNoAnimation, FeatureUnlockType>(e => e.type);
        var pack = OpenPack(MainSalePckNormalDialog.TemplateName, Row(Pantry, packRes), "Popup", () => false);

        // Sent directly, as the store would after a payment. The pack has to mark it handled,
        // which shows that it took the purchase for its own row.
        var success = IAPSuccess.Create(Pantry, -1);
        success.Send();
        Settle();

        Assert.True(success.handled);
        Assert.Equal(
            [(PopupCondition.MAP_DIALOG, "Main_Sale_Pck_Normal_Dialog", "Main_Buy_Success_Dialog")],
            overrides
        );
        Assert.Equal([buttons], quieted);
        Assert.NotNull(UI.FindDialogByName("Main_Buy_Success_Dialog"));
        // The callback given here returns false and would hold the pack open. It is cleared on
        // purchase, as the pack is no longer being closed unbought.
        Assert.Null(pack.OnUnBuyClose);
    }

    /// <summary>
    /// Looked up on each use. The Assert.Same below relies on the table returning the same Entry
    /// object each time.
    /// </summary>
    private static KTableBooster.Entry Rocket => KTableManager.Instance.GetBoosterByID("pre_bomb_line_r")!;

    /// <summary>
    /// The first callback is passed on as the one for the finished purchase and the last as the one
    /// for payment; the tests count each on its own.
    /// </summary>
    private static MainBoosterPackDialog OpenBoosterPack(Action? bought = null, Action? onBuy = null)
    {
        var pack = UI.PushDialog<MainBoosterPackDialog>()!;
        pack.Init(Rocket, new Vector3(2, -3, 0), bought, BoosterFlyType.EraseBoosterFly, onBuy);
        Settle();
        return pack;
    }

    [Fact]
    public void A_booster_pack_sells_its_boosters_once_for_the_tables_gems_and_flies_them_to_the_bar()
    {
        // Empties the purse and then gives twice the price, so a second purchase would be
        // affordable. The second tap must be stopped by the dialog and not by a lack of gems,
        // leaving exactly one price.
        User.CostItem(ItemType.GEM, User.GetGem(), "test");
        User.AddItem(ItemType.GEM, Rocket.SellPackPrice * 2, "test");
        var (bought, paid) = (0, 0);
        var pack = OpenBoosterPack(() => bought++, () => paid++);
        Assert.Equal(
            ($"{Rocket.SellPackPrice}", $"x{Rocket.SellPackNum}"),
            (pack.View.price.Value, pack.View.packNum.Value)
        );
        Assert.Same(Rocket, MainBoosterPackDialog.boosterEntry);

        Tap(pack.View.buyButton);
        Tap(pack.View.buyButton);
        // Leaves time for the boosters to fly to the bar, after which the dialog is gone and its
        // static entry is cleared.
        Frame.AdvanceSeconds(2);

        Assert.Equal(
            (Rocket.SellPackNum, (long)Rocket.SellPackPrice, 1, 1),
            (User.GetItemCount(ItemType.BOOSTER, Rocket.Id), User.GetGem(), paid, bought)
        );
        Assert.Null(UI.FindDialogByName("Game_Booster_Pack_Dialog"));
        Assert.Null(MainBoosterPackDialog.boosterEntry);
    }

    [Fact]
    public void Too_few_gems_for_a_booster_pack_ask_for_the_shop_and_leave_the_pack_open()
    {
        // Spends all but one gem less than the price: at a price of 100, 99 would remain. This is
        // the closest balance that still fails.
        User.CostItem(ItemType.GEM, User.GetGem() - (Rocket.SellPackPrice - 1), "test");
        var shops = Record<ShowShop, ItemCostReason>(e => e.reason);
        var pack = OpenBoosterPack();

        Tap(pack.View.buyButton);
        Settle();

        Assert.Equal([ItemCostReason.BuyBooster], shops);
        Assert.Equal(
            (0L, (long)Rocket.SellPackPrice - 1),
            (User.GetItemCount(ItemType.BOOSTER, Rocket.Id), User.GetGem())
        );
        Assert.Same(pack, UI.FindDialogByName("Game_Booster_Pack_Dialog"));
    }

    /// <summary>
    /// The start is at height 1. The control point is 3 above it for the bar, at 4, or 1.4 above it
    /// for a cell, at 2.4.
    /// </summary>
    [Theory]
    [InlineData(BoosterFlyType.EraseBoosterFly, 1 + 3)]
    [InlineData(BoosterFlyType.PreBoosterFly, 1 + 2 * 0.7f)]
    public void A_bought_booster_arcs_above_the_bar_or_away_from_a_cell(BoosterFlyType kind, float controlY)
    {
        var (start, end) = (new Vector3(1, 1, 0), new Vector3(6, -1, 0));
        var path = MainBoosterPackDialog.FlightPath(start, end, kind);

        Assert.Equal(11, path.Length);
        Assert.Equal((start, end), (path[0], path[^1]));
        // Half way along a quadratic arc lies half way between the control point and the ends' middle.
        var middle = (start + end) / 2;
        // The middle of the ends is (3.5, 0), so point 5 of the 11 has a height of 2 for the bar
        // and 1.2 for a cell, with x at 3.25 in both.
        Assert.Equal((middle.Y + controlY) / 2, path[5].Y, 3);
        Assert.Equal((middle.X + 3) / 2, path[5].X, 3);
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(4000, false)]
    public void The_store_sale_counts_down_and_warns_near_its_end(int secondsLeft, bool warned)
    {
        Rows.Load("event", "Id=5 Type=store_sale TypeParam_1=9");
        // The event's TypeParam_1 is the id of the store_sale row, so the two 9s must agree for
        // the sale to be found.
        Rows.Load("store_sale", "Id=9 MultiTimes=1 MultiStoreId=1");
        User.RunActivity(
            5,
            TimeUtils.ServerTimestamp,
            TimeUtils.ServerTimestamp,
            TimeUtils.ServerTimestamp + secondsLeft
        );
        var notice = UI.PushDialog<MainStoreSaleDialog>()!;
        // Just over a second lets the countdown tick once, which is why the text is expected to
        // show secondsLeft - 1.
        Frame.AdvanceSeconds(1.05f);

        Assert.Equal(warned, notice.View.warnTxt.ActiveSelf);
        Assert.Equal(warned, notice.View.ClockAni["Tips_closeup_clock"]!.IsPlaying);
        Assert.Equal(DateUtils.DurationToHMSOrDay(secondsLeft - 1), notice.View.countDown.Value);

        var units = Record<InsertPopUnit, PopupUnit>(e => e.unit);
        Tap(notice.View.ToShopButton);
        Settle();
        Assert.Equal([PopupUnit.StoreSale], units);
        Assert.NotNull(UI.FindDialogByName("Main_Shop_Dialog"));
    }

    [Fact]
    public void A_quick_second_tap_on_the_store_sale_notice_opens_no_second_shop()
    {
        Rows.Load("event", "Id=5 Type=store_sale TypeParam_1=9");
        Rows.Load("store_sale", "Id=9 MultiTimes=1 MultiStoreId=1");
        User.RunActivity(5, TimeUtils.ServerTimestamp, TimeUtils.ServerTimestamp, TimeUtils.ServerTimestamp + 4000);
        var notice = UI.PushDialog<MainStoreSaleDialog>()!;
        Settle();
        var units = Record<InsertPopUnit, PopupUnit>(e => e.unit);

        // The notice is still leaving when the second tap lands.
        Tap(notice.View.ToShopButton);
        Frame.AdvanceSeconds(0.1f);
        Tap(notice.View.ToShopButton);
        Settle();

        Assert.Equal([PopupUnit.StoreSale], units);
        Assert.Single(UI.Dialogs.OfType<ShopDialog>());
    }

    [Fact]
    public void The_store_sale_notice_goes_at_once_when_no_sale_runs()
    {
        // The new save has no activity running, so the notice finds no sale and closes itself
        // without a tap.
        UI.PushDialog<MainStoreSaleDialog>();
        Settle();

        Assert.Null(UI.FindDialogByName("Main_Store_Sale_Dialog"));
    }

    [Fact]
    public void The_new_booster_notice_shows_its_gift_and_lets_the_level_go_on_once()
    {
        var finished = Record<EraseUnlockBoosterFinished, bool>(_ => true);
        var notice = UI.PushDialog<MainBoosterUnlockDialog>()!;
        notice.Init(Rocket);
        Settle();
        Assert.Equal($"x{Rocket.UnlockNum}", notice.View.count!.Value);

        // The button and OnClose can both end the notice. The level waits for one finished event,
        // so calling both must still send just one.
        Tap(notice.View.buttonContinue);
        notice.OnClose();
        Settle();

        Assert.Single(finished);
        Assert.Null(UI.FindDialogByName("Game_Booster_Unlock_Dialog"));
    }

    [Fact]
    public void Confirming_a_booster_for_master_points_grants_it_on_the_board_before_the_shop_pays()
    {
        var bomb = KTableManager.Instance.GetItemByID(14)!;
        // Starts at -1 so that a callback that never ran differs from one that ran while no
        // booster was held.
        var heldWhenPaid = -1L;
        var confirm = UI.PushDialog<MainBoosterConfirmBuyDialog>()!;
        // Reads the count at the moment of payment: 1 shows that the booster was granted before
        // the shop's callback ran.
        confirm.Init(bomb, 50, () => heldWhenPaid = User.GetItemCount(ItemType.BOOSTER, bomb.TypeParam));
        Settle();
        Assert.Contains("50", confirm.view.desc.Value);

        Tap(confirm.view.confirmButton);
        Settle();

        Assert.Equal(1, heldWhenPaid);
        Assert.NotNull(UI.FindDialogByName("Common_Reward_Board_Dialog"));
    }
}
