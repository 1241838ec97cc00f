/*
 * Checks the rules that KErasePuzzleLogic keeps around an attempt: what the first move costs, what
 * leaving gives back, which dialogs a request to play leaves open, and what is tracked. Messages
 * go in, and the results are read from the save, the dialog stack and the TrackingRecorder, mostly
 * without a real board. The constructor loads small tables over the shipped ones, and the expected
 * numbers follow from those rows. KeptMoves and AddGoalTracking are static and are called
 * directly.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

public sealed class LevelControllerTests : UITest
{
    private readonly UserData user;
    private readonly TrackingRecorder tracking;

    public LevelControllerTests()
    {
        LoadShippedTables();
        SaveTest.LoadConfig();
        Rows.Load("pellory_config", "Id=1 EnterPyEnergy=1 FailSteps=2 LeftMovesAlarm=5");
        Rows.Load("py_level", "Id=1 LevelFile=1", "Id=2 LevelFile=2", "Id=3 LevelFile=3");
        // A pack of 3 for 30 gems values one pre_bomb_square at 10 gems. The second booster has no
        // price.
        Rows.Load("booster", "Id=pre_bomb_square SellPackPrice=30 SellPackNum=3", "Id=pre_bomb_line_r");
        Rows.Load("event", "Id=7 Type=first_win TypeParam_1=1");
        TimeUtils.ReadTimeGap();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        user.GMSetLevel(2);
        KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
        tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();
    }

    /// <summary>
    /// Taking happens at the first move, so after a start with a booster chosen and no move made,
    /// energy, boosters and play count must stand as before.
    /// </summary>
    [Fact]
    public void Leaving_before_the_first_move_costs_nothing_and_puts_back_only_what_was_taken()
    {
        user.AddItem(ItemType.BOOSTER, 2, "", "pre_bomb_square");
        var energy = user.energyValue;
        Start(["pre_bomb_square"]);
        // An event that starts during the level was never read, so there is nothing of it to put back.
        var firstWin = user.RunActivity(7, Now, Now - 10, Now + 3600)!;
        // Written after the start, so this value must survive the quit; putting back a state from
        // before the level would wipe it out.
        user.SetFirstWinLevel(1, "COMMON");

        EraseQuitGame.Create().Send();

        Assert.Equal((1L, "COMMON"), (firstWin.extraInfo, firstWin.extraInfoS));
        Assert.Equal(energy, user.energyValue);
        Assert.Equal(2, user.GetItemCount(ItemType.BOOSTER, "pre_bomb_square"));
        Assert.Equal(0, user.GetPlayCount(2));
        Assert.Empty(tracking.Named("booster_use"));
    }

    [Fact]
    public void The_first_move_takes_energy_boosters_and_a_failure_once()
    {
        user.AddItem(ItemType.BOOSTER, 2, "", "pre_bomb_square");
        user.AddItem(ItemType.BOOSTER, 1, "", "pre_bomb_line_r");
        var energy = user.energyValue;
        Start(["pre_bomb_square", "pre_bomb_line_r"], freeBooster: "pre_bomb_line_r");

        // Two moves and a booster's use follow each other, yet only the first may charge. Energy
        // falls by the 1 of EnterPyEnergy and the play count rises to 1.
        EraseOnCostStep.Create().Send();
        EraseOnCostStep.Create().Send();
        EraseOnCostBooster.Create().Send();

        Assert.Equal(energy - 1, user.energyValue);
        Assert.Equal(1, user.GetPlayCount(2));
        Assert.Equal(1, user.GetItemCount(ItemType.BOOSTER, "pre_bomb_square"));
        Assert.Equal(1, user.GetItemCount(ItemType.BOOSTER, "pre_bomb_line_r"));
        // One pre_bomb_square at 30 / 3 = 10 gems. The free pre_bomb_line_r adds nothing, and its
        // tracked count stays at 1>1.
        Assert.Equal(10, user.CurrentLevelCostGems);
        Assert.Equal(
            ["pre_bomb_square normal 2>1", "pre_bomb_line_r free 1>1"],
            tracking.Named("booster_use").Select(e => $"{e["itemType"]} {e["slot"]} {e["before"]}>{e["after"]}")
        );
    }

    [Fact]
    public void Each_attempt_gets_its_own_id_of_ten_letters()
    {
        var ids = new List<string>();
        foreach (var _ in Enumerable.Range(0, 2))
        {
            Start(null);
            GetLevelUuid.Create(ids.Add).Send();
            EraseGameDialogPopped.Create().Send();
            // Moves the clock on so that the two attempts do not begin at the same moment.
            Clock.Advance(1);
        }
        // A request without a callback is allowed; an exception coming out of it would fail the
        // test.
        GetLevelUuid.Create(null).Send();

        Assert.All(ids, id => Assert.Matches("^[a-z]{10}$", id));
        Assert.NotEqual(ids[0], ids[1]);
    }

    [Fact]
    public void A_second_request_to_play_finds_the_start_dialog_open_and_opens_no_other()
    {
        EraseCloseAndEnterGame.Create().Send();
        Frame.AdvanceSeconds(1);
        EraseCloseAndEnterGame.Create().Send();
        Frame.AdvanceSeconds(1);

        // The first check rules out a second start dialog, the next rules out any other dialog
        // beside it.
        Assert.Single(UI.Dialogs, dialog => dialog.DialogName == "Game_Start_Dialog");
        Assert.Single(UI.Dialogs);
    }

    [Fact]
    public void A_request_to_play_replaces_an_offer_and_brings_back_a_start_dialog_from_under_another()
    {
        UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        UI.PushDialog<KGameDialogBase>(Blank("Offer"));
        EraseCloseAndEnterGame.Create().Send();
        Frame.AdvanceSeconds(1);
        Assert.Equal(["Main_Dialog", "Game_Start_Dialog"], UI.Dialogs.Select(dialog => dialog.DialogName));

        // Kept so that the last assertion can tell the same dialog brought back to the top from a
        // new one under the same name.
        var start = UI.GetTop();
        UI.PushDialog<KGameDialogBase>(Blank("Shop"));
        UI.PushDialog<KGameDialogBase>(Blank("Shop_Detail"));
        EraseCloseAndEnterGame.Create().Send();
        Frame.AdvanceSeconds(1);

        Assert.Equal(["Main_Dialog", "Game_Start_Dialog"], UI.Dialogs.Select(dialog => dialog.DialogName));
        Assert.Same(start, UI.GetTop());
    }

    [Theory]
    [InlineData(KUserIntent.RESTART_WAITIING)]
    [InlineData(KUserIntent.REFILL_ENERGY_AND_ENTER_ERASE)]
    public void An_energy_purchase_ends_what_the_player_was_waiting_for(KUserIntent intent)
    {
        KGlobalValues.UserIntent = intent;
        BuyEnergyIntentFinished.Create().Send();
        Assert.Equal(KUserIntent.NONE, KGlobalValues.UserIntent);
    }

    /// <summary>
    /// The kept numbers are positions in the list, not the moves themselves. In the last case 31,
    /// 32 and 33 lie beyond the file's 30 moves and are all kept, as positions 4, 5 and 6, while 25
    /// to 28 are thinned to positions 0 and 2. A short list, as in the third case, is kept whole.
    /// </summary>
    [Theory]
    [InlineData(25, 25, "0 1 2 3 4 5 6", "0 1 3 5 6")]
    [InlineData(30, 30, "0 1 2 3 4 5 6 7 8 9", "0 2 5 8 9")]
    [InlineData(8, 8, "0 1 2 3", "0 1 2 3")]
    [InlineData(35, 30, "25 26 27 28 31 32 33", "0 2 4 5 6")]
    public void A_sample_of_the_moves_is_sent_with_every_bought_one(
        int moveTotal,
        int fileMoves,
        string movesBefore,
        string kept
    )
    {
        var before = movesBefore.Split(' ').Select(int.Parse).ToList();
        Assert.Equal(kept, string.Join(' ', KErasePuzzleLogic.KeptMoves(before, moveTotal, fileMoves)));
    }

    /// <summary>
    /// Target 4 needs 10 + 8 = 18 and has 5 + 8 = 13, which leaves 5; target 13 needs 3 + 3 = 6 and
    /// has 2, which leaves 4. Adding the level-wide goals on top of the regions would double the
    /// sums of 24 and 9. Comparing the text fixes the order of the fields too.
    /// </summary>
    [Fact]
    public void Region_goals_are_summed_by_target_and_a_level_wide_goal_counts_once()
    {
        List<EraseRuntimeData.Goal> levelWide = [Goal(13, 6, 2), Goal(4, 18, 13)];
        List<List<EraseRuntimeData.Goal>> regions =
        [
            [Goal(4, 10, 5), Goal(13, 3, 1)],
            [Goal(4, 8, 8), Goal(13, 3, 1)],
        ];
        var fields = new JsonObject();

        KErasePuzzleLogic.AddGoalTracking(fields, EraseMapMode.MultiVertical, levelWide, regions);

        Assert.Equal(
            """{"4_max":18,"4_left":5,"13_max":6,"13_left":4,"sum_max":24,"sum_left":9}""",
            fields.ToJsonString()
        );
    }

    private static EraseRuntimeData.Goal Goal(int target, int required, int collected) =>
        new()
        {
            TargetId = target,
            Required = required,
            Collected = collected,
        };

    private static long Now => TimeUtils.ServerTimestamp;

    /// <summary>Asks to play, which prepares the level, and starts it as the start dialog would.</summary>
    private static void Start(List<string>? boosters, string? freeBooster = null)
    {
        // Has to come first, as it prepares the level that the start belongs to. The start itself
        // carries empty world data, which is enough because these tests look at costs and tracking
        // and not at a board.
        EraseCloseAndEnterGame.Create().Send();
        EraseStartLevel.Create(new EraseWorldData(), boosters, freeBooster).Send();
    }
}
