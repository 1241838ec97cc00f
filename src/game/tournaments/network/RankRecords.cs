namespace KivGame.Pellory.Rank;

/// <summary>A row of any leaderboard. The server sends places and scores as text.</summary>
public abstract class RankRow
{
    public string score = "0";
    public string rank = "0";

    public int Rank => int.TryParse(rank, out var value) ? value : 0;
    public int Score => Within32Bits(score, out var value) ? value : 0;

    /// <summary>
    /// Reads a score that the server sends as text, held within 32 bits: a guild's is the sum of its members', of
    /// which the server keeps those of members who have left, so that it may lie beyond them.
    /// </summary>
    public static bool Within32Bits(string? text, out int value)
    {
        var read = long.TryParse(text, out var number);
        value = read ? int.CreateSaturating(number) : 0;
        return read;
    }
}

/// <summary>One player on a leaderboard.</summary>
public sealed class RankData : RankRow
{
    public string? uid;
    public int join_order;
    public string? name;
    public string? avatarId;
    public string? avatarFrameID;
    public string? socialPic;
    public int rewardId;
}

/// <summary>One guild on a guild leaderboard.</summary>
public sealed class GuildRankData : RankRow
{
    public string? guild_id;
    public string? name;
    public int badge_id;
    public int rewardId;
}

/// <summary>One member on a guild's own board.</summary>
public sealed class GuildUserRankData : RankRow
{
    public string? user_id;
    public string? nick_name;
    public string? avatar;
    public string? role;
    public bool can_join;
    public string? avatar_frame;
    public string? socialPic;
    public string? join_time;

    public bool IsLeader => role == "leader";
    public bool HasJoinTime => !string.IsNullOrEmpty(join_time);
    public long JoinTime => long.TryParse(join_time, out var value) ? value : 0;
}

public sealed class RankListReply : ServerReply
{
    public string? rank_id;
    public string self_rank = "0";
    public string? rank_start;
    public List<RankData>? lists;
    public string? rank_sub_id;
    public string? room_open_time;
    public string? activity_close_time;
}

public sealed class GuildRankListReply : ServerReply
{
    public string? rank_id;
    public List<GuildRankData>? rank_data;
    public string? rank_sub_id;
}

public sealed class GuildRankMemberListReply : ServerReply
{
    public string? rank_id;
    public List<GuildUserRankData>? rank_data;
}
