namespace KivGame.Pellory;

/// <summary>Which group folder each base A/B group reads a table from.</summary>
public sealed class KTableTableConfig() : KTable<string, KTableTableConfig.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "table_config";

    public sealed class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int[] Group { get; init; } = new int[3];

        public int GroupCount => Group.Length;

        public int GetGroupByIndex(int index) => Group.At(index);
    }
}
