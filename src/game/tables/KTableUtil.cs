namespace KivGame.Pellory;

/// <summary>Loads the configuration tables, and answers the questions that span several of them.</summary>
public static partial class KTableUtil
{
    static KTableUtil() =>
        Frame.Resetting += () =>
        {
            _itemTypeToEntry.Clear();
            _itemStringToType.Clear();
            DefaultAvatarIconPath.Clear();
            AvatarPathMap.Clear();
            AvatarFramePathMap.Clear();
            FirstStoryId = "";
        };

    private static readonly Dictionary<ItemType, KTableItem.Entry> _itemTypeToEntry = [];
    private static readonly Dictionary<string, ItemType> _itemStringToType = [];

    public static List<string> DefaultAvatarIconPath { get; } = [];

    /// <summary>Icons by avatar id.</summary>
    public static Dictionary<string, string> AvatarPathMap { get; } = [];

    /// <summary>Icons by frame id.</summary>
    public static Dictionary<string, string> AvatarFramePathMap { get; } = [];

    public static string FirstStoryId { get; set; } = "";

    public static KTableGameConfig.Entry GameConfig => OnlyRow(Manager.GetGameConfig());

    public static KTablePelloryConfig.Entry EraseConfig => OnlyRow(Manager.GetPelloryConfig());

    /// <summary>The highest main level; 0 when there are no levels.</summary>
    public static int MaxLevelID => Manager.GetPyLevel().entries is [.., var last] ? last.Id : 0;

    private static KTableManager Manager => KTableManager.Instance;

    /// <summary>The first item of a kind.</summary>
    public static KTableItem.Entry? GetItemEntryByType(ItemType type) => _itemTypeToEntry.GetValueOrDefault(type);

    public static ItemType GetItemType(KTableItem.Entry entry) =>
        _itemStringToType.GetValueOrDefault(entry.Type, ItemType.NONE);

    public static KTableIapStore.Entry? BeginnerPackEntry() =>
        Manager.GetIapStore().entries.Find(product => product.Type == IAP_TYPE_BEGINNER);

    /// <summary>Products hold no boosters themselves: theirs come in a reward chest.</summary>
    public static int GetBoosterCount(KTableIapStore.Entry entry, out ItemType type)
    {
        type = ItemType.NONE;
        return 0;
    }

    /// <summary>The cool-down of interstitial ads, which is the same at every level.</summary>
    public static int GetAdCd(int level) => 1;

    public static string GetPlatformIdentifier(KTableIapStore.Entry entry) => entry.ProductIdentifierAndroid;

    public static int GetIapIdByIdentifier(KTableIapStore table, string? productId) =>
        GetIapEntryByIdentifier(table, productId)?.Id ?? -1;

    public static KTableIapStore.Entry? GetIapEntryByIdentifier(KTableIapStore table, string? productId) =>
        table.entries.Find(product => GetPlatformIdentifier(product) == productId);

    /// <summary>The first furniture style in a product's chest; 0 when there is none.</summary>
    public static int GetFurnitureResID(int iapId)
    {
        var chest = Manager.GetIapStoreByID(iapId)?.RewardItems ?? 0;
        return ItemsInChest(chest).FirstOrDefault(item => item.Type == "furniture_res") is { } style
            ? Cells.Int(style.TypeParam)
            : 0;
    }

    public static KTableFestivalFurniture.Entry? GetFestivalFurnitureEntryByFurnitureResourceId(int resId) =>
        Manager.GetFestivalFurniture().entries.Find(offer => offer.FurnitureRes == resId);

    /// <summary>The piece types that count for a goal, in a new list; null for an unknown goal.</summary>
    public static List<ElementType>? GetElementTypesFromTargetsById(int id)
    {
        if (Manager.GetPyTargetByID(id) is not { } target)
            return null;
        List<ElementType> types = [];
        foreach (var name in target.PyElement.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var type = EraseElementUtils.GetCommonElementTypeFromString(name, out var known);
            if (known)
                types.Add(type);
        }
        return types;
    }

    /// <summary>The first goal that a piece type counts for; -1 when there is none.</summary>
    public static int GetTargetIdFromElementType(ElementType elementType) =>
        Manager
            .GetPyTarget()
            .entries.Find(target => GetElementTypesFromTargetsById(target.Id)!.Contains(elementType))
            ?.Id
        ?? elementType switch
        {
            ElementType.CombineGrass1 or ElementType.CombineGrass2 or ElementType.CombineGrass3 => 12,
            ElementType.ConeMachine3 => 28,
            _ => -1,
        };

    /// <summary>Every item that a chest can hold, in slot order.</summary>
    internal static IEnumerable<KTableItem.Entry> ItemsInChest(int chest)
    {
        var slots = chest > 0 ? Manager.GetRewardRdmByID(chest)?.Item : null;
        return (slots ?? []).Where(id => id > 0).Select(Manager.GetItemByID).OfType<KTableItem.Entry>();
    }

    private static TEntry OnlyRow<TEntry>(KTable<int, TEntry> table)
        where TEntry : KTableEntry, new() =>
        table.GetEntryByID(1) ?? throw KTableException.ErrorReader("Table {0} has no row 1", table.GetInstanceFile());
}
