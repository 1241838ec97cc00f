/*
 * Indexes the rows a second time, by user type, because the table's own key is an int. OnLoadTable
 * builds that index from the loaded entries, and GetEntryByUserType reads it, giving null for a
 * type without a row.
 */
namespace KivGame.Pellory;

/// <summary>The beginner offer of each user type.</summary>
public sealed partial class KTableUserTypeRulesConfig() : KTable<int, KTableUserTypeRulesConfig.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "user_type_rules_config";

    private readonly Dictionary<string, Entry> _entryByUserType = [];

    public Entry? GetEntryByUserType(string userType) => _entryByUserType.GetValueOrDefault(userType);

    protected override void OnLoadTable()
    {
        // Emptied first, or a second load would report its rows as duplicates and keep the old
        // ones.
        _entryByUserType.Clear();
        foreach (var rules in entries)
        {
            // The first row of a user type wins; a later one is logged and stays out of the index.
            if (!_entryByUserType.TryAdd(rules.UserType, rules))
                Log.Error("user_type_rules_config 有重复的 user_type 配置!");
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string UserType { get; init; } = "";
        public int BeginnerPackLine { get; init; }
    }
}
