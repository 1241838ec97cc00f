namespace KivGame.Pellory;

/// <summary>Tournaments in three stages.</summary>
public sealed partial class KTableAdvanceTournament() : KTable<int, KTableAdvanceTournament.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "advance_tournament";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string ScoreType { get; init; } = "";

        /// <summary>The level modes that score: "all", "main" or "master".</summary>
        public string ScoreTypeParam { get; init; } = "";

        public int StartScore { get; init; }
        public int StartReward { get; init; }
        public int[] RankRankingsId { get; init; } = new int[3];

        /// <summary>The number of stages: one board of robots each.</summary>
        public int RankRankingsIdCount => RankRankingsId.Length;
    }
}
