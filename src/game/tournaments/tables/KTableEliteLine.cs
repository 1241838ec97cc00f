namespace KivGame.Pellory;

/// <summary>The fixed levels of an elite tournament, and the loop that follows them.</summary>
public sealed partial class KTableEliteLine() : KTable<int, KTableEliteLine.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "elite_line";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int RewardGemNum { get; init; }
        public int LoopType { get; init; }
        public int[] Level { get; init; } = new int[50];
    }
}
