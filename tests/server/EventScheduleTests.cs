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

    [Fact]
    public void The_first_start_writes_the_default_schedule_which_answers_in_texts_of_seconds()
    {
        Assert.True(File.Exists(Path.Combine(Folder, ScheduledEvent.FileName)));

        var events = Statuses("common_event", "story_all_pass")["events"]!.AsArray();

        Assert.Equal(ScheduledEvent.Default.Select(e => e.Id), events.Select(e => (int)e!["id"]!));
        var first = events[0]!["statuses"]![0]!;
        Assert.Equal("Opening", (string?)first["open_status"]);
        var (start, stop) = (long.Parse((string)first["startTime"]!), long.Parse((string)first["stopTime"]!));
        Assert.True(start <= Seconds && Seconds < stop, $"{start} {Seconds} {stop}");
    }

    [Fact]
    public void Only_the_types_asked_for_are_told()
    {
        var events = Statuses("story_all_pass")["events"]!.AsArray();

        Assert.All(events, e => Assert.Equal("story_all_pass", (string?)e!["event_type"]));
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
