/*
 * Checks how KRankLogic reads, claims and announces a race's score targets, with two of them in
 * the table: 10 points for reward 501 and 30 points for reward 0. The constructor loads the
 * tables, then adds the logic and runs activity 102. Tests set a score on that activity and read
 * back the statuses or the recorded messages.
 */
namespace KivGame.Pellory.Tests;

public sealed class RaceTests : SaveTest
{
    private readonly KRankLogic logic;
    private readonly List<(int reward, string reason, int rankType)> messages;

    public RaceTests()
    {
        Table("event", "Id=102 Type=race_tournament TypeParam_1=1 Group=102");
        Table(
            "race_tournament",
            "Id=1 TargetScore_1=10 TargetReward_1=501 TargetScore_2=30 TargetReward_2=0 RankingsId=102"
        );
        logic = Add<KRankLogic>();
        User.RunActivity(102, Now, Now - Hour, Now + Day);
        messages = Record<AddTournamentRewardMessageEvent, (int, string, int)>(e =>
            (e.rewardRdmId, e.reason, e.rankType)
        );
    }

    /// <summary>
    /// Status 0 is not reached, 1 reached and 2 claimed. State 16 marks the first target claimed:
    /// at 40 points it reads 2, but at 5 points the same state reads 0.
    /// </summary>
    [Theory]
    [InlineData(5, 0, new[] { 0, 0 })]
    [InlineData(10, 0, new[] { 1, 0 })]
    [InlineData(40, 16, new[] { 2, 1 })]
    [InlineData(5, 16, new[] { 0, 0 })]
    public void A_target_reads_reached_or_claimed_only_once_the_score_is_there(int score, int state, int[] statuses)
    {
        var record = User.FindLastActivity(102)!;
        User.SaveActivityScore(record, score);
        User.SaveActivityState(record, state);

        Assert.Equal(statuses, logic.GetRaceScoreRewardStatus(102));
    }

    [Fact]
    public void Reached_targets_go_to_the_inbox_once_and_one_without_a_chest_is_still_claimed()
    {
        User.SaveActivityScore(102, 40);
        logic.SendRaceScoreReward(102);
        logic.SendRaceScoreReward(102);

        // 40 points reach both targets, but the second has reward 0, so it is marked claimed
        // without a message.
        Assert.Equal([(501, "event1", 4)], messages);
        Assert.Equal([2, 2], logic.GetRaceScoreRewardStatus(102));
    }

    [Fact]
    public void A_reached_target_pops_again_only_after_the_cool_down_or_for_a_higher_one()
    {
        LoadConfig("RaceTournamentPopCd=600");
        Assert.True(logic.IsCanPopRankDialog([1, 0]));
        Assert.False(logic.IsCanPopRankDialog([1, 0]));
        Assert.True(logic.IsCanPopRankDialog([2, 1]));
        Clock.Advance(601);
        Assert.True(logic.IsCanPopRankDialog([2, 1]));
    }
}
