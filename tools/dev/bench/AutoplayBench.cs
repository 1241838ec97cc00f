/*
 * Measures games per second of the automatic player over a set of levels, with one thread and with
 * several. Where BatchCollector is not in use, GameRounds.RunApart supplies the figures instead.
 * Otherwise the levels are read into worlds once, before any timing, and GameRounds.Best calls
 * GamesPerSecond on them with the thread counts it chooses.
 */
using System.Diagnostics;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using KivGame.Pellory.Tools;

namespace Larkfen.Dev;

/// <summary>How fast the automatic player gets through the first fifty levels, on one thread and on four.</summary>
internal sealed class AutoplayBench : IBench
{
    private const int Levels = 50;
    private const int GamesPerLevel = 4;

    public string Name => "autoplay";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        if (!BatchCollector.IsInUse)
            return GameRounds.RunApart(LevelSampler.MaxThreadCount);

        KTableUtil.LoadTable();
        var tables = new GamePuzzleTables();
        // OfType drops a level whose load gives null, so the "levels" figure can be below 50.
        var worlds = Enumerable
            .Range(1, Levels)
            .Select(level => Resources.Load<TextAsset>($"Levels/{level}"))
            .OfType<TextAsset>()
            .Select(file =>
            {
                var world = MultiThreadAITask.GetWorldFromText(file.Text, tables);
                world.UseDefaultRules();
                return world;
            })
            .ToList();
        if (worlds.Count == 0)
            throw new DevException("There are no levels to play.");

        // Set from inside the lambda, because Machine's own result is the idle cores and the load.
        var (alone, together) = (0.0, 0.0);
        var (idle, load) = GameRounds.Machine(() =>
            (alone, together) = GameRounds.Best(threads => GamesPerSecond(worlds, threads), LevelSampler.MaxThreadCount)
        );
        // Scaling is a ratio: 100 games a second alone and 350 together give 3.5.
        List<(string, double)> figures =
        [
            ("levels", worlds.Count),
            ("games_per_second", alone),
            ("thread_scaling", together / alone),
        ];
        // A reading that is null is left out of the figures, not given as zero.
        if (idle is { } cores)
            figures.Add(("idle_cores", cores));
        if (load is { } threadsWaiting)
            figures.Add(("load", threadsWaiting));
        return figures;
    }

    private static double GamesPerSecond(List<EraseECSWorld> worlds, int threads)
    {
        var games = worlds.Count * GamesPerLevel;
        var start = Stopwatch.GetTimestamp();
        // Each worker hands its spare boards from one game to the next, as the batches' workers do.
        Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(0, games, 1),
            new() { MaxDegreeOfParallelism = threads },
            () => new SpareBoards(),
            (game, _, spare) =>
            {
                // Each range holds one game, so Item1 is the game's number: with 50 worlds, games
                // 3, 53, 103 and 153 play worlds[3]. The last argument depends on that number
                // alone, so it is the same for any thread count.
                new EraseAI(spare).StartAI(
                    1,
                    worlds[game.Item1 % worlds.Count],
                    withoutPredict: true,
                    ConsistentRandom.Spread(game.Item1)
                );
                return spare;
            },
            _ => { }
        );
        return games / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
