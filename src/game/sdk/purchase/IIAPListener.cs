using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The game's side of a purchase: it knows the catalogue, grants the goods and talks to the player.</summary>
public interface IIAPListener
{
    void OnInitialized(bool succ, string info);

    /// <summary>Must put the goods into the save before it returns: the order is confirmed right after.</summary>
    void OnIAPSuccessed(KivProduct product, string data);
    void OnIAPFailed(string? productId, IAPErrorCode error, string message);
    void OnRestoreFinished(bool somethingRestored);
    void OnPurchaseStart();
    void FillPayoutInfo(JsonObject root, KivProduct product);
    void FillUserProperties(JsonObject root);
    bool GetProductInformation(string productId, out float price, out string title, out string description);
    void ConsumeTransaction(string transactionId);
    bool IsTransactionConsumed(string transactionId);

    /// <summary>
    /// Keeps the order of a product that is never used up, once granted: the store brings it back at every start,
    /// unconfirmed, and it must not be granted again.
    /// </summary>
    void RecordGrant(string transactionId);
    bool IsGranted(string transactionId);
}
