namespace KivGame.Pellory.Tests;

/// <summary>A new player's save on a few plain table rows, with the clock at noon on a Monday of the event calendar.</summary>
public abstract class SaveTest : GameTest
{
    protected const int Hour = 3600;
    protected const int Day = 24 * Hour;

    protected SaveTest()
    {
        LoadConfig();
        Rows.Load("py_level", "Id=1", "Id=2", "Id=3");
        TimeUtils.ReadTimeGap();
        KGameRuntime.Instance.UserData = User = NewSave();
        User.OnDataDirty += () => DirtyMarks++;
    }

    protected static long Now => TimeUtils.ServerTimestamp;
    protected UserData User { get; }
    protected int DirtyMarks { get; set; }

    public static void LoadConfig(string cells = "")
    {
        Rows.Load("game_config", $"Id=1 MaxEnergy=5 PerEnergyRecoverCd=600 InitGem=10 InitAvatar=plain {cells}".Trim());
        Rows.Load("pellory_config", "Id=1 DifficultyDownLeaveDayRatio=0.5");
    }

    public static UserData NewSave()
    {
        var save = new UserData();
        save.Init();
        return save;
    }

    /// <summary>Loads rows and lets their table derive what it needs from them.</summary>
    protected static void Table(string name, params string[] rows)
    {
        Rows.Load(name, rows);
        KTableManager.Instance.Tables[name].AfterTablesLoaded();
    }
}
