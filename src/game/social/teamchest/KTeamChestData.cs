using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

/// <summary>One period of a team chest as its message dialog shows it: the guild, and each member's points.</summary>
public sealed class KTeamChestData
{
    public sealed class Member
    {
        public GuildMemberInfo data = new();
        public int score;
        public int level;
    }

    public GuildInfo guildInfo = new();
    public List<Member> members = [];
    public int id;
    public long startTime;
    public long closeTime;

    public int TotalScore => KTeamChestLogic.TotalOf(members.Select(member => member.score));

    public bool IsScoreReached => TotalScore >= KTableUtil.GameConfig.TeamChestScore;

    /// <summary>Most points first; the order among equals stays.</summary>
    public void SortByScore() => members = [.. members.OrderByDescending(member => member.score)];

    /// <summary>Most points first, and among equals the higher level; levels stay below 10000.</summary>
    public void SortByScoreAndLevel() =>
        members = [.. members.OrderByDescending(member => member.score * 10000L + member.data.level)];
}
