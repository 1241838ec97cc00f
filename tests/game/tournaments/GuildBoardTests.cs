/*
 * Tests the team tournament's board, event 103, by handing its dialog ready lists in place of
 * server replies. Open starts the activity, saves the place last seen and pushes the dialog; a
 * test then calls OnGuildList or OnMemberList and looks at the rows, the player's gems or the
 * activity record. Places in the data count from zero, while the texts on the rows count from one.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

public sealed class GuildBoardTests : UITest
{
    private const string Team = "team_own";
    private static long Now => TimeUtils.ServerTimestamp;
    private readonly UserData user;

    public GuildBoardTests()
    {
        user = NewSaveWithResourceBar();
        // The board knows the player's team by this id, which Room gives to one of its rows.
        user.ActivityGuildId = Team;
    }

    /// <summary>
    /// Best team first with the player's at place mine; nine teams score 900, 800 and so on down to
    /// 100. The other teams have no name.
    /// </summary>
    private static List<GuildRankData> Room(int size, int mine) =>
        [
            .. Enumerable
                .Range(0, size)
                .Select(place => new GuildRankData
                {
                    guild_id = place == mine ? Team : $"robot_{place}",
                    name = place == mine ? "Night Herons" : null,
                    rank = place.ToString(CultureInfo.InvariantCulture),
                    score = ((size - place) * 100).ToString(CultureInfo.InvariantCulture),
                }),
        ];

    /// <summary>
    /// Opens the board for a run that began an hour ago. The last seen place is saved before the
    /// dialog is made, since the climb starts from it; -1 stands for a board not looked at yet.
    /// </summary>
    private MainGuildTournamentRankDialog Open(long endTime, int lastSeen)
    {
        // No server stands behind the board: its ask for the team's standing fails at once.
        ExpectError("WWW /v2/guild/get_guild_rank_status err: An invalid request URI");
        user.RunActivity(103, Now, Now - 3600, endTime);
        user.SaveLastGuildRank(103, lastSeen);
        var dialog = UI.PushDialog<MainGuildTournamentRankDialog>()!;
        var tables = KTableManager.Instance;
        dialog.Init(tables.GetEventByID(103), tables.GetGuildTourByID(1), false);
        Settle();
        // Set after Init and Settle, so that the end the test asked for is the one that counts.
        dialog._endTime = endTime;
        return dialog;
    }

    /// <summary>
    /// Maps each row in sight from its index to the place written on it, or to an empty text if it
    /// has no place label.
    /// </summary>
    private static Dictionary<int, string> ShownPlaces(RecyclingList list) =>
        list.ShownRows.ToDictionary(
            row => row.Index,
            row => ((GuildTournamentRankDialogItem)row.Holder!).txtRank?.Value ?? ""
        );

    [Fact]
    public void A_team_that_climbed_starts_at_its_old_place_and_the_teams_it_passes_show_their_old_places()
    {
        // The made-up teams wear no badge.
        ExpectError("Can't find avatar icon , Id:0");
        var dialog = Open(Now + 3600, lastSeen: 5);
        dialog.OnGuildList(true, new GuildRankListReply { rank_data = Room(9, mine: 2) });
        // A few single frames rather than Settle, to look at the board while the climb is still
        // going on.
        for (var i = 0; i < 10; i++)
            Frame.Advance();

        Assert.True(dialog.fakeMode);
        // The player's data holds the new place at once, even though the rows still show the old
        // ones.
        Assert.Equal((2, 2), (user.CurGuildRank, user.LastGuildButtonRank));
        // The teams now 4th to 6th first stand a row higher with the places they had.
        var places = ShownPlaces(dialog.View.guildList);
        // Row 3 still reads "3", though its team now stands 4th.
        Assert.Equal(["3", "4", "5"], new[] { 3, 4, 5 }.Select(index => places[index]));
        // During the climb the team's row is drawn by this separate item; afterwards row 2 of the
        // list takes over and the item is hidden.
        Assert.True(dialog.View.myGuildItem.SceneObject.ActiveSelf);

        for (var i = 0; i < 10; i++)
            Settle();
        Assert.False(dialog.fakeMode);
        // With the climb over, index and text differ by one again: row 2 reads "3".
        places = ShownPlaces(dialog.View.guildList);
        Assert.Equal(["3", "4", "5"], new[] { 2, 3, 4 }.Select(index => places[index]));
        Assert.True(dialog.View.guildList.GetShownRow(2)!.SceneObject.ActiveSelf);
        Assert.False(dialog.View.myGuildItem.SceneObject.ActiveSelf);
        // The place seen is now 2 instead of 5, so another opening would have no climb to show
        // from there.
        Assert.Equal(2, user.GetLastGuildRank(103));
    }

    [Fact]
    public void The_first_look_moves_nothing()
    {
        // The made-up teams wear no badge.
        ExpectError("Can't find avatar icon , Id:0");
        var dialog = Open(Now + 3600, lastSeen: -1);
        dialog.OnGuildList(true, new GuildRankListReply { rank_data = Room(9, mine: 4) });
        Assert.False(dialog.fakeMode);
    }

    [Fact]
    public void After_the_end_the_tournament_finishes_once_with_the_members_share_of_the_teams_chest()
    {
        // The members' board that the end opens asks no server either.
        ExpectError("WWW /v2/guild/get_user_rank_list err: An invalid request URI");
        // The made-up teams wear no badge.
        ExpectError("Can't find avatar icon , Id:0");
        // Over for ten seconds, with the last seen place equal to the new one, so no climb comes
        // before the reward.
        var dialog = Open(Now - 10, lastSeen: 0);
        var gems = user.GetGem();
        var finished = Record<RankFinished, int>(e => e.eventId);
        dialog.OnGuildList(true, new GuildRankListReply { rank_data = Room(9, mine: 0) });
        Settle();

        // The first place's 900 gems, shared among up to 30 members.
        Assert.Equal(gems + 30, user.GetGem());
        Assert.True(user.FindLastActivity(103)!.IsFinished);
        // A second check of the end must neither pay again nor announce the finish again.
        dialog.CheckEndTime();
        Assert.Equal(gems + 30, user.GetGem());
        Assert.Single(finished);
    }

    /// <summary>
    /// The count is divided by 30: 100 / 30 = 3.33 gives 4, 900 gives exactly 30, and 1 still gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(100, 4)]
    [InlineData(900, 30)]
    [InlineData(1, 1)]
    public void A_members_share_is_rounded_up(int count, int share) =>
        Assert.Equal(share, MainGuildTournamentRankDialog.Share(count));

    [Fact]
    public void The_members_board_leaves_out_who_may_not_take_part_and_numbers_the_rest_in_order()
    {
        var dialog = Open(Now + 3600, lastSeen: -1);
        // The members' join times are set ten seconds to either side of this start.
        var start = user.FindLastActivity(103)!.startTime;
        dialog.ShowMemberTab();
        // Each member arrives with rank "9", so the places checked below can only come from the
        // dialog's own numbering.
        GuildUserRankData Member(string id, int score, bool canJoin, long joined) =>
            new()
            {
                user_id = id,
                score = score.ToString(CultureInfo.InvariantCulture),
                can_join = canJoin,
                join_time = joined.ToString(CultureInfo.InvariantCulture),
                rank = "9",
            };
        dialog.OnMemberList(
            true,
            new GuildRankMemberListReply
            {
                rank_data =
                [
                    Member("a", 50, true, start - 10),
                    Member("late_no_points", 0, false, start + 10),
                    Member(user.UserId, 20, true, start - 10),
                    Member("late_with_points", 5, false, start + 10),
                    Member("idle", 0, true, start - 10),
                ],
            }
        );

        // Only late_no_points is dropped, having neither the right to join nor points.
        // late_with_points stays for its 5 points, and idle stays because it may join.
        Assert.Equal(["a", user.UserId, "late_with_points", "idle"], dialog._memberDataList.Select(row => row.user_id));
        Assert.Equal(["0", "1", "2", "3"], dialog._memberDataList.Select(row => row.rank));
        // Counted from zero: the player is second in the list that is left.
        Assert.Equal(1, user.CurRank);
    }
}
