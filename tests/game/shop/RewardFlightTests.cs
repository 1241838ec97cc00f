/*
 * Follows rewards from the moment they are granted until their icons land and the dialog ends. The
 * save takes the new amount at once while the resource bar holds the old one, so the tests compare
 * the two at chosen times during the flight. The constructor fills and starts the shared icon
 * pool, then shows the bar, since flights draw icons from the one and land on the other. Later
 * tests build a CommonRewardDialog through its chain of setters, settle it, close it and check
 * that its end callback runs once and that touch is given back.
 */
namespace KivGame.Pellory.Tests;

/// <summary>Rewards fly from dialogs to the resource bar, whose counters wait for them.</summary>
public class RewardFlightTests : UITest
{
    private readonly KCommonResourceLayer _bar;

    public RewardFlightTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        // Clears what an earlier test may have left in this static class before a flight starts.
        KUserLogicUtils.ResetForTests();
        var pool = ReusableSceneObjectManager.Instance;
        pool.itemPool =
        [
            new()
            {
                type = "Gem",
                template = Resources.Load<SceneObject>("blueprints/reusable/FlyingItem"),
                initCount = 5,
            },
            new()
            {
                type = "Common",
                template = Resources.Load<SceneObject>("blueprints/reusable/FlyingItem"),
                initCount = 2,
            },
            new()
            {
                type = "Avatar",
                template = Resources.Load<SceneObject>("blueprints/reusable/FlyingItem"),
                initCount = 1,
            },
        ];
        pool.Init(null, null).Execute();
        _bar = ShowResourceBar();
        Settle();
    }

    private UserData User { get; }

    /// <summary>
    /// The text is grouped by N0, so tests must format the expected number the same way: 1500 reads
    /// as "1,500" in an English culture.
    /// </summary>
    private string GemsShown => _bar.gemObject.Transform.Find("Face/Count")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Inactive children are searched too, because the counter need not be visible when a test asks
    /// for it.
    /// </summary>
    private KResFlyTarget BuffCounter =>
        _bar.GetComponentsInChildren<KResFlyTarget>(includeInactive: true)
            .First(counter => counter.type == ItemType.BUFF);

    [Fact]
    public void Gems_that_fly_keep_the_old_number_until_the_first_lands_then_count_up()
    {
        var landed = Record<ItemFlyAniComplete, bool>(_ => true);
        var done = false;
        var before = User.GetGem();
        ItemFlyAnim
            .Create(
                1,
                Vector3.Zero,
                20,
                "test",
                modifyItemCount: true,
                action: () => done = true,
                maxFlyCount: 5,
                interval: 0.07f
            )
            .Send();

        // The grant is made in the save as the event is sent, before a frame has passed.
        Assert.Equal(before + 20, User.GetGem());
        // Five icons 0.07 seconds apart start within 0.28 seconds, so by 0.3 they are all out
        // while the count still reads the old number.
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal($"{before:N0}", GemsShown);
        Assert.Equal(5, _bar.effect.ChildCount);

        Frame.AdvanceSeconds(3);
        Assert.Equal($"{before + 20:N0}", GemsShown);
        Assert.True(done);
        // Five icons flew, yet the completion event comes once for the whole flight.
        Assert.Single(landed);
        // Icons that are done may stay as inactive children for use again, so only active ones are
        // counted here.
        Assert.Equal(0, _bar.effect.Children.Count(child => child.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_timed_booster_that_flies_to_the_boosters_frees_the_energy_countdown_when_it_lands()
    {
        // The reward dialog paused the buff counter: what lands on the boosters must let it go again.
        UserResSyncPause.Create(ItemType.BUFF, -1).Send();
        // Pausing the BUFF type locks the energy display as well as the counter, so both must be
        // seen to be held before the flight can prove that it frees them.
        Assert.True(_bar.energyComp.IsLocked && BuffCounter.IsPaused);

        ItemFlyAnim.Create(21, Vector3.Zero, 1800, "test", modifyItemCount: true).Send();
        Frame.AdvanceSeconds(3);

        Assert.False(_bar.energyComp.IsLocked || BuffCounter.IsPaused);
        // For this item the amount is in seconds: of 1800, about 1797 remain after the 3 seconds
        // of flight, and the bound of 1790 leaves room for settling.
        Assert.True(User.GetBuffRemainSeconds("pre_bomb_line_r").TotalSeconds > 1790);
    }

    /// <summary>
    /// A chest's heart that fills the bar: the count waits for it, and so does the time, which read "Full" beside a
    /// count of 4 until the heart landed.
    /// </summary>
    [Fact]
    public void Hearts_that_fly_keep_the_time_beside_the_old_count_until_they_land()
    {
        // A heart is spent first so that the bar shows a countdown instead of the full text, and
        // the one heart that flies is enough to fill it.
        User.CostItem(ItemType.ENERGY, 1);
        Frame.AdvanceSeconds(1);
        var (count, time) = (_bar.energyComp.energyCurValue.Transform.GetComponent<Text>()!, _bar.energyComp.cdValue);
        var full = KLocalizationManager.Instance.Translate("TID_CODE_FULL");
        var (heldCount, heldTime) = (count.Value, time.Value);
        Assert.Equal($"{User.MaxEnergy - 1}", heldCount);
        Assert.NotEqual(full, heldTime);

        ItemFlyAnim.Create(2, Vector3.Zero, 1, "test", modifyItemCount: true).Send();
        // At 0.6 seconds the heart is still in the air: the save is already full, but the bar may
        // not show it.
        Frame.AdvanceSeconds(0.6f);
        Assert.True(User.hasFullEnergy);
        // The time is only compared with the full text, not with its held value, because a
        // countdown may tick on during the flight.
        Assert.Equal((heldCount, false), (count.Value, time.Value == full));

        Frame.AdvanceSeconds(3);
        Assert.Equal($"{User.MaxEnergy}", count.Value);
        Assert.Equal(full, time.Value);
    }

    /// <summary>
    /// The hearts of a chapter's first chest, opened with the hearts full, are kept beyond the most, and the counter
    /// shows them beside "Full": they flew to a counter that read "5" and "Full" before and after, and were gone.
    /// </summary>
    [Fact]
    public void A_chests_hearts_with_the_hearts_full_are_kept_and_shown()
    {
        var full = KLocalizationManager.Instance.Translate("TID_CODE_FULL");
        var most = User.MaxEnergy;
        Assert.True(User.hasFullEnergy);

        KUserLogicUtils.AddRewardsByChestId(701, "task_chest");
        Frame.AdvanceSeconds(1);

        // The chest pays two hearts, and an ordinary reward may lift the energy above its maximum.
        Assert.Equal(most + 2, User.energyValue);
        var count = _bar.energyComp.energyCurValue.Transform.GetComponent<Text>()!;
        Assert.Equal(($"{most + 2}", full), (count.Value, _bar.energyComp.cdValue.Value));
        // Hearts that come back with time still stop at the most.
        User.CostItem(ItemType.ENERGY, 3);
        // The reason decides whether the maximum applies. With a maximum of 5, the chest left 7
        // and the cost leaves 4; adding 5 would make 9, but a refill stops at 5.
        User.AddItem(ItemType.ENERGY, 5, UserData.EnergyRefillReason);
        Assert.Equal(most, User.energyValue);
    }

    [Fact]
    public void The_buff_counters_icon_reads_no_count_and_so_warns_of_none()
    {
        // A running energy buff gives the counter something to show, and the pause, the delayed
        // resume and the event after them make it refresh by several routes.
        User.AddBuffTime(GameDefines.Unlimited_Energy, 600);
        UserResSyncPause.Create(ItemType.BUFF, -1).Send();
        UserResSyncResume.Create(ItemType.BUFF, 0.5f).Send();
        OnApplyOtherUserData.Create().Send();
        Settle();

        // This counter shows time, so asking it for a count must give zero without logging that
        // the type is not handled.
        Assert.Equal(0, BuffCounter.GetItemCount(ItemType.BUFF));
        Assert.DoesNotContain(Warnings, warning => warning.StartsWith("not implemented", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Common_Reward_appear")]
    [InlineData("Common_Reward_appear1")]
    [InlineData("Common_Reward_appear2")]
    public void Every_opening_leaves_the_title_ribbon_at_its_full_size(string appear)
    {
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()!
            .SetTitleAndDesc("TID_CODE_GUILD_TOUR_REWARD_TITLE", null)
            .SetReward(9999, "test", flyAnime: false)
            .SetAnimation(dialogAppear: appear)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        Settle();

        // Read only after settling, since the opening animates the dialog and what matters is the
        // scale it leaves behind.
        Assert.Equal(Vector3.One, dialog.View.titleBg!.Transform.LocalScale);
    }

    [Theory]
    [InlineData("Rewards/Bubble/Grid")]
    [InlineData("Ribbon")]
    [InlineData("DescRoot/Desc")]
    [InlineData("Hint")]
    public void A_tap_on_the_rewards_or_the_words_of_a_reward_dialog_closes_it_as_a_tap_beside_them_does(string part)
    {
        // Three rewards and a description, as the Reed Season's end pays: the middle reward stands at the centre.
        Rows.Load("reward_rdm", "Id=7 RandomType=-1 Item_1=1 Num_1=40 Item_2=13 Num_2=2 Item_3=14 Num_3=2");
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()!
            .SetTitleAndDesc("TID_CODE_REWARD_BOARD_TITLE", "TID_CODE_REWARD_BOARD_TITLE")
            .SetAnimation(dialogAppear: "Common_Reward_appear2")
            .SetReward(7, "test", flyAnime: false)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        Settle();

        // The tap goes to a point on the screen, not to a component, so whatever lies on top there
        // must take it and pass it on to the closing.
        Tap(dialog.Transform.Find("Panel/" + part)!.ScreenRect().Center);
        Assert.True(dialog.IsClosing);
    }

    [Fact]
    public void A_reward_dialog_with_nothing_to_fly_still_ends_and_gives_the_touch_back()
    {
        var ended = 0;
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()!
            .SetTitleAndDesc(null, null)
            .SetCallbacks(onEnd: () => ended++)
            .SetReward(9999, "test", flyAnime: true, realAdd: true)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        Settle();
        // No icon will land to report the end of the flight, so the dialog has to finish by
        // itself; otherwise the callback would not run and touch would stay off under this reason.
        dialog.OnClose();
        Settle();

        Assert.Equal(1, ended);
        Assert.True(UI.IsGlobalTouchEnable(CommonRewardDialog.FlyTouchReason));
        Assert.Null(UI.FindDialogByName("Common_Reward_Dialog"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_won_avatar_is_offered_and_the_reward_ends_once_the_offer_closes(bool flies)
    {
        var ended = 0;
        // Item 702 is an avatar, and the offer is expected to name avatar 2; the gems beside it
        // give the flying case something ordinary to carry.
        Rows.Load("reward_rdm", "Id=8 RandomType=-1 Item_1=1 Num_1=5 Item_2=702 Num_2=1");
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()!
            .SetTitleAndDesc(null, null)
            .SetCallbacks(onEnd: () => ended++)
            .SetReward(8, "test", flyAnime: flies, realAdd: true)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        Settle();
        dialog.OnClose();
        Frame.AdvanceSeconds(4);

        var offer = Assert.IsType<MainNewAvatarChangeDialog>(UI.FindDialogByName("Main_New_Avatar_Change_Dialog"));
        // The end callback must still be waiting while the offer is open, even though four seconds
        // have passed since the close.
        Assert.Equal(("2", 0), (offer.AvatarEntry?.Id, ended));
        offer.OnClickButtonClose();
        // Closing the offer is what lets the reward end, and the count of one shows that the
        // flight and the offer did not both report it.
        Frame.AdvanceSeconds(1);

        Assert.Equal(1, ended);
        Assert.Empty(Errors);
        Assert.Null(UI.FindDialogByName("Common_Reward_Dialog"));
    }

    [Fact]
    public void A_granted_chest_shows_the_old_counts_until_its_rewards_land()
    {
        var before = User.GetGem();
        var ended = 0;
        Rows.Load("reward_rdm", "Id=7 RandomType=-1 Item_1=1 Num_1=40 Item_2=13 Num_2=2");
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()!
            .SetTitleAndDesc("TID_CODE_REWARD_BOARD_TITLE", null)
            .SetCallbacks(onEnd: () => ended++)
            .SetReward(7, "test", flyAnime: true, realAdd: true)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        // With realAdd the grant is made while the dialog is being built, long before it closes.
        // Item 13 arrives as two of the booster pre_bomb_line_r, and a new save holds none of
        // them.
        Assert.Equal((before + 40, 2L), (User.GetGem(), User.GetItemCount(ItemType.BOOSTER, "pre_bomb_line_r")));
        Settle();
        // The dialog is open and the 40 gems are already in the save, but the bar must go on
        // showing the old number until they fly.
        Assert.Equal($"{before:N0}", GemsShown);

        dialog.OnClose();
        // Closing starts the flight and blocks touch in the same call; four seconds later the
        // landing must have given it back.
        Assert.False(UI.IsGlobalTouchEnable(CommonRewardDialog.FlyTouchReason));
        Frame.AdvanceSeconds(4);
        Assert.Equal($"{before + 40:N0}", GemsShown);
        Assert.Equal(1, ended);
        Assert.True(UI.IsGlobalTouchEnable(CommonRewardDialog.FlyTouchReason));
    }

    [Fact]
    public void Steered_icons_home_in_on_their_target_and_the_flight_ends_once_after_the_last()
    {
        var target = new SceneObject("Target", UI.overlayTrans).Transform;
        target.Position = new Vector3(3, 2, 0);
        var (arrived, finished) = (new List<Vector3>(), 0);
        var landed = Record<ItemFlyAniComplete, bool>(_ => true);
        // The event is built only for its param, which is handed straight to the flight, so
        // nothing is sent and no listener is needed.
        KUserLogicUtils.NavigationFly(
            NavigationFlySceneObject
                .Create(
                    () => new SceneObject("Icon", UI.overlayTrans),
                    null,
                    new Vector3(-3, -2, 0),
                    target,
                    icon => arrived.Add(icon.Transform.Position),
                    () => finished++,
                    count: 2,
                    interval: 0.1f,
                    naviType: NavigationFlyType.Gem
                )
                .param
        );
        Frame.AdvanceSeconds(6);

        Assert.Equal(2, arrived.Count);
        // Positions are taken in the arrival callback, so each icon must be on the target when it
        // reports, not merely at some later time.
        Assert.All(arrived, at => Assert.True(Vector3.Distance(at, target.Position) < 0.01f));
        Assert.Equal(1, finished);
        Assert.Single(landed);
    }

    [Fact]
    public void A_box_reward_waits_for_continue_before_it_can_close_and_its_boxes_go_first()
    {
        var box = SceneObject.CreatePrototype("Box");
        // The box needs a player with clips under these names; at 0.3 seconds each they are short
        // enough to run out while the test settles.
        box.AddComponent<ClipPlayer>().Clips =
        [
            new() { Name = "Box_Chest_appear", Length = 0.3f },
            new() { Name = "Box_Chest_idle", Length = 0.3f },
            new() { Name = "Box_Chest_click", Length = 0.3f },
        ];
        var origin = new SceneObject("Chest", UI.overlayTrans);
        origin.Transform.Position = new Vector3(-4, -3, 0);
        var (clicked, flown, ended) = (0, 0, 0);
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog()!
            .SetTitleAndDesc(null, null)
            .SetCallbacks(onEnd: () => ended++, onClick: () => clicked++, onFlyFinish: _ => flown++)
            .SetBox(origin, box, null)
            .SetReward(9999, "test", flyAnime: false)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        Assert.Single(dialog.Boxes);
        Settle();

        // The first close does not end a NeedClick dialog: it reports the fly step as finished and
        // brings up the continue button, while the end callback stays at zero.
        dialog.OnClose();
        Assert.Equal((1, 0), (flown, ended));
        Assert.True(dialog.View.continueButton.SceneObject.ActiveInHierarchy);

        Tap(dialog.View.continueButton);
        // The tap reports the click and lets the boxes go; they must be gone before the second
        // close, which is the one that ends the dialog.
        Settle();
        Assert.Equal(1, clicked);
        Assert.Empty(dialog.Boxes);
        dialog.OnClose();
        Settle();
        Assert.Equal(1, ended);
    }
}
