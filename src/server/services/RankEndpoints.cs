using System.Globalization;
using System.Text.Json.Nodes;
using Dapper;

namespace Larkfen.Server;

/// <summary>
/// A leaderboard that the server runs, from <see cref="FileName"/> in its data folder: when its periods run, how many
/// share a room, and how many of them are robots whose scores climb by the hour up to a ceiling. Numbers of times
/// are texts of seconds since 1970, as on the wire. The file is written with <see cref="Default"/> on the first start.
/// </summary>
public sealed record Ranking(
    int Id,
    string Start,
    string Stop,
    string? Every,
    int RoomSize,
    int Robots,
    int RobotPointsPerHourMin,
    int RobotPointsPerHourMax,
    int RobotScoreMax
) : ICheckedEntry
{
    public const string FileName = "rankings.json";

    private const long Day = CalendarFile.Day;
    private const long Week = CalendarFile.Week;

    /// <summary>
    /// The board that a request's <paramref name="id"/> names: only its number as plain decimal does, so that
    /// "0101", " 101" and "+101" pass for no board and are refused, as anything else that no board's number is.
    /// </summary>
    public static int IdOf(string id, string name = "rank_id") =>
        int.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out var number)
        && number.ToString(CultureInfo.InvariantCulture) == id
            ? number
            : throw Fields.Malformed(name);

    /// <summary>
    /// The shipped tournaments' boards: the common tournament from Monday to Saturday in rooms of 30, the race from
    /// Friday to Sunday in rooms of 4, the five segments of the season in two-day stages from the second Monday, the
    /// elite tournament from Monday to Thursday, the guild tournament from Tuesday to Saturday in rooms of 10 guilds,
    /// and the royal level at the weekend, on one board for everybody. Their weeks count from the Monday that
    /// <see cref="CalendarFile.FirstMondayAt"/> gives for a server first started at <paramref name="now"/>, as the
    /// event schedule's do.
    /// </summary>
    public static IReadOnlyList<Ranking> Default(long now) => DefaultFrom(CalendarFile.FirstMondayAt(now));

    private static List<Ranking> DefaultFrom(long firstMonday) =>
        [
            Weekly(101, firstMonday, fromDay: 0, days: 6, roomSize: 30, robots: 24, pointsPerHour: (2, 15), most: 1800),
            Weekly(102, firstMonday, fromDay: 4, days: 3, roomSize: 4, robots: 2, pointsPerHour: (2, 12), most: 400),
            .. Enumerable
                .Range(0, 5)
                .Select(segment =>
                    Stages(
                        111 + segment,
                        firstMonday,
                        roomSize: 30,
                        robots: 24,
                        pointsPerHour: (4 + 4 * segment, 24 + 8 * segment)
                    )
                ),
            Weekly(121, firstMonday, fromDay: 0, days: 4, roomSize: 30, robots: 24, pointsPerHour: (1, 6), most: 300),
            Weekly(141, firstMonday, fromDay: 1, days: 5, roomSize: 10, robots: 8, pointsPerHour: (6, 40), most: 2400),
            Weekly(
                171,
                firstMonday,
                fromDay: 5,
                days: 2,
                roomSize: 100_000,
                robots: 240,
                pointsPerHour: (1, 12),
                most: 480
            ),
        ];

    private static Ranking Weekly(
        int id,
        long firstMonday,
        int fromDay,
        int days,
        int roomSize,
        int robots,
        (int, int) pointsPerHour,
        int most
    )
    {
        var start = firstMonday + fromDay * Day;
        return new(
            id,
            Text(start),
            Text(start + days * Day),
            Text(Week),
            roomSize,
            robots,
            pointsPerHour.Item1,
            pointsPerHour.Item2,
            most
        );
    }

    /// <summary>
    /// Two-day stages from the second Monday, when the first season begins: a season every other week of six days
    /// then meets three whole stages.
    /// </summary>
    private static Ranking Stages(int id, long firstMonday, int roomSize, int robots, (int, int) pointsPerHour) =>
        new(
            id,
            Text(firstMonday + 7 * Day),
            Text(firstMonday + 9 * Day),
            Text(2 * Day),
            roomSize,
            robots,
            pointsPerHour.Item1,
            pointsPerHour.Item2,
            1500
        );

    /// <summary>
    /// The default as earlier servers wrote it, whose common tournament's robots climbed 4 to 30 points an hour, evenly
    /// spread, to 1200: most of a room then sat at the ceiling by its fourth day, above a player of a few levels a day.
    /// </summary>
    internal static IReadOnlyList<Ranking> EarlierDefaultFrom(long firstMonday) =>
        [
            .. DefaultFrom(firstMonday)
                .Select(ranking =>
                    ranking.Id == 101
                        ? ranking with
                        {
                            RobotPointsPerHourMin = 4,
                            RobotPointsPerHourMax = 30,
                            RobotScoreMax = 1200,
                        }
                        : ranking
                ),
        ];

    private static string Text(long seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The rankings, written with the default of <paramref name="now"/> first when the folder has none.</summary>
    /// <exception cref="InvalidDataException">The file does not read; the message is the line that says where.</exception>
    public static List<Ranking> Load(string folder, long now) =>
        CalendarFile.Load(folder, FileName, () => Default(now));

    /// <summary>
    /// The rankings in force, read again whenever the file has changed, so that a board can be moved while it runs:
    /// the last copy that read holds while the file does not.
    /// </summary>
    internal static List<Ranking> InForce(Call call) =>
        CalendarFile.InForce(call.Options, FileName, () => Default(call.Now));

    public static void Save(string folder, IEnumerable<Ranking> rankings) =>
        CalendarFile.Save(folder, FileName, rankings);

    /// <summary>
    /// Readies the boards at the server's start: writes the default when there is none, and anew over the default
    /// that an earlier server wrote from 4 January 2027 when it is still before then.
    /// </summary>
    /// <exception cref="InvalidDataException">The file does not read, and the server does not own its folder.</exception>
    internal static void Ready(ServerOptions options, long now) =>
        CalendarFile.Ready(options, FileName, now, DefaultFrom, EarlierDefaultFrom);

    /// <summary>
    /// What is wrong with the board's period, or with its rooms: a room seats one at least, and keeps a seat that no
    /// robot takes.
    /// </summary>
    (string Member, string Why)? ICheckedEntry.Fault() =>
        CalendarFile.PeriodFault(Start, Stop, Every)
        ?? (
            RoomSize < 1 ? ("room_size", $"is {RoomSize}, not a number of seats above 0")
            : Robots < 0 || Robots >= RoomSize
                ? ("robots", $"is {Robots}, not from 0 to fewer than its room_size of {RoomSize}")
            : null
        );

    (string Member, object Value)? ICheckedEntry.Key => ("id", Id);

    /// <summary>The period that runs at <paramref name="now"/>: its number, start and stop; none between periods.</summary>
    public (long Number, long Start, long Stop)? PeriodAt(long now)
    {
        if (
            !long.TryParse(Start, CultureInfo.InvariantCulture, out var start)
            || !long.TryParse(Stop, CultureInfo.InvariantCulture, out var stop)
            || stop <= start
        )
            return null;
        var every = long.TryParse(Every, CultureInfo.InvariantCulture, out var step) && step > 0 ? step : 0;
        var number = every > 0 && now > start ? (now - start) / every : 0;
        var (from, to) = (start + number * every, stop + number * every);
        return from <= now && now < to ? (number, from, to) : null;
    }

    /// <summary>When a period of the given number begins.</summary>
    public long StartOf(long number)
    {
        var start = long.TryParse(Start, CultureInfo.InvariantCulture, out var first) ? first : 0;
        var every = long.TryParse(Every, CultureInfo.InvariantCulture, out var step) && step > 0 ? step : 0;
        return start + Math.Max(number, 0) * every;
    }

    /// <summary>When a period of the given number ends.</summary>
    public long StopOf(long number)
    {
        var start = long.TryParse(Start, CultureInfo.InvariantCulture, out var first) ? first : 0;
        var stop = long.TryParse(Stop, CultureInfo.InvariantCulture, out var last) ? last : start;
        return StartOf(number) + Math.Max(stop - start, 0);
    }

    /// <summary>
    /// A robot's score: a start and a steady climb from its room's opening, both drawn once from its id. The rates
    /// lean to the slow end of the ranking's range, the square of an even draw: most of a room's robots climb near
    /// its least, as a player who plays now and then does, and a few near its most, so that a room is spread down
    /// its board and only its strongest reach the ceiling.
    /// </summary>
    public int RobotScore(string robotId, long roomOpened, long now)
    {
        var draw = Fnv(robotId);
        var span = Math.Max(RobotPointsPerHourMax - RobotPointsPerHourMin, 0) + 1;
        var even = draw % RateSteps / (double)(RateSteps - 1);
        var rate = RobotPointsPerHourMin + (span - 1) * even * even;
        // A robot arrives with up to three hours' points of its own, so that a new room is not a row of noughts.
        var born = (int)(draw / (uint)span % (uint)(3 * rate + 1));
        var hours = Math.Max(now - roomOpened, 0) / 3600.0;
        return (int)Math.Min(RobotScoreMax, born + Math.Floor(rate * hours));
    }

    private const uint RateSteps = 10007;

    private static uint Fnv(string text)
    {
        var hash = 2166136261;
        foreach (var unit in text)
            hash = (hash ^ unit) * 16777619;
        return hash;
    }
}

