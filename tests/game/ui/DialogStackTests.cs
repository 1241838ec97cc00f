/*
 * Exercises the dialog stack: sorting orders, the black mask, the back key, conflicts between
 * dialogs, faded titles, overlays and touch holds. The constructor loads the conflict rows,
 * subscribes to the four push and pop events, opens a home dialog and then empties the trace.
 * Events and the callbacks of Probe write into that one trace, so a test can check how they
 * interleave, while Stack and Mask put the present state into a short text. Push returns while a
 * dialog is still opening and Open waits until it has settled, and many tests depend on which of
 * the two they call.
 */
namespace KivGame.Pellory.Tests;

public class DialogStackTests : UITest
{
    private readonly List<string> _trace = [];
    private readonly Probe _home;

    public DialogStackTests()
    {
        // Puts Shop and Offer in conflict with each other. The last column also decides whether a
        // tap outside closes them, as the theory on such taps shows.
        Rows.Load("conflict_dialogs", "Id=1 DialogName=Shop ShortcutClose=1", "Id=2 DialogName=Offer ShortcutClose=0");
        KEventManager.Instance.Listen<DialogWillPush>(e => _trace.Add($"push {e.dialogName}"));
        KEventManager.Instance.Listen<DialogPushFinish>(e => _trace.Add($"pushed {e.dialogName}"));
        KEventManager.Instance.Listen<DialogWillPop>(e => _trace.Add($"pop {e.dialogName}"));
        KEventManager.Instance.Listen<DialogPopFinish>(e => _trace.Add($"popped {e.dialogName}"));
        _home = Open("Main_Dialog");
        // Drops what the home dialog's own opening wrote, so that each test's trace begins with
        // its own first action.
        _trace.Clear();
    }

    /// <summary>
    /// Lists the dialogs from the lowest up, such as "Main_Dialog 100, Offer 300 hidden". The home
    /// sits at 100 and each further place adds 200, hidden dialogs included.
    /// </summary>
    private static string Stack =>
        string.Join(
            ", ",
            UI.Dialogs.Select(d => $"{d.DialogName} {d.SortingOrder}{(d.IsDiaplaying ? "" : " hidden")}")
        );

    /// <summary>
    /// Reads such as "290 at 0.6": the mask lies ten below the dialog it serves, and "none" means
    /// that it is switched off.
    /// </summary>
    private static string Mask =>
        UI.blackMask.SceneObject.ActiveSelf
            ? $"{UI.blackMask.SortingOrder} at {UI.blackMask.RequireComponent<Image>().Alpha:0.##}"
            : "none";

    [Fact]
    public void A_dialog_opens_over_the_mask_and_closes_on_the_back_key()
    {
        Assert.Equal(("none", 90), (Mask, UI.touchBlocker.SortingOrder));
        var dialog = Push("Tasks");
        Settle();
        Assert.Equal(("Main_Dialog 100, Tasks 300", "290 at 0.6"), (Stack, Mask));
        AssertTrace("Main_Dialog lost top, push Tasks, pushed Tasks");

        UI.OnBackKey();
        // The second key arrives while Tasks is closing. It must neither close Tasks twice nor
        // reach the home dialog.
        UI.OnBackKey();
        Settle();
        Assert.Equal(("Main_Dialog 100", "none"), (Stack, Mask));
        AssertTrace("Main_Dialog will be top, pop Tasks, popped Tasks, Main_Dialog is top");
        Assert.False(dialog.IsAlive());
    }

    [Fact]
    public void A_back_key_pressed_while_a_dialog_opens_closes_it_once_it_has_opened()
    {
        var dialog = Push("Tasks");
        Frame.Advance(5);
        UI.OnBackKey();
        // One frame after the key the dialog is still there: the key is remembered and acted on
        // only when the opening is over, so the trace below has "pushed Tasks" before "pop Tasks".
        Frame.Advance(1);
        Assert.Equal("Main_Dialog 100, Tasks 300", Stack);

        Settle();
        Assert.Equal(("Main_Dialog 100", "none"), (Stack, Mask));
        AssertTrace(
            "Main_Dialog lost top, push Tasks, pushed Tasks, Main_Dialog will be top, pop Tasks, popped Tasks, Main_Dialog is top"
        );
        Assert.False(dialog.IsAlive());
    }

