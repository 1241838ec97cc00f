namespace Larkfen.Engine;

/// <summary>How far one player has got with one of its clips.</summary>
public sealed class ClipState
{
    private EngineObject?[] targets = [];

    // Rises whenever the clip is started or stopped, so that a step notices an event doing either.
    private int run;
    private bool fresh;

    internal ClipState(Clip clip) => (Clip, Loop) = (clip, clip.Loop);

    public Clip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    public float Time { get; set; }

    /// <summary>Negative plays backwards from <see cref="Time"/>; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1;

    public bool Loop { get; set; }

    /// <summary>Clips on different layers play side by side.</summary>
    public int Layer { get; set; }

    public bool IsPlaying { get; private set; }

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }

    internal void Start(Transform root)
    {
        if (targets.Length != Clip.Tracks.Count)
            targets = new EngineObject?[Clip.Tracks.Count];
        for (var i = 0; i < targets.Length; i++)
            targets[i] = Clip.Tracks[i].Bind(root);
        (IsPlaying, fresh) = (true, true);
        run++;
    }

    internal void Stop()
    {
        (IsPlaying, Time) = (false, 0);
        run++;
    }

    internal void Sample()
    {
        var time = Maths.Clamp(Time, 0, Length);
        for (var i = 0; i < targets.Length; i++)
            if (targets[i] is { Gone: false } target)
                Clip.Tracks[i].Apply(target, time);
    }

    internal void Advance(float delta, SceneObject listener)
    {
        var (length, from, inclusive, thisRun) = (Length, Time, fresh, run);
        var to = from + delta * Speed;
        var forwards = Speed >= 0;
        var reachedEnd = Speed != 0 && (forwards ? to >= length - Engine.Time.Slack : to <= Engine.Time.Slack);
        var wraps = reachedEnd && Loop && length > 0;
        var end = forwards ? length : 0;

        fresh = false;
        Time =
            wraps ? Maths.Repeat(to + (forwards ? 1e-4f : -1e-4f), length)
            : reachedEnd ? end
            : to;
        Sample();
        // Stopped before its last events fire, so that one of them can play it again.
        if (reachedEnd && !Loop && run == thisRun)
        {
            Stop();
            thisRun = run;
        }
        Fire(from, reachedEnd ? end : to, inclusive, thisRun, listener);
        if (wraps)
            Fire(length - end, Time, inclusive: true, thisRun, listener);
    }

    private void Fire(float from, float to, bool inclusive, int thisRun, SceneObject listener)
    {
        var events = Clip.Events;
        for (var n = 0; n < events.Count && run == thisRun; n++)
        {
            var due = events[to >= from ? n : events.Count - 1 - n];
            if (due.Time >= MathF.Min(from, to) && due.Time <= MathF.Max(from, to) && (inclusive || due.Time != from))
                NamedCall.Send(listener, due.Method, due.Argument);
        }
    }
}
