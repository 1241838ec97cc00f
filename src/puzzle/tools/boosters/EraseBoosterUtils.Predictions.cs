/*
 * Works out what rabbits, chocolate, holders, timbers, dolls and other special pieces add to a
 * booster's goal score. Each scoring method reads the lists that the hit pieces were sorted into
 * and counts items through Score. The brooch, chocolate and holder methods also extend
 * ClearedBlockEntities, which GetDollResult reads to see which ways down are open, so they must
 * run before it. The rabbit check draws from a clone of the random generator, so that a prediction
 * does not advance the game's own sequence.
 */
using GoalScore = System.Collections.Generic.Dictionary<int, int>;

namespace KivGame.Pellory.Tools;

// What the pieces with rules of their own would give for a booster use.
public static partial class EraseBoosterUtils
{
    /// <summary>
    /// Brooches linked to a hit one go with it even when they lie outside the blast. The hit
    /// brooches are already among the cleared pieces, hence AddOnce.
    /// </summary>
    public static void GetBroochResult(EraseECSWorld world, BoosterResult result)
    {
        foreach (var linked in result.ErasedBrooch1.SelectMany(brooch => GetAllBrooch(world, brooch)))
            result.ClearedBlockEntities.AddOnce(linked);
    }

    public static List<ElementEntity> GetAllBrooch(EraseECSWorld world, ElementEntity brooch) =>
        EraseDataUtils.FindBroochChain(world, brooch, world.PlayArea);

    /// <summary>
    /// Goes by the component, not by the piece's type.
    /// </summary>
    public static bool CellHasBrooch(EraseMapCell cell) => cell.FirstWith<AffectToConnectErase>() is not null;

    /// <summary>
    /// Counts hit tunnels whose cell holds a rabbit with no jump left. All the hit tunnels are
    /// treated as gone together, so a rabbit cannot escape into another one that the same use
    /// destroys.
    /// </summary>
    public static GoalScore GetRabbitResult(EraseECSWorld world, BoosterResult result) =>
        Score(
            world,
            CombineRabbit,
            result.ErasedGrass1.Count(tunnel =>
                world.Map.GetCell(tunnel)?.FirstWith<Rabbit>() is not null
                && IsDeadEnd(world, tunnel, result.ErasedGrass1)
            )
        );

    public static GoalScore GetChocolateResult(EraseECSWorld world, BoosterResult result)
    {
        // The hit balls are already among the cleared pieces; this adds the patch members that
        // were hidden before. The score below counts the hit balls alone, whether or not their
        // patch is finished.
        foreach (var piece in FindClearedChocolate(world, result.EraseChocolate))
            result.ClearedBlockEntities.AddOnce(piece);
        return Score(world, ChocolateBall, result.EraseChocolate.Count);
    }

    public static GoalScore GetToolBoxResult(EraseECSWorld world, BoosterResult result) =>
        Score(world, ToolBox, EmptyHolders(result.AffectedToolBox, result));

    /// <summary>
    /// Items of all bowls are scored as IcecreamBlue, whatever their colour, so the goal found
    /// under that type receives them.
    /// </summary>
    public static GoalScore GetIceCreamResult(EraseECSWorld world, BoosterResult result) =>
        Score(world, IcecreamBlue, EmptyHolders(result.AffectedIceCream, result));

    public static GoalScore GetConeMachineResult(EraseECSWorld world, BoosterResult result) =>
        Score(world, Cone, result.ErasedCone.Count);

    public static GoalScore GetClockResult(EraseECSWorld world, BoosterResult result) =>
        Score(world, Clock2, result.ErasedClock.Count);

    /// <summary>One hit finishes a timber that is down to its head and one part.</summary>
    public static GoalScore GetTimberResult(EraseECSWorld world, BoosterResult result)
    {
        // Parts of one timber share a head cell, so hitting several of them still gives one
        // candidate. A timber with three pieces left, hit in two cells, counts 3 and not 2, and
        // scores nothing.
        return Score(
            world,
            TimberDownTop,
            result
                .ErasedTimber.Select(HeadCell)
                .Distinct()
                .Count(head => world.EntityManager.Entities.Count(part => HeadCell(part) == head) == 2)
        );

        static (int Row, int Col)? HeadCell(ElementEntity part) =>
            part.Get<TimberTop>() is { } top ? (top.Row, top.Col) : null;
    }

    public static GoalScore GetBubbleResult(EraseECSWorld world, BoosterResult result) =>
        Score(world, Bubble, result.ErasedBubbles.Count);

