namespace Larkfen.Server.Tests;

public sealed class RedeemTests : ServerTest
{
    private string Redeem(Player player, string code) =>
        Code(Post("/v2/activity/redeem_verify", new { redeem_id = code }, player.Token))!;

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

    [Theory]
    [InlineData("NOSUCHCODE", "RedeemInvalid")]
    [InlineData("LARK FEN", "RedeemIllegal")]
    [InlineData("ELEVENCHARS", "RedeemIllegal")]
    [InlineData("REEDS2026", "RedeemOverdue")]
    public void A_code_that_cannot_pay_says_why(string code, string answer) =>
        Assert.Equal(answer, Redeem(LoginDevice("one"), code));

    [Fact]
    public void A_single_use_code_pays_only_its_first_player()
    {
        Assert.Equal("OK", Redeem(LoginDevice("one"), "FIRSTFROG"));
        Assert.Equal("RedeemOtherUsed", Redeem(LoginDevice("two"), "FIRSTFROG"));
    }

    [Fact]
    public void After_ten_wrong_codes_in_an_hour_every_code_is_unknown_until_the_hour_has_passed()
    {
        var (one, two) = (LoginDevice("one"), LoginDevice("two"));
        for (var i = 0; i < 10; i++)
            Assert.Equal("RedeemInvalid", Redeem(one, $"GUESS{i}"));

        Assert.Equal("RedeemInvalid", Redeem(one, "LARKFEN"));
        Assert.Equal("OK", Redeem(two, "LARKFEN"));
        Now = Now.AddHours(1);
        Assert.Equal("OK", Redeem(one, "LARKFEN"));
    }

    [Fact]
    public void Only_a_logged_in_player_may_redeem() =>
        Assert.Equal("InvalidToken", Code(Post("/v2/activity/redeem_verify", new { redeem_id = "LARKFEN" }, "guess")));
}
