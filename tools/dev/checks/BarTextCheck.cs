using System.Xml.Linq;

namespace Larkfen.Dev;

/// <summary>
/// Finds a text written over one of the kit's progress bars in a style for paper: the bar's track is dark, so ink on
/// it cannot be read until the bar has filled. Text on a bar takes a style for colour, as the bar's own label does.
/// </summary>
internal sealed class BarTextCheck : IContentCheck
{
    public void Run(ContentReport report) => StyledText.Run(report, Faults);

    public static IEnumerable<(int Line, string Fault)> Faults(XDocument document, XDocument styles)
    {
        var onPaper = PaperStyles(styles);
        foreach (var owner in document.Descendants())
        {
            var bars = owner.Elements().Where(IsBar).Select(Centre).ToList();
            if (bars.Count == 0)
                continue;
            foreach (var text in owner.Elements().Where(child => child.Name.LocalName == "Text"))
            {
                var style = text.Attribute("style")?.Value ?? "";
                // A colour or an edge of its own is the text's own choice.
                var own = text.Attribute("color") is not null || text.Attribute("outline") is not null;
                if (own || !bars.Contains(Centre(text)) || !onPaper.Contains(style))
                    continue;
                yield return (
                    ((System.Xml.IXmlLineInfo)text).LineNumber,
                    $"the text '{text.Attribute("name")?.Value}' stands on a progress bar in style=\"{style}\", "
                        + "which is ink for paper and cannot be read on the bar's track: give it a style for colour"
                );
            }
        }
    }

    private static bool IsBar(XElement element) =>
        element.Name.LocalName == "Use"
        && element.Attribute("part")?.Value is { } part
        && part.StartsWith("kit/", StringComparison.Ordinal)
        && part.EndsWith("ProgressBar", StringComparison.Ordinal);

    private static string Centre(XElement element) =>
        element.Attribute("at")?.Value is { } at
            ? at.Contains('{', StringComparison.Ordinal)
                ? at.Trim()
                : string.Join(' ', ContentText.Numbers(at))
            : "0 0";

    // The styles that come down from one with ink and no outline: the kit's text on paper.
    private static HashSet<string> PaperStyles(XDocument styles)
    {
        var bases = styles.Descendants("Style").ToDictionary(style => style.Attribute("name")!.Value, style => style);
        bool OnPaper(XElement style) =>
            style.Attribute("outline") is null
            && (
                style.Attribute("color")?.Value is not null and not "white"
                || style.Attribute("style")?.Value is { } parent
                    && bases.TryGetValue(parent, out var inherited)
                    && OnPaper(inherited)
            );
        return [.. bases.Where(entry => OnPaper(entry.Value)).Select(entry => entry.Key)];
    }
}
