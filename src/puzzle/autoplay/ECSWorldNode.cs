namespace KivGame.Pellory.Model;

/// <summary>A state of a game, with the states that one more tap leads to.</summary>
public sealed class ECSWorldNode(EraseECSWorld worldState, int pos = -1, int score = 0)
{
    public EraseECSWorld WorldState { get; } = worldState;

    /// <summary>The cell index of the tap that led here; -1 for a root.</summary>
    public int Pos { get; } = pos;

    /// <summary>What that tap was worth.</summary>
    public int Score { get; } = score;
    public int CurStep { get; } = worldState.RuntimeData.CurStep;
    public List<OperationDefine> Ops { get; init; } = [];
    public List<int> OperationRecord { get; } = [];

    /// <summary>By the cell index of the tap.</summary>
    public Dictionary<int, ECSWorldNode> Children { get; } = [];

    /// <summary>What the best tap from here is expected to be worth.</summary>
    public int NextStepMaxScore { get; set; }

    /// <summary>The tap that led here touched a goal piece, or one from here would.</summary>
    public bool AffectTarget { get; set; }

    /// <summary>How near to goal pieces the tap was.</summary>
    public int TargetIndirectAffectScore { get; set; }
}
