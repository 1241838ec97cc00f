namespace KivGame.Pellory;

/// <summary>Limits on how often a sound may play.</summary>
public sealed partial class KTableAudio() : KTable<int, KTableAudio.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "audio";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";

        /// <summary>Empty for the row that covers every other sound.</summary>
        public string Resource { get; init; } = "";

        /// <summary>Copies at once; -1 for no limit.</summary>
        public int MaxCount { get; init; }

        /// <summary>Milliseconds between two starts.</summary>
        public int MinInterval { get; init; }

        /// <summary>At the limit, 0 stops the oldest copy; anything else drops the new one.</summary>
        public int Overrun { get; init; }
    }
}
