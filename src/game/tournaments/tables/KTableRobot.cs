/*
 * Holds the robots' scoring settings and draws random values from them. OnLoadTable first parses
 * each row's text cells into ranges, which the Random methods and IsInRankRange then read. Before
 * that step the pairs are all 0,0, so rows must not be used for drawing until the table has
 * loaded.
 */
namespace KivGame.Pellory;

/// <summary>How robot opponents score. Times are in seconds.</summary>
public sealed partial class KTableRobot() : KTable<int, KTableRobot.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "robot";

    /// <summary>
    /// A floor in seconds for RandomUpInterval, applied after the draw.
    /// </summary>
    private const int ShortestUpInterval = 600;

    protected override void OnLoadTable()
    {
        foreach (var robot in entries)
        {
            // A target score has one number for each period, so its list may have any length and
            // skips the check for a pair.
            robot.TargetScoreRange = Cells.OptionalInts(robot.TargetScore);
            robot.BornScoreRange = Range(robot.BornScore, "robot born score range error!");
            robot.ScoreUpRange = Range(robot.ScoreUp, "robot score up range error!");
            robot.ScoreUpIntervalRange = Range(robot.ScoreUpInterval, "robot score up interval range error!");
            robot.RobotRankRange = Range(robot.RobotRank, "robot rank range error!");
        }
    }

    /// <summary>
    /// Parses a cell that must hold exactly two numbers, and always returns an array that is safe
    /// to index at 0 and 1.
    /// </summary>
    private static int[] Range(string cell, string error)
    {
        // One comma means two values: "5,10" is parsed, while "5" and "5,10,15" are logged and
        // become 0,0.
        if (cell.Count(',') == 1)
            return Cells.Ints(cell);
        // An empty cell counts as leaving the range out, so it gets 0,0 without an error.
        if (cell != "")
            Log.Error(error);
        return [0, 0];
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>Only type 0 waits when far ahead.</summary>
        public int Type { get; init; }

        public int ScoreMax { get; init; }
        public string TargetScore { get; init; } = "";
        public string ScoreUp { get; init; } = "";
        public string ScoreUpInterval { get; init; } = "";
        public string RobotRank { get; init; } = "";
        public int ChaseDistance { get; init; }
        public int ChaseScoreUpCd { get; init; }
        public int WaitRank { get; init; }
        public int WaitDistance { get; init; }
        public int NoWaitRank { get; init; }
        public int NoWaitTimes { get; init; }
        public int SleepTime { get; init; }
        public string BornScore { get; init; } = "";

        /// <summary>The target score of each period.</summary>
        public List<int> TargetScoreRange { get; internal set; } = [];
        /// <summary>
        /// Starts as a pair because Draw reads both slots without checking the length.
        /// </summary>
        public int[] BornScoreRange { get; internal set; } = [0, 0];
        public int[] ScoreUpRange { get; internal set; } = [0, 0];
        public int[] ScoreUpIntervalRange { get; internal set; } = [0, 0];
        public int[] RobotRankRange { get; internal set; } = [0, 0];

        public int RandomBornScore() => Draw(BornScoreRange);

        public int RandomUpScore() => Draw(ScoreUpRange);

        /// <summary>
        /// The floor wins over the row: a range of 100,300 gives 600 on each draw.
        /// </summary>
        public int RandomUpInterval() => Math.Max(Draw(ScoreUpIntervalRange), ShortestUpInterval);

        /// <summary>
        /// The lower bound is included and the upper one is not: 1,5 accepts ranks 1 to 4. The
        /// fallback 0,0 accepts no rank.
        /// </summary>
        public bool IsInRankRange(int rank) => RobotRankRange[0] <= rank && rank < RobotRankRange[1];

        private static int Draw(int[] range) => Rng.Range(range[0], range[1]);
    }
}
