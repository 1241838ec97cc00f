/*
 * Tests how playthrough files are read and how their steps run. Read writes a text as main.play
 * and parses it, so a mistake in the file throws a ContentException before any step exists, while
 * a step that fails as it runs throws a DevException. Steps run against a Session from NewSession,
 * whose data lies in the test's own Temp folder. Tests of buttons create the session first and
 * then instantiate Shop. Tests that provoke faults or errors clear the record of them before they
 * end.
 */
using System.Numerics;
using Larkfen.Desktop;
using Larkfen.Dev;
using Larkfen.Server;

namespace Larkfen.Tools.Tests;

public sealed class PlaythroughTests : ContentTest
{
    /// <summary>
    /// Both rows hold a button called Buy, so a path needs the row's index to tell them apart. The
    /// rows lie 100 apart and the buttons are 80 high, so neither hides the other. Cover stretches
    /// over the whole canvas but starts inactive; a test activates it to block the buttons.
    /// </summary>
    private const string Shop = """
        <Template>
          <Canvas fillsScreen="true"/>
          <Repeat count="2">
            <Object name="Row" at="0 {i*100}"><Image name="Buy" size="200 80" Button.interactable="true"/></Object>
          </Repeat>
          <Image name="Cover" active="false" stretch="0"/>
        </Template>
        """;

    /// <summary>
    /// The shared home playthrough closes the events' news by their registrations: each event's, and none but theirs.
    /// A news left out stalled every playthrough that came home while its event ran.
    /// </summary>
    [Fact]
    public void The_news_that_home_closes_is_each_registered_events()
    {
        // The registered names are sorted before the comparison, so this list must stay in sorted
        // order. A missing, extra or doubled name fails it.
        Assert.Equal(
            [
                "Main_Booster_Factory_Detail_Dialog",
                "Main_Constant_Win_Dialog",
                "Main_Constant_Win_Reduce_Detail_Dialog",
                "Main_Constant_Win_ToyMach_Dialog",
                "Main_Cooking_Start_Notice_Dialog",
                "Main_First_Win_Detail_Dialog",
                "Main_Icecream_Order_Start_Dialog",
                "Main_Level_Chest_Detail_Dialog",
                "Main_Win_Jackpot_Detail_Dialog",
            ],
            InputSteps.EventNewsTemplates.Order()
        );
    }

    [Fact]
    public void Includes_and_repeats_are_written_out()
    {
        Write("shared/begin.play", "options --real-name\nseed 4");
        var playthrough = Read(
            "include shared/begin.play\nrepeat 2\n  repeat 2\n    wait 1 # twice\n  end\n  tree\nend"
        );

        // Options given in an included file count for the playthrough that includes it.
        Assert.Equal(["--real-name"], playthrough.Options);
        // A step keeps the line of the file that it was written in: 2 is the seed in begin.play.
        // In main.play the inner repeat gives 4, 4 and the tree gives 6, and the outer repeat
        // writes 4, 4, 6 out twice.
        Assert.Equal([2, 4, 4, 6, 4, 4, 6], playthrough.Steps.Select(step => step.Line));
    }

    [Theory]
    [InlineData("wait soon", "wait dialog NAME")]
    [InlineData("repeat 2", "no end")]
    [InlineData(
        "repeat 2000000000\n  wait 1\nend",
        "this repeat writes out 2000000001 steps: a playthrough may have at most 1000000"
    )]
    [InlineData("if wait 1", "this if has no end")]
    [InlineData("if now wait 1", "this if has no end")]
    [InlineData("end", "no such step")]
    [InlineData("include main.play", "includes itself")]
    [InlineData("clock soon", "expected a jump such as +2h or a time such as 2027-01-04 12:00, not 'soon'")]
    [InlineData("clock +99999999999d", "a jump is of at most 36500 days, not '+99999999999d'")]
    public void A_mistake_is_found_before_anything_runs(string step, string reason)
    {
        var fault = Assert.Throws<ContentException>(() => Read($"wait 1\n{step}"));

        Assert.Equal(2, fault.Line);
        Assert.Contains(reason, fault.Reason);
    }

    [Fact]
    public void An_if_runs_its_steps_only_where_its_condition_holds()
    {
        using var play = NewSession();
        var start = play.Clock.UtcNow;

        // The first condition succeeds, so its hour is added. The signal never comes, so the
        // second condition fails without failing the run, and its day is left out: exactly one
        // hour in all, not 25.
        foreach (var step in Read("if patience 1\n  clock +1h\nend\nif wait signal never\n  clock +1d\nend").Steps)
            step.Run(play);

        Assert.Equal(start.AddHours(1), play.Clock.UtcNow);
    }

