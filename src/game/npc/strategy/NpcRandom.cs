namespace KivGame.Pellory;

/// <summary>
/// The dice of the map's characters, birds and butterflies. They roll apart from the engine's source, so that how long
/// a player watches the map never changes what a level deals; a repeatable run gets a repeatable cast.
/// </summary>
public static class NpcRandom
{
    private static Random _random = Make();

    static NpcRandom() => Frame.Resetting += () => _random = Make();

    private static Random Make() => Rng.Repeatable ? new Random(1) : new Random();

    /// <summary><paramref name="max"/> is excluded; an empty range answers <paramref name="min"/>.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>From 0 up to, but not including, 1.</summary>
    public static float Value => _random.NextSingle();

    public static float Range(float min, float max) => min + (max - min) * Value;
}
