namespace KivGame.Pellory;

/// <summary>The price of five more moves, keyed by which purchase of the attempt it is.</summary>
public sealed partial class KTablePy5movesPrice() : KTable<int, KTablePy5movesPrice.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "py_5moves_price";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Price { get; init; }

        [Every(3)]
        public string[] ExtraBooster { get; init; } = new string[3];

        [Every(3)]
        public int[] ExtraBoosterNum { get; init; } = new int[3];

        [Every(3)]
        public string[] ExtraBoosterIcon { get; init; } = new string[3];
    }
}
