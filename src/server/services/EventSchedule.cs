using System.Globalization;
using System.Text.Json.Nodes;

namespace Larkfen.Server;

/// <summary>
/// The events that the server runs for every player at once, from <see cref="FileName"/> in its data folder. Each
/// entry names an event by its id and type and gives its first period in seconds since 1970; one with
/// <c>"every"</c> comes back each time that many seconds have passed. Numbers are texts, as on the wire. The file
/// is written with <see cref="Default"/> on the first start and read at every request, so that an event can be
/// moved while the server runs.
/// </summary>
public sealed record ScheduledEvent(
    int Id,
    string EventType,
    string Start,
    string Stop,
    string? Every = null,
    string? OpenStatus = null
) : ICheckedEntry
{
    public const string FileName = "event_schedule.json";

    /// <summary>The periods that a reply gives of a repeating event: the latest to have begun, and the next.</summary>
    private const int PeriodsShown = 2;

    private const long Day = CalendarFile.Day;
    private const long Week = CalendarFile.Week;

    /// <summary>
    /// What a new server runs: the tournaments that the game ships, so that a player past their levels always has
    /// one within the week, and the team chest. The Marsh Cup from Monday to Saturday, the Heron Race from Friday to
    /// Sunday, the team regatta from Tuesday to Saturday, and the elite tournament from Monday to Thursday, which
    /// leaves the weekend's royal level to the master levels; the Reed Season from Monday to Saturday every other
    /// week, from the second, in step with its boards' two-day stages; and the team chest the whole week, from Monday
    /// to Sunday, as its calendar allows it on any day. Its weeks count from the Monday that
    /// <see cref="CalendarFile.FirstMondayAt"/> gives for a server first started at <paramref name="now"/>.
    /// </summary>
    public static IReadOnlyList<ScheduledEvent> Default(long now) => DefaultFrom(CalendarFile.FirstMondayAt(now));

    private static List<ScheduledEvent> DefaultFrom(long firstMonday) =>
        [
            Weekly(101, "common_event", fromDay: 0, days: 6, firstMonday),
            Weekly(102, "common_event", fromDay: 4, days: 3, firstMonday),
            Weekly(103, "common_event", fromDay: 1, days: 5, firstMonday),
            Repeating(104, "common_event", fromDay: 7, days: 6, every: 2 * Week, firstMonday),
            Weekly(1, "story_all_pass", fromDay: 0, days: 4, firstMonday),
            Weekly(1601, "common_event", fromDay: 0, days: 7, firstMonday),
        ];

    /// <summary>An event of every week from a weekday (0 for Monday) for so many days.</summary>
    /// <param name="firstMonday">The Monday that the weeks count from, as <see cref="CalendarFile.FirstMondayAt"/>.</param>
    public static ScheduledEvent Weekly(int id, string type, int fromDay, int days, long firstMonday) =>
        Repeating(id, type, fromDay, days, Week, firstMonday);

    /// <summary>An event from a day of the first week (0 for Monday, 7 for the next) for so many days, every so often.</summary>
    public static ScheduledEvent Repeating(int id, string type, int fromDay, int days, long every, long firstMonday)
    {
        var start = firstMonday + fromDay * Day;
        return new(id, type, Text(start), Text(start + days * Day), Text(every), null);
    }

    private static string Text(long seconds) => seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The schedule, written with the default of <paramref name="now"/> first when the folder has none.</summary>
    /// <exception cref="InvalidDataException">The file does not read; the message is the line that says where.</exception>
    public static List<ScheduledEvent> Load(string folder, long now) =>
        CalendarFile.Load(folder, FileName, () => Default(now));

    /// <summary>The schedule in force: the file as it is now, or the last copy that read while it does not.</summary>
    internal static List<ScheduledEvent> InForce(Call call) =>
        CalendarFile.InForce(call.Options, FileName, () => Default(call.Now));

    (string Member, string Why)? ICheckedEntry.Fault() => CalendarFile.PeriodFault(Start, Stop, Every);

    public static void Save(string folder, IEnumerable<ScheduledEvent> events) =>
        CalendarFile.Save(folder, FileName, events);

    /// <summary>
    /// Readies the schedule at the server's start: writes the default when there is none, and anew over the
    /// default that an earlier server wrote from 4 January 2027 when it is still before then.
    /// </summary>
    /// <exception cref="InvalidDataException">The file does not read, and the server does not own its folder.</exception>
    internal static void Ready(ServerOptions options, long now) =>
        CalendarFile.Ready(options, FileName, now, DefaultFrom);

    /// <summary>The end of this event's period that begins at <paramref name="start"/>, or null when none does.</summary>
    public long? StopOf(long start)
    {
        if (
            !long.TryParse(Start, CultureInfo.InvariantCulture, out var first)
            || !long.TryParse(Stop, CultureInfo.InvariantCulture, out var stop)
            || stop < first
            || start < first
        )
            return null;
        if (!long.TryParse(Every, CultureInfo.InvariantCulture, out var every) || every <= 0)
            return start == first ? stop : null;
        return (start - first) % every == 0 ? stop + (start - first) : null;
    }

    /// <summary>
    /// The periods to tell a client at <paramref name="now"/>: a one-off period as it stands, and of a repeating one
    /// the latest to have begun (or the first, before it) and the one after. Times that are no numbers give none.
    /// </summary>
    public IEnumerable<(long Start, long Stop)> PeriodsAt(long now)
    {
        if (
            !long.TryParse(Start, CultureInfo.InvariantCulture, out var start)
            || !long.TryParse(Stop, CultureInfo.InvariantCulture, out var stop)
            || stop < start
        )
            yield break;
        if (!long.TryParse(Every, CultureInfo.InvariantCulture, out var every) || every <= 0)
        {
            yield return (start, stop);
            yield break;
        }
        var passed = now > start ? (now - start) / every : 0;
        for (var i = 0; i < PeriodsShown; i++)
        {
            var shift = (passed + i) * every;
            yield return (start + shift, stop + shift);
        }
    }
}

/// <summary>What the server schedules, for the types that a client asks about.</summary>
internal sealed class EventScheduleEndpoints : IEndpointGroup
{
    private const int MostTypes = 16;

    public void Map(Api api)
    {
        // Written now, so that whoever runs the server finds the file to edit before any client asks.
        ScheduledEvent.Ready(api.Options, api.Options.Clock().ToUnixTimeSeconds());
        api.Private("/v2/common_event/get_statuses", GetStatuses, readOnly: true);
    }

    private static JsonObject GetStatuses(Call call, Session session)
    {
        var types = call.Body.List("event_types", MostTypes).Select(type => type.AsText("event_types")).ToHashSet();
        var events = new JsonArray();
        foreach (var scheduled in ScheduledEvent.InForce(call).Where(e => types.Contains(e.EventType)))
        {
            var statuses = new JsonArray();
            foreach (var (start, stop) in scheduled.PeriodsAt(call.Now))
                statuses.Add(
                    new JsonObject
                    {
                        ["startTime"] = $"{start}",
                        ["stopTime"] = $"{stop}",
                        ["open_status"] = scheduled.OpenStatus ?? "Opening",
                    }
                );
            events.Add(
                new JsonObject
                {
                    ["id"] = scheduled.Id,
                    ["event_type"] = scheduled.EventType,
                    ["statuses"] = statuses,
                }
            );
        }
        return Reply.Ok().With("events", events);
    }
}
