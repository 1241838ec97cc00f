/*
 * Turns marked-up text into plain text and one style per UTF-16 character, which ShapedText needs
 * to cut the text into runs of one style. Parse walks the regex's matches from left to right,
 * copies the text between them and keeps a list of the tags still open. StyleOf decides whether an
 * opening tag counts, and TextStyle.With folds the open tags into one style. For example,
 * "a<b>c</b>" gives "ac" with a default and a bold style.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Larkfen.Engine;

/// <summary>
/// Reads the tags <c>b</c>, <c>i</c>, <c>color=</c> and <c>size=</c>. Anything else in angle brackets is text.
/// </summary>
internal static partial class RichText
{
    /// <summary>The text without its tags, and the style of each of its characters.</summary>
    public static (string Plain, TextStyle[] Styles) Parse(string source)
    {
        var plain = new StringBuilder();
        var styles = new List<TextStyle>();
        var open = new List<(string Name, TextStyle Style)>();
        int position = 0;

        foreach (Match tag in Tag().Matches(source))
        {
            AppendUpTo(tag.Index);
            string name = tag.Groups["name"].Value.ToLowerInvariant();
            if (tag.Groups["close"].Success)
            {
                // Tags may overlap: in "<b><i>x</b>y" the y stays italic. A closing tag that
                // matches nothing open still vanishes from the text.
                if (open.FindLastIndex(entry => entry.Name == name) is >= 0 and var index)
                    open.RemoveAt(index);
            }
            else if (StyleOf(name, tag.Groups["value"].Value) is { } style)
                open.Add((name, style));
            else
                continue;
            // A rejected tag skips this step, so position stays at its "<" and the next append
            // copies it as text.
            position = tag.Index + tag.Length;
        }
        AppendUpTo(source.Length);
        return (plain.ToString(), [.. styles]);

        void AppendUpTo(int end)
        {
            // Folds from the outermost tag inwards, so the order of the list matters.
            var style = open.Aggregate(default(TextStyle), (outer, inner) => outer.With(inner.Style));
            plain.Append(source, position, end - position);
            styles.AddRange(Enumerable.Repeat(style, end - position));
            position = end;
        }
    }

    /// <summary>
    /// Null leaves the tag in the text, as for "&lt;size=0&gt;" or a size above 65535.
    /// </summary>
    private static TextStyle? StyleOf(string name, string value) =>
        name switch
        {
            "b" => new TextStyle { Bold = true },
            "i" => new TextStyle { Italic = true },
            "color" when Color.TryParse(HexOf(value), out var color) => new TextStyle { Color = color },
            "size" when ushort.TryParse(value, out ushort size) && size > 0 => new TextStyle { Size = size },
            _ => null,
        };

    private static string HexOf(string color) =>
        color.ToLowerInvariant() switch
        {
            "red" => "#ee4b4f",
            "green" => "#2b7a35",
            "blue" => "#359cf0",
            "yellow" => "#fcc934",
            "orange" => "#fb8a2a",
            "white" => "#fff",
            "black" => "#000",
            _ => color,
        };

    [GeneratedRegex("""<(?<close>/)?(?<name>b|i|color|size)(="?(?<value>[#\w]+)"?)?>""", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();
}

/// <summary>What tags say about a character. An absent colour or size is the label's own.</summary>
internal readonly record struct TextStyle(Color? Color, float? Size, bool Bold, bool Italic)
{
    /// <summary>
    /// The inner colour and size win, while bold and italic only add up.
    /// </summary>
    public TextStyle With(TextStyle inner) =>
        new(inner.Color ?? Color, inner.Size ?? Size, Bold || inner.Bold, Italic || inner.Italic);
}
