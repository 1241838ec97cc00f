/*
 * Drives the intro manager through short lines of steps and checks what runs, what is saved and
 * which events are sent. A test writes its steps with Step, registers them with Load, starts the
 * line with Begin and ends steps with TapDone or with a trigger of its own. The constructor sets
 * the save, initialises the manager and then starts recording the finish events, so the lists hold
 * what the test itself caused. Frame time is part of the flow: overlays open and close over
 * frames, and several tests act before that time has passed. The second class finishes a step
 * through the real button of each dialog variant.
 */
using KIntroEvents;

namespace KivGame.Pellory.Tests;

/// <summary>The manager's step flow on small lines of steps of its own, drawn by the real overlay.</summary>
public sealed class IntroManagerTests : UITest
{
    /// <summary>
    /// Must agree with the trigger and parameter that Begin sends, or no line in these tests
    /// starts.
    /// </summary>
    private const string Start =
        """{ "class": "KCommonTrigger", "TriggerType": "FunctionUnlock", "TriggerParam": "test" }""";
    private const string TapTrigger = """{ "class": "KCommonTrigger", "TriggerType": "TapFinished" }""";
    private readonly UserData user;
    /// <summary>
    /// Ids in the order in which IntroStepFinished was sent; linesEnded gains one entry for each
    /// IntroFinished.
    /// </summary>
    private readonly List<string> finishedSteps;
    private readonly List<int> linesEnded;

