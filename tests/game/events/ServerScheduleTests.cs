/*
 * Checks which period of a stored server event is reported as running. The constructor puts events
 * 5 and 6 in the table and empties the static wrapper list; a test then hands built events to
 * Store and reads the answer through Running. Running folds the returned flag and the two out
 * values into one tuple, where a miss reads (false, -1, -1).
 */
namespace KivGame.Pellory.Tests;

public class ServerScheduleTests : SaveTest
{
    public ServerScheduleTests()
    {
        Table("event", "Id=5 Type=tournament", "Id=6 Type=race_tournament");
        // The list is static and outlives a test, so events stored by an earlier test would
        // otherwise still be there before any reply.
        KServerEventHelper.EvtWrappers.Clear();
    }

    /// <summary>
    /// The times go in as decimal text because the message holds strings, which is also why a test
    /// can supply one that is no number.
    /// </summary>
    private static Network.CommonEvent Event(
        int id,
        string type,
        params (long Start, long Stop, string? Open)[] periods
    ) =>
        new()
        {
            id = id,
            event_type = type,
            statuses = periods
                .Select(p => new Network.CommonEventStatus
                {
                    startTime = $"{p.Start}",
                    stopTime = $"{p.Stop}",
                    open_status = p.Open,
                })
                .ToList(),
        };

    private static (bool, long, long) Running(int id, string type = ServerEventWrapper.CommonEvent) =>
        (KServerEventHelper.GetRunningEventTime(id, type, out var start, out var end), start, end);

    [Fact]
    public void Before_any_reply_nothing_runs()
    {
        Assert.Equal((false, -1L, -1L), Running(5));
    }

    [Theory]
    [InlineData(null, 0, true)]
    [InlineData("", 0, true)]
    [InlineData("None", 0, true)]
    [InlineData("Opening", 0, true)]
    [InlineData("NotOpen", 0, false)]
    [InlineData("Opening", 100, false)]
    [InlineData("Opening", -1, true)]
    public void A_period_runs_from_its_start_until_its_stop_unless_it_is_not_open(
        string? open,
        long fromStop,
        bool runs
    )
    {
        // The period ends 100 s after now, shifted so that now is fromStop seconds before its end.
        var stop = Now + 100 - fromStop;
        // A fromStop of 100 makes the stop equal to now and the period does not run, while a start
        // equal to now does: the start is inclusive and the stop exclusive.
        KServerEventHelper.Store([Event(5, ServerEventWrapper.CommonEvent, (Now, stop, open))]);

        Assert.Equal(runs ? (true, Now, stop) : (false, -1L, -1L), Running(5));
    }

    [Fact]
    public void The_first_running_period_gives_the_times_and_the_type_must_match()
    {
        // The elite event comes first and also covers now, so matching by id alone would give Now
        // - 50. Both common periods cover now as well, and the one listed first wins over the
        // wider one.
        KServerEventHelper.Store([
            Event(5, ServerEventWrapper.EliteEvent, (Now - 50, Now + 50, null)),
            Event(5, ServerEventWrapper.CommonEvent, (Now - 10, Now + 10, null), (Now - 20, Now + 20, null)),
        ]);

        Assert.Equal((true, Now - 10, Now + 10), Running(5));
    }

    [Fact]
    public void A_period_past_2038_runs()
    {
        // 2,300,000,000 is above 2,147,483,647, so a time squeezed into a signed 32-bit number
        // would overflow here.
        TimeUtils.SyncTime(2_300_000_000);
        KServerEventHelper.Store([Event(5, ServerEventWrapper.CommonEvent, (Now - 10, Now + 10, null))]);

        Assert.Equal((true, Now - 10, Now + 10), Running(5));
    }

    [Fact]
    public void Periods_of_events_that_the_tables_do_not_know_and_times_that_are_no_numbers_never_run()
    {
        KServerEventHelper.Store([
            Event(99, ServerEventWrapper.CommonEvent, (Now - 10, Now + 10, null)),
            new()
            {
                id = 6,
                event_type = ServerEventWrapper.CommonEvent,
                statuses = [new() { startTime = "0", stopTime = "soon" }],
            },
        ]);

        // Event 99 is dropped on storing, whereas 6 is kept although its stop time cannot be read,
        // and is refused only when asked for.
        Assert.Equal(6, Assert.Single(KServerEventHelper.EvtWrappers).id);
        Assert.Equal((false, -1L, -1L), Running(99));
        Assert.Equal((false, -1L, -1L), Running(6));
    }
}
