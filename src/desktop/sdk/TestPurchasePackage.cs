/*
 * Fills the store's product list from the configuration and turns answers on the test sheet into
 * purchases or failures. Start must come first, since it supplies the listener that later results
 * go to. Buy then shows the sheet, and a success passes through Deliver, which puts a transaction
 * id and receipt on the product before the listener sees it.
 */
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>A purchase package whose only store is the test sheet. Its receipts are good for no real server.</summary>
internal sealed class TestPurchasePackage : IPurchasePackage
{
    private IPackageListener? listener;

    public IReadOnlyList<PackageProduct> Products { get; private set; } = [];

    public void Start(IPackageListener listener, PurchaseConfiguration configuration)
    {
        this.listener = listener;
        Products =
        [
            .. configuration.Products.Select(product => new PackageProduct(
                product,
                new("¥0", product.storeSpecificId, "", "CNY", 0)
            )),
        ];
        // Posted to a later frame, so Start has returned and Products is filled before the
        // listener hears of it.
        Frame.Post(() => listener.OnInitialized(this, new StoreExtensionProviderCN()));
    }

    public void Buy(PackageProduct product, string payload) =>
        TestSheet.Show(
            TestSheet.PaymentTitle,
            product.Metadata.localizedTitle,
            outcome =>
            {
                if (outcome == Outcome.Success)
                    Deliver(product, payload);
                else
                    listener?.OnPurchaseFailed(
                        product,
                        outcome == Outcome.Cancel ? PurchaseFailureReason.UserCancelled : PurchaseFailureReason.Unknown
                    );
            }
        );

    /// <summary>
    /// Clearing both fields ends the purchase; until then the product carries its receipt.
    /// </summary>
    public void Confirm(PackageProduct product) => (product.TransactionId, product.Receipt) = (null, null);

    private void Deliver(PackageProduct product, string payload)
    {
        product.TransactionId = Guid.NewGuid().ToString();
        var purchase = Wire.Write(new { productId = product.Definition.storeSpecificId, payload });
        product.Receipt = Wire.Write(new { Payload = Wire.Write(new { json = purchase, signature = "test" }) });
        // Any result other than Complete leaves the receipt in place until Confirm is called.
        if (listener?.ProcessPurchase(product) == PurchaseProcessingResult.Complete)
            Confirm(product);
    }
}
