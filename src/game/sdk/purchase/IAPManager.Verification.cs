using System.Text.Json.Nodes;

namespace VevUZE;

public sealed partial class IAPManager
{
    private const string FailedStep = "verify_result_failed";

    private readonly Dictionary<HttpRequest, KivProduct> verifyingProducts = [];

    public bool IsVerifying => verifyingProducts.Count > 0;

    public void Verify(KivProduct product)
    {
        LogStep("verify_request", product);
        verifyingProducts[Network.Verify(Listener, product, OnVerifyFinish)] = product;
    }

    // Unless the server gives a clear answer the payment stays open, and is verified again later.
    private void OnVerifyFinish(bool ok, string text, HttpRequest request)
    {
        if (!verifyingProducts.Remove(request, out var product))
        {
            Listener.OnIAPFailed(null, IAPErrorCode.INVALID_VERIFY, "");
            return;
        }

        LogStep("verify_result", product);
        if (!ok)
        {
            Listener.OnIAPFailed(product.Id, IAPErrorCode.SERVER_ERROR, "");
            LogStep(FailedStep, product, $"failed: {text}");
        }
        else if (IsConsumable(product) && Listener.IsTransactionConsumed(product.payment?.orderId ?? ""))
        {
            LogStep(FailedStep, product, "transcation_duplication");
            Reject(product, IAPErrorCode.DUPLICATE_TRANSACTION, "");
        }
        else if (Wire.Read<JsonObject>(text) is { } reply)
            ApplyVerdict(product, reply.TextOrEmpty("result").ToLowerInvariant(), reply.TextOrEmpty("message"));
        else
        {
            LogStep(FailedStep, "", "", "exception");
            Listener.OnIAPFailed(product.Id, IAPErrorCode.SERVER_ERROR, "");
        }
    }

    private void ApplyVerdict(KivProduct product, string result, string message)
    {
        switch (result)
        {
            case "ok":
                LogStep("verify_result_success", product);
                OnVerifySuccess(product, message);
                break;
            case "failed":
                LogStep(FailedStep, product, "verify");
                Reject(product, IAPErrorCode.VERIFY_FAILED, result);
                break;
            case "ignore":
                LogStep("verify_result_ignore", product, "verify");
                Reject(product, IAPErrorCode.VERIFY_IGNORE, result);
                break;
            default:
                LogStep(FailedStep, product, result);
                Listener.OnIAPFailed(product.Id, IAPErrorCode.SERVER_ERROR, result);
                break;
        }
    }

    private void OnVerifySuccess(KivProduct product, string message)
    {
        var orderId = product.payment?.orderId ?? "";
        Listener.OnIAPSuccessed(product, message);
        // Recorded with the grant, in the same save: an order that turns up again is then known as granted. A product
        // that is kept is neither consumed nor confirmed, and comes back at the next start for a restore.
        if (!IsConsumable(product))
        {
            Listener.RecordGrant(orderId);
            return;
        }
        Listener.ConsumeTransaction(orderId);

        // A confirmed order is never delivered again, so the grant must be on disk first.
        if (Core.Game?.UserData?.SaveNow() != true)
        {
            product.EndPayment();
            return;
        }
        storeController?.ConfirmPendingPurchase(product, true);
        LogStep("consume", product.Id, orderId);
    }

    private void Reject(KivProduct product, IAPErrorCode error, string message)
    {
        storeController?.ConfirmPendingPurchase(product, false);
        Listener.OnIAPFailed(product.Id, error, message);
    }

    private static bool IsConsumable(KivProduct product) => product.definition.type == ProductType.Consumable;
}
