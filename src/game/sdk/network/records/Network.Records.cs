using System.Text.Json.Nodes;
using KivGame.Pellory.Mails;

namespace VevUZE;

public static partial class Network
{
    public enum PushUpdateTokenType
    {
        ByteDance,
        Firebase,
    }

    public sealed class UpdateReply : ServerReply
    {
        public string? update_type;
        public string? version_update_title;
        public string? version_update_content;
        public int version_update_id;
        public List<UpdateReward>? update_rewards;
    }

    public sealed class UpdateReward
    {
        public int id;
        public int count;
        public string? type;
    }

    public sealed class GetUserBriefsReply : ServerReply
    {
        public JsonObject? briefs;
    }

    public sealed class GetNewMailReply : ServerReply
    {
        public List<Mail>? mails;
    }

    public sealed record SendNewMailRequest(MailContent mail, IEnumerable<string> to, int expired_seconds);

    public class RankStatus
    {
        public string? rank_id;
        public bool open;
        public string? period;
        public string? open_time;
        public string? stop_time;
        public string? rank_remain_time;
    }

    public sealed class RankStatusReply : ServerReply
    {
        public List<RankStatus>? rank_statuses;
    }

    public sealed class RankUpdateReply : ServerReply
    {
        public string? rank_sub_id;
    }

    public sealed class RankGetUserInfoReply : ServerReply
    {
        public int score;
        public int self_rank;
    }

    public sealed class GuildRankStatus : RankStatus
    {
        public bool is_active;
        public string? reason;
        public string? rank_sub_id;
    }

    public sealed class GuildRankStatusReply : ServerReply
    {
        public GuildRankStatus? rank_status;
    }

    public sealed class GuildRankUpdateReply : ServerReply
    {
        public string? guild_score;
    }

    public sealed record GetInviteInfoRequest(string activity_id);

    public sealed class GetInviteInfoReply : ServerReply
    {
        public InviteInfo? invite_info;
    }

    public sealed record UseInviteCodeRequest(string activity_id, string? invite_code);

    public sealed class UseInviteCodeReply : ServerReply;
}
