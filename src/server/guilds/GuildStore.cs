using System.Data;
using System.Text.Json.Nodes;
using Dapper;
using Larkfen.Engine;

namespace Larkfen.Server;

/// <summary>When each player last spoke to a guild path. Who is online is no record, so it is kept in memory.</summary>
internal static class Presence
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, long> LastSeen = [];

    public static void Seen(string userId, long now) => LastSeen[userId] = now;

    public static long Since(string userId) => LastSeen.GetValueOrDefault(userId);
}

/// <summary>The guilds' tables, and the rows of them that the replies are made of.</summary>
internal static class GuildStore
{
    public const int MostMembers = 30;
    public const int MostApplications = 20;

    /// <summary>How long an application waits for its leader's answer: a leader who plays now and then sees it.</summary>
    public const long ApplicationLife = 3 * 24 * 3600;
    public const int HelpsWanted = 5;
    public const long HelpLife = 24 * 3600;

    /// <summary>The lines of its members' chat that a guild keeps, their requests for energy among them.</summary>
    public const int ChatKept = 1000;

    /// <summary>
    /// How many of the kept lines may be those that members said in their first day in the guild: past them, a
    /// newcomer's line pushes out the oldest line of the newcomer who holds the most of them among those who have
    /// left, and only where none has, among those who stayed, so that strangers who join to fill the chat push out
    /// no line of those who stayed, however many of them there are, one stranger pushes out only his own, strangers
    /// who join to say a line and leave push out only one another's, and nobody is refused for it.
    /// </summary>
    public const int NewcomersLinesKept = 200;

    /// <summary>
    /// The notices, of who joined, left, was expelled or took the lead, that a guild keeps apart from its lines, so that
    /// no notice pushes a member's line out; a list gives the newest of them beside the lines.
    /// </summary>
    public const int NoticesKept = 20;

    /// <summary>
    /// The notices of joining and leaving that a guild's chat takes in an hour: past them, members come and go without
    /// one, so that throwaway accounts that join and leave again and again fill no member's chat with them.
    /// </summary>
    public const int ComingsAnHour = 10;

    /// <summary>Seconds a member counts as online after its last request.</summary>
    public const long OnlineSeconds = 90;

    public const string Schema = """
        CREATE TABLE IF NOT EXISTS guilds (
            guild_id TEXT PRIMARY KEY, name TEXT NOT NULL, badge_id INTEGER NOT NULL, allow_join INTEGER NOT NULL,
            min_join_level INTEGER NOT NULL, desp TEXT NOT NULL, next_seq INTEGER NOT NULL, weekly_help_count INTEGER NOT NULL,
            help_week INTEGER NOT NULL, robots_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS guild_names (folded TEXT PRIMARY KEY, guild_id TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS guild_names_by_guild ON guild_names (guild_id);
        CREATE TABLE IF NOT EXISTS guild_profiles (
            user_id TEXT PRIMARY KEY, nick_name TEXT NOT NULL, avatar TEXT NOT NULL, avatar_frame TEXT NOT NULL,
            level INTEGER NOT NULL, total_level INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS guild_members (
            user_id TEXT PRIMARY KEY, guild_id TEXT NOT NULL, role TEXT NOT NULL, join_time INTEGER NOT NULL,
            weekly_help_count INTEGER NOT NULL, help_week INTEGER NOT NULL, total_help_count INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS guild_members_by_guild ON guild_members (guild_id);
        CREATE TABLE IF NOT EXISTS guild_left (guild_id TEXT NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (guild_id, user_id));
        CREATE TABLE IF NOT EXISTS guild_applications (
            guild_id TEXT NOT NULL, user_id TEXT NOT NULL, time INTEGER NOT NULL, PRIMARY KEY (guild_id, user_id));
        CREATE INDEX IF NOT EXISTS guild_applications_by_user ON guild_applications (user_id);
        CREATE INDEX IF NOT EXISTS guild_applications_by_time ON guild_applications (time);
        CREATE TABLE IF NOT EXISTS guild_chat (
            guild_id TEXT NOT NULL, seq INTEGER NOT NULL, user_id TEXT NOT NULL, msg_type INTEGER NOT NULL,
            content TEXT, create_time INTEGER NOT NULL, extra TEXT, newcomer INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (guild_id, seq));
        CREATE TABLE IF NOT EXISTS guild_supports (
            guild_id TEXT NOT NULL, support_id INTEGER NOT NULL, user_id TEXT NOT NULL, cur INTEGER NOT NULL,
            max INTEGER NOT NULL, create_time INTEGER NOT NULL, open INTEGER NOT NULL, PRIMARY KEY (guild_id, support_id));
        CREATE TABLE IF NOT EXISTS guild_support_helpers (
            guild_id TEXT NOT NULL, support_id INTEGER NOT NULL, helper_id TEXT NOT NULL,
            PRIMARY KEY (guild_id, support_id, helper_id));
        CREATE TABLE IF NOT EXISTS guild_awards (
            award_id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, supporter_id TEXT NOT NULL,
            create_time INTEGER NOT NULL, received INTEGER NOT NULL);
        """;

