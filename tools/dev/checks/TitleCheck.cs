using System.Text.RegularExpressions;
using System.Xml.Linq;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Holds every dialog's title and every button's word to one style: the first word capitalised and the rest in small
/// letters, but for the names of the game's events, tournaments, leagues and places, which are capitalised wherever
/// they stand. A title is a text whose id says so, or one that a template gives its dialog as its title; a button's
/// word is the text that a template gives one of the kit's buttons.
/// </summary>
internal sealed partial class TitleCheck : IContentCheck
{
    private const string TextFolder = "content/texts";

    // The names that are titles themselves: each event's and tournament's, and the leagues'.
    private static readonly Regex NameIds = NameId();

    // Names that stand in other titles but have no dialog of their own to name them.
    private static readonly string[] OtherNames =
    [
        "Larkfen",
        "Penny Bank",
        "Reed Pass",
        "Royal Marsh",
        "Marsh Market",
        "Master's Cabinet",
        "WeChat Pay",
    ];

    public void Run(ContentReport report)
    {
        var root = BuildFolders.Repository;
        var texts = ReadTexts(Path.Combine(root, TextFolder));
        var names = texts.Values.Where(text => NameIds.IsMatch(text.Id)).Select(text => text.Value).Concat(OtherNames);
        var titles = texts.Keys.Where(id => id.Contains("_TITLE", StringComparison.Ordinal)).ToHashSet();
        foreach (
            var file in Directory.GetFiles(
                Path.Combine(root, "content", "dialogs"),
                "*.xml",
                SearchOption.AllDirectories
            )
        )
        foreach (var element in XDocument.Load(file).Descendants())
        {
            if (element.Attribute("title")?.Value is { } id && texts.ContainsKey(id))
                titles.Add(id);
            // A button's word is written as a title is.
            if (IsButton(element) && element.Attribute("text")?.Value is { } label && texts.ContainsKey(label))
                titles.Add(label);
        }

        var namePattern = string.Join(
            "|",
            names.Distinct().OrderByDescending(name => name.Length).Select(Regex.Escape)
        );
        var withoutNames = new Regex(namePattern.Length > 0 ? $"(?:{namePattern})" : "(?!)");
        foreach (var id in titles.Order(StringComparer.Ordinal))
        {
            var text = texts[id];
            if (NameIds.IsMatch(id) || OtherNames.Contains(text.Value))
                continue;
            if (FirstCapitalAfterTheFirstWord(withoutNames.Replace(text.Value, "name")) is { } word)
                report.Add(
                    text.File,
                    text.Line,
                    $"the title \"{text.Value}\" of {id} capitalises \"{word}\", where a title or a button's word has small letters after its first word but for names"
                );
        }
    }

    private static bool IsButton(XElement element) =>
        element.Name.LocalName == "Use"
        && element.Attribute("part")?.Value is { } part
        && part.StartsWith("kit/", StringComparison.Ordinal)
        && part.EndsWith("Button", StringComparison.Ordinal);

    /// <summary>The first capitalised word that does not begin the title or a sentence in it, if any.</summary>
    public static string? FirstCapitalAfterTheFirstWord(string title)
    {
        var words = Word().Matches(title);
        for (var i = 1; i < words.Count; i++)
        {
            var before = title[(words[i - 1].Index + words[i - 1].Length)..words[i].Index];
            if (char.IsUpper(words[i].Value[0]) && !SentenceEnd().IsMatch(before) && words[i].Value != "I")
                return words[i].Value;
        }
        return null;
    }

    private static Dictionary<string, (string Id, string Value, string File, int Line)> ReadTexts(string folder)
    {
        var texts = new Dictionary<string, (string, string, string, int)>();
        foreach (var file in Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        foreach (var (index, line) in File.ReadLines(file).Index())
            if (TextLine().Match(line) is { Success: true } row)
                texts.TryAdd(
                    row.Groups[1].Value,
                    (
                        row.Groups[1].Value,
                        row.Groups[2].Value.Trim(),
                        $"{TextFolder}/{Path.GetFileName(file)}",
                        index + 1
                    )
                );
        return texts;
    }

    [GeneratedRegex(@"^(TID_[A-Z0-9_]+)\s+(\S.*)$")]
    private static partial Regex TextLine();

    [GeneratedRegex(@"^TID_(?:(?:EVENT|TOURNAMENT)_[A-Z0-9_]*TITLE|SEGMENT_\d+)$")]
    private static partial Regex NameId();

    [GeneratedRegex(@"\{\d+\}|[\p{L}][\p{L}'-]*")]
    private static partial Regex Word();

    [GeneratedRegex("[.!?:]")]
    private static partial Regex SentenceEnd();
}
