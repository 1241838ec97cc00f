using System.Diagnostics;
using System.Runtime.CompilerServices;
using Larkfen.Server;

namespace Larkfen.Tests;

/// <summary>
/// The tests' own time, whichever day they run: each server that a test starts without a clock of its own reads
/// <see cref="Running"/>, so that a test that hangs on the day fails on every day, not one in seven. A test that means
/// the wall clock gives its server <c>() =&gt; DateTimeOffset.UtcNow</c>.
/// </summary>
internal static class TestMoment
{
    /// <summary>The first moment of the game in a test, as its virtual clock starts: a Monday, at noon in the calendar's zone.</summary>
    public static readonly DateTimeOffset First = new(2027, 1, 4, 4, 0, 0, TimeSpan.Zero);

    private static readonly long started = Stopwatch.GetTimestamp();

    /// <summary><see cref="First"/> as the tests start, running on in real time.</summary>
    public static DateTimeOffset Running() => First + Stopwatch.GetElapsedTime(started);

    /// <summary>Starts a clock at <see cref="First"/> that runs on in real time from now.</summary>
    public static Func<DateTimeOffset> RunningFromNow()
    {
        var start = Stopwatch.GetTimestamp();
        return () => First + Stopwatch.GetElapsedTime(start);
    }

    [ModuleInitializer]
    internal static void ServersRunOnIt() => ServerOptions.DefaultClock = Running;
}
