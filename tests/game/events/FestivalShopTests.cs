/*
 * Plays the lantern fair's shop through its timer, its progress chest and its place in home's
 * popup run. Each test first starts the fair with RunFair, then opens the shop directly or through
 * the notice, and lets time pass with Settle. The chest tests share a starting state: two pieces
 * owned and a paid counter of -1, which makes the first chest due. They then follow that counter
 * and the dialogs on screen to see when the chest is paid.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The lantern fair's shop with the shipped tables.</summary>
public sealed class FestivalShopTests : UITest
{
    private const int Fair = 1401;

    private readonly UserData user;

    public FestivalShopTests()
    {
        user = NewSaveWithResourceBar();
        FillPools();
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
    }

    /// <summary>
    /// The fair began an hour ago, so it is already running when the shop opens, and the argument
    /// alone decides when it ends.
    /// </summary>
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
        // Two seconds outlast the opening, which takes about one, so the first reading still shows
        // time left. The three waits below then carry the clock past the end.
        RunFair(secondsLeft: 2);
        var shop = OpenShop();
        Assert.NotEqual(Over, TimerText(shop));

        Settle();
        Settle();
        Settle();
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));

        var timer = shop.View.timerbutton!;
        // The words alone would also match on a hidden label, so its visibility is checked with
        // them.
        Assert.Equal((Over, true), (TimerText(shop), timer.txtTimer.SceneObject.ActiveInHierarchy));
        // With the clock gone, the words stand in the middle of the pill, not beside the clock's empty place.
        Assert.False(timer.rootTimer!.ActiveSelf);
        Assert.Equal(timer.Transform.ScreenRect().Center.X, timer.txtTimer.Transform.ScreenRect().Center.X, 1f);
    }

    [Fact]
    public void Home_waits_for_the_shop_that_the_lanterns_notice_opens_while_the_shops_chest_takes_its_place()
    {
        RunFair(secondsLeft: 24 * 3600);
        // Two pieces owned reach the first chest, unpaid, and the lanterns held cover the other three.
        user.FestivalProgressRewardedCounter = -1;
        user.GetFurniture(105011);
        user.GetFurniture(105031);
        // The three pieces left cost 100, 120 and 150 lanterns, 370 together, so 400 covers them
        // all.
        user.SetFestivalCurrency("lantern_fair", 400);
        // The second row is a probe: its dialog is requested only when the run moves on from the
        // notice, and the listener below records that.
        Rows.Load(
            "pop_dialog",
            "Id=1 Condition=map_in DialogOrder=1 Dialog=Main_Event_Pre_Notice_Dialog",
            "Id=2 Condition=map_in DialogOrder=2 Dialog=Main_Version_Notes_Dialog"
        );
        var offeredNext = false;
        KEventManager.Instance.Listen<PopVersionUpdate>(_ => offeredNext = true);
        // As home answers the notice's turn once the lanterns cover every piece left.
        KEventManager.Instance.Listen<PopMainEventPreNoticeDialog>(turn =>
        {
            UI.PushDialog<MainEventPreNoticeDialog>()!.InitCollectComplete(Fair);
            // Tells the popup run that this turn was taken by a dialog, so it has something to
            // wait for before the next row.
            turn.setPopStatus(true);
        });
        KGameRuntime.Instance.AddLogic<KPopupLogic>();

        TriggerPopup.Create(PopupCondition.MAP_DIALOG, null, null).Send();
        Settle();
        var notice = (MainEventPreNoticeDialog)UI.FindDialogByName("Main_Event_Pre_Notice_Dialog")!;
        Tap(notice.View.confirmButton);
        // The bar runs up to the chest, whose lid opens before its reward takes the shop's place.
        Settle();
        Settle();
        Settle();
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));

        var reward = UI.FindDialogByName("Common_Reward_Dialog");
        Assert.NotNull(reward);
        // The shop is gone while its reward shows. This is the moment at which the run could take
        // the shop for closed and go on too early.
        Assert.Null(UI.FindDialogByName(MainFestivalShopDialog.TemplateName));
        Assert.False(offeredNext);

        // Taps through the reward for as long as one is open. The limit of five tries makes a
        // reward that will not close fail at the assertions below instead of looping forever.
        for (
            var tries = 0;
            tries < 5 && UI.FindDialogByName("Common_Reward_Dialog") is CommonRewardDialog open;
            tries++
        )
        {
            Tap(open.View.continueButton);
            Settle();
            Settle();
        }
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));
        var shop = UI.FindDialogByName(MainFestivalShopDialog.TemplateName);
        Assert.NotNull(shop);
        // The shop has come back after its reward, and the run must still be waiting for it.
        Assert.False(offeredNext);

        // Only this closing ends the notice's turn, after which the second row is requested.
        shop.OnClose();
        Settle();
        Assert.True(offeredNext);
    }

    [Fact]
    public void A_chest_whose_shop_closes_before_its_lid_opens_stays_shut_and_is_paid_once_at_the_next_opening()
    {
        RunFair(secondsLeft: 24 * 3600);
        user.FestivalProgressRewardedCounter = -1;
        user.GetFurniture(105011);
        user.GetFurniture(105031);
        // A second into the opening the bar is still climbing to the chest.
        var shop = OpenShop();
        shop.CloseDialog();
        Settle();
        // Still -1: closing early has paid nothing, so the chest remains due for the next opening.
        Assert.Equal(-1, user.FestivalProgressRewardedCounter);

        shop = OpenShop();
        // The lid must be drawn shut again, although the bar had already started towards it
        // before.
        Assert.True(shop.View.rewardBox[0].Transform.Find("Close")!.SceneObject.ActiveSelf);
        Settle();
        Settle();
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));
        Assert.NotNull(UI.FindDialogByName("Common_Reward_Dialog"));
        // The counter is in pieces, not chests: the first chest stands at two pieces, so paying it
        // moves the counter from -1 to 2.
        Assert.Equal(2, user.FestivalProgressRewardedCounter);
    }

    [Fact]
    public void A_chest_whose_lid_opens_under_another_dialog_is_paid_once_the_shop_is_on_top_again()
    {
        RunFair(secondsLeft: 24 * 3600);
        user.FestivalProgressRewardedCounter = -1;
        user.GetFurniture(105011);
        user.GetFurniture(105031);
        OpenShop();
        // The help dialog goes on top while the bar is still climbing. The waits that follow are
        // as long as those after which an uncovered shop shows its reward, so the unchanged
        // counter shows that the payment is held back.
        var help = UI.PushDialog<MainFestivalShopHelpDialog>()!;
        Settle();
        Settle();
        Assert.Same(help, UI.GetTop());
        Assert.Equal(-1, user.FestivalProgressRewardedCounter);

        // One wait is enough from here, since only the covering dialog was holding the reward
        // back.
        help.CloseDialog();
        Settle();
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture", StringComparison.Ordinal));
        Assert.NotNull(UI.FindDialogByName("Common_Reward_Dialog"));
        // The reward replaces the shop here too, as it does when nothing covered it.
        Assert.Null(UI.FindDialogByName(MainFestivalShopDialog.TemplateName));
        Assert.Equal(2, user.FestivalProgressRewardedCounter);
    }
}
