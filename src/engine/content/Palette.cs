/*
 * Parses the palette text once, in the constructor, into a lookup from colour name to hex text
 * that ignores case. A line with three colours also enters its name among the families and adds
 * three suffixed names. A malformed line throws, so no palette comes of it.
 */
using System.Text.RegularExpressions;

namespace Larkfen.Engine;

/// <summary>The named colours that pictures and templates share.</summary>
public sealed partial class Palette
{
    private readonly Dictionary<string, string> _hexByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _families = [];

    public Palette(string text, string file)
    {
        foreach (var (index, line) in text.Split('\n').Index())
        {
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || words[0].StartsWith('#'))
                continue;
            if (words.Length is not (2 or 4) || !words.Skip(1).All(Hex().IsMatch))
                throw new ContentException(file, index + 1, "expected a name, then one or three colours like #ee4b4f");
            Add(words[0], words[1..]);
        }
    }

    /// <summary>The colours that also have a "-light" and an "-edge" shade.</summary>
    public IReadOnlyList<string> Families => _families;

    public string? HexOf(string name) => _hexByName.GetValueOrDefault(name);

    private void Add(string name, string[] shades)
    {
        // Length / 2 picks the only colour of one (1 / 2 = 0) and the middle of three (3 / 2 = 1),
        // so a family's plain name gives its body shade.
        _hexByName[name] = shades[shades.Length / 2];
        if (shades is not [var light, var body, var edge])
            return;
        _families.Add(name);
        _hexByName[$"{name}-light"] = light;
        _hexByName[$"{name}-body"] = body;
        _hexByName[$"{name}-edge"] = edge;
    }

    [GeneratedRegex("^#([0-9a-fA-F]{6}|[0-9a-fA-F]{8})$")]
    private static partial Regex Hex();
}
