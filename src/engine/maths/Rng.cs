namespace Larkfen.Engine;

/// <summary>
/// The engine's random sources, for the main thread: the game's own, which deals boards and prizes, and <see
/// cref="Look"/>, for what only changes how things look.
/// </summary>
public static class Rng
{
    [KeptAcrossResets("the host's: a playthrough seeds it, and the draws go on across a reset")]
    private static readonly RandomSource game = new((ulong)Random.Shared.NextInt64());

    /// <summary>
    /// For what only changes how things look, such as the clouds that drift over home: they draw as often as time
    /// brings them round, and from here that never moves what the game's own source deals next.
    /// </summary>
    [KeptAcrossResets("the host's: a playthrough seeds it, and the draws go on across a reset")]
    public static readonly RandomSource Look = new((ulong)Random.Shared.NextInt64());

    /// <summary>The game's own source. Save and restore this to replay a sequence.</summary>
    public static ulong State
    {
        get => game.State;
        set => game.State = value;
    }

    /// <summary>While set, <see cref="SeedFromClock"/> draws from this source too, so a whole run repeats.</summary>
    [field: KeptAcrossResets(
        "the host's: whoever starts the engine sets it, and a reset stands for a restart on the same host"
    )]
    public static bool Repeatable { get; set; }

    /// <summary>From 0 up to, but not including, 1.</summary>
    public static float Value => game.Value;

    public static Vector2 InsideUnitCircle => game.InsideUnitCircle;

    public static void Seed(int seed) => State = (ulong)seed;

    /// <summary>Fixes both sources, so that a run repeats in what it deals and in what it draws.</summary>
    public static void SeedAll(int seed)
    {
        Seed(seed);
        Look.State = ~(ulong)seed;
    }

    /// <summary>A non-negative seed for a generator that would otherwise take one from the clock.</summary>
    public static int SeedFromClock() => Repeatable ? Range(0, int.MaxValue) : (int)(Time.UtcNow.Ticks & int.MaxValue);

    /// <summary><paramref name="max"/> is excluded. An empty range answers <paramref name="min"/>.</summary>
    public static int Range(int min, int max) => game.Range(min, max);

    public static float Range(float min, float max) => game.Range(min, max);
}
