/*
 * Redeems gift codes over HTTP as logged-in players and checks the answer code that comes back.
 * Redeem sends one code and keeps only that answer; tests that also need the group, rewards or
 * waiting time post the request themselves. The expiry and the limit on wrong tries hang on time,
 * which the tests move by setting Now.
 */
using Dapper;
using Microsoft.Data.Sqlite;

namespace Larkfen.Server.Tests;

public sealed class RedeemTests : ServerTest
{
    private string Redeem(Player player, string code) =>
        Code(Post("/v2/activity/redeem_verify", new { redeem_id = code }, player.Token))!;

    /// <summary>
    /// The code is sent in small letters first and in capitals afterwards, and the second counts as
    /// used, so case does not tell codes apart.
    /// </summary>
    [Fact]
    public void A_code_pays_each_player_once_and_names_its_group()
    {
        var one = LoginDevice("one");
        var reply = Post("/v2/activity/redeem_verify", new { redeem_id = "larkfen" }, one.Token);

        Assert.Equal("OK", Code(reply));
        Assert.Equal("welcome", (string?)reply["group_id"]);
        Assert.Equal(50, (int)reply["rewards"]![0]!["count"]!);
        Assert.Equal("RedeemSelfUsed", Redeem(one, "LARKFEN"));
        Assert.Equal("OK", Redeem(LoginDevice("two"), "LARKFEN"));
    }

    /// <summary>
    /// NOSUCHCODE has ten characters and is merely unknown, while ELEVENCHARS, one longer, is
    /// refused for its form, as is a code with a space.
    /// </summary>
    [Theory]
    [InlineData("NOSUCHCODE", "RedeemInvalid")]
    [InlineData("LARK FEN", "RedeemIllegal")]
    [InlineData("ELEVENCHARS", "RedeemIllegal")]
    [InlineData("REEDS2026", "RedeemOverdue")]
    public void A_code_that_cannot_pay_says_why(string code, string answer) =>
        Assert.Equal(answer, Redeem(LoginDevice("one"), code));

    [Theory]
    [InlineData(-1, "OK")]
    [InlineData(0, "RedeemOverdue")]
    [InlineData(1, "RedeemOverdue")]
    public void A_code_pays_up_to_the_second_before_its_expiry(int fromExpiry, string answer)
    {
        // REEDS2026 is the test server's code that ran out as 2026 began.
        Now = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero).AddSeconds(fromExpiry);
        Assert.Equal(answer, Redeem(LoginDevice("one"), "REEDS2026"));
    }

    [Fact]
    public void A_second_code_of_a_group_already_paid_is_refused_and_not_recorded()
    {
        var one = LoginDevice("one");
        Assert.Equal("OK", Redeem(one, "LARKFEN"));
        var second = Post("/v2/activity/redeem_verify", new { redeem_id = "MARSHGIFT" }, one.Token);

        Assert.Equal(("RedeemSelfUsed", "welcome"), (Code(second), (string?)second["group_id"]));
        using var db = new SqliteConnection($"Data Source={Path.Combine(Folder, "server.db")};Pooling=false");
        // Only the code that paid is recorded. The refused one stays good for a player whose group
        // is still unpaid, as the next line shows.
        Assert.Equal(["LARKFEN"], db.Query<string>("SELECT code FROM redemptions"));
        Assert.Equal("OK", Redeem(LoginDevice("two"), "MARSHGIFT"));
    }

    [Fact]
    public void A_single_use_code_pays_only_its_first_player()
    {
        Assert.Equal("OK", Redeem(LoginDevice("one"), "FIRSTFROG"));
        Assert.Equal("RedeemOtherUsed", Redeem(LoginDevice("two"), "FIRSTFROG"));
    }

    [Fact]
    public void After_ten_wrong_codes_in_an_hour_every_code_is_refused_with_the_time_the_tries_come_back()
    {
        var (one, two) = (LoginDevice("one"), LoginDevice("two"));
        for (var i = 0; i < 10; i++)
            Assert.Equal("RedeemInvalid", Redeem(one, $"GUESS{i}"));

        Now = Now.AddMinutes(20);
        var spent = Post("/v2/activity/redeem_verify", new { redeem_id = "LARKFEN" }, one.Token);
        // The tries come back an hour after the wrong codes: 20 minutes have passed, so 40 are
        // left, or 2,400 seconds. Even a right code is refused until then, and for this player
        // alone.
        Assert.Equal(("RedeemInvalid", 40 * 60), (Code(spent), (int)spent["retry_after"]!));
        Assert.Equal("OK", Redeem(two, "LARKFEN"));
        // Exactly 60 minutes after the wrong codes; the refused try in between did not lengthen
        // the wait.
        Now = Now.AddMinutes(40);
        Assert.Equal("OK", Redeem(one, "LARKFEN"));
    }

    [Fact]
    public void Only_a_logged_in_player_may_redeem() =>
        Assert.Equal("InvalidToken", Code(Post("/v2/activity/redeem_verify", new { redeem_id = "LARKFEN" }, "guess")));
}
