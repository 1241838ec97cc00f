namespace KivGame.Pellory;

/// <summary>A configuration table, as the manager and the loader see it.</summary>
public interface KTableInterface
{
    /// <summary>The columns in file order.</summary>
    IReadOnlyList<TableColumn> Columns { get; }

    /// <summary>Replaces all rows with those of a tab-separated text.</summary>
    void LoadTable(string content);

    /// <summary>Runs once every table has its rows, so it may read the others.</summary>
    void AfterTablesLoaded();

    string GetInstanceFile();
}
