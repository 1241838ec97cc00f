namespace Larkfen.Dev;

/// <summary>The text table, for tools that do not start the game.</summary>
public static class GameTexts
{
    private static readonly Dictionary<string, string> TextById = Resources
        .Load<TextAsset>("tables/0/string_chs")!
        .Text.Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .Select(row => row.Split('\t'))
        .ToDictionary(cells => cells[0], cells => cells[2].Replace(@"\\n", "\n").Replace(@"\n", "\n"));

    public static bool Has(string id) => TextById.ContainsKey(id.Replace(' ', '_'));

    public static void UseInTemplates() =>
        Templates.Localize = (label, id) => label.Value = TextById.GetValueOrDefault(id, id);
}
