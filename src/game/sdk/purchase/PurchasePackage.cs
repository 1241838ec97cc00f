namespace VevUZE;

// The terms of the platform's in-app purchase package, which every store controller speaks.

public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    UserCancelled,
    Unknown,
}

/// <summary>Whether a payment is settled, or will be confirmed later.</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

public sealed record ProductDefinition(string storeSpecificId, ProductType type);

public sealed record ProductMetadata(
    string localizedPriceString,
    string localizedTitle,
    string localizedDescription,
    string isoCurrencyCode,
    decimal localizedPrice
)
{
    public static ProductMetadata Empty { get; } = new("", "", "", "", 0);
}

/// <param name="PublicKey">The store's key for checking receipts.</param>
public sealed record PurchaseConfiguration(IReadOnlyList<ProductDefinition> Products, string PublicKey);

/// <summary>A product as the package holds it, with the receipt of its unconfirmed purchase if there is one.</summary>
public sealed class PackageProduct(ProductDefinition definition, ProductMetadata metadata)
{
    public ProductDefinition Definition => definition;
    public ProductMetadata Metadata => metadata;
    public string? TransactionId { get; set; }
    public string? Receipt { get; set; }
}

public interface IPurchasePackage
{
    IReadOnlyList<PackageProduct> Products { get; }

    void Start(IPackageListener listener, PurchaseConfiguration configuration);
    void Buy(PackageProduct product, string payload);
    void Confirm(PackageProduct product);
}

public interface IPackageListener
{
    void OnInitialized(IPurchasePackage package, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason reason);
    void OnPurchaseFailed(PackageProduct product, PurchaseFailureReason reason);
    PurchaseProcessingResult ProcessPurchase(PackageProduct product);
}

/// <summary>Finds what a store offers beyond buying and confirming.</summary>
public interface IExtensionProvider
{
    T? GetExtension<T>()
        where T : class;
}
