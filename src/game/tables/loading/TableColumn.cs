using System.Reflection;

namespace KivGame.Pellory;

/// <summary>One column of a table: a property of its rows, or one element of an array property.</summary>
public sealed class TableColumn
{
    private readonly PropertyInfo _property;
    private readonly int? _element;

    private TableColumn(PropertyInfo property, int? element)
    {
        _property = property;
        _element = element;
        Type = property.PropertyType.GetElementType() ?? property.PropertyType;
    }

    /// <summary>The column's heading in a source file: "SkipType", or "Dialog_1" for an array's first element.</summary>
    public string Name => _element is null ? _property.Name : $"{_property.Name}_{_element + 1}";

    /// <summary>Int, float or string.</summary>
    public Type Type { get; }

    /// <summary>Lays out a row class's columns. The blank row tells how long its arrays are.</summary>
    internal static TableColumn[] Of(KTableEntry blank)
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
                for (var element = 0; element < array.Length; element++)
                    columns.Add(free + element * stride, new TableColumn(property, element));
            }
            else
                columns.Add(free, new TableColumn(property, null));
        }
        return [.. columns.Values];
    }

    internal object Parse(string cell)
    {
        if (Type == typeof(int))
            return Cells.Int(cell);
        return Type == typeof(float) ? Cells.Float(cell) : cell;
    }

    internal void Store(KTableEntry row, string cell)
    {
        if (_element is { } element)
            ((Array)_property.GetValue(row)!).SetValue(Parse(cell), element);
        else
            _property.SetValue(row, Parse(cell));
    }
}
