using System.Reflection;

namespace KivGame.Pellory;

/// <summary>One column of a table: a property of its rows, or one element of an array property.</summary>
public sealed class TableColumn
{
    private readonly PropertyInfo _property;
    private readonly int? _element;

    // A table has some thousands of cells, too many to set one at a time through reflection as the game starts.
    private readonly Action<KTableEntry, string> _store;

    private TableColumn(PropertyInfo property, int? element, Action<KTableEntry, string> store)
    {
        _property = property;
        _element = element;
        Type = property.PropertyType.GetElementType() ?? property.PropertyType;
        _store = store;
    }

    /// <summary>The column's heading in a source file: "SkipType", or "Dialog_1" for an array's first element.</summary>
    public string Name => _element is null ? _property.Name : $"{_property.Name}_{_element + 1}";

    /// <summary>Int, float or string.</summary>
    public Type Type { get; }

    /// <summary>Lays out a row class's columns. The blank row tells how long its arrays are.</summary>
    internal static TableColumn[] Of<TRow>(TRow blank)
        where TRow : KTableEntry
    {
        SortedDictionary<int, TableColumn> columns = [];
        var free = 0;
        var properties = blank.GetType().GetProperties().Where(property => property.SetMethod is { IsPublic: true });
        foreach (var property in properties.OrderBy(property => property.MetadataToken))
        {
            while (columns.ContainsKey(free))
                free++;
            if (property.GetValue(blank) is Array array)
            {
                var stride = property.GetCustomAttribute<EveryAttribute>()?.Columns ?? 1;
                var setter = ElementSetters<TRow>(property);
                for (var element = 0; element < array.Length; element++)
                    columns.Add(free + element * stride, new TableColumn(property, element, setter(element)));
            }
            else
                columns.Add(free, new TableColumn(property, null, Setter<TRow>(property)));
        }
        return [.. columns.Values];
    }

    internal object Parse(string cell)
    {
        if (Type == typeof(int))
            return Cells.Int(cell);
        return Type == typeof(float) ? Cells.Float(cell) : cell;
    }

    internal void Store(KTableEntry row, string cell) => _store(row, cell);

    /// <summary>Why a cell does not read as this column's type: "Id needs a whole number, not 'two'".</summary>
    public string Misfit(string cell) => $"{Name} needs a{(Type == typeof(int) ? " whole" : "")} number, not '{cell}'";

    private static Action<KTableEntry, string> Setter<TRow>(PropertyInfo property)
        where TRow : KTableEntry
    {
        var set = property.SetMethod!;
        if (property.PropertyType == typeof(int))
        {
            var number = set.CreateDelegate<Action<TRow, int>>();
            return (row, cell) => number((TRow)row, Cells.Int(cell));
        }
        if (property.PropertyType == typeof(float))
        {
            var fraction = set.CreateDelegate<Action<TRow, float>>();
            return (row, cell) => fraction((TRow)row, Cells.Float(cell));
        }
        var text = set.CreateDelegate<Action<TRow, string>>();
        return (row, cell) => text((TRow)row, cell);
    }

    /// <summary>Makes the setter of each element of an array property.</summary>
    private static Func<int, Action<KTableEntry, string>> ElementSetters<TRow>(PropertyInfo property)
        where TRow : KTableEntry
    {
        var get = property.GetMethod!;
        if (property.PropertyType == typeof(int[]))
        {
            var numbers = get.CreateDelegate<Func<TRow, int[]>>();
            return element => (row, cell) => numbers((TRow)row)[element] = Cells.Int(cell);
        }
        if (property.PropertyType == typeof(float[]))
        {
            var fractions = get.CreateDelegate<Func<TRow, float[]>>();
            return element => (row, cell) => fractions((TRow)row)[element] = Cells.Float(cell);
        }
        var texts = get.CreateDelegate<Func<TRow, string[]>>();
        return element => (row, cell) => texts((TRow)row)[element] = cell;
    }
}
