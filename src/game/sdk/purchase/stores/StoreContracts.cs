namespace VevUZE;

public enum KivPurchasingType
{
    ENGINE,
    CN,
    HMS,
}

/// <summary>A purchasing front: it builds the products and picks the store controller.</summary>
public interface IKivPurchasing
{
    KivPurchasingType type { get; }
    IReadOnlyList<KivProduct> products { get; }

    void Initialize(IKivStoreListener listener, PurchaseConfiguration builder, string initParams, bool isSandBox);
}

/// <summary>Runs purchases with one store.</summary>
public abstract class IKivStoreController
{
    public abstract IReadOnlyList<KivProduct> products { get; }

    public abstract void Initalize();
    public abstract void Buy(KivProduct product, IAPStore store, string payload);

    /// <summary>Ends the purchase; <paramref name="success"/> says whether its goods were granted.</summary>
    public abstract void ConfirmPendingPurchase(KivProduct product, bool success);

    /// <summary>Looks for purchases that were paid earlier and never delivered.</summary>
    public abstract void QueryPendingOrders();

    public KivProduct? WithStoreSpecificID(string? id) => products.FirstOrDefault(product => product.Id == id);
}

/// <summary>What a front reports to.</summary>
public interface IKivStoreListener
{
    void OnInitialized(IKivStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason reason);

    /// <param name="product">Null when the store named a product that the game does not sell.</param>
    void OnPurchaseFailed(KivProduct? product, PurchaseFailureReason reason, KivChannelWrapper.Result code);
    PurchaseProcessingResult ProcessPurchase(KivProduct product);
}

/// <summary>A store that takes its prices and titles from the game.</summary>
public interface ICustomMetaExtension
{
    void SetProductMetadata(string productId, float price, string title, string description);
    void LocalTestPrice();
}

/// <summary>A store that wants to know when the app has been back from the background for a while.</summary>
public interface IApplicationPauseTimeoutExtension
{
    void OnTimeOut();
}

public static class KivPurchasingExtension
{
    /// <summary>The store as the server and the channel module spell it.</summary>
    public static string AsPayTypeName(this IAPStore store) =>
        store switch
        {
            IAPStore.IOS => "Ios",
            IAPStore.GOOGLE_PLAY => "Googleplay",
            IAPStore.FACEBOOK => "Facebook",
            IAPStore.AMAZON => "Amazon",
            IAPStore.WEIXIN => "Weixin",
            IAPStore.ALIPAY => "Alipay",
            IAPStore.HUAWEI => "Huawei",
            IAPStore.OPPO => "Oppo",
            IAPStore.VIVO => "Vivo",
            IAPStore.XIAOMI => "Xiaomi",
            IAPStore.HMS => "HMS",
            IAPStore.BILIBILI => "Bilibili",
            _ => "none",
        };
}
