namespace KivGame.Pellory;

/// <summary>The catalogue of everything a player can be given.</summary>
public sealed partial class KTableItem() : KTable<int, KTableItem.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "item";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>An <see cref="ItemType"/> name, in any letter case.</summary>
        public string Type { get; init; } = "";

        public string TypeParam { get; init; } = "";
        public string Title { get; init; } = "";
        public string Icon { get; init; } = "";
    }
}
