using System.Xml.Linq;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>The walk of the content's templates that the checks of the kit's text styles share.</summary>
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
}
