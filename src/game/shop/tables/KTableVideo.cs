/*
 * Holds the limits and rewards of videos, one row for each string id. Six MaxTimes columns stand
 * side by side, and the table itself does not choose between them; that is left to the code that
 * reads the row.
 */
namespace KivGame.Pellory;

/// <summary>Limits and rewards of videos.</summary>
public sealed partial class KTableVideo() : KTable<string, KTableVideo.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "video";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int UnlockLevel { get; init; }
        public int WatchCd { get; init; }
        public int MaxTimesFree { get; init; }
        public int MaxTimesSpecial { get; init; }
        public int MaxTimesSpecialLess { get; init; }
        public int MaxTimesSpecialMore { get; init; }
        public int MaxTimesNoSpecialLess { get; init; }
        public int MaxTimesNoSpecialMore { get; init; }
        public int RewardParm { get; init; }
    }
}
