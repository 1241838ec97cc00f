using System.Xml.Linq;

namespace Larkfen.Dev;

/// <summary>
/// Finds a text in a style for colour that stands on one of the kit's paper plates: the paper pill, a well, or a card
/// of paper. White with a wooden edge reads as hollow letters there; text on paper is in ink. The plate is looked for
/// among the pictures drawn before the text in its object and in the plain objects around it, by their places and
/// sizes; a picture, a part or an object of pictures over the text first, a plate shown under a condition, or a place
/// that the template cannot tell, leaves the text as it is.
/// </summary>
internal sealed class PlateTextCheck : IContentCheck
{
    public void Run(ContentReport report) => StyledText.Run(report, Faults);

    public static IEnumerable<(int Line, string Fault)> Faults(XDocument document, XDocument styles)
    {
        var onColour = StyledText.ColourStyles(styles);
        foreach (var text in document.Descendants("Text"))
        {
            if (text.Attribute("color") is not null || text.Attribute("outline") is not null)
                continue;
            var style = text.Attribute("style")?.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? [];
            if (!style.Any(onColour.Contains) || Under(text) is not { } plate || !IsPaperPlate(plate))
                continue;
            yield return (
                ((System.Xml.IXmlLineInfo)text).LineNumber,
                $"the text '{text.Attribute("name")?.Value}' stands on the paper of '{Kind(plate)}' in "
                    + $"style=\"{text.Attribute("style")?.Value}\", which is for colour: write it in ink"
            );
        }
    }

    // What the text stands on: the nearest picture drawn before it whose box holds its centre, or null if unknown.
    private static XElement? Under(XElement text)
    {
        if (text.Attribute("anchor") is not null)
            return null;
        var centre = text.Attribute("stretch") is not null ? [0f, 0f] : Place(text);
        for (var node = text; centre is not null && node.Parent is { } parent; node = parent)
        {
            foreach (var sibling in node.ElementsBeforeSelf().Reverse())
            {
                var picture = sibling.Name.LocalName is "Image" or "Use";
                if (!picture && !(sibling.Name.LocalName == "Object" && sibling.Descendants().Any(IsPicture)))
                    continue;
                if (Covers(sibling, centre))
                    return picture ? sibling : null;
            }
            // An object with a picture of its own stands under all that it holds.
            if (parent.Name.LocalName is not ("Object" or "Repeat") || parent.Elements("Image").Any(Unnamed))
                return null;
            var at = Place(parent);
            centre = at is null ? null : [centre[0] + at[0], centre[1] + at[1]];
        }
        return null;
    }

    private static bool IsPicture(XElement element) => element.Name.LocalName is "Image" or "Use";

    private static bool Unnamed(XElement element) => element.Attribute("name") is null;

    private static bool Covers(XElement picture, float[] centre)
    {
        if (picture.Attribute("stretch") is not null)
            return true;
        var at = Place(picture);
        var size = picture.Attribute("size")?.Value;
        if (at is null || size is null || size.Contains('{', StringComparison.Ordinal))
            return false;
        var box = ContentText.Numbers(size);
        var (width, height) = box.Length == 1 ? (box[0], box[0]) : (box[0], box[1]);
        return Math.Abs(at[0] - centre[0]) <= width / 2 && Math.Abs(at[1] - centre[1]) <= height / 2;
    }

    // An object's place in its parent, or null where an anchor, a stretch or a parameter leaves it to the layout.
    private static float[]? Place(XElement element)
    {
        if (
            element
                .Attributes()
                .Any(attribute => attribute.Name.LocalName is "anchor" or "stretch" or "stretchX" or "stretchY")
        )
            return null;
        var at = element.Attribute("at")?.Value ?? "0 0";
        if (at.Contains('{', StringComparison.Ordinal))
            return null;
        var numbers = ContentText.Numbers(at);
        return numbers.Length == 1 ? [numbers[0], numbers[0]] : [numbers[0], numbers[1]];
    }

    private static bool IsPaperPlate(XElement plate)
    {
        if (plate.Attribute("if") is not null || plate.Attribute("unless") is not null)
            return false;
        return Kind(plate) switch
        {
            "kit/ui/pill" => plate.Attribute("color") is null && plate.Attribute("colour") is null,
            "kit/Well" => true,
            "kit/Row" => (plate.Attribute("colour")?.Value ?? "paper") == "paper",
            _ => false,
        };
    }

    private static string Kind(XElement plate) =>
        plate.Attribute("sprite")?.Value ?? plate.Attribute("part")?.Value ?? plate.Name.LocalName;
}
