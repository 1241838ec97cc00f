namespace KivGame.Pellory;

/// <summary>
/// The recorded unit tests of the batch's levels: each file of the data folder's "UnitTestConfigs" names its level
/// as a level file does ("12.json", "12_bombs.json"), and is replayed on that level.
/// </summary>
public sealed class UnitTestBatch
{
    private readonly IPuzzleTables _tables;
    private readonly List<(string Name, string Level, UnitTestConfig Config)> _records = [];

    public UnitTestBatch(IPuzzleTables tables, List<string> levelPaths)
    {
        _tables = tables;
        var levels = levelPaths.GroupBy(LevelNumber).ToDictionary(group => group.Key, group => group.First());
        var folder = Path.Combine(BatchFiles.DataFolder, BatchFiles.UnitTestFolder);
        if (!Directory.Exists(folder))
            return;
        foreach (var path in BatchLevelList.GetLevelNamesWithFilter(folder, int.MinValue, int.MaxValue) ?? [])
        {
            if (levels.TryGetValue(LevelNumber(path), out var level))
                _records.Add((LevelTasks.LevelName(path), level, UnitTestConfig.Load(path)));
        }
    }

    public int Count => _records.Count;

    /// <summary>By record, the report of its checks.</summary>
    public Dictionary<string, string> Texts { get; } = [];

    public void Run(BatchSettings settings)
    {
        if (_records.Count == 0)
        {
            BatchOutcome.Add("unit tests", "no recorded unit test of these levels", failed: true);
            return;
        }
        var task = new MultiThreadUnitTestTask(_tables) { OneComplete = () => BatchProgress.Step() };
        using var done = new ManualResetEventSlim();
        // The records were made under the batch's rules, which the levels must have to play the same games.
        var worlds = _records.ConvertAll(record =>
        {
            var world = MultiThreadAITask.GetWorldFromFilePath(record.Level, _tables);
            settings.Rules?.ApplyTo(world);
            return world;
        });
        task.RunTask(worlds, _records.ConvertAll(record => record.Config), settings.WithoutPredict, _ => done.Set());
        done.Wait();
        foreach (var (name, _, config) in _records)
        {
            Texts[name] = Report(config);
            var failures = task.Failures.GetValueOrDefault(config);
            var unreached = task.Unreached.GetValueOrDefault(config) ?? [];
            var failed = 0;
            foreach (var (move, checks) in config.CheckMap)
            {
                foreach (var check in checks.Where(check => !check.Assertion))
                {
                    failed++;
                    BatchOutcome.Add(
                        $"level {name}, move {move}",
                        check.Describe(_tables.TargetName)
                            + (unreached.Contains(move) ? ": the move was never reached" : ": does not hold")
                            + (failures is null ? "" : $" ({failures})"),
                        failed: true
                    );
                }
            }
            if (failed == 0)
                BatchOutcome.Add(
                    $"level {name}",
                    $"{config.CheckMap.Values.Sum(checks => checks.Count)} checks hold",
                    false
                );
        }
    }

    /// <summary>The recorder's report of a replayed record: each move, and each check with its outcome.</summary>
    public string Report(UnitTestConfig config) => config.Report(_tables.TargetName, type => type.ToString());

    private static int LevelNumber(string path) =>
        int.TryParse(LevelTasks.LevelName(path).Split('_')[0], out var number) ? number : -1;
}
