/*
 * Keeps entries sorted by start time and turns its own progress into a time on that line, which it
 * hands to each entry less the entry's start. Building calls move Duration, where the next Append
 * begins. Playing forwards seeks entries first to last, and going back seeks them last to first.
 */
namespace Larkfen.Engine;

/// <summary>Tweens and callbacks on one timeline. It owns what it is given. The ease is linear unless set.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> entries = [];
    private float lastAppendedAt;
    private float position;

    internal Sequence()
        : base(0, Ease.Linear) { }

    public Sequence Append(Tween tween) => Insert(lastAppendedAt = Duration, tween);

    /// <summary>Starts together with what was last appended.</summary>
    public Sequence Join(Tween tween) => Insert(lastAppendedAt, tween);

    public Sequence Insert(float time, Tween tween)
    {
        tween.Owner = this;
        // Goes after entries with the same start, so ties play in the order added. Apply stops at
        // the first later start and relies on this sorting.
        entries.Insert(entries.FindLastIndex(entry => entry.Start <= time) + 1, (time, tween));
        Duration = MathF.Max(Duration, time + tween.FullLength);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        lastAppendedAt = Duration;
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        for (var i = 0; i < entries.Count; i++)
            entries[i] = (entries[i].Start + seconds, entries[i].Tween);
        lastAppendedAt += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action? callback) => InsertCallback(Duration, callback);

    /// <summary>
    /// The callback rides on an empty sequence of zero length. Duration and lastAppendedAt stay put
    /// when it is appended, so a Join after it still meets the last appended tween.
    /// </summary>
    public Sequence InsertCallback(float time, Action? callback) => Insert(time, new Sequence().OnComplete(callback));

    private protected override void Begin() { }

    private protected override void Apply(float progress)
    {
        var time = Maths.Clamp01(progress) * Duration;
        var forwards = time >= position;
        position = time;
        if (!forwards)
            GoBackTo(time);
        // IsActive is asked again each turn, as a callback may kill this sequence. With tweens of
        // 1 s and 2 s appended, progress 0.5 is time 1.5, which seeks them to 1.5 and 0.5.
        for (var i = 0; forwards && IsActive && i < entries.Count && entries[i].Start <= time + Time.Slack; i++)
        {
            var (start, tween) = entries[i];
            // At the very end rounding must not leave anything unfinished.
            tween.Seek(progress >= 1 ? MathF.Max(tween.FullLength, time - start) : time - start);
        }
    }

    private protected override void Rewind()
    {
        position = 0;
        // A time below zero puts even an entry that starts at 0 before its start.
        GoBackTo(-1);
    }

    private protected override void OnKilled()
    {
        foreach (var entry in entries)
            entry.Tween.Kill();
    }

    private void GoBackTo(float time)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
            entries[i].Tween.SeekBack(time - entries[i].Start);
    }
}
