namespace KivGame.Pellory;

/// <summary>The boosters, with their unlock levels and shop packs.</summary>
public sealed partial class KTableBooster() : KTable<string, KTableBooster.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "booster";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";

        /// <summary>0 is used in a level, 1 is chosen before it.</summary>
        public int Type { get; init; }

        public int Order { get; init; }
        public int UnlockLevel { get; init; }
        public int UnlockNum { get; init; }
        public string Title { get; init; } = "";
        public string Resource { get; init; } = "";
        public string UnlockDesc { get; init; } = "";
        public string UseDesc { get; init; } = "";
        public string SellDesc { get; init; } = "";
        public int SellPackNum { get; init; }
        public int SellPackPrice { get; init; }
    }
}