    /// <summary>
    /// Under CheckConfig a ShortcutClose of 0 lets the tap close the dialog and 1 forbids it, and a
    /// name that is in no row stays open. The two forced rules override the table either way.
    /// </summary>
    [Theory]
    [InlineData("Offer", CloseByMaskType.CheckConfig, true)]
    [InlineData("Shop", CloseByMaskType.CheckConfig, false)]
    [InlineData("Unlisted", CloseByMaskType.CheckConfig, false)]
    [InlineData("Unlisted", CloseByMaskType.ForceTrue, true)]
    [InlineData("Offer", CloseByMaskType.ForceFalse, false)]
    public void A_tap_outside_closes_a_dialog_as_the_table_or_the_dialog_says(
        string name,
        CloseByMaskType rule,
        bool closes
    )
    {
        var dialog = Open(name);
        dialog.CloseByMask = rule;
        TapOutside();
        Assert.Equal(closes, dialog.IsClosing);
    }

    /// <summary>
    /// A hidden Offer keeps its place at 300, so Shop goes to 500 and Offer returns afterwards. A
    /// closed one frees its place, Shop takes 300, and only the home dialog is left at the end.
    /// </summary>
    [Theory]
    [InlineData(false, "Main_Dialog 100, Offer 300 hidden, Shop 500", "Main_Dialog 100, Offer 300")]
    [InlineData(true, "Main_Dialog 100, Shop 300", "Main_Dialog 100")]
    public void A_conflicting_dialog_hides_or_closes_first(bool closeByConflict, string during, string after)
    {
        var offer = Open("Offer");
        offer.CloseByConflictDialog = closeByConflict;
        var shop = Push("Shop");
        // Straight after the push Shop is in the stack but not yet shown, for Offer has to leave
        // first.
        Assert.False(shop.IsDiaplaying);
        Settle();
        Assert.Equal(during, Stack);
        Assert.Equal(closeByConflict, _trace.Contains("popped Offer"));

        shop.OnClose();
        Settle();
        Assert.Equal(after, Stack);
    }

    /// <summary>
    /// The payment choice over the shop: the shop's title and close button stay in sight, since the prompt's frame lies
    /// well inside the shop's; a dialog nearly as tall as the shop sets its ribbon across both, and they go.
    /// </summary>
    [Fact]
    public void A_prompt_well_inside_a_dialog_leaves_its_title_and_close_button_in_sight()
    {
        var shop = OpenTitled("Shop", size: new Vector2(1200, 680));
        var prompt = OpenTitled("Prompt", size: new Vector2(600, 420));
        // The shop's ribbon spans heights 282 to 378 above the middle, while the prompt's reaches
        // only 248, so title and cross stay. The shop's Go button fades even so.
        Assert.Equal((1f, 1f, 0f), (TitleAlpha(shop), CloseAlpha(shop), GoAlpha(shop)));

        // This ribbon is centred at 290 and spans 242 to 338, which runs into the shop's, and the
        // two crosses overlap as well.
        var tall = OpenTitled("Tall", size: new Vector2(1100, 600));
        Assert.Equal((0f, 0f), (TitleAlpha(shop), CloseAlpha(shop)));
        Assert.Equal((0f, 0f), (TitleAlpha(prompt), CloseAlpha(prompt)));
        tall.OnClose();
        Settle();
        // The shop's title returns although the prompt is still over it, since the prompt had not
        // hidden it before.
        Assert.Equal((1f, 1f, 1f, 1f), (TitleAlpha(shop), CloseAlpha(shop), TitleAlpha(prompt), CloseAlpha(prompt)));
    }

    [Fact]
    public void A_narrower_dialog_as_tall_as_the_one_below_leaves_one_close_button_in_sight()
    {
        var levels = OpenTitled("Levels", size: new Vector2(1000, 640));
        var board = OpenTitled("Board", size: new Vector2(740, 660));
        // The crosses are centred at 480 and 350 across, 130 apart and 72 wide. They do not touch,
        // yet the lower one must go, or two would be seen side by side.
        Assert.Equal((0f, 1f), (CloseAlpha(levels), CloseAlpha(board)));
        board.OnClose();
        Settle();
        Assert.Equal(1f, CloseAlpha(levels));
    }

