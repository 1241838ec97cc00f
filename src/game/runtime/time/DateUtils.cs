namespace KivGame.Pellory;

/// <summary>Calendar days, the clock of the daily refresh, and countdown texts.</summary>
public static class DateUtils
{
    public const int UTC_8_HOURS = -8;
    public const int UTC_8_SECONDS_TIME_STAMP = UTC_8_HOURS * 3600;

    /// <summary>The wall clock of UTC+8, by which things refresh daily, carried as a UTC value.</summary>
    public static DateTime GetNormalRefreshTime() => TimeUtils.ToDateTime(GetNormalRefreshTimeStamp(), utc: true);

    public static long GetNormalRefreshTimeStamp() => TimeUtils.ServerTimestamp - UTC_8_SECONDS_TIME_STAMP;

    /// <summary>Despite its name, the device's local time.</summary>
    public static DateTime TimeStampToUtcDateTime(long seconds) => TimeUtils.ToDateTime(seconds, utc: false);

    /// <summary>Takes the value as UTC, whatever its kind.</summary>
    public static long UtcDateTimeToTimeStamp(DateTime time) =>
        (time - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;

    public static bool IsSameDay(long first, long second) =>
        IsSameDay(TimeStampToUtcDateTime(first), TimeStampToUtcDateTime(second));

    public static bool IsSameDay(DateTime first, DateTime second) => first.Date == second.Date;

    public static bool Day1LessTHenDay2(long first, long second) =>
        TimeStampToUtcDateTime(first).Date < TimeStampToUtcDateTime(second).Date;

    public static int TimeToDateInt(DateTime time) => time.Year * 10000 + time.Month * 100 + time.Day;

    /// <summary>Monday is 1 and Sunday 7.</summary>
    public static int DayOfWeekToIndex(DayOfWeek day) => day == DayOfWeek.Sunday ? 7 : (int)day;

    public static DayOfWeek IndexToDayOfWeek(int index) => index is >= 1 and <= 6 ? (DayOfWeek)index : DayOfWeek.Sunday;

    public static string DurationToHMSOrDay(int seconds) =>
        TimeSpan.FromSeconds(seconds) switch
        {
            { Days: >= 3 } left => Translate("TID_CODE_COUNTDOWN_DAY_1", left.Days),
            { Days: >= 1 } left => Translate("TID_CODE_COUNTDOWN_DAY", left.Days, left.Hours),
            _ => DurationToHMSStr(seconds),
        };

    /// <summary>A whole hour reads as 60 minutes, and a whole minute as 60 seconds.</summary>
    public static string DurationToHMSStr(int seconds) =>
        seconds switch
        {
            > 3600 => Translate("TID_CODE_COUNTDOWN_HOUR", seconds / 3600, seconds / 60 % 60),
            > 60 => Translate("TID_CODE_COUNTDOWN_MIN", seconds / 60, seconds % 60),
            _ => Translate("TID_CODE_COUNTDOWN_SECOND", seconds),
        };

    /// <summary>Such as 05:09, or 49:00:05.</summary>
    public static string DurationToHMS(int seconds) =>
        (seconds >= 3600 ? $"{seconds / 3600:D2}:" : "") + $"{seconds / 60 % 60:D2}:{seconds % 60:D2}";

    private static string Translate(string tid, params object[] numbers) =>
        KGameRelativeUtils.Localization(tid, numbers);
}
