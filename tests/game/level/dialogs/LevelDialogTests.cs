namespace KivGame.Pellory.Tests;

public sealed class LevelDialogTests : UITest
{
    private readonly UserData user;

    public LevelDialogTests()
    {
        LoadShippedTables();
        SaveTest.LoadConfig();
        Rows.Load("py_level", "Id=1", "Id=2", "Id=3", "Id=4", "Id=5");
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, true, 0)]
    [InlineData(3, true, 2)]
    [InlineData(9, true, 2)]
    [InlineData(1, false, 1)]
    [InlineData(2, false, 2)]
    [InlineData(7, false, 2)]
    public void The_season_column_stays_in_range_whatever_the_tries(int tries, bool reduce, int index) =>
        Assert.Equal(index, KDifficultyMark.SeasonAttemptIndex(tries, reduce));

    [Theory]
    [InlineData(LevelMode.COMMON, 1, "1.5", 5, "8 x2")]
    [InlineData(LevelMode.COMMON, 1, "1.005", 5, "x2")]
    [InlineData(LevelMode.COMMON, 0, "1.5", 5, "")]
    [InlineData(LevelMode.MASTER, 2, "3", 5, "")]
    public void The_mark_lists_what_a_hard_level_pays_beyond_the_usual(
        LevelMode mode,
        int difficulty,
        string gemMultiplier,
        int gems,
        string expected
    )
    {
        Rows.Load(
            "pellory_config",
            $"Id=1 MulitGemDifficulty_1={gemMultiplier} MulitGemDifficulty_2={gemMultiplier} MulitStarDifficulty_1=2 MulitStarDifficulty_2=2"
        );
        var wrapper = new EraseLevelEntryWrapper { difficulty = difficulty, rewardGemNum = gems };

        var entries = KDifficultyMark.CollectEntries(mode, wrapper, reduceTryTimes: false);

        Assert.Equal(expected, string.Join(' ', entries.Select(entry => entry.Text)));
    }

    [Fact]
    public void A_level_hands_out_each_of_its_seeds_once_and_then_none()
    {
        Rows.Load("py_level", "Id=12 ConstantWinSeed3=5,9");
        user.GMSetLevel(12);

        var drawn = new[]
        {
            EraseGameStartDialog.GetCurLevelRandomSeed(),
            EraseGameStartDialog.GetCurLevelRandomSeed(),
        };
        var kept = Prefs.GetString(EraseGameStartDialog.UsedSeeds);

        Assert.Equal([5, 9], drawn.Order());
        Assert.Equal($"{drawn[0]},{drawn[1]},", EraseGameStartDialog.ReadUsedSeeds().Info["12"]);
        Assert.Equal(-1, EraseGameStartDialog.GetCurLevelRandomSeed());
        Assert.Equal(kept, Prefs.GetString(EraseGameStartDialog.UsedSeeds));
    }

    [Fact]
    public void A_seed_already_used_is_passed_over_and_a_bad_cell_is_no_seed()
    {
        Rows.Load("py_level", "Id=12 ConstantWinSeed3=5,x,9");
        user.GMSetLevel(12);
        Prefs.SetString(EraseGameStartDialog.UsedSeeds, """{"Info":{"12":"9,"}}""");

        Assert.Equal(5, EraseGameStartDialog.GetCurLevelRandomSeed());
        Assert.Equal("9,5,", EraseGameStartDialog.ReadUsedSeeds().Info["12"]);
    }

    [Fact]
    public void Giving_up_warns_once_of_the_first_loss_only_and_then_lets_go()
    {
        var view = Add<EraseActivityConfirmView>();
        view.constantWinSceneObject = new SceneObject("Streak");
        view.seasonPointSceneObject = new SceneObject("Season");
        view.SetConstantWinTimes(2, 0);
        view.SetSeasonPoint(30);
        view.SetIceCreamScore(new() { [ElementType.ColorRed] = 0 }, 0);

        Assert.True(view.TryShowActivityConfirm());
        Assert.True(view.constantWinSceneObject.ActiveSelf);
        Assert.False(view.TryShowActivityConfirm());

        var quiet = Add<EraseActivityConfirmView>();
        quiet.SetIceCreamScore(new() { [ElementType.ColorRed] = 0, [ElementType.ColorBlue] = 0 }, 0);
        quiet.festivalReward = 4;
        Assert.False(quiet.TryShowActivityConfirm());
    }

    [Fact]
    public void The_continue_offer_shows_its_warning_before_it_lets_the_level_go()
    {
        var refused = Record<EraseRefuseToContinue, bool>(_ => true);
        var givenUp = 0;
        var dialog = UI.PushDialog<EraseGameContinueDialog>()!;
        var runtime = new EraseRuntimeData(new GamePuzzleTables());
        dialog.Init(LevelMode.COMMON, new EraseLevelEntryWrapper(), runtime, () => ++givenUp > 0);
        dialog.View.activityConfirmView.SetConstantWinTimes(1, 0);
        Settle();

        dialog.OnClose();
        Settle();
        Assert.Empty(refused);
        Assert.NotNull(UI.FindDialogByName(EraseGameContinueDialog.Prefab));

        dialog.OnClose();
        dialog.OnClose();
        Settle();
        Assert.Single(refused);
        Assert.Equal(1, givenUp);
        Assert.Null(UI.FindDialogByName(EraseGameContinueDialog.Prefab));
    }

    [Fact]
    public void A_win_that_pays_no_gems_still_ends_its_reward_flight_and_closes()
    {
        var finished = Record<EraseLevelCompleteCoinAndGemAniFinished, bool>(_ => true);
        var resumed = Record<UserResSyncResume, ItemType>(e => e.type);
        var dialog = UI.PushDialog<EraseLevelCompleteDialog>()!;
        dialog.Init(0, 1, 0, 3, 0, 0, 1);
        Settle();
        TapOutside();
        Settle();
        Assert.Empty(finished);

        dialog.SetCanSkip();
        TapOutside();
        TapOutside();
        Settle();

        Assert.Single(finished);
        Assert.Contains(ItemType.GEM, resumed);
        Assert.Null(UI.FindDialogByName(EraseLevelCompleteDialog.Prefab));
    }

    [Fact]
    public void The_season_bar_fills_with_the_level_s_points_as_the_complete_dialog_opens()
    {
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        var finished = Record<EraseLevelCompleteCoinAndGemAniFinished, bool>(_ => true);
        var dialog = UI.PushDialog<EraseLevelCompleteDialog>()!;
        dialog.Init(0, 1, 0, 3, 0, 0, 1);
        dialog.InitSeasonPointActivity(0, KTableManager.Instance.GetSeasonPointByID(1)!, 2);
        Assert.Equal("0/3", dialog.View.seasonPointBar.progressText.Value);

        Frame.AdvanceSeconds(3);
        Assert.Equal("2/3", dialog.View.seasonPointBar.progressText.Value);
        Assert.Empty(finished);
        dialog.SetCanSkip();
        TapOutside();
        Settle();
        Assert.Single(finished);
        Assert.Equal("2/3", dialog.View.seasonPointBar.progressText.Value);
    }

    [Fact]
    public void The_complete_dialog_s_backdrop_washes_the_whole_screen_with_no_frame_inside_its_edges()
    {
        var dialog = UI.PushDialog<EraseLevelCompleteDialog>()!;
        dialog.Init(0, 1, 0, 3, 0, 0, 1);
        Settle();

        var backdrop = dialog.View.openBetaBg.Transform;
        Assert.True(backdrop.SceneObject.ActiveSelf);
        Assert.Equal(dialog.Transform.Size, backdrop.Size);
        Assert.All(backdrop.GetComponentsInChildren<Image>(), image => Assert.Null(image.Sprite));
    }

    [Fact]
    public void The_tap_that_continues_the_complete_dialog_clicks_like_a_button()
    {
        var dialog = UI.PushDialog<EraseLevelCompleteDialog>()!;
        dialog.Init(0, 1, 0, 3, 0, 0, 1);
        Settle();
        dialog.SetCanSkip();
        HearSounds();
        TapOutside();

        Assert.Contains("button_click", SoundsStarted());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_complete_dialog_shows_the_stars_that_the_level_pays(int stars)
    {
        var dialog = UI.PushDialog<EraseLevelCompleteDialog>()!;
        dialog.Init(9, stars, 0, 3, 0, 0, 1);
        Assert.Equal(stars.ToString(), dialog.View.getStarNumText?.Value);
        Assert.Equal("9", dialog.View.getGemNumText.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(40)]
    public void The_victory_count_ends_on_the_level_reward(int gems)
    {
        user.GMSetLevel(5);
        var dialog = PushVictoryShow(gems);
        Frame.AdvanceSeconds(6);

        Assert.Equal(gems.ToString(), dialog.View.gemNumText.Value);
        Assert.True(dialog.AnimCanSkip);
    }

    [Fact]
    public void The_victory_count_pops_on_its_last_step_too()
    {
        user.GMSetLevel(5);
        var dialog = PushVictoryShow(5);
        Frame.AdvanceSeconds(2.85f);

        Assert.Equal("5", dialog.View.gemNumText.Value);
        Assert.True(
            dialog.View.rewardGroup.GetComponent<ClipPlayer>()!.IsPlayingClip("Game_Level_Complete_rewardtext_show")
        );
    }

    [Fact]
    public void The_victory_show_closes_once_the_last_bonus_gems_have_landed_in_its_box()
    {
        user.GMSetLevel(5);
        var dialog = PushVictoryShow(10);
        Frame.AdvanceSeconds(4);
        var closed = false;

        dialog.PlayBonusBoomGemAnimation(Vector3.Zero, 3);
        dialog.PlayCloseAnim(() => closed = true);
        Frame.AdvanceSeconds(0.6f);
        Assert.False(closed);
        Frame.AdvanceSeconds(2);
        Assert.True(closed);
        Assert.Equal("13", dialog.View.gemNumText.Value);
    }

    [Fact]
    public void Below_the_skip_level_the_victory_show_cannot_be_skipped()
    {
        Rows.Load("pellory_config", "Id=1 SkipVictoryLevel=3");
        user.GMSetLevel(2);
        var skips = Record<EraseLevelCompleteAniSkip, bool>(_ => true);
        var dialog = PushVictoryShow(10);
        Frame.AdvanceSeconds(4);

        dialog.OnTapSkip();
        dialog.OnBackKey();

        Assert.Empty(skips);
        Assert.False(dialog.View.skipTextObj.ActiveSelf);
    }

    [Fact]
    public void A_streak_reduction_without_its_row_still_ends_the_hand_over()
    {
        ExpectError("Cant find ConstantWinReduce table id:404");
        var stages = Record<EraseConstantWinBuyIn, int>(e => e.stage);
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(9, 12, EraseECSWorldType.Common, 1);
        var dialog = UI.PushDialog<EraseGameConstantWinReduceAniDialog>()!;

        dialog.Init(world, _ => Vector3.Zero, 404);
        Settle();

        Assert.Equal([2], stages);
        Assert.Null(UI.FindDialogByName("Game_Constant_Win_Reduce_Ani_Dialog"));
        Assert.Contains(Errors, error => error.Contains("404"));
    }

    [Fact]
    public void A_streak_booster_without_an_icon_still_lands_and_the_last_one_closes_the_show()
    {
        Rows.Load("event", "Id=5 Type=constant_win TypeParam_1=streak");
        Rows.Load("constant_win", "Id=1 BoosterId_1=bomb_line_r BoosterNum_1=2 Type=streak");
        var landed = Record<EraseConstantWinBuyIn, (bool, int)>(e => (e.replaceEntityAndTarget.Key != null, e.stage));
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(9, 12, EraseECSWorldType.Common, 4021);
        var level = EraseWorldData.Parse(Resources.Load<TextAsset>("levels/3")!.Text);
        world.LoadFromData(EraseDataUtils.FixMapData(level, new GamePuzzleTables()), -1);
        world.ReplaceRandomElements();
        var dialog = UI.PushDialog<EraseGameConstantWinAniDialog>()!;

        dialog.Init(world, _ => Vector3.Zero, 0, KTableManager.Instance.GetEventByID(5));
        Frame.AdvanceSeconds(0.5f);

        Assert.Equal([(true, 0), (true, 1)], landed);
        Assert.NotNull(UI.FindDialogByName("Game_Constant_Win_Ani_Dialog"));
        Frame.AdvanceSeconds(1);
        Assert.Null(UI.FindDialogByName("Game_Constant_Win_Ani_Dialog"));
    }

    [Fact]
    public void A_streak_booster_with_no_piece_to_land_on_ends_the_show_once_its_icon_has_gone()
    {
        Rows.Load("event", "Id=5 Type=constant_win TypeParam_1=streak");
        Rows.Load("constant_win", "Id=1 BoosterId_1=bomb_line_r BoosterNum_1=2 Type=streak");
        var landed = Record<EraseConstantWinBuyIn, (bool, int)>(e => (e.replaceEntityAndTarget.Key != null, e.stage));
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(9, 12, EraseECSWorldType.Common, 1);
        var dialog = UI.PushDialog<EraseGameConstantWinAniDialog>()!;

        dialog.Init(world, _ => Vector3.Zero, 0, KTableManager.Instance.GetEventByID(5));
        Frame.AdvanceSeconds(1);
        Assert.Empty(landed);
        Frame.AdvanceSeconds(1.5f);

        Assert.Equal([(false, 1)], landed);
        Frame.AdvanceSeconds(1);
        Assert.Null(UI.FindDialogByName("Game_Constant_Win_Ani_Dialog"));
    }

    /// <summary>
    /// The question may be asked while a move lands, as the editor's automatic player moves all the time: it showed the
    /// count of that moment, 8 where the board, once the move had landed, had 7.
    /// </summary>
    [Fact]
    public void The_quit_question_shows_the_goals_as_the_board_holds_them_once_a_move_has_landed()
    {
        var runtime = PreLevelUtils.LoadRuntime(EraseWorldData.Parse(Resources.Load<TextAsset>("levels/1")!.Text))!;
        var goal = runtime.Goals.First(goal => goal.Required > 1);
        goal.Collected = goal.Required - 8;
        var dialog = UI.PushDialog<EraseGameQuitDialog>()!;
        dialog.Init(LevelMode.COMMON, new EraseLevelEntryWrapper(), runtime);
        Settle();
        string Shown() =>
            string.Join(
                " ",
                dialog
                    .View.targetTemplate.Transform.Parent!.GetComponentsInChildren<EraseTargetItem>()
                    .Where(item => item.text.IsAlive() && item.text.SceneObject.ActiveInHierarchy)
                    .Select(item => item.text!.Value)
            );
        Assert.Contains("8", Shown().Split(' '));

        goal.Collected++;
        Settle();

        Assert.Contains("7", Shown().Split(' '));
        Assert.DoesNotContain("8", Shown().Split(' '));
        Assert.Equal(runtime.Goals.Count(goal => goal.Required > 0), Shown().Split(' ').Length);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_goals_of_every_region_show_each_region_and_mark_the_current_one(int regions)
    {
        var level = EraseWorldData.Parse(Resources.Load<TextAsset>("levels/54")!.Text);
        var runtime = PreLevelUtils.LoadRuntime(level)!;
        if (regions == 3)
            runtime.RegionGoals.Add(runtime.RegionGoals[1]);
        var closed = Record<MoreTargetClose, bool>(_ => true);
        var dialog = UI.PushDialog<EraseGameMoreTargetsDialog>()!;
        dialog.InitView(new EraseLevelEntryWrapper(), runtime);
        dialog.OnClose();
        Frame.AdvanceSeconds(0.9f);

        var panels = dialog.View.regionParent;
        string[] names = ["Template_Item", "Template_Item1", "Template_Item2"];
        Assert.Equal(regions, names.Count(name => panels.Find(name)!.SceneObject.ActiveInHierarchy));
        Assert.Equal(new Vector3(1.08f, 1.08f, 1), panels.Find("Template_Item")!.LocalScale);
        Assert.True(panels.Find("Template_Item/Root/Image_CurrentStage")!.SceneObject.ActiveSelf);
        Assert.False(panels.Find("Template_Item1/Root/Image_CurrentStage")!.SceneObject.ActiveSelf);
        Assert.Empty(closed);

        dialog.OnClose();
        dialog.OnClose();
        Settle();
        Assert.Single(closed);
        Assert.Null(UI.FindDialogByName(EraseGameMoreTargetsDialog.Prefab));
    }

    [Fact]
    public void Leaving_from_the_settings_asks_once_and_the_help_waits_for_its_level()
    {
        Rows.Load("game_config", "Id=1 HelpMinLevel=4");
        user.GMSetLevel(3);
        var quits = Record<EraseQuitGame, bool>(_ => true);
        var dialog = UI.PushDialog<EraseGameSettingDialog>()!;
        dialog.Init([]);
        Settle();
        Assert.False(dialog.View.helpButton.SceneObject.ActiveInHierarchy);
        Assert.False(dialog.View.restartButton.SceneObject.ActiveInHierarchy);

        Tap(dialog.View.quitButton);
        Tap(dialog.View.quitButton);
        Settle();

        Assert.Single(quits);
        Assert.Null(UI.FindDialogByName(EraseGameSettingDialog.Prefab));
    }

    [Fact]
    public void Closing_the_restart_offer_goes_home_at_once()
    {
        var home = Record<EraseBackToHome, bool>(e => e.isFromRestart);
        var dialog = UI.PushDialog<EraseGameRestartDialog>()!;
        dialog.Init(LevelMode.COMMON, new EraseLevelEntryWrapper(), null);
        Settle();

        Tap(dialog.View.closeButton1);

        Assert.Equal([true], home);
    }

    [Fact]
    public void Only_a_watched_pre_level_video_gives_the_restart_a_booster()
    {
        var dialog = UI.PushDialog<EraseGameRestartDialog>()!;
        dialog.Init(LevelMode.COMMON, new EraseLevelEntryWrapper(), null);
        Settle();

        OnRewardedVideoAdClosed.Create(PreLevelUtils.RvSlotName, 0, false).Send();
        OnRewardedVideoAdClosed.Create("energy", 0, true).Send();
        Assert.Empty(dialog.PreBoosters);

        KEventManager.Instance.Listen<CheckItemNumber>(e => e.callback?.Invoke(true));
        var restarts = Record<EraseRestartLevel, string>(e => string.Join(",", e.preBoosters ?? []));
        OnRewardedVideoAdClosed.Create(PreLevelUtils.RvSlotName, 0, true).Send();
        var booster = Assert.Single(dialog.PreBoosters);
        Assert.Contains(booster, PreLevelUtils.RvBoosters);

        // The restart waits while the video's booster is shown.
        Frame.AdvanceSeconds(2);
        Assert.NotNull(UI.FindDialogByName("Main_Booster_Video_Reward_Dialog"));
        Assert.Empty(restarts);
        Frame.AdvanceSeconds(2);
        Assert.Equal([booster], restarts);
    }

    [Fact]
    public void A_move_is_reported_with_what_it_collected_and_what_is_left()
    {
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(9, 12, EraseECSWorldType.Common, 4021);
        var level = EraseWorldData.Parse(Resources.Load<TextAsset>("levels/3")!.Text);
        world.LoadFromData(EraseDataUtils.FixMapData(level, new GamePuzzleTables()), -1);
        world.ReplaceRandomElements();
        world.StartPlaying();
        world.TempData.LevelUuid = "run";
        var goal = world.RuntimeData.Goals[0];
        var type = goal.Types[0];
        goal.Collected = 2;

        var move = EraseGameDialog.BuildPlayMove(
            world,
            EraseECSWorld.OperationType.TapBasic,
            new() { [type] = 2, [ElementType.Random] = 9 }
        );

        Assert.Equal(("run", world.RuntimeData.TotalStep.ToString()), (move.flag, move.step));
        Assert.Equal((EraseGameDialog.IsStep, "play"), (move.action.isStep, move.action.slot));
        Assert.Equal([goal.TargetId.ToString()], move.action.targets);
        Assert.Equal([2], move.action.targets_number);
        Assert.Equal([$"{goal.TargetId}_left"], move.action.left_targets);
        Assert.Equal([(goal.Required - 2).ToString()], move.action.left_targets_number);
        Assert.Equal(goal.Required - 2, move.action.target_sum);
        var booster = EraseGameDialog.BuildPlayMove(world, EraseECSWorld.OperationType.Booster, []);
        Assert.Equal((EraseGameDialog.NotStep, "item"), (booster.action.isStep, booster.action.slot));
    }

    [Theory]
    [InlineData(false, LevelMode.COMMON, true, true)]
    [InlineData(false, LevelMode.COMMON, false, false)]
    [InlineData(false, LevelMode.MASTER, true, false)]
    [InlineData(false, LevelMode.ELITE, true, false)]
    [InlineData(true, LevelMode.COMMON, true, true)]
    [InlineData(true, LevelMode.COMMON, false, false)]
    [InlineData(true, LevelMode.MASTER, true, false)]
    [InlineData(true, LevelMode.ELITE, true, false)]
    public void The_video_booster_is_offered_in_place_of_play_only_in_a_common_level_with_a_video_ready(
        bool restart,
        LevelMode mode,
        bool videoReady,
        bool offered
    )
    {
        user.UserTypes.Add("no_pre_booster_vo");
        KEventManager.Instance.Listen<IsRvAvailable>(e => e.callback?.Invoke(videoReady, "available"));
        var level = EraseWorldData.Parse(Resources.Load<TextAsset>("levels/1")!.Text);
        (SceneObject offer, Button play) shown;
        if (restart)
        {
            var dialog = UI.PushDialog<EraseGameRestartDialog>()!;
            dialog.Init(mode, new EraseLevelEntryWrapper(), level);
            shown = (dialog.View.rvRoot, dialog.View.restartButton);
        }
        else
        {
            var dialog = UI.PushDialog<EraseGameStartDialog>()!;
            dialog.InitWithData(mode, new EraseLevelEntryWrapper(), level);
            shown = (dialog.View.rvRoot, dialog.View.startButton);
        }
        Settle();

        Assert.Equal((offered, !offered), (shown.offer.ActiveSelf, shown.play.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_start_dialog_offers_no_video_booster_before_it_has_a_level()
    {
        user.UserTypes.Add("no_pre_booster_vo");
        KEventManager.Instance.Listen<IsRvAvailable>(e => e.callback?.Invoke(true, "available"));
        var dialog = UI.PushDialog<EraseGameStartDialog>()!;
        dialog.InitWithData(LevelMode.COMMON, new EraseLevelEntryWrapper(), null);
        Settle();

        Assert.False(dialog.View.rvRoot.ActiveSelf);
        Assert.True(dialog.View.startButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_start_dialog_shows_the_pre_level_boosters_least_order_first_and_leaves_the_table_as_it_was()
    {
        var table = KTableManager.Instance.GetBooster().entries;
        var fileOrder = table.Select(row => row.Id).ToList();
        var dialog = UI.PushDialog<EraseGameStartDialog>()!;
        var level = EraseWorldData.Parse(Resources.Load<TextAsset>("levels/1")!.Text);
        dialog.InitWithData(LevelMode.COMMON, new EraseLevelEntryWrapper(), level);
        Frame.AdvanceSeconds(1);

        var shown = dialog
            .View.boosters.Where(slot => slot.ActiveSelf)
            .Select(slot => slot.GetComponent<PreBoosterItem>()!.BoosterId);
        Assert.Equal(["pre_bomb_line_r", "pre_bomb_square", "pre_bomb_all_color_r"], shown);
        Assert.Equal(fileOrder, table.Select(row => row.Id));
    }

    private static EraseLevelCompleteAniDialog PushVictoryShow(int gems)
    {
        var dialog = UI.PushDialog<EraseLevelCompleteAniDialog>(
            EraseLevelCompleteAniDialog.Prefab,
            EraseLevelCompleteAniDialog.OpenClip
        )!;
        dialog.Init(LevelMode.COMMON, gems, false);
        return dialog;
    }
}
