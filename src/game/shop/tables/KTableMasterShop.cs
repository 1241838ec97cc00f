/*
 * Holds the offers bought with master points, one row each: the item, its cost, how often it may
 * be bought, and its order, weight and area.
 */
namespace KivGame.Pellory;

/// <summary>Offers paid in master points.</summary>
public sealed partial class KTableMasterShop() : KTable<int, KTableMasterShop.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "master_shop";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public int ItemId { get; init; }
        public int Cost { get; init; }
        public int BuyTimes { get; init; }
        public int Order { get; init; }
        public int Weight { get; init; }
        public string Area { get; init; } = "";
    }
}
