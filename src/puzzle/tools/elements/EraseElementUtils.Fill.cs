/*
 * Replaces the pieces of type Random with coloured ones, starting from GenerateRandom. If the map
 * has numbered groups, it gathers them, works out which colours drop in their columns, draws one
 * assignment of colours to groups and fills the members. The random pieces outside groups come
 * last, steered away from the colours of the groups beside them. Without groups,
 * MapDontHaveRandomGroup draws from the spawn cells and aims at one pair in each region. No state
 * is kept here between calls: the world carries the board and the random generator, and each
 * replacement goes through Fill.
 */
namespace KivGame.Pellory.Tools;

/// <summary>The colours that a group of random cells could take.</summary>
public sealed class RandomGroupType
{
    /// <summary>Those that drop in the column of every member.</summary>
    public List<ElementType> MinProbability = [];

    /// <summary>Those that drop in the column of any member.</summary>
    public List<ElementType> MaxProbability = [];
}

// Gives the random pieces of a new board their colours.
public static partial class EraseElementUtils
{
    /// <summary>
    /// Acts as a filter as well as an order: a colour that is missing here cannot get into
    /// MinProbability, whatever the columns drop.
    /// </summary>
    private static readonly ElementType[] GroupColorOrder =
    [
        ColorBlue,
        ColorRed,
        ColorGreen,
        ColorYellow,
        ColorPink,
        ColorOrange,
    ];

    /// <summary>Each numbered group gets one colour, its own if there are enough. Says whether there were groups.</summary>
    public static bool GenerateRandom(EraseECSWorld world)
    {
        var groups = GetRandomGroups(world.Map);
        if (groups.Count == 0)
        {
            MapDontHaveRandomGroup(world);
            return false;
        }
        var candidates = GetRandomGroupTypes(groups, world);
        // One colour is drawn for each group number, so the lookup by number in the loop below
        // finds an entry even for a group without random pieces.
        var colors = GetRandomResult(candidates, GetRandomGroupTypesSortOrder(candidates), world);
        foreach (var (number, members) in groups)
            members.ForEach(member => Fill(world, member, colors[number]));
        ReplaceAllNonGroupRandomEntities(world, colors);
        return true;
    }

    public static Dictionary<int, List<ElementEntity>> GetRandomGroups(EraseMap map)
    {
        Dictionary<int, List<ElementEntity>> groups = [];
        foreach (var cell in map.CellsIn(map.Bounds))
        {
            if (cell.RandomGroupNumber == 0)
                continue;
            // The group is entered before its piece is looked for, so a numbered cell without a
            // random piece still yields a group, if perhaps an empty one. Such a group gets a
            // colour too, which ReplaceAllNonGroupRandomEntities needs when it looks up the
            // numbers of neighbouring cells.
            var members = groups.ListOf(cell.RandomGroupNumber);
            if (RandomPieceIn(cell) is { } piece)
                members.Add(piece);
        }
        return groups;
    }

    public static Dictionary<int, RandomGroupType> GetRandomGroupTypes(
        Dictionary<int, List<ElementEntity>> randomGroups,
        EraseECSWorld world
    ) =>
        randomGroups.ToDictionary(
            group => group.Key,
            group => GetPossibleGroupType(group.Value.ConvertAll(member => GetElementSpawnTypes(member, world.Map)))
        );

    /// <summary>
    /// With one member that can be blue or red and another that can be red or green, MinProbability
    /// is red and MaxProbability is blue, red and green. For a group without members the test holds
    /// for every colour, so MinProbability has all six and MaxProbability is empty.
    /// </summary>
    public static RandomGroupType GetPossibleGroupType(List<List<ElementType>> allDropPossibility) =>
        new()
        {
            MinProbability =
            [
                .. GroupColorOrder.Where(color => allDropPossibility.TrueForAll(colors => colors.Contains(color))),
            ],
            MaxProbability = [.. allDropPossibility.SelectMany(colors => colors).Distinct()],
        };

