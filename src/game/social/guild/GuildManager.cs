namespace KivGame.Pellory.Guild;

/// <summary>
/// The player's guild for the whole run: which one, whether the server has said so in this run, the lead, the
/// record with its members, and the guilds applied to. It polls the chat on a back-off and tells the game what
/// changed through the bus.
/// </summary>
public sealed class GuildManager : Singleton<GuildManager>
{
    public const string JoinedGuildKey = "JOINED_GUILD_ID";
    public const string EnergyGotKey = "GUILD_ENERGY_GOT";
    public const string EnergyGotMaxKey = "GUILD_ENERGY_GOT_MAX";
    public const string RequireEnergySeqKey = "GUILD_REQUIRE_ENERGY_SEQ_ID";

    public const int MessageCheckInterval = 5;
    public const int FetchGuildInfoInterval = 10;
    public const float CheckBaseInterval = 2.0f;
    private const double Growth = 1.5;
    private const int MostSteps = 7;

    public enum MessageUpdateMode
    {
        None,
        NumOnly,
        Fully,
    }

    private string? guildId;
    private bool isLeader;
    private bool hasConnectedServer;
    private long selfJoinTime;
    private readonly long lastSupportId = 0;
    private MessageUpdateMode messageUpdateMode = MessageUpdateMode.NumOnly;
    private bool isRecivingSupport;
    private GuildInfo? guildInfo;
    private readonly List<string> requestingGuild = [];

    /// <summary>The chat poll's back-off step, 0 to 7.</summary>
    public int CheckMultiplier;

    private long lastMessageCheckTimer;
    private long lastFetchGuildInfoTimer;
    private long lastCheckTimer;
    private GuildMessageCenter messageCenter = null!;

    public string GuildId => guildId ?? "";
    public bool HasGuild => !string.IsNullOrEmpty(guildId);
    public bool IsLeader => isLeader;
    public bool HasConnectedServer => hasConnectedServer;
    public long SelfJoinTime => selfJoinTime;
    public int OnlineCount => messageCenter?.OnlineCount ?? 0;
    public long LastSupportId => lastSupportId;
    public GuildInfo? GuildInfo => guildInfo;
    public long LastCheckTimer => lastCheckTimer;

    /// <summary>When the server last answered a status check.</summary>
    public long LastAnswerTimer { get; private set; } = -1;

    /// <summary>Whether the player asked a team to join since they last heard from the server that they are in none.</summary>
    public bool HasAppliedAnywhere => requestingGuild.Count > 0;
    public GuildMessageCenter MessageCenter => messageCenter;
    public MessageUpdateMode UpdateMode => messageUpdateMode;
    public bool IsGuildUnlock => Player.Level >= KTableUtil.GameConfig.UnlockGuildLevel;
    public bool HasLocalGuildId => Prefs.HasKey(JoinedGuildKey);

    /// <summary>The player's user id, which their own lines and member row carry.</summary>
    public static string PlayerId => KGameRuntime.Existing?.UserData?.UserId ?? "";

    private static UserData Player => KGameRuntime.Instance.UserData;
    private static long Now => TimeUtils.LocalTimestamp;

