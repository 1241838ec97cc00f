/*
 * Gives the rows of npc_special_action_gallery their shape, keyed by an int, and hands the table's
 * name to the KTable base, with unset texts left empty rather than null.
 */
namespace KivGame.Pellory;

/// <summary>The special actions of characters.</summary>
public sealed partial class KTableNpcSpecialActionGallery()
    : KTable<int, KTableNpcSpecialActionGallery.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_special_action_gallery";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Identity { get; init; } = "";
        public string Type { get; init; } = "";
        public string Resource { get; init; } = "";
    }
}
