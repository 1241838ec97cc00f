/*
 * Schedules the blasts that go by distance or colour rather than along lines. AffectBomb calls one
 * schedule for each blast; it reserves or locks the cells at once, queues hits and unlocks as tick
 * jobs, and returns the ticks for which the bomb stays. Square and clear-all bombs strike cell by
 * cell, outward from the bomb. A colour bomb gathers the pieces of its colour and sends a ray to
 * each before it clears them together.
 */
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

// The blasts that spread in every direction: square bombs, the clear-all bomb and colour bombs.
public sealed partial class EraseSystemBomb
{
    // The cells that a square bomb jolts, as offsets from it.
    private static readonly (int Row, int Col)[] BigSquareRing =
    [
        .. Sides(4, 2),
        (-3, -3),
        (-3, -2),
        (-2, -3),
        (3, 3),
        (2, 3),
        (3, 2),
        (-2, 3),
        (-3, 3),
        (-3, 2),
        (2, -3),
        (3, -3),
        (3, -2),
    ];
    private static readonly (int Row, int Col)[] OldSquareRing = [.. Sides(3, 2), (-2, -2), (-2, 2), (2, -2), (2, 2)];
    private static readonly (int Row, int Col)[] NewSquareRing = [.. Sides(1, 1), (-2, 1), (2, 1)];

    private int AffectSquareBomb(Blast blast, int start, int longestWait)
    {
        var ownWait = longestWait;
        foreach (var cell in blast.Cells)
        {
            EraseBoosterUtils.ReserveCell(cell, blast.Step, EcsWorld);
            var hit = start + blast.RingOf(cell) * BombLayerDelay;
            HitAt(blast, cell, hit, PushType.BombPush);
            UnlockAfter(blast, cell, hit + BombPushTime);
            // UnlockAfter adds AffectDelay to its tick, so this sum is the tick on which the cell
            // unlocks. The bomb stays no longer than the earliest of these, or than longestWait if
            // that is less.
            ownWait = Math.Min(ownWait, hit + BombPushTime + AffectDelay);
        }
        AddSquareBombIndirectPush(blast);
        return ownWait;
    }

    private void AddSquareBombIndirectPush(Blast blast)
    {
        if (!EcsWorld.IsWatched)
            return;
        var push = new EntityPush(blast.Origin, PushType.BombIndirectPush, blast.Type);
        var squareRing = EcsWorld.BombAffectUseOld ? OldSquareRing : NewSquareRing;
        foreach (var (row, col) in blast.Type == BombType.BigSquare ? BigSquareRing : squareRing)
        {
            // Offsets can lead off the map, where GetCell gives null and the pattern drops them
            // along with shielded cells.
            if (Map.GetCell(blast.Row + row, blast.Col + col) is { IsShielded: false } cell)
                cell.Entities.ForEach(entity => entity.SendMsg(EntityMsgId.Push, 0, push));
        }
    }

    /// <summary>Four straight sides at the given distance, each reaching so far from its middle.</summary>
    private static IEnumerable<(int Row, int Col)> Sides(int distance, int reach) =>
        Enumerable
            .Range(-reach, 2 * reach + 1)
            .SelectMany(along =>
                new[] { (along, -distance), (along, distance), (-distance, along), (distance, along) }
            );

    private int AffectClearAllBombs(Blast blast)
    {
        EcsWorld.SameColorBombing = true;
        var reach = (int)
            EraseElementUtils.Length(
                FarthestEdge(blast.Row, Region.RowStart, Region.RowEnd),
                FarthestEdge(blast.Col, Region.ColStart, Region.ColEnd)
            );
        var ownWait = ClearAllFXDelay + BombLayerDelay * reach + BombPushTime + BombBack1Time;
        var centre = new EntityMsgMerge(blast.Row, blast.Col);
        foreach (var cell in blast.Cells)
        {
            EraseBoosterUtils.ReserveCell(cell, blast.Step, EcsWorld);
            var (rows, cols) = (Math.Abs(cell.Row - blast.Row), Math.Abs(cell.Col - blast.Col));
            var distance = EraseElementUtils.Length(rows, cols) + ((rows, cols) == (2, 2) ? 1 : 0); // rounds the wave front
            // A cell at (2, 2) has 1 added to its distance, so it is hit one BombLayerDelay later;
            // the cast drops any part of a tick.
            var hit = (int)(BombLayerDelay * distance + ClearAllPushDelay);
            EcsWorld.AddTickJob(hit, blast.Step, () => ClearCell(blast, cell));
            // In the bomb's own column the unlock falls AffectDelay after the bomb's wait; each
            // column further out adds ClearAllDelockDelta.
            UnlockAfter(blast, cell, ownWait + cols * ClearAllDelockDelta);
            foreach (var entity in cell.Entities)
            {
                if (!entity.IsBusy && !entity.Has<NotAffectedByBomb>() && !EntityAffectBlockedByFence(EcsWorld, entity))
                    entity.SendMsg(EntityMsgId.PreClearAll, BombPushTime + hit, centre);
            }
        }
        return ownWait;
    }

    /// <summary>A colour bomb would find nothing left to strike, so it is removed without going off.</summary>
    private void ClearCell(Blast blast, EraseMapCell cell)
    {
        // The colour bomb is not marked as affected here, which is what would let OnUpdate start
        // it; it is erased after AffectDelay instead.
        if (EraseBoosterUtils.CellHasColorBomb(cell) is not { } colorBomb || cell.IsShielded)
        {
            Hit(blast, cell, PushType.BombPush);
            return;
        }
        colorBomb.SendMsg(EntityMsgId.ColorBombEnd, 0, new EntityMsgColorBomb(colorBomb.Type));
        EcsWorld.AddTickJob(
            AffectDelay,
            blast.Step,
            () =>
            {
                HandleEraseToNotifySame(EcsWorld, colorBomb, blast.Source);
                EcsWorld.EraseEntity(colorBomb);
            }
        );
    }

