/*
 * Holds the cool-downs of interstitial ads, one row for each range of levels between LevelStart
 * and LevelEnd, with the range's cool-down in CdTime.
 */
namespace KivGame.Pellory;

/// <summary>Interstitial cool-downs by level range.</summary>
public sealed partial class KTableAdsCd() : KTable<int, KTableAdsCd.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "ads_cd";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public int LevelStart { get; init; }
        public int LevelEnd { get; init; }
        public int CdTime { get; init; }
    }
}
