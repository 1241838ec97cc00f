/*
 * Gives the rows of npc_click_reaction_gallery their shape and hands the table's name to the
 * KTable base.
 */
namespace KivGame.Pellory;

/// <summary>What a character does when tapped.</summary>
public sealed partial class KTableNpcClickReactionGallery()
    : KTable<int, KTableNpcClickReactionGallery.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_click_reaction_gallery";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Identity { get; init; } = "";
        /// <summary>
        /// Starts as five null slots, not empty strings.
        /// </summary>
        public string[] Reaction { get; init; } = new string[5];
    }
}