    public void Init()
    {
        messageCenter = new GuildMessageCenter();
        KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1.0f, ScheduleCheck);
        guildId = Prefs.GetString(JoinedGuildKey);
    }

    public void SetMessageUpdateMode(MessageUpdateMode mode) => messageUpdateMode = mode;

    /// <summary>Lets the next tick poll at once, if the base interval has passed.</summary>
    public void HotCheck() => CheckMultiplier = 0;

    public void ClearReadPoint()
    {
        messageCenter.ReadMessage();
        ShowGuildRedPoint.Create(ShowGuildRedPoint.Mode.None, 0).Send();
    }

    public void MaybeKicked() => ClearAndCheck();

    public void MaybeJoined() => ClearAndCheck();

    private void ClearAndCheck()
    {
        KUIManager.Instance.ClearDialogsTillLevel(1);
        CheckGuildStatus();
    }

    public void Clean() => (isLeader, hasConnectedServer) = (false, false);

    /// <summary>The seconds from one chat poll to the next at back-off step <paramref name="step"/>.</summary>
    public static double PollGap(int step) => MessageCheckInterval * Math.Pow(Growth, step);

    private bool ScheduleCheck()
    {
        if (KGlobalValues.GameState == KGlobalValues.GAME_STATE_ERASE || !HasGuild)
            return false;
        var now = Now;
        if (
            PollGap(CheckMultiplier) > now - lastMessageCheckTimer
            || KGlobalValues.LoginState != LoginState.LOGIN_SUCCESS
        )
            return false;
        lastMessageCheckTimer = now;
        CheckMultiplier = Math.Min(MostSteps, CheckMultiplier + 1);
        messageCenter.TryRefreshMessage(
            GuildId,
            hasNew =>
            {
                if (hasNew)
                    CheckMultiplier = 0;
            }
        );
        return false;
    }

    public void CheckGuildStatus()
    {
        if (!IsGuildUnlock)
            return;
        lastCheckTimer = Now;
        Network.CheckInGuild(reply =>
        {
            if (reply is not { IsOK: true })
                return;
            LastAnswerTimer = Now;
            hasConnectedServer = true;
            if (guildId != reply.guild_id)
            {
                guildId = reply.guild_id ?? "";
                Prefs.SetString(JoinedGuildKey, guildId);
                selfJoinTime = 0;
                if (guildId == "")
                    OnQuitGuild();
                else
                    OnJoinedGuild();
                guildInfo = null;
            }
            if (HasGuild && guildInfo is null)
                FetchGuildInformation(GuildId, false, null);
            NotifyGuildId();
        });
    }

    /// <summary>The guild's record, from a cache of 10 seconds unless <paramref name="force"/>.</summary>
    public void FetchGuildInformation(bool force, Action<GuildInfo?>? cb)
    {
        if (!force && Now - lastFetchGuildInfoTimer <= FetchGuildInfoInterval)
        {
            cb?.Invoke(guildInfo);
            return;
        }
        FetchGuildInformation(
            GuildId,
            false,
            info =>
            {
                if (info is not null)
                    lastFetchGuildInfoTimer = Now;
                cb?.Invoke(info);
            }
        );
    }

    /// <param name="isSelf">Not sent: the record is always asked for as the player's own.</param>
    public void FetchGuildInformation(string guildId, bool isSelf, Action<GuildInfo?>? cb) =>
        Network.GetGuildInfo(
            guildId,
            true,
            (_, info) =>
            {
                if (info is not null)
                {
                    guildInfo = info;
                    OnUpdateGuildInfo(info);
                }
                cb?.Invoke(info);
            }
        );

    /// <summary>Answers whether the line was taken by the server; false at once without a guild.</summary>
    public void SendChat(string input, Action<bool>? callback)
    {
        if (!HasGuild)
        {
            callback?.Invoke(false);
            return;
        }
        messageCenter.SendChat(GuildId, input, callback);
    }

    public void OnCreateGuildSuccess(GuildInfo info)
    {
        guildId = info.guild_id ?? "";
        Prefs.SetString(JoinedGuildKey, guildId);
        guildInfo = info;
        isLeader = true;
        messageCenter.OnCreateGuild(guildId);
        NotifyGuildId();
    }

    public void OnSendHelpReply()
    {
        messageCenter.OnSendHelpReply();
        messageCenter.RequestNewMessage(GuildId);
    }

    /// <summary>Takes the player's lead and join time from the record, and ranks its members.</summary>
    public void OnUpdateGuildInfo(GuildInfo info)
    {
        if (info.member_info is { } members)
        {
            if (members.Find(member => member.user_id == PlayerId) is { } self)
            {
                isLeader = self.role == "leader";
                self.avatar = Player.GetSocialAvatarId();
                selfJoinTime = long.TryParse(self.join_time, out var joined) ? joined : 0;
            }
            GuildScore.Rank(members);
        }
        messageCenter.OnGuildInfoUpdated();
        OnGuildInfoUpdated.Create().Send();
    }

    public void OnMessageFirstGot() => OnGuildMessageFirstGot.Create().Send();

    public void OnJoinedGuild()
    {
        messageCenter.OnJoin(GuildId);
        Network.UpdateGuildMemberInfo(Player.UserName, Player.GetSocialAvatarId(), Player.AvatarFrameId, null);
        OnCheckJoinedGuild.Create().Send();
        KTrackingManager.LogEvent(
            "guild",
            KTrackingManager.NewParam().Add("guildId", GuildId).Add("action", "guild_join_success")
        );
    }

    public void OnQuitGuild()
    {
        messageCenter.OnLeave();
        requestingGuild.Clear();
        isLeader = false;
        OnCheckQuitGuild.Create().Send();
        ShowGuildRedPoint.Create(ShowGuildRedPoint.Mode.None, 0).Send();
    }

    /// <summary>The player's own leave went through. The next status check confirms it.</summary>
    public void OnLevelGuild()
    {
        guildId = null;
        Prefs.SetString(JoinedGuildKey, "");
        requestingGuild.Clear();
        messageCenter.OnLeave();
        NotifyGuildId();
        ShowGuildRedPoint.Create(ShowGuildRedPoint.Mode.None, 0).Send();
    }

    /// <summary>Another account: everything guild-related is asked for again.</summary>
    public void Reset()
    {
        hasConnectedServer = false;
        guildId = null;
        Prefs.SetString(JoinedGuildKey, "");
        guildInfo = null;
        messageCenter.OnLeave();
        CheckMultiplier = 0;
        CheckGuildStatus();
    }

    /// <summary>Joins the guild, or applies to it; the callback hears whether the server took the request.</summary>
    public void SendJoinGuild(string guildId, Action<bool>? cb)
    {
        if (HasGuild)
        {
            Tip("TID_CODE_ALREADY_JOIN_GUILD");
            cb?.Invoke(false);
            return;
        }
        Network.GetGuildInfo(
            guildId,
            reply =>
            {
                if (reply is null)
                {
                    Tip("TID_CODE_JOIN_GUILD_NORMAL_WRONG");
                    cb?.Invoke(false);
                    return;
                }
                var error = Enum.TryParse<CustomErrorCode>(reply.err_code, out var code) ? code : CustomErrorCode.None;
                switch (error)
                {
                    case CustomErrorCode.OK when string.IsNullOrEmpty(reply.guild_id):
                        Asked(guildId, true);
                        // The server keeps five applications of a player's, a new one in place of the oldest.
                        LastWithdrawnGuildId = reply.withdrawn_guild_id is { Length: > 0 } gone ? gone : null;
                        if (LastWithdrawnGuildId is not null)
                            Asked(LastWithdrawnGuildId, false);
                        cb?.Invoke(true);
                        return;
                    case CustomErrorCode.OK:
                        isLeader = false;
                        hasConnectedServer = false;
                        CheckGuildStatus();
                        NotifyGuildId();
                        cb?.Invoke(true);
                        return;
                    // Each refusal says what holds the player back, and when it clears.
                    case CustomErrorCode.Forbid:
                        Tip(Waiting("TID_CODE_GUILD_REFUSED_YOU", reply.retry_after, "TID_CODE_GUILD_NO_JOIN"));
                        break;
                    case CustomErrorCode.CannotJoinGuild:
                        Tip(Waiting("TID_CODE_GUILD_JOINED_ENOUGH", reply.retry_after, "TID_CODE_GUILD_NO_JOIN"));
                        break;
                    case CustomErrorCode.GuildApplyListFull:
                        Tip(Waiting("TID_CODE_GUILD_APPLY_LIST_FULL", reply.retry_after, "TID_CODE_GUILD_NO_JOIN"));
                        break;
                    case CustomErrorCode.GuildJoinNeedLevelNotEnough:
                        Tip(
                            reply.min_join_level > 0
                                ? KGameRelativeUtils.Localization(
                                    "TID_CODE_GUILD_LEVEL_SAVED",
                                    reply.min_join_level,
                                    reply.level
                                )
                                : "TID_CODE_GUILD_LEVEL_NOT_MATCH"
                        );
                        break;
                    case CustomErrorCode.HasJoinGuild:
                        Tip("TID_CODE_ALREADY_JOIN_GUILD");
                        MaybeJoined();
                        break;
                    case CustomErrorCode.GuildMemberMax:
                        Tip("TID_CODE_GUILD_MAX");
                        break;
                    default:
                        Tip("TID_CODE_JOIN_GUILD_NORMAL_WRONG");
                        break;
                }
                cb?.Invoke(false);
            }
        );
    }

    public bool HasSendApply(string guildId) => requestingGuild.Contains(guildId);

    /// <summary>The team whose application the last one filed took the place of; null where none went.</summary>
    public string? LastWithdrawnGuildId { get; private set; }

    private void Asked(string guildId, bool waiting)
    {
        requestingGuild.Remove(guildId);
        if (waiting)
            requestingGuild.Add(guildId);
    }

    /// <summary>
    /// Follows the server's word on which of the listed teams the player waits on: an application may have run out,
    /// been refused, given way to a newer one or been taken, and a team that took the player is asked for at once.
    /// </summary>
    private void FollowApplications(List<GuildInfoSimple>? guilds)
    {
        var answered = false;
        foreach (var guild in guilds ?? [])
            if (guild is { guild_id: { } id, has_sent_apply: 0 or 1 })
            {
                answered |= guild.has_sent_apply == 0 && HasSendApply(id);
                Asked(id, guild.has_sent_apply == 1);
            }
        if (answered && !HasGuild)
            CheckGuildStatus();
    }

    /// <summary>
    /// A team's record lists the player among its members while the player knew of no team: a leader took them in
    /// since they asked, and the status check that this starts brings the team's page.
    /// </summary>
    public void OnSeenAmongMembers(GuildInfo info)
    {
        if (HasGuild || info.guild_id is not { } id || info.member_info?.Exists(m => m.user_id == PlayerId) != true)
            return;
        Asked(id, false);
        CheckGuildStatus();
    }

    /// <summary>
    /// Says that the team has the player's request, once its record is read again: a leader may have let the player
    /// in since the join dialog read it, and the status check that the record then starts brings the team's page in
    /// place of that word.
    /// </summary>
    public void TellAlreadyAsked(string guildId) =>
        Network.GetGuildInfo(
            guildId,
            false,
            (_, info) =>
            {
                if (info?.member_info?.Exists(m => m.user_id == PlayerId) == true)
                    OnSeenAmongMembers(info);
                else
                    Tip("TID_CODE_ALREADY_APPLY");
            }
        );

    public void OnGotNewMessage()
    {
        OnReceiveGuildChatList.Create(OnlineCount, messageCenter.ChatList, true).Send();
        CheckUnReadNum();
    }

    public void CheckUnReadNum()
    {
        if (messageCenter is null)
            return;
        var chat = messageCenter.CalcUnreadMsgNum(GuildChatType.playerChat);
        var help = messageCenter.CalcUnreadMsgNum(GuildChatType.helpInfo);
        var apply = messageCenter.CalcUnreadMsgNum(GuildChatType.joinApply);
        if (help > 0 || apply > 0)
            ShowGuildRedPoint.Create(ShowGuildRedPoint.Mode.Mark, help + apply).Send();
        else if (chat >= 1)
            ShowGuildRedPoint.Create(ShowGuildRedPoint.Mode.Num, chat).Send();
    }

    public void OnGotNewMessageError(CustomErrorCode error) => OnReceiveGuildChatListError.Create(error).Send();

    public void GetRecommendGuilds(Action<List<GuildInfoSimple>?>? cb) =>
        Network.GetRecommendGuilds(guilds =>
        {
            FollowApplications(guilds);
            cb?.Invoke(guilds);
        });

    public void GetSearchGuilds(string guildId, Action<List<GuildInfoSimple>?>? cb) =>
        Network.SearchGuilds(
            guildId,
            guilds =>
            {
                FollowApplications(guilds);
                cb?.Invoke(guilds);
            }
        );

    public void ConformJoinRequest(string? userId, bool success)
    {
        messageCenter.AfterHandleJoinApply(userId);
        if (success)
            FetchGuildInformation(true, null);
    }

    public List<GuildChatInfo> GetSortedChatList(bool reFilter) => messageCenter.GetSortedChatList(reFilter);

    public List<GuildChatInfo> GetChatList() => messageCenter.ChatList;

    public void HideMessage(string msgId) => messageCenter.HideMessage(msgId);

    public void OnSupportUpdated() => OnGuildHelpUpdated.Create().Send();

    /// <summary>
    /// Collects the energy that other members sent, one collection at a time. The award list answers null when it
    /// fails, so a failed collection never keeps the next one from going out.
    /// </summary>
    public void CheckGuildAward()
    {
        if (isRecivingSupport)
            return;
        isRecivingSupport = true;
        Network.GetGuildSupportAward(awards =>
        {
            if (awards is not { Count: > 0 })
            {
                isRecivingSupport = false;
                return;
            }
            Network.ReceiveGuildSupportAward(
                awards.Select(award => award.award_id ?? ""),
                reply =>
                {
                    if (reply is { IsOK: true, count: not 0 })
                    {
                        var got = Prefs.GetInt(EnergyGotKey) + awards.Count;
                        var most = Prefs.GetInt(EnergyGotMaxKey, 5);
                        Prefs.SetInt(EnergyGotKey, got);
                        if (got >= most)
                            KTrackingManager.LogEvent(
                                "request_energy",
                                KTrackingManager
                                    .NewParam()
                                    .Add("flag", Prefs.GetString(RequireEnergySeqKey))
                                    .Add("times", got)
                                    .Add("num", most)
                                    .Add("action", "full")
                            );
                        Player.AddSupportAward(awards);
                        UpdateTaskMessageRedPoint.Create().Send();
                    }
                    isRecivingSupport = false;
                }
            );
        });
    }

    private void NotifyGuildId() => GetEventComp().NotifyProperty<GuildProps.GuildInfo>();

    private static void Tip(string text) => TipsShowText.Create(text).Send();

    /// <summary>
    /// The words of a refusal that clears in <paramref name="seconds"/>, which the text of <paramref name="tid"/>
    /// names; those of <paramref name="untimed"/> where the server named no time.
    /// </summary>
    public static string Waiting(string tid, long seconds, string untimed) =>
        seconds > 0
            ? KGameRelativeUtils.Localization(tid, DateUtils.DurationToHMSStr((int)Math.Min(seconds, int.MaxValue)))
            : untimed;
}
