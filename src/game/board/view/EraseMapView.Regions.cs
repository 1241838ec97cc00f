/*
 * Places a board of several regions, which opens on its last region and slides to the first before
 * play begins. StartMultiRegionLevel sets the size, the mask and that opening place.
 * MoveMultiMapToStartPos slides to region 0, and the end of that slide starts the world; a slide
 * to a later region sends EraseRegionChange instead. The world must exist before a slide, and
 * GetRegionPos supplies its target.
 */
namespace KivGame.Pellory.View;

// Boards of several regions: the board slides so that the region in play sits in the middle.
public sealed partial class EraseMapView
{
    public const float PushSpeed = 2;

    private EraseMapMultiMapMask? _multiMapMask;
    private bool _multiMapPushed;
    private bool _multiMapMoving;
    private Tween? _multiMapTweener;

    public bool IsMultiMapMoving => _multiMapMoving;
    public EraseMapMultiMapMask? MultiMapMask => _multiMapMask;

    private void StartMultiRegionLevel()
    {
        ResizeMap();
        InitMultiMapMask();
        SetMultiMapToEndPos();
    }

    public void ResizeMap()
    {
        if (map is { } board)
            Transform.SizeDelta = new Vector2(board.Cols, board.Rows) * EraseDefines.CellViewSize;
    }

    public void InitMultiMapMask()
    {
        // Builds the mask once. While main_bg is not found under the grandparent, the field stays
        // null, so a later call tries again and slides run without a mask.
        if (_multiMapMask is not null || _ecsWorld is null)
            return;
        var layout = Transform.Parent?.Parent;
        if (layout?.Find("main_bg") is not { } bg)
            return;
        _multiMapMask = new EraseMapMultiMapMask();
        _multiMapMask.Init(bg.SceneObject, _ecsWorld, this);
    }

    public void SetMultiMapToEndPos()
    {
        _multiMapMask?.ShowLastRegionMask();
        if (map is { } board)
            Transform.LocalPosition = GetRegionPos(board.RegionsLength.Count - 1);
    }

    public void MoveMultiMapToStartPos(Action? callback)
    {
        MoveToRegion(0, callback);
        _multiMapMask?.ShowCurrentRegionMask();
        _multiMapPushed = false;
        _updateCounter = -StartHold;
    }

    public void MoveToRegion(int region, Action? callback)
    {
        var world = _ecsWorld!;
        _multiMapMask?.ShowCurrentRegionMask();
        var target = GetRegionPos(region);
        // The collectors are cleared for the slide and updated in the completion handler, once the
        // board stands in its new place.
        EraseViewUtils.ClearCollector(_collectors);
        _multiMapMoving = true;
        _multiMapTweener = Transform
            .TweenLocalMove(target, EraseDefines.MoveTimeLength)
            .SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                if (region == 0)
                {
                    world.Start();
                    world.StartPlaying();
                    _multiMapMask?.ShowStableCloseMask();
                }
                ErasePuzzleUtils.UpdateTimberCutForEditor(world);
                EraseCheckCanInput.Create().Send();
                if (region > 0)
                    EraseRegionChange.Create().Send();
                EraseViewUtils.UpdateCollector(_collectors, this, _flyElementRoot, false);
                // Cleared before the callback runs, so that a callback which starts another slide
                // keeps its new tween and moving flag.
                _multiMapTweener = null;
                _multiMapMoving = false;
                callback?.Invoke();
            });
    }

    /// <summary>A tap during the first slide of a level makes the rest of it twice as fast.</summary>
    private void PushMultiMapMove()
    {
        // After one push the flag blocks others until MoveMultiMapToStartPos clears it.
        if (!_multiMapMoving || _multiMapPushed || _multiMapTweener is not { IsActive: true } slide)
            return;
        slide.TimeScale = PushSpeed;
        _multiMapPushed = true;
    }

    /// <summary>The view's position that puts the region, and the part of it that is not holes, in the middle.</summary>
    public Vector3 GetRegionPos(int region)
    {
        if (map is not { } board || board.MapMode == EraseMapMode.Single)
            return Vector3.Zero;
        var start = board.RegionsStartIndex[region];
        var length = board.RegionsLength[region];
        if (board.MapMode == EraseMapMode.MultiVertical)
        {
            // Rows count down while y goes up, so a region further down needs a larger y. With 20
            // rows, start 10 and length 10, (5 + 10 - 10) * 78 = 390 lifts the region's middle
            // from -390 to the origin.
            var y = (length * 0.5f + start - board.Rows * 0.5f) * EraseDefines.CellViewSize;
            return new Vector3(0, y, 0) + GetRegionOffset(start, start + length, 0, board.Cols);
        }
        // Columns run the same way as x, so the sign turns: the same numbers give -390.
        var x = (board.Cols * 0.5f - length * 0.5f - start) * EraseDefines.CellViewSize;
        return new Vector3(x, 0, 0) + GetRegionOffset(0, board.Rows, start, start + length);
    }

    public Vector3 GetRegionOffset(int rowStart, int rowEnd, int colStart, int colEnd)
    {
        // The bounds start inside out, so the first real cell sets both ends. If the region is all
        // holes they stay so, and the sums below cancel to a zero offset.
        var (minRow, maxRow, minCol, maxCol) = (rowEnd - 1, rowStart, colEnd - 1, colStart);
        for (var row = rowStart; row < rowEnd; row++)
        {
            for (var col = colStart; col < colEnd; col++)
            {
                if (map!.GetCell(row, col) is not { IsHole: false })
                    continue;
                (minRow, maxRow) = (Math.Min(minRow, row), Math.Max(maxRow, row));
                (minCol, maxCol) = (Math.Min(minCol, col), Math.Max(maxCol, col));
            }
        }
        // With colStart 0, colEnd 9 and real cells in columns 2 to 8, (0 + 9 - 1 - 8 - 2) * 0.5 *
        // 78 = -78, one cell to the left.
        var x = (colStart + colEnd - 1 - maxCol - minCol) * 0.5f * EraseDefines.CellViewSize;
        var y = (rowStart + rowEnd - 1 - maxRow - minRow) * 0.5f * -EraseDefines.CellViewSize;
        return new Vector3(x, y, 0);
    }
}
