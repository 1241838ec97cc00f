using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public class FramePaceTests
{
    private const ulong Second = 1_000_000_000;

    [Fact]
    public void A_screen_that_stands_still_waits_on_for_an_event_until_it_shows_something_again()
    {
        var pace = new FramePace();
        var now = Second;
        for (var frame = 0; frame < FramePace.StillAfterFrames; frame++)
        {
            var (due, latest) = pace.Plan(now, 60, paced: false);
            Assert.Equal(due, latest);
            now = due;
            pace.Shown(false, held: true);
        }

        var (stillDue, stillLatest) = pace.Plan(now, 60, paced: false);
        Assert.Equal(Second / 15 - Second / 60, stillLatest - stillDue, tolerance: 2);
        // Where no event ends the wait, the frame after it is due a frame's time after the wait.
        pace.Began(stillLatest);
        pace.Shown(false, held: true);
        var (afterDue, _) = pace.Plan(stillLatest, 60, paced: false);
        Assert.Equal(stillLatest + Second / 60, afterDue, tolerance: 2);

        // An event ends the wait early, and whatever the frame shows brings the full rate back.
        pace.Began(afterDue + 1000);
        pace.Shown(true, held: true);
        var (shownDue, shownLatest) = pace.Plan(afterDue + 1000, 60, paced: false);
        Assert.Equal(shownDue, shownLatest);
    }

    [Theory]
    [InlineData(15, true)]
    [InlineData(4, true)]
    [InlineData(60, false)]
    public void Only_a_held_shade_over_a_window_at_its_full_rate_waits_on(int rate, bool held)
    {
        // A splash, a loading screen or a map that holds still is not a dialog that the player reads.
        var pace = new FramePace();
        var now = Second;
        for (var frame = 0; frame <= FramePace.StillAfterFrames * 2; frame++)
        {
            var (due, latest) = pace.Plan(now, rate, paced: false);
            Assert.Equal(due, latest);
            now = due;
            pace.Shown(false, held);
        }
    }

    [Fact]
    public void The_scheduled_time_counts_what_each_frame_was_meant_to_take_and_not_what_a_busy_machine_took()
    {
        var pace = new FramePace();
        // Given the processor late: each frame is planned after the last was due.
        var now = Second;
        for (var frame = 0; frame < 30; frame++)
        {
            pace.Plan(now, 60, paced: true);
            now += Second / 30;
            pace.Shown(true, held: true);
        }
        Assert.Equal(0.5, pace.ScheduledSeconds, 6);

        var still = new FramePace();
        now = Second;
        for (var frame = 0; frame < FramePace.StillAfterFrames + 15; frame++)
        {
            var (due, latest) = still.Plan(now, 60, paced: false);
            still.Began(latest);
            now = latest;
            still.Shown(false, held: true);
        }
        Assert.Equal(1 + 15 / 15.0, still.ScheduledSeconds, 3);
        Assert.Equal(still.ScheduledSeconds, (now - Second) / 1e9 + 1 / 60.0, 3);
    }
}
