namespace Larkfen.Server;

/// <summary>
/// Gives back to the system what large bodies took, once they stop coming. The collector runs only as the process
/// allocates, so a server left alone after a burst of uploads would keep what they took until the next: a moment
/// after the last large body, it collects everything once.
/// </summary>
internal static class Leftovers
{
    /// <summary>Far heavier than any save, and heavy enough that only a full collection frees it.</summary>
    public const int LargeBody = 1 << 20;

    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(2);

    private static readonly Timer Collection = new(_ =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true)
    );

    /// <summary>A request whose body weighed <paramref name="bytes"/> has been answered.</summary>
    public static void Answered(int bytes)
    {
        if (bytes >= LargeBody)
            Collection.Change(Quiet, Timeout.InfiniteTimeSpan);
    }
}
