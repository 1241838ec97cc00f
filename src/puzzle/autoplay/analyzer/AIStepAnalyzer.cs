/*
 * Predicts the effect of a tap from the board as it stands. GetActionPositions scans the play area
 * and pairs tappable cells with their groups. GetOperation then takes a cell and a group, works
 * out the reach and turns it into a list of operations. The class holds no state: one AffectResult
 * is made for each call of GetOperation and handed through the steps, which add to it in turn.
 */
using static KivGame.Pellory.Model.OperationDefine;
using Reach = System.Collections.Generic.Dictionary<KivGame.Pellory.Model.ElementEntity, int>;

namespace KivGame.Pellory.Model;

/// <summary>
/// Says which cells are worth tapping and roughly what a tap would do, without running the rules. A reach holds the
/// pieces that a tap gets to, each with its number of hits.
/// </summary>
public static partial class AIStepAnalyzer
{
    /// <summary>The taps worth trying, by cell index, each with the pieces that it acts on.</summary>
    public static Dictionary<int, List<ElementEntity>> GetActionPositions(EraseECSWorld world)
    {
        var map = world.Map;
        Dictionary<int, List<ElementEntity>> candidates = [];
        // Marks the cells of groups already found, so that a group is searched for once and not
        // again from each of its members.
        var claimed = new bool[map.Rows * map.Cols];
        foreach (var cell in map.CellsIn(world.PlayArea))
        {
            if (claimed[map.IndexOf(cell)] || cell.IsShielded || GroupAt(world, cell) is not { } group)
                continue;

            // Where a tap lands matters only if something is left there, or goes off there. Loops, not lambdas: a
            // lambda that captured the group would make an object for every cell looked at.
            if (group[0].Has<Bomb>())
            {
                // Each bomb of the group is a candidate, and their keys share one list object, so
                // a change made through one key shows under the others.
                foreach (var bomb in group)
                    candidates[map.IndexOf(bomb)] = group;
            }
            else if (group.Count >= MergeRocketLimit)
            {
                // Passing map.Cols as the row width makes these keys agree with the cell indexes
                // used elsewhere in the dictionary.
                foreach (var key in GetClickGroup(group, map.Cols))
                    candidates[key] = group;
            }
            else
                candidates[map.IndexOf(cell)] = group;
            // A small group gets a single candidate, the first of its cells that the scan meets;
            // marking the rest here keeps them from being added later.
            foreach (var member in group)
                claimed[map.IndexOf(member)] = true;
        }
        return candidates;
    }

    /// <summary>The lowest cell of each upright run of a group: a bomb made higher up would fall to there anyway.</summary>
    public static List<int> GetClickGroup(List<ElementEntity> entities, int rowWidth) =>
        [
            .. entities
                .GroupBy(entity => entity.Col, entity => entity.Row)
                .SelectMany(column =>
                    column.Where(row => !column.Contains(row + 1)).Order().Select(row => row * rowWidth + column.Key)
                ),
        ];

    /// <summary>The operations expected of a tap on a cell of the given group.</summary>
    public static List<OperationDefine> GetOperation(EraseECSWorld world, int row, int col, List<ElementEntity> list)
    {
        var result = new AffectResult();
        // Must come before the next step, which reads list[0] to tell a bomb tap from a colour
        // tap.
        if (list.Count == 0)
            return result.operations;
        // The reach is worked out before AddOperations starts, so an operation for a bomb made by
        // the tap is listed ahead of those for the pieces hit.
        AddOperations(
            list[0].Has<Bomb>()
                ? GetBombOperations(world, row, col, list, result)
                : GetBasicElementAffect(world, list, result, playerClick: true),
            world,
            result
        );
        CalcRabbitAndBrooch(world, result);
        CalcChocolate(world, result);
        CalcEnergyStorage(world, row, col, result);
        CalcDoll(world, result);
        return result.operations;
    }

    /// <summary>
    /// Gives the group's own pieces and what lies beside them. A neighbour is visited once for
    /// every member it touches, so one piece can gather several hits. Holders matched by colour are
    /// left out of the reach; their operations go straight into the result.
    /// </summary>
    public static Reach GetBasicElementAffect(
        EraseECSWorld world,
        List<ElementEntity> list,
        AffectResult result,
        bool playerClick
    )
    {
        var area = world.PlayArea;
        Reach reach = [];
        Dictionary<ElementEntity, List<ElementType>> colorChildMap = [];
        foreach (var entity in list)
        {
            // TryAdd keeps a count that the piece already got as the neighbour of an earlier
            // member.
            reach.TryAdd(entity, 1);
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (world.Map.GetNeighbourCell(entity, dir) is { } cell && area.Contains(cell))
                    EntityAffectCell(cell, entity, reach, colorChildMap);
            }
            // Replaces whatever count the bubble has so far with a single hit.
            if (world.Map.GetTopLayerEntity(entity) is { Type: Bubble } bubble)
                reach[bubble] = 1;
        }