    public static GoalScore GetDollResult(EraseECSWorld world, BoosterResult result, int rowEnd)
    {
        var goals = world.RuntimeData.GoalMap;
        GoalScore score = [];
        // A missing goal is treated like a finished one. The board is scanned only if at least one
        // of the two doll goals is open.
        if (
            goals.GetValueOrDefault(DollA) is not { IsFinished: false }
            && goals.GetValueOrDefault(DollBigA) is not { IsFinished: false }
        )
            return score;
        // A piece larger than one cell frees all the cells it covers, not just the one that was
        // hit.
        List<EraseMapCell> cleared =
        [
            .. result
                .ClearedBlockEntities.Where(EntityCouldBeErasedImmediately)
                .SelectMany(entity => world.Map.CellsIn(PlayArea.Of(entity)).ToList()),
        ];
        foreach (
            var doll in EraseElementUtils.GetAllEntitiesForCondition(
                EraseElementUtils.IsDoll,
                world.Map,
                world.RuntimeData.CurRegion
            )
        )
        {
            // The way is as wide as the doll and starts below its feet: a doll at row 3 with
            // height 2 and a rowEnd of 9 needs rows 5 to 8. A doll with no rows left below it has
            // an empty way and counts.
            var way = PlayArea.Of(doll) with { RowStart = doll.Row + doll.Height, RowEnd = rowEnd };
            if (world.Map.CellsIn(way).ToList().TrueForAll(cell => CellCouldPass(cleared, cell, world, rowEnd)))
                CheckGoal(score, doll.Type, world);
        }
        return score;
    }

    /// <summary>
    /// Holders pass through AffectToEraseChild, but they reach the cleared pieces only once
    /// EmptyHolders finds them emptied.
    /// </summary>
    public static bool EntityCouldBeErasedImmediately(ElementEntity entity) =>
        entity.Type.IsBrooch
        || entity.Type == ChocolateBall
        || entity.Has<AffectToErase>()
        || entity.Has<AffectToEraseChild>();

    /// <summary>
    /// Cells past the end and last holes do not hold a doll up. Blocks and shielded cells do, even
    /// if the piece inside them is cleared.
    /// </summary>
    public static bool CellCouldPass(List<EraseMapCell> cleared, EraseMapCell? cell, EraseECSWorld world, int rowEnd) =>
        cell is null
        || cell.Row >= rowEnd
        || EraseViewUtils.LastHole(cell, world.Map, rowEnd)
        || (!cell.IsBlock && !cell.IsShielded && (!cell.HasObject || cleared.Holds(cell)));

    /// <summary>A rabbit in this tunnel would have nowhere to go once the given tunnels are gone.</summary>
    internal static bool IsDeadEnd(EraseECSWorld world, ElementEntity tunnel, List<ElementEntity> gone) =>
        EraseRabbitUtils.FindJumpToDir(world, tunnel, world.RandomGenerator.Clone(), world.PlayArea, gone)
        == RabbitJumpDirection.None;

    /// <summary>The members of every chocolate patch that would be wholly hidden once the given pieces are hit.</summary>
    internal static List<ElementEntity> FindClearedChocolate(EraseECSWorld world, List<ElementEntity> hit)
    {
        List<ElementEntity> seen = [],
            cleared = [];
        // The filter is evaluated lazily, so it sees the patches added to seen during the loop,
        // and each patch is examined once however many of its pieces are hit.
        foreach (var piece in hit.Where(piece => !seen.Holds(piece)))
        {
            var patch = FindChocolatePatch(world.Map, piece, world.PlayArea);
            seen.AddRange(patch);
            // Every hit piece must carry AffectToHide. One visible member that is not hit keeps
            // the whole patch out.
            if (patch.TrueForAll(member => member.Get<AffectToHide>()!.Hide || hit.Holds(member)))
                cleared.AddRange(patch);
        }
        return cleared;
    }

    /// <summary>The piece, then all the chocolate in the area that is joined to it, nearest first.</summary>
    internal static List<ElementEntity> FindChocolatePatch(EraseMap map, ElementEntity start, PlayArea area)
    {
        List<ElementEntity> patch = [start];
        // The list is also the search queue: it grows while it is read, which a foreach would not
        // allow. AddOnce keeps known pieces from returning, so the search ends.
        for (var i = 0; i < patch.Count; i++)
        {
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (
                    map.GetNeighbourCell(patch[i], dir) is { } cell
                    && area.Contains(cell)
                    && cell.FirstWith<AffectToHide>() is { } next
                )
                    patch.AddOnce(next);
            }
        }
        return patch;
    }

    /// <summary>The hits on the holders that would be emptied, which join the cleared pieces.</summary>
    private static int EmptyHolders(Dictionary<ElementEntity, List<EraseMapCell>> holders, BoosterResult result)
    {
        var items = 0;
        foreach (var (entity, cells) in holders)
        {
            // It is all or nothing. With a MaxCount of 4 and 4 children, six cells are capped to 4
            // hits and give 4 items, while two cells give none and leave the holder standing.
            var holder = entity.Get<AffectToEraseChild>()!;
            var hits = Math.Min(holder.MaxCount, cells.Count);
            if (hits < holder.Children.Count)
                continue;
            items += hits;
            result.ClearedBlockEntities.Add(entity);
        }
        return items;
    }

    private static GoalScore Score(EraseECSWorld world, ElementType type, int items)
    {
        // Scores item by item through CheckGoal, so the map stays empty when there are no items or
        // no open goal for the type.
        GoalScore score = [];
        for (var i = 0; i < items; i++)
            CheckGoal(score, type, world);
        return score;
    }
}
