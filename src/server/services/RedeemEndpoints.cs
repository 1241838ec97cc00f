using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// Gift codes. A code pays each player once; a single-use code pays only its first player. The server names
/// the code's group, and neither it nor the game pays a second code of a group that the player has been paid for.
/// </summary>
internal sealed class RedeemEndpoints : IEndpointGroup
{
    private const int LongestCode = 10;

    /// <summary>The most codes that a player may get wrong in an hour; after them every code is unknown.</summary>
    private const int MostWrong = 10;

    // The codes that the test server hands out: gems, boosters, an expired one and one for a single player.
    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS redeem_codes (
                code TEXT PRIMARY KEY, group_id TEXT NOT NULL, rewards TEXT NOT NULL, expires INTEGER NOT NULL,
                single_use INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS redemptions (
                code TEXT NOT NULL, user_id TEXT NOT NULL, redeemed INTEGER NOT NULL, PRIMARY KEY (code, user_id));
            INSERT OR IGNORE INTO redeem_codes VALUES
                ('LARKFEN', 'welcome', '[{"id":1,"count":50},{"id":10,"count":1}]', 0, 0),
                ('MARSHGIFT', 'welcome', '[{"id":1,"count":20}]', 0, 0),
                ('REEDS2026', 'reeds', '[{"id":1,"count":30}]', 1767225600, 0),
                ('FIRSTFROG', 'frog', '[{"id":1,"count":100}]', 0, 1);
            """;

    public void Map(Api api) => api.Private("/v2/activity/redeem_verify", Verify);

    private static JsonObject Verify(Call call, Session session)
    {
        var code = call.Body.Text("redeem_id").ToUpperInvariant();
        if (code.Length is 0 or > LongestCode || !code.All(char.IsAsciiLetterOrDigit))
            return Reply.Named("RedeemIllegal");
        var guesses = $"redeem\n{session.UserId}";
        // Said with the time the tries come back, so that a right code is not taken for a wrong one meanwhile.
        if (Quotas.IsSpent(call, guesses, MostWrong))
            return Reply.Named("RedeemInvalid").With("retry_after", Quotas.ClearsIn(call, guesses));
        var row = call.Db.QuerySingleOrDefault<CodeRow>(
            "SELECT group_id AS GroupId, rewards AS Rewards, expires AS Expires, single_use AS SingleUse FROM redeem_codes WHERE code = @code",
            new { code }
        );
        if (row is null)
        {
            Quotas.Spend(call, guesses, Quotas.Hour);
            return Reply.Named("RedeemInvalid");
        }
        Quotas.TakeRoomOfCount(call, guesses, Quotas.Hour);
        if (row.Expires > 0 && call.Now >= row.Expires)
            return Reply.Named("RedeemOverdue");

        var owed = Reply.Ok().With("group_id", row.GroupId).With("rewards", JsonNode.Parse(row.Rewards));
        var mine = call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM redemptions WHERE code = @code AND user_id = @UserId",
            new { code, session.UserId }
        );
        // Another code of a group that this player has been paid for is refused as this one would be: the game pays
        // a group once, and nothing is recorded that it does not pay.
        var groupPaid = call.Db.ExecuteScalar<bool>(
            """
            SELECT 1 FROM redemptions JOIN redeem_codes USING (code)
            WHERE user_id = @UserId AND group_id = @GroupId
            """,
            new { session.UserId, row.GroupId }
        );
        if (mine || groupPaid)
            return owed.With("err_code", "RedeemSelfUsed");
        if (
            row.SingleUse != 0
            && call.Db.ExecuteScalar<bool>("SELECT 1 FROM redemptions WHERE code = @code", new { code })
        )
            return Reply.Named("RedeemOtherUsed");
        call.Db.Execute(
            "INSERT INTO redemptions VALUES (@code, @UserId, @Now)",
            new
            {
                code,
                session.UserId,
                call.Now,
            }
        );
        return owed;
    }

    private sealed record CodeRow(string GroupId, string Rewards, long Expires, long SingleUse);
}
