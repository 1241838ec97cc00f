/*
 * Reports how an attempt ended, as one play_level event preceded by an event for each kind of bomb
 * set off or made. AddLevelTracking reads the board world and the attempt's fields, so it has to
 * run while both still hold that attempt; on a win OnEraseGameSuccess calls it before the player's
 * level is raised.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

// The one result record of each attempt, and the analytics around it.
public sealed partial class KErasePuzzleLogic
{
    /// <summary>Written from the device's local time, although the pattern reads as UTC.</summary>
    internal static string TimeText(long serverSeconds) =>
        TimeUtils.ToDateTime(serverSeconds, utc: false).ToString("yyyy-MM-dd'T'HH:mm:ss'.000Z'");

    private void AddLevelTracking(BackToMainReason reason)
    {
        // Without a board world there is nothing to report, and no event is sent.
        if (ecsWorld is not { } world)
            return;
        var uuid = world.TempData.LevelUuid;
        foreach (var (bomb, count) in world.TempData.AffectedBombCount)
            KTrackingManager.LogEvent(
                "booster_activate",
                KTrackingManager.NewParam().Add("num", count).Add("flag", uuid).Add("slot", bomb.ToString())
            );
        foreach (var (bomb, count) in world.TempData.GenerateBombCount)
            KTrackingManager.LogEvent(
                "booster_fuse",
                KTrackingManager.NewParam().Add("num", count).Add("flag", uuid).Add("slot", bomb.ToString())
            );

        var success = reason == BackToMainReason.Success;
        // Gems and the bonus are reported only for a won common level, while stars are reported
        // for a win in any mode.
        var commonWin = success && levelMode == LevelMode.COMMON;
        var goals = new JsonObject();
        AddGoalTracking(goals);
        var param = KTrackingManager
            .NewParam()
            .Add("easyMode", levelDifficulty > 0)
            .Add("flag", uuid)
            .Add("elpase", TimeUtils.ServerTimestamp - gameStartTime)
            .Add("gem", commonWin ? world.RuntimeData.LevelBonusGem + levelGetGemNum : 0)
            .Add("left", unlimitedStepLevel ? -1 : world.RuntimeData.GetRemainingStep())
            .Add("leftAward", commonWin ? world.RuntimeData.LevelBonusGem : 0)
            .Add("result", reason.ToString().ToLowerInvariant())
            .Add("slot", ErasePuzzleUtils.GetLevelTrackingName(levelMode, isInEliteLoop))
            .Add("star", success ? levelStarGetNum : 0)
            .Add("startTime", TimeText(gameStartTime))
            .Add("seed", world.RuntimeData.RandomSeed)
            .Add("progress", EraseDataUtils.GetCurUncompleteProgress(world))
            .Add("steps", stepReduce)
            .Add("params", goals);
        if (success)
        {
            // User.Level is still the level just won, so a win at 41 reports 42. The cap keeps a
            // win at the last level from reporting one that does not exist.
            var maxLevel = Math.Min(User.Level + 1, KTableUtil.MaxLevelID);
            param.Add(fields => fields["maxLevel"] = maxLevel);
        }
        KTrackingManager.TryAddTrackingGuildId(param);
        KTrackingManager.LogEvent("play_level", param);

        // Both calls rely on User.Level not having moved on yet.
        if (commonWin)
        {
            KTrackingManager.LogFreshLevelEnd(User.Level);
            KTrackingManager.LogFunnelLevelEvent("settlement", User.Level);
        }
    }
}
