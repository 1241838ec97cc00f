/*
 * Draws numbers from a SplitMix64 state of 64 bits, which can be saved as eight bytes and
 * restored. Clone goes through that save and restore, so the copy continues the sequence from the
 * same point without sharing state.
 */
namespace KivGame.Pellory.Model;

/// <summary>A general-purpose generator, for choices that need not replay from a level's seed.</summary>
public sealed class DefaultRnGenerator(RestorableRandom generator) : RNGenerator
{
    public DefaultRnGenerator()
        : this(ConsistentRandom.ClockSeed()) { }

    public DefaultRnGenerator(int seed)
        : this(new RestorableRandom((ulong)seed)) { }

    public RestorableRandom Generator { get; } = generator;

    /// <summary>
    /// Rounding to float can give exactly 1; the integer range keeps max out by using the double
    /// itself.
    /// </summary>
    public float Next() => (float)Generator.NextDouble();

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>
    /// Subtracting as long keeps a span such as int.MinValue to int.MaxValue from overflowing.
    /// </summary>
    public int Range(int min, int max) => (int)(min + (long)(((long)max - min) * Generator.NextDouble()));

    public RNGenerator Clone() => new DefaultRnGenerator(RandomUtils.Restore(RandomUtils.Save(Generator))!);
}

/// <summary>SplitMix64. Unlike <see cref="System.Random"/>, its state can be read and so copied.</summary>
public sealed class RestorableRandom(ulong state)
{
    internal ulong State { get; private set; } = state;

    public double NextDouble()
    {
        var bits = State += 0x9E3779B97F4A7C15;
        bits = (bits ^ (bits >> 30)) * 0xBF58476D1CE4E5B9;
        bits = (bits ^ (bits >> 27)) * 0x94D049BB133111EB;
        return ((bits ^ (bits >> 31)) >> 11) / (double)(1UL << 53);
    }
}

public static class RandomUtils
{
    public static byte[] Save(RestorableRandom random) => BitConverter.GetBytes(random.State);

    /// <summary>
    /// Null or any length but eight gives null.
    /// </summary>
    public static RestorableRandom? Restore(byte[]? state) =>
        state is { Length: sizeof(ulong) } ? new(BitConverter.ToUInt64(state)) : null;
}