    public IntroManagerTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        Intro.Init();
        finishedSteps = Record<IntroStepFinished, string>(e => e.step.Id);
        linesEnded = Record<IntroFinished, int>(_ => 1);
    }

    private static KIntroManager Intro => KIntroManager.Instance;

    /// <summary>Registers steps written as the step assets write them.</summary>
    private static void Load(params string[] steps) =>
        Intro.LoadStepConfig(KIntroConfigs.Parse($$"""{ "Steps": [{{string.Join(",", steps)}}] }"""));

    /// <summary>
    /// The second of frames lets the overlay finish opening, since a tap before it is ready does
    /// not finish a step.
    /// </summary>
    private static void Begin()
    {
        Intro.TriggerIntro(IntroTrigger.FunctionUnlock, "test");
        Frame.AdvanceSeconds(1);
    }

    /// <summary>
    /// The second lets the overlay close and the next step open. Tests that need to act during the
    /// closing send TapFinished themselves.
    /// </summary>
    private static void TapDone()
    {
        Intro.TriggerIntro(IntroTrigger.TapFinished);
        Frame.AdvanceSeconds(1);
    }

    /// <summary>
    /// The text in "more" lands right after the FinishTrigger, so it has to begin with a comma.
    /// With the doubled dollar sign, single braces are JSON and double ones are filled in.
    /// </summary>
    private static string Step(string id, string more = "") =>
        $$"""{ "Id": "{{id}}", "Content": "TID_INTRO_FIRST_TAP", "FinishTrigger": {{TapTrigger}} {{more}} }""";

    [Fact]
    public void A_line_that_skips_the_show_animation_stays_in_one_overlay_and_ends_once()
    {
        // Only c has SaveStep, and only a has a start trigger; b and c are reached through
        // NextStepId alone.
        Load(
            Step("a", $$""", "StartTrigger": {{Start}}, "NextStepId": "b" """),
            Step("b", """, "SkipShowAnimationIfNotFirst": true, "NextStepId": "c" """),
            Step("c", """, "SkipShowAnimationIfNotFirst": true, "SaveStep": true """)
        );
        Begin();
        var overlay = Intro.CurrentDialog;
        TapDone();
        Assert.Same(overlay, Intro.CurrentDialog);
        Assert.Equal("b", Intro.RuningStep?.Id);
        TapDone();
        TapDone();

        Assert.False(Intro.IsRuning);
        // Steps a and b hand over inside the one overlay and leave no entry. In the next test a
        // step whose overlay closes is recorded, though it saves nothing.
        Assert.Equal(["c"], finishedSteps);
        Assert.Single(linesEnded);
        Assert.True(user.GetIntroState("c"));
        // The answer holds for the line: a never saves itself, yet counts as finished once c,
        // further down, is saved.
        Assert.True(Intro.IsIntroFinished("a"));
        Assert.Null(UI.FindDialogByName(KIntroManager.OverlayTemplate));
    }

    [Fact]
    public void A_second_finish_while_the_overlay_closes_does_not_repeat_the_finish_action()
    {
        var gems = user.GetItemCount(ItemType.GEM);
        Load(
            Step(
                "a",
                $$""", "StartTrigger": {{Start}}, "NextStepId": "b", "FinishAction": { "ActionType": "AddItem", "param": "1,5" } """
            ),
            Step("b", """, "SaveStep": true """)
        );
        Begin();
        // No frame passes between the two triggers, so the second arrives while the overlay of a
        // is still closing and b has not opened.
        Intro.TriggerIntro(IntroTrigger.TapFinished);
        Intro.TriggerIntro(IntroTrigger.TapFinished);
        Frame.AdvanceSeconds(1);

        // Five and not ten: the FinishAction ran once. The second trigger did not finish b either,
        // which is running below.
        Assert.Equal(gems + 5, user.GetItemCount(ItemType.GEM));
        Assert.Equal("b", Intro.RuningStep?.Id);
        Assert.Equal(["a"], finishedSteps);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("stop")]
    public void A_line_ended_while_its_overlay_closes_opens_no_next_step(string how)
    {
        Load(
            Step(
                "a",
                $$""", "StartTrigger": {{Start}}, "NextStepId": "b", "StopTrigger": { "class": "KCommonTrigger", "TriggerType": "ItemFlyFinish" } """
            ),
            Step("b", """, "SaveStep": true """)
        );
        Begin();
        // The tap has finished a, and b is due once the overlay has closed. The line is ended in
        // that gap, before a frame passes.
        Intro.TriggerIntro(IntroTrigger.TapFinished);
        if (how == "skip")
            Intro.SkipCurrent(false);
        else
            Intro.TriggerIntro(IntroTrigger.ItemFlyFinish);
        // Gives b the time in which it would have opened, so that finding nothing running means
        // something.
        Frame.AdvanceSeconds(1);

        Assert.False(Intro.IsRuning);
        Assert.Null(UI.FindDialogByName(KIntroManager.OverlayTemplate));
    }

    [Theory]
    [InlineData("popped")]
    [InlineData("cleared")]
    public void A_lesson_ends_with_the_dialog_that_it_works_on_and_comes_back_when_that_opens_again(string how)
    {
        // As the choice of a style, closed with its tick while its lesson still waits for a style to be picked.
        const string Choice = "Main_Choice_Dialog";
        var opened =
            $$"""{ "class": "KDialogTrigger", "TriggerType": "DialogPushFinish", "DialogName": "{{Choice}}" }""";
        Load(
            Step("a", $$""", "StartTrigger": {{opened}}, "BlockTouch": false, "NextStepId": "b" """),
            Step("b", """, "SkipShowAnimationIfNotFirst": true, "SaveStep": true """)
        );
        // A dialog beneath the choice, so that closing the choice does not leave the stack empty.
        UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        var choice = UI.PushDialog<KGameDialogBase>(Blank(Choice));
        Frame.AdvanceSeconds(1);
        Assert.Equal("a", Intro.RuningStep?.Id);
        // The overlay remembers the dialog it was opened over, and the line is tied to that one's
        // life.
        Assert.Same(choice, Intro.CurrentDialog?.WorksOn);

        if (how == "popped")
            UI.PopDialog(choice);
        else
            UI.ClearDialogsTillLevel(1);
        Frame.AdvanceSeconds(1);
        Assert.False(Intro.IsRuning);
        Assert.Null(UI.FindDialogByName(KIntroManager.OverlayTemplate));
        // Losing the dialog gives the line up without finishing it, which is why the trigger may
        // start it again below.
        Assert.False(Intro.IsIntroFinished("a"));

        // A new dialog under the same name: the trigger goes by DialogName and not by the object.
        UI.PushDialog<KGameDialogBase>(Blank(Choice));
        Frame.AdvanceSeconds(1);
        Assert.Equal("a", Intro.RuningStep?.Id);
    }

    [Fact]
    public void A_lesson_that_ends_as_its_dialog_closes_is_finished_and_not_given_up()
    {
        const string Choice = "Main_Choice_Dialog";
        // Step already writes a tap as FinishTrigger. This later one under the same key takes its
        // place, so the closing of the dialog finishes the step.
        Load(
            Step(
                "a",
                $$""", "StartTrigger": {{Start}}, "SaveStep": true, "FinishTrigger": { "class": "KDialogTrigger", "TriggerType": "DialogPop", "DialogName": "{{Choice}}" } """
            )
        );
        // Pushed before the line begins, so the step works on this dialog. Its pop is then both
        // the finish of the step and the loss of what it works on, and the finish has to win.
        var choice = UI.PushDialog<KGameDialogBase>(Blank(Choice));
        Frame.AdvanceSeconds(1);
        Begin();
        UI.PopDialog(choice);
        Frame.AdvanceSeconds(1);

        Assert.False(Intro.IsRuning);
        Assert.True(user.GetIntroState("a"));
        Assert.Single(linesEnded);
    }

    [Fact]
    public void The_automatic_finish_of_a_step_ended_early_does_not_end_the_next()
    {
        Load(
            Step("a", $$""", "StartTrigger": {{Start}}, "NextStepId": "b", "AutoPlayTime": 2 """),
            Step("b", """, "SaveStep": true """)
        );
        Begin();
        TapDone();
        // With the seconds inside Begin and TapDone this makes five since a started, well past its
        // AutoPlayTime of 2. A timer left over from a would have ended b by now.
        Frame.AdvanceSeconds(3);

        Assert.Equal("b", Intro.RuningStep?.Id);
    }

    [Fact]
    public void A_next_step_that_is_not_loaded_ends_the_line_and_closes_the_overlay()
    {
        // The step "gone" is written but marked Deprecated, so the manager treats it as not loaded
        // and the NextStepId of a leads nowhere.
        Load(
            Step("a", $$""", "StartTrigger": {{Start}}, "NextStepId": "gone", "SaveStep": true """),
            Step("gone", """, "Deprecated": true """)
        );
        Begin();
        TapDone();

        Assert.False(Intro.IsRuning);
        Assert.Null(UI.FindDialogByName(KIntroManager.OverlayTemplate));
        Assert.Single(linesEnded);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("stop")]
    [InlineData("skip")]
    public void A_line_that_hid_the_main_ui_lets_it_show_again_however_it_ends(string how)
    {
        Load(
            Step(
                "a",
                $$""", "StartTrigger": {{Start}}, "HideMainUI": true, "SaveStep": true, "StopTrigger": { "class": "KCommonTrigger", "TriggerType": "MainIn" } """
            )
        );
        Begin();
        // Checked while the step runs, as the false at the end would otherwise prove nothing.
        Assert.True(Intro.ForceHidingUI);
        if (how == "finish")
            TapDone();
        else if (how == "stop")
            Intro.TriggerIntro(IntroTrigger.MainIn);
        else
            Intro.SkipCurrent(false);
        Frame.AdvanceSeconds(1);

        Assert.False(Intro.ForceHidingUI);
        Assert.False(Intro.IsRuning);
    }

    [Fact]
    public void A_stop_records_the_line_as_finished_and_runs_no_finish_action()
    {
        var gems = user.GetItemCount(ItemType.GEM);
        // Neither step has SaveStep, so the saved state of a found below comes from the stop
        // itself.
        Load(
            Step(
                "a",
                $$""", "StartTrigger": {{Start}}, "NextStepId": "b", "StopTrigger": { "class": "KCommonTrigger", "TriggerType": "MainIn" }, "FinishAction": { "ActionType": "AddItem", "param": "1,5" } """
            ),
            Step("b")
        );
        Begin();
        Intro.TriggerIntro(IntroTrigger.MainIn);
        Frame.AdvanceSeconds(1);

        Assert.False(Intro.IsRuning);
        Assert.True(user.GetIntroState("a"));
        Assert.Equal(gems, user.GetItemCount(ItemType.GEM));
        // The stop sends the events of an ordinary finish, one for the step and one for the line,
        // but b does not follow and the five gems are not given.
        Assert.Equal(["a"], finishedSteps);
        Assert.Single(linesEnded);
    }

    [Fact]
    public void A_skipped_line_saves_nothing_but_is_not_offered_again_once_triggered()
    {
        Load(Step("a", $$""", "StartTrigger": {{Start}}, "SaveStep": true """));
        Begin();
        Intro.SkipCurrent(false);
        Frame.AdvanceSeconds(1);

        Assert.False(user.GetIntroState("a"));
        // Being triggered is kept in the save apart from being finished. This mark alone keeps the
        // second Begin from starting the step.
        Assert.True(user.IsStepTriggered("a"));
        Begin();
        Assert.False(Intro.IsRuning);
    }

    [Fact]
    public void A_repeatable_step_is_offered_again_until_its_line_is_finished()
    {
        // The key is spelled RepeateStartTrigger in the step data and has to stay so to be read. A
        // step started by it is not marked as triggered, and so can start again after a skip.
        Load(
            Step("a", $$""", "RepeateStartTrigger": {{Start}}, "NextStepId": "b" """),
            Step("b", """, "SaveStep": true """)
        );
        Begin();
        Assert.Equal("a", Intro.RuningStep?.Id);
        Assert.False(user.IsStepTriggered("a"));
        Intro.SkipCurrent(false);
        Frame.AdvanceSeconds(1);
        Begin();
        Assert.Equal("a", Intro.RuningStep?.Id);
    }

    [Fact]
    public void Of_two_steps_that_one_trigger_fires_only_the_first_registered_starts()
    {
        Load(Step("a", $$""", "StartTrigger": {{Start}} """), Step("b", $$""", "StartTrigger": {{Start}} """));
        Begin();
        Assert.Equal("a", Intro.RuningStep?.Id);
        // The trigger is not kept for b: once a is over, b would need a new one.
        TapDone();
        Assert.False(Intro.IsRuning);
    }

    [Fact]
    public void A_step_waiting_for_its_refresh_runs_its_start_action_only_when_the_refresh_comes()
    {
        var gems = user.GetItemCount(ItemType.GEM);
        Load(
            Step(
                "a",
                $$""", "StartTrigger": {{Start}}, "RefreshTrigger": { "class": "KCommonTrigger", "TriggerType": "EraseStable" }, "StartAction": { "ActionType": "AddItem", "param": "1,3" } """
            )
        );
        Begin();
        Assert.True(Intro.CurrentDialog?.WaitingForStart);
        // A tap while the step waits for its refresh neither finishes it nor sets off the start
        // action.
        TapDone();
        Assert.Equal(gems, user.GetItemCount(ItemType.GEM));

        Intro.TriggerIntro(IntroTrigger.EraseStable);
        Frame.AdvanceSeconds(1);
        Assert.Equal(gems + 3, user.GetItemCount(ItemType.GEM));
        Assert.True(Intro.CurrentDialog?.IsReady);
    }

    [Fact]
    public void The_got_it_button_finishes_a_step_that_waits_for_a_booster()
    {
        // Replace takes out the tap trigger that Step wrote, leaving UseBooster as the only
        // FinishTrigger. Its text must match the output of Step to the letter, or nothing is
        // removed.
        Load(
            Step(
                    "a",
                    $$""", "StartTrigger": {{Start}}, "FinishTrigger": { "class": "KCommonTrigger", "TriggerType": "UseBooster", "TriggerParam": "in_hammer" } """
                )
                .Replace($$""", "FinishTrigger": {{TapTrigger}}""", "")
        );
        Begin();
        // A booster other than the one named leaves the step running, so the end below is due to
        // the button event.
        Intro.TriggerIntro(IntroTrigger.UseBooster, "in_cross");
        Assert.True(Intro.IsRuning);
        GotItButtonClickEvent.Create().Send();
        Frame.AdvanceSeconds(1);
        Assert.False(Intro.IsRuning);
    }

    [Fact]
    public void A_tap_anywhere_finishes_only_a_ready_tap_to_continue_step()
    {
        Load(Step("a", $$""", "StartTrigger": {{Start}}, "TapToContinue": true """));
        // Sent without Begin, so that no frame passes and the overlay is not yet ready when OnTap
        // is called.
        Intro.TriggerIntro(IntroTrigger.FunctionUnlock, "test");
        var overlay = Intro.CurrentDialog!;
        overlay.OnTap();
        Assert.True(Intro.IsRuning);
        Frame.AdvanceSeconds(1);
        Tap(overlay.View.TapButton);
        Frame.AdvanceSeconds(1);
        Assert.False(Intro.IsRuning);
    }

    [Fact]
    public void With_tutorials_off_nothing_starts_and_every_tutorial_counts_as_done()
    {
        Load(Step("a", $$""", "StartTrigger": {{Start}} """));
        // Begin still sends the trigger that would start a, so only the switch can keep it from
        // running. The step then counts as finished though nothing was run or saved.
        Intro.IsEnable = false;
        Begin();
        Assert.False(Intro.IsRuning);
        Assert.True(Intro.IsIntroFinished("a"));
        Intro.IsEnable = true;
    }
}

