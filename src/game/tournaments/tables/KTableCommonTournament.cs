/*
 * Holds the rows of the common tournament data, keyed by an int through KTable. Entry also
 * implements ITournamentHelpRow, so code written against that interface can take these rows and
 * the season schedule's rows alike.
 */
namespace KivGame.Pellory;

/// <summary>Common tournaments.</summary>
public sealed partial class KTableCommonTournament() : KTable<int, KTableCommonTournament.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "common_tournament";

    public sealed partial class Entry : KTableEntry, ITournamentHelpRow
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string DescPrepare { get; init; } = "";
        public string BannerRes { get; init; } = "";
        public string ScoreIcon { get; init; } = "";
        public string ScoreType { get; init; } = "";
        public string ScoreTypeParam { get; init; } = "";
        public int StartScore { get; init; }
        public int StartReward { get; init; }
        public int RankingsId { get; init; }
        /// <summary>
        /// Until it is set, this holds three null slots rather than empty strings, in spite of the
        /// non-nullable element type.
        /// </summary>
        public string[] HelpPic { get; init; } = new string[3];
        public string[] HelpDesc { get; init; } = new string[3];
    }
}
