namespace KivGame.Pellory;

/// <summary>The repeating steps of elite lines, each a window of pass rates to pick a level from.</summary>
public sealed partial class KTableElitePyLevelLoop() : KTable<int, KTableElitePyLevelLoop.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "elite_py_level_loop";

    /// <summary>Step <paramref name="index"/>, from 0, of a group whose steps repeat for ever.</summary>
    public Entry? GetEntryByGroupIndex(int group, int index)
    {
        var steps = entries.FindAll(step => step.Group == group);
        return steps.Find(step => step.Order == index % steps.Count + 1);
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int Group { get; init; }
        public int Order { get; init; }
        public int ExpectPassRateMin { get; init; }
        public int ExpectPassRateMax { get; init; }
        public int Difficulty { get; init; }
    }
}
