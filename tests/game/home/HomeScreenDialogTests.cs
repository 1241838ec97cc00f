/*
 * Builds the home screen on the shipped tables and a new save, and checks its buttons, icons,
 * columns and popups. The constructor loads tables and settings, creates the user and counts
 * requests to enter a level; Home then pushes the dialog, initialises it and lets it settle. A
 * test puts the save and table rows in place before calling Home, or calls the matching refresh
 * afterwards. From there it sends events or calls the dialog directly, and reads the view, the
 * save or the recorded events.
 */
namespace KivGame.Pellory.Tests;

public sealed class HomeScreenDialogTests : UITest
{
    private readonly UserData user;
    /// <summary>
    /// Gets one entry for each request to enter a level, so only its length matters.
    /// </summary>
    private readonly List<int> entered = [];

    public HomeScreenDialogTests()
    {
        LoadShippedTables();
        // Tests that need further settings call LoadConfig again and repeat these two values.
        SaveTest.LoadConfig("ShowGuildLevel=99 BeginnerNoTapMentionCloseLevel=5");
        // One level for each case of the play button; level 1 names no difficulty and gets the
        // normal one.
        Rows.Load("py_level", "Id=1", "Id=2 Difficulty=1", "Id=3 Difficulty=2", "Id=4 Difficulty=5");
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KEventManager.Instance.Listen<EraseCloseAndEnterGame>(_ => entered.Add(1));
    }

    /// <summary>
    /// Returns only once the screen is at rest, so what a test sees afterwards comes from its own
    /// action.
    /// </summary>
    private HomeMainDialog Home()
    {
        var home = UI.PushDialog<HomeMainDialog>()!;
        home.Init();
        Settle();
        return home;
    }

    [Fact]
    public void Boosters_won_fly_to_Play_and_portraits_to_the_menu_without_a_warning()
    {
        var home = Home();
        UserResSyncResume.Create(ItemType.BOOSTER, 0.5f).Send();
        UserResSyncResume.Create(ItemType.AVATAR, 0.5f).Send();
        Settle();

        Assert.Same(home.view.playButtonAnim.Transform, KGameRelativeUtils.GetFirstResLabelTransform(ItemType.BOOSTER));
        Assert.Same(
            home.view.menuButtonAnimation.Transform,
            KGameRelativeUtils.GetFirstResLabelTransform(ItemType.AVATAR)
        );
        // Only the two kinds of warning about a missing target are looked for, so unrelated
        // warnings do not fail the test.
        Assert.DoesNotContain(
            Warnings,
            warning =>
                warning.StartsWith("not implemented", StringComparison.Ordinal)
                || warning.StartsWith("No counter", StringComparison.Ordinal)
        );
    }

    /// <summary>
    /// In the very second that the fair's pack runs out it is not yet taken off sale, but its button's timer would end
    /// as it is built and rebuild home's event icons, which came back to build the button again until the stack
    /// overflowed. No button is built: each build lets a second pass, so that a fault shows as a count.
    /// </summary>
    [Fact]
    public void The_fairs_pack_shows_no_button_in_the_second_that_its_time_runs_out()
    {
        const int Fair = 1401;
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(Fair, now, now, now + 7 * 24 * 3600);
        var pack = KFestivalHelper.GetLatestFestivalSalePackId();
        user.ActiveSalePack(pack);
        var home = Home();
        Clock.Advance(user.GetSalePackLeftTime(pack));
        // Makes sure that the awkward state is really reached: the pack is still held and can be
        // bought, with no seconds left. Had it already gone, the check for no button would prove
        // nothing.
        Assert.Equal(
            (true, true, 0L),
            (user.SalePackContainsSaleId(pack), user.SalePackHaveIapCanBuy(pack), user.GetSalePackLeftTime(pack))
        );
        var built = 0;
        // Listens only after home is built, so just the builds caused by the call below are
        // counted, and unlocks of other features are passed over.
        KEventManager.Instance.Listen<FeatureButtonWaitForUnlock>(unlock =>
        {
            if (unlock.type != FeatureUnlockType.Festival_Pack)
                return;
            built++;
            Clock.Advance(1);
        });

        home.HandleFestivalSalePackIcon();

        Assert.Equal(0, built);
        Assert.False(home.view.festivalSalePackButtonRoot.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, "PlayNormal")]
    [InlineData(2, "PlayHard")]
    [InlineData(3, "PlayDifficult")]
    [InlineData(4, "")]
    public void The_levels_difficulty_picks_its_play_button(int level, string shown)
    {
        // The level has to be set before home is built, because the button is picked then.
        user.GMSetLevel(level);
        var view = Home().view;

        Button[] buttons = [view.playButtonNormal, view.playButtonHard, view.playButtonDifficult];
        // The names of all visible buttons are joined, so two showing at once fail as surely as
        // the wrong one.
        Assert.Equal(
            shown,
            string.Concat(buttons.Where(b => b.SceneObject.ActiveSelf).Select(b => b.SceneObject.Name))
        );
        Assert.Equal(level.ToString(), view.currentLvText.Value);
    }