        if (playerClick && MakeOperation(EraseSystemUtils.GetGroupTypeByCount(list.Count, world)) is { } make)
            result.operations.Add(make);
        foreach (var (holder, colors) in colorChildMap)
        {
            // Colours were gathered once each. A holder with three children, one of them matched,
            // gives one target operation; a holder whose only child is matched gives the clear
            // operation instead.
            if (holder.Get<AffectToEraseChild>()!.Children.Count == colors.Count)
                result.operations.Add(tap_for_clear_Icecream);
            else
                result.operations.AddTimes(tap_for_target_Icecream, colors.Count);
        }
        return reach;
    }

    /// <summary>What clearing a colour does to a cell beside it.</summary>
    public static void EntityAffectCell(
        EraseMapCell cell,
        ElementEntity entity,
        Reach counterMap,
        Dictionary<ElementEntity, List<ElementType>> colorChildMap
    )
    {
        // A shielded cell passes nothing down: its top piece takes the hit and those below are not
        // looked at.
        if (cell.IsShielded)
        {
            counterMap.Increase(cell.GetTopEntity()!);
            return;
        }
        foreach (var next in cell.Entities.AsSpan())
        {
            var holder = next.Get<AffectToEraseChild>();
            // The first branch that fits wins, so their order matters. A holder with an
            // AffectCounter counts hits of any colour up to MaxCount: with a MaxCount of 2, three
            // touching members give 1, 2 and 2. Without the counter it is matched by colour. An
            // open clock gets one hit however many members touch it.
            if (next.Has<EraseSideToAffect>())
                counterMap.Increase(next);
            else if (holder is not null && next.Has<AffectCounter>())
                counterMap[next] = Math.Min(counterMap.GetValueOrDefault(next) + 1, holder.MaxCount);
            else if (next.Get<EraseSpecificTypesSideToAffect>()?.SpecificTypes.Contains(entity.Type) == true)
                counterMap.Increase(next);
            else if (holder?.Children.Contains(entity.Type) == true)
                colorChildMap.ListOf(next).AddOnce(entity.Type);
            else if (next.Get<DelayChangeStyle>() is { Style: ClockOpenStyle })
                counterMap.TryAdd(next, 1);
        }
    }

    public static bool IsGoalType(EraseECSWorld world, ElementType type) =>
        world.RuntimeData.IsGoalTypeAndCanCollect(type);

    public static ElementEntity? GetEntityByType(List<ElementEntity> entities, IReadOnlySet<ElementType> types) =>
        entities.Find(entity => types.Contains(entity.Type));

    /// <summary>
    /// Takes the first piece in the cell that can act. An idle bomb is enough alone and goes in
    /// after its partners.
    /// </summary>
    private static List<ElementEntity>? GroupAt(EraseECSWorld world, EraseMapCell cell)
    {
        foreach (var entity in cell.Entities.AsSpan())
        {
            if (entity.IsWaiting())
                continue;
            if (entity.Get<Bomb>() is { BombStatus: BombStatus.Idle })
                return [.. EraseSystemUtils.FindBombMergeGroup(world, entity), entity];
            // A piece without a partner does not end the search; the cell's next piece is tried.
            if (
                entity.Has<TapToMerge>()
                && EraseSystemUtils.FindMergeGroup(world, world.Map, entity) is { Count: > 1 } group
            )
                return group;
        }
        return null;
    }

    /// <summary>
    /// Null for any other group type, which the caller takes as no bomb made.
    /// </summary>
    private static OperationDefine? MakeOperation(ElementGroupType groupType) =>
        groupType switch
        {
            ElementGroupType.Missile => tap_for_make_line,
            ElementGroupType.Bomb => tap_for_make_square,
            ElementGroupType.ColorBomb => tap_for_make_color,
            _ => null,
        };

    private static void AddOperations(Reach reach, EraseECSWorld world, AffectResult result)
    {
        foreach (var (entity, hits) in reach)
            GetOperationDefineFromAffectEntity(entity, hits, world, result);
    }
}
