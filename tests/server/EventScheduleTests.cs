/*
 * Checks what the server tells of scheduled events: which run at the clock's time, how a repeating
 * event becomes periods, and how the default files follow the day of the first start. The tests
 * set the clock or save a schedule into the data folder, then ask through Statuses and judge the
 * reply with Runs. Restart is used where the server must meet files or a clock at its start; a
 * schedule saved between requests is picked up without one. Event times travel as texts of
 * seconds.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class EventScheduleTests : ServerTest
{
    /// <summary>
    /// Asks for the named event types as the device "one", logging in on each call so that it also
    /// works after a restart.
    /// </summary>
    private JsonNode Statuses(params string[] types) =>
        Post(
            "/v2/common_event/get_statuses",
            new { timeLine = (string?)null, event_types = types },
            LoginDevice("one").Token
        );

    /// <summary>
    /// Read from the test's clock each time, so it moves when a test sets Now.
    /// </summary>
    private long Seconds => Now.ToUnixTimeSeconds();

    /// <summary>
    /// A period holds its start and not its stop, so at the moment where one ends and the next
    /// begins just one of the two runs.
    /// </summary>
    private bool Runs(JsonNode status) =>
        long.Parse((string)status["startTime"]!) <= Seconds && Seconds < long.Parse((string)status["stopTime"]!);

    [Fact]
    public void The_first_start_writes_the_default_schedule_and_a_weekly_event_answers_in_texts_of_seconds()
    {
        Assert.True(File.Exists(Path.Combine(Folder, ScheduledEvent.FileName)));
        // Keeps the events with at least one running period, in the order of the reply, and the
        // comparison below depends on that order.
        var running = Statuses("common_event", "story_all_pass")["events"]!
            .AsArray()
            .Where(e => e!["statuses"]!.AsArray().Any(s => Runs(s!)))
            .Select(e => $"{e!["event_type"]} {e["id"]}");
        // The run's clock stands on a Monday morning: the cup, the elite week and the team chest run, the race and the
        // regatta not yet.
        Assert.Equal(["common_event 101", "story_all_pass 1", "common_event 1601"], running);

        // Replaces the default while the server runs; the next request must tell this schedule and
        // not the one read before.
        ScheduledEvent.Save(
            Folder,
            [ScheduledEvent.Weekly(101, "common_event", fromDay: 0, days: 6, CalendarFile.FirstMonday)]
        );
        var first = Statuses("common_event", "story_all_pass")["events"]![0]!["statuses"]![0]!;

        Assert.Equal("Opening", (string?)first["open_status"]);
        // Six days are 6 * 24 * 3600 = 518400 seconds, the length that the save asked for.
        var (start, stop) = (long.Parse((string)first["startTime"]!), long.Parse((string)first["stopTime"]!));
        // The run's clock stands on a Monday morning, in the first period.
        Assert.Equal((6 * 24 * 3600L, true), (stop - start, start <= Seconds && Seconds < stop));
    }

    /// <summary>
    /// A fresh server, whatever day it first starts, runs the periods of that day: the weekdays of each event and
    /// board, the season every other week (28 December 2026 is one of its weeks, 24 June 2026 is not) and the season's
    /// two-day stages, which begin on its Mondays.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28", "101 104 1 1601", "101 111 121")]
    [InlineData("2026-12-29", "101 103 104 1 1601", "101 111 121 141")]
    [InlineData("2026-12-30", "101 103 104 1 1601", "101 111 121 141")]
    [InlineData("2026-12-31", "101 103 104 1 1601", "101 111 121 141")]
    [InlineData("2027-01-01", "101 102 103 104 1601", "101 102 111 141")]
    [InlineData("2027-01-02", "101 102 103 104 1601", "101 102 111 141 171")]
    [InlineData("2027-01-03", "102 1601", "102 111 171")]
    [InlineData("2026-06-24", "101 103 1 1601", "101 111 121 141")]
    [InlineData("2027-01-14", "101 103 104 1 1601", "101 111 121 141")]
    public void A_server_first_started_on_any_day_runs_that_days_periods(string day, string events, string boards)
    {
        // Noon in the calendar's zone.
        Restart(() =>
        {
            // Noon at +08:00 is 04:00 UTC of the same day, well away from midnight in either zone.
            Now = DateTimeOffset.Parse($"{day}T12:00:00+08:00", CultureInfo.InvariantCulture);
            // With both files gone the restart is a first start again and writes defaults for the
            // day just set.
            File.Delete(Path.Combine(Folder, ScheduledEvent.FileName));
            File.Delete(Path.Combine(Folder, Ranking.FileName));
        });
        var player = LoginDevice("one");

        // Maps each running event's id to its running period. ToDictionary throws on a repeated
        // id, so an event told twice would fail here.
        var running = Statuses("common_event", "story_all_pass")["events"]!
            .AsArray()
            .Where(e => e!["statuses"]!.AsArray().Any(s => Runs(s!)))
            .ToDictionary(e => (int)e!["id"]!, e => e!["statuses"]!.AsArray().First(s => Runs(s!))!);
        // Boards say for themselves whether they are open, so no times are compared for them.
        var open = Post(
            "/v2/rank/get_ranks",
            new { rank_ids = new[] { "101", "102", "111", "121", "141", "171" } },
            player.Token
        )["rank_statuses"]!
            .AsArray()
            .Where(status => (bool)status!["open"]!)
            .ToDictionary(status => (string)status!["rank_id"]!, status => status!);

        // The joined keys are compared as text, so the order counts as well as the ids.
        Assert.Equal(events, string.Join(' ', running.Keys));
        Assert.Equal(boards, string.Join(' ', open.Keys));
        // The week begins on Monday, and the stages fall every other day from the season's Monday of 11 January 2027.
        var week = long.Parse((string)running[1601]["startTime"]!, CultureInfo.InvariantCulture);
        Assert.Equal(
            DayOfWeek.Monday,
            DateTimeOffset.FromUnixTimeSeconds(week).ToOffset(TimeSpan.FromHours(8)).DayOfWeek
        );
        // Boards give their times in milliseconds and events in seconds, hence the division.
        var stage = long.Parse((string)open["111"]["open_time"]!, CultureInfo.InvariantCulture) / 1000;
        var seasonMonday = DateTimeOffset.Parse("2027-01-11T00:00:00+08:00", CultureInfo.InvariantCulture);
        // The difference is negative for days before that Monday, and the remainder is still 0 on
        // a whole number of stages: 28 December 2026 lies 14 days earlier, -1209600 seconds, which
        // is -7 times 172800.
        Assert.Equal(0, (stage - seasonMonday.ToUnixTimeSeconds()) % (2 * 24 * 3600));
    }

    [Fact]
    public void A_default_written_from_2027_by_an_earlier_server_is_written_anew_before_then_and_an_edited_one_stands()
    {
        var earlier = ScheduledEvent.Default(CalendarFile.FirstMonday);
        // The default without its first event stands for a file that somebody has changed.
        var edited = earlier.Skip(1).ToList();
        Restart(() =>
        {
            // Noon on 31 December 2026 at +08:00, some days before the first Monday, so nothing in
            // the saved default has begun yet.
            Now = new DateTimeOffset(2026, 12, 31, 4, 0, 0, TimeSpan.Zero);
            ScheduledEvent.Save(Folder, earlier);
            Ranking.Save(Folder, Ranking.EarlierDefaultFrom(CalendarFile.FirstMonday));
        });

        // An event runs now, which the saved default could not have given on this day.
        Assert.Contains(
            Statuses("common_event")["events"]!.AsArray(),
            e => e!["statuses"]!.AsArray().Any(s => Runs(s!))
        );
        Assert.Equal(ScheduledEvent.Default(Seconds), ScheduledEvent.Load(Folder, Seconds));
        Assert.Equal(Ranking.Default(Seconds), Ranking.Load(Folder, Seconds));
        // The rewriting is told in the server's lines, one that begins with the name of each file.
        Assert.Contains(Lines, line => line.StartsWith(ScheduledEvent.FileName, StringComparison.Ordinal));
        Assert.Contains(Lines, line => line.StartsWith(Ranking.FileName, StringComparison.Ordinal));

        // The edited schedule also begins in 2027 and so runs nothing today, yet it has to come
        // back unchanged: differing from the default is enough to keep it.
        Restart(() => ScheduledEvent.Save(Folder, edited));
        Assert.Equal(edited, ScheduledEvent.Load(Folder, Seconds));
    }

    [Fact]
    public void Only_the_types_asked_for_are_told()
    {
        ScheduledEvent.Save(
            Folder,
            [
                ScheduledEvent.Weekly(101, "common_event", 0, 6, CalendarFile.FirstMonday),
                ScheduledEvent.Weekly(1, "story_all_pass", 0, 7, CalendarFile.FirstMonday),
            ]
        );

        var events = Statuses("story_all_pass")["events"]!.AsArray();

        Assert.Equal("story_all_pass", (string?)Assert.Single(events)!["event_type"]);
        // A type that no event has gives an empty list and not an error.
        Assert.Empty(Statuses("something_else")["events"]!.AsArray());
    }

    [Fact]
    public void A_repeating_event_gives_its_latest_period_and_the_next_and_a_one_off_stands_as_it_is()
    {
        // Event 7 lasts 100 seconds and comes again every 100; event 8 has no repeat and has not
        // begun. The times are taken from the clock, which stands still during the test.
        ScheduledEvent.Save(
            Folder,
            [
                new(7, "common_event", $"{Seconds - 250}", $"{Seconds - 150}", "100", null),
                new(8, "common_event", $"{Seconds + 50}", $"{Seconds + 90}", null, "NotOpen"),
            ]
        );

        var events = Statuses("common_event")["events"]!.AsArray();

        string[] Periods(int index) =>
            events[index]!["statuses"]!.AsArray().Select(s => $"{s!["startTime"]}-{s["stopTime"]}").ToArray();
        // The first start lies 250 seconds back, so two whole repeats have passed and the latest
        // period began at -250 + 2 * 100 = -50. It ends at +50, where the next one begins.
        Assert.Equal([$"{Seconds - 50}-{Seconds + 50}", $"{Seconds + 50}-{Seconds + 150}"], Periods(0));
        Assert.Equal([$"{Seconds + 50}-{Seconds + 90}"], Periods(1));
        Assert.Equal("NotOpen", (string?)events[1]!["statuses"]![0]!["open_status"]);
    }

    /// <summary>
    /// A token that the server does not know gives an error code and no events member at all,
    /// rather than an empty list.
    /// </summary>
    [Fact]
    public void Without_a_session_nothing_is_told()
    {
        var reply = Post(
            "/v2/common_event/get_statuses",
            new { event_types = new[] { "common_event" } },
            "no-such-token"
        );

        Assert.Equal("InvalidToken", (string?)reply["err_code"]);
        Assert.Null(reply["events"]);
    }
}
