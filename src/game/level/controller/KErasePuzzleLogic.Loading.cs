/*
 * Prepares the next attempt in fields that the rest of the class reads. PrepareLevelData copies
 * the running mode, settles the hard mode, then has LoadWorldData choose and parse the level file
 * and InitLevelData work out the pay. The order matters: LoadMainWorldData reads the hard mode
 * that ConfirmLevelHard sets, and InitEliteLevelData reads the levelEntryWrapper that
 * LoadWorldData creates. LoadWorldData also runs alone after a loss, to load the level for the
 * restart dialog.
 */
namespace KivGame.Pellory;

// Which level the player is about to play, its file, and what a win will pay.
public sealed partial class KErasePuzzleLogic
{
    /// <summary>
    /// A table cell with this text counts as empty, just like null or an empty string; see
    /// IsFilled.
    /// </summary>
    private const string NullCell = "_null";

    /// <param name="royalEntry">The royal entry has just marked the level as royal.</param>
    private void PrepareLevelData(bool royalEntry = false)
    {
        levelMode = User.RunningLevelMode;
        KGlobalValues.UserIntent = KUserIntent.NONE;
        // A royal entry has just set the flag; every other request plays an ordinary level.
        if (!royalEntry)
            User.IsRoyalLevel = false;
        unlimitedInEffect = User.hasUnlimitedEnergy;
        heartsBeforeAttempt = 0;
        OpenEventsDue();
        ConfirmLevelHard();
        LoadWorldData();
        GetUpdateStatus.Create(OnUpdateStatus).Send();
        SetLevelMode.Create(levelMode).Send();
        // Only InitMainLevelData sets these two flags from a table row, so they are cleared first;
        // otherwise a master or elite level would inherit them from an earlier main level.
        unlimitedStepLevel = false;
        User.IsUnlimitedStepLevel = false;
        InitLevelData();
    }

    /// <summary>
    /// The master reward needs both a client with no update waiting and the MASTER_LEVEL_OPEN
    /// switch.
    /// </summary>
    private void OnUpdateStatus(GameUpdateStatus status) =>
        _hasMasterReward = status == GameUpdateStatus.NO_NEED_UPDATE && ProjectConfig.MASTER_LEVEL_OPEN;

    /// <summary>
    /// Settles the hard mode once: 0 means undecided, 1 normal and 2 hard, and a value already
    /// chosen is kept. A PurcharseCount above zero gives 2. Without purchases, a VO user gets 2
    /// only below the limit: with a limit of 50, level 49 gives 2 and level 50 gives 1.
    /// </summary>
    private static void ConfirmLevelHard()
    {
        if (User.CurrentLvHardMode != 0)
            return;
        var hard = User.PurcharseCount > 0 || (User.IsVOUser && User.Level < KTableUtil.GameConfig.VoHardLevelLimit);
        User.CurrentLvHardMode = hard ? 2 : 1;
    }

    /// <summary>
    /// Rebuilds the entry wrapper and clears stepReduce before loading, because only the main
    /// loader sets a reduction. Returns false for an unknown mode, a missing table row or a missing
    /// file.
    /// </summary>
    private bool LoadWorldData()
    {
        levelEntryWrapper = new EraseLevelEntryWrapper(levelMode);
        stepReduce = 0;
        return levelMode switch
        {
            LevelMode.COMMON => LoadMainWorldData(),
            LevelMode.MASTER => LoadMasterWorldData(),
            LevelMode.ELITE => LoadEliteWorldData(),
            _ => false,
        };
    }

