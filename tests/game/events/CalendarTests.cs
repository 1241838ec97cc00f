/*
 * Checks when events open, hold each other back and close, given rows of the event and calendar
 * tables and a clock that the tests move. Most tests write their tables first, with Schedule or by
 * hand, then open events through KActivityHelper directly or through ComeHome, which sends the
 * messages that KActivityLogic answers once it has been added. The clock starts at noon on Monday
 * 4 January 2027 in the calendar's zone, and moments are counted in seconds from there or from
 * that day's midnight. The outcome is read from the saved activity records and from the messages
 * sent.
 */
namespace KivGame.Pellory.Tests;

public class CalendarTests : SaveTest
{
    /// <summary>
    /// The end day is not part of the window: it runs from hour 24 to hour 48 of the week, all of
    /// Tuesday and nothing of Wednesday.
    /// </summary>
    private const string Tuesday =
        "PeriodType=once StartYear=2027 StartMonth=1 StartDay=5 EndYear=2027 EndMonth=1 EndDay=6";
    private const string AllWeek = "PeriodType=weekly PeriodTypeParam=1,7";

    [Theory]
    [InlineData(Tuesday, Day - 1, null, null)]
    [InlineData(Tuesday, Day, 24, 48)]
    [InlineData(Tuesday, 2 * Day - Hour, 24, 48)]
    [InlineData(Tuesday, 2 * Day - Hour + 1, null, null)]
    [InlineData(Tuesday + " SeverTime=1", Day, null, null)]
    [InlineData("PeriodType=weekly PeriodTypeParam=5,6,7", 3 * Day, null, null)]
    [InlineData("PeriodType=weekly PeriodTypeParam=5,6,7", 5 * Day + 10 * Hour, 96, 168)]
    [InlineData("PeriodType=weekly PeriodTypeParam=7", 6 * Day, 144, 168)]
    [InlineData("PeriodType=weekly", 7 * Day, 168, 192)]
    [InlineData("PeriodType=beginner PeriodTypeParam=0,5", Day, 24, 29)]
    [InlineData("PeriodType=beginner PeriodTypeParam=2,5", Day, null, null)]
    [InlineData("PeriodType=callback PeriodTypeParam=0,5", Day, null, null)]
    [InlineData(AllWeek + " BeginnerMutex=1", Day, null, null)]
    public void An_event_opens_inside_its_window_in_the_calendars_zone(
        string calendar,
        int secondsIntoWeek,
        int? startHour,
        int? endHour
    )
    {
        // With MinPeriod=3600 an event opens only while at least an hour of its window is left: at
        // 2 * Day - Hour it still does, one second later it does not.
        Table("event", "Id=1 Type=first_win MinPeriod=3600");
        Table("event_calendar", $"Id=1 EventId=1 {calendar}");
        // Taken before the clock moves, as Now moves with it. Weekly days count from Monday as 1,
        // so 5,6,7 is one window from hour 96 to hour 168.
        var monday = Now - 12 * Hour;
        Clock.Advance(monday + secondsIntoWeek - Now);

        Assert.Equal(startHour is not null, KActivityHelper.TryRunActivity(1));

        var record = User.FindActivity(1);
        // Where no hours are expected, the sums with null are null too and match the missing
        // record.
        Assert.Equal((monday + startHour * Hour, monday + endHour * Hour), (record?.startTime, record?.endTime));
    }

    /// <summary>
    /// Every other row differs from the first in one thing, and that alone keeps the event shut.
    /// </summary>
    [Theory]
    [InlineData("Type=cooking Group=2", true)]
    [InlineData("Type=cooking Group=1", false)]
    [InlineData("Type=first_win Group=2", false)]
    [InlineData("Type=team_chest Group=2", false)]
    [InlineData("Type=cooking Group=2 Level=2", false)]
    [InlineData("Type=cooking Group=2 Chapter=2", false)]
    public void A_second_event_needs_its_own_kind_and_group_and_a_player_who_is_ready(string second, bool opens)
    {
        Schedule("Type=first_win Group=1", second);

        // The first event has to be running already, since the second is judged against it.
        Assert.True(KActivityHelper.TryRunActivity(1));
        Assert.Equal(opens, KActivityHelper.TryRunActivity(2));
    }

