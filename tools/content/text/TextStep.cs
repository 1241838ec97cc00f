/*
 * Turns the lines of the text files into one table of tab-separated rows: id, file name without
 * extension, text. Rows keep the order of files and lines. A line that does not fit the pattern,
 * or repeats an id, is reported instead of added.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Larkfen.Content;

/// <summary>Joins the features' text files into the text table.</summary>
internal sealed partial class TextStep : IBuildStep
{
    public bool Takes(SourceFile file) => file.IsIn("texts");

    public IEnumerable<Product> Plan(IReadOnlyList<SourceFile> files, BuildContext context)
    {
        var table = new StringBuilder();
        // Shared by all the files, so that a repeated id is caught across them and its error can
        // name the first place.
        var places = new Dictionary<string, string>();
        foreach (var file in files)
        foreach (var (number, line) in file.Lines())
        {
            var match = IdAndText().Match(line);
            var id = match.Groups[1].Value;
            if (!match.Success)
                context.Report(file.Error(number, "expected an id that begins with TID, a space, then its text"));
            else if (!places.TryAdd(id, $"{file.Origin}({number})"))
                context.Report(file.Error(number, $"{id} is already in {places[id]}"));
            else
                table.Append($"{id}\t{Path.GetFileNameWithoutExtension(file.Name)}\t{match.Groups[2].Value}\n");
        }
        var folder = SourceFile.FromText("texts", "content/texts", "");
        return [Product.Of(folder, 1, "tables/0/string_chs", ".txt", table.ToString())];
    }

    /// <summary>
    /// A tab inside the text would split its column, so it fails the match. Outer spaces are
    /// dropped: " TID_A  Go on " gives "TID_A" and "Go on".
    /// </summary>
    [GeneratedRegex(@"^\s*(TID\S*)\s+([^\t]*\S)\s*$")]
    private static partial Regex IdAndText();
}
