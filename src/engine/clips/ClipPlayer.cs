namespace Larkfen.Engine;

/// <summary>Plays named clips on its object and that object's children. Disabling it stops them all.</summary>
public sealed class ClipPlayer : Component
{
    static ClipPlayer() => Frame.Resetting += () => Busy.Clear();

    private static readonly List<ClipPlayer> Busy = [];

    private readonly List<ClipState> states = [];
    private readonly Queue<string> queued = new();
    private bool listed;

    /// <summary>In the template's order.</summary>
    public List<Clip> Clips { get; set; } = [];

    /// <summary>The first clip, unless set.</summary>
    public Clip? DefaultClip
    {
        get => field ?? Clips.FirstOrDefault();
        set;
    }

    /// <summary>Plays the default clip whenever the player is enabled.</summary>
    public bool AutoPlay { get; set; }

    public bool UnscaledTime { get; set; }
    public bool IsPlaying => states.Exists(static state => state.IsPlaying);
    public IEnumerable<ClipState> States => Clips.Select(StateOf);

    /// <summary>Null when the player has no such clip.</summary>
    public ClipState? this[string? name] => GetClip(name) is { } clip ? StateOf(clip) : null;

    public Clip? GetClip(string? name)
    {
        foreach (var clip in Clips)
            if (clip.Name == name)
                return clip;
        return null;
    }

    /// <summary>Replaces a clip of the same name.</summary>
    public void AddClip(Clip clip)
    {
        if (GetClip(clip.Name) is not { } former)
        {
            Clips.Add(clip);
        }
        else if (former != clip)
        {
            Stop(clip.Name);
            Clips[Clips.IndexOf(former)] = clip;
        }
    }

    public bool IsPlayingClip(string? name) => this[name] is { IsPlaying: true };

    public bool Play() => DefaultClip is { } clip && Play(clip);

    /// <summary>
    /// Stops the others on its layer, or all others, and plays the clip from its state's time; one that is already
    /// playing goes on. False when there is no such clip.
    /// </summary>
    public bool Play(string? name, bool stopAll = false) => GetClip(name) is { } clip && Play(clip, stopAll);

    /// <summary>Plays the clip from its start, even if it is playing.</summary>
    public bool Restart(string? name)
    {
        Stop(name);
        return Play(name);
    }

    /// <summary>Plays the clip once nothing else is playing.</summary>
    public void PlayQueued(string name)
    {
        if (IsPlaying)
            queued.Enqueue(name);
        else
            Play(name);
    }

    /// <summary>Stops and rewinds every clip, leaving the pose as it is.</summary>
    public void Stop()
    {
        queued.Clear();
        foreach (var state in states)
            state.Stop();
    }

    public void Stop(string? name) => this[name]?.Stop();

    public void Rewind()
    {
        foreach (var state in states)
            state.Time = 0;
    }

    /// <summary>Applies the playing clips at their present times.</summary>
    public void Sample()
    {
        for (var i = 0; i < states.Count; i++)
            if (states[i].IsPlaying)
                states[i].Sample();
    }

    protected override void OnEnabled()
    {
        if (AutoPlay && !IsPlaying)
            Play();
        Enlist();
    }

    protected override void OnDisabled() => Stop();

    internal static void StepAll()
    {
        for (int i = 0, count = Busy.Count; i < count; i++)
            if (Busy[i].TakesUpdates)
                Busy[i].Call(static player => ((ClipPlayer)player).Advance());
        Busy.RemoveAll(static player => !(player.listed = player.IsActiveAndEnabled && player.IsPlaying));
    }

    private bool Play(Clip clip, bool stopAll = false)
    {
        var wanted = StateOf(clip);
        queued.Clear();
        foreach (var other in states)
            if (other != wanted && other.IsPlaying && (stopAll || other.Layer == wanted.Layer))
                other.Stop();
        if (!wanted.IsPlaying)
            Begin(wanted);
        return true;
    }

    private void Begin(ClipState state)
    {
        state.Start(Transform);
        Enlist();
        // At once, so that a clip started late in a frame is not drawn in the old pose.
        state.Sample();
    }

    private void Advance()
    {
        for (int i = 0, count = states.Count; i < count; i++)
            if (states[i].IsPlaying)
                states[i].Advance(UnscaledTime ? Time.UnscaledDelta : Time.Delta, SceneObject);
        while (!IsPlaying && queued.TryDequeue(out var name))
            if (this[name] is { } next)
                Begin(next);
    }

    private void Enlist()
    {
        if (listed || !IsActiveAndEnabled)
            return;
        listed = true;
        Busy.Add(this);
    }

    private ClipState StateOf(Clip clip)
    {
        foreach (var state in states)
            if (state.Clip == clip)
                return state;
        states.Add(new ClipState(clip));
        return states[^1];
    }
}
