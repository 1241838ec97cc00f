/*
 * Checks which level file KErasePuzzleLogic picks and what reward it sets when the player asks to
 * play. Each test loads its own rows, sets the player's progress, calls Prepare and reads
 * PreparedLevel and Reward. The number of moves tells the files apart: 18 means file "1" and 26
 * means file "2".
 */
namespace KivGame.Pellory.Tests;

/// <summary>The level that a request to play prepares, from the shipped level files "1" (18 moves) and "2" (26).</summary>
public sealed class LevelLoadingTests : UITest
{
    private readonly UserData user;
    private readonly KErasePuzzleLogic levels;

    public LevelLoadingTests()
    {
        LoadShippedTables();
        SaveTest.LoadConfig();
        // Multipliers for difficulties 1 and 2, from which the paid gems and stars of the harder
        // levels are worked out.
        Rows.Load(
            "pellory_config",
            "Id=1 MulitGemDifficulty_1=1.5 MulitGemDifficulty_2=2 MulitStarDifficulty_1=2 MulitStarDifficulty_2=3"
        );
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        levels = KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
    }

    /// <summary>
    /// Only mode 2 takes moves off: 18 - 3 = 15, while 18 - 30 would fall below zero and is held at
    /// 1. Mode 1 leaves all 18.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 15)]
    [InlineData(2, 30, 1)]
    [InlineData(1, 3, 18)]
    public void Hard_mode_takes_moves_off_but_leaves_one(int hardMode, int stepHard, int moves)
    {
        Rows.Load("py_level", $"Id=1 LevelFile=1 LevelStepHard={stepHard}");
        user.CurrentLvHardMode = hardMode;

        Prepare();

        Assert.Equal(moves, levels.PreparedLevel?.rt.totalStep);
        Assert.Equal(hardMode, user.CurrentLvHardMode);
    }

    [Fact]
    public void The_easier_file_is_played_once_per_level()
    {
        Rows.Load(
            "py_level",
            "Id=1 LevelFile=1 DifficultyDownLevel=2 ConstantFailNums_1=3 ConstantFailNums_2=5 ConstantFailNums_3=8"
        );
        // Reaches the highest of the three thresholds 3, 5 and 8, so the first request gets the
        // easier file. The second, with the same count, must fall back to the level's own file.
        user.CurLevelLogoutDayToTimes = 8;

        Prepare();
        var first = levels.PreparedLevel?.rt.totalStep;
        Prepare();

        Assert.Equal((26, 18), (first, levels.PreparedLevel?.rt.totalStep));
    }

    [Fact]
    public void A_missing_file_prepares_no_board_throws_nothing_and_is_a_fault()
    {
        Rows.Load("py_level", "Id=1 LevelFile=no_such_level");
        Prepare();
        Assert.Null(levels.PreparedLevel);
        Assert.Equal(["找不到json :Levels/no_such_level"], Faults);
        // The fault was expected and has been checked, so it is taken off the list.
        Faults.Clear();
    }

    /// <summary>
    /// Difficulty 0 pays the row as it stands. Difficulty 1 pays 3 x 1.5 = 4.5 gems, rounded to 5,
    /// and 1 x 2 = 2 stars; difficulty 2 pays 3 x 2 = 6 gems and 1 x 3 = 3 stars.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1, 3, 1)]
    [InlineData(1, 3, 1, 5, 2)]
    [InlineData(2, 3, 1, 6, 3)]
    public void Harder_levels_pay_more(int difficulty, int gems, int stars, int paidGems, int paidStars)
    {
        Rows.Load(
            "py_level",
            "Id=1 LevelFile=1",
            $"Id=2 LevelFile=1 Difficulty={difficulty} RewardGemNum={gems} RewardStarNum={stars}"
        );
        user.GMSetLevel(2);
        Prepare();
        Assert.Equal((paidGems, paidStars, false), levels.Reward);
    }

    [Fact]
    public void Past_the_last_level_the_last_one_is_played_and_paid()
    {
        Rows.Load("py_level", "Id=1 LevelFile=1", "Id=2 LevelFile=2 RewardGemNum=4 RewardStarNum=1");
        user.GMSetLevel(2);
        // Moves the player past row 2, the last in the table, so both the file and the reward must
        // come from that row.
        user.IncreaseLevelNoCheck();

        Prepare();

        Assert.Equal(26, levels.PreparedLevel?.rt.totalStep);
        Assert.Equal((4, 1, false), levels.Reward);
    }

    [Fact]
    public void A_master_level_after_the_first_skips_the_bonus_only_where_a_main_one_would()
    {
        // The skip is set on row 2 alone, so it shows for main level 2 and must not carry over
        // into the master level prepared next.
        Rows.Load("py_level", "Id=1 LevelFile=1", "Id=2 LevelFile=2 SUnlimitedStep=1");
        user.GMSetLevel(2);
        Prepare();
        Assert.True(levels.Reward.SkipsBonus);

        // A master level once skipped the bonus if the main level before it had, and paid no bonus gems.
        user.SetCurrentMasterLevel(1);
        Prepare();
        Assert.False(levels.Reward.SkipsBonus);
    }

    /// <summary>
    /// The line has ten levels, numbered 101 to 110. Rank level 10 is elite level 110, which plays
    /// file 2 with 26 moves; rank level 12 is past the line and plays a main row's file 1 with 18.
    /// Both are paid the line's 7 gems.
    /// </summary>
    [Theory]
    [InlineData(10, 26)]
    [InlineData(12, 18)]
    public void An_elite_run_plays_its_lines_levels_then_main_ones_and_skips_no_bonus(int rankLevel, int moves)
    {
        Rows.Load("py_level", "Id=1 LevelFile=1", "Id=2 LevelFile=2 SUnlimitedStep=1");
        Rows.Load("all_pass_elite_tournament", "Id=5 EliteLineId=3");
        Rows.Load(
            "elite_line",
            "Id=3 RewardGemNum=7 " + string.Join(' ', Enumerable.Range(1, 10).Select(i => $"Level_{i}={100 + i}"))
        );
        Rows.Load("elite_py_level", "Id=110 LevelFile=2");
        user.GMSetLevel(2);
        // Prepares the main level first so that the skip is really on; otherwise its absence after
        // the elite level would prove nothing.
        Prepare();
        Assert.True(levels.Reward.SkipsBonus);

        user.OpenEliteRank(5, TimeUtils.ServerTimestamp - 10, TimeUtils.ServerTimestamp + 3600);
        user.SetCurrentEilteRankLevel(rankLevel);
        user.SetCurEliteLevelId(1);
        Prepare();

        Assert.Equal(moves, levels.PreparedLevel?.rt.totalStep);
        // The elite level once kept the skip of the main level before it, and paid no bonus gems.
        Assert.Equal((7, false), (levels.Reward.Gems, levels.Reward.SkipsBonus));
    }

    /// <summary>
    /// Clears the dialogs first, since a start dialog left by an earlier call would be found open
    /// by the next request.
    /// </summary>
    private static void Prepare()
    {
        UI.ClearAllDialogs();
        EraseCloseAndEnterGame.Create().Send();
        Frame.Advance();
    }
}
