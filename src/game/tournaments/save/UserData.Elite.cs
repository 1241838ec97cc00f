namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>The elite tournament run; its id names a row of the elite tournament table, not of the events.</summary>
    [KSD]
    private RunningActivity curEliteRankAct = new();

    [KSD]
    private int curEliteLevelId;

    /// <summary>The number of the level within the run, from 1.</summary>
    [KSD]
    private int currentEliteRankLevel;

    /// <summary>The files of the latest levels won, oldest first, which the run avoids repeating.</summary>
    [KSD]
    private List<string> allpassCompleteLevel = [];

    public bool InEliteRankMode => curEliteRankAct is { id: > 0, state: not RunningActivity.Finished };

    /// <summary>The run has used up its line's own levels and now draws on the main ones.</summary>
    public bool InEliteLoopLevel => (EliteLine?.Level.Count(levelId => levelId > 0) ?? 0) < currentEliteRankLevel;

    private KTableEliteLine.Entry? EliteLine => Tables.GetEliteLineByID(GetEliteRankLineId());

    public RunningActivity? GetEliteRankActivity() => curEliteRankAct.id >= 1 ? curEliteRankAct : null;

    public KTableAllPassEliteTournament.Entry? GetCurrentEliteRankEntry() =>
        Tables.GetAllPassEliteTournamentByID(curEliteRankAct.id);

    public int GetEliteRankLineId() => GetCurrentEliteRankEntry()?.EliteLineId ?? 0;

    public int GetCurrentEliteRankLevel() => currentEliteRankLevel;

    public int GetCurEliteLevelId() => curEliteLevelId;

    public List<string> GetEliteRankPassedLevels() => allpassCompleteLevel;

    public void SetCurEliteLevelId(int levelId) => Store(ref curEliteLevelId, levelId);

    public void SetEliteRankRoomOpenTime(long time) => Store(ref curEliteRankAct.roomOpenTime, time);

    /// <summary>The run's board has been looked at once: its opening has been reported.</summary>
    public void MarkEliteRunSeen() => Store(ref curEliteRankAct.extraInfo, 1L);

    public void SetCurrentEilteRankLevel(int number)
    {
        Store(ref currentEliteRankLevel, number);
        KDEBUG.INFO("current AllPass level: ", $"{number}");
    }

    public void OpenEliteRank(int rankId, long startTime, long endTime)
    {
        var run = curEliteRankAct;
        (run.id, run.startTime, run.endTime, run.joinTime) = (rankId, startTime, endTime, Now);
        (run.score, run.state, run.extraInfo) = (0, 0, 0);
        SaveVersionInfo();
        ResetEliteRankLevel();
    }

    public void ResetEliteRankLevel()
    {
        currentEliteRankLevel = 1;
        Prefs.SetInt("last_image_change.level", 0);
        allpassCompleteLevel.Clear();
        SetCurEliteLevelId(EliteLine?.Level[0] ?? 0);
    }

    public void CloseEliteRank()
    {
        curEliteRankAct.state = RunningActivity.Finished;
        CurEliteRank = -1;
        if (IsMaxLevelPassed)
            OpenMasterLevel.Create().Send();
        else
            Prefs.SetInt("NEW_LEVEL_OPEN", 1);
        KGameRuntime.Instance.GetLogic<KRankLogic>()?.TryOpenEliteRank();
        MarkDirty();
    }

    public void PassCurrentEliteLevel()
    {
        var wonFile = InEliteLoopLevel
            ? Tables.GetPyLevelByID(curEliteLevelId)?.LevelFile
            : Tables.GetElitePyLevelByID(curEliteLevelId)?.LevelFile;
        if (allpassCompleteLevel.Count >= Math.Max(Config.EliteLevelUnrepeat, 1))
            allpassCompleteLevel.RemoveAt(0);
        allpassCompleteLevel.Add(wonFile ?? "");

        // The next level is chosen by the number of the one just won.
        curEliteLevelId = KActivityHelper.GetNextEliteLevel();
        Store(ref currentEliteRankLevel, currentEliteRankLevel + 1);
    }

    [SaveSection]
    private void InitElite()
    {
        curEliteRankAct = new();
        curEliteLevelId = currentEliteRankLevel = 0;
        allpassCompleteLevel = [];
    }
}
