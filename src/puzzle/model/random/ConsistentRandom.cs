namespace KivGame.Pellory.Model;

/// <summary>
/// The board's random source. Each draw depends on one integer that counts up, so neighbouring seeds give the same
/// stream a draw apart: keep the seeds of independent games far from each other.
/// </summary>
public sealed class ConsistentRandom(int seed)
{
    private int _seed = seed;

    public int Seed => _seed;

    public int GetSeed() => _seed;

    public void SetSeed(int seed) => _seed = seed;

    public float NextRandom()
    {
        var scaled = Math.Sin(unchecked(_seed++)) * 10000.0;
        return (float)(scaled - Math.Floor(scaled));
    }

    /// <summary>A seed for the given game of a series, far from those of the games around it.</summary>
    public static int Spread(long index) => (int)(unchecked((ulong)(index + 1) * 0x9E3779B97F4A7C15) >> 33);

    public static int ClockSeed() => Spread(DateTime.UtcNow.Ticks);
}
