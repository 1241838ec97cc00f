namespace KivGame.Pellory;

/// <summary>What every batch entry point does first, and the pieces that several of them share.</summary>
public static class BatchStart
{
    public const string NoLevels = "get level file names error";

    /// <summary>Names the pieces and loads every table.</summary>
    public static void Common()
    {
        BatchOutcome.Clear();
        EraseElementUtils.InitElementUtilData();
        KTableUtil.LoadTable();
    }

    /// <summary>Puts the robot table of the data folder into a holder of its own, which the games then read.</summary>
    public static void FillRobotTable()
    {
        var text = File.ReadAllText(BatchFiles.RobotTable);
        var holder = new SceneObject(nameof(AIRobotTableLoader)).AddComponent<AIRobotTableLoader>();
        AIRobotTableLoader.Instance = holder;
        holder.m_TableAIRobot = new KTableAiRobot();
        holder.m_TableAIRobot.LoadTable(text);
    }

    /// <summary>The batch level list, or null after saying that there is none.</summary>
    public static List<string>? Levels()
    {
        var settings = BatchSettings.Current;
        if (VarazudLevelPass.GetAllLevelFileNames(settings.From, settings.To) is { Count: > 0 } paths)
            return paths;
        Log.Info(NoLevels);
        BatchOutcome.Add("levels", NoLevels, failed: true);
        return null;
    }

    /// <summary>Runs a task over the levels; a level whose work ended with an error is reported, and the others were done.</summary>
    public static void Run(Action task)
    {
        try
        {
            task();
        }
        catch (LevelTaskException failure)
        {
            foreach (var (level, error) in failure.Failures)
            {
                Log.Error($"Level {level}: {error}");
                BatchOutcome.Add(level, error.Message, failed: true);
            }
        }
    }
}
