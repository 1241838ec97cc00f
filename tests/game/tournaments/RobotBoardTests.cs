/*
 * Drives RobotFactory's boards over small tables: five seats, two kinds of robot, and target
 * periods of a day and a week. Tests create a board, fetch it by id and move its robots on by
 * passing a later time to Refresh, without advancing the clock. A board's members and score are
 * kept in the save, while the robots' timers and flags are read from preferences. Restart
 * therefore swaps in a reloaded save and leaves the preferences alone. The constructor routes
 * preference flushes into a counter, which tests set to zero just before the step they measure.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

public sealed class RobotBoardTests : SaveTest
{
    private int writes;

    public RobotBoardTests()
    {
        Table("rankings", "Id=7 RankingsRule=7 RankReward1_1=71 RankReward1_2=72 RankReward1_3=73");
        // One seat of DivideCapacity is the player's, so 5 gives four robots and 1 gives none.
        // Each TimePeriod pairs with the TargetScore at the same position: robot 1 aims at 100
        // within the day and 300 within the week.
        Table("rankings_rules", "Id=7 DivideCapacity=5 RoomRobotMinId=1,1 RoomRobotMaxId=2 TimePeriod=86400,604800");
        Table(
            "robot",
            "Id=1 ScoreMax=500 TargetScore=100,300 ScoreUp=5,10 ScoreUpInterval=600,1200 RobotRank=1,5 BornScore=0,1 ChaseDistance=1000 ChaseScoreUpCd=600 WaitRank=1 SleepTime=3600",
            "Id=2 ScoreMax=500 TargetScore=50,150 ScoreUp=3,6 ScoreUpInterval=600,1800 RobotRank=1,5 BornScore=0,1 ChaseDistance=1000 ChaseScoreUpCd=600 WaitRank=1 SleepTime=3600"
        );
        Rows.Load("robot_name", "Id=1 Name=Wren", "Id=2 Name=Fennel");
        Rows.Load("robot_avatar", "Id=1 Type=avatar", "Id=2 Type=avatar");
        RobotFactory.Instance.FlushPreferences = () => writes++;
    }

    [Fact]
    public void A_new_board_has_its_default_robots_then_fills_up_and_the_player_wins_ties()
    {
        var id = RobotFactory.CreateLeadboard(7, Now, Now + 7 * Day, false);
        var board = RobotFactory.GetLeaderboard(id)!;

        Assert.Equal("7_1", id);
        // Robots may share a table id, so uniqueId, counted from 0 within the board, is what tells
        // them apart.
        Assert.Equal([1, 1, 2, 2], User.GetRobotLeadboard(id)!.members.Select(robot => robot.id));
        Assert.Equal([0, 1, 2, 3], User.GetRobotLeadboard(id)!.members.Select(robot => robot.uniqueId));
        Assert.Equal(5, board.rankList.Count);
        Assert.Same(board.player, board.rankList[0]);
        Assert.Equal([1, 2, 3, 4, 5], board.rankList.Select(member => member.rank));
        // Only three places have a reward in the table; the places after them read 0.
        Assert.Equal([71, 72, 73, 0, 0], board.rankList.Select(member => member.rewardId));
        Assert.Equal("7_2", RobotFactory.CreateLeadboard(7, Now, Now + 7 * Day, false));
    }

    [Fact]
    public void A_room_of_one_has_no_robots_and_its_refresh_does_nothing()
    {
        Table("rankings_rules", "Id=7 DivideCapacity=1 RoomRobotMinId=1,1 RoomRobotMaxId=2 TimePeriod=86400");
        var board = RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, Now, Now + Day, false))!;
        board.Refresh(Now + Day);

        Assert.Equal([board.player], board.rankList);
        Assert.Equal(1, board.player.rank);
    }

    [Fact]
    public void Robots_climb_to_each_period_target_and_stop_in_their_last_hour()
    {
        var start = Now;
        var board = RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, start, start + 7 * Day, false))!;
        // One second before the first day ends, the first target is still the one in force.
        board.Refresh(start + Day - 1);
        var robots = board.rankList.OfType<RobotFactory.RobotEntry>().ToList();
        // The ten points allowed above the target match the largest ScoreUp in the table, since a
        // robot's last climb may carry it past: 100 to 110 for robot 1, 50 to 60 for robot 2.
        Assert.All(
            robots,
            robot => Assert.InRange(robot.score, robot.entry!.TargetScoreRange[0], robot.entry.TargetScoreRange[0] + 10)
        );

        board.Refresh(start + 7 * Day);
        // These are the entries picked out before the second refresh, so Refresh has to update
        // robots in place and not replace them.
        Assert.All(
            robots,
            robot => Assert.InRange(robot.score, robot.entry!.TargetScoreRange[1], robot.entry.TargetScoreRange[1] + 10)
        );
        // The board's end lies inside the last 3600 seconds given by SleepTime, when robots no
        // longer climb.
        Assert.All(robots, robot => Assert.Equal("sleep", robot.debugStatus));
        Assert.Equal(
            robots.OrderByDescending(robot => robot.score).Select(robot => robot.score),
            board.rankList.Where(member => !member.isUser).Select(member => member.score)
        );
    }

    [Fact]
    public void A_short_board_scales_the_target_of_a_longer_period_down()
    {
        var start = Now;
        var board = RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, start, start + 5 * Day, false))!;
        // Day 3 is past the one-day period, so the target in force belongs to the seven-day
        // period, which is longer than this five-day board.
        board.Refresh(start + 3 * Day);

        // 5 days of a 7-day period: 300 * 5 / 7 = 214 for the first robots, 150 * 5 / 7 = 107 for the others.
        var robots = board.rankList.OfType<RobotFactory.RobotEntry>().ToList();
        Assert.All(robots, robot => Assert.Equal(robot.data.id == 1 ? 214 : 107, robot.targetScore));
    }

    [Fact]
    public void An_armed_board_locks_when_the_player_leads_and_its_robots_freeze()
    {
        var start = Now;
        var board = RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, start, start + 7 * Day, false))!;
        board.Refresh(start + Day);
        // Arming does not lock the board at once here: after a day of climbing the robots are
        // ahead of a player who has no score.
        board.AutoLockWhenReachTop();
        Assert.False(board.rankData.locked);

        // 10,000 is far above the robots' ScoreMax of 500, so the player takes first place and the
        // lock closes within this same call.
        board.UpdateScore(10_000);
        Assert.Equal(1, board.player.rank);
        Assert.True(board.rankData.locked);
        var scores = board.rankList.Select(member => member.score).ToList();
        // Unlocked, two more days would send the robots towards their second targets of 300 and
        // 150.
        board.Refresh(start + 3 * Day);
        Assert.Equal(scores, board.rankList.Select(member => member.score));
    }

    [Fact]
    public void Without_a_network_the_score_is_kept_but_the_places_wait()
    {
        var board = RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, Now, Now + 7 * Day, false))!;
        board.Refresh(Now + Day);
        var before = board.player.rank;
        App.Device.IsOnline = false;
        board.UpdateScore(10_000);
        board.Refresh(Now + 2 * Day);

        Assert.Equal(10_000, board.rankData.score);
        Assert.Equal(before, board.player.rank);
        App.Device.IsOnline = true;
        // The places are worked out from the score kept while offline, so it need not be sent
        // again.
        board.RefreshRank();
        Assert.Equal(1, board.player.rank);
    }

    [Fact]
    public void A_time_before_the_start_is_refused_as_a_clock_set_back_and_an_unchanged_score_saves_nothing()
    {
        var board = RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, Now, Now + 7 * Day, false))!;
        var scores = board.rankList.Select(member => member.score).ToList();
        board.Refresh(Now - 1);
        // A player may set the clock back into a running race: no fault of the game's.
        Assert.Contains("try sync leadboard 7_1 with wrong time", Warnings);
        Assert.Equal(scores, board.rankList.Select(member => member.score));

        // Creating the board may already have flushed preferences, so the count starts again here.
        writes = 0;
        board.UpdateScore(board.rankData.score);
        Assert.Equal(0, writes);
    }

    [Fact]
    public void A_board_is_the_same_after_a_restart_and_a_week_of_catching_up_writes_once()
    {
        var start = Now;
        var id = RobotFactory.CreateLeadboard(7, start, start + 8 * Day, false);
        var board = RobotFactory.GetLeaderboard(id)!;
        board.UpdateScore(40);
        // Five hours of climbing give the robots scores and timers of their own, so the comparison
        // after the restart covers more than starting values.
        board.Refresh(start + Hour * 5);
        var before = Snapshot(board);

        Restart();
        var rebuilt = RobotFactory.GetLeaderboard(id)!;
        // A different object shows that the board was built again from stored data and not handed
        // back from a cache.
        Assert.NotSame(board, rebuilt);
        Assert.Equal(before, Snapshot(rebuilt));

        writes = 0;
        var timer = Stopwatch.StartNew();
        using (RobotFactory.Instance.HoldWrites())
            rebuilt.Refresh(start + 7 * Day + Hour * 5);
        timer.Stop();
        Assert.Equal(1, writes);
        Assert.True(timer.ElapsedMilliseconds < 50, $"{timer.ElapsedMilliseconds} ms");
        // Robot 2 aims at 50 on the first day and 150 by the end of the week, so a floor of 100
        // catches a catch-up that stops after the first period.
        Assert.All(rebuilt.rankList.OfType<RobotFactory.RobotEntry>(), robot => Assert.True(robot.score >= 100));
    }

    [Fact]
    public void A_board_s_robots_go_by_different_names_while_there_are_names_to_go_round_and_keep_them()
    {
        Rows.Load("robot_name", "Id=1 Name=Wren", "Id=2 Name=Fennel", "Id=3 Name=Bramble", "Id=4 Name=Pip");
        // Nine seats make eight robots for four names, so names must repeat; only the first four
        // robots can be expected to differ.
        Table("rankings_rules", "Id=7 DivideCapacity=9 RoomRobotMinId=1,1 RoomRobotMaxId=2 TimePeriod=86400");
        var boards = Enumerable
            .Range(0, 6)
            .Select(_ => RobotFactory.GetLeaderboard(RobotFactory.CreateLeadboard(7, Now, Now + Day, false))!)
            .ToList();
        // Sorted by uniqueId because rankList is in order of rank, which would mix up who the
        // first four robots are.
        static List<string> Names(RobotFactory.LeaderBoard board) =>
            [
                .. board
                    .rankList.OfType<RobotFactory.RobotEntry>()
                    .OrderBy(robot => robot.data.uniqueId)
                    .Select(robot => robot.name),
            ];
        var before = boards.Select(Names).ToList();

        Assert.All(before, names => Assert.Equal(4, names.Take(4).Distinct().Count()));
        Assert.All(before, names => Assert.Equal(8, names.Count));
        Restart();
        Assert.Equal(before, boards.Select(board => Names(RobotFactory.GetLeaderboard(board.id)!)));
    }

    [Fact]
    public void A_damaged_preference_leaves_the_robots_not_read_with_their_defaults()
    {
        var id = RobotFactory.CreateLeadboard(7, Now, Now + 7 * Day, false);
        // The id in the stored text is matched to a robot's uniqueId, not its table id: 5000 and
        // waiting land on robot 1. Robot 2 has an entry without those fields and falls back to 0
        // and false.
        Prefs.SetString("lb.robot." + id, """[{"id":1,"update":5000,"waiting":true},{"id":2}]""");
        Restart();
        var robots = RobotFactory
            .GetLeaderboard(id)!
            .rankList.OfType<RobotFactory.RobotEntry>()
            .ToDictionary(r => r.data.uniqueId);

        Assert.Equal((5000L, true), (robots[1].nextUpdateTime, robots[1].waiting));
        Assert.Equal((0L, false), (robots[2].nextUpdateTime, robots[2].waiting));
    }

    /// <summary>
    /// Passes the save through JSON text into a fresh one, as a new start of the game would load
    /// it. The new save must be in place before the message goes out, so that whoever handles it
    /// finds the new data.
    /// </summary>
    private void Restart()
    {
        var copy = NewSave();
        KivSerialization.FromJSON(JsonNode.Parse(User.Save(null).ToJsonString()), copy);
        KGameRuntime.Instance.UserData = copy;
        OnApplyOtherUserData.Create().Send();
    }

    /// <summary>
    /// One line for each member in order of rank. A robot's line includes its next update time and
    /// chase and wait flags, so equal snapshots mean the robots will also carry on alike, not just
    /// that the scores match.
    /// </summary>
    private static List<string> Snapshot(RobotFactory.LeaderBoard board) =>
        board
            .rankList.Select(member =>
                member is RobotFactory.RobotEntry robot
                    ? $"{robot.rank} {robot.name} {robot.avatar} {robot.score} {robot.nextUpdateTime} {robot.chasing} {robot.waiting} {robot.waitRank}"
                    : $"{member.rank} player {member.score}"
            )
            .ToList();
}
