namespace KivGame.Pellory;

/// <summary>Rows read from tab-separated text, kept in file order and by key.</summary>
public abstract class KTable<TKey, TEntry>(string file) : KTableInterface
    where TKey : notnull
    where TEntry : KTableEntry, new()
{
    [KeptAcrossResets("the same for every run: the columns are read from the row's code")]
    private static readonly TableColumn[] Layout = TableColumn.Of(new TEntry());

    private readonly List<TEntry> _entries = [];
    private readonly Dictionary<TKey, TEntry> _entryByID = [];

    public List<TEntry> entries => _entries;

    public IReadOnlyList<TableColumn> Columns => Layout;

    public string GetInstanceFile() => file;

    public TEntry? GetEntryByID(TKey? id) => id is null ? null : _entryByID.GetValueOrDefault(id);

    /// <summary>
    /// Replaces all rows. A malformed line throws a <see cref="KTableException"/> that names its row and why, and the
    /// rows above it stay.
    /// </summary>
    public void LoadTable(string content)
    {
        _entries.Clear();
        _entryByID.Clear();
        foreach (var (index, line) in content.Split('\n', StringSplitOptions.RemoveEmptyEntries).Index())
        {
            var cells = line.Split('\t');
            try
            {
                AddRow(cells);
            }
            catch (KTableException failure)
            {
                throw new KTableException($"row {index + 1} ({Layout[0].Name} {cells[0]}): {failure.Message}");
            }
        }
    }

    public void AfterTablesLoaded() => OnLoadTable();

    /// <summary>Derives what the table needs from its own rows and those of other tables.</summary>
    protected virtual void OnLoadTable() { }

    private void AddRow(string[] cells)
    {
        if (cells[0] == "")
            throw KTableException.ErrorReader("Read File {0} as key is Empty Fail!!!", file);
        if (cells.Length != Layout.Length)
        {
            const string Mismatch = "Load {0}, {1} error as CodeSize:{2} not Equal DataSize:{3}";
            throw KTableException.ErrorReader(Mismatch, cells[0], file, Layout.Length, cells.Length);
        }

        var row = new TEntry();
        row.Load(cells, Layout);
        if (!_entryByID.TryAdd((TKey)Layout[0].Parse(cells[0]), row))
            throw new KTableException($"the {Layout[0].Name} {cells[0]} is in an earlier row too");
        _entries.Add(row);
    }
}
