using System.Xml.Linq;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>The walk of the content's templates, and the kit's styles for colour, that the style checks share.</summary>
internal static class StyledText
{
    private const string Styles = "content/kit/styles.xml";

    /// <summary>Reports what <paramref name="faults"/> finds in each template file, given the kit's styles.</summary>
    public static void Run(
        ContentReport report,
        Func<XDocument, XDocument, IEnumerable<(int Line, string Fault)>> faults
    )
    {
        var root = BuildFolders.Repository;
        var styles = XDocument.Load(Path.Combine(root, Styles));
        foreach (
            var file in Directory
                .GetFiles(Path.Combine(root, "content"), "*.xml", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
        )
        foreach (var (line, fault) in faults(XDocument.Load(file, LoadOptions.SetLineInfo), styles))
            report.Add(Path.GetRelativePath(root, file).Replace('\\', '/'), line, fault);
    }

    /// <summary>The styles that come down from one in white or with an edge: the kit's text on colour.</summary>
    public static HashSet<string> ColourStyles(XDocument styles)
    {
        var bases = styles.Descendants("Style").ToDictionary(style => style.Attribute("name")!.Value, style => style);
        bool OnColour(XElement style) =>
            style.Attribute("outline") is not null
            || style.Attribute("color")?.Value == "white"
            || style.Attribute("style")?.Value is { } parent
                && bases.TryGetValue(parent, out var inherited)
                && OnColour(inherited);
        return [.. bases.Where(entry => OnColour(entry.Value)).Select(entry => entry.Key)];
    }
}
