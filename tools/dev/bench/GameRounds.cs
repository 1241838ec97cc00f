using System.Globalization;

namespace Larkfen.Dev;

/// <summary>
/// What the benches of the automatic player's games share: their process, their rounds on one thread and on several,
/// and how busy the machine was meanwhile.
/// </summary>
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

    /// <summary>
    /// The processors that the machine left idle while the work ran, on average, and the number of threads that
    /// wanted one at its end, over the last minute; each null where the system does not say. A short scaling on a
    /// machine without four idle processors tells nothing of the workers.
    /// </summary>
    public static (double? IdleCores, double? Load) Machine(Action work)
    {
        var before = ProcessorTicks();
        work();
        var after = ProcessorTicks();
        double? idle =
            before is var (idle0, all0) && after is var (idle1, all1) && all1 > all0
                ? Environment.ProcessorCount * (double)(idle1 - idle0) / (all1 - all0)
                : null;
        return (idle, LoadAverage());
    }

    /// <summary>The machine's idle and waiting ticks, and all its ticks, since it started.</summary>
    private static (long Idle, long All)? ProcessorTicks()
    {
        try
        {
            // "cpu  user nice system idle iowait irq softirq steal ...", summed over the processors.
            var ticks = File.ReadLines("/proc/stat")
                .First()
                .Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Skip(1)
                .Take(8)
                .Select(tick => long.Parse(tick, CultureInfo.InvariantCulture))
                .ToArray();
            return (ticks[3] + ticks[4], ticks.Sum());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
    }

    private static double? LoadAverage()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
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
