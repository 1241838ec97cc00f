/*
 * Loads levels one by one and writes a text report of those that match the chosen kind. RunTask
 * parses the element settings, calls CheckLevel for each path and sorts the collected entries.
 * CheckLevel either tests the board mode and then scans the cells for the wanted pieces, or hands
 * the level to the check for its kind. The checks share one result list, which some of them also
 * read to avoid listing a level twice.
 */
using System.Globalization;
using System.Text;

namespace KivGame.Pellory.Model;

/// <summary>
/// Lists the levels of a batch that have the property a designer asks about: a board mode, a piece in the spawn
/// rules, special pieces that drop, valves on limited spawn points, bombs or swallowers under fences, and the like.
/// </summary>
public sealed class LevelFilter(IPuzzleTables tables)
{
    /// <summary>
    /// The kinds are compared exactly, case included. This one accepts any board mode, leaving the
    /// choice to the three element filters.
    /// </summary>
    public const string NONE = "None";
    public const string SINGLE = "Single";
    public const string MULTI = "MultiMap";
    public const string OVRELAP = "MultiMapAndOverlap";
    public const string FALL_ELEMENT = "FallElement";
    public const string FALL_SPECIAL_ELEMENT = "FallSpecialElement";
    public const string FALL_LOOP_SEQ_SPECIAL_ELEMENT = "FallLoopSequenceSpecialElement";
    public const string VALVE_DROP = "ValveDrop";
    public const string FENCE_BOMB = "FenceBomb";
    public const string MULTI_MAP_QUAD = "Quad";
    public const string FENCE_GRASS = "FenceGrass";
    public const string LEVEL_STEP = "LevelStep";

    /// <summary>Every kind that <see cref="RunTask"/> asks about.</summary>
    public static readonly string[] Kinds =
    [
        NONE,
        SINGLE,
        MULTI,
        OVRELAP,
        FALL_ELEMENT,
        FALL_SPECIAL_ELEMENT,
        FALL_LOOP_SEQ_SPECIAL_ELEMENT,
        VALVE_DROP,
        FENCE_BOMB,
        MULTI_MAP_QUAD,
        FENCE_GRASS,
        LEVEL_STEP,
    ];

    /// <summary>
    /// The types that CheckUnderFence accepts as a fence.
    /// </summary>
    private static readonly ElementType[] Fences = [Fence1, Fence2, WireFence];

    /// <summary>Called after each level.</summary>
    public Action? OneLevel { get; init; }

    /// <summary>An empty setting filters nothing; a name that is no piece's is taken as <c>Random</c>.</summary>
    public static ElementType ParseFilterElement(string setting) =>
        setting.Length == 0 ? ElementType.Count
        : Enum.TryParse<ElementType>(setting, ignoreCase: false, out var type) && Enum.IsDefined(type) ? type
        : ElementType.Random;

    /// <param name="elements">The three element settings.</param>
    public string RunTask(IEnumerable<string> paths, string kind, string[] elements)
    {
        // CheckLevel is given the first three entries, so the array must have at least three, with
        // an empty text for a filter that is not wanted.
        var filters = elements.Select(ParseFilterElement).ToArray();
        List<string> result = [];
        foreach (var path in paths)
        {
            CheckLevel(filters[0], filters[1], filters[2], kind, path, result);
            // Runs also for a level that added nothing, so a caller can count progress by it.
            OneLevel?.Invoke();
        }
        var text = new StringBuilder();
        // Sorted only at the end, so the order of the paths does not decide the order of the
        // report. An entry of several lines is sorted as one text and stays together.
        BatchLevelList.NaturalSort(result).ForEach(entry => text.Append(entry).Append('\n'));
        return text.ToString();
    }

