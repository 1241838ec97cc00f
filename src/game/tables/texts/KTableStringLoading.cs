namespace KivGame.Pellory;

/// <summary>The loading screen's tips, with a column per language after the third, named by its code.</summary>
public sealed partial class KTableStringLoading() : KTable<string, KTableStringLoading.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "string_loading";

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int LoadingTime { get; init; }
        public string Chs { get; init; } = "";
    }
}
