using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace KivGame.Pellory.Model;

/// <summary>
/// Replays recorded unit tests, four at a time, on threads of its own. The callback comes once on the task's master
/// thread, with each record under the number of its replay in the order they ended.
/// </summary>
[SuppressMessage(
    "Design",
    "CA1001",
    Justification = "Its source is used for its token alone, with no timer or wait, and so holds nothing of the system's."
)]
public sealed class MultiThreadUnitTestTask(IPuzzleTables tables) : MultiThreadTask
{
    public const int MaxThreadCount = LevelSampler.MaxThreadCount;

    /// <summary>Guards the lists, the results and the next run number; the master waits on it for a worker to end.</summary>
    private readonly object _lock = new();
    private readonly List<Thread> _threads = [];
    private readonly Dictionary<string, UnitTestConfig> _results = [];
    private readonly Dictionary<UnitTestConfig, string> _failures = [];
    private readonly Dictionary<UnitTestConfig, List<string>> _unreached = [];
    private List<EraseECSWorld> _worlds = [];
    private List<UnitTestConfig> _configs = [];
    private int _wanted;
    private int _nextRunNumber = 1;
    private Action<Dictionary<string, UnitTestConfig>>? _callback;
    private Thread? _master;
    private CancellationTokenSource _stop = new();

    /// <summary>Records whose replay ended with an error, each with what went wrong; all their checks fail.</summary>
    public IReadOnlyDictionary<UnitTestConfig, string> Failures
    {
        get
        {
            lock (_lock)
                return _failures.ToDictionary();
        }
    }

    /// <summary>For each record, the moves with checks that its replay never reached.</summary>
    public IReadOnlyDictionary<UnitTestConfig, List<string>> Unreached
    {
        get
        {
            lock (_lock)
                return _unreached.ToDictionary();
        }
    }

    /// <summary>Called after each replay, on the worker that made it.</summary>
    public Action? OneComplete { get; init; }

    /// <summary>Reads each level file at once, on the caller's thread; a record goes with the file at its place.</summary>
    public void RunTask(
        List<string> paths,
        List<UnitTestConfig> configs,
        bool withoutPredict,
        Action<Dictionary<string, UnitTestConfig>> callback
    )
    {
        RunTask(
            paths.ConvertAll(path => MultiThreadAITask.GetWorldFromFilePath(path, tables)),
            configs,
            withoutPredict,
            callback
        );
    }

    /// <param name="withoutPredict">Plays no part in a replay.</param>
    public void RunTask(
        List<EraseECSWorld> worlds,
        List<UnitTestConfig> configs,
        bool withoutPredict,
        Action<Dictionary<string, UnitTestConfig>> callback
    )
    {
        _ = withoutPredict;
        if (configs.Count < worlds.Count)
            throw new ArgumentException($"{worlds.Count} levels need as many records, not {configs.Count}.");
        (_worlds, _configs, _wanted, _callback, _nextRunNumber) = (worlds, configs, worlds.Count, callback, 1);
        _master = new Thread(MainThread) { IsBackground = true, Name = "Unit tests" };
        _master.Start();
    }

    public void Abort()
    {
        _stop.Cancel();
        lock (_lock)
        {
            _master = null;
            _threads.Clear();
            Monitor.PulseAll(_lock);
        }
    }

    public bool IsRunning() => _master is { IsAlive: true };

    private void MainThread()
    {
        var stop = _stop.Token;
        lock (_lock)
        {
            while (_results.Count < _wanted && !stop.IsCancellationRequested)
            {
                if (_threads.Count < MaxThreadCount && _worlds.Count > 0)
                {
                    var (world, config) = (_worlds[0], _configs[0]);
                    _worlds.RemoveAt(0);
                    _configs.RemoveAt(0);
                    var worker = new Thread(() => OncePass(world, config))
                    {
                        IsBackground = true,
                        Name = "Unit test replay",
                    };
                    _threads.Add(worker);
                    worker.Start();
                    continue;
                }
                // A worker that died without its result is seen here; one that ends takes itself off the list.
                _threads.RemoveAll(thread => !thread.IsAlive);
                if (_worlds.Count == 0 && _threads.Count == 0)
                    break;
                Monitor.Wait(_lock, 50);
            }
        }
        if (!stop.IsCancellationRequested)
            _callback?.Invoke(_results);
    }

    /// <summary>One replay, of the level and record that the master took off the lists. An error ends only this replay, whose checks then all fail.</summary>
    private void OncePass(EraseECSWorld world, UnitTestConfig config)
    {
        var replay = new EraseUnitTest { Cancellation = _stop.Token };
        string? failure = null;
        try
        {
            replay.StartUnitTest(world, config);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception exception)
        {
            failure = exception.Message;
            PuzzleLog.Error($"A unit test's replay failed: {exception}");
            foreach (var check in config.CheckMap.Values.SelectMany(checks => checks))
                check.Assertion = false;
        }
        lock (_lock)
        {
            if (_stop.IsCancellationRequested)
                return;
            _results[_nextRunNumber++.ToString(CultureInfo.InvariantCulture)] = config;
            if (failure is not null)
                _failures[config] = failure;
            if (replay.UnreachedMoves.Count > 0)
                _unreached[config] = [.. replay.UnreachedMoves];
            _threads.Remove(Thread.CurrentThread);
            Monitor.PulseAll(_lock);
        }
        OneComplete?.Invoke();
    }
}
