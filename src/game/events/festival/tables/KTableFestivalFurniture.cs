/*
 * Holds the furniture rows and, as they load, builds an index from furniture resource id to
 * festival id. The same pass hands each row to the furniture resource it names, while
 * FurnitureIsFestivalFurniture answers from the index alone.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>The furniture styles that festivals sell.</summary>
public sealed partial class KTableFestivalFurniture() : KTable<int, KTableFestivalFurniture.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "festival_furniture";

    private readonly Dictionary<int, string> allFestivalFurnitures = [];

    public bool FurnitureIsFestivalFurniture(int resId, [NotNullWhen(true)] out string? festivalfurId) =>
        allFestivalFurnitures.TryGetValue(resId, out festivalfurId);

    protected override void OnLoadTable()
    {
        // Emptied first, because a second load would otherwise meet its own old keys below.
        allFestivalFurnitures.Clear();
        foreach (var offer in entries)
        {
            // Add throws on a key already present, so no two rows may share a FurnitureRes.
            allFestivalFurnitures.Add(offer.FurnitureRes, offer.FestivalId);
            // Where no furniture resource is found, the row stays in the index and just this link
            // is skipped.
            KTableManager.Instance.GetFurnitureResByID(offer.FurnitureRes)?.SetFestivalEntry(offer);
        }
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Order { get; init; }
        public int FurnitureRes { get; init; }
        public string FestivalId { get; init; } = "";

        /// <summary>0 is sold for the festival's currency.</summary>
        public int FurnitureType { get; init; }

        /// <summary>The price.</summary>
        public int FurnitureTypeParam { get; init; }

        public string OpenController { get; init; } = "";
        public string CloseController { get; init; } = "";
        public int IsSkip { get; init; }
        public float FurnitureCamera { get; init; }
        public int IsPasserbyHide { get; init; }
    }
}
