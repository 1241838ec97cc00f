/*
 * Keeps the bars between linked cells in step with the board, and starts the pieces' entrance.
 * Connectors are held in _connectItems by cell: the full UpdateConnect takes one from the reuse
 * manager when a cell gains a link and hands it back when the link goes, while the overload for
 * one cell only hands back. SetMapOtherRegionConnects reads the cells back out of the same keys to
 * show or hide connectors outside the current region.
 */
namespace KivGame.Pellory.View;

// The bars between linked brooches, and the pieces' entrance at the start of a level.
public sealed partial class EraseMapView
{
    /// <summary>
    /// Added to the longest delay, so that the answer also covers some time after the last piece
    /// has started.
    /// </summary>
    private const float AppearTail = 0.2f;

    /// <summary>Brings every cell's connector in line with its links: right on odd values, down on 2 and 3.</summary>
    public void UpdateConnect()
    {
        if (map is not { } board)
            return;
        for (var row = 0; row < board.Rows; row++)
        {
            for (var col = 0; col < board.Cols; col++)
            {
                // Row 3, column 7 gives 307. Keys stay unique, and can be split again, only while
                // columns stay below 100.
                var key = row * 100 + col;
                // A missing cell counts as unlinked, so a connector recorded for it is recycled
                // below.
                var links = board.GetCell(row, col)?.ConnectType ?? 0;
                var recorded = _connectItems.TryGetValue(key, out var connector);
                if (!recorded && links > 0)
                {
                    connector = _reuseManager!.GetObj(EraseDefines.BroochConnectTemplate);
                    foreach (var bar in (ReadOnlySpan<string>)["Hor", "Ver"])
                        connector.Transform.Find(bar)?.SceneObject.GetOrAddComponent<ReusableImage>();
                    connector.SetActive(true);
                    connector.Transform.SetParent(GetLayerRoot(0).Transform, keepWorldPose: false);
                    connector.Transform.LocalPosition = GetCellViewPos(row, col, 1, 1);
                    connector.Transform.LocalScale = Vector3.One;
                    _connectItems[key] = connector;
                    recorded = true;
                }
                // A value of 1 shows the first child alone, 2 the second alone, and 3 both. A
                // connector with fewer than two children is left as it is.
                if (links != 0 && recorded && connector!.Transform.ChildCount >= 2)
                {
                    connector.Transform.GetChild(0).SceneObject.SetActive(links % 2 == 1);
                    connector.Transform.GetChild(1).SceneObject.SetActive(links is 2 or 3);
                }
                else if (links == 0 && recorded)
                {
                    _reuseManager!.Recycle(connector!, EraseDefines.BroochConnectTemplate);
                    _connectItems.Remove(key);
                }
            }
        }
    }

    /// <summary>Drops one cell's connector once its link has gone.</summary>
    public void UpdateConnect(int row, int col)
    {
        var key = row * 100 + col;
        // A missing cell fails this pattern, so here its connector stays, unlike in the full pass.
        if (map?.GetCell(row, col) is not { ConnectType: 0 } || !_connectItems.TryGetValue(key, out var connector))
            return;
        _reuseManager!.Recycle(connector, EraseDefines.BroochConnectTemplate);
        _connectItems.Remove(key);
    }

    public void SetMapOtherRegionConnects(bool active)
    {
        if (_ecsWorld is not { } world || world.Map.MapMode == EraseMapMode.Single || _connectItems.Count == 0)
            return;
        EraseSystemUtils.GetMapOrRegionEdge(world, out var rowStart, out var rowEnd, out var colStart, out var colEnd);
        foreach (var (key, connector) in _connectItems)
        {
            var (row, col) = (key / 100, key % 100);
            // The end bounds are exclusive: with rowEnd 9, row 8 is inside the region and row 9
            // outside.
            if (row < rowStart || row >= rowEnd || col < colStart || col >= colEnd)
                connector.OrNull()?.SetActive(active);
        }
    }

    /// <summary>Starts every piece's entrance, in one of three patterns, and answers how long the whole takes.</summary>
    public float MapAppearAndGetAppearDuration()
    {
        if (map is not { } board)
            return AppearTail;
        Func<int, int, EraseMap, float> pattern =
            board.MapMode != EraseMapMode.Single
                ? EraseElementUtils.ObliqueBelow
                : Rng.Range(0, 3) switch
                {
                    0 => EraseElementUtils.Spread,
                    1 => EraseElementUtils.Gather,
                    _ => EraseElementUtils.ObliqueBelow,
                };
        var longest = 0f;
        foreach (var view in GetComponentsInChildren<ElementView>())
        {
            if (view.Entity is not { } entity)
                continue;
            var delay = pattern(entity.Row, entity.Col, board);
            entity.SendMsg(EntityMsgId.GameStartAppear, 0, new EntityGameStartAppear(delay));
            // With delays of 0.1 and 0.5 the answer is 0.5 + 0.2 = 0.7; with no pieces it is the
            // tail alone.
            longest = Math.Max(longest, delay);
        }
        return longest + AppearTail;
    }
}
