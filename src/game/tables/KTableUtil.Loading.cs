/*
 * Reads the configuration tables from text resources into the table objects, then derives the
 * lookups that span several tables. The reading paths meet in LoadFromFirstOf, which tries group
 * folders in order and fills the table from the first one that has the file. LoadTable and
 * LoadTaskAsync read the registered tables and end with FinishLoading, while the narrower loaders
 * skip that step. Load the table config before the others, because LoadOneTable asks it which
 * group folder to use.
 */
namespace KivGame.Pellory;

public static partial class KTableUtil
{
    private const string Root = "tables";
    private const string StringTable = "string";
    /// <summary>
    /// With 10 tables, LoadTaskAsync pauses after the 4th and the 8th.
    /// </summary>
    private const int TablesPerFrame = 4;

    public static string[] GetAllLoadLocalizationTableKeys() =>
        [StringTable, KTableStringOpening.TAB_FILE_DATA, KTableStringLoading.TAB_FILE_DATA];

    public static void LoadConfigTable() => Load(KTableTableConfig.TAB_FILE_DATA);

    /// <summary>Reads the text tables in the current language.</summary>
    public static void LoadLocalizationTable()
    {
        foreach (var name in GetAllLoadLocalizationTableKeys())
        {
            Load(name);
            // FinishLoading doesn't run on this path, so each table's post-load step is called
            // here, straight after its rows are read.
            Manager.Tables[name].AfterTablesLoaded();
        }
    }

    /// <summary>Reads every table at once.</summary>
    public static void LoadTable()
    {
        foreach (var name in Manager.Tables.Keys)
            Load(name);
        FinishLoading();
    }

    /// <summary>Reads the tables at start-up, a few a frame. A broken one ends the game.</summary>
    public static IEnumerator LoadTaskAsync(InitTask task, string[] excepts)
    {
        // The index counts the tables left after the exceptions, so skipped names don't use up a
        // frame's share.
        foreach (var (index, name) in Manager.Tables.Keys.Except(excepts).Index())
        {
            // Stopping here leaves out both FinishLoading and task.Done, so the task isn't marked
            // done on half-read tables.
            if (!Essential.Try($"the table {name}", () => Load(name)))
                yield break;
            if ((index + 1) % TablesPerFrame == 0)
                yield return null;
        }
        if (Essential.Try("the tables", FinishLoading))
            task.Done();
    }

    /// <summary>Reads a table from the first of the player's A/B folders that has it. Without one it keeps its rows.</summary>
    public static void LoadOneTable(string root, string name, KTableInterface table)
    {
        // The new name serves both the config lookup and the path, while the table object stays
        // the one registered as "string". Invariant lower case keeps the file name the same under
        // any device culture.
        if (name == StringTable)
            name = KLocalizationManager.Instance is { } localization
                ? "string_" + localization.CurrentLang.ToLowerInvariant()
                : "string_en";
        var baseGroup = KABTestHelper.GetBaseGroupId();
        // Without a config row the base group is its own folder: strategy group 7 and base group 2
        // give the search order 7, 2, 0.
        var configured = Manager.GetTableConfigByID(name)?.GetGroupByIndex(baseGroup) ?? baseGroup;
        LoadFromFirstOf([KABTestHelper.GetStrategyGroupId(), configured, 0], root, name, table);
    }

    public static void LoadStringTable(string lang)
    {
        KGameSettings.Instance.currentLanguage = lang.ToUpperInvariant();
        Load(StringTable);
    }

    /// <summary>
    /// Fills the table object passed in and bypasses the strategy group and the table config: group
    /// 3 tries folder 3, then 0.
    /// </summary>
    public static void LoadTaskTableByGroupId(KTableTask tableTask, int groupId) =>
        LoadFromFirstOf([groupId, 0], Root, KTableTask.TAB_FILE_DATA, tableTask);

    public static bool GetRemoteMaxLevel(out int level)
    {
        // Callers must check the result before using level: it is 0 with false until the remote
        // config is done, and a negative level also gives false. A level of 0 from a finished
        // config counts as valid.
        level = KRemoteConfigManager.IsDone ? KRemoteConfigManager.GetGroupMaxLevel(KABTestHelper.GetBaseGroupId()) : 0;
        return KRemoteConfigManager.IsDone && level >= 0;
    }

