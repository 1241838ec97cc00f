/*
 * Covers the ends of a session and the screens around loading: quitting without a save, a
 * controller that throws while starting, the progress label and the full-screen transitions. The
 * dialog tests load the texts first, then advance frames by hand and read the dialog's view or the
 * callbacks' record.
 */
namespace KivGame.Pellory.Tests;

public sealed class StartUpTests : UITest
{
    [Fact]
    public void Quitting_before_there_is_a_save_writes_none()
    {
        Assert.Null(KGameRuntime.Instance.UserData);
        var before = Directory.GetFiles(App.DataPath);

        App.Shutdown();

        Assert.Empty(Faults);
        Assert.Equal(before, Directory.GetFiles(App.DataPath));
    }

    [Fact]
    public void A_controller_that_fails_to_come_to_life_stops_the_loading_rather_than_fail_in_every_frame()
    {
        var refusal = Assert.Throws<InvalidOperationException>(() => KGameRuntime.Instance.AddLogic<BrokenLogic>());

        // The IOException from registerEvents arrives wrapped, with the controller's name put
        // before its message. The single fault is expected, so it is cleared afterwards.
        Assert.Equal("BrokenLogic could not start: no device", refusal.Message);
        Assert.Single(Faults);
        Faults.Clear();
    }

    /// <summary>
    /// The bar is hidden at 0.04 and shown at 0.125, whichever label is asked for; accurate only
    /// decides whether the label keeps the decimal.
    /// </summary>
    [Theory]
    [InlineData(0.04f, false, false, "(4%)")]
    [InlineData(0.125f, false, true, "(12%)")]
    [InlineData(0.125f, true, true, "(12.5%)")]
    public void The_loading_screen_shows_its_progress(float progress, bool accurate, bool barShown, string label)
    {
        LoadTexts();
        KMainThreadRunner.Init();
        var dialog = UI.PushOverlayDialog<KMainLoadingDialog>(KMainLoadingDialog.Template)!;
        Frame.Advance(3);

        dialog.SetLoadingProgress(progress, accurate);

        Assert.Equal(
            (barShown, label),
            (dialog.View.progressBar.SceneObject.ActiveSelf, dialog.View.txtProgress.origin.Value)
        );
        Assert.NotEmpty(dialog.View.txtTips.origin.Value);
    }

    [Theory]
    [InlineData(ScreenTransitionType.MaskCenter)]
    [InlineData(ScreenTransitionType.WholeBlack)]
    [InlineData(ScreenTransitionType.LoginBlack)]
    public void A_transition_calls_back_in_order_and_drops_a_second_request(ScreenTransitionType type)
    {
        LoadTexts();
        KEventManager.Instance.Listen<ShowFullScreenTransition>(MainFullScreenTransitionDialog.Show);
        var calls = "";

        // The callbacks are passed as out, in, close but run as in, out, close, so their place in
        // the call is not their order.
        ShowFullScreenTransition
            .Create(type, type, 0.3f, () => calls += "out ", () => calls += "in ", () => calls += "close")
            .Send();
        // Sent while the first transition is still running; had it been queued instead of dropped,
        // "second" would show up in calls.
        ShowFullScreenTransition.Create(type, type, callBackIn: () => calls += "second").Send();
        Frame.AdvanceSeconds(0.2f);
        Assert.Equal("", calls);
        Frame.AdvanceSeconds(2);

        Assert.Equal("in out close", calls);
        Assert.Null(Scene.FindComponent<MainFullScreenTransitionDialog>());
    }

    private static void LoadTexts()
    {
        KTableUtil.LoadConfigTable();
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
    }

    private sealed class BrokenLogic : KLogicBase
    {
        protected override void registerEvents() => throw new IOException("no device");
    }
}
