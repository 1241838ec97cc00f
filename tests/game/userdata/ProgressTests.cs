/*
 * Checks the save's rules for playing on: levels and attempts, the easing of hard levels, booster
 * hints, areas, win streaks, cooking, the reported age and nickname filtering. The tests are
 * independent of each other; each sets the few table rows or flags its rule reads, calls the save
 * or a helper, and compares the result. Most rules are thresholds or fallbacks, so the cases sit
 * on and just beside the limits.
 */
namespace KivGame.Pellory.Tests;

public class ProgressTests : SaveTest
{
    [Fact]
    public void Only_the_unchecked_step_passes_the_last_level()
    {
        User.GMSetLevel(3);
        User.AddLevel();
        Assert.False(User.IsMaxLevelPassed);

        User.IncreaseLevelNoCheck();

        // Level 3 is the last here: AddLevel added nothing to it, so the unchecked step ends at 4,
        // while the level to run stays 3.
        Assert.Equal((true, 4, 3), (User.IsMaxLevelPassed, User.Level, User.RunningLevelId));
    }

    [Fact]
    public void Attempts_are_counted_for_one_level_and_mode_at_a_time()
    {
        User.StartLevel(2, LevelMode.COMMON);
        User.IncreaseLevelFail(2, LevelMode.COMMON);
        User.StartLevel(2, LevelMode.COMMON);
        // A failure on another level counts from 1 again; carried over from level 2 it would be 2.
        Assert.Equal(1, User.IncreaseLevelFail(3, LevelMode.COMMON));

        User.StartLevel(2, LevelMode.MASTER);
        Assert.Equal(0, User.GetPlayCount(2));
    }

    /// <summary>
    /// A tier is reached when the failures equal its number: 8 gives tier 3, 7.5 only tier 2, 2.9
    /// none. A number left out is passed over, so 3 failures against a lone third number of 4 ease
    /// nothing. A returning payer needs no failures: the level's set tier applies, or 4 where
    /// GuaranteeLevel is easy.
    /// </summary>
    [Theory]
    [InlineData("ConstantFailNums_1=3 ConstantFailNums_2=5 ConstantFailNums_3=8", 8, false, 3)]
    [InlineData("ConstantFailNums_1=3 ConstantFailNums_2=5 ConstantFailNums_3=8", 7.5, false, 2)]
    [InlineData("ConstantFailNums_1=3 ConstantFailNums_2=5 ConstantFailNums_3=8", 2.9, false, 0)]
    [InlineData("ConstantFailNums_3=4", 3, false, 0)]
    [InlineData("ConstantFailNums_2=5 GuaranteeLevel=_null", 0, true, 2)]
    [InlineData("GuaranteeLevel=easy", 0, true, 4)]
    public void Failures_and_absence_ease_a_level_until_it_is_won(
        string level,
        float failures,
        bool returning,
        int easing
    )
    {
        Table("py_level", $"Id=1 ConstantFailNumsHard_1=-1 {level}");
        (User.CurLevelLogoutDayToTimes, User.IsReturnPayer) = (failures, returning);

        Assert.Equal((easing, easing), (User.GetCurLevelDifficulty(false), User.GetCurLevelDifficulty(true)));
        User.LevelClear();
        Assert.Equal(0, User.GetCurLevelDifficulty(false));
    }

    /// <summary>
    /// The list holds Order numbers, and x is skipped. With A held, C is passed over for A; with
    /// only B held, nothing listed is held and the first unlocked one, C, is taken. B itself is
    /// never suggested, as it unlocks at level 9, and numbers that match no booster give null.
    /// </summary>
    [Theory]
    [InlineData("3,x,1", "A", "A")]
    [InlineData("3,x,1", "B", "C")]
    [InlineData("2,1", "B", "A")]
    [InlineData("0,9", "A", null)]
    public void The_suggested_booster_is_an_unlocked_one_and_preferably_held(
        string order,
        string held,
        string? suggested
    )
    {
        Table(
            "booster",
            "Id=C Type=1 Order=3",
            "Id=A Type=1 Order=1",
            "Id=B Type=1 Order=2 UnlockLevel=9",
            "Id=hammer Type=2"
        );
        Table("py_level", $"Id=1 RemindPreBoosterOrder={order}");
        User.AddItem(ItemType.BOOSTER, 1, param: held);

        Assert.Equal(suggested, User.GetCurrentLevelRecommendPreBooster());
    }

