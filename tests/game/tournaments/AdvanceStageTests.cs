/*
 * Tests the rules of the ladder tournament in KRankLogic without its dialogs: moving from stage to
 * stage, ranking, and settling a run that has ended. The constructor loads small tables whose ids
 * lead from event 111 to the tournament, its three rankings, their shared rule and one robot. Each
 * test then sets score, state and clock, calls the logic, and reads the record or the recorded
 * reward messages. Expected reward ids such as 11, 31 and 9 come straight from those tables.
 */
namespace KivGame.Pellory.Tests;

public sealed class AdvanceStageTests : SaveTest
{
    private readonly KRankLogic logic;
    private readonly List<(int reward, string reason, int rankType)> messages;

    /// <summary>
    /// The tables are loaded before the logic is added and the activity run. The run began an hour
    /// ago and ends in a day, and messages collects rewards sent from then on.
    /// </summary>
    public AdvanceStageTests()
    {
        Table("event", "Id=111 Type=advance_tournament TypeParam_1=1 Group=111");
        Table(
            "advance_tournament",
            "Id=1 ScoreTypeParam=all StartScore=6 StartReward=9 RankRankingsId_1=131 RankRankingsId_2=132 RankRankingsId_3=133"
        );
        Table(
            "rankings",
            "Id=131 RankingsRule=131 RankReward1_1=11",
            "Id=132 RankingsRule=131 RankReward1_1=21",
            "Id=133 RankingsRule=131 RankReward1_1=31 RankReward1_2=32"
        );
        Table("rankings_rules", "Id=131 DivideCapacity=4 ExpireDays=3 RoomRobotMaxId=1 TimePeriod=86400");
        Table(
            "robot",
            "Id=1 ScoreMax=100 TargetScore=30 ScoreUp=1,3 ScoreUpInterval=600,900 RobotRank=1,4 BornScore=5,6"
        );
        logic = Add<KRankLogic>();
        User.RunActivity(111, Now, Now - Hour, Now + Day);
        messages = Record<AddTournamentRewardMessageEvent, (int, string, int)>(e =>
            (e.rewardRdmId, e.reason, e.rankType)
        );
    }

    /// <summary>
    /// Looked up afresh on each use, finished or not; a test that has no activity 111 would fail
    /// here.
    /// </summary>
    private UserData.RunningActivity Record => User.FindLastActivity(111)!;

    [Fact]
    public void Each_stage_gets_a_board_of_its_own_that_locks_at_the_top_but_the_last_and_stage_3_is_never_passed()
    {
        // Score and last rank are set before the stage begins to show what is carried over: the
        // new board takes the 40, while the last rank is reset to -1.
        User.SaveActivityScore(Record, 40);
        User.SaveLastRank(111, 4);
        logic.UpdateToNextStage();
        var first = Record.extraInfoS;

        // The board's name joins the stage's rankings id to a number that grows with each call of
        // UpdateToNextStage.
        Assert.Equal((1L, "131_1"), (Record.extraInfo, first));
        Assert.Equal(Now, Record.joinTime);
        Assert.Equal(-1, User.GetLastRank(111));
        var board = RobotFactory.GetLeaderboard(first)!;
        Assert.True(board.rankData.autoLock);
        Assert.Equal((40, 1), (board.rankData.score, User.CurAdvanceTournamentRank));

        logic.UpdateToNextStage();
        logic.UpdateToNextStage();
        // Moving on removes the board of the stage left behind.
        Assert.Null(RobotFactory.GetLeaderboard(first));
        Assert.Equal((3L, "133_3"), (Record.extraInfo, Record.extraInfoS));
        Assert.False(RobotFactory.GetLeaderboard(Record.extraInfoS)!.rankData.autoLock);

        // A fourth call stays on stage 3 but still makes a new board, so the name goes from 133_3
        // to 133_4.
        logic.UpdateToNextStage();
        Assert.Equal((3L, "133_4"), (Record.extraInfo, Record.extraInfoS));
    }

    [Fact]
    public void Places_and_chests_of_a_stage_count_from_one()
    {
        User.SaveActivityScore(Record, 2);
        logic.UpdateToNextStage();
        logic.UpdateToNextStage();
        logic.UpdateToNextStage();

        // A score of 2 comes last on a board of DivideCapacity=4.
        Assert.Equal(4, User.CurAdvanceTournamentRank);
        // Stage 3, place 1 gives RankReward1_1=31 and place 2 gives 32; place 0 does not exist and
        // gives -1.
        Assert.Equal(
            (31, 32, -1),
            (
                KActivityHelper.GetRankItemIdByStage(3, 1),
                KActivityHelper.GetRankItemIdByStage(3, 2),
                KActivityHelper.GetRankItemIdByStage(3, 0)
            )
        );
        Assert.False(KActivityHelper.AdvanceNeedUpdateToNextStage(KTableManager.Instance.GetEventByID(111)!));
    }

    [Fact]
    public void An_expired_result_goes_by_message_once_with_the_place_chest()
    {
        User.SaveActivityScore(Record, 50);
        User.SaveActivityState(Record, 4);
        logic.UpdateToNextStage();
        // One day to the end and four beyond it, which is more than ExpireDays=3.
        Clock.Advance(Day + 4 * Day);

        // The second call must find the record finished and send nothing more.
        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());
        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());

        // Reward 11 is the first-place chest of stage 1, from rankings row 131.
        Assert.Equal([(11, "event111", 6)], messages);
        Assert.True(Record.IsFinished);
    }

    [Fact]
    public void A_ladder_whose_gift_was_never_taken_closes_without_a_result_once_it_ends()
    {
        // Neither score nor state was set, so StartScore=6 was not reached and nothing is owed.
        Clock.Advance(2 * Day);
        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());

        Assert.True(Record.IsFinished);
        Assert.Empty(messages);
    }

    [Fact]
    public void A_ladder_that_has_not_begun_by_a_clock_set_back_has_not_ended()
    {
        // A day back lies before the start, which was only an hour ago. The call made there must
        // leave the record open, so that it runs again once the clock returns.
        Clock.Advance(-Day);
        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());
        Clock.Advance(Day);
        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());

        Assert.False(Record.IsFinished);
        Assert.True(Record.IsRunningAt(Now));
        Assert.Empty(messages);
    }

    [Fact]
    public void A_ladder_that_ended_before_home_gave_the_gift_its_feathers_earned_sends_the_gift_by_message_once()
    {
        // Exactly StartScore, which is enough to earn the gift; the state is left alone, as the
        // gift was not handed out.
        User.SaveActivityScore(Record, 6);
        Clock.Advance(2 * Day);

        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());
        logic.TryPopMainAdvanceTournamentRankDialog(new PopMainAdvanceTournamentRankDialog());

        Assert.True(Record.IsFinished);
        // Reward 9 is the tournament's StartReward, not a chest for a place.
        Assert.Equal([(9, "event111", 6)], messages);
    }
}
