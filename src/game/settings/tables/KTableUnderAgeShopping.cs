/*
 * Declares the int-keyed rows of the "under_age_shopping" table, which only hold the ages and
 * limits and enforce nothing.
 */
namespace KivGame.Pellory;

/// <summary>Payment limits by age band.</summary>
public sealed partial class KTableUnderAgeShopping() : KTable<int, KTableUnderAgeShopping.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "under_age_shopping";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int MinAge { get; init; }

        /// <summary>Exclusive; below 1 for no upper end.</summary>
        public int MaxAge { get; init; }

        /// <summary>
        /// Left unset, either limit reads as 0, not null.
        /// </summary>
        public int PayLimitOnce { get; init; }
        public int PayLimitMonth { get; init; }
    }
}
