using System.Globalization;

namespace Larkfen.Dev;

/// <summary>
/// What a run counts, printed as "figure NAME VALUE" lines for whoever runs it to add up: `./dev week` sums each
/// figure over its games, but for those ending in "_worst_s", of which it keeps the largest.
/// </summary>
internal static class FigureSteps
{
    public static void Report(string name, double value) =>
        Console.WriteLine(FormattableString.Invariant($"figure {name} {value:0.##}"));

    /// <summary>One more of a thing that the steps before have done or seen.</summary>
    [Step("count NAME", NeedsNoGame = true)]
    internal static void Count(Session play, string name) => Report(name, 1);

    /// <summary>The number that a label says, such as "1,425" or the "7" of "7/200".</summary>
    [Step("figure NAME text PATH")]
    internal static void FromText(Session play, string name, ObjectPath path)
    {
        var number = 0;
        play.WaitUntil(
            () => ScreenSteps.LabelsUnder(path).Any(label => TryRead(ScreenSteps.TextOf(label), out number)),
            () => $"no label in {path} says a number"
        );
        Report(name, number);
    }

    /// <summary>How many rows the screen shows that match PATH, such as a board's.</summary>
    [Step("figure NAME rows PATH")]
    internal static void Rows(Session play, string name, ObjectPath path)
    {
        play.WaitUntil(() => path.Active().Count > 0, () => $"nothing matches {path}");
        Report(name, path.Active().Count);
    }

    /// <summary>How many of the rows that match PATH show no name in their label called Name.</summary>
    [Step("figure NAME unnamed PATH")]
    internal static void Unnamed(Session play, string name, ObjectPath path)
    {
        var labels = new ObjectPath($"{path}/Name");
        play.WaitUntil(() => labels.Active().Count > 0, () => $"no row of {path} has a Name");
        Report(
            name,
            labels
                .Active()
                .Count(node =>
                    node.GetComponent<Text>() is not { } label || string.IsNullOrWhiteSpace(ScreenSteps.TextOf(label))
                )
        );
    }

    private static bool TryRead(string text, out int number)
    {
        var digits = new string([.. text.Split('/')[0].Where(c => char.IsDigit(c) || c == '-')]);
        return int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }
}
