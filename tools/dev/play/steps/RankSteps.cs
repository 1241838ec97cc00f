using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>What the server runs and how its tournament boards behave, behind the game's back.</summary>
internal static class RankSteps
{
    private static string ServerFolder => SharedServer.ServerFolder ?? Path.Combine(App.DataPath, "server");

    /// <summary>The game's clock, which its server shares, in seconds since 1970.</summary>
    private static long Now => KivGame.Pellory.DateUtils.UtcDateTimeToTimeStamp(Time.UtcNow);

    /// <summary>
    /// The server runs an event every week from a day of it (0 for Monday) for so many days, from now on. Once the
    /// server has written its shipped calendar, an event scheduled would only join it, and the walk would meet every
    /// tournament besides its own: the step fails there, so that a step put before it which starts the game, a print
    /// among them, does not change what the walk plays. A server that several games share has written it before
    /// any of them runs, and each game's schedule moves an event of it.
    /// </summary>
    [Step("schedule ID TYPE FROM_DAY DAYS", NeedsNoGame = true)]
    internal static void Schedule(Session play, int id, string type, int fromDay, int days) =>
        ScheduleEvery(play, id, type, fromDay, days, 1);

    /// <summary>
    /// The same, every so many weeks from the first Monday that the server's calendar counts from: 7 for the
    /// second week's Monday, as the season's two-day boards are in step with every other week from the second.
    /// </summary>
    [Step("schedule ID TYPE FROM_DAY DAYS every WEEKS", NeedsNoGame = true)]
    internal static void ScheduleEvery(Session play, int id, string type, int fromDay, int days, int weeks)
    {
        if (weeks < 1)
            throw new DevException($"an event comes back every week or more, not every {weeks}");
        var folder = SharedServer.ServerFolder ?? Path.Combine(play.DataFolder, "server");
        var now = Now;
        var events = File.Exists(Path.Combine(folder, ScheduledEvent.FileName)) ? ScheduledEvent.Load(folder, now) : [];
        if (SharedServer.ServerFolder is null && events.SequenceEqual(ScheduledEvent.Default(now)))
            throw new DevException(
                "the server already runs its shipped calendar: a schedule goes at the top of the file, before any step that starts the game"
            );
        events.RemoveAll(scheduled => scheduled.Id == id && scheduled.EventType == type);
        events.Add(
            ScheduledEvent.Repeating(
                id,
                type,
                fromDay,
                days,
                weeks * CalendarFile.Week,
                CalendarFile.FirstMondayAt(now)
            )
        );
        ScheduledEvent.Save(folder, events);
    }

    /// <summary>
    /// Time passes to the start of the next period of the server's event, after now, as its schedule gives it: a
    /// player who waits for a tournament to open.
    /// </summary>
    [Step("clock next opening ID", NeedsNoGame = true)]
    internal static void ClockNextOpening(Session play, int id)
    {
        var now = Now;
        var folder = SharedServer.ServerFolder ?? Path.Combine(play.DataFolder, "server");
        if (!File.Exists(Path.Combine(folder, ScheduledEvent.FileName)))
            throw new DevException("the server has no schedule yet: schedule the event, or start the game first");
        var opening = ScheduledEvent
            .Load(folder, now)
            .Where(scheduled => scheduled.Id == id)
            .SelectMany(scheduled => scheduled.PeriodsAt(now))
            .Select(period => period.Start)
            .Where(start => start > now)
            .DefaultIfEmpty()
            .Min();
        if (opening == 0)
            throw new DevException($"the server's schedule opens no period of event {id} after now");
        var span = TimeSpan.FromSeconds(opening - now);
        play.Clock.Uptime += span;
        play.Clock.UtcNow += span;
    }

    /// <summary>The server runs no event, for a playthrough of something that the tournaments would only interrupt.</summary>
    [Step("schedule none", NeedsNoGame = true)]
    internal static void ScheduleNone(Session play) =>
        ScheduledEvent.Save(SharedServer.ServerFolder ?? Path.Combine(play.DataFolder, "server"), []);

    /// <summary>The robots of a board climb at so many points an hour from now on, up to so many.</summary>
    [Step("robots RANK_ID POINTS_PER_HOUR MOST")]
    internal static void Robots(Session play, int rankId, int pointsPerHour, int most)
    {
        var rankings = Ranking.Load(ServerFolder, Now);
        var index = rankings.FindIndex(ranking => ranking.Id == rankId);
        if (index < 0)
            throw new DevException($"the server has no board {rankId}");
        rankings[index] = rankings[index] with
        {
            RobotPointsPerHourMin = pointsPerHour,
            RobotPointsPerHourMax = pointsPerHour,
            RobotScoreMax = most,
        };
        Ranking.Save(ServerFolder, rankings);
    }
}
