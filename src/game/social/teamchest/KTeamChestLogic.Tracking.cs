using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

// What the team chest reports of a period: its beginning and its reward, with the player's place in the file.
public sealed partial class KTeamChestLogic
{
    /// <summary>The player's place in a file, from 1; -1 without a file or without the player in it.</summary>
    public static int GetTrackingRank(IReadOnlyDictionary<string, int>? map)
    {
        if (map is null)
            return -1;
        var order = map.OrderByDescending(entry => entry.Value)
            .ThenByDescending(entry => entry.Key, StringComparer.CurrentCulture)
            .Select(entry => entry.Key)
            .ToList();
        var place = order.IndexOf(OwnId);
        return place < 0 ? -1 : place + 1;
    }

    private void LogBegin(UserData.RunningActivity act) =>
        KTrackingManager.LogEvent(
            "guild_chest_begin",
            KTrackingManager
                .NewParam()
                .Add("guildId", GuildManager.Instance.GuildId)
                .Add("eventId", act.id)
                .Add("actId", act.startTime)
                .Add("guildPoint", 0)
                .Add("num", MemberCount)
                .Add("startTime", LocalDate(act.joinTime))
                .Add("endTime", act.endTime)
        );

    private void LogReward(UserData.RunningActivity act) =>
        KTrackingManager.LogEvent(
            "guild_chest_reward",
            KTrackingManager
                .NewParam()
                .Add("guildId", act.extraInfoS)
                .Add("eventId", act.id)
                .Add("actId", act.startTime)
                .Add("ranking", GetTrackingRank(currentTeamChestData))
                .Add("point", User.GetTeamChestScore(act.startTime, act.extraInfoS))
                .Add("num", MemberCount)
                .Add("chestId", Config.TeamChestReward)
        );
}
