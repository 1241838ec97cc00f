/*
 * Takes one event board through a save, a reload and seven days of robot catch-up, and checks that
 * the catch-up ends in a single preference write within 50 ms.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>The ladder's boards as shipped: a week of robot time after a restart, as a homecoming catches it up.</summary>
public sealed class LadderTimingTests : UITest
{
    [Fact]
    public void A_week_of_a_shipped_board_is_caught_up_after_a_restart_quickly_and_in_one_write()
    {
        var user = NewSaveWithResourceBar();
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(111, now, now - 3600, now + 8 * 86400);
        user.SaveActivityScore(user.FindLastActivity(111)!, 30);
        Add<KRankLogic>().UpdateToNextStage();
        var id = user.FindLastActivity(111)!.extraInfoS;
        Assert.Equal(10, RobotFactory.GetLeaderboard(id)!.rankList.Count);

        var copy = SaveTest.NewSave();
        KivSerialization.FromJSON(JsonNode.Parse(user.Save(null).ToJsonString()), copy);
        KGameRuntime.Instance.UserData = copy;
        OnApplyOtherUserData.Create().Send();
        var writes = 0;
        // The counter is hooked up only after the reload, so writes from creating the board do not
        // count.
        RobotFactory.Instance.FlushPreferences = () => writes++;

        var timer = Stopwatch.StartNew();
        // The hold is released before the timer stops, so whatever it flushes on release is timed
        // too. The keys are copied to a list first, so the loop does not depend on the dictionary
        // staying unchanged.
        using (RobotFactory.Instance.HoldWrites())
            foreach (var board in copy.RobotLeadboards.Keys.ToList())
                RobotFactory.GetLeaderboard(board)?.Refresh(now + 7 * 86400);
        timer.Stop();

        Assert.Equal(1, writes);
        Assert.True(timer.ElapsedMilliseconds < 50, $"{timer.Elapsed.TotalMilliseconds:F1} ms");
    }
}
