using System.Globalization;

namespace Larkfen.Dev;

/// <summary>What the benches of the automatic player's games share: their process, and their rounds on one thread and on several.</summary>
internal static class GameRounds
{
    // Each figure is the best of a few rounds, one thread and several taking turns, so that a burst of work elsewhere
    // on the machine slows one round rather than one side of the comparison.
    private const int Rounds = 3;

    /// <summary>
    /// The bench again, in a process with the batches' collector, as "./dev levels" plays; its figures, one a line,
    /// are read back from its output.
    /// </summary>
    public static List<(string Figure, double Value)> RunApart(int threads)
    {
        var lines = new List<string>();
        if (BatchCollector.RunAgain(threads, lines.Add) != 0)
            throw new DevException("The games failed.");
        return
        [
            .. lines
                .Where(line => line.Length > 0)
                .Select(line => line.Split(' '))
                .Select(parts => (parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture))),
        ];
    }

    /// <summary>The best games a second on one thread and on so many, after a round of each to warm up.</summary>
    public static (double Alone, double Together) Best(Func<int, double> gamesPerSecond, int threads)
    {
        // Both sides warm up alike, so that neither takes the other's first, slow round.
        gamesPerSecond(1);
        gamesPerSecond(threads);
        var (alone, together) = (0.0, 0.0);
        for (var round = 0; round < Rounds; round++)
        {
            alone = Math.Max(alone, gamesPerSecond(1));
            together = Math.Max(together, gamesPerSecond(threads));
        }
        return (alone, together);
    }
}
