/*
 * Binds the rows of the icecream_gift table to typed entries that pair a gift with a point value,
 * and adds no lookup of its own.
 */
namespace KivGame.Pellory;

/// <summary>The gift track of the ice-cream event.</summary>
public sealed partial class KTableIcecreamGift() : KTable<int, KTableIcecreamGift.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "icecream_gift";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Gift { get; init; }
        public int Point { get; init; }
    }
}
