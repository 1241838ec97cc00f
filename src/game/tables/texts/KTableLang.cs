/*
 * Holds one row per language, keyed by a string id, with a description beside it and no added
 * lookups.
 */
namespace KivGame.Pellory;

/// <summary>The languages on offer.</summary>
public sealed partial class KTableLang() : KTable<string, KTableLang.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "lang";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Desc { get; init; } = "";
    }
}