/// <summary>
/// Taps the button found in each dialog template, where the test above sends the button's event by
/// hand.
/// </summary>
public sealed class IntroGotItTests : UITest
{
    [Theory]
    [InlineData("Main_Guide_Dialog")]
    [InlineData("Main_Guide_Ani_Dialog")]
    public void The_got_it_button_of_either_variant_finishes_the_running_step(string template)
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var intro = KIntroManager.Instance;
        intro.Init();
        intro.LoadStepConfig(
            KIntroConfigs.Parse(
                """{ "Steps": [{ "Id": "a", "Content": "TID_INTRO_FIRST_TAP", "StartTrigger": { "class": "KCommonTrigger", "TriggerType": "FunctionUnlock", "TriggerParam": "got" }, "FinishTrigger": { "class": "KStepTrigger", "TriggerType": "ClickIntroButton" } }] }"""
            )
        );
        intro.TriggerIntro(IntroTrigger.FunctionUnlock, "got");
        // The type argument has to go with the template name. The variant is pushed here by the
        // test and given the running step, which is already set although no frame has passed since
        // the trigger.
        MainIntroDialogBase variant =
            template == "Main_Guide_Dialog"
                ? UI.PushOverlayDialog<MainIntroDialog>(template)!
                : UI.PushOverlayDialog<MainIntroAnimationDialog>(template)!;
        variant.Init(intro.RuningStep!, true, null, null);
        Frame.AdvanceSeconds(1);

        Tap(variant.SceneObject.Transform.Find("GotItButton")!.GetComponent<Button>());
        Frame.AdvanceSeconds(1);

        Assert.False(intro.IsRuning);
    }
}
