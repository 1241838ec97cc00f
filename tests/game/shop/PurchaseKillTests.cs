using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, with a purchase that the game is killed in the middle of, at each of its
/// steps. The game that starts next has only its data folder and the server to go on.
/// </summary>
public sealed class PurchaseKillTests : KilledGameTest
{
    private const int Pouch = 1;

    /// <summary>The season's pass, and the season that it is for.</summary>
    private const int Pass = 60;
    private const int Season = 1001;

    private readonly List<string> shown = [];

    public enum Step
    {
        /// <summary>The server has made the order; the game never hears of it.</summary>
        Order,

        /// <summary>The payment sheet was cancelled.</summary>
        Cancelled,

        /// <summary>The payment failed at the sheet.</summary>
        Failed,

        /// <summary>The payment has reached the server, and verification has not begun.</summary>
        Payment,

        /// <summary>The server has verified the order; its answer is lost.</summary>
        Verification,

        /// <summary>The grant is on disk; the server never hears that it is done.</summary>
        Grant,
    }

    private static KTableIapStore.Entry Row => KTableManager.Instance.GetIapStoreByID(Pouch)!;

    [Theory]
    [InlineData(Step.Order, false, "open")]
    [InlineData(Step.Cancelled, false, "cancelled")]
    [InlineData(Step.Failed, false, "cancelled")]
    [InlineData(Step.Payment, true, "done")]
    [InlineData(Step.Verification, true, "done")]
    [InlineData(Step.Grant, true, "done")]
    public void A_purchase_killed_at_any_step_is_granted_once_when_paid_and_never_when_not(
        Step step,
        bool paid,
        string order
    )
    {
        Launch();
        Quit();
        Launch();
        var gems = User.GetGem();

        Buy(Pouch, step);
        Kill();
        Launch();
        ComeHome();
        var afterResume = (User.GetGem(), User.HasBoughtIap(Pouch));
        Launch();
        ComeHome();

        var granted = gems + (paid ? Row.RewardGem : 0);
        Assert.Equal((granted, paid), afterResume);
        Assert.Equal((granted, paid, 0), (User.GetGem(), User.HasBoughtIap(Pouch), User.PendingIapNum));
        // A payment that the game did not see to its end arrives behind the resend notice.
        Assert.Equal(step is Step.Payment or Step.Verification, shown.Contains("Main_Iap_Resend_Dialog"));
        Assert.Equal([order], OrderStates());
    }

    [Theory]
    [InlineData(Step.Order, false)]
    [InlineData(Step.Cancelled, false)]
    [InlineData(Step.Payment, true)]
    [InlineData(Step.Verification, true)]
    [InlineData(Step.Grant, true)]
    public void The_seasons_pass_killed_at_any_step_of_its_purchase_is_given_when_paid_and_never_when_not(
        Step step,
        bool paid
    )
    {
        Launch();
        User.GMSetLevel(8);
        Assert.True(KActivityHelper.TryRunActivity(Season));
        User.SeasonId = Season;
        Quit();
        Launch();
        var energy = User.GetItemCount(ItemType.ENERGY);

        Buy(Pass, step);
        Kill();
        Launch();
        ComeHome();
        var afterResume = (KActivityHelper.IsBuyBattlePass(), User.HasBoughtIap(Pass));
        Launch();
        ComeHome();

        Assert.Equal((paid, paid), afterResume);
        Assert.Equal((paid, paid, 0), (KActivityHelper.IsBuyBattlePass(), User.HasBoughtIap(Pass), User.PendingIapNum));
        // The pass raises the energy cap and fills energy up to it.
        Assert.Equal(paid ? User.MaxEnergy : energy, User.GetItemCount(ItemType.ENERGY));
        Assert.True(!paid || User.MaxEnergy > energy);
        Assert.Equal(step is Step.Payment or Step.Verification, shown.Contains("Main_Iap_Resend_Dialog"));
        // Its benefits are shown once, whichever launch gave them.
        Assert.Equal(paid ? 1 : 0, shown.Count(dialog => dialog == "Main_Battle_Pass_Benefit_Reward_Dialog"));
    }

    [Fact]
    public void A_paid_order_resumed_at_login_waits_for_the_resend_popup()
    {
        Launch();
        Assert.Contains(
            KTableManager.Instance.GetPopDialog().entries,
            row => row.Dialog == "Main_Iap_Resend_Dialog" && row.Condition == "map_in"
        );
        var gems = RelaunchAfterAPaymentNotSeenToItsEnd();
        ComeHome();
        Assert.Equal((0, gems + Row.RewardGem), (User.PendingIapNum, User.GetGem()));
    }

