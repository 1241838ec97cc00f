using System.Globalization;
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// Each player's mailbox. A new player finds a welcome in it, and players send one another mails. A mail that the
/// game reports as read is used up and leaves the box, as does one that has expired. A player reaches only their own
/// mail, and sends only as themselves.
/// </summary>
internal sealed class MailEndpoints : IEndpointGroup
{
    /// <summary>The mails that a list gives (<see cref="List"/>).</summary>
    private const int MostMails = 100;

    /// <summary>A player's mail is tagged with "from_", its sender's id, "_" and this many random hex digits.</summary>
    private const int TagDigits = 16;
    private const long WelcomeLife = 30 * 24 * 3600;

    /// <summary>The players that one mail goes to.</summary>
    private const int MostReceivers = 50;

    /// <summary>A sender's mails that wait unread in one box: one more is refused until the receiver reads some.</summary>
    private const int MostWaiting = 20;

    /// <summary>A sender's mails that wait unread in all the boxes, which would otherwise grow with the players.</summary>
    private const int MostWaitingInAll = 1000;

    /// <summary>What a player writes in a mail: its texts and their parameters, in characters.</summary>
    private const int MostContentLength = 4096;

    /// <summary>The kind of a mail that a player sent, as the game's own mails are "system".</summary>
    private const string PlayerKind = "player";