    public sealed record Guild(
        string guild_id,
        string name,
        long badge_id,
        long allow_join,
        long min_join_level,
        string desp,
        long next_seq,
        long weekly_help_count,
        long help_week,
        long robots_at
    );

    public sealed record Member(
        string user_id,
        string guild_id,
        string role,
        long join_time,
        long weekly_help_count,
        long help_week,
        long total_help_count
    )
    {
        public bool IsLeader => role == "leader";
    }

    public sealed record Profile(
        string user_id,
        string nick_name,
        string avatar,
        string avatar_frame,
        long level,
        long total_level
    );

    public sealed record Line(
        long seq,
        string user_id,
        long msg_type,
        string? content,
        long create_time,
        string? extra
    );

    public sealed record Support(long support_id, string user_id, long cur, long max, long create_time, long open);

    public static long Week(long now) => now / (7 * 24 * 3600);

    public static Guild? Find(IDbConnection db, string guildId) =>
        db.QuerySingleOrDefault<Guild>("SELECT * FROM guilds WHERE guild_id = @guildId", new { guildId });

    public static Member? MemberOf(IDbConnection db, string userId) =>
        db.QuerySingleOrDefault<Member>("SELECT * FROM guild_members WHERE user_id = @userId", new { userId });

    public static List<Member> Members(IDbConnection db, string guildId) =>
        [.. db.Query<Member>("SELECT * FROM guild_members WHERE guild_id = @guildId", new { guildId })];

    public static int Count(IDbConnection db, string guildId) =>
        db.ExecuteScalar<int>("SELECT COUNT(*) FROM guild_members WHERE guild_id = @guildId", new { guildId });

    /// <summary>
    /// A player's member record as a team reads and uses it: its levels are the game's word, held to the level of
    /// the save that the server holds, which a claim in a request cannot raise. A robot has no save, and stands at
    /// its own level.
    /// </summary>
    public static Profile ProfileOf(IDbConnection db, string userId)
    {
        var profile =
            db.QuerySingleOrDefault<Profile>("SELECT * FROM guild_profiles WHERE user_id = @userId", new { userId })
            ?? new(userId, "", "", "", 0, 0);
        if (GuildRobots.IsRobot(userId))
            return profile;
        var saved = SaveEndpoints.Level(db, userId);
        return profile with
        {
            level = Math.Min(profile.level, saved),
            total_level = Math.Min(profile.total_level, saved),
        };
    }

    public static void Keep(IDbConnection db, Profile profile) =>
        db.Execute(
            "INSERT OR REPLACE INTO guild_profiles VALUES (@user_id, @nick_name, @avatar, @avatar_frame, @level, @total_level)",
            profile
        );

    public static void AddMember(IDbConnection db, string guildId, string userId, string role, long now)
    {
        db.Execute(
            "DELETE FROM guild_applications WHERE user_id = @userId; DELETE FROM guild_left WHERE guild_id = @guildId AND user_id = @userId;"
                + "INSERT INTO guild_members VALUES (@userId, @guildId, @role, @now, 0, 0, 0)",
            new
            {
                guildId,
                userId,
                role,
                now,
            }
        );
    }

    /// <summary>
    /// Whether a guild other than <paramref name="guildId"/> has a name that reads as <paramref name="name"/>
    /// (<see cref="TextLooks.Folded"/>): a name that looks the same as another's, with a letter of another script,
    /// a wide one or a character that draws nothing, would pass for that guild.
    /// </summary>
    public static bool IsNameTaken(IDbConnection db, string name, string guildId = "") =>
        db.ExecuteScalar<bool>(
            "SELECT 1 FROM guild_names WHERE folded = @folded AND guild_id != @guildId",
            new { folded = TextLooks.Folded(name), guildId }
        );

