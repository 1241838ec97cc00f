/*
 * Finds the strategy row for a base group and a user type, and turns its text cells into int
 * arrays. OnLoadTable must run before HasBaseGroupStrategy or the arrays are used, since it fills
 * both; the entry lookups scan the rows themselves. GetFirstMatchedEntry tries the user types in
 * the caller's order and stops at the first hit, so that order is the priority.
 */
namespace KivGame.Pellory;

/// <summary>The weighted strategy groups open to a user type within a base group.</summary>
public sealed partial class KTableUserTypeStrategy() : KTable<int, KTableUserTypeStrategy.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "user_type_strategy";

    private readonly HashSet<int> baseGroups = [];

    public bool HasBaseGroupStrategy(int groupId) => baseGroups.Contains(groupId);

    /// <summary>
    /// Scans in table order, so the first of two rows with the same pair wins; null when none
    /// matches.
    /// </summary>
    public Entry? GetEntryByGroupAndUserType(int groupId, string userType) =>
        entries.Find(row => row.Group == groupId && row.UserType == userType);

    /// <summary>The row of the first of <paramref name="userTypes"/> that has one in the group.</summary>
    public Entry? GetFirstMatchedEntry(int groupId, IEnumerable<string> userTypes) =>
        userTypes
            .Select(userType => GetEntryByGroupAndUserType(groupId, userType))
            .FirstOrDefault(row => row is not null);

    protected override void OnLoadTable()
    {
        baseGroups.Clear();
        foreach (var row in entries)
        {
            baseGroups.Add(row.Group);
            // Parsed once here, so readers of a row need not split its text again.
            row.StrategyGroupArray = Cells.Ints(row.StrategyGroup);
            row.StrategyGroupWeightArray = Cells.Ints(row.StrategyGroupWeight);
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Group { get; init; }
        public string UserType { get; init; } = "";
        public string StrategyGroup { get; init; } = "";
        public string StrategyGroupWeight { get; init; } = "";

        public int[] StrategyGroupArray { get; internal set; } = [];
        public int[] StrategyGroupWeightArray { get; internal set; } = [];
    }
}
