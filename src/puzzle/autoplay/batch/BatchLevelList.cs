using System.Text.RegularExpressions;

namespace KivGame.Pellory.Model;

/// <summary>Finds the level files of a batch: "12.json" and "12_anything.json" are both level 12.</summary>
public static partial class BatchLevelList
{
    public const string FilterNone = "None";

    /// <summary>The paths of the levels in a range, in natural order; null if the folder has no files at all.</summary>
    /// <param name="filter">Texts separated by "@", one of which a name must contain.</param>
    public static List<string>? GetLevelNamesWithFilter(string folder, int fromLevel, int toLevel, string filter = "")
    {
        var paths = Directory.GetFiles(folder);
        var filters = filter.Split('@');
        return paths.Length == 0 ? null : NaturalSort(paths).FindAll(path => IsWanted(Path.GetFileName(path)));

        bool IsWanted(string name) =>
            name.EndsWith(".json", StringComparison.Ordinal)
            && !name.Contains("_shuffled")
            && LevelNumber(name) is { } level
            && level >= fromLevel
            && level <= toLevel
            && (filters[0] == FilterNone || filters.Any(name.Contains));
    }

    /// <summary>Orders numbers by their value, so that "2.json" comes before "10.json".</summary>
    public static List<string> NaturalSort(IReadOnlyCollection<string>? texts) =>
        texts is null ? [] : [.. texts.OrderBy(SortKey(texts), StringComparer.Ordinal)];

    public static Dictionary<string, T> NaturalSort<T>(Dictionary<string, T> map) =>
        NaturalSort(map.Keys).ToDictionary(key => key, key => map[key]);

    private static Func<string, string> SortKey(IEnumerable<string> texts)
    {
        var width = texts.Select(text => text.Length).DefaultIfEmpty().Max();
        return text =>
            Runs().Replace(text, run => run.Value.PadLeft(width, char.IsDigit(run.Value[0]) ? ' ' : char.MaxValue));
    }

    private static int? LevelNumber(string name)
    {
        var parts = Path.GetFileNameWithoutExtension(name).Split('_');
        if (int.TryParse(parts[0], out var level))
            return level;
        if (parts.Length > 1)
            PuzzleLog.Info("parse level str error");
        return null;
    }

    [GeneratedRegex(@"(\d+)|(\D+)")]
    private static partial Regex Runs();
}
