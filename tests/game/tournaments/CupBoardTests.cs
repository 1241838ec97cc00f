using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

/// <summary>The Marsh Cup's board, as it opens on the player's place in a room.</summary>
public sealed class CupBoardTests : UITest
{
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
}