    [Fact]
    public void An_if_now_tries_its_condition_as_things_stand_and_takes_no_time()
    {
        using var play = NewSession();
        Instantiate(Shop);
        var start = play.Clock.UtcNow;

        // Row[1]/Buy is already there and active, so the condition holds at once. Cover exists but
        // is inactive, so the next line must fail.
        Now("Row[1]/Buy")(play);
        Assert.Throws<DevException>(() => Now("Cover")(play));
        // The try moves no time, and the session gets its patience of 1 back even after the failed
        // condition threw.
        Assert.Equal((start, 1f), (play.Clock.UtcNow, play.Patience));
        // A plain wait gives it its patience.
        Assert.Throws<DevException>(() => ScreenSteps.WaitFor(play, new ObjectPath("Cover")));
        // At least, not exactly: the wait moves the clock on until the patience of one second is
        // used up.
        Assert.True(play.Clock.UtcNow >= start.AddSeconds(1));

        static Action<Session> Now(string path) =>
            Playthrough.AtOnce(session => ScreenSteps.WaitFor(session, new ObjectPath(path)));
    }

    [Theory]
    [InlineData("2027-01-04 04:00", "next 05:30", "2027-01-04 05:30")]
    [InlineData("2027-01-04 04:00", "next 04:00", "2027-01-05 04:00")]
    [InlineData("2027-01-04 04:00", "next Saturday 01:00", "2027-01-09 01:00")]
    [InlineData("2027-01-09 03:00", "next saturday 01:00", "2027-01-16 01:00")]
    public void The_clock_goes_on_to_the_next_such_time(string now, string step, string then)
    {
        using var play = NewSession();
        Playthrough.StepOf($"clock {now}", "test")(play);
        // Taken after the clock has been set, so that the difference below holds the second jump
        // alone.
        var uptime = play.Clock.Uptime;

        Playthrough.StepOf($"clock {step}", "test")(play);

        // The Z marks the text as UTC, but Parse returns local time; converting back keeps the
        // test independent of the machine's time zone. A time equal to now is not next: 04:00 from
        // 04:00 gives the following day, and Saturday 01:00 from Saturday 03:00 gives the Saturday
        // after.
        Assert.Equal(DateTime.Parse(then + "Z").ToUniversalTime(), play.Clock.UtcNow);
        // Uptime must advance by as much as the date does: from 04:00 to 05:30 both gain 90
        // minutes.
        Assert.Equal(play.Clock.UtcNow - DateTime.Parse(now + "Z").ToUniversalTime(), play.Clock.Uptime - uptime);
    }

    // Each jump is bounded as the file is read, but jumps add up: one past the clock's years ended the run in a trace.
    [Theory]
    [InlineData("9999-12-31 23:00", "+2h", "a jump from 9999-12-31 23:00 goes past the years that the clock holds")]
    [InlineData("0001-01-01 01:00", "-2h", "a jump from 0001-01-01 01:00 goes past the years that the clock holds")]
    [InlineData(
        "9999-12-31 23:00",
        "next 01:00",
        "a jump from 9999-12-31 23:00 goes past the years that the clock holds"
    )]
    public void A_jump_past_the_clocks_years_is_refused_and_leaves_the_clock(string now, string jump, string reason)
    {
        using var play = NewSession();
        Playthrough.StepOf($"clock {now}", "test")(play);
        var (then, uptime) = (play.Clock.UtcNow, play.Clock.Uptime);

        // Two hours after 23:00 on the last day would fall in the year 10000, and two hours before
        // 01:00 on the first day would fall before year 1. The next 01:00 after that last evening
        // needs a day that does not exist.
        Assert.Equal(
            reason,
            Assert.Throws<DevException>(() => Playthrough.StepOf($"clock {jump}", "test")(play)).Message
        );
        // A refused jump must not be half done: neither the date nor the uptime has moved.
        Assert.Equal((then, uptime), (play.Clock.UtcNow, play.Clock.Uptime));
    }

