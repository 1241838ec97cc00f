using Dapper;

namespace Larkfen.Server;

/// <summary>A logged-in player on one device. <c>Id</c> is the hash of the session token.</summary>
internal sealed record Session(string Id, string UserId, long Expires = 0)
{
    /// <summary>A user id that a request names, when it is the session's own; any other is refused with "Forbid".</summary>
    public string Own(string userId) => userId == UserId ? userId : throw new Refusal("Forbid");
}

/// <summary>
/// Session tokens. One stays good for a year past the last day it was used: to log in, or for any private request,
/// so that a game left running for longer than that, which never logs in again, keeps its session.
/// </summary>
internal static class Sessions
{
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS sessions (id TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions (user_id);
        """;

    private const long SecondsPerDay = 24 * 3600;
    private const long LifeSeconds = 365 * SecondsPerDay;

    /// <summary>The most sessions that one player keeps: logging in once more ends the one used longest ago.</summary>
    private const int MostSessions = 16;

    /// <summary>Opens a session, or renews the one with this token.</summary>
    public static void Keep(Call call, string token, string userId) =>
        call.Db.Execute(
            """
            DELETE FROM sessions WHERE expires <= @Now;
            INSERT OR REPLACE INTO sessions VALUES (@id, @userId, @expires);
            DELETE FROM sessions WHERE user_id = @userId AND id NOT IN
                (SELECT id FROM sessions WHERE user_id = @userId ORDER BY expires DESC, rowid DESC LIMIT @MostSessions);
            """,
            new
            {
                call.Now,
                id = Secrets.Hash(token),
                userId,
                expires = call.Now + LifeSeconds,
                MostSessions,
            }
        );

    public static Session? Find(Call call, string token)
    {
        var id = Secrets.Hash(token);
        var found = call.Db.QuerySingleOrDefault<Found>(
            "SELECT user_id, expires FROM sessions WHERE id = @id AND expires > @Now",
            new { id, call.Now }
        );
        return found is null ? null : new Session(id, found.user_id, found.expires);
    }

    /// <summary>Whether the session has not yet been renewed today, which only a request that may write can do.</summary>
    public static bool IsDue(Call call, Session session) => session.Expires - call.Now < LifeSeconds - SecondsPerDay;

    /// <summary>The least end that a session used at <paramref name="time"/> or since has, within a day.</summary>
    public static long EndIfUsedSince(long time) => time + LifeSeconds - SecondsPerDay;

    /// <summary>Moves the session's end to a year from now, once a day of use.</summary>
    public static void Renew(Call call, Session session)
    {
        if (IsDue(call, session))
            call.Db.Execute(
                "UPDATE sessions SET expires = @expires WHERE id = @Id",
                new { session.Id, expires = call.Now + LifeSeconds }
            );
    }

    private sealed record Found(string user_id, long expires);
}
