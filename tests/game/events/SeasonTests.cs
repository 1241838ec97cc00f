/*
 * Checks the season-point event: how a score maps to tiers, what the battle pass adds, and how
 * rewards are claimed, settled and kept in the save. The constructor loads small tables with round
 * numbers after the shipped ones, then starts a one-day season on a new save. Tests either set the
 * running record directly or drive KActivityLogic, which they add themselves once the tables are
 * in place. The record keeps flags in state, one bit per claimed free tier in extraInfo, and the
 * same bits for the pass line as decimal text in extraInfoS. Some tests only open the season's
 * dialogs and check their layout or how they close.
 */
namespace KivGame.Pellory.Tests;

public class SeasonTests : UITest
{
    private const int SeasonEvent = 7;
    private const int Day = 24 * 3600;

    private readonly UserData User;
    /// <summary>
    /// Starting the season may already raise this count, so only growth between two readings tells
    /// a test anything.
    /// </summary>
    private int DirtyMarks;

    private static long Now => TimeUtils.ServerTimestamp;

    /// <summary>
    /// Runs the named table's own AfterTablesLoaded straight after its rows go in. The step across
    /// tables, KTableUtil.OnTableLoaded, is left to the constructor after the last table.
    /// </summary>
    private static void Table(string name, params string[] rows)
    {
        Rows.Load(name, rows);
        KTableManager.Instance.Tables[name].AfterTablesLoaded();
    }

    public SeasonTests()
    {
        LoadShippedTables();
        User = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        User.OnDataDirty += () => DirtyMarks++;
        // Tiers at 10, 30, 50, ... 790; 100 points an extra, five at most.
        var season =
            "Id=1 SeasonPointId=40 BattlePassId=41 BattlePassIapId=60 RewardStart=500 RewardExtra=600 PointExtra=100 RewardExtraMax=5"
            + string.Concat(
                Enumerable
                    .Range(1, 40)
                    .Select(i => $" Point_{i}={i * 20 - 10} RewardCommon_{i}=501 RewardBattlePass_{i}=502")
            );
        // The reward ids lead into reward_rdm below: the start pays 5 gems (500), a free tier 1
        // gem (501), a pass tier one in_hammer (502) and an extra 100 gems (600). Free and pass
        // lines pay different items, so tests can count them apart.
        Table("season_point", season);
        Table(
            "item",
            "Id=1 Type=gem",
            "Id=2 Type=energy",
            "Id=10 Type=booster TypeParam=in_hammer",
            "Id=41 Type=battle_pass TypeParam=1",
            "Id=805 Type=avatar_frame TypeParam=105"
        );
        Table(
            "battle_pass_benefit",
            "Id=1 BuffType_1=energy_limit_add BuffTypeParam_1=3 BuffType_2=avatar_frame BuffTypeParam_2=805"
        );
        Table(
            "reward_rdm",
            "Id=500 RandomType=-1 Item_1=1 Num_1=5",
            "Id=501 RandomType=-1 Item_1=1 Num_1=1",
            "Id=502 RandomType=-1 Item_1=10 Num_1=1",
            "Id=600 RandomType=-1 Item_1=1 Num_1=100"
        );
        Table("event", $"Id={SeasonEvent} Type=season_point TypeParam_1=1 Title=TID_EVENT_SEASON_TITLE");
        KTableUtil.OnTableLoaded();
        User.RunActivity(SeasonEvent, Now, Now - 10, Now + Day);
        User.SeasonId = SeasonEvent;
    }

    /// <summary>
    /// Looked up anew at each use, so a test reads what the save holds now. The record must exist:
    /// nothing may use this after RemoveActivity.
    /// </summary>
    private UserData.RunningActivity Season => User.FindLastActivity(SeasonEvent)!;

    private void Score(int score) => User.SaveActivityScore(Season, score);

    /// <summary>
    /// Ors the bought flag in, so flags set earlier, such as InitRewardState, stay. Tests about the
    /// energy refill and the avatar frame call KActivityLogic.BuyBattlePass instead.
    /// </summary>
    private void BuyPass() => User.SaveActivityState(Season, Season.state | KActivityHelper.BuyState);

