/*
 * Adapts the seeded sine stream to the generator interface; each draw moves the seed on by one, so
 * a clone needs only the current seed.
 */
namespace KivGame.Pellory.Model;

/// <summary>The generator of a board: the same seed always gives the same level.</summary>
public sealed class SimpleGenerator(int randomSeed) : RNGenerator
{
    public SimpleGenerator()
        : this(ConsistentRandom.ClockSeed()) { }

    public ConsistentRandom Generator { get; } = new(randomSeed);

    public float Next() => Generator.NextRandom();

    public float Range(float min, float max) => min + (max - min) * Math.Clamp(Next(), 0f, 1f);

    public int Range(int min, int max)
    {
        // Equal bounds return without a draw, so the seed stays put.
        if (min == max)
            return min;
        var value = (int)Range((float)min, max);
        // Float rounding can land on max, which the range excludes.
        if (value != max)
            return value;
        PuzzleLog.Info("Small probability event happened");
        return max - 1;
    }

    public RNGenerator Clone() => new SimpleGenerator(Generator.Seed);
}
