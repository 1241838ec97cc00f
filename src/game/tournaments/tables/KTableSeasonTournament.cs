/*
 * Holds the season reward rows, keyed by an int through KTable.
 */
namespace KivGame.Pellory;

/// <summary>The end-of-season reward of each league.</summary>
public sealed partial class KTableSeasonTournament() : KTable<int, KTableSeasonTournament.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "season_tournament";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        /// <summary>
        /// Starts as five zeros, so an unset slot reads as 0.
        /// </summary>
        public int[] SegmentReward { get; init; } = new int[5];
    }
}
