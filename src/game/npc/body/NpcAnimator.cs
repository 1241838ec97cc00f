namespace KivGame.Pellory;

/// <summary>
/// A figure's animator: four named slots, each bound to one of the figure's clips, played through the figure's clip
/// player. A cross-fade starts the new clip from the pose the old one left.
/// </summary>
public sealed class NpcAnimator : Component
{
    private readonly Dictionary<string, Clip> _slots = [];
    private readonly Dictionary<string, bool> _flags = [];
    private string? _playing;

    public float Speed
    {
        get;
        set
        {
            field = value;
            if (Player?[_playing] is { } state)
                state.Speed = value;
        }
    } = 1;

    private ClipPlayer? Player => GetComponent<ClipPlayer>();

    /// <summary>The clips that the slots hold now.</summary>
    public IEnumerable<Clip> Clips => _slots.Values;

    public void Bind(string slot, Clip clip)
    {
        _slots[slot] = clip;
        Player?.AddClip(clip);
    }

    public Clip? ClipOf(string slot) => _slots.GetValueOrDefault(slot);

    public float LengthOf(string name) => _slots.Values.FirstOrDefault(clip => clip.Name == name)?.Length ?? 0;

    /// <summary>Plays the slot's clip from its start at once.</summary>
    public void Play(string slot)
    {
        if (Player is not { } player || ClipOf(slot) is not { } clip)
            return;
        foreach (var other in player.States.ToList())
            if (other.Layer == 0 && other.Name != clip.Name)
                player.Stop(other.Name);
        player.Restart(clip.Name);
        _playing = clip.Name;
        if (player[clip.Name] is { } state)
            state.Speed = Speed;
    }

    public void CrossFadeInFixedTime(string slot, float duration) => Play(slot);

    public string? PlayingClip => _playing;

    public void SetBool(string name, bool value) => _flags[name] = value;

    public bool GetBool(string name) => _flags.GetValueOrDefault(name);

    /// <summary>Shows the present pose now.</summary>
    public void Refresh() => Player?.Sample();
}

/// <summary>
/// The drawn figure of a character. Its yaw, in degrees about the vertical, turns it: drawn facing right, it mirrors
/// when it faces left and shows the back of its head when it walks away from the viewer.
/// </summary>
public sealed class NpcFigure : Component
{
    /// <summary>What mirrors with the facing.</summary>
    public Transform? body;

    /// <summary>What only shows from the front.</summary>
    public List<SceneObject> front = [];

    public float Yaw
    {
        get;
        set
        {
            field = ((value % 360) + 360) % 360;
            Apply();
        }
    } = 180;

    public float Alpha
    {
        get => GetComponent<CanvasGroup>()?.Alpha ?? 1;
        set
        {
            if (GetComponent<CanvasGroup>() is { } group)
                group.Alpha = value;
        }
    }

    protected override void OnCreated() => Apply();

    /// <summary>The eyes blink on a layer of their own, whatever the body plays.</summary>
    protected override void OnStarted()
    {
        if (GetComponent<ClipPlayer>() is { } player && player["blink"] is { } blink)
        {
            blink.Layer = 1;
            player.Play("blink");
        }
    }

    private void Apply()
    {
        var radians = Yaw * MathF.PI / 180;
        if (body is not null)
        {
            var scale = body.LocalScale;
            var side =
                MathF.Sin(radians) < -0.05f ? -1
                : MathF.Sin(radians) > 0.05f ? 1
                : MathF.Sign(scale.X);
            body.LocalScale = scale with { X = MathF.Abs(scale.X) * (side == 0 ? 1 : side) };
        }
        var away = MathF.Cos(radians) > 0.6f;
        foreach (var part in front)
            part.OrNull()?.SetActive(!away);
    }
}
