namespace KivGame.Pellory;

/// <summary>
/// A table's row. Its columns are its public <c>init</c> properties in the order they are declared, the first being
/// the key. An array takes one column per element.
/// </summary>
public abstract class KTableEntry
{
    /// <summary>The cells as they stood in the file.</summary>
    public string[] strCol { get; private set; } = [];

    internal void Load(string[] cells, TableColumn[] columns)
    {
        strCol = cells;
        for (var i = 0; i < columns.Length; i++)
            columns[i].Store(this, cells[i]);
    }
}

/// <summary>
/// Spreads an array's elements over every n-th column. The properties declared after it fill the gaps.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class EveryAttribute(int columns) : Attribute
{
    public int Columns => columns;
}