    private bool LoadMainWorldData()
    {
        var id = User.SafeLevel;
        if (Tables.GetPyLevelByID(id) is not { } row)
        {
            KDEBUG.ERROR(string.Format("Level表找不到id: {0}", id));
            return false;
        }
        if (User.CurrentLvHardMode == 0)
            KDEBUG.ERROR(string.Format("当前关卡还未确认难: {0}", id));
        var hard = User.CurrentLvHardMode == 2;
        var fileName = row.LevelFile;
        levelDifficulty = User.GetCurLevelDifficulty(hard);
        // Difficulty 3 switches to the DifficultyDownLevel file only while UsedLevelThreeMap is
        // unset and the cell is filled, and taking it sets the flag, so a later load with the flag
        // still set uses the row's ordinary LevelFile. Difficulty 4 takes GuaranteeLevel, and
        // other values keep LevelFile.
        if (levelDifficulty == 3)
        {
            if (!User.UsedLevelThreeMap && IsFilled(row.DifficultyDownLevel))
            {
                fileName = row.DifficultyDownLevel;
                User.UsedLevelThreeMap = true;
            }
        }
        else if (levelDifficulty == 4)
            fileName = row.GuaranteeLevel;

        worldData = LoadLevelFile(fileName);
        if (worldData is null)
            return false;
        // Hard mode takes moves away but leaves at least one: 25 moves with a LevelStepHard of 3
        // become 22, and 3 moves with 5 become 1. The reduction is written into the world data
        // just loaded, so later readers of totalStep see the reduced count.
        stepReduce = hard ? row.LevelStepHard : 0;
        worldData.rt.totalStep = Math.Max(1, worldData.rt.totalStep - stepReduce);
        KDEBUG.INFO(
            "准备进入关卡",
            "模式:"
                + levelEntryWrapper.mode
                + " "
                + string.Format("关卡文件: {0} 难度:{1}", fileName, levelDifficulty)
                + string.Format("困难模式:{0}", hard ? "True" : "False")
                + string.Format(", 当前关失败次数:{0}, ", User.CurLevelValidFailTimes)
                + string.Format(", 离线天数:{0}, ", User.CurLevelLogoutDayToTimes)
                + string.Format("是否启用难度调整:{0}", GameDefines.applyDifficultyChange)
                + string.Format("钻石数:{0}", User.CurrentLevelCostGems)
                + string.Format("转换失败数{0}", User.CurrentLevelCostGemsTime),
            true
        );
        return true;
    }

    private bool LoadMasterWorldData()
    {
        var id = User.GetCurrentMasterLevel();
        if (Tables.GetPyLevelByID(id) is not { } row)
        {
            KDEBUG.ERROR(string.Format("Level表找不到id: {0}", id));
            return false;
        }
        worldData = LoadLevelFile(row.LevelFile);
        if (worldData is null)
            return false;
        KDEBUG.INFO("准备进入关卡", "模式:" + levelEntryWrapper.mode + " 关卡文件: " + row.LevelFile, true);
        return true;
    }

    /// <summary>
    /// The rank level counts from 1, hence the minus one for the line's index. In the loop the id
    /// comes from the user and is looked up in the main level table; otherwise it comes from the
    /// line and the elite table. The line row must exist in both cases.
    /// </summary>
    private bool LoadEliteWorldData()
    {
        var rankLevel = User.GetCurrentEliteRankLevel();
        if (Tables.GetEliteLineByID(User.GetEliteRankLineId()) is not { } line)
            return false;
        var fileName = User.InEliteLoopLevel
            ? Tables.GetPyLevelByID(User.GetCurEliteLevelId())?.LevelFile
            : Tables.GetElitePyLevelByID(line.GetLevelByIndex(rankLevel - 1))?.LevelFile;
        if (fileName is null)
            return false;
        worldData = LoadLevelFile(fileName);
        if (worldData is null)
            return false;
        KDEBUG.INFO("准备进入关卡", "模式:" + levelEntryWrapper.mode + " 关卡文件: " + fileName, true);
        return true;
    }

