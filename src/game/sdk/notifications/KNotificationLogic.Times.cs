namespace KivGame.Pellory;

// Every time here is a reading of the device's wall clock.
public sealed partial class KNotificationLogic
{
    private static readonly TimeSpan Morning = new(8, 0, 0);
    private static readonly TimeSpan Midday = new(12, 20, 0);
    private static readonly TimeSpan Evening = new(20, 20, 0);
    private static readonly TimeSpan Bedtime = new(22, 0, 0);

    /// <summary>The weekend begins this far into Friday, in UTC.</summary>
    private static readonly TimeSpan WeekendOffset = new(5, 0, 0);

    public static DateTime GetNewDateTime(DateTime date, int hour, int minute, int second, DateTimeKind kind) =>
        new(date.Year, date.Month, date.Day, hour, minute, second, kind);

    public static bool IsNonNightTime(DateTime time) => time.TimeOfDay > Morning && time.TimeOfDay < Bedtime;

    /// <summary>Moves a time at night to the next midday.</summary>
    public static DateTime ConvertToNonNightTime(DateTime time) =>
        IsNonNightTime(time) ? time : time.Date.AddDays(time.Hour <= 11 ? 0 : 1) + Midday;

    public static bool IsWeekendDate(DateTime time) =>
        WeekendDay(time).DayOfWeek is DayOfWeek.Friday or DayOfWeek.Saturday or DayOfWeek.Sunday;

    public static DateTime GetNextWeekendDate(DateTime now)
    {
        var day = WeekendDay(now);
        var friday = day.AddDays(7 - (day.DayOfWeek - DayOfWeek.Friday + 7) % 7);
        return ConvertToNonNightTime(TimeZoneInfo.ConvertTimeFromUtc(friday + WeekendOffset, Time.Zone));
    }

    private static DateTime WeekendDay(DateTime time)
    {
        var wall = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
        return (wall - Time.Zone.GetUtcOffset(wall) - WeekendOffset).Date;
    }

    /// <summary>Seconds since 1970 on the wall clock, with no conversion between zones.</summary>
    private static long WallSeconds(DateTime time) => (long)(time - DateTime.UnixEpoch).TotalSeconds;
}
