/*
 * Holds the rows of the elite level data as init-only values, which KTable keys by an int; the
 * class adds no lookup or parsing of its own.
 */
namespace KivGame.Pellory;

/// <summary>The fixed levels of elite lines.</summary>
public sealed partial class KTableElitePyLevel() : KTable<int, KTableElitePyLevel.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "elite_py_level";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string LevelFile { get; init; } = "";
        public int Difficulty { get; init; }
        public int RemindPreBoosterFailTimes { get; init; }
        public string RemindPreBoosterOrder { get; init; } = "";
    }
}
