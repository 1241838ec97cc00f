using System.Globalization;
using System.Text.Json.Nodes;
using Dapper;
using static Larkfen.Server.GuildStore;

namespace Larkfen.Server;

/// <summary>
/// Small stores that a guild shares: a value for each member and one for all. The team chest keeps its points in
/// files named "tc_{event}_{start}", in which the guild's robots earn points of their own on the server's clock.
/// A member writes only their own value; a player who has left a guild may still read its files, but not write them.
/// A team chest's value is a member's points: a whole number from 0, up to what the member can have earned since its
/// period began (<see cref="Earnings"/>), and a value stored before that held it is read back held so.
/// </summary>
internal sealed class GuildFileEndpoints : IEndpointGroup
{
    public const string TeamChestPrefix = "tc_";

    private const int LongestId = 64;
    private const int LongestValue = 64;
    private const int LongestPublic = 256;

    /// <summary>A guild keeps this many files; one more takes the place of a file that nobody needs (<see cref="MakeRoom"/>).</summary>
    private const int MostFiles = 16;

    /// <summary>
    /// How long after its end a team chest's period still needs its file: the game keeps a reached chest for its
    /// members to claim for a day, and settles it for those who were away when they next play.
    /// </summary>
    private const long ChestSettles = 7 * 24 * 3600;

    /// <summary>
    /// The files that a member may start in a day. The game starts one a week, for its team chest; without a limit,
    /// one member could make the guild's files turn over with every request.
    /// </summary>
    private const int MostStartedDaily = 2;

    /// <summary>The fewest and most points a robot earns in a day of a team chest.</summary>
    private const int LeastRobotDaily = 6;

