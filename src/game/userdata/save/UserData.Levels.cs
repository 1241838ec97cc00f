/*
 * Tracks where the player stands in the main line and in master levels, counts lost attempts and
 * wins, and keeps the master shop's purchases. An attempt runs from StartLevel, which picks the
 * level and mode being counted, through IncreaseLevelFail to, after a win, UpdateWinAndFailCount
 * and then LevelFinish. Which level is current depends on the mode, with elite rank ahead of
 * master and master ahead of the main line. Purchases are paid through CostItem.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>The next main level; one past the table's last when the main line is finished.</summary>
    [KSD]
    private int level = 1;

    // The level whose attempts are being counted.
    [KSD]
    private int _failMode;

    [KSD]
    private int _failLevel;

    /// <summary>
    /// Goes up when an attempt begins to count, so during play it includes the attempt under way.
    /// </summary>
    [KSD]
    private int _failCount;

    [KSD]
    private int _winCount;

    /// <summary>
    /// -1 means no master level is chosen; InMasterMode takes 0 and above as master mode.
    /// </summary>
    [KSD]
    private int _currentMasterLevel = -1;

    [KSD]
    private int _playedMasterLevelCount;

    [KSD]
    private List<int> _clearedMasterLevel = [];

    /// <summary>Times bought, by row of the master shop's current selection.</summary>
    [KSD]
    private Dictionary<int, int> _masterPointMeches = [];

    /// <summary>
    /// Reading also repairs the field: a loaded 0, which Load accepts, becomes 1.
    /// </summary>
    public int Level => level = Math.Max(level, 1);
    public bool IsMaxLevelPassed => Level > KTableUtil.MaxLevelID;

    /// <summary>The main level whose row is played, which exists even after the main line is finished.</summary>
    public int SafeLevel => GetSafeLevelID(level);
    public int CurrentLevel => InMasterMode ? GetCurrentMasterLevel() : Level;
    public bool InMasterMode => _currentMasterLevel >= 0;
    public Dictionary<int, int> MasterPointShopInfo => _masterPointMeches;

    public LevelMode RunningLevelMode =>
        InEliteRankMode ? LevelMode.ELITE
        : InMasterMode ? LevelMode.MASTER
        : LevelMode.COMMON;
    /// <summary>
    /// The main line uses the clamped level because a row must exist for it; other modes give their
    /// own level number unclamped.
    /// </summary>
    public int RunningLevelId => RunningLevelMode == LevelMode.COMMON ? SafeLevel : GetTrackingLevel();

    public (int Level, JsonObject Params) IAPTrackingUserInfo
    {
        get
        {
            var levelType =
                InEliteRankMode ? "elite"
                : InMasterMode ? "master"
                : "normal";
            // Built on each read, since a JsonObject can have only one parent and a shared one
            // could not be attached twice.
            return (GetTrackingLevel(), new JsonObject { ["levelType"] = levelType });
        }
    }

    public int GetTrackingLevel() =>
        InEliteRankMode ? currentEliteRankLevel
        : InMasterMode ? _currentMasterLevel
        : Level;

    /// <summary>
    /// With 500 levels, 501 gives 500 and 0 gives 1. The lower bound is applied last, so the result
    /// is 1 even while MaxLevelID is 0.
    /// </summary>
    public int GetSafeLevelID(int levelId) => Math.Max(Math.Min(levelId, KTableUtil.MaxLevelID), 1);

    /// <summary>
    /// On the last level the step is clamped back to that level, yet OnLevelChanged is still
    /// raised.
    /// </summary>
    public void AddLevel() => GMSetLevel(level + 1);

    /// <summary>Steps past the last main level, which <see cref="AddLevel"/> never does.</summary>
    public void IncreaseLevelNoCheck() => Store(ref level, level + 1);

    public void GMSetLevel(int levelId)
    {
        level = GetSafeLevelID(levelId);
        OnLevelChanged?.Invoke(level);
        MarkDirty();
    }

    /// <summary>
    /// Retrying the same level in the same mode keeps the count. Level 12 lost twice in the main
    /// line and then started as a master level begins again at 0.
    /// </summary>
    public void StartLevel(int levelId, LevelMode mode)
    {
        if (IsCounting(levelId, mode))
            return;
        (_failLevel, _failMode, _failCount) = (levelId, (int)mode, 0);
        MarkDirty();
    }

    /// <summary>An attempt counts as lost from its first move, so that quitting the game is no way out.</summary>
    public int IncreaseLevelFail(int levelId, LevelMode mode)
    {
        // A level or mode other than the one being counted adds nothing, and the caller gets the
        // standing count.
        if (IsCounting(levelId, mode))
            Store(ref _failCount, _failCount + 1);
        return _failCount;
    }

    public int GetPlayCount(int levelId) => levelId == _failLevel ? _failCount : 0;

    /// <summary>Takes back the attempt that turned out to be a win.</summary>
    public void UpdateWinAndFailCount(int winCount)
    {
        // Three attempts of which the last was won leave 2. This has to run before LevelFinish,
        // which zeroes the count; afterwards it would fall to -1.
        _failCount--;
        Store(ref _winCount, winCount);
    }

    public void LevelFinish()
    {
        // Level 0 matches no playable level, so the next StartLevel opens a new count even for the
        // same level.
        _failLevel = _failCount = 0;
        MarkDirty();
    }

    public int GetWinCount() => _winCount;

    public void ClearComboWin() => Store(ref _winCount, 0);

    public void DebugSetPlayCount(int failCount)
    {
        // Stores one more than asked, which allows for the attempt in play that
        // UpdateWinAndFailCount takes back after a win.
        _failLevel = KGameRuntime.Instance.CurPlayingLevel;
        Store(ref _failCount, failCount + 1);
    }

    public void SetCurrentMasterLevel(int levelId)
    {
        Store(ref _currentMasterLevel, levelId);
        KDEBUG.INFO("current master level: ", $"{levelId}");
    }

    /// <summary>
    /// A chosen level that the config no longer lists is replaced by the first listed one: with 3
    /// and 5 listed, 9 becomes 3. A null or empty list, or a level of 0 or below, leaves the field
    /// alone.
    /// </summary>
    public int GetCurrentMasterLevel()
    {
        if (
            _currentMasterLevel > 0
            && Config.MasterLevelIds is [var first, ..] ids
            && !ids.Contains(_currentMasterLevel)
        )
            _currentMasterLevel = first;
        return _currentMasterLevel;
    }

    /// <summary>
    /// Records the level as cleared, once, but leaves it chosen, so InMasterMode stays true until
    /// SetCurrentMasterLevel is given a negative id.
    /// </summary>
    public void ClearCurrentMasterLevel()
    {
        AddOnce(_clearedMasterLevel, _currentMasterLevel);
        MarkDirty();
    }

    public void ResetMasterLevel()
    {
        _clearedMasterLevel.Clear();
        MarkDirty();
    }

    public void IncreaseMasterLevelCount() => Store(ref _playedMasterLevelCount, _playedMasterLevelCount + 1);

    public int GetPlayedMasterLevelCount() => _playedMasterLevelCount;

    public List<int> GetClearedMasterLevel() => _clearedMasterLevel;

    public void BuyMasterPointMech(int itemId, long cost)
    {
        // The key is a shop row's id, as in RefreshMasterShop, despite the parameter's name.
        _masterPointMeches[itemId] = _masterPointMeches.GetValueOrDefault(itemId) + 1;
        CostItem(ItemType.MASTER_POINT, cost, $"buy_{itemId}");
        MarkDirty();
    }

    /// <summary>Furniture keeps its bought counts across selections; boosters start again.</summary>
    public void RefreshMasterShop(IEnumerable<KTableMasterShop.Entry> shopItems)
    {
        // The copy is needed because the counts are cleared before the rows are read. Rows absent
        // from the new selection, or of another type, end up with no entry.
        var bought = new Dictionary<int, int>(_masterPointMeches);
        _masterPointMeches.Clear();
        foreach (var row in shopItems)
        {
            var type = Tables.GetItemByID(row.ItemId) is { } item ? KTableUtil.GetItemType(item) : ItemType.NONE;
            if (type == ItemType.FURNITURE_RES)
                _masterPointMeches[row.Id] = bought.GetValueOrDefault(row.Id);
            else if (type == ItemType.BOOSTER)
                _masterPointMeches[row.Id] = 0;
        }
        MarkDirty();
    }

    public void ResetMasterShop()
    {
        // Overwriting existing keys does not invalidate this enumeration on modern .NET; adding a
        // key inside the loop would.
        foreach (var rowId in _masterPointMeches.Keys)
            _masterPointMeches[rowId] = 0;
        MarkDirty();
    }

    [SaveSection]
    private void InitProgress()
    {
        level = 1;
        _failMode = _failLevel = _failCount = _winCount = _playedMasterLevelCount = 0;
        _currentMasterLevel = -1;
        // New collections, not cleared ones, so a list handed out earlier by GetClearedMasterLevel
        // no longer belongs to the save.
        _clearedMasterLevel = [];
        _masterPointMeches = [];
    }

    private bool IsCounting(int levelId, LevelMode mode) => levelId == _failLevel && (int)mode == _failMode;
}
