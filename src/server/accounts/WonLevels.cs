using System.Data;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// The levels that a player has won, as the saves that the server holds tell it: every rise of a save's main level,
/// of the master levels that it has played and of its elite tournament's level adds to a count that only grows, so
/// that the elite level's start again at each tournament, or a save chosen from another device, takes nothing back,
/// and a save that says any level meets the bounds of time that the boards keep beside this count.
/// For each hour in which the count grew, the server keeps what it was as that hour began, so that what a player has
/// won since any time of the last five weeks is known, counting from the start of the hour before it.
/// </summary>
internal static class WonLevels
{
    public const string Schema = """
        CREATE TABLE IF NOT EXISTS won_levels (
            user_id TEXT PRIMARY KEY, level INTEGER NOT NULL, master INTEGER NOT NULL, elite INTEGER NOT NULL,
            won INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS won_levels_by_hour (
            user_id TEXT NOT NULL, hour INTEGER NOT NULL, won INTEGER NOT NULL, PRIMARY KEY (user_id, hour));
        """;

    private const long Hour = 3600;

    /// <summary>How long the count of an hour is kept: longer than any board's period lasts.</summary>
    private const long Kept = 35 * Quotas.Day;

    /// <summary>Counts what a save of the game's own file shows won since the player's last.</summary>
    public static void Count(IDbConnection db, string userId, JsonNode file, long now)
    {
        var data = file["data"] as JsonObject;
        long Field(string name) =>
            data?[name] is JsonValue value && value.TryGetValue(out long number)
                ? Math.Clamp(number, 0, int.MaxValue)
                : 0;
        var (level, master, elite) = (
            Math.Max(1, Field("level")),
            Field("_playedMasterLevelCount"),
            Field("currentEliteRankLevel")
        );
        // A new game stands at the first level, with nothing won.
        var last =
            db.QuerySingleOrDefault<Counted>(
                "SELECT level AS Level, master AS Master, elite AS Elite, won AS Won FROM won_levels WHERE user_id = @userId",
                new { userId }
            ) ?? new(1, 0, 0, 0);
        var rise = Rise(level, last.Level, 1) + Rise(master, last.Master, 0) + Rise(elite, last.Elite, 1);
        var won = Math.Min(last.Won + rise, int.MaxValue);
        if (won != last.Won)
            db.Execute(
                """
                INSERT OR IGNORE INTO won_levels_by_hour VALUES (@userId, @hour, @Won);
                DELETE FROM won_levels_by_hour WHERE user_id = @userId AND hour < @oldest;
                """,
                new
                {
                    userId,
                    hour = now / Hour,
                    last.Won,
                    oldest = (now - Kept) / Hour,
                }
            );
        db.Execute(
            "INSERT OR REPLACE INTO won_levels VALUES (@userId, @level, @master, @elite, @won)",
            new
            {
                userId,
                level,
                master,
                elite,
                won,
            }
        );
    }

    /// <summary>
    /// What a count of the save has risen by: from where it stood, or where it has fallen, as a game begun again or
    /// an elite tournament's new start, from where the count starts.
    /// </summary>
    private static long Rise(long now, long before, long start) =>
        Math.Max(0, now >= before ? now - before : now - start);

    /// <summary>
    /// An expression of SQL for the levels that the player of the column <paramref name="userColumn"/> has won since
    /// the hour of <c>@wonSince</c> began: the count as it is now, less the count as the first hour from then in which
    /// it grew began.
    /// </summary>
    public static string SinceSql(string userColumn) =>
        $"""
            coalesce((SELECT won FROM won_levels WHERE user_id = {userColumn}), 0)
            - coalesce(
                (SELECT won FROM won_levels_by_hour WHERE user_id = {userColumn} AND hour >= @wonSince / {Hour}
                    ORDER BY hour LIMIT 1),
                (SELECT won FROM won_levels WHERE user_id = {userColumn}),
                0)
            """;

    private sealed record Counted(long Level, long Master, long Elite, long Won);
}
