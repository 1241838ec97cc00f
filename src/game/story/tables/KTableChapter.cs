namespace KivGame.Pellory;

/// <summary>The story's chapters and their chests.</summary>
public sealed partial class KTableChapter() : KTable<int, KTableChapter.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "chapter";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string RequireArea { get; init; } = "";

        /// <summary>Also names the chapter's bundle, by the "chapter" and digits in it.</summary>
        public string Icon { get; init; } = "";

        /// <summary>Stars spent at which each chest opens; 0 for no chest.</summary>
        [Every(2)]
        public int[] Progress { get; init; } = new int[2];

        [Every(2)]
        public int[] ProgressReward { get; init; } = new int[2];
        public int ChapterReward { get; init; }
        public string[] PyLevelBg { get; init; } = new string[5];
        public string[] PyLevelEp { get; init; } = new string[5];
    }
}
