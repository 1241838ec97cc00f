namespace Larkfen.Engine;

/// <summary>
/// What a routine yields to pause. It may also yield null (one frame) or another enumerator (run in place).
/// Derive from this for a wait of your own: it is asked once a frame, from the next frame on.
/// </summary>
public abstract class Wait
{
    public static Wait EndOfFrame { get; } = new Condition(static () => true);

    public abstract bool IsDone { get; }

    /// <summary>Scaled time. Nothing ends in the frame in which it began, so 0 means the next frame.</summary>
    public static Wait Seconds(float seconds) => new Timed(seconds, real: false);

    public static Wait RealSeconds(float seconds) => new Timed(seconds, real: true);

    public static Wait Until(Func<bool> condition) => new Condition(condition);

    public static Wait While(Func<bool> condition) => new Condition(() => !condition());

    private sealed class Condition(Func<bool> holds) : Wait
    {
        public override bool IsDone => holds();
    }

    /// <summary>The routine keeps the deadline, so one of these can be yielded again and again.</summary>
    internal sealed class Timed(float seconds, bool real) : Wait
    {
        public float Length => seconds;
        public double Now => real ? Time.Clock.RealSeconds : Time.ScaledSeconds;
        public override bool IsDone => true;
    }
}