    /// <summary>A run that names its weekday starts on it, at noon in the calendar's zone, by 4 January 2027.</summary>
    [Theory]
    [InlineData(null, "2027-01-04 04:00")]
    [InlineData("mon", "2027-01-04 04:00")]
    [InlineData("tue", "2026-12-29 04:00")]
    [InlineData("THU", "2026-12-31 04:00")]
    [InlineData("sun", "2027-01-03 04:00")]
    public void A_start_day_is_that_weekday_of_the_week_up_to_the_first_Monday(string? day, string start) =>
        Assert.Equal(DateTime.Parse(start + "Z").ToUniversalTime(), StartDay.Of(day));

    /// <summary>
    /// A start day is written with three letters in either case, unlike the full weekday names that
    /// the clock step takes.
    /// </summary>
    [Fact]
    public void A_start_day_that_is_no_weekday_is_refused() =>
        Assert.Throws<DevException>(() => StartDay.Of("thursday"));

    [Fact]
    public void A_file_of_games_only_names_them()
    {
        // Several games lines add to one list in the order written, and a trailing comment is
        // dropped.
        Assert.Equal(["a.play", "b.play"], Read("games a.play\ngames b.play # together").Games);

        var fault = Assert.Throws<ContentException>(() => Read("games a.play b.play\nwait 1"));
        // The fault points at the step that does not belong, not at the games line before it.
        Assert.Equal(2, fault.Line);
        Assert.Contains("no steps of its own", fault.Reason);
    }

    [Fact]
    public void A_tap_waits_for_its_button_and_presses_only_that_one()
    {
        using var play = NewSession();
        var shop = Instantiate(Shop);
        var buttons = shop.GetComponentsInChildren<Button>();
        List<int> pressed = [];
        // Each button notes its own index, so a press on the wrong row would show in the list.
        buttons.ForEach(button => button.OnClick.AddListener(() => pressed.Add(buttons.IndexOf(button))));
        var cover = shop.Transform.Find("Cover")!.SceneObject;
        cover.SetActive(true);
        // The cover goes after half a second, within the session's patience of 1. A tap that did
        // not wait would fail as covered, and a delay longer than the patience would fail it too.
        cover.Destroy(delay: 0.5f);

        // Indexes count from zero, so the second button is described by Row[1]. The tap must also
        // find it by the longer path that starts at subject.
        var path = ObjectPath.Describe(buttons[1].Transform, [.. Scene.ActiveTransforms()]);
        InputSteps.Tap(play, new ObjectPath($"subject/{path}"));

        Assert.Equal("Row[1]/Buy", path);
        Assert.Equal([1], pressed);
    }

    [Theory]
    [InlineData("covered by")]
    [InlineData("not interactable")]
    [InlineData("nothing listens")]
    [InlineData("takes no hits")]
    public void A_button_that_a_player_could_not_use_fails_the_step(string reason)
    {
        using var play = NewSession();
        var shop = Instantiate(Shop);
        var button = shop.GetComponentInChildren<Button>()!;
        // The reason picks the one obstacle that is set up, and the other three conditions stay
        // good. The same text must then appear in the failure, so a tap refused on other grounds
        // does not pass.
        shop.Transform.Find("Cover")!.SceneObject.SetActive(reason == "covered by");
        button.Interactable = reason != "not interactable";
        button.OnClick.SetListener(reason == "nothing listens" ? null : () => { });
        button.Transform.AnchoredPosition = new Vector2(reason == "takes no hits" ? 2000 : 0, 0);

        var failure = Assert.Throws<DevException>(() => InputSteps.Tap(play, new ObjectPath("Row[0]/Buy")));

        Assert.Contains(reason, failure.Message);
    }

    [Fact]
    public void A_schedule_replaces_the_shipped_calendar_only_before_the_server_has_written_it()
    {
        using var play = NewSession();
        var server = Path.Combine(Temp, "server");
        var steps = Read("schedule 104 common_event 0 6\nschedule 101 common_event 0 6").Steps;

        steps.ForEach(step => step.Run(play));
        // No calendar has been saved yet, so the load gives the two scheduled events alone, in the
        // order of their steps and not sorted by id.
        Assert.Equal(
            [104, 101],
            ScheduledEvent.Load(server, CalendarFile.FirstMonday).Select(scheduled => scheduled.Id)
        );

        // Once the server has a saved calendar, the very step that worked above is refused, and
        // the saved calendar stays as it was.
        ScheduledEvent.Save(server, ScheduledEvent.Default(CalendarFile.FirstMonday));
        var fault = Assert.Throws<DevException>(() => steps[0].Run(play));
        Assert.Contains("shipped calendar", fault.Message);
        Assert.Equal(
            ScheduledEvent.Default(CalendarFile.FirstMonday),
            ScheduledEvent.Load(server, CalendarFile.FirstMonday)
        );
    }

