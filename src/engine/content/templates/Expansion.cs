/*
 * Turns the XML of an asset into markup with the values filled in. The constructor settles the
 * parameters, and Expand then walks the elements, dropping those whose conditions fail and copying
 * the content of each Repeat. Attributes, conditions and counts go through Fill, which looks names
 * up in values. Repeat swaps that dictionary for a copy while it runs, so what a name means
 * depends on where the walk stands.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Larkfen.Engine;

/// <summary>One use of an XML asset: fills in its parameters, and works out its conditions and repeats.</summary>
internal sealed partial class Expansion
{
    /// <summary>The default of a parameter that has none.</summary>
    public const string Mandatory = "?";

    private readonly XmlAsset source;
    /// <summary>
    /// Keyed by Setting.KeyOf, so lookups must use the same form.
    /// </summary>
    private Dictionary<string, Setting> values = [];

    /// <param name="arguments">The last of a name wins. Those that name no parameter are passed over.</param>
    /// <param name="user">Who is blamed for a missing argument.</param>
    public Expansion(XmlAsset source, List<Setting> arguments, Origin? user = null)
    {
        this.source = source;
        foreach (var parameter in source.Root.Elements("Params").Attributes())
        {
            var key = Setting.KeyOf(parameter.Name.LocalName);
            // A default is filled in only when no argument is given, and can refer to parameters
            // that stand before it.
            var value = arguments.FindLast(argument => argument.Key == key) ?? Fill(parameter);
            // The origin tells a default from an argument: a question mark passed in from another
            // asset is let through as a value.
            if (value.Value == Mandatory && parameter.Value == Mandatory && value.Origin.Asset == source)
                throw (user ?? value.Origin).Error($"{source.Entry.Path} needs {parameter.Name}=\"…\"");
            values[key] = value;
        }
    }

    public IEnumerable<Setting> Parameters => values.Values;

    public bool Declares(Setting argument) => values.ContainsKey(argument.Key);

    public Markup Expand() => ToMarkup(source.Root);

    private Markup ToMarkup(XElement element) =>
        new(
            element.Name.LocalName,
            source.OriginOf(element),
            [.. element.Attributes().Where(a => a.Name != "if" && a.Name != "unless").Select(Fill)],
            ChildrenOf(element)
        );

    private List<Markup> ChildrenOf(XElement parent)
    {
        // Comments are not text nodes, so they pass.
        if (parent.Nodes().OfType<XText>().FirstOrDefault(text => !string.IsNullOrWhiteSpace(text.Value)) is { } stray)
            throw source.OriginOf(stray).Error($"stray text '{stray.Value.Trim()}': values go in attributes");
        List<Markup> children = [];
        foreach (var element in parent.Elements().Where(element => element.Name != "Params"))
            Templates.Try(() =>
            {
                // A missing condition gives null, which passes both tests.
                if (Holds(element.Attribute("if")) != false && Holds(element.Attribute("unless")) != true)
                    children.AddRange(element.Name == "Repeat" ? Repeat(element) : [ToMarkup(element)]);
            });
        return children;
    }

    /// <summary>
    /// The test for an equals sign looks at the text as written, so one that comes in with a value
    /// does not make a comparison. In a != b the split leaves an exclamation mark on the left side,
    /// which marks the negation. Without a comparison, anything but nothing, false and 0 holds.
    /// </summary>
    private bool? Holds(XAttribute? condition) =>
        condition is null
            ? null
            : Fill(condition).Value.Split('=', 2, StringSplitOptions.TrimEntries) switch
            {
                [var left, var right] when condition.Value.Contains('=') => left.EndsWith('!')
                    ? left[..^1].Trim() != right
                    : left == right,
                var parts => parts[0] is not ("" or "false" or "0"),
            };

    private List<Markup> Repeat(XElement element)
    {
        var origin = source.OriginOf(element);
        // Each takes precedence over count. For the words a and b, i runs 0, 1, n runs 1, 2 and it
        // is a, then b.
        var words = element.Attribute("each") is { } each ? ContentText.Words(Fill(each).Value) : null;
        var count =
            words?.Length
            ?? Fill(element.Attribute("count") ?? throw origin.Error("<Repeat> needs count or each")).Read(int.Parse);
        var outer = values;
        List<Markup> copies = [];
        for (var i = 0; i < count; i++)
        {
            // A fresh copy per round keeps names from leaking into the next round or out of the
            // Repeat, while inner repeats can still see and shadow them.
            values = new(outer);
            Define("i", $"{i}");
            Define("n", $"{i + 1}");
            if (words is not null)
                Define("it", words[i]);
            if ((string?)element.Attribute("as") is { } alias)
                Define(alias, words?[i] ?? $"{i}");
            copies.AddRange(ChildrenOf(element));
        }
        values = outer;
        return copies;

        void Define(string name, string value) => values[Setting.KeyOf(name)] = new Setting(name, value, origin);
    }

    private Setting Fill(XAttribute attribute)
    {
        var written = new Setting(attribute.Name.LocalName, attribute.Value, source.OriginOf(attribute));
        var origin = written.Origin;
        // Paths are resolved before placeholders, so a path inside an argument is not taken as
        // relative to this asset.
        var text = written.Value.Contains("./") ? RelativePath().Replace(written.Value, ToFullPath) : written.Value;
        var value = text.Contains('{') ? written.Read(_ => Placeholder().Replace(text, Evaluate)) : text;
        return new Setting(written.Name, value, origin);

        string Evaluate(Match placeholder)
        {
            var expression = placeholder.Groups[1].Value.Trim();
            // A plain parameter name gives its text unchanged, so it need not be a number.
            // Anything else, and whatever contains a minus, is calculated and rounded to five
            // decimals: 1/3 gives 0.33333.
            if (expression.Contains('-') || values.GetValueOrDefault(Setting.KeyOf(expression)) is not { } argument)
                return Arithmetic.Evaluate(expression, NumberOf).ToString("0.#####");
            // A bad value is then reported where it was passed in, which is also where its "#Name" is meant.
            if (argument.Origin.Asset != source)
                origin = argument.Origin;
            return argument.Value;
        }
    }

    private double NumberOf(string name)
    {
        // For a size of 40 by 20, size.y gives 20. A name without a dot must hold a single number.
        var (parameter, part) = name.Split('.') is [var pair, var axis] ? (pair, axis) : (name, null);
        var value =
            values.GetValueOrDefault(Setting.KeyOf(parameter))
            ?? throw new FormatException(
                $"there is no parameter '{parameter}'{ContentText.Suggest(parameter, values.Values.Select(v => v.Name))}"
            );
        return part switch
        {
            null => value.Read(ContentText.Number),
            "x" => value.Read(ContentText.Pair).X,
            "y" => value.Read(ContentText.Pair).Y,
            _ => throw new FormatException($"a pair has .x and .y, not .{part}"),
        };
    }

    private string ToFullPath(Match prefix)
    {
        // Each double dot drops one folder: in kit/parts, ./ becomes kit/parts/ and ../ becomes
        // kit/. Going up further than there are folders gives an empty prefix.
        var folders = source.Entry.Folder.Split('/', StringSplitOptions.RemoveEmptyEntries);
        return string.Concat(folders.SkipLast(prefix.Value.AsSpan().Count("..")).Select(folder => folder + "/"));
    }

    // "{0}" and "{0:N0}" belong to format texts, and are left alone.
    [GeneratedRegex(@"\{(?!\d+[,:}])([^{}]+)\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Matches only at the start of a value or after a blank, semicolon or colon, so dots in the
    /// middle of a path are left as they are.
    /// </summary>
    [GeneratedRegex(@"(?<=^|[\s;:])(\.\.?/)+")]
    private static partial Regex RelativePath();
}
