using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class OrderTests : ServerTest
{
    private readonly Player buyer;
    private readonly string orderId;
    private readonly string signData;

    public OrderTests()
    {
        buyer = LoginDevice("one");
        var order = Shop(
            "get_prepay_id",
            new
            {
                userId = buyer.Id,
                product_id = "gems",
                platform = "Alipay",
                totalFee = "6.00",
            }
        );
        Assert.Equal("SUCCESS", Code(order));
        (orderId, signData) = ((string)order["order_id"]!, (string)order["sign_data"]!);
    }

    [Fact]
    public void An_unpaid_order_is_refused_and_can_still_be_paid()
    {
        Assert.Equal("Forbid", Pay($"{orderId}:guess"));
        Assert.Equal("failed", Verify());
        Assert.Equal("Forbid", SetDone());
        Assert.Empty(Pending());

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
        Assert.Equal("failed", Verify(user: LoginDevice("two").Id));
        Assert.Equal("failed", Verify(product: "more-gems"));
        Assert.Equal("gems", (string?)Assert.Single(Pending())!["attach"]);
    }

    [Fact]
    public void An_order_pays_one_device_and_nobody_once_it_is_done()
    {
        Pay(signData);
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

        Assert.Empty(Shop("get_pending_order_list", new { uid = Attack })["orders"]!.AsArray());
        Assert.Equal("failed", Verify(user: Attack, product: "'; DROP TABLE orders; --"));
        Assert.Equal("ok", Verify());
    }

    private JsonNode Shop(string name, object body) => Post($"/v1/iap/{name}", body);

    private string? Pay(string sign_data) => Code(Shop("test_pay", new { sign_data }));

    private string? SetDone() => Code(Shop("set_order_done", new { uid = buyer.Id, orderId }));

    private JsonArray Pending() => Shop("get_pending_order_list", new { uid = buyer.Id })["orders"]!.AsArray();

    private string? Verify(string? user = null, string product = "gems", string device = "one") =>
        (string?)
            Shop(
                "verify",
                new
                {
                    transaction = new
                    {
                        order_id = orderId,
                        user_id = user ?? buyer.Id,
                        product_id = product,
                        device_id = device,
                    },
                }
            )["result"];
}