/// <summary>
/// The tournaments' boards. A player joins the newest room of the running period that has space, or opens one,
/// which robots fill but for the space left to players; games on one server share rooms. Places count from 0, rows
/// come sorted by score without gaps, and every number is a text.
/// </summary>
internal sealed class RankEndpoints : IEndpointGroup
{
    private const int MostIds = 16;

    public string Schema =>
        """
            CREATE TABLE IF NOT EXISTS rank_rooms (
                id TEXT PRIMARY KEY, rank_id INTEGER NOT NULL, period INTEGER NOT NULL, opened INTEGER NOT NULL,
                closes INTEGER NOT NULL, seats INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS rank_rooms_by_period ON rank_rooms (rank_id, period, opened);
            CREATE TABLE IF NOT EXISTS rank_members (
                room_id TEXT NOT NULL, user_id TEXT NOT NULL, score INTEGER NOT NULL, join_order INTEGER NOT NULL,
                robot INTEGER NOT NULL, rank_id INTEGER NOT NULL, period INTEGER NOT NULL, joined INTEGER NOT NULL,
                PRIMARY KEY (room_id, user_id));
            CREATE INDEX IF NOT EXISTS rank_members_by_user ON rank_members (user_id, rank_id, period);
            """;

    /// <summary>
    /// An older server kept no time of a player's seat: the seats that it gave count from their rooms' opening, which
    /// came before them.
    /// </summary>
    public void Upgrade(Call call)
    {
        if (call.Db.Query<string>("SELECT name FROM pragma_table_info('rank_members')").Contains("joined"))
            return;
        call.Db.Execute(
            """
            ALTER TABLE rank_members ADD COLUMN joined INTEGER NOT NULL DEFAULT 0;
            UPDATE rank_members SET joined = coalesce((SELECT opened FROM rank_rooms WHERE id = room_id), 0);
            """
        );
    }