    [Fact]
    public void Play_enters_with_energy_and_otherwise_remembers_to_once_it_is_bought()
    {
        var home = Home();
        home.OnPlay();
        Assert.Single(entered);

        // Spending all the energy sends the next press down the other path: nothing is entered,
        // and the wish to play is kept in a global value.
        user.CostItem(ItemType.ENERGY, user.energyValue);
        home.OnPlay();
        Assert.Single(entered);
        Assert.Equal(KUserIntent.REFILL_ENERGY_AND_ENTER_ERASE, KGlobalValues.UserIntent);

        CanPopEraseCloseAndEnterGame.Create(null, buyEntrgy: true).Send();
        Assert.Equal(2, entered.Count);
        // The wish is cleared once acted on; left standing, a later purchase would start a level
        // unasked.
        Assert.Equal(KUserIntent.NONE, KGlobalValues.UserIntent);
    }

    [Fact]
    public void Energy_bought_without_the_wish_to_play_only_closes_its_dialog()
    {
        Home();
        var shop = UI.PushDialog<Other>(Blank("Energy"))!;
        Settle();

        // Play was not pressed in this test, so no wish is stored and the event has only the
        // passed dialog to close.
        CanPopEraseCloseAndEnterGame.Create(shop, buyEntrgy: true).Send();
        Settle();

        Assert.Empty(entered);
        Assert.False(shop.IsAlive());
    }

    [Fact]
    public void A_second_press_while_the_menu_moves_is_ignored_and_a_tap_outside_closes_it()
    {
        var home = Home();
        home.OnMenu();
        // No frame passes between the presses, so the second falls into the opening move; if it
        // counted, the menu would be closed again after settling.
        home.OnMenu();
        Settle();
        Assert.True(home.view.menuObj.ActiveSelf);

        TapOutside();
        Settle();
        Assert.False(home.view.menuObj.ActiveSelf);
    }

    [Fact]
    public void The_side_columns_spread_out_when_they_hold_few_buttons()
    {
        var home = Home();
        var left = home.view.leftLayoutGroup;
        foreach (var child in left.Transform.Children.ToList())
            child.SceneObject.SetActive(false);
        home.RefreshLeftLayout();
        // An empty column gets 15 units of padding at the top; with four buttons it drops to 0 to
        // make room.
        Assert.Equal(15, left.Padding.Top);

        foreach (var child in left.Transform.Children.Take(4))
            child.SceneObject.SetActive(true);
        home.RefreshLeftLayout();
        Assert.Equal(0, left.Padding.Top);

        // Four stay clear of the task button below them.
        Frame.Advance();
        var tasks = home.view.fitmentButton.Transform.ScreenRect();
        // Screen Y grows upwards, so the last button's lower edge must be at or above the top of
        // the task button.
        Assert.True(
            left.Transform.Children.Last(child => child.SceneObject.ActiveSelf).ScreenRect().Y >= tasks.Y + tasks.Height
        );

        var right = home.view.rightLayoutGroup;
        home.RefreshRightLayout();
        Assert.Equal((193f, 6f), (right.Transform.AnchoredPosition.Y, right.Spacing));
    }

    [Fact]
    public void A_full_bank_shown_for_the_first_time_pops_up_and_shakes_in_its_own_place_in_the_column()
    {
        // Set before home is built, with the bank unlocked from level 1 and row 1 of the bank
        // table as the current one.
        SaveTest.LoadConfig(
            "ShowGuildLevel=99 BeginnerNoTapMentionCloseLevel=5 PennyBankUnlockLevel=1 CurrentPennyBank=1"
        );
        Rows.Load("penny_bank", "Id=1 PennyBankNumMin=600 PennyBankNumMax=1200");
        user.ResetBank();
        // 1200 is the row's maximum, which is what makes the bank count as full.
        user.DebugSetBankCurrency(1200);
        // Answers at once that a video is available, so that the video button stands in the column
        // to be measured against.
        KEventManager.Instance.Listen<IsRvAvailable>(e => e.callback?.Invoke(true, "available"));
        var home = Home();
        Assert.Equal(UserData.BankState.Full, user.GetBankState());

        TriggerPopupDone.Create(PopupCondition.NONE, null).Send();
        Frame.AdvanceSeconds(0.4f);
        // Checked after 0.4 seconds, while the clip still plays; settling first would let it run
        // out.
        Assert.True(home.view.bankButton.GetComponent<ClipPlayer>()!.IsPlayingClip("Reach_PennyBank"));
        Settle();

        // Whole, and above the video button in the same column, not left where the template had it.
        var bank = home.view.bankButton.Transform;
        var video = home.view.adRvFeatureUnlockButton.Transform;
        var (bankRect, videoRect) = (bank.ScreenRect(), video.ScreenRect());
        Assert.Equal(videoRect.Center.X, bankRect.Center.X, 0.5f);
        // The bank's lower edge may lie at most 20 units above the video button's top and must not
        // overlap it.
        Assert.InRange(bankRect.Y, videoRect.Y + videoRect.Height, videoRect.Y + videoRect.Height + 20);
        Assert.Equal(Vector3.One, bank.LocalScale);
    }