    /// <summary>
    /// Kinds that set the board flag go on to the cell scan, where the element filters apply. The
    /// others return from the switch after a check of their own, and of those only FALL_ELEMENT
    /// uses the filters.
    /// </summary>
    public void CheckLevel(
        ElementType e1,
        ElementType e2,
        ElementType e3,
        string kind,
        string path,
        List<string> result
    )
    {
        var world = MultiThreadAITask.GetWorldFromFilePath(path, tables);
        var map = world.Map;
        bool board;
        switch (kind)
        {
            case NONE:
                board = true;
                break;
            case SINGLE:
                board = map.MapMode == EraseMapMode.Single;
                break;
            case MULTI:
                board = map.MapMode is EraseMapMode.MultiHorizental or EraseMapMode.MultiVertical;
                break;
            case OVRELAP:
                // A single board is ruled out first; the regions are then compared in pairs.
                board = map.MapMode != EraseMapMode.Single && Overlaps(map);
                break;
            case FALL_ELEMENT:
                CheckFallElement(e1, e2, e3, map, result, path);
                return;
            case FALL_SPECIAL_ELEMENT:
                CheckFallSepcialElement(map, result, path);
                return;
            case FALL_LOOP_SEQ_SPECIAL_ELEMENT:
                CheckFallLoopSequenceSepcialElement(map, result, path);
                return;
            case VALVE_DROP:
                CheckValve(map, world.RuntimeData, result, path);
                return;
            case FENCE_BOMB:
                CheckFenceBomb(world, result, path);
                return;
            case MULTI_MAP_QUAD:
                CheckQuad(world, result, path);
                return;
            case FENCE_GRASS:
                CheckFenceGrass(world, result, path);
                return;
            case LEVEL_STEP:
                CheckLevelStep(world, result, path);
                return;
            default:
                // An unknown kind lists nothing and raises no error.
                board = false;
                break;
        }
        if (!board)
            return;
        ElementType[] filters = [e1, e2, e3];
        // An empty setting was parsed to Count and counts as met from the start. With one filter
        // set, this begins as false, true, true; with none set, the board mode alone decides.
        var holds = filters.Select(filter => filter == ElementType.Count).ToArray();
        for (var row = 0; row < map.Rows; row++)
        {
            for (var col = 0; col < map.Cols; col++)
            {
                if (map.GetCell(row, col) is not { IsHole: false } cell)
                    continue;
                foreach (var entity in cell.Entities)
                {
                    // A filter once met stays met, so the three may be satisfied by different
                    // pieces in different cells.
                    for (var i = 0; i < filters.Length; i++)
                        holds[i] |= CheckEntityType(entity, filters[i]);
                }
            }
        }
        // All three must hold, unlike CheckFallElement, where one is enough.
        if (holds.All(held => held))
            result.Add(Name(path));
    }

    /// <summary>A juicer, an ice-cream piece, the cone (its machines) or the timber's top stands for its family.</summary>
    public static bool CheckEntityType(ElementEntity entity, ElementType filter)
    {
        var type = entity.Type;
        // Only the named family filters widen the match: Cone accepts ConeMachine1 to
        // ConeMachine3, while a filter of ConeMachine1 accepts that type alone. Any ice-cream
        // filter in the range accepts every type in it.
        return filter switch
        {
            _ when filter.IsJuicer => type.IsJuicer,
            >= IcecreamRed and <= IcecreamBowl => type is >= IcecreamRed and <= IcecreamBowl,
            Cone => type is >= ConeMachine1 and <= ConeMachine3,
            TimberUpTop => type is >= TimberUpTop and <= (ElementType)145,
            _ => type == filter,
        };
    }

    /// <summary>Once for each spawn point and each sequence that can give one of the three.</summary>
    public static void CheckFallElement(
        ElementType e1,
        ElementType e2,
        ElementType e3,
        EraseMap map,
        List<string> result,
        string path
    )
    {
        // Nothing here removes repeats: a type given by two spawn points and one sequence lists
        // the level three times.
        ElementType[] filters = [e1, e2, e3];
        foreach (var spawn in map.SpawnInfos)
        {
            foreach (var filter in filters)
            {
                // A weight below 1 is treated as not dropping the type.
                if (spawn.GetWeightByElementType(filter) >= 1)
                    result.Add(Name(path));
            }
        }
        // Goes through the map's own list, without asking whether a cell uses the sequence.
        foreach (var sequence in map.Sequences)
        {
            foreach (var filter in filters)
            {
                if (sequence.Sequence.Contains(filter))
                    result.Add(Name(path));
            }
        }
    }

    /// <summary>
    /// Gathers all finds of a level into one entry: the name, then a line for each spawn weight or
    /// sequence place that holds a type that is not a colour. The indexes count from 0 in the map's
    /// lists.
    /// </summary>
    public static void CheckFallSepcialElement(EraseMap map, List<string> result, string path)
    {
        var lines = new StringBuilder();
        foreach (var (index, spawn) in map.SpawnInfos.Index())
        {
            foreach (var (type, weight) in spawn.WeightList)
            {
                if (!type.IsColor && weight >= 1)
                    lines.Append(CultureInfo.InvariantCulture, $"生成点{index}含有特殊元素{type}, 权重{weight}\n");
            }
        }
        foreach (var (index, sequence) in map.Sequences.Index())
        {
            // A type that stands twice in a sequence gives two lines.
            foreach (var type in sequence.Sequence.Where(type => !type.IsColor))
                lines.Append(CultureInfo.InvariantCulture, $"生成序列{index}含有特殊元素{type}\n");
        }
        // The lines already end in a line break and RunTask adds another, so an empty line follows
        // such an entry in the report.
        if (lines.Length > 0)
            result.Add(Name(path) + "\n" + lines);
    }

