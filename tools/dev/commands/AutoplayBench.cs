using System.Diagnostics;
using System.Globalization;
using KivGame.Pellory;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>How fast the automatic player gets through the first fifty levels, on one thread and on four.</summary>
internal sealed class AutoplayBench : IBench
{
    private const int Levels = 50;
    private const int GamesPerLevel = 4;

    // Each figure is the best of a few rounds, one thread and four taking turns, so that a burst of work elsewhere
    // on the machine slows one round rather than one side of the comparison.
    private const int Rounds = 3;

    public string Name => "autoplay";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        if (!BatchCollector.IsInUse)
            return RunApart();

        KTableUtil.LoadTable();
        var tables = new GamePuzzleTables();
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

        // Both sides warm up alike, so that neither takes the other's first, slow round.
        GamesPerSecond(worlds, 1);
        GamesPerSecond(worlds, LevelSampler.MaxThreadCount);
        var (alone, together) = (0.0, 0.0);
        for (var round = 0; round < Rounds; round++)
        {
            alone = Math.Max(alone, GamesPerSecond(worlds, 1));
            together = Math.Max(together, GamesPerSecond(worlds, LevelSampler.MaxThreadCount));
        }
        return [("levels", worlds.Count), ("games_per_second", alone), ("thread_scaling", together / alone)];
    }

    /// <summary>Plays the games in a process with the collector of the batches, as "./dev levels" does.</summary>
    private static List<(string Figure, double Value)> RunApart()
    {
        var lines = new List<string>();
        if (BatchCollector.RunAgain(LevelSampler.MaxThreadCount, lines.Add) != 0)
            throw new DevException("The games failed.");
        return
        [
            .. lines
                .Where(line => line.Length > 0)
                .Select(line => line.Split(' '))
                .Select(parts => (parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture))),
        ];
    }

    private static double GamesPerSecond(List<EraseECSWorld> worlds, int threads)
    {
        var games = worlds.Count * GamesPerLevel;
        var start = Stopwatch.GetTimestamp();
        Parallel.ForEach(
            System.Collections.Concurrent.Partitioner.Create(0, games, 1),
            new() { MaxDegreeOfParallelism = threads },
            game =>
                new EraseAI().StartAI(
                    1,
                    worlds[game.Item1 % worlds.Count],
                    withoutPredict: true,
                    ConsistentRandom.Spread(game.Item1)
                )
        );
        return games / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
