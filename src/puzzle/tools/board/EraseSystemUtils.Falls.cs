/*
 * Works out whether and how far pieces can drop, and starts them on their way. FallElements is the
 * way in for animated play: it tries a fall first and a portal only if the piece cannot fall. A
 * starting piece is moved one row in the map at once, while Distance and Speed in its FallDown
 * describe the motion. FallImmediately uses the same GetFallCount but jumps the whole way. Both
 * change rows through ChangeRow, which keeps the map's cells in step with the piece.
 */
namespace KivGame.Pellory.Tools;

public static partial class EraseSystemUtils
{
    /// <summary>Keeps a falling piece busy; its landing ends the wait.</summary>
    private const int FallWaitFrames = 1000;

    public static bool EntityFallBlockedByFence(EraseECSWorld world, ElementEntity entity) =>
        world.Map.GetTopLayerEntity(entity)?.Has<BlockUnderLayerFall>() == true;

    public static bool CellFallBlockedByFence(EraseECSWorld world, EraseMapCell? cell) => cell is { IsPinned: true };

    /// <summary>Whether the piece's lowest row could enter the cells that it would have with its top at <paramref name="row"/>.</summary>
    public static bool FallCanPutEntity(EraseECSWorld world, ElementEntity entity, int row, out bool hasHole)
    {
        hasHole = false;
        // Only the bottom row of the footprint is tested: a piece two high with its top at row 3
        // looks at row 4 in each column. Callers must therefore go down row by row. One bad or
        // missing cell is enough to refuse.
        for (var col = entity.Col; col < entity.Col + entity.Width; col++)
        {
            if (
                world.Map.GetCell(row + entity.Height - 1, col) is not { } cell
                || !cell.CanPutEntity(entity)
                || cell.IsBlock
                || cell.IsLocked()
                || cell.IsPinned
            )
                return false;
            // A hole may be entered but not rested on, so it is reported rather than refused. The
            // value is complete only when the method returns true.
            hasHole |= cell.IsHole;
        }
        return true;
    }

    /// <summary>The rows from the piece down to the lowest place where it could rest now.</summary>
    public static int GetFallCount(EraseECSWorld world, ElementEntity entity, int curEndRow)
    {
        // Count keeps the last row without a hole, not the last row reached. From row 2, with row
        // 3 free, 4 a hole, 5 free and 6 blocked, it returns 3; were 5 blocked, it would return 1.
        // A piece waiting above the board has a negative row, so the search begins no higher than
        // row 0.
        var count = 0;
        for (
            var row = Math.Max(0, entity.Row + 1);
            row + entity.Height <= curEndRow && FallCanPutEntity(world, entity, row, out var hasHole);
            row++
        )
        {
            if (!hasHole)
                count = row - entity.Row;
        }
        return count;
    }

    public static bool FallingPassHole(EraseECSWorld world, ElementEntity entity, int row)
    {
        for (var col = entity.Col; col < entity.Col + entity.Width; col++)
        {
            if (world.Map.GetCell(row + entity.Height - 1, col)?.Type != EraseMapCellType.PassHole)
                return false;
        }
        return true;
    }

    /// <summary>The rows of pass-through holes straight beneath the piece.</summary>
    public static int GetPassHoleCount(EraseECSWorld world, ElementEntity entity, int curEndRow)
    {
        var row = entity.Row + 1;
        while (row + entity.Height <= curEndRow && FallingPassHole(world, entity, row))
            row++;
        // The loop stops one row past the last match: from row 2 with holes at 3 and 4 it stops at
        // 5, giving 5 - 2 - 1 = 2. Without holes it gives 0.
        return row - entity.Row - 1;
    }

    public static bool HasStopFall(EraseMapCell? cell) => cell?.IsLocked() == true;

    public static bool CellHasObjWontFall(EraseECSWorld world, EraseMapCell? cell) =>
        cell?.Entities.Exists(static entity => entity.Layer == LayerObject && !entity.Has<FallDown>()) == true;

    /// <summary>Starts each piece falling, or sends it through its portal, if it can go.</summary>
    public static void FallElements(EraseECSWorld world, params ReadOnlySpan<ElementEntity> entities)
    {
        var rowEnd = world.PlayArea.RowEnd;
        // Pieces are taken in the order given, and each start changes the map before the next one
        // is tested.
        foreach (var entity in entities)
        {
            if (!entity.Has<FallDown>() || HasStopFall(world.Map.GetCell(entity)))
                continue;
            if (GetFallCount(world, entity, rowEnd) > 0)
                EntityStartFall(entity, entity.Get<FallDown>()!, world);
            else if (IfGoingIntoPortal(entity, world.Map))
                CreatePortalEntity(entity, world);
        }
    }

    public static void EntityStartFall(ElementEntity entity, FallDown fall, EraseECSWorld world)
    {
        world.OperationOccur(OperationDefine.tap_for_drop);
        // The piece occupies the next row from the start, before its view has got there.
        fall.CurRow = fall.StartFallingRow = entity.Row + 1;
        (fall.IsFalling, fall.FallingIntoNextCell) = (true, false);
        (fall.FallDelta, fall.Speed, fall.Distance) = (FallingDelta, FallingStartSpeed, 0);
        entity.SendMsg(EntityMsgId.StartFall);
        entity.SetWait(FallWaitFrames);
        // KeepPaceWithPiecesBelow must come last: it looks one row below the new position, and it
        // may replace the Distance and Speed set above.
        ChangeRow(world, fall.CurRow, entity);
        KeepPaceWithPiecesBelow(entity, fall, world.Map);
    }

    public static void ChangeRow(EraseECSWorld world, int targetRow, ElementEntity entity)
    {
        // Taken out under the old row and put back under the new one, so the row must change
        // between the two calls.
        world.Map.RemoveElement(entity);
        entity.Row = targetRow;
        entity.SendMsg(EntityMsgId.RowChange);
        world.Map.AddElement(entity);
    }

