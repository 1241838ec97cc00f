namespace VevUZE;

/// <summary>One thing for sale, and how far its purchase has come: idle, ordered, paid, and idle again.</summary>
public sealed class KivProduct(ProductDefinition definition)
{
    public ProductDefinition definition { get; } = definition;
    public ProductMetadata metadata { get; set; } = ProductMetadata.Empty;

    /// <summary>Only behind the package-backed front.</summary>
    public PackageProduct? packageProduct { get; private init; }
    public Order? order { get; private set; }
    public Payment? payment { get; private set; }

    public string Id => definition.storeSpecificId;
    public bool hasUnfinishedPayment => payment is { finished: false };
    public bool isInPurchasingFlow => hasUnfinishedPayment || order is not null;

    public static KivProduct From(PackageProduct product) =>
        new(product.Definition) { metadata = product.Metadata, packageProduct = product };

    public void SetOrder(string store, string orderId) => order = new(store, orderId);

    public void SetPayment(Payment? p)
    {
        if (p is null)
            return;
        payment = p;
        p.finished = false;
    }

    public void EndPayment()
    {
        payment?.finished = true;
        order = null;
    }

    public sealed record Order(string store, string orderId)
    {
        /// <summary>The channel has answered, whatever it said.</summary>
        public bool finished;
    }

    public sealed class Payment
    {
        /// <summary>The store's pay-type name.</summary>
        public string store = "";
        public string orderId = "";
        public string transactionId = "";
        public string receipt = "";
        public string signature = "";
        public string channelUserId = "";
        public bool finished;
    }
}
