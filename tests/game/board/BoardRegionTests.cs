/*
 * Edits the view's own map directly after a reset, then checks where regions are centred and which
 * link bars show, the latter only after UpdateConnect has brought the connectors into line with
 * the cells.
 */
namespace KivGame.Pellory.Tests;

public sealed class BoardRegionTests : BoardViewTest
{
    [Fact]
    public void A_region_is_centred_and_so_is_the_part_of_it_that_is_not_holes()
    {
        MapView.ResetMap(9, 12, null, EraseECSWorldType.Editor, 3);
        var map = MapView.map!;
        map.MapMode = EraseMapMode.MultiVertical;
        map.RegionsStartIndex.AddRange([0, 5]);
        map.RegionsLength.AddRange([5, 4]);
        // Rows 0 to 4 centre on row 2, at 312 - 2 * 78 = 156, so the region shifts by -156 to
        // reach the middle; rows 5 to 8 centre at -195 and shift up.
        Assert.Equal(new Vector3(0, -156, 0), MapView.GetRegionPos(0));
        Assert.Equal(new Vector3(0, 195, 0), MapView.GetRegionPos(1));

        map.MapMode = EraseMapMode.MultiHorizental;
        // The vertical ranges have to go first, or index 0 would still be the region of length 5.
        map.RegionsStartIndex.Clear();
        map.RegionsLength.Clear();
        map.RegionsStartIndex.Add(0);
        map.RegionsLength.Add(12);
        foreach (var row in Enumerable.Range(0, 9))
        {
            map.GetCell(row, 0)!.Type = EraseMapCellType.PassHole;
            map.GetCell(row, 1)!.Type = EraseMapCellType.PassHole;
        }
        // With columns 0 and 1 as holes, columns 2 to 11 centre on 6.5, at -429 + 6.5 * 78 = 78,
        // hence a shift of -78.
        Assert.Equal(new Vector3(-78, 0, 0), MapView.GetRegionPos(0));
        // Ten playable columns move the mask's edge by one column's share.
        Assert.Equal(0.284f, EraseViewUtils.GetMapEdge(MapView.EcsWorld!, 0, false), 4);
    }

    [Fact]
    public void Brooch_links_show_their_bars_and_give_them_back_when_broken()
    {
        MapView.ResetMap(9, 12, null, EraseECSWorldType.Editor, 3);
        MapView.InitView();
        var cell = MapView.map!.GetCell(2, 3)!;
        cell.ConnectType = 3;
        MapView.UpdateConnect();
        // Connectors are keyed by row * 100 + column, so cell (2, 3) gives 203 and cell (5, 5)
        // gives 505.
        var connector = MapView.ConnectItems[203];
        Assert.True(connector.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(connector.Transform.GetChild(1).SceneObject.ActiveSelf);

        cell.ConnectType = 1;
        MapView.UpdateConnect();
        Assert.False(connector.Transform.GetChild(1).SceneObject.ActiveSelf);

        cell.ConnectType = 0;
        MapView.UpdateConnect(2, 3);
        Assert.Empty(MapView.ConnectItems);
        MapView.map.GetCell(5, 5)!.ConnectType = 2;
        MapView.UpdateConnect();
        // The connector released when the type went to 0 is handed out again for another cell, so
        // a connector must carry nothing over from its last use.
        Assert.Same(connector, MapView.ConnectItems[505]);
    }
}
