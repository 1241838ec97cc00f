namespace KivGame.Pellory;

public static partial class GameUtils
{
    private const uint HashStart = 5381;

    public static T RandomElement<T>(this IReadOnlyList<T> list) => list[Rng.Range(0, list.Count)];

    public static T RandomElementByWeight<T>(IReadOnlyList<T> list, IReadOnlyList<int> weight) =>
        list[RandomIndexByWeight(weight)];

    /// <summary>A seed other than -1 always gives the same index, and leaves the shared sequence as it was.</summary>
    public static int RandomIndexByWeight(IReadOnlyList<int> weight, int customSeed = -1)
    {
        var state = Rng.State;
        if (customSeed != -1)
            Rng.Seed(customSeed);
        var draw = Rng.Range(0f, weight.Sum());
        if (customSeed != -1)
            Rng.State = state;

        for (var i = 0; i < weight.Count; draw -= weight[i++])
            if (draw < weight[i])
                return i;
        return weight.Count - 1;
    }

    /// <summary>The index on which a fraction from 0 to 1 falls, or -1 when no weight is positive.</summary>
    public static int GetRandomWeightedIndex(IReadOnlyList<int>? weights, float random)
    {
        weights ??= [];
        var mark = Maths.Clamp01(random) * weights.Sum(weight => Math.Max(0, weight));
        for (int i = 0, sum = 0; i < weights.Count; i++)
            if (weights[i] > 0 && mark <= (sum += weights[i]))
                return i;
        return -1;
    }

    /// <summary>A cyclic shuffle: every element leaves its place.</summary>
    public static void Shuffle<T>(this IList<T> list) => ShuffleWith(list, last => Rng.Range(0, last));

    public static void Shuffle<T>(this IList<T> list, RNGenerator rng) =>
        ShuffleWith(list, last => rng.Range(0, last + 1));

    /// <summary>Sorts from the greatest to the least; equal elements keep their order.</summary>
    public static void StableSort<T>(IList<T> list, Comparison<T> comparison)
    {
        for (var i = 1; i < list.Count; i++)
        for (var k = i; k > 0 && comparison(list[k], list[k - 1]) > 0; k--)
            (list[k], list[k - 1]) = (list[k - 1], list[k]);
    }

    /// <summary>Moves the last element into the gap.</summary>
    public static void UnorderedListFastRemoveAt<T>(this IList<T> list, int index)
    {
        list[index] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>The same on every device and in every run; A/B groups depend on it.</summary>
    public static uint HashString(string str, uint hash = HashStart) =>
        str.Reverse().Aggregate(hash, (sum, unit) => (sum * 33) ^ unit);

    /// <summary>
    /// A robot opponent's name and avatar, always the same for one id. The avatar is the number of the game's avatar
    /// that the drawn row of the robots' faces pictures, as a player's is.
    /// </summary>
    public static void StableRobotInformation(string uid, out string name, out string avatarId)
    {
        var tables = KTableManager.Instance;
        var random = new Random((int)HashString(uid));
        var (nameId, names) = (random.Next() % 100 + 1, tables.GetRobotName().entries.Count);
        name = tables.GetRobotNameByID(nameId > names ? nameId % Math.Max(1, names) + 1 : nameId)?.Name ?? "";
        var faces = tables.GetRobotAvatar().entries.Where(row => row.Type == GameDefines.AVATAR).ToList();
        var face = random.Next() % Math.Max(1, faces.Count);
        avatarId =
            face < faces.Count
            && tables
                .GetItem()
                .entries.FirstOrDefault(item =>
                    KTableUtil.GetItemType(item) == ItemType.AVATAR
                    && string.Equals(item.Icon, faces[face].Res, StringComparison.OrdinalIgnoreCase)
                )
                is { } avatar
                ? avatar.TypeParam
                : "";
    }

    /// <summary>
    /// The names of one board's robots, given in the order that every member of the board sees them in, with the
    /// names that their ids drew from <paramref name="table"/>: no two go by one name while the table lasts. Each keeps
    /// what it drew unless a robot before it goes by that name, and then takes the next name of the table that none
    /// goes by yet.
    /// </summary>
    public static List<string> DistinctRobotNames(IReadOnlyList<string> drawn, List<string> table)
    {
        var taken = new HashSet<string>();
        var names = new List<string>(drawn.Count);
        foreach (var name in drawn)
        {
            var start = table.IndexOf(name);
            var chosen = Enumerable
                .Range(1, taken.Contains(name) ? table.Count : 0)
                .Select(step => table[(start + step) % table.Count])
                .FirstOrDefault(next => !taken.Contains(next), name);
            taken.Add(chosen);
            names.Add(chosen);
        }
        return names;
    }

    internal static void ShuffleWith<T>(IList<T> list, Func<int, int> partnerOf)
    {
        for (var last = list.Count - 1; last > 0; last--)
        {
            var partner = partnerOf(last);
            (list[partner], list[last]) = (list[last], list[partner]);
        }
    }
}
