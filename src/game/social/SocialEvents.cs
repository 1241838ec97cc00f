using KivGame.Pellory.Guild;

namespace GameEvents;

/// <summary>Delete the mail with the given id.</summary>
public sealed class DeleteMail : KGameEventBase<DeleteMail>
{
    public string id = "";

    public static DeleteMail Create(string id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

/// <summary>Hide the guild chat message with the given sequence id.</summary>
public sealed class HideGuildChat : KGameEventBase<HideGuildChat>
{
    public string msgSeqId = "";

    public static HideGuildChat Create(string msgSeqId) => new() { msgSeqId = msgSeqId };
}

/// <summary>Load the mail inbox from the server.</summary>
public sealed class LoadMails : KGameEventBase<LoadMails>
{
    public Action<bool>? callback;

    public static LoadMails Create(Action<bool>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>The mail inbox changed (loaded, read or deleted).</summary>
public sealed class MailsChanged : KGameEventBase<MailsChanged>;

/// <summary>The player left a guild.</summary>
public sealed class OnCheckQuitGuild : KGameEventBase<OnCheckQuitGuild>;

/// <summary>The guild's energy-help requests changed.</summary>
public sealed class OnGuildHelpUpdated : KGameEventBase<OnGuildHelpUpdated>;

/// <summary>The guild's information changed.</summary>
public sealed class OnGuildInfoUpdated : KGameEventBase<OnGuildInfoUpdated>;

/// <summary>The first batch of guild chat messages arrived.</summary>
public sealed class OnGuildMessageFirstGot : KGameEventBase<OnGuildMessageFirstGot>;

/// <summary>New guild chat messages arrived.</summary>
public sealed class OnReceiveGuildChatList : KGameEventBase<OnReceiveGuildChatList>
{
    public int liveMember;
    public List<GuildChatInfo> chatList = [];
    public bool hasNew;

    public static OnReceiveGuildChatList Create(int liveMember, List<GuildChatInfo> chatList, bool hasNew) =>
        new()
        {
            liveMember = liveMember,
            chatList = chatList,
            hasNew = hasNew,
        };
}

/// <summary>Fetching guild chat failed with an error code.</summary>
public sealed class OnReceiveGuildChatListError : KGameEventBase<OnReceiveGuildChatListError>
{
    public CustomErrorCode errorCode;

    public static OnReceiveGuildChatListError Create(CustomErrorCode errorCode) => new() { errorCode = errorCode };
}

/// <summary>Open the guild dialog (from the home screen, or after a join request was sent).</summary>
public sealed class OpenGuildDialog : KGameEventBase<OpenGuildDialog>;

/// <summary>Mark the mail with the given id as read.</summary>
public sealed class ReadMail : KGameEventBase<ReadMail>
{
    public string id = "";

    public static ReadMail Create(string id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

/// <summary>Send a guild chat message.</summary>
public sealed class SendGuildChat : KGameEventBase<SendGuildChat>
{
    public string inputMsg = "";
    public Action<bool>? callback;

    public static SendGuildChat Create(string inputMsg, Action<bool>? callback) =>
        new() { inputMsg = inputMsg, callback = callback };
}

/// <summary>The platform reported a share result.</summary>
public sealed class ShareResultEvent : KGameEventBaseNoDefaultCreate<ShareResultEvent>
{
    public int shareResultCode;
    public string shareType = "";

    public static ShareResultEvent Create(string shareType, int shareResultCode)
    {
        var e = Create();
        e.shareType = shareType;
        e.shareResultCode = shareResultCode;
        return e;
    }
}

/// <summary>Claim a team-chest reward from a box object.</summary>
public sealed class TeamChestClaimReward : KGameEventBase<TeamChestClaimReward>
{
    public SceneObject boxObj = null!;
    public Action<bool, int>? callback;

    public static TeamChestClaimReward Create(SceneObject boxObj, Action<bool, int>? callback)
    {
        var e = Create();
        e.boxObj = boxObj;
        e.callback = callback;
        return e;
    }
}

/// <summary>The go action of a team chest's home-screen button was tapped.</summary>
public sealed class TeamChestMessageShow : KGameEventBase<TeamChestMessageShow>;

/// <summary>A team chest gained score.</summary>
public sealed class TeamChestPlayAddScore : KGameEventBase<TeamChestPlayAddScore>;

/// <summary>A team chest's message dialog closed.</summary>
public sealed class TeamChestRefresh : KGameEventBase<TeamChestRefresh>;

[NeverSent]
public sealed class CheckInGuildNetError : KGameEventBase<CheckInGuildNetError>;

public sealed class FriendDataByLevel : KGameEventBase<FriendDataByLevel>
{
    public Dictionary<int, List<KFriend>> friends = [];
    public bool request;

    public static FriendDataByLevel Create(Dictionary<int, List<KFriend>> friends, bool request)
    {
        var e = Create();
        e.friends = friends;
        e.request = request;
        return e;
    }
}

[NeverSent]
public sealed class GuildButtonAnimation : KGameEventBase<GuildButtonAnimation>;

public sealed class KEventGetFriendData : KGameEventBase<KEventGetFriendData>
{
    public KFriendData? FriendData;

    public static KEventGetFriendData Create(KFriendData? friendData)
    {
        var e = Create();
        e.FriendData = friendData;
        return e;
    }
}

public sealed class OnCheckJoinedGuild : KGameEventBase<OnCheckJoinedGuild>;

[NeverSent]
public sealed class OnMybeKicked : KGameEventBase<OnMybeKicked>;

[NeverSent]
public sealed class SendCoinToFriends : KGameEventBase<SendCoinToFriends>
{
    public string[] uids = [];

    public static SendCoinToFriends Create(string[] uids)
    {
        var e = Create();
        e.uids = uids;
        return e;
    }
}

/// <summary>The guild reminder changed: to nothing, a dot, or a number.</summary>
public sealed class ShowGuildRedPoint : KGameEventBase<ShowGuildRedPoint>
{
    public enum Mode
    {
        None,
        Mark,
        Num,
    }

    public Mode mode;
    public int redPointNum;

    public static ShowGuildRedPoint Create(Mode mode, int num = 0) =>
        new() { mode = mode, redPointNum = Math.Min(num, KTableUtil.GameConfig.GuildNewerShowNum) };
}

/// <summary>A property: the running team chest, with the event id -1 when there is none.</summary>
public sealed class TeamChestInfo : KGameEventBaseNoDefaultCreate<TeamChestInfo>
{
    public int eventId;
    public long startTime;

    public static TeamChestInfo Create(int eventId, long startTime)
    {
        var e = Create();
        e.eventId = eventId;
        e.startTime = startTime;
        return e;
    }

    public bool IsIconVisiable() =>
        KGameRuntime.Instance.UserData.FindRunningActivity(eventId) is { state: 0 } chest
        && !string.IsNullOrEmpty(chest.extraInfoS)
        && (GuildManager.Instance.HasGuild || !GuildManager.Instance.HasConnectedServer)
        && TimeUtils.ServerTimestamp - chest.endTime <= KTableUtil.GameConfig.TeamChestExpireTime;
}

/// <summary>The invite code was shared for the first time, and its gems paid.</summary>
public sealed class InviteShareSuccess : KGameEventBase<InviteShareSuccess>;
