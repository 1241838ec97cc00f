using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>Analytics intake, the properties that a client reports of its player, and the tags made of both.</summary>
internal sealed class AnalyticsEndpoints : IEndpointGroup
{
    /// <summary>
    /// The server usually lives on a player's own disk, so only the newest events are kept: so many of them, of so
    /// many bytes in all, as anyone may send them.
    /// </summary>
    private const int EventsKept = 10_000;

    private const int EventBytesKept = 4 << 20;

    /// <summary>The most that one event, or a player's properties, may weigh: the game's weigh a few hundred bytes.</summary>
    private const int LongestRecord = 8 << 10;

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS events (log_id TEXT NOT NULL UNIQUE, type TEXT NOT NULL, record TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS user_properties (user_id TEXT PRIMARY KEY, properties TEXT NOT NULL);
            """;

    public void Map(Api api)
    {
        api.Public("/v1/log", TakeEvents, body: BodyLimit.Events);
        api.Private("/v1/iap/set_user_properties", SetProperties);
        api.Private("/v1/get_user_tags", GetTags, readOnly: true);
    }

    // A client sends a batch again when it missed the reply, so a known id is skipped. An event heavier than any
    // that the game sends is left out, and the batch still taken, so that the client sends it no more.
    private static JsonObject TakeEvents(Call call)
    {
        call.Db.Execute(
            "INSERT OR IGNORE INTO events VALUES (@id, @type, @text)",
            call.Body.AsList("body", 100)
                .Select(record => new
                {
                    id = record.Text("logId"),
                    type = record.Text("type"),
                    text = record.ToJsonString(),
                })
                .Where(record => record.text.Length <= LongestRecord)
                .ToList()
        );
        // Their sizes are read from the rows' headers, newest first, only as far as the oldest event to go.
        call.Db.Execute(
            """
            DELETE FROM events WHERE rowid <= max(
                (SELECT max(rowid) FROM events) - @EventsKept,
                coalesce((
                    SELECT rowid FROM (
                        SELECT rowid, sum(octet_length(record)) OVER (ORDER BY rowid DESC) AS kept FROM events)
                    WHERE kept > @EventBytesKept LIMIT 1), 0))
            """,
            new { EventsKept, EventBytesKept }
        );
        return Reply.Ok();
    }

    private static JsonObject SetProperties(Call call, Session session)
    {
        var properties = call.Body.Object("user_properties");
        var text = properties.ToJsonString();
        if (text.Length > LongestRecord)
            throw Fields.Malformed("user_properties");
        call.Db.Execute(
            "INSERT OR REPLACE INTO user_properties VALUES (@userId, @text)",
            new { userId = session.Own(properties.Text("user_id")), text }
        );
        return Reply.Ok();
    }

    private static JsonObject GetTags(Call call, Session session)
    {
        session.Own(call.Body.Text("user_id"));
        var nation = call.Db.ExecuteScalar<string>(
            "SELECT CAST(properties ->> 'nation' AS TEXT) FROM user_properties WHERE user_id = @UserId",
            new { session.UserId }
        );
        var tags = new JsonObject { ["payer"] = OrderEndpoints.HasPaid(call, session.UserId) ? "true" : "false" };
        return Reply.Ok().With("tags", tags.With("nation", nation));
    }
}
