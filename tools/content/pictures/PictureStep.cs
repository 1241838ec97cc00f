using System.Text.RegularExpressions;
using System.Xml.Linq;
using SkiaSharp;

namespace Larkfen.Content;

/// <summary>Turns SVG files into pictures. Each is cached by its own markup, so an edit redraws only what it touches.</summary>
internal sealed partial class PictureStep : IBuildStep
{
    private const string SixColours = "red green yellow blue pink orange";

    public bool Takes(SourceFile file) => file.Extension == ".svg";

    public IEnumerable<Product> Plan(IReadOnlyList<SourceFile> files, BuildContext context)
    {
        var source = context.Sources.Find(file => file.Name == "palette.txt");
        var palette = new Palette(source?.Text ?? "", source?.Origin ?? "");
        var parsed = context.Each<SourceFile, SvgFile>(files, file => [new SvgFile(file)]);
        var isShared = parsed.ToLookup(svg => svg.Source.IsIn("defs"));
        var shared = new SharedDefinitions(palette, isShared[true]);
        var version = context.CodeVersion("pictures/raster");
        var fonts = ShippedFont.In(context.Sources);

        return context.Each(
            isShared[false].SelectMany(svg => svg.Pictures.Select(picture => (svg, picture))),
            item => Variants(item.picture).Select(words => Plan(item.svg, item.picture, words, shared, version, fonts))
        );
    }

    private static Product Plan(
        SvgFile svg,
        XElement element,
        string[] words,
        SharedDefinitions shared,
        string version,
        List<ShippedFont> fonts
    )
    {
        var picture = new StandalonePicture(svg, element, words, shared);
        return Product.Cached(
            svg.Source,
            element.Line(),
            picture.Path,
            ".png",
            $"{version} {picture.Settings.Scale} {picture.Markup}{FontsOf(picture.Markup, fonts)}",
            () => Draw(picture, svg.Source, element.Line(), fonts),
            picture.Settings.ToString()
        );
    }

    /// <summary>
    /// The families that a picture's text asks for, each with the font that draws it, for the picture's key: the
    /// shipped one as it is, or the one that this machine has, as text drawn before a family was installed fell back
    /// on another, and the cache, which every checkout of the user shares, went on handing out that picture after it
    /// came.
    /// </summary>
    private static string FontsOf(string markup, List<ShippedFont> fonts) =>
        string.Concat(
            FontFamily()
                .Matches(markup)
                .Select(match => match.Groups[1].Value)
                .Distinct(StringComparer.Ordinal)
                .Order(StringComparer.Ordinal)
                .Select(family => $" font {family}={FamilyDrawnFor(family, fonts)}")
        );

    private static string FamilyDrawnFor(string family, List<ShippedFont> fonts)
    {
        if (fonts.Find(font => font.Family == family) is { } shipped)
            return "shipped " + shipped.Hash;
        using var found = SKFontManager.Default.MatchFamily(family);
        return found?.FamilyName ?? "none";
    }

    [GeneratedRegex("font-family=\"([^\"]*)\"")]
    private static partial Regex FontFamily();

    private static byte[] Draw(StandalonePicture picture, SourceFile source, int line, List<ShippedFont> fonts)
    {
        try
        {
            var asked = fonts.FindAll(font =>
                picture.Markup.Contains($"font-family=\"{font.Family}\"", StringComparison.Ordinal)
            );
            return Rasteriser.ToPng(picture.Markup, picture.Size, picture.Settings.Scale, asked);
        }
        catch (Exception exception)
        {
            throw source.Error(line, $"the picture cannot be drawn: {exception.Message}");
        }
    }

    /// <summary>The words that stand in for {0}, {1} and so on, in each picture that the element stands for.</summary>
    private static IEnumerable<string[]> Variants(XElement picture)
    {
        IEnumerable<string[]> variants =
        [
            [],
        ];
        foreach (var list in ((string?)picture.Attribute("each"))?.Split('*', StringSplitOptions.TrimEntries) ?? [])
        {
            var choices = ContentText.Words(list == "colours" ? SixColours : list);
            variants = variants.SelectMany(
                _ => choices,
                string[] (before, choice) => [.. before, .. choice.Split(':')]
            );
        }
        return variants;
    }
}
