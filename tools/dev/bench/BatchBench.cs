using System.Diagnostics;
using System.Globalization;
using KivGame.Pellory;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>
/// The automatic player's batch over the same levels and seeds on one worker and on four: its games a second on
/// one, and how many times faster four are. Only the work is shared between the workers, so four should come near four.
/// </summary>
internal sealed class BatchBench : IBench
{
    private const int Levels = 5;
    private const int GamesPerLevel = 160;
    private const int Seed = 1;

    // Each figure is the best of a few rounds, one worker and four taking turns, so that a burst of work elsewhere on
    // the machine slows one round rather than one side of the comparison.
    private const int Rounds = 3;

    public string Name => "batch";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        if (!BatchCollector.IsInUse)
            return RunApart();

        KTableUtil.LoadTable();
        using var data = new TempFolder();
        BatchData.Prepare(data.Path);
        var tables = new GamePuzzleTables();
        var rules = ShippedBatchRules.Rules();
        var paths = VarazudLevelPass.GetAllLevelFileNames(1, Levels) ?? throw new DevException("There are no levels.");

        GamesPerSecond(paths, tables, rules, 1);
        GamesPerSecond(paths, tables, rules, MultiThreadAITask.MaxThreadCount);
        var (alone, together) = (0.0, 0.0);
        for (var round = 0; round < Rounds; round++)
        {
            alone = Math.Max(alone, GamesPerSecond(paths, tables, rules, 1));
            together = Math.Max(together, GamesPerSecond(paths, tables, rules, MultiThreadAITask.MaxThreadCount));
        }
        return [("levels", paths.Count), ("games_per_second", alone), ("scaling", together / alone)];
    }

    /// <summary>Plays in a process with the games' collector, with a heap for each worker.</summary>
    private static List<(string Figure, double Value)> RunApart()
    {
        var lines = new List<string>();
        if (BatchCollector.RunAgain(MultiThreadAITask.MaxThreadCount, lines.Add) != 0)
            throw new DevException("The games failed.");
        return
        [
            .. lines
                .Where(line => line.Length > 0)
                .Select(line => line.Split(' '))
                .Select(parts => (parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture))),
        ];
    }

    /// <summary>The levels one after another, as the batch plays them, each with its games on so many workers.</summary>
    private static double GamesPerSecond(List<string> paths, GamePuzzleTables tables, BatchRules rules, int threads)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var path in paths)
        {
            using var done = new ManualResetEventSlim();
            AIResult? result = null;
            new MultiThreadAITask(tables, rules) { Threads = threads, Seed = Seed }.RunTask(
                path,
                GamesPerLevel,
                withoutPredict: true,
                summary =>
                {
                    result = summary;
                    done.Set();
                }
            );
            done.Wait();
            if (result!.ErrorTimes > 0)
                throw new DevException($"{result.ErrorTimes} games of {path} failed.");
        }
        return paths.Count * GamesPerLevel / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