    /// <summary>
    /// The current area is the last one required by a chapter before this one, the next is the
    /// first required from this chapter on. Chapter 3 looks past chapter 2, which requires none,
    /// back to A; chapter 4 is beyond the table and has no next.
    /// </summary>
    [Theory]
    [InlineData(1, "area101", "A")]
    [InlineData(3, "A", "C")]
    [InlineData(4, "C", null)]
    public void The_current_and_next_areas_follow_the_chapters(int chapter, string current, string? next)
    {
        Table("area", "Id=area100");
        Table("chapter", "Id=1 RequireArea=A", "Id=2", "Id=3 RequireArea=C");
        User.DebugSetChapter(chapter);

        Assert.Equal((current, next), (User.GetCurrentAreaId(), User.GetNextAreaId()));
    }

    [Fact]
    public void A_lost_streak_falls_back_one_tier()
    {
        Table("event", "Id=1 Type=constant_win_reduce TypeParam_1=a");
        Table(
            "constant_win_reduce",
            "Id=1 Type=a ConstantWinTimes=2 ReduceRewardId=-1",
            "Id=2 Type=a ConstantWinTimes=5 ReduceRewardId=1",
            "Id=3 Type=a ConstantWinTimes=5"
        );
        var streak = User.RunActivity(1, Now, Now, Now + Day)!;

        User.AddConstantWinReduceProgress(6);
        Assert.Equal((7, 2), (streak.score, streak.extraInfo));
        User.ReduceConstantWinReduceProgress();
        // Row 2 names row 1 in ReduceRewardId, so the streak drops to that row's 2 wins; row 1
        // names -1, which leads to zero.
        Assert.Equal((2, 1), (streak.score, streak.extraInfo));
        User.ReduceConstantWinReduceProgress();
        Assert.Equal((0, 0), (streak.score, streak.extraInfo));
    }

    [Fact]
    public void A_chest_is_cooked_from_all_its_ingredients_or_not_at_all()
    {
        // The save's own arithmetic, with no cooking event running for its pictures.
        ExpectError("<Cooking> No Valid Cooking Event Running!");
        var recipe = new KTableCookingRecipe.Entry { Food = [3, 7, 0] };
        User.CookingReceiveIngredient(3, 4);
        Assert.Equal(-1, User.CookingGetExchangeCount(recipe));
        User.CookingReceiveIngredient(7, 2);
        var left = new List<(int, int)>();

        // Ingredient 7 is held only twice, so three chests are refused before anything is taken:
        // the list later holds the second call's entries alone. The 0 in the recipe is no
        // ingredient and is not reported.
        Assert.False(User.CookingExchangeIngredientForChest(recipe, 3, (id, count) => left.Add((id, count))));
        Assert.True(User.CookingExchangeIngredientForChest(recipe, 2, (id, count) => left.Add((id, count))));

        Assert.Equal([(3, 2), (7, 0)], left);
        Assert.Equal(2, User.CookingChestCount);
    }

    [Theory]
    [InlineData(true, 18)]
    [InlineData(false, 0)]
    public void The_channels_word_on_adulthood_counts_only_during_store_review(bool inReview, int age)
    {
        KRemoteConfigManager.HandleRemoteConfigs(new() { ["auto_audit_flag"] = inReview });

        KSocialLogic.OnAdultReported(isAdult: true);

        Assert.Equal(age, User.Age);
    }

    /// <summary>
    /// Case is ignored and 1, 0 and 9 read as i, o and g. Silo is found inside longer words, even
    /// after a false start as in "sisilo", but not across a space. The strict bog must be a whole
    /// word, so "bogbean" passes.
    /// </summary>
    [Theory]
    [InlineData("a good name", false)]
    [InlineData("xxS1L0xx", true)]
    [InlineData("sisilo", true)]
    [InlineData("si lo", false)]
    [InlineData("the  B09", true)]
    [InlineData("bogbean", false)]
    [InlineData("   ", false)]
    public void Bad_words_are_seen_through_look_alike_letters(string name, bool bad)
    {
        Table("bad_words", "Id=1 Word=Silo", "Id=2 Word=bog Strict=1");

        Assert.Equal(bad, UserInfoUtils.IsNickNameBadWord(name));
    }
}