    [Fact]
    public void A_title_fades_while_a_titled_dialog_covers_it_and_comes_back_as_that_one_closes()
    {
        var start = OpenTitled("Start", title: "Titles");
        // A null title puts the ribbon at the root instead of in the panel, so this dialog also
        // tests that second place where a title may be.
        var track = OpenTitled("Track", title: null);
        var prompt = OpenTitled("Prompt");
        Assert.Equal((0f, 0f, 1f), (TitleAlpha(start), TitleAlpha(track), TitleAlpha(prompt)));
        Assert.Equal((0f, 1f), (CloseAlpha(start), CloseAlpha(prompt)));
        Assert.Equal((0f, 1f), (GoAlpha(start), GoAlpha(prompt)));

        var notice = UI.PushOverlayDialog<Probe>(Titled("Notice"))!;
        Settle();
        // An overlay is not part of the stack but covers the title of the stack's top dialog all
        // the same.
        Assert.Equal((0f, 1f), (TitleAlpha(prompt), TitleAlpha(notice)));

        notice.OnClose();
        prompt.OnClose();
        Settle();
        // With the prompt gone the track's title returns, while the start's stays faded because
        // the track still covers it.
        Assert.Equal((0f, 1f), (TitleAlpha(start), TitleAlpha(track)));
        track.OnClose();
        Settle();
        Assert.Equal((1f, 1f, 1f), (TitleAlpha(start), CloseAlpha(start), GoAlpha(start)));
    }

    [Theory]
    [InlineData("closed")]
    [InlineData("back key")]
    [InlineData("replaced by one with no title")]
    [InlineData("cleared")]
    [InlineData("closed with no clip")]
    [InlineData("closed under a second prompt")]
    [InlineData("hidden for the home's display")]
    public void A_covered_title_comes_back_however_the_dialog_over_it_goes(string how)
    {
        var shop = OpenTitled("Shop");
        var prompt = OpenTitled("Prompt");
        // With no clips left the close has no animation to wait for, and the title must come back
        // on that path too.
        if (how == "closed with no clip")
            prompt.GetComponent<ClipPlayer>()!.Clips = [];
        Assert.Equal((0f, 0f), (TitleAlpha(shop), CloseAlpha(shop)));

        switch (how)
        {
            case "closed" or "closed with no clip":
                prompt.OnClose();
                break;
            case "back key":
                UI.OnBackKey();
                break;
            case "replaced by one with no title":
                // Shop stays covered by a dialog, but by one without a title, so its own title
                // must return.
                UI.ReplaceTopDialog<Probe>(Blank("Plain"));
                break;
            case "cleared":
                // Level 2 keeps the two lowest dialogs, the home and the shop, and removes the
                // prompt.
                UI.ClearDialogsTillLevel(2);
                break;
            case "closed under a second prompt":
                var second = OpenTitled("Second");
                UI.PopDialog(prompt);
                Settle();
                // The prompt has gone from between the two, but Second still covers the shop, so
                // nothing may come back yet.
                Assert.Equal((0f, 0f), (TitleAlpha(shop), CloseAlpha(shop)));
                second.OnClose();
                break;
            case "hidden for the home's display":
                UI.DisplayMainDialog();
                Settle();
                UI.StopDisplayMain();
                Settle();
                // Back from the home's display, the prompt has to cover the shop again before its
                // close can uncover it.
                Assert.Equal((0f, 1f), (TitleAlpha(shop), TitleAlpha(prompt)));
                prompt.OnClose();
                break;
        }
        Settle();
        Assert.Equal((1f, 1f), (TitleAlpha(shop), CloseAlpha(shop)));
    }

    [Fact]
    public void A_title_stays_under_a_dialog_that_shows_none_and_one_faded_by_its_own_dialog_stays_faded()
    {
        var shop = OpenTitled("Tasks");
        var own = UI.PushDialog<Probe>(Titled("Other"))!;
        // The dialog hides its own title here, as a dialog's own code might. Such a title covers
        // nothing, so the one below it stays at 1.
        KUIManager.TitleOf(own)!.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        Settle();
        var plain = Open("Plain");
        Assert.Equal((1f, 0f), (TitleAlpha(shop), TitleAlpha(own)));

        plain.OnClose();
        // The prompt fades the titles below and then restores them. The one that its dialog had
        // set to 0 must return to 0 and not to 1.
        OpenTitled("Prompt").OnClose();
        Settle();
        Assert.Equal((1f, 0f), (TitleAlpha(shop), TitleAlpha(own)));
    }

