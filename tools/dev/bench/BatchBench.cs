using System.Diagnostics;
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

    public string Name => "batch";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        if (!BatchCollector.IsInUse)
            return GameRounds.RunApart(MultiThreadAITask.MaxThreadCount);

        KTableUtil.LoadTable();
        using var data = new TempFolder();
        BatchData.Prepare(data.Path);
        var tables = new GamePuzzleTables();
        var rules = ShippedBatchRules.Rules();
        var paths = VarazudLevelPass.GetAllLevelFileNames(1, Levels) ?? throw new DevException("There are no levels.");

        var (alone, together) = GameRounds.Best(
            threads => GamesPerSecond(paths, tables, rules, threads),
            MultiThreadAITask.MaxThreadCount
        );
        return [("levels", paths.Count), ("games_per_second", alone), ("scaling", together / alone)];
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
