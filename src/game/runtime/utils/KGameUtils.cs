using System.Text.Json;
using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>The SDK layer's own random numbers, and flat JSON objects.</summary>
public static class KGameUtils
{
    public const float kFloatEpsilon = GameUtils.kFloatEpsilon;

    static KGameUtils() => Frame.Resetting += () => seeded = null;

    private static Random? seeded;

    // Seeded at its first use after a start, as a new process seeds it, so that a reset draws nothing.
    private static Random rng => seeded ??= new(Rng.SeedFromClock());

    public static int NextRandom(int max) => rng.Next(max);

    public static int NextRandom(int min, int max) => rng.Next(min, max);

    public static double NextDouble() => rng.NextDouble();

    public static void Shuffle<T>(IList<T> list) => GameUtils.ShuffleWith(list, last => rng.Next(last + 1));

    public static Dictionary<string, string> JsonStrToDictionary(string param) =>
        JsonNode.Parse(param)!.AsObject().ToDictionary(member => member.Key, member => member.Value?.ToString() ?? "");

    public static string DictionaryToJsonStr(IReadOnlyDictionary<string, string> maps) =>
        JsonSerializer.Serialize(maps);
}
