/*
 * Declares the string-keyed rows of the "avatar" table and hands the table's name to the KTable
 * base, adding no loading logic.
 */
namespace KivGame.Pellory;

/// <summary>Avatars with their item ids.</summary>
public sealed partial class KTableAvatar() : KTable<string, KTableAvatar.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "avatar";

    public sealed partial class Entry : KTableEntry
    {
        /// <summary>
        /// Strings start empty, so a column left unset is not null.
        /// </summary>
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public int ItemId { get; init; }
        public int Order { get; init; }
        public string Desc { get; init; } = "";
        public int IsDefault { get; init; }
        public int ShowType { get; init; }
        public int ShowTypeParam { get; init; }
    }
}