    private int AffectSameColor(Blast blast)
    {
        EcsWorld.SameColorBombing = true;
        var struck = LockAndFindTargets(blast);
        var length = 0;
        // With no target Strike does not run and queues no unlock, so the locks that
        // LockAndFindTargets took must come off at once.
        if (struck.Count > 0)
            length = Strike(blast, struck);
        else
            UnlockRegion();

        var look = new EntityMsgColorBomb(blast.Entity.Type);
        blast.Entity.SendMsg(EntityMsgId.ColorBomb, length, look);
        blast.Entity.SetDelay(length - ColorBombEndPreFrames, bomb => bomb.SendMsg(EntityMsgId.ColorBombEnd, 0, look));
        // Strike returns its hold plus ElementClickFrames, so after a strike this job lands on the
        // tick when the hold ends, together with the same message to the struck pieces.
        EcsWorld.AddTickJob(
            length - ElementClickFrames,
            blast.Step,
            () =>
            {
                blast.Entity.SendMsg(EntityMsgId.ColorBombBasicEnd);
                Shake(blast);
            }
        );
        return length;
    }

    private List<ElementEntity> LockAndFindTargets(Blast blast)
    {
        List<ElementEntity> struck = [];
        foreach (var cell in blast.Cells)
        {
            // Even a shielded cell is locked, because UnlockRegion later takes a lock off each
            // cell of Region. The blast's cells have to be those of Region, or the locks will not
            // balance.
            cell.IncLocked();
            foreach (var entity in cell.IsShielded ? [] : cell.Entities.AsSpan())
            {
                if (
                    !ColorBombMatchEntity(blast.Entity, entity)
                    || entity.BombAnimation
                    || (entity.IsWaiting() && !entity.IsFalling)
                )
                    continue;
                struck.Add(entity);
                PreHandleBeforeBombAffect(cell, EcsWorld, blast.Step);
            }
        }
        blast.Source.SourceEntity.AddRange(struck);
        return struck;
    }

    private static bool ColorBombMatchEntity(ElementEntity colorBomb, ElementEntity entity) =>
        colorBomb.Type.IsColorBomb && entity.Type == colorBomb.Type.ToColor();

    /// <summary>Sends a ray to each piece in turn, clears them all together, and returns how long that takes.</summary>
    private int Strike(Blast blast, List<ElementEntity> struck)
    {
        Rng.Shuffle(struck);
        var life = ColorBombWaitTime + ColorBombInterval * struck.Count;
        var longestRay = 0;
        foreach (var (index, piece) in struck.Index())
        {
            var travel = TrailSpeed * EraseElementUtils.GetDistance(blast.Entity, piece);
            piece.SendMsg(EntityMsgId.StartFall);
            EmitTrail((index + 1) * ColorBombInterval, travel, life, piece, blast.Entity);
            longestRay = Math.Max(longestRay, travel);
        }

        // The last of n rays leaves after n * ColorBombInterval and flies for longestRay at most,
        // so all have landed at least ColorBombWaitTime before the hold ends. With 4 pieces the
        // rays leave after 1, 2, 3 and 4 intervals.
        var hold = longestRay + life;
        foreach (var piece in struck)
        {
            // The hold runs on the wait timer and the ray on the delay timer, so neither replaces
            // the other.
            piece.SetWait(hold);
            piece.SameColorBombing = true;
            RecordAffectTapStep(EcsWorld, piece, blast.Step);
            EcsWorld.AddTickJob(
                hold,
                blast.Step,
                () =>
                {
                    piece.SendMsg(EntityMsgId.ColorBombBasicEnd);
                    EcsWorld.AddTickJob(ElementClickFrames, blast.Step, () => ClearStruck(blast, piece));
                }
            );
        }
        EcsWorld.AddTickJob(hold + ElementClickFrames, blast.Step, UnlockRegion);
        // Names just the bomb's cell and the struck cells, since the rest of the region is locked
        // but not struck. AffectBomb leaves this call out for a colour bomb.
        FindCanGenerateCellIndexes([blast.Origin, .. struck.Select(CellOf)], EcsWorld, blast.Step);
        return hold + ElementClickFrames;
    }

    private void ClearStruck(Blast blast, ElementEntity piece)
    {
        (piece.Affected, piece.TapAffectStep) = (ElementAffect.ColorBomb, blast.Step);
        piece.SendMsg(EntityMsgId.FlyAttachItems);
        HandleEraseToAffect(EcsWorld, piece, blast.Source);
        HandleEraseToNotifySame(EcsWorld, piece, blast.Source);
    }

    /// <summary>
    /// Both messages carry the time left until life runs out. With a life of 60, a delay of 6 and a
    /// travel of 10, Trail gets 54 at tick 6 and TrailEnd gets 44 at tick 16, so both end at tick
    /// 60.
    /// </summary>
    private static void EmitTrail(int delay, int travel, int life, ElementEntity target, ElementEntity colorBomb) =>
        target.SetDelay(
            delay,
            piece =>
            {
                colorBomb.SendMsg(EntityMsgId.Trail, travel, new EntityMsgTrail(piece.Row, piece.Col, life - delay));
                piece.SetDelay(travel, _ => piece.SendMsg(EntityMsgId.TrailEnd, life - delay - travel));
            }
        );
}
