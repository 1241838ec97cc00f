/*
 * Declares the feature table, whose single row holds int switches that other code reads. The
 * properties are init-only, so a switch can't be assigned once its row is built, and one that
 * nothing sets stays 0, the value for the old behaviour.
 */
namespace KivGame.Pellory;

/// <summary>The one row of feature switches. A zero chooses the old behaviour.</summary>
public sealed partial class KTableFeature() : KTable<int, KTableFeature.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "feature";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public int IsOpenTornment { get; init; }
        public int IsOpenPreview { get; init; }
        public int GrassEraseRules { get; init; }
        public int ToolBoxEraseRules { get; init; }
        public int IsSelectShowNpc { get; init; }
        public int IsFreeUserBoosterTrans { get; init; }
        public int ComboType { get; init; }
        public int EraseType { get; init; }
        public int BoosterPos { get; init; }
        public int IsActiveDropIos { get; init; }
        public int IsActiveDropAndroid { get; init; }
    }
}
