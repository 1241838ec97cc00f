/*
 * Wraps the server's guild endpoints, so that callers deal in plain arguments and callbacks. A
 * method typically builds a request record and passes it to CallGuild, which adds the guild
 * timeout, or to CommandGuild, which cuts the reply down to its error name. CheckInGuild and
 * GetGuildFile go through GatedCall instead, and GuildGrantLeader posts and parses for itself.
 * Callbacks are optional. What they get on failure differs: some receive the whole reply and must
 * check it, others get only the data, with null for a failure.
 */
using KivGame.Pellory.Guild;

namespace VevUZE;

// A callback that takes a text gets the server's error name, or null when the call failed.
public static partial class Network
{
    public static void CheckInGuild(Action<CheckGuildReply?>? callBack) =>
        GatedCall("/v2/guild/check", new CheckGuildRequest(), GUILD_DEFAULT_TIMEOUT, callBack);

    /// <summary>
    /// Three outcomes reach the callback: the guilds, an empty list when the server succeeds but
    /// sends none, and null when the call or the server fails.
    /// </summary>
    public static void GetRecommendGuilds(Action<List<GuildInfoSimple>?>? cb) =>
        CallGuild<RecommendGuildListReply>(
            "/v2/guild/list",
            new RecommendGuildListRequest(KTableUtil.GameConfig.RecommendGuildNum, 0),
            reply => cb?.Invoke(reply is { IsOK: true } ? reply.guild_info ?? [] : null)
        );

    public static void SearchGuilds(string? keyWord, Action<List<GuildInfoSimple>?>? cb) =>
        CallGuild<SearchGuildReply>(
            "/v2/guild/search",
            new SearchGuildRequest(keyWord, KTableUtil.GameConfig.RecommendGuildNum),
            reply => cb?.Invoke(reply is { IsOK: true } ? reply.guild_info ?? [] : null)
        );

    /// <summary>
    /// The creator is entered as leader with a total_level of 0. The callback gets null for a
    /// failure, without the error name. minLevel must not be negative, since the cast to uint could
    /// not keep its value.
    /// </summary>
    public static void CreateGuild(
        int iconId,
        string name,
        int allowJoin,
        int minLevel,
        string? desp,
        Action<GuildInfo?>? cb
    ) =>
        CallGuild<CreateGuildReply>(
            "/v2/guild/create",
            new CreateGuildRequest(
                iconId,
                name,
                allowJoin,
                (uint)minLevel,
                desp,
                PlayerAsMember("leader", totalLevel: 0)
            ),
            reply => cb?.Invoke(IfOK(reply)?.guild_info)
        );

    /// <summary>
    /// With no reply the callback gets the name of CustomErrorCode.None, not null, and a null
    /// guild. Otherwise the error name and guild_info are handed on as they came, so check the name
    /// before using the guild.
    /// </summary>
    public static void GetGuildInfo(string? guildId, bool isSelf, Action<string?, GuildInfo?>? cb) =>
        CallGuild<GetGuildInfoReply>(
            "/v2/guild/get_guild_info",
            new GetGuildInfoRequest(guildId, isSelf),
            reply => cb?.Invoke(reply is null ? nameof(CustomErrorCode.None) : reply.err_code, reply?.guild_info)
        );

    /// <summary>Joins the guild, or applies to.</summary>
    public static void GetGuildInfo(string? guildId, Action<JoinGuildReply?>? cb) =>
        CallGuild("/v2/guild/join", new JoinGuildRequest(guildId, PlayerAsMember(role: null, Player.Level)), cb);

    /// <summary>
    /// avatarId is sent as badge_id. The request takes the description before the name, so the two
    /// are passed on in the other order from this method's own.
    /// </summary>
    public static void ChangeGuildInfo(
        string? guildId,
        int avatarId,
        int allowJoin,
        int minJoinLevel,
        string? name,
        string? desc,
        Action<string?>? cb
    ) =>
        CommandGuild<UpdateGuildReply>(
            "/v2/guild/update",
            new UpdateGuildRequest(guildId, avatarId, allowJoin, (uint)minJoinLevel, desc, name),
            cb
        );

