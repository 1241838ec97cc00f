namespace Larkfen.Engine;

/// <summary>A running enumerator. Another routine may yield it to wait for its end.</summary>
public sealed class Routine : Wait
{
    private readonly Component? owner;
    private readonly Stack<IEnumerator> nesting = new();
    private Wait? waitingFor;
    private int pausedInFrame;
    private double deadline;
    private bool done;

    internal Routine(Component? owner, IEnumerator steps)
    {
        this.owner = owner;
        nesting.Push(steps);
        if (owner is not null)
            (owner.OwnedRoutines ??= []).Add(this);
    }

    /// <summary>Finished, stopped, or dead with its owner.</summary>
    public override bool IsDone => done;

    internal bool WaitsForEndOfFrame => waitingFor == EndOfFrame;
    internal bool WaitsForTime => waitingFor is Timed;

    /// <summary>How long ago the timed wait ran out.</summary>
    internal double Overdue => ((Timed)waitingFor!).Now - deadline;

    /// <summary>Rises with every pause, which makes equal deadlines first in, first out.</summary>
    internal long Ticket { get; private set; }

    internal bool MayResume => !done && pausedInFrame != Time.FrameCount;

    public void Stop()
    {
        if (done)
            return;
        done = true;
        owner?.OwnedRoutines!.Remove(this);
    }

    /// <summary>Steps on to the next pause, if the wait is over.</summary>
    internal void TryResume()
    {
        try
        {
            if (!done && waitingFor is not { IsDone: false })
                Run();
        }
        catch (Exception exception)
        {
            Stop();
            Log.Exception(exception);
        }
    }

    private void Run()
    {
        while (!done && nesting.TryPeek(out var steps))
        {
            if (!steps.MoveNext())
            {
                nesting.Pop();
            }
            else if (steps.Current is IEnumerator nested)
            {
                nesting.Push(nested);
            }
            else if (steps.Current is not Routine { IsDone: true })
            {
                Pause(steps.Current as Wait);
                return;
            }
        }
        Stop();
    }

    private void Pause(Wait? wait)
    {
        waitingFor = wait;
        pausedInFrame = Time.FrameCount;
        Ticket = Routines.NextTicket();
        if (wait is Timed timed)
            deadline = timed.Now + Math.Max(0, timed.Length);
    }
}
