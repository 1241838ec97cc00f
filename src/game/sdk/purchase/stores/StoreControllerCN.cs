/*
 * Buys a product by having the game's server create and sign an order, which the channel then
 * pays. The channel's answer arrives in OnPayFinished; a paid order goes to the front's
 * ProcessPurchase, and ConfirmPendingPurchase closes it and takes up the next one waiting. Orders
 * that the server still lists, or that are paid while their product is busy, wait in
 * pendingOrders. The product itself carries the current order and payment, so the steps that set
 * and end them must keep their sequence. OnTimeOut sends orders that the channel has not answered
 * straight to processing.
 */
using System.Text.Json.Nodes;
using static VevUZE.KivChannelWrapper;

namespace VevUZE;

/// <summary>Pays through the channel against orders that the game's own server creates, signs and tracks.</summary>
public sealed class StoreControllerCN(KivPurchasingCN front, StoreExtensionProviderCN provider)
    : ChannelStoreController(front, provider),
        IApplicationPauseTimeoutExtension
{
    /// <summary>Gives the payment service time to tell the server before the game asks it.</summary>
    private const float VerifyDelaySeconds = 1;

    /// <summary>
    /// Last in, first out. Only the top order is looked at, so those beneath it wait until it has
    /// been taken up.
    /// </summary>
    private readonly Stack<KivPendingOrder> pendingOrders = [];
    /// <summary>
    /// Set from the request until its answer, so overlapping calls send one request. A failed
    /// answer clears it too, which lets a later call try again.
    /// </summary>
    private bool isQueringPending;

    /// <summary>A paid order that waits for its product to be free.</summary>
    private sealed record KivPendingOrder(string orderId, string productId, string storeName);

    /// <summary>The price as that store wants it: in fen, in whole yuan, or in yuan with two decimals.</summary>
    public static string GetProductPrice(IAPStore store, decimal price) =>
        store switch
        {
            IAPStore.WEIXIN or IAPStore.OPPO or IAPStore.VIVO or IAPStore.WEIXIN1 or IAPStore.BILIBILI =>
                $"{price * 100:F0}",
            IAPStore.XIAOMI => $"{(long)price}",
            _ => $"{price:F2}",
        };

    /// <summary>
    /// Nothing has to be set up here, so success is reported within the call.
    /// </summary>
    public override void Initalize() => purchasing.OnInitializeFinish(true);

    public override void Buy(KivProduct product, IAPStore store, string payload)
    {
        // Refused before the server is asked, so no new order can replace the one that the product
        // carries.
        if (product.isInPurchasingFlow)
        {
            purchasing.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        var storeName = store.AsPayTypeName();
        var metadata = product.metadata;
        // A price of 6.50 becomes "650" for WEIXIN, "6" for XIAOMI and "6.50" for ALIPAY. The same
        // string goes into the order and the payment parameters.
        var totalFee = GetProductPrice(store, metadata.localizedPrice);
        Network.PayCNCreateOrder(
            storeName,
            totalFee,
            metadata.localizedTitle,
            product.Id,
            (ok, signData, orderId) =>
            {
                Log.Info($"[KivPurchase] controller-cn create order {ok} {orderId}");
                // The product has no new order yet and the channel was not called, so there is
                // nothing to undo.
                if (!ok)
                {
                    purchasing.OnPurchaseFailed(product, PurchaseFailureReason.Unknown);
                    return;
                }
                var payParams = new
                {
                    productId = product.Id,
                    signData,
                    merchantName = ProjectConfig.MerchantName,
                    totalFee,
                    productName = metadata.localizedTitle,
                    productDesc = metadata.localizedDescription,
                };
                // Set before paying, so that OnPayFinished can mark the order finished and
                // OnTimeOut can find it if no answer comes.
                product.SetOrder(storeName, orderId);
                Pay(storeName, Wire.Write(payParams));
            }
        );
    }

    public override void ConfirmPendingPurchase(KivProduct product, bool success)
    {
        // The channel is told to consume the order whether or not the goods were granted, if it
        // supports that; the server is told only when they were.
        if (product.order is { } order)
        {
            if (IsSupportFunction(KivChannel.Function_Consume_Order))
                CallFunctionMap(KivChannel.Function_Consume_Order, new() { ["orderId"] = order.orderId });
            if (success)
                Network.PayCNConsumeOrder(order.orderId);
        }
        else
            Log.Error("[KivPurchase] controller-cn ConfirmPendingPurchase with no order");
        // HandlePendingOrder leaves an order alone while its product is in the purchasing flow, so
        // the payment is ended first.
        product.EndPayment();
        HandlePendingOrder();
    }

    public override void QueryPendingOrders()
    {
        if (isQueringPending)
            return;
        isQueringPending = true;
        Network.PayCNGetPendingOrderList(
            (ok, text, _) =>
            {
                isQueringPending = false;
                if (!ok)
                {
                    Log.Info("[KivPurchase] GetPendingOrderList Failed!");
                    return;
                }
                Log.Info($"[KivPurchase] GetPendingOrderList {text}");
                // An answer without an "orders" array counts as an empty list. The product id is
                // read from "attach".
                foreach (var order in Wire.Read<JsonObject>(text)?["orders"] as JsonArray ?? [])
                    Queue(
                        new(order.TextOrEmpty("order_id"), order.TextOrEmpty("attach"), order.TextOrEmpty("platform"))
                    );
                // Runs after the whole list is stacked: if A and B are listed in that order and
                // both are queued, B is tried first.
                HandlePendingOrder();
            }
        );
    }

    /// <summary>The channel may never answer an order that the player left for: the server knows if it was paid.</summary>
    public void OnTimeOut()
    {
        foreach (var product in products)
        {
            if (product.order is { finished: false } order)
                ProcessOrder(product, order.store, order.orderId);
        }
    }

    protected override void OnPayFinished(string storeName, Result code, string data)
    {
        Log.Info($"[KivPurchase] controller-cn payment finished {code} {SecretMask.Apply(data)}");
        var report = new ChannelDataCollection(data);
        // With no product there is no payment to end, so only the failure is reported, with the
        // channel's code.
        if (WithStoreSpecificID(report.productId) is not { } product)
        {
            Log.Info($"[KivPurchase] controller-cn payment no product with productId {report.productId}");
            purchasing.OnPurchaseFailed(null, PurchaseFailureReason.ProductUnavailable, code);
            return;
        }

        // Marked for paid and unpaid answers alike, so that OnTimeOut no longer takes the order
        // up.
        product.order?.finished = true;
        if (code == Result.PAY_VERIFY)
            OnPaid(product, storeName, report);
        else
            OnUnpaid(product, code, report.orderId);
    }

    private void OnPaid(KivProduct product, string storeName, ChannelDataCollection report)
    {
        // SetPayment would replace the payment still being handled, so this order waits until a
        // confirmation takes it up.
        if (product.hasUnfinishedPayment)
        {
            pendingOrders.Push(new(report.orderId ?? "", product.Id, storeName));
            return;
        }
        product.SetPayment(
            new()
            {
                store = storeName,
                orderId = report.orderId ?? "",
                transactionId = report.transactionId ?? "",
                channelUserId = report.channelUserId ?? "",
            }
        );
        // The payment is already set during this wait, which lets Queue recognise the same order
        // in the server's list and leave it out.
        KMainThreadRunner.Instance.Delay(VerifyDelaySeconds, () => purchasing.ProcessPurchase(product));
    }

    private void OnUnpaid(KivProduct product, Result code, string? orderId)
    {
        if (code == Result.PAY_CANCEL)
        {
            Log.Info("[KivPurchase] controller-cn payment user canceled");
            purchasing.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
        }
        else
        {
            Log.Info($"[KivPurchase] controller-cn payment failed {code}");
            purchasing.OnPurchaseFailed(product, PurchaseFailureReason.Unknown, code);
        }
        product.EndPayment();

        // After any other failure the money may still arrive, so the order stays open.
        var surelyUnpaid =
            code
            is Result.PAY_CANCEL
                or Result.PAY_INIT_FAIL
                or Result.PAY_WX_NOT_INSTALLED
                or Result.PAY_WX_NOT_SUPPORT_PAY;
        // Without an order id there is nothing to name to the server, so no cancellation is sent.
        if (surelyUnpaid && !string.IsNullOrEmpty(orderId))
            Network.PayCNCancelOrderReply(orderId);
    }

    // The server lists an order until it is done, so one that is waiting or being verified turns up again.
    private void Queue(KivPendingOrder pending)
    {
        // Contains compares records by value: order id, product id and store name must all match
        // for an order to count as already waiting.
        if (WithStoreSpecificID(pending.productId) is not { } product)
            Log.Error($"[KivPurchase] pending order {pending.orderId} has no product {pending.productId}");
        else if (
            !pendingOrders.Contains(pending)
            && !(product.hasUnfinishedPayment && product.payment?.orderId == pending.orderId)
        )
            pendingOrders.Push(pending);
    }

    /// <summary>Takes up one order; confirming it takes up the next.</summary>
    private void HandlePendingOrder()
    {
        // Peeking leaves the order on the stack when its product is busy; it is popped only once
        // it can be processed.
        if (
            !pendingOrders.TryPeek(out var pending)
            || WithStoreSpecificID(pending.productId) is not { isInPurchasingFlow: false } product
        )
            return;
        pendingOrders.Pop();
        Log.Info(
            $"[KivPurchase] HandlePendingOrder id:{product.Id} storeName:{pending.storeName} orderId:{pending.orderId}"
        );
        // ConfirmPendingPurchase needs an order on the product to consume, and a recovered one has
        // to be put there first.
        product.SetOrder(pending.storeName, pending.orderId);
        ProcessOrder(product, pending.storeName, pending.orderId);
    }

    private void ProcessOrder(KivProduct product, string storeName, string orderId)
    {
        // Only the store and order id are known on this path, unlike in OnPaid, and processing
        // starts without the delay.
        product.SetPayment(new() { store = storeName, orderId = orderId });
        purchasing.ProcessPurchase(product);
    }
}
