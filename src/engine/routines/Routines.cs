/*
 * Keeps the unfinished routines in Running and resumes those whose wait is over, with Due as
 * scratch space for one pass. Start runs a routine at once up to its first pause; after that Step
 * takes the untimed waits and then the timed ones, and StepEndOfFrame takes those that wait for
 * the end of the frame. TryResume skips a finished routine, so one may be stopped by another
 * midway through a pass.
 */
namespace Larkfen.Engine;

/// <summary>Steps the routines. One dies when its owner is deactivated or destroyed; one without an owner lives on.</summary>
public static class Routines
{
    private static readonly List<Routine> Running = [];
    private static readonly List<(double Overdue, long Ticket, Routine Routine)> Due = [];
    private static long tickets;

    public static Routine Start(Component? owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner is not null && !(owner.IsAlive() && owner.SceneObject.ActiveInHierarchy))
        {
            Log.Warning($"A routine cannot start on {owner}, which is inactive.");
            // Takes it off the owner's list and turns TryResume into a no-op, so the caller gets a
            // finished routine that ran no step.
            routine.Stop();
        }
        routine.TryResume();
        if (!routine.IsDone)
            Running.Add(routine);
        return routine;
    }

    /// <summary>Calls back after some scaled time. A delay of 0 fires in the next frame, even at time scale 0.</summary>
    public static Routine Delay(Component? owner, float seconds, Action callback)
    {
        return Start(owner, Steps());

        IEnumerator Steps()
        {
            yield return Wait.Seconds(seconds);
            callback();
        }
    }

    internal static long NextTicket() => ++tickets;

    internal static void Step()
    {
        // Indexed because a resumed routine may start others, which append to Running and would
        // break a foreach.
        for (var i = 0; i < Running.Count; i++)
            if (Running[i] is { MayResume: true, WaitsForTime: false, WaitsForEndOfFrame: false } routine)
                routine.TryResume();

        foreach (var routine in Running)
            if (routine is { MayResume: true, WaitsForTime: true, Overdue: >= -Time.Slack })
                Due.Add((routine.Overdue, routine.Ticket, routine));
        // Longest overdue first, then lowest ticket: 0.05 comes before 0.02, and two at 0.02 keep
        // the order in which they paused.
        Due.Sort(static (a, b) => (b.Overdue, a.Ticket).CompareTo((a.Overdue, b.Ticket)));
        ResumeDue();
        Running.RemoveAll(static routine => routine.IsDone);
    }

    internal static void StepEndOfFrame()
    {
        // MayResume is not asked, so a routine that paused earlier in this same frame can still
        // resume at its end.
        foreach (var routine in Running)
            if (routine.WaitsForEndOfFrame)
                Due.Add((0, routine.Ticket, routine));
        ResumeDue();
    }

    internal static void Clear()
    {
        foreach (var routine in Running)
            routine.Stop();
        Running.Clear();
        Due.Clear();
        tickets = 0;
    }

    private static void ResumeDue()
    {
        foreach (var due in Due)
            due.Routine.TryResume();
        Due.Clear();
    }
}
