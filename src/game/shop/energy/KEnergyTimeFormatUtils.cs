/*
 * Turns a time span into a text id with its numbers and writes both to a label. The Format methods
 * only choose and compute, while the Update methods read the source, call them and set the text.
 * Both formats first pass through WholeSeconds.
 */
namespace KivGame.Pellory;

/// <summary>Countdowns, and the length of a timed reward. Every label keeps its text id and follows the language.</summary>
public static class KEnergyTimeFormatUtils
{
    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>Until the next point of energy.</summary>
    public static void UpdateHeartCdTime(Text text) =>
        UpdateFormattedTime(
            text,
            TimeSpan.FromSeconds(
                User.energyCdStart + KTableUtil.GameConfig.PerEnergyRecoverCd - TimeUtils.ServerTimestamp
            )
        );

    public static void UpdateUnlimitedRemainTime(Text text) =>
        UpdateFormattedTime(text, User.unlimitedEnergyRemainingTime);

    public static void UpdateFormattedTime(Text text, TimeSpan remaining)
    {
        // The id and the values belong together: each id comes with its own count and order of
        // numbers.
        var (id, values) = FormatCountdown(remaining);
        KLocalizeLabel.SetTextFormats(text, id, values);
    }

    public static void UpdateFormattedRewardTime(Text text, TimeSpan duration)
    {
        var (id, values) = FormatRewardTime(duration);
        KLocalizeLabel.SetTextFormats(text, id, values);
    }

    public static (string Id, object[] Values) FormatCountdown(TimeSpan remaining)
    {
        var seconds = WholeSeconds(remaining);
        var minutes = seconds / 60;
        // Two units at most: 3725 s gives hours [1, 2], 125 s gives minutes [2, 5].
        if (minutes >= 60)
            return ("TID_CODE_COUNTDOWN_HOUR", [minutes / 60, minutes % 60]);
        // Exactly 60 s still reads as seconds [60]; 61 s is the first to read as minutes [1, 1].
        if (seconds <= 60)
            return ("TID_CODE_COUNTDOWN_SECOND", [seconds]);
        return ("TID_CODE_COUNTDOWN_MIN", [minutes, seconds % 60]);
    }

    public static (string Id, object[] Values) FormatRewardTime(TimeSpan duration)
    {
        var seconds = WholeSeconds(duration);
        var minutes = seconds / 60;
        if (minutes < 60)
            return ("TID_CODE_TIME_MIN", [minutes]);
        // 5400 s gives [1, 30], while 7200 s, with no minutes or seconds over, gives the hour form
        // [2].
        return minutes % 60 != 0 || seconds % 60 != 0
            ? ("TID_CODE_TIME_HOUR_MIN", [minutes / 60, minutes % 60])
            : ("TID_CODE_TIME_HOUR", [minutes / 60]);
    }

    /// <summary>
    /// Drops the fraction, so 59.9 s counts as 59, and turns an overdue, negative time into 0.
    /// </summary>
    private static long WholeSeconds(TimeSpan time) => Math.Max(0, (long)time.TotalSeconds);
}
