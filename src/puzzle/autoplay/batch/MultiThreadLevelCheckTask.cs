namespace KivGame.Pellory.Model;

/// <summary>Checks the goals and the move limit of every level file, each on the shared pool.</summary>
public sealed class MultiThreadLevelCheckTask(IPuzzleTables tables, int threads = 0) : MultiThreadTask
{
    public const string Pass = "pass";

    private readonly object _lock = new();
    private readonly Dictionary<string, string> _results = [];
    private bool _running;

    /// <summary>Called once a file is checked, on the thread that checked it.</summary>
    public Action? OneComplete { get; init; }

    /// <summary>Waits for every file; the callback then gets each level's "pass" or the check's message.</summary>
    public void RunTask(List<string> paths, Action<Dictionary<string, string>> callback)
    {
        _running = true;
        LevelTasks.RunAll(
            paths,
            threads,
            path =>
            {
                var world = MultiThreadAITask.GetWorldFromFilePath(path, tables);
                var message = EraseEditorUtils.CheckTargetsAndStep_Pass(world);
                lock (_lock)
                    _results[LevelTasks.LevelName(path)] = string.IsNullOrEmpty(message) ? Pass : message;
                OneComplete?.Invoke();
            }
        );
        callback(_results);
    }

    /// <summary>The checks cannot be stopped; they are quick.</summary>
    public void Abort() { }

    public bool IsRunning() => _running;
}
