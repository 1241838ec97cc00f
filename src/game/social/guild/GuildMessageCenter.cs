using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory.Guild;

/// <summary>
/// The guild's chat as the player sees it: what the server sent, filtered, capped and ordered, the join applications
/// as entries of their own, and the read and hide marks, which stay on the device.
/// </summary>
public sealed class GuildMessageCenter
{
    private const string ApplySeqId = "999999999";
    private const long ApplySeq = 999999999;

    private readonly LocalMessage localMsg = LocalMessage.Create();
    private int onlineCount;
    private readonly List<string> hideMsgSeqIdList = [];
    private readonly List<string> readUserApplyId = [];
    private readonly List<GuildMemberInfoSimple> leftUserData = [];
    private readonly List<GuildMemberInfo> applyMemberList = [];
    private readonly List<GuildChatInfo> chatInfoList = [];
    private long lastSeqId;
    private bool hasGotMessage;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "Made empty with the message centre and never filled; nothing in this edition reads it."
    )]
    private readonly List<string> markedFullHelpInfos = [];

    public bool HasGotMessage => hasGotMessage;
    public int OnlineCount => onlineCount;
    public List<GuildChatInfo> ChatList => chatInfoList;

    private static GuildManager Manager => GuildManager.Instance;
    private static string SelfId => GuildManager.PlayerId;
    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;

    /// <summary>One poll: the callback hears whether there was news (and the list was asked for).</summary>
    public void TryRefreshMessage(string guildId, Action<bool>? callback) =>
        Network.GuildChatNewMessage(
            guildId,
            $"{lastSeqId}",
            reply =>
            {
                var result = false;
                switch (ErrorOf(reply.err_code))
                {
                    case CustomErrorCode.OK when reply.has_new_message:
                        RequestNewMessage(guildId);
                        result = true;
                        break;
                    case CustomErrorCode.OK:
                        if (!hasGotMessage)
                            Manager.OnGotNewMessage();
                        hasGotMessage = true;
                        break;
                    case CustomErrorCode.NotHaveGuildYet:
                        Manager.MaybeKicked();
                        return;
                    case var error:
                        Manager.OnGotNewMessageError(error);
                        break;
                }
                callback?.Invoke(result);
            }
        );

    public void RequestNewMessage(string guildId) =>
        Network.GuildGetChatList(
            guildId,
            $"{lastSeqId}",
            reply =>
            {
                if (reply is null)
                    return;
                switch (ErrorOf(reply.err_code))
                {
                    case CustomErrorCode.OK:
                        onlineCount = reply.active_member_count;
                        OnGotLeftMember(reply.left_user_data);
                        OnGotNewMessage(reply.new_chat_infos);
                        Manager.OnGotNewMessage();
                        break;
                    case CustomErrorCode.NotHaveGuildYet:
                        Manager.MaybeKicked();
                        break;
                    case var error:
                        Manager.OnGotNewMessageError(error);
                        break;
                }
            }
        );

    /// <summary>Fetches what came after the last line held, without telling anyone; only a failure is reported.</summary>
    public void UpdateFully(string guildId, Action<bool, bool>? callback)
    {
        localMsg.UpdateGuild(guildId);
        Network.GuildGetChatList(
            guildId,
            $"{lastSeqId}",
            reply =>
            {
                if (reply is not { IsOK: true })
                {
                    callback?.Invoke(false, false);
                    return;
                }
                onlineCount = reply.active_member_count;
                OnGotLeftMember(reply.left_user_data);
                OnGotNewMessage(reply.new_chat_infos);
                hasGotMessage = true;
            }
        );
    }

    /// <summary>The error name with which the server turned down the last line sent; empty when it was taken or not answered.</summary>
    public string LastChatRefusal { get; private set; } = "";

    /// <summary>The seconds until the limit that turned the last line down clears, 0 where the server named none.</summary>
    public long LastChatRefusalWait { get; private set; }

    public void SendChat(string guildId, string input, Action<bool>? callback)
    {
        localMsg.UpdateGuild(guildId);
        LastChatRefusal = "";
        LastChatRefusalWait = 0;
        Network.GuildSendChatMessage(
            guildId,
            $"{lastSeqId}",
            input,
            reply =>
            {
                if (reply is null)
                    callback?.Invoke(false);
                else if (reply.IsOK)
                {
                    onlineCount = reply.active_member_count;
                    OnGotLeftMember(reply.left_user_data);
                    OnGotNewMessage(reply.new_chat_infos);
                    callback?.Invoke(true);
                }
                else
                {
                    Manager.CheckMultiplier = 0;
                    LastChatRefusal = reply.err_code ?? "";
                    LastChatRefusalWait = reply.retry_after;
                    callback?.Invoke(false);
                }
            }
        );
    }

    public void ReadMessage()
    {
        localMsg.ReadMessage(lastSeqId);
        localMsg.ReadUserApplyMessage(applyMemberList);
    }

    public void OnCreateGuild(string guildId) => StartAfresh(guildId);

    public void OnJoin(string guildId) => StartAfresh(guildId);

    public void OnLeave() => StartAfresh(null);

    private void StartAfresh(string? guildId)
    {
        localMsg.UpdateGuild(guildId);
        hideMsgSeqIdList.Clear();
        readUserApplyId.Clear();
        leftUserData.Clear();
        applyMemberList.Clear();
        chatInfoList.Clear();
        lastSeqId = 0;
    }

    /// <summary>The player's own requests for energy go; the new one comes back with the next list.</summary>
    public void OnSendHelpReply() =>
        chatInfoList.RemoveAll(info => info.type == GuildChatType.helpInfo && info.user_id == SelfId);

    public void OnGuildInfoUpdated()
    {
        foreach (var info in chatInfoList)
            UpdateNickNameAndAvatarId(info);
        RemoveLeavedMemberSupport(chatInfoList);
    }

    public int CalcUnreadMsgNum(GuildChatType type) =>
        chatInfoList.Count(info =>
            info.msg_type == (int)type && ParseLong(info.global_seq_id) > localMsg.lastReadSeqId
        );

    public void AfterHandleJoinApply(string? userId)
    {
        if (applyMemberList.FindIndex(member => member.user_id == userId) is var member and >= 0)
            applyMemberList.RemoveAt(member);
        if (
            chatInfoList.FindIndex(info => info.type == GuildChatType.joinApply && info.user_id == userId)
            is var entry
                and >= 0
        )
            chatInfoList.RemoveAt(entry);
    }

    /// <summary>The center's own list, filtered first when asked, in the order the chat shows it.</summary>
    public List<GuildChatInfo> GetSortedChatList(bool reFilter)
    {
        if (reFilter)
            FilterMessage();
        Sort();
        return chatInfoList;
    }

    private void Sort()
    {
        // The sort is stable, so lines of the same second keep the order they came in.
        var sorted = chatInfoList.OrderBy(info => info, Comparer<GuildChatInfo>.Create(Compare)).ToList();
        chatInfoList.Clear();
        chatInfoList.AddRange(sorted);
    }

    private static int Compare(GuildChatInfo a, GuildChatInfo b)
    {
        var (applyA, applyB) = (a.type == GuildChatType.joinApply, b.type == GuildChatType.joinApply);
        if (applyA != applyB)
            return applyA ? 1 : -1;
        if (a.CanSupport != b.CanSupport)
            return a.CanSupport ? 1 : -1;
        return a.createTime.CompareTo(b.createTime);
    }

    public void HideMessage(string messageId)
    {
        localMsg.AddHideMessage(messageId);
        FilterMessage();
    }

    public bool HasNewSystemTip(long lastSupportId) => localMsg.HasNewSystemTip(applyMemberList, lastSupportId);

    public void OnGotLeftMember(List<GuildMemberInfoSimple>? left)
    {
        foreach (var member in left ?? [])
            if (!leftUserData.Exists(known => known.user_id == member.user_id))
                leftUserData.Add(member);
    }

    /// <summary>
    /// Merges a reply's lines. Only lines numbered above the last one held before this merge are taken: a poll's
    /// list and a send's reply may both carry the same new lines.
    /// </summary>
    public void OnGotNewMessage(List<GuildChatInfo>? received)
    {
        if (received is null)
            return;
        var before = lastSeqId;
        var kept = new List<GuildChatInfo>();
        for (var i = received.Count - 1; i >= 0; i--)
        {
            var info = received[i];
            info.createTime = ParseLong(info.create_time);
            info.globalSeqId = ParseLong(info.global_seq_id);
            info.type = (GuildChatType)info.msg_type;
            lastSeqId = Math.Max(lastSeqId, info.globalSeqId);
            if (info.globalSeqId <= before || !ReadExtra(info))
                continue;
            kept.Add(info);
        }
        if (lastSeqId == before)
            return;
        kept.Reverse();
        // The server gives the newest lines after the last one held, and keeps only so many: a player back after
        // more of them, in this run or since the last line read in an earlier one, hears that the earlier ones are
        // gone, above the first that came after those.
        var seen = before > 0 ? before : localMsg.lastReadSeqId;
        var missed = seen > 0 && lastSeqId - seen > received.Count(info => info.globalSeqId > seen);
        foreach (var info in kept.OrderBy(info => info.createTime))
        {
            if (missed && info.globalSeqId > seen)
            {
                chatInfoList.Add(Missed(seen + 1, info.createTime));
                missed = false;
            }
            UpdateNickNameAndAvatarId(info);
            chatInfoList.Add(info);
        }
        // New lines take their place in time among those listed, above the requests that the player can answer and
        // the applications, which end the list: a line that a poll brought was drawn below a waiting application.
        Sort();
        FilterMessage();
        Manager.CheckMultiplier = 0;
        // Someone joined, left or was expelled: the team's page counts its members from the record, which is fetched
        // again, so that its count is the server's as soon as the chat tells of the change.
        if (kept.Any(info => info is { type: GuildChatType.systemInfo, extra_2.sysType: >= 1 and <= 3 }))
            Manager.FetchGuildInformation(true, null);
    }

    /// <summary>The notice, of this device's own, that lines after <paramref name="seqId"/> came that are no longer kept.</summary>
    private static GuildChatInfo Missed(long seqId, long createTime) =>
        new()
        {
            global_seq_id = $"{seqId}",
            globalSeqId = seqId,
            createTime = createTime,
            type = GuildChatType.systemInfo,
            msg_type = (int)GuildChatType.systemInfo,
            extra_2 = new GuildChatInfo.ExtraType2 { sysType = MissedLines },
        };

    /// <summary>The kind of the notice that earlier lines were missed, after those of the server (1 to 4).</summary>
    public const int MissedLines = 5;

    /// <summary>Reads the kind's details; false for a line that must not be listed.</summary>
    private static bool ReadExtra(GuildChatInfo info)
    {
        switch (info.type)
        {
            case GuildChatType.helpInfo:
                info.extra_3 = ReadAs<GuildChatInfo.ExtraType3>(info.extra);
                return info.extra_3 is { max_progress: not 0 } && !IsStale(info);
            case GuildChatType.systemInfo:
                info.extra_2 = ReadAs<GuildChatInfo.ExtraType2>(info.extra);
                return info.extra_2 is not null;
            default:
                return true;
        }
    }

    private static T? ReadAs<T>(System.Text.Json.Nodes.JsonNode? extra)
        where T : class =>
        extra is System.Text.Json.Nodes.JsonObject { Count: > 0 } ? Wire.Read<T>(extra.ToJsonString()) : null;

    private static bool IsStale(GuildChatInfo info) =>
        TimeUtils.ServerTimestamp - info.createTime > Config.GuildEnergyAutoDeleteTime;

    public void UpdateNickNameAndAvatarId(GuildChatInfo info)
    {
        if (Manager.GuildInfo?.member_info?.Find(member => member.user_id == info.user_id) is { } member)
            (info.nickName, info.avatarId, info.avatarFrame) = (member.nick_name, member.avatar, member.avatar_frame);
        else if (leftUserData.Find(left => left.user_id == info.user_id) is { } left)
            (info.nickName, info.avatarId, info.avatarFrame) = (left.nick_name, left.avatar, left.avatar_frame);
    }

    public void FilterMessage()
    {
        var joined = Manager.SelfJoinTime;
        for (var i = chatInfoList.Count - 1; i >= 0; i--)
        {
            var info = chatInfoList[i];
            var drop = info.type switch
            {
                GuildChatType.systemInfo => info.createTime < joined
                    || (
                        info.extra_2?.sysType == 4
                            ? info.extra_2.user_id != SelfId && info.extra_2.old_user_id != SelfId
                            : !localMsg.hasCache || info.globalSeqId <= localMsg.lastReadSeqId
                    ),
                GuildChatType.helpInfo => IsStale(info),
                _ => false,
            };
            if (drop || localMsg.IsMsgHide(info.global_seq_id))
                chatInfoList.RemoveAt(i);
        }
        var most = Math.Max(0, Config.GuildNewerShowNum);
        if (chatInfoList.Count > most)
        {
            // The mark of missed lines stays above the lines shown, where those before it are cut off too.
            var gone = chatInfoList.Count - most;
            var mark = chatInfoList.FindLastIndex(gone - 1, gone, info => info.extra_2?.sysType == MissedLines);
            var kept = mark >= 0 ? chatInfoList[mark] : null;
            chatInfoList.RemoveRange(0, gone);
            if (kept is not null)
                chatInfoList[0] = kept;
        }
    }

    public void RemoveLeavedMemberSupport(List<GuildChatInfo> chatList)
    {
        if (Manager.GuildInfo?.member_info is not { } members)
            return;
        chatList.RemoveAll(info =>
            info.type == GuildChatType.helpInfo && !members.Exists(member => member.user_id == info.user_id)
        );
    }

    public void UpdateSupport() =>
        Network.GetGuildSupportInfo(
            Manager.GuildId,
            reply =>
            {
                if (reply is not { IsOK: true })
                    return;
                UpdateGuildHelp(reply.support_statuses);
                Manager.OnSupportUpdated();
            }
        );

    public bool UpdateGuildHelp(List<GuildSupportStatus>? supportStatuses)
    {
        if (chatInfoList.Count == 0)
            return false;
        for (var i = chatInfoList.Count - 1; i >= 0; i--)
        {
            var info = chatInfoList[i];
            if (info.type != GuildChatType.helpInfo)
                continue;
            var status = supportStatuses?.Find(status => status.support_id == info.global_seq_id);
            if (status is null || status.cur_progress == status.max_progress)
                chatInfoList.RemoveAt(i);
            if (status is null)
                continue;
            info.extra_3 ??= new();
            info.extra_3.cur_progress = status.cur_progress;
            info.extra_3.max_progress = status.max_progress;
            if (info.user_id != SelfId)
                info.extra_3.is_supported = status.is_supported;
        }
        return true;
    }

    public void CheckApplyList()
    {
        if (!Manager.HasConnectedServer)
            return;
        if (Manager.HasGuild && Manager.IsLeader)
            Network.GetGuildUserApplyList(
                Manager.GuildId,
                reply =>
                {
                    if (reply is { IsOK: true } && OnGotApplyList(reply.member_info))
                        Manager.OnGotNewMessage();
                }
            );
        else
        {
            applyMemberList.Clear();
            chatInfoList.RemoveAll(info => info.type == GuildChatType.joinApply);
        }
    }

    /// <returns>Whether new application entries were added.</returns>
    public bool OnGotApplyList(List<GuildMemberInfo>? memberInfo)
    {
        var waiting = new List<GuildMemberInfo>(memberInfo ?? []);
        applyMemberList.Clear();
        applyMemberList.AddRange(waiting);
        for (var i = chatInfoList.Count - 1; i >= 0; i--)
        {
            var info = chatInfoList[i];
            if (info.type != GuildChatType.joinApply)
                continue;
            if (waiting.FindIndex(member => member.user_id == info.user_id) is var listed and >= 0)
                waiting.RemoveAt(listed);
            else
                chatInfoList.RemoveAt(i);
        }
        if (waiting.Count == 0)
            return false;
        chatInfoList.AddRange(
            waiting.Select(member => new GuildChatInfo
            {
                type = GuildChatType.joinApply,
                msg_type = (int)GuildChatType.joinApply,
                user_id = member.user_id,
                nickName = member.nick_name,
                avatarId = member.avatar,
                avatarFrame = member.avatar_frame,
                globalSeqId = ApplySeq,
                global_seq_id = ApplySeqId,
            })
        );
        return true;
    }

    /// <summary>Reads an error name leniently: a name that the game does not know is <c>None</c>.</summary>
    private static CustomErrorCode ErrorOf(string? name) =>
        Enum.TryParse<CustomErrorCode>(name, out var error) && Enum.IsDefined(error) && !int.TryParse(name, out _)
            ? error
            : CustomErrorCode.None;

    private static long ParseLong(string? text) => long.TryParse(text, out var value) ? value : 0;

    /// <summary>What the player has read and hidden in the guild, kept in the preference store.</summary>
    public sealed class LocalMessage
    {
        private const string Key = "GuildHideMessage";

        public bool hasCache;
        public string? guildId;
        public List<string> hideMsgSeqIdList = [];
        public long lastReadSeqId;
        public List<string> readUserApplyId = [];

        public static LocalMessage Create()
        {
            var text = Prefs.GetString(Key);
            if (text != "" && Wire.Read<LocalMessage>(text) is { } stored)
            {
                stored.hideMsgSeqIdList ??= [];
                stored.readUserApplyId ??= [];
                stored.hasCache = true;
                return stored;
            }
            return new();
        }

        public void Flush()
        {
            hasCache = true;
            Prefs.SetString(Key, Wire.Write(this));
        }

        public void UpdateGuild(string? newGuildId)
        {
            if (newGuildId == guildId)
                return;
            guildId = newGuildId;
            hideMsgSeqIdList.Clear();
            readUserApplyId.Clear();
            lastReadSeqId = 0;
            Flush();
        }

        public void ReadMessage(long seqId)
        {
            lastReadSeqId = Math.Max(lastReadSeqId, seqId);
            Flush();
        }

        public void ReadUserApplyMessage(List<GuildMemberInfo> memberInfos)
        {
            readUserApplyId.Clear();
            foreach (var member in memberInfos)
                if (member.user_id is { } id && !readUserApplyId.Contains(id))
                    readUserApplyId.Add(id);
            Flush();
        }

        public bool IsMsgHide(string? seqId) => seqId is not null && hideMsgSeqIdList.Contains(seqId);

        public void AddHideMessage(string seqId)
        {
            if (!hideMsgSeqIdList.Contains(seqId))
                hideMsgSeqIdList.Add(seqId);
            Flush();
        }

        public bool HasNewSystemTip(List<GuildMemberInfo> memberInfos, long supportId) =>
            lastReadSeqId < supportId || memberInfos.Exists(member => !readUserApplyId.Contains(member.user_id ?? ""));
    }
}
