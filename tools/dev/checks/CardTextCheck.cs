using System.Xml.Linq;

namespace Larkfen.Dev;

/// <summary>
/// Finds a text written straight on the paper of a strip card in a style for colour: white with a wooden edge reads as
/// hollow letters on paper. Text on paper is in ink; a count on a picture or with an edge of its own is its own choice.
/// </summary>
internal sealed class CardTextCheck : IContentCheck
{
    public void Run(ContentReport report) => StyledText.Run(report, Faults);

    public static IEnumerable<(int Line, string Fault)> Faults(XDocument document, XDocument styles)
    {
        var onColour = StyledText.ColourStyles(styles);
        foreach (var card in document.Descendants("Template").Where(IsPaperCard))
        foreach (var text in card.Descendants("Text"))
        {
            if (text.Attribute("color") is not null || text.Attribute("outline") is not null || !OnPaper(text, card))
                continue;
            var style = text.Attribute("style")?.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
            if (!style.Any(onColour.Contains))
                continue;
            yield return (
                ((System.Xml.IXmlLineInfo)text).LineNumber,
                $"the text '{text.Attribute("name")?.Value}' stands on the card's paper in "
                    + $"style=\"{text.Attribute("style")?.Value}\", which is for colour: write it in ink"
            );
        }
    }

    // A card of the strip left in its own paper colour.
    private static bool IsPaperCard(XElement template) =>
        template.Attribute("base")?.Value is { } bases
        && bases.Split('/')[^1] == "Card"
        && (template.Attribute("colour")?.Value ?? "paper") == "paper";

    // Between the card and the text lie only plain objects: no picture, button or part of the kit to stand on.
    private static bool OnPaper(XElement text, XElement card)
    {
        for (var parent = text.Parent; parent is not null && parent != card; parent = parent.Parent)
            if (parent.Name.LocalName is not ("Object" or "Repeat"))
                return false;
        return true;
    }
}
