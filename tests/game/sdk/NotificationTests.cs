/*
 * Checks which notifications are pending after the game is paused, and when they would appear.
 * Each test passes its settings and rows to Plan, which pauses the game and returns the moments
 * and layouts. Clock and save changes must come before Plan, because the schedule is made there.
 * Expected times are built from Time.Now.
 */
namespace KivGame.Pellory.Tests;

public sealed class NotificationTests : SaveTest
{
    private const string Evenings = "Type=common TypeParam=night Weight=1";

    [Fact]
    public void The_calendar_thins_out_and_is_withdrawn_on_return()
    {
        var plan = Plan(
            "NotificationReduceDays_1=3 NotificationReduceDays_2=7 NotificationReduceDays_3=14",
            "Id=1 Type=common TypeParam=both Weight=1"
        );

        // The noon slot lasts for days 0 to 2, under the first limit of 3. The evening slot is
        // daily up to day 7, every second day up to 13, then every fifth day from 15 (3 × 5) to 85
        // (17 × 5).
        Assert.Equal([0, 1, 2], DaysAt(12));
        Assert.Equal(
            [0, 1, 2, 3, 4, 5, 6, 7, 9, 11, 13, .. Enumerable.Range(3, 15).Select(step => step * 5)],
            DaysAt(20)
        );
        Assert.Equal(Enumerable.Range(0, plan.Count), Sdk.Utility.PendingNotifications.Select(note => note.Id));
        App.SetPaused(false);
        Assert.Empty(Sdk.Utility.PendingNotifications);

        IEnumerable<int> DaysAt(int hour) =>
            plan.Where(note => note.At.Hour == hour).Select(note => (note.At.Date - Time.Now.Date).Days);
    }

    [Fact]
    public void A_row_of_lower_order_goes_first_until_used_up_and_equals_alternate()
    {
        var plan = Plan(
            "",
            $"Id=1 {Evenings} Order=2 AndroidLayoutId=a",
            $"Id=2 {Evenings} Order=2 AndroidLayoutId=b",
            $"Id=3 {Evenings} Order=1 LimitedTimes=2 AndroidLayoutId=c"
        );

        // Row c has the lowest Order and is used up after two. The other 88 notes alternate
        // between a and b, and either may begin.
        Assert.Matches("^cc((ab){44}|(ba){44})$", string.Concat(plan.Select(note => note.Layout)));
    }

    [Fact]
    public void Slots_keep_their_distance()
    {
        // 86400 seconds is one day, so the 20:20 slot, eight hours after the 12:20 one, is dropped
        // each day.
        var plan = Plan(
            "NotificationReduceDays_1=90 NotificationLocalCd=86400",
            "Id=1 Type=common TypeParam=both Weight=1"
        );

        Assert.Equal(
            Enumerable.Range(1, 89).Select(day => Time.Now.Date + new TimeSpan(day, 12, 20, 0)),
            plan.Select(note => note.At)
        );
    }

    [Fact]
    public void A_clock_past_2038_still_schedules()
    {
        // Seconds since 1970 outgrow a signed 32-bit integer in January 2038.
        Clock.UtcNow = new(2040, 3, 5, 9, 0, 0, DateTimeKind.Utc);
        var plan = Plan("NotificationReduceDays_1=3", "Id=1 Type=common TypeParam=both Weight=1");

        Assert.Equal(
            [Time.Now.Date + new TimeSpan(12, 20, 0), Time.Now.Date + new TimeSpan(20, 20, 0)],
            plan.Take(2).Select(note => note.At)
        );
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 1)]
    public void Energy_that_fills_at_night_is_announced_the_next_morning(int energy, int count)
    {
        // Spends 2 for the first row and 3 for the second; only the second yields a note. Hour 32
        // counted from midnight is 08:00 tomorrow.
        User.CostItem(ItemType.ENERGY, 5 - energy, "test");
        var plan = Plan("", "Id=1 Type=energy_refill TypeParam=2 Weight=1");

        Assert.Equal(Enumerable.Repeat(Time.Now.Date.AddHours(32), count), plan.Select(note => note.At));
    }

    /// <summary>
    /// Pausing makes the schedule, so rows and logic must be in place first. The layout is the
    /// second field of the note's text, split at the bars.
    /// </summary>
    private List<(DateTime At, string Layout)> Plan(string config, params string[] rows)
    {
        LoadConfig(config);
        Rows.Load("notification", rows);
        Add<KNotificationLogic>();
        App.SetPaused(true);
        return
        [
            .. Sdk.Utility.PendingNotifications.Select(note =>
                (Time.Now.AddSeconds(note.Seconds), note.Text.Split('|')[1])
            ),
        ];
    }
}
