/*
 * Feeds payment results straight into the purchase logic and follows them to the save, the
 * recorded events and the dialogs. A payment that arrives while nothing is being bought is kept in
 * the save as pending; it is delivered later by PopPendingIap or by buying the same product, and
 * either way it leaves the pending list. The remaining tests look at the result dialog and at
 * writing a pending payment to disk and reading it back. The purchase logic works on the runtime's
 * current UserData, so a test that swaps the save carries on with the same logic object.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The purchase controller between the shop's requests and the payment manager's verdicts.</summary>
public class PurchaseFlowTests : UITest
{
    private const int Pouch = 1;
    private const string PouchId = "larkfen.gems.pouch";
    private readonly KPurchaseLogic _purchases;
    private readonly List<(int Id, int Sale)> _successes;
    private readonly List<int> _fails;

    /// <summary>
    /// The save is set before the logic objects are added, and the recorders start last, so they
    /// see only events raised by the tests.
    /// </summary>
    public PurchaseFlowTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        _purchases = KGameRuntime.Instance.AddLogic<KPurchaseLogic>();
        _successes = Record<IAPSuccess, (int, int)>(e => (e.id, e.storeSaleId));
        _fails = Record<IAPFail, int>(e => e.id);
    }

    private UserData User { get; }

    private static KTableIapStore.Entry Row(int id) => KTableManager.Instance.GetIapStoreByID(id)!;

    /// <summary>
    /// Builds a product as the payment manager would hand it over after payment. The order ids
    /// differ between payments, which lets two of them be pending side by side.
    /// </summary>
    private static KivProduct Paid(string productId, string order)
    {
        var product = new KivProduct(new ProductDefinition(productId, ProductType.Consumable));
        product.SetPayment(new KivProduct.Payment { orderId = order });
        return product;
    }

    /// <summary>
    /// A cancel counts as the player's own choice: the purchase is ended without an event or a
    /// dialog. The error codes below raise both.
    /// </summary>
    [Fact]
    public void A_cancelled_purchase_says_nothing_and_a_failed_one_offers_a_retry()
    {
        _purchases.OnIAPFailed(PouchId, IAPErrorCode.USER_CANCEL, "");
        Settle();
        Assert.Equal(0, _purchases.InProcessingIap);
        Assert.Empty(_fails);
        Assert.Null(UI.FindDialogByName("Common_Message_Text_Dialog"));

        _purchases.OnIAPFailed(PouchId, IAPErrorCode.STORE_ERROR, "");
        _purchases.OnIAPFailed(PouchId, IAPErrorCode.SERVER_ERROR, "");
        Settle();
        Assert.Equal([Pouch, Pouch], _fails);
        // Two failures raise two events, yet only one message dialog stands open.
        Assert.Single(UI.Dialogs, dialog => dialog.DialogName == "Common_Message_Text_Dialog");
        Assert.False(User.HasBoughtIap(Pouch));
    }

    [Fact]
    public void A_payment_that_arrives_with_nothing_in_progress_waits_and_is_delivered_once()
    {
        var gems = User.GetGem();
        _purchases.OnIAPSuccessed(Paid(PouchId, "late-1"), "{}");
        // The second payment comes with a receipt that is not JSON and must still be kept and
        // delivered.
        _purchases.OnIAPSuccessed(Paid("larkfen.gems.purse", "late-2"), "not json");
        Assert.Equal((gems, 2), (User.GetGem(), User.PendingIapNum));

        Assert.True(_purchases.PopPendingIap());
        Assert.True(_purchases.PopPendingIap());
        // The third call returns false as nothing is left, so the return value tells a caller when
        // to stop.
        Assert.False(_purchases.PopPendingIap());
        Assert.Equal(gems + Row(1).RewardGem + Row(2).RewardGem, User.GetGem());
        Assert.Equal(0, User.PendingIapNum);
    }

    /// <summary>
    /// The pending payment is used up in place of a new one: the gems arrive once, nothing stays in
    /// process, and the success event carries the -1 that was passed as the sale.
    /// </summary>
    [Fact]
    public void Buying_a_product_that_was_paid_earlier_grants_that_payment_without_paying_again()
    {
        _purchases.OnIAPSuccessed(Paid(PouchId, "late-1"), "{}");
        var gems = User.GetGem();

        _purchases.BuyProduct(Pouch, -1, IAPStore.ALIPAY);
        Settle();

        Assert.Equal(gems + Row(Pouch).RewardGem, User.GetGem());
        Assert.Equal((0, 0), (User.PendingIapNum, _purchases.InProcessingIap));
        Assert.Equal([(Pouch, -1)], _successes);
        Assert.True(User.HasBoughtIap(Pouch));
        Assert.NotNull(UI.FindDialogByName("Main_Buy_Success_Dialog"));
        Assert.Empty(_fails);
    }

    /// <summary>
    /// The first pass is delivered late and its event carries PopupUnit.IapRefound. The second
    /// payment is pending too but is used up by a purchase, and its event must carry null; a unit
    /// left over from the first delivery would show up here.
    /// </summary>
    [Fact]
    public void A_season_pass_bought_now_brings_no_delivery_along_even_after_one_delivered_later()
    {
        Rows.Load("iap_store", "Id=9 Type=battle_pass ProductIdentifierAndroid=larkfen.pass");
        var units = Record<BattlePassBuySuccess, PopupUnit?>(e => e.popupUnit);
        _purchases.OnIAPSuccessed(Paid("larkfen.pass", "late-1"), "{}");
        Assert.True(_purchases.PopPendingIap());

        // Left pending on purpose, so that BuyProduct finds a payment to use and needs no payment
        // sheet.
        _purchases.OnIAPSuccessed(Paid("larkfen.pass", "late-2"), "{}");
        _purchases.BuyProduct(9, -1, IAPStore.ALIPAY);

        Assert.Equal([PopupUnit.IapRefound, null], units);
    }

    /// <summary>
    /// Both reasons give the same Slot text. The energy shop request gets its answer, false, during
    /// Send itself, so the caller is not left waiting.
    /// </summary>
    [Fact]
    public void Lacking_energy_opens_no_shop_and_lacking_gems_opens_the_shop()
    {
        ShowShop.Create(ItemCostReason.FillEnergy).Send();
        Assert.Equal("FillEnergy", _purchases.Slot);
        ShowShop.Create(ItemCostReason.FillEnergyBuyGem).Send();
        Assert.Equal("FillEnergy", _purchases.Slot);
        var answers = new List<bool>();
        OpenEnergyShop.Create(answers.Add).Send();
        Assert.Equal([false], answers);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_with_nothing_to_fly_still_ends_the_delivery_at_home_and_away(bool atHome)
    {
        if (atHome)
            UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        var finished = Record<FinishPopUnit, PopupUnit>(e => e.unit);
        // The row has no rewards, so there is nothing whose landing could end the delivery;
        // closing the dialog has to do it.
        Rows.Load("iap_store", "Id=9 Type=pck ProductIdentifierAndroid=empty");
        var result = UI.PushDialog<MainBuySuccessDialog>()!;
        result.Init(Row(9), -1, isRefound: true);
        Settle();

        // Closed twice, since a second close must not finish the IapRefound unit again. The order
        // is checked on distinct units, with StoreSale first.
        result.OnClose();
        result.OnClose();
        Settle();

        Assert.Empty(result.itemFlyInfos);
        Assert.Equal([PopupUnit.StoreSale, PopupUnit.IapRefound], finished.Distinct());
        Assert.Single(finished, unit => unit == PopupUnit.IapRefound);
    }

    [Fact]
    public void The_result_names_what_was_bought_and_its_picture_gives_way_to_a_second_row()
    {
        var result = UI.PushDialog<MainBuySuccessDialog>()!;
        result.Init(Row(21), -1, isRefound: false);
        Settle();

        // The name is shown with non-breaking spaces, which are turned into plain ones for the
        // comparison.
        Assert.Equal("Pantry bundle", result.View.productName!.Value.Replace('\u00a0', ' '));
        Assert.True(result.View.productIcon!.SceneObject.ActiveInHierarchy);
        Assert.False(result.View.lineTwoRoot.SceneObject.ActiveSelf);
        // The bundle's five items fit in the first row, so the second stays hidden and there is
        // room for the picture.
        Assert.Equal(5, result.View.lineOneRoot.ChildCount);
        UI.PopDialog(result);

        Rows.Load("store_sale", "Id=7 MultiStoreId=0 ExtraReward=203 ExtraTimes=1 ExtraStoreId=21");
        // The table was loaded after the others, so its follow-up step is run by hand before the
        // sale is looked up.
        KTableManager.Instance.Tables["store_sale"].AfterTablesLoaded();
        var onSale = UI.PushDialog<MainBuySuccessDialog>()!;
        onSale.Init(Row(21), 7, isRefound: false);
        Settle();

        // The sale's extra reward raises the five items to nine, which opens the second row and
        // hides the picture.
        Assert.Equal(9, onSale.itemFlyInfos.Count);
        Assert.True(onSale.View.lineTwoRoot.SceneObject.ActiveSelf);
        Assert.False(onSale.View.productIcon!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Each Reload stands for a restart. The first shows the payment still pending and no gems
    /// granted; the second shows that the delivery was saved and cannot be repeated.
    /// </summary>
    [Fact]
    public void A_payment_kept_for_later_survives_a_restart_and_is_delivered_once()
    {
        var gems = User.GetGem();
        _purchases.OnIAPSuccessed(Paid(PouchId, "late-1"), "{}");
        Assert.True(User.SaveToFile());

        var afterKill = Reload();
        Assert.Equal((1, gems), (afterKill.PendingIapNum, afterKill.GetGem()));
        Assert.True(_purchases.PopPendingIap());
        // Without this save the next reload would read the earlier file, where the payment is
        // still pending, and deliver it again.
        Assert.True(afterKill.SaveToFile());

        var again = Reload();
        Assert.False(_purchases.PopPendingIap());
        Assert.Equal((0, gems + Row(Pouch).RewardGem), (again.PendingIapNum, again.GetGem()));
    }

    /// <summary>
    /// Loads the file into a new save and makes that the runtime's current one. The property User
    /// keeps pointing at the old object, so callers must use the returned save.
    /// </summary>
    private static UserData Reload()
    {
        var save = SaveTest.NewSave();
        Assert.True(save.LoadFromFile());
        return KGameRuntime.Instance.UserData = save;
    }
}
