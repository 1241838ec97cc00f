/*
 * Pins down the rules behind tournaments that must give the same answer each time: robot
 * identities, promotion and demotion, the stage timetable and the clash of level goals. Robot
 * tests go from StableHash through SubtractiveRandom to GetRobotInfo and then to NameRobots, which
 * keeps names in a room apart. Most tests load small tables of their own so that expected values
 * can be worked out by hand; the one on shipped robots loads the game's tables instead.
 */
namespace KivGame.Pellory.Tests;

public sealed class TournamentRuleTests : SaveTest
{
    /// <summary>
    /// The values are fixed because .NET's own string hash differs from one process to the next,
    /// which would give a robot a new identity on each start.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("robot_1", -118146926)]
    public void A_robots_id_hashes_the_same_on_every_run(string id, int hash) =>
        Assert.Equal(hash, KActivityHelper.StableHash(id));

    /// <summary>
    /// The order of draws matters as well as their values: the avatar and the frame in the next
    /// test come from the second and third numbers here.
    /// </summary>
    [Fact]
    public void The_robots_generator_draws_the_same_numbers_from_the_same_seed()
    {
        Assert.Equal(1559595546, new KActivityHelper.SubtractiveRandom(0).Next());
        var robot = new KActivityHelper.SubtractiveRandom(KActivityHelper.StableHash("robot_1"));
        Assert.Equal([1422221525, 1109734626, 330425419], new[] { robot.Next(), robot.Next(), robot.Next() });
    }

    /// <summary>
    /// The size of the name table takes part in the choice, so adding or removing names renames
    /// robots.
    /// </summary>
    [Theory]
    [InlineData(30, "name26")]
    [InlineData(20, "name7")]
    public void A_robot_takes_its_name_avatar_and_frame_from_its_id(int names, string expected)
    {
        Table("robot_name", [.. Enumerable.Range(1, names).Select(i => $"Id={i} Name=name{i}")]);
        Table(
            "robot_avatar",
            [
                .. Enumerable.Range(1, 6).Select(i => $"Id={i} Type=avatar Res=face{i}"),
                .. Enumerable.Range(1, 4).Select(i => $"Id={1000 + i} Type=avatar_frame Res=frame{i}"),
            ]
        );

        KActivityHelper.GetRobotInfo("robot_1", out var name, out var avatar, out var frame);

        Assert.Equal(expected, name);
        // The second draw picks the avatar and the third the frame: 1109734626 % 6 is 0, giving
        // face1, and 330425419 % 4 is 3, giving frame4.
        Assert.Equal($"face{1109734626 % 6 + 1}", avatar);
        Assert.Equal($"frame{330425419 % 4 + 1}", frame);
        // Asking for another robot in between shows that no generator state passes from one call
        // to the next.
        KActivityHelper.GetRobotInfo("test_1", out var other, out _, out _);
        KActivityHelper.GetRobotInfo("robot_1", out var again, out _, out _);
        Assert.Equal(name, again);
        Assert.NotEqual(KActivityHelper.StableHash("robot_1"), KActivityHelper.StableHash("test_1"));
        Assert.NotNull(other);
    }

    [Fact]
    public void The_robots_of_one_room_go_by_different_names_whatever_order_their_rows_come_in()
    {
        // There are 30 names for 24 robots, so different names are possible for all, though plain
        // draws from the ids could well collide.
        Table("robot_name", [.. Enumerable.Range(1, 30).Select(i => $"Id={i} Name=name{i}")]);
        Table("robot_avatar", "Id=1 Type=avatar Res=face1", "Id=1001 Type=avatar_frame Res=frame1");
        List<Rank.RankData> Room() =>
            [.. Enumerable.Range(0, 24).Select(seat => new Rank.RankData { uid = $"robot_5e1f0a9c{seat}" })];
        var room = Room();
        var shuffled = Room();
        shuffled.Reverse();

        KActivityHelper.NameRobots(room);
        KActivityHelper.NameRobots(shuffled);

        Assert.Equal(24, room.Select(row => row.name).Distinct().Count());
        // Compared by uid, since the two lists are in opposite order; the same robot must have the
        // same name in both.
        Assert.Equal(
            room.ToDictionary(row => row.uid!, row => row.name),
            shuffled.ToDictionary(row => row.uid!, row => row.name)
        );
        // The robot whose uid comes first in ordinal order keeps the name that its id draws;
        // others may have to give way.
        var first = room.MinBy(row => row.uid, StringComparer.Ordinal)!;
        KActivityHelper.GetRobotInfo(first.uid!, out var drawn, out _, out _);
        Assert.Equal((drawn, "face1", "frame1"), (first.name, first.avatarId, first.avatarFrameID));
    }

