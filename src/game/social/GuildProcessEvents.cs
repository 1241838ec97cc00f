namespace GameEvents;

/// <summary>
/// A guild member is about to be removed. One feature may claim the decision and answer later;
/// the sender calls <see cref="Finish"/> once the send has returned.
/// </summary>
public sealed class GuildPreKickProcess : KGameEventBaseNoDefaultCreate<GuildPreKickProcess>
{
    public enum BlockKickType
    {
        NONE,
        TEAM_CHEST,
        GUILD_RANK,
    }

    public string uid = "";
    private BlockKickType blockKickType;
    private Action<BlockKickType>? onProcessFinished;

    public static GuildPreKickProcess Create(string uid, Action<BlockKickType>? onProcessFinished)
    {
        var e = Create();
        e.uid = uid;
        e.onProcessFinished = onProcessFinished;
        e.blockKickType = BlockKickType.NONE;
        return e;
    }

    /// <returns>What to call with the verdict (true blocks), or null when another feature came first.</returns>
    public Action<bool>? BlockKick(BlockKickType type)
    {
        if (blockKickType != BlockKickType.NONE)
        {
            Log.Error($"can't only process kick once : current {blockKickType}");
            return null;
        }
        blockKickType = type;
        return blocked => OnBlockFinish(type, blocked);
    }

    public void OnBlockFinish(BlockKickType type, bool blocked)
    {
        if (type == blockKickType)
            onProcessFinished?.Invoke(blocked ? type : BlockKickType.NONE);
    }

    public void Finish() => OnBlockFinish(BlockKickType.NONE, false);
}

/// <summary>The player is about to leave the guild; a feature may hold the leave to ask first.</summary>
public sealed class GuildPreLeaveProcess : KGameEventBaseNoDefaultCreate<GuildPreLeaveProcess>
{
    public Action<bool>? callback;
    public bool holdOn;

    public static GuildPreLeaveProcess Create(Action<bool>? callback)
    {
        var e = Create();
        e.callback = callback;
        e.holdOn = false;
        return e;
    }

    public void SetHoldOn() => holdOn = true;
}
