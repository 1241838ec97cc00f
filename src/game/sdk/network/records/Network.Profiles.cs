using KivGame.Pellory.Guild;

namespace VevUZE;

public static partial class Network
{
    /// <summary>A player as a leaderboard shows them.</summary>
    public sealed class RankPlayerData : IUserInfo
    {
        public string? uid;
        public string? userName;
        public string? avatarId;
        public string? avatarFrameID;
        public string? socialPic;

        public List<string> GetInfoKey() => ["userName", "avatarId", "avatarFrameID", "socialPic"];
    }

    /// <summary>An invited friend, with the progress that the invite rewards count.</summary>
    public sealed class InviteRewardData : IUserInfo
    {
        public string? userName;
        public string? avatarId;
        public string? avatarFrameID;
        public int _inviteFirstCharge;
        public long _chargeTime;
        public Dictionary<string, int>? _taskStepStatus;
        public long _taskFinishTime;
        public long _invitedTime;
        public string? _invitedCode;

        public List<string> GetInfoKey() =>
            [
                "userName",
                "avatarId",
                "avatarFrameID",
                "_inviteFirstCharge",
                "_chargeTime",
                "_taskStepStatus",
                "_taskFinishTime",
                "_invitedTime",
                "_invitedCode",
            ];
    }

    /// <summary>A guild member as the team chest shows them.</summary>
    public sealed class GuildUserData : IUserInfo
    {
        public string? uid;
        public string? userName;
        public int level;
        public string? avatarId;
        public string? avatarFrameID;
        public string? socialPic;

        public List<string> GetInfoKey() => ["userName", "level", "avatarId", "avatarFrameID", "socialPic"];

        /// <param name="member">The <c>data</c> of a team-chest row.</param>
        public void ApplyToTeamMember(GuildMemberInfo member)
        {
            member.nick_name = userName;
            member.avatar = string.IsNullOrEmpty(avatarId) ? socialPic : avatarId;
            member.avatar_frame = avatarFrameID;
            member.level = level;
        }
    }
}
