/*
 * Keeps a set of dates compactly and converts it to and from JSON. A date splits into a YearMonth
 * key and a day bit: Contains tests the bit, and Add and Remove change it through Flip. Merge
 * joins two sets, and equality compares them month by month.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>A set of calendar days, as one mask a month in which day d is bit d.</summary>
public sealed class KYearMonthMap : IEquatable<KYearMonthMap>
{
    /// <summary>
    /// Day 31 falls on the sign bit, so a mask can be negative; test bits against 0 with !=, not
    /// &gt;.
    /// </summary>
    private readonly OrderedDictionary<YearMonth, int> map = [];

    public readonly record struct YearMonth(int Year, int Month)
    {
        public static bool Parse(string? str, out YearMonth ret)
        {
            ret = default;
            // Needs exactly two whole numbers, as in "2024.3"; the month's range is not checked.
            if (
                str?.Split('.') is not [var first, var second]
                || !int.TryParse(first, out var year)
                || !int.TryParse(second, out var month)
            )
                return false;
            ret = new YearMonth(year, month);
            return true;
        }

        public override string ToString() => $"{Year}.{Month}";
    }

    public static YearMonth Date2YM(DateTime date) => new(date.Year, date.Month);

    public static KYearMonthMap Create(JsonArray obj)
    {
        var days = new KYearMonthMap();
        days.LoadFromJson(obj);
        return days;
    }

    public static KYearMonthMap Merge(KYearMonthMap a, KYearMonthMap b)
    {
        var merged = new KYearMonthMap();
        // A month in both sets gets the union: masks 6 (days 1, 2) and 12 (days 2, 3) give 14
        // (days 1 to 3).
        foreach (var (month, mask) in a.map.Concat(b.map))
            merged.map[month] = merged.map.GetValueOrDefault(month) | mask;
        return merged;
    }

    public bool Contains(DateTime date) => (map.GetValueOrDefault(Date2YM(date)) & (1 << date.Day)) != 0;

    /// <summary>
    /// True only if the set changed.
    /// </summary>
    public bool Add(DateTime date) => !Contains(date) && Flip(date);

    public bool Remove(DateTime date) => Contains(date) && Flip(date);

    public void Clear() => map.Clear();

    /// <summary>An array of [year, month, mask].</summary>
    public JsonArray SaveToJson() =>
        [.. map.Select(entry => new JsonArray(entry.Key.Year, entry.Key.Month, entry.Value))];

    public void LoadFromJson(JsonArray obj)
    {
        map.Clear();
        // A malformed element is logged and skipped while the rest still load; if a month repeats,
        // the last one wins.
        foreach (var element in obj)
        {
            if (
                element is JsonArray and [var year, var month, var mask, ..]
                && (Whole(year), Whole(month), Whole(mask)) is ({ } y, { } m, { } days)
            )
                map[new YearMonth(y, m)] = days;
            else
                Larkfen.Engine.Log.Error($"Not a month of days: {element?.ToJsonString()}");
        }

        // Goes through double, so 3.0 is accepted as 3 and a fraction is cut off.
        static int? Whole(JsonNode? node) => double.TryParse(node?.ToString(), out var number) ? (int)number : null;
    }

    public void Log()
    {
        var text = new StringBuilder();
        foreach (var (month, mask) in map)
        {
            text.Append(month).AppendLine();
            foreach (var week in Enumerable.Range(1, 31).Chunk(7))
                text.AppendLine(string.Concat(week.Select(day => $"{(mask & (1 << day)) != 0}\t")));
        }
        Larkfen.Engine.Log.Info(text.ToString());
    }

    public bool Equals(KYearMonthMap? other) =>
        other is not null && map.Count == other.map.Count && map.All(other.map.Contains);

    public override bool Equals(object? obj) => Equals(obj as KYearMonthMap);

    /// <summary>
    /// Equal maps have equal counts, as the hash contract needs, but the hash changes when a month
    /// is added.
    /// </summary>
    public override int GetHashCode() => map.Count;

    private bool Flip(DateTime date)
    {
        // XOR toggles the bit, so callers check Contains first; 5 March toggles 32 in that year's
        // month 3.
        map[Date2YM(date)] = map.GetValueOrDefault(Date2YM(date)) ^ (1 << date.Day);
        return true;
    }
}
