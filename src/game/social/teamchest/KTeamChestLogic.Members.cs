namespace KivGame.Pellory;

// A member who leaves the guild, or is expelled from it, while their points count in the running period.
public sealed partial class KTeamChestLogic
{
    /// <summary>Asks a member who leaves with points in the running period whether to give them up.</summary>
    private void OnPreLeave(GuildPreLeaveProcess e)
    {
        if (e.holdOn || IsTimePasssd || FindRunningTeamChestActivity() is not { } act)
            return;
        var points = GetTeamChestScore(OwnId);
        if (points <= 0)
        {
            User.SaveActivityExtraInfo(act, "");
            return;
        }
        e.SetHoldOn();
        var callback = e.callback;
        KUIManager
            .Instance.PushDialog<MainTeamChestRequireDialog>()
            ?.Init(
                points,
                leave =>
                {
                    if (leave)
                        User.SaveActivityExtraInfo(act, "");
                    callback?.Invoke(leave);
                }
            );
    }

    /// <summary>Blocks expelling a member whose points count in the guild's running period.</summary>
    private void OnPreKick(GuildPreKickProcess e)
    {
        var uid = e.uid;
        if (
            KActivityHelper.FindEntryOfType(KActivityHelper.TypeTeamChest) is not { } entry
            || !KServerEventHelper.GetRunningEventTime(entry.Id, "common_event", out var start, out _)
        )
            return;
        if (e.BlockKick(GuildPreKickProcess.BlockKickType.TEAM_CHEST) is not { } verdict)
            return;
        var act = User.FindLastActivity(entry.Id);
        if (act is { state: ST_FINISH } && act.startTime == start && act.extraInfoS == guildId)
        {
            verdict(false);
            return;
        }
        if (currentTeamChestData?.ContainsKey(uid) == true)
        {
            Tip("TID_CODE_TEAM_CHEST_KICK_DESC");
            verdict(true);
            return;
        }
        Network.GetGuildFile(
            guildId,
            GuildFileId(entry.Id, start),
            Network.SHORT_NETWORK_WAITTIME,
            reply =>
            {
                if (reply is null)
                {
                    Tip("TID_CODE_KICK_WRONG");
                    verdict(true);
                    return;
                }
                if (reply.guild_file?.private_info is not { } values)
                {
                    verdict(false);
                    return;
                }
                currentTeamChestData = Parse(values);
                // Without a record of this period the leader has not played it for this guild: the points still count.
                var counts = !Reached(currentTeamChestData) || act is null || act.extraInfoS == guildId;
                var blocked = currentTeamChestData.ContainsKey(uid) && counts;
                if (blocked)
                    Tip("TID_CODE_TEAM_CHEST_KICK_DESC");
                verdict(blocked);
            }
        );
    }
}
