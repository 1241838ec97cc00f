namespace KivGame.Pellory;

/// <summary>The kinds of goal, and the pieces that count for each.</summary>
public sealed partial class KTablePyTarget() : KTable<int, KTablePyTarget.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "py_target";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>Comma-separated element type names.</summary>
        public string PyElement { get; init; } = "";

        public string TargetIcon { get; init; } = "";
        public int Order { get; init; }
    }
}
