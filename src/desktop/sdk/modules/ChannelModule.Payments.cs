/*
 * Carries a payment from the game's request to its final report. Pay obtains signed order data,
 * either from the request or by creating an order on the server, and Charge shows the sheet. A
 * success or failure is told to the server first, and only its reply leads to onPayFinished; a
 * cancel is reported straight away. The same order id runs through receipts, purchase tokens and
 * consumption, which lets a later call find the order again. Replies need the listener set in the
 * other half of the class.
 */
using System.Text.Json.Nodes;
using KivGame.Pellory;
using VevUZE;
using static VevUZE.KivChannelWrapper;

namespace Larkfen.Desktop;

// A payment is a test sheet, after which this tells the server what a payment service would. The HuaWei store
// has no orders as far as the game knows, so here it keeps its own books in the same ones.
internal sealed partial class ChannelModule
{
    /// <summary>
    /// Receipt adds this prefix to an order id and Consume strips it, so both must use the same
    /// one.
    /// </summary>
    private const string TokenPrefix = "test-purchase:";
    private const int TimeoutSeconds = 10;

    public void Pay(string store, string payParams)
    {
        var order = Wire.Read<JsonObject>(payParams);
        var productId = order.TextOrEmpty("productId");
        var price = IAPManager.Instance.GetLocalizedPriceById(productId, out var yuan);
        // Trim drops the line break when the order has no product name, leaving just the price.
        var detail = $"{order.TextOrEmpty("productName")}\n{price}".Trim();
        // Signed data in the request means that the order already exists, so creating another is
        // skipped.
        if (order.TextOrNull("signData") is { } signed)
        {
            Charge(store, productId, signed, detail);
            return;
        }
        // The amount is sent with two decimals, so 6 yuan goes out as 6.00.
        Network.PayCNCreateOrder(
            store,
            $"{yuan:F2}",
            productId,
            productId,
            (ok, signData, _) =>
            {
                // With no order there is nothing to charge, so the failure is reported with an
                // empty order id and no sheet appears.
                if (ok)
                    Charge(store, productId, signData, detail);
                else
                    ReportPayment(store, Result.PAY_FAIL, productId, "");
            }
        );
    }

    /// <summary>The test store has no catalogue, so the game keeps its own prices.</summary>
    public void RequestProducts(string ids) =>
        Reply(listener, "onReceiveProducts", (int)Result.PAY_GET_PRODUCTS_SUCCESS, "[]", "");

    /// <summary>
    /// A token such as test-purchase:A17 is cut back to A17, the id that the server is asked to
    /// consume.
    /// </summary>
    public void Consume(string purchaseToken) =>
        ConsumeOrder(
            purchaseToken.Replace(TokenPrefix, ""),
            ok => Reply(listener, "onConsume", (int)(ok ? Result.PAY_CONSUME_SUCCESS : Result.PAY_CONSUME_FAIL), "")
        );

    public void GetUnverifiedReceiptList() =>
        Network.PayCNGetPendingOrderList(
            (ok, text, _) =>
            {
                // A reply without an array of orders counts as an empty list, so the listener
                // still gets an answer, with the result code telling failure from success.
                var orders = Wire.Read<JsonObject>(text)?["orders"] as JsonArray ?? [];
                var receipts = orders.Select(order =>
                    Receipt(order.TextOrEmpty("attach"), order.TextOrEmpty("order_id"))
                );
                Reply(
                    listener,
                    "onUnverifiedReceiptProducts",
                    "HMS",
                    (int)(ok ? Result.PAY_UNVERIFIED_RECEIPT_LIST : Result.PAY_FAIL),
                    Wire.Write(receipts)
                );
            }
        );

    private void Charge(string store, string productId, string signData, string detail) =>
        TestSheet.Show(
            TestSheet.PaymentTitle,
            detail,
            outcome =>
            {
                // The order id is the part of the signed data before the first colon: A17:xyz
                // gives A17, and data with no colon is used whole.
                var orderId = signData.Split(':')[0];
                // PAY_VERIFY is sent only if the server accepted the payment; a player's success
                // that the server turns down or never hears ends as PAY_FAIL.
                if (outcome == Outcome.Success)
                    TellServer(
                        "/test_pay",
                        new { sign_data = signData },
                        paid => ReportPayment(store, paid ? Result.PAY_VERIFY : Result.PAY_FAIL, productId, orderId)
                    );
                else if (outcome == Outcome.Cancel)
                    ReportPayment(store, Result.PAY_CANCEL, productId, orderId);
                else
                    // A payment that failed is closed by the payment service itself: no money can come of it.
                    TellServer(
                        "/test_fail",
                        new { sign_data = signData },
                        _ => ReportPayment(store, Result.PAY_FAIL, productId, orderId)
                    );
            }
        );

    /// <summary>
    /// The receipt goes along with failures and cancels too, so the listener can tell which product
    /// and order ended.
    /// </summary>
    private void ReportPayment(string store, Result code, string productId, string orderId) =>
        Reply(listener, "onPayFinished", store, (int)code, Wire.Write(Receipt(productId, orderId)));

    private static object Receipt(string productId, string orderId) =>
        new
        {
            productId,
            orderId,
            transactionId = orderId,
            channelUserId = PlayerId,
            receipt = "test-receipt:" + orderId,
            purchaseToken = TokenPrefix + orderId,
        };

    private static void ConsumeOrder(string? orderId, Action<bool> done) =>
        TellServer("/test_consume", new { order_id = orderId, device_id = App.Device.Id }, done);

    /// <summary>
    /// Both the request and the server's own verdict must succeed: a reply that arrives with any
    /// err_code but SUCCESS gives false.
    /// </summary>
    private static void TellServer(string path, object body, Action<bool> done) =>
        VevUZE.HttpClient.Instance.MakeHTTPRequest(
            ProjectConfig.kIapVerifyServer + path,
            Wire.Write(body),
            VevUZE.Network.SetSessionToken,
            (ok, text, _) => done(ok && Wire.Read<ServerReply>(text)?.err_code == "SUCCESS"),
            TimeoutSeconds
        );
}
