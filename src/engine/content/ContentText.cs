/*
 * Reads numbers, margins and XML out of content sources and words the hints for misspelt names.
 * The number readers split with Words and check with Number; a bad value, or a wrong count in Pair
 * and Margins, throws FormatException, while ParseXml throws ContentException with file and line.
 * Suggest ranks the known names by Distance.
 */
using System.Xml;
using System.Xml.Linq;

namespace Larkfen.Engine;

/// <summary>The small pieces of syntax that all content sources share.</summary>
public static class ContentText
{
    public static string[] Words(string text) =>
        text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The finite check refuses NaN and also values too large for a float, such as 1e99, which
    /// parse as infinity.
    /// </summary>
    public static float Number(string text) =>
        float.TryParse(text, out var number) && float.IsFinite(number)
            ? number
            : throw new FormatException($"'{text}' is not a number");

    public static float[] Numbers(string text) => Array.ConvertAll(Words(text), Number);

    public static Vector2 Pair(string text) =>
        Numbers(text) switch
        {
            [var both] => new Vector2(both),
            [var x, var y] => new Vector2(x, y),
            _ => throw new FormatException($"expected one or two numbers, not '{text}'"),
        };

    /// <summary>Reads "all", "sides ends" or "left top right bottom"; answers left, bottom, right, top.</summary>
    public static Vector4 Margins(string text) =>
        Numbers(text) switch
        {
            [var all] => new Vector4(all),
            [var sides, var ends] => new Vector4(sides, ends, sides, ends),
            [var left, var top, var right, var bottom] => new Vector4(left, bottom, right, top),
            _ => throw new FormatException($"expected 1, 2 or 4 numbers (left top right bottom), not '{text}'"),
        };

    /// <summary>Parses XML that begins at <paramref name="firstLine"/> of its file, keeping line numbers.</summary>
    public static XElement ParseXml(string text, string file, int firstLine = 1)
    {
        var names = new XmlNamespaceManager(new NameTable());
        // Declared up front, so that a piece cut from a larger file may use the prefix without
        // declaring it.
        names.AddNamespace("xlink", "http://www.w3.org/1999/xlink");
        var settings = new XmlReaderSettings { LineNumberOffset = firstLine - 1, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(
                new StringReader(text),
                settings,
                new XmlParserContext(null, names, null, XmlSpace.None)
            );
            return XDocument.Load(reader, LoadOptions.SetLineInfo).Root!;
        }
        catch (XmlException exception)
        {
            throw new ContentException(file, exception.LineNumber, exception.Message);
        }
    }

    public static int Line(this XObject node) => ((IXmlLineInfo)node).LineNumber;

    /// <summary>A hint to append to an error about an unknown name: the likeliest typo, else the choices.</summary>
    public static string Suggest(string name, IEnumerable<string> known)
    {
        var ranked = known.Distinct().Select(k => (Name: k, Distance: Distance(name, k))).ToList();
        if (ranked.Count == 0)
            return "";
        var best = ranked.MinBy(k => k.Distance);
        // The tolerance grows with length up to 4 edits: a name of 4 letters allows 2, one of 10
        // or more allows 4.
        if (best.Distance <= Math.Min((name.Length + 2) / 3, 4))
            return $"; did you mean '{best.Name}'?";
        return ranked.Count <= 60 ? $"; there are: {string.Join(", ", ranked.Select(k => k.Name))}" : "";
    }

    /// <summary>
    /// Counts the single-letter insertions, removals and replacements between two names, ignoring
    /// case, with one row of the edit table: "colr" to "color" is 1.
    /// </summary>
    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        foreach (var letter in a)
        {
            // Holds the previous row's value at j - 1, which the loop has already overwritten by
            // the time it is needed.
            var diagonal = row[0]++;
            for (var j = 1; j <= b.Length; j++)
            {
                var swap = diagonal + (char.ToLowerInvariant(letter) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1);
                diagonal = row[j];
                row[j] = Math.Min(swap, Math.Min(row[j], row[j - 1]) + 1);
            }
        }
        return row[^1];
    }
}
