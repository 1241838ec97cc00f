namespace KivGame.Pellory;

// What the player has been through on the level not yet won, and the help that it earns.
public partial class UserData
{
    private const int GuaranteedDifficulty = 4;
    private const int HardMode = 2;

    [KSD]
    private int _curLevelFailTimes;

    /// <summary>The attempts that went on long enough to count as real tries.</summary>
    [KSD]
    private int _curLevelValidFailTimes;

    /// <summary>Failures credited for days spent away from the game.</summary>
    [KSD]
    private float _curLevelLogoutDayToTimes;

    [KSD]
    private bool _isReturnPayer;

    [KSD]
    private int _callbackRewardLevel;

    [KSD]
    private bool _usedLevelThreeMap;

    [KSD]
    private int _currentLevelCostGems;

    /// <summary>0 undecided, 1 normal, 2 hard.</summary>
    [KSD]
    private int _currentLvHardMode;

    [KSD]
    private bool _curLevelUsePreBooster;

    [KSD]
    private string _curLevelRemindPreBooster = "";

    [KSD]
    private long _lastRemindUsePreBoosterTime;

    /// <summary>The player took the suggestion: the next list of pre-level boosters starts with it switched on.</summary>
    public bool selectRemindPreBooster;
    public bool IsUnlimitedStepLevel;

    /// <summary>The failures that the last evaluation credited for spent gems.</summary>
    public int CurrentLevelCostGemsTime;

    public int CurLevelFailTimes
    {
        get => _curLevelFailTimes;
        set => StoreIfChanged(ref _curLevelFailTimes, value);
    }
    public int CurLevelValidFailTimes
    {
        get => _curLevelValidFailTimes;
        set => StoreIfChanged(ref _curLevelValidFailTimes, value);
    }
    public float CurLevelLogoutDayToTimes
    {
        get => _curLevelLogoutDayToTimes;
        set => StoreIfChanged(ref _curLevelLogoutDayToTimes, value);
    }
    public bool IsReturnPayer
    {
        get => _isReturnPayer;
        set => StoreIfChanged(ref _isReturnPayer, value);
    }
    public int CallbackRewardLevel
    {
        get => _callbackRewardLevel;
        set => StoreIfChanged(ref _callbackRewardLevel, value);
    }
    public bool CurLevelUsePreBooster
    {
        get => _curLevelUsePreBooster;
        set => StoreIfChanged(ref _curLevelUsePreBooster, value);
    }

    // Kept empty rather than null, which the save would warn of at every write, a fresh player's first among them.
    public string? CurLevelRemindPreBooster
    {
        get => string.IsNullOrEmpty(_curLevelRemindPreBooster) ? null : _curLevelRemindPreBooster;
        set => StoreIfChanged(ref _curLevelRemindPreBooster, value ?? "");
    }
    public long LastRemindUsePreBoosterTime
    {
        get => _lastRemindUsePreBoosterTime;
        set => StoreIfChanged(ref _lastRemindUsePreBoosterTime, value);
    }
    public bool UsedLevelThreeMap
    {
        get => _usedLevelThreeMap;
        set => StoreIfChanged(ref _usedLevelThreeMap, value);
    }
    public int CurrentLvHardMode
    {
        get => _currentLvHardMode;
        set => StoreIfChanged(ref _currentLvHardMode, value);
    }

    /// <summary>Recorded only for a player who has never paid.</summary>
    public int CurrentLevelCostGems
    {
        get => _currentLevelCostGems;
        set
        {
            if (PurcharseCount == 0)
                StoreIfChanged(ref _currentLevelCostGems, value);
        }
    }

    private static IEnumerable<KTableBooster.Entry> PreBoosters => Tables.GetBooster().entries.Where(IsPreBooster);

    /// <summary>0 plays the level as designed, 1 to 3 ease it more and more, 4 swaps in its guarantee file.</summary>
    public int GetCurLevelDifficulty(bool hardLevel)
    {
        if (!GameDefines.applyDifficultyChange || InEliteRankMode || Tables.GetPyLevelByID(CurrentLevel) is not { } row)
            return 0;
        var failures = FailureScore(row);
        if (_isReturnPayer)
        {
            if (row.GuaranteeLevel is not ("" or "_null"))
                return GuaranteedDifficulty;
            failures = 999;
        }
        var thresholds =
            hardLevel && row.ConstantFailNumsHard[0] != -1 ? row.ConstantFailNumsHard : row.ConstantFailNums;
        return Array.FindLastIndex(thresholds, threshold => threshold > 0 && failures >= threshold) + 1;
    }

    public float GetCurLevelDropRatio() =>
        GetCurLevelDifficulty(_currentLvHardMode == HardMode) is > 0 and < GuaranteedDifficulty and var easing
            ? KTableUtil.EraseConfig.PyDropWeightRatio[easing - 1]
            : 0;

    /// <summary>The level's first choice among the boosters that the player holds, else its first unlocked one.</summary>
    public string? GetCurrentLevelRecommendPreBooster()
    {
        var boosters = PreBoosters.OrderBy(booster => booster.Order).ToList();
        var choices = (RemindPreBoosterOrder() ?? "")
            .Split(',')
            .Select(position => boosters.ElementAtOrDefault(IdIn(position) - 1))
            .Where(booster => booster?.UnlockLevel <= Level)
            .Select(booster => booster!.Id)
            .ToList();
        return choices.Find(id => GetItemCount(ItemType.BOOSTER, id) > 0) ?? choices.FirstOrDefault();
    }

    public bool HasPreBoosterBuff() => PreBoosters.Any(booster => HasBuff(booster.Id));

    public void LevelClear()
    {
        ForgetAttempts();
        MarkDirty();
    }

    [SaveSection]
    private void InitLevel()
    {
        ForgetAttempts();
        _lastRemindUsePreBoosterTime = _callbackRewardLevel = 0;
    }

    private void ForgetAttempts()
    {
        _curLevelLogoutDayToTimes =
            _curLevelFailTimes =
            _curLevelValidFailTimes =
            _currentLevelCostGems =
            _currentLvHardMode =
                0;
        _curLevelUsePreBooster = _usedLevelThreeMap = _isReturnPayer = false;
        _curLevelRemindPreBooster = "";
    }

    private float FailureScore(KTablePyLevel.Entry row)
    {
        var failures = _curLevelLogoutDayToTimes + _curLevelValidFailTimes;
        if (Tables.GetFeatureByID(1)?.IsFreeUserBoosterTrans != 1 || Level < Config.FreeUserJudgeLevel)
            return failures;
        CurrentLevelCostGemsTime = (int)MathF.Floor(row.FreeUserGemTransRatio * _currentLevelCostGems);
        return failures + CurrentLevelCostGemsTime;
    }

    private string? RemindPreBoosterOrder() =>
        InEliteRankMode && !InEliteLoopLevel
            ? Tables.GetElitePyLevelByID(curEliteLevelId)?.RemindPreBoosterOrder
            : Tables.GetPyLevelByID(InEliteRankMode ? curEliteLevelId : CurrentLevel)?.RemindPreBoosterOrder;
}
