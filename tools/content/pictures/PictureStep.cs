using System.Xml.Linq;

namespace Larkfen.Content;

/// <summary>Turns SVG files into pictures. Each is cached by its own markup, so an edit redraws only what it touches.</summary>
internal sealed class PictureStep : IBuildStep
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

        return context.Each(
            isShared[false].SelectMany(svg => svg.Pictures.Select(picture => (svg, picture))),
            item => Variants(item.picture).Select(words => Plan(item.svg, item.picture, words, shared, version))
        );
    }

    private static Product Plan(SvgFile svg, XElement element, string[] words, SharedDefinitions shared, string version)
    {
        var picture = new StandalonePicture(svg, element, words, shared);
        return Product.Cached(
            svg.Source,
            element.Line(),
            picture.Path,
            ".png",
            $"{version} {picture.Settings.Scale} {picture.Markup}",
            () => Draw(picture, svg.Source, element.Line()),
            picture.Settings.ToString()
        );
    }

    private static byte[] Draw(StandalonePicture picture, SourceFile source, int line)
    {
        try
        {
            return Rasteriser.ToPng(picture.Markup, picture.Size, picture.Settings.Scale);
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
