/*
 * Covers the change from one stage of a season to the next, after a settlement and on coming home.
 * The constructor leaves the player on stage 1 with a score, a room and a last seen score, while
 * the clock is already in stage 2. Each test then calls KRankLogic directly and checks which stage
 * the save holds and whether the old values are gone.
 */
namespace KivGame.Pellory.Tests;

public sealed class SeasonStageTests : SaveTest
{
    private readonly KRankLogic logic;

    public SeasonStageTests()
    {
        Table("event", "Id=104 Type=season_tournament TypeParam_1=1 Group=104");
        Table(
            "season_tournament_schedule",
            "Id=1 StartDay=1 EndDay=3 ScoreType=collect_element ScoreTypeParam=blue Rankings_1=111 Rankings_2=112",
            "Id=2 StartDay=3 EndDay=5 ScoreType=collect_element ScoreTypeParam=yellow Rankings_1=111 Rankings_2=112"
        );
        logic = Add<KRankLogic>();
        var start = Now - 2 * Day - Hour;
        // The server's event list is given the same six-day window as the activity run below, so
        // both sources agree on when the season runs.
        KServerEventHelper.Store([
            new()
            {
                id = 104,
                event_type = ServerEventWrapper.CommonEvent,
                statuses = [new() { startTime = $"{start}", stopTime = $"{start + 6 * Day}" }],
            },
        ]);
        // The season began two days and an hour ago: its first stage is over, and the second runs.
        User.RunActivity(104, Now, start, start + 6 * Day);
        User.SaveActivityScore(Record, 29);
        (User.Segment, User.SeasonRankScheduleId) = (2, 1);
        User.SetRankSubId(104, "room_of_stage_1");
        User.SaveLastRankScore(104, 29);
    }

    /// <summary>
    /// Looks the activity up on each use, so the tests read its current state and not an earlier
    /// one.
    /// </summary>
    private UserData.RunningActivity Record => User.FindLastActivity(104)!;

    public override void Dispose()
    {
        // The event list is static and would otherwise carry this season into the next test.
        KServerEventHelper.EvtWrappers.Clear();
        base.Dispose();
    }

    [Fact]
    public void Once_a_stage_is_settled_the_stage_that_runs_becomes_the_players_from_nought()
    {
        logic.OnRankFinished(RankFinished.Create(104));

        Assert.Equal((2, 1), (User.SeasonRankScheduleId, User.SeasonRankCleared));
        Assert.Equal((0, 0), (Record.score, User.GetLastRankScore(104)));
        Assert.True(string.IsNullOrEmpty(User.GetRankSubId(104)));
        // Finishing the stage does not move the segment; that is the work of CalcSegment.
        Assert.Equal(2, User.Segment);
        Assert.Contains(104, User.LiveRanks);
    }

    /// <summary>
    /// With nothing settled, stage 1 and its 29 points must stay, or its result would be lost. Once
    /// stage 1 is marked as cleared, stage 2 starts from 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 29)]
    [InlineData(1, 2, 0)]
    public void Coming_home_begins_the_running_stage_only_once_the_stored_one_is_settled(
        int settled,
        int stage,
        int score
    )
    {
        User.SeasonRankCleared = settled;

        logic.TryOpenSeasonTournament(KTableManager.Instance.GetEventByID(104)!);

        Assert.Equal((stage, score), (User.SeasonRankScheduleId, Record.score));
        Assert.Contains(104, User.LiveRanks);
    }
}
