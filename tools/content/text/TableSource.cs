/*
 * Joins a main file and its "@" files into one set of rows, keyed by the first column. The main
 * header fixes the columns and their order; the other files may name some of them in another
 * order, and their cells are moved into place. The constructor does the joining, and stops with
 * the file and line at the first mistake.
 */
namespace Larkfen.Content;

/// <summary>A table, joined from its main file and the files in which features add rows.</summary>
public sealed class TableSource
{
    public sealed record Column(string Name, string? Default);

    /// <summary>
    /// Cells follow the order of the main columns, whatever the order in the row's own file.
    /// </summary>
    public sealed record Row(SourceFile File, int Line, string[] Cells);

    /// <summary>
    /// Keeps the rows in the order they were added, the main file's first.
    /// </summary>
    private readonly OrderedDictionary<string, Row> _rows = [];

    public TableSource(IEnumerable<SourceFile> files)
    {
        // False sorts before true, so the main file leads, and the sort is stable, so the others
        // keep their order.
        var parts = files.OrderBy(file => file.Name.Contains('@')).ToList();
        Main = parts[0];
        if (Main.Name.Contains('@'))
            throw Main.Error(1, $"there is no table {Main.AssetPath}.tsv to add these rows to");
        (HeaderLine, Columns) = HeaderOf(Main);
        // Columns must be set by now, as AddRows looks up places in it. The main file goes through
        // the same path as the rest.
        parts.ForEach(AddRows);
    }

    public SourceFile Main { get; }
    public int HeaderLine { get; }
    public List<Column> Columns { get; }
    public IEnumerable<Row> Rows => _rows.Values;

    public static bool IsTable(SourceFile file) => file.IsIn("tables") && file.Extension == ".tsv";

    /// <summary>A table outside a numbered folder belongs to group 0.</summary>
    public static string PathOf(SourceFile file) =>
        file.AssetPath.Split('/') is [_, var name] ? $"tables/0/{name}" : file.AssetPath;

    /// <summary>A table of one row may stand upright, a column to a line. It is laid flat here.</summary>
    private static List<(int Number, string Text)> LinesOf(SourceFile file)
    {
        var lines = file.Lines().ToList();
        // The lines "Column, Value", "Name, Oak" and "Cost, 5" become the header "Name, Cost" and
        // the row "Oak, 5". Both carry the number of the first line, so errors in them point
        // there.
        if (lines is not [(var first, "Column\tValue"), .. var rest])
            return lines;
        var columns = rest.ConvertAll(line => line.Text.Split('\t', 2));
        return
        [
            (first, string.Join('\t', columns.Select(column => column[0]))),
            (first, string.Join('\t', columns.Select(column => column.ElementAtOrDefault(1)))),
        ];
    }

    private static (int Line, List<Column> Columns) HeaderOf(SourceFile file)
    {
        // An empty file gives the default pair, whose text is null.
        var (line, text) = LinesOf(file).FirstOrDefault();
        if (text == null)
            throw file.Error(1, "a table begins with a line of column names");
        // "Cost=5" is the column Cost with the default 5. Tabs at the end are cut, so they add no
        // nameless columns.
        var columns = text.TrimEnd('\t')
            .Split('\t')
            .Select(cell => cell.Split('=', 2, StringSplitOptions.TrimEntries))
            .Select(halves => new Column(halves[0], halves.ElementAtOrDefault(1)))
            .ToList();
        if (columns.CountBy(column => column.Name).FirstOrDefault(name => name.Value > 1).Key is { } twice)
            throw file.Error(line, $"the column '{twice}' is named twice");
        return (line, columns);
    }

    private void AddRows(SourceFile file)
    {
        var (headerLine, header) = HeaderOf(file);
        // For each column of this file, its index among the main columns.
        var places = header.ConvertAll(column => PlaceOf(column.Name, file, headerLine));
        // Starts from the main file's defaults, which this file's header may then replace for its
        // own rows. A column that the file leaves out keeps the main default.
        var defaults = Columns.Select(column => column.Default ?? "").ToArray();
        foreach (var (column, place) in header.Zip(places))
            defaults[place] = column.Default ?? defaults[place];

        foreach (var (line, text) in LinesOf(file).Skip(1))
        {
            // A cell left out would move every cell after it into the wrong column, so a row has every cell of its
            // file's header, an empty one taking the column's default.
            var written = text.Split('\t');
            if (written.Length != header.Count)
                throw file.Error(
                    line,
                    $"the row has {written.Length} cell{(written.Length == 1 ? "" : "s")}, but the header has {header.Count}"
                );
            // A new array for each row, since the cells are written into it.
            string[] cells = [.. defaults];
            // Empty cells are skipped, which leaves the default standing.
            foreach (var (cell, place) in written.Zip(places).Where(pair => pair.First.Length > 0))
                cells[place] = cell;
            Add(new Row(file, line, cells));
        }
    }

    /// <summary>
    /// Upper and lower case count as equal here, so a feature's header may differ from the main one
    /// in case.
    /// </summary>
    private int PlaceOf(string name, SourceFile file, int line) =>
        Columns.FindIndex(column => column.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) is >= 0 and var place
            ? place
            : throw file.Error(line, $"no column '{name}'{ContentText.Suggest(name, Columns.Select(c => c.Name))}");

    private void Add(Row row)
    {
        // Read after the defaults are filled in, from the first main column.
        var key = row.Cells[0];
        if (key.Length == 0)
            throw row.File.Error(row.Line, $"the row has no {Columns[0].Name}");
        // A key may occur once over all the files, so a feature can add rows but not replace one.
        if (!_rows.TryAdd(key, row))
            throw row.File.Error(row.Line, $"the key {key} is already in {_rows[key].File.Origin}({_rows[key].Line})");
    }
}
