using System.Diagnostics;
using System.Globalization;

namespace Larkfen.Engine;

/// <summary>
/// Real time as it would have passed for this process on a machine of its own: while more threads want to run than
/// there are processors, each second counts for the share of a processor that one of them gets. A bound in it holds a
/// piece of work to what the work takes, where a bound in real time measures whatever else runs beside it too: the
/// first request of a playthrough, which compiles the client's and the server's code as it goes, took 46 to 57 s at a
/// load of 320 on 15 processors, and under 1 s on a quiet machine.
/// </summary>
public sealed class UnloadedClock
{
    /// <summary>How often the load is read again: it is an average over a minute, and a read costs a system call.</summary>
    private static readonly TimeSpan LoadRead = TimeSpan.FromSeconds(1);

    private const string LoadFile = "/proc/loadavg";

    /// <summary>How often a <see cref="Watch"/> looks at the time counted.</summary>
    private static readonly TimeSpan LimitLook = TimeSpan.FromMilliseconds(100);

    private readonly Stopwatch real = Stopwatch.StartNew();
    private readonly Lock gate = new();
    private TimeSpan last;
    private TimeSpan counted;
    private TimeSpan shareRead = -LoadRead;
    private double share = 1;

    /// <summary>
    /// How many threads want to run, on average over the last minute; null where the system does not say, which
    /// counts as a machine of its own.
    /// </summary>
    [field: KeptAcrossResets("the system's word on its load, the same for every run, which only a test replaces")]
    internal static Func<double?> Load { get; set; } = ReadLoad;

    /// <summary>Counted as it passes: read it often, at least once a second, for the load changes as it goes.</summary>
    public TimeSpan Elapsed
    {
        get
        {
            lock (gate)
            {
                var now = real.Elapsed;
                if (now - shareRead >= LoadRead)
                    (share, shareRead) = (Share(), now);
                counted += (now - last) * share;
                last = now;
                return counted;
            }
        }
    }

    /// <summary>
    /// Cancels <paramref name="limit"/> once <paramref name="bound"/> has passed as a machine of its own counts it, until
    /// the watch is disposed. It looks on a timer of its own, so that work that ends before its first look, as most
    /// does, costs no more than a timer that never ran.
    /// </summary>
    public static IDisposable Watch(CancellationTokenSource limit, TimeSpan bound) => new Watcher(limit, bound);

    /// <summary>The share of a processor that each thread that wants to run gets, at most 1.</summary>
    public static double Share() =>
        Load() is { } load && load > Environment.ProcessorCount ? Environment.ProcessorCount / load : 1;

    private static double? ReadLoad()
    {
        try
        {
            return
                File.Exists(LoadFile)
                && double.TryParse(
                    File.ReadAllText(LoadFile).Split(' ')[0],
                    NumberStyles.Float,
                    CultureInfo.InvariantCulture,
                    out var load
                )
                ? load
                : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private sealed class Watcher : IDisposable
    {
        private readonly CancellationTokenSource limit;
        private readonly TimeSpan bound;
        private readonly UnloadedClock clock = new();
        private readonly Timer timer;
        private readonly Lock gate = new();
        private bool disposed;

        public Watcher(CancellationTokenSource limit, TimeSpan bound)
        {
            (this.limit, this.bound) = (limit, bound);
            timer = new Timer(_ => Look(), null, LimitLook, LimitLook);
        }

        /// <summary>
        /// Once it returns, the limit is never cancelled by this watch, so that its source may be let go of: a timer's
        /// own Dispose does not wait for a look that has begun.
        /// </summary>
        public void Dispose()
        {
            lock (gate)
                disposed = true;
            timer.Dispose();
        }

        private void Look()
        {
            if (clock.Elapsed < bound)
                return;
            lock (gate)
            {
                if (disposed)
                    return;
                disposed = true;
                limit.Cancel();
            }
            timer.Dispose();
        }
    }
}
