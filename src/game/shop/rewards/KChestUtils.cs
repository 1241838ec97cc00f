namespace KivGame.Pellory;

/// <summary>Rolls reward chests into reward lines.</summary>
public static partial class KChestUtils
{
    private const int Slots = 10;

    public enum RandomType
    {
        None = -1,
        Independent = 0,
        ChooseOne = 1,
    }

    /// <summary>One line of a reward. Lines are shared by the roll, the views and the grant.</summary>
    public sealed class KChestRewardItem(KTableItem.Entry itemEntry, int count, int chestId = 0)
    {
        public KTableItem.Entry ItemEntry { get; set; } = itemEntry;

        /// <summary>For a buff, seconds.</summary>
        public int Count { get; set; } = count;

        /// <summary>0 when the line is not from a chest.</summary>
        public int ChestId { get; set; } = chestId;

        public void AddCount(int n) => Count += n;
    }

    /// <summary>A new roll each time: two calls for one random chest may differ.</summary>
    public static List<KChestRewardItem> GenerateChestItems(int chestId)
    {
        List<KChestRewardItem> items = [];
        if (KTableManager.Instance.GetRewardRdmByID(chestId) is not { } chest)
            return items;
        switch ((RandomType)chest.RandomType)
        {
            case RandomType.None:
                for (var i = 0; i < Slots; i++)
                    AddRewardItem(items, chest, i);
                break;
            case RandomType.ChooseOne:
                var weights = Enumerable.Range(0, Slots).Select(chest.GetWeightByIndex).ToArray();
                AddRewardItem(items, chest, GameUtils.RandomIndexByWeight(weights));
                break;
            case RandomType.Independent:
                for (var i = 0; i < Slots; i++)
                {
                    var percent = chest.GetWeightByIndex(i);
                    if (GameUtils.RandomIndexByWeight([percent, 100 - percent]) == 0)
                        AddRewardItem(items, chest, i);
                }
                break;
        }
        return items;
    }

    public static KChestRewardItem? GetChestRewardItem(int index, KTableRewardRdm.Entry chest) =>
        KTableManager.Instance.GetItemByID(chest.GetItemByIndex(index)) is { } item
            ? new KChestRewardItem(item, chest.GetNumByIndex(index), chest.Id)
            : null;

    public static void AddRewardItem(List<KChestRewardItem> items, KTableRewardRdm.Entry chest, int index)
    {
        if (GetChestRewardItem(index, chest) is { } line)
            items.Add(line);
    }

    /// <summary>The chest's own icon, or that of its first item; empty when there is neither.</summary>
    public static string GetIcon(int chestId)
    {
        var tables = KTableManager.Instance;
        if (tables.GetRewardRdmByID(chestId) is not { } chest)
            return "";
        if (!string.IsNullOrEmpty(chest.Icon))
            return chest.Icon;
        return tables.GetItemByID(chest.GetItemByIndex(0))?.Icon ?? "";
    }
}