    [Fact]
    public void No_shipped_robot_goes_by_a_name_of_the_story_or_wears_the_face_that_a_new_player_wears()
    {
        // The tables must be loaded before the localization manager starts, and both before the
        // story names are translated.
        KTableUtil.LoadTable();
        KTableUtil.LoadLocalizationTable();
        KLocalizationManager.Instance.Init();
        var cast = new[] { "WREN", "BARNABY", "JUNO", "TOBIAS", "ODILE", "BISCUIT" }.Select(who =>
            KLocalizationManager.Instance.Translate($"TID_STORY_NAME_{who}")
        );
        var names = KTableManager.Instance.GetRobotName().entries.Select(row => row.Name).ToList();
        Assert.Empty(names.Intersect(cast));
        Assert.Equal(names.Count, names.Distinct().Count());

        // The config names the first avatar by its TypeParam, while robot rows name a picture, so
        // the item's icon is looked up to compare like with like.
        var newFace = KTableManager
            .Instance.GetItem()
            .entries.First(item =>
                item.TypeParam == KTableUtil.GameConfig.InitAvatar && KTableUtil.GetItemType(item) == ItemType.AVATAR
            )
            .Icon;
        var faces = KTableManager.Instance.GetRobotAvatar().entries.Where(row => row.Type == "avatar").ToList();
        Assert.NotEmpty(faces);
        Assert.DoesNotContain(faces, row => string.Equals(row.Res, newFace, StringComparison.OrdinalIgnoreCase));

        // The Reed Ladder's robots, drawn on the device, wear a face by its number, as a player does.
        var drawn = Enumerable
            .Range(0, 200)
            .Select(seat =>
            {
                GameUtils.StableRobotInformation($"heron_ladder_1{seat}", out _, out var face);
                return face;
            })
            .ToHashSet();
        // The 200 ids must between them draw each face at least once. A much longer avatar table
        // may need more ids.
        Assert.Equal(faces.Count, drawn.Count);
        Assert.DoesNotContain(KTableUtil.GameConfig.InitAvatar, drawn);
        Assert.All(
            drawn,
            face =>
                Assert.Contains(
                    KTableManager.Instance.GetItem().entries,
                    item => item.TypeParam == face && KTableUtil.GetItemType(item) == ItemType.AVATAR
                )
        );
    }

    [Fact]
    public void The_robot_teams_of_one_room_go_by_different_names_with_their_own_badges()
    {
        Table("robot_guild_name", [.. Enumerable.Range(1, 10).Select(i => $"Id={i} Name=team{i}")]);
        var room = Enumerable.Range(0, 9).Select(seat => new Rank.GuildRankData { guild_id = $"robot_5e1f0a9c{seat}" });
        // The list is made once because room is lazy: going through it again would build new rows
        // without the names set below.
        var rows = room.ToList();

        KActivityHelper.NameRobotGuilds(rows);

        Assert.Equal(9, rows.Select(row => row.name).Distinct().Count());
        Assert.All(rows, row => Assert.StartsWith("team", row.name));
        KActivityHelper.GetRobotGuildInfo(rows[0].guild_id!, out var drawn, out var badge);
        Assert.Equal((drawn, badge), (rows[0].name, rows[0].badge_id));
    }

