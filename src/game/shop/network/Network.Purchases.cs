/*
 * Builds the JSON bodies for the shop server and posts them: receipt verification, the steps of a
 * CN order, and the player's properties. The requests here go out through PostToShop, which puts
 * the server address before the path and passes the result to the caller's callback. GenVerifyInfo
 * joins what GenReceipt, GenPayout and GenUserData produce, while the listener handed in supplies
 * the payout and any further user properties. A CN order is created first, and the order id from
 * that reply is what the consume and cancel calls take.
 */
using System.Text.Json.Nodes;

namespace VevUZE;

public static partial class Network
{
    /// <summary>Returns the request, by which the caller can tell whose result it later gets.</summary>
    public static HttpRequest Verify(IIAPListener listener, KivProduct product, HttpResult? callback) =>
        PostToShop("/verify", GenVerifyInfo(listener, product), callback);

    /// <summary>
    /// A product without a payment is still accepted: the fields read from the payment are then
    /// written as null, with their keys kept.
    /// </summary>
    public static JsonObject GenVerifyInfo(IIAPListener listener, KivProduct product)
    {
        JsonObject transaction = [];
        GenReceipt(transaction, product);
        transaction["project"] = Project.ProjectId;
        transaction["user_id"] = UserId;
        transaction["deploy_platform"] = product.payment?.store;
        transaction["channel"] = KivChannel.LowerName;
        transaction["device_id"] = DeviceId;
        transaction["product_id"] = product.Id;
        transaction["type"] = product.definition.type.ToString();
        transaction["transaction_id"] = product.payment?.transactionId;
        transaction["order_id"] = product.payment?.orderId;

        JsonObject definition = [];
        GenPayout(listener, definition, product);
        // F0 rounds the price to a whole number, so 4.99 is sent as "5"; displayPrice carries the
        // store's own text beside it. A JSON node can have only one parent, so both objects placed
        // here must be new for each call.
        return new()
        {
            ["transaction"] = transaction,
            ["userData"] = GenUserData(),
            ["productDefinition"] = definition,
            ["productMetadata"] = new JsonObject
            {
                ["localizedPrice"] = $"{product.metadata.localizedPrice:F0}",
                ["displayPrice"] = product.metadata.localizedPriceString,
                ["currency"] = product.metadata.isoCurrencyCode,
            },
            ["trackingAttributionByServer"] = true,
            ["trackingFacebookByServer"] = true,
        };
    }

    public static void GenReceipt(JsonObject json, KivProduct product)
    {
        json["receipt"] = product.payment?.receipt;
        json["signature"] = product.payment?.signature;
        json["open_id"] = product.payment?.channelUserId;
    }

    /// <summary>
    /// The listener writes into a separate object, which becomes the single element of the payouts
    /// array. Its keys therefore can't clash with the type and storeId set on the outer object.
    /// </summary>
    public static void GenPayout(IIAPListener listener, JsonObject json, KivProduct product)
    {
        JsonObject payout = [];
        listener.FillPayoutInfo(payout, product);
        json["type"] = product.definition.type.ToString();
        json["storeId"] = product.Id;
        json["payouts"] = new JsonArray(payout);
    }

    /// <param name="onFinish">Gets success, the signed order (or what went wrong), and the order id.</param>
    public static void PayCNCreateOrder(
        string store,
        string cost,
        string title,
        string iapId,
        Action<bool, string, string>? onFinish
    )
    {
        // The member names serve as the field names of the request, so renaming one changes what
        // the server receives. The @ only lets C# accept the keyword; the name is params.
        var body = new
        {
            project = Project.ProjectId,
            platform = store,
            channel = KivChannel.LowerName,
            userId = UserId,
            deviceId = DeviceId,
            totalFee = cost,
            subject = title,
            @params = iapId,
            product_id = iapId,
        };
        PostToShop(
            "/get_prepay_id",
            body,
            (ok, text, _) =>
            {
                // A failed request skips the parsing, so text is still what the request returned.
                // When the parsing fails, Read has replaced text with its own output, and that is
                // reported instead.
                if (!ok || Wire.Read<JsonObject>(text, out text) is not { } reply)
                {
                    onFinish?.Invoke(false, text, "");
                    return;
                }
                // Only the exact code SUCCESS counts as created, and it also picks the second
                // argument: sign_data then, otherwise the code itself. A reply with err_code
                // "FAIL" thus ends in onFinish(false, "FAIL", order id).
                var created = reply.TextOrEmpty("err_code") == "SUCCESS";
                onFinish?.Invoke(
                    created,
                    reply.TextOrEmpty(created ? "sign_data" : "err_code"),
                    reply.TextOrEmpty("order_id")
                );
            }
        );
    }

