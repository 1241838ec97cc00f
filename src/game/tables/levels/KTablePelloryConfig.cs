/*
 * Holds puzzle settings as one wide row that the base table fills by position. Cells match the
 * init properties in declared order, so adding, removing or moving a property needs the same
 * change in the data. A line with a different number of cells is rejected, as is a number cell
 * that does not parse; the error names the row.
 */
namespace KivGame.Pellory;

/// <summary>The one row of puzzle-wide numbers.</summary>
public sealed partial class KTablePelloryConfig() : KTable<int, KTablePelloryConfig.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "pellory_config";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public int LineHTransformWeight { get; init; }
        public int LineVTransformWeight { get; init; }
        public int BombTransformWeight { get; init; }
        public int LineHRewardGemNum { get; init; }
        public int LineVRewardGemNum { get; init; }
        public int BombRewardGemNum { get; init; }
        public int ColorEraseRewardGemNum { get; init; }
        public int EnterLife { get; init; }
        public int SkipVictoryLevel { get; init; }
        public int EnterPyEnergy { get; init; }
        public int SuccessPyEnergy { get; init; }
        public int BgRepeatLevel { get; init; }
        /// <summary>
        /// Text is stored as written, so a blank cell loads as an empty string, while a blank in a
        /// number column fails the load.
        /// </summary>
        public string BgDefaultRes { get; init; } = "";
        /// <summary>
        /// Without a stride attribute the elements sit side by side: this takes 0-based columns 14
        /// and 15, and the next two arrays 16 to 19. Changing a length moves each later column.
        /// </summary>
        public float[] MulitGemDifficulty { get; init; } = new float[2];
        public int[] MulitStarDifficulty { get; init; } = new int[2];
        public int[] MulitSeasonPoint { get; init; } = new int[2];
        /// <summary>
        /// Floats are read with the invariant culture, so the decimal mark is a point on every
        /// device.
        /// </summary>
        public float NextValueLevelStart1 { get; init; }
        public float NextValueLevelMiddle1 { get; init; }
        public float NextValueLevelEnd1 { get; init; }
        public int LeftMovesAlarm { get; init; }

        /// <summary>Idle ticks before the first hint.</summary>
        public int HintStartTime { get; init; }

        public int HintAniCd { get; init; }
        public int MasterLevelBasePoint { get; init; }
        public int LineHRewardMasterPoint { get; init; }
        public int LineVRewardMasterScorePoint { get; init; }
        public int BombRewardMasterPoint { get; init; }
        public int ColorEraseRewardMasterPoint { get; init; }
        public int RemindBoosterMovesLeft { get; init; }

        /// <summary>Seconds.</summary>
        public int RemindPreBoosterCd { get; init; }

        public int FailSteps { get; init; }
        public float DifficultyDownLeaveDayRatio { get; init; }
        public int ThreeElementsChange { get; init; }
        public int FourElementsChange { get; init; }
        public int FiveElementsChange { get; init; }
        public int SixElementsChange { get; init; }
        /// <summary>
        /// Three adjacent columns, since the length set here decides how many cells are read.
        /// </summary>
        public float[] PyDropWeightRatio { get; init; } = new float[3];
        public int TournamentElementNum { get; init; }
        public int TournamentScoreNum { get; init; }
        public int ActiveDropLeftStep { get; init; }
        public float ActiveDropCompleteGoalRatio { get; init; }
    }
}
