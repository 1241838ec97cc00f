using System.Text;

namespace KivGame.Pellory;

/// <summary>The batch entry points of the level checks, which a build server calls without any screen.</summary>
public static class VarazudLevelPass
{
    public const string FilterNone = BatchLevelList.FilterNone;

    public static List<string>? GetAllLevelFileNames(int fromLevel, int toLevel) =>
        GetLevelNamesWithFilter(fromLevel, toLevel);

    public static List<string>? GetLevelNamesWithFilter(int fromLevel, int toLevel) =>
        BatchLevelList.GetLevelNamesWithFilter(
            VarazudBatchMode.GetLevelDirPath(),
            fromLevel,
            toLevel,
            BatchSettings.Current.Filter
        );

    public static List<string> NaturalSort(List<string>? texts) => BatchLevelList.NaturalSort(texts);

    public static Dictionary<string, string> NaturalSort(Dictionary<string, string> map) =>
        BatchLevelList.NaturalSort(map);

    /// <summary>Plays each level ten times with moves to spare, and reports how many it took against its limit.</summary>
    public static void LevelPass()
    {
        BatchStart.Common();
        BatchStart.FillRobotTable();
        if (BatchStart.Levels() is not { } paths)
            return;
        var settings = BatchSettings.Current;
        BatchProgress.Start("level pass", paths.Count * settings.LevelPassTimes);
        var task = new MultiThreadLevelPassTask(
            new GamePuzzleTables(),
            settings.Rules,
            map => BatchFiles.WriteResult(GetTextFromResult(NaturalSort(map))),
            settings.Threads,
            settings.LevelPassTimes,
            settings.Seed
        )
        {
            OneGame = () => BatchProgress.Step(),
        };
        BatchStart.Run(() =>
            task.RunTask(
                paths,
                map =>
                {
                    OnResult(map);
                    // With an offset each line is a level whose moves stray from its limit; without, every level has one.
                    foreach (var (level, line) in NaturalSort(map))
                        BatchOutcome.Add(level, line, failed: settings.LevelPassStepOffset > 0);
                },
                settings.LevelPassStepOffset
            )
        );
    }

    /// <summary>Checks the goals and the move limit of every level.</summary>
    public static void LevelCheck()
    {
        BatchStart.Common();
        if (BatchStart.Levels() is not { } paths)
            return;
        BatchProgress.Start("level check", paths.Count);
        var task = new MultiThreadLevelCheckTask(new GamePuzzleTables(), BatchSettings.Current.Threads)
        {
            OneComplete = () => BatchProgress.Step(),
        };
        BatchStart.Run(() =>
            task.RunTask(
                paths,
                map =>
                {
                    OnResult(map);
                    foreach (var (level, verdict) in NaturalSort(map))
                        BatchOutcome.Add(level, verdict, failed: verdict != MultiThreadLevelCheckTask.Pass);
                }
            )
        );
    }

    /// <summary>Walks every line of tutorial steps on the levels where it starts.</summary>
    public static void IntroPass()
    {
        BatchStart.Common();
        var task = new MultiThreadIntroTask(new GamePuzzleTables());
        task.RunTask(map =>
        {
            OnResult(map);
            foreach (var (step, verdict) in NaturalSort(map))
                BatchOutcome.Add(step, verdict, failed: verdict != MultiThreadIntroTask.Pass);
        });
    }

    /// <summary>Looks for layouts that the rules cannot handle.</summary>
    public static void ElementCheck()
    {
        BatchStart.Common();
        if (BatchStart.Levels() is not { } paths)
            return;
        var tables = new GamePuzzleTables();
        BatchProgress.Start("element check", paths.Count);
        var text = new StringBuilder();
        foreach (var path in paths)
        {
            var block = VarazudElementCheck.CheckLevel(path, tables);
            text.Append(block);
            if (block.Length > 0)
                BatchOutcome.Add(
                    LevelTasks.LevelName(path),
                    block[(block.IndexOf('\n') + 1)..].TrimEnd(),
                    failed: true
                );
            BatchProgress.Step(LevelTasks.LevelName(path));
        }
        BatchFiles.WriteResult(text.ToString());
    }

    /// <summary>Lists the levels with the property that the filter settings ask for.</summary>
    public static void LevelFilter()
    {
        BatchStart.Common();
        var settings = BatchSettings.Current;
        if (BatchStart.Levels() is not { } paths)
            return;
        BatchProgress.Start("level filter", paths.Count);
        var filter = new LevelFilter(new GamePuzzleTables()) { OneLevel = () => BatchProgress.Step() };
        var text = filter.RunTask(
            paths,
            settings.FilterMapMode,
            [settings.FilterElement1, settings.FilterElement2, settings.FilterElement3]
        );
        BatchFiles.WriteResult(text);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            BatchOutcome.Add(line, "listed", failed: false);
    }

    /// <summary>Finds the rows of the level table whose level file is missing, in every A/B group.</summary>
    public static void LevelTableFileCheck()
    {
        BatchStart.Common();
        var text = new LevelTableFileCheck().RunTask();
        if (text is null)
            return;
        BatchFiles.WriteResult(text);
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            BatchOutcome.Add(line.Split('\t')[0], line, failed: true);
    }

    /// <summary>Replays the recorded unit tests of the levels: each record file names its level as a level file does.</summary>
    public static void UnitTests()
    {
        BatchStart.Common();
        if (BatchStart.Levels() is not { } paths)
            return;
        var run = new UnitTestBatch(new GamePuzzleTables(), paths);
        BatchProgress.Start("unit tests", run.Count);
        run.Run(BatchSettings.Current);
        OnResult(run.Texts);
    }

    public static void OnResult(Dictionary<string, string> map) =>
        BatchFiles.WriteResult(GetTextFromResult(NaturalSort(map)));

    public static string GetTextFromResult(Dictionary<string, string> map)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in map)
            text.Append("Level ").Append(key).Append('\n').Append(value).Append('\n').Append('\n');
        return text.ToString();
    }
}
