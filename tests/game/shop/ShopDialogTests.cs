/*
 * Runs a store sale in the open shop dialog and checks its countdown, its warning and the sale id
 * sent with a purchase. Rows, then the activity, then the dialog must come in that order, because
 * the dialog reads the running sale.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The shop dialog itself, on the shipped tables and template.</summary>
public class ShopDialogTests : UITest
{
    public ShopDialogTests()
    {
        User = NewSaveWithResourceBar();
        Settle();
    }

    private UserData User { get; }

    [Fact]
    public void A_running_sale_keeps_counting_down_and_warns_once_it_gets_near_its_end()
    {
        Rows.Load("event", "Id=5 Type=store_sale TypeParam_1=9");
        Rows.Load("store_sale", "Id=9 MultiTimes=1 MultiStoreId=1");
        var warnTime = KTableUtil.GameConfig.StoreSaleWarnTime;
        var now = TimeUtils.ServerTimestamp;
        // The sale ends two seconds after the warning is due: none at 1.05 seconds, then warnTime
        // - 1 left at about 3 and warnTime - 3 at about 5.
        User.RunActivity(5, now, now, now + warnTime + 2);
        var shop = UI.PushDialog<ShopDialog>()!;
        shop.Init("IapShop", 0);
        var buys = Record<IAPBuyProduct, int>(e => e.storeSaleId);

        Frame.AdvanceSeconds(1.05f);
        Assert.False(shop.View.SaleWarnTag.ActiveSelf);

        Frame.AdvanceSeconds(2);
        Assert.Equal(DateUtils.DurationToHMSOrDay(warnTime - 1), shop.View.saleCountDown.Value);
        Assert.True(shop.View.SaleWarnTag.ActiveSelf);
        Assert.True(shop.View.clock["Tips_closeup_clock"]!.IsPlaying);

        Frame.AdvanceSeconds(2);
        Assert.Equal(DateUtils.DurationToHMSOrDay(warnTime - 3), shop.View.saleCountDown.Value);
        Assert.True(shop.View.SaleWarnTag.ActiveSelf);

        shop.OnBuy(1);
        // The purchase carries 9, the store_sale row named by the event's TypeParam_1, not the
        // event's own id 5.
        Assert.Equal([9], buys);
    }
}
