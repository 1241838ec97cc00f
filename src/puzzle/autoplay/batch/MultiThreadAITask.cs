namespace KivGame.Pellory.Model;

/// <summary>
/// Measures one level file in the background: a coordinating thread of its own keeps at most four games going, each
/// on a worker, and hands the summary to the callback on its thread once every game has ended.
/// </summary>
/// <param name="rules">Null leaves the rules that a new world has.</param>
public sealed class MultiThreadAITask(IPuzzleTables tables, BatchRules? rules = null)
{
    public const int MaxThreadCount = LevelSampler.MaxThreadCount;

    /// <summary>Guards the results and the count of errors; the coordinator waits on it for a game to end.</summary>
    private readonly object _lock = new();
    private readonly List<Thread> _threads = [];
    private readonly List<WorldResult> _results = [];
    private WorldResult?[] _byGame = [];
    private int _errorTimes;
    private AIResult _AiResult = new();
    private int _wholeNumber;
    private int _leftNumber;
    private EraseECSWorld? _curWorld;
    private bool _withoutPredict;
    private string _level = "";
    private Action<AIResult>? _completeCallback;

    /// <summary>Workers at once, from 1 to <see cref="MaxThreadCount"/>.</summary>
    public int Threads { get; init; } = MaxThreadCount;

    /// <summary>Negative for seeds from the clock; else each game's seed is fixed by it, the level and the game's number.</summary>
    public int Seed { get; init; } = -1;

    /// <summary>Stops the games between two trials; the callback then never comes.</summary>
    public CancellationToken Cancellation { get; init; }

    /// <summary>Called after each game, on the worker that played it.</summary>
    public Action? OneGame { get; init; }

    /// <summary>In the order the games ended.</summary>
    public List<WorldResult> Results
    {
        get
        {
            lock (_lock)
                return [.. _results];
        }
    }

    /// <summary>The repaired level, loaded but not started.</summary>
    public static EraseECSWorld GetWorldFromFilePath(string path, IPuzzleTables tables) =>
        GetWorldFromText(File.ReadAllText(path), tables);

    public static EraseECSWorld GetWorldFromText(string json, IPuzzleTables tables)
    {
        var data = EraseDataUtils.FixMapData(EraseWorldData.Parse(json), tables);
        var world = new EraseECSWorld(tables);
        world.Init(data.map.r, data.map.c, EraseECSWorldType.Common, randomSeed: -1);
        world.LoadFromData(data);
        return world;
    }

    /// <summary>Reads the file at once, on the caller's thread. The callback comes however many of the games fail.</summary>
    public void RunTask(string path, int number, bool withoutPredict, Action<AIResult> callback)
    {
        _AiResult = new();
        _withoutPredict = withoutPredict;
        _curWorld = GetWorldFromFilePath(path, tables);
        rules?.ApplyTo(_curWorld);
        _level = LevelTasks.LevelName(path);
        (_wholeNumber, _leftNumber, _completeCallback) = (number, number, callback);
        (_byGame, _errorTimes) = (new WorldResult?[number], 0);
        _results.Clear();
        LevelSampler.StartWorker(MainThread);
    }

    private void MainThread()
    {
        var threads = Math.Clamp(Threads, 1, MaxThreadCount);
        lock (_lock)
        {
            while (_results.Count + _errorTimes < _wholeNumber && !Cancellation.IsCancellationRequested)
            {
                // No more workers than there are games left to start.
                if (_threads.Count < threads && _threads.Count < _leftNumber)
                {
                    _threads.Add(LevelSampler.StartWorker(OnceAI));
                    continue;
                }
                // A worker that died without its result is seen here; one that ends takes itself off the list.
                _threads.RemoveAll(thread => !thread.IsAlive);
                if (_leftNumber == 0 && _threads.Count == 0)
                    break;
                Monitor.Wait(_lock, 50);
            }
            if (Cancellation.IsCancellationRequested)
                return;
            UpdateAIResutls(_results);
        }
        _completeCallback?.Invoke(_AiResult);
    }

    /// <summary>
    /// A worker: it plays the next game that nobody has started as soon as it has ended one, until none is left. A
    /// game thus waits for no thread to be started or woken, which on a busy machine would cost a game as much again.
    /// </summary>
    private void OnceAI()
    {
        var spare = new SpareBoards();
        while (NextGame() is { } game)
        {
            var result = LevelSampler.PlayOne(
                _curWorld!,
                _withoutPredict,
                BatchSeeds.For(Seed, _level, game),
                Cancellation,
                spare
            );
            lock (_lock)
            {
                if (result is null)
                    _errorTimes++;
                else
                    _results.Add(_byGame[game] = result);
                // The coordinator waits for the last game, and for workers that leave.
                if (_results.Count + _errorTimes == _wholeNumber)
                    Monitor.PulseAll(_lock);
            }
            OneGame?.Invoke();
        }
        lock (_lock)
        {
            _threads.Remove(Thread.CurrentThread);
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>The number of the next game to play, or null when every game has been started or the run is stopped.</summary>
    private int? NextGame()
    {
        lock (_lock)
            return _leftNumber == 0 || Cancellation.IsCancellationRequested ? null : _wholeNumber - _leftNumber--;
    }

    /// <summary>Sums the games up in the order of their numbers, so that a seeded run gives the same figures on any number of threads.</summary>
    private void UpdateAIResutls(List<WorldResult> results)
    {
        _ = results;
        _AiResult = AIResult.Summarize([.. _byGame.OfType<WorldResult>()], _curWorld!, _errorTimes);
    }
}
