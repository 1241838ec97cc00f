/*
 * Checks the royal level event: steps that come back with time, the rolled set of three levels,
 * the settling of an attempt, and when the event is open or its board may show a result. A level
 * in the set is saved as its id times ten plus a last digit of 1 for a double, so tests divide by
 * ten for the id and take the remainder for the double. The constructor loads config and tables
 * before adding the logic; steps, levels and times are then read back from the save.
 */
namespace KivGame.Pellory.Tests;

public sealed class RoyalLevelTests : SaveTest
{
    private readonly KRoyalLevelLogic logic;

    public RoyalLevelTests()
    {
        LoadConfig("RoyalLevelStepInitial=100 RoyalLevelStepDay=50 RoyalLevelStepMax=150 RoyalLevelStepHint=20");
        Table("event", "Id=171 Type=royal_level TypeParam_1=171 Group=171");
        Table("royal_level", "Id=1 Score=10 DoubleOdds=1", "Id=2 Score=20 DoubleOdds=1", "Id=3 Score=30 DoubleOdds=1");
        // Two levels of each kind are the fewest that let a roll avoid the last set. Level 7 has
        // no kind and must not be rolled.
        Rows.Load(
            "py_level",
            "Id=1 RoyalLevelType=1",
            "Id=2 RoyalLevelType=1",
            "Id=3 RoyalLevelType=2",
            "Id=4 RoyalLevelType=2",
            "Id=5 RoyalLevelType=3",
            "Id=6 RoyalLevelType=3",
            "Id=7"
        );
        logic = Add<KRoyalLevelLogic>();
    }

    /// <summary>
    /// A whole day gives 50 steps, up to 150. 53 hours count as two days, 0 + 2 * 50 = 100; 120 + 3
    /// * 50 = 270 is cut to 150, and 200 also comes down to 150.
    /// </summary>
    [Theory]
    [InlineData(0, 23, 0, false)]
    [InlineData(0, 24, 50, true)]
    [InlineData(0, 24 * 2 + 5, 100, true)]
    [InlineData(120, 24 * 3, 150, true)]
    [InlineData(200, 24, 150, true)]
    public void Steps_come_back_for_each_whole_day_up_to_the_most_and_a_short_day_moves_nothing(
        int steps,
        int hours,
        int expected,
        bool clockMoved
    )
    {
        User.SetItemCount(ItemType.ROYAL_STEP, steps);
        User.RoyalRecoverTime = Now + 28800;
        var before = User.RoyalRecoverTime;
        Clock.Advance(hours * Hour);

        KRoyalLevelLogic.RecoverSteps();

        Assert.Equal(expected, User.GetRoyalStep());
        // Now has moved on with the clock. After a recovery the time is set afresh from it, so the
        // five hours left over from 53 are not carried forward; after a short day the old time
        // stays and keeps counting.
        Assert.Equal(clockMoved ? Now + 28800 : before, User.RoyalRecoverTime);
    }

    [Fact]
    public void A_roll_takes_one_level_of_each_kind_in_kind_order_only_the_first_double_and_none_of_the_last_set()
    {
        for (var roll = 0; roll < 20; roll++)
        {
            // Read before the roll, since UpdateLevels overwrites the set.
            var previous = Enumerable.Range(0, User.RoyalLevelsCount).Select(i => User.GetRoyalLevel(i) / 10).ToList();
            logic.UpdateLevels(true);

            var set = Enumerable.Range(0, User.RoyalLevelsCount).Select(User.GetRoyalLevel).ToList();
            Assert.Equal(3, set.Count);
            // Each row has DoubleOdds=1, yet only the first level of the set may carry the double.
            Assert.Equal([1, 0, 0], set.Select(value => value % 10));
            Assert.Equal(
                [1, 2, 3],
                set.Select(value => KTableManager.Instance.GetPyLevelByID(value / 10)!.RoyalLevelType)
            );
            Assert.Empty(set.Select(value => value / 10).Intersect(previous));
        }
    }

    [Fact]
    public void Declining_a_replay_keeps_the_levels_but_takes_the_double_away()
    {
        logic.UpdateLevels(true);
        var levels = Enumerable.Range(0, 3).Select(i => User.GetRoyalLevel(i) / 10).ToList();

        UpdateRoyalLevels.Create(true).Send();

        // A last digit of 0 on each level shows that the double is gone while the ids are
        // unchanged.
        Assert.Equal(levels.Select(level => level * 10), Enumerable.Range(0, 3).Select(User.GetRoyalLevel));
    }

    [Fact]
    public void A_kind_of_a_single_level_keeps_it_rather_than_rolling_for_ever()
    {
        // The first list holds the candidates, the second the levels to avoid. With 5 alone it is
        // taken although it should be avoided; with 6 beside it, 6 wins.
        Assert.Equal(5, KRoyalLevelLogic.Pick([5], [5]));
        Assert.Equal(6, KRoyalLevelLogic.Pick([5, 6], [5]));
    }

    [Fact]
    public void An_attempt_is_settled_once_with_what_it_used_bought_and_won()
    {
        User.SetItemCount(ItemType.ROYAL_STEP, 40);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_COST, 25);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_BUY, 10);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_REWARD, 5);

        KRoyalLevelLogic.UpdateSteps(171);
        KRoyalLevelLogic.UpdateSteps(171);

        // 40 - 25 used + 10 bought + 5 won = 30. Settling the same attempt twice would leave 20.
        Assert.Equal(30, User.GetRoyalStep());
    }

    [Fact]
    public void The_event_is_open_only_while_its_record_runs()
    {
        var answers = new List<(bool, int)>();
        RoyalRankIsOpen.Create((open, id) => answers.Add((open, id))).Send();
        User.RunActivity(171, Now, Now - Hour, Now + Day);
        RoyalRankIsOpen.Create((open, id) => answers.Add((open, id))).Send();

        Assert.Equal([(false, -1), (true, 171)], answers);
    }

    [Fact]
    public void A_board_that_has_not_begun_by_a_clock_set_back_offers_no_result()
    {
        // A start one hour ahead stands for the clock having been set back before the event began.
        var record = User.RunActivity(171, Now, Now + Hour, Now + Day)!;
        var request = new PopMainRoyalLevelRankDialog();

        logic.TryPopRoyalLevelRankDialog(request);

        Assert.False(request.pop);
        Assert.False(record.IsFinished);
    }

    [Fact]
    public void The_robots_of_a_page_of_the_board_go_by_different_names_and_the_players_by_their_ids()
    {
        // Three names for three robots: each must be used exactly once. Which robot gets which is
        // not fixed, so the names are sorted before they are compared.
        Table("robot_name", "Id=1 Name=Moss", "Id=2 Name=Fern", "Id=3 Name=Reed");
        Table("robot_avatar", "Id=1 Type=avatar Res=face1", "Id=1001 Type=avatar_frame Res=frame1");
        List<Rank.RankData> page =
        [
            .. Enumerable.Range(0, 3).Select(seat => new Rank.RankData { uid = $"robot_{seat}" }),
            new() { uid = "u42" },
        ];

        // NamePage fills in the rows themselves and returns the ids of the real players; until
        // more is known of them, they go by their id.
        var asked = KRoyalLevelLogic.NamePage(page);

        Assert.Equal(["Fern", "Moss", "Reed"], page.Take(3).Select(row => row.name).Order());
        Assert.Equal("u42", page[3].name);
        Assert.Equal(["u42"], asked);
        Assert.All(page.Take(3), row => Assert.Equal(("face1", "frame1"), (row.avatarId, row.avatarFrameID)));
    }
}
