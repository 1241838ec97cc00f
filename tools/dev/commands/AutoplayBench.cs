using System.Diagnostics;
using System.Globalization;
using System.Runtime;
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
        if (!GCSettings.IsServerGC)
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

        GamesPerSecond(worlds, LevelSampler.MaxThreadCount); // warms up
        var (alone, together) = (0.0, 0.0);
        for (var round = 0; round < Rounds; round++)
        {
            alone = Math.Max(alone, GamesPerSecond(worlds, 1));
            together = Math.Max(together, GamesPerSecond(worlds, LevelSampler.MaxThreadCount));
        }
        return [("levels", worlds.Count), ("games_per_second", alone), ("thread_scaling", together / alone)];
    }

    /// <summary>
    /// Plays the games in a process of its own with a collector heap for each thread. Every tap that the player tries
    /// is played on a fresh copy of the board, so the games make garbage fast; the default collector, which the rest
    /// of these tools want for their small heaps, stops every thread for each of its many small collections and does
    /// the work on one, which on four threads cost about a quarter of the time.
    /// </summary>
    private static List<(string Figure, double Value)> RunApart()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
        foreach (var argument in (string[])[typeof(AutoplayBench).Assembly.Location, "bench", "autoplay"])
            start.ArgumentList.Add(argument);
        start.Environment["DOTNET_gcServer"] = "1";
        start.Environment["DOTNET_GCHeapCount"] = LevelSampler.MaxThreadCount.ToString("x");
        // Other work on the machine must not stall a collection thread bound to a busy core.
        start.Environment["DOTNET_GCNoAffinitize"] = "1";
        start.Environment["DOTNET_gcConcurrent"] = "0";
        // A large first generation makes the collections few: each copies only the boards of the taps being tried, so
        // it costs the same however much garbage lies around them. The process peaks at about a gigabyte either way.
        start.Environment["DOTNET_GCgen0size"] = "0x8000000";
        using var games = Process.Start(start) ?? throw new DevException("Could not start the games.");
        var lines = games.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        games.WaitForExit();
        if (games.ExitCode != 0)
            throw new DevException("The games failed.");
        return
        [
            .. lines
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
