/*
 * Declares the string-keyed rows of the "string_opening" table, with Chs as the text column, and
 * hands its name to KTable.
 */
namespace KivGame.Pellory;

/// <summary>The opening texts, with a column per language.</summary>
public sealed partial class KTableStringOpening() : KTable<string, KTableStringOpening.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "string_opening";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Chs { get; init; } = "";
    }
}
