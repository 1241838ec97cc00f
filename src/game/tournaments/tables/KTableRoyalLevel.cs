/*
 * Holds the rows of the royal level data as init-only values keyed by an int; scores are whole
 * numbers, while both odds are fractions-capable floats.
 */
namespace KivGame.Pellory;

/// <summary>The stages of the royal level.</summary>
public sealed partial class KTableRoyalLevel() : KTable<int, KTableRoyalLevel.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "royal_level";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Score { get; init; }
        public string Img { get; init; } = "";
        public float DoubleOdds { get; init; }
        public int RewardRdm { get; init; }
        public float RewardOdds { get; init; }
    }
}
