/*
 * Defines the bodies of the guild calls, which the methods of Network build and send. Renaming a
 * parameter changes what the server receives, even though the C# code still compiles. Neighbouring
 * parameters often share a type, so two arguments passed in the wrong order also compile.
 */
namespace KivGame.Pellory.Guild;

// The parameters of each record are the keys of its request body, in order.

public sealed record CheckGuildRequest;

/// <summary>
/// Network.GetRecommendGuilds passes 0 as active_guild_count.
/// </summary>
public sealed record RecommendGuildListRequest(int max_guild_count, int active_guild_count);

public sealed record SearchGuildRequest(string? query, int max_guild_count);

public sealed record CreateGuildRequest(
    int badge_id,
    string? name,
    int allow_join,
    uint min_join_level,
    string? desp,
    GuildMemberInfo user_info
);

public sealed record GetGuildInfoRequest(string? guild_id, bool is_self);

public sealed record JoinGuildRequest(string? join_guild_id, GuildMemberInfo info);

/// <summary>
/// Here desp comes before name, the reverse of CreateGuildRequest; both are strings, so the
/// compiler would not catch a swap.
/// </summary>
public sealed record UpdateGuildRequest(
    string? guild_id,
    int badge_id,
    int allow_join,
    uint min_join_level,
    string? desp,
    string? name
);

public sealed record GetGuildUserApplyListRequest(string? guild_id);

public sealed record AcceptUserJoinApplyRequest(string? guild_id, string? applier_id, bool is_batch);

public sealed record RefuseUserJoinApplyRequest(string? guild_id, string? applier_id, bool is_batch);

public sealed record UpdateMemberInfoRequest(string? nick_name, string? avatar, string? avatar_frame);

public sealed record UpdateMemberRecordRequest(int level, int total_level);

public sealed record LeaveGuildRequest(string? guild_id, bool forced, string? member_id);

/// <summary>
/// The keys are guildId and memberId in camel case, unlike guild_id and member_id in
/// LeaveGuildRequest, so keep the spelling.
/// </summary>
public sealed record GrantGuildLeaderRequest(string? guildId, string? memberId);

public sealed record CheckNewMessageRequest(string? guild_id, string? global_seq_id);

public sealed record GetChatListRequest(string? guild_id, string? global_seq_id);

/// <summary>
/// chat_info is a list, though Network.GuildSendChatMessage puts one line in it.
/// </summary>
public sealed record SendChatMessageRequest(string? guild_id, List<GuildChatInfo> chat_info, string? cur_seq_id);

public sealed record CreateSupportRequest(string? guild_id);

public sealed record GetSupportInfoRequest(string? guild_id);

public sealed record HelpSupportInfoRequest(string? guild_id, string? support_id);

public sealed record GetSupportAwardRequest;

public sealed record ReceiveSupportAwardRequest(IEnumerable<string> award_ids);

public sealed record UpdateGuildFileRequest(
    string? guild_id,
    string? guild_file_id,
    string? private_info,
    string? public_info
);

public sealed record GetGuildFileRequest(string? guild_id, string? guild_file_id);