    [Fact]
    public void With_nothing_on_offer_the_left_column_keeps_no_empty_place()
    {
        var left = Home().view.leftLayoutGroup;
        Assert.DoesNotContain(left.Transform.Children, child => child.SceneObject.ActiveSelf);
        Assert.Equal(15, left.Padding.Top);
    }

    [Fact]
    public void The_idle_hand_shows_for_a_beginner_at_once_and_hides_under_another_dialog()
    {
        var home = Home();
        Frame.AdvanceSeconds(0.3f);
        Assert.True(home.view.guideHandObj.ActiveSelf);

        UI.PushDialog<Other>(Blank("Tasks"));
        // No frame is advanced after the push, so the hand has to go as part of the push itself.
        Assert.False(home.view.guideHandObj.ActiveSelf);
    }

    [Fact]
    public void Coming_home_pushes_the_screen_once_and_starts_the_popups_of_coming_home()
    {
        // Arriving home a second time while home is open logs this error, so it is announced
        // beforehand.
        ExpectError("alwady in main!");
        KGameRuntime.Instance.AddLogic<KHomeLogic>();
        // A returning player: a fresh one's first home is the prologue's.
        user.GMSetLevel(2);
        // Notes for each popup trigger whether the player came from a level; coming from
        // From_Erase gives true and From_Login false.
        var popups = Record<TriggerPopup, bool>(e => ((EnterMainArgs)e.popupArgs!).isFromPy);

        var days = user.LoginDays;
        HomeEnterMain.Create(HomeEnterMain.From.From_Erase, success: true).Send();
        // A day passes between the two arrivals, and the login days must rise by exactly one over
        // both.
        Clock.Advance(24 * 3600);
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();
        Settle();

        // The second arrival pushes no second screen, yet it still starts its popups, as the two
        // records show.
        Assert.Single(UI.Dialogs, dialog => dialog is HomeMainDialog);
        Assert.Equal([true, false], popups);
        Assert.Contains("alwady in main!", Errors);
        Assert.Equal(KGlobalValues.GAME_STATE_LOBBY, KGlobalValues.GameState);
        Assert.Equal(days + 1, user.LoginDays);
    }

