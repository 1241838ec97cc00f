using System.Xml.Linq;

namespace Larkfen.Content;

/// <summary>A parsed SVG source: one picture, a sheet of them, or shared definitions.</summary>
internal sealed class SvgFile
{
    private readonly Dictionary<string, XElement> _byId = [];

    public SvgFile(SourceFile source)
    {
        Source = source;
        Root = ContentText.ParseXml(source.Text, source.Origin);
        IsSheet = Root.Attribute("width") == null && Root.Attribute("viewBox") == null;
        foreach (var element in Root.Descendants())
            if ((string?)element.Attribute("id") is { } id)
                Define(id, element);
    }

    public SourceFile Source { get; }
    public XElement Root { get; }
    public bool IsSheet { get; }

    public IEnumerable<XElement> Pictures => IsSheet ? Root.Elements().Where(IsPicture) : [Root];

    public IEnumerable<string> Ids => _byId.Keys;

    public XElement? Find(string id) => _byId.GetValueOrDefault(id);

    public bool IsPicture(XElement element) => element.Name.LocalName == "svg" && element.Parent == Root && IsSheet;

    // A picture may share its name with a definition, such as the shape that it uses: then the definition is meant.
    private void Define(string id, XElement element)
    {
        if (!_byId.TryAdd(id, element) && IsPicture(_byId[id]))
            _byId[id] = element;
    }
}
