/*
 * Adapts the platform's purchase package to the interfaces that the game's purchase code uses.
 * Initialize starts the package, whose callbacks come in here, are translated from PackageProduct
 * to the matching KivProduct, and go on to the store listener. CreatePayment turns the package's
 * nested receipt into the payment that is later verified. Buying and confirming run the other way,
 * through KivStoreControllerEngine.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace VevUZE;

/// <summary>The front for builds that sell through the platform's purchase package instead of a channel.</summary>
public sealed class KivPurchasingEngine : IKivPurchasing, IPackageListener
{
    private IKivStoreListener? storeListener;

    public KivPurchasingType type => KivPurchasingType.ENGINE;
    public IReadOnlyList<KivProduct> products { get; private set; } = [];

    public void Initialize(IKivStoreListener listener, PurchaseConfiguration builder, string initParams, bool isSandBox)
    {
        storeListener = listener;
        if (PlatformSdk.Purchasing is { } package)
            package.Start(this, builder);
        else
            OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
    }

    public void OnInitialized(IPurchasePackage package, IExtensionProvider extensions)
    {
        products = [.. package.Products.Select(KivProduct.From)];
        // Purchases left unconfirmed get their open payment before the listener hears of the
        // products, so it can find them as unfinished.
        foreach (var owned in package.Products.Where(product => !string.IsNullOrEmpty(product.Receipt)))
            Find(owned).SetPayment(CreatePayment(owned));
        var storeController = new KivStoreControllerEngine(package, this);
        storeController.Initalize();
        storeListener?.OnInitialized(storeController, extensions);
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        products = [];
        storeListener?.OnInitializeFailed(reason);
    }

    public void OnPurchaseFailed(PackageProduct product, PurchaseFailureReason reason) =>
        storeListener?.OnPurchaseFailed(Find(product), reason, KivChannelWrapper.Result.PAY_UNKNOW);

    public PurchaseProcessingResult ProcessPurchase(PackageProduct product)
    {
        var bought = Find(product);
        bought.SetPayment(CreatePayment(product));
        // Without a listener nobody could grant the goods, so the answer is Pending and the
        // purchase stays unconfirmed.
        return storeListener?.ProcessPurchase(bought) ?? PurchaseProcessingResult.Pending;
    }

    /// <summary>The store's own receipt lies, escaped once more, in the "Payload" of the package's.</summary>
    public static KivProduct.Payment CreatePayment(PackageProduct product)
    {
        var payment = new KivProduct.Payment
        {
            orderId = product.TransactionId ?? "",
            transactionId = product.TransactionId ?? "",
        };
        // The payload is tried as it stands first. If it does not parse, one level of escaping is
        // taken off from left to right: {\"signature\":\"s\"} becomes {"signature":"s"}, while
        // \\\" becomes \" and so still escapes its quote in the nested text.
        var payload = Wire.Read<JsonObject>(product.Receipt).TextOrEmpty("Payload");
        // A payload that reads as it stands must not be unescaped: that would break the JSON nested in it.
        if (Wire.Read<JsonObject>(payload) is null)
            payload = Regex.Replace(payload, @"\\(.)", "$1");
        // An unreadable payload still gives a payment with its order id, but with receipt,
        // signature and store left blank.
        if (Wire.Read<JsonObject>(payload, out var problem) is not { } json)
        {
            Log.Error(problem);
            return payment;
        }
        payment.receipt = json.TextOrNull("json") ?? payload;
        payment.signature = json.TextOrEmpty("signature");
        payment.store = IAPStore.GOOGLE_PLAY.AsPayTypeName();
        return payment;
    }

    /// <summary>
    /// Matches by store id, and throws if the package names a product that was not in its list at
    /// initialization.
    /// </summary>
    private KivProduct Find(PackageProduct product) =>
        products.First(own => own.Id == product.Definition.storeSpecificId);
}

/// <summary>Buys and confirms through the package, which delivers unconfirmed purchases by itself.</summary>
public sealed class KivStoreControllerEngine(IPurchasePackage package, KivPurchasingEngine purchasing)
    : IKivStoreController
{
    public override IReadOnlyList<KivProduct> products => purchasing.products;

    public override void Initalize() { }

    public override void QueryPendingOrders() { }

    public override void Buy(KivProduct product, IAPStore store, string payload) =>
        package.Buy(Packaged(product), payload);

    /// <summary>
    /// A rejected purchase is confirmed just like a granted one, whatever success says. Should
    /// Packaged or Confirm throw, the payment is still open.
    /// </summary>
    public override void ConfirmPendingPurchase(KivProduct product, bool success)
    {
        package.Confirm(Packaged(product));
        product.EndPayment();
    }

    /// <summary>
    /// Products made by KivProduct.From carry their package product. One built straight from a
    /// definition does not, and ends in the exception.
    /// </summary>
    private static PackageProduct Packaged(KivProduct product) =>
        product.packageProduct ?? throw new ArgumentException($"{product.Id} is not one of the package's products.");
}
