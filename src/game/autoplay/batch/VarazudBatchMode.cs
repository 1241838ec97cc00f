using System.Globalization;
using System.Text;

namespace KivGame.Pellory;

/// <summary>
/// The build server's batch of the automatic player: every level of the batch list is played so many times, one level
/// after another, each on up to four threads, and the report grows level by level.
/// </summary>
public static class VarazudBatchMode
{
    /// <summary>Guards the results and the flag of a finished level; the waiting thread sleeps on it.</summary>
    private static readonly object Lock = new();
    private static readonly List<string> _levelsWaiting = [];
    private static readonly Dictionary<string, AIResult> _resultMap = [];
    private static string _currentLevel = "";
    private static int _allNumber;
    private static int _runTimes;
    private static bool _withoutPredict;
    private static string _resultPath = "";
    private static string _levelPath = "";
    private static MultiThreadAITask? _curTask;
    private static bool _oneComplete;
    private static int _finished;

    static VarazudBatchMode() =>
        Frame.Resetting += () =>
        {
            lock (Lock)
            {
                _levelsWaiting.Clear();
                _resultMap.Clear();
                (_currentLevel, _allNumber, _runTimes, _withoutPredict) = ("", 0, 0, false);
                (_resultPath, _levelPath, _curTask, _oneComplete, _finished) = ("", "", null, false, 0);
            }
        };

    public static string GetLevelDirPath() => BatchFiles.LevelFolder;

    /// <summary>Returns once every level has a result.</summary>
    public static void Varazud_BatchMode()
    {
        var settings = BatchSettings.Current;
        lock (Lock)
        {
            _levelsWaiting.Clear();
            _resultMap.Clear();
            (_oneComplete, _finished) = (false, 0);
        }
        (_runTimes, _resultPath, _levelPath, _withoutPredict) = (
            settings.Times,
            BatchFiles.DataFolder,
            GetLevelDirPath(),
            settings.WithoutPredict
        );
        BatchStart.Common();
        if (VarazudLevelPass.GetAllLevelFileNames(settings.From, settings.To) is not { Count: > 0 } paths)
        {
            Log.Info(BatchStart.NoLevels);
            BatchOutcome.Add("levels", BatchStart.NoLevels, failed: true);
            return;
        }
        _levelsWaiting.AddRange(paths);
        _allNumber = paths.Count;
        BatchStart.FillRobotTable();
        settings.Rules?.MakeDefault();
        BatchProgress.Start("ai", _allNumber * _runTimes);
        var tables = new GamePuzzleTables();
        StartNextWorld(tables);
        Run(tables);
    }

    /// <summary>Takes the next level off the list and starts its games.</summary>
    public static void StartNextWorld(GamePuzzleTables tables)
    {
        var settings = BatchSettings.Current;
        _currentLevel = _levelsWaiting[0];
        _levelsWaiting.RemoveAt(0);
        DebugLog("start next world");
        _curTask = new MultiThreadAITask(tables, settings.Rules)
        {
            Seed = settings.Seed,
            Threads = settings.Threads > 0 ? settings.Threads : MultiThreadAITask.MaxThreadCount,
            OneGame = () => BatchProgress.Step(LevelTasks.LevelName(_currentLevel)),
        };
        try
        {
            _curTask.RunTask(_currentLevel, _runTimes, _withoutPredict, OneWorldCompleteCallback);
        }
        catch (Exception failure)
        {
            // The level is reported and the others are played.
            Log.Error($"Level {Path.GetRelativePath(_levelPath, _currentLevel)}: {failure}");
            BatchOutcome.Add(LevelTasks.LevelName(_currentLevel), failure.Message, failed: true);
            lock (Lock)
            {
                _finished++;
                _oneComplete = true;
                Monitor.PulseAll(Lock);
            }
        }
    }

