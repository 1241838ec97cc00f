/*
 * Holds the server's answers to the guild calls in Network, which reads a body into one of these
 * types and hands it, or part of it, to a callback. The error name comes from ServerReply, so a
 * type with no fields of its own still tells how the call went. Data fields such as guild_info are
 * nullable and may be missing even from a reply that arrived, so the null checks fall to Network
 * or to its callers.
 */
namespace KivGame.Pellory.Guild;

public abstract class GuildReply : ServerReply
{
    public string? origin_user_id;
}

public sealed class CheckGuildReply : GuildReply
{
    public string? guild_id;
    public string? latest_support_id;
    public string? latest_award_id;
}

public sealed class RecommendGuildListReply : GuildReply
{
    /// <summary>
    /// Null here on a successful reply is turned into an empty list by Network.GetRecommendGuilds,
    /// so that null can mean failure there.
    /// </summary>
    public List<GuildInfoSimple>? guild_info;
}

public sealed class SearchGuildReply : GuildReply
{
    public List<GuildInfoSimple>? guild_info;
}

public sealed class CreateGuildReply : GuildReply
{
    public GuildInfo? guild_info;
}

public sealed class GetGuildInfoReply : GuildReply
{
    /// <summary>
    /// Network.GetGuildInfo passes this on beside the error name without checking for success
    /// first, so read the two together.
    /// </summary>
    public GuildInfo? guild_info;
}

public sealed class JoinGuildReply : GuildReply
{
    public string? guild_id;

    /// <summary>With "GuildJoinNeedLevelNotEnough": the level that the team takes, and that of the player's save.</summary>
    public long min_join_level;
    public long level;

    /// <summary>
    /// With an application filed: the team whose application it took the place of, as a player waits on five teams
    /// at once; empty where none went.
    /// </summary>
    public string? withdrawn_guild_id;
}

public sealed class GetGuildUserApplyListReply : GuildReply
{
    public List<GuildMemberInfo>? member_info;
}

/// <summary>
/// Adds nothing to its base: Network.ChangeGuildInfo hands on only err_code.
/// </summary>
public sealed class UpdateGuildReply : GuildReply;

public sealed class AcceptUserJoinApplyReply : GuildReply;

public sealed class RefuseUserJoinApplyReply : GuildReply;

public sealed class UpdateMemberInfoReply : GuildReply;

public sealed class UpdateMemberRecordReply : GuildReply;

public sealed class LeaveGuildReply : GuildReply;

public sealed class CheckNewMessageReply : GuildReply
{
    public bool has_new_message;
    public string? latest_seq_id;
    public string? new_chat_msg_num;
    public string? support_refresh_time;
}

public sealed class GetChatListReply : GuildReply
{
    public List<GuildChatInfo>? new_chat_infos;
    public int active_member_count;
    public List<GuildMemberInfoSimple>? left_user_data;
}

public sealed class SendChatMessageReply : GuildReply
{
    public List<GuildChatInfo>? new_chat_infos;
    public int active_member_count;
    public string? self_seq_id;
    public List<GuildMemberInfoSimple>? left_user_data;
}

public sealed class CreateSupportReply : GuildReply
{
    public GuildSupportStatus? support_status;
}

public sealed class HelpSupportInfoReply : GuildReply
{
    public GuildSupportStatus? support_status;
}

public sealed class GetSupportInfoReply : GuildReply
{
    public List<GuildSupportStatus>? support_statuses;
}

public sealed class GetSupportAwardReply : GuildReply
{
    public List<SupportAwardInfo>? award_info;
}

public sealed class ReceiveSupportAwardReply : GuildReply
{
    public int count;
}

/// <summary>
/// Extends ServerReply directly, so it has no origin_user_id; the guild file replies below do the
/// same.
/// </summary>
public sealed class GrantGuildLeaderReply : ServerReply;

public sealed class UpdateGuildFileReply : ServerReply
{
    public GuildFile? guild_file;
}

public sealed class GetGuildFileReply : ServerReply
{
    public GuildFile? guild_file;
}
