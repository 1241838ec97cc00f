using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory.Model;

/// <summary>Runs the level pass on every level file, each on the shared pool, and keeps the levels that stray.</summary>
/// <param name="report">Turns the results so far into the report text, which is written after every level that strays.</param>
[SuppressMessage(
    "Design",
    "CA1001",
    Justification = "Its source is used for its token alone, with no timer or wait, and so holds nothing of the system's."
)]
public sealed class MultiThreadLevelPassTask(
    IPuzzleTables tables,
    BatchRules? rules,
    Action<Dictionary<string, string>> report,
    int threads = 0,
    int times = EraseLevelPass.DefaultTimes,
    int seed = -1
) : MultiThreadTask
{
    private readonly object _lock = new();
    private readonly Dictionary<string, string> _results = [];
    private readonly CancellationTokenSource _stop = new();

    /// <summary>Called after each game, on the thread that played it.</summary>
    public Action? OneGame { get; init; }

    public void RunTask(List<string> paths, Action<Dictionary<string, string>> callback, float offset)
    {
        LevelTasks.RunAll(paths, threads, path => LevelPass(path, offset));
        callback(_results);
    }

    public void LevelPass(string path, float offset)
    {
        var world = MultiThreadAITask.GetWorldFromFilePath(path, tables);
        rules?.ApplyTo(world);
        var name = LevelTasks.LevelName(path);
        var line = new EraseLevelPass(times, seed, name)
        {
            Cancellation = _stop.Token,
            OneComplete = OneGame,
        }.StartLevelPass(world, offset);
        if (line.Length == 0)
            return;
        lock (_lock)
        {
            _results[name] = line;
            PuzzleLog.Info("LEVEl PASS RESULT UPDATE:");
            report(_results);
        }
    }

    public void Abort() => _stop.Cancel();

    /// <summary>The caller waits for the whole run, so it is never running as far as anyone else can see.</summary>
    public bool IsRunning() => false;
}
