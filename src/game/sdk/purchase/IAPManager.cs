/*
 * Drives in-app purchases as a chain of callbacks. Init starts the China front, which answers
 * through OnInitialized with the controller that buying needs. Purchase hands a product to that
 * controller, and the store's answer comes back to ProcessPurchase or OnPurchaseFailed. A paid
 * product goes on to Verify, whose server reply decides whether the order is granted, rejected or
 * left open. Payments that cannot be verified yet wait in two lists, one emptied once the player
 * is logged in, the other by a restore.
 */
namespace VevUZE;

/// <summary>Runs every purchase from the store to the grant, and reports each outcome to the game's listener.</summary>
public sealed partial class IAPManager : Singleton<IAPManager>, IKivStoreListener
{
    /// <summary>Real seconds that a store gets to report by itself after the app is back from the background.</summary>
    private const float ResumeSeconds = 5;

    /// <summary>Paid while the player was not logged in.</summary>
    private readonly List<KivProduct> uncompletedProducts = [];

    /// <summary>Delivered by the store unasked, and waiting for a restore.</summary>
    private readonly List<KivProduct> nonConsumableProducts = [];
    /// <summary>
    /// A snapshot by product id. Metadata records are replaced as a whole, so a price that reaches
    /// a product later shows up here after FecthLocalPrice has run again.
    /// </summary>
    private readonly Dictionary<string, ProductMetadata> productMeta = [];

    /// <summary>
    /// PURCHASE from just before the store is asked until it answers. It blocks a second purchase
    /// meanwhile, and tells a non-consumable just bought from one that the store brought back by
    /// itself.
    /// </summary>
    private UserAction userAction;
    private IIAPListener? listener;
    private IKivPurchasing? purchasing;
    private IKivStoreController? storeController;
    private IApplicationPauseTimeoutExtension? timeoutExtension;
    private LoopedCallback? timeout;
    private bool isPaused;

    public enum UserAction
    {
        NONE,
        PURCHASE,
        RESTORE,
    }

    private bool isInited => storeController is not null;
    private static bool IsLoggedIn => Core.Game is { IsLoggedIn: true };
    private IIAPListener Listener =>
        listener ?? throw new InvalidOperationException("The purchase manager has no listener yet.");

    public void Init(IIAPListener listener, IEnumerable<ProductDefinition> products)
    {
        // The fields are set before Initialize because the front may report ready inside that
        // call, as it does with the HuaWei controller, and OnInitialized then needs both of them.
        this.listener = listener;
        purchasing = new KivPurchasingCN();
        purchasing.Initialize(this, new([.. products], Network.Project.GooglePublicKey), "", isSandBox: true);
    }

    public void Purchase(string productId, IAPStore store)
    {
        // The first check that applies decides the code: with no store and no login, the answer is
        // NOT_INIT. The product lookup comes last because it needs the controller.
        if (storeController is null)
            Refuse(IAPErrorCode.NOT_INIT, "not init");
        else if (userAction != UserAction.NONE)
            Refuse(IAPErrorCode.PURCHASE_RUNNING, "purchase running");
        else if (!IsLoggedIn)
            Refuse(IAPErrorCode.NOT_LOGIN, "not login");
        else if (storeController.WithStoreSpecificID(productId) is not { } product)
            Refuse(IAPErrorCode.INVALID_PRODUCT, "product invalid");
        else
            StartPurchase(storeController, product, store);

        void Refuse(IAPErrorCode code, string reason)
        {
            // Uses the field and not Listener, which would throw when a purchase is refused before
            // Init.
            listener?.OnIAPFailed(productId, code, "");
            LogStep("purchase_failed", productId, "", reason);
        }
    }

    public void RestorePurchase()
    {
        if (!isInited || !IsLoggedIn)
        {
            listener?.OnIAPFailed(null, isInited ? IAPErrorCode.NOT_LOGIN : IAPErrorCode.NOT_INIT, "");
            return;
        }
        LogStep("purchase_restore", "", "");
        if (nonConsumableProducts.Count == 0)
            Listener.OnRestoreFinished(false);
        // Each product is verified like a new payment, so its outcome reaches the listener through
        // the success and failure calls.
        nonConsumableProducts.ForEach(Verify);
        nonConsumableProducts.Clear();
    }

    public void OnLogin()
    {
        // Login and store start-up may come in either order. If login is first, the call below
        // returns early, and OnInitialized makes it again once there is a controller.
        if (listener is not null)
            Network.SetUserProperties(listener);
        TryFinishUnCompleteIAP();
    }

    public void TryFinishUnCompleteIAP()
    {
        if (storeController is null || !IsLoggedIn)
            return;
        // Orders delivered during this call go straight to Verify, since the player is logged in.
        // They are not added to uncompletedProducts, which is walked next.
        storeController.QueryPendingOrders();
        foreach (var product in uncompletedProducts.Where(product => product.hasUnfinishedPayment))
        {
            LogStep("resume_uncomplete_start", product);
            Verify(product);
        }
        uncompletedProducts.Clear();
    }

    /// <summary>The price as the store writes it; null for an unknown product.</summary>
    public string? GetLocalizedPriceById(string storeId, out float price)
    {
        var metadata = productMeta.GetValueOrDefault(storeId);
        // An unknown id gives a price of 0, so it is the returned null that tells it from a
        // product that costs nothing.
        price = (float)(metadata?.localizedPrice ?? 0);
        return metadata?.localizedPriceString;
    }

