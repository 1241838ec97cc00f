namespace KivGame.Pellory.Model;

/// <summary>
/// Runs one piece of work for each level file on the shared pool, at most so many at a time, and waits for them all.
/// A piece that fails ends only itself; once every piece has ended, the failures are thrown together.
/// </summary>
public static class LevelTasks
{
    /// <param name="threads">At most so many at once; 0 or less for one a processor.</param>
    public static void RunAll(IReadOnlyList<string> paths, int threads, Action<string> work)
    {
        var scheduler = new ConcurrentExclusiveSchedulerPair(
            TaskScheduler.Default,
            threads > 0 ? threads : Environment.ProcessorCount
        ).ConcurrentScheduler;
        var tasks = paths
            .Select(path =>
                Task.Factory.StartNew(() => work(path), CancellationToken.None, TaskCreationOptions.None, scheduler)
            )
            .ToArray();
        try
        {
            Task.WaitAll(tasks);
        }
        catch (AggregateException)
        {
            var failures = paths
                .Zip(tasks)
                .Where(pair => pair.Second.IsFaulted)
                .Select(pair => new LevelFailure(LevelName(pair.First), pair.Second.Exception!.InnerException!))
                .ToList();
            throw new LevelTaskException(failures);
        }
    }

    /// <summary>The file name without its folder and extension.</summary>
    public static string LevelName(string path) => Path.GetFileNameWithoutExtension(path);
}

public sealed record LevelFailure(string Level, Exception Error);

/// <summary>Some levels of a batch could not be done; the others were.</summary>
public sealed class LevelTaskException(IReadOnlyList<LevelFailure> failures)
    : Exception(string.Join("\n", failures.Select(failure => $"level {failure.Level}: {failure.Error.Message}")))
{
    public IReadOnlyList<LevelFailure> Failures { get; } = failures;
}
