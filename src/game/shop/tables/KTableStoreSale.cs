/*
 * Holds the sales that raise what a purchase grants, by multiplying it or by adding to it, each
 * way with its own list of store ids. OnLoadTable turns the two id cells of each row into arrays,
 * and HasMultiReward and HasExtraReward search those arrays.
 */
namespace KivGame.Pellory;

/// <summary>Sales that multiply or add to what a purchase grants.</summary>
public sealed partial class KTableStoreSale() : KTable<int, KTableStoreSale.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "store_sale";

    protected override void OnLoadTable()
    {
        foreach (var sale in entries)
        {
            sale.multiIds = Cells.Ints(sale.MultiStoreId);
            sale.extraIds = Cells.Ints(sale.ExtraStoreId);
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int MultiReward { get; init; }
        public int MultiTimes { get; init; }
        public string MultiStoreId { get; init; } = "";
        public int ExtraReward { get; init; }
        public int ExtraTimes { get; init; }
        public string ExtraStoreId { get; init; } = "";

        /// <summary>
        /// Empty until OnLoadTable has run, so HasMultiReward answers false for every id before
        /// that.
        /// </summary>
        public int[] multiIds { get; internal set; } = [];
        public int[] extraIds { get; internal set; } = [];

        public bool HasMultiReward(int id) => multiIds.Contains(id);

        public bool HasExtraReward(int id) => extraIds.Contains(id);
    }
}
