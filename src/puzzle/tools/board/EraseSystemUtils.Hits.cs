/*
 * Records hits on pieces and later counts them. When a piece is cleared, the side and same-cell
 * handlers choose what is hit and call AffectEntity, which moves the hit to a blocking cover;
 * AddAffectToEntity then lists a cell index under the source in the target's AffectCounter and
 * sets the mark. GetAffectCount later turns those indexes into a number, adds it to
 * AffectedCounter and empties them, so a second call sees only newer hits. AffectedCounter
 * outlives that call, which is how a source's limit holds over several rounds.
 */
namespace KivGame.Pellory.Tools;

/// <summary>The hits that take effect now, and each source's total so far.</summary>
public sealed class AffectCountResult
{
    public int Count;
    /// <summary>
    /// Ordered, because AbsorbHits takes hits away from the source added last. The values are
    /// running totals, so they can add up to more than Count when a source had already hit the
    /// piece in an earlier round.
    /// </summary>
    public readonly OrderedDictionary<AffectInstance, int> Map = [];
}

// A hit only marks a piece. The rules turn marks into erasures, conversions and collections.
public static partial class EraseSystemUtils
{
    /// <summary>Hits the neighbours of a piece that is being cleared, and returns the number of hits.</summary>
    public static int HandleEraseToAffect(EraseECSWorld world, ElementEntity entity, AffectInstance ai)
    {
        if (!entity.Has<EraseNotifySide>())
            return 0;
        var area = world.PlayArea;
        var hits = 0;
        for (var dir = Left; dir <= Bottom; dir++)
        {
            if (
                world.Map.GetNeighbourCell(entity, dir) is not { } cell
                || !area.Contains(cell)
                || IsDeafToSideHits(cell)
            )
                continue;
            foreach (var next in cell.Entities.AsSpan())
            {
                if (next.IsBusy)
                    continue;
                // The three handlers test different components, so one piece can add up to 3 to
                // the total. The first two pass the same cell, which a counter lists once for each
                // source, so the returned number can exceed the hits recorded.
                hits += HandleEraseSideToAffect(world, next, cell, entity.TapAffectStep, ai);
                hits += HandleStyleChangeDelay(world, next, cell, entity.TapAffectStep, ai);
                hits += HandleMatchingColor(world, next, entity, ai);
            }
        }
        return hits;
    }

    /// <summary>
    /// The components of the neighbour itself decide whether it is hit, but the mark may still land
    /// on its cover, since AffectEntity picks the target.
    /// </summary>
    public static int HandleEraseSideToAffect(
        EraseECSWorld world,
        ElementEntity nextEntity,
        EraseMapCell nextCell,
        int tapAffectStep,
        AffectInstance sourceEntity
    )
    {
        if (!nextEntity.Has<EraseSideToAffect>() && !nextEntity.Has<EraseSideToAffectByBasicAmount>())
            return 0;
        AffectEntity(world, nextEntity, ElementAffect.SideErase, sourceEntity, nextCell, tapAffectStep);
        return 1;
    }

    public static int HandleStyleChangeDelay(
        EraseECSWorld world,
        ElementEntity nextEntity,
        EraseMapCell nextCell,
        int tapAffectStep,
        AffectInstance sourceEntity
    )
    {
        // Openness is tested against the step of the source, while the mark carries the tap step
        // of the piece being cleared.
        if (!nextEntity.Has<DelayChangeStyle>() || !nextEntity.IsOpenInStep(sourceEntity.AffectStep))
            return 0;
        AffectEntity(world, nextEntity, ElementAffect.SideErase, sourceEntity, nextCell, tapAffectStep);
        return 1;
    }

    /// <summary>Hits the covers over a piece that is being cleared, and returns the number of hits.</summary>
    public static int HandleEraseToNotifySame(EraseECSWorld world, ElementEntity entity, AffectInstance ai)
    {
        if (!entity.Has<EraseNotifySameCell>() || world.Map.GetCell(entity) is not { } cell)
            return 0;
        var hits = 0;
        foreach (var other in cell.Entities.AsSpan())
        {
            if (other == entity || other.IsBusy || !other.Has<EraseSameCellToAffect>())
                continue;
            // With a null cell, the counter lists the hit under the target's own position.
            AffectEntity(world, other, ElementAffect.SideErase, ai, null, entity.TapAffectStep);
            hits++;
        }
        return hits;
    }

    /// <summary>Hits a piece, or the cover that shields it.</summary>
    public static void AffectEntity(
        EraseECSWorld world,
        ElementEntity entity,
        ElementAffect affectType,
        AffectInstance ai,
        EraseMapCell? cell,
        int tapAffectStep
    )
    {
        // The cover is looked up first, so that the component checks and the mark below concern
        // the piece that really takes the hit.
        var target = ShieldOf(world, entity) ?? entity;
        if (target.Get<AffectToEraseChild>() is { } holder)
            holder.Affect = affectType;
        else if (target.Has<Swallower>())
            SetStepNeedSwallow(tapAffectStep, false, world);
        AddAffectToEntity(world, target, affectType, cell, tapAffectStep, ai);
    }

