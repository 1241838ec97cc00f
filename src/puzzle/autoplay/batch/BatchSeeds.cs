namespace KivGame.Pellory.Model;

/// <summary>
/// The seeds of a batch's games. Without a seed of its own each game takes one from the clock; with one, every game
/// of every level has a fixed seed of its own, so that the batch repeats itself exactly on any number of threads.
/// </summary>
public static class BatchSeeds
{
    /// <returns>-1, which asks for a seed from the clock, when <paramref name="seed"/> is negative.</returns>
    public static int For(int seed, string level, long game) =>
        seed < 0 ? -1 : ConsistentRandom.Spread(((long)(seed ^ Hash(level)) << 24) + game);

    /// <summary>The same in every run, unlike a string's own hash.</summary>
    private static int Hash(string text)
    {
        var hash = 2166136261;
        foreach (var character in text)
            hash = (hash ^ character) * 16777619;
        return (int)(hash & 0x7FFFFFFF);
    }
}
