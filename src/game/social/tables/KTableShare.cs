/*
 * Holds the table of share cards and a second lookup from a card's id to its slogan. The lookup is
 * derived from the loaded rows in OnLoadTable, so GetDescByShareId depends on that hook having
 * run.
 */
namespace KivGame.Pellory;

/// <summary>Share cards. Positions are in the card's pixels.</summary>
public sealed partial class KTableShare() : KTable<string, KTableShare.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "share";

    /// <summary>
    /// Empty until the first load, so every id gives null before then; each load replaces the whole
    /// map instead of editing it.
    /// </summary>
    private Dictionary<string, string> descByShareId = [];

    /// <summary>The slogan of a share, or null when it has none.</summary>
    public string? GetDescByShareId(string id) => descByShareId.GetValueOrDefault(id);

    /// <summary>
    /// Ids must be unique among the rows that pass the filter: ToDictionary throws on a repeat, and
    /// the previous map then stays in place because the assignment is never reached.
    /// </summary>
    protected override void OnLoadTable() =>
        descByShareId = entries
            .Where(share => share.ShareSlogen != "")
            .ToDictionary(share => share.Id, share => share.ShareSlogen);

    public sealed partial class Entry : KTableEntry
    {
        public string Id { get; init; } = "";
        public string Name { get; init; } = "";
        public string Type { get; init; } = "";
        public int UnlockLevel { get; init; }
        public int Order { get; init; }
        public int Param { get; init; }
        public string Title { get; init; } = "";
        public string Desc { get; init; } = "";
        public string Image { get; init; } = "";
        public string FrRes { get; init; } = "";
        public float FrScale { get; init; }
        public int FrX { get; init; }
        public int FrY { get; init; }
        public string LogoRes { get; init; } = "";
        public float LogoScale { get; init; }
        public int LogoX { get; init; }
        public int LogoY { get; init; }
        public string NumRes { get; init; } = "";
        public int NumX { get; init; }
        public int NumY { get; init; }
        public int NumWidth { get; init; }
        public int NumSpace { get; init; }
        public int LevelX { get; init; }
        public int LevelY { get; init; }
        public int NeedHash { get; init; }
        /// <summary>
        /// GetDescByShareId returns this text, not Desc.
        /// </summary>
        public string ShareSlogen { get; init; } = "";
    }
}
