using System.Xml.Linq;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Finds an unnamed component written with a place or a size of its own inside an object that already has another:
/// the component's attributes are its object's, so they quietly replace what the object said, and a backdrop meant to
/// fill its object makes the object fill its parent. A name makes it the child that was meant.
/// </summary>
internal sealed class PlacementCheck : IContentCheck
{
    // Elements that stand for something other than a component of the object they are written in.
    private static readonly string[] NotComponents = ["Object", "Use", "Edit", "Remove", "Slot", "Clip", "Params"];

    // Attributes that set one thing: a later one of the same group takes the place of the earlier.
    private static readonly string[][] Groups =
    [
        ["size", "width", "height", "stretch", "stretchx", "stretchy"],
        ["anchor", "stretch", "stretchx", "stretchy"],
        ["at", "x", "y"],
        ["pivot"],
        ["scale"],
        ["rotation"],
    ];

    public void Run(ContentReport report)
    {
        var root = BuildFolders.Repository;
        foreach (
            var file in Directory
                .GetFiles(Path.Combine(root, "content"), "*.xml", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
        )
        foreach (var (line, fault) in Faults(XDocument.Load(file, LoadOptions.SetLineInfo)))
            report.Add(Path.GetRelativePath(root, file).Replace('\\', '/'), line, fault);
    }

    public static IEnumerable<(int Line, string Fault)> Faults(XDocument document) =>
        document
            .Descendants()
            .Where(StandsForAnObject)
            .SelectMany(owner => ComponentsOf(owner).SelectMany(component => Clashes(owner, component)));

    private static bool StandsForAnObject(XElement element) =>
        element.Name.LocalName is "Template" or "Object" or "Use" or "Edit";

    private static IEnumerable<XElement> ComponentsOf(XElement owner) =>
        owner
            .Elements()
            .SelectMany(child => child.Name.LocalName == "Repeat" ? child.Elements() : [child])
            .Where(child =>
                child.Attribute("name") is null
                && !NotComponents.Contains(child.Name.LocalName)
                && char.IsUpper(child.Name.LocalName[0])
            );

    private static IEnumerable<(int, string)> Clashes(XElement owner, XElement component)
    {
        foreach (var own in owner.Attributes())
        foreach (var written in component.Attributes())
        {
            var (ownKey, writtenKey) = (
                own.Name.LocalName.ToLowerInvariant(),
                written.Name.LocalName.ToLowerInvariant()
            );
            if (!Groups.Any(group => group.Contains(ownKey) && group.Contains(writtenKey)))
                continue;
            if (ownKey == writtenKey && Same(ownKey, own.Value, written.Value))
                continue;
            var what = owner.Attribute("name")?.Value ?? owner.Attribute("path")?.Value ?? "the template";
            yield return (
                ((System.Xml.IXmlLineInfo)component).LineNumber,
                $"the unnamed {component.Name.LocalName}'s {written.Name}=\"{written.Value}\" replaces "
                    + $"{own.Name}=\"{own.Value}\" of '{what}', whose component it is: name it to make it a child"
            );
            yield break;
        }
    }

    private static bool Same(string key, string one, string other)
    {
        if (one.Contains('{') || other.Contains('{'))
            return one.Trim() == other.Trim();
        try
        {
            return key switch
            {
                "size" or "scale" or "pivot" => Filled(one, 2).SequenceEqual(Filled(other, 2)),
                "stretch" => ContentText.Margins(one) == ContentText.Margins(other),
                _ => ContentText.Numbers(one).SequenceEqual(ContentText.Numbers(other)),
            };
        }
        catch (FormatException)
        {
            return one.Trim() == other.Trim();
        }
    }

    private static float[] Filled(string text, int count) =>
        ContentText.Numbers(text) is [var all] ? [.. Enumerable.Repeat(all, count)] : ContentText.Numbers(text);
}
