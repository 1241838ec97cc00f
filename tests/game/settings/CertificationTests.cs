/*
 * Tests the limits on playing time and spending for minors. The constructor loads small tables of
 * its own with three age bands and one holiday, and sets the clock to that day; CertifyAged then
 * gives the player an age. Purchases are checked by starting KCertificationLogic, sending
 * HomeEnterMain and collecting what CheckPayLimit calls back.
 */
namespace KivGame.Pellory.Tests;

public sealed class CertificationTests : UITest
{
    public CertificationTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        Rows.Load(
            "under_age_shopping",
            "Id=1 MinAge=0 MaxAge=8 PayLimitOnce=0 PayLimitMonth=0",
            "Id=2 MinAge=8 MaxAge=16 PayLimitOnce=50 PayLimitMonth=200",
            "Id=3 MinAge=16 MaxAge=18 PayLimitOnce=-1 PayLimitMonth=-1"
        );
        Rows.Load("under_age_holiday", "Date=20270108");
        Clock.UtcNow = new DateTime(2027, 1, 8, 20, 10, 0, DateTimeKind.Utc);
    }

    private UserData User { get; }

    private void CertifyAged(int years)
    {
        // The 30 extra days outweigh the leap days that years of 365 leave out, at most eight in
        // 30 years, so the age is reached without coming near the next. It counts from the present
        // clock, which must be set first.
        User.UpdateBirthday(Time.Now.AddDays(-(years * 365 + 30)));
        User.UpdateCertificationInfo("person");
    }

    /// <summary>
    /// The hour runs from 20:00 up to but not including 21:00.
    /// </summary>
    [Theory]
    [InlineData(20, 30, true)]
    [InlineData(21, 0, false)]
    [InlineData(19, 59, false)]
    public void A_minor_plays_only_in_the_holiday_hour(int hour, int minute, bool allowed)
    {
        Clock.UtcNow = new DateTime(2027, 1, 8, hour, minute, 0, DateTimeKind.Utc);
        // The game's time is brought in line with the moved clock before the age and the hour are
        // read.
        TimeUtils.SyncTime(DateUtils.UtcDateTimeToTimeStamp(Clock.UtcNow));
        CertifyAged(15);

        Assert.Equal(allowed, KCertificationLogic.IsInPlayTime());
    }

    [Fact]
    public void Adults_and_players_without_a_name_are_never_held_back()
    {
        Clock.UtcNow = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc);
        Assert.True(KCertificationLogic.IsInPlayTime());

        CertifyAged(30);
        Assert.True(KCertificationLogic.IsInPlayTime());

        CertifyAged(12);
        Assert.False(KCertificationLogic.IsInPlayTime());
    }

    /// <summary>
    /// At 12 the limits are 50 at once and 200 a month: 100 + 30 passes, 60 is too much at once,
    /// and 180 + 30 makes 210. At 6 a limit of 0 forbids even 1, and at 17 the -1 means no limit.
    /// </summary>
    [Theory]
    [InlineData(12, 100, 30, true)]
    [InlineData(12, 100, 60, false)]
    [InlineData(12, 180, 30, false)]
    [InlineData(6, 0, 1, false)]
    [InlineData(17, 5000, 900, true)]
    public void A_minors_purchase_is_weighed_against_the_band(int age, float spent, float price, bool passes)
    {
        CertifyAged(age);
        User.LastPayTime = TimeUtils.LocalTimestamp;
        User.MonthPayTotal = spent;
        KGameRuntime.Instance.AddLogic<KCertificationLogic>();
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();

        var verdicts = new List<bool>();
        CheckPayLimit.Create(price, verdicts.Add).Send();

        Assert.Equal([passes], verdicts);
    }

    [Fact]
    public void A_new_month_starts_the_total_again()
    {
        CertifyAged(12);
        // Forty days are longer than any month, so the old total must lapse; otherwise 190 + 30
        // would exceed 200.
        User.LastPayTime = TimeUtils.LocalTimestamp - 40 * 86400;
        User.MonthPayTotal = 190;
        KGameRuntime.Instance.AddLogic<KCertificationLogic>();
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();

        var verdicts = new List<bool>();
        CheckPayLimit.Create(30, verdicts.Add).Send();

        Assert.Equal([true], verdicts);
        // The check does not add the price of 30 itself.
        Assert.Equal(0, User.MonthPayTotal);
    }

    [Fact]
    public void An_adult_gets_no_verdict()
    {
        CertifyAged(30);
        KGameRuntime.Instance.AddLogic<KCertificationLogic>();
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();

        var verdicts = new List<bool>();
        CheckPayLimit.Create(5000, verdicts.Add).Send();

        // The callback is not called at all for an adult, so a caller cannot wait for a yes.
        Assert.Empty(verdicts);
    }
}
