/*
 * Drives the debug panel through the static KDEBUG and Log calls that feed it and through the
 * buttons and inputs it builds, then reads back its entries, label text and rows. Other classes
 * check when the panel may load, how the profiler labels its times, how an event is opened by
 * shifting the clock, and when a heartbeat's clock jump raises a warning. Several tests change
 * static state, such as the developer flag or the log's sink, and must put it back for those that
 * run after them.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The debug panel's feed, its status lines, its error lines and a press that fails.</summary>
public class DebugPanelTests : UITest
{
    private readonly KCommonDebugDialog _panel;

    public DebugPanelTests()
    {
        KCommonDebugDialog.Load();
        _panel = KCommonDebugDialog.Current!;
        Frame.Advance();
    }

    private string[] Keys => [.. _panel.LogEntries.Keys];

    [Fact]
    public void A_clear_removes_every_line_whose_key_holds_its_text()
    {
        KDEBUG.INFO("alpha", "1");
        KDEBUG.INFO("beta", "2");
        KDEBUG.INFO("omega", "3");
        // The keys come out sorted, not in the order written: safeArea, one of the panel's own two
        // lines, stands after the three written here.
        Assert.Equal(["_project", "alpha", "beta", "omega", "safeArea"], Keys);

        // Every key but _project has an "a" in it, safeArea included, so the panel's own lines are
        // cleared like any other.
        KDEBUG.CLEAR("a");
        Assert.Equal(["_project"], Keys);
        KDEBUG.CLEAR("");
        Assert.Empty(Keys);
        Assert.Equal("", _panel.logLabel.Value);
    }

    [Fact]
    public void A_key_written_again_keeps_its_place_with_its_new_value()
    {
        KDEBUG.INFO("b", "first");
        KDEBUG.INFO("c", "other");
        KDEBUG.INFO("b", "second");

        // The second write replaces the value under its key, so the label holds one line for b,
        // still ahead of c.
        Assert.Equal("second", _panel.LogEntries["b"]);
        Assert.Contains(
            "<color=red><b>b</b></color>: second\n<color=red><b>c</b></color>: other\n",
            _panel.logLabel.Value,
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void A_status_line_keeps_its_first_registration_until_a_status_rendering_finds_its_object_gone()
    {
        var target = new SceneObject("target");
        KDEBUG.STATUS("k", target, () => "first");
        // The key is taken while the first registration stands, so this one is dropped without a
        // word.
        KDEBUG.STATUS("k", target, () => "second");
        _panel.SetStatusMode(true);
        Assert.Equal("<color=red><b>k</b></color>  :first\n", Line("k"));

        // In log mode a line whose object is gone stays registered, and keeps its key from another.
        _panel.SetStatusMode(false);
        // No status is rendered between this and the next registration, so k still belongs to the
        // dead object and "third" is refused.
        target.DestroyNow();
        var other = new SceneObject("other");
        KDEBUG.STATUS("k", other, () => "third");
        // Turning the mode on renders at once, finds the object gone and drops k, which frees the
        // key for the next registration.
        _panel.SetStatusMode(true);
        Assert.Null(Line("k"));

        KDEBUG.STATUS("k", other, () => "third");
        _panel.UpdateStatus();
        Assert.Equal("<color=red><b>k</b></color>  :third\n", Line("k"));
    }

    [Fact]
    public void Errors_and_exceptions_show_the_hidden_content_area_with_their_lines()
    {
        Assert.False(_panel.panel.ActiveSelf);
        KDEBUG.ERROR("went wrong");
        Assert.True(_panel.panel.ActiveSelf);
        Assert.Equal("went wrong", _panel.LogEntries["错误"]);

        // Hidden again, so that the exception has to show the area by itself and not profit from
        // the error before it.
        _panel.panel.SetActive(false);
        Log.Exception(new InvalidOperationException("boom"));
        // Faults holds both in order of arrival, the error first; they are expected here and are
        // taken out once checked.
        Assert.Equal("went wrong", Faults[0]);
        Assert.StartsWith(
            "System.InvalidOperationException: boom",
            Assert.Single(Faults.Skip(1)),
            StringComparison.Ordinal
        );
        Faults.Clear();
        Assert.True(_panel.panel.ActiveSelf);
        Assert.StartsWith(
            "System.InvalidOperationException: boom",
            _panel.LogEntries["异常"],
            StringComparison.Ordinal
        );
    }

    [Fact]
    public void A_count_that_is_not_a_number_stops_the_press_with_its_exception_line()
    {
        // Collects the winCount of each event sent, so an empty list proves that the failed press
        // sent none.
        var sent = Record<DebugSetWinCount, int>(e => e.winCount);
        _panel.ShowOtherButtons();
        var input = Row("In:设连胜次数").RequireComponent<InputField>();
        var press = Row("设连胜次数").RequireComponent<Button>();
        input.OnEndEdit.Invoke("twelve");
        // The exception does not come out of Invoke: the panel catches it and turns it into a
        // line.
        press.OnClick.Invoke();

        Assert.StartsWith("System.FormatException", _panel.LogEntries["异常"], StringComparison.Ordinal);
        Assert.True(_panel.panel.ActiveSelf);
        Assert.Empty(sent);

        // The same input and button still work after the failure.
        input.OnEndEdit.Invoke("12");
        press.OnClick.Invoke();
        Assert.Equal([12], sent);
    }

    [Fact]
    public void Each_input_is_named_after_the_button_that_uses_it()
    {
        _panel.ShowOtherButtons();
        Frame.Advance();
        // Each input stands directly before its button and bears the button's name after "In:".
        string[] names = [.. _panel.parentNode.Children.Select(row => row.Name).Take(4)];
        Assert.Equal(["In:设当前step", "设当前step", "In:设连胜次数", "设连胜次数"], names);
        Assert.NotNull(_panel.parentNode.Find("In:swap offset:2"));
    }

    /// <summary>
    /// Gives the first line of the label that starts with the key's markup, or null when there is
    /// none. Split takes the line break away, so it is put back for comparing whole lines.
    /// </summary>
    private string? Line(string key) =>
        _panel
            .logLabel.Value.Split('\n')
            .Where(line => line.StartsWith($"<color=red><b>{key}</b>", StringComparison.Ordinal))
            .Select(line => line + "\n")
            .FirstOrDefault();

    /// <summary>
    /// Takes the last row of that name and throws when there is none.
    /// </summary>
    private SceneObject Row(string name) => _panel.parentNode.Children.Last(row => row.Name == name).SceneObject;
}

public class DebugPanelReachTests : UITest
{
    /// <summary>
    /// A frame passes before the check, so a load put off to the next frame would be caught too.
    /// Both the static reference and the scene are searched.
    /// </summary>
    [Fact]
    public void A_players_run_loads_no_panel()
    {
        ProjectConfig.IsDeveloperBuild = false;
        KCommonDebugDialog.LoadIfReachable();
        Frame.Advance();
        Assert.Null(KCommonDebugDialog.Current);
        Assert.Null(Scene.FindComponent<KCommonDebugDialog>());
    }

    [Fact]
    public void A_profiler_times_each_section_from_its_own_start()
    {
        var lines = new List<string>();
        void Hear(LogLevel level, string message) => lines.Add(message);
        // A game's loading switches the chatter off for the rest of the process; the profiler speaks through it.
        var wasEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.Sink += Hear;
        try
        {
            var profiler = KProfiler.Create("load");
            // A tick writes the time of the section that ends there, under the name it had; a name
            // passed in counts from the next tick on. Three ticks therefore give load, load and
            // draw.
            profiler.Tick();
            profiler.Tick("draw");
            profiler.Tick();
        }
        finally
        {
            Log.Sink -= Hear;
            Log.Enabled = wasEnabled;
        }
        // Collection also demands exactly three lines, so a missing or extra one fails.
        Assert.Collection(
            lines.Where(line => line.StartsWith("~~~ [ ", StringComparison.Ordinal)),
            line => Assert.EndsWith(" ] ms  load", line, StringComparison.Ordinal),
            line => Assert.EndsWith(" ] ms  load", line, StringComparison.Ordinal),
            line => Assert.EndsWith(" ] ms  draw", line, StringComparison.Ordinal)
        );
    }
}

/// <summary>The activity group's opening of an event by moving the game clock to its start.</summary>
public class DebugPanelEventTests : SaveTest
{
    [Fact]
    public void An_event_that_starts_later_is_opened_a_second_after_its_start_and_one_begun_moves_no_clock()
    {
        ProjectConfig.IsDeveloperBuild = true;
        // Only the first event gets a calendar row, and its Level=3 is the level that the user
        // must have after the press.
        Rows.Load("event", "Id=1 Name=fair Type=first_win Level=3", "Id=2 Name=cup Type=common_tournament");
        Rows.Load(
            "event_calendar",
            "Id=1 EventId=1 PeriodType=once StartYear=2027 StartMonth=1 StartDay=8 EndYear=2027 EndMonth=1 EndDay=9"
        );
        Resources.Instantiate("scenes/UIRoot");
        Frame.Advance();
        KCommonDebugDialog.Load();
        var panel = KCommonDebugDialog.Current!;
        Frame.Advance();
        panel.ShowActivityButtons();
        var open = panel.parentNode.Children.Last(row => row.Name == "开启活动").RequireComponent<Button>();
        var calendar = KTableManager.Instance.GetEventCalendar().entries[0];
        KActivityHelper.GetStartEndTime(calendar, Now, out var start, out _);
        // Read before the press, because the press moves Now itself. With a start 1000 s ahead,
        // the stored offset is 1001 and Now becomes one second past the start.
        var before = Now;

        open.OnClick.Invoke();

        Assert.Equal(start - before + 1, Prefs.GetInt(TimeUtils.KEY_TIME_OFFSET_SEC));
        Assert.Equal(start + 1, Now);
        Assert.Equal(3, User.Level);
        Assert.True(User.IsBeginnerFinished);

        // Its window has begun now, so a second press changes nothing.
        open.OnClick.Invoke();
        Assert.Equal(start - before + 1, Prefs.GetInt(TimeUtils.KEY_TIME_OFFSET_SEC));
        ProjectConfig.IsDeveloperBuild = false;
    }
}

/// <summary>The server clock's sync, and its warning in a test build when the clock jumps by more than an hour.</summary>
public sealed class DebugPanelClockTests : UITest
{
    /// <summary>
    /// The flag is static, so it is cleared even when an assertion fails.
    /// </summary>
    public override void Dispose()
    {
        ProjectConfig.IsDeveloperBuild = false;
        base.Dispose();
    }

    /// <summary>
    /// The limit is strict and counts both ways: 3600 is quiet, 3601 warns, and so does a jump of
    /// two hours back.
    /// </summary>
    [Theory]
    [InlineData(3600, false)]
    [InlineData(3601, true)]
    [InlineData(-7200, true)]
    public void A_heartbeat_that_moves_the_clock_by_more_than_an_hour_warns(int jump, bool warns)
    {
        LoadShippedTables();
        ProjectConfig.IsDeveloperBuild = true;
        using var server = new CannedServer();
        Core.Game = KGameRuntime.Instance;
        TimeUtils.ReadTimeGap();
        var before = TimeUtils.ServerTimestamp;
        // With two dollar signs, single braces are the reply's own and double ones hold the value
        // to insert.
        server.Reply = $$"""{"err_code":"OK","server_time":{{before + jump}}}""";

        KCommonDebugDialog.Load();
        Settle();

        // Two seconds of room cover the time that passes while the reply is settled.
        Assert.InRange(TimeUtils.ServerTimestamp, before + jump, before + jump + 2);
        Assert.Equal(TimeType.SERVER, TimeUtils.Type);
        Assert.Equal(warns, UI.FindOverlayDialogByName(KCommonMessageDialog.TemplateName) is not null);
        Assert.Contains(server.Requests, request => request.Path == "/v2/misc/heartbeat");
    }
}
