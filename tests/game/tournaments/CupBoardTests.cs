namespace KivGame.Pellory.Tests;

/// <summary>The Marsh Cup's board, as it opens on the player's place in a room.</summary>
public sealed class CupBoardTests : UITest
{
    private const int Cup = 101;
    private static long Now => TimeUtils.ServerTimestamp;
    private readonly UserData user;

    public CupBoardTests()
    {
        user = NewSaveWithResourceBar();
        user.GMSetLevel(45);
    }

    /// <summary>
    /// Whatever the place, every row in sight is whole: the board opened on a row cut under its top edge, as the place
    /// it stood at did not fall on a row's start.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(50, 20)]
    [InlineData(50, 33)]
    [InlineData(50, 49)]
    [InlineData(5, 4)]
    public void The_board_opens_on_whole_rows_with_the_players_own_among_them(int size, int mine)
    {
        var entry = KTableManager.Instance.GetCommonTournamentByID(1)!;
        var evt = new KTableEvent.Entry
        {
            Id = 101,
            Type = "common_event",
            TypeParam = ["1", ""],
        };
        user.SaveLastRank(evt.Id, mine);
        var dialog = UI.PushDialog<MainCommonTournamentRankDialog>()!;
        dialog.Init(evt, entry, Now + 3600, 100, default);
        Settle();
        dialog.UpdateData(Now + 3600, BoardRooms.Room(size, mine));
        Settle();

        var list = dialog.View.loopList;
        var view = list.ScrollView.Viewport.ScreenRect();
        var inSight = list.ShownRows.Where(row => row.Transform.ScreenRect().Overlaps(view)).ToList();
        Assert.All(
            inSight,
            row =>
            {
                var rect = row.Transform.ScreenRect();
                Assert.True(rect.YMax <= view.YMax + 0.5f && rect.YMin >= view.YMin - 0.5f, $"row {row.Index} {rect}");
            }
        );
        Assert.Contains(mine, inSight.Select(row => row.Index));
    }

    /// <summary>
    /// The board that the join's upload brings is kept for the board that follows the join's gift, and the gift waits
    /// for a tap: left waiting ten minutes, the board opened on the room as it stood at the join, with the robots'
    /// scores of then. Opened at once it shows the kept board and asks nothing; later it asks afresh, as the cup's
    /// button does, once.
    /// </summary>
    [Theory]
    [InlineData(2, "283", 0)]
    [InlineData(600, "289", 2)]
    public void The_board_that_follows_the_join_shows_the_room_as_it_stands_then(int waited, string shown, int asked)
    {
        var common = KTableManager.Instance.GetCommonTournamentByID(
            KActivityHelper.GetTypeParamToInt(KTableManager.Instance.GetEventByID(Cup)!)
        )!;
        var opened = BoardRooms.JoinThenOpen(
            Cup,
            common.RankingsId,
            waited,
            logic => logic.OnShowMainDialog(RankShowMainDialog.Create(Cup, common.Id, PopupCondition.MAP_DIALOG)),
            Settle
        );

        var board = Assert.IsType<MainCommonTournamentRankDialog>(UI.GetTop());
        Assert.Equal(shown, board.tempData!.Single(row => row.uid == "robot_1").score);
        Assert.Equal(asked, opened);
    }
}
