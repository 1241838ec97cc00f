/*
 * Holds the stages of a season tournament, with days counted relative to the event instead of as
 * calendar dates. Entry implements ITournamentHelpRow, as the common tournament's rows do, so both
 * can be handled through that interface.
 */
namespace KivGame.Pellory;

/// <summary>The stages of a season tournament.</summary>
public sealed partial class KTableSeasonTournamentSchedule()
    : KTable<int, KTableSeasonTournamentSchedule.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "season_tournament_schedule";

    public sealed partial class Entry : KTableEntry, ITournamentHelpRow
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>Day 1 starts with the event's window.</summary>
        public int StartDay { get; init; }

        public int EndDay { get; init; }
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string DescPrepare { get; init; } = "";
        public string BannerRes { get; init; } = "";
        public string ScoreIcon { get; init; } = "";
        public string ScoreType { get; init; } = "";
        public string ScoreTypeParam { get; init; } = "";
        public int StartScore { get; init; }
        public int StartReward { get; init; }
        /// <summary>
        /// Has five slots by default, as SegmentReward in KTableSeasonTournament does; keep the two
        /// sizes in mind when changing either.
        /// </summary>
        public int[] Rankings { get; init; } = new int[5];
        public string[] HelpPic { get; init; } = new string[3];
        public string[] HelpDesc { get; init; } = new string[3];
    }
}
