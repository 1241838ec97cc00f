/*
 * Keeps the playing position of one clip and mirrors it in a voice from Audio.Output. Play goes
 * through Stop and Resume to begin at zero, while Pause drops the voice but keeps Position, from
 * which Resume opens a new one. OnFrame moves Position on by the clock and not by the voice, then
 * wraps or stops it at the clip's end.
 */
namespace Larkfen.Engine;

/// <summary>Plays one clip at a time.</summary>
public sealed class AudioSource : Component
{
    private IVoice? voice;
    private double lastReading;

    /// <summary>Changing it stops the sound.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
                Stop();
            field = value;
        }
    }

    public float Volume
    {
        get;
        set => Adjust(ref field, Maths.Clamp01(value));
    } = 1;

    public float Pitch
    {
        get;
        set => Adjust(ref field, value);
    } = 1;

    public bool Loop
    {
        get;
        set => Adjust(ref field, value);
    }

    public bool Mute
    {
        get;
        set => Adjust(ref field, value);
    }

    /// <summary>Plays whenever the source is enabled.</summary>
    public bool AutoPlay { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position { get; private set; }

    private float Gain => Mute ? 0 : Volume;

    public void Play()
    {
        Stop();
        Resume();
    }

    public void Stop()
    {
        Pause();
        Position = 0;
    }

    public void Pause()
    {
        voice?.Dispose();
        (voice, IsPlaying) = (null, false);
    }

    public void Resume()
    {
        // A disabled source refuses to start, and one already playing keeps its voice, so there is
        // never a second one to dispose of.
        if (IsPlaying || Clip is null || !IsActiveAndEnabled)
            return;
        (IsPlaying, lastReading) = (true, Time.Clock.RealSeconds);
        voice = Audio.Output?.Play(Clip, Position, Gain, Pitch, Loop);
    }

    public ValueTween<float> TweenVolume(float end, float duration) =>
        Tween.To(() => Volume, value => Volume = value, end, duration).On(this);

    protected override void OnEnabled()
    {
        if (AutoPlay)
            Play();
    }

    protected override void OnDisabled() => Stop();

    protected internal override void OnFrame()
    {
        if (!IsPlaying)
            return;
        var reading = Time.Clock.RealSeconds;
        // Two real seconds at pitch 1.5 move it 3 seconds on.
        Position += (float)(reading - lastReading) * Pitch;
        lastReading = reading;
        if (Loop)
            Position = Maths.Repeat(Position, Clip!.Length);
        else if (Position >= Clip!.Length)
            Stop();
    }

    /// <summary>
    /// Stores before telling the voice, because Gain reads Volume and Mute back: muting sends 0,
    /// and unmuting sends the kept Volume.
    /// </summary>
    private void Adjust<T>(ref T setting, T value)
    {
        setting = value;
        voice?.Adjust(Gain, Pitch, Loop);
    }
}
