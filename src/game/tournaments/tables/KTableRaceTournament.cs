/*
 * Holds the rows of the race tournament data, each with parallel arrays that start with three
 * slots. Scores can be read through GetTargetScoreByIndex, which checks the index first; the other
 * arrays are indexed directly.
 */
namespace KivGame.Pellory;

/// <summary>Race tournaments.</summary>
public sealed partial class KTableRaceTournament() : KTable<int, KTableRaceTournament.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "race_tournament";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string ScoreType { get; init; } = "";

        /// <summary>
        /// With three scores, GetTargetScoreByIndex answers 0 for index -1 or 3, the same as for a
        /// slot that holds 0.
        /// </summary>
        [Every(2)]
        public int[] TargetScore { get; init; } = new int[3];

        /// <summary>
        /// No checked getter covers the rewards, so keep the index within this array's own length.
        /// </summary>
        [Every(2)]
        public int[] TargetReward { get; init; } = new int[3];
        public string[] HelpPic { get; init; } = new string[3];
        public string[] HelpDesc { get; init; } = new string[3];
        public int RankingsId { get; init; }
        public string BannerRes { get; init; } = "";
        public string IconRes { get; init; } = "";

        /// <summary>The score of target i, 0 for a target that the row does not have.</summary>
        public int GetTargetScoreByIndex(int i) => i >= 0 && i < TargetScore.Length ? TargetScore[i] : 0;
    }
}
