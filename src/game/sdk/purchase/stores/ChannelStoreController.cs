namespace VevUZE;

/// <summary>What the two controllers behind the China front share: they pay through the channel, in yuan.</summary>
public abstract class ChannelStoreController : IKivStoreController, ICustomMetaExtension
{
    protected const string Currency = "CNY";

    protected readonly KivPurchasingCN purchasing;

    protected ChannelStoreController(KivPurchasingCN purchasing, StoreExtensionProviderCN provider)
    {
        this.purchasing = purchasing;
        KivChannelWrapper.OnPayFinished += OnPayFinished;
        provider.AddExtension(this);
    }

    public override IReadOnlyList<KivProduct> products => purchasing.products;

    public void SetProductMetadata(string productId, float price, string title, string description)
    {
        foreach (var product in products.Where(product => product.Id == productId))
            product.metadata = new($"¥{price:G7}", title, description, Currency, (decimal)price);
    }

    /// <summary>These stores have no test prices.</summary>
    public void LocalTestPrice() { }

    protected abstract void OnPayFinished(string storeName, KivChannelWrapper.Result code, string data);
}
