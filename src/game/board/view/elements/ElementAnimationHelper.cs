namespace KivGame.Pellory.View;

/// <summary>
/// A piece's named clips, effects and sounds, all set in its template. Clips are named on <see cref="anim"/>; an
/// empty name, or no player, skips the clip. Effect 0 means none, which is why the plain bomb effect cannot be one.
/// </summary>
public sealed class ElementAnimationHelper : Component
{
    public ClipPlayer? anim;
    public string dropAnimationName = "";
    public string clickAnimationName = "";
    public string disappearAnimationName = "";
    public string replaceAnimationName = "";
    public string idleAnimationClip = "";
    public string collectAnimationClip = "";
    public string appearAnimationClip = "";
    public string underEleFallAnimationClip = "";
    public string collectCompleteAnimationClip = "";

    public FXType clickFx;
    public FXType dropFx;
    public FXType disappearFx;
    public FXType replaceFx;
    public FXType idleFx;
    public FXType underEleFallFx;
    public FXType collectFx;

    public string collectSound = "";
    public string clickSound = "";
    public string dropSound = "";
    public string disappearSound = "";
    public string replaceSound = "";
    public string idleSound = "";
    public string appearSound = "";

    /// <summary>In world ticks; below 1 the effect starts at once.</summary>
    public int replaceFxDelay;

    /// <summary>Seconds; never less than half a second is used.</summary>
    public float replaceFxDuration;

    /// <summary>In world ticks; below 1 the effect starts at once.</summary>
    public int disappearFxDelay;

    /// <summary>A disappearance lets a running collect clip finish first.</summary>
    public bool disappearWaitForCollect;
    public bool dontIdleAfterClick;

    public void PlayDropAnim(Action? callback = null)
    {
        PlaySound(dropSound);
        Play(dropAnimationName, callback, stopFirst: false);
    }

    public void PlayClickAnim(Action? callback = null) => Play(clickAnimationName, callback, stopFirst: true);

    public void PlayClickSound() => PlaySound(clickSound);

    public void PlayCollectAnim(Action? callback = null)
    {
        if (Play(collectAnimationClip, callback, stopFirst: true))
            PlaySound(collectSound);
    }

    public void PlayCollectCompleteAni(Action? callback = null)
    {
        Play(collectCompleteAnimationClip, callback, stopFirst: true);
        PlaySound(collectSound);
    }

    public void PlayReplaceAnim(Action? callback = null)
    {
        PlaySound(replaceSound);
        Play(replaceAnimationName, callback, stopFirst: false);
    }

    public void PlayIdleAnim()
    {
        PlaySound(idleSound);
        Play(idleAnimationClip, null, stopFirst: false);
    }

    public void PlayAppearAnim()
    {
        PlaySound(appearSound);
        Play(appearAnimationClip, null, stopFirst: false);
    }

    public void PlayUnderEleFallAnim() => Play(underEleFallAnimationClip, null, stopFirst: false);

    public void PlayDisappearAnim()
    {
        PlaySound(disappearSound);
        if (!HasClip(disappearAnimationName))
            return;
        var waitForCollect = disappearWaitForCollect && IsPlaying(collectAnimationClip);
        StopEverything();
        if (waitForCollect && anim![collectCompleteAnimationClip] is { } complete)
        {
            anim.Play(collectCompleteAnimationClip);
            Routines.Delay(
                this,
                complete.Length,
                () =>
                {
                    anim.Stop(collectCompleteAnimationClip);
                    anim.Play(disappearAnimationName);
                }
            );
        }
        else
        {
            anim!.Play(disappearAnimationName);
        }
    }

    public void StopAnim()
    {
        if (anim.IsAlive() && anim.IsPlaying)
            anim.Stop();
    }

    /// <summary>A clip that nothing may cut short is playing.</summary>
    public bool IsPlayingCantBreakAnim() =>
        anim.IsAlive()
        && (
            IsPlaying(replaceAnimationName)
            || IsPlaying(collectAnimationClip)
            || IsPlaying(appearAnimationClip)
            || IsPlaying(disappearAnimationName)
            || IsPlaying(collectCompleteAnimationClip)
        );

    /// <summary>A clip that the resting clip may not cut short is playing.</summary>
    public bool IsPlayingIdleCantBreakAnim() =>
        anim.IsAlive() && (IsPlaying(replaceAnimationName) || IsPlaying(dropAnimationName));

    public FXType GetClickFx() => clickFx;

    public FXType GetDropFx() => dropFx;

    public FXType GetDisappearFx() => disappearFx;

    public FXType GetCollectFx() => collectFx;

    public FXType GetReplaceFx() => replaceFx;

    public FXType GetIdleFx() => idleFx;

    public FXType GetUnderEleFallFx() => underEleFallFx;

    private bool HasClip(string name) => anim.IsAlive() && name.Length > 0 && anim.GetClip(name) is not null;

    private bool IsPlaying(string name) => name.Length > 0 && anim!.IsPlayingClip(name);

    // Stopping first also drops what an earlier clip was to do at its end.
    private bool Play(string name, Action? callback, bool stopFirst)
    {
        if (!HasClip(name))
            return false;
        if (stopFirst)
            StopEverything();
        anim!.Play(name);
        if (callback is not null && anim[name] is { } state)
        {
            Routines.Delay(
                this,
                state.Length,
                () =>
                {
                    anim.Stop(name);
                    callback();
                }
            );
        }
        return true;
    }

    private void StopEverything()
    {
        anim!.Stop();
        StopAllRoutines();
    }

    private static void PlaySound(string name)
    {
        if (name.Length > 0)
            KAudioManager.Instance.PlaySound(name, 1, false);
    }
}
