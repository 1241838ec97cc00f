/*
 * Checks how the energy texts choose a localisation id and its numbers from a time span; each case
 * joins the two into one string to compare.
 */
namespace KivGame.Pellory.Tests;

public class EnergyFormatTests
{
    /// <summary>
    /// The larger unit starts above 60 seconds but at 3600 exactly: 60 stays in seconds, 61 becomes
    /// 1 minute 1 second, and 3600 becomes 1 hour 0 minutes. Negative time shows as 0.
    /// </summary>
    [Theory]
    [InlineData(60, "TID_CODE_COUNTDOWN_SECOND 60")]
    [InlineData(61, "TID_CODE_COUNTDOWN_MIN 1 1")]
    [InlineData(3599, "TID_CODE_COUNTDOWN_MIN 59 59")]
    [InlineData(3600, "TID_CODE_COUNTDOWN_HOUR 1 0")]
    [InlineData(-5, "TID_CODE_COUNTDOWN_SECOND 0")]
    public void A_countdown_shows_hours_minutes_or_seconds(int seconds, string shown)
    {
        var (id, values) = KEnergyTimeFormatUtils.FormatCountdown(TimeSpan.FromSeconds(seconds));
        Assert.Equal(shown, string.Join(" ", [id, .. values]));
    }

    /// <summary>
    /// Only an exact hour drops its minutes: 7230 has 30 seconds over and shows as 2 hours 0
    /// minutes.
    /// </summary>
    [Theory]
    [InlineData(7200, "TID_CODE_TIME_HOUR 2")]
    [InlineData(7230, "TID_CODE_TIME_HOUR_MIN 2 0")]
    [InlineData(5400, "TID_CODE_TIME_HOUR_MIN 1 30")]
    [InlineData(45, "TID_CODE_TIME_MIN 0")]
    [InlineData(1800, "TID_CODE_TIME_MIN 30")]
    public void A_reward_lasts_hours_and_minutes(int seconds, string shown)
    {
        var (id, values) = KEnergyTimeFormatUtils.FormatRewardTime(TimeSpan.FromSeconds(seconds));
        Assert.Equal(shown, string.Join(" ", [id, .. values]));
    }
}
