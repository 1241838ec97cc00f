/*
 * Declares the int-keyed rows of the "player_name" table, each with one name text, and hands its
 * name to KTable.
 */
namespace KivGame.Pellory;

/// <summary>Names proposed to the player.</summary>
public sealed partial class KTablePlayerName() : KTable<int, KTablePlayerName.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "player_name";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string ChsName { get; init; } = "";
    }
}
