namespace Larkfen.Desktop;

/// <summary>
/// When the window's frames are due, in nanoseconds of a steady clock. A dialog that the player reads, over a shade
/// that holds what lies under it, steps more slowly once nothing on it has changed for a second, until something does;
/// the window ends such a wait at once when an event comes, so a touch is answered in the next frame.
/// </summary>
internal sealed class FramePace
{
    public const int StillFrameRate = 15;
    public const int StillAfterFrames = 60;

    private ulong next;
    private int stillFrames;

    /// <summary>
    /// The time that the frames stepped so far were meant to take, at the rate that each was stepped at: behind the
    /// time that has passed where the process was given less of a processor than it asked for.
    /// </summary>
    public double ScheduledSeconds { get; private set; }

    /// <summary>After each frame: whether it showed anything, and whether a still shade held what lies under it.</summary>
    public void Shown(bool anything, bool held) => stillFrames = anything || !held ? 0 : stillFrames + 1;

    /// <summary>
    /// When the next frame is due at <paramref name="rate"/>, and how long the window may go on waiting after that for
    /// an event before it steps it anyway: as long once the screen has stood still.
    /// </summary>
    /// <param name="paced">Presenting waits for the display too: the frame is asked for a little early.</param>
    public (ulong Due, ulong Latest) Plan(ulong now, int rate, bool paced)
    {
        var period = 1e9 / rate * (paced ? 0.98 : 1);
        next = Math.Max(next + (ulong)period, now);
        var latest =
            stillFrames >= StillAfterFrames && rate > StillFrameRate
                ? next + (ulong)Math.Max(0, 1e9 / StillFrameRate - period)
                : next;
        ScheduledSeconds += 1.0 / rate;
        return (next, latest);
    }

    /// <summary>The next frame begins at <paramref name="now"/>, after it waited on past its due time.</summary>
    public void Began(ulong now)
    {
        if (now <= next)
            return;
        ScheduledSeconds += (now - next) / 1e9;
        next = now;
    }
}
