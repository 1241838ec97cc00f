using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// Each player's mailbox. A new player finds a welcome in it. A mail that the game reports as read is used up and
/// leaves the box, as does one that has expired. A player reaches only their own mail.
/// </summary>
internal sealed class MailEndpoints : IEndpointGroup
{
    private const int MostMails = 100;
    private const long WelcomeLife = 30 * 24 * 3600;

    private static readonly string Welcome = new JsonObject
    {
        ["type"] = "system",
        ["from"] = new JsonObject
        {
            ["id"] = "larkfen",
            ["name"] = "Larkfen",
            ["img"] = "",
            ["iconId"] = 0,
        },
        ["title"] = "Welcome to Larkfen!",
        ["message"] =
            "Thank you for coming to the marsh. Here is a little something to start with: gems and a hammer for a tricky level. Wren is waiting for you at the house.",
        ["rewards"] = new JsonArray(
            new JsonObject
            {
                ["type"] = "item",
                ["id"] = 1,
                ["count"] = 30,
                ["from"] = "welcome",
            },
            new JsonObject
            {
                ["type"] = "item",
                ["id"] = 10,
                ["count"] = 1,
                ["from"] = "welcome",
            }
        ),
    }.ToJsonString();

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS mails (
                mail_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, tag TEXT NOT NULL, content TEXT NOT NULL,
                created INTEGER NOT NULL, expires INTEGER NOT NULL, used INTEGER NOT NULL, UNIQUE (user_id, tag));
            """;

    public void Map(Api api)
    {
        api.Private("/v2/mail/get_new_mail", List);
        api.Private("/v2/mail/read_mail", Read);
    }

    private static JsonObject List(Call call, Session session)
    {
        call.Db.Execute(
            "INSERT OR IGNORE INTO mails (user_id, tag, content, created, expires, used) VALUES (@UserId, 'welcome', @content, @Now, @expires, 0)",
            new
            {
                session.UserId,
                content = Welcome,
                call.Now,
                expires = call.Now + WelcomeLife,
            }
        );
        var rows = call.Db.Query<(long Id, string Tag, string Content, long Created, long Expires)>(
            "SELECT mail_id, tag, content, created, expires FROM mails WHERE user_id = @UserId AND used = 0 AND expires > @Now ORDER BY mail_id LIMIT @MostMails",
            new
            {
                session.UserId,
                call.Now,
                MostMails,
            }
        );
        JsonArray mails =
        [
            .. rows.Select(row => new JsonObject
            {
                ["_id"] = $"{row.Id}",
                ["content"] = JsonNode.Parse(row.Content),
                ["to"] = session.UserId,
                ["tag"] = row.Tag,
                ["global_id"] = "",
                ["status"] = 0,
                ["readed"] = false,
                ["created_time"] = row.Created,
                ["expired_time"] = row.Expires,
            }),
        ];
        return Reply.Ok().With("mails", mails);
    }

    /// <summary>Ids that are not the player's, or not mails at all, change nothing.</summary>
    private static JsonObject Read(Call call, Session session)
    {
        var ids = call
            .Body.List("mail_ids", 1000)
            .Select(id => long.TryParse(id.AsText("mail_ids"), out var mail) ? mail : -1)
            .ToList();
        call.Db.Execute(
            "UPDATE mails SET used = 1 WHERE user_id = @UserId AND mail_id IN @ids",
            new { session.UserId, ids }
        );
        return Reply.Ok();
    }
}
