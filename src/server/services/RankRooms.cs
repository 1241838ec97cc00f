using System.Security.Cryptography;
using System.Text;
using Dapper;

namespace Larkfen.Server;

/// <summary>What the players' and the guilds' boards share in filling their rooms.</summary>
internal static class RankRooms
{
    /// <summary>
    /// The name of a period's next room: its ranking and period, then letters drawn from them and from how many rooms
    /// the period has opened before it, in <paramref name="rooms"/> (<c>rank_id</c>, <c>period</c>). Names never
    /// repeat, and a server that sees the same games seats the same robots in the same rooms, so that a scripted run
    /// meets the same boards every time.
    /// </summary>
    public static string NewRoom(Call call, string rooms, string prefix, Ranking ranking, long period)
    {
        var opened = call.Db.ExecuteScalar<long>(
            $"SELECT COUNT(*) FROM {rooms} WHERE rank_id = @Id AND period = @period",
            new { ranking.Id, period }
        );
        var name = $"{prefix}{ranking.Id}_{period}";
        var letters = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{name}#{opened}")))[..32];
        return $"{name}_{letters}";
    }

    /// <summary>
    /// Seats a new room's robots in one statement, as many as the ranking has and always leaving a seat free: seat n is
    /// "robot_", the room's last letters and n, so that its robots are the same on every read. <paramref name="insert"/>
    /// is an insert that takes the seats as <c>seat</c>, beside <c>@room</c>, <c>@tag</c>, <c>@Id</c> and
    /// <c>@Number</c>.
    /// </summary>
    public static void SeatRobots(Call call, string insert, string room, Ranking ranking, long period, int size) =>
        call.Db.Execute(
            $"""
            WITH RECURSIVE seats(seat) AS (SELECT 0 UNION ALL SELECT seat + 1 FROM seats WHERE seat + 1 < @robots)
            {insert} FROM seats WHERE @robots > 0
            """,
            new
            {
                room,
                tag = room[^8..],
                robots = Math.Clamp(ranking.Robots, 0, size - 1),
                ranking.Id,
                Number = period,
            }
        );

    /// <summary>The tables and statements of one kind of board, for <see cref="Seat"/>.</summary>
    /// <param name="Rooms">the rooms (<c>id</c>, <c>rank_id</c>, <c>period</c>, <c>opened</c>)</param>
    /// <param name="Members">the seats (<c>room_id</c>)</param>
    /// <param name="Prefix">what a room's name begins with</param>
    /// <param name="OpenRoom">inserts a room from <c>@room</c>, <c>@Id</c>, <c>@Number</c>, <c>@Now</c>, <c>@Stop</c>, <c>@size</c></param>
    /// <param name="Robots">the insert of <see cref="SeatRobots"/></param>
    /// <param name="Join">inserts the newcomer from <c>@room</c>, <c>@member</c>, <c>@order</c>, <c>@Id</c>, <c>@Number</c>, <c>@Now</c></param>
    public sealed record Board(
        string Rooms,
        string Members,
        string Prefix,
        string OpenRoom,
        string Robots,
        string Join
    );

    /// <summary>
    /// Seats a newcomer in the newest room of the period with a free seat, or in a new room with its robots, and
    /// answers the room. Rooms fill one after another, so only the newest of the period can have a free seat.
    /// </summary>
    public static string Seat(
        Call call,
        Board board,
        string member,
        Ranking ranking,
        (long Number, long Start, long Stop) period
    )
    {
        var size = Math.Max(ranking.RoomSize, 1);
        var room = call.Db.ExecuteScalar<string?>(
            $"SELECT id FROM {board.Rooms} WHERE rank_id = @Id AND period = @Number ORDER BY opened DESC, rowid DESC LIMIT 1",
            new { ranking.Id, period.Number }
        );
        if (room is not null && Seats(call, board, room) >= size)
            room = null;
        if (room is null)
        {
            room = NewRoom(call, board.Rooms, board.Prefix, ranking, period.Number);
            call.Db.Execute(
                board.OpenRoom,
                new
                {
                    room,
                    ranking.Id,
                    period.Number,
                    call.Now,
                    period.Stop,
                    size,
                }
            );
            SeatRobots(call, board.Robots, room, ranking, period.Number, size);
        }
        call.Db.Execute(
            board.Join,
            new
            {
                room,
                member,
                order = Seats(call, board, room),
                ranking.Id,
                period.Number,
                call.Now,
            }
        );
        return room;
    }

    private static int Seats(Call call, Board board, string room) =>
        call.Db.ExecuteScalar<int>($"SELECT COUNT(*) FROM {board.Members} WHERE room_id = @room", new { room });
}
