namespace KivGame.Pellory;

/// <summary>Has no columns, so it accepts no rows.</summary>
public sealed partial class KTableHowToPlay() : KTable<int, KTableHowToPlay.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "how_to_play";

    public sealed partial class Entry : KTableEntry;
}
