/*
 * Runs the background music on two sources whose roles swap. InitMusic creates both and subscribes
 * to the music setting and to ad events; until then they are null and the play and stop calls
 * return at once. PlayBGM loads a new piece into the second source, and CrossFade trades the
 * volumes and then exchanges the two properties, so a caller that keeps a source may end up
 * holding the wrong one. StopBGM fades through the same routine handle, which StopFade stops
 * before another fade starts. The fades pass their volumes through UnlessAdShows, which mutes them
 * during an ad.
 */
namespace KivGame.Pellory;

public sealed partial class KAudioManager
{
    /// <summary>
    /// Holds a CrossFade or a FadeOut, whichever began last. PlayBGM and StopBGM call StopFade
    /// before starting one, so the two never write volumes at the same time.
    /// </summary>
    private Routine? crossFadeHandle;
    /// <summary>
    /// Tells a cross-fade from a plain fade-out, since both share the handle. StopBGM needs it to
    /// know whether the second source holds an incoming piece or a separate layer.
    /// </summary>
    private bool _isCrossFading;
    private bool _adIsShowing;

    /// <summary>In seconds of game time.</summary>
    public float CrossFadeDuration { get; set; } = 2;

    /// <summary>Plays the current piece.</summary>
    public AudioSource? ActiveBgmAudioSource { get; private set; }

    /// <summary>Takes the next piece during a cross-fade, and otherwise carries the extra layer.</summary>
    public AudioSource? CrossFadeAudioSource { get; private set; }

    private static bool IsMusicOn => KGameSettings.Instance.MusicEnabled;

    private IEnumerable<AudioSource> MusicSources =>
        new[] { ActiveBgmAudioSource, CrossFadeAudioSource }.OfType<AudioSource>();

    private AudioSource? PlayingLayer =>
        IsMusicOn && CrossFadeAudioSource is { Clip: not null, IsPlaying: true } layer ? layer : null;

    /// <summary>Switches to another piece. With music off it answers false, and the piece waits for the switch.</summary>
    public bool PlayBGM(string name, bool loop = true, float volume = 1)
    {
        var request = $"{name},loop:{loop},volume:{volume},CrossFadeDuration:{CrossFadeDuration}";
        KDEBUG.INFO("audio", "bgm:" + request);
        Log.Info("[KAudioManager]play background music:" + request);
        if (
            ActiveBgmAudioSource is not { } active
            || CrossFadeAudioSource is not { } next
            || GetAudioClip(name) is not { } clip
            || clip == active.Clip
        )
            return false;

        // CrossFade swaps the roles only at its end, so after an interruption the outgoing piece
        // is still the active one, at its half-faded volume, and a new cross-fade goes on from
        // there.
        StopFade();
        if (!IsMusicOn)
        {
            // A clip that is loaded but not playing is what SwitchMusic starts when music comes
            // back on. The second source is emptied so that only this piece starts then.
            Load(active, clip, loop, volume);
            next.Clip = null;
            return false;
        }

        if (CrossFadeDuration > 0)
        {
            Log.Info("[KAudioManager]play audio crossfade----");
            Load(next, clip, loop, 0);
            next.Play();
            crossFadeHandle = StartRoutine(CrossFade(active, next, volume, CrossFadeDuration));
        }
        else
        {
            Log.Info("[KAudioManager]play audio directly----");
            Load(active, clip, loop, UnlessAdShows(volume));
            active.Play();
        }
        return true;
    }

    /// <summary>Fades the music out.</summary>
    public void StopBGM(float duration)
    {
        if (!IsMusicOn || ActiveBgmAudioSource is not { } active)
            return;
        // Cutting a cross-fade short would leave its incoming piece playing for good.
        if (_isCrossFading)
            CrossFadeAudioSource?.Clip = null;
        StopFade();
        if (duration > 0)
            crossFadeHandle = StartRoutine(FadeOut(active, duration));
        else
            active.Stop();
    }

