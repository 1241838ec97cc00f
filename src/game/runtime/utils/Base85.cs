/*
 * Converts between ints and base-85 text, most significant digit first: 100 is 1 * 85 + 15,
 * written "1F".
 */
namespace KivGame.Pellory;

/// <summary>Writes a number that is not negative in at most five characters.</summary>
public static class Base85
{
    /// <summary>
    /// A character's position is its digit value, so reordering changes what existing texts mean.
    /// </summary>
    private const string BaseChars =
        "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz!#$%&()*+-;<=>?@^_`{|}~";

    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly Dictionary<char, int> CharValues = BaseChars.ToDictionary(
        digit => digit,
        digit => BaseChars.IndexOf(digit)
    );

    public static string To(int value) => (value < 85 ? "" : To(value / 85)) + BaseChars[value % 85];

    public static int From(string number) => number.Aggregate(0, (sum, digit) => sum * 85 + CharValues[digit]);
}
