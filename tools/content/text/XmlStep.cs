using System.Xml;
using System.Xml.Linq;

namespace Larkfen.Content;

/// <summary>Checks that XML is well formed and cuts a library into its members. The game gives them their meaning.</summary>
internal sealed class XmlStep : IBuildStep
{
    public bool Takes(SourceFile file) => file.Extension == ".xml";

    public IEnumerable<Product> Plan(IReadOnlyList<SourceFile> files, BuildContext context) =>
        context.Each(
            files,
            file =>
                ContentText.ParseXml(file.Text, file.Origin) is { Name.LocalName: "Library" } library
                    ? Members(file, [.. library.Elements()])
                    : [Product.Of(file, 1, file.AssetPath, ".xml", file.Text)]
        );

    // Cut from the text rather than written anew, so that every attribute stays on its line.
    private static IEnumerable<Product> Members(SourceFile file, List<XElement> members)
    {
        var text = file.Text;
        List<int> lineStarts = [0, .. text.Index().Where(c => c.Item == '\n').Select(c => c.Index + 1)];
        List<int> starts =
        [
            .. members.Cast<IXmlLineInfo>().Select(at => lineStarts[at.LineNumber - 1] + at.LinePosition - 2),
            text.LastIndexOf("</Library", StringComparison.Ordinal),
        ];
        foreach (var (i, member) in members.Index())
        {
            var name =
                (string?)member.Attribute("name") ?? throw file.Error(member.Line(), $"<{member.Name}> needs a name");
            yield return Product.Of(file, member.Line(), file.PathOf(name), ".xml", text[starts[i]..starts[i + 1]]);
        }
    }
}