    /// <summary>
    /// A season of every other week, on a server first started on any day, is waited for until its next opening,
    /// which its boards' first two-day stage opens with.
    /// </summary>
    [Theory]
    [InlineData("2027-01-04 04:00")]
    [InlineData("2026-12-29 04:00")]
    [InlineData("2027-01-03 04:00")]
    public void A_player_waits_for_the_next_season_which_opens_with_its_first_stage(string firstStart)
    {
        using var play = NewSession();
        Playthrough.StepOf($"clock {firstStart}", "test")(play);
        var started = new DateTimeOffset(play.Clock.UtcNow).ToUnixTimeSeconds();

        Read("schedule 104 common_event 7 6 every 2\nclock next opening 104").Steps.ForEach(step => step.Run(play));

        // Whichever day the server first started on, the opening is the same.
        Assert.Equal(DateTime.Parse("2027-01-10 16:00Z").ToUniversalTime(), play.Clock.UtcNow);
        var opening = new DateTimeOffset(play.Clock.UtcNow).ToUnixTimeSeconds();
        // If the board had no period at the opening, the start would be null and the comparison
        // would fail as well.
        Assert.Equal(opening, Ranking.Default(started).Single(board => board.Id == 111).PeriodAt(opening)?.Start);
    }

    [Fact]
    public void A_fault_in_the_game_fails_the_frame_it_happens_in()
    {
        using var play = NewSession();
        // The action is only queued here; it throws inside the Advance below, which passes it on
        // as a DevException.
        Frame.Post(() => throw new InvalidOperationException("boom"));

        Assert.Contains("boom", Assert.Throws<DevException>(() => play.Advance()).Message);
        Faults.Clear();
    }

    [Fact]
    public void An_error_fails_the_frame_it_happens_in_unless_the_run_expects_it()
    {
        using var play = NewSession();
        Frame.Post(() => Log.Error("任务id不存在77"));
        Assert.Contains("任务id不存在77", Assert.Throws<DevException>(() => play.Advance()).Message);

        Read("expect error There is no network").Steps.ForEach(step => step.Run(play));
        // An expected error that has not come is a failure too, so the check throws until a
        // matching one is logged.
        Assert.Contains("There is no network", Assert.Throws<DevException>(play.ThrowIfExpectedErrorsMissed).Message);
        // The expectation matches a part of the message, so the text around it does not matter.
        Frame.Post(() => Log.Error("WWW /v2/file/save_file err: There is no network. 0"));
        play.Advance();
        play.ThrowIfExpectedErrorsMissed();
        // Expecting an error keeps it from failing the frame, but it is still recorded like the
        // unexpected one.
        Assert.Equal(["任务id不存在77", "WWW /v2/file/save_file err: There is no network. 0"], Errors);
        Errors.Clear();
    }

    /// <summary>A process runs playthroughs one after another: what one remembered is not there for the next.</summary>
    [Fact]
    public void A_playthrough_does_not_see_what_the_one_before_it_remembered()
    {
        Run("write file note.txt one\nremember file note.txt\nexpect file note.txt unchanged");

        // The file has the same content as before, so the step can fail only because the
        // remembered copy is gone.
        var fault = Assert.Throws<DevException>(() => Run("write file note.txt one\nexpect file note.txt unchanged"));
        Assert.Contains("note.txt was not remembered", fault.Message);

        void Run(string steps)
        {
            // Each run has a session of its own, disposed before the next begins, while both share
            // the Temp folder.
            using var play = NewSession();
            App.DataPath = Temp;
            Read(steps).Steps.ForEach(step => step.Run(play));
        }
    }

    /// <summary>
    /// One second of patience lets a step wait for something brief and keeps steps that are meant
    /// to fail short.
    /// </summary>
    private Session NewSession() => new(new GameOptions { DataFolder = Temp }, Temp) { Patience = 1 };

    /// <summary>
    /// The fixed file name is what makes "include main.play" include itself. A second call in the
    /// same test overwrites the first text.
    /// </summary>
    private Playthrough Read(string text)
    {
        Write("main.play", text);
        return new Playthrough(Path.Combine(Folders.Sources, "main.play"));
    }
}