    /// <summary>Waits for each level in turn, and starts the next as one ends.</summary>
    public static void Run(GamePuzzleTables tables)
    {
        while (true)
        {
            lock (Lock)
            {
                while (!_oneComplete)
                    Monitor.Wait(Lock);
                _oneComplete = false;
                if (_finished >= _allNumber)
                    break;
            }
            StartNextWorld(tables);
        }
        foreach (var (level, result) in NaturalSort(Results()))
            BatchOutcome.Add(
                level,
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"{result.SuccessRate:N3}% won, {result.SuccessAverageStepLeft:G7} moves left, {result.AverageShuffleTimes:G7} shuffles"
                ) + (result.ErrorTimes > 0 ? $", {result.ErrorTimes} games failed" : ""),
                failed: result.ErrorTimes > 0
            );
    }

    /// <summary>On the level's task thread: the result joins the report before the next level may start.</summary>
    public static void OneWorldCompleteCallback(AIResult result)
    {
        lock (Lock)
        {
            try
            {
                DebugLog("complete callback");
                _resultMap[LevelTasks.LevelName(_currentLevel)] = result;
                UpdateResult();
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                // The level has its result; the report is written again after the next one.
                Log.Error($"The batch's report could not be written: {failure.Message}");
            }
            finally
            {
                _finished++;
                _oneComplete = true;
                Monitor.PulseAll(Lock);
            }
        }
    }

    /// <summary>Writes every level finished so far, in natural order.</summary>
    public static void UpdateResult()
    {
        var text = GetTextFromAIResult(NaturalSort(Results()));
        Log.Info("update result:");
        Log.Info(text);
        File.WriteAllText(Path.Combine(_resultPath, BatchFiles.ResultFile), text, new UnicodeEncoding(false, true));
    }

    public static void DebugLog(string text) => BatchFiles.AppendLog(text);

    public static Dictionary<string, AIResult> NaturalSort(Dictionary<string, AIResult> map) =>
        BatchLevelList.NaturalSort(map);

    /// <summary>One line a level, in the order of the map.</summary>
    public static string GetTextFromAIResult<TKey>(Dictionary<TKey, AIResult> map)
        where TKey : notnull
    {
        var text = new StringBuilder();
        foreach (var (key, result) in map)
        {
            text.Append(CultureInfo.InvariantCulture, $"第{key}关\t");
            text.Append(CultureInfo.InvariantCulture, $"胜利次数:{result.SuccessTimes}\t");
            text.Append(CultureInfo.InvariantCulture, $"失败次数:{result.FailTimes}\t");
            text.Append(CultureInfo.InvariantCulture, $"通关率:{result.SuccessRate:N3}%\t");
            text.Append(CultureInfo.InvariantCulture, $"胜利平均剩余步数:{result.SuccessAverageStepLeft:G7}\t");
            text.Append(CultureInfo.InvariantCulture, $"胜利剩余步数方差:{result.SuccessStepLeftVariance:G7}\t");
            text.Append(CultureInfo.InvariantCulture, $"平均shuffle次数:{result.AverageShuffleTimes:G7}\t");
            text.Append(CultureInfo.InvariantCulture, $"关卡步数:{result.LevelSteps:G7}\t");
            text.Append(CultureInfo.InvariantCulture, $"平均剩余关卡进度:{result.AverageProgress:G7}\t");
            foreach (var (index, goal) in result.GoalLeft.Index())
                text.Append(
                    CultureInfo.InvariantCulture,
                    $"失败目{index + 1}:   {TargetName(goal.TargetID)}  平均剩余, {goal.LeftNumber:G7}|"
                );
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>A target without a row is named by its id.</summary>
    private static string TargetName(int targetId) =>
        KTableManager.Instance.GetPyTargetByID(targetId)?.Name ?? targetId.ToString(CultureInfo.InvariantCulture);

    private static Dictionary<string, AIResult> Results()
    {
        lock (Lock)
            return _resultMap.ToDictionary();
    }
}
