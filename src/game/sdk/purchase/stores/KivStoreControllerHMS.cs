/*
 * Connects the HuaWei store's channel calls and events to the China front. Payments and receipts
 * that were never consumed arrive by separate events, but both end in ProcessReceipt, which opens
 * a payment on the product and passes it on for verification. Confirming then consumes the
 * purchase by the token kept in that payment. Prices come by an event of their own and replace the
 * product's metadata.
 */
using System.Text.Json.Nodes;
using static VevUZE.KivChannelWrapper;

namespace VevUZE;

/// <summary>Pays in the HuaWei store, which has its own prices and receipts and needs no server order.</summary>
public sealed class KivStoreControllerHMS : ChannelStoreController
{
    /// <summary>
    /// The store sends prices as whole millionths: 6000000 becomes 6 and 1500000 becomes 1.5.
    /// Dividing as decimal keeps such amounts exact.
    /// </summary>
    private const decimal MicrosPerUnit = 1_000_000;

    public KivStoreControllerHMS(KivPurchasingCN purchasing, StoreExtensionProviderCN provider)
        : base(purchasing, provider)
    {
        // Attached in the constructor, so the handlers are in place before Initalize asks for the
        // products.
        KivChannelWrapper.OnConsume += OnConsume;
        KivChannelWrapper.OnReceiveProducts += OnReceiveProducts;
        KivChannelWrapper.OnUnverifiedReceiptProducts += OnUnverifiedReceiptProducts;
    }

    public override void Initalize()
    {
        RequestProducts(Wire.Write(products.Select(product => product.Id)));
        // Reports ready without waiting for the price answer. Buying needs just the product ids,
        // and OnReceiveProducts fills in the store's prices when they come.
        purchasing.OnInitializeFinish(true);
    }

    public override void Buy(KivProduct product, IAPStore store, string payload)
    {
        var payParams = Wire.Write(new { productId = product.Id });
        Pay(store.AsPayTypeName(), payParams);
        Log.Info($"[KivPurchase][HMS] start purchase {payParams}");
    }

    public override void ConfirmPendingPurchase(KivProduct product, bool success)
    {
        // The signature field holds the purchase token here. The check keeps a second confirm from
        // consuming again, as EndPayment marks the payment finished. A rejected order is consumed
        // too, since success makes no difference.
        if (product.payment is { finished: false } payment)
            Consume(payment.signature);
        Log.Info($"[KivPurchase][HMS] confirm purchase {product.Id}");
        product.EndPayment();
    }

    /// <summary>
    /// The answer comes through OnUnverifiedReceiptProducts, not as a result of this call.
    /// </summary>
    public override void QueryPendingOrders() => GetUnverifiedReceiptList();

    protected override void OnPayFinished(string storeName, Result code, string data)
    {
        var report = new ChannelDataCollection(data);
        if (WithStoreSpecificID(report.productId) is not { } product)
            return;
        // PAY_VERIFY is the one result that carries a receipt to check. Cancelling is kept apart
        // so that the listener can tell it from a store error, and other codes are passed along
        // for the log.
        if (code == Result.PAY_VERIFY)
            ProcessReceipt(product, storeName, report);
        else if (code == Result.PAY_CANCEL)
            purchasing.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        else
            purchasing.OnPurchaseFailed(product, PurchaseFailureReason.Unknown, code);
    }

    private static void OnConsume(Result code, string data) =>
        Log.Info($"[KivPurchase][HMS] consume finish : {code} --> {data}");

    private void OnReceiveProducts(Result code, string data, string errorMsg)
    {
        if (code != Result.PAY_GET_PRODUCTS_SUCCESS)
            return;
        // Text that is not an array counts as an empty list. An item with an unknown id or an
        // unreadable price is logged and skipped, and the rest are still taken.
        foreach (var item in Wire.Read<JsonArray>(data) ?? [])
        {
            var id = item.TextOrEmpty("product_id");
            if (WithStoreSpecificID(id) is not { } product)
                Log.Error($"HMS: no product {id}");
            else if (!long.TryParse(item.TextOrNull("price"), out var micros))
                Log.Error($"HMS: no price for {id}");
            else
            {
                product.metadata = new(
                    item.TextOrEmpty("localized_price"),
                    item.TextOrEmpty("title"),
                    item.TextOrEmpty("description"),
                    Currency,
                    micros / MicrosPerUnit
                );
                Log.Info($"[KivPurchase][HMS] initliazed product [{id}] price = CNY {micros}");
            }
        }
    }

    private void OnUnverifiedReceiptProducts(string store, Result code, string data)
    {
        // The list holds receipts and purchase tokens, so it is masked before it is logged.
        Log.Info($"[KivPurchase][HMS] OnUnverifiedReceiptProducts {code} {SecretMask.Apply(data)}");
        if (code != Result.PAY_UNVERIFIED_RECEIPT_LIST)
            return;
        if (Wire.Read<JsonArray>(data) is not { } receipts)
        {
            Log.Info("[KivPurchase][HMS] OnUnverifiedReceiptProducts data is not array");
            return;
        }
        foreach (var report in receipts.Select(receipt => new ChannelDataCollection(receipt as JsonObject)))
        {
            if (WithStoreSpecificID(report.productId) is { } product)
            {
                Log.Info($"[KivPurchase][HMS] get unverified product {product.Id} {report.transactionId}");
                // From here a recovered receipt takes the same way as a fresh payment, under the
                // fixed HMS pay-type name.
                ProcessReceipt(product, IAPStore.HMS.AsPayTypeName(), report);
            }
            else
                Log.Info($"[KivPurchase][HMS] can't find unverified product {report.productId}");
        }
    }

    private void ProcessReceipt(KivProduct product, string storeName, ChannelDataCollection report)
    {
        var transaction = report.transactionId ?? "";
        // The payment has to be set first: the purchase manager treats a product without an open
        // payment as having nothing to verify. The transaction id doubles as order id, as no
        // server order exists, and the token goes into signature, where ConfirmPendingPurchase
        // looks for it.
        product.SetPayment(
            new()
            {
                store = storeName,
                orderId = transaction,
                transactionId = transaction,
                receipt = report.receipt ?? "",
                signature = report.purchaseToken ?? "",
            }
        );
        purchasing.ProcessPurchase(product);
    }
}
