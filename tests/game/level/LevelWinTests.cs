using System.Reflection;
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

/// <summary>Wins of the shipped level "2" in the real game dialog, up to the level-complete dialog.</summary>
public sealed class LevelWinTests : UITest
{
    private readonly UserData user;

    public LevelWinTests()
    {
        LoadShippedTables();
        TimeUtils.ReadTimeGap();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        user.GMSetLevel(2);
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
    }

    public override void Dispose()
    {
        Network.SessionToken = null;
        base.Dispose();
    }

    private static EraseECSWorld? World =>
        (KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab) as EraseGameDialog)?.EcsWorld;

    [Fact]
    public void A_royal_win_adds_its_score_to_the_ranking_of_the_running_royal_event_alone()
    {
        using var server = new CannedServer();
        Network.SessionToken = "token";
        Rows.Load("royal_level", "Id=4 Score=30");
        Rows.Load(
            "event",
            "Id=21 Type=royal_level TypeParam_1=501",
            "Id=22 Type=royal_level TypeParam_1=502",
            "Id=23 Type=first_win TypeParam_1=503"
        );
        var now = TimeUtils.ServerTimestamp;
        var running = user.RunActivity(22, now, now - 10, now + 3600)!;
        user.SaveActivityScore(running, 100);
        KEventManager.Instance.Listen<RoyalRankIsOpen>(e => e.callback?.Invoke(true, 22));
        user.AddItem(ItemType.ROYAL_STEP, 20, "");

        EraseEnterRoyalGame.Create(2, 4, isDouble: true).Send();
        Play();
        Win();
        // A royal level has no bonus: its animation closes by itself.
        Frame.AdvanceSeconds(5);
        Assert.NotNull(UI.FindDialogByName("Game_Level_Complete_Dialog"));
        Assert.Equal(160, user.GetActivityScore(22));
        Assert.True(WebRequest.AwaitReplies());

        var uploads = server
            .Requests.Where(r => r.Path == "/v2/rank/update")
            .Select(r => JsonNode.Parse(r.Body)!)
            .Select(body => $"{body["rank_id"]} {body["score"]}");
        Assert.Equal(["502 160"], uploads);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_skipped_win_plays_out_the_board_before_the_dialog_only_when_an_event_counts_it(bool collectEvent)
    {
        KEventManager.Instance.Listen<RankGetHasCollectEvent>(e => e.callback?.Invoke(collectEvent));
        var shown = Record<ResourceLayerUpdate, (int, EraseECSWorld.State?, int?)>(e =>
            (e.resourceLayerTypes, World?.CurState, World?.RuntimeData.GetRemainingStep())
        );
        EraseCloseAndEnterGame.Create().Send();
        Play();
        var movesLeft = World!.RuntimeData.GetRemainingStep();
        Assert.True(movesLeft > 0);
        Win();
        shown.Clear();

        EraseLevelCompleteAniSkip.Create().Send();

        // The dialog is built on the first resource-bar change that names counters.
        var (_, state, left) = shown.First(s => s.Item1 != 0);
        Assert.Equal(collectEvent, state == EraseECSWorld.State.Finish);
        Assert.Equal(collectEvent ? 0 : movesLeft, left);
        Assert.NotNull(UI.FindDialogByName("Game_Level_Complete_Dialog"));
    }

    [Fact]
    public void A_won_level_pays_its_rows_stars_and_gems_with_the_boards_bonus_and_gives_back_the_heart_it_took()
    {
        Rows.Load("py_level", "Id=2 LevelFile=2 RewardStarNum=3 RewardGemNum=7");
        user.CostItem(ItemType.ENERGY, 2);
        var (gems, stars) = (user.GetItemCount(ItemType.GEM), user.GetItemCount(ItemType.STAR));
        EraseCloseAndEnterGame.Create().Send();
        Play();
        // The heart goes with the first move.
        EraseOnCostStep.Create().Send();
        Assert.Equal(2, user.GetItemCount(ItemType.ENERGY));
        Win();
        EraseLevelCompleteAniSkip.Create().Send();
        Frame.AdvanceSeconds(2);

        Assert.NotNull(UI.FindDialogByName("Game_Level_Complete_Dialog"));
        var bonus = World!.RuntimeData.LevelBonusGem;
        Assert.True(bonus > 0);
        Assert.Equal(
            (gems + 7 + bonus, stars + 3, 3L, 3),
            (
                user.GetItemCount(ItemType.GEM),
                user.GetItemCount(ItemType.STAR),
                user.GetItemCount(ItemType.ENERGY),
                user.Level
            )
        );
    }

    /// <summary>
    /// Hearts kept above the most, as a chest's are where the hearts are full, pay for an attempt as any heart does, and
    /// the win gives back the one it took: given back up to the most alone, a win at 7 of 5 left 6.
    /// </summary>
    [Fact]
    public void A_win_gives_back_the_heart_it_took_from_hearts_above_the_most()
    {
        user.AddReward(ItemType.ENERGY, 2, "task_chest", "", 701);
        var hearts = user.MaxEnergy + 2;
        Assert.Equal(hearts, user.energyValue);
        EraseCloseAndEnterGame.Create().Send();
        Play();
        EraseOnCostStep.Create().Send();
        Assert.Equal(hearts - 1, user.energyValue);

        Win();

        Assert.Equal(hearts, user.energyValue);
    }

    [Fact]
    public void A_win_books_the_advance_points_that_the_board_collected_before_the_level_pays_its_bonus()
    {
        var tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();
        Rows.Load("event", "Id=41 Type=advance_tournament TypeParam_1=1");
        var now = TimeUtils.ServerTimestamp;
        var advance = user.RunActivity(41, now, now - 10, now + 3600)!;
        user.SaveActivityScore(advance, 10);
        // What the tournament has not booked yet of the pieces collected, and whether it has told them.
        var atGemPause = Record<UserResSyncPause, (ItemType, long, int)>(e =>
            (
                e.type,
                10 + World!.AttachContext!.GetAttachItemCount(AttachItemType.ADVANCE_TOURNAMENT) - advance.score,
                tracking.Named("advance_tournament_point").Count()
            )
        );
        EraseCloseAndEnterGame.Create().Send();
        Play();
        Win();
        World!.AttachContext!.CollectedAttachItems[(int)AttachItemType.ADVANCE_TOURNAMENT] = 4;

        EraseLevelCompleteAniSkip.Create().Send();

        // The level's own gems, then stars, pause their counters once the points are booked and told.
        Assert.Equal([(ItemType.GEM, 0, 1), (ItemType.STAR, 0, 1)], atGemPause);
        Assert.True(advance.score >= 14);
        // Tests have no bundles: the tournament's pieces on the board have no picture here.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_complete_paper_ends_under_its_rewards_and_the_hint_to_continue_comes_under_the_paper()
    {
        EraseCloseAndEnterGame.Create().Send();
        Play();
        Win();
        EraseLevelCompleteAniSkip.Create().Send();
        Frame.AdvanceSeconds(0.5f);
        var dialog = (EraseLevelCompleteDialog)UI.FindDialogByName(EraseLevelCompleteDialog.Prefab)!;
        var panel = dialog.Transform.Find("Panel")!.ScreenRect();
        var rewards = dialog.View.gemGroup.Transform.ScreenRect();
        var hint = dialog.View.tapToContinueAnimation.SceneObject;

        // Before the dialog can be tapped away, no room stands empty at the foot of the paper.
        Assert.False(hint.ActiveInHierarchy);
        Assert.InRange(rewards.YMin - panel.YMin, 0, 80);

        dialog.SetCanSkip();
        Assert.True(hint.ActiveInHierarchy);
        var shown = hint.Transform.ScreenRect();
        Assert.InRange(shown.YMax, 0, panel.YMin);
        Assert.True(shown.YMin >= 0);
    }

    [Theory]
    // The stage and score before the win, the seconds the event has left; then its score, stage and end.
    [InlineData(1, 6, 36000, 7, 0, true)]
    [InlineData(1, 6, 46800, 7, 2, false)]
    [InlineData(1, 5, 36000, 6, 1, false)]
    [InlineData(2, 9, 36000, 10, 2, false)]
    [InlineData(2, 10, 46800, 11, 0, true)]
    public void A_level_chest_goes_on_past_its_third_chest_only_with_time_to_spare(
        int stage,
        int score,
        int secondsLeft,
        int scoreAfter,
        int stageAfter,
        bool ended
    )
    {
        Rows.Load("event", "Id=31 Type=level_chest TypeParam_1=1");
        Rows.Load("level_chest", "Id=1 TimeLimit=43200 Score_1=3 Score_2=5 Score_3=7 Score_4=9 Score_5=11");
        var now = TimeUtils.ServerTimestamp;
        var chest = user.RunActivity(31, now, now - 10, now + secondsLeft)!;
        user.StartLevelChestActivity(chest);
        user.SaveActivityExtraInfo(chest, stage);
        user.SaveActivityScore(chest, score);

        EraseCloseAndEnterGame.Create().Send();
        Play();
        Win();

        Assert.Equal(
            (scoreAfter, (long)stageAfter, ended),
            (chest.score, chest.extraInfo, chest.state == UserData.RunningActivity.Finished)
        );
    }

    [Theory]
    // The wins counted before, whether this level was tried already; then the count and the end of the event.
    [InlineData(0, false, 1, false)]
    [InlineData(2, false, 3, true)]
    [InlineData(1, true, 1, false)]
    public void A_first_win_counts_only_a_first_try_and_ends_on_its_last_threshold(
        int wins,
        bool triedBefore,
        int winsAfter,
        bool ended
    )
    {
        Rows.Load("event", "Id=33 Type=first_win TypeParam_1=1");
        Rows.Load("first_win", "Id=1 Score_1=1 Score_2=2 Score_3=3");
        var now = TimeUtils.ServerTimestamp;
        var firstWin = user.RunActivity(33, now, now - 10, now + 3600)!;
        user.SaveActivityScore(firstWin, wins);
        if (triedBefore)
            user.SetFirstWinLevel(2, "COMMON");

        EraseCloseAndEnterGame.Create().Send();
        Play();
        Win();

        Assert.Equal((winsAfter, ended), (firstWin.score, (firstWin.state & UserData.RunningActivity.Finished) != 0));
    }

    /// <summary>The season points that the game's config pays for a try of this index.</summary>
    private static int SeasonPointsOfTry(int index) => KTableUtil.GameConfig.GetLevelSeasonPointByIndex(index);

    [Theory]
    // The tries of the level before this one, and the index of the season's points that this one pays: every try from
    // the third pays the last.
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void A_won_try_pays_the_season_its_tries_points_and_every_try_from_the_third_the_last(int tries, int index)
    {
        // Each of the three pays its own, or the tries could not be told apart.
        Assert.Equal(3, new[] { 0, 1, 2 }.Select(SeasonPointsOfTry).Distinct().Count());
        Rows.Load("event", "Id=7 Type=season_point TypeParam_1=1");
        var now = TimeUtils.ServerTimestamp;
        var season = user.RunActivity(7, now, now - 10, now + 3600)!;
        user.SeasonId = 7;
        user.SeasonTrytimes = tries;

        EraseCloseAndEnterGame.Create().Send();
        Play();
        Win();

        Assert.Equal((SeasonPointsOfTry(index), 0), (season.score, user.SeasonTrytimes));
    }

    [Theory]
    [InlineData("a b c")]
    [InlineData("a")]
    public void The_victory_picture_changes_every_third_level_and_not_to_the_one_just_shown(string names)
    {
        var pictures = names.Split(' ');
        Rows.Load("game_config", "Id=1 EpRepeatLevel=3 EpDefaultRes=plain");
        Rows.Load(
            "chapter",
            $"Id={user.CurrentChapterId} " + string.Join(' ', pictures.Select((name, i) => $"PyLevelEp_{i + 1}={name}"))
        );
        var shown = new List<string>();
        foreach (var level in Enumerable.Range(1, 13))
        {
            user.GMSetLevel(level);
            KErasePuzzleLogic.ChooseChapterPicture();
            shown.Add(Prefs.GetString("last_image_change.name"));
        }

        // The first level shows the plain picture; from then on it changes on levels 4, 7, 10 and 13.
        Assert.All(shown.Chunk(3), three => Assert.Single(three.Distinct()));
        var changes = shown.Where((_, i) => i % 3 == 0).ToList();
        Assert.Equal("plain", changes[0]);
        if (pictures.Length == 1)
            Assert.All(changes.Skip(1), picture => Assert.Equal("a", picture));
        else
        {
            Assert.Equal(pictures, changes[1..4].Order());
            Assert.NotEqual(changes[3], changes[4]);
        }
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 0)]
    public void A_booster_used_in_play_is_counted_up_to_level_200_and_not_in_the_bonus_nor_after_a_skip(
        int level,
        int counted
    )
    {
        Rows.Load("py_level", $"Id={level} LevelFile=2");
        user.GMSetLevel(level);
        EraseCloseAndEnterGame.Create().Send();
        Play();
        EraseOnCostBooster.Create().Send();
        Win();
        for (var frame = 0; frame < 600 && World!.CurState != EraseECSWorld.State.PreBonus; frame++)
            Frame.Advance();
        Assert.Equal(EraseECSWorld.State.PreBonus, World!.CurState);
        EraseOnCostBooster.Create().Send();
        EraseLevelCompleteAniSkip.Create().Send();
        Assert.NotEqual(EraseECSWorld.State.PreBonus, World?.CurState);
        EraseOnCostBooster.Create().Send();

        // Nothing shows the count: it is read as the playthroughs' logic checks read a controller's member.
        var logic = KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!;
        var used = typeof(KErasePuzzleLogic)
            .GetField("useBoosterTimes", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(logic);
        Assert.Equal(counted, used);
    }

    private static void Play()
    {
        var level = KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!.PreparedLevel!;
        EraseStartLevel.Create(level, []).Send();
        Frame.AdvanceSeconds(6);
    }

    /// <summary>Completes the goals, and waits for the board to report the win.</summary>
    private static void Win()
    {
        DebugPassLevel.Create().Send();
        Frame.AdvanceSeconds(1);
    }
}
