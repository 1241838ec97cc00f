namespace KivGame.Pellory;

/// <summary>The charge that each kind of bomb gives the booster factory.</summary>
public sealed partial class KTableBoosterFactoryScore() : KTable<string, KTableBoosterFactoryScore.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "booster_factory_score";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int ChargeScore { get; init; }
    }
}
