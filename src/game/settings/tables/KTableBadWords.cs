namespace KivGame.Pellory;

/// <summary>Words that players' names and texts must not contain.</summary>
public sealed partial class KTableBadWords() : KTable<int, KTableBadWords.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "bad_words";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Word { get; init; } = "";

        /// <summary>1 forbids the word only as the whole text.</summary>
        public int Strict { get; init; }
    }
}
