/*
 * Wraps one JSON report and reads each value from it on access, with the property's own name as
 * the JSON key, so renaming a property changes which key is read. Nothing is cached: Parse swaps
 * the wrapped object, and from then on the properties answer from the new report.
 */
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The channel's report of a payment or a login. What the report lacks is null.</summary>
public sealed class ChannelDataCollection(JsonObject? json)
{
    public ChannelDataCollection(string? text)
        : this(Wire.Read<JsonObject>(text)) { }

    public string? productId => json.TextOrNull(nameof(productId));
    public string? transactionId => json.TextOrNull(nameof(transactionId));
    public string? orderId => json.TextOrNull(nameof(orderId));
    public string? msg => json.TextOrNull(nameof(msg));
    public string? errorCode => json.TextOrNull(nameof(errorCode));
    public string? priceNum => json.TextOrNull(nameof(priceNum));
    public string? loginToken => json.TextOrNull(nameof(loginToken));
    public string? channelUserId => json.TextOrNull(nameof(channelUserId));
    public string? channelUserName => json.TextOrNull(nameof(channelUserName));
    public string? receipt => json.TextOrNull(nameof(receipt));
    public string? purchaseToken => json.TextOrNull(nameof(purchaseToken));
    public string? playerDuration => json.TextOrNull(nameof(playerDuration));

    public void Parse(JsonObject? report) => json = report;
}
