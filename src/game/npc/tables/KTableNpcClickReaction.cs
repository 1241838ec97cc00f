/*
 * Gives the rows of npc_click_reaction their shape, keyed by an int, and hands the table's name to
 * the KTable base; texts that a row leaves unset stay empty, not null.
 */
namespace KivGame.Pellory;

/// <summary>What a character says when tapped.</summary>
public sealed partial class KTableNpcClickReaction() : KTable<int, KTableNpcClickReaction.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "npc_click_reaction";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Identity { get; init; } = "";
        public string Content { get; init; } = "";
        public int ContentTime { get; init; }
        public int Reaction { get; init; }
        public int ChapterMin { get; init; }
        public int ChapterMax { get; init; }
    }
}
