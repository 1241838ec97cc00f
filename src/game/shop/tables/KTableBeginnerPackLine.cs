namespace KivGame.Pellory;

/// <summary>The chain of beginner offers.</summary>
public sealed partial class KTableBeginnerPackLine() : KTable<int, KTableBeginnerPackLine.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "beginner_pack_line";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int IapId { get; init; }
        public int IsPackPopAgain { get; init; }

        /// <summary>The next step; 0 hands over to the user type's offer, -1 ends the chain.</summary>
        public int BuyAfter { get; init; }

        public int NotBuyAfter { get; init; }

        /// <summary>Seconds.</summary>
        public int AfterLineCd { get; init; }
    }
}