    private const int MostRobotDaily = 24;

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS guild_files (
                guild_id TEXT NOT NULL, file_id TEXT NOT NULL, created INTEGER NOT NULL, public_info TEXT NOT NULL,
                PRIMARY KEY (guild_id, file_id));
            CREATE TABLE IF NOT EXISTS guild_file_values (
                guild_id TEXT NOT NULL, file_id TEXT NOT NULL, user_id TEXT NOT NULL, value TEXT NOT NULL,
                PRIMARY KEY (guild_id, file_id, user_id));
            """;

    /// <summary>
    /// A team chest's value that an older server took as it came counts none where it is no member's points, and is
    /// written in plain decimal where it is, as one with zeros before it.
    /// </summary>
    public void Upgrade(Call call)
    {
        var teamChests = call.Db.Query<(string GuildId, string FileId, string UserId, string Value)>(
            "SELECT guild_id, file_id, user_id, value FROM guild_file_values WHERE substr(file_id, 1, length(@TeamChestPrefix)) = @TeamChestPrefix",
            new { TeamChestPrefix }
        );
        foreach (var wrong in teamChests.Where(row => Points(row.Value) != row.Value).ToList())
            call.Db.Execute(
                "UPDATE guild_file_values SET value = @value WHERE guild_id = @GuildId AND file_id = @FileId AND user_id = @UserId",
                new
                {
                    value = Points(wrong.Value) ?? "0",
                    wrong.GuildId,
                    wrong.FileId,
                    wrong.UserId,
                }
            );
    }

    public void Map(Api api)
    {
        api.Private("/v2/guild/get_file", GetFile, spare: StoredFile);
        api.Private("/v2/guild/update_file", UpdateFile);
    }

    private static JsonObject GetFile(Call call, Session session) => Read(call, session, scored: true);

    /// <summary>
    /// The file as it is stored, where there is no room for what the team's robots have earned since it was last read:
    /// they have it at a later read, and the chest of a full disk still reads.
    /// </summary>
    private static JsonObject StoredFile(Call call, Session session) => Read(call, session, scored: false);

    /// <param name="scored">Whether the robots' points are first brought up to date.</param>
    private static JsonObject Read(Call call, Session session, bool scored)
    {
        var guildId = call.Body.Text("guild_id");
        var fileId = FileId(call.Body.Text("guild_file_id"));
        if (
            MemberOf(call.Db, session.UserId)?.guild_id != guildId
            && !call.Db.ExecuteScalar<bool>(
                "SELECT 1 FROM guild_left WHERE guild_id = @guildId AND user_id = @UserId",
                new { guildId, session.UserId }
            )
        )
            throw new Refusal("NotHaveGuildYet");
        return Answer(call, guildId, fileId, scored);
    }

    private static JsonObject UpdateFile(Call call, Session session)
    {
        var guildId = call.Body.Text("guild_id");
        var fileId = FileId(call.Body.Text("guild_file_id"));
        var value = call.Body.Text("private_info");
        var shared = call.Body.TextOrNull("public_info");
        if (value.Length > LongestValue || shared?.Length > LongestPublic)
            throw Fields.Malformed("guild file");
        if (IsTeamChest(fileId))
            value = Points(value) ?? throw Fields.Malformed("private_info");
        if (MemberOf(call.Db, session.UserId)?.guild_id != guildId)
            throw new Refusal("NotHaveGuildYet");
        if (IsTeamChest(fileId) && long.Parse(value, CultureInfo.InvariantCulture) > MostPoints(call, fileId))
            throw new Refusal("Forbid");
        Presence.Seen(session.UserId, call.Now);

        var started = $"guild file\n{session.UserId}";
        if (
            !call.Db.ExecuteScalar<bool>(
                "SELECT 1 FROM guild_files WHERE guild_id = @guildId AND file_id = @fileId",
                new { guildId, fileId }
            )
        )
        {
            // A file past the day's that the member starts waits for the day's end, and the reply says how long.
            if (!Quotas.Take(call, started, MostStartedDaily, Quotas.Day))
                return Reply.Named("Forbid").With("retry_after", Quotas.ClearsIn(call, started));
            call.Db.Execute(
                "INSERT INTO guild_files VALUES (@guildId, @fileId, @Now, '')",
                new
                {
                    guildId,
                    fileId,
                    call.Now,
                }
            );
            MakeRoom(call, guildId, fileId);
        }
        call.Db.Execute(
            "INSERT OR REPLACE INTO guild_file_values VALUES (@guildId, @fileId, @UserId, @value)",
            new
            {
                guildId,
                fileId,
                session.UserId,
                value,
            }
        );
        if (shared is not null)
            call.Db.Execute(
                "UPDATE guild_files SET public_info = @shared WHERE guild_id = @guildId AND file_id = @fileId",
                new
                {
                    shared,
                    guildId,
                    fileId,
                }
            );
        return Answer(call, guildId, fileId);
    }

    /// <summary>
    /// Lets go of the oldest files past <see cref="MostFiles"/> that nobody needs, to make room for the new
    /// <paramref name="fileId"/>: a team chest's of a period that no longer runs nor waits to be settled, or another
    /// that none of the guild's members holds a value in. A chest that a period needs may also take the place of
    /// members' other files, but never of another such chest. Where nothing can go, the new file is refused, with
    /// "Forbid", so that members who start files and leave push out no team's running chest.
    /// </summary>
    private static void MakeRoom(Call call, string guildId, string fileId)
    {
        var others = call
            .Db.Query<string>(
                "SELECT file_id FROM guild_files WHERE guild_id = @guildId AND file_id <> @fileId ORDER BY created, file_id",
                new { guildId, fileId }
            )
            .ToList();
        var excess = others.Count + 1 - MostFiles;
        if (excess <= 0)
            return;
        var schedule = ScheduledEvent.InForce(call);
        var members = Members(call.Db, guildId).Select(m => m.user_id).ToHashSet();
        var holders = call
            .Db.Query<(string FileId, string UserId)>(
                "SELECT file_id, user_id FROM guild_file_values WHERE guild_id = @guildId",
                new { guildId }
            )
            .Where(value => members.Contains(value.UserId))
            .Select(value => value.FileId)
            .ToHashSet();
        Need NeedOf(string id) =>
            IsTeamChest(id) ? (ChestNeeded(schedule, id, call.Now) ? Need.Period : Need.None)
            : holders.Contains(id) ? Need.Member
            : Need.None;

        var need = NeedOf(fileId);
        var going = others
            .Select(id => (Id: id, Need: NeedOf(id)))
            .Where(file => file.Need == Need.None || file.Need < need)
            .OrderBy(file => file.Need)
            .Take(excess)
            .Select(file => file.Id)
            .ToList();
        if (going.Count < excess)
            throw new Refusal("Forbid");
        call.Db.Execute(
            """
            DELETE FROM guild_file_values WHERE guild_id = @guildId AND file_id IN @going;
            DELETE FROM guild_files WHERE guild_id = @guildId AND file_id IN @going;
            """,
            new { guildId, going }
        );
    }

    /// <summary>Who needs a file, from nobody up: what a file may make room for is below its own need.</summary>
    private enum Need
    {
        None,
        Member,
        Period,
    }

    /// <summary>
    /// Whether the schedule has a period of the chest's event from the chest's start that runs or waits to be settled,
    /// under the one name that the game gives its chest: a name with zeros before its numbers is no period's, or each
    /// way of writing them would be a chest that no new one could take the place of.
    /// </summary>
    private static bool ChestNeeded(IEnumerable<ScheduledEvent> schedule, string fileId, long now)
    {
        var parts = fileId[TeamChestPrefix.Length..].Split('_');
        if (
            parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var eventId)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var start)
            || fileId != ChestOf(eventId, start)
            || start > now
        )
            return false;
        return schedule.Any(e =>
            e.Id == eventId && e.EventType == "common_event" && e.StopOf(start) is { } stop && now < stop + ChestSettles
        );
    }

    /// <summary>
    /// The most points that a member can have earned in a team chest by now: from the start that its name gives, to
    /// the end of the schedule's period from there, if it has one.
    /// </summary>
    private static long MostPoints(Call call, string fileId)
    {
        var parts = fileId[TeamChestPrefix.Length..].Split('_');
        if (
            parts.Length != 2
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var start)
        )
            return Earnings.Most(Earnings.ChestPointsAWin, call.Now, null, call.Now);
        var stop = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var eventId)
            ? ScheduledEvent
                .InForce(call)
                .Where(e => e.Id == eventId && e.EventType == "common_event")
                .Select(e => e.StopOf(start))
                .FirstOrDefault(stop => stop is not null)
            : null;
        return Earnings.Most(Earnings.ChestPointsAWin, start, stop, call.Now);
    }

    /// <summary>The file of a team chest's period, named as the game names it.</summary>
    private static string ChestOf(int eventId, long start) =>
        string.Create(CultureInfo.InvariantCulture, $"{TeamChestPrefix}{eventId}_{start}");

    private static bool IsTeamChest(string fileId) => fileId.StartsWith(TeamChestPrefix, StringComparison.Ordinal);

    /// <summary>The file as it stands, once the robots have earned their points; no file is no error.</summary>
    /// <param name="scored">Whether the robots' points are first brought up to date.</param>
    private static JsonObject Answer(Call call, string guildId, string fileId, bool scored = true)
    {
        var file = call.Db.QuerySingleOrDefault<(long Created, string Public)>(
            "SELECT created, public_info FROM guild_files WHERE guild_id = @guildId AND file_id = @fileId",
            new { guildId, fileId }
        );
        if (file == default)
            return Reply.Ok();
        var chest = IsTeamChest(fileId);
        if (chest && scored)
            RobotsScore(call, guildId, fileId, file.Created);
        var most = chest ? MostPoints(call, fileId) : 0;
        JsonObject values = [];
        foreach (
            var (userId, value) in call.Db.Query<(string, string)>(
                "SELECT user_id, value FROM guild_file_values WHERE guild_id = @guildId AND file_id = @fileId ORDER BY user_id",
                new { guildId, fileId }
            )
        )
            values[userId] =
                chest && long.TryParse(value, CultureInfo.InvariantCulture, out var points) && points > most
                    ? most.ToString(CultureInfo.InvariantCulture)
                    : value;
        return Reply
            .Ok()
            .With("guild_file", new JsonObject { ["private_info"] = values, ["public_info"] = file.Public });
    }

    /// <summary>Each robot of the guild wins levels at its own steady pace from the time the file was made.</summary>
    private static void RobotsScore(Call call, string guildId, string fileId, long created)
    {
        var robots = Members(call.Db, guildId).Where(m => GuildRobots.IsRobot(m.user_id));
        foreach (var robot in robots)
        {
            var daily = LeastRobotDaily + Pace(robot.user_id, fileId) % (MostRobotDaily - LeastRobotDaily + 1);
            var since = Math.Max(created, robot.join_time);
            var points = Math.Max(0, call.Now - since) * daily / (24 * 3600);
            var stored = call.Db.ExecuteScalar<string?>(
                "SELECT value FROM guild_file_values WHERE guild_id = @guildId AND file_id = @fileId AND user_id = @user_id",
                new
                {
                    guildId,
                    fileId,
                    robot.user_id,
                }
            );
            var had = long.TryParse(stored, CultureInfo.InvariantCulture, out var before) ? before : 0;
            if (points > had)
                call.Db.Execute(
                    "INSERT OR REPLACE INTO guild_file_values VALUES (@guildId, @fileId, @user_id, @value)",
                    new
                    {
                        guildId,
                        fileId,
                        robot.user_id,
                        value = points.ToString(CultureInfo.InvariantCulture),
                    }
                );
        }
    }

    /// <summary>A number that stays the same for one robot in one file.</summary>
    private static int Pace(string userId, string fileId)
    {
        var hash = 17u;
        foreach (var c in userId + "/" + fileId)
            hash = hash * 31 + c;
        return (int)(hash % 1_000_003);
    }

    /// <summary>
    /// A member's points as the game writes them, in plain decimal, where <paramref name="value"/> is a whole number
    /// from 0 within 32 bits in digits alone (with zeros before it too): so a value is stored, and read back, in one
    /// form. Null where it is no such number.
    /// </summary>
    private static string? Points(string value) =>
        value.Length > 0
        && value.All(char.IsAsciiDigit)
        && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var points)
            ? points.ToString(CultureInfo.InvariantCulture)
            : null;

    private static string FileId(string id) =>
        id.Length is > 0 and <= LongestId && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')
            ? id
            : throw Fields.Malformed("guild_file_id");
}
