/*
 * Takes purchases from the request to the confirmed order, with Shop as the game and its save, and
 * OnlineServices as the server. Launch starts a run of the game, OpenSheet asks IAPManager to buy,
 * and the answer given to TestSheet decides the payment; results arrive in Shop.Heard. Launching
 * again plays a restart, and since the new Shop begins with an empty Heard, whatever appears there
 * comes from orders the last run left open. Call Launch before buying anything.
 */
using System.Text.Json.Nodes;
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>Whole purchases: the manager, a store controller, the test channel and the local server.</summary>
public sealed class PurchaseTests : OnlineTest
{
    private const string Gems = "gems";

    private readonly OnlineServices services;
    /// <summary>
    /// Replaced by each Launch, so read the field again afterwards and set switches such as
    /// DiskFull only after launching. This first instance just gives the first Launch empty lists
    /// to carry over.
    /// </summary>
    private Shop shop = new();

    public PurchaseTests() => services = new(new());

    private static PlainDevice Device => (PlainDevice)App.Device;

    public override void Dispose()
    {
        services.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("official", Outcome.Success, "granted")]
    [InlineData("official", Outcome.Cancel, "USER_CANCEL")]
    [InlineData("official", Outcome.Failure, "STORE_ERROR")]
    [InlineData("huawei", Outcome.Success, "granted")]
    [InlineData("huawei", Outcome.Cancel, "USER_CANCEL")]
    public void A_purchase_ends_once_and_leaves_nothing_behind(string channel, Outcome outcome, string heard)
    {
        Launch(channel);
        var log = LogOf(() =>
        {
            // Bought twice, because a first purchase that had not fully ended would get in the way
            // of the second.
            Buy(outcome);
            Buy(outcome);
        });
        Assert.Equal([heard, heard], shop.Heard);
        Assert.DoesNotMatch("test-receipt|test-purchase|:[0-9a-f]{48}", log);

        // A restart that hears nothing shows that no order was left to be taken up again.
        Launch(channel);
        Assert.Empty(shop.Heard);
    }

    [Theory]
    [InlineData("official")]
    [InlineData("huawei")]
    public void An_order_is_confirmed_only_after_its_grant_is_on_disk(string channel)
    {
        Launch(channel);
        // SaveNow now fails, so the order must stay unconfirmed. That is what lets the next run
        // find it and grant it.
        shop.DiskFull = true;
        Buy(Outcome.Success);
        Assert.Empty(shop.OnDisk);

        Launch(channel);
        Assert.Equal(["granted"], shop.Heard);
        Assert.Single(shop.OnDisk);
    }

    [Fact]
    public void A_kept_product_is_granted_once_and_neither_consumed_nor_confirmed()
    {
        Launch(type: ProductType.NonConsumable);
        Buy(Outcome.Success);
        Assert.Equal(["granted"], shop.Heard);
        Assert.Empty(shop.Consumed);
        // The server still lists the order as paid: a kept product is never confirmed.
        Assert.Single(OrdersNotDone());

        // The store brings it back at every start, where it waits for a restore.
        Launch(type: ProductType.NonConsumable);
        Assert.Empty(shop.Heard);
    }

    [Fact]
    public void An_order_that_was_saved_but_never_confirmed_is_not_granted_again()
    {
        ExpectError("There is no network");
        Launch();
        // Cuts the network in the gap between the save and the confirmation: the transaction is on
        // disk, but the server still holds the order open.
        shop.AfterSave = () => Device.IsOnline = false;
        Buy(Outcome.Success);
        Device.IsOnline = true;

        Launch();
        // The order comes back, is found among the consumed ones and is refused. This run is
        // online and confirms it, so the third run hears nothing.
        Assert.Equal(["DUPLICATE_TRANSACTION"], shop.Heard);
        Launch();
        Assert.Empty(shop.Heard);
    }

    [Fact]
    public void Buying_again_after_a_lost_verification_does_not_pay_again()
    {
        ExpectError("/v1/iap/verify err: There is no network");
        Launch();
        // Half a second is enough to pay but ends before the verification is sent, which then
        // fails offline. The usual two seconds would see the purchase through.
        Buy(Outcome.Success, seconds: 0.5f);
        Device.IsOnline = false;
        Run(2);
        Device.IsOnline = true;

        OpenSheet();
        // No sheet means no second payment: the new request settles the one already paid.
        Assert.False(TestSheet.IsOpen);
        Assert.Equal(["SERVER_ERROR", "granted"], shop.Heard);
    }

    [Fact]
    public void A_payment_made_while_logged_out_is_granted_once_at_the_next_login()
    {
        Launch();
        OpenSheet();
        shop.IsLoggedIn = false;
        TestSheet.Answer(Outcome.Success);
        Run(2);
        Assert.Empty(shop.Heard);

        shop.IsLoggedIn = true;
        // Setting the flag alone changes nothing for the manager; this call makes it take up the
        // waiting payment.
        IAPManager.Instance.OnLogin();
        Run(2);
        Assert.Equal(["granted"], shop.Heard);
    }

    [Fact]
    public void Coming_back_from_the_background_does_not_grant_an_unpaid_order()
    {
        Launch();
        OpenSheet();
        // The first sheet is still open, so this second request is turned down with
        // PURCHASE_RUNNING. The sheet is never answered, and the return from the background then
        // checks an order that nobody has paid.
        OpenSheet();
        App.SetPaused(true);
        App.SetPaused(false);
        Run(6);

        Assert.Equal(["PURCHASE_RUNNING", "VERIFY_FAILED"], shop.Heard);
    }

