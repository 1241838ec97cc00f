using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>How the server's tournament boards behave behind the game's back.</summary>
internal static class RankSteps
{
    private static string ServerFolder => Path.Combine(App.DataPath, "server");

    /// <summary>The robots of a board climb at so many points an hour from now on, up to so many.</summary>
    [Step("robots RANK_ID POINTS_PER_HOUR MOST")]
    private static void Robots(Session play, int rankId, int pointsPerHour, int most)
    {
        var rankings = Ranking.Load(ServerFolder);
        var index = rankings.FindIndex(ranking => ranking.Id == rankId);
        if (index < 0)
            throw new DevException($"the server has no board {rankId}");
        rankings[index] = rankings[index] with
        {
            RobotPointsPerHourMin = pointsPerHour,
            RobotPointsPerHourMax = pointsPerHour,
            RobotScoreMax = most,
        };
        Ranking.Save(ServerFolder, rankings);
    }
}
