namespace KivGame.Pellory;

/// <summary>Which group folder each base A/B group reads a table from.</summary>
public sealed partial class KTableTableConfig() : KTable<string, KTableTableConfig.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "table_config";

    /// <summary>The columns' positions. Alone among the tables, this one numbers its groups from 0.</summary>
    public enum _ID
    {
        INVLAID_INDEX = -1,
        ID_ID,
        ID_NAME,
        ID_GROUP_0,
        ID_GROUP_1,
        ID_GROUP_2,
        MAX_RECORD,
    }

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int[] Group { get; init; } = new int[3];
    }
}
