namespace KivGame.Pellory;

// TODO(puzzle): a random source.
public interface RNGenerator
{
    int Range(int min, int max);
}
