/*
 * Steps the opening film and the full screen transition through frames and checks the order of
 * their effects: skip button, muted sound, funnel steps and callbacks. The constructor connects
 * the transition event to its dialog, and Play pushes the film as an overlay and gives it three
 * frames to start. After that the tests move time on themselves, so the states in between can be
 * checked.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The first start's film, and the transition that covers the screen while it goes.</summary>
public sealed class OpeningFilmTests : UITest
{
    private readonly TrackingRecorder tracking;

    public OpeningFilmTests()
    {
        LoadShippedTables();
        // Without this listener the transition event would open no dialog here, and its callbacks
        // would not run.
        KEventManager.Instance.Listen<ShowFullScreenTransition>(MainFullScreenTransitionDialog.Show);
        tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();
    }

    private List<string?> Funnel => [.. tracking.Named("funnel").Select(e => (string?)e.GetValueOrDefault("step"))];

    private static MainPlayVideoDialog Play()
    {
        var film = UI.PushOverlayDialog<MainPlayVideoDialog>(MainPlayVideoDialog.Template)!;
        film.Init();
        Frame.Advance(3);
        return film;
    }

    [Fact]
    public void The_skip_button_comes_and_goes_with_taps_only_once_loading_is_over()
    {
        var film = Play();
        var view = film.View;

        view.bgBtn.OnClick.Invoke();
        Assert.False(view.skipBtn.Enabled);

        LoginLoadingOver.Create().Send();
        view.bgBtn.OnClick.Invoke();
        Assert.True(view.skipBtn.Enabled);
        // A tap right after the button appeared does not hide it again; two seconds later it does.
        view.bgBtn.OnClick.Invoke();
        Assert.True(view.skipBtn.Enabled);

        Frame.AdvanceSeconds(2);
        view.bgBtn.OnClick.Invoke();
        Assert.False(view.skipBtn.Enabled);
    }

    [Fact]
    public void A_skip_keeps_the_game_quiet_until_the_screen_is_covered_and_then_closes_the_film_beneath()
    {
        var over = Record<VideoDialogOnPlayOver, int>(_ => 1);
        var film = Play();
        Assert.True(KAudioManager.muteSound);

        film.SkipVideo();
        // One frame after the skip the screen is not yet covered, so the sound is still muted and
        // the end of the film unannounced.
        Frame.Advance();
        Assert.True(KAudioManager.muteSound);
        Assert.Empty(over);

        Frame.AdvanceSeconds(3);

        Assert.False(KAudioManager.muteSound);
        Assert.Single(over);
        Assert.Null(UI.FindOverlayDialogByName(MainPlayVideoDialog.Template));
        Assert.Null(Scene.FindComponent<MainFullScreenTransitionDialog>());
        Assert.Equal(["video_start", "video_skip", "video_end"], Funnel);
    }

    /// <summary>
    /// The limit itself is excluded: 0.005 gives in and out within one frame, 0.01 gives in alone.
    /// The type passed as 7 behaves like MaskCenter.
    /// </summary>
    [Theory]
    [InlineData(ScreenTransitionType.MaskCenter, 0.005f, true)]
    [InlineData(ScreenTransitionType.MaskCenter, 0.01f, false)]
    [InlineData((ScreenTransitionType)7, 0.005f, true)]
    public void A_wait_below_a_hundredth_of_a_second_uncovers_at_once(
        ScreenTransitionType type,
        float wait,
        bool atOnce
    )
    {
        var calls = new List<string>();
        ShowFullScreenTransition
            .Create(
                type,
                type,
                wait,
                callBackOut: () => calls.Add("out"),
                callBackIn: () => calls.Add("in"),
                callBackClose: () => calls.Add("close")
            )
            .Send();

        // The cap of 300 frames turns a callback that never comes into a failed assertion instead
        // of an endless loop.
        for (var frame = 0; frame < 300 && !calls.Contains("in"); frame++)
            Frame.Advance();

        Assert.Equal(atOnce ? ["in", "out"] : ["in"], calls);
        Frame.AdvanceSeconds(2);
        Assert.Equal(["in", "out", "close"], calls);
        Assert.Null(Scene.FindComponent<MainFullScreenTransitionDialog>());
    }
}
