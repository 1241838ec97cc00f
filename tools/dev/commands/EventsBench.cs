/*
 * Times two million sends of one event type to three listeners, and counts the bytes that the
 * sending thread allocates meanwhile.
 */
using System.Diagnostics;
using GameEvents;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>The cost of making and sending a pooled event to three listeners.</summary>
internal sealed class EventsBench : IBench
{
    private const int Sends = 2_000_000;

    public string Name => "events";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        var heard = 0L;
        for (var i = 0; i < 3; i++)
            KEventManager.Instance.Listen<BonusBombReplaced>(e => heard += e.row);
        // An unmeasured pass first, so that one-time costs such as compiling the methods stay out
        // of the figures.
        SendAll();

        var (bytes, start) = (GC.GetAllocatedBytesForCurrentThread(), Stopwatch.GetTimestamp());
        SendAll();
        var (allocated, took) = (GC.GetAllocatedBytesForCurrentThread() - bytes, Stopwatch.GetElapsedTime(start));
        // The time is for one send, the bytes are for the whole pass.
        return [("send_ns", took.TotalNanoseconds / Sends), ("allocated_bytes", allocated)];
    }

    private static void SendAll()
    {
        for (var i = 0; i < Sends; i++)
            BonusBombReplaced.Create(row: 1, col: i).Send();
    }
}