    [Fact]
    public void A_closed_event_waits_for_its_next_window()
    {
        Schedule("Type=first_win");
        KActivityHelper.TryRunActivity(1);
        User.SetFirstWinFinished();

        // The window is still open, but its event has been finished. Seven days later the same
        // hour lies in the next window, which counts as new.
        Assert.False(KActivityHelper.TryRunActivity(1));
        Clock.Advance(7 * Day);
        Assert.True(KActivityHelper.TryRunActivity(1));
    }

    [Fact]
    public void A_beginner_event_runs_once_and_holds_its_group_back_for_a_while()
    {
        LoadConfig("NewEventCd=600");
        Table("event", "Id=1 Type=first_win", "Id=2 Type=level_chest");
        Table(
            "event_calendar",
            "Id=1 EventId=1 PeriodType=beginner PeriodTypeParam=0,1",
            $"Id=2 EventId=2 BeginnerMutex=1 {AllWeek}"
        );
        Add<KActivityLogic>();

        // The beginner event lasts one hour from now. The other, with BeginnerMutex=1, stays shut
        // although its own window is open.
        Assert.Equal([1], ComeHome());
        // The pause of 600 seconds counts from the end of the beginner event, and its last second
        // still holds: at Hour + 600 nothing opens, one second later the second event does.
        Clock.Advance(Hour + 600);
        Assert.Empty(ComeHome());
        Assert.True(User.IsBeginnerFinished);
        Assert.Empty(ComeHome());
        Clock.Advance(1);
        Assert.Equal([2], ComeHome());
        Assert.Equal(1, User.FindActivity(2)!.extraInfo);
    }

    [Fact]
    public void A_season_that_has_not_been_settled_keeps_the_next_from_starting()
    {
        Schedule("Type=season_point");
        Add<KActivityLogic>();
        ComeHome();
        Clock.Advance(7 * Day);
        // The next week's window is open, but the season of the last one still waits to be
        // settled.
        Assert.Empty(ComeHome());

        // Settled, the last season makes way for the next at once, before a level is played under neither.
        var opened = Record<ActivityOpened, int>(e => e.eventId);
        SeasonPointGetUnrecievedReward.Create(new PopMainSeasonPointEndDialog()).Send();

        Assert.Equal([1], opened);
        Assert.True(KActivityHelper.IsActivityRunning(1));
        Assert.Empty(ComeHome());
    }

    /// <summary>
    /// The second event runs from Thursday; the clock set back to Wednesday is in the first's window. The first opens
    /// only where it shares neither the kind nor the group of the second, whose run it would replace or run beside.
    /// </summary>
    [Theory]
    [InlineData("Type=constant_win Group=3", false)]
    [InlineData("Type=constant_win Group=4", false)]
    [InlineData("Type=first_win Group=3", false)]
    [InlineData("Type=first_win Group=4", true)]
    public void A_clock_set_back_before_a_run_opens_no_earlier_window_of_its_kind_or_group(string first, bool opens)
    {
        Table("event", $"Id=1 {first} MinPeriod=3600", "Id=2 Type=constant_win Group=3 MinPeriod=3600");
        Table(
            "event_calendar",
            "Id=1 EventId=1 PeriodType=weekly PeriodTypeParam=1,3",
            "Id=2 EventId=2 PeriodType=weekly PeriodTypeParam=4,5"
        );
        // One o'clock on Thursday morning. Going back a day then lands on Wednesday, the last day
        // of the first event's window.
        var thursday = Now - 12 * Hour + 3 * Day + Hour;
        Clock.Advance(thursday - Now);
        Assert.True(KActivityHelper.TryRunActivity(2));
        // A score to find again at the end: it would be lost if the first event's opening replaced
        // this run.
        User.SaveActivityScore(2, 1);

        Clock.Advance(-Day);

        Assert.Equal(opens, KActivityHelper.TryRunActivity(1));
        Clock.Advance(Day);
        Assert.Equal((1, true), (User.GetActivityScore(2), KActivityHelper.IsActivityRunning(2)));
    }

