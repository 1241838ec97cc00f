/*
 * Runs the activity strip on the real UI root. The constructor loads the tables, sets a new save,
 * then loads and initialises the strip, and the tests drive it with show, play and hide messages.
 * Where a test needs events of its own, it adds the private Widget, which notes when its update is
 * played and says how long that lasts. The remaining tests load shipped widget templates and check
 * their height, view type, font sizes and lamp colours.
 */
namespace KivGame.Pellory.Tests;

public class EventStripTests : UITest
{
    private readonly KCommonActivityLayer _strip;
    private readonly List<float> _finished;

    public EventStripTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        _strip = UI.LoadFloatLayer("Dialogs/Common_Activity_Layer", KUIManager.FLOAT_ORDER_ACTIVITY_TOP)!
            .RequireComponent<KCommonActivityLayer>();
        _strip.Init();
        // Keeps the arrival time of each message instead of its payload, so that the end of the
        // refresh can be listed together with the widgets' own times.
        _finished = Record<CommonActivityLayerRefreshFinishedAfterLevel, float>(_ => Time.Elapsed);
    }

    [Fact]
    public void With_no_event_running_the_strip_stays_away_and_still_reports_its_refresh()
    {
        CommonActivityLayerShow.Create(true, true, "Game_Start_Dialog").Send();
        CommonActivityLayerPlayAnimationAfterLevel.Create().Send();
        Frame.Advance();
        Assert.Single(_finished);
        // Screen Y grows upwards, so a lower edge at or over Screen.Height puts the whole strip
        // above the screen.
        Assert.True(_strip.Transform.ScreenRect().YMin >= Screen.Height);
    }

    [Fact]
    public void Widgets_stand_above_their_dialog_and_update_one_after_another()
    {
        foreach (var seconds in new[] { 0.5f, 1, 0.8f })
            _strip.AddWidget(new() { Type = $"event {seconds}" }, WidgetTemplate(seconds), height: 280);
        UI.PushDialog<KGameDialogBase>(Blank("Game_Level_Complete_Dialog"));
        CommonActivityLayerShow.Create(false, false, "Game_Level_Complete_Dialog").Send();
        Settle();
        var widgets = _strip.GetComponentsInChildren<Widget>();
        Assert.Equal(101, _strip.SortingOrder);
        Assert.All(widgets, widget => Assert.True(widget.Transform.IsFullyVisibleFrom(UI.uiCamera)));

        var start = Time.Elapsed;
        CommonActivityLayerPlayAnimationAfterLevel.Create().Send();
        Frame.AdvanceSeconds(3);
        var times = widgets.Select(widget => widget.UpdatedAt).Concat(_finished);
        // Each widget starts when the durations before it have run out: 0, then 0.5, then 0.5 + 1
        // = 1.5. The finished message comes last, at 1.5 + 0.8 = 2.3. Rounding to a tenth absorbs
        // the frame length.
        Assert.Equal([0, 0.5f, 1.5f, 2.3f], times.Select(time => MathF.Round(time - start, 1)));

        CommonActivityLayerHide.Create(0).Send();
        Settle();
        Assert.DoesNotContain(widgets, widget => widget.Transform.IsVisibleFrom(UI.uiCamera));
    }

    [Fact]
    public void The_strip_of_the_start_dialog_stays_while_an_event_s_detail_opens_over_it_and_after_it_closes()
    {
        var start = UI.PushDialog<EraseGameStartDialog>(EraseGameStartDialog.Prefab)!;
        Settle();
        _strip.AddWidget(new() { Type = "first_win" }, WidgetTemplate(0.5f), height: 280);
        CommonActivityLayerShow.Create(false, true, EraseGameStartDialog.Prefab).Send();
        Settle();
        var widget = _strip.GetComponentInChildren<Widget>()!;

        var detail = UI.PushDialog<KGameDialogBase>(Blank("Main_First_Win_Detail_Dialog"))!;
        Settle();
        Assert.True(widget.Transform.IsVisibleFrom(UI.uiCamera));
        // The strip has to sort strictly between the two dialogs: over the start dialog that it
        // belongs to, yet under the detail, which must be able to cover it.
        Assert.True(_strip.SortingOrder > start.SortingOrder && _strip.SortingOrder < detail.SortingOrder);
        UI.PopDialog(detail);
        Settle();
        Assert.True(widget.Transform.IsFullyVisibleFrom(UI.uiCamera));
    }

    [Fact]
    public void Each_shipped_widget_fits_the_row_that_the_strip_gives_it_and_has_the_view_that_registers_it()
    {
        // A widget taller than its row reaches into the next one's card.
        foreach (var (type, ui, path, height, view) in StripWidgets.All)
        {
            var template = Resources.Load<SceneObject>(KCommonActivityLayer.WidgetFolder + path);
            Assert.True(template is not null, $"{type} {ui} has no widget");
            Assert.True(
                template.Transform.Size.Y <= height,
                $"{type} {ui}: {template.Transform.Size.Y} tall in a row of {height}"
            );
            // The types are compared exactly, so a subclass of the listed view fails too. A
            // template with no view gives null and fails with the message instead of throwing.
            Assert.True(
                template.GetComponent<CommonActivityView>()?.GetType() == view,
                $"{type} {ui}: {path} is not drawn by {view.Name}"
            );
        }
    }

    [Fact]
    public void Each_shipped_widget_writes_its_words_20_units_high_at_the_strip_s_scale()
    {
        // A label's height on screen is its font size times this scale: at a scale of 0.5, size 40
        // would just pass and size 38 would be listed as 19.
        var scale = _strip.Transform.Find("Strip")!.LocalScale.Y;
        // Failures are gathered first, so one run names all the labels that are too small.
        var small = new List<string>();
        foreach (var widget in KCommonActivityLayer.commonActivityConfig.Values)
        {
            var template = Resources.Load<SceneObject>(KCommonActivityLayer.WidgetFolder + widget.resourcePath)!;
            foreach (var label in template.GetComponentsInChildren<Text>(includeInactive: true))
                // A reward bubble's frame writes nothing of its own: its cells write the counts.
                if (label.GetComponentInParent<KChestView>() is null && label.FontSize * scale < 20)
                    small.Add($"{widget.resourcePath} {label.SceneObject.Name} {label.FontSize * scale:0.#}");
        }
        Assert.True(small.Count == 0, string.Join(", ", small));
    }

    [Fact]
    public void The_booster_workshop_lights_a_lamp_for_each_stage_reached()
    {
        var lamps = Resources
            .Load<SceneObject>(KCommonActivityLayer.WidgetFolder + "BoosterFactory_Progress")!
            .Transform.Find("Lamps")!;
        // Stage 0 supplies the reference colour, and a lamp counts as lit when its colour differs
        // from it. The pass for stage 0 therefore also requires lamps 2 and 3 to match lamp 1.
        var unlit = lamps.Find("L0/Lamp1")!.SceneObject.RequireComponent<Image>().Color;
        for (var stage = 0; stage <= 3; stage++)
        {
            var lit = Enumerable
                .Range(1, 3)
                .Count(n => lamps.Find($"L{stage}/Lamp{n}")!.SceneObject.RequireComponent<Image>().Color != unlit);
            Assert.Equal((stage, stage), (stage, lit));
        }
    }

    private static SceneObject WidgetTemplate(float seconds)
    {
        var root = SceneObject.CreatePrototype("Widget");
        root.Transform.Stretch();
        var countdown = new SceneObject("Countdown", root.Transform).AddComponent<ActivityTimeLabel>();
        root.AddComponent<Widget>(widget => (widget.Seconds, widget.timeLabel) = (seconds, countdown));
        return root;
    }

    private sealed class Widget : CommonActivityView
    {
        public float Seconds;
        public float UpdatedAt;

        public override void OnOpenDetailDialog() { }

        public override void PlayUpdateAnimation() => UpdatedAt = Time.Elapsed;

        /// <summary>
        /// The strip waits this long before it plays the next widget, which is what spaces out the
        /// UpdatedAt values.
        /// </summary>
        public override float GetUpdateAnimDuration() => Seconds;
    }
}
