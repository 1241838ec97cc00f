namespace KivGame.Pellory;

/// <summary>The tags a player can hold, at most one of each group.</summary>
public sealed partial class KTableTag() : KTable<string, KTableTag.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "tag";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int Group { get; init; }
        public int Order { get; init; }
    }
}
