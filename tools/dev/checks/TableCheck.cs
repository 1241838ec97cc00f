/*
 * Compares the table sources with the classes that read them, then checks what the cells refer to.
 * Run first gathers the paths of the resources in _paths and makes one instance of each table
 * class, filed under the name of its source. Each source is then paired with its class: HeaderFits
 * compares the columns, and only when they agree does CheckCells go through the rows, because
 * cells are matched to columns by position. Last, Run looks for tables that the manager lists but
 * that have no resource.
 */
using System.Globalization;
using KivGame.Pellory;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Holds each table's source against its class, and follows the texts, pictures, templates and dialogs that its cells
/// name.
/// </summary>
internal sealed class TableCheck : IContentCheck
{
    /// <summary>
    /// Holds resource paths and the folders above them, without regard to case; it must be filled
    /// before a cell is checked.
    /// </summary>
    private readonly HashSet<string> _paths = new(StringComparer.OrdinalIgnoreCase);

    public void Run(ContentReport report)
    {
        // Each round cuts off the last part of the path: "kit/icons/star" adds itself, "kit/icons"
        // and "kit", so a cell may name a folder as well as an asset.
        foreach (var path in Resources.Entries.Select(entry => entry.Path))
            for (var end = path.Length; end > 0; end = path.LastIndexOf('/', end - 1))
                _paths.Add(path[..end]);

        // An instance is needed because the file name comes from an instance method. A lookup
        // gives an empty group for an unknown name, which becomes the "no table class" report
        // below.
        var classes = typeof(KTableInterface)
            .Assembly.GetTypes()
            .Where(type => type.IsAssignableTo(typeof(KTableInterface)) && !type.IsAbstract)
            .Select(type => (KTableInterface)Activator.CreateInstance(type)!)
            .ToLookup(table => table.GetInstanceFile());
        foreach (var files in report.Sources.Where(TableSource.IsTable).GroupBy(TableSource.PathOf))
        {
            var source = new TableSource(files);
            if (classes[Path.GetFileName(files.Key)].FirstOrDefault() is not { } table)
                report.Add(source.Main.Origin, 1, "no table class reads this file");
            else if (HeaderFits(source, table.Columns, report))
                CheckCells(source, table, report);
        }
        foreach (var name in KTableManager.Instance.Tables.Keys)
            if (name != KTableString.TAB_FILE_DATA && !_paths.Contains($"tables/0/{name}"))
                report.Add($"content/tables/{name}.tsv", 1, "the table is missing");
    }

    /// <summary>
    /// Stops at the first column that differs, since one column added or left out would shift those
    /// after it and report them too.
    /// </summary>
    private static bool HeaderFits(TableSource source, IReadOnlyList<TableColumn> columns, ContentReport report)
    {
        for (var i = 0; i < Math.Max(columns.Count, source.Columns.Count); i++)
        {
            // Past the end of the shorter list the name is null: with four columns written and
            // five wanted, the fifth is reported as "absent".
            var (wanted, written) = (columns.ElementAtOrDefault(i)?.Name, source.Columns.ElementAtOrDefault(i)?.Name);
            if (wanted == written)
                continue;
            report.Add(
                source.Main.Origin,
                source.HeaderLine,
                $"column {i + 1} should be {wanted ?? "absent"}, not {written ?? "absent"}"
            );
            return false;
        }
        return true;
    }

    private void CheckCells(TableSource source, KTableInterface table, ContentReport report)
    {
        // The text tables' keys are text ids of their own.
        var firstReference = table.GetInstanceFile().StartsWith("string", StringComparison.Ordinal) ? 1 : 0;
        // A cell takes the first branch that fits it, so one that does not convert is not followed
        // as a reference as well. A text cell may hold several ids, parted by a comma, semicolon
        // or bar, and parts with "{" are left out.
        foreach (var (file, line, cells) in source.Rows)
        foreach (var (index, (cell, column)) in cells.Zip(table.Columns).Index())
            if (!Converts(cell, column.Type))
                report.Add(file.Origin, line, column.Misfit(cell));
            else if (index >= firstReference && cell.StartsWith(Templates.TextIdPrefix, StringComparison.Ordinal))
                foreach (var id in cell.Split(',', ';', '|').Where(id => !id.Contains('{')))
                    report.RequireText(id, file.Origin, line);
            else if (IsAssetPath(cell) && !_paths.Contains(Path.ChangeExtension(cell, null).TrimEnd('/')))
                report.Add(file.Origin, line, $"{column.Name}: there is no asset '{cell}'");
            else if (column.Name == "DialogName" && cell != "" && !_paths.Contains($"dialogs/{cell}"))
                report.Add(file.Origin, line, $"{column.Name}: there is no dialog template '{cell}'");
    }

    /// <summary>
    /// An empty cell fails as int or float, while a type other than these two takes any text. Group
    /// separators pass in a float column but not in an int one.
    /// </summary>
    private static bool Converts(string cell, Type type) =>
        type == typeof(int)
            ? int.TryParse(cell, out _)
            : type != typeof(float)
                || float.TryParse(cell, NumberStyles.Float | NumberStyles.AllowThousands, null, out _);

    /// <summary>
    /// Needs a known root and at least one slash: "Kit/star.png" counts, "kit" alone does not, nor
    /// does a cell with a placeholder or a list in it.
    /// </summary>
    private static bool IsAssetPath(string cell) =>
        cell.Split('/') is [var root, _, ..]
        && root.ToLowerInvariant() is "textures" or "kit" or "bundleres" or "templates"
        && !cell.AsSpan().ContainsAny("{,;|");
}