    public string? GetCurrencyCode(string storeId) => productMeta.GetValueOrDefault(storeId)?.isoCurrencyCode;

    public void FecthLocalPrice()
    {
        foreach (var product in storeController?.products ?? [])
            productMeta[product.Id] = product.metadata;
    }

    public void OnInitialized(IKivStoreController controller, IExtensionProvider extensions)
    {
        storeController = controller;
        if (purchasing?.type == KivPurchasingType.CN)
        {
            // Channel products start with empty metadata, so prices and texts are first taken from
            // the game's catalogue.
            if (extensions.GetExtension<ICustomMetaExtension>() is { } metaExtension)
            {
                foreach (var product in controller.products)
                {
                    Listener.GetProductInformation(product.Id, out var price, out var title, out var description);
                    metaExtension.SetProductMetadata(product.Id, price, title, description);
                }
            }
            timeoutExtension = extensions.GetExtension<IApplicationPauseTimeoutExtension>();
        }
        // Has to follow the loop, or the snapshot would miss the catalogue prices just set.
        FecthLocalPrice();
        Listener.OnInitialized(true, "");
        TryFinishUnCompleteIAP();
    }

    public void OnInitializeFailed(InitializationFailureReason reason) =>
        Listener.OnInitialized(false, reason.ToString());

    public void OnPurchaseFailed(KivProduct? product, PurchaseFailureReason reason, KivChannelWrapper.Result code)
    {
        // Cleared before the listener is told, so that a purchase started from inside its failure
        // call is not refused as PURCHASE_RUNNING.
        userAction = UserAction.NONE;
        var error = reason == PurchaseFailureReason.UserCancelled ? IAPErrorCode.USER_CANCEL : IAPErrorCode.STORE_ERROR;
        Listener.OnIAPFailed(product?.Id, error, reason.ToString());
    }

    public PurchaseProcessingResult ProcessPurchase(KivProduct product)
    {
        // A non-consumable that the store brings back by itself waits for a restore, unless its payment is still open
        // and has never been granted: an order that the server holds as paid, after the game was stopped before its
        // grant, is delivered as any other, since nothing in the game asks for a restore.
        if (
            userAction == UserAction.NONE
            && product.definition.type == ProductType.NonConsumable
            && (!product.hasUnfinishedPayment || WasGranted(product.payment?.orderId ?? ""))
        )
        {
            // For example, open order A1 lands here if it was recorded as granted, and goes on to
            // Verify if it was not. Pending keeps the front from confirming it.
            nonConsumableProducts.Add(product);
            return PurchaseProcessingResult.Pending;
        }

        // Cleared after the test above, which needs to know whether the player had asked for this
        // product.
        userAction = UserAction.NONE;
        // Without an open payment there is nothing to verify, and Complete lets the front confirm
        // at once. Pending, below, leaves that to the server's verdict.
        if (!product.hasUnfinishedPayment)
            return PurchaseProcessingResult.Complete;
        LogStep("store_finish", product);
        if (IsLoggedIn)
            Verify(product);
        else
            uncompletedProducts.Add(product);
        return PurchaseProcessingResult.Pending;
    }

    protected override void OnAppPaused(bool paused)
    {
        // Acts just on the change from paused to running. Going away and coming back again within
        // the 5 seconds stops the first timer and starts a full wait anew.
        if (isPaused && !paused && timeoutExtension is { } extension)
        {
            timeout?.Stop();
            timeout = KTimerManager.Instance.ScheduleTimedCallback(
                ResumeSeconds,
                () =>
                {
                    extension.OnTimeOut();
                    return true;
                }
            );
        }
        isPaused = paused;
    }

    private void StartPurchase(IKivStoreController controller, KivProduct product, IAPStore store)
    {
        LogStep("purchase_start", product.Id, "");
        Listener.OnPurchaseStart();
        if (product.payment is { finished: false, orderId: not "" } open && !WasGranted(open.orderId))
        {
            // The player has already paid for this once, and got nothing yet.
            LogStep("purchase_failed_continue", product);
            // userAction stays NONE on this path: no store is asked, so no store answer would come
            // to clear it.
            Verify(product);
            return;
        }
        // Set before Buy, because a store that answers inside the call clears it. Set afterwards,
        // it would stay at PURCHASE and block later purchases.
        userAction = UserAction.PURCHASE;
        controller.Buy(product, store, "");
    }

    // Older saves recorded a kept product's order among the consumed ones.
    private bool WasGranted(string orderId) => Listener.IsTransactionConsumed(orderId) || Listener.IsGranted(orderId);

    private static void LogStep(string step, KivProduct product, string? reason = null) =>
        LogStep(step, product.Id, product.payment?.orderId ?? "", reason);

    private static void LogStep(string step, string productId, string transactionId, string? reason = null)
    {
        var param = KTrackingManager
            .NewParam()
            .Add("productId", productId)
            .Add("transactionId", transactionId)
            .Add("step", step);
        KTrackingManager.LogEvent("iap_step", reason is null ? param : param.Add("reason", reason));
    }
}
