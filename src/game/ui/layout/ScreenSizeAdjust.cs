namespace KivGame.Pellory;

/// <summary>Has everything that depends on the screen's size look again, after a resize or a return to the game.</summary>
public sealed class ScreenSizeAdjust : Component
{
    /// <summary>A device needs a moment to settle after coming back from the background.</summary>
    private const int ResumeSeconds = 2;

    public static event Action? OnScreenSizeAdjust;

    static ScreenSizeAdjust() => Frame.Resetting += () => OnScreenSizeAdjust = null;

    protected override void OnResized() => StartRoutine(Adjust());

    protected override void OnAppPaused(bool paused)
    {
        if (!paused)
            StartRoutine(Adjust(ResumeSeconds));
    }

    private static IEnumerator Adjust(int time = 0)
    {
        if (time > 0)
            yield return Wait.RealSeconds(time);
        yield return Wait.EndOfFrame;
        HomeMapManager.Existing?.AreaScreenMask?.OnAdjust();
        HomeMapManager.Existing?.weatherMask?.Init();
        KUIManager.Instance.AdjustSafeArea();
        OnScreenSizeAdjust?.Invoke();
    }
}
