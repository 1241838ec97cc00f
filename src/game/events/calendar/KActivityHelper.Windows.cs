/*
 * Works out when a calendar row's window begins and ends, in UTC seconds. GetStartEndTime picks
 * the rule by PeriodType: weekly and dated rows have windows fixed by the calendar, while the
 * beginner and callback kinds start at the moment passed in and last a number of hours. Calendar
 * days are UTC+8 days, and GetUTCTime turns the midnight of one into a timestamp. IsTimeCanOpen
 * tests these windows, and TryRunActivity hands them to the save when a run starts.
 */
namespace KivGame.Pellory;

public static partial class KActivityHelper
{
    public const string PeriodOnce = "once";
    public const string PeriodWeekly = "weekly";
    public const string PeriodBeginner = "beginner";
    public const string PeriodCallback = "callback";
    public const string PeriodBeginnerFestival = "beginner_festival";

    /// <summary>Seconds from the calendar's time, which is UTC+8 wherever the player is, to UTC.</summary>
    public const int ActivityDayTimeGap = -8 * 3600;

    /// <summary>The window that an event gets when it is started at the given time.</summary>
    public static void GetStartEndTime(
        KTableEventCalendar.Entry calendar,
        long timeStamp,
        out long startTime,
        out long endTime
    )
    {
        // Stands for the kinds that begin when started; the weekly and default cases overwrite it.
        startTime = timeStamp;
        switch (calendar.PeriodType)
        {
            case PeriodWeekly:
                GetWeeklyTime(calendar, timeStamp, out startTime, out endTime);
                break;
            case PeriodBeginner:
                GetBeginnerTime(calendar, timeStamp, out endTime);
                break;
            case PeriodCallback:
                GetCallbackTime(calendar, timeStamp, out endTime);
                break;
            case PeriodBeginnerFestival:
                // The parameter is read as whole hours, so "48" gives two days; text that is not
                // an integer throws.
                endTime = timeStamp + int.Parse(calendar.PeriodTypeParam) * TimeSpan.SecondsPerHour;
                break;
            // PeriodOnce lands here, as does a type with no case of its own.
            default:
                (startTime, endTime) = (GetStartTime(calendar), GetEndTime(calendar));
                break;
        }
    }

    public static void GetStartEndTimeOnOpen(
        KTableEventCalendar.Entry calendar,
        out long startTime,
        out long endTime
    ) => GetStartEndTime(calendar, Now, out startTime, out endTime);

    /// <summary>The latest weekly window to have started, which may be over already.</summary>
    public static void GetWeeklyTime(
        KTableEventCalendar.Entry calendar,
        long timeStamp,
        out long startTime,
        out long endTime
    )
    {
        startTime = GetStartOfWeekly(timeStamp, calendar.WeeklyStart);
        // With 3 days from a Friday, the window closes at Monday's midnight and remains the answer
        // until the next Friday.
        endTime = startTime + calendar.WeeklyDays * TimeSpan.SecondsPerDay;
    }

    public static long GetStartOfWeekly(long timeStamp, DayOfWeek startOfWeek)
    {
        // Subtracting the negative gap adds eight hours, so the weekday is the calendar's and not
        // UTC's.
        var today = DateTime.UnixEpoch.AddSeconds(timeStamp - ActivityDayTimeGap);
        // The + 7 keeps the remainder from going negative: on a Wednesday (3) with a Saturday
        // start (6), (3 - 6 + 7) % 7 is 4, so the week began four days back.
        var first = today.AddDays(-((today.DayOfWeek - startOfWeek + 7) % 7));
        return GetUTCTime(first.Year, first.Month, first.Day);
    }

    public static void GetBeginnerTime(KTableEventCalendar.Entry calendar, long startTime, out long endTime) =>
        endTime = startTime + calendar.BeginnerDuration * TimeSpan.SecondsPerHour;

    public static void GetCallbackTime(KTableEventCalendar.Entry calendar, long startTime, out long endTime) =>
        endTime = startTime + calendar.CallbackDuration * TimeSpan.SecondsPerHour;

    public static long GetStartTime(KTableEventCalendar.Entry calendar) =>
        GetUTCTime(calendar.StartYear, calendar.StartMonth, calendar.StartDay);

    /// <summary>
    /// The end day is not part of the window, which closes at the midnight that begins that day.
    /// </summary>
    public static long GetEndTime(KTableEventCalendar.Entry calendar) =>
        GetUTCTime(calendar.EndYear, calendar.EndMonth, calendar.EndDay);

    /// <summary>The midnight that begins a day of the calendar.</summary>
    public static long GetUTCTime(int year, int month, int day) =>
        DateUtils.UtcDateTimeToTimeStamp(new DateTime(year, month, day)) + ActivityDayTimeGap;
}
