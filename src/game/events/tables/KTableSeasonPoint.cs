/*
 * Holds the season rows, with one array slot per tier for each value of the two tracks. On load it
 * works out, for each season and tier, which furniture styles the battle pass has granted so far.
 * GetCurLevelFurnitureRes reads that prepared result, while GetLevelSeaPointInfo reads the rows
 * directly. Both take a tier index that starts at 0.
 */
namespace KivGame.Pellory;

/// <summary>Seasons, each with forty tiers on a free track and a battle-pass track.</summary>
public sealed partial class KTableSeasonPoint() : KTable<int, KTableSeasonPoint.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "season_point";

    /// <summary>
    /// Length of each per-tier array and upper bound of the tier check, so valid indexes are 0 to
    /// 39.
    /// </summary>
    private const int TierCount = 40;
    /// <summary>
    /// Equals the number of per-tier arrays in Entry: Point, seven for the common track and seven
    /// for the battle pass make 15.
    /// </summary>
    private const int TierColumns = 15;

    /// <summary>
    /// Season id, then tier index, then the styles granted up to that tier.
    /// </summary>
    private readonly Dictionary<int, Dictionary<int, List<int>>> resIdsDic = [];

    /// <summary>The furniture styles that the pass grants up to a tier index, or null when there are none yet.</summary>
    public List<int>? GetCurLevelFurnitureRes(int id, int level) =>
        resIdsDic.GetValueOrDefault(id)?.GetValueOrDefault(level);

    /// <summary>The drama of a tier index; an empty one for an unknown season or tier.</summary>
    public DramaInfo GetLevelSeaPointInfo(int id, int level, bool isBattle)
    {
        // The range check guards the array reads below: level 39 is the last tier, and 40 gets an
        // empty DramaInfo.
        if (GetEntryByID(id) is not { } season || level is < 0 or >= TierCount)
            return new DramaInfo();
        // All four values come from the same track. CanSkip needs a flag of exactly 1.
        return new DramaInfo
        {
            OpenController = (isBattle ? season.OpenBattleController : season.OpenCommonController)[level],
            CloseController = (isBattle ? season.CloseBattleController : season.CloseCommonController)[level],
            CanSkip = (isBattle ? season.IsBattleSkip : season.IsCommonSkip)[level] == 1,
            DestroyNPCs = (isBattle ? season.BattleDestroyNpc : season.CommonDestroyNpc)[level],
        };
    }

    protected override void OnLoadTable()
    {
        // Clearing first drops seasons that a reload no longer contains.
        resIdsDic.Clear();
        foreach (var season in entries)
            resIdsDic[season.Id] = FurnitureByTier(season);
    }

    /// <summary>
    /// Walks the battle-pass chests in tier order and accumulates their styles. If the chests of
    /// tiers 2 and 5 hold styles 11 and 12, tiers 0 and 1 get no key, tiers 2 to 4 get [11] and
    /// tiers 5 to 39 get [11, 12].
    /// </summary>
    private static Dictionary<int, List<int>> FurnitureByTier(Entry season)
    {
        Dictionary<int, List<int>> byTier = [];
        List<int> granted = [];
        foreach (var (tier, chest) in season.RewardBattlePass.Index())
        {
            // A result of 0 counts as a chest without furniture.
            if (KActivityHelper.GetFristFurnitureResIdByChestId(chest) is var style and not 0)
                granted.Add(style);
            // Each tier gets its own copy, because granted keeps growing and a shared list would
            // show later styles at earlier tiers.
            if (granted.Count > 0)
                byTier[tier] = [.. granted];
        }
        return byTier;
    }

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int SeasonPointId { get; init; }
        public int BattlePassId { get; init; }
        public int BattlePassIapId { get; init; }
        public int RewardStart { get; init; }
        public string IconStart { get; init; } = "";
        public int FurnitureGroupId { get; init; }
        public int RewardExtra { get; init; }
        public int PointExtra { get; init; }
        public int RewardExtraMax { get; init; }
        public int SpecialRewardLv { get; init; }
        public string SpecialRewardRes { get; init; } = "";
        public string SpecialRewardDesc { get; init; } = "";

        [Every(TierColumns)]
        public int[] Point { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public int[] RewardCommon { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public string[] IconCommon { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public int[] LimitCommon { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public string[] OpenCommonController { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public string[] CloseCommonController { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public int[] IsCommonSkip { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public string[] CommonDestroyNpc { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public int[] RewardBattlePass { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public string[] IconBattlePass { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public int[] LimitBattlePass { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public string[] OpenBattleController { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public string[] CloseBattleController { get; init; } = new string[TierCount];

        [Every(TierColumns)]
        public int[] IsBattleSkip { get; init; } = new int[TierCount];

        [Every(TierColumns)]
        public string[] BattleDestroyNpc { get; init; } = new string[TierCount];
    }
}
