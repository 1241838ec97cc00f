namespace KivGame.Pellory;

// TODO(shop): rolling reward chests.
public static partial class KChestUtils
{
    public static List<KChestRewardItem> GenerateChestItems(int chestId) => [];

    /// <summary>One line of a reward.</summary>
    public sealed class KChestRewardItem(KTableItem.Entry itemEntry, int count, int chestId = 0)
    {
        public KTableItem.Entry ItemEntry = itemEntry;
        public int Count = count;
        public int ChestId = chestId;
    }
}