    public void Map(Api api)
    {
        Ranking.Ready(api.Options, api.Options.Clock().ToUnixTimeSeconds());
        api.Private("/v2/rank/get_ranks", GetRanks, readOnly: true);
        api.Private("/v2/rank/update", Update);
        api.Private("/v2/rank/get_user_info", UserInfo, readOnly: true);
        api.Private(
            "/v2/rank/list",
            (call, session) => List(call, session, join: false),
            (call, session) => List(call, session, join: true)!
        );
    }

    private static Dictionary<int, Ranking> Rankings(Call call) =>
        Ranking.InForce(call).ToDictionary(ranking => ranking.Id);

    private static JsonObject GetRanks(Call call, Session session)
    {
        var rankings = Rankings(call);
        var statuses = new JsonArray();
        foreach (var id in call.Body.List("rank_ids", MostIds).Select(node => node.AsText("rank_ids")))
        {
            if (!rankings.TryGetValue(Ranking.IdOf(id, "rank_ids"), out var ranking))
                continue;
            var period = ranking.PeriodAt(call.Now);
            statuses.Add(
                new JsonObject
                {
                    ["rank_id"] = id,
                    ["open"] = period is not null,
                    ["period"] = $"{period?.Number ?? -1}",
                    ["open_time"] = $"{(period?.Start ?? 0) * 1000}",
                    ["stop_time"] = $"{(period?.Stop ?? 0) * 1000}",
                    ["rank_remain_time"] = $"{Math.Max((period?.Stop ?? call.Now) - call.Now, 0)}",
                }
            );
        }
        return Reply.Ok().With("rank_statuses", statuses);
    }

