using System.Diagnostics;
using Microsoft.AspNetCore.Http;

namespace Larkfen.Server;

/// <summary>
/// What the bodies of all requests share: the memory that they may hold at once, whoever sends them, and the pace
/// that each must keep as it comes. A body takes its share as it grows and gives it back once its request has been
/// answered; past what all of them may hold, a body waits a moment for room, and is then refused with status 503 and
/// the seconds after which to come again. Its first <see cref="Free"/> bytes never wait, nor any of a body whose
/// path takes no more than a piece, so that the small requests and the saves of other players go on whatever large
/// ones hold. A body must bring <see cref="Pace"/> bytes, or the rest of it, within every
/// <see cref="Window"/> of its coming, however much came before: one that sends megabytes at once and then a trickle
/// is cut a window later.
/// </summary>
internal sealed class Bodies
{
    /// <summary>What the bodies of all requests may hold at once, with what their parse takes.</summary>
    public long Most { get; init; } = 128L << 20;

    /// <summary>
    /// What a body takes whatever the others hold: its first piece, and the copy and the parse of an ordinary save,
    /// so that those who trickle bodies by the thousand hold up no player's save.
    /// </summary>
    public long Free { get; init; } = 256 << 10;

    /// <summary>The bytes that a body must bring within each <see cref="Window"/>, unless fewer are left.</summary>
    public int Pace { get; init; } = 5 << 10;

    public TimeSpan Window { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a body waits for room before it is refused.</summary>
    public TimeSpan Wait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>When a refused body is asked to come again.</summary>
    public int RetryAfterSeconds { get; init; } = 5;

    private readonly Lock gate = new();
    private long held;

    /// <summary>What bodies have given back since the collector last ran for them.</summary>
    private long given;
    private TaskCompletionSource freed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>What the bodies of all requests hold now.</summary>
    public long Held
    {
        get
        {
            lock (gate)
                return held;
        }
    }

    /// <summary>The share of one request whose path takes <paramref name="limit"/>, given back when it is disposed.</summary>
    public Share Open(BodyLimit limit) => new(this, limit.Waits ? Free : long.MaxValue);

    private void Give(long bytes)
    {
        TaskCompletionSource woken;
        bool collect;
        lock (gate)
        {
            held -= bytes;
            given += bytes;
            if ((collect = given >= Most / 4))
                given = 0;
            (woken, freed) = (freed, new(TaskCreationOptions.RunContinuationsAsynchronously));
        }
        woken.SetResult();
        // What a body held stays taken until the collector runs, and it runs after as many large arrays as it
        // pleases: so what all may hold would be held many times over, once by the bodies and again by their remains.
        if (collect)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// What one request's body holds of what all may hold, of which it takes its first <paramref name="free"/> bytes
    /// whatever the others hold.
    /// </summary>
    internal sealed class Share(Bodies bodies, long free) : IDisposable
    {
        private long taken;

        public Bodies Bodies => bodies;

        /// <summary>Takes <paramref name="bytes"/> whatever the others hold, as a body's first piece does.</summary>
        public void Force(long bytes)
        {
            lock (bodies.gate)
                bodies.held += bytes;
            taken += bytes;
        }

        /// <summary>
        /// Takes <paramref name="bytes"/> once there is room for them, and refuses the request when there is none
        /// after a moment.
        /// </summary>
        public async Task Take(long bytes, CancellationToken aborted)
        {
            if (taken + bytes <= free)
            {
                Force(bytes);
                return;
            }
            var until = Stopwatch.GetTimestamp() + (long)(bodies.Wait.TotalSeconds * Stopwatch.Frequency);
            while (true)
            {
                Task next;
                lock (bodies.gate)
                {
                    if (bodies.held + bytes <= bodies.Most)
                    {
                        bodies.held += bytes;
                        taken += bytes;
                        return;
                    }
                    next = bodies.freed.Task;
                }
                var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until);
                if (left <= TimeSpan.Zero)
                    throw new Crowded(bodies.RetryAfterSeconds);
                await Task.WhenAny(next, Task.Delay(left, aborted));
                aborted.ThrowIfCancellationRequested();
            }
        }

        /// <summary>Gives back <paramref name="bytes"/> of what was taken.</summary>
        public void Give(long bytes)
        {
            taken -= bytes;
            bodies.Give(bytes);
        }

        public void Dispose()
        {
            if (taken != 0)
                Give(taken);
        }
    }

    /// <summary>
    /// When a body must next bring more: within each window it must bring the pace, or what is left of it. Time spent
    /// waiting for room does not count, as the body is not read meanwhile.
    /// </summary>
    internal sealed class Clock(Bodies bodies)
    {
        private readonly List<(long Time, int Bytes)> arrivals = [];
        private long start = Stopwatch.GetTimestamp();

        /// <summary>Starts a window afresh, as reading goes on after a wait.</summary>
        public void Resume()
        {
            arrivals.Clear();
            start = Stopwatch.GetTimestamp();
        }

        public void Came(int bytes) => arrivals.Add((Stopwatch.GetTimestamp(), bytes));

        /// <summary>How long the body may take to bring its next bytes, of which <paramref name="left"/> remain.</summary>
        public TimeSpan Left(long left)
        {
            var window = (long)(bodies.Window.TotalSeconds * Stopwatch.Frequency);
            var now = Stopwatch.GetTimestamp();
            arrivals.RemoveAll(arrival => arrival.Time + window <= now);
            var needed = Math.Min(bodies.Pace, left);
            // The window that ends soonest is the one from the latest moment after which too little has come.
            var since = 0L;
            for (var i = arrivals.Count - 1; i >= 0; i--)
                if ((since += arrivals[i].Bytes) >= needed)
                    return Stopwatch.GetElapsedTime(now, arrivals[i].Time + window);
            return Stopwatch.GetElapsedTime(now, Math.Max(start + window, now));
        }
    }

    /// <summary>A body refused for want of room, to be sent again after <see cref="RetryAfterSeconds"/>.</summary>
    internal sealed class Crowded(int retryAfterSeconds)
        : BadHttpRequestException(
            "The server holds as many bodies as it may; send this one again later.",
            StatusCodes.Status503ServiceUnavailable
        )
    {
        public int RetryAfterSeconds { get; } = retryAfterSeconds;
    }
}
