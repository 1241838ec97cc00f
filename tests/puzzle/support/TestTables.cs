/*
 * Gives the tests their puzzle tables, half real and half fixed. Goal targets are read from the
 * embedded `py_target` resource when an instance is built, while the config and robot scores are
 * set here, so expected results depend on known numbers. Lookups from id to types and from type to
 * id both use the one dictionary, which is not changed after it is read.
 */
namespace Larkfen.Puzzle.Tests;

/// <summary>The shipped goal targets, with round numbers for everything that designers tune.</summary>
internal sealed class TestTables : IPuzzleTables
{
    public static readonly TestTables Instance = new();

    private readonly Dictionary<int, List<ElementType>> _targets = ReadTargets();

    public PuzzleConfig Config { get; } =
        new()
        {
            LineHTransformWeight = 2,
            LineVTransformWeight = 2,
            BombTransformWeight = 1,
            ThreeElementsChange = 1,
            FourElementsChange = 2,
            FiveElementsChange = 2,
            SixElementsChange = 3,
            NextValueLevelStart1 = 0.5f,
            NextValueLevelMiddle1 = 0.5f,
            NextValueLevelEnd1 = 0.5f,
        };

    /// <summary>
    /// The arms are tried in order: `tap_for_drop` scores nothing, a name containing "target" or
    /// "make" scores 30, and the rest score 2. A test can set other scores on an instance of its
    /// own.
    /// </summary>
    public RobotScores RobotScores { get; init; } =
        new(
            Enum.GetValues<OperationDefine>()
                .Select(operation =>
                    operation.ToString() switch
                    {
                        "tap_for_drop" => (0, 0, 0),
                        var name when name.Contains("target") || name.Contains("make") => (30, 30, 30),
                        _ => (2, 2, 2),
                    }
                )
        );

    public IReadOnlyList<ElementType> ElementTypesOfTarget(int targetId) => _targets.GetValueOrDefault(targetId) ?? [];

    public IReadOnlyList<int> TargetIds => [.. _targets.Keys];

    public string TargetName(int targetId) => $"target {targetId}";

    /// <summary>The target that a type counts for, or 0.</summary>
    public int TargetOf(ElementType type) => _targets.FirstOrDefault(target => target.Value.Contains(type)).Key;

    /// <summary>
    /// Rows are tab-separated, and those whose first cell is not a number, such as a header or
    /// blank line, are dropped. The third cell holds comma-separated type names. A repeated id
    /// throws.
    /// </summary>
    private static Dictionary<int, List<ElementType>> ReadTargets()
    {
        using var table = new StreamReader(typeof(TestTables).Assembly.GetManifestResourceStream("py_target")!);
        return table
            .ReadToEnd()
            .Split('\n')
            .Select(line => line.Split('\t'))
            .Where(cells => int.TryParse(cells[0], out _))
            .ToDictionary(
                cells => int.Parse(cells[0]),
                cells =>
                    cells[2]
                        .Split(',')
                        .Select(name => EraseElementUtils.GetCommonElementTypeFromString(name, out _))
                        .ToList()
            );
    }
}
