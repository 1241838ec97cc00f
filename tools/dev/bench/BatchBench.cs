using System.Diagnostics;
using KivGame.Pellory;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>
/// The automatic player's batch over the same levels and seeds on one worker and on four: its games a second on
/// one, and how many times faster four are. Only the work is shared between the workers, so four should come near four.
/// Beside them, what a game costs the processors on four workers against one, which stays near 1 however busy the
/// machine is unless the workers wait on or slow each other, and the machine's load, without which a short scaling
/// cannot be told from a machine with too few cores to spare; and the processors that it left idle meanwhile, which
/// should be four or more for the scaling to tell anything.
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

        // The least processor time a game took on each side, in the same rounds.
        Dictionary<int, double> cpuPerGame = [];
        var (alone, together) = (0.0, 0.0);
        var (idle, load) = GameRounds.Machine(() =>
            (alone, together) = GameRounds.Best(
                threads =>
                {
                    var (gamesPerSecond, cpu) = GamesPerSecond(paths, tables, rules, threads);
                    cpuPerGame[threads] = Math.Min(cpuPerGame.GetValueOrDefault(threads, double.MaxValue), cpu);
                    return gamesPerSecond;
                },
                MultiThreadAITask.MaxThreadCount
            )
        );
        List<(string, double)> figures =
        [
            ("levels", paths.Count),
            ("games_per_second", alone),
            ("scaling", together / alone),
            ("cpu_per_game_ratio", cpuPerGame[MultiThreadAITask.MaxThreadCount] / cpuPerGame[1]),
        ];
        if (idle is { } cores)
            figures.Add(("idle_cores", cores));
        if (load is { } threadsWaiting)
            figures.Add(("load", threadsWaiting));
        return figures;
    }

    /// <summary>The levels one after another, as the batch plays them, each with its games on so many workers.</summary>
    /// <returns>The games a second, and the seconds of processor time that the whole process spent a game.</returns>
    private static (double GamesPerSecond, double CpuPerGame) GamesPerSecond(
        List<string> paths,
        GamePuzzleTables tables,
        BatchRules rules,
        int threads
    )
    {
        using var process = Process.GetCurrentProcess();
        var processor = process.TotalProcessorTime;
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
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        process.Refresh();
        var games = paths.Count * GamesPerLevel;
        return (games / seconds, (process.TotalProcessorTime - processor).TotalSeconds / games);
    }
}
