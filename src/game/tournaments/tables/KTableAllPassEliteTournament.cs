/*
 * Gives each row of the all-pass elite tournament data a typed shape. The table class only passes
 * its data name to KTable, so the lookup behaviour comes from that base. Entry is plain data whose
 * properties can be set only while the row is being built.
 */
namespace KivGame.Pellory;

/// <summary>Tournaments for players who have passed every main level.</summary>
public sealed partial class KTableAllPassEliteTournament()
    : KTable<int, KTableAllPassEliteTournament.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "all_pass_elite_tournament";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string UiTheme { get; init; } = "";
        public string DescPrepare { get; init; } = "";
        public string BannerRes { get; init; } = "";
        public string ScoreIcon { get; init; } = "";
        public string ScoreType { get; init; } = "";
        public string ScoreTypeParam { get; init; } = "";
        public int RankingsId { get; init; }
        public int EliteLineId { get; init; }
        /// <summary>
        /// Start and end are each split into year, month and day, so a reader must combine three
        /// values; an unset part stays 0, which is not a valid calendar value.
        /// </summary>
        public int StartYear { get; init; }
        public int StartMonth { get; init; }
        public int StartDay { get; init; }
        public int EndYear { get; init; }
        public int EndMonth { get; init; }
        public int EndDay { get; init; }
    }
}
