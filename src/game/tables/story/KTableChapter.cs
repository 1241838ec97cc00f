namespace KivGame.Pellory;

/// <summary>The story's chapters and their chests.</summary>
public sealed class KTableChapter() : KTable<int, KTableChapter.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "chapter";

    public sealed class Entry : KTableEntry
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

        public int ProgressCount => Progress.Length;
        public int ProgressRewardCount => ProgressReward.Length;
        public int PyLevelBgCount => PyLevelBg.Length;
        public int PyLevelEpCount => PyLevelEp.Length;

        public int GetProgressByIndex(int index) => Progress.At(index);

        public int GetProgressRewardByIndex(int index) => ProgressReward.At(index);

        public string GetPyLevelBgByIndex(int index) => PyLevelBg.At(index);

        public string GetPyLevelEpByIndex(int index) => PyLevelEp.At(index);
    }
}
