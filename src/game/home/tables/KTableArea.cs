/*
 * Gives the "area" table its row type and its string key, and passes the table's name to the
 * KTable constructor. Row properties are init-only; a text left unset reads as an empty string and
 * a number as 0.
 */
namespace KivGame.Pellory;

/// <summary>The areas of the home map.</summary>
public sealed partial class KTableArea() : KTable<string, KTableArea.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "area";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int IsUnlock { get; init; }
        public string Type { get; init; } = "";
        public int WholeChange { get; init; }
        public string AreaTitle { get; init; } = "";
        public string AreaResource { get; init; } = "";
        public string ShareTitle { get; init; } = "";
        public string ShareMessage { get; init; } = "";
        public string UnlockAreaPrompt { get; init; } = "";
        public string ShareSlogen { get; init; } = "";
    }
}
