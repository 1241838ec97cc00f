namespace Larkfen.Engine;

/// <summary>
/// A cut-out figure, moved by the clips of its object's <see cref="ClipPlayer"/>, one animation at a time. Below it,
/// an object named "skin:NAME" shows only while that skin is worn.
/// </summary>
public sealed class Puppet : Component
{
    private const string SkinPrefix = "skin:";

    private readonly Queue<(string Name, bool Loop)> queued = new();
    private ClipState? current;
    private float lastTime;

    /// <summary>An animation has ended, or a looped one has come round. One that was cut short never completes.</summary>
    public event Action<string>? Completed;

    /// <summary>An animation has begun, whether played or queued.</summary>
    public event Action<string>? Began;

    /// <summary>The latest animation. A template sets the one to play when the puppet is enabled.</summary>
    public string Animation { get; set; } = "";

    /// <summary>Whether <see cref="Animation"/> repeats.</summary>
    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1;

    public string Skin
    {
        get;
        set
        {
            field = value;
            Dress(Transform);
        }
    } = "";

    public bool IsPlaying => current is { IsPlaying: true };

    private ClipPlayer? Player => GetComponent<ClipPlayer>();

    public bool Has(string animation) => DurationOf(animation) is not null;

    /// <summary>In seconds. Null if the puppet has no such animation.</summary>
    public float? DurationOf(string animation) => Player?.GetClip(animation)?.Length;

    /// <summary>Plays an animation from its start, in place of the present one and any that were queued.</summary>
    public void Play(string animation, bool loop = false)
    {
        queued.Clear();
        Begin(animation, loop);
    }

    /// <summary>Plays an animation when those before it have completed.</summary>
    public void Queue(string animation, bool loop = false)
    {
        if (current is null)
            Begin(animation, loop);
        else
            queued.Enqueue((animation, loop));
    }

    public void Stop()
    {
        queued.Clear();
        Player?.Stop(current?.Name);
        current = null;
    }

    protected override void OnEnabled()
    {
        Dress(Transform);
        if (Animation != "" && !IsPlaying)
            Begin(Animation, Loop);
    }

    protected override void OnDisabled() => Stop();

    protected internal override void OnLateFrame()
    {
        if (current is not { } state)
            return;
        state.Speed = Speed;
        var cameRound = state.Loop && state.Time < lastTime;
        lastTime = state.Time;
        if (state.IsPlaying && !cameRound)
            return;

        if (!state.IsPlaying)
            current = null;
        if (queued.TryDequeue(out var next))
            Begin(next.Name, next.Loop);
        Completed?.Invoke(state.Name);
    }

    private void Begin(string animation, bool loop)
    {
        if (Player is not { } player || player[animation] is not { } state)
        {
            Log.Fault($"{this} has no animation \"{animation}\"");
            return;
        }
        (Animation, Loop, current, lastTime) = (animation, loop, state, 0);
        (state.Loop, state.Speed) = (loop, Speed);
        player.Restart(animation);
        Began?.Invoke(animation);
    }

    private void Dress(Transform part)
    {
        if (part.Name.StartsWith(SkinPrefix, StringComparison.Ordinal))
            part.SceneObject.SetActive(part.Name == SkinPrefix + Skin);
        foreach (var child in part.Children)
            Dress(child);
    }
}
