using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class UploadLimitTests : ServerTest
{
    /// <summary>
    /// A save keeps every purchase, each with its order's id, so its pieces grow without end as its player buys: an
    /// upload takes two and a half years of the most orders a day. 9,145 purchases, some half a year of them, once
    /// met the pieces that an upload could hold, and every upload after them was refused.
    /// </summary>
    [Fact]
    public void An_upload_takes_years_of_the_most_purchases_a_day()
    {
        var player = PlayerOfADay("one");
        // The save as the game writes it, with its purchases and their orders' ids.
        JsonArray purchases = [];
        JsonArray orders = [];
        var file = new JsonObject
        {
            ["data_id"] = "1",
            ["user_id"] = player.Id,
            ["ver_map"] = new JsonObject { ["A"] = 1 },
            ["data"] = new JsonObject
            {
                ["userName"] = "Wren",
                ["iaps"] = purchases,
                ["consumedTransactions"] = orders,
            },
        };
        var body = new JsonObject { ["project_id"] = "larkfen_cn", ["files"] = new JsonArray(file) };
        const int count = 912 * 50;
        for (var purchase = 0; purchase < count; purchase++)
        {
            purchases.Add(new JsonObject { ["timeOfBuy"] = 1_799_000_000 + purchase, ["iapId"] = 100 + purchase % 30 });
            orders.Add($"{purchase:D24}");
        }
        var bytes = System.Text.Encoding.UTF8.GetBytes(body.ToJsonString());

        var (_, text) = Send("/v2/file/save_file", bytes, player.Token);

        Assert.Equal("OK", Code(JsonNode.Parse(text)!));
        Assert.Equal(count, LoginToken(player.Token)["file"]?["data"]?["iaps"]?.AsArray().Count);
    }
}