    public static void AddAffectToEntity(
        EraseECSWorld world,
        ElementEntity entity,
        ElementAffect affectType,
        EraseMapCell? cell,
        int tapAffectStep,
        AffectInstance sourceEntity
    )
    {
        // Recording comes before marking: if the source has reached its limit, the piece keeps its
        // earlier mark and tap step. A piece without a counter is never refused.
        TryAddCounterIndex(world, entity, sourceEntity, out var bombAlreadyAffected, cell);
        if (bombAlreadyAffected)
            return;
        entity.Affected = affectType;
        if (entity.Type.IsColor)
            entity.SendMsg(EntityMsgId.FlyAttachItems);
        // A negative step means that no tap is tied to the hit, so the earlier value stays.
        if (tapAffectStep >= 0)
            entity.TapAffectStep = tapAffectStep;
    }

    /// <summary>Ties a piece, or the cover that shields it, to the step that is about to hit it.</summary>
    public static void RecordAffectTapStep(EraseECSWorld world, ElementEntity entity, int tapAffectStep)
    {
        if (tapAffectStep >= 0)
            (ShieldOf(world, entity) ?? entity).TapAffectStep = tapAffectStep;
    }

    /// <param name="bombAlreadyAffected">The source has given this piece all the hits that it may.</param>
    public static void TryAddCounterIndex(
        EraseECSWorld world,
        ElementEntity entity,
        AffectInstance sourceEntity,
        out bool bombAlreadyAffected,
        EraseMapCell? cell
    )
    {
        bombAlreadyAffected = false;
        if (entity.Get<AffectCounter>() is not { } counter)
            return;
        // Without AffectToEraseChild a source may hit once. The test reads hits already counted,
        // not those waiting in AffectIndexes: with a limit of 2 and 1 taken, three cells can still
        // be listed, and GetAffectCount trims them to its own maximum.
        var limit = entity.Get<AffectToEraseChild>()?.MaxCount ?? 1;
        bombAlreadyAffected = counter.AffectedCounter.TryGetValue(sourceEntity, out var taken) && taken >= limit;
        if (!bombAlreadyAffected)
            counter
                .AffectIndexes.ListOf(sourceEntity)
                .AddOnce(cell is null ? world.Map.IndexOf(entity) : world.Map.IndexOf(cell));
    }

    /// <summary>Drops recorded hits and returns how many are left, or -1 if the piece does not count hits.</summary>
    public static int TryRemoveCounterIndex(EraseECSWorld world, ElementEntity entity, int removeCount)
    {
        if (entity.Get<AffectCounter>() is not { } counter)
            return -1;
        var left = 0;
        foreach (var indexes in counter.AffectIndexes.Values)
        {
            // The number still to remove carries over from one source to the next. With lists of 3
            // and 2 and removeCount 4, the first loses 3 and the second 1, which leaves 1. Totals
            // in AffectedCounter are untouched.
            var removed = Math.Min(removeCount, indexes.Count);
            indexes.RemoveRange(indexes.Count - removed, removed);
            removeCount -= removed;
            left += indexes.Count;
        }
        return left;
    }

    /// <summary>Counts and uses up a piece's recorded hits, at most one from each source.</summary>
    public static int TakeHits(EraseECSWorld world, ElementEntity entity) =>
        GetAffectCount(entity, world, world.ToolBoxUseOld, 1).Count;

    /// <summary>Counts and uses up a piece's recorded hits, less those that its shield absorbs.</summary>
    public static AffectCountResult GetAffectCount(
        ElementEntity entity,
        EraseECSWorld world,
        bool useOldCountLogic,
        int maxCount
    )
    {
        if (entity.Get<AffectCounter>() is not { } counter)
            return new();
        var result = GetAffectCount(
            counter.AffectedCounter,
            counter.AffectIndexes,
            useOldCountLogic,
            maxCount,
            entity,
            entity.Has<EraseSideToAffectByBasicAmount>()
        );
        // The shield works only while the piece has at least ChildrenMax children. Without
        // AffectToEraseChild the comparison with null is false, and the hits pass through
        // unabsorbed.
        if (
            entity.Get<BlockAffectLayer>() is not { Layer: > 0 } shield
            || !(entity.Get<AffectToEraseChild>()?.Children.Count >= shield.ChildrenMax)
        )
            return result;
        // A source already at its maximum still has an entry in Map, so an empty result is
        // returned in its place, and the shield gets no ClearBlock message.
        if (result.Count == 0)
            return new();
        AbsorbHits(world, shield, result);
        entity.SendMsg(EntityMsgId.ClearBlock);
        return result;
    }

