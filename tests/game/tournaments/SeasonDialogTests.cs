/*
 * Compares the places where the season dialogs draw their marks with the rules that move a player.
 * Dividers, which the board uses, is checked against KRankLogic.SegmentBounds, which settlement
 * uses, so a change to one without the other fails here.
 */
namespace KivGame.Pellory.Tests;

public sealed class SeasonDialogTests
{
    /// <summary>
    /// Places count from zero. With 25 and 25 in a room of 30, 7.5 is cut to 7, so place 6 is the
    /// last promoted. An upper index of -1 or a lower one past the room means that nobody moves.
    /// </summary>
    [Theory]
    [InlineData(30f, 47f, 100, 29, 53)]
    [InlineData(25f, 25f, 30, 6, 23)]
    [InlineData(0f, 40f, 30, -1, 19)]
    [InlineData(30f, 0f, 30, 8, 31)]
    public void The_boards_lines_stand_where_the_settlement_moves_the_segment(
        float up,
        float down,
        int room,
        int lastPromoted,
        int firstDemoted
    )
    {
        var (upIndex, downIndex) = MainSeasonTournamentRankDialog.Dividers(up, down, room);
        Assert.Equal((lastPromoted, firstDemoted), (upIndex, downIndex));
        // The flow promotes below its first bound and demotes beyond its second: the same places.
        var (flowUp, flowDown) = KRankLogic.SegmentBounds(up, down, room);
        Assert.Equal((flowUp - 1, flowDown + 1), (upIndex, downIndex));
    }

    /// <summary>
    /// Two segments give 1 for either place, which keeps the position a finite number.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0f)]
    [InlineData(5, 5, 1f)]
    [InlineData(2, 5, 1f / 3)]
    [InlineData(1, 2, 1f)]
    [InlineData(2, 2, 1f)]
    public void The_ladder_opens_on_the_players_segment_even_with_two_segments(
        int segment,
        int count,
        float expected
    ) => Assert.Equal(expected, MainSeasonTournamentSegmentHelpDialog.ListPosition(segment, count), 5);
}