    /// <summary>Derives what spans several tables. Runs after each table's own post-load step.</summary>
    public static void OnTableLoaded()
    {
        var products = Manager.GetIapStore().entries;
        // ToList must run before Clear, because the sort is lazy and reads the same list. OrderBy
        // is stable, so products with equal Order keep their table order.
        var inShopOrder = products.OrderBy(product => product.Order).ToList();
        products.Clear();
        products.AddRange(inShopOrder);

        IndexItems();
        FirstStoryId = Manager.GetStory().entries.FirstOrDefault()?.Id ?? "";
        CopyBonusRewards(EraseConfig);
        EraseElementUtils.InitElementHelpMap();
    }

    private static void Load(string name) => LoadOneTable(Root, name, Manager.Tables[name]);

    private static void LoadFromFirstOf(int[] groups, string root, string name, KTableInterface table)
    {
        foreach (var group in groups)
        {
            var path = $"{root}/{group}/{name}";
            if (Resources.Load<TextAsset>(path) is not { } file)
                continue;
            try
            {
                table.LoadTable(file.Text);
            }
            catch (KTableException failure)
            {
                // Puts the path in front of the message, so that the error tells which group's
                // copy of the table is broken.
                throw new KTableException($"{path}, {failure.Message}");
            }
            Log.Info($"Load table group: {group} name: {name}");
            return;
        }
        Log.Error($"Load table failed: {name}");
    }

    private static void FinishLoading()
    {
        Manager.AfterTablesLoaded();
        OnTableLoaded();
    }

    private static void CopyBonusRewards(KTablePelloryConfig.Entry config)
    {
        EraseDefines.LineHRewardGemNum = config.LineHRewardGemNum;
        EraseDefines.LineVRewardGemNum = config.LineVRewardGemNum;
        EraseDefines.BombRewardGemNum = config.BombRewardGemNum;
        EraseDefines.ColorEraseRewardGemNum = config.ColorEraseRewardGemNum;
        EraseDefines.LineHRewardMasterPoint = config.LineHRewardMasterPoint;
        // The source column has a different name from its target, unlike the other seven.
        EraseDefines.LineVRewardMasterPoint = config.LineVRewardMasterScorePoint;
        EraseDefines.BombRewardMasterPoint = config.BombRewardMasterPoint;
        EraseDefines.ColorEraseRewardMasterPoint = config.ColorEraseRewardMasterPoint;
    }

    private static void IndexItems()
    {
        _itemTypeToEntry.Clear();
        _itemStringToType.Clear();
        DefaultAvatarIconPath.Clear();
        foreach (var item in Manager.GetItem().entries)
        {
            if (item.Type is "avatar" or "avatar_frame")
                LinkAvatar(item);
            // TryParse also accepts numbers, even ones that no member has, so IsDefined filters
            // those out.
            if (Enum.TryParse<ItemType>(item.Type, ignoreCase: true, out var type) && Enum.IsDefined(type))
            {
                // The key keeps the cell's own spelling, because GetItemType looks up entry.Type
                // case-sensitively.
                _itemStringToType[item.Type] = type;
                // TryAdd keeps the first item of a type in table order, which GetItemEntryByType
                // promises.
                _itemTypeToEntry.TryAdd(type, item);
            }
        }
    }

    private static void LinkAvatar(KTableItem.Entry item)
    {
        var avatar =
            Manager.GetAvatarUiByID(item.TypeParam)
            ?? throw KTableException.ErrorReader(
                "Item {0} names {1}, which is not in avatar_ui",
                item.Id,
                item.TypeParam
            );
        // If two items name the same avatar, the later one in the table wins, both here and in the
        // icon map.
        avatar.ItemId = item.Id;
        var isFrame = item.Type == "avatar_frame";
        (isFrame ? AvatarFramePathMap : AvatarPathMap)[item.TypeParam] = item.Icon;
        if (!isFrame && avatar.IsDefault == 1)
            DefaultAvatarIconPath.Add(item.Icon);
    }
}
