/*
 * Holds the daily login rewards, one row for each day. A row carries two rewards side by side, a
 * beginner one and a regular one, each with its own item, count and picture.
 */
namespace KivGame.Pellory;

/// <summary>Daily login rewards, keyed by day.</summary>
public sealed partial class KTableLoginBonus() : KTable<int, KTableLoginBonus.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "login_bonus";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int ItemBeginner { get; init; }
        public int ItemBeginnerNum { get; init; }
        public string ItemBeginnerRes { get; init; } = "";
        public int Item { get; init; }
        public int ItemNum { get; init; }
        public string RewardRes { get; init; } = "";
    }
}
