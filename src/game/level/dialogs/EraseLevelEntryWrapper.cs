namespace KivGame.Pellory;

/// <summary>What the level dialogs need to know of the level about to be played, read once from the tables.</summary>
public sealed class EraseLevelEntryWrapper
{
    public LevelMode mode;

    /// <summary>The number that the player sees.</summary>
    public int sequenceId;

    /// <summary>Gems that a win pays; none for master levels.</summary>
    public int rewardGemNum;

    /// <summary>Failures after which a pre-level booster is suggested; 0 for never.</summary>
    public int remindPreBoosterFailTimes;

    /// <summary>0 normal, 1 hard, 2 super hard.</summary>
    public int difficulty;

    /// <summary>A level played from the editor: a normal main level with nothing to pay.</summary>
    public EraseLevelEntryWrapper() => mode = LevelMode.COMMON;

    public EraseLevelEntryWrapper(LevelMode mode)
    {
        this.mode = mode;
        var userData = KGameRuntime.Instance.UserData;
        var tables = KTableManager.Instance;
        switch (mode)
        {
            case LevelMode.COMMON:
            {
                sequenceId = userData.SafeLevel;
                var row = tables.GetPyLevelByID(sequenceId);
                remindPreBoosterFailTimes = row?.RemindPreBoosterFailTimes ?? 0;
                difficulty = row?.Difficulty ?? 0;
                rewardGemNum = row?.RewardGemNum ?? 0;
                break;
            }
            case LevelMode.MASTER:
                sequenceId = userData.GetCurrentMasterLevel();
                remindPreBoosterFailTimes = tables.GetPyLevelByID(sequenceId)?.RemindPreBoosterFailTimes ?? 0;
                break;
            case LevelMode.ELITE:
                ReadElite(userData, tables);
                break;
        }
    }

    private void ReadElite(UserData userData, KTableManager tables)
    {
        sequenceId = userData.GetCurrentEliteRankLevel();
        var line = tables.GetEliteLineByID(userData.GetEliteRankLineId());
        if (line == null)
            return;
        rewardGemNum = line.RewardGemNum;
        if (userData.InEliteLoopLevel)
        {
            var fixedLevels = line.Level.Count(id => id > 0);
            var loop = tables.GetElitePyLevelLoop().GetEntryByGroupIndex(line.LoopType, sequenceId - fixedLevels - 1);
            difficulty = loop?.Difficulty ?? 0;
            remindPreBoosterFailTimes =
                tables.GetPyLevelByID(userData.GetCurEliteLevelId())?.RemindPreBoosterFailTimes ?? 0;
        }
        else
        {
            var row = tables.GetElitePyLevelByID(line.GetLevelByIndex(sequenceId - 1));
            difficulty = row?.Difficulty ?? 0;
            remindPreBoosterFailTimes = row?.RemindPreBoosterFailTimes ?? 0;
        }
    }
}