    [Fact]
    public void With_no_tournament_running_the_buttons_hide_and_say_at_once_that_nothing_will_play()
    {
        var home = Home();
        var done = Record<RankScoreAnimationComplete, int>(_ => 1);

        home.HandleTournamentIcon(false, 0);

        // No frame has passed, so the report is sent within the call; a dialog waiting for it
        // would otherwise hang.
        Assert.Single(done);
        Assert.False(home.view.rankButtonView.SceneObject.ActiveSelf);
        Assert.False(home.view.seasonRankButtonView.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_race_shows_its_gain_then_its_better_place_and_a_pass_for_it_leaves_the_other_buttons_be()
    {
        Rows.Load("event", "Id=900 Type=race_tournament TypeParam_1=1", "Id=901 Type=common_tournament TypeParam_1=1");
        var now = TimeUtils.ServerTimestamp;
        foreach (var id in new[] { 901, 900 })
        {
            user.RunActivity(id, now, now - 10, now + 3600);
            user.LiveRanks.Add(id);
        }
        // The score is 55 and the last one shown is 40, which leaves a gain of 15 to be played.
        user.FindLastActivity(900)!.score = 55;
        user.SaveLastRankScore(900, 40);
        (user.LastRaceButtonRank, user.CurRaceRank) = (5, 2);
        var home = Home();
        var (race, common) = (home.view.raceRankButtonView, home.view.rankButtonView);
        home.HandleTournamentIcon(false, 0);
        // Each kind's own reason to show; a feature still to be unlocked may hide it as well.
        bool Shown(MainRankButtonView button) => button.SceneObject.IsActive("logic");
        Assert.True(Shown(race) && Shown(common));
        // Stored places count from zero and the badge from one: 5 reads as 6, and 2 will read as
        // 3. This pass plays nothing, so the old place stays.
        Assert.Equal("6", race.txtRank?.Value);
        // As once the popups of coming home are over.
        race.GetComponent<FeatureUnlockButton>()?.Unlock();
        Assert.True(race.SceneObject.ActiveSelf);

        // The common tournament is gone, but a pass for the race alone leaves its button as it was.
        user.RemoveActivity(901);
        var done = Record<RankScoreAnimationComplete, int>(_ => 1);
        home.HandleTournamentIcon(true, 900);
        Assert.True(Shown(common));
        Assert.Equal("x15", race.txtAdd?.Value);
        Assert.Equal("6", race.txtRank?.Value);
        // The new score is stored as the gain starts, not when it ends, so the same gain cannot be
        // played twice.
        Assert.Equal(55, user.GetLastRankScore(900));
        Assert.Empty(done);

        // The badge and the stored place change only after the gain has played; the report waits
        // for the badge's own clip, another two seconds at most.
        Frame.AdvanceSeconds(2.3f);
        Assert.Equal((2, "3"), (user.LastRaceButtonRank, race.txtRank?.Value));
        // The badge swells for the places won, and the button is done once it has.
        Assert.True(race.rankChangeAni?.IsPlayingClip("Rank_level_up"));
        Assert.Empty(done);
        Frame.AdvanceSeconds(2);
        Assert.Single(done);

        // Nothing new: the place is told at once.
        home.HandleTournamentIcon(true, 900);
        // Counted without advancing a frame, so this second report came from within the call.
        Assert.Equal(2, done.Count);
    }

    /// <summary>
    /// The season's second stage, taken up while home is open once the first is settled, is joined through its
    /// invitation and then has a board of its own: the button's timer, set up by the first stage's pass, kept the
    /// first stage's board and end.
    /// </summary>
    [Fact]
    public void A_season_stage_taken_up_while_home_is_open_has_its_own_invitation_board_and_end()
    {
        var now = TimeUtils.ServerTimestamp;
        // The stages last two days each, so the first ended an hour ago and the second runs until
        // start plus four days. That end is 169,200 seconds away, or one day and 23 hours.
        var start = now - 2 * 86400 - 3600;
        user.RunActivity(104, now, start, start + 6 * 86400);
        var record = user.FindLastActivity(104)!;
        user.SaveActivityState(record, record.state | (1 << 2));
        user.SaveActivityScore(record, 29);
        // The last shown score equals the real one, so the first pass has no gain to play.
        user.SaveLastRankScore(104, 29);
        (user.Segment, user.SeasonRankScheduleId) = (2, 1);
        user.LiveRanks.Add(104);
        var home = Home();
        var season = home.view.seasonRankButtonView;
        var boards = Record<RankShowMainDialog, int>(e => e.tournamentId);
        var invitations = Record<RankShowPrepareDialog, int>(e => e.eventId);
        home.HandleTournamentIcon(false, 0);
        season.timerButton!.OnButtonClick();
        // The board is recorded by its schedule number, 1, and not by the event's id, 104.
        Assert.Equal([1], boards);

        // The first stage is settled: the second, which began an hour ago, is the player's from nought.
        (user.SeasonRankCleared, user.SeasonRankScheduleId) = (1, 2);
        user.SaveActivityScore(record, 0);
        user.SaveLastRankScore(104, 0);
        home.HandleTournamentIcon(false, 104);
        season.timerButton.OnButtonClick();
        // With a score of zero in the new stage the same button opens the invitation, and the list
        // of boards stays as it was.
        Assert.Equal([1], boards);
        Assert.Equal([104], invitations);

        // A score above zero counts as having joined, so the next press opens the board of
        // schedule 2.
        user.SaveActivityScore(record, 25);
        user.SaveLastRankScore(104, 25);
        home.HandleTournamentIcon(false, 104);
        season.timerButton.OnButtonClick();
        Assert.Equal([1, 2], boards);
        // Its countdown runs to the second stage's end, two days after the first's.
        Assert.Equal(
            DateUtils.DurationToHMSOrDay((int)(start + 4 * 86400 - TimeUtils.ServerTimestamp)),
            season.timerButton.txtTimer.Value
        );
    }

    [Fact]
    public void At_most_four_event_icons_show_the_first_in_the_columns_order()
    {
        var home = Home();
        var done = Record<RankScoreAnimationComplete, int>(_ => 1);
        // Taken before the rebuild, so the indexes keep the column's order and can be compared
        // afterwards.
        var icons = home.view.eventGroupRoot.Children.ToList();
        foreach (var icon in icons.Take(6))
            icon.SceneObject.SetActive(true);

        home.RebuildActivityIconLayout();

        // Six icons asked to show, two more than the strip has room for.
        Assert.Equal(4, icons.Count(icon => icon.SceneObject.ActiveSelf));
        Assert.True(icons[3].SceneObject.ActiveSelf);
        Assert.False(icons[4].SceneObject.ActiveSelf);
        // Only the tournament buttons that a waiting dialog may count on are reported.
        Assert.Empty(done);

        // The four stay clear of the play button below them.
        Frame.Advance();
        var play = home.view.playButtonNormal.Transform.ScreenRect();
        Assert.True(icons[3].ScreenRect().Y >= play.Y + play.Height);
    }

    [Fact]
    public void An_icon_that_its_feature_shows_again_waits_for_room_in_the_strip()
    {
        var home = Home();
        var icons = home.view.eventGroupRoot.Children.Select(icon => icon.SceneObject).Take(5).ToList();
        // Five features ask to show their icons, with nothing else against it.
        foreach (var icon in icons)
        foreach (var reason in icon.GetComponent<ConditionEnable>()?.ReasonKeys.ToList() ?? [])
            icon.SetActive(reason, true);
        // An icon is visible only while none of its reasons is against it. The loop above turned
        // each existing reason on, so from here only the room in the strip can hold one back.
        icons.ForEach(icon => icon.SetActive("feature", true));
        home.RebuildActivityIconLayout();

        // The fifth feature's first reveal, or its icon's refresh, votes to show it.
        icons[4].SetActive("feature", true);
        icons[4].SetActive(FeatureUnlockButton.Reason, true);
        // Both votes count for their own reason alone; the strip's reason still says no, so the
        // fifth stays hidden although nothing was rebuilt in between.
        Assert.Equal([true, true, true, true, false], icons.Select(icon => icon.ActiveSelf));

        // The first one's event ends: the fifth moves up into its place.
        icons[0].SetActive("feature", false);
        // Places are dealt out again only in the rebuild; without it the fifth would stay hidden
        // beside a free place.
        home.RebuildActivityIconLayout();
        Assert.Equal([false, true, true, true, true], icons.Select(icon => icon.ActiveSelf));
    }

    [Fact]
    public void The_carts_first_reveal_on_a_weekend_of_four_others_takes_its_place_before_the_weeks_cup()
    {
        var now = TimeUtils.ServerTimestamp;
        // The season, the cup, the race and the ladder run; the cart comes for the first time.
        foreach (var id in new[] { 1001, 101, 102, 111, 1701 })
            user.RunActivity(id, now, now, now + 2 * 24 * 3600);
        // The three tournaments are also entered here as having a live ranking; the season and the
        // cart have none.
        user.LiveRanks.AddRange([101, 102, 111]);
        var home = Home();
        home.RefreshActivityIcon();
        var cart = home.view.iceCreamButtonView.SceneObject;
        // The cart runs but has not been revealed yet, so its icon is hidden even after a refresh.
        Assert.False(cart.ActiveSelf);

        // The end of the popups sets off first reveals, and the cart then has to claim a place
        // among icons already shown.
        TriggerPopupDone.Create(PopupCondition.MAP_DIALOG, null).Send();
        Settle();

        // The season's track, and the weekend's cart, ladder and race; the cup, joined on the days before, waits.
        var shown = home.view.eventGroupRoot.Children.Where(icon => icon.SceneObject.ActiveSelf).ToList();
        // Compares the order as well as the choice: five events run, four fit, and the cup is the
        // one left out.
        Assert.Equal(
            [
                home.view.seasonPointButton.SceneObject,
                cart,
                home.view.advanceRankButtonView.SceneObject,
                home.view.raceRankButtonView.SceneObject,
            ],
            shown.Select(icon => icon.SceneObject)
        );
        Assert.False(home.view.rankButtonView.SceneObject.ActiveSelf);
        var play = home.view.playButtonNormal.Transform.ScreenRect();
        Assert.All(shown, icon => Assert.True(icon.ScreenRect().Y >= play.Y + play.Height));
    }

    /// <summary>
    /// On a weekend the team chest's icon waits for room behind four others, and a won level's point for the chest
    /// started the icon's "+1" on it all the same: the routine that was to hide it again could not start on the hidden
    /// icon, so each game logged a warning and the "+1" stood over the icon once it came back.
    /// </summary>
    [Fact]
    public void A_point_for_the_team_chest_while_its_icon_waits_for_room_plays_nothing_and_leaves_nothing_standing()
    {
        var now = TimeUtils.ServerTimestamp;
        foreach (var id in new[] { 1001, 102, 111, 1701, 1601 })
            user.RunActivity(id, now, now, now + 2 * 24 * 3600);
        user.FindRunningActivity(1601)!.extraInfoS = "guild";
        user.LiveRanks.AddRange([102, 111]);
        var home = Home();
        home.RefreshActivityIcon();
        TeamChestInfo.Create(1601, now).Send();
        TriggerPopupDone.Create(PopupCondition.MAP_DIALOG, null).Send();
        Settle();
        var chest = home.view.teamChestButtonView;
        // The case depends on the chest being crowded out, so this is checked first; with a
        // visible icon the routine would start normally.
        Assert.Equal(4, home.view.eventGroupRoot.Children.Count(icon => icon.SceneObject.ActiveSelf));
        Assert.False(chest.SceneObject.ActiveSelf);

        TeamChestPlayAddScore.Create().Send();
        Settle();
        Assert.DoesNotContain(
            Warnings,
            warning => warning.StartsWith("A routine cannot start", StringComparison.Ordinal)
        );

        // The cart's day ends, and the chest's icon takes its place with no "+1" over it.
        user.FindRunningActivity(1701)!.endTime = now;
        // With the cart's end moved to now, the refresh drops its icon and hands the free place to
        // the chest.
        home.RefreshActivityIcon();
        Settle();
        Assert.True(chest.SceneObject.ActiveSelf);
        // The icon being back is not enough: the animation object inside it must be off, as
        // nothing would hide it later.
        Assert.False(chest.objAnim!.ActiveSelf);
    }

    [Fact]
    public void Four_icons_in_the_strip_keep_each_ones_clock_and_badge_clear_of_its_neighbours_and_write_it_20_units_high()
    {
        var now = TimeUtils.ServerTimestamp;
        // The season, the cup, the race and the kitchen: the strip at its fullest, with no room between the icons.
        foreach (var id in new[] { 1001, 101, 102, 1501 })
            user.RunActivity(id, now, now, now + 2 * 24 * 3600);
        user.LiveRanks.AddRange([101, 102]);
        var home = Home();
        home.RefreshActivityIcon();
        TriggerPopupDone.Create(PopupCondition.MAP_DIALOG, null).Send();
        Settle();
        // Turns on each rank part by force, so that badges are measured even on icons whose player
        // has no place yet.
        foreach (var rank in home.view.eventGroupRoot.GetComponentsInChildren<Transform>())
            if (rank.Name == "InRank")
                rank.SceneObject.SetActive(true);
        Frame.Advance();

        var shown = home.view.eventGroupRoot.Children.Where(icon => icon.SceneObject.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        for (var i = 0; i + 1 < shown.Count; i++)
        {
            // Each icon is compared with the one below it: the lower edge of its clock must not
            // dip under the top of that icon's button or badge. Icons without a ranking have no
            // badge, so a missing part is skipped.
            var clock = shown[i].Find("Timer")!.ScreenRect();
            var below = shown[i + 1];
            foreach (var part in new[] { below.Find("Button")!, below.Find("InRank/RankBadge") })
                if (part is not null)
                    Assert.True(
                        clock.Y >= part.ScreenRect().Y + part.ScreenRect().Height,
                        $"{shown[i].Name}'s clock reaches {below.Name}'s {part.Name}"
                    );
        }
        foreach (var icon in shown)
        {
            var time = icon.Find("Timer/Time")!;
            // Height on screen divided by the text's own height gives the scale. At 30 over 40, or
            // 0.75, a font of 28 comes out at 21 and passes, while 26 gives 19.5 and fails.
            var units = time.ScreenRect().Height / time.Size.Y;
            Assert.True(time.GetComponent<Text>()!.FontSize * units >= 20, $"{icon.Name}'s clock is written too small");
        }
    }

    [Fact]
    public void A_pack_counts_down_puts_up_its_clock_once_near_its_end_and_goes_when_it_runs_out()
    {
        // The reminder is due at 3600 seconds left and the pack lasts 7200, so the first hour
        // brings up the clock and the second ends the pack.
        SaveTest.LoadConfig("ShowGuildLevel=99 BeginnerNoTapMentionCloseLevel=5 IapCountdownMentionTime=3600");
        Rows.Load("user_type_rules_config", "Id=1 UserType=none BeginnerPackLine=1");
        Rows.Load("beginner_pack_line", "Id=1 IapId=1");
        Rows.Load("iap_store", "Id=1 Type=beginner PackRes=2 LimitedTime=7200");
        Assert.True(user.TryActiveBeginnerPack());
        var home = Home();
        TriggerPopupDone.Create(PopupCondition.NONE, null).Send();
        Settle();

        var pack = home.view.packButton2;
        var clock = pack.sceneObjects[0];
        Assert.True(pack.SceneObject.ActiveInHierarchy);
        Assert.False(home.view.packButton1.SceneObject.ActiveSelf);
        Assert.Equal(DateUtils.DurationToHMSOrDay((int)user.GetPackageLeftTime(1)), pack.texts[0].Value);
        Assert.False(clock.ActiveSelf);

        Clock.Advance(3600);
        // Moving the clock runs no frames; the button needs some to notice the new time.
        Frame.AdvanceSeconds(0.6f);
        Assert.True(clock.ActiveSelf);
        // The state is kept in the preferences under the item's number, which is how the clock is
        // known to have been put up already.
        Assert.Equal((int)HomeMainDialog.IapMentionState.Showing, Prefs.GetInt("IAP_BUTTON_MENTION1"));

        Clock.Advance(3600);
        Frame.AdvanceSeconds(0.6f);
        Assert.Equal((int)HomeMainDialog.IapMentionState.ShowFinished, Prefs.GetInt("IAP_BUTTON_MENTION1"));
        Assert.False(pack.SceneObject.ActiveSelf);
        Settle();
        Assert.False(clock.ActiveSelf);
    }

    [Theory]
    [InlineData(ShowGuildRedPoint.Mode.None, 3, false, false, "3")]
    [InlineData(ShowGuildRedPoint.Mode.Mark, 3, true, false, "3")]
    [InlineData(ShowGuildRedPoint.Mode.Num, 3, false, true, "3")]
    [InlineData(ShowGuildRedPoint.Mode.Num, 0, false, true, "")]
    public void The_guild_shows_a_mark_or_a_count(
        ShowGuildRedPoint.Mode mode,
        int count,
        bool mark,
        bool badge,
        string text
    )
    {
        SaveTest.LoadConfig("ShowGuildLevel=99 BeginnerNoTapMentionCloseLevel=5 GuildNewerShowNum=99");
        var view = Home().view;
        ShowGuildRedPoint.Create(mode, count).Send();
        // The count is written to the label in every mode; None and Mark only hide the badge
        // around it, so the text still reads 3 there.
        Assert.Equal(
            (mark, badge, text),
            (
                view.guildRedPoint.ActiveSelf,
                view.guildMsgNum.Transform.Parent!.SceneObject.ActiveSelf,
                view.guildMsgNum.Value
            )
        );
    }

    /// <summary>Past the last level the number is hidden, and the word that made room for it stood off to the left.</summary>
    [Fact]
    public void The_play_buttons_word_takes_the_middle_while_no_number_shows_beside_it()
    {
        var home = Home();
        var button = home.view.playButtonNormal.Transform;
        var label = button.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal(TextAlignment.MiddleRight, label.Alignment);

        // Level 0 of the master levels puts the player past the last ordinary level, and -1 below
        // takes that back.
        user.SetCurrentMasterLevel(0);
        home.UpdateLevelInfo();
        Assert.False(home.view.currentLvText.SceneObject.ActiveSelf);
        Assert.Equal(TextAlignment.MiddleCenter, label.Alignment);
        // Centring the text is not enough while its box still leaves room for the number, so the
        // box's own centre has to match the button's.
        Assert.Equal(button.WorldRect.Center.X, label.Transform.WorldRect.Center.X, 0.01f);

        user.SetCurrentMasterLevel(-1);
        home.UpdateLevelInfo();
        Assert.True(home.view.currentLvText.SceneObject.ActiveSelf);
        Assert.Equal(TextAlignment.MiddleRight, label.Alignment);
        // The box gets its old offsets back, with 128 units free on the right for the number.
        Assert.Equal((24f, -128f), (label.Transform.OffsetMin.X, label.Transform.OffsetMax.X));
    }

    [Theory]
    [InlineData(GameUpdateStatus.MUST_UPDATE, false, "Update")]
    [InlineData(GameUpdateStatus.SUGGEST_UPDATE, true, "Update")]
    [InlineData(GameUpdateStatus.SUGGEST_UPDATE, false, "")]
    [InlineData(GameUpdateStatus.CONNECTION_FAILED, false, "Mark")]
    [InlineData(GameUpdateStatus.NO_NEED_UPDATE, false, "Mark")]
    public void The_master_group_marks_what_the_update_check_answered(
        GameUpdateStatus status,
        bool suggested,
        string shown
    )
    {
        var home = Home();
        var view = home.view;
        // Set before the call because a suggested update is marked only when this flag is on; a
        // required one shows without it.
        KGlobalValues.HasSuggestUpdate = suggested;
        home.UpdateMasterLevelIcon(status);
        SceneObject[] marks = [view.masterMarkObj, view.masterOfflineObj, view.masterUpdateObj];
        // Joins the names of all visible marks, so two at once would fail. A failed connection
        // shows the plain mark, just as no update does.
        Assert.Equal(shown, string.Concat(marks.Where(mark => mark.ActiveSelf).Select(mark => mark.Name)));
    }

    [Theory]
    [InlineData("cooking")]
    [InlineData("icecream_order")]
    public void A_running_event_shows_its_icon_among_the_events_counting_down_to_its_end(string type)
    {
        var home = HomeWithEvent(type);

        TimerButton? timer =
            type == "cooking" ? home.view.cookingButtonView.timerButton : home.view.iceCreamButtonView.timerButton;
        Assert.NotNull(timer);
        Assert.True(timer.SceneObject.ActiveInHierarchy);
        Assert.Equal(home.view.eventGroupRoot, timer.Transform.Parent);
        Assert.NotEqual("", timer.txtTimer.Value);
        // On the screen, under the menu's button.
        var icon = timer.Transform.ScreenRect();
        // The upper limit keeps the icon's top at or below the menu button's lower edge, and zero
        // keeps it on the screen.
        Assert.InRange(icon.Y, 0, home.view.menuButton.Transform.ScreenRect().Y - icon.Height);
    }

    [Fact]
    public void An_ice_cream_order_shows_what_was_added_on_a_plate_and_says_when_it_has_shown_it()
    {
        SaveTest.LoadConfig(
            "ShowGuildLevel=99 BeginnerNoTapMentionCloseLevel=5 "
                + "IcecreamOrderYellowLimit=10 IcecreamOrderBlueLimit=10 IcecreamOrderRedLimit=10"
        );
        foreach (
            var (colour, count) in new[]
            {
                (ElementType.ColorYellow, 3),
                (ElementType.ColorBlue, 2),
                (ElementType.ColorRed, 0),
            }
        )
        {
            // Count and last shown score start out equal, so only what is added after home is
            // built counts as new.
            user.SetIceCreamElementCount(colour, count);
            user.SaveLastIceCreamElementScore(1, colour, count);
        }
        var view = HomeWithEvent("icecream_order").view.iceCreamButtonView;
        var done = Record<KActivityLogic.IceCreamAnimationComplete, int>(_ => 1);

        user.SetIceCreamElementCount(ElementType.ColorYellow, 5);
        user.SetIceCreamElementCount(ElementType.ColorRed, 1);
        KActivityLogic.UpdateIceCreamMainIcon.Create().Send();

        // Yellow went from 3 to 5 and red from 0 to 1; blue did not change, so its line and icon
        // stay off.
        Assert.Equal(["x2", "", "x1"], view.txtAdd.Select(text => text.Value));
        Assert.Equal([true, false, true], view.icon.Select(icon => icon.SceneObject.ActiveSelf));
        Assert.Empty(done);
        Frame.AdvanceSeconds(1.3f);
        Assert.Single(done);
        // The last shown score has caught up with the count, which is why the next update finds
        // nothing to play.
        Assert.Equal(5, user.GetLastIceCreamElementScore(1, ElementType.ColorYellow));
        // On a plate of its own beside the cart's button, which holds the two lines and nothing of the button.
        var plate = view.addScoreAni!.Transform.Find("Plate")!.ScreenRect();
        // A line lies inside the plate exactly when joining the two rectangles gives the plate
        // back unchanged.
        Assert.All(
            view.icon.Where(icon => icon.SceneObject.ActiveSelf)
                .Select(icon => icon.Transform)
                .Concat(view.txtAdd.Where(text => text.Value != "").Select(text => text.Transform)),
            line => Assert.Equal(plate, plate.Union(line.ScreenRect()))
        );
        Assert.False(plate.Overlaps(view.iceCreamAni!.Transform.ScreenRect()), "the plate lies on the cart's button");

        // Nothing new since: said at once, and the plate goes.
        KActivityLogic.UpdateIceCreamMainIcon.Create().Send();
        // Again no frame has passed, so with nothing to play the report comes from within the
        // call.
        Assert.Equal(2, done.Count);
        Assert.All(view.txtAdd, text => Assert.Equal("", text.Value));
        Assert.False(view.addScoreAni.ActiveSelf);
    }

    [Fact]
    public void The_task_dot_lights_for_an_affordable_step_until_the_task_list_has_shown_it()
    {
        Rows.Load("chapter", "Id=1");
        Rows.Load("task", "Id=1 ChapterId=1 TaskStep_1=12", "Id=2 ChapterId=1 TaskStep_1=15");
        Rows.Load("task_step", "Id=12 Cost=1", "Id=15 Cost=2");
        // Comes after the rows are loaded, since the mapping is built from the tables as they are
        // at that moment.
        KTaskHelper.InitMapping();
        SaveTest.LoadConfig("ShowGuildLevel=99 BeginnerNoTapMentionCloseLevel=3");
        user.GMSetLevel(3);
        // Two stars pay for either step, at 1 and 2, so only the list of steps already shown
        // decides about the dot.
        user.AddItem(ItemType.STAR, 2);
        Prefs.SetString("task_red_point.shown", "12 15");

        var home = Home();
        Assert.False(home.view.fitmentBtnRedPoint.ActiveSelf);

        Prefs.SetString("task_red_point.shown", "12");
        UpdateTaskMessageRedPoint.Create().Send();
        Assert.True(home.view.fitmentBtnRedPoint.ActiveSelf);
        // Step 15 is missing from the shown list and lights the dot; the hint then stores both
        // affordable steps, not just the new one.
        Assert.Equal("12 15", Prefs.GetString("task_red_point.lasthint"));

        // A beginner is shown the hand instead.
        user.GMSetLevel(2);
        // Both steps now count as unseen, so only level 2, below the limit of 3, keeps the dot
        // off.
        Prefs.SetString("task_red_point.shown", "");
        home.UpdateFitmentRedPoint();
        Assert.False(home.view.fitmentBtnRedPoint.ActiveSelf);
    }

    /// <summary>Home, with an event of this type running all week and its icon revealed and bound.</summary>
    private HomeMainDialog HomeWithEvent(string type)
    {
        // The order matters: rows first, then the tables' after-load steps, then the logic, and
        // the activities opened before home is built. The popup event at the end reveals the icon.
        Rows.Load("event", $"Id=1 Type={type}");
        Rows.Load("event_calendar", "Id=1 EventId=1 PeriodType=weekly PeriodTypeParam=1,7");
        KTableManager.Instance.Tables["event"].AfterTablesLoaded();
        KTableManager.Instance.Tables["event_calendar"].AfterTablesLoaded();
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
        TryOpenAllLocalActivities.Create().Send();
        var home = Home();
        TriggerPopupDone.Create(PopupCondition.NONE, null).Send();
        // An ice-cream order binds its countdown at the refresh after its reveal.
        home.RefreshActivityIcon();
        Settle();
        return home;
    }

    /// <summary>
    /// A plain dialog to lay over home, used where a test needs some other dialog and not its
    /// contents.
    /// </summary>
    private sealed class Other : KGameDialogBase;
}
