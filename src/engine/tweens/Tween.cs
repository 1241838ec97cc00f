namespace Larkfen.Engine;

public enum LoopMode
{
    Restart,
    Yoyo,

    /// <summary>Each loop goes on from where the last one ended.</summary>
    Incremental,
}

/// <summary>
/// A change over time. It starts by itself at the next tween update, never inside its builder, reads its start value
/// then, and dies when it completes or when its target is destroyed.
/// </summary>
public abstract partial class Tween
{
    private Action? started;
    private Action? updated;
    private Action? stepCompleted;
    private Action? completed;
    private Action? killed;
    private Ease ease;
    private Curve? curve;
    private int loops = 1;
    private int cycle;
    private bool begun;
    private bool underway;

    private protected Tween(float duration, Ease ease)
    {
        Duration = MathF.Max(0, duration);
        this.ease = ease;
        Active.Add(this);
    }

    /// <summary>Of one loop, without the delay.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Seconds played, the delay included.</summary>
    public float Elapsed { get; private set; }

    public float TimeScale { get; set; } = 1;
    public object? Target { get; private set; }
    public object? Id { get; private set; }

    /// <summary>Not killed yet. A tween is killed straight after it completes.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !paused;

    internal Sequence? Owner { get; set; }
    internal float FullLength => Delay + Duration * Math.Max(loops, 1);
    private protected LoopMode Mode { get; private set; }

    public Tween SetEase(Ease value) => With(() => (ease, curve) = (value, null));

    /// <summary>The curve's whole length is stretched over the tween. Null leaves the ease as it is.</summary>
    public Tween SetEase(Curve? value) => With(() => curve = value is { Keys.Count: > 0 } ? value : null);

    public Tween SetDelay(float seconds) => With(() => Delay = MathF.Max(0, seconds));

    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart) =>
        With(() => (loops, Mode) = (count == 0 ? 1 : count, mode));

    public Tween SetUnscaled(bool value = true) => With(() => unscaled = value);

    public Tween SetTarget(object? target) => With(() => Target = target);

    public Tween SetId(object? id) => With(() => Id = id);

    /// <summary>Destroying <paramref name="owner"/> kills the tween.</summary>
    public Tween SetLink(EngineObject owner) => With(() => link = owner);

    public Tween OnStart(Action? callback) => With(() => started = callback);

    public Tween OnUpdate(Action? callback) => With(() => updated = callback);

    /// <summary>At the end of each loop.</summary>
    public Tween OnStepComplete(Action? callback) => With(() => stepCompleted = callback);

    public Tween OnComplete(Action? callback) => With(() => completed = callback);

    /// <summary>However the tween ends, and after the completion callback.</summary>
    public Tween OnKill(Action? callback) => With(() => killed = callback);

    public Tween Pause() => With(() => paused = true);

    public Tween Play() => With(() => paused = false);

    public Wait WaitForCompletion() => Wait.While(() => IsActive);

    /// <summary>Jumps to the end, with all callbacks. An endless tween has none to jump to.</summary>
    public void Complete()
    {
        if (loops > 0 && Owner is null)
            Run(FullLength);
    }

    public void Kill(bool complete = false)
    {
        if (complete)
            Complete();
        if (!IsActive)
            return;
        IsActive = false;
        OnKilled();
        Log.Guard(killed);
    }

    /// <summary>Plays forwards to a time that includes the delay.</summary>
    internal void Seek(float time)
    {
        Elapsed = time;
        var played = time - Delay;
        if (IsComplete || !IsActive || played < -Time.Slack)
            return;
        if (!underway)
            Start();

        var finished = loops > 0 && time >= FullLength - Time.Slack;
        var current = finished ? loops - 1 : (int)(Duration > 0 ? played / Duration : 0);
        while (cycle < current && IsActive)
            FinishCycle();
        if (!IsActive)
            return;
        Show(finished || Duration == 0 ? 1 : played / Duration - cycle);
        Log.Guard(updated);
        if (!finished || IsComplete || !IsActive)
            return;
        IsComplete = true;
        Log.Guard(stepCompleted);
        Log.Guard(completed);
    }

    /// <summary>Goes back without callbacks, for a sequence that loops.</summary>
    internal void SeekBack(float time)
    {
        if (!underway || !IsActive || time >= FullLength)
            return;
        var played = time - Delay;
        (Elapsed, IsComplete, underway) = (time, false, played > 0);
        cycle = underway ? (int)(played / Duration) : 0;
        if (underway)
            Show(played / Duration - cycle);
        else
            Rewind();
    }

    /// <summary>Once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>Progress is eased, so it may leave 0..1.</summary>
    private protected abstract void Apply(float progress);

    private protected virtual void Rewind() => Apply(Eased(0));

    private protected virtual void OnKilled() { }

    private void Start()
    {
        underway = true;
        if (begun)
            return;
        begun = true;
        Begin();
        Log.Guard(started);
    }

    private void FinishCycle()
    {
        Show(1);
        cycle++;
        Log.Guard(stepCompleted);
        if (Mode != LoopMode.Yoyo && this is Engine.Sequence)
            Rewind();
    }

    private void Show(float fraction)
    {
        if (IsOrphaned)
        {
            Kill();
            return;
        }
        var backwards = Mode == LoopMode.Yoyo && cycle % 2 == 1;
        var progress = Eased(backwards ? 1 - fraction : fraction);
        Apply(Mode == LoopMode.Incremental && this is not Engine.Sequence ? progress + cycle : progress);
    }

    private float Eased(float t) => curve?.Evaluate(t * curve.EndTime) ?? ease.Apply(t);

    private Tween With(Action change)
    {
        change();
        return this;
    }
}