    /// <summary>
    /// Takes the player's whole score, only ever for the player of the session. A score never falls in its period:
    /// the game's total only grows, so a lower one is an older upload come late. A score above what the player can
    /// have earned on the board since they were seated is "Forbid", and the seat stays, so that a player who played
    /// before their first upload came is taken once the time has passed.
    /// </summary>
    private static JsonObject Update(Call call, Session session)
    {
        if ((call.Body as JsonObject)?["uid"] is not null)
            session.Own(call.Body.Text("uid"));
        var (ranking, id) = RankingOf(call);
        var score = call.Body.Number("score");
        if (score is < 0 or > int.MaxValue)
            throw Fields.Malformed("score");
        if (ranking?.PeriodAt(call.Now) is not { } period)
            return Reply.Named("RankUpdateNotNeed");
        var room = RoomOf(call, session.UserId, ranking, period) ?? Join(call, session.UserId, ranking, period);
        var joined = call.Db.ExecuteScalar<long>(
            "SELECT joined FROM rank_members WHERE room_id = @room AND user_id = @UserId",
            new { room, session.UserId }
        );
        if (score > MostEarned(ranking, joined, period.Stop, call.Now))
            return Reply.Named("Forbid");
        call.Db.Execute(
            "UPDATE rank_members SET score = max(score, @score) WHERE room_id = @room AND user_id = @UserId",
            new
            {
                score,
                room,
                session.UserId,
            }
        );
        return Reply.Ok().With("rank_id", id).With("rank_sub_id", room);
    }

    /// <summary>
    /// A room's board: the player's own room of the running period when none is named, joined first if need be; a
    /// named one only if the player sits in it. Without <paramref name="join"/> it has no answer where it would seat
    /// the player.
    /// </summary>
    private static JsonObject? List(Call call, Session session, bool join)
    {
        var (ranking, id) = RankingOf(call);
        if (ranking is null)
            return Reply.Named("RankNotIn");
        var (room, unseated) = RoomToRead(call, session, ranking);
        if (unseated is { } period)
        {
            // Most lists are of a room that the player sits in already: those are read beside every other request.
            if (!join)
                return null;
            room = Join(call, session.UserId, ranking, period);
        }
        if (room is null)
            return Reply.Named("RankNotIn");
        var (info, members) = Standings(call, ranking, room);
        var self = members.FindIndex(member => member.UserId == session.UserId);
        var (first, last) = Page(call.Body, self, members.Count);
        var rows = new JsonArray();
        for (var place = first; place <= last; place++)
        {
            var member = members[place];
            rows.Add(
                new JsonObject
                {
                    ["uid"] = member.UserId,
                    ["score"] = $"{member.Score}",
                    ["rank"] = $"{place}",
                    ["join_order"] = member.JoinOrder,
                }
            );
        }
        return Reply
            .Ok()
            .With("rank_id", id)
            .With("self_rank", $"{self}")
            .With("rank_start", $"{first}")
            .With("lists", rows)
            .With("rank_sub_id", room)
            .With("room_open_time", $"{info.Opened}")
            .With("activity_close_time", $"{info.Closes}");
    }