    [Fact]
    public void The_back_key_cancels_the_sheet_and_goes_no_further()
    {
        Launch();
        OpenSheet();
        Input.PressKey(Key.Back);
        Frame.Advance();
        // The sheet has to use up the key, or the game behind it would act on the same press.
        Assert.False(Input.KeyDown(Key.Back));

        Run();
        Assert.Equal(["USER_CANCEL"], shop.Heard);
    }

    /// <summary>
    /// The first two stores take hundredths (9.9 becomes 990), the third whole units with the
    /// fraction cut off (9.9 becomes 9), and the last two decimals (6 becomes 6.00). The rows hold
    /// floats because an attribute cannot hold a decimal.
    /// </summary>
    [Theory]
    [InlineData(IAPStore.WEIXIN, 9.9f, "990")]
    [InlineData(IAPStore.OPPO, 16.8f, "1680")]
    [InlineData(IAPStore.XIAOMI, 9.9f, "9")]
    [InlineData(IAPStore.ALIPAY, 6f, "6.00")]
    public void Each_store_gets_the_price_in_its_own_form(IAPStore store, float price, string text) =>
        Assert.Equal(text, StoreControllerCN.GetProductPrice(store, (decimal)price));

    /// <summary>The orders that the server holds as paid and not yet confirmed.</summary>
    private static JsonArray OrdersNotDone() =>
        Wire.Read<JsonObject>(
            AnswerTo<string>(answer => Network.PayCNGetPendingOrderList((_, text, _) => answer(text)))
        )?["orders"] as JsonArray
        ?? [];

    /// <summary>
    /// Despite the name, a sheet need not be open afterwards: the request may be refused or may
    /// settle an earlier payment. Buy is the one that insists on a sheet.
    /// </summary>
    private static void OpenSheet()
    {
        IAPManager.Instance.Purchase(Gems, KivChannel.DefaultStore);
        Run();
    }

    private void Buy(Outcome outcome, float seconds = 2)
    {
        OpenSheet();
        Assert.True(TestSheet.IsOpen, string.Join("\n", Errors));
        TestSheet.Answer(outcome);
        Run(seconds);
    }

    /// <summary>Starts the game afresh, with only what the last run wrote to disk.</summary>
    private void Launch(string channel = "official", ProductType type = ProductType.Consumable)
    {
        // Clears the frames' leftovers of the last run before anything of the new one is set up.
        Frame.Reset();
        KTableUtil.LoadTable();
        KLocalizationManager.Instance.Init();
        DesktopSdk.Install(channel);
        KMainThreadRunner.Init();
        // Inside the initialiser, shop is still the last run's instance. Consumed starts as a copy
        // of OnDisk, so transactions consumed but not saved are forgotten. Granted is handed on as
        // the same list, whether or not a save succeeded.
        Core.Game = shop = new()
        {
            OnDisk = shop.OnDisk,
            Consumed = [.. shop.OnDisk],
            Granted = shop.Granted,
        };
        shop.UserId = (
            AnswerTo<LoginResult>(done => Network.Login(CredentialType.DEVICE, "", done)).resp?["account"]
        ).TextOrEmpty("id");
        IAPManager.Instance.Init(shop, [new(Gems, type)]);
        // Orders left by the last run are taken up in these frames, so a test can check Heard
        // straight after Launch.
        Run();
    }

    /// <summary>The least of a game that can sell something.</summary>
    private sealed class Shop : MainUserDataBase, IKivGame, IIAPListener
    {
        public List<string> Heard { get; } = [];
        public List<string> Consumed { get; init; } = [];
        public List<string> OnDisk { get; set; } = [];
        public List<string> Granted { get; init; } = [];
        public bool DiskFull { get; set; }
        public Action? AfterSave { get; set; }

        public bool IsLoggedIn { get; set; } = true;
        public ProjectInfo ProjectInfo => ProjectConfig.GetProjectInfo();
        public UserInfo? UserInfo => null;
        public MainUserDataBase UserData => this;
        public SceneObject? GameRuntimeSceneObject => null;

        /// <summary>
        /// Copies the list, so that later transactions do not reach the disk without a save of
        /// their own. On a full disk the old content stays and the result is false. AfterSave runs
        /// in both cases, before the caller learns the result.
        /// </summary>
        public override bool SaveNow()
        {
            if (!DiskFull)
                OnDisk = [.. Consumed];
            AfterSave?.Invoke();
            return !DiskFull;
        }

        public override JsonObject Save(JsonObject? data) => [];

        public override void Load(JsonObject data) { }

        public void OnIAPSuccessed(KivProduct product, string data) => Heard.Add("granted");

        public void OnIAPFailed(string? productId, IAPErrorCode error, string message) => Heard.Add(error.ToString());

        /// <summary>
        /// Held in memory only, until SaveNow copies it to OnDisk.
        /// </summary>
        public void ConsumeTransaction(string transactionId) => Consumed.Add(transactionId);

        public bool IsTransactionConsumed(string transactionId) => Consumed.Contains(transactionId);

        public void RecordGrant(string transactionId) => Granted.Add(transactionId);

        public bool IsGranted(string transactionId) => Granted.Contains(transactionId);

        public bool GetProductInformation(string productId, out float price, out string title, out string description)
        {
            (price, title, description) = (6, "A pouch of gems", "");
            return true;
        }

        public void OnInitialized(bool succ, string info) => Assert.True(succ);

        public void OnRestoreFinished(bool somethingRestored) { }

        public void OnPurchaseStart() { }

        public void FillPayoutInfo(JsonObject root, KivProduct product) { }

        public void FillUserProperties(JsonObject root) { }
    }
}
