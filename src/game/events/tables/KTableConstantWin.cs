/*
 * Gives the rows of the constant_win table types, keyed by an int, with up to three boosters and
 * the resource names for showing the step.
 */
namespace KivGame.Pellory;

/// <summary>The boosters that each step of a win streak brings.</summary>
public sealed partial class KTableConstantWin() : KTable<int, KTableConstantWin.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "constant_win";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>
        /// Pairs by index with BoosterNum, so both need the same length; Every(2) matches the two
        /// parallel arrays.
        /// </summary>
        [Every(2)]
        public string[] BoosterId { get; init; } = new string[3];

        [Every(2)]
        public int[] BoosterNum { get; init; } = new int[3];
        public string Type { get; init; } = "";
        public int RewardLv { get; init; }
        public string Desc { get; init; } = "";
        public string ResIcon { get; init; } = "";
        public string ResStandby { get; init; } = "";
        public string ResLevelup { get; init; } = "";
        public string ResInLevel { get; init; } = "";
    }
}
