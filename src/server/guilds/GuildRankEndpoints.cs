using System.Globalization;
using System.Text.Json.Nodes;
using Dapper;
using static Larkfen.Server.GuildStore;

namespace Larkfen.Server;

/// <summary>
/// The guild tournaments' boards: guilds share rooms of a ranking's period, which robot guilds fill but for the seats
/// left to players' guilds, and a guild's score is the sum of what its members uploaded in that period. Every path
/// acts for the session's player only, for the player's own guild. Places count from 0, rows come sorted by score
/// without gaps, and every number is a text; the status gives its times in milliseconds, as the ranks do.
/// </summary>
internal sealed class GuildRankEndpoints : IEndpointGroup
{
    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS guild_rank_rooms (
                id TEXT PRIMARY KEY, rank_id INTEGER NOT NULL, period INTEGER NOT NULL, opened INTEGER NOT NULL,
                closes INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS guild_rank_rooms_by_period ON guild_rank_rooms (rank_id, period, opened);
            CREATE TABLE IF NOT EXISTS guild_rank_entries (
                room_id TEXT NOT NULL, guild_id TEXT NOT NULL, robot INTEGER NOT NULL, join_order INTEGER NOT NULL,
                rank_id INTEGER NOT NULL, period INTEGER NOT NULL, PRIMARY KEY (room_id, guild_id));
            CREATE INDEX IF NOT EXISTS guild_rank_entries_by_guild ON guild_rank_entries (guild_id, rank_id, period);
            CREATE TABLE IF NOT EXISTS guild_rank_scores (
                rank_id INTEGER NOT NULL, period INTEGER NOT NULL, guild_id TEXT NOT NULL, user_id TEXT NOT NULL,
                score INTEGER NOT NULL, PRIMARY KEY (rank_id, period, guild_id, user_id));
            """;

    public void Map(Api api)
    {
        api.Private("/v2/guild/get_guild_rank_status", Status, readOnly: true);
        api.Private(
            "/v2/guild/get_guild_rank_list",
            (call, session) => Board(call, session, join: false),
            (call, session) => Board(call, session, join: true)!
        );
        api.Private("/v2/guild/get_guild_history_rank_list", History, readOnly: true);
        api.Private("/v2/guild/update_user_rank_score", Update);
        api.Private("/v2/guild/get_user_rank_list", Members, readOnly: true);
    }

    /// <summary>The guild that the body names, which must be the player's own.</summary>
    private static string OwnGuild(Call call, Session session) => OwnMember(call, session).guild_id;

    /// <summary>The player's membership of the guild that the body names, which must be the player's own.</summary>
    private static Member OwnMember(Call call, Session session)
    {
        var guildId = call.Body.Text("guild_id");
        if (MemberOf(call.Db, session.UserId) is not { } member || member.guild_id != guildId)
            throw new Refusal("NotHaveGuildYet");
        Presence.Seen(member.user_id, call.Now);
        return member;
    }

    /// <summary>A member takes part in a period who joined the guild before it began.</summary>
    private static bool TakesPart(Member member, long periodStart) => member.join_time < periodStart;

    private static (Ranking? Ranking, string Id) RankingOf(Call call)
    {
        var id = call.Body.Text("rank_id");
        var number = Ranking.IdOf(id);
        return (Ranking.InForce(call).Find(ranking => ranking.Id == number), id);
    }

    private static JsonObject Status(Call call, Session session)
    {
        var member = OwnMember(call, session);
        var guildId = member.guild_id;
        var (ranking, id) = RankingOf(call);
        var period = ranking?.PeriodAt(call.Now);
        var room = ranking is null || period is null ? null : RoomOf(call, guildId, ranking.Id, period.Value.Number);
        return Reply
            .Ok()
            .With(
                "rank_status",
                new JsonObject
                {
                    ["rank_id"] = id,
                    ["open"] = period is not null,
                    ["is_active"] = period is not null,
                    ["period"] = $"{period?.Number ?? -1}",
                    ["open_time"] = $"{(period?.Start ?? 0) * 1000}",
                    ["stop_time"] = $"{(period?.Stop ?? 0) * 1000}",
                    ["reason"] =
                        ranking is null ? "RankNotIn"
                        : period is null ? "RankNotOpen"
                        : !TakesPart(member, period.Value.Start) ? "CannotJoinGuildRank"
                        : "OK",
                    ["rank_sub_id"] = room ?? "",
                }
            );
    }

    /// <summary>
    /// The running room of the guild, seated first if need be, where it takes part: a guild of none but members who
    /// joined since the period began, as one founded since, takes no seat, and is told "CannotJoinGuildRank" as
    /// its members are, so that teams of throwaway accounts fill no room by reading. Without
    /// <paramref name="join"/> it has no answer where it would seat the guild, so that the board of a seated guild
    /// is read beside every other request.
    /// </summary>
    private static JsonObject? Board(Call call, Session session, bool join)
    {
        var guildId = OwnGuild(call, session);
        var (ranking, id) = RankingOf(call);
        if (ranking?.PeriodAt(call.Now) is not { } period)
            return Reply.Named("RankNotIn");
        var room = RoomOf(call, guildId, ranking.Id, period.Number);
        if (room is null && !GuildStore.Members(call.Db, guildId).Any(member => TakesPart(member, period.Start)))
            return Reply.Named("CannotJoinGuildRank");
        if (room is null && !join)
            return null;
        room ??= Seat(call, guildId, ranking, period);
        return Rows(call, ranking, id, room);
    }

    /// <summary>A past room's board, for a guild that sat in it on the board named.</summary>
    private static JsonObject History(Call call, Session session)
    {
        var guildId = OwnGuild(call, session);
        var (ranking, id) = RankingOf(call);
        var room = call.Body.Text("rank_sub_id");
        if (ranking is null)
            return Reply.Named("RankNotIn");
        var sat = call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM guild_rank_entries WHERE room_id = @room AND guild_id = @guildId AND rank_id = @Id",
            new
            {
                room,
                guildId,
                ranking.Id,
            }
        );
        return sat ? Rows(call, ranking, id, room) : Reply.Named("RankNotIn");
    }

    /// <summary>
    /// Takes the member's whole score for the period, which never falls, and answers the guild's. A member who joined
    /// after the period began takes no part in it: nothing is stored for them, and the answer is
    /// "CannotJoinGuildRank". A score above what the member can have earned since the period began is "Forbid".
    /// </summary>
    private static JsonObject Update(Call call, Session session)
    {
        var member = OwnMember(call, session);
        var guildId = member.guild_id;
        var (ranking, _) = RankingOf(call);
        var score = call.Body.Number("score");
        if (score is < 0 or > int.MaxValue)
            throw Fields.Malformed("score");
        if (ranking?.PeriodAt(call.Now) is not { } period)
            return Reply.Named("RankUpdateNotNeed");
        if (!TakesPart(member, period.Start))
            return Reply.Named("CannotJoinGuildRank");
        if (score > Earnings.Most(Earnings.TournamentPointsAWin, period.Start, period.Stop, call.Now))
            throw new Refusal("Forbid");
        if (RoomOf(call, guildId, ranking.Id, period.Number) is null)
            Seat(call, guildId, ranking, period);
        call.Db.Execute(
            """
            INSERT INTO guild_rank_scores VALUES (@Id, @Number, @guildId, @UserId, @score)
            ON CONFLICT DO UPDATE SET score = max(score, excluded.score)
            """,
            new
            {
                ranking.Id,
                period.Number,
                guildId,
                session.UserId,
                score,
            }
        );
        return Reply.Ok().With("guild_score", $"{GuildScore(call, ranking, period.Number, guildId)}");
    }

    /// <summary>
    /// The guild's members on its own board of a period: everyone in the guild now, and those who scored in it and
    /// have left. A member may take part who joined before the period began.
    /// </summary>
    private static JsonObject Members(Call call, Session session)
    {
        var guildId = OwnGuild(call, session);
        var (ranking, id) = RankingOf(call);
        if (ranking is null)
            return Reply.Named("RankNotIn");
        var asked = (call.Body as JsonObject)?["period"] is { } node ? node.AsText("period") : "";
        long number;
        long start;
        if (long.TryParse(asked, CultureInfo.InvariantCulture, out var given) && given >= 0)
            (number, start) = (given, ranking.StartOf(given));
        else if (ranking.PeriodAt(call.Now) is { } running)
            (number, start) = (running.Number, running.Start);
        else
            return Reply.Named("RankNotIn");
        var most = MostOf(call, ranking, number);
        var scores = call
            .Db.Query<ScoreRow>(
                "SELECT user_id AS UserId, score AS Score FROM guild_rank_scores WHERE rank_id = @Id AND period = @number AND guild_id = @guildId",
                new
                {
                    ranking.Id,
                    number,
                    guildId,
                }
            )
            .ToDictionary(row => row.UserId, row => Math.Min(row.Score, most));
        var members = GuildStore.Members(call.Db, guildId).ToDictionary(member => member.user_id);
        var rows = members
            .Keys.Union(scores.Keys)
            .Select(userId =>
            {
                var member = members.GetValueOrDefault(userId);
                return (UserId: userId, Member: member, Score: scores.GetValueOrDefault(userId));
            })
            .OrderByDescending(row => row.Score)
            .ThenBy(row => row.Member?.join_time ?? long.MaxValue)
            .ThenBy(row => row.UserId, StringComparer.Ordinal)
            .ToList();
        var list = new JsonArray();
        for (var place = 0; place < rows.Count; place++)
        {
            var (userId, member, score) = rows[place];
            var profile = ProfileOf(call.Db, userId);
            list.Add(
                new JsonObject
                {
                    ["user_id"] = userId,
                    ["nick_name"] = profile.nick_name,
                    ["avatar"] = profile.avatar,
                    ["avatar_frame"] = profile.avatar_frame,
                    ["role"] = member?.role ?? "member",
                    ["can_join"] = member is not null && TakesPart(member, start),
                    ["score"] = $"{score}",
                    ["join_time"] = member is null ? "" : $"{member.join_time}",
                    ["rank"] = $"{place}",
                }
            );
        }
        return Reply.Ok().With("rank_id", id).With("rank_data", list);
    }

    private static JsonObject Rows(Call call, Ranking ranking, string id, string room)
    {
        var info = call.Db.QuerySingle<RoomRow>(
            "SELECT opened AS Opened, closes AS Closes, period AS Period FROM guild_rank_rooms WHERE id = @room",
            new { room }
        );
        var until = Math.Min(call.Now, info.Closes);
        var entries = call
            .Db.Query<EntryRow>(
                "SELECT guild_id AS GuildId, robot AS Robot, join_order AS JoinOrder FROM guild_rank_entries WHERE room_id = @room",
                new { room }
            )
            .Select(entry =>
            {
                var guild = entry.Robot != 0 ? null : Find(call.Db, entry.GuildId);
                var score =
                    entry.Robot != 0
                        ? ranking.RobotScore(entry.GuildId, info.Opened, until)
                        : GuildScore(call, ranking, info.Period, entry.GuildId);
                return (
                    entry.GuildId,
                    entry.JoinOrder,
                    Score: score,
                    Name: guild?.name ?? "",
                    Badge: guild?.badge_id ?? 0
                );
            })
            .OrderByDescending(entry => entry.Score)
            .ThenBy(entry => entry.JoinOrder)
            .ToList();
        var rows = new JsonArray();
        for (var place = 0; place < entries.Count; place++)
        {
            var entry = entries[place];
            rows.Add(
                new JsonObject
                {
                    ["guild_id"] = entry.GuildId,
                    ["name"] = entry.Name,
                    ["badge_id"] = entry.Badge,
                    ["score"] = $"{entry.Score}",
                    ["rank"] = $"{place}",
                }
            );
        }
        return Reply.Ok().With("rank_id", id).With("rank_data", rows).With("rank_sub_id", room);
    }

    /// <summary>
    /// The sum of the guild's members' scores of a period, each held to what a member can have earned in it (as a
    /// score stored before that held it may not be), within the game's 32 bits.
    /// </summary>
    private static long GuildScore(Call call, Ranking ranking, long period, string guildId) =>
        Earnings.Within32Bits(
            call.Db.ExecuteScalar<long>(
                "SELECT COALESCE(SUM(min(score, @most)), 0) FROM guild_rank_scores WHERE rank_id = @Id AND period = @period AND guild_id = @guildId",
                new
                {
                    most = MostOf(call, ranking, period),
                    ranking.Id,
                    period,
                    guildId,
                }
            )
        );

    /// <summary>The most that a member can have earned by now in the ranking's period of that number.</summary>
    private static long MostOf(Call call, Ranking ranking, long period) =>
        Earnings.Most(Earnings.TournamentPointsAWin, ranking.StartOf(period), ranking.StopOf(period), call.Now);

    private static string? RoomOf(Call call, string guildId, int rankId, long period) =>
        call.Db.ExecuteScalar<string?>(
            "SELECT room_id FROM guild_rank_entries WHERE guild_id = @guildId AND rank_id = @rankId AND period = @period",
            new
            {
                guildId,
                rankId,
                period,
            }
        );

    private static readonly RankRooms.Board Rooms = new(
        "guild_rank_rooms",
        "guild_rank_entries",
        "g",
        "INSERT INTO guild_rank_rooms VALUES (@room, @Id, @Number, @Now, @Stop)",
        "INSERT INTO guild_rank_entries SELECT @room, 'robot_' || @tag || seat, 1, seat, @Id, @Number",
        "INSERT INTO guild_rank_entries VALUES (@room, @member, 0, @order, @Id, @Number)"
    );

    /// <summary>Seats the guild in the newest room of the period with a free seat, or in a new one with its robots.</summary>
    private static string Seat(
        Call call,
        string guildId,
        Ranking ranking,
        (long Number, long Start, long Stop) period
    ) => RankRooms.Seat(call, Rooms, guildId, ranking, period);

    private sealed record ScoreRow(string UserId, long Score);

    private sealed record RoomRow(long Opened, long Closes, long Period);

    private sealed record EntryRow(string GuildId, long Robot, long JoinOrder);
}
