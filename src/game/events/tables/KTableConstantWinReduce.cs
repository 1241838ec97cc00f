namespace KivGame.Pellory;

/// <summary>The stages of the win streak that falls back instead of resetting.</summary>
public sealed partial class KTableConstantWinReduce() : KTable<int, KTableConstantWinReduce.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "constant_win_reduce";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public int RewardId { get; init; }
        public int ConstantWinTimes { get; init; }

        /// <summary>The stage to fall back to.</summary>
        public int ReduceRewardId { get; init; }

        public string[] BoosterId { get; init; } = new string[5];
        public string RewardIcon { get; init; } = "";
    }
}