    /// <summary>The ticks that a piece starting from rest takes to fall one cell, or -1 if it takes too long.</summary>
    public static int GetOneCellFrameNumber()
    {
        for (var ticks = 1; ticks < 50; ticks++)
        {
            // Distance under constant acceleration, in cells. With a start speed of 0 and a
            // FallingG of 0.5, two ticks give 0.25 * 4 = 1, so the answer would be 2.
            if (FallingStartSpeed * ticks + FallingG * 0.5f * ticks * ticks >= 1)
                return ticks;
        }
        return -1;
    }

    /// <summary>Drops the pieces to their places at once, the lowest first.</summary>
    public static void FallImmediately(EraseECSWorld world, IEnumerable<ElementEntity> entities)
    {
        // A lower piece must settle first, as it is the floor for those above. The sort takes the
        // rows before the first piece moves, so changing them in the loop does not upset it.
        foreach (var entity in entities.OrderByDescending(entity => entity.Row))
        {
            var count = GetFallCount(world, entity, world.PlayArea.RowEnd);
            if (count == 0)
                continue;
            world.OperationOccur(OperationDefine.tap_for_drop);
            ChangeRow(world, entity.Row + count, entity);
            entity.SendMsg(EntityMsgId.FallStop);
        }
    }

    /// <summary>Every piece falling below this one is under way and at least a cell ahead.</summary>
    public static bool NextRowEntityStartFalling(EraseMap map, ElementEntity entity)
    {
        // Positions are in rows with a fraction: at row 3 with a Distance of 0.4 this piece is at
        // 3.4, and another at 4.3 is only 0.9 ahead, which is too close.
        var position = entity.Get<FallDown>() is { IsFalling: true } own ? own.Distance + own.CurRow : entity.Row;
        for (var row = Math.Max(0, entity.Row + entity.Height); row + entity.Height <= map.Rows; row++)
        {
            foreach (var other in map.Cells[row, entity.Col].Entities.AsSpan())
            {
                if (
                    other.IsFalling
                    && other.Get<FallDown>() is { } fall
                    && (fall.Distance + fall.CurRow - position < 1 || fall.FallDelta > 0)
                )
                    return false;
            }
        }
        return true;
    }

    public static bool IfGoingIntoPortal(ElementEntity entity, EraseMap map)
    {
        if (
            entity.IsWaiting()
            || map.PortalAt(entity.Row, entity.Col) is not { } portal
            || map.GetCell(portal.EndRow, portal.EndCol) is not { } exit
            || !HasRoomAt(exit, entity, map)
        )
            return false;
        // The cell below the exit must be missing, empty, or hold a piece whose FallDelta has run
        // out. Pieces without FallDown compare as false, so they alone keep the portal shut.
        return map.GetNeighbourCell(exit, Bottom) is not { Entities.Count: > 0 } below
            || below.Entities.Exists(static other => other.Get<FallDown>()?.FallDelta <= 0);
    }

    /// <summary>Only the type crosses: a new piece comes out at the exit while the old one goes in.</summary>
    public static void CreatePortalEntity(ElementEntity entity, EraseECSWorld world)
    {
        // Relies on IfGoingIntoPortal having found this portal already.
        var portal = world.Map.PortalAt(entity.Row, entity.Col)!;
        var arrival = world.CreateEntity(entity.Type, portal.EndRow, portal.EndCol);
        arrival.SendMsg(EntityMsgId.PortalEndAnim);
        // The arrival is held for as long as the old piece takes to vanish, so the two share the
        // board for PortalAnimFrames.
        arrival.SetDelay(PortalAnimFrames);
        entity.SendMsg(EntityMsgId.PortalStartAnim);
        world.EraseAfter(entity, PortalAnimFrames);
    }

    private static bool HasRoomAt(EraseMapCell anchor, ElementEntity entity, EraseMap map)
    {
        // Comparing a count with the full area also refuses a footprint of which CellsIn yields
        // only a part: two free cells out of four are not enough.
        var free = 0;
        foreach (
            var cell in map.CellsIn(new(anchor.Row, anchor.Row + entity.Height, anchor.Col, anchor.Col + entity.Width))
        )
            free += cell is { HasObject: false, IsBlock: false } ? 1 : 0;
        return free == entity.Width * entity.Height;
    }

    private static void KeepPaceWithPiecesBelow(ElementEntity entity, FallDown fall, EraseMap map)
    {
        // These extremes mean that nothing was found. A missing cell under any column ends the
        // method and leaves the normal start values.
        var (distance, speed) = (float.MaxValue, FallingMaxSpeed);
        for (var col = entity.Col; col < entity.Col + entity.Width; col++)
        {
            if (map.GetCell(entity.Row + 1, col) is not { } cell)
                return;
            foreach (var other in cell.Entities.AsSpan())
            {
                if (other.IsFalling && other.Get<FallDown>() is { Distance: > 0 } ahead)
                    (distance, speed) = (Math.Min(distance, ahead.Distance), Math.Min(speed, ahead.Speed));
            }
        }
        // Takes over the smallest offset within a cell found below, so the gap to that piece stays
        // a whole number of cells.
        if (distance < 1)
            fall.Distance = distance;
        // Even the slowest piece below must have the speed gained by falling one cell from rest.
        // This piece then gets the fixed BornFallingStartSpeed, not the speed that was measured.
        if (
            speed < FallingMaxSpeed
            && FallingStartSpeed + FallingG * GetOneCellFrameNumber() is > 0 and var afterOneCell
            && speed >= afterOneCell
        )
            fall.Speed = BornFallingStartSpeed;
    }
}
