namespace Larkfen.Engine;

/// <summary>The engine's random source, for the main thread.</summary>
public static class Rng
{
    /// <summary>Save and restore this to replay a sequence.</summary>
    [field: KeptAcrossResets("the host's: a playthrough seeds it, and the draws go on across a reset")]
    public static ulong State { get; set; } = (ulong)Random.Shared.NextInt64();

    /// <summary>While set, <see cref="SeedFromClock"/> draws from this source too, so a whole run repeats.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static bool Repeatable { get; set; }

    /// <summary>From 0 up to, but not including, 1.</summary>
    public static float Value => (Next() >> 40) / (float)(1 << 24);

    public static Vector2 InsideUnitCircle
    {
        get
        {
            var (sin, cos) = MathF.SinCos(Value * MathF.Tau);
            return new Vector2(cos, sin) * MathF.Sqrt(Value);
        }
    }

    public static void Seed(int seed) => State = (ulong)seed;

    /// <summary>A non-negative seed for a generator that would otherwise take one from the clock.</summary>
    public static int SeedFromClock() => Repeatable ? Range(0, int.MaxValue) : (int)(Time.UtcNow.Ticks & int.MaxValue);

    /// <summary><paramref name="max"/> is excluded. An empty range answers <paramref name="min"/>.</summary>
    public static int Range(int min, int max) =>
        max <= min ? min : (int)(min + (long)(Next() % (ulong)((long)max - min)));

    public static float Range(float min, float max) => min + (max - min) * Value;

    // SplitMix64: its whole state is one number.
    private static ulong Next()
    {
        var z = State += 0x9E3779B97F4A7C15;
        z = (z ^ z >> 30) * 0xBF58476D1CE4E5B9;
        z = (z ^ z >> 27) * 0x94D049BB133111EB;
        return z ^ z >> 31;
    }
}