    /// <summary>The group with the fewest choices first.</summary>
    public static List<int> GetRandomGroupTypesSortOrder(Dictionary<int, RandomGroupType> randomGroupTypes) =>
        [.. randomGroupTypes.Keys.OrderBy(number => randomGroupTypes[number].MinProbability.Count)];

    public static Dictionary<int, ElementType> GetRandomResult(
        Dictionary<int, RandomGroupType> randomGroupTypes,
        List<int> sortedKeys,
        EraseECSWorld world
    )
    {
        var groups = sortedKeys.ConvertAll(number => randomGroupTypes[number]);
        // No result means that some group has no colour common to its columns, or that there are
        // too few different colours to go round. The wider lists are then tried, still in the
        // order that the narrow ones gave.
        var results = GetAllResultPossibility(groups.ConvertAll(group => group.MinProbability), sortedKeys);
        if (results.Count == 0)
            results = GetAllResultPossibility(groups.ConvertAll(group => group.MaxProbability), sortedKeys);
        // A whole assignment is drawn at once. Drawing group by group could use up a colour that a
        // later group depends on.
        if (results.Count > 0)
            return world.RandomGenerator.Pick(results);

        // Some groups must share a colour. One whose columns agree on none takes the next best thing.
        return sortedKeys.ToDictionary(
            number => number,
            number =>
                world.RandomGenerator.Pick(
                    randomGroupTypes[number] switch
                    {
                        { MinProbability: { Count: > 0 } common } => common,
                        { MaxProbability: { Count: > 0 } any } => any,
                        _ => [.. BasicTypes],
                    }
                )
        );
    }

    /// <summary>Every way to give each group one of its candidates with none used twice.</summary>
    public static List<Dictionary<int, ElementType>> GetAllResultPossibility(
        List<List<ElementType>> sortedData,
        List<int> sortedKeys
    )
    {
        // The search starts from one empty pick, because the loop can only extend picks that
        // exist. Without groups it starts from none, so that the caller sees no result in place of
        // one empty result.
        List<ElementType[]> picks =
            sortedData.Count > 0
                ?
                [
                    [],
                ]
                : [];
        // Each round extends every pick by one group's colour. Candidates of blue, then of blue
        // and red, give [blue] and then [blue, red]. If both groups have just blue, the second
        // round leaves nothing. Six groups that can each take all six colours give 720 picks.
        foreach (var candidates in sortedData)
            picks =
            [
                .. picks.SelectMany(pick => candidates.Except(pick).Select(ElementType[] (color) => [.. pick, color])),
            ];
        // Colours are matched to group numbers by position, so sortedData and sortedKeys must be
        // in the same order.
        return picks.ConvertAll(pick => sortedKeys.Zip(pick).ToDictionary());
    }

    /// <summary>Fills the random pieces outside groups, avoiding the colours of the groups that they touch.</summary>
    public static void ReplaceAllNonGroupRandomEntities(
        EraseECSWorld world,
        Dictionary<int, ElementType> groupTypeResult
    )
    {
        foreach (var cell in world.Map.CellsIn(world.Map.Bounds))
        {
            if (cell.RandomGroupNumber > 0 || RandomPieceIn(cell) is not { } piece)
                continue;
            // A neighbour off the board counts as number 0, as does a cell outside groups, and
            // both are dropped below. Random pieces outside groups therefore do not avoid one
            // another.
            var neighbours = Enumerable
                .Range(Left, 4)
                .Select(dir => world.Map.GetNeighbourCell(cell, dir)?.RandomGroupNumber ?? 0);
            ReplaceRandomEntity(
                world,
                piece,
                neighbours.Where(number => number != 0).Select(number => groupTypeResult[number])
            );
        }
    }

    public static void ReplaceOneRandomEntity(
        EraseECSWorld world,
        ElementEntity entity,
        List<ElementType> couldUseTypes
    )
    {
        // With no colours to choose from, the piece stays as it is.
        if (couldUseTypes.Count > 0)
            Fill(world, entity, world.RandomGenerator.Pick(couldUseTypes));
    }

