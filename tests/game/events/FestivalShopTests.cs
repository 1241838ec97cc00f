namespace KivGame.Pellory.Tests;

/// <summary>The lantern fair's shop with the shipped tables.</summary>
public sealed class FestivalShopTests : UITest
{
    private const int Fair = 1401;

    private readonly UserData user;

    public FestivalShopTests()
    {
        user = NewSaveWithResourceBar();
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
    }

    private void RunFair(long secondsLeft)
    {
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(Fair, now - 3600, now - 3600, now + secondsLeft);
    }

    private MainFestivalShopDialog OpenShop()
    {
        var shop = UI.PushDialog<MainFestivalShopDialog>()!;
        Settle();
        // The pieces' pictures are drawn with the house, which the tests do not build.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));
        return shop;
    }

    private static string TimerText(MainFestivalShopDialog shop) => shop.View.timerbutton!.txtTimer.Value;

    private static string Over => KLocalizationManager.Instance.Translate("TID_CODE_FESTIVAL_FINISHED");

    [Fact]
    public void The_shops_timer_says_that_the_fair_is_over_once_its_time_runs_out_while_it_is_open()
    {
        RunFair(secondsLeft: 2);
        var shop = OpenShop();
        Assert.NotEqual(Over, TimerText(shop));

        Settle();
        Settle();
        Settle();
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));

        Assert.Equal((Over, true), (TimerText(shop), shop.View.timerbutton!.txtTimer.SceneObject.ActiveInHierarchy));
    }
}
