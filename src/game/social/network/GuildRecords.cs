using System.Text.Json.Nodes;

namespace KivGame.Pellory.Guild;

/// <summary>One guild in full.</summary>
public sealed class GuildInfo
{
    public string? guild_id;
    public string? name;
    public int badge_id;
    public int allow_join;
    public int min_join_level;
    public string? desp;
    public int current_member_count;
    public int max_member_count;
    public List<GuildMemberInfo>? member_info;
    public int weekly_help_count;
}

/// <summary>One guild in the recommended list or a search result.</summary>
public sealed class GuildInfoSimple
{
    public string? guild_id;
    public string? name;
    public int badge_id;
    public int allow_join;
    public uint min_join_level;
    public string? desp;
    public int current_member_count;
    public int max_member_count;
    public List<GuildMemberInfo>? member_info;
    public int has_sent_apply = 15;
}

public sealed class GuildMemberInfo
{
    public string? user_id;
    public string? nick_name;
    public string? avatar;
    public string? avatar_frame;
    public string? role;
    public int level;
    public int total_level;
    public int weekly_help_count;
    public string? join_time;
    public int total_help_count;
}

public sealed class GuildMemberInfoSimple
{
    public string? user_id;
    public string? nick_name;
    public string? avatar;
    public string? avatar_frame;
}

public enum GuildChatType
{
    playerChat = 1,
    systemInfo = 2,
    helpInfo = 3,
    joinApply = 4,
}

/// <summary>One chat entry. The server fills the fields up to <see cref="extra"/>, the guild feature the rest.</summary>
public sealed partial class GuildChatInfo
{
    public string? global_seq_id;
    public string? self_seq_id;
    public string? user_id;
    public int msg_type;
    public string? content;
    public string? create_time;
    public JsonNode? extra;
    public GuildChatType type;
    public string? nickName;
    public string? avatarId;
    public string? avatarFrame;
    public long createTime;
    public long globalSeqId;
    public ExtraType2? extra_2;
    public ExtraType3? extra_3;

    /// <summary>Another member's request for energy that the player has not answered yet.</summary>
    public bool CanSupport =>
        user_id != GuildManager.PlayerId && type == GuildChatType.helpInfo && extra_3 is { is_supported: false };

    /// <summary>The details of a system notice.</summary>
    public sealed class ExtraType2
    {
        public int sysType;
        public string? nick_name;
        public string? user_id;
        public string? old_user_id;
    }

    /// <summary>The details of a request for energy.</summary>
    public sealed class ExtraType3
    {
        public int cur_progress;
        public int max_progress;
        public bool is_supported;
    }
}

/// <summary>One request for energy.</summary>
public sealed class GuildSupportStatus
{
    public string? guild_id;
    public string? user_id;
    public string? support_id;
    public int cur_progress;
    public int max_progress;
    public string? create_time;
    public bool is_supported;
}

/// <summary>Help that the player received and has not collected yet.</summary>
public sealed class SupportAwardInfo
{
    public string? award_id;
    public GuildMemberInfoSimple? supporter_info;
    public string? create_time;
}

/// <summary>A small store shared by a guild: one value for each member, and one for all.</summary>
public sealed class GuildFile
{
    public Dictionary<string, string>? private_info;
    public string? public_info;
}
