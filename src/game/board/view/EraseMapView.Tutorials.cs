/*
 * Keeps the lock flags and unlocked cells of a tutorial, and darkens or lights the board. Pieces
 * change through messages and the ground through the quad manager, so DarkAll drives both.
 * GetWholeMapPos picks the ground cells, and ResetIntro empties the unlocked cells, lifts lockMap
 * and brings back the light.
 */
namespace KivGame.Pellory.View;

// What a tutorial does to the board: locks, darkness and light.
public sealed partial class EraseMapView
{
    public void LockMap(bool value) => lockMap = value;

    public void ForceLock(bool value) => forceLock = value;

    public void UnLockCell(Vector2 pos)
    {
        if (!unlockCell.Contains(pos))
            unlockCell.Add(pos);
    }

    public void DarkAll(bool value)
    {
        // Set before the world check because CreateElementView reads it to darken pieces made
        // later, such as those that drop in while the board is dark.
        darkAll = value;
        if (_ecsWorld is not { } world)
            return;
        // Goes over a copy of the list, so a message that adds or removes pieces cannot break the
        // loop.
        foreach (var entity in world.EntityManager.Entities.ToList())
            entity.SendMsg(value ? EntityMsgId.Dark : EntityMsgId.LightImmediately);
        var cells = GetWholeMapPos();
        if (value)
            _quadManager?.SetPieceColor(
                cells,
                Color.FromVector(EraseDefines.IntroDarkColor),
                EraseDefines.IntroDarkDuration,
                true
            );
        else
            _quadManager?.SetPieceColor(cells, Color.White, 0, true);
    }

    public void HighLightQuadCell(List<Vector2> posList)
    {
        // Copied at the call, so later changes to the caller's list do not reach the delayed
        // action.
        List<Vector2> cells = [.. posList.Distinct()];
        // The delay lets a DarkAll called straight after this one set its colours first, instead
        // of covering the light.
        this.Delay(0.01f, () => _quadManager?.SetPieceColor(cells, Color.White, EraseDefines.IntroDarkDuration, false));
    }

    public void ResetIntro()
    {
        unlockCell.Clear();
        lockMap = false;
        if (map is { MapMode: not EraseMapMode.Single })
            _quadManager?.RecoverMultiMapGround();
        DarkAll(false);
    }

    public void ResetMapViewStatus()
    {
        if (_ecsWorld is not { } world)
            return;
        var region = world.RuntimeData.CurRegion;
        ElementType[] types = [ElementType.BombSquare, ElementType.FlowerPot];
        foreach (var entity in EraseElementUtils.GetAllEntitiesOfElementType(types, world.Map, region))
            entity.SendMsg(EntityMsgId.ResetMapView);
    }

    /// <summary>The cells of the region in play, row by row from the top.</summary>
    public List<Vector2> GetWholeMapPos()
    {
        List<Vector2> cells = [];
        if (_ecsWorld is not { } world)
            return cells;
        var board = world.Map;
        var area = board.Bounds;
        // Only the axis that the regions divide is narrowed. In a vertical board, start 10 and
        // length 10 give rows 10 to 19, as the end is exclusive, and the columns stay those of the
        // bounds.
        if (board.MapMode != EraseMapMode.Single)
        {
            var start = board.RegionsStartIndex[world.RuntimeData.CurRegion];
            var end = start + board.RegionsLength[world.RuntimeData.CurRegion];
            area =
                board.MapMode == EraseMapMode.MultiVertical
                    ? area with
                    {
                        RowStart = start,
                        RowEnd = end,
                    }
                    : area with
                    {
                        ColStart = start,
                        ColEnd = end,
                    };
        }
        for (var row = area.RowStart; row < area.RowEnd; row++)
        {
            for (var col = area.ColStart; col < area.ColEnd; col++)
            {
                // Only missing cells are left out; holes stay in, unlike in GetRegionOffset. X
                // carries the row and Y the column.
                if (board.GetCell(row, col) is not null)
                    cells.Add(new Vector2(row, col));
            }
        }
        return cells;
    }
}
