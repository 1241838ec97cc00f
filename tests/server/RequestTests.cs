using System.Net;
using System.Text;
using Dapper;

namespace Larkfen.Server.Tests;

public sealed class RequestTests : ServerTest
{
    [Fact]
    public void A_malformed_body_gets_an_error_and_the_server_goes_on()
    {
        var token = LoginDevice("one").Token;
        string[] paths =
        [
            "/v2/login/login",
            "/v2/file/save_file",
            "/v2/account/bind_credential",
            "/v1/iap/verify",
            "/v1/log",
        ];
        string[] texts =
        [
            "",
            "{",
            "null",
            "7",
            "[null]",
            "[7]",
            """{"a":1,"a":2}""",
            new string('[', 500),
            """{"project_id":"larkfen_cn","credential":{"type":7},"files":[{}],"transaction":[]}""",
            """{"project_id":"\ud800","credential":{"partition":"\ud800"},"files":[{"user_id":"\ud800"}]}""",
        ];
        byte[][] bodies =
        [
            .. texts.Select(Encoding.UTF8.GetBytes),
            [0xff, 0xfe, 0],
            [.. "{\"project_id\":\""u8, 0xff, .. "\"}"u8],
        ];

        foreach (var path in paths)
            Assert.All(bodies, body => Assert.Equal(HttpStatusCode.BadRequest, Send(path, body, token).Status));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, Send(paths[1], new byte[5 << 20], token).Status);
        Assert.Equal(Now.ToUnixTimeSeconds(), (long?)Post("/v2/misc/heartbeat", new { })["server_time"]);
    }

    [Fact]
    public void A_full_disk_is_a_storage_error_in_one_line_and_a_login_refused_by_it_still_carries_the_switches()
    {
        var player = LoginDevice("one");
        // The database may grow no more: what needs a page of its own fails as on a full disk.
        Server.Database.Transact(db => db.ExecuteScalar<long>("PRAGMA max_page_count = 1"));

        var full = Enumerable
            .Range(0, 1000)
            .Select(device =>
                Login(
                    new
                    {
                        type = "Device",
                        device_id = $"{device}",
                        partition = "official",
                    }
                )
            )
            .First(reply => Code(reply) != "OK");
        Assert.Equal(("MongoError", "1"), (Code(full), (string?)full["config_vals"]?["real_name_enable"]));
        Assert.Equal("MongoError", Save(player, "A:1", new { userName = new string('a', 100_000) }));
        Assert.All(
            Lines.Where(line => !line.StartsWith("POST ", StringComparison.Ordinal)),
            line =>
                Assert.Equal("The database could not be written: SQLite Error 13: 'database or disk is full'.", line)
        );
        Assert.Equal(2, Lines.Count(line => line.StartsWith("The database", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_wrong_signature_and_an_unknown_path_are_errors()
    {
        Assert.Equal(HttpStatusCode.Forbidden, Send("/v2/misc/heartbeat", [.. "{}"u8], key: "another key").Status);
        Assert.Equal(HttpStatusCode.NotFound, Send("/v2/no/such_path", [.. "{}"u8]).Status);
    }

    [Theory]
    [InlineData("garden.bundle", HttpStatusCode.OK)]
    [InlineData("cellar.bundle", HttpStatusCode.NotFound)]
    [InlineData("..%2Fserver.db", HttpStatusCode.NotFound)]
    [InlineData("..%5Cserver.db", HttpStatusCode.NotFound)]
    public void Bundles_come_from_their_folder_alone(string name, HttpStatusCode status)
    {
        File.WriteAllText(Path.Combine(Bundles, "garden.bundle"), "roses");

        var reply = Send($"/pellory_cn/assets/35/android/{name}", null);
        Assert.Equal(status, reply.Status);
        Assert.Equal(status == HttpStatusCode.OK, reply.Text == "roses");
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000", "", true)]
    [InlineData("http://[::1]:5000", "", true)]
    [InlineData("https://games.example", "key", true)]
    [InlineData("https://games.example", "", false)]
    [InlineData("http://0.0.0.0:5000", "key", false)]
    [InlineData("http://localhost.example", "key", false)]
    public void Beyond_loopback_an_address_needs_https_and_a_key(string url, string key, bool allowed) =>
        Assert.Equal(allowed, Record.Exception(() => LocalServer.CheckAddress(url, key)) is null);

    [Theory]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("https://names.example", true)]
    [InlineData("http://names.example", false)]
    [InlineData("names.example", false)]
    public void Beyond_loopback_the_real_name_service_needs_https_but_no_key(string url, bool allowed) =>
        Assert.Equal(allowed, Record.Exception(() => LocalServer.CheckTransport(url)) is null);
}
