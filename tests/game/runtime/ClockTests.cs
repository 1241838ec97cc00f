/*
 * Checks the game's time helpers against a clock that the tests set by hand: the server time kept
 * across a restart, days and target dates, durations as text, and sets of days as JSON. For server
 * time the order matters: SyncTime stores the server's moment, the clock is then changed, and
 * ReadTimeGap works the time out anew, as a start of the game would.
 */
namespace KivGame.Pellory.Tests;

public sealed class ClockTests : GameTest
{
    private const long ServerNow = 1_900_000_000;

    [Theory]
    [InlineData(ServerNow)]
    [InlineData(2_300_000_000)]
    public void Server_time_survives_a_restart_and_ignores_the_device_clock(long serverNow)
    {
        TimeUtils.SyncTime(serverNow);
        Clock.Advance(100);
        // Only the 100 seconds of running time count; three days added to the device clock change
        // nothing.
        Clock.UtcNow += TimeSpan.FromDays(3);

        TimeUtils.ReadTimeGap();

        Assert.Equal(serverNow + 100, TimeUtils.ServerTimestamp);
        Assert.Equal(TimeType.LOCAL, TimeUtils.Type);
    }

    [Theory]
    [InlineData("virtual", 1)]
    [InlineData("another boot", 500)]
    public void After_a_reboot_the_device_clock_is_the_estimate(string bootId, int minutesUp)
    {
        TimeUtils.SyncTime(ServerNow);
        (Clock.BootId, Clock.Uptime) = (bootId, TimeSpan.FromMinutes(minutesUp));

        TimeUtils.ReadTimeGap();

        Assert.Equal(TimeUtils.LocalTimestamp, TimeUtils.ServerTimestamp);
    }

    [Fact]
    public void Days_are_local_but_target_dates_are_utc()
    {
        Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("east", TimeSpan.FromHours(8), null, null);
        // 23:30 UTC on the 4th is 07:30 on the 5th at UTC+8. Twelve hours earlier is 19:30 on the
        // 4th there, another local day although the UTC day is the same.
        var lateEvening = DateUtils.UtcDateTimeToTimeStamp(new DateTime(2027, 1, 4, 23, 30, 0));

        Assert.False(DateUtils.IsSameDay(lateEvening, lateEvening - 12 * 3600));
        Assert.True(TimeUtils.TimeStampIsTargetDate(lateEvening, new DateTime(2027, 1, 5, 7, 30, 0)));
    }

    [Theory]
    [InlineData(60, "60s", "01:00", "1m")]
    [InlineData(61, "1m 1s", "01:01", "1m")]
    [InlineData(3600, "60m 0s", "01:00:00", "1h")]
    [InlineData(7260, "2h 1m", "02:01:00", "2h 1m")]
    [InlineData(86400, "1d 0h", "24:00:00", "24h")]
    [InlineData(3 * 86400 + 5, "3d", "72:00:05", "72h")]
    public void Durations_read_well(int seconds, string countdown, string digits, string unlimited)
    {
        KTableUtil.LoadConfigTable();
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();

        // The texts hold non-breaking spaces, changed to plain ones here so that they match the
        // expected values.
        Assert.Equal(countdown, DateUtils.DurationToHMSOrDay(seconds).Replace('\u00a0', ' '));
        Assert.Equal(digits, DateUtils.DurationToHMS(seconds));
        Assert.Equal(unlimited, GameUtils.UnlimitedEnergyDurationToHMS(seconds).Replace('\u00a0', ' '));
    }

    [Fact]
    public void A_set_of_days_comes_back_from_its_json()
    {
        var days = new KYearMonthMap();
        DateTime[] dates = [new(2018, 7, 1), new(2018, 7, 3), new(2018, 7, 3), new(2018, 3, 31)];
        // Add returns false for a day that is already in the set, here the second 3 July.
        Assert.Equal([true, true, false, true], dates.Select(days.Add));

        // A month's days are the bits of one int: days 1 and 3 give 2 + 8 = 10, and day 31 sets
        // the sign bit, hence the negative number.
        Assert.Equal("[[2018,7,10],[2018,3,-2147483648]]", days.SaveToJson().ToJsonString());
        Assert.Equal(days, KYearMonthMap.Create(days.SaveToJson()));
    }
}
