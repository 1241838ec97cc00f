using System.Text.Json;
using System.Text.Json.Nodes;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// Holds the fonts that the game asks for by name, its two defaults and those of the fonts config, to fonts of the
/// content whose family ships in "fonts/": a name that is no font leaves its language in the default font, with an
/// error in the log, and a family that does not ship draws in whatever the player's system has. The game stops reading
/// the config at a record that lacks a field or repeats a language, so that is a fault too.
/// </summary>
internal sealed class FontCheck : IContentCheck
{
    private const string Library = "content/fonts/@default.xml";
    private const string Config = "content/fonts/config.json";

    public void Run(ContentReport report)
    {
        foreach (var name in new[] { ProjectConfig.GetDefaultFont(), ProjectConfig.GetDefaultRichTextFont() })
            if (Unshipped(name) is { } reason)
                report.Add(Library, 1, $"the game's default font {reason}");
        if (Resources.Load<TextAsset>("Fonts/config")?.Text is { Length: > 0 } config)
            CheckConfig(config, report);
    }

    internal static void CheckConfig(string config, ContentReport report)
    {
        var lines = config.ReplaceLineEndings("\n").Split('\n');
        int LineOf(string written) => Math.Max(1, Array.FindIndex(lines, line => line.Contains(written)) + 1);
        JsonArray records;
        try
        {
            records = JsonNode.Parse(config) as JsonArray ?? throw new JsonException("it is not a list of records");
        }
        catch (JsonException failure)
        {
            report.Add(Config, 1, $"the fonts config does not read: {failure.Message}");
            return;
        }
        var languages = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (record, index) in records.Select((record, index) => (record, index)))
        {
            if (
                Field(record, "language") is not { } language
                || Field(record, "font") is not { } font
                || Field(record, "richtext_font") is not { } richTextFont
            )
            {
                report.Add(
                    Config,
                    1,
                    $"record {index + 1} needs the texts language, font and richtext_font; the game reads no further"
                );
                return;
            }
            if (!languages.Add(language.ToUpperInvariant()))
            {
                report.Add(
                    Config,
                    LineOf($"\"{language}\""),
                    $"{language} has a second record; the game reads no further"
                );
                return;
            }
            foreach (var name in new[] { font, richTextFont })
                if (Unshipped(name) is { } reason)
                    report.Add(Config, LineOf($"\"{name}\""), $"the font of {language} {reason}");
        }
    }

    /// <summary>Why the font of that name does not ship, or null when it does.</summary>
    private static string? Unshipped(string name) =>
        Resources.Load<Font>("Fonts/" + name) switch
        {
            null => $"'{name}' is none of the fonts of {Library}",
            { Ships: false } font => $"'{name}' is the family {font.Family}, which does not ship in content/fonts",
            _ => null,
        };

    private static string? Field(JsonNode? record, string key) =>
        record is JsonObject fields && fields[key] is JsonValue value && value.TryGetValue(out string? text)
            ? text
            : null;
}
