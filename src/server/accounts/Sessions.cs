using Dapper;

namespace Larkfen.Server;

/// <summary>A logged-in player on one device. <c>Id</c> is the hash of the session token.</summary>
internal sealed record Session(string Id, string UserId)
{
    /// <summary>A user id that a request names, when it is the session's own; any other is refused with "Forbid".</summary>
    public string Own(string userId) => userId == UserId ? userId : throw new Refusal("Forbid");
}

/// <summary>Session tokens. One stays good for as long as it is used to log in now and then.</summary>
internal static class Sessions
{
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS sessions (id TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires INTEGER NOT NULL);
        """;

    private const long LifeSeconds = 365 * 24 * 3600;

    /// <summary>Opens a session, or renews the one with this token.</summary>
    public static void Keep(Call call, string token, string userId) =>
        call.Db.Execute(
            "DELETE FROM sessions WHERE expires <= @Now; INSERT OR REPLACE INTO sessions VALUES (@id, @userId, @expires)",
            new
            {
                call.Now,
                id = Secrets.Hash(token),
                userId,
                expires = call.Now + LifeSeconds,
            }
        );

    public static Session? Find(Call call, string token)
    {
        var id = Secrets.Hash(token);
        var userId = call.Db.ExecuteScalar<string>(
            "SELECT user_id FROM sessions WHERE id = @id AND expires > @Now",
            new { id, call.Now }
        );
        return userId is null ? null : new Session(id, userId);
    }
}