    /// <summary>
    /// The player's place, from 0, and score in the room that a list would show them, seating no one: "RankNotIn"
    /// where they sit in none.
    /// </summary>
    private static JsonObject UserInfo(Call call, Session session)
    {
        var (ranking, _) = RankingOf(call);
        if (ranking is null || RoomToRead(call, session, ranking).Room is not { } room)
            return Reply.Named("RankNotIn");
        var members = Standings(call, ranking, room).Members;
        var self = members.FindIndex(member => member.UserId == session.UserId);
        return Reply.Ok().With("score", members[self].Score).With("self_rank", self);
    }

    /// <summary>
    /// The room that a read of the player's board is of: a named one if the player sits in it on this board; without
    /// a name, the player's room of the running period, or the period itself as <c>Unseated</c> when they have none
    /// there yet; between periods, the room of the last period that the player played, as the end of a ranking is
    /// read after it has closed.
    /// </summary>
    private static (string? Room, (long Number, long Start, long Stop)? Unseated) RoomToRead(
        Call call,
        Session session,
        Ranking ranking
    )
    {
        var named = (call.Body as JsonObject)?["rank_sub_id"] is { } node ? node.AsText("rank_sub_id") : "";
        if (named != "")
        {
            // A room of the player's on another board is not theirs to read under this one.
            var mine = call.Db.ExecuteScalar<bool>(
                "SELECT 1 FROM rank_members WHERE room_id = @named AND user_id = @UserId AND rank_id = @Id",
                new
                {
                    named,
                    session.UserId,
                    ranking.Id,
                }
            );
            return (mine ? named : null, null);
        }
        if (ranking.PeriodAt(call.Now) is { } period)
            return RoomOf(call, session.UserId, ranking, period) is { } room ? (room, null) : (null, period);
        var last = call.Db.ExecuteScalar<string?>(
            "SELECT room_id FROM rank_members WHERE user_id = @UserId AND rank_id = @Id ORDER BY period DESC LIMIT 1",
            new { session.UserId, ranking.Id }
        );
        return (last, null);
    }

    /// <summary>
    /// A room's times, and its members by place: by score, then by arrival, robots at their climb's point, and a
    /// player's score held to what they can have earned since they were seated, as one stored before it was held may
    /// not be, and on a board whose points only levels that a save counts can pay, to what the levels that their
    /// saves have won in its period pay at most. A score may come before the save of its level, a few seconds later:
    /// it is kept whole, and read so held until the save comes.
    /// </summary>
    private static (RoomRow Info, List<MemberRow> Members) Standings(Call call, Ranking ranking, string room)
    {
        var info = call.Db.QuerySingle<RoomRow>(
            "SELECT opened AS Opened, closes AS Closes, period AS Period FROM rank_rooms WHERE id = @room",
            new { room }
        );
        var members = call
            .Db.Query<MemberRow>(
                $"""
                SELECT user_id AS UserId, score AS Score, join_order AS JoinOrder, robot AS Robot, joined AS Joined,
                    CASE WHEN robot = 0 AND @levels THEN {WonLevels.SinceSql("rank_members.user_id")} ELSE -1 END AS Won
                FROM rank_members WHERE room_id = @room
                """,
                new
                {
                    room,
                    levels = ranking.Id != RoyalBoard,
                    wonSince = ranking.StartOf(info.Period),
                }
            )
            .Select(member =>
                member with
                {
                    Score =
                        member.Robot != 0
                            ? ranking.RobotScore(member.UserId, info.Opened, Math.Min(call.Now, info.Closes))
                            : Math.Min(
                                Math.Min(member.Score, MostEarned(ranking, member.Joined, info.Closes, call.Now)),
                                member.Won < 0 ? long.MaxValue : Math.Max(0, member.Won) * PointsAWin(ranking.Id)
                            ),
                }
            )
            .OrderByDescending(member => member.Score)
            .ThenBy(member => member.JoinOrder)
            .ToList();
        return (info, members);
    }