    /// <summary>The colours that drop at the top of the piece's column.</summary>
    public static List<ElementType> GetElementSpawnTypes(ElementEntity entity, EraseMap map) =>
        map.SpawnCells.Find(cell => cell.Col == entity.Col) is { } source
        && map.GetCellSpawnInfo(source.SpawnId) is { } spawn
            ? [.. spawn.PossibleTypes.Where(IsBasicElementType)]
            : [];

    /// <summary>Fills a board without groups by the spawn weights, making sure of one pair in each region.</summary>
    public static void MapDontHaveRandomGroup(EraseECSWorld world)
    {
        // FindAll makes a list of its own, so replacing pieces in the loop does not disturb the
        // walk. Shuffling it varies where the pairs turn up.
        var pieces = world.EntityManager.Entities.FindAll(entity => entity.Type == ElementType.Random);
        world.RandomGenerator.Shuffle(pieces);
        // At least one slot is kept, so that a board without region goals can still use region 0.
        var hasPair = new bool[Math.Max(world.RuntimeData.RegionGoals.Count, 1)];
        foreach (var piece in pieces)
        {
            var region = EraseSystemUtils.GetEntityRegion(world, piece);
            // A region keeps trying with each further piece until one takes a neighbour's colour.
            // Early pieces often fail because their neighbours have no colour yet.
            if (hasPair[region])
                ReplaceEntityBySpawnCell(world, piece, ElementType.Random);
            else
                hasPair[region] = TryGenerateSameElementType(piece, world);
        }
    }

    /// <summary>Fills a random piece, and says whether it could take a neighbour's colour.</summary>
    public static bool TryGenerateSameElementType(ElementEntity entity, EraseECSWorld world)
    {
        if (world.Map.GetCell(entity) is not { } cell)
            return false;
        // A shielded piece skips the search and is filled by the draw after the loop.
        for (var dir = Left; dir <= Bottom && !cell.IsShielded; dir++)
        {
            // The first neighbour that shows a colour beneath any cover decides the outcome. The
            // draw may still give another colour, hence the comparison, and no further neighbour
            // is tried after that.
            if (
                world.Map.GetNeighbourCell(entity, dir) is { IsShielded: false } next
                && next.Entities.FindLast(other => other.Layer != LayerCover) is { Type: { IsColor: true } color }
            )
                return ReplaceEntityBySpawnCell(world, entity, color) == color;
        }
        ReplaceEntityBySpawnCell(world, entity, ElementType.Random);
        return false;
    }

    /// <summary>
    /// Uses the spawn cell nearest to the piece in its column, where GetElementSpawnTypes takes the
    /// first one listed for the column. Without one, the spawn id is 0.
    /// </summary>
    public static ElementType ReplaceEntityBySpawnCell(
        EraseECSWorld world,
        ElementEntity entity,
        ElementType targetElementType
    )
    {
        var spawnId = world.Map.GetNearestSpawnCellOfCol(entity.Row, entity.Col)?.SpawnId ?? 0;
        return Fill(world, entity, GetRandomElementType(world, spawnId, onlyBasicType: true, targetElementType)).Type;
    }

    private static void ReplaceRandomEntity(EraseECSWorld world, ElementEntity entity, IEnumerable<ElementType> avoid)
    {
        // If the column drops blue and red and a blue group is adjacent, the piece becomes red. If
        // both colours are adjacent, either may be drawn, since a clash is preferred to leaving
        // the piece unfilled.
        var colors = GetElementSpawnTypes(entity, world.Map);
        ReplaceOneRandomEntity(
            world,
            entity,
            colors.Except(avoid).ToList() is { Count: > 0 } preferred ? preferred : colors
        );
    }

    private static ElementEntity? RandomPieceIn(EraseMapCell cell) =>
        cell.Entities.Find(entity => entity.Type == ElementType.Random);

    private static ElementEntity Fill(EraseECSWorld world, ElementEntity entity, ElementType type) =>
        world.ReplaceEntity(entity, type, EntityEraseReason.InitReplace, hasEraseAnim: true);
}