    /// <summary>
    /// Levels count from 0, and -1 means that no tier is reached. A score of 25 is past tier 0 at
    /// 10, with 15 of the 20 points towards 30. At 790 the last tier, 39, is reached, and only the
    /// pass moves the level on to 40. At 1040 with the pass, 250 points lie beyond 790: two whole
    /// extras of 100, and 50 into the next.
    /// </summary>
    [Theory]
    [InlineData(5, false, -1, 0, 10)]
    [InlineData(10, false, 0, 0, 20)]
    [InlineData(25, false, 0, 15, 20)]
    [InlineData(790, false, 39, 0, 100)]
    [InlineData(790, true, 40, 0, 100)]
    [InlineData(1040, true, 40, 50, 100)]
    public void A_score_reaches_its_tier_and_the_last_tier_opens_the_extras_only_with_the_pass(
        int score,
        bool pass,
        int level,
        int inLevel,
        int nextSpan
    )
    {
        if (pass)
            BuyPass();

        Assert.Equal(level, KActivityHelper.GetSeasonPointLevel(score, 1));
        Assert.Equal(inLevel, KActivityHelper.GetSeasonPointLevelScore(score, 1));
        Assert.Equal(nextSpan, KActivityHelper.GetSeasonPointNeedScoreByLevel(level + 1, 1));
    }

    /// <summary>
    /// Without the pass the top is the last tier, 790. The pass adds five extras of 100, giving
    /// 1290, and its energy_limit_add of 3 lifts the cap from 5 to 8.
    /// </summary>
    [Fact]
    public void The_pass_raises_the_season_maximum_and_the_energy_cap_while_the_season_runs()
    {
        Assert.Equal((790, 5), (KActivityHelper.GetSeasonPointMaxScore(), User.MaxEnergy));

        BuyPass();

        Assert.Equal((1290, 8), (KActivityHelper.GetSeasonPointMaxScore(), User.MaxEnergy));
        // This brings the clock to the season's end time. The bought flag is still in the record,
        // so the cap falls back because of the time alone.
        Clock.Advance(Day);
        Assert.Equal(5, User.MaxEnergy);
    }

    [Fact]
    public void The_reward_mark_shows_an_unclaimed_start_or_reached_tier()
    {
        Assert.True(KActivityHelper.HasSeasonPointRewardCanGet());
        // Replaces the whole state, marking the start reward as taken. With no tier reached yet,
        // nothing is left to claim.
        User.SaveActivityState(Season, KActivityHelper.InitRewardState);
        Assert.False(KActivityHelper.HasSeasonPointRewardCanGet());

        Score(30);
        Assert.True(KActivityHelper.HasSeasonPointRewardCanGet());
        // A score of 30 reaches tiers 0 and 1, so bits 0 and 1 mark both free rewards as taken.
        // Buying the pass then opens the same two tiers on its own line, and the mark returns.
        User.SaveActivityExtraInfo(Season, 0b11);
        Assert.False(KActivityHelper.HasSeasonPointRewardCanGet());
        BuyPass();
        Assert.True(KActivityHelper.HasSeasonPointRewardCanGet());
    }

    [Fact]
    public void A_limited_tier_waits_for_the_tier_that_it_names()
    {
        var row = KTableManager.Instance.GetSeasonPointByID(1)!;
        // The index counts from 0 but the value names a tier from 1: the fourth tier waits for the
        // third, whose claim is bit 2. Setting that bit below lifts the limit.
        row.LimitCommon[3] = 3;
        var logic = Add<KActivityLogic>();

        Assert.True(logic.GetSeasonRewards(row, Season)[3].isCommonLimit);
        User.SaveActivityExtraInfo(Season, 1L << 2);
        Assert.False(logic.GetSeasonRewards(row, Season)[3].isCommonLimit);
    }

    [Fact]
    public void The_settlement_pays_each_reached_reward_once_and_records_them_all()
    {
        var logic = Add<KActivityLogic>();
        BuyPass();
        // The 250 points past the last tier reach two extras. One is already counted in
        // SeasonPointExtraTimes, so the settlement pays one more and leaves the count at 2.
        Score(790 + 250);
        User.SaveActivityExtraInfo(Season, 1L); // the first free reward was taken
        User.SeasonPointExtraTimes = 1;
        var (gems, hammers) = (User.GetItemCount(ItemType.GEM), User.GetItemCount(ItemType.BOOSTER, "in_hammer"));

        logic.HandleSeasonReward(null);

        // The start, 39 free tiers at 1, and one more extra of 100; 40 pass tiers of a hammer.
        Assert.Equal(gems + 5 + 39 + 100, User.GetItemCount(ItemType.GEM));
        Assert.Equal(hammers + 40, User.GetItemCount(ItemType.BOOSTER, "in_hammer"));
        // Forty set bits, one for each tier, including the bit that was set beforehand. The shift
        // needs 1L, because an int shift by 40 would wrap round to a shift by 8.
        Assert.Equal((1L << 40) - 1, Season.extraInfo);
        Assert.Equal($"{(1L << 40) - 1}", Season.extraInfoS);
        Assert.Equal(2, User.SeasonPointExtraTimes);

        var after = User.GetItemCount(ItemType.GEM);
        // A second settlement finds everything recorded and must pay no gems.
        logic.HandleSeasonReward(null);
        Assert.Equal(after, User.GetItemCount(ItemType.GEM));
    }