    [Fact]
    public void A_store_sale_ends_when_both_its_lists_are_sold_out()
    {
        Schedule("Type=store_sale TypeParam_1=9");
        Table("store_sale", "Id=9 MultiTimes=1 MultiStoreId=1,2 ExtraTimes=2 ExtraStoreId=3");
        Add<KActivityLogic>();
        ComeHome();

        // Products 1 and 2 sell once each and product 3 twice, so the sale must still run before
        // each of these four purchases and be over after the last.
        foreach (var product in (int[])[1, 2, 3, 3])
        {
            Assert.True(KActivityHelper.IsActivityRunning(1));
            User.BeginSalePurchasing(product, 9);
            User.EndSalePurchasing(product, success: true);
            KEventManager.GlobalSend<SpecialPurchaseSuccess>();
        }

        Assert.False(KActivityHelper.IsActivityRunning(1));
    }

    [Fact]
    public void Running_events_are_shown_by_their_end_and_then_their_order()
    {
        Table("event", "Id=1 Type=a Order=2", "Id=2 Type=b", "Id=3 Type=c Order=9", "Id=4 Type=d Order=1");
        foreach (var (id, seconds) in ((int, int)[])[(1, 10), (2, 20), (3, 5), (4, 10)])
            User.RunActivity(id, Now, Now, Now + seconds);

        // Event 3 ends first, after 5 seconds. Events 4 and 1 both end after 10, so Order 1 goes
        // before Order 2, and event 2 comes last with 20.
        Assert.Equal([3, 4, 1, 2], KActivityHelper.GetDateOrderedOpenedActivities().Select(entry => entry.Id));
    }

    [Fact]
    public void A_festival_long_past_leaves_the_running_one_open_until_its_own_window_ends()
    {
        Table("event", "Id=1 Type=festival TypeParam_1=spring", "Id=2 Type=festival TypeParam_1=autumn");
        Table(
            "event_calendar",
            "Id=1 EventId=1 PeriodType=once StartYear=2026 StartMonth=12 StartDay=1 EndYear=2026 EndMonth=12 EndDay=8",
            $"Id=2 EventId=2 {Tuesday}"
        );
        var (past, running) = (KTableManager.Instance.GetEventByID(1)!, KTableManager.Instance.GetEventByID(2)!);
        var calendars = KTableManager.Instance.GetEventCalendar().entries;
        var hidden = Record<HideFestivalIcon, bool>(_ => true);
        Clock.Advance(Day);
        Assert.True(KActivityHelper.TryRunActivity(2));

        // Asking about the past festival must not close the one that is running, though both are
        // of the same type.
        Assert.True(KActivityHelper.IsFestivalFinished(past, calendars[0]));
        Assert.True(KActivityHelper.IsActivityRunning(2));
        Assert.False(KActivityHelper.IsFestivalFinished(running, calendars[1]));

        // Noon on Wednesday, twelve hours past the window's end.
        Clock.Advance(Day);
        // The question also closes the run: it marks the record finished and sets its end to the
        // present moment, not to the midnight of the calendar. All the calls together send one
        // message to hide the icon.
        Assert.True(KActivityHelper.IsFestivalFinished(running, calendars[1]));
        var record = User.FindActivity(2)!;
        Assert.Equal((true, Now), (record.IsFinished, record.endTime));
        Assert.Single(hidden);
    }

    private static void Schedule(params string[] events)
    {
        // Events are numbered from 1 in the order given, and each gets a calendar row of the same
        // number.
        Table("event", [.. events.Select((cells, index) => $"Id={index + 1} {cells}")]);
        Table("event_calendar", [.. events.Select((_, index) => $"Id={index + 1} EventId={index + 1} {AllWeek}")]);
    }

    private static List<int> ComeHome()
    {
        var opened = Record<ActivityOpened, int>(e => e.eventId);
        // Opening comes before the check on beginner events, so one found finished here can make
        // way for others only at the next call.
        TryOpenAllLocalActivities.Create().Send();
        CheckBeginnerActivitiesIsFinished.Create().Send();
        return opened;
    }
}