    /// <summary>Holds <paramref name="name"/> for <paramref name="guildId"/>, in place of the name it held.</summary>
    public static void HoldName(IDbConnection db, string guildId, string name) =>
        db.Execute(
            "DELETE FROM guild_names WHERE guild_id = @guildId; INSERT INTO guild_names VALUES (@folded, @guildId)",
            new { folded = TextLooks.Folded(name), guildId }
        );

    /// <summary>
    /// Holds the names of the guilds that have none held, as those of a server that kept no such record: where two
    /// read alike, the older guild keeps its name held, and the other may keep its own until it changes it.
    /// </summary>
    public static void HoldNames(IDbConnection db)
    {
        var unheld = db.Query<(string Id, string Name)>(
            "SELECT guild_id, name FROM guilds WHERE guild_id NOT IN (SELECT guild_id FROM guild_names) ORDER BY rowid"
        );
        foreach (var (id, name) in unheld)
            db.Execute(
                "INSERT OR IGNORE INTO guild_names VALUES (@folded, @id)",
                new { folded = TextLooks.Folded(name), id }
            );
    }

    /// <summary>
    /// Holds every guild's name again where names were held in another form than the one that names are compared in
    /// now, as by a server that ran without the system's library of Unicode's character data, with another version
    /// of it, or with another reading of it: where two read alike, the older guild keeps its name held, as <see cref="HoldNames"/> has it.
    /// </summary>
    public static void Refold(IDbConnection db)
    {
        if (Database.Once(db, $"guild names folded by {TextLooks.NamesReadBy}"))
        {
            db.Execute("DELETE FROM guild_names");
            HoldNames(db);
        }
    }

    /// <summary>
    /// The names that the game gives new players, from the table that it ships: each is given to many, so that five
    /// friends who started today may well share one.
    /// </summary>
    public static readonly IReadOnlySet<string> GivenNames = ReadGivenNames();