    /// <summary>
    /// The callback gets the whole reply: null when the call failed, else one whose err_code the
    /// caller must still check.
    /// </summary>
    public static void GetGuildUserApplyList(string? guildId, Action<GetGuildUserApplyListReply?>? cb) =>
        CallGuild("/v2/guild/get_guild_user_apply_list", new GetGuildUserApplyListRequest(guildId), cb);

    /// <summary>
    /// Answers one applicant: is_batch is fixed to false, as in RefuseUserJoinApply.
    /// </summary>
    public static void AcceptUserJoinApply(string? guildId, string? userId, Action<string?>? cb) =>
        CommandGuild<AcceptUserJoinApplyReply>(
            "/v2/guild/accept_user_join_apply",
            new AcceptUserJoinApplyRequest(guildId, userId, false),
            cb
        );

    public static void RefuseUserJoinApply(string? guildId, string? userId, Action<string?>? cb) =>
        CommandGuild<RefuseUserJoinApplyReply>(
            "/v2/guild/refuse_user_join_apply",
            new RefuseUserJoinApplyRequest(guildId, userId, false),
            cb
        );

    public static void UpdateGuildMemberInfo(
        string? nickName,
        string? avatar,
        string? avatar_frame,
        Action<string?>? cb = null
    ) =>
        CommandGuild<UpdateMemberInfoReply>(
            "/v2/guild/update_member_info",
            new UpdateMemberInfoRequest(nickName, avatar, avatar_frame),
            cb
        );

    public static void UpdateGuildMemberRecord(int level, int totalLevel, Action<string?>? cb = null) =>
        CommandGuild<UpdateMemberRecordReply>(
            "/v2/guild/update_member_record",
            new UpdateMemberRecordRequest(level, totalLevel),
            cb
        );

    /// <param name="forced">True when the leader removes a member, false when the player leaves.</param>
    public static void GuildLeave(string? guildId, string? memberId, bool forced, Action<string?>? cb) =>
        CommandGuild<LeaveGuildReply>(
            "/v2/guild/leave",
            new LeaveGuildRequest(guildId, forced, memberId),
            error =>
            {
                // Runs before the ID is cleared, so the callback can still read the old
                // Player.ActivityGuildId.
                cb?.Invoke(error);
                // Only a confirmed departure of the player's own clears the ID; after removing
                // someone else the leader is still in the guild and keeps it.
                if (error == ServerReply.OK && !forced)
                    Player.ActivityGuildId = "";
            }
        );

    /// <param name="cb">Gets the empty text for a reply that cannot be read.</param>
    public static void GuildGrantLeader(string? guildId, string? memberId, Action<string?>? cb) =>
        PostWithSession(
            ProjectConfig.kServerAddress + "/v2/guild/grant_guild_leader",
            new GrantGuildLeaderRequest(guildId, memberId),
            GUILD_DEFAULT_TIMEOUT,
            (ok, text, _) =>
                cb?.Invoke(ok && text != "" ? Wire.Read<GrantGuildLeaderReply>(text)?.err_code ?? "" : null)
        );

    /// <summary>A poll: a failed call is not reported.</summary>
    public static void GuildChatNewMessage(string? guildId, string seqId, Action<CheckNewMessageReply>? cb) =>
        CallGuild<CheckNewMessageReply>(
            "/v2/guild/chat_new_message",
            new CheckNewMessageRequest(guildId, seqId),
            reply =>
            {
                if (reply is not null)
                    cb?.Invoke(reply);
            }
        );

    public static void GuildGetChatList(string? guildId, string seqId, Action<GetChatListReply?>? cb) =>
        CallGuild("/v2/guild/get_chat_list", new GetChatListRequest(guildId, seqId), cb);

