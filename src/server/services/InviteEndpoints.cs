using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// Invite codes. Every player has a code of six letters and digits, made the first time they ask for it, and may
/// once give the code of the friend who invited them. Three of the guilds' robots have codes from the start, so that a
/// player alone with a new server has one to give.
/// </summary>
internal sealed class InviteEndpoints : IEndpointGroup
{
    public const int CodeLength = 6;

    /// <summary>Letters and digits that cannot be read as one another.</summary>
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    private const int MostInvited = 200;

    /// <summary>The most codes that a player may get wrong in an hour; after them every code is unknown.</summary>
    private const int MostWrong = 10;

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS invites (
                user_id TEXT PRIMARY KEY, code TEXT NOT NULL UNIQUE, invited_by TEXT NOT NULL, invited_time INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS invites_by_inviter ON invites (invited_by);
            INSERT OR IGNORE INTO invites VALUES
                ('robot_001', 'HERON7', '', 0),
                ('robot_002', 'REEDS4', '', 0),
                ('robot_003', 'WILLOW', '', 0);
            """;

    public void Map(Api api)
    {
        api.Private("/v2/activity/get_invite_info", Info);
        api.Private("/v2/activity/use_invite_code", Use);
    }

    private static JsonObject Info(Call call, Session session)
    {
        _ = call.Body.Text("activity_id");
        var mine = Own(call, session.UserId);
        var invited = call.Db.Query<string>(
            "SELECT user_id FROM invites WHERE invited_by = @code ORDER BY invited_time, user_id LIMIT @MostInvited",
            new { mine.code, MostInvited }
        );
        return Reply
            .Ok()
            .With(
                "invite_info",
                new JsonObject
                {
                    ["invite_code"] = mine.code,
                    ["invited"] = new JsonArray([.. invited.Select(id => (JsonNode)id)]),
                    ["invited_by"] = mine.invited_by,
                    ["reward_id"] = new JsonArray(),
                }
            );
    }

    private static JsonObject Use(Call call, Session session)
    {
        _ = call.Body.Text("activity_id");
        var code = call.Body.Text("invite_code").Trim().ToUpperInvariant();
        var mine = Own(call, session.UserId);
        if (mine.invited_by != "")
            return Reply.Named("RewardedInviteAlreadyInvited");
        var guesses = $"invite\n{session.UserId}";
        if (code.Length != CodeLength || code == mine.code || Quotas.IsSpent(call, guesses, MostWrong))
            return Reply.Named("RewardedInviteInvalidCode");
        var inviter = call.Db.QuerySingleOrDefault<Invite>(
            "SELECT user_id, code, invited_by, invited_time FROM invites WHERE code = @code",
            new { code }
        );
        if (inviter is null)
        {
            Quotas.Spend(call, guesses, Quotas.Hour);
            return Reply.Named("RewardedInviteInvalidCode");
        }
        Quotas.TakeRoomOfCount(call, guesses, Quotas.Hour);
        // Two players may not each be the other's inviter.
        if (inviter.invited_by == mine.code)
            return Reply.Named("RewardedInviteNotAllow");
        call.Db.Execute(
            "UPDATE invites SET invited_by = @code, invited_time = @Now WHERE user_id = @UserId",
            new
            {
                code,
                call.Now,
                session.UserId,
            }
        );
        return Reply.Ok();
    }

    /// <summary>The player's own row, made with a new code the first time.</summary>
    private static Invite Own(Call call, string userId)
    {
        if (
            call.Db.QuerySingleOrDefault<Invite>(
                "SELECT user_id, code, invited_by, invited_time FROM invites WHERE user_id = @userId",
                new { userId }
            ) is
            { } found
        )
            return found;
        while (true)
        {
            var code = string.Concat(
                Enumerable.Range(0, CodeLength).Select(_ => Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)])
            );
            if (
                call.Db.Execute("INSERT OR IGNORE INTO invites VALUES (@userId, @code, '', 0)", new { userId, code })
                > 0
            )
                return new(userId, code, "", 0);
        }
    }

    private sealed record Invite(string user_id, string code, string invited_by, long invited_time);
}