    /// <summary>
    /// Starts from the cells, so a looping sequence counts only if a cell that is not a hole refers
    /// to it.
    /// </summary>
    public static void CheckFallLoopSequenceSepcialElement(EraseMap map, List<string> result, string path)
    {
        for (var row = 0; row < map.Rows; row++)
        {
            for (var col = 0; col < map.Cols; col++)
            {
                // The id is tested before the lookup, as a negative one refers to no sequence.
                if (
                    map.GetCell(row, col) is { IsHole: false, SpawnSeqId: >= 0 } cell
                    && map.GetCellSpawnSequence(cell.SpawnSeqId) is { IsLoop: true } sequence
                    && sequence.Sequence.Exists(type => !type.IsColor)
                )
                {
                    result.Add(Name(path));
                    // One find settles the level, and leaving here keeps it to a single entry.
                    return;
                }
            }
        }
    }

    /// <summary>A limited spawn point that drops a type which a valve also counts.</summary>
    public static void CheckValve(EraseMap map, EraseRuntimeData data, List<string> result, string path)
    {
        _ = data;
        foreach (var cell in map.SpawnCells)
        {
            // Skips cells without a spawn id and spawn points whose number is not limited.
            if (cell.SpawnId < 0 || map.GetCellSpawnInfo(cell.SpawnId) is not { NumberLimitation: true } spawn)
                continue;
            foreach (var (type, weight) in spawn.WeightList)
            {
                // Any valve on the map will do, wherever it stands. If the spawn point gives a
                // type with weight 1 and some valve lists that type, the level is added.
                if (weight >= 1 && map.ValveInfos.Exists(valve => valve.SpawnTypes.Contains(type)))
                {
                    result.Add(Name(path));
                    return;
                }
            }
        }
    }

    public static void CheckFenceBomb(EraseECSWorld world, List<string> result, string path) =>
        CheckUnderFence<Bomb>(world, result, path);

    /// <summary>
    /// Goes by the Swallower component, not by an element type.
    /// </summary>
    public static void CheckFenceGrass(EraseECSWorld world, List<string> result, string path) =>
        CheckUnderFence<Swallower>(world, result, path);

    /// <summary>A goal of the pillows or the cats without a piece of its own in the first region.</summary>
    public static void CheckQuad(EraseECSWorld world, List<string> result, string path)
    {
        // Other goals are passed over, so a level without either of these targets is not listed.
        foreach (var goal in world.RuntimeData.Goals.Where(goal => goal.TargetId is 18 or 24))
        {
            var types = world.Tables.ElementTypesOfTarget(goal.TargetId);
            // The last argument picks the region by index, 0 being the first. One piece of any of
            // the target's types there is enough to pass the goal.
            if (EraseElementUtils.GetAllEntitiesOfElementType([.. types], world.Map, 0).Count > 0)
                continue;
            // A level with both goals unmet is listed once. The comparison is by file name, so
            // files of the same name in two folders count as one level.
            if (result.Contains(Name(path)))
                return;
            result.Add(Name(path));
        }
    }

    /// <summary>
    /// Reports a number instead of testing a property: level 12 with 25 steps gives "12  关卡步数：25".
    /// </summary>
    public static void CheckLevelStep(EraseECSWorld world, List<string> result, string path)
    {
        if (!result.Contains(Name(path)))
            result.Add(
                Name(path) + "  关卡步数：" + world.RuntimeData.TotalStep.ToString(CultureInfo.InvariantCulture)
            );
    }

    /// <summary>
    /// Looks through all entities of the world for a piece with the component T whose top piece is
    /// a fence.
    /// </summary>
    private static void CheckUnderFence<T>(EraseECSWorld world, List<string> result, string path)
        where T : class, IElementComponent
    {
        foreach (var entity in world.EntityManager.Entities)
        {
            // A piece in the cover layer is taken as its own top; for others the map is asked, and
            // a piece with no top is passed over. The last test keeps the level to one entry when
            // several pieces qualify.
            if (
                entity.Has<T>()
                && (entity.Layer == LayerCover ? entity : world.Map.GetTopLayerEntity(entity)) is { } top
                && Fences.Contains(top.Type)
                && !result.Contains(Name(path))
            )
                result.Add(Name(path));
        }
    }

    /// <summary>A region that starts before the one above it (or to its left) ends.</summary>
    private static bool Overlaps(EraseMap map)
    {
        // Begins at 1 because each region is compared with the one before it, so a lone region
        // gives false. With a first region from 0 of length 9, a second that starts at 8 overlaps,
        // since 8 is less than 9; one that starts at 9 only touches.
        for (var i = 1; i < map.RegionsLength.Count; i++)
        {
            if (map.RegionsStartIndex[i] < map.RegionsStartIndex[i - 1] + map.RegionsLength[i - 1])
                return true;
        }
        return false;
    }

    /// <summary>
    /// Keeps any suffix, so "12_a.json" becomes "12_a" and is a different level from "12" in the
    /// checks for repeats.
    /// </summary>
    private static string Name(string path) => Path.GetFileNameWithoutExtension(path);
}
