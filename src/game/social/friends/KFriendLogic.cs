using System.Globalization;
using System.Text.Json.Nodes;
using KSocialProps;

namespace KivGame.Pellory;

/// <summary>The player's social friends, grouped by the level each has reached.</summary>
public sealed class KFriendData
{
    public Dictionary<string, KFriend> friends = [];
    public Dictionary<int, List<KFriend>> friendsByLevel = [];

    /// <summary>Groups the friends again, in their order, by level.</summary>
    public void Init()
    {
        friendsByLevel.Clear();
        foreach (var friend in friends.Values)
        {
            if (!friendsByLevel.TryGetValue(friend.level, out var atLevel))
                friendsByLevel[friend.level] = atLevel = [];
            atLevel.Add(friend);
        }
    }
}

/// <summary>
/// Keeps the friends of the social login and their progress in the game, and offers them grouped by level as the
/// properties <see cref="FriendDataByLevel"/> and <see cref="KEventGetFriendData"/>.
/// </summary>
public sealed class KFriendLogic : KLogicBase
{
    private KFriendData friendData = new();
    private readonly Dictionary<string, Dictionary<string, object?>> friendInfo = [];
    private List<Dictionary<string, object?>?>? friendInfoList;
    private bool login;
    private bool request;

    public KFriendData FriendData => friendData;

    protected override void registerEvents()
    {
        friendData = new KFriendData();
        GetEventComp().DefineProperty(() => FriendDataByLevel.Create(friendData.friendsByLevel, request));
        GetEventComp().DefineProperty(() => KEventGetFriendData.Create(friendData));
        Listen<Friends>(e =>
        {
            friendInfoList = e.list;
            Log.Info($"GetFriendData1 {e.list.Count} {login}");
            if (login)
                GetFriendData();
        });
        Listen<LoginFinished>(() =>
        {
            login = true;
            Log.Info($"GetFriendData2 {friendInfoList?.Count ?? 0} {login}");
            if (friendInfoList is not null)
                GetFriendData();
        });
        Listen<IsFBLoggedIn>(e =>
        {
            if (e.isLoggedIn)
                return;
            friendInfo.Clear();
            friendData.friends.Clear();
            friendData.friendsByLevel.Clear();
            FriendDataByLevel.Create([], request).Send();
            request = false;
        });
    }

    public void GetFriendData()
    {
        friendInfo.Clear();
        List<string> ids = [];
        foreach (var record in friendInfoList ?? [])
        {
            if (record?.GetSocialValue("id") is not { Length: > 0 } id)
                continue;
            ids.Add(id);
            friendInfo.TryAdd(id, record);
        }
        request = true;
        Log.Info($"GetFriendData3 {ids.Count} {login}");
        if (ids.Count == 0)
            FriendDataByLevel.Create(friendData.friendsByLevel, true).Send();
    }

    /// <summary>Takes the friends' progress: a map from user id to an object whose "data" holds their levels.</summary>
    public void LoadFriendsData(JsonObject friends)
    {
        Log.Info("GetFriendData6 " + friends.ToJsonString());
        if (friends.Count == 0 || friendInfo.Count == 0)
            return;
        friendData.friends.Clear();
        foreach (var (id, value) in friends)
        {
            if (!friendInfo.TryGetValue(id, out var record) || friendData.friends.ContainsKey(id))
                continue;
            var data = value?["data"];
            friendData.friends[id] = new KFriend
            {
                level = Number(data?["newestLevelID"]),
                masterOpenID = Number(data?["masterOpenID"]),
                friendInfo = record,
            };
        }
        friendData.Init();
        FriendDataByLevel.Create(friendData.friendsByLevel, request).Send();
    }

    /// <summary>A number written as text; an empty or missing one counts as 1.</summary>
    private static int Number(JsonNode? node) =>
        node is JsonValue value
        && value.TryGetValue(out string? text)
        && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : 1;
}
