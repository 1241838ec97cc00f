using KivGame.Pellory;
using Larkfen.Server;
using VevUZE;

namespace Larkfen.Dev;

/// <summary>
/// Draws the monkey's inputs, each as a line of a playthrough, so that the last ones before a finding can be read
/// and played again. Most taps go to something that answers to the pointer, as a player's would.
/// </summary>
internal static class MonkeyInputs
{
    private static readonly string[] Jumps = ["+30s", "+5m", "+20m", "+1h", "+3h", "+8h", "+1d", "+2d", "-10m", "-2h"];

    public static string Choose(Random luck) =>
        luck.Next(1000) switch
        {
            < 1 => "restart",
            < 20 => $"clock {Jumps[luck.Next(Jumps.Length)]}",
            < 30 => ToAnEdge(luck),
            < 50 => App.Device.IsOnline ? "network off" : "network on",
            < 110 => "key back",
            < 130 => $"wheel {(luck.Next(2) == 0 ? -1 : 1) * luck.Next(1, 4)}",
            < 230 => Drag(luck),
            < 260 => $"hold {Anywhere(luck)} {0.6f + luck.Next(10) * 0.1f:0.0}",
            < 400 => $"tap {Anywhere(luck)}",
            _ => $"tap {Something(luck)}",
        };

    /// <summary>
    /// The clock to a moment before something turns over: the end of a running event or tournament, midnight, or the
    /// week's end, in the calendar's zone. The jumps that follow, forward and back, carry the game across it.
    /// </summary>
    private static string ToAnEdge(Random luck)
    {
        var now = TimeUtils.ServerTimestamp;
        var edges = NearEdges(now, Edges(now));
        if (edges.Count == 0)
            return $"clock {Jumps[luck.Next(Jumps.Length)]}";
        // Mostly the next edge or the one after, so that the clock does not race through the weeks.
        var gap = edges[luck.Next(Math.Min(edges.Count, NearestEdges))] - now;
        var before = luck.Next(2) == 0 ? EdgeMargin : luck.Next(EdgeMargin, (int)Math.Min(gap, MostBefore));
        return $"clock +{gap - before}s";
    }

    /// <summary>
    /// The edges ahead, nearest first, within a week and a day: every week turns over within that. A running activity
    /// whose end lies decades away turns over in no player's game: late on Sunday, where midnight is the week's end
    /// too, it would be the second nearest, and the clock would go on by half a century.
    /// </summary>
    public static List<long> NearEdges(long now, IEnumerable<long> edges) =>
        [.. edges.Where(edge => edge > now + EdgeMargin && edge - now <= Horizon).Distinct().Order()];

    private const long Horizon = 8 * 24 * 3600;
    private const int EdgeMargin = 20;
    private const int NearestEdges = 2;
    private const long MostBefore = 600;

    /// <summary>The next midnight and the next week's start, in seconds since 1970, after <paramref name="now"/>.</summary>
    public static (long Midnight, long Week) CalendarEdges(long now)
    {
        // The calendar's days begin at midnight in UTC+8; its weeks on Monday, and 4 January 2027 was a Monday.
        const long Day = 24 * 3600;
        const long Zone = 8 * 3600;
        const long FirstMonday = 1_799_020_800 - Zone;
        return (
            (now + Zone) / Day * Day + Day - Zone,
            FirstMonday + (long)(Math.Floor((now - FirstMonday) / (7.0 * Day)) + 1) * 7 * Day
        );
    }

    private static IEnumerable<long> Edges(long now)
    {
        var (midnight, week) = CalendarEdges(now);
        yield return midnight;
        yield return week;
        if (KGameRuntime.Existing?.UserData is { } save)
            foreach (var running in RunningActivities(save))
                yield return running.endTime;
        var server = SharedServer.ServerFolder ?? Path.Combine(App.DataPath, "server");
        if (File.Exists(Path.Combine(server, ScheduledEvent.FileName)))
            foreach (var scheduled in ScheduledEvent.Load(server, now))
            foreach (var (start, stop) in scheduled.PeriodsAt(now))
            {
                yield return start;
                yield return stop;
            }
    }

    private static List<UserData.RunningActivity> RunningActivities(UserData save) =>
        (List<UserData.RunningActivity>)Activities.GetValue(save)!;

    private static readonly System.Reflection.FieldInfo Activities = typeof(UserData).GetField(
        "_runningActivities",
        System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
    )!;

    private static string Drag(Random luck)
    {
        var from = Point(luck);
        var to = from + new Vector2(luck.Next(-500, 501), luck.Next(-300, 301));
        to = Vector2.Clamp(to, Vector2.Zero, Screen.Size - Vector2.One);
        return $"drag {from.X:0} {from.Y:0} {to.X:0} {to.Y:0} {0.1f + luck.Next(8) * 0.1f:0.0}";
    }

    /// <summary>A tutorial's spot, a cell of the board when it takes taps, or else something that takes taps.</summary>
    private static string Something(Random luck)
    {
        // A player follows a tutorial's hand, now and then.
        if (
            KIntroManager.Existing?.IsRuning == true
            && SteadyPlayer.TutorialSpots() is { Count: > 0 } spots
            && luck.Next(3) == 0
        )
        {
            var spot = spots[luck.Next(spots.Count)];
            return $"{spot.X:0} {spot.Y:0}";
        }
        if (LevelSteps.Board() is { EcsWorld: { } world } view && LevelSteps.TakesInput(view) && luck.Next(3) > 0)
        {
            var cell = LevelSteps.PointOf(view, luck.Next(world.Map.Rows), luck.Next(world.Map.Cols));
            if (new Rect(Vector2.Zero, Screen.Size).Contains(cell))
                return $"{cell.X:0} {cell.Y:0}";
        }
        var handlers = Aim.Handlers();
        for (var tries = 0; tries < 12 && handlers.Count > 0; tries++)
            if (Aim.At(handlers[luck.Next(handlers.Count)]) is { IsClear: true, Point: var point })
                return $"{point.X:0} {point.Y:0}";
        return Anywhere(luck);
    }

    private static string Anywhere(Random luck)
    {
        var point = Point(luck);
        return $"{point.X:0} {point.Y:0}";
    }

    private static Vector2 Point(Random luck) => new(luck.Next((int)Screen.Size.X), luck.Next((int)Screen.Size.Y));
}
