/*
 * Stands between the purchase manager and the channel's store controller. Initialize builds the
 * products and picks a controller, which shares the product list and reports its results back here
 * to be passed to the listener. The controller, in turn, is what the listener receives for buying
 * and confirming.
 */
namespace VevUZE;

/// <summary>The front of the China edition: HuaWei has a store of its own, every other channel pays by order.</summary>
public sealed class KivPurchasingCN : IKivPurchasing
{
    /// <summary>
    /// Filled by the controllers, which add themselves while being constructed, so their extensions
    /// can be found by the time OnInitialized is raised.
    /// </summary>
    private readonly StoreExtensionProviderCN extensionProvider = new();
    private IKivStoreListener? storeListener;
    private IKivStoreController? storeController;

    public KivPurchasingType type => KivPurchasingType.CN;
    public IReadOnlyList<KivProduct> products { get; private set; } = [];

    public void Initialize(IKivStoreListener listener, PurchaseConfiguration builder, string initParams, bool isSandBox)
    {
        storeListener = listener;
        products = [.. builder.Products.Select(definition => new KivProduct(definition))];
        var hms = KivChannel.ChannelType == KivChannelType.HuaWei;
        storeController = hms
            ? new KivStoreControllerHMS(this, extensionProvider)
            : new StoreControllerCN(this, extensionProvider);
        Log.Info($"[KivPurchase][CN] initialize purchasing with {(hms ? "hms" : "cn")} controller");
        // Products and storeController must be in place by now: the HuaWei controller reads the
        // products and calls OnInitializeFinish before this returns.
        storeController.Initalize();
    }

    public void OnInitializeFinish(bool success)
    {
        Log.Info($"[KivPurchase][CN] initialize purchasing finished: {success}");
        if (success && storeController is not null)
            storeListener?.OnInitialized(storeController, extensionProvider);
        else
            storeListener?.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
    }

    public void OnPurchaseFailed(
        KivProduct? product,
        PurchaseFailureReason reason,
        KivChannelWrapper.Result code = KivChannelWrapper.Result.PAY_UNKNOW
    )
    {
        Log.Info($"[KivPurchase][CN] purchasing purchase {product?.Id} failed: {code}");
        storeListener?.OnPurchaseFailed(product, reason, code);
    }

    public void ProcessPurchase(KivProduct product)
    {
        var answer = storeListener?.ProcessPurchase(product);
        // Complete settles the order here. With Pending, or with no listener, it stays open, and
        // the listener confirms it later through the controller.
        if (answer == PurchaseProcessingResult.Complete)
            storeController?.ConfirmPendingPurchase(product, true);
        Log.Info($"[KivPurchase][CN] purchasing process {product.Id} purchasing: {answer}");
    }
}

public sealed class StoreExtensionProviderCN : IExtensionProvider
{
    private readonly List<object> extensions = [];

    public void AddExtension(object extension) => extensions.Add(extension);

    /// <summary>
    /// The first match in the order of adding wins, and null means that no extension has this type.
    /// </summary>
    public T? GetExtension<T>()
        where T : class => extensions.OfType<T>().FirstOrDefault();
}
