/*
 * Turns short cell lists into the tab-separated text that the table loader reads, in the table's
 * own column order, so tests go through the real parsing.
 */
namespace KivGame.Pellory.Tests;

/// <summary>Writes table rows by naming only the cells that matter: "Id=1 Item_2=7".</summary>
public static class Rows
{
    public static string Text(string table, params string[] rows) =>
        string.Concat(rows.Select(row => Line(table, row)));

    public static void Load(string table, params string[] rows) =>
        KTableManager.Instance.LoadOneTable(table, Text(table, rows));

    private static string Line(string table, string row)
    {
        // Cells part at spaces, so no value may hold one; a misspelt column fails the assertion
        // below.
        var given = row.Split(' ').Select(cell => cell.Split('=', 2)).ToDictionary(cell => cell[0], cell => cell[1]);
        var columns = KTableManager.Instance.Tables[table].Columns;
        Assert.Empty(given.Keys.Except(columns.Select(column => column.Name)));
        var cells = columns.Select(column =>
            given.GetValueOrDefault(column.Name, column.Type == typeof(string) ? "" : "0")
        );
        return string.Join('\t', cells) + "\n";
    }
}
