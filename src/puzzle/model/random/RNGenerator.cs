namespace KivGame.Pellory.Model;

/// <summary>A source of random numbers. Not safe to share between threads.</summary>
public interface RNGenerator
{
    /// <summary>A number from 0 to 1.</summary>
    float Next();

    float Range(float min, float max);

    /// <summary>From <paramref name="min"/> up to, but not including, <paramref name="max"/>.</summary>
    int Range(int min, int max);

    /// <summary>An independent generator that continues this one's sequence.</summary>
    RNGenerator Clone();
}

public static class RNGeneratorExtensions
{
    public static T Pick<T>(this RNGenerator random, IReadOnlyList<T> items) => items[random.Range(0, items.Count)];

    /// <summary>Removes a random item from the list and returns it.</summary>
    public static T Take<T>(this RNGenerator random, List<T> items)
    {
        var index = random.Range(0, items.Count);
        var item = items[index];
        items.RemoveAt(index);
        return item;
    }

    public static void Shuffle<T>(this RNGenerator random, IList<T> items)
    {
        for (var count = items.Count; count > 1; count--)
        {
            var other = random.Range(0, count);
            (items[other], items[count - 1]) = (items[count - 1], items[other]);
        }
    }

    public static ElementType NextRocket(this RNGenerator random) => random.Next() < 0.5f ? BombLineH : BombLineV;
}
