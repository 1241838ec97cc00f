/*
 * Moves falling pieces tick by tick, or drops them at once in calculation mode. Each tick lists
 * the pieces that may start and those already falling, starts the former and advances the latter,
 * with distance counted in cells. A piece past one cell moves into the rows below, waits for a
 * falling piece ahead, enters a portal or lands. Rows grow downwards and the lists run from the
 * bottom up, so a lower piece leaves its cell before the one above tests it.
 */
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

/// <summary>Drops pieces straight down into the gaps below them, through holes and portals.</summary>
public sealed class EraseSystemFall : EraseSystem
{
    private readonly List<ElementEntity> _toFallList = [];
    private readonly List<ElementEntity> _toTickList = [];
    /// <summary>
    /// The first landing at step 0 must sound, hence -1; the region starts at 0, so the first
    /// region adds no extra sound.
    /// </summary>
    private int _lastDropStopStep = -1;
    private int _lastRegion;

    // The board as it was when a scan last found nothing to fall, or -1.
    private long _stillAt = -1;
    private int _stillRowEnd;

    public override void OnUpdate()
    {
        if (EcsWorld.CalcMode)
        {
            FallImmediately(
                EcsWorld,
                EntityManager.Entities.Where(entity =>
                    entity.Has<FallDown>() && Map.GetCell(entity) is { IsPinned: false }
                )
            );
            return;
        }

        var rowEnd = Region.RowEnd;
        // A new region can move the row end without a change to the map, so both must match.
        // Whatever frees a resting piece must show in Map.Changes, or the scan is skipped.
        if (_stillAt == Map.Changes.Count && _stillRowEnd == rowEnd)
            return;
        SortPieces(rowEnd);
        (_stillAt, _stillRowEnd) = (_toFallList.Count + _toTickList.Count == 0 ? Map.Changes.Count : -1, rowEnd);
        FallElements(EcsWorld, _toFallList.AsSpan());
        // Pieces started above are in the other list, so this loop first advances them on the next
        // tick. The lists are read as spans, so nothing called here may add to them.
        foreach (var entity in _toTickList.AsSpan())
            Advance(entity, entity.Get<FallDown>()!, rowEnd);
        _toFallList.Clear();
        _toTickList.Clear();
    }

    /// <summary>Lists the falling pieces, and the resting ones that might start, each from the bottom row up.</summary>
    private void SortPieces(int rowEnd)
    {
        // Most pieces have no gap beneath them on most ticks, and need not be looked at.
        Span<int> lowestGaps = stackalloc int[Map.Cols];
        for (var col = 0; col < lowestGaps.Length; col++)
            lowestGaps[col] = Map.LowestGap(col, rowEnd);
        var hasPortals = Map.Portals.Count > 0;

        foreach (var entity in EntityManager.Entities.AsSpan())
        {
            // With a column's lowest gap at row 5, a resting piece at row 3 is considered and one
            // at row 6 is not, unless it is on a portal, which needs no gap beneath.
            if (entity.IsFalling)
                InsertByRow(_toTickList, entity);
            else if (
                (
                    entity.Row < lowestGaps[entity.Col]
                    || (hasPortals && Map.PortalAt(entity.Row, entity.Col) is not null)
                ) && IsFree(entity)
            )
                InsertByRow(_toFallList, entity);
        }
    }

    private bool IsFree(ElementEntity entity) =>
        entity.Has<FallDown>() && !entity.IsBusy && !entity.IsAffected && !EntityFallBlockedByFence(EcsWorld, entity);

    /// <summary>
    /// Equal rows keep their order of arrival: row 5 put into 7, 5, 2 goes between 5 and 2.
    /// </summary>
    private static void InsertByRow(List<ElementEntity> pieces, ElementEntity entity)
    {
        var index = pieces.Count;
        while (index > 0 && pieces[index - 1].Row < entity.Row)
            index--;
        pieces.Insert(index, entity);
    }

    private void Advance(ElementEntity entity, FallDown fall, int rowEnd)
    {
        if (!NextRowEntityStartFalling(Map, entity))
            return;
        fall.FallDelta--;
        // Later cells begin with the remainder of a distance above 1, never with 0, so the start
        // is not shown again at each cell.
        if (fall.Distance == 0)
            ShowStart(entity);
        if (fall.Speed < FallingMaxSpeed)
            fall.Speed += FallingG;
        fall.Distance += fall.Speed;
        if (!fall.FallingIntoNextCell && fall.Distance >= FallIntoNextCellValve)
            ShowEntry(entity, fall);
        if (fall.Distance > 1)
            LeaveCell(entity, fall, rowEnd);
    }

    private void LeaveCell(ElementEntity entity, FallDown fall, int rowEnd)
    {
        var rows = RowsToMove(entity, rowEnd);
        if (
            rows > 0
            && HasRoom(entity, fall.CurRow + rows, rowEnd, out var willClear) is var hasRoom
            && (hasRoom || willClear)
        )
        {
            // At distance 1 the piece waits on the edge of its cell: the next tick's speed takes
            // it past 1 and the room is tested again. Landing instead would stop it above a gap
            // about to open.
            if (hasRoom)
                EntityFallIntoRow(entity, fall, rows);
            else
                fall.Distance = 1;
        }
        else if (IfGoingIntoPortal(entity, Map))
            CreatePortalEntity(entity, EcsWorld);
        else
            Land(entity, fall);
    }