    /// <summary>
    /// The places that a list asks for, both ends included: "rank_start" -1 with "self_near" n is the player's
    /// place and n either side (the top 2n + 1 for a player not on the board); otherwise from "rank_start" to
    /// "rank_end", and to the last place when the end is below 0 or not given.
    /// </summary>
    internal static (int First, int Last) Page(JsonNode body, int self, int count)
    {
        long start = body.IntOr("rank_start", 0);
        long end = body.IntOr("rank_end", -1);
        long near = body.IntOr("self_near", 0);
        long first,
            last;
        if (start < 0 && near > 0)
            (first, last) = self >= 0 ? (self - near, self + near) : (0, 2 * near);
        else
            (first, last) = (start, end < 0 ? count - 1 : end);
        return ((int)Math.Clamp(first, 0, int.MaxValue), (int)Math.Min(last, count - 1));
    }

    private static (Ranking? Ranking, string Id) RankingOf(Call call)
    {
        var id = call.Body.Text("rank_id");
        return (Rankings(call).GetValueOrDefault(Ranking.IdOf(id)), id);
    }

    private static string? RoomOf(
        Call call,
        string userId,
        Ranking ranking,
        (long Number, long Start, long Stop) period
    ) =>
        call.Db.ExecuteScalar<string?>(
            "SELECT room_id FROM rank_members WHERE user_id = @userId AND rank_id = @Id AND period = @Number",
            new
            {
                userId,
                ranking.Id,
                period.Number,
            }
        );

    private static readonly RankRooms.Board Rooms = new(
        "rank_rooms",
        "rank_members",
        "",
        "INSERT INTO rank_rooms VALUES (@room, @Id, @Number, @Now, @Stop, @size)",
        "INSERT INTO rank_members SELECT @room, 'robot_' || @tag || seat, 0, seat, 1, @Id, @Number, 0",
        "INSERT INTO rank_members VALUES (@room, @member, 0, @order, 0, @Id, @Number, @Now)"
    );

    /// <summary>The elite tournament's board, whose won level pays at most its three points of a first try.</summary>
    private const int EliteBoard = 121;

    /// <summary>The royal level's board, whose win pays its kind's points, 30 at most, doubled on the double one.</summary>
    private const int RoyalBoard = 171;

    /// <summary>
    /// What a won level can pay at most on each board: the pieces of one colour that it clears on the others, as the
    /// guild tournament counts them, and two points for each move left, of the most that a level can have left
    /// (the longest level has 61, and moves bought come five at a time once none are left).
    /// </summary>
    private static long PointsAWin(int boardId) =>
        boardId switch
        {
            EliteBoard => 3,
            RoyalBoard => 60,
            _ => Earnings.TournamentPointsAWin + 2 * MostMovesLeft,
        };

    private const long MostMovesLeft = 100;

    /// <summary>
    /// The most that a player seated at <paramref name="joined"/> can have earned on the board by now, playing as
    /// fast as the game lets anyone, within the game's 32 bits.
    /// </summary>
    private static long MostEarned(Ranking ranking, long joined, long stop, long now) =>
        Earnings.Most(PointsAWin(ranking.Id), joined, stop, now);

    /// <summary>Seats the player in the newest room with a free seat, or in a new room with its robots.</summary>
    private static string Join(
        Call call,
        string userId,
        Ranking ranking,
        (long Number, long Start, long Stop) period
    ) => RankRooms.Seat(call, Rooms, userId, ranking, period);

    private sealed record RoomRow(long Opened, long Closes, long Period);

    private sealed record MemberRow(string UserId, long Score, long JoinOrder, long Robot, long Joined, long Won);
}
