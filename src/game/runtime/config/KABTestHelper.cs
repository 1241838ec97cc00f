/*
 * Assigns the player to test groups and reloads the configuration when a group changes. Init comes
 * first: it reads both groups from the preferences and works out a missing base group by hashing
 * the device's id. RefreshStrategyGroup then needs that base group and the user types to pick a
 * row of the strategy table, and passes its choice to SetGroupId, which saves both groups and
 * calls ReloadConfig.
 */
namespace KivGame.Pellory;

/// <summary>
/// The player's two test groups: the base group follows from the device, and the strategy group,
/// which selects the folder of tables, is chosen once from the player's user types.
/// </summary>
public static class KABTestHelper
{
    public const string kKeyGroupId = "abtest_group_id";
    public const string kKeyStrategyGroupId = "strategy_group_id";

    /// <summary>
    /// Stands both for a missing preference and for a group not chosen yet, so real groups have to
    /// start at 0.
    /// </summary>
    private const int Unknown = -1;

    private static readonly string[] AreasWithVariant =
    [
        "area102",
        "area103",
        "area104",
        "area105",
        "area106",
        "area107",
    ];

    private static int groupId = Unknown;
    private static int strategyGroupId = Unknown;

    static KABTestHelper() => Frame.Resetting += () => groupId = strategyGroupId = Unknown;

    public static int GetBaseGroupId() => groupId;

    public static int GetStrategyGroupId() => strategyGroupId;

    public static bool IsStrategyTestGroup() => true;

    public static int GetResourceGroupId() => 1;

    public static int GetAreaGroupResId(string areaId) => AreasWithVariant.Contains(areaId) ? 1 : 0;

    /// <summary>
    /// With the list above, area102 becomes area102@1, while area101 keeps its name.
    /// </summary>
    public static string GetAreaGroupResName(string areaId) =>
        GetAreaGroupResId(areaId) is > 0 and var variant ? $"{areaId}@{variant}" : areaId;

    public static void Init()
    {
        groupId = Prefs.GetInt(kKeyGroupId, Unknown);
        // Only a missing group is worked out. A saved one stays, so a later change of GROUP_DIV
        // does not move a player who already has a group.
        if (groupId == Unknown)
            Prefs.SetInt(
                kKeyGroupId,
                groupId = CalcGroupId(KPlatformUtils.Instance.GetUUID(), ProjectConfig.GROUP_DIV)
            );
        strategyGroupId = Prefs.GetInt(kKeyStrategyGroupId, Unknown);
    }

    /// <param name="groupDivision">The relative size of each group.</param>
    public static int CalcGroupId(string uuid, IReadOnlyList<int> groupDivision)
    {
        // With sizes 50, 30 and 20 and a hash of 1234567, the bucket is 67. The upper bounds run
        // 50, 80, 100, so the player gets group 1. A total of 0 skips the remainder, which would
        // divide by zero.
        var (hash, total) = (GameUtils.HashString(uuid), (uint)groupDivision.Sum());
        var bucket = (int)(total == 0 ? hash : hash % total);
        // The bound reach is exclusive, so a group of size 0 gets nobody when the sizes add up to
        // more than 0.
        for (int group = 0, reach = 0; group < groupDivision.Count; group++)
            if (bucket < (reach += groupDivision[group]))
                return group;
        Log.Error(
            $"CalcGroupId with {GameUtils.HashString("")}, {string.Join(',', groupDivision)} failed to get a valid group id"
        );
        return 0;
    }

    public static void SetGroupId(int baseId, int strategyId)
    {
        // Unchanged groups cost neither a save nor a reload of the tables.
        if ((baseId, strategyId) == (groupId, strategyGroupId))
            return;
        Prefs.SetInt(kKeyGroupId, groupId = baseId);
        Prefs.SetInt(kKeyStrategyGroupId, strategyGroupId = strategyId);
        Prefs.Save();
        ReloadConfig();
    }

    /// <summary>Chooses the strategy group if there is none yet, and says whether it did.</summary>
    public static bool RefreshStrategyGroup()
    {
        if (strategyGroupId >= 0 || KGameRuntime.Instance.UserData is not { } userData)
            return false;
        var chosen = ChooseStrategyGroup(userData.UserTypes);
        // Still Unknown means that no row or group fitted. Nothing is saved, so a later call tries
        // again, perhaps with other user types.
        if (chosen == strategyGroupId)
            return false;
        userData.SetStrategyGroup(chosen);
        SetGroupId(groupId, chosen);
        return true;
    }

    public static void ReloadConfig()
    {
        KTableUtil.LoadTable();
        KTaskHelper.InitMapping();
        HomeMapManager.Instance.CheckUnlockFurniture(true);
    }

    private static int ChooseStrategyGroup(List<string> userTypes)
    {
        var table = KTableManager.Instance.GetUserTypeStrategy();
        var baseGroup = table.HasBaseGroupStrategy(groupId) ? groupId : 0;
        if (table.GetFirstMatchedEntry(baseGroup, userTypes) is not { } row)
            return Unknown;
        if (row.StrategyGroupArray is [var only])
            return only;
        // The same device and base group give the same draw each time. Mixing in the base group
        // makes the hash input differ from the one in CalcGroupId, which is the id alone.
        var hash = GameUtils.HashString(KPlatformUtils.Instance.GetUUID() + GameUtils.HashString(baseGroup.ToString()));
        // At least 1, so that weights adding up to 0 do not cause a division by zero.
        var total = Math.Max(1, row.StrategyGroupWeightArray.Sum());
        // A remainder of 37 from a total of 100 gives 0.37 as the point to look up among the
        // weights.
        var index = GameUtils.GetRandomWeightedIndex(row.StrategyGroupWeightArray, (float)(hash % total) / total);
        // The index comes from the weights, a separate array that may be longer than the groups,
        // hence the check.
        return index >= 0 && index < row.StrategyGroupArray.Length ? row.StrategyGroupArray[index] : Unknown;
    }
}