    [Fact]
    public void A_dialog_closed_while_it_waits_for_a_conflicting_one_never_shows()
    {
        Open("Offer");
        // Closed in the same frame as the push, while Offer is still on its way out. Offer must
        // then come back into view with no trace of Shop having opened.
        Push("Shop").OnClose();
        Settle();
        Assert.Equal("Main_Dialog 100, Offer 300", Stack);
        Assert.DoesNotContain("pushed Shop", _trace);
    }

    [Fact]
    public void A_dialog_closed_as_it_opens_never_tells_that_it_has_opened()
    {
        // Its close, which lasts longer than what is left of its opening, begins half way through.
        var dialog = Push("Tasks");
        Frame.Advance(10);
        UI.PopDialog(dialog);
        Settle();
        Assert.Equal("Main_Dialog 100", Stack);
        // The close is still announced in full, and only the word of a finished opening is left
        // out.
        Assert.Contains("popped Tasks", _trace);
        Assert.DoesNotContain("pushed Tasks", _trace);
    }

    [Fact]
    public void The_task_list_stays_under_the_choice_of_a_style()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var tasks = UI.PushDialog<MainTaskDialog>(WithView<MainTaskView>(Blank("Offer")))!;
        // The two blanks bear the names Offer and Shop, the pair that the constructor's rows set
        // in conflict, yet the lower dialog must still be displayed right after the push.
        UI.PushDialog<MainFurnitureSelectDialog>(StyleStrip("Shop"));
        Assert.True(tasks.IsDiaplaying);
    }

    [Fact]
    public void A_push_in_the_same_frame_replaces_a_dialog_that_was_about_to_close()
    {
        var start = Open("Start");
        _trace.Clear();
        // The close is held back to see whether a push follows in the same frame, so the Open
        // below must come with no frame in between.
        UI.ReplaceOrCloseDialog(start, () => _trace.Add("callback"));
        Open("Next");
        // The trace holds "push Next" twice, once before Start begins to close and once after it
        // has gone, and it has no "pushed Next".
        AssertTrace("Start lost top, push Next, pop Start, callback, popped Start, push Next, Next is top");
        Assert.Equal("Main_Dialog 100, Next 300", Stack);

        // Nothing is pushed after this one, so it turns into a plain close.
        UI.ReplaceOrCloseDialog(UI.GetTop()!);
        Settle();
        Assert.Equal("Main_Dialog 100", Stack);
    }

    [Fact]
    public void A_replacement_opens_even_if_the_old_dialog_has_gone()
    {
        var first = Open("First");
        UI.ReplaceTopDialog<Probe>(Blank("Second"));
        Settle();
        // The first dialog went with the earlier replacement, so there is nothing to close, and
        // Third simply opens on top at 500.
        UI.ReplaceDialog<Probe>(first, Blank("Third"));
        Settle();
        Assert.Equal("Main_Dialog 100, Second 300, Third 500", Stack);
    }

    [Fact]
    public void An_overlay_takes_the_mask_and_the_back_key_and_hands_them_back()
    {
        Open("Tasks");
        var overlay = UI.PushOverlayDialog<Probe>(Blank("Notice"))!;
        Settle();
        // Overlays sort from 15000, far above the stack, and the mask follows at its usual ten
        // below.
        Assert.Equal((15000, "14990 at 0.6"), (overlay.SortingOrder, Mask));
        UI.OnBackKey();
        Settle();
        Assert.Equal(("Main_Dialog 100, Tasks 300", "290 at 0.6"), (Stack, Mask));
        Assert.Empty(UI.OverlayDialogs);
    }

    [Fact]
    public void Popping_an_inactive_overlay_does_not_leave_the_back_key_dead()
    {
        var overlay = UI.PushOverlayDialog<Probe>(Blank("Notice"))!;
        overlay.SceneObject.SetActive(false);
        UI.PopDialog(overlay, () => _trace.Add("callback"));
        // Checked with no frame in between: an inactive overlay goes within the call itself, with
        // no "pop Notice" beforehand.
        AssertTrace("popped Notice, callback");
        // A pop left marked as running would make later back keys do nothing.
        Assert.False(UI.PopingDialog);
    }

    [Fact]
    public void Clearing_keeps_the_topmost_dialog_of_each_listed_name()
    {
        // The tuple opens its dialogs from left to right, so they stand at 300, 500 and 700 and
        // the third is the upper Tasks.
        var (lower, _, upper) = (Open("Tasks"), Open("Other"), Open("Tasks"));
        UI.ClearOtherDialogs(["Tasks", "Main_Dialog"]);
        Frame.Advance();
        // The Tasks that remains is the one that stood at 700. It moves down to 300 as the places
        // below it fall free.
        Assert.Equal("Main_Dialog 100, Tasks 300", Stack);
        Assert.Equal((false, true), (lower.IsAlive(), upper.IsAlive()));

        UI.ClearDialogsTillLevel(1);
        Assert.Equal(("Main_Dialog 100", "none"), (Stack, Mask));
    }

    [Fact]
    public void A_list_of_dialogs_to_keep_keeps_them_the_next_time_too()
    {
        List<string> kept = ["Tasks", "Main_Dialog"];
        Open("Tasks");
        UI.ClearOtherDialogs(kept);
        // The same list is passed again: had the first call crossed off the names as it met them,
        // this one would close what should stay.
        UI.ClearOtherDialogs(kept);
        Frame.Advance();
        Assert.Equal(["Tasks", "Main_Dialog"], kept);
        Assert.Equal("Main_Dialog 100, Tasks 300", Stack);
    }

    [Fact]
    public void The_dialogs_step_aside_while_the_home_screen_is_on_display()
    {
        Open("Tasks");
        var reward = Open("Reward");
        Assert.True(UI.DisplayMainDialog());
        Settle();
        // The back key must do nothing during the display, or it would close a dialog that the
        // player cannot see.
        UI.OnBackKey();
        // The mask keeps its place ten below Reward and is only made clear, so it is still
        // reported as active.
        Assert.Equal(("Main_Dialog 100, Tasks 300 hidden, Reward 500 hidden", "490 at 0"), (Stack, Mask));
        Assert.False(_home.GetTouchEnabled());

        // A dialog may close while it is hidden. Afterwards Tasks is the top one, and the mask
        // returns beneath it at 290.
        reward.OnClose();
        Settle();
        UI.StopDisplayMain();
        Settle();
        Assert.Equal(("Main_Dialog 100, Tasks 300", "290 at 0.6"), (Stack, Mask));
        Assert.True(_home.GetTouchEnabled());
    }

    [Fact]
    public void Touch_returns_only_when_every_reason_has_let_go()
    {
        var offer = Open("Offer");
        UI.SetGlobalTouchEnable("flight", false);
        // Holds are kept by name and not counted, so a single release undoes both calls for
        // "flight" and only "story" is left.
        UI.SetGlobalTouchEnable("flight", false);
        UI.SetGlobalTouchEnable("story", false);
        UI.SetGlobalTouchEnable("flight", true);
        TapOutside();
        Assert.False(offer.IsClosing);
        Assert.Equal(["story"], UI.GlobalTouchHolds.Keys);
        // Each hold records where it was raised, beginning with the name of the source file, so
        // renaming this file fails the check.
        Assert.StartsWith("DialogStackTests.cs:", UI.GlobalTouchHolds["story"].RaisedAt);
        UI.SetGlobalTouchEnable("story", true);
        Assert.Empty(UI.GlobalTouchHolds);
        TapOutside();
        Assert.True(offer.IsClosing);
    }

    [Fact]
    public void An_inner_canvas_keeps_its_distance_from_its_dialog()
    {
        var dialog = Open("Tasks");
        var inner = Place<Canvas>(
            Vector2.One,
            dialog.Transform,
            canvas => (canvas.OverrideSorting, canvas.SortingOrder) = (true, 20)
        );
        // Added after the canvas has its order of 20, which is the distance to be kept: 300 and 20
        // give 320.
        inner.SceneObject.AddComponent<UIOrder>();
        Frame.Advance();
        Assert.Equal(320, inner.SortingOrder);
        // Index 1 puts the new dialog just above the home, which lifts Tasks to 500 and its inner
        // canvas to 520 within the call.
        UI.PushDialog<Probe>(Blank("Below"), index: 1);
        Assert.Equal(520, inner.SortingOrder);
    }

    /// <summary>
    /// The inset is the notch less 15 and not below zero: 88 gives 73, 15 gives 0, and -40 gives 0.
    /// </summary>
    [Theory]
    [InlineData(88, 73)]
    [InlineData(15, 0)]
    [InlineData(-40, 0)]
    public void A_notch_narrows_both_sides(float notch, float inset)
    {
        UI.AdjustSafeArea(new Rect(notch, 0, Screen.Width - notch, Screen.Height));
        Assert.Equal(inset, UI.Transform.ScreenRect().XMin, 0.01f);
        // The area given is cut on the left only, yet the canvas loses the inset on both sides,
        // 146 for a notch of 88, and so stays centred.
        Assert.Equal(Screen.Width - 2 * inset, UI.GetCanvasSize().X, 0.01f);

        var backdrop = Place<Image>(Vector2.One).Transform;
        // A backdrop set free of the safe area has to reach both edges of the screen, whatever the
        // inset.
        UI.IgnoreSafeArea(backdrop);
        Assert.Equal(0, backdrop.ScreenRect().XMin, 0.01f);
        Assert.Equal(Screen.Width, backdrop.ScreenRect().XMax, 0.01f);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0)]
    public void A_dialog_presses_nothing_in_its_first_moment_nor_for_a_press_begun_before_it(float clip)
    {
        var name = Blank("Offer");
        var root = UI.preloadRoot.Find(name)!;
        // The clip and the button are set on the template before the push, so that the dialog
        // opened from it has them. A length of 0 shows that the guard does not rest on the opening
        // clip alone.
        root.GetComponent<ClipPlayer>()!.Clips.Find(c => c.Name == "appear")!.Length = clip;
        var button = new SceneObject("Buy", root).AddComponent<Button>();
        button.SceneObject.AddComponent<Image>();
        button.Transform.Size = new Vector2(200, 100);
        var bought = 0;
        var centre = Screen.Size / 2;

        // The finger goes down before the dialog exists and comes up over its button, which must
        // not count as a press of it.
        Input.Press(centre);
        Frame.Advance();
        var dialog = UI.PushDialog<Probe>(name)!;
        // The listener goes on the button of the dialog that was pushed, which is looked up by
        // name there and not on the template.
        dialog.Transform.Find("Buy")!.RequireComponent<Button>().OnClick.AddListener(() => bought++);
        Frame.Advance(2);
        Input.Release(centre);
        Frame.Advance();
        for (var taps = 0; taps < 4; taps++)
        {
            Tap(centre);
            Frame.Advance(3);
        }
        Assert.Equal(0, bought);

        Settle();
        // Once the dialog has settled the same tap on the same spot counts, which shows that the
        // earlier ones were held off and did not merely miss.
        Tap(centre);
        Assert.Equal(1, bought);
    }

    [Fact]
    public void A_missing_template_or_name_opens_nothing()
    {
        // Announced before the pushes, since the error is reported during them. Both pushes give
        // null, but the list holds the message once.
        ExpectError("cant find the dialog type for :Nowhere");
        Assert.Null(UI.PushDialog<Probe>("Nowhere"));
        Assert.Null(UI.PushDialog("Nowhere"));
        Assert.Equal(["cant find the dialog type for :Nowhere"], Errors);
        Assert.Equal("Main_Dialog 100", Stack);
    }

    [Fact]
    public void A_shared_template_has_exactly_one_owner()
    {
        foreach (var sharers in UINames.Declarations.GroupBy(entry => entry.Declaration.TemplateName))
        {
            // A template used by one class belongs to it without any mark. Where several share
            // one, exactly one must set OwnsName: none or two make Single fail.
            var owner = Assert.Single(sharers, entry => entry.Declaration.OwnsName || sharers.Count() == 1);
            Assert.Equal(owner.DialogType, UINames.Get(sharers.Key));
        }
        Assert.Equal(
            typeof(KCommonMessageImageDialog.AutoPopEvent),
            PopupConfig.PopupEventMap[KCommonMessageImageDialog.TemplateName]
        );
    }

    private Probe Push(string name)
    {
        var dialog = UI.PushDialog<Probe>(Blank(name))!;
        // The shared list is attached only after the push has returned, so callbacks that Probe
        // gets during the push itself go into its own private list and are not in the trace.
        dialog.Trace = _trace;
        return dialog;
    }

    /// <summary>
    /// Returns only when the opening is over, so a test that needs a dialog half open has to call
    /// Push.
    /// </summary>
    private Probe Open(string name)
    {
        var dialog = Push(name);
        Settle();
        return dialog;
    }

    /// <summary>
    /// A blank with a close button and a title where the kit's frames put them, or the level's dialogs, or at its root;
    /// of no size, or with a frame of that size, its ribbon and close button on its top as the kit sets them.
    /// </summary>
    private static string Titled(string name, string? title = "Ribbon", Vector2 size = default)
    {
        // Builds on the blank under the preload root, so the name handed back can be pushed at
        // once. For a size of 1200 by 680 the ribbon is centred at height 330 and the cross at
        // (580, 318).
        var root = UI.preloadRoot.Find(Blank(name))!;
        var panel = new SceneObject("Panel", root).Transform;
        panel.Size = size;
        var ribbon = new SceneObject(title ?? "Ribbon", title is null ? root : panel).Transform;
        var close = new SceneObject("Close", panel).Transform;
        if (size != default)
        {
            (ribbon.Size, ribbon.LocalPosition) = (new Vector2(460, 96), new Vector3(0, size.Y / 2 - 10, 0));
            (close.Size, close.LocalPosition) = (new Vector2(72, 72), new Vector3(size.X / 2 - 20, size.Y / 2 - 22, 0));
        }
        // Has no size of its own, and is there only so that its alpha can be read.
        _ = new SceneObject("Go", panel);
        return name;
    }

    private Probe OpenTitled(string name, string? title = "Ribbon", Vector2 size = default)
    {
        var dialog = UI.PushDialog<Probe>(Titled(name, title, size))!;
        dialog.Trace = _trace;
        Settle();
        return dialog;
    }

    /// <summary>
    /// Reads the alpha that is in force at the title: 1 is in full view and 0 is faded out.
    /// </summary>
    private static float TitleAlpha(KGameDialogBase dialog) => CanvasGroup.AlphaAt(KUIManager.TitleOf(dialog));

    private static float CloseAlpha(KGameDialogBase dialog) =>
        CanvasGroup.AlphaAt(dialog.Transform.Find(KUIManager.ClosePath));

    private static float GoAlpha(KGameDialogBase dialog) =>
        CanvasGroup.AlphaAt(dialog.Transform.Find(KUIManager.GoPath));

    /// <summary>
    /// Emptying the list afterwards means that each call checks only what has happened since the
    /// one before.
    /// </summary>
    private void AssertTrace(string expected)
    {
        Assert.Equal(expected, string.Join(", ", _trace));
        _trace.Clear();
    }

    /// <summary>
    /// A dialog with no behaviour of its own that reports the three changes of top place. Its
    /// default list keeps the callbacks working for tests that attach none.
    /// </summary>
    private sealed class Probe : KGameDialogBase
    {
        public List<string> Trace = [];

        public override void OnLoseTop(KGameDialogBase? newTop) => Trace.Add($"{DialogName} lost top");

        public override void OnWillBecomeTop(KGameDialogBase? oldTop) => Trace.Add($"{DialogName} will be top");

        public override void OnBecomeTop(KGameDialogBase? oldTop) => Trace.Add($"{DialogName} is top");
    }

    /// <summary>A blank that carries the style choice's widgets.</summary>
    private static string StyleStrip(string name)
    {
        // Hung under the preload root by name, like the other blanks, so that a push by that name
        // can find it.
        var root = new SceneObject(name, UI.preloadRoot);
        Button Button(string child) => new SceneObject(child, root.Transform).AddComponent<Button>();
        var strip = new SceneObject("Strip", root.Transform);
        var content = new SceneObject("Content", strip.Transform);
        strip.AddComponent<ScrollView>(scroll => scroll.Content = content.Transform);
        // The view's fields are filled by hand here, as there is no prefab to carry the
        // references.
        root.AddComponent<MainFurnitureSelectView>(view =>
        {
            view.openSound = view.closeSound = "";
            (view.btnConfirm, view.btnCancel, view.btnDetails, view.btnBuy) = (
                Button("Confirm"),
                Button("Cancel"),
                Button("Details"),
                Button("Buy")
            );
            (view.loopList, view.scrollRect) = (strip.AddComponent<RecyclingList>(), strip.GetComponent<ScrollView>()!);
        });
        root.AddComponent<ClipPlayer>().Clips =
        [
            new() { Name = "disappear", Length = 0.2f },
            new() { Name = "appear", Length = 0.3f },
        ];
        return name;
    }
}