    [Fact]
    public void A_claim_is_recorded_in_the_same_save_as_its_grant()
    {
        var logic = Add<KActivityLogic>();
        Score(30);
        var gems = User.GetItemCount(ItemType.GEM);
        var marks = DirtyMarks;

        // Index 1 is the second tier, which opens at 30 points and pays one gem.
        logic.GetSeasonPointReward(1, false, null, null);

        Assert.Equal(gems + 1, User.GetItemCount(ItemType.GEM));
        Assert.True(KActivityHelper.HasSeasonPointRewardGot(1, false));
        Assert.True(DirtyMarks > marks);
        // A reload of the save written now holds both, so the reward can be neither lost nor taken twice.
        var reloaded = SaveTest.NewSave();
        KivSerialization.FromJSON(System.Text.Json.Nodes.JsonNode.Parse(User.Save(null).ToJsonString()), reloaded);
        Assert.Equal(gems + 1, reloaded.GetItemCount(ItemType.GEM));
        Assert.True(KActivityHelper.HasSeasonPointRewardGot(1, false, reloaded.FindLastActivity(SeasonEvent)));
    }

    [Fact]
    public void A_pass_claim_without_the_pass_asks_to_buy_it_and_records_nothing()
    {
        var logic = Add<KActivityLogic>();
        Score(30);
        // The recorder has to listen before the claim, which sends the event that it collects.
        var asked = Record<OpenBattlePassBuyDialog, string>(e => e.slot);

        logic.GetSeasonPointReward(1, true, null, null);

        Assert.Equal(["MainSeasonPointDialog"], asked);
        Assert.False(KActivityHelper.HasSeasonPointRewardGot(1, true));
    }

    /// <summary>The pass line's buttons reached over the shelf's frame, and the free rewards touched it.</summary>
    [Fact]
    public void Every_column_of_the_track_keeps_its_cards_and_buttons_clear_of_its_edges()
    {
        var dialog = Resources.Instantiate("Dialogs/Main_Season_Point_Dialog", UI.preloadRoot)!;
        Layout.Flush();
        var columns = dialog.Transform.FindChildRecursive("Track")!.GetComponent<RecyclingList>()!.RowTemplates;
        foreach (var column in columns)
        {
            var half = column.Size.Y / 2;
            // Parts as tall as the column or taller are left out, since they could not keep a
            // margin inside it. The others must stay 8 units from the top and bottom edges, with
            // LocalPosition taken as their centre.
            foreach (var part in column.Children.Where(part => part.Size.Y < column.Size.Y))
            {
                var (top, bottom) = (part.LocalPosition.Y + part.Size.Y / 2, part.LocalPosition.Y - part.Size.Y / 2);
                Assert.True(top <= half - 8 && bottom >= -half + 8, $"{column.Name}/{part.Name}: {bottom} to {top}");
            }
        }
    }

    [Fact]
    public void Both_help_pages_close_from_their_cross()
    {
        static void ClosesFromItsCross(KGameDialogBase help)
        {
            // The dialog must have settled before the tap, and closing needs time too, so it is
            // only checked for life after a second Settle.
            Settle();
            Tap(help.Transform.FindChildRecursive("Close")!.GetComponent<Button>());
            Settle();
            Assert.False(help.IsAlive(), help.DialogName);
        }

        ClosesFromItsCross(UI.PushDialog<MainSeasonPointGetHelpDialog>()!);
        ClosesFromItsCross(UI.PushDialog<MainSeasonPointHelpDialog>()!);
    }

    [Fact]
    public void The_pass_benefits_stand_whole_once_their_dialog_has_opened()
    {
        var benefit = UI.PushDialog<MainSeasonPointBattlePassBenefitDialog>()!;
        benefit.Init(1, 41, null);
        Settle();

        var panel = benefit.Transform.Find("Panel")!.GetComponent<CanvasGroup>()!;
        // Rounding to two decimals lets the opening end a hair off: 0.996 passes as 1.
        Assert.Equal((1f, 1f), (MathF.Round(benefit.View.container.LocalScale.X, 2), MathF.Round(panel.Alpha, 2)));
    }

