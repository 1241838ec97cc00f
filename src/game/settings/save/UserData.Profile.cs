/*
 * Holds the part of the player's save with the public profile, the "new" marks on avatars and
 * frames, test groups, named counters and used gift codes. The name, avatar and frame setters
 * share ChangePublicProfile, which also sends a change to the server when the player is logged in.
 * The other values stay in the save, with SyncGroupId handing the group ids to the test helper.
 * Two Init methods set starting values, with the gift codes in a section of their own.
 */
namespace KivGame.Pellory;

public partial class UserData
{
    [KSD]
    private string userName = "";

    [KSD]
    private int leftChangeNameTimes = 1;

    /// <summary>Empty while the social picture stands in for an avatar.</summary>
    [KSD]
    private string avatarId = "";

    [KSD]
    private string avatarFrameID = "";

    [KSD]
    private List<string> newAvatarList = [];

    [KSD]
    private List<string> newAvatarFrameList = [];

    [KSD]
    private int groupId;

    [KSD]
    private int strategyGroupId = -1;

    [KSD]
    private int _rateCount;

    [KSD]
    private long _firstRateTimestamp;

    [KSD]
    private int score;

    [KSD]
    private long createTime;

    [KSD]
    private int videoMission;

    [KSD]
    private int updateVersionClaimId;

    [KSD]
    private bool noAd;

    /// <summary>Counters by name, which the daily limits clear.</summary>
    [KSD]
    private Dictionary<string, int> timesMap = [];

    /// <summary>The gift codes used, by their group.</summary>
    [KSD]
    private Dictionary<string, string> _redeemGroupCodeIds = [];

    public string UserName
    {
        get => userName;
        set => ChangePublicProfile(ref userName, value);
    }
    public string AvatarId
    {
        get => avatarId;
        set => ChangePublicProfile(ref avatarId, value);
    }
    public string AvatarFrameId
    {
        get => avatarFrameID;
        set => ChangePublicProfile(ref avatarFrameID, value);
    }
    public int LeftChangeNameTimes
    {
        get => leftChangeNameTimes;
        set => StoreIfChanged(ref leftChangeNameTimes, value);
    }
    public int RateCount
    {
        get => _rateCount;
        set => StoreIfChanged(ref _rateCount, value);
    }
    public long FirstRateTimestamp
    {
        get => _firstRateTimestamp;
        set => StoreIfChanged(ref _firstRateTimestamp, value);
    }
    public int VideoMission
    {
        get => videoMission;
        set => StoreIfChanged(ref videoMission, value);
    }
    public int UpdateVersionClaimId
    {
        get => updateVersionClaimId;
        set => StoreIfChanged(ref updateVersionClaimId, value);
    }
    public int Score
    {
        get => score;
        set => Store(ref score, value);
    }
    public long CreateTime => createTime;
    public int GroupId => groupId;
    public bool IsAudit => KRemoteConfigManager.IsInAudit();
    public bool IsNoAd => noAd;
    /// <summary>
    /// Covers frames as well, so viewing the new avatars alone leaves the mark on while a new frame
    /// remains.
    /// </summary>
    public bool ShowNewAvatarRedPoint => newAvatarList.Count > 0 || ShowNewAvatarFrameRedPoint;
    public bool ShowNewAvatarFrameRedPoint => newAvatarFrameList.Count > 0;
    /// <summary>
    /// This is the live dictionary. Add entries through AddRedeemCodeId, which checks for
    /// duplicates and marks the save.
    /// </summary>
    public Dictionary<string, string> RedeemGroupCodeIds => _redeemGroupCodeIds;

    /// <summary>
    /// Falls back to the social picture when no avatar is chosen. ChangePublicProfile sends this
    /// result, so other players get the picture and not an empty id.
    /// </summary>
    public string GetSocialAvatarId() => string.IsNullOrEmpty(avatarId) ? socialPic : avatarId;

    public bool HasAvatar(string id) => _avatars.Contains(id);

    public bool IsAvatarNew(string id) => newAvatarList.Contains(id) || newAvatarFrameList.Contains(id);

    /// <summary>
    /// Drops all the "new" marks at once. Ownership is not touched, since HasAvatar looks in a
    /// separate collection.
    /// </summary>
    public void ViewNewAvatar() => Store(ref newAvatarList, []);

    public void ViewNewAvatarFrame() => Store(ref newAvatarFrameList, []);

    /// <summary>Takes the "new" mark off an avatar, which stays owned.</summary>
    public bool RemoveAvatar(string id) => newAvatarList.Remove(id);

    public bool RemoveAvatarFrame(string id) => newAvatarFrameList.Remove(id);

    public void SyncGroupId() => KABTestHelper.SetGroupId(groupId, strategyGroupId);

    public void SetGroupId(int id) => Store(ref groupId, id);

    public void SetStrategyGroup(int id) => Store(ref strategyGroupId, id);

    /// <summary>
    /// Flips the flag rather than setting it, so a second call undoes the first.
    /// </summary>
    public void SwitchAdStatus() => Store(ref noAd, !noAd);

    /// <summary>
    /// A name that was never counted gives 0, so callers need not register it first.
    /// </summary>
    public int GetTimes(string name) => timesMap.GetValueOrDefault(name);

    public void AddTimes(string name, int count = 1)
    {
        // For a new name this stores 0 + 1 = 1; a later call with a count of 3 makes it 4.
        timesMap[name] = GetTimes(name) + count;
        MarkDirty();
    }

    public void ResetTimesLimit() => Store(ref timesMap, []);

    public bool HasRedeemCodeGroupId(string group) => _redeemGroupCodeIds.ContainsKey(group);

    public bool HasRedeemCodeId(string code) => _redeemGroupCodeIds.ContainsValue(code);

    /// <summary>
    /// A group holds one code, and a code belongs to one group. After group A has taken code X,
    /// both A with Y and B with X are ignored without an error, and the save is marked only when an
    /// entry is added.
    /// </summary>
    public void AddRedeemCodeId(string group, string code)
    {
        if (!HasRedeemCodeId(code) && _redeemGroupCodeIds.TryAdd(group, code))
            MarkDirty();
    }

    [SaveSection]
    private void InitProfile()
    {
        // The fields are written directly, not through the properties, so a reset sends nothing to
        // the guild server.
        userName = avatarId = avatarFrameID = "";
        leftChangeNameTimes = 1;
        newAvatarList = [];
        newAvatarFrameList = [];
        groupId = KABTestHelper.GetBaseGroupId();
        strategyGroupId = -1;
        _firstRateTimestamp = _rateCount = score = videoMission = updateVersionClaimId = 0;
        // The creation time is the moment of this call, and no setter here changes it later.
        createTime = Now;
        noAd = false;
        timesMap = [];
    }

    [SaveSection]
    private void InitRedeemCode() => _redeemGroupCodeIds = [];

    /// <summary>
    /// The slot must be one of the three fields sent below. It is written through the reference
    /// before the call reads the fields, so the message carries the new value along with the
    /// current other two. An unchanged value sends nothing, and a change made while not logged in
    /// is only stored.
    /// </summary>
    private void ChangePublicProfile(ref string slot, string value)
    {
        // Sent in a guild or not: the leader of a guild that the player has asked to join reads the applicant's name
        // and picture from there, and a name given while waiting read as none.
        if (StoreIfChanged(ref slot, value) && KGlobalValues.LoginState == LoginState.LOGIN_SUCCESS)
            Network.UpdateGuildMemberInfo(userName, GetSocialAvatarId(), avatarFrameID, null);
    }
}
