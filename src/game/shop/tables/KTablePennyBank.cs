namespace KivGame.Pellory;

/// <summary>The bank that fills as gems are earned and is opened by a purchase.</summary>
public sealed partial class KTablePennyBank() : KTable<int, KTablePennyBank.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "penny_bank";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public float PennyBankLevelGemRatio { get; init; }
        public int PennyBankNumMin { get; init; }
        public int PennyBankNumMax { get; init; }
        public int PennyBankIapId { get; init; }
    }
}
