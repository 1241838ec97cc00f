namespace Larkfen.Content;

/// <summary>Writes each table as the game reads it: every cell of every row, and no header.</summary>
internal sealed class TableStep : IBuildStep
{
    public bool Takes(SourceFile file) => TableSource.IsTable(file);

    public IEnumerable<Product> Plan(IReadOnlyList<SourceFile> files, BuildContext context) =>
        context.Each<IGrouping<string, SourceFile>, Product>(
            files.GroupBy(TableSource.PathOf),
            parts =>
            {
                var table = new TableSource(parts);
                var text = string.Concat(table.Rows.Select(row => string.Join('\t', row.Cells) + "\n"));
                return [Product.Of(table.Main, 1, parts.Key, ".txt", text)];
            }
        );
}
