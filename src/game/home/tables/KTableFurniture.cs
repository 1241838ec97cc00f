/*
 * Defines the rows of the "furniture" table and, once they are loaded, ties each style in the
 * furniture style table back to the slot that offers it. OnLoadTable walks the slots and Link
 * writes the slot and choice index into the style's row. The style rows must therefore be
 * obtainable through KTableManager when this table loads.
 */
namespace KivGame.Pellory;

/// <summary>The furniture slots of the home map and the styles each offers.</summary>
public sealed partial class KTableFurniture() : KTable<int, KTableFurniture.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "furniture";

    protected override void OnLoadTable()
    {
        foreach (var slot in entries)
        {
            // The default goes first because a later link overwrites an earlier one. With
            // DefaultShow 101 and SelectShow 101, 102, 0, style 101 ends with index 0 rather than
            // -1, and 102 with index 1.
            Link(slot, slot.DefaultShow, -1);
            foreach (var (index, style) in slot.SelectShow.Index())
                Link(slot, style, index);
        }
    }

    private static void Link(Entry slot, int style, int index)
    {
        // Ids below 1, such as the zeros of an unfilled array, mean no style; an id without a
        // style row is passed over.
        if (style >= 1)
            KTableManager.Instance.GetFurnitureResByID(style)?.SetFurnitureEntry(slot, index);
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Type { get; init; }
        public int ShowType { get; init; }
        public int[] ShowPreFurniture { get; init; } = new int[2];
        public string PositionParam { get; init; } = "";
        public int FurnitureArea { get; init; }
        public int AreaCompleteNum { get; init; }
        public int DefaultShow { get; init; }
        public int DefaultShowType { get; init; }
        public string DecorateSound { get; init; } = "";
        public int FirstDecorationIsShowNpc { get; init; }
        public int IsSkipShowAnim { get; init; }

        /// <summary>0 free, 1 once owned, 2 for a video or gems, 3 for gems, 4 for festival currency.</summary>
        [Every(2)]
        public int[] SelectShowType { get; init; } = new int[6];

        /// <summary>
        /// An entry's position here becomes the style's ResIndex, so reordering the entries changes
        /// it.
        /// </summary>
        [Every(2)]
        public int[] SelectShow { get; init; } = new int[6];
        public int RelatedFurniture { get; init; }
        public int ReplaceFurniture { get; init; }
    }
}
