using System.Collections.Frozen;

namespace Larkfen.Server;

/// <summary>
/// The one spelling of a phone number that its texts, its codes and its credential are kept under: "+", the
/// country's calling code, a space, and the national number without the zeros that a caller may dial before it. A
/// number is read from all its digits, the country's and the rest together, as the calling codes are such that none
/// begins another: "8" with "613812340001", "861" with "3812340001" and "86" with "013812340001" are all
/// "+86 13812340001".
/// </summary>
internal static class PhoneNumbers
{
    /// <summary>The calling codes of two digits; of the other first digits, 1 and 7 are codes, and the rest take three.</summary>
    private static readonly FrozenSet<string> TwoDigitCodes = new[]
    {
        "20",
        "27",
        "30",
        "31",
        "32",
        "33",
        "34",
        "36",
        "39",
        "40",
        "41",
        "43",
        "44",
        "45",
        "46",
        "47",
        "48",
        "49",
        "51",
        "52",
        "53",
        "54",
        "55",
        "56",
        "57",
        "58",
        "60",
        "61",
        "62",
        "63",
        "64",
        "65",
        "66",
        "81",
        "82",
        "84",
        "86",
        "90",
        "91",
        "92",
        "93",
        "94",
        "95",
        "98",
    }.ToFrozenSet();

    private const int ShortestNational = 5;
    private const int LongestNational = 15;
    private const int LongestNation = 3;

    /// <summary>
    /// The number that <paramref name="nation"/> and <paramref name="number"/> name, as the game sends them: a
    /// country's code of one to three digits and five to fifteen digits, which make a national number of five to
    /// fifteen digits once its zeros are gone; null for anything else.
    /// </summary>
    public static string? Canonical(string nation, string number)
    {
        if (!IsWritten(nation, number))
            return null;
        var digits = nation + number;
        var code = digits[..CodeLength(digits)];
        var national = digits[code.Length..].TrimStart('0');
        return national.Length is >= ShortestNational and <= LongestNational ? $"+{code} {national}" : null;
    }

    /// <summary>
    /// The spellings other than <paramref name="canonical"/> that an older server kept the same number under, as
    /// "+" and the country's code as the caller wrote it, a space and the rest: it took the digits as they came, so
    /// that each split of them, with zeros or without, named a number of its own.
    /// </summary>
    public static IEnumerable<string> OlderSpellings(string canonical)
    {
        var (code, national) = (canonical[1..canonical.IndexOf(' ')], canonical[(canonical.IndexOf(' ') + 1)..]);
        for (var zeros = 0; code.Length + zeros + national.Length - LongestNation <= LongestNational; zeros++)
        {
            var digits = code + new string('0', zeros) + national;
            for (var split = 1; split <= LongestNation; split++)
            {
                var (nation, number) = (digits[..split], digits[split..]);
                var spelling = $"+{nation} {number}";
                if (IsWritten(nation, number) && spelling != canonical)
                    yield return spelling;
            }
        }
    }

    private static bool IsWritten(string nation, string number) =>
        nation is [>= '1' and <= '9', ..]
        && nation.Length <= LongestNation
        && nation.All(char.IsAsciiDigit)
        && number.Length is >= ShortestNational and <= LongestNational
        && number.All(char.IsAsciiDigit);

    private static int CodeLength(string digits) =>
        digits[0] is '1' or '7' ? 1
        : TwoDigitCodes.Contains(digits[..2]) ? 2
        : 3;
}
