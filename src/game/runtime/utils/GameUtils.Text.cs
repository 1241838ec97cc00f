/*
 * Turns text into values and values into text for config strings, prices, colours, durations and
 * dates, with a few helpers for streams, sets and copying records. The methods keep no state
 * between calls; the only shared objects are the serializer options behind Clone and the generated
 * price pattern. Failure is handled in two ways, so check before swapping one parser for another:
 * the id, default-value, colour and Base64 readers skip or replace bad input, while the enum, host
 * and date readers throw.
 */
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace KivGame.Pellory;

public static partial class GameUtils
{
    /// <summary>
    /// Clone must use these for both writing and reading: the serializer ignores public fields by
    /// default, so a copy would lose them.
    /// </summary>
    internal static readonly JsonSerializerOptions PlainRecords = new() { IncludeFields = true };

    /// <summary>
    /// Null, empty, non-numeric and out-of-range text all give the default.
    /// </summary>
    public static int ParseWithDefault(string? str, int defaultVal = 0) =>
        int.TryParse(str, out var value) ? value : defaultVal;

    /// <summary>
    /// Throws on an unknown name, but numeric text is accepted even when no member has that value.
    /// </summary>
    public static T ParseEnum<T>(string k, bool ignoreCase = false)
        where T : struct, Enum => Enum.Parse<T>(k, ignoreCase);

    public static void ParseHost(string host, out string addr, out int port)
    {
        // Text without a colon throws on the missing second part, and a port that is not a number
        // throws in the parse.
        var parts = host.Split(':');
        (addr, port) = (parts[0], int.Parse(parts[1]));
    }

    /// <summary>Refills the list with the pieces that are whole numbers.</summary>
    public static void SplitStringToIds(List<int> result, string str, char sep = ',')
    {
        result.Clear();
        // Empty and non-numeric pieces are dropped, so "1,x,,3" gives 1 and 3, and positions in
        // the result may differ from those in the text.
        foreach (var piece in str.Split(sep))
            if (int.TryParse(piece, out var id))
                result.Add(id);
    }

    /// <summary>Refills the list from a text such as (1,2),(3, 4).</summary>
    public static void SplitStringToIdArrays(
        List<List<int>> results,
        string str,
        char sepBase = ',',
        char sepLeft = '(',
        char sepRight = ')'
    )
    {
        results.Clear();
        // Splitting "(1,2),(3,4)" at the left bracket gives "", "1,2)," and "3,4)".
        foreach (var piece in str.Replace(" ", "").Split(sepLeft))
        {
            var ids = new List<int>();
            // The closing bracket and comma must go first, or "2)" would fail to parse and its id
            // would be lost.
            SplitStringToIds(ids, piece.Trim().TrimEnd(sepRight, sepBase), sepBase);
            // Drops the empty piece before the first bracket, and with it any group without a
            // valid id.
            if (ids.Count > 0)
                results.Add(ids);
        }
    }

    public static string JoinIdsToString(IEnumerable<int> ids, char sep = ',') => string.Join(sep, ids);

    public static string FormatString<T>(this IEnumerable<T> src, string tag, bool pretty = false) =>
        tag + "\n" + string.Concat(src.Select(element => pretty ? $"\t{element}\n" : $"{element},"));

    /// <summary>
    /// Leaving either number at -1 selects the whole list. Every element, the last included, is
    /// followed by a comma and a space.
    /// </summary>
    public static string FormatString<T>(this IEnumerable<T> list, int start = -1, int length = -1) =>
        string.Concat(
            (start == -1 || length == -1 ? list : list.Skip(start).Take(length)).Select(element => $"{element}, ")
        );

    public static string ToPrettyString<TKey, TValue>(this IEnumerable<KeyValuePair<TKey, TValue>> dict) =>
        "{" + string.Concat(dict.Select(entry => $" {entry.Key}={entry.Value} ")) + "}";

    /// <summary>
    /// Escapes the content only; the caller adds the surrounding quotes.
    /// </summary>
    public static string StringToJson(string s) =>
        string.Concat(
            s.Select(character =>
                character switch
                {
                    '\b' => @"\b",
                    '\t' => @"\t",
                    '\n' => @"\n",
                    '\f' => @"\f",
                    '\r' => @"\r",
                    '"' or '/' or '\\' => $@"\{character}",
                    _ => $"{character}",
                }
            )
        );

