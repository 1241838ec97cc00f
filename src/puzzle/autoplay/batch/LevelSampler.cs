namespace KivGame.Pellory.Model;

/// <summary>Measures a level by playing it many times, on several threads.</summary>
public static class LevelSampler
{
    public const int MaxThreadCount = 4;

    /// <summary>Plays the games and waits for them. With a seed of 0 or more, the result is the same every time.</summary>
    public static AIResult Measure(
        EraseECSWorld world,
        int games,
        bool withoutPredict = true,
        int seed = -1,
        int threads = MaxThreadCount
    )
    {
        var results = Play(world, games, withoutPredict, seed, threads);
        return AIResult.Summarize([.. results.OfType<WorldResult>()], world, results.Count(result => result is null));
    }

    /// <summary>The result of each game, in the order of their seeds; null for one that an error ended.</summary>
    public static WorldResult?[] Play(
        EraseECSWorld world,
        int games,
        bool withoutPredict = true,
        int seed = -1,
        int threads = MaxThreadCount
    )
    {
        var results = new WorldResult?[games];
        var taken = -1;
        List<Thread> workers = [.. Enumerable.Range(0, Math.Min(threads, games)).Select(_ => StartWorker(Work))];
        workers.ForEach(worker => worker.Join());
        return results;

        void Work()
        {
            var spare = new SpareBoards();
            while (Interlocked.Increment(ref taken) is var game && game < games)
                results[game] = PlayOne(world, withoutPredict, seed < 0 ? -1 : SeedOf(seed, game), spare: spare);
        }
    }

    /// <summary>The seed of a measurement's game of this number, whichever thread plays it.</summary>
    public static int SeedOf(int seed, int game) => ConsistentRandom.Spread(((long)seed << 32) + game);

    /// <summary>Logs whatever goes wrong and returns null, as it does for a game that was cancelled.</summary>
    /// <param name="spare">The worker's own, which it hands to each game that it plays.</param>
    public static WorldResult? PlayOne(
        EraseECSWorld world,
        bool withoutPredict,
        int seed,
        CancellationToken cancellation = default,
        SpareBoards? spare = null
    )
    {
        seed = seed < 0 ? ConsistentRandom.ClockSeed() : seed;
        try
        {
            return new EraseAI(spare) { Cancellation = cancellation }.StartAI(1, world, withoutPredict, seed)[0];
        }
        catch (Exception exception)
        {
            if (exception is not OperationCanceledException)
                PuzzleLog.Error($"The automatic player failed with seed {seed}: {exception}");
            return null;
        }
    }

    internal static Thread StartWorker(ThreadStart work)
    {
        var thread = new Thread(work) { IsBackground = true, Name = "Automatic player" };
        thread.Start();
        return thread;
    }
}