    /// <summary>Reads, parses and repairs one level file; null when there is none.</summary>
    private static EraseWorldData? LoadLevelFile(string fileName)
    {
        if (Resources.Load<TextAsset>("Levels/" + fileName) is not { } file)
        {
            KDEBUG.ERROR("找不到json :Levels/" + fileName);
            return null;
        }
        return EraseDataUtils.FixMapData(EraseWorldData.Parse(file.Text), new GamePuzzleTables());
    }

    /// <summary>
    /// Fills what a win of the prepared level pays, each event's part through the <see cref="LevelPayInitAttribute"/>
    /// methods.
    /// </summary>
    public void InitLevelData()
    {
        InitEventsPay();
        switch (levelMode)
        {
            case LevelMode.COMMON:
                InitMainLevelData();
                break;
            case LevelMode.MASTER:
                InitMasterLevelData();
                break;
            case LevelMode.ELITE:
                InitEliteLevelData();
                break;
        }
    }

    private partial void InitEventsPay();

    private void InitMainLevelData()
    {
        // The clamped level, as the loader reads: past the last level there is no row of the level itself.
        var row = Tables.GetPyLevelByID(User.SafeLevel);
        var config = KTableUtil.EraseConfig;
        levelGetGemNum = row?.RewardGemNum ?? 0;
        levelStarGetNum = row?.RewardStarNum ?? 0;
        // The multiplier follows the table row's own Difficulty, not the levelDifficulty that
        // chose the file. Difficulty 2 reads index 1 of the config, 1 reads index 0, and other
        // values leave the pay unchanged.
        var (gemMultiplier, starMultiplier) = (row?.Difficulty ?? 0) switch
        {
            2 => (config.GetMulitGemDifficultyByIndex(1), config.GetMulitStarDifficultyByIndex(1)),
            1 => (config.GetMulitGemDifficultyByIndex(0), config.GetMulitStarDifficultyByIndex(0)),
            _ => (1f, 1),
        };
        // Rounds up in the player's favour: 25 gems at 1.5 make 37.5, which pays 38.
        levelGetGemNum = (int)MathF.Ceiling(levelGetGemNum * gemMultiplier);
        levelStarGetNum *= starMultiplier;
        unlimitedStepLevel = row?.SUnlimitedStep == 1;
        User.IsUnlimitedStepLevel = unlimitedStepLevel;
        addStepTimes = 0;
        isSkipAnimLevel = ErasePuzzleUtils.IsLevelSkipAnim();
    }

    /// <summary>
    /// Pays the configured base points and no stars. InitLevelData is public, so the status is
    /// requested here as well, and _hasMasterReward is refreshed even without PrepareLevelData.
    /// </summary>
    private void InitMasterLevelData()
    {
        GetUpdateStatus.Create(OnUpdateStatus).Send();
        levelGetGemNum = KTableUtil.EraseConfig.MasterLevelBasePoint;
        levelStarGetNum = 0;
        addStepTimes = 0;
        isSkipAnimLevel = ErasePuzzleUtils.IsLevelSkipAnim();
    }

    /// <summary>
    /// The base comes from the rank line, or 0 when the line is missing, and the multiplier from
    /// the entry wrapper's difficulty. The product is rounded up, so 10 gems at 1.25 pay 13.
    /// </summary>
    private void InitEliteLevelData()
    {
        var config = KTableUtil.EraseConfig;
        var gems = Tables.GetEliteLineByID(User.GetEliteRankLineId())?.RewardGemNum ?? 0;
        var multiplier = levelEntryWrapper.difficulty switch
        {
            2 => config.GetMulitGemDifficultyByIndex(1),
            1 => config.GetMulitGemDifficultyByIndex(0),
            _ => 1f,
        };
        levelGetGemNum = (int)MathF.Ceiling(gems * multiplier);
        isInEliteLoop = User.InEliteLoopLevel;
        addStepTimes = 0;
        isSkipAnimLevel = ErasePuzzleUtils.IsLevelSkipAnim();
    }

    private static bool IsFilled(string? cell) => !string.IsNullOrEmpty(cell) && cell != NullCell;
}