    public static void GuildSendChatMessage(
        string? guildId,
        string seqId,
        string message,
        Action<SendChatMessageReply?>? cb
    )
    {
        // The kind travels in msg_type as 1, while type keeps its default. create_time is text:
        // three zeros are appended to the server timestamp, which has the effect of multiplying it
        // by 1000, so 12345 becomes "12345000".
        var line = new GuildChatInfo
        {
            user_id = UserId,
            msg_type = (int)GuildChatType.playerChat,
            content = message,
            create_time = $"{TimeUtils.ServerTimestamp}000",
        };
        CallGuild("/v2/guild/send_chat_message", new SendChatMessageRequest(guildId, [line], seqId), cb);
    }

    public static void GuildCreateSupport(string? guildId, Action<CreateSupportReply?>? cb) =>
        CallGuild("/v2/guild/create_support", new CreateSupportRequest(guildId), cb);

    public static void GetGuildSupportInfo(string? guildId, Action<GetSupportInfoReply?>? cb) =>
        CallGuild("/v2/guild/get_support_info", new GetSupportInfoRequest(guildId), cb);

    public static void HelpGuildSupportInfo(string? guildId, string? supportId, Action<HelpSupportInfoReply?>? cb) =>
        CallGuild("/v2/guild/help_support_info", new HelpSupportInfoRequest(guildId, supportId), cb);

    /// <summary>
    /// Unlike in the guild lists above, a successful reply without award_info also gives null here,
    /// so null alone does not prove a failure.
    /// </summary>
    public static void GetGuildSupportAward(Action<List<SupportAwardInfo>?>? cb) =>
        CallGuild<GetSupportAwardReply>(
            "/v2/guild/get_support_award",
            new GetSupportAwardRequest(),
            reply => cb?.Invoke(IfOK(reply)?.award_info)
        );

    public static void ReceiveGuildSupportAward(IEnumerable<string> awardIds, Action<ReceiveSupportAwardReply?>? cb) =>
        CallGuild("/v2/guild/receive_support_award", new ReceiveSupportAwardRequest(awardIds), cb);

    public static void UpdateGuildFile(
        string? guildId,
        string fileId,
        string? privateValue,
        string? publicValue,
        Action<UpdateGuildFileReply?>? cb
    ) => CallGuild("/v2/guild/update_file", new UpdateGuildFileRequest(guildId, fileId, privateValue, publicValue), cb);

    /// <summary>
    /// The caller sets the timeout here, where the other guild calls use GUILD_DEFAULT_TIMEOUT.
    /// </summary>
    public static void GetGuildFile(string? guildId, string fileId, int timeout, Action<GetGuildFileReply?>? cb) =>
        GatedCall("/v2/guild/get_file", new GetGuildFileRequest(guildId, fileId), timeout, cb);

    /// <summary>
    /// Describes the player as sent when creating or joining a guild. level is Player.Level in both
    /// cases; total_level is the caller's choice, 0 on creation and Player.Level on joining.
    /// </summary>
    private static GuildMemberInfo PlayerAsMember(string? role, int totalLevel) =>
        new()
        {
            user_id = UserId,
            nick_name = Player.UserName,
            avatar = Player.GetSocialAvatarId(),
            avatar_frame = Player.AvatarFrameId,
            role = role,
            level = Player.Level,
            total_level = totalLevel,
        };

    private static void CallGuild<TReply>(string path, object request, Action<TReply?>? onReply)
        where TReply : ServerReply => Call(path, request, GUILD_DEFAULT_TIMEOUT, onReply);

    /// <summary>
    /// Gives null when no reply came, else the reply's err_code. Success is therefore
    /// ServerReply.OK and not null, and GuildLeave compares with that value.
    /// </summary>
    private static void CommandGuild<TReply>(string path, object request, Action<string?>? onErrorName)
        where TReply : ServerReply => CallGuild<TReply>(path, request, reply => onErrorName?.Invoke(reply?.err_code));
}
