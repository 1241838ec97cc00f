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
}
