using System.Text;

namespace KivGame.Pellory;

/// <summary>The registry of configuration tables. The table objects live for the whole run; loading refills them.</summary>
public sealed partial class KTableManager
{
    private readonly OrderedDictionary<string, KTableInterface> _tableDict = [];
    private readonly Dictionary<Type, KTableInterface> _tableByType = [];

    private KTableManager()
    {
        foreach (var table in CreateTables())
        {
            _tableDict.Add(table.GetInstanceFile(), table);
            _tableByType.Add(table.GetType(), table);
        }
    }

    [field: KeptAcrossResets(
        "lives for the whole run: the tables that the code registers, whose rows each start loads"
    )]
    public static KTableManager Instance { get; } = new();

    /// <summary>The tables by file name, in loading order.</summary>
    public IReadOnlyDictionary<string, KTableInterface> Tables => _tableDict;

    public void AfterTablesLoaded()
    {
        foreach (var table in _tableDict.Values)
            table.AfterTablesLoaded();
    }

    /// <summary>Loads every table from the text that <paramref name="loadFunc"/> gives for its file name.</summary>
    public void LoadTables(Func<string, string> loadFunc)
    {
        foreach (var (name, table) in _tableDict)
            table.LoadTable(loadFunc(name));
    }

    /// <summary>Loads every table that the bundle has under <paramref name="namePrefix"/>; the others keep their rows.</summary>
    public void LoadTables(string namePrefix, Bundle bundle)
    {
        foreach (var (name, table) in _tableDict)
        {
            var assetName = $"{namePrefix}{name}.txt";
            if (bundle.Load<TextAsset>(assetName) is { } file)
                table.LoadTable(file.Text);
            else
                Log.Error("Table not found: " + assetName);
        }
    }

    public void LoadOneTable(string name, string content) => _tableDict.GetValueOrDefault(name)?.LoadTable(content);

    /// <summary>Reports each piece between separators with its index; an empty last piece is left out.</summary>
    public static void WalkString(string content, char separator, StringBuilder builder, Action<int, string> callback)
    {
        builder.Clear();
        var index = 0;
        foreach (var character in content)
        {
            if (character != separator)
            {
                builder.Append(character);
                continue;
            }
            callback(index++, builder.ToString());
            builder.Clear();
        }
        if (builder.Length > 0)
            callback(index, builder.ToString());
    }

    private T Get<T>()
        where T : KTableInterface => (T)_tableByType[typeof(T)];
}
