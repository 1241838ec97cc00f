namespace KivGame.Pellory;

/// <summary>The main levels, in ascending order.</summary>
public sealed partial class KTablePyLevel() : KTable<int, KTablePyLevel.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "py_level";

    protected override void OnLoadTable() => entries.ForEach(level => level.ClassifyPassRate());

    public sealed partial class Entry : KTableEntry
    {
        private int _passRate;
        private int? _passRateClass;

        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string LevelFile { get; init; } = "";

        /// <summary>0 normal, 1 hard, 2 super hard.</summary>
        public int Difficulty { get; init; }

        public int RewardStarNum { get; init; }
        public int RewardGemNum { get; init; }
        public int RemindPreBoosterFailTimes { get; init; }
        public string RemindPreBoosterOrder { get; init; } = "";

        /// <summary>Failures that switch on each step of easing; 0 or less leaves a step off.</summary>
        public int[] ConstantFailNums { get; init; } = new int[3];

        public int DifficultyDownMinTimes { get; init; }
        public string DifficultyDownLevel { get; init; } = "";
        public string GuaranteeLevel { get; init; } = "";
        public float FreeUserGemTransRatio { get; init; }
        public int RoyalLevelType { get; init; }

        /// <summary>The pass rate as written, until all tables are loaded; from then on its class.</summary>
        public int ExpectPassRate
        {
            get => _passRateClass ?? _passRate;
            init => _passRate = value;
        }

        public int SUnlimitedStep { get; init; }

        /// <summary>Comma-separated seeds.</summary>
        public string ConstantWinSeed3 { get; init; } = "";

        public int PreBoosterRvLose { get; init; }

        /// <summary>Negative switches drop assist off.</summary>
        public float ActiveDropLeftStepRatio { get; init; }

        public float ActiveDropLimitedRatio { get; init; }
        public int LevelStepHard { get; init; }
        public int[] ConstantFailNumsHard { get; init; } = new int[3];

        internal void ClassifyPassRate() => _passRateClass = (_passRate - 5) / 3;
    }
}
