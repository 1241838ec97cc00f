/*
 * Feeds KRankLogic the messages of a level and reads the scores that it keeps. Check registers
 * what a tournament counts, RankGameLevelStart opens a level, Tap reports cleared pieces,
 * RankGameLevelFinished banks a win, and RankGameResultFinished adds what was cleared after it.
 * Points stay in the logic as a level score until the win moves them to the activity score on the
 * save. The tests share one board object per run, which carries the moves left and the pieces of
 * each step.
 */
namespace KivGame.Pellory.Tests;

public sealed class ScoringTests : SaveTest
{
    private readonly KRankLogic logic;
    private readonly EraseRuntimeData board = new(new GamePuzzleTables());

    public ScoringTests()
    {
        Rows.Load("pellory_config", "Id=1 TournamentElementNum=2 TournamentScoreNum=5");
        // Three kinds of event are needed because they follow different rules: 101 gets points for
        // moves left, 102 does not, and 103 may count several colours at once.
        Table(
            "event",
            "Id=101 Type=common_tournament TypeParam_1=1 Group=101",
            "Id=102 Type=guild_tour TypeParam_1=1 Group=102",
            "Id=103 Type=icecream_order Group=103"
        );
        logic = Add<KRankLogic>();
        // Both tournaments began an hour ago and end in a day, so they are open unless a test
        // moves an end. Event 103 is only in the table and is not run here.
        User.RunActivity(101, Now, Now - Hour, Now + Day);
        User.RunActivity(102, Now, Now - Hour, Now + Day);
    }

    /// <summary>
    /// Goes through the message and not a call on logic, so the logic must already have been added,
    /// as the constructor does.
    /// </summary>
    private void Check(int eventId, string condition, string param) =>
        RankInitCondition.Create(eventId, condition, param).Send();

    private void Tap(int step, params ElementType[] cleared)
    {
        // The pieces and the position must be on the board before the message is sent, since the
        // logic looks them up by step. Using a step again replaces its pieces.
        board.StepEraseStatistics[step] = [.. cleared];
        board.TapPosMap[step] = new Vector2(3, 4);
        EraseTapStepFinished.Create(step, board).Send();
    }

    private static ElementType[] Many(ElementType type, int count) => Enumerable.Repeat(type, count).ToArray();

    [Fact]
    public void Red_pieces_then_the_moves_left_then_the_bonus_bombs_add_up_as_the_level_goes()
    {
        Check(101, "collect_element", "red");
        // The 30 points from earlier levels show that a win adds to the total. The sum runs 30 + 5
        // reds + 8 for four moves left = 43, then 6 reds from the bonus bombs make 49. The three
        // blue pieces count for nothing.
        User.SaveActivityScore(101, 30);
        var flights = Record<EraseShowRankCollect, (int, int, int)>(e => (e.num, e.row, e.col));

        RankGameLevelStart.Create(0, "normal", 0).Send();
        Tap(1, [.. Many(ElementType.ColorRed, 5), .. Many(ElementType.ColorBlue, 3)]);
        Assert.Equal(5, logic.GetLevelScore(101));
        // The flight carries the count and then the tapped position, with X as the row and Y as
        // the column.
        Assert.Equal([(5, 3, 4)], flights);

        board.LeftMove = 4;
        RankGameLevelFinished.Create(board, "uuid").Send();
        Assert.Equal(43, User.GetActivityScore(101));

        // These pieces are stored under step 10000 without a tap message, so only the result
        // message can count them.
        board.StepEraseStatistics[10000] = [.. Many(ElementType.ColorRed, 6)];
        RankGameResultFinished.Create(board).Send();
        Assert.Equal(49, User.GetActivityScore(101));
    }

    [Fact]
    public void A_tournament_whose_end_passes_during_the_level_takes_none_of_its_win()
    {
        Check(101, "collect_element", "red");
        Check(102, "collect_element", "red");
        User.SaveActivityScore(101, 30);
        // The end is ten minutes away and the clock then moves fifteen, so 102 is over before the
        // win while 101 still runs. Even the 5 reds cleared before its end are lost to 102.
        User.FindLastActivity(102)!.endTime = Now + 600;
        RankGameLevelStart.Create(0, "normal", 0).Send();
        Tap(1, Many(ElementType.ColorRed, 5));
        Clock.Uptime += TimeSpan.FromMinutes(15);

        board.LeftMove = 4;
        RankGameLevelFinished.Create(board, "uuid").Send();
        board.StepEraseStatistics[10000] = [.. Many(ElementType.ColorRed, 6)];
        RankGameResultFinished.Create(board).Send();

        Assert.Equal((49, 0), (User.GetActivityScore(101), User.GetActivityScore(102)));
    }

    [Fact]
    public void A_guild_tournament_gets_no_bonus_for_moves_left_and_a_lost_level_adds_nothing()
    {
        Check(102, "collect_element", "blue");
        RankGameLevelStart.Create(0, "normal", 0).Send();
        Tap(1, Many(ElementType.ColorBlue, 4));
        // A new start with no finish before it means that the first level was lost, and its 4 blue
        // pieces are dropped. Only the 2 of the second level count, and the 9 moves left add
        // nothing.
        RankGameLevelStart.Create(1, "normal", 0).Send();
        Tap(1, Many(ElementType.ColorBlue, 2));
        board.LeftMove = 9;
        RankGameLevelFinished.Create(board, "uuid").Send();

        Assert.Equal(2, User.GetActivityScore(102));
    }

