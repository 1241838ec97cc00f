namespace KivGame.Pellory.Model;

/// <summary>How one game of the automatic player went.</summary>
public sealed class WorldResult
{
    public bool Success;

    /// <summary>Moves left in a won game.</summary>
    public int LeftStep;

    /// <summary>What a lost game was short of.</summary>
    public readonly List<GoalLeft> GoalLeft = [];
    public readonly Dictionary<OperationDefine, int> OpsCounter = [];

    /// <summary>The cell index of each tap.</summary>
    public readonly List<int> ClickPosRecord = [];
    public int RandomSeed;
    public int ShuffleTimes;
    public int LevelMaxStep;

    /// <summary>The game passed every checkpoint, and was stopped there.</summary>
    public bool AllConditionMatched;

    /// <summary>The weighted work left at the end.</summary>
    public float Progress;
}

public sealed record GoalLeft(int TargetID, float LeftNumber);

public enum ConditionStatus
{
    Unchecked,
    True,
    False,
}

/// <summary>A checkpoint: once <c>Step</c> of the moves are used, the share cleared must come to lie between the limits.</summary>
public sealed class CheckCondition()
{
    public float Step;
    public float Min;
    public float Max;
    public ConditionStatus Status;

    public CheckCondition(CheckCondition other)
        : this() => (Step, Min, Max) = (other.Step, other.Min, other.Max);
}
