/*
 * Holds the player's tournament state, which lives in three places. Fields marked KSD belong to
 * the save, and changes to them go through Store or StoreIfChanged, or are followed by MarkDirty.
 * The public rank fields, error lists and profile cache last only for this run. Ranks, scores and
 * rows as last shown go to Prefs, mostly under a key that ends in the event id. The two
 * SaveSection methods return the saved fields to their starting values but leave the Prefs entries
 * and the public rank fields alone.
 */
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public partial class UserData
{
    private const string LastRankKey = "LAST_LOCAL_RANK";
    private const string LastScoreKey = "LAST_LOCAL_RANK_SCORE";
    private const string LastRowsKey = "LAST_LOCAL_RANK_USER_DATA";
    private const string LastGuildRankKey = "LAST_LOCAL_GUILD_RANK";
    private const string LastGuildScoreKey = "LAST_LOCAL_GUILD_RANK_SCORE";
    private const string LastSegmentKey = "LAST_LOCAL_SEGMENT";

    /// <summary>
    /// Holds at most one room for an event, because SetRankSubId looks for an existing one before
    /// it adds.
    /// </summary>
    [KSD]
    private List<RankInfo> rankInfos = [];

    /// <summary>The player's league in the season tournament, from 1; 0 until placed.</summary>
    [KSD]
    private int segment;

    [KSD]
    private bool segmentCleared;

    [KSD]
    private int seasonRankCleared;

    [KSD]
    private int seasonRankScheduleId;

    [KSD]
    private string guildRankPeriod = "";

    [KSD]
    private long royalRecoverTime;

    /// <summary>One pick for each difficulty: the level id times ten, plus one for a double reward.</summary>
    [KSD]
    private List<int> royalLevels = [];

    /// <summary>
    /// Only ever counts up while boards exist: removing a board does not lower it, so a removed
    /// board's key is not given out again.
    /// </summary>
    [KSD]
    private int _robotRankSeqId;

    [KSD]
    private OrderedDictionary<string, RobotLeadboard> _robotLeadboards = [];

    // The tournaments' memory of this run, which is not saved: ranks as last fetched, and as last shown at home.
    public int CurRank = -1;
    public int CurSeasonRank = -1;
    public int CurGuildRank = -1;
    public int CurRaceRank = -1;
    public int CurEliteRank = -1;
    public int CurAdvanceTournamentRank = -1;
    /// <summary>
    /// Starts at -2 where the other ranks start at -1, so a test for -1 alone misses a royal rank
    /// that was not set yet; a test for below zero catches both.
    /// </summary>
    public int CurRoyalRank = -2;
    public int LastButtonRank = -1;
    public int LastSeasonButtonRank = -1;
    public int LastGuildButtonRank = -1;
    public int LastButtonRoyalRank = -1;
    public int LastRaceButtonRank = -1;
    public int LastAdvanceTournamentButtonRank = -1;
    public bool IsRoyalLevel;
    public bool GuildRankListRequestError;
    public bool GuildRankNeedErrorFinished;

    // By event id.
    public readonly List<int> LiveRanks = [];
    public readonly List<int> RankNetWorkError = [];
    public readonly List<int> HasShowRankNetworkError = [];

    // By kind of event.
    public readonly Dictionary<string, bool> RankListRequestError = [];
    public readonly Dictionary<string, bool> RankNeedErrorFinished = [];
    public readonly Dictionary<string, List<RankData>> RankReplyList = [];

    /// <summary>
    /// Profiles by user id, kept for the run and emptied by InitRank.
    /// </summary>
    private readonly Dictionary<string, Network.RankPlayerData> rankPlayerDataCache = [];

    public int Segment
    {
        get => segment;
        set => Store(ref segment, value);
    }
    public bool SegmentCleared
    {
        get => segmentCleared;
        set => Store(ref segmentCleared, value);
    }
    public int SeasonRankCleared
    {
        get => seasonRankCleared;
        set => Store(ref seasonRankCleared, value);
    }
    public int SeasonRankScheduleId
    {
        get => seasonRankScheduleId;
        set => Store(ref seasonRankScheduleId, value);
    }

    // Kept empty rather than null, which the save would warn of at every write, a fresh player's first among them.
    public string? GuildRankPeriod
    {
        // Null and "" are both stored as "" and both read back as null, so callers need to test
        // for null only.
        get => string.IsNullOrEmpty(guildRankPeriod) ? null : guildRankPeriod;
        set => Store(ref guildRankPeriod, value ?? "");
    }
    public long RoyalRecoverTime
    {
        get => royalRecoverTime;
        set => Store(ref royalRecoverTime, value);
    }
    public int RoyalLevelsCount => royalLevels.Count;
    public OrderedDictionary<string, RobotLeadboard> RobotLeadboards => _robotLeadboards;

    /// <summary>
    /// Null when the event has no room.
    /// </summary>
    public string? GetRankSubId(int eventId) => rankInfos.Find(room => room.eventId == eventId)?.subId;

    /// <summary>An empty id forgets the event's room.</summary>
    public void SetRankSubId(int eventId, string? subId)
    {
        var room = rankInfos.Find(room => room.eventId == eventId);
        if (string.IsNullOrEmpty(subId))
        {
            // Forgetting an event that has no room changes nothing, so the save is not marked.
            if (room is not null && rankInfos.Remove(room))
                MarkDirty();
            return;
        }
        // The new room carries its event id from the start, so the next lookup finds it instead of
        // adding a second one.
        if (room is null)
            rankInfos.Add(room = new RankInfo { eventId = eventId });
        StoreIfChanged(ref room.subId, subId);
    }

    /// <summary>
    /// Gives 0 when there is no pick at this index. A pick of 1231 stands for level 123 with a
    /// double reward, and 1230 for the same level without it.
    /// </summary>
    public int GetRoyalLevel(int index) => royalLevels.ElementAtOrDefault(index);

    /// <summary>
    /// The position in the list is the index that GetRoyalLevel and SetRoyalLevel take, so picks
    /// must be added in that order, the first one becoming index 0.
    /// </summary>
    public void AddRoyalLevel(int pick)
    {
        royalLevels.Add(pick);
        MarkDirty();
    }

    /// <summary>
    /// Replaces an existing pick only: with three picks, index 3 is ignored rather than appended.
    /// The index must not be negative.
    /// </summary>
    public void SetRoyalLevel(int index, int pick)
    {
        if (index >= royalLevels.Count)
            return;
        royalLevels[index] = pick;
        MarkDirty();
    }

    public void ClearRoyalLevel() => Store(ref royalLevels, []);

    /// <summary>
    /// Event 7 is kept under LAST_LOCAL_RANK7. The result is -1 if no rank was saved, which cannot
    /// be mistaken for the first place, rank 0.
    /// </summary>
    public int GetLastRank(int eventId) => Prefs.GetInt(LastRankKey + eventId, -1);

    public void SaveLastRank(int eventId, int rank) => Prefs.SetInt(LastRankKey + eventId, rank);

    /// <summary>
    /// Shares its entry with GetLastRank, so a royal event and another event with the same id would
    /// overwrite each other's rank.
    /// </summary>
    public int GetRoyalLastRank(int eventId) => GetLastRank(eventId);

    public void SaveRoyalLastRank(int eventId, int rank) => SaveLastRank(eventId, rank);

    public int GetLastRankScore(int eventId) => Prefs.GetInt(LastScoreKey + eventId, -1);

    public void SaveLastRankScore(int eventId, int shown) => Prefs.SetInt(LastScoreKey + eventId, shown);

    /// <summary>
    /// Guild ranks have a key of their own, so an event can keep a player's rank and a guild's side
    /// by side.
    /// </summary>
    public int GetLastGuildRank(int eventId) => Prefs.GetInt(LastGuildRankKey + eventId, -1);

    public void SaveLastGuildRank(int eventId, int rank) => Prefs.SetInt(LastGuildRankKey + eventId, rank);

    public int GetLastGuildRankScore(int eventId) => Prefs.GetInt(LastGuildScoreKey + eventId, -1);

    public void SaveLastGuildRankScore(int eventId, int shown) => Prefs.SetInt(LastGuildScoreKey + eventId, shown);

    /// <summary>
    /// One entry serves all seasons, with no event id in the key. It defaults to 1 because leagues
    /// count from 1.
    /// </summary>
    public int GetLastSegment() => Prefs.GetInt(LastSegmentKey, 1);

    public void SaveLastSegment(int shown) => Prefs.SetInt(LastSegmentKey, shown);

    /// <summary>
    /// Gives null, not an empty list, when nothing was saved or when the rows saved last were null
    /// or empty, since SaveLastRankDataList writes "" for those.
    /// </summary>
    public List<RankData>? GetLastRankDataList(int eventId) =>
        Prefs.GetString(LastRowsKey + eventId, "") is { Length: > 0 } text
            ? Wire.Read<RankDataList>(text)?.dataList
            : null;

    public void SaveLastRankDataList(int eventId, List<RankData>? rows) =>
        Prefs.SetString(
            LastRowsKey + eventId,
            rows is { Count: > 0 } ? Wire.Write(new RankDataList { dataList = rows }) : ""
        );

    public Network.RankPlayerData? GetPlayerDataFromCache(string userId) =>
        rankPlayerDataCache.GetValueOrDefault(userId);

    /// <summary>
    /// The first profile stored for a user stays: TryAdd ignores a later one until InitRank empties
    /// the cache.
    /// </summary>
    public void CachePlayerData(string userId, Network.RankPlayerData profile) =>
        rankPlayerDataCache.TryAdd(userId, profile);

    /// <summary>Returns the new board's key.</summary>
    public string CreateRobotLeadboard(int rankId, long startTime, long endTime, bool sandbox)
    {
        // The counter is raised before it is used: with it at 4, a board for rank 12 gets the key
        // "12_5". Two boards of the same rank id therefore get different keys.
        var key = $"{rankId}_{++_robotRankSeqId}";
        _robotLeadboards[key] = new RobotLeadboard
        {
            rankId = rankId,
            startTime = startTime,
            endTime = endTime,
            sandbox = sandbox,
        };
        MarkDirty();
        return key;
    }

    /// <summary>
    /// The board must exist, as an unknown key throws here, unlike in GetRobotLeadboard. The save
    /// is not marked, so call SaveRobotData once the robots have been added.
    /// </summary>
    public Robot CreateRobot(string boardKey, int robotId)
    {
        var members = _robotLeadboards[boardKey].members;
        // The count is read before the robot is added, so the first gets uniqueId 0 and the second
        // 1. The ids stay unique only as long as no member is removed before another is added.
        members.Add(new Robot { id = robotId, uniqueId = members.Count });
        return members[^1];
    }

    /// <summary>
    /// Null for a key that is unknown or whose board has been removed.
    /// </summary>
    public RobotLeadboard? GetRobotLeadboard(string key) => _robotLeadboards.GetValueOrDefault(key);

    public void RemoveRobotLeadboard(string key)
    {
        _robotLeadboards.Remove(key);
        MarkDirty();
    }

    /// <summary>Call after changing a board or a robot in place.</summary>
    public void SaveRobotData() => MarkDirty();

    /// <summary>
    /// Puts a new dictionary in place with the other boards in their old order. A reference taken
    /// earlier from RobotLeadboards still shows the old set, so read the property again afterwards.
    /// </summary>
    public void CleanSandboxLeadboard() =>
        Store(ref _robotLeadboards, new(_robotLeadboards.Where(board => !board.Value.sandbox)));

    [SaveSection]
    private void InitRank()
    {
        rankInfos = [];
        royalLevels = [];
        rankPlayerDataCache.Clear();
        royalRecoverTime = segment = seasonRankCleared = seasonRankScheduleId = 0;
        segmentCleared = false;
        guildRankPeriod = "";
    }

    /// <summary>
    /// The counter and the boards are reset together: with old boards left in place, a restarted
    /// counter could produce a key in use and overwrite its board.
    /// </summary>
    [SaveSection]
    private void InitRobot()
    {
        _robotRankSeqId = 0;
        _robotLeadboards = [];
    }

    /// <summary>
    /// The root object of the text that SaveLastRankDataList writes and GetLastRankDataList reads;
    /// a change to its shape also affects rows already stored on the device.
    /// </summary>
    public sealed class RankDataList
    {
        public List<RankData>? dataList;
    }
}
