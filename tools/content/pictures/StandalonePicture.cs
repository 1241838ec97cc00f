/*
 * Turns one picture of an SVG file into a self-contained SVG text, with its size, settings and
 * path. The constructor does all the work, so a finished object has nothing left to load. Copying
 * an attribute that points to an id gives the target a new name and puts it in a queue. Compose
 * empties that queue into one defs element, and as copying a definition may queue others, it goes
 * on until none are left.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Larkfen.Content;

/// <summary>One picture as plain SVG: its words filled in, colours spelt out, and just the definitions that it uses.</summary>
internal sealed partial class StandalonePicture
{
    /// <summary>
    /// A limit in pixels after scaling, so at the default scale of 2 a side may be up to 4096
    /// units.
    /// </summary>
    private const int LargestSide = 8192;
    private static readonly XNamespace Svg = "http://www.w3.org/2000/svg";
    private static readonly XNamespace XLink = "http://www.w3.org/1999/xlink";
    /// <summary>
    /// Dropped when a picture becomes a group: the values are read beforehand through Own, and on a
    /// group they would have no use as drawing attributes.
    /// </summary>
    private static readonly string[] OwnAttributes = ["id", "each", "border", "pivot", "scale", "width", "height"];

    private readonly SvgFile _file;
    private readonly XElement _element;
    private readonly string[] _words;
    private readonly SharedDefinitions _shared;

    // Each definition gets a name of its own, so that equal ids in different files cannot meet.
    private readonly Dictionary<XElement, string> _names = [];
    /// <summary>
    /// Definitions that have a name but are not copied yet. Refer adds an element just once, when
    /// it names it, so definitions that point at one another cannot keep the loop in Compose
    /// running.
    /// </summary>
    private readonly Queue<(SvgFile File, XElement Element)> _needed = [];

    public StandalonePicture(SvgFile file, XElement element, string[] words, SharedDefinitions shared)
    {
        (_file, _element, _words, _shared) = (file, element, words, shared);
        try
        {
            // The size comes first, because ReadSettings checks the scale and the border against
            // it.
            Size = ReadSize();
            Settings = ReadSettings();
        }
        catch (FormatException exception)
        {
            throw file.Source.Error(element.Line(), exception.Message);
        }
        // In a sheet the filled id tells the pictures apart, so it is required there; a file with
        // a single picture goes by its own path.
        Path = file.IsSheet
            ? file.Source.PathOf(Own("id") ?? throw file.Source.Error(element.Line(), "the picture needs an id"))
            : Fill(file.Source.AssetPath);
        // Needs Size, so it comes last. Indenting the markup could put blanks between pieces of
        // text, where they would be drawn.
        Markup = Compose().ToString(SaveOptions.DisableFormatting);
    }

    public string Path { get; }
    public Vector2 Size { get; }
    public PictureSettings Settings { get; }
    public string Markup { get; }

    private string? Own(string name) => _element.Attribute(name) is { } attribute ? Fill(attribute.Value) : null;

    private string Fill(string text)
    {
        // Words go in by position: with the words "red" and "big", "{0}-{1}" becomes "red-big". A
        // placeholder beyond the last word stays as it is.
        for (var i = 0; i < _words.Length; i++)
            text = text.Replace($"{{{i}}}", _words[i]);
        return text;
    }

    /// <summary>
    /// Width and height count only as a pair, and then win over the viewBox. Otherwise the last two
    /// numbers of the viewBox are taken, so "0 0 40 20" gives 40 by 20.
    /// </summary>
    private Vector2 ReadSize() =>
        (Own("width"), Own("height"), ContentText.Numbers(Own("viewBox") ?? "")) switch
        {
            ({ } width, { } height, _) => new Vector2(ContentText.Number(width), ContentText.Number(height)),
            (_, _, [_, _, var width, var height]) => new Vector2(width, height),
            _ => throw new FormatException("the picture needs a width and a height, or a viewBox"),
        };

    private PictureSettings ReadSettings()
    {
        var scale = ContentText.Number(Own("scale") ?? "2");
        var border = ContentText.Margins(Own("border") ?? "0");
        // The shorter side is tested against the lower limit and the longer against the upper,
        // which covers both sides.
        if (Math.Min(Size.X, Size.Y) * scale < 1 || Math.Max(Size.X, Size.Y) * scale > LargestSide)
            throw new FormatException($"each side must come to between 1 and {LargestSide} pixels");
        // Borders are compared in the picture's own units, before scaling. Opposite borders may
        // meet, but not overlap.
        if (border.X + border.Z > Size.X || border.Y + border.W > Size.Y)
            throw new FormatException("the border is larger than the picture");
        return new PictureSettings(scale, ContentText.Pair(Own("pivot") ?? ".5"), border);
    }

    private XElement Compose()
    {
        // Must run before the loop, as copying the drawing is what first fills the queue.
        var drawing = AsGroup(_file, _element);
        var definitions = new XElement(Svg + "defs");
        while (_needed.TryDequeue(out var next))
        {
            var (file, element) = next;
            // A sheet's picture may itself be used as a definition; it then becomes a group, while
            // other elements keep their kind.
            var copy = file.IsPicture(element) ? AsGroup(file, element) : Copy(file, element);
            // Copy leaves out the old id, so the new name is set here, the same one that Refer
            // wrote into the references.
            copy.SetAttributeValue("id", _names[element]);
            definitions.Add(copy);
        }
        // The styles of a sheet stand beside its pictures, not inside them, so they are added
        // here. In a file with one picture they are already in the drawing. Null entries are
        // ignored by XElement.
        return new XElement(
            Svg + "svg",
            new XAttribute(XNamespace.Xmlns + "xlink", XLink),
            new XAttribute("width", Size.X),
            new XAttribute("height", Size.Y),
            new XAttribute("viewBox", Own("viewBox") ?? $"0 0 {Size.X} {Size.Y}"),
            Own("preserveAspectRatio") is { } fit ? new XAttribute("preserveAspectRatio", fit) : null,
            _file.IsSheet ? _file.Root.Elements().Where(IsStyle).Select(style => Copy(_file, style)) : null,
            definitions,
            drawing
        );

        static bool IsStyle(XElement element) => element.Name.LocalName == "style";
    }

    private XElement AsGroup(SvgFile file, XElement picture)
    {
        var group = Copy(file, picture);
        group.Name = Svg + "g";
        group.Attributes().Where(a => a.Name == "viewBox" || OwnAttributes.Contains(a.Name.LocalName)).Remove();
        return group;
    }

    /// <summary>
    /// Leaves out ids, comments, blank text and nested defs. What a defs holds is fetched through
    /// Refer if something points to it, so unused definitions fall away. Copying attributes
    /// therefore also fills the queue.
    /// </summary>
    private XElement Copy(SvgFile file, XElement element) =>
        new(
            Svg + element.Name.LocalName,
            element.Attributes().Where(a => !a.IsNamespaceDeclaration && a.Name != "id").Select(a => Copy(file, a)),
            element
                .Nodes()
                .Select<XNode, XNode?>(node =>
                    node switch
                    {
                        XElement { Name.LocalName: not "defs" } child => Copy(file, child),
                        XText text when !string.IsNullOrWhiteSpace(text.Value) => new XText(Fill(text.Value)),
                        _ => null,
                    }
                )
        );

    private XAttribute Copy(SvgFile file, XAttribute attribute)
    {
        // Filled before it is examined, so a word can supply an id or a colour.
        var value = Fill(attribute.Value);
        var name = attribute.Name.LocalName;
        if (name == "href")
            return value.StartsWith('#')
                ? new XAttribute(XLink + "href", $"#{Refer(file, attribute, value[1..])}")
                : throw file.Source.Error(attribute.Line(), $"'{value}' must be the #id of a definition");
        // References are rewritten wherever they stand, as in a style attribute. A value that
        // holds one skips the colour check.
        if (value.Contains("url("))
            value = Url().Replace(value, url => $"url(#{Refer(file, attribute, url.Groups[1].Value)})");
        else if (name is "fill" or "stroke" or "color" || name.EndsWith("-color", StringComparison.Ordinal))
            value = Colour(file, attribute, value);
        return new XAttribute(attribute.Name, value);
    }

    /// <summary>
    /// The palette is asked first, so its names win over the standard colour names. A value that
    /// passes the other checks is kept as written.
    /// </summary>
    private string Colour(SvgFile file, XAttribute attribute, string value) =>
        _shared.Palette.HexOf(value)
        ?? (
            PlainColour().IsMatch(value) || System.Drawing.Color.FromName(value).IsKnownColor
                ? value
                : throw file.Source.Error(attribute.Line(), $"'{value}' is not a colour, nor a name in palette.txt")
        );

    /// <summary>
    /// Returns the new name of what the id stands for. The attribute must still belong to its
    /// source tree, as its parent tells Resolve where to begin.
    /// </summary>
    private string Refer(SvgFile file, XAttribute from, string id)
    {
        var target =
            Resolve(file, from.Parent!, id)
            ?? throw file.Source.Error(
                from.Line(),
                $"nothing has the id '{id}'{ContentText.Suggest(id, file.Ids.Concat(_shared.Ids))}"
            );
        // The count is taken before adding, so names run d0, d1, d2. A second reference finds the
        // name taken, and reuses it without queueing the element again.
        if (_names.TryAdd(target.Element, $"d{_names.Count}"))
            _needed.Enqueue(target);
        return _names[target.Element];
    }

    /// <summary>Looks in the picture that asks, its file, the shared definitions, then the sheet being drawn.</summary>
    private (SvgFile File, XElement Element)? Resolve(SvgFile file, XElement from, string id)
    {
        // Null outside a sheet's pictures. Within one, its own elements come first, so two
        // pictures of a sheet can use the same id for different things.
        var picture = from.AncestorsAndSelf().FirstOrDefault(file.IsPicture);
        if (picture?.Descendants().FirstOrDefault(inner => (string?)inner.Attribute("id") == id) is { } own)
            return (file, own);
        var inFile = file.Find(id);
        if (inFile != null && !file.IsPicture(inFile))
            return (file, inFile);
        var shared = _shared.Find(id);
        // What was found here is a picture. With a picture and a shared gradient both called
        // "glow", a use element gets the picture, but a fill gets the gradient. The asking picture
        // itself is passed over.
        if (inFile != null && inFile != picture && (shared == null || from.Name.LocalName == "use"))
            return (file, inFile);
        // Lets a shared definition point back into the sheet being drawn, but not to the picture
        // being drawn, which would then contain itself.
        return shared ?? (_file.Find(id) is { } inSheet && inSheet != _element ? (_file, inSheet) : null);
    }

    [GeneratedRegex(@"url\(\s*#([^)\s]+)\s*\)")]
    private static partial Regex Url();

    /// <summary>
    /// Accepts hex colours of 3, 4, 6 or 8 digits. For rgb and hsl just the outer form is checked,
    /// not the numbers.
    /// </summary>
    [GeneratedRegex(
        @"^(#([0-9a-fA-F]{3,4}|[0-9a-fA-F]{6}|[0-9a-fA-F]{8})|(rgb|hsl)a?\(.*\)|none|currentColor|inherit)$"
    )]
    private static partial Regex PlainColour();
}
