/*
 * Keeps day stamps and a streak in Prefs and reports both counts to KTrackingManager. A stamp of
 * today gives 0 days, which keeps each count to one report a day.
 */
namespace KivGame.Pellory;

/// <summary>Counts, by the device's calendar, the days played in a row and the days since the first launch.</summary>
public static class LoginRecorder
{
    private const string StreakTimeKey = "lr.const.login.timer";
    private const string StreakKey = "lr.const.login.day";
    private const string FirstTimeKey = "lr.first.login.timer";
    private const string ReportTimeKey = "lr.first.login.send.timer";

    public static void Check()
    {
        CheckConstLogin();
        CheckFirstLogin();
    }

    public static void CheckConstLogin()
    {
        var days = DaysSince(StreakTimeKey);
        if (days == 0)
            return;
        // Exactly one day extends the streak, so a stored 4 stamped yesterday becomes 5. No stamp,
        // a longer gap or a clock set back starts again at 1.
        var streak = days == 1 ? Prefs.GetInt(StreakKey) + 1 : 1;
        Prefs.SetInt(StreakKey, streak);
        Stamp(StreakTimeKey);
        KTrackingManager.LogConstLoginDay(streak);
    }

    public static void CheckFirstLogin()
    {
        // The first check only stamps the day. A later check reports days + 1, so the day of the
        // first launch counts as day 1.
        if (DaysSince(FirstTimeKey) is not { } days)
            Stamp(FirstTimeKey);
        else if (DaysSince(ReportTimeKey) != 0)
        {
            KTrackingManager.LogLoginDay(days + 1);
            Stamp(ReportTimeKey);
        }
    }

    // As text, so that the stamps outlast 32 bits.
    private static void Stamp(string key) => Prefs.SetString(key, $"{TimeUtils.LocalTimestamp}");

    /// <summary>
    /// Compares dates, not hours: from 23:50 to 00:10 is 1 day. A missing, unreadable or 0 stamp
    /// gives null.
    /// </summary>
    private static int? DaysSince(string key) =>
        long.TryParse(Prefs.GetString(key), out var then) && then != 0
            ? (DateOf(TimeUtils.LocalTimestamp) - DateOf(then)).Days
            : null;

    private static DateTime DateOf(long timestamp) => TimeUtils.ToDateTime(timestamp).Date;
}