    [Fact]
    public void One_check_for_each_tournament_even_when_a_second_names_another_rule()
    {
        Check(101, "collect_element", "red");
        // The first rule stays. Had this one replaced it, the level start would already be worth a
        // point, as level_comp with "all" is in the theory below.
        Check(101, "level_comp", "all");
        RankGameLevelStart.Create(0, "normal", 0).Send();

        Assert.Equal(0, logic.GetLevelScore(101));
        Assert.Equal("Textures/common_rank/rank_color_red", logic.GetIconByEvent(101));
        Assert.Equal("", logic.GetIconByEvent(5));
        Assert.Equal("", logic.GetDescByEvent(5));
        Assert.True(logic.HasCollectEvent());
    }

    /// <summary>
    /// These rules pay at the start of the level. The times rule takes 30, 20 or 10 by earlier
    /// tries, and the seventh retry still gets the third value; the first rule pays only when there
    /// are no earlier tries. A level type other than "all" must match the type played.
    /// </summary>
    [Theory]
    [InlineData("level_comp", "all", 3, "master", 1)]
    [InlineData("level_comp", "normal", 0, "master", 0)]
    [InlineData("level_comp_first", "normal", 0, "normal", 1)]
    [InlineData("level_comp_first", "normal", 1, "normal", 0)]
    [InlineData("level_comp_times", "all", 0, "normal", 30)]
    [InlineData("level_comp_times", "all", 1, "normal", 20)]
    [InlineData("level_comp_times", "all", 7, "normal", 10)]
    [InlineData("level_comp_times", "master", 0, "normal", 0)]
    [InlineData("level_comp_difficulty", "all", 0, "normal", 6)]
    public void A_won_level_is_worth_its_points_before_the_first_move(
        string rule,
        string levelType,
        int tryTimes,
        string played,
        int points
    )
    {
        LoadConfig("LevelSeasonPoint_1=30 LevelSeasonPoint_2=20 LevelSeasonPoint_3=10 LevelScoreDifficulty_1=6");
        Check(101, rule, levelType);
        RankGameLevelStart.Create(tryTimes, played, 0).Send();

        Assert.Equal(points, logic.GetLevelScore(101));
    }

    [Fact]
    public void Every_booster_that_a_tap_makes_counts_for_a_tournament_of_boosters()
    {
        // The name has one line bomb, yet both the horizontal and the vertical one count, while
        // the square does not: 2 of the 3 merges.
        Check(102, "combine_booster", "bomb_line_r");
        RankGameLevelStart.Create(0, "normal", 0).Send();
        EraseTapMergeElement.Create(ElementType.BombLineH, 1, 1).Send();
        EraseTapMergeElement.Create(ElementType.BombSquare, 1, 1).Send();
        EraseTapMergeElement.Create(ElementType.BombLineV, 1, 1).Send();
        RankGameLevelFinished.Create(board, "uuid").Send();

        Assert.Equal(2, User.GetActivityScore(102));
    }

    [Fact]
    public void After_a_tournament_ends_the_ice_cream_colours_still_count_once()
    {
        LoadConfig("IcecreamOrderRedLimit=100 IcecreamOrderBlueLimit=100 IcecreamOrderYellowLimit=100");
        Check(101, "collect_element", "red");
        void IceCream()
        {
            foreach (var colour in new[] { "red", "blue", "yellow" })
                Check(103, "collect_element", colour);
        }
        IceCream();
        RankFinished.Create(101).Send();
        // Sent again as after a tournament's end. If the colours were registered twice, 4 red
        // pieces would count as 8. Green is refused, so three icons remain.
        IceCream();
        Check(103, "collect_element", "green");

        RankGameLevelStart.Create(0, "normal", 0).Send();
        Tap(1, Many(ElementType.ColorRed, 4));
        RankGameLevelFinished.Create(board, "uuid").Send();

        Assert.Equal(4, User.GetIceCreamElementCount(ElementType.ColorRed));
        Assert.Equal(3, logic.GetIceCreamIconPathDict(103)!.Count);
    }

    /// <summary>
    /// Two additions of 8 make 16, which is cut to the limit of 10. Green is not one of the order's
    /// colours and stays at 0.
    /// </summary>
    [Fact]
    public void An_ice_cream_colour_stops_at_its_limit()
    {
        LoadConfig("IcecreamOrderRedLimit=10");
        logic.AddIceCreamElementScore(ElementType.ColorRed, 8);
        logic.AddIceCreamElementScore(ElementType.ColorRed, 8);
        logic.AddIceCreamElementScore(ElementType.ColorGreen, 8);

        Assert.Equal(10, User.GetIceCreamElementCount(ElementType.ColorRed));
        Assert.Equal(0, User.GetIceCreamElementCount(ElementType.ColorGreen));
    }

    /// <summary>
    /// For a season, finishing ends only a stage: 104 stays in the live list and the current
    /// schedule id, 2, is noted as cleared.
    /// </summary>
    [Fact]
    public void A_finished_tournament_leaves_the_live_list_but_a_season_stays()
    {
        Table(
            "event",
            "Id=101 Type=common_tournament TypeParam_1=1 Group=101",
            "Id=104 Type=season_tournament TypeParam_1=1 Group=104"
        );
        User.LiveRanks.AddRange([101, 104]);
        User.SeasonRankScheduleId = 2;
        RankFinished.Create(101).Send();
        RankFinished.Create(104).Send();

        Assert.Equal([104], User.LiveRanks);
        Assert.Equal(2, User.SeasonRankCleared);
    }
}
