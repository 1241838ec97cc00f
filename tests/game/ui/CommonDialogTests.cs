/*
 * Checks the widgets that many screens share: the text and picture messages, the waiting layer,
 * the tips layer and the timer button. The constructor loads the shipped tables and opens a blank
 * home dialog, which the timer tests use as the parent of their buttons. Callbacks write a word
 * each into one list, so a test compares both which callbacks ran and in what order. Settle or a
 * measured advance of the clock stands between an action and any result that takes time.
 */
namespace KivGame.Pellory.Tests;

public class CommonDialogTests : UITest
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _answers = [];

    public CommonDialogTests()
    {
        LoadShippedTables();
        UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        Settle();
    }

    /// <summary>
    /// Asks the scene for the layer itself, so one wait left open is enough to make it true.
    /// </summary>
    private static bool IsWaiting => Scene.FindComponent<KMainWaitingDialog>() is not null;

    /// <summary>
    /// When closable, the first CLOSE comes from the cross, and the back key adds a second one
    /// along with its own callback. When not, the cross reports nothing and the back key gives only
    /// "back".
    /// </summary>
    [Theory]
    [InlineData(true, "BTN1 BTN2 CLOSE CLOSE back")]
    [InlineData(false, "BTN1 BTN2 back")]
    public void A_text_message_reports_every_press_and_stays_open(bool closable, string answers)
    {
        var dialog = KCommonMessageDialog
            .CreateWithTwoBtn(closable, (button, _) => _answers.Add($"{button}"))
            .SetContent("Leave?", "The kettle is on.", null, "TID_CODE_YES", "TID_CODE_NO");
        dialog.SetBackkeyCallBack(() => _answers.Add("back"));
        Settle();
        Tap(dialog.View.buttonTwo1);
        Tap(dialog.View.buttonTwo2);
        Tap(dialog.View.buttonClose);
        UI.OnBackKey();
        Assert.Equal((answers, false), (string.Join(' ', _answers), dialog.IsClosing));
        Assert.Equal("Yes", dialog.View.button1Label.Value);
    }

    [Fact]
    public void A_picture_message_answers_once_however_it_is_closed()
    {
        var dialog = KCommonMessageImageDialog.CreateWithOneBtn((button, _) => _answers.Add($"{button}"));
        Settle();
        TapOutside();
        // The button is pressed while the tap outside is still closing the dialog, so only the
        // first answer may count.
        dialog.OnButton(KCommonMessageImageDialog.ButtonName.BTN1);
        Settle();
        Assert.Equal(["CLOSE"], _answers);
        Assert.False(dialog.IsAlive());
    }

    [Fact]
    public void Waits_nest_and_an_unmatched_end_does_not_count_against_the_next()
    {
        KMainWaitingDialog.ShowWaiting();
        KMainWaitingDialog.ShowWaiting();
        KMainWaitingDialog.HideWaiting(force: true);
        // The forced end has already finished both waits, so this one has no partner. Were it
        // counted as minus one, the two waits below would be over after a single end.
        KMainWaitingDialog.HideWaiting();
        Assert.False(IsWaiting);

        KMainWaitingDialog.ShowWaiting();
        var layer = KMainWaitingDialog.ShowWaiting();
        KMainWaitingDialog.HideWaiting();
        // Even with its mask wholly clear, the one wait still open must take the touches at the
        // screen's corner.
        layer.SetMaskAlpha(0);
        Assert.Same(layer.mask, HitTest.Top(new Vector2(5, 5)));
        KMainWaitingDialog.HideWaiting();
        Assert.False(IsWaiting);
    }

    [Fact]
    public void Only_the_latest_waits_time_out_fires_and_it_ends_them_all()
    {
        // Settle runs past both limits. The second call replaces the first, so nothing fires at
        // 0.2 seconds, and the one at 0.5 ends both waits without a HideWaiting.
        KMainWaitingDialog.ShowWaiting().SetTimeout(0.2f, () => _answers.Add("first"));
        KMainWaitingDialog.ShowWaiting().SetTimeout(0.5f, () => _answers.Add("second"));
        Settle();
        Assert.Equal(["second"], _answers);
        Assert.False(IsWaiting);
    }

    [Fact]
    public void A_tip_outlasts_an_early_tap_and_a_second_one_gets_its_full_time()
    {
        var tips = UI.LoadFloatLayer("Dialogs/Common_Tips_Layer", KUIManager.FLOAT_ORDER_PROMPT_TOP)!
            .RequireComponent<KCommonTipsLayer>();
        var clips = tips.RequireComponent<ClipPlayer>();
        TipsShowText.Create("TID_CODE_NO").Send();
        Frame.AdvanceSeconds(0.8f);
        TipsShowText.Create("TID_CODE_YES").Send();
        // The tap comes 0.35 seconds into the second tip, too early to close it. The check 0.2
        // seconds later finds the tip still up with no clip running.
        Frame.AdvanceSeconds(0.35f);
        TapOutside();
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal(("Yes", false), (tips.promptLabel.Value, clips.IsPlaying));

        // By now the second tip has stood for 0.55 seconds, long enough for a tap to start its
        // closing clip.
        TapOutside();
        Assert.True(clips.IsPlayingClip("Common_Tips_Layer_close"));
        Settle();
        Assert.False(tips.promptLabel.IsActiveAndEnabled);
    }

    [Fact]
    public void A_timer_button_changes_its_action_when_the_time_is_up()
    {
        var button = Place<Image>(new(200, 80), UI.GetTop()!.Transform).SceneObject.AddComponent<Button>();
        var label = Place<Text>(new(200, 80), button.Transform);
        var timer = button.SceneObject.AddComponent<TimerButton>(timer =>
            (timer.button, timer.txtTimer) = (button, label)
        );
        // The timer reads this variable through the lambda, so setting it moves the time. 59.9
        // shows as 59s: the fraction is dropped, not rounded up.
        var remaining = 59.9f;
        timer.Init(() => remaining, () => _answers.Add("early"), () => _answers.Add("due"));
        Assert.Equal("59s", label.Value);
        Tap(button);
        remaining = 0;
        // Gives the timer time to notice the zero by itself, after which the same button runs the
        // other action.
        Settle();
        Tap(button);
        Assert.Equal(["early", "due"], _answers);
        Assert.Equal("Ended", label.Value);
    }

    [Fact]
    public void A_timer_button_that_starts_again_shows_its_countdown_and_not_the_label_of_the_time_up()
    {
        var button = Place<Image>(new(200, 80), UI.GetTop()!.Transform).SceneObject.AddComponent<Button>();
        var clock = new SceneObject("Timer", button.Transform);
        var label = Place<Text>(new(200, 80), clock.Transform);
        var timer = button.SceneObject.AddComponent<TimerButton>(timer =>
            (timer.button, timer.txtTimer, timer.rootTimer) = (button, label, clock)
        );
        var remaining = 0f;
        timer.Init(() => remaining);
        Assert.False(clock.ActiveSelf);
        remaining = 90;
        // Forced, the refresh takes effect in the call, with no frame between it and the checks.
        timer.Refresh(force: true);
        Assert.True(clock.ActiveSelf);
        Assert.Equal(DateUtils.DurationToHMSOrDay(90), label.Value);
    }
}
