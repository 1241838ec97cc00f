/*
 * Reads the target, configuration and robot score tables once, while an instance is being
 * constructed, and answers every later lookup from what it stored. The table managers must
 * therefore be ready before construction, and a later change of tables shows only in a new
 * instance. An unknown target id gets an empty list, or the id itself as its name, instead of an
 * exception.
 */
namespace KivGame.Pellory;

/// <summary>The loaded tables as the puzzle reads them: a snapshot, taken on the main thread, that any thread may use.</summary>
public sealed class GamePuzzleTables : IPuzzleTables
{
    /// <summary>
    /// Only the first row of a repeated id is kept, since ToDictionary throws on a duplicate key.
    /// </summary>
    private readonly Dictionary<int, List<ElementType>> _targets = KTableManager
        .Instance.GetPyTarget()
        .entries.DistinctBy(target => target.Id)
        .ToDictionary(target => target.Id, target => KTableUtil.GetElementTypesFromTargetsById(target.Id) ?? []);

    private readonly Dictionary<int, string> _names = KTableManager
        .Instance.GetPyTarget()
        .entries.DistinctBy(target => target.Id)
        .ToDictionary(target => target.Id, target => target.Name);

    // Every world is made with one of these, so the puzzle is heard before it has anything to say.
    static GamePuzzleTables()
    {
        // A static constructor runs once, so each message is forwarded once however many instances
        // are made.
        PuzzleLog.InfoLogged += Log.Info;
        PuzzleLog.ErrorLogged += Log.Error;
    }

    /// <summary>
    /// Without a row of id 1, the defaults of PuzzleConfig apply.
    /// </summary>
    public PuzzleConfig Config { get; } =
        KTableManager.Instance.GetPelloryConfigByID(1) is { } row
            ? new()
            {
                LineHTransformWeight = row.LineHTransformWeight,
                LineVTransformWeight = row.LineVTransformWeight,
                BombTransformWeight = row.BombTransformWeight,
                ThreeElementsChange = row.ThreeElementsChange,
                FourElementsChange = row.FourElementsChange,
                FiveElementsChange = row.FiveElementsChange,
                SixElementsChange = row.SixElementsChange,
                NextValueLevelStart1 = row.NextValueLevelStart1,
                NextValueLevelMiddle1 = row.NextValueLevelMiddle1,
                NextValueLevelEnd1 = row.NextValueLevelEnd1,
            }
            : new();

    public RobotScores RobotScores { get; } =
        new(AIRobotTableLoader.CurrentTable().entries.Select(row => (row.LevelStart, row.LevelMiddle, row.LevelEnd)));

    public IReadOnlyList<ElementType> ElementTypesOfTarget(int targetId) => _targets.GetValueOrDefault(targetId) ?? [];

    public IReadOnlyList<int> TargetIds => [.. _names.Keys];

    public string TargetName(int targetId) => _names.GetValueOrDefault(targetId) ?? targetId.ToString();
}
