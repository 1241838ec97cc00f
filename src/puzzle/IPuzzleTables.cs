namespace KivGame.Pellory;

/// <summary>All that the puzzle reads of the configuration tables. Worker threads call it too.</summary>
public interface IPuzzleTables
{
    PuzzleConfig Config { get; }

    /// <summary>How the automatic player values what a tap achieves.</summary>
    RobotScores RobotScores { get; }

    /// <summary>The piece types that count for a goal target; none for an unknown target.</summary>
    IReadOnlyList<ElementType> ElementTypesOfTarget(int targetId);

    /// <summary>The goal targets in the table's order.</summary>
    IReadOnlyList<int> TargetIds { get; }

    /// <summary>What designers call a target; its number for an unknown one.</summary>
    string TargetName(int targetId);
}

/// <summary>The puzzle's share of the configuration row.</summary>
public sealed record PuzzleConfig
{
    // The chances of each bomb when moves left over become bombs.
    public int LineHTransformWeight { get; init; }
    public int LineVTransformWeight { get; init; }
    public int BombTransformWeight { get; init; }

    // How many colours a drop ratio favours, by the number of colours that drop.
    public int ThreeElementsChange { get; init; }
    public int FourElementsChange { get; init; }
    public int FiveElementsChange { get; init; }
    public int SixElementsChange { get; init; }

    // What the automatic player's next move is worth against this one, by the stage of the level.
    public float NextValueLevelStart1 { get; init; }
    public float NextValueLevelMiddle1 { get; init; }
    public float NextValueLevelEnd1 { get; init; }
}
