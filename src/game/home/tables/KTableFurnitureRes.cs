using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

/// <summary>Furniture styles.</summary>
public sealed partial class KTableFurnitureRes() : KTable<int, KTableFurnitureRes.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "furniture_res";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Title { get; init; } = "";
        public string Icon { get; init; } = "";
        public string FurnitureParam { get; init; } = "";
        public int FurnitureGroup { get; init; }

        /// <summary>The slot that offers this style; the last one if several do.</summary>
        public KTableFurniture.Entry? FurnitureEntry { get; private set; }

        /// <summary>Which of the slot's choices this is; -1 for its default style.</summary>
        public int ResIndex { get; private set; }
        public KTableFestivalFurniture.Entry? FestivalEntry { get; private set; }

        [MemberNotNullWhen(true, nameof(FestivalEntry))]
        public bool IsFestivalRes => FestivalEntry is not null;

        public void SetFurnitureEntry(KTableFurniture.Entry entry, int resIndex) =>
            (FurnitureEntry, ResIndex) = (entry, resIndex);

        public void SetFestivalEntry(KTableFestivalFurniture.Entry entry) => FestivalEntry = entry;

        /// <summary>The icon of the currency that this style is sold for; empty if no festival sells it.</summary>
        public string GetFestivalIcon()
        {
            var tables = KTableManager.Instance;
            return tables.GetFestivalByID(FestivalEntry?.FestivalId) is { } festival
                ? tables.GetItemByID(festival.CurrencyId)?.Icon ?? ""
                : "";
        }
    }
}
