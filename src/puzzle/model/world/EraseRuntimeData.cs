using System.Numerics;

namespace KivGame.Pellory.Model;

/// <summary>The counters of one level in play: goals, moves, region and what each step did.</summary>
public sealed partial class EraseRuntimeData(IPuzzleTables tables)
{
    /// <summary>The step number of the next booster use. Moves are numbered below 1000, booster uses from there.</summary>
    public int BoosterTapCount = BoosterTapInitStep;
    public int MergedBombs;

    /// <summary>Moves used.</summary>
    public int CurStep;
    public int TotalStep = 1;

    /// <summary>Moves left when the goals were finished.</summary>
    public int LeftMove;
    public int LevelBonusGem;
    public int CurRegion;
    public int ShuffleTimes;
    public bool IsFirstLeftMovesAlarm;
    public int RandomSeed;

    public readonly List<string> BoosterRecord = [];
    public List<ElementType> BonusElementTypes = [];

    // Cells, as written by PositionText.
    public List<string> ForbidBoosterPositions = [];
    public List<string> LowWeightBoosterPositions = [];
    public List<string> ForbidPillowPositions = [];
    public List<string> ForbidSurprisingPositions = [];

    /// <summary>What merges may not make: 0 rockets, 1 bombs, 2 colour bombs.</summary>
    public List<int> ForbiddenGenBoosters = [];

    /// <summary>Pieces already promised to a pre-level booster.</summary>
    public readonly List<ElementEntity> ForbidBoosterEntity = [];

    /// <summary>Dolls already counted at the bottom of this region.</summary>
    public readonly List<ElementEntity> CurRegionCollectedEntities = [];

    /// <summary>The steps whose effects are still running.</summary>
    public readonly List<int> AffectStepList = [];
    public readonly Dictionary<int, bool> StepNeedSwallow = [];
    public readonly Dictionary<int, List<ElementType>> StepEraseStatistics = [];

    /// <summary>Row (as X) and column of the tap of each step.</summary>
    public readonly Dictionary<int, Vector2> TapPosMap = [];

    /// <summary>The tapped cell's index, by frame number.</summary>
    public readonly OrderedDictionary<string, int> FrameTapMap = [];

    // The work that the goals stood for at the start, which drop assist measures progress against.
    public float StartAllTargetNum;
    public float StartGrassTargetNum;

    internal IPuzzleTables Tables => tables;

    public static string PositionText(int row, int col) => $"{row}-{col}";

    public void Start()
    {
        CurStep = MergedBombs = CurRegion = ShuffleTimes = 0;
        BoosterTapCount = BoosterTapInitStep;
        IsFirstLeftMovesAlarm = false;
        BoosterRecord.Clear();
        StepNeedSwallow.Clear();
        AffectStepList.Clear();
        StepEraseStatistics.Clear();
        CurRegionCollectedEntities.Clear();
        TapPosMap.Clear();
        FrameTapMap.Clear();
    }

    public bool HasMoreStep() => CurStep < TotalStep;

    public int GetRemainingStep() => TotalStep - CurStep;

    public void UseBooster(string booster) => BoosterRecord.Add(booster);

    public bool IsMultiRegion() => RegionGoals.Count > 1;

    public bool CurRegionComplete() => HasRegions && AllFinished(RegionGoals[CurRegion]);

    public bool CurrentIsLastRegion() => RegionGoals.Count == CurRegion + 1;

    public void NextRegion(EraseECSWorld world)
    {
        CurRegion++;
        world.SendMsg(ECSMsgId.EraseRefreshHelp);
        CurRegionCollectedEntities.Clear();
    }

    public SerializedRuntimeData SaveToData() =>
        new()
        {
            totalStep = TotalStep,
            curStep = CurStep,
            randomSeed = RandomSeed,
            forbidPos = ForbidBoosterPositions,
            lowWeightBoosterPos = LowWeightBoosterPositions,
            pillowForbid = ForbidPillowPositions,
            surprisingForbid = ForbidSurprisingPositions,
            forbiddenGenBoosters = ForbiddenGenBoosters,
            goals = Save(Goals),
            regionGoals = RegionGoals.ConvertAll(goals => new SerializedRegionGoal { goals = Save(goals) }),
        };

    /// <summary>Keeps the moves used, but starts the goals afresh. The seed is not restored.</summary>
    public bool LoadFromData(SerializedRuntimeData? runtimeData)
    {
        if (runtimeData is null)
            return false;
        (CurStep, TotalStep) = (runtimeData.curStep, runtimeData.totalStep);
        ForbidBoosterPositions = runtimeData.forbidPos ?? [];
        LowWeightBoosterPositions = runtimeData.lowWeightBoosterPos ?? [];
        ForbidPillowPositions = runtimeData.pillowForbid ?? [];
        ForbidSurprisingPositions = runtimeData.surprisingForbid ?? [];
        ForbiddenGenBoosters = runtimeData.forbiddenGenBoosters ?? [];

        Goals.Clear();
        Goals.AddRange(Load(runtimeData.goals ?? throw new InvalidDataException("Runtimedata is null!!")));
        RegionGoals =
            runtimeData.regionGoals?.ConvertAll(region => Load(LevelJson.Required(region?.goals, "goals"))) ?? [];
        InitGoal();
        return true;
    }

    private static List<SerializedGoal> Save(List<Goal> goals) =>
        goals.ConvertAll(goal => new SerializedGoal
        {
            id = goal.TargetId,
            c = goal.Collected,
            r = goal.Required,
            a = goal.Auto,
        });

    private static List<Goal> Load(List<SerializedGoal> goals) =>
        goals.ConvertAll(goal => new Goal
        {
            TargetId = LevelJson.Required(goal, "goals").id,
            Collected = goal.c,
            Required = goal.r,
            Auto = goal.a,
        });
}
