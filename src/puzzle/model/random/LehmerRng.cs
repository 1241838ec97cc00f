/*
 * Steps a seed by multiplication modulo m and returns it divided by m.
 */
namespace KivGame.Pellory.Model;

/// <summary>The "minimal standard" multiplicative generator, computed without overflow.</summary>
public sealed class LehmerRng(int seed)
{
    private const int a = 16807;
    private const int m = int.MaxValue;
    private const int q = 127773;
    private const int r = 2836;

    public int Seed { get; private set; } = seed % m - 1;

    public double Next()
    {
        // Works because m = a * q + r, that is 16807 * 127773 + 2836.
        var next = unchecked(a * (Seed % q) - r * (Seed / q));
        Seed = next <= 0 ? next + m : next;
        return Seed / (double)m;
    }
}
