/*
 * Runs whole purchases against the local server and checks the gems, the recorded failures and the
 * counts of unfinished purchases. The constructor logs in and takes the account id from the reply
 * before it adds the logics. Buy then sends the purchase event, taps the first payment choice and
 * answers the sheet, with Run between steps to let replies and frames through.
 */
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>Whole purchases: the controller, the payment manager, the test channel's sheet and the local server.</summary>
public sealed class PurchaseStoreTests : UITest
{
    private const int Pouch = 1;
    private readonly OnlineServices _services;
    private readonly KPurchaseLogic _purchases;
    private readonly List<int> _fails;

    public PurchaseStoreTests()
    {
        LoadShippedTables();
        _services = new(new());
        KMainThreadRunner.Init();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        User.SDKCertificated = true;
        var login = new List<LoginResult>();
        Network.Login(CredentialType.DEVICE, "", login.Add);
        Run();
        // Run comes first so that the reply can arrive; Assert.Single stops the set-up if there
        // was none, or more than one.
        User.UserId = Assert.Single(login).resp?["account"].TextOrEmpty("id") ?? "";
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        Core.Game = KGameRuntime.Instance;
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        _purchases = KGameRuntime.Instance.AddLogic<KPurchaseLogic>();
        _fails = Record<IAPFail, int>(e => e.id);
        Run();
    }

    private UserData User { get; }

    public override void Dispose()
    {
        // The login state is static and would otherwise reach the next test.
        KGlobalValues.LoginState = default;
        _services.Dispose();
        base.Dispose();
    }

    private static void Run(float seconds = 0.5f)
    {
        // The default half second makes 30 passes, and replies are awaited before each frame so
        // that the frame can act on them.
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            Assert.True(WebRequest.AwaitReplies());
            Frame.Advance();
        }
    }

    private void Buy(Outcome outcome)
    {
        IAPBuyProduct.Create(Pouch, -1, "test").Send();
        Run();
        Tap(UI.FindDialogByName("Main_Android_Pay_Choose_Dialog")!.GetComponent<CommonView>()!.buttons[0]);
        Run();
        Assert.True(TestSheet.IsOpen, string.Join(", ", UI.Dialogs.Select(dialog => dialog.DialogName)));
        TestSheet.Answer(outcome);
        Run(3);
    }

    [Fact]
    public void A_paid_purchase_is_granted_once_and_a_cancelled_or_failed_one_never()
    {
        var gems = User.GetGem();
        Buy(Outcome.Cancel);
        Assert.Equal((gems, 0), (User.GetGem(), _purchases.InProcessingIap));
        Assert.Empty(_fails);

        Buy(Outcome.Failure);
        Assert.Equal(gems, User.GetGem());
        // The list still spans the cancelled purchase, so one entry proves that only the failure
        // was reported.
        Assert.Equal([Pouch], _fails);
        UI.FindDialogByName("Common_Message_Text_Dialog")!
            .GetComponent<KCommonMessageDialog>()!
            .OnButton(KCommonMessageDialog.ButtonName.CLOSE);
        Run();

        Buy(Outcome.Success);
        // The first two purchases left the gems alone, so exactly one reward may separate this
        // total from the start.
        Assert.Equal(gems + KTableManager.Instance.GetIapStoreByID(Pouch)!.RewardGem, User.GetGem());
        Assert.NotNull(UI.FindDialogByName("Main_Buy_Success_Dialog"));
        Assert.Equal((0, 0), (User.PendingIapNum, _purchases.InProcessingIap));
    }
}