    /// <summary>
    /// The homecoming that would offer a paid order found at a relaunch comes under a lesson, which holds the screen:
    /// the order is delivered, and told, once the lesson has ended and home is the player's, not at the next launch.
    /// </summary>
    [Fact]
    public void A_paid_order_found_under_a_lesson_is_delivered_once_the_lesson_ends()
    {
        Launch();
        User.GMSetLevel(5);
        var gems = RelaunchAfterAPaymentNotSeenToItsEnd();
        Tap(((KMainLoadingDialog)KUIManager.Instance.GetTop()!).View.startButton);
        Run(5);
        // A player who has yet to take the lessons of home comes home to the first of them.
        var intro = KIntroManager.Instance;
        Assert.Equal("py_task_1", intro.RuningStep?.Id);
        Assert.Equal((1, gems), (User.PendingIapNum, User.GetGem()));
        Assert.DoesNotContain("Main_Iap_Resend_Dialog", shown);

        // The player goes to play instead, which ends the lesson, and comes back.
        Tap(HomeButton("PlayNormal"));
        Run(2);
        Assert.Null(intro.RuningStep?.Id);
        Assert.Equal("Game_Start_Dialog", KUIManager.Instance.GetTop()?.DialogName);
        KUIManager.Instance.GetTop()!.OnClose();
        Run(3);
        Assert.True(KUIManager.Instance.GetTop() is MainIapResendDialog, KUIManager.Instance.GetTop()?.DialogName);
        Tap(((MainIapResendDialog)KUIManager.Instance.GetTop()!).View.buttons[0]);
        Run(2);
        Assert.IsType<MainBuySuccessDialog>(KUIManager.Instance.GetTop());
        Tap(KUIManager.Instance.GetTop()!.Transform.FindChildRecursive("Collect")!.GetComponent<Button>()!);
        Run(5);
        Assert.Equal((0, gems + Row.RewardGem), (User.PendingIapNum, User.GetGem()));
        Assert.Equal("Main_Dialog", KUIManager.Instance.GetTop()?.DialogName);
        Assert.False(KGameRuntime.Instance.GetLogic<KPopupLogic>()!.IsPopRunning);
        Assert.Equal(["done"], OrderStates());
    }

    /// <summary>A launch after one killed once the Pouch was paid for; the gems that it had before.</summary>
    private long RelaunchAfterAPaymentNotSeenToItsEnd()
    {
        Quit();
        Launch();
        var gems = User.GetGem();
        Buy(Pouch, Step.Payment);
        Kill();
        Launch();
        Assert.Equal((1, gems), (User.PendingIapNum, User.GetGem()));
        return gems;
    }

    private static Button HomeButton(string name) =>
        KUIManager.Instance.FindDialogByName("Main_Dialog")!.Transform.FindChildRecursive(name)!.GetComponent<Button>()
        ?? KUIManager
            .Instance.FindDialogByName("Main_Dialog")!
            .Transform.FindChildRecursive(name)!
            .GetComponentInChildren<Button>()!;

    private void Buy(int product, Step step)
    {
        KGameRuntime.Instance.GetLogic<KPurchaseLogic>()!.BuyProduct(product, -1, KivChannel.DefaultStore);
        if (step == Step.Order)
        {
            // The order is asked for at once; its answer would be read in the next frame.
            AwaitReplies();
            return;
        }
        Run();
        Assert.True(TestSheet.IsOpen, string.Join("\n", Errors));
        TestSheet.Answer(
            step switch
            {
                Step.Cancelled => Outcome.Cancel,
                Step.Failed => Outcome.Failure,
                _ => Outcome.Success,
            }
        );
        switch (step)
        {
            case Step.Cancelled:
            case Step.Failed:
            case Step.Payment:
                Run(0.5f);
                Assert.False(IAPManager.Instance.IsVerifying);
                break;
            case Step.Verification:
                for (var frames = 0; !IAPManager.Instance.IsVerifying; frames++)
                {
                    Assert.True(frames < 600, "verification never began");
                    Run(1 / 60f);
                }
                AwaitReplies();
                break;
            case Step.Grant:
                ExpectError("There is no network");
                KEventManager.Instance.Listen<IAPSuccess>(_ => App.Device.IsOnline = false);
                Run(3);
                Assert.True(User.HasBoughtIap(product));
                break;
        }
    }

    /// <summary>Lets the server answer what was asked, without letting the game read the answers.</summary>
    private static void AwaitReplies() => Assert.True(WebRequest.AwaitReplies());

    /// <summary>The popups of a return home, with every notice and result tapped away.</summary>
    private void ComeHome()
    {
        TriggerPopup.Create(PopupCondition.MAP_DIALOG, null).Send();
        for (var taps = 0; taps < 20; taps++)
        {
            Run(2);
            switch (KUIManager.Instance.GetTop())
            {
                case MainIapResendDialog resend:
                    Tap(resend.View.buttons[0]);
                    break;
                case MainBuySuccessDialog result:
                    result.OnClose();
                    break;
                case { } other when other.DialogName != "Main_Loading_Dialog":
                    other.OnClose();
                    break;
                default:
                    return;
            }
        }
    }

    protected override void Launched() => KEventManager.Instance.Listen<DialogPushFinish>(e => shown.Add(e.dialogName));

    private static void Tap(Button button)
    {
        var point = button.Transform.ScreenRect().Center;
        Input.Press(point);
        Input.Release(point);
        Run(1);
    }
}
