using Dapper;

namespace Larkfen.Server;

/// <summary>What the players' and the guilds' boards share in filling their rooms.</summary>
internal static class RankRooms
{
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
