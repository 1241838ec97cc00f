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
        {
            try
            {
                columns[i].Store(this, cells[i]);
            }
            catch (Exception misfit) when (misfit is FormatException or OverflowException)
            {
                throw new KTableException(columns[i].Misfit(cells[i]));
            }
        }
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

/// <summary>
/// Names the column's enumerator (without its "ID_") where the file's own name for it is not the property's name in
/// upper snake case. An array's name holds {0} for each element's number, counted from 1.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ColumnIdAttribute(string name) : Attribute
{
    public string Name => name;
}
