/*
 * Holds the league rows, keyed by an int through KTable. The promotion and relegation shares are
 * floats on a scale of 100, so divide by 100 before multiplying a number of players.
 */
namespace KivGame.Pellory;

/// <summary>The leagues, numbered from 1.</summary>
public sealed partial class KTableSeasonTournamentSegment()
    : KTable<int, KTableSeasonTournamentSegment.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "season_tournament_segment";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string Icon { get; init; } = "";

        /// <summary>The percentage promoted after a stage.</summary>
        public float SegmentUp { get; init; }

        /// <summary>The percentage relegated.</summary>
        public float SegmentDown { get; init; }
    }
}
