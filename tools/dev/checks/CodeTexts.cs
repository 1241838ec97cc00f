using System.Text.RegularExpressions;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>Finds the whole text ids in the game's code that have no text. Ids that it puts together go unseen.</summary>
internal static partial class CodeTexts
{
    public static void Check(ContentReport report)
    {
        var root = BuildFolders.Repository;
        foreach (var file in Directory.GetFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories).Order())
        foreach (var (index, line) in File.ReadLines(file).Index())
        foreach (Match id in WholeId().Matches(line))
            report.RequireText(id.Groups[1].Value, Path.GetRelativePath(root, file), index + 1);
    }

    [GeneratedRegex(
        """
            "(TID_\w*[A-Za-z0-9])"(?!\s*\+)
            """
    )]
    private static partial Regex WholeId();
}