    public void Fade(float startValue, float endValue, float duration) =>
        Fade(ActiveBgmAudioSource, startValue, endValue, duration);

    /// <summary>Starts a second layer of music over the current piece.</summary>
    public void PlayCrossBGM(string name, bool loop = true, float volume = 1)
    {
        if (
            !IsMusicOn
            || CrossFadeAudioSource is not { } layer
            || GetAudioClip(name) is not { } clip
            || clip == layer.Clip
        )
            return;
        Load(layer, clip, loop, volume);
        layer.Play();
    }

    public void StopCrossBGM() => PlayingLayer?.Stop();

    public void CrossBgmFade(float start, float end, float duration) => Fade(PlayingLayer, start, end, duration);

    private static void Fade(AudioSource? source, float from, float to, float duration)
    {
        source?.Volume = from;
        source?.TweenVolume(to, duration);
    }

    private void InitMusic()
    {
        ActiveBgmAudioSource = SceneObject.GetOrAddComponent<AudioSource>();
        // AddComponent is needed here, as another GetOrAddComponent would return the first source
        // again. Both must exist before SetAdShowing below, which sets their volumes.
        CrossFadeAudioSource = SceneObject.AddComponent<AudioSource>();
        Listen<KSettingEvents.MusicEnabled>(e => SwitchMusic(e.enabled));
        SetAdShowing(false);
        Listen<UpdateAudioByAd>(e => SetAdShowing(!e.on));
    }

    private void StopFade()
    {
        StopRoutine(crossFadeHandle);
        // A stopped routine never reaches its own reset of this flag.
        _isCrossFading = false;
    }

    private void SwitchMusic(bool on)
    {
        foreach (var source in MusicSources)
        {
            if (!on)
                source.Stop();
            else if (source is { Clip: not null, IsPlaying: false })
                source.Play();
        }
    }

    private void SetAdShowing(bool showing)
    {
        _adIsShowing = showing;
        foreach (var source in MusicSources)
            source.Volume = UnlessAdShows(1);
    }

    private float UnlessAdShows(float volume) => _adIsShowing ? 0 : volume;

    private IEnumerator CrossFade(AudioSource outgoing, AudioSource incoming, float target, float duration)
    {
        _isCrossFading = true;
        // Fading from the present volume avoids a jump. With a start of 0.8, a target of 1 and a
        // share of 0.25, the outgoing piece is at 0.6 and the incoming one at 0.25.
        var start = outgoing.Volume;
        yield return Over(
            duration,
            share =>
            {
                outgoing.Volume = UnlessAdShows(Maths.Lerp(start, 0, share));
                incoming.Volume = UnlessAdShows(Maths.Lerp(0, target, share));
            }
        );
        _isCrossFading = false;
        // Once emptied, this source is passed over by SwitchMusic and is free for the next piece
        // or layer.
        outgoing.Clip = null;
        (ActiveBgmAudioSource, CrossFadeAudioSource) = (incoming, outgoing);
    }

    private IEnumerator FadeOut(AudioSource source, float duration)
    {
        var start = source.Volume;
        yield return Over(duration, share => source.Volume = UnlessAdShows(Maths.Lerp(start, 0, share)));
        // Without a clip, SwitchMusic cannot revive the piece, and PlayBGM no longer takes a
        // request for it as a repeat. The volume is restored only after that.
        source.Clip = null;
        source.Volume = 1;
    }

    /// <summary>Reports once a frame what share of a span of game time has passed, ending on exactly 1.</summary>
    private static IEnumerator Over(float duration, Action<float> step)
    {
        // With a duration of 2 and frames of 0.5, the shares are 0.25, 0.5 and 0.75, and then the
        // call after the loop gives 1. A duration of 0 skips the loop, so nothing is divided by
        // zero.
        for (var elapsed = Time.Delta; elapsed < duration; elapsed += Time.Delta)
        {
            step(elapsed / duration);
            yield return null;
        }
        step(1);
    }
}
