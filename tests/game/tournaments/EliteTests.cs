/*
 * Tests how KRankLogic.SettleLateElite closes an elite run whose result arrives after its end. The
 * constructor opens a run that is already over, and each test hands the method a ready reply from
 * Board, so no request is made. The tests then compare the reward messages recorded with whether
 * the run is still open.
 */
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

public sealed class EliteTests : SaveTest
{
    public EliteTests()
    {
        Table("all_pass_elite_tournament", "Id=1 RankingsId=121");
        Table("rankings", "Id=121 RankingsRule=121 RankReward1_1=5001 RankReward1_2=5002");
        Add<KRankLogic>();
        // Ended two days ago; the id 1 leads through the tables to rankings 121.
        User.OpenEliteRank(1, Now - 9 * Day, Now - 2 * Day);
    }

    /// <summary>
    /// Builds a reply whose rows are numbered from zero in the order of the scores, with self as
    /// the player's own place.
    /// </summary>
    private static RankListReply Board(string self, params int[] scores) =>
        new()
        {
            self_rank = self,
            room_open_time = "0",
            lists = [.. scores.Select((score, place) => new RankData { score = $"{score}", rank = $"{place}" })],
        };

    [Fact]
    public void A_late_result_pays_the_ended_run_before_the_run_is_closed()
    {
        // InEliteRankMode is read while the message is being sent, which is how the test sees that
        // payment comes before closing.
        var paid = Record<AddTournamentRewardMessageEvent, (int, int, int, bool)>(e =>
            (e.tableId, e.rewardRdmId, e.rankType, User.InEliteRankMode)
        );
        var elite = User.GetEliteRankActivity()!;

        KRankLogic.SettleLateElite(
            elite,
            KTableManager.Instance.GetRankingsByID(121),
            "room",
            true,
            Board("1", 80, 40)
        );

        // Self rank "1" is the second place, counted from zero, hence chest 5002.
        Assert.Equal([(1, 5002, 5, true)], paid);
        Assert.False(User.InEliteRankMode);
    }

    /// <summary>
    /// First a failed request with no reply at all, then a good reply in which the player has no
    /// place.
    /// </summary>
    [Theory]
    [InlineData(false, "0")]
    [InlineData(true, "-1")]
    public void A_failed_or_unplaced_result_still_closes_the_run_without_a_reward(bool ok, string self)
    {
        var paid = Record<AddTournamentRewardMessageEvent, int>(e => e.rewardRdmId);

        KRankLogic.SettleLateElite(User.GetEliteRankActivity()!, null, "", ok, ok ? Board(self, 10) : null);

        Assert.Empty(paid);
        Assert.False(User.InEliteRankMode);
    }

    [Fact]
    public void A_place_without_points_gets_no_chest()
    {
        var paid = Record<AddTournamentRewardMessageEvent, int>(e => e.rewardRdmId);

        // The player is first on the board, but with 0 points.
        KRankLogic.SettleLateElite(
            User.GetEliteRankActivity()!,
            KTableManager.Instance.GetRankingsByID(121),
            "",
            true,
            Board("0", 0)
        );

        Assert.Empty(paid);
    }
}
