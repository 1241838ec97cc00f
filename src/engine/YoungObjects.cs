namespace Larkfen.Engine;

/// <summary>
/// Collects the young objects in the wait between two frames, before the collector's own count falls due in the
/// middle of one. A frame of the first pan over a map built again made thousands of objects that stay, the pictures
/// that it brought into view among them, and the collection that their count called for copied them all in a frame
/// of play: 7 to 10 ms, six times the frame's floor. Between frames the same work is done where the wait has time for
/// it, in smaller parts, and no frame holds it.
/// </summary>
public static class YoungObjects
{
    /// <summary>Bytes made since the last collection above which the wait collects: well short of the collector's own.</summary>
    public const long PileBytes = 4 << 20;

    /// <summary>The least wait that a collection is started in: it copies what stayed, a few milliseconds at most.</summary>
    public static readonly TimeSpan LeastWait = TimeSpan.FromMilliseconds(8);

    [KeptAcrossResets("the process's own count of collections and of bytes made, which a run cannot put back")]
    private static (int Collections, long Made) last = (-1, 0);

    /// <summary>Bytes made on every thread since the young objects were last collected, as far as it has seen.</summary>
    public static long Piled
    {
        get
        {
            var (collections, made) = (GC.CollectionCount(0), GC.GetTotalAllocatedBytes());
            if (collections != last.Collections)
                last = (collections, made);
            return made - last.Made;
        }
    }

    /// <summary>
    /// For the host, as it waits for the next frame: collects where enough has piled up and the wait has time for it.
    /// Answers whether it did.
    /// </summary>
    public static bool CollectInWait(TimeSpan wait)
    {
        if (wait < LeastWait || Piled < PileBytes)
            return false;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        last = (GC.CollectionCount(0), GC.GetTotalAllocatedBytes());
        return true;
    }
}