    private static HashSet<string> ReadGivenNames()
    {
        using var stream = typeof(GuildStore).Assembly.GetManifestResourceStream("player_name.tsv")!;
        var lines = new StreamReader(stream).ReadToEnd().Split('\n').Select(line => line.TrimEnd('\r').Split('\t'));
        var column = Array.IndexOf(lines.First(), "ChsName");
        return lines
            .Skip(1)
            .Where(cells => cells.Length > column && !string.IsNullOrWhiteSpace(cells[column]))
            .Select(cells => cells[column])
            .ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Whether <paramref name="name"/> reads as the name of a member of the guild other than the player, compared as
    /// the guilds' names are: a stranger who took it would pass for that member in the team's chat. One of the
    /// <see cref="GivenNames"/> as the game gives it copies nobody, as honest players share it; a look-alike of it
    /// copies the member who carries it, as any other name does.
    /// </summary>
    public static bool Copies(IDbConnection db, string guildId, string userId, string name) =>
        !GivenNames.Contains(name)
        && TextLooks.Folded(name) is { Length: > 0 } folded
        && Members(db, guildId)
            .Any(member =>
                member.user_id != userId && TextLooks.Folded(ProfileOf(db, member.user_id).nick_name) == folded
            );

    /// <summary>
    /// Leaves out the name of a player who joins the guild where it reads as a member's, so that the team shows them
    /// as nameless and nobody passes for one who was there first. None is refused for it: such a player shows by name
    /// again once they choose another, or the other leaves and they name themselves again. Players who carry the
    /// name that the game gave them all keep it (<see cref="Copies"/>).
    /// </summary>
    public static void NamedApart(IDbConnection db, string guildId, string userId)
    {
        if (Copies(db, guildId, userId, ProfileOf(db, userId).nick_name))
            db.Execute("UPDATE guild_profiles SET nick_name = '' WHERE user_id = @userId", new { userId });
    }

    /// <summary>
    /// Ends a guild that its last member left, with its chat, requests and applications. Its files stay, for the
    /// players who left it to read.
    /// </summary>
    public static void Disband(IDbConnection db, string guildId) =>
        db.Execute(
            """
            DELETE FROM guilds WHERE guild_id = @guildId;
            DELETE FROM guild_names WHERE guild_id = @guildId;
            DELETE FROM guild_chat WHERE guild_id = @guildId;
            DELETE FROM guild_supports WHERE guild_id = @guildId;
            DELETE FROM guild_support_helpers WHERE guild_id = @guildId;
            DELETE FROM guild_applications WHERE guild_id = @guildId;
            """,
            new { guildId }
        );

    public static void RemoveMember(IDbConnection db, string guildId, string userId)
    {
        db.Execute(
            "DELETE FROM guild_members WHERE user_id = @userId; INSERT OR IGNORE INTO guild_left VALUES (@guildId, @userId);"
                + "UPDATE guild_supports SET open = 0 WHERE guild_id = @guildId AND user_id = @userId",
            new { guildId, userId }
        );
    }

    /// <summary>
    /// Gives the chat of a server that kept no mark of a newcomer's line the column for it: the lines said before
    /// count as those of members who stayed.
    /// </summary>
    public static void MarkNewcomersLines(IDbConnection db)
    {
        if (!db.Query<string>("SELECT name FROM pragma_table_info('guild_chat')").Contains("newcomer"))
            db.Execute("ALTER TABLE guild_chat ADD COLUMN newcomer INTEGER NOT NULL DEFAULT 0");
    }

    /// <summary>
    /// Adds a line to the guild's stream and gives it the next number. A <paramref name="newcomer"/>'s line is one
    /// of the <see cref="NewcomersLinesKept"/> of its kind, and the rest of the lines the newest of them all.
    /// </summary>
    public static long Say(
        IDbConnection db,
        string guildId,
        string userId,
        int kind,
        string? content,
        JsonObject? extra,
        long now,
        bool newcomer = false
    )
    {
        var seq = db.ExecuteScalar<long>(
            "UPDATE guilds SET next_seq = next_seq + 1 WHERE guild_id = @guildId RETURNING next_seq",
            new { guildId }
        );
        // Notices are kept apart from the members' lines, each of them the newest so many of its own.
        db.Execute(
            """
            INSERT INTO guild_chat (guild_id, seq, user_id, msg_type, content, create_time, extra, newcomer)
                VALUES (@guildId, @seq, @userId, @kind, @content, @now, @extra, @newcomer);
            DELETE FROM guild_chat WHERE guild_id = @guildId AND (msg_type = 2) = @notice AND seq <=
                (SELECT seq FROM guild_chat WHERE guild_id = @guildId AND (msg_type = 2) = @notice
                 ORDER BY seq DESC LIMIT 1 OFFSET @kept);
            DELETE FROM guild_chat WHERE guild_id = @guildId AND @newcomer AND seq = (
                SELECT MIN(seq) FROM guild_chat WHERE guild_id = @guildId AND newcomer AND user_id = (
                    SELECT c.user_id FROM guild_chat c
                        LEFT JOIN guild_members m ON m.user_id = c.user_id AND m.guild_id = c.guild_id
                    WHERE c.guild_id = @guildId AND c.newcomer
                    GROUP BY c.user_id ORDER BY MAX(m.user_id IS NULL) DESC, COUNT(*) DESC, MIN(c.seq) LIMIT 1))
                AND (SELECT COUNT(*) FROM guild_chat WHERE guild_id = @guildId AND newcomer) > @NewcomersLinesKept;
            """,
            new
            {
                guildId,
                seq,
                userId,
                kind,
                content,
                now,
                extra = extra?.ToJsonString(),
                notice = kind == 2,
                kept = kind == 2 ? NoticesKept : ChatKept,
                newcomer = newcomer && kind != 2,
                NewcomersLinesKept,
            }
        );
        return seq;
    }

    /// <summary>A notice that a member joined (1), left (2), was expelled (3) or took the lead (4).</summary>
    public static void Notice(IDbConnection db, string guildId, int kind, string userId, string oldUserId, long now) =>
        Say(
            db,
            guildId,
            userId,
            2,
            null,
            new JsonObject
            {
                ["sysType"] = kind,
                ["nick_name"] = ProfileOf(db, userId).nick_name,
                ["user_id"] = userId,
                ["old_user_id"] = oldUserId,
            },
            now
        );

    /// <summary>A notice that a member joined (1) or left (2), unless the guild's chat has taken its hour's.</summary>
    public static void Coming(Call call, string guildId, int kind, string userId, long now)
    {
        if (Quotas.Take(call, $"chat comings\n{guildId}", ComingsAnHour, Quotas.Hour))
            Notice(call.Db, guildId, kind, userId, "", now);
    }

    /// <summary>
    /// Opens a request for energy, a <paramref name="newcomer"/>'s line as <see cref="Say"/> has it; those that
    /// have run out go, with their helpers.
    /// </summary>
    public static long OpenSupport(IDbConnection db, string guildId, string userId, long now, bool newcomer = false)
    {
        db.Execute(
            """
            UPDATE guild_supports SET open = 0 WHERE guild_id = @guildId AND user_id = @userId;
            DELETE FROM guild_support_helpers WHERE guild_id = @guildId AND support_id IN
                (SELECT support_id FROM guild_supports WHERE guild_id = @guildId AND create_time <= @since);
            DELETE FROM guild_supports WHERE guild_id = @guildId AND create_time <= @since;
            """,
            new
            {
                guildId,
                userId,
                since = now - HelpLife,
            }
        );
        var seq = Say(db, guildId, userId, 3, null, null, now, newcomer);
        db.Execute(
            "INSERT INTO guild_supports VALUES (@guildId, @seq, @userId, 0, @HelpsWanted, @now, 1)",
            new
            {
                guildId,
                seq,
                userId,
                HelpsWanted,
                now,
            }
        );
        return seq;
    }

    public static Support? SupportOf(IDbConnection db, string guildId, long supportId) =>
        db.QuerySingleOrDefault<Support>(
            "SELECT support_id, user_id, cur, max, create_time, open FROM guild_supports WHERE guild_id = @guildId AND support_id = @supportId",
            new { guildId, supportId }
        );

    /// <summary>One help more for a request; the asker is owed an award, and the helper's counts go up.</summary>
    public static void Help(IDbConnection db, string guildId, Support support, string helperId, long now)
    {
        var week = Week(now);
        db.Execute(
            """
            UPDATE guild_supports SET cur = cur + 1 WHERE guild_id = @guildId AND support_id = @support_id;
            INSERT INTO guild_support_helpers VALUES (@guildId, @support_id, @helperId);
            INSERT INTO guild_awards (user_id, supporter_id, create_time, received) VALUES (@user_id, @helperId, @now, 0);
            UPDATE guild_members SET total_help_count = total_help_count + 1,
                weekly_help_count = CASE WHEN help_week = @week THEN weekly_help_count + 1 ELSE 1 END, help_week = @week
                WHERE user_id = @helperId;
            UPDATE guilds SET weekly_help_count = CASE WHEN help_week = @week THEN weekly_help_count + 1 ELSE 1 END,
                help_week = @week WHERE guild_id = @guildId;
            """,
            new
            {
                guildId,
                support.support_id,
                support.user_id,
                helperId,
                now,
                week,
            }
        );
    }

    public static bool HasHelped(IDbConnection db, string guildId, long supportId, string userId) =>
        db.ExecuteScalar<bool>(
            "SELECT 1 FROM guild_support_helpers WHERE guild_id = @guildId AND support_id = @supportId AND helper_id = @userId",
            new
            {
                guildId,
                supportId,
                userId,
            }
        );

    public static JsonObject SupportStatus(IDbConnection db, string guildId, Support support, string viewer) =>
        new()
        {
            ["guild_id"] = guildId,
            ["user_id"] = support.user_id,
            ["support_id"] = $"{support.support_id}",
            ["cur_progress"] = support.cur,
            ["max_progress"] = support.max,
            ["create_time"] = $"{support.create_time}",
            ["is_supported"] = HasHelped(db, guildId, support.support_id, viewer),
        };

    public static JsonObject SimpleMember(Profile profile) =>
        new()
        {
            ["user_id"] = profile.user_id,
            ["nick_name"] = profile.nick_name,
            ["avatar"] = profile.avatar,
            ["avatar_frame"] = profile.avatar_frame,
        };

    public static JsonObject MemberInfo(Member member, Profile profile, long now)
    {
        var info = SimpleMember(profile);
        info["role"] = member.role;
        info["level"] = profile.level;
        info["total_level"] = profile.total_level;
        info["weekly_help_count"] = member.help_week == Week(now) ? member.weekly_help_count : 0;
        info["join_time"] = $"{member.join_time}";
        info["total_help_count"] = member.total_help_count;
        return info;
    }

    public static JsonObject Applicant(Profile profile)
    {
        var info = SimpleMember(profile);
        info["role"] = "";
        info["level"] = profile.level;
        info["total_level"] = profile.total_level;
        return info;
    }

    /// <summary>The guild as the browser and the home show it, with its members.</summary>
    public static JsonObject Info(IDbConnection db, Guild guild, long now)
    {
        var members = Members(db, guild.guild_id);
        return new JsonObject
        {
            ["guild_id"] = guild.guild_id,
            ["name"] = guild.name,
            ["badge_id"] = guild.badge_id,
            ["allow_join"] = guild.allow_join,
            ["min_join_level"] = guild.min_join_level,
            ["desp"] = guild.desp,
            ["current_member_count"] = members.Count,
            ["max_member_count"] = MostMembers,
            ["member_info"] = new JsonArray([.. members.Select(m => MemberInfo(m, ProfileOf(db, m.user_id), now))]),
            ["weekly_help_count"] = guild.help_week == Week(now) ? guild.weekly_help_count : 0,
        };
    }

    /// <summary>
    /// The lines after <paramref name="after"/>, <paramref name="most"/> of them, and beside them the notices kept
    /// since, in their order, as a viewer sees them. They are each member's newest in turn, the newest of a turn
    /// first, and those of players who have left the guild after all of its members': no member's lines push
    /// another's out of what a reader is given, however much they say, while what all of them said fits, and no
    /// number of strangers who came and went pushes out any. Of them those that members said in their first day in
    /// the guild are half at most, so that strangers who join to fill the chat and stay push no line of those who
    /// stayed out of it either.
    /// </summary>
    public static (JsonArray Lines, JsonArray Left) Chat(
        IDbConnection db,
        string guildId,
        long after,
        int most,
        string viewer
    )
    {
        var lines = db.Query<Line>(
                """
                SELECT * FROM (
                    SELECT seq, user_id, msg_type, content, create_time, extra FROM (
                        SELECT *, sum(newcomer) OVER (ORDER BY gone, turn, seq DESC ROWS UNBOUNDED PRECEDING) AS newcomers
                        FROM (SELECT seq, c.user_id, msg_type, content, create_time, extra, newcomer,
                                m.user_id IS NULL AS gone,
                                row_number() OVER (PARTITION BY c.user_id ORDER BY seq DESC) AS turn
                            FROM guild_chat c LEFT JOIN guild_members m ON m.user_id = c.user_id AND m.guild_id = c.guild_id
                            WHERE c.guild_id = @guildId AND seq > @after AND msg_type != 2))
                    WHERE NOT newcomer OR newcomers <= @newcomers
                    ORDER BY gone, turn, seq DESC LIMIT @most)
                UNION ALL
                SELECT * FROM (SELECT seq, user_id, msg_type, content, create_time, extra FROM guild_chat
                    WHERE guild_id = @guildId AND seq > @after AND msg_type = 2 ORDER BY seq DESC LIMIT @NoticesKept)
                ORDER BY seq
                """,
                new
                {
                    guildId,
                    after,
                    most,
                    newcomers = most / 2,
                    NoticesKept,
                }
            )
            .ToList();
        var members = Members(db, guildId).Select(m => m.user_id).ToHashSet();
        JsonArray chat = [];
        foreach (var line in lines)
        {
            var extra = line.extra is null ? null : JsonNode.Parse(line.extra)!.AsObject();
            if (line.msg_type == 3 && SupportOf(db, guildId, line.seq) is { } support)
                extra = new JsonObject
                {
                    ["cur_progress"] = support.cur,
                    ["max_progress"] = support.max,
                    ["is_supported"] = HasHelped(db, guildId, support.support_id, viewer),
                };
            chat.Add(
                new JsonObject
                {
                    ["global_seq_id"] = $"{line.seq}",
                    ["self_seq_id"] = $"{line.seq}",
                    ["user_id"] = line.user_id,
                    ["msg_type"] = line.msg_type,
                    ["content"] = line.content,
                    ["create_time"] = $"{line.create_time}",
                    ["extra"] = extra ?? new JsonObject(),
                }
            );
        }
        var left = lines.Select(line => line.user_id).Where(id => !members.Contains(id)).Distinct();
        return (chat, new JsonArray([.. left.Select(id => SimpleMember(ProfileOf(db, id)))]));
    }

    public static int Online(IDbConnection db, string guildId, long now) =>
        Members(db, guildId).Count(member => Presence.Since(member.user_id) > now - OnlineSeconds);
}