    /// <param name="countBasicCom">Under the new rule, a merge hits once with each of its pieces that touches.</param>
    public static AffectCountResult GetAffectCount(
        Dictionary<AffectInstance, int> affectCounter,
        Dictionary<AffectInstance, List<int>> affectIndexes,
        bool useOldCountLogic,
        int maxCount,
        ElementEntity entity,
        bool countBasicCom
    )
    {
        var result = new AffectCountResult();
        foreach (var (source, indexes) in affectIndexes)
        {
            var byContact = countBasicCom && !useOldCountLogic && source.SourceEntity.Count > 1;
            var hits = byContact ? GetSideBasicCount(entity, source.SourceEntity) : indexes.Count;
            var prior = affectCounter.GetValueOrDefault(source);
            // Only the room left under maxCount counts now. With maxCount 3, 2 taken earlier and 2
            // new hits, Count grows by 1 and the stored total becomes 3. The inner Max keeps a
            // total above maxCount from lowering Count.
            result.Count += Math.Min(hits, Math.Max(maxCount - prior, 0));
            result.Map[source] = affectCounter[source] = Math.Min(hits + prior, maxCount);
        }
        // Emptying the lists is what uses the hits up; left in place, they would be counted again
        // on the next call.
        affectIndexes.Clear();
        return result;
    }

    public static int GetSideBasicCount(ElementEntity affectedEntity, List<ElementEntity> sideEntities) =>
        sideEntities.Count(other => TwoElementAdjoin(affectedEntity, other));

    /// <summary>The two pieces share part of an edge; a corner is not enough.</summary>
    public static bool TwoElementAdjoin(ElementEntity e1, ElementEntity e2)
    {
        // Pieces side by side overlap in a strip of no thickness. Single cells at (0,0) and (1,0)
        // give height 0 and width 1, which passes; (0,0) and (1,1) give 0 and 0, which fails, as
        // does a real overlap.
        var shared = PlayArea.Of(e1).Clip(PlayArea.Of(e2));
        return shared is { Height: 0, Width: > 0 } or { Width: 0, Height: > 0 };
    }

    public static void SetStepNeedSwallow(int step, bool swallow, EraseECSWorld world) =>
        world.RuntimeData.StepNeedSwallow[step] = swallow;

    /// <summary>
    /// Keeps the smallest row plus column for each goal type. The int.MaxValue default lets the
    /// first piece win: (2,3) stores 5, then (1,1) lowers it to 2.
    /// </summary>
    public static void CompareToAndSetToMinCellOfGoal(ElementEntity entity, EraseECSWorld world)
    {
        if (!world.RuntimeData.IsGoalTypeAndCanCollect(entity.Type))
            return;
        var minCells = world.TempData.MinCellOfGoal;
        minCells[entity.Type] = Math.Min(
            minCells.GetValueOrDefault(entity.Type, int.MaxValue),
            entity.Row + entity.Col
        );
    }

    /// <summary>
    /// A swallower under a shield does not call off swallowing for the step, but goal positions are
    /// noted for covered pieces too.
    /// </summary>
    public static void PreHandleBeforeBombAffect(EraseMapCell entityCell, EraseECSWorld world, int affectStep)
    {
        foreach (var entity in entityCell.Entities.AsSpan())
        {
            if (entity.Has<Swallower>() && !entityCell.IsShielded)
                SetStepNeedSwallow(affectStep, false, world);
            CompareToAndSetToMinCellOfGoal(entity, world);
        }
    }

    private static ElementEntity? ShieldOf(EraseECSWorld world, ElementEntity entity) =>
        world.Map.GetTopLayerEntity(entity) is { } cover && cover.Has<BlockUnderLayerAffect>() ? cover : null;

    /// <summary>
    /// Without this test, a hit on a covered piece would be redirected to a cover that does not
    /// react to side hits.
    /// </summary>
    private static bool IsDeafToSideHits(EraseMapCell cell) =>
        cell.IsShielded
        && cell.GetTopEntity() is { } cover
        && !cover.Has<EraseSideToAffect>()
        && !cover.Has<DelayChangeStyle>()
        && !cover.Has<EraseSideToAffectByBasicAmount>();

    private static int HandleMatchingColor(
        EraseECSWorld world,
        ElementEntity next,
        ElementEntity erased,
        AffectInstance ai
    )
    {
        if (next.Get<EraseSpecificTypesSideToAffect>()?.SpecificTypes.Contains(erased.Type) != true)
            return 0;
        // Keyed by the type of the piece that is hit, so a later match on another piece of that
        // type overwrites the colour.
        world.TempData.affectElmElementType[next.Type] = erased.Type;
        CompareToAndSetToMinCellOfGoal(next, world);
        AffectEntity(world, next, ElementAffect.SideErase, ai, null, erased.TapAffectStep);
        return 1;
    }

    private static void AbsorbHits(EraseECSWorld world, BlockAffectLayer shield, AffectCountResult result)
    {
        // With fewer hits than layers nothing gets through, so no source keeps credit. The loop
        // then only lowers the two numbers and reports each absorbed hit.
        if (result.Count < shield.Layer)
            result.Map.Clear();
        for (; result.Count > 0 && shield.Layer > 0; result.Count--, shield.Layer--)
        {
            world.CollectOccur(AffectBlock);
            if (result.Map.Count == 0)
                continue;
            // Hits are taken from the last source backwards. With Count 3, Layer 2 and totals A 2,
            // B 1, B is removed, A drops to 1, and Count ends at 1.
            var (source, hits) = result.Map.GetAt(result.Map.Count - 1);
            if (hits > 1)
                result.Map[source] = hits - 1;
            else
                result.Map.Remove(source);
        }
    }
}
