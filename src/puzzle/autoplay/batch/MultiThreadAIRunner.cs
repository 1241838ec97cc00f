namespace KivGame.Pellory.Model;

/// <summary>
/// Measures a level while a screen shows how it is going. Its owner calls <see cref="OnFrame"/> once a frame, and
/// everything else, on one thread.
/// </summary>
public sealed class MultiThreadAIRunner
{
    public const int MaxThreadNumber = LevelSampler.MaxThreadCount;

    private readonly List<Thread> _threads = [];

    /// <summary>Guards the results, the count of errors and the operation counter.</summary>
    private readonly Lock _lock = new();
    private readonly List<WorldResult> _results = [];
    private readonly Dictionary<OperationDefine, int> _tempCurLevelOpsCounter = [];
    private int _errorTimes;

    private EraseECSWorld? _curWorld;
    private Action? _allCompleteCallback;
    private Action? _oneCallback;
    private int _leftRunNumber;
    private bool _withoutPredict;

    /// <summary>Null while no run is under way.</summary>
    private CancellationTokenSource? _run;

    public AIResult AIResult { get; private set; } = new();

    /// <summary>In the order in which the games ended.</summary>
    public List<WorldResult> Results => Locked(() => _results.ToList());

    public Dictionary<OperationDefine, int> OpsCounter => Locked(() => _tempCurLevelOpsCounter.ToDictionary());

    public static void MergeOpsCounter(
        Dictionary<OperationDefine, int> counter,
        Dictionary<OperationDefine, int> result
    )
    {
        foreach (var (operation, count) in result)
            counter.Increase(operation, count);
    }

    /// <param name="allCallback">Called from <see cref="OnFrame"/> when every game has ended.</param>
    /// <param name="oneCallback">Called on a worker after each game. It must not wait for the owner's thread.</param>
    public void Init(EraseECSWorld world, int runNumber, Action? allCallback, Action? oneCallback)
    {
        world.UseDefaultRules();
        (_curWorld, _leftRunNumber, _allCompleteCallback, _oneCallback) = (world, runNumber, allCallback, oneCallback);
        AIResult = new();
    }

    public void StartRun(bool withoutPredict)
    {
        _results.Clear();
        _tempCurLevelOpsCounter.Clear();
        (_errorTimes, _withoutPredict, _run) = (0, withoutPredict, new());
    }

    public void OnFrame()
    {
        if (_run is not { Token: var cancellation } || _curWorld is not { } world)
            return;
        if (_leftRunNumber > 0 && _threads.Count < MaxThreadNumber)
        {
            _leftRunNumber--;
            _threads.Add(LevelSampler.StartWorker(() => OnceAI(world, cancellation)));
        }
        _threads.RemoveAll(thread => !thread.IsAlive);
        if (_leftRunNumber > 0 || _threads.Count > 0)
            return;
        _run = null;
        _allCompleteCallback?.Invoke();
    }

    /// <summary>Keeps the games that have ended. No callback comes after this returns.</summary>
    public void AbortCurrentMission()
    {
        if (_run is null)
            return;
        lock (_lock)
        {
            _run.Cancel();
            _tempCurLevelOpsCounter.Clear();
        }
        _threads.Clear();
        (_leftRunNumber, _run) = (0, null);
    }

    private void OnceAI(EraseECSWorld world, CancellationToken cancellation)
    {
        var result = LevelSampler.PlayOne(world, _withoutPredict, seed: -1, cancellation);
        lock (_lock)
        {
            if (cancellation.IsCancellationRequested)
                return;
            UpdateAIResutls(result, world);
            try
            {
                _oneCallback?.Invoke();
            }
            catch (Exception exception)
            {
                PuzzleLog.Error(exception.ToString());
            }
        }
    }

    private void UpdateAIResutls(WorldResult? result, EraseECSWorld world)
    {
        if (result is null)
            _errorTimes++;
        else
        {
            _results.Add(result);
            MergeOpsCounter(_tempCurLevelOpsCounter, result.OpsCounter);
        }
        AIResult = AIResult.Summarize(_results, world, _errorTimes);
    }

    private T Locked<T>(Func<T> read)
    {
        lock (_lock)
            return read();
    }
}
