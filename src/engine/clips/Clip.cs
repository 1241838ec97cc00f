namespace Larkfen.Engine;

/// <summary>
/// At <paramref name="Time"/>, calls the method of this name on every component of the player's object that has one.
/// The argument is converted to the method's parameter, if it takes one.
/// </summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null);

/// <summary>Motion and timed calls, played by a <see cref="ClipPlayer"/>.</summary>
public sealed class Clip : Asset
{
    private readonly List<ClipEvent> events = [];

    public List<ClipTrack> Tracks { get; } = [];

    /// <summary>In order of time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Seconds. Never less than the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            var length = MathF.Max(field, events.Count > 0 ? events[^1].Time : 0);
            foreach (var track in Tracks)
                length = MathF.Max(length, track.EndTime);
            return length;
        }
        set;
    }

    public bool Loop { get; set; }

    public void AddEvent(ClipEvent added) => events.Insert(events.FindLastIndex(e => e.Time <= added.Time) + 1, added);

    /// <summary>Poses an object as the clip has it at a time. No events fire.</summary>
    public void Sample(SceneObject root, float time)
    {
        foreach (var track in Tracks)
            if (track.Bind(root.Transform) is { } target)
                track.Apply(target, time);
    }
}
