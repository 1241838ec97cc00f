namespace KivGame.Pellory;

/// <summary>The loading screen's tips, with a column per language.</summary>
public sealed class KTableStringLoading() : KTable<string, KTableStringLoading.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "string_loading";

    /// <summary>Column positions. Every column after the third is a language, named by "ID_" and its code.</summary>
    public enum _ID
    {
        INVLAID_INDEX = -1,
        ID_ID,
        ID_NAME,
        ID_LOADING_TIME,
        ID_CHS,
        MAX_RECORD,
    }

    public sealed class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public int LoadingTime { get; init; }
        public string Chs { get; init; } = "";
    }
}
