namespace KivGame.Pellory;

/// <summary>Dialogs that must not stack on one another.</summary>
public sealed partial class KTableConflictDialogs() : KTable<int, KTableConflictDialogs.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "conflict_dialogs";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string DialogName { get; init; } = "";

        /// <summary>0 lets a tap on the mask close the dialog.</summary>
        public int ShortcutClose { get; init; }
    }
}