    public static void PayCNGetPendingOrderList(HttpResult? onFinish) =>
        PostToShop("/get_pending_order_list", new { project = Project.ProjectId, uid = UserId }, onFinish);

    public static void PayCNConsumeOrder(string orderId, HttpResult? onFinish = null) =>
        PostToShop(
            "/set_order_done",
            new
            {
                project = Project.ProjectId,
                uid = UserId,
                orderId,
            },
            onFinish
        );

    /// <summary>
    /// Unlike PayCNConsumeOrder, this sends no user id and names the order order_id rather than
    /// orderId.
    /// </summary>
    public static void PayCNCancelOrderReply(string orderId, HttpResult? onFinish = null) =>
        PostToShop("/cancel_order", new { project = Project.ProjectId, order_id = orderId }, onFinish);

    public static void SetUserProperties(IIAPListener listener)
    {
        var platform = KPlatformUtils.Instance;
        // Both times end in their offset, so they can be compared: with a zone at +08:00, 12:00
        // UTC is also sent as 20:00+08:00. Missing attribution ids become empty strings.
        var properties = new JsonObject
        {
            ["user_id"] = UserId,
            ["deploy_platform"] = IAPPlatformToString(Project.Store),
            ["game_version"] = Project.Version,
            ["android_id"] = KPlatformUtils.GetAndroidId(),
            ["device_id"] = DeviceId,
            ["language"] = platform.GetSystemLanguage(),
            ["nation"] = platform.GetCountryCode(),
            ["client_time"] = $"{TimeZoneInfo.ConvertTime(new DateTimeOffset(Time.UtcNow), Time.Zone):o}",
            ["client_utc_time"] = $"{Time.UtcNow:o}",
            ["attribution_id"] = PlatformSdk.Attribution?.AttributionId ?? "",
            ["idfa"] = PlatformSdk.Attribution?.AdvertisingId ?? "",
            ["gps_adid"] = KTrackingProviderAttribution.GPS_ADID,
        };
        // Runs after the defaults are in place, so the listener can add to them or replace them,
        // and before the post, which ignores the result.
        listener.FillUserProperties(properties);
        PostToShop("/set_user_properties", new { project = Project.ProjectId, user_properties = properties }, null);
    }

    public static string IAPPlatformToString(IAPStore store) =>
        store switch
        {
            IAPStore.IOS => "ios",
            IAPStore.GOOGLE_PLAY => "googleplay",
            IAPStore.FACEBOOK => "facebook",
            IAPStore.AMAZON => "amazon",
            _ => "unknown",
        };

    /// <summary>
    /// Without a loaded user only gameVersion is sent. Numbers are written as strings.
    /// </summary>
    private static JsonObject GenUserData()
    {
        JsonObject json = [];
        if (Core.Game?.UserInfo is { } user)
        {
            var (level, parameters) = user.IAPTrackingUserInfo;
            json["groupId"] = $"{user.GroupId}";
            json["level"] = $"{level}";
            json["params"] = parameters;
        }
        json["gameVersion"] = $"{Project.VersionCode}";
        return json;
    }

    /// <summary>
    /// The path is appended as it stands, so it has to bring its own leading slash.
    /// </summary>
    private static HttpRequest PostToShop(string path, object body, HttpResult? onResult) =>
        PostWithSession(Project.IAPVerifyServer + path, body, DEFAULT_TIMEOUT, onResult);
}
