using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class EventScheduleTests : ServerTest
{
    private JsonNode Statuses(params string[] types) =>
        Post(
            "/v2/common_event/get_statuses",
            new { timeLine = (string?)null, event_types = types },
            LoginDevice("one").Token
        );

    private long Seconds => Now.ToUnixTimeSeconds();

    private bool Runs(JsonNode status) =>
        long.Parse((string)status["startTime"]!) <= Seconds && Seconds < long.Parse((string)status["stopTime"]!);

    [Fact]
    public void The_first_start_writes_the_default_schedule_and_a_weekly_event_answers_in_texts_of_seconds()
    {
        Assert.True(File.Exists(Path.Combine(Folder, ScheduledEvent.FileName)));
        var running = Statuses("common_event", "story_all_pass")["events"]!
            .AsArray()
            .Where(e => e!["statuses"]!.AsArray().Any(s => Runs(s!)))
            .Select(e => $"{e!["event_type"]} {e["id"]}");
        // The run's clock stands on a Monday morning: the cup, the elite week and the team chest run, the race and the
        // regatta not yet.
        Assert.Equal(["common_event 101", "story_all_pass 1", "common_event 1601"], running);

        ScheduledEvent.Save(Folder, [ScheduledEvent.Weekly(101, "common_event", fromDay: 0, days: 6)]);
        var first = Statuses("common_event", "story_all_pass")["events"]![0]!["statuses"]![0]!;

        Assert.Equal("Opening", (string?)first["open_status"]);
        var (start, stop) = (long.Parse((string)first["startTime"]!), long.Parse((string)first["stopTime"]!));
        // The run's clock stands on a Monday morning, in the first period.
        Assert.Equal((6 * 24 * 3600L, true), (stop - start, start <= Seconds && Seconds < stop));
    }

    [Fact]
    public void Only_the_types_asked_for_are_told()
    {
        ScheduledEvent.Save(
            Folder,
            [ScheduledEvent.Weekly(101, "common_event", 0, 6), ScheduledEvent.Weekly(1, "story_all_pass", 0, 7)]
        );

        var events = Statuses("story_all_pass")["events"]!.AsArray();

        Assert.Equal("story_all_pass", (string?)Assert.Single(events)!["event_type"]);
        Assert.Empty(Statuses("something_else")["events"]!.AsArray());
    }

    [Fact]
    public void A_repeating_event_gives_its_latest_period_and_the_next_and_a_one_off_stands_as_it_is()
    {
        ScheduledEvent.Save(
            Folder,
            [
                new(7, "common_event", $"{Seconds - 250}", $"{Seconds - 150}", "100", null),
                new(8, "common_event", $"{Seconds + 50}", $"{Seconds + 90}", null, "NotOpen"),
                new(9, "common_event", "soon", "later", null, null),
            ]
        );

        var events = Statuses("common_event")["events"]!.AsArray();

        string[] Periods(int index) =>
            events[index]!["statuses"]!.AsArray().Select(s => $"{s!["startTime"]}-{s["stopTime"]}").ToArray();
        Assert.Equal([$"{Seconds - 50}-{Seconds + 50}", $"{Seconds + 50}-{Seconds + 150}"], Periods(0));
        Assert.Equal([$"{Seconds + 50}-{Seconds + 90}"], Periods(1));
        Assert.Equal("NotOpen", (string?)events[1]!["statuses"]![0]!["open_status"]);
        Assert.Empty(Periods(2));
    }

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
