/*
 * Starts an activity on a new save, then builds the board for shipped level 45, plays it for a
 * second and checks each piece's feather image against the piece's attach data. The activity is on
 * the save before the board is reset, so the world is made while it runs.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The ladder's feathers on a level's pieces.</summary>
public sealed class LadderFeatherTests : UITest
{
    [Fact]
    public void While_the_ladder_runs_the_pieces_that_carry_its_feathers_show_them_and_no_other_piece_does()
    {
        LoadShippedTables();
        var user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var now = TimeUtils.ServerTimestamp;
        // The window opened an hour ago and closes in a day, so now lies inside it.
        user.RunActivity(111, now, now - 3600, now + 86400);
        var board = Resources.Instantiate("prefabs/erase/MapView", UI.overlayTrans)!.GetComponent<EraseMapView>()!;
        board.ResetMap(9, 12, ShippedLevel("45"), EraseECSWorldType.Common, 7);
        board.EcsWorld!.ReplaceRandomElements();
        board.InitView();
        board.StartLevel();
        board.EcsWorld.StartPlaying();
        Frame.AdvanceSeconds(1);

        var pieces = board
            .Transform.GetComponentsInChildren<BasicView>()
            .Where(piece => piece.AttachItemImage is not null)
            .ToList();
        var carrying = pieces.Where(piece => piece.EntityComp<AttachData>() is { AttachItems.Count: > 0 }).ToList();

        // Assert.All passes on an empty list, so a few carriers must exist first.
        Assert.True(carrying.Count >= 3, $"{carrying.Count} feathers");
        Assert.All(carrying, piece => Assert.True(piece.AttachItemImage!.SceneObject.ActiveSelf));
        Assert.All(pieces.Except(carrying), piece => Assert.False(piece.AttachItemImage!.SceneObject.ActiveSelf));
        // Tests have no bundles: the feather's own picture is missing here, and only here.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }
}
