/*
 * Plays shipped level 2 through the real game dialog and checks what player, runtime and tracking
 * see. Tests drive the game by sending messages such as EraseGameFailed, then advance frames so
 * that dialogs and animations can follow, and only then read the result. Most begin with Start,
 * which asks for the level, takes what KErasePuzzleLogic prepared and opens the board; World and
 * the dialog lookups are of use only after that. The save in user is the one that the runtime
 * holds, so a change made through either shows in both. Flags such as EraseDefines.IsEditorMode
 * outlive a test, so those that set them restore them in a finally block.
 */
using System.Globalization;

namespace KivGame.Pellory.Tests;

/// <summary>The shipped level "2" in the real game dialog.</summary>
public sealed class GameDialogFlowTests : UITest
{
    private readonly UserData user;

    /// <summary>
    /// The save has to be the runtime's UserData before Start runs, because Start is static and
    /// reaches the player through KGameRuntime and not through the field.
    /// </summary>
    public GameDialogFlowTests()
    {
        LoadShippedTables();
        TimeUtils.ReadTimeGap();
        FillPools();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        user.GMSetLevel(2);
        // The longest run of purchases here costs 90 + 150 + 250 + 250 = 740 gems, so 1000 pays
        // for all of it. A dearer price table would need more.
        user.AddItem(ItemType.GEM, 1000);
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
    }