    /// <summary>
    /// Places at or between the two lines stay. For 47 in a room of 100 exact arithmetic gives 53,
    /// but single precision falls just short and is cut to 52, so a change to double would move the
    /// line.
    /// </summary>
    [Theory]
    [InlineData(20f, 30f, 50, 10, 35)]
    [InlineData(25f, 47f, 100, 25, 52)]
    [InlineData(0f, 40f, 30, 0, 18)]
    public void The_lines_of_promotion_and_demotion_are_worked_out_in_single_precision(
        float up,
        float down,
        int room,
        int upLine,
        int downLine
    ) => Assert.Equal((upLine, downLine), KRankLogic.SegmentBounds(up, down, room));

    /// <summary>
    /// In a room of 50 the lines are 10 and 35: place 0 goes up, 20 stays and 36 goes down. The top
    /// and bottom segments have nowhere further to go, and a place of -1 leaves the player where
    /// they are.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 3)]
    [InlineData(2, 20, 2)]
    [InlineData(2, 36, 1)]
    [InlineData(3, 0, 3)]
    [InlineData(1, 49, 1)]
    [InlineData(2, -1, 2)]
    public void A_settled_stage_moves_the_player_one_segment_by_the_place(int segment, int rank, int after)
    {
        Table(
            "season_tournament_segment",
            "Id=1 SegmentUp=20 SegmentDown=30",
            "Id=2 SegmentUp=20 SegmentDown=30",
            "Id=3 SegmentUp=20 SegmentDown=30"
        );
        var logic = Add<KRankLogic>();
        (User.Segment, User.SegmentCleared) = (segment, true);

        logic.CalcSegment(rank, 50);
        Assert.Equal(after, User.Segment);
        Assert.False(User.SegmentCleared);

        // The first call cleared the flag, so this one must do nothing, although place 0 would
        // otherwise promote. A stage thus moves the player only once.
        logic.CalcSegment(0, 50);
        Assert.Equal(after, User.Segment);
    }

    /// <summary>
    /// Days count from one and an end day is not included: stage 1 covers the first two days and
    /// stage 2 the next two. On the fifth day no stage runs, giving 0 as before the start, and
    /// after the season's end the answer is -1. The next time is the running stage's end, or 0 when
    /// there is none.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(0, 1, 0, 2)]
    [InlineData(1, 1, 0, 2)]
    [InlineData(2, 2, 0, 4)]
    [InlineData(4, 0, 0, 0)]
    [InlineData(5, -1, 0, 0)]
    public void The_season_runs_its_stages_by_the_day(int day, int stage, int wait, int nextDay)
    {
        Table("season_tournament_schedule", "Id=1 StartDay=1 EndDay=3", "Id=2 StartDay=3 EndDay=5");
        var start = Now;
        var now = start + day * Day + Hour;

        var answer = KActivityHelper.GetSeasonRankProcess(start, start + 5 * Day, now, out var waiting, out var next);

        Assert.Equal(stage, answer);
        Assert.Equal(wait, waiting);
        Assert.Equal(nextDay == 0 ? 0 : start + nextDay * Day, next);
    }

    /// <summary>
    /// Day 2 begins one day after the start. An hour in, the answer already names stage 7, with 23
    /// hours to wait and its beginning as the next time.
    /// </summary>
    [Fact]
    public void A_stage_that_begins_later_is_waited_for()
    {
        Table("season_tournament_schedule", "Id=7 StartDay=2 EndDay=4");
        var answer = KActivityHelper.GetSeasonRankProcess(
            Now,
            Now + 5 * Day,
            Now + Hour,
            out var waiting,
            out var next
        );

        Assert.Equal(7, answer);
        Assert.Equal(Day - Hour, waiting);
        Assert.Equal(Now + Day, next);
    }

    /// <summary>
    /// Sharing one goal is not enough when either level has others: two of three in common clash,
    /// one of two does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, new[] { 3 }, true)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 2, 3, 4 }, true)]
    [InlineData(new[] { 1, 2 }, new[] { 2, 5 }, false)]
    [InlineData(new[] { 3 }, new[] { 3, 4 }, false)]
    public void Two_levels_clash_when_they_share_their_goals(int[] one, int[] other, bool clash) =>
        Assert.Equal(
            clash,
            KActivityHelper.GoalsClash(
                new LevelInfo { LevelTargetIds = [.. one] },
                new LevelInfo { LevelTargetIds = [.. other] }
            )
        );
}
