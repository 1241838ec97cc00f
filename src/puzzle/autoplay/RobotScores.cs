namespace KivGame.Pellory.Model;

public enum LevelProgress
{
    LevelStart,
    LevelMiddle,
    LevelEnd,
}

/// <summary>What each kind of operation is worth to the automatic player, at each stage of a level.</summary>
/// <param name="rows">One row for each <see cref="OperationDefine"/>, in its order.</param>
public sealed class RobotScores(IEnumerable<(int Start, int Middle, int End)> rows)
{
    private readonly int[][] _rows = [.. rows.Select(row => new[] { row.Start, row.Middle, row.End })];

    public int this[OperationDefine operation, LevelProgress progress] => _rows[(int)operation][(int)progress];
}