    [Theory]
    [InlineData("Panel/Lines/EnergyLine(Clone)")]
    [InlineData("Panel/Ribbon")]
    public void A_tap_on_a_pass_benefit_or_the_ribbon_closes_their_dialog_as_a_tap_beside_them_does(string part)
    {
        var benefit = UI.PushDialog<MainSeasonPointBattlePassBenefitDialog>()!;
        benefit.Init(1, 41, null);
        Settle();

        // The part is looked up only after Init and Settle, as the energy line is a clone that has
        // to exist first. No Settle follows the tap, so the check is that closing has begun, not
        // that it is over.
        Tap(benefit.Transform.Find(part)!.ScreenRect().Center);
        Assert.True(benefit.IsClosing);
    }

    [Fact]
    public void Buying_the_pass_fills_energy_to_the_raised_cap_and_puts_the_frame_on()
    {
        var logic = Add<KActivityLogic>();
        User.SetItemCount(ItemType.ENERGY, 2);

        // Energy starts at 2, so reaching 8 shows a fill to the raised cap of 5 + 3 and not just
        // an addition of 3. The frame comes through two tables: the benefit names item 805, whose
        // TypeParam is 105.
        logic.BuyBattlePass();

        Assert.True(KActivityHelper.IsBuyBattlePass());
        Assert.Equal((8L, "105"), (User.GetItemCount(ItemType.ENERGY), User.AvatarFrameId));
    }

    /// <summary>
    /// The season began ten seconds ago and ends in a day. Set back a day, the clock is before it: the season is not
    /// running, and it has not ended either, so nothing is settled and the pass keeps what it gave.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_season_ends_only_once_its_window_has_passed(int days, bool ends)
    {
        var logic = Add<KActivityLogic>();
        logic.BuyBattlePass();
        Clock.Advance(days * Day);

        logic.PopMainSeasonPointEndDialog(null);
        Frame.Advance();

        Assert.Equal(ends, UI.GetComponentsInChildren<MainSeasonPointEndDialog>().Any());
        // Buying the pass filled energy to 8. When the end is handled, the amount itself drops to
        // the plain cap of 5, not only the limit.
        Assert.Equal(ends ? 5L : 8L, User.GetItemCount(ItemType.ENERGY));
        // Holds for the ended season as well: bringing up the end dialog does not yet mark the
        // record as finished.
        Assert.False(Season.IsFinished);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pass_delivered_with_no_season_left_still_frees_the_popup_queue(bool withUnit)
    {
        var logic = Add<KActivityLogic>();
        // With the record gone there is nothing to reward, yet the unit that came with the
        // purchase must still be reported finished. Without a unit no FinishPopUnit is sent.
        User.RemoveActivity(Season);
        var finished = Record<FinishPopUnit, PopupUnit>(e => e.unit);

        logic.ShowBattlePassInitReward(BattlePassBuySuccess.Create(withUnit ? PopupUnit.IapRefound : null));

        Assert.Equal(withUnit ? [PopupUnit.IapRefound] : [], finished);
    }

    [Fact]
    public void A_pass_delivered_after_the_season_closed_settles_the_pass_line_without_the_refill()
    {
        var logic = Add<KActivityLogic>();
        Score(30);
        // The season is closed with its start reward and both free tiers of a 30-point score
        // taken, so only the pass line is still owed: two tiers, two hammers.
        User.SaveActivityState(Season, KActivityHelper.FinishState | KActivityHelper.InitRewardState);
        User.SaveActivityExtraInfo(Season, 0b11);
        User.SetItemCount(ItemType.ENERGY, 2);
        var (hammers, finished) = (
            User.GetItemCount(ItemType.BOOSTER, "in_hammer"),
            Record<FinishPopUnit, PopupUnit>(e => e.unit)
        );

        logic.ShowBattlePassInitReward(BattlePassBuySuccess.Create(PopupUnit.IapRefound));

        Assert.Equal(hammers + 2, User.GetItemCount(ItemType.BOOSTER, "in_hammer"));
        // Energy stays at the 2 set above, where a purchase during the season would have filled it
        // to 8.
        Assert.Equal(2L, User.GetItemCount(ItemType.ENERGY));
        Assert.Equal([PopupUnit.IapRefound], finished);
    }
}
