/*
 * Takes purchase orders through their life on the server: opened, paid, verified by a device and
 * set done, with the refusals due at each step. The constructor logs a buyer in and opens one
 * order, and xUnit builds the class anew for each test, so each test starts from one unpaid order
 * of its own. The helpers at the end post as that buyer and fall back to that order. The tests
 * that need another session, or the raw status, call Post or Send themselves.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class OrderTests : ServerTest
{
    private readonly Player buyer;
    private readonly string orderId;
    private readonly string signData;

    /// <summary>
    /// The login has to come first, since Order sends the buyer's id and token.
    /// </summary>
    public OrderTests()
    {
        buyer = LoginDevice("one");
        (orderId, signData) = Order();
    }

    [Fact]
    public void An_unpaid_order_is_refused_and_can_still_be_paid()
    {
        // The right order id with a wrong ending does not pay, so knowing the id is not enough.
        Assert.Equal("Forbid", Pay($"{orderId}:guess"));
        Assert.Equal("failed", Verify());
        Assert.Equal("Forbid", SetDone());
        Assert.Empty(Pending());

        // The refusals above must not have changed the order, or this payment would fail.
        Assert.Equal("SUCCESS", Pay(signData));
        Assert.Equal("ok", Verify());
    }

    [Fact]
    public void A_cancelled_order_cannot_be_paid()
    {
        Assert.Equal("SUCCESS", Code(Shop("cancel_order", new { order_id = orderId })));
        Assert.Equal("Forbid", Pay(signData));
        Assert.Equal("failed", Verify());
    }

    [Fact]
    public void A_paid_order_waits_for_its_buyer_and_its_product()
    {
        Pay(signData);

        Assert.Equal("Forbid", Code(Shop("cancel_order", new { order_id = orderId })));
        Assert.Equal("Forbid", SetDone());
        // Only the user_id in the body changes here; the session is still the buyer's. Neither
        // mismatch uses the order up, as it is still pending below.
        Assert.Equal("failed", Verify(user: LoginDevice("two").Id));
        Assert.Equal("failed", Verify(product: "more-gems"));
        Assert.Equal("gems", (string?)Assert.Single(Pending())!["attach"]);
    }

    [Fact]
    public void An_order_pays_one_device_and_nobody_once_it_is_done()
    {
        Pay(signData);
        // AsOrdered keeps each verdict at the index of its device though the calls run at once, so
        // an "ok" at index 3 means that "device 3" won.
        var verdicts = Enumerable
            .Range(0, 8)
            .AsParallel()
            .AsOrdered()
            .Select(i => Verify(device: $"device {i}"))
            .ToList();
        Assert.Equal(7, verdicts.Count(verdict => verdict == "ignore"));
        var winner = $"device {verdicts.IndexOf("ok")}";

        // Its reply may have been lost.
        Assert.Equal("ok", Verify(device: winner));
        Assert.Equal("SUCCESS", SetDone());
        // Until the order is done its winner may ask again and hear "ok"; afterwards even the
        // winner is ignored.
        Assert.Equal("ignore", Verify(device: winner));
        Assert.Equal("Forbid", Pay(signData));
        Assert.Empty(Pending());
        Assert.Equal(
            "true",
            (string?)Post("/v1/get_user_tags", new { user_id = buyer.Id }, buyer.Token)["tags"]!["payer"]
        );
    }

    [Fact]
    public void Sql_in_a_request_is_only_text()
    {
        const string Attack = "' OR '1'='1";
        Pay(signData);

        Assert.Equal("Forbid", Code(Shop("get_pending_order_list", new { uid = Attack })));
        Assert.Equal("failed", Verify(user: Attack, product: "'; DROP TABLE orders; --"));
        // This passes only if the orders table still stands and the hostile verify did not claim
        // the order.
        Assert.Equal("ok", Verify());
    }

    [Theory]
    [InlineData("none")]
    [InlineData("forged")]
    [InlineData("another player's")]
    public void Nobody_but_the_buyer_reaches_the_orders_or_the_properties(string token)
    {
        // Three orders give each call below a target: one open and unpaid, orderId paid but
        // unclaimed, and one paid and claimed by device "one".
        var (open, _) = Order();
        Pay(signData);
        var (verified, ticket) = Order();
        Pay(ticket);
        Assert.Equal("ok", Verify(order: verified));
        Properties(buyer.Token, "CN");

        var intruder = token switch
        {
            "none" => null,
            "forged" => buyer.Token[..^4] + "0000",
            _ => LoginDevice("two").Token,
        };
        JsonNode As(string name, object body) => Post($"/v1/iap/{name}", body, intruder);
        string?[] answers =
        [
            Code(As("get_pending_order_list", new { uid = buyer.Id })),
            Code(As("get_prepay_id", OrderBody)),
            Code(As("cancel_order", new { order_id = open })),
            (string?)As("verify", VerifyBody(orderId, buyer.Id, "gems", "two"))["result"] ?? "InvalidToken",
            Code(As("set_order_done", new { uid = buyer.Id, orderId = verified })),
            Code(As("test_consume", new { order_id = verified, device_id = "one" })),
            Code(Properties(intruder, "XX")),
        ];

        var refusal = intruder is null || token == "forged" ? "InvalidToken" : "Forbid";
        string?[] refused =
        [
            refusal,
            refusal,
            refusal,
            refusal == "Forbid" ? "failed" : refusal,
            refusal,
            refusal,
            refusal,
        ];
        Assert.Equal(string.Join(' ', refused), string.Join(' ', answers));
        // The intruder verified as device "two", so had that gone through, device "one" would now
        // hear "ignore". The claimed order likewise answers "ok" only while it is not done.
        Assert.Equal("ok", Verify());
        Assert.Equal("ok", Verify(order: verified));
        Assert.Equal("SUCCESS", Code(Shop("cancel_order", new { order_id = open })));
        // The two left are orderId and the claimed order, as verifying alone does not take an
        // order off the list.
        Assert.Equal(2, Pending().Count);
        Assert.Equal(
            "CN",
            (string?)Post("/v1/get_user_tags", new { user_id = buyer.Id }, buyer.Token)["tags"]!["nation"]
        );
    }

    private object OrderBody =>
        new
        {
            userId = buyer.Id,
            product_id = "gems",
            platform = "Alipay",
            totalFee = "6.00",
        };

    [Fact]
    public void A_player_opens_at_most_fifty_orders_in_a_day()
    {
        // Counting starts at 1 because the constructor opened the first order: 49 more make fifty,
        // and the next is refused.
        for (var i = 1; i < 50; i++)
            Order();

        Assert.Equal("Forbid", Code(Shop("get_prepay_id", OrderBody)));
        Now = Now.AddDays(1);
        Order();
    }

    [Fact]
    public void An_event_or_properties_heavier_than_the_games_are_left_out_or_refused()
    {
        // The padding is one byte a character and the other fields add little, so 7,000 and 9,000
        // fall on either side of the limit.
        object Event(string id, int bytes) =>
            new
            {
                logId = id,
                type = "level_start",
                padding = new string('x', bytes),
            };
        var batch = new[] { Event("light", 7_000), Event("heavy", 9_000) };
        Assert.Equal("OK", Code(Post("/v1/log", batch)));
        // The batch is answered "OK" even though an event was dropped, so only the table shows
        // which one was kept. Without pooling, the file is closed on dispose.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false"))
            Assert.Equal(["light"], db.Query<string>("SELECT log_id FROM events"));

        var heavy = new { user_properties = new { user_id = buyer.Id, nation = new string('x', 9_000) } };
        Assert.Equal(HttpStatusCode.BadRequest, Send("/v1/iap/set_user_properties", Json(heavy), buyer.Token).Status);
        Assert.Equal("OK", Code(Properties(buyer.Token, new string('x', 7_000))));
    }

    private static byte[] Json(object body) => JsonSerializer.SerializeToUtf8Bytes(body);

    /// <summary>
    /// Asserts success itself, so a test that expects a refusal must call get_prepay_id through
    /// Shop instead.
    /// </summary>
    private (string Id, string SignData) Order()
    {
        var order = Shop("get_prepay_id", OrderBody);
        Assert.Equal("SUCCESS", Code(order));
        return ((string)order["order_id"]!, (string)order["sign_data"]!);
    }

    /// <summary>
    /// The body names the buyer whatever the token, which lets a test try to change the buyer's
    /// properties from another session.
    /// </summary>
    private JsonNode Properties(string? token, string nation) =>
        Post("/v1/iap/set_user_properties", new { user_properties = new { user_id = buyer.Id, nation } }, token);

    private JsonNode Shop(string name, object body) => Post($"/v1/iap/{name}", body, buyer.Token);

    private string? Pay(string sign_data) => Code(Shop("test_pay", new { sign_data }));

    private string? SetDone() => Code(Shop("set_order_done", new { uid = buyer.Id, orderId }));

    private JsonArray Pending() => Shop("get_pending_order_list", new { uid = buyer.Id })["orders"]!.AsArray();

    /// <summary>
    /// Null stands for the buyer or the constructor's order, as instance fields cannot be default
    /// values of parameters.
    /// </summary>
    private string? Verify(string? user = null, string product = "gems", string device = "one", string? order = null) =>
        (string?)Shop("verify", VerifyBody(order ?? orderId, user ?? buyer.Id, product, device))["result"];

    private static object VerifyBody(string order, string user, string product, string device) =>
        new
        {
            transaction = new
            {
                order_id = order,
                user_id = user,
                product_id = product,
                device_id = device,
            },
        };
}