    private static readonly string Welcome = new JsonObject
    {
        ["type"] = "system",
        ["from"] = new JsonObject
        {
            ["id"] = "larkfen",
            ["name"] = Texts.GameName,
            ["img"] = "",
            ["iconId"] = 0,
        },
        ["title"] = "Welcome to Larkfen!",
        ["message"] =
            "Thank you for coming to the marsh. Here is a little something to start with: gems and a mallet for a tricky level. Wren is waiting for you at the house.",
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
            CREATE INDEX IF NOT EXISTS mails_by_tag ON mails (tag);
            CREATE INDEX IF NOT EXISTS mails_waiting ON mails (user_id, used, expires, tag);
            """;

    public void Map(Api api)
    {
        api.Private("/v2/mail/get_new_mail", List, Welcomed);
        api.Private("/v2/mail/read_mail", Read, body: BodyLimit.Lists);
        api.Private("/v2/mail/send_new_mail", Send, body: BodyLimit.Lists);
    }

    /// <summary>
    /// The player's mails that wait, at most <see cref="MostMails"/> of them: always the newest, then the game's own,
    /// then those of the player's team mates and of the friend whose code the player gave, then those of strangers,
    /// each kind newest first; so strangers who send many fill no box that a team mate then writes to. A mate counts
    /// once the two have shared the team a day, so that strangers who join an open team to write hide no mate's mail. The rest come
    /// as the player uses these up. They are listed oldest first. A list only reads, beside every other request, once
    /// the player has their welcome; and the mails are chosen from an index alone, and only those chosen read whole, so
    /// that a box that a thousand strangers filled costs its list milliseconds, and makes no other player's write wait.
    /// </summary>
    /// <returns>Null for a player who has had no welcome yet, whose list <see cref="Welcomed"/> gives.</returns>
    private static JsonObject? List(Call call, Session session)
    {
        if (
            !call.Db.ExecuteScalar<bool>(
                "SELECT 1 FROM mails WHERE user_id = @UserId AND tag = 'welcome'",
                new { session.UserId }
            )
        )
            return null;
        var known = call
            .Db.Query<string>(
                """
                SELECT mate.user_id FROM guild_members mate JOIN guild_members me ON mate.guild_id = me.guild_id
                  WHERE me.user_id = @UserId AND max(mate.join_time, me.join_time) <= @Now - @Day
                UNION SELECT friend.user_id FROM invites friend JOIN invites me ON friend.code = me.invited_by WHERE me.user_id = @UserId
                UNION SELECT @UserId
                """,
                new
                {
                    session.UserId,
                    call.Now,
                    Day = Quotas.Day,
                }
            )
            .Select(id => $"from_{id}_")
            .ToList();
        var rows = call
            .Db.Query<(long Id, string Tag, string Content, long Created, long Expires)>(
                """
                SELECT mail_id, tag, content, created, expires FROM mails WHERE mail_id IN (
                  SELECT mail_id FROM mails WHERE user_id = @UserId AND used = 0 AND expires > @Now
                  ORDER BY mail_id = (SELECT max(mail_id) FROM mails WHERE user_id = @UserId AND used = 0 AND expires > @Now) DESC,
                    CASE WHEN substr(tag, 1, 5) <> 'from_' THEN 0
                      WHEN substr(tag, 1, length(tag) - @TagDigits) IN @known THEN 1 ELSE 2 END,
                    mail_id DESC
                  LIMIT @MostMails)
                """,
                new
                {
                    session.UserId,
                    call.Now,
                    TagDigits,
                    known,
                    MostMails,
                }
            )
            .OrderBy(row => row.Id);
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

    /// <summary>The list of a player who has had no welcome yet, with the welcome, which only the first list writes.</summary>
    private static JsonObject Welcomed(Call call, Session session)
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
        return List(call, session)!;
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

    /// <summary>
    /// A player's mail to others: from the session's player, whose id it carries whatever the body says of its
    /// sender, and without rewards, which only the game gives. Each receiver who is a player finds it until it is read
    /// or expires, at most <see cref="WelcomeLife"/> away; an id that is no player's is passed over. Where the sender
    /// has <see cref="MostWaiting"/> mails unread already in a box, or would have more than
    /// <see cref="MostWaitingInAll"/> in all, the whole mail is refused with "TryAgain", and "retry_after" the seconds
    /// until enough of them have run out, should their receivers read none of them before.
    /// </summary>
    private static JsonObject Send(Call call, Session session)
    {
        var content = PlayerMail(call, call.Body.Object("mail"), session);
        var receivers = call.Body.List("to", MostReceivers).Select(id => id.AsText("to")).Distinct().ToList();
        var life = call.Body.Number("expired_seconds");
        if (life <= 0)
            throw Fields.Malformed("expired_seconds");
        var players = call
            .Db.Query<string>("SELECT user_id FROM accounts WHERE user_id IN @receivers", new { receivers })
            .ToList();
        // A mail to an id of no account would be told as sent where nobody can read it.
        if (players.Count < receivers.Count)
            throw Fields.Malformed("to");
        // Players' mails that are read or expired go: only the welcome's row must stay, so that it comes once.
        call.Db.Execute(
            "DELETE FROM mails WHERE user_id IN @players AND substr(tag, 1, 5) = 'from_' AND (used = 1 OR expires <= @Now)",
            new { players, call.Now }
        );
        var prefix = $"from_{session.UserId}_";
        // Where a box holds as many of the sender's as it may, the mail waits for its receiver to read one, or for
        // the oldest of them to run out: the reply says when that is, as nothing else clears it.
        var boxFull = call.Db.ExecuteScalar<long?>(
            """
            SELECT max(expires) FROM (
              SELECT expires, row_number() OVER box AS nth, count(*) OVER box AS held FROM mails
              WHERE user_id IN @players AND used = 0 AND expires > @Now AND substr(tag, 1, length(@prefix)) = @prefix
              WINDOW box AS (PARTITION BY user_id ORDER BY expires ROWS BETWEEN UNBOUNDED PRECEDING AND UNBOUNDED FOLLOWING))
            WHERE held >= @MostWaiting AND nth = held - @MostWaiting + 1
            """,
            new
            {
                players,
                call.Now,
                prefix,
                MostWaiting,
            }
        );
        // The sender's tags sort together: from the prefix to the same with its last '_' raised to '`'.
        var (end, now) = (prefix[..^1] + '`', call.Now);
        var over =
            call.Db.ExecuteScalar<int>(
                "SELECT count(*) FROM mails WHERE tag >= @prefix AND tag < @end AND used = 0 AND expires > @now",
                new
                {
                    prefix,
                    end,
                    now,
                }
            )
            + players.Count
            - MostWaitingInAll;
        // Past the mails unread in all, as many of the oldest must be read or run out.
        var allFull =
            over > 0
                ? call.Db.ExecuteScalar<long>(
                    "SELECT expires FROM mails WHERE tag >= @prefix AND tag < @end AND used = 0 AND expires > @now ORDER BY expires LIMIT 1 OFFSET @skip",
                    new
                    {
                        prefix,
                        end,
                        now,
                        skip = over - 1,
                    }
                )
                : (long?)null;
        if (boxFull is not null || allFull is not null)
            return Reply.Named("TryAgain").With("retry_after", Math.Max(boxFull ?? 0, allFull ?? 0) - call.Now);
        foreach (var receiver in players)
            call.Db.Execute(
                "INSERT INTO mails (user_id, tag, content, created, expires, used) VALUES (@receiver, @tag, @content, @Now, @expires, 0)",
                new
                {
                    receiver,
                    tag = prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(TagDigits / 2)),
                    content,
                    call.Now,
                    expires = call.Now + Math.Min(life, WelcomeLife),
                }
            );
        return Reply.Ok();
    }

    /// <summary>
    /// The members of a mail's content that a player may write, under the sender that the server knows: the session's
    /// player, of the kind <see cref="PlayerKind"/>, with the name and the picture of their own profile, whatever the
    /// body says of them, so that no player's mail passes for the game's own.
    /// </summary>
    private static string PlayerMail(Call call, JsonObject mail, Session session)
    {
        if (mail["rewards"] is JsonArray { Count: > 0 })
            throw new Refusal("Forbid");
        if (mail["rewards"] is not (null or JsonArray))
            throw Fields.Malformed("rewards");
        var from = mail["from"] is null ? new JsonObject() : mail.Object("from");
        if (from.TextOrNull("id") is { Length: > 0 } sender)
            session.Own(sender);
        var content = new JsonObject
        {
            ["type"] = PlayerKind,
            ["from"] = new JsonObject
            {
                ["id"] = session.UserId,
                ["name"] = SaveEndpoints.ProfileText(call, session.UserId, "userName"),
                ["img"] = SaveEndpoints.ProfileText(call, session.UserId, "socialPic"),
                ["iconId"] = Avatar(call, session.UserId),
            },
            ["message"] = mail.TextOrNull("message"),
            ["message_id"] = mail.TextOrNull("message_id"),
            ["message_params"] = mail["message_params"]?.DeepClone(),
            ["title"] = mail.TextOrNull("title"),
            ["title_id"] = mail.TextOrNull("title_id"),
            ["title_params"] = mail["title_params"]?.DeepClone(),
            ["rewards"] = new JsonArray(),
        }.ToJsonString(Stored);
        var written = new[] { "title", "message", "title_id", "message_id", "title_params", "message_params" }.Sum(
            member => Written(mail[member])
        );
        return written <= MostContentLength ? content : throw Fields.Malformed("mail");
    }

    /// <summary>The avatar of the sender's profile, by its number in the avatar table; 0 for none.</summary>
    private static int Avatar(Call call, string userId) =>
        int.TryParse(
            SaveEndpoints.ProfileText(call, userId, "avatarId"),
            NumberStyles.None,
            CultureInfo.InvariantCulture,
            out var avatar
        )
            ? avatar
            : 0;

    /// <summary>
    /// The characters that a player wrote in a member of a mail: a text's own, whatever its escapes or quotes take
    /// when stored, and of a parameter its texts, numbers and names, but not the brackets and commas around them.
    /// </summary>
    private static long Written(JsonNode? member) =>
        member switch
        {
            null => 0,
            JsonObject members => members.Sum(pair => pair.Key.Length + Written(pair.Value)),
            JsonArray items => items.Sum(Written),
            JsonValue value when value.TryGetValue(out string? text) => text.Length,
            _ => member.ToJsonString().Length,
        };

    /// <summary>
    /// A mail as stored: each character as itself, so that a mail in Chinese takes no six times its characters written
    /// as escapes. It is parsed again to be sent.
    /// </summary>
    private static readonly JsonSerializerOptions Stored = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };
}