    /// <summary>A run of holes is crossed in one go, and is entered behind a piece that is making room beyond it.</summary>
    private int RowsToMove(ElementEntity entity, int rowEnd)
    {
        var holes = GetPassHoleCount(EcsWorld, entity, rowEnd);
        if (GetFallCount(EcsWorld, entity, rowEnd) > 0)
            return Math.Max(holes, 1);
        // From outside, a piece steps only into the first hole, and only if a row beyond is left
        // over for it.
        if (holes > 0 && CouldFallIntoHole(entity, rowEnd))
            return EntityInHole(entity) ? holes : 1;
        // A piece in a hole is subtracted in its own forecast, so one free row gives 0 and still
        // lets it move. Below 0, the holes hold more pieces than there are rows.
        return EntityInHole(entity) && FindEmptyRowNumber(entity, rowEnd) >= 0 ? 1 : 0;
    }

    // The room beyond a hole is only a forecast, so a piece may find the next cell taken after all.
    private bool HasRoom(ElementEntity entity, int row, int rowEnd, out bool willClear)
    {
        willClear = false;
        var bottom = row + entity.Height - 1;
        for (var col = entity.Col; col < entity.Col + entity.Width; col++)
        {
            // Only the bottom row is tested, across the full width: a piece 2 high moving to row 4
            // is tested at row 5.
            if (bottom >= rowEnd || Map.GetCell(bottom, col) is not { IsBlock: false, IsPinned: false } cell)
                return false;
            if (cell.HasObject)
            {
                // The first occupied column decides. Only a falling occupant is worth waiting for;
                // a resting one sends the piece on to a portal or to land.
                willClear = cell.GetObjLayerEntity()!.IsFalling;
                return false;
            }
        }
        return true;
    }

    private void EntityFallIntoRow(ElementEntity entity, FallDown fall, int fallCount)
    {
        fall.CurRow += fallCount;
        // One cell is taken off however many rows were crossed: 1.2 over 3 rows leaves 0.2, so a
        // run of holes takes no longer than one cell.
        fall.Distance--;
        ChangeRow(EcsWorld, fall.CurRow, entity);
    }

    private bool EntityInHole(ElementEntity entity) => Map.GetCell(entity) is { IsHole: true };

    private bool CouldFallIntoHole(ElementEntity entity, int rowEnd) => FindEmptyRowNumber(entity, rowEnd) > 0;

    /// <summary>The rows that will be free for this piece beyond the holes beneath it, once those ahead have landed.</summary>
    private int FindEmptyRowNumber(ElementEntity entity, int rowEnd)
    {
        var firstRow = entity.Row + entity.Height + GetPassHoleCount(EcsWorld, entity, rowEnd);
        if (firstRow >= rowEnd)
            return 0;
        var fewest = int.MaxValue;
        for (var col = entity.Col; col < entity.Col + entity.Width; col++)
        {
            if (
                Map.GetCell(firstRow, col) is not { IsBlock: false, IsPinned: false } first
                || first.IsLocked()
                || CellHasObjWontFall(EcsWorld, first)
            )
                return 0;
            var free = FreeRowsFrom(first, rowEnd);
            // Occupied holes claim rows first: 2 free rows and 1 such hole leave 1. The range
            // starts at the piece's own row, so it counts itself when in a hole.
            foreach (var cell in Map.CellsIn(new(entity.Row, firstRow, col, col + 1)))
                free -= cell is { IsHole: true, Entities.Count: > 0 } ? 1 : 0;
            // The tightest column limits a wide piece: 3 and 1 give 1.
            fewest = Math.Min(fewest, free);
        }
        return fewest;
    }

    /// <summary>
    /// A resting piece ends the count, while a falling one adds its own forecast: 2 empty cells
    /// above a piece with 1 row to go give 3. Each recursion looks further down, so it ends.
    /// </summary>
    private int FreeRowsFrom(EraseMapCell first, int rowEnd)
    {
        var free = 0;
        foreach (var cell in Map.CellsIn(new(first.Row, rowEnd, first.Col, first.Col + 1)))
        {
            if (cell.GetObjLayerEntity() is { } ahead)
                return ahead.IsFalling ? free + FindEmptyRowNumber(ahead, rowEnd) : free;
            if (!cell.IsHole)
                free++;
        }
        return free;
    }

    private void Land(ElementEntity entity, FallDown fall)
    {
        // A very short fall ends before its start-up ticks do, and those would keep a portal above it shut.
        (fall.IsFalling, fall.FallDelta) = (false, 0);
        EraseElementUtils.Push(EcsWorld, Map.GetCell(entity), FallPushRange, PushType.Fall);
        entity.SendMsg(EntityMsgId.FallStop);
        ProcessDropStopSound();
        entity.StopWait();
    }

    private void ShowStart(ElementEntity entity)
    {
        UpdateEntityIcon(entity, ElementGroupType.Basic);
        entity.SendMsg(EntityMsgId.HidePrompt);
        TempData.PromptEntities.Remove(entity);
    }

    private void ShowEntry(ElementEntity entity, FallDown fall)
    {
        // Keeps Advance from announcing the same entry again on the following ticks.
        fall.FallingIntoNextCell = true;
        entity.SendMsg(EntityMsgId.FallIntoNextCell);
        if (Map.GetTopLayerEntity(entity) is { } cover && cover.Has<UnderLayerFallPlayAnim>())
            cover.SendMsg(EntityMsgId.UnderEleFall);
    }

    /// <summary>Once for each move, and once more in a new region.</summary>
    private void ProcessDropStopSound()
    {
        if (_lastDropStopStep < RuntimeData.CurStep)
            _lastDropStopStep = RuntimeData.CurStep;
        else if (_lastRegion < RuntimeData.CurRegion)
            _lastRegion = RuntimeData.CurRegion;
        else
            return;
        EcsWorld.PlaySound(ECSSoundType.DropStop);
    }
}
