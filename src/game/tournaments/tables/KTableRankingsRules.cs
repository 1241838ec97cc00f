/*
 * Holds the rules for a leaderboard's rooms, and turns two of their text cells into number lists.
 * OnLoadTable does the parsing once the rows exist, and the lists stay empty until then. GetPeriod
 * then reads the parsed ends rather than the text.
 */
namespace KivGame.Pellory;

/// <summary>How a leaderboard is divided into rooms and filled with robots.</summary>
public sealed partial class KTableRankingsRules() : KTable<int, KTableRankingsRules.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "rankings_rules";

    protected override void OnLoadTable()
    {
        foreach (var rules in entries)
        {
            // The text properties stay as loaded; changing how a cell is written means changing
            // this parsing too.
            rules.RoomRobotMinIdRange = Cells.OptionalInts(rules.RoomRobotMinId);
            // GetPeriod takes the first end greater than the time, so the ends must ascend. With
            // ends 100 and 200, time 99 is in period 0, while 100 and 250 are both in period 1; an
            // empty list gives -1.
            rules.TimePeriodRange = Cells.OptionalInts(rules.TimePeriod);
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int DivideCapacity { get; init; }
        public int DivideInterval { get; init; }
        public int DivideWaitingUser { get; init; }
        public string DivideRule { get; init; } = "";
        public string DivideRuleSub { get; init; } = "";
        public string DivideRuleParam { get; init; } = "";
        public int ExpireDays { get; init; }
        public string TimePeriod { get; init; } = "";
        public int RoomRobotMax { get; init; }
        public int RoomRobotMin { get; init; }
        public string RoomRobotMinId { get; init; } = "";
        public float RoomRobotRealtimePercent { get; init; }
        public int RoomRobotMaxId { get; init; }
        public int IsRobotFillUpRoom { get; init; }
        public int RobotFillUpRoomId { get; init; }

        /// <summary>
        /// Settable after construction, unlike the init properties, because OnLoadTable fills it
        /// from RoomRobotMinId.
        /// </summary>
        public List<int> RoomRobotMinIdRange { get; internal set; } = [];

        /// <summary>Where each period ends, in seconds from the board's start.</summary>
        public List<int> TimePeriodRange { get; internal set; } = [];

        /// <summary>The period that holds <paramref name="time"/>; the last one once all have ended.</summary>
        public int GetPeriod(long time) =>
            TimePeriodRange.FindIndex(end => end > time) is var period and >= 0 ? period : TimePeriodRange.Count - 1;
    }
}
