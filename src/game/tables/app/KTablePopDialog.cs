namespace KivGame.Pellory;

/// <summary>The popups of each popup moment.</summary>
public sealed partial class KTablePopDialog() : KTable<int, KTablePopDialog.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "pop_dialog";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public string Dialog { get; init; } = "";
        public string Condition { get; init; } = "";

        /// <summary>1 ends the series; 2 shows only when nothing else has.</summary>
        public int Eat { get; init; }

        public int DialogOrder { get; init; }

        /// <summary>How often it may show; 0 or less for no limit.</summary>
        public int CheckNum { get; init; }

        public int IsShowAnim { get; init; }
    }
}
