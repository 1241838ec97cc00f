/*
 * Runs the clips of a bomb as a small state machine over one ClipPlayer, which also tells which
 * state it is in. A hint goes from PlayPrompt through a timed routine into its loop, and
 * HidePrompt leads it out and back to idle. promptInRoutine is the shared link between them, so it
 * has to be stopped before the way out starts.
 */
namespace KivGame.Pellory.View;

/// <summary>Plays a bomb's named clips: appear, idle, disappear, and the hint's way in, loop and way out.</summary>
public sealed class BombAnimationController : Component
{
    public string appearAnimationName = "";
    public string idleAnimationName = "";
    public string disappearAnimationName = "";
    public string promptAnimationName = "";
    public Clip? promptInAnimationName;
    public Clip? promptOutAnimationName;
    public ClipPlayer? animations;

    private Routine? promptInRoutine;

    public void PlayAppear() => Play(appearAnimationName);

    public void PlayDisappear()
    {
        animations?.Stop();
        Play(disappearAnimationName);
    }

    public void Play(string name) => animations?.Play(name);

    public void OnAppearFinish()
    {
        // A hint that began during the appear clip keeps playing; idle would cut it off.
        if (!IsPlayingPrompt())
            Play(idleAnimationName);
    }

    public bool IsPlayingPrompt() =>
        IsPlayingAnim(promptAnimationName) || IsPlayingAnim(promptInAnimationName?.Name ?? "");

    public bool IsPlayingAppear() => IsPlayingAnim(appearAnimationName);

    public bool IsPlayingAnim(string name) => name != "" && animations is { } player && player.IsPlayingClip(name);

    public void PlayPrompt()
    {
        promptInRoutine = StartRoutine(PromptIn());
        Play(promptInAnimationName?.Name ?? "");
    }

    public void HidePrompt()
    {
        // The appear clip is left to finish.
        if (IsPlayingAppear())
            return;
        // With no hint to lead out, it goes straight to idle.
        if (!IsPlayingAnim(promptAnimationName) && !IsPlayingAnim(promptInAnimationName?.Name ?? ""))
        {
            Play(idleAnimationName);
            return;
        }
        // Without this, a hint hidden during its way in would still start its loop later, over the
        // way-out clip.
        promptInRoutine?.Stop();
        promptInRoutine = null;
        animations?.Stop();
        Play(promptOutAnimationName?.Name ?? "");
        var length = promptOutAnimationName?.Length ?? 0;
        this.Delay(length, () => Play(idleAnimationName));
    }

    public void OnDisappearFinish() { }

    private IEnumerator PromptIn()
    {
        // Waits exactly the length of the way-in clip, or zero when none is set, before the loop
        // takes over.
        yield return Wait.Seconds(promptInAnimationName?.Length ?? 0);
        animations?.Stop();
        Play(promptAnimationName);
        promptInRoutine = null;
    }
}
