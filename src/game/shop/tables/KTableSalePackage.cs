/*
 * Describes the packs sold during a festival, one row each, with their texts, look, pack ids and
 * sale window. The window is relative to the festival: a start of 3600 with a time of 7200 runs
 * from one to three hours after it begins.
 */
namespace KivGame.Pellory;

/// <summary>Packs on sale during a festival.</summary>
public sealed partial class KTableSalePackage() : KTable<int, KTableSalePackage.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "sale_package";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Icon { get; init; } = "";
        public string Tilte { get; init; } = "";
        public string Desc { get; init; } = "";
        public string PackageUiType { get; init; } = "";
        public string PackageUiTypeParam { get; init; } = "";

        /// <summary>Seconds from the festival's start.</summary>
        public int PackageStartTime { get; init; }

        public int PackageStartUnlockNum { get; init; }

        /// <summary>Seconds on sale.</summary>
        public int PackageTime { get; init; }

        public string PackageUiBg { get; init; } = "";
        /// <summary>
        /// Two zeros, not an empty array, when the row sets no value.
        /// </summary>
        public int[] PackageId { get; init; } = new int[2];
    }
}