    public static string NormalizeJsonString(string s) => s.Replace(@"\", "");

    public static Color ColorValue(string hex)
    {
        if (Color.TryParse("#" + hex, out var color))
            return color;
        Log.Warning("pasrse color failed " + hex);
        return Color.Black;
    }

    public static string ColorText(string text, Color c)
    {
        return $"<color=#{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}>{text}</color>";

        // Clamping keeps the result within 0 to 255, so each channel fills exactly two hex digits.
        static int Byte(float channel) => Maths.RoundToInt(Maths.Clamp01(channel) * 255);
    }

    /// <summary>Turns ¥6 into ¥ 6.</summary>
    public static string InsertSpaceIntoIapPrice(string price) => SymbolBeforeAmount().Replace(price, "$0 ", count: 1);

    /// <summary>The price text with its amount replaced by the one before the discount.</summary>
    public static string GetIapOirPriceAllText(string? price, string oriPrice)
    {
        if (string.IsNullOrEmpty(price))
            return "";
        var (first, last) = (price.IndexOfAnyInRange('0', '9'), price.LastIndexOfAnyInRange('0', '9'));
        // Everything from the first digit to the last counts as the amount, separators included:
        // "¥1,234.50" with "2,000" becomes "¥2,000". A price without digits gives the old price
        // alone.
        return first < 0 ? oriPrice : price[..first] + oriPrice + price[(last + 1)..];
    }

    public static string EncodeToBase64(string src) => Convert.ToBase64String(Encoding.UTF8.GetBytes(src));

    public static string DecodeFromBase64(string src) =>
        Base64.IsValid(src) ? Encoding.UTF8.GetString(Convert.FromBase64String(src)) : "";

    /// <summary>
    /// Needs a seekable stream, as it compares position with length.
    /// </summary>
    public static bool EOF(this BinaryReader binaryReader) =>
        binaryReader.BaseStream.Position == binaryReader.BaseStream.Length;

    /// <summary>A deep copy of a plain record's public members.</summary>
    public static T Clone<T>(T source) =>
        JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(source, PlainRecords), PlainRecords)!;

    public static HashSet<T>? AddRange<T>(this HashSet<T>? set, IEnumerable<T>? range)
    {
        // Changes the caller's set in place; a null set stays null and a null range adds nothing.
        set?.UnionWith(range ?? []);
        return set;
    }

    /// <summary>
    /// Leftover seconds are dropped: 5400 shows 1 hour 30 minutes, 7200 only hours, and 59 shows 0
    /// minutes.
    /// </summary>
    public static string UnlimitedEnergyDurationToHMS(int seconds) =>
        (Hours: seconds / 3600, Minutes: seconds / 60 % 60) switch
        {
            (< 1, var minutes) => KGameRelativeUtils.Localization("TID_CODE_MINUTE", minutes),
            (var hours, 0) => KGameRelativeUtils.Localization("TID_CODE_HOUR", hours),
            var (hours, minutes) => KGameRelativeUtils.Localization("TID_CODE_HOUR_MINUTE", hours, minutes),
        };

    /// <summary>
    /// The switch applies to the bracketed number alone. Mapping 11 to 13 to 0 gives them TH, while
    /// 21 still ends in ST.
    /// </summary>
    public static string FormatDay(int day) =>
        day
        + (day is 11 or 12 or 13 ? 0 : day % 10) switch
        {
            1 => "ST",
            2 => "ND",
            3 => "RD",
            _ => "TH",
        };

    /// <summary>Reads a text such as 2023-7-1-10-0-0.</summary>
    public static DateTime ToDateTime(string text) =>
        Array.ConvertAll(text.Split('-'), int.Parse)
            is [var year, var month, var day, var hour, var minute, var second, ..]
            ? new DateTime(year, month, day, hour, minute, second)
            : throw new FormatException($"Not a date and time: {text}");

    /// <summary>
    /// The lookahead leaves the sign or digit out of the match, so only the symbol is rewritten,
    /// and a price already spaced does not match.
    /// </summary>
    [GeneratedRegex(@"\p{Sc}(?=[-+]?\d)")]
    private static partial Regex SymbolBeforeAmount();
}