    /// <summary>
    /// Looked up afresh on each read, so it follows the dialog that is open now. It is null when no
    /// game dialog is found or the dialog has no world, which is why some assertions use World?.
    /// </summary>
    private static EraseECSWorld? World =>
        (KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab) as EraseGameDialog)?.EcsWorld;

    /// <summary>
    /// The royal count comes from the config, while the plain level's must be 5. Were the royal
    /// offer to outlive its attempt, the second purchase would add the royal count again.
    /// </summary>
    [Fact]
    public void A_royal_continue_leaves_the_next_levels_offer_at_five_moves()
    {
        Start(royalLevel: true);
        var royalMoves = BuyMoves();
        // Ends the royal attempt by hand, before the next Start clears the dialogs and asks for a
        // level.
        EraseGameDialogPopped.Create().Send();

        Start(royalLevel: false);
        var moves = BuyMoves();

        Assert.Equal((KTableUtil.GameConfig.RoyalLevelBuyStepNum, 5), (royalMoves, moves));
    }

    [Fact]
    public void Each_offer_of_moves_in_an_attempt_asks_the_price_of_its_row_and_the_last_row_after_the_table()
    {
        Start(royalLevel: false);
        var asked = new List<(string Shown, long Paid)>();
        for (var offer = 0; offer < 4; offer++)
        {
            // Read before the failure is sent, so the difference taken after the purchase is what
            // this one offer cost.
            var gems = user.GetItemCount(ItemType.GEM);
            EraseGameFailed.Create(EraseECSWorld.LevelFinishReason.NoMoreSteps).Send();
            Frame.AdvanceSeconds(1);
            // The price has to be read while the offer is still on top, before EraseTryAddGameStep
            // accepts it. The cast also fails the test if some other dialog has come up instead.
            var shown = ((EraseGameContinueDialog)UI.GetTop()!).View.priceText.PlainText;
            EraseTryAddGameStep.Create().Send();
            Frame.AdvanceSeconds(1);
            asked.Add((shown, gems - user.GetItemCount(ItemType.GEM)));
        }

        // The shipped table asks 90, 150 and 250 gems, and its last row for every offer after the third.
        Assert.Equal([("90", 90), ("150", 150), ("250", 250), ("250", 250)], asked);
    }

    /// <summary>
    /// Both calls of Titles pass LevelMode.MASTER and the same runtime data, so the IsRoyalLevel
    /// flag is what decides between the plain titles and "Master level".
    /// </summary>
    [Fact]
    public void The_offer_of_moves_and_the_question_of_leaving_call_a_royal_level_no_master_level()
    {
        Start(royalLevel: true);
        var runtime = World!.RuntimeData;

        (string, string) Titles(bool royal)
        {
            // Set before the dialogs are pushed and initialised, as their titles depend on it. The
            // texts are read from the dialogs held here, so those left open by the first call do
            // not disturb the second.
            user.IsRoyalLevel = royal;
            var offer = UI.PushDialog<EraseGameContinueDialog>()!;
            offer.Init(LevelMode.MASTER, new EraseLevelEntryWrapper(), runtime, null);
            if (royal)
                offer.UpdateMovePriceInRoyalMode(KTableUtil.GameConfig.RoyalLevelBuyStepPrice, 3);
            var quit = UI.PushDialog<EraseGameQuitDialog>()!;
            quit.Init(LevelMode.MASTER, new EraseLevelEntryWrapper(), runtime);
            return (offer.View.titleTextNormal.PlainText, quit.View.titleTextNormal.PlainText);
        }

        Assert.Equal(("Out of moves", "Leave the level?"), Titles(royal: true));
        Assert.Equal(("Master level", "Master level"), Titles(royal: false));
    }

    /// <summary>
    /// A score or streak of 0 is no loss and is passed over, as in the second case, where event 72
    /// is named instead of 71. The third case shows that a streak goes ahead of a rank even when
    /// its event has the later Order.
    /// </summary>
    [Theory]
    [InlineData("common_tournament:40", "rank 40 of 71")]
    [InlineData("common_tournament:0 guild_tour:25", "rank 25 of 72")]
    [InlineData("common_tournament:40 constant_win:2", "streak 2 of 72")]
    [InlineData("constant_win:0 festival:0 guild_tour:0", "festival")]
    public void A_refusal_to_continue_names_the_first_loss_of_the_events_that_count_the_level(
        string events,
        string told
    )
    {
        // Each event is a type and what it stands at: a tournament's score of the level, a streak's wins.
        var kinds = events.Split(' ').Select(kind => kind.Split(':')).ToList();
        // Ids count up from 71 and orders from 1: "common_tournament:0 guild_tour:25" becomes
        // event 71 with Order 1 and event 72 with Order 2.
        Rows.Load("event", [.. kinds.Select((kind, i) => $"Id={71 + i} Type={kind[0]} Order={i + 1}")]);
        var now = TimeUtils.ServerTimestamp;
        var scores = new Dictionary<int, int>();
        foreach (var (kind, i) in kinds.Select((kind, i) => (kind, i)))
        {
            var record = user.RunActivity(71 + i, now, now - 10, now + 3600)!;
            // A streak is kept in the player's own record of the event, whereas the other numbers
            // wait in the dictionary until the level's score is asked for.
            if (kind[0] == "constant_win")
                user.SaveActivityScore(record, int.Parse(kind[1], CultureInfo.InvariantCulture));
            else
                scores[71 + i] = int.Parse(kind[1], CultureInfo.InvariantCulture);
        }
        // Stands in for the ranking's answer and must be listening before the level fails. The
        // indexer throws for an id that is not in the dictionary, such as that of a streak event.
        KEventManager.Instance.Listen<RankGetLevelScore>(e => e.callback?.Invoke(scores[e.eventId]));

        Start(royalLevel: false);
        EraseGameFailed.Create(EraseECSWorld.LevelFinishReason.NoMoreSteps).Send();
        Frame.AdvanceSeconds(1);
        var view = ((EraseGameContinueDialog)UI.GetTop()!).View.activityConfirmView;

        // The parts are joined with commas, so a view that reported two losses at once would give
        // a longer text and fail, even if the expected loss were among them.
        Assert.Equal(
            told,
            string.Join(
                ", ",
                new[]
                {
                    view.rankingScore > 0 ? $"rank {view.rankingScore} of {view.rankingEvent}" : "",
                    view.constantWinTimes > 0 ? $"streak {view.constantWinTimes} of {view.constantWinEventId}" : "",
                    view.hasFestival ? "festival" : "",
                }.Where(part => part != "")
            )
        );
    }

    /// <summary>
    /// Start is not used here: the one message has to prepare the level and open the board. A
    /// missing board fails both assertions, since the null that the lookup yields is neither true
    /// nor Playing.
    /// </summary>
    [Fact]
    public void A_level_entered_from_a_story_takes_taps_once_it_has_appeared()
    {
        EraseEnterGameAcrossPrepared.Create().Send();
        Frame.AdvanceSeconds(6);

        var board = (UI.FindDialogByName(EraseGameDialog.Prefab) as EraseGameDialog)?.MapView;
        Assert.True(board?.CanInput);
        Assert.Equal(EraseECSWorld.State.Playing, board?.EcsWorld?.CurState);
    }

    [Fact]
    public void The_booster_factory_stops_paying_once_its_event_has_ended()
    {
        // With a first stage of 0 points the factory has something to pay as soon as the board is
        // stable, without any piece being matched.
        Rows.Load("game_config", "Id=1 MaxEnergy=5 InitGem=10 BoosterFactoryScoreStage_1=0");
        Rows.Load("event", "Id=9 Type=booster_factory");
        var factory = user.RunActivity(
            9,
            TimeUtils.ServerTimestamp,
            TimeUtils.ServerTimestamp - 10,
            TimeUtils.ServerTimestamp + 3600
        );
        Start(royalLevel: false);
        // Sent by hand to tell the world that the board has settled. With the event running the
        // world pauses in ReplacePause; after the event is removed, the same message leaves it
        // Playing.
        EcsWorldIsJustAllStable.Create().Send();
        Assert.Equal(EraseECSWorld.State.ReplacePause, World?.CurState);

        EraseGameDialogPopped.Create().Send();
        // Removing the activity ends the event at once, where its own end time lies an hour ahead.
        user.RemoveActivity(factory!);
        Start(royalLevel: false);
        EcsWorldIsJustAllStable.Create().Send();

        Assert.Equal(EraseECSWorld.State.Playing, World?.CurState);
    }

    [Fact]
    public void Leaving_before_the_first_move_reports_the_attempt_as_left_with_nothing_won()
    {
        // The recorder is registered before the level starts, so it would also catch a play_move
        // sent on the way in; the last assertion relies on that.
        var tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();
        Start(royalLevel: false);

        EraseQuitGame.Create().Send();
        Frame.AdvanceSeconds(3);

        var result = Assert.Single(tracking.Named("play_level"));
        Assert.Equal(("out", 0, 0, "normal"), (result["result"], result["gem"], result["star"], result["slot"]));
        Assert.Matches("^[a-z]{10}$", (string)result["flag"]!);
        Assert.Empty(tracking.Named("play_move"));
    }

    /// <summary>
    /// A booster taken up as the level leaves, as the elite board's leaving allows: its overlay held the lifted
    /// pieces, outlived the board and, closed later, put them back under the board that had gone, off every canvas.
    /// </summary>
    [Fact]
    public void A_booster_overlay_open_as_the_game_dialog_leaves_goes_with_the_board()
    {
        user.GMSetLevel(50);
        Start(royalLevel: false);
        var dialog = (EraseGameDialog)UI.FindDialogByName(EraseGameDialog.Prefab)!;
        var board = dialog.MapView!;
        var hammer = dialog
            .GetComponentInChildren<EraseGameBoosterDialog>()!
            .Items.First(item => item.BoosterType == EraseGameBoosterDialog.Hammer);
        // Switching the toggle on opens the overlay. The assertion after it matters, because the
        // overlay's absence at the end would prove nothing if it had never opened.
        hammer.BoosterToggle!.IsOn = true;
        Assert.NotNull(UI.FindDialogByName(EraseBoosterUseDialog.TemplateName));

        UI.PopDialog(dialog);
        Frame.AdvanceSeconds(2);
        // Does nothing when the overlay has already gone with the board. If it is still there,
        // closing it now runs the late return of the lifted pieces, and the check of the board's
        // element root shows whether that kept anything alive.
        UI.FindDialogByName(EraseBoosterUseDialog.TemplateName)?.OnClose();
        Frame.AdvanceSeconds(2);

        Assert.Null(UI.FindDialogByName(EraseBoosterUseDialog.TemplateName));
        Assert.False(board._elementRoot.IsAlive());
    }

    /// <summary>
    /// Reports wait for a short quiet time. Two changes 0.1 seconds apart give one report, and a
    /// later change by itself gives the second.
    /// </summary>
    [Fact]
    public void A_quiet_board_is_reported_once_for_moves_close_together_and_never_after_the_last()
    {
        Start(royalLevel: false);
        var dialog = (EraseGameDialog)UI.FindDialogByName(EraseGameDialog.Prefab)!;
        var data = dialog.RuntimeData!;
        var quiet = Record<EraseStable, bool>(_ => true);

        data.CurStep = 1;
        dialog.StepChange();
        Frame.AdvanceSeconds(0.1f);
        data.CurStep = 2;
        dialog.StepChange();
        Frame.AdvanceSeconds(1);
        Assert.Single(quiet);

        data.CurStep = 3;
        dialog.StepChange();
        Frame.AdvanceSeconds(1);
        Assert.Equal(2, quiet.Count);

        // The change to the last move but one would be reported on its own, but the last move
        // follows 0.1 seconds later and cancels it, so the count stays at 2. With the level's 26
        // moves these are steps 25 and 26.
        data.CurStep = data.TotalStep - 1;
        dialog.StepChange();
        Frame.AdvanceSeconds(0.1f);
        data.CurStep = data.TotalStep;
        dialog.StepChange();
        Frame.AdvanceSeconds(1);
        Assert.Equal(2, quiet.Count);
    }

    [Fact]
    public void A_won_level_shows_its_end_once_the_last_goal_has_flown_to_its_panel()
    {
        // The piece flies for 0.8 seconds, so the end must be absent 0.5 seconds after the goals
        // are met and present after 1.0.
        StartWithAGoalInFlight(0.8f);

        World!.GoalFinished();
        Frame.AdvanceSeconds(0.5f);
        Assert.Null(UI.FindDialogByName("Game_Level_Complete_Ani_Dialog"));
        Frame.AdvanceSeconds(0.5f);
        Assert.NotNull(UI.FindDialogByName("Game_Level_Complete_Ani_Dialog"));
    }

    /// <summary>The card stood 2 units above the screen's foot, touching the goals' panel, its words under 20 units.</summary>
    [Fact]
    public void The_event_score_card_stands_clear_of_the_goals_panel_and_the_screen_s_foot()
    {
        Start(royalLevel: false);
        var dialog = (EraseGameDialog)UI.FindDialogByName(EraseGameDialog.Prefab)!;
        var season = KTableManager.Instance.GetEvent().entries.First(row => row.Type == "season_point");
        dialog.ShowScoreInfo(3, "textures/events/season_point", season);
        Frame.Advance();

        var card = dialog.View.seasonPointGroup.Transform.ScreenRect();
        var goals = dialog.Transform.FindChildRecursive("Erase_Game_Left_Panel(Clone)")!.ScreenRect();
        // Takes the smaller of the gaps to the screen's top and foot. A card that sticks out on
        // either side gives a negative gap and fails, and the screen's height merely closes the
        // range.
        Assert.InRange(MathF.Min(card.Y, Screen.Height - card.YMax), 8, Screen.Height);
        // Measures between facing edges both ways round, so the check holds whether the card
        // stands above the panel or below it.
        Assert.InRange(MathF.Min(MathF.Abs(goals.Y - card.YMax), MathF.Abs(card.Y - goals.YMax)), 8, Screen.Height);
        Assert.False(dialog.View.txtSeasonPointDesc.Overflows);
        Assert.True(dialog.View.txtSeasonPointDesc.FontSize >= 20);
    }

    [Fact]
    public void A_trial_won_in_the_editor_shows_its_goals_done_for_a_second_before_it_goes_back()
    {
        // The flight of 0.8 seconds and the second of showing end at about 1.8. The dialog must
        // therefore still be open at 1.5 seconds and gone by 2.5.
        var dialog = StartWithAGoalInFlight(0.8f);
        EraseDefines.IsEditorMode = true;
        try
        {
            World!.GoalFinished();
            Frame.AdvanceSeconds(1.5f);
            Assert.True(dialog.IsAlive() && !dialog.IsClosing);
            Frame.AdvanceSeconds(1);
            Assert.Null(UI.FindDialogByName(EraseGameDialog.Prefab));
        }
        finally
        {
            // The flag is static, so left on it would put later tests into editor mode.
            EraseDefines.IsEditorMode = false;
        }
    }

    [Fact]
    public void An_attempt_counts_as_a_failure_of_the_difficulty_rule_once_it_has_used_enough_moves()
    {
        // With FailSteps=3 and one move spent per round, the third move counts the failure. The
        // fourth and fifth add nothing, as one attempt counts once.
        Rows.Load("pellory_config", "Id=1 FailSteps=3");
        Start(royalLevel: false);
        var before = user.CurLevelValidFailTimes;
        var counted = new List<int>();

        foreach (var _ in Enumerable.Range(0, 5))
        {
            EraseDebugCostStep.Create(1).Send();
            Frame.Advance();
            counted.Add(user.CurLevelValidFailTimes - before);
        }

        Assert.Equal([0, 0, 1, 1, 1], counted);
    }

    [Fact]
    public void The_editor_saves_the_board_as_a_level_file_in_the_levels_folder_of_the_resources()
    {
        var offered = new List<(string Title, string Folder, string Name, string Extension)>();
        // A new name in the temporary folder keeps runs apart and keeps the export out of the
        // shipped levels.
        var path = Path.Combine(Path.GetTempPath(), $"board-{Guid.NewGuid():N}.json");
        try
        {
            EraseDefines.IsEditorMode = true;
            // Takes the place of the file dialog: it notes what the editor proposed and answers
            // with the temporary path, so the proposed folder is checked without being written to.
            FileBrowser.Chooser = (title, folder, name, extension) =>
            {
                offered.Add((title, folder, name, extension));
                return path;
            };
            Start(royalLevel: false);
            var dialog = (EraseGameDialog)UI.FindDialogByName(EraseGameDialog.Prefab)!;
            var export = dialog
                .SceneObject.GetComponentsInChildren<Button>()
                .Single(b => b.SceneObject.Name == "Export");

            Tap(export);

            Assert.Equal([("保存盘面", Path.Combine(App.DataPath + "/Resources", "Levels"), "temp", "json")], offered);
            // Parsing the file and building a runtime from it shows that the export can be loaded
            // again, not just that something was written.
            Assert.NotNull(PreLevelUtils.LoadRuntime(EraseWorldData.Parse(File.ReadAllText(path))));
        }
        finally
        {
            EraseDefines.IsEditorMode = false;
            FileBrowser.Chooser = null;
            // File.Delete accepts a file that does not exist, so this holds even when the test
            // fails before the export.
            File.Delete(path);
        }
    }

    /// <summary>
    /// PreparedLevel can be read only after EraseCloseAndEnterGame has made the logic prepare it.
    /// The royal flag is set between that request and the start. The six seconds let the board
    /// appear, so callers find a level ready for play.
    /// </summary>
    private static void Start(bool royalLevel)
    {
        UI.ClearAllDialogs();
        EraseCloseAndEnterGame.Create().Send();
        KGameRuntime.Instance.UserData.IsRoyalLevel = royalLevel;
        var level = KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!.PreparedLevel!;
        EraseStartLevel.Create(level, []).Send();
        Frame.AdvanceSeconds(6);
    }

    /// <summary>Loses the level, accepts the offer, and answers the moves that it added.</summary>
    private static int BuyMoves()
    {
        // Holds on to the world so that both counts come from the same attempt.
        var world = World!;
        var before = world.RuntimeData.TotalStep;
        EraseGameFailed.Create(EraseECSWorld.LevelFinishReason.NoMoreSteps).Send();
        Frame.AdvanceSeconds(1);
        EraseTryAddGameStep.Create().Send();
        Frame.AdvanceSeconds(1);
        return world.RuntimeData.TotalStep - before;
    }

    /// <summary>Starts level 2 with a piece on its way to the goals panel for so many seconds.</summary>
    private static EraseGameDialog StartWithAGoalInFlight(float seconds)
    {
        // Returns while the piece is still flying, with no frame advanced since the delay was set,
        // so callers can count their times from the start of the flight.
        Start(royalLevel: false);
        var dialog = (EraseGameDialog)UI.FindDialogByName(EraseGameDialog.Prefab)!;
        var panel = dialog.GetComponentInChildren<EraseGameTargetPanel>()!;
        panel.ChangeTargetNumberWithDelay(World!.RuntimeData.Goals[0].Types[0], 1, seconds);
        return dialog;
    }
}
