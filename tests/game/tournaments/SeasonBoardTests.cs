namespace KivGame.Pellory.Tests;

public sealed class SeasonBoardTests : UITest
{
    private static long Now => TimeUtils.ServerTimestamp;
    private readonly UserData user;
    private readonly KTableEvent.Entry season = new()
    {
        Id = 901,
        Title = "TID_TOURNAMENT_SEASON_TITLE",
        Type = KActivityHelper.TypeSeasonTournament,
        TypeParam = ["1", ""],
    };

    public SeasonBoardTests()
    {
        user = NewSaveWithResourceBar();
        user.GMSetLevel(20);
        Prefs.SetInt(MainSeasonTournamentRankDialog.SegmentHelpShownKey, 1);
    }

    private MainSeasonTournamentRankDialog Open(int segment, long endTime, int mine, int lastSeen)
    {
        user.Segment = segment;
        user.CurSeasonRank = mine;
        user.SaveLastRank(season.Id, lastSeen);
        var dialog = UI.PushDialog<MainSeasonTournamentRankDialog>()!;
        dialog.Init(season, KTableManager.Instance.GetSeasonTournamentScheduleByID(1)!, endTime, 300, default);
        Settle();
        dialog.UpdateData(endTime, BoardRooms.Room(30, mine));
        Settle();
        return dialog;
    }

    private static List<string?> Uids(MainSeasonTournamentRankDialog dialog) =>
        [.. dialog.tempData!.Select(row => row.uid)];

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(3, true, true)]
    [InlineData(5, false, true)]
    public void The_board_draws_a_line_only_where_a_place_can_move_a_league(int segment, bool up, bool down)
    {
        var dialog = Open(segment, Now + 3600, 10, 10);
        var uids = Uids(dialog);

        Assert.Equal((up, down), (uids.Contains("up"), uids.Contains("down")));
        if (up)
            Assert.Equal("up", uids[dialog.upIndex + 1]);
        if (down)
        {
            var row = dialog.downIndex + (up ? 1 : 0);
            Assert.Equal("down", uids[row]);
            // The first place demoted stands below every line above it.
            Assert.Equal(dialog.downIndex, dialog.tempData![row + 1].Rank);
        }
    }

    [Fact]
    public void A_player_who_climbed_sees_the_row_move_and_then_can_close()
    {
        var dialog = Open(3, Now + 3600, 4, 20);
        Assert.True(dialog.fakeMode);
        dialog.OnClose();
        Assert.True(dialog.IsAlive());

        for (var i = 0; i < 10; i++)
            Settle();
        Assert.False(dialog.fakeMode);
        Assert.Equal(4, user.GetLastRank(season.Id));
        dialog.OnClose();
        Settle();
        Assert.False(dialog.IsAlive());
    }

    [Fact]
    public void At_the_stages_end_the_league_is_settled_once_and_the_place_is_paid()
    {
        user.SeasonRankScheduleId = 1;
        user.SeasonRankCleared = 0;
        var settled = Record<SeasonRankCalcSegment, (int, int)>(e => (e.rank, e.total));
        var finished = Record<RankFinished, int>(e => e.eventId);
        var counterHolds = Record<UserResSyncPause, ItemType>(e => e.type);
        var gems = user.GetGem();

        var dialog = Open(3, Now - 10, 2, 2);

        Assert.Equal([(2, 30)], settled);
        Assert.Equal([season.Id], finished);
        Assert.True(dialog.triggerFinish);
        Assert.NotNull(Scene.FindComponent<CommonRewardDialog>());
        // Granted at once, with no flight for the counters to wait for.
        Assert.True(user.GetGem() > gems);
        Assert.Empty(counterHolds);
    }

    /// <summary>
    /// The board that the join's upload brings is kept for the board that follows the join's gift, and the gift waits
    /// for a tap: left waiting ten minutes, the board opened on the stage's room as it stood at the join. Opened at
    /// once it shows the kept board and asks nothing; later it asks afresh, as the season's button does, once.
    /// </summary>
    [Theory]
    [InlineData(2, "283", 0)]
    [InlineData(600, "289", 2)]
    public void The_board_that_follows_the_join_shows_the_room_as_it_stands_then(int waited, string shown, int asked)
    {
        const int reeds = 104;
        var stage = KTableManager.Instance.GetSeasonTournamentScheduleByID(1)!;
        (user.Segment, user.SeasonRankScheduleId) = (1, stage.Id);
        var opened = BoardRooms.JoinThenOpen(
            reeds,
            stage.GetRankingsByIndex(0),
            waited,
            logic =>
                logic.OnShowSeasonMainDialog(RankShowMainDialog.Create(reeds, stage.Id, PopupCondition.MAP_DIALOG)),
            Settle
        );

        var board = Assert.IsType<MainSeasonTournamentRankDialog>(UI.GetTop());
        Assert.Equal(shown, board.tempData!.Single(row => row.uid == "robot_1").score);
        Assert.Equal(asked, opened);
    }
}
