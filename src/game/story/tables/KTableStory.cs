namespace KivGame.Pellory;

/// <summary>Stories, as lists of lines.</summary>
public sealed partial class KTableStory() : KTable<string, KTableStory.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "story";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int SkipType { get; init; }

        /// <summary>The lines in playing order, up to the first value below 1.</summary>
        public int[] Dialog { get; init; } = new int[33];
    }
}
