/*
 * Checks the queue that offers home's dialogs one after another. A trigger makes KPopupLogic go
 * through the table's rows and send an event for a dialog; a listener set up by Own adds its mark
 * to the shown string and claims the turn, and the queue then waits for a DialogPopFinish with the
 * right name. No real popup opens for a claimed turn, so the tests send that event themselves,
 * mostly through Close, and move time on by hand. Start sets up three small rows, while the later
 * tests take the shipped tables and check their order.
 */
namespace KivGame.Pellory.Tests;

public sealed class PopupQueueTests : UITest
{
    private const string Tasks = "Main_Task_Dialog";
    private const string Bank = "Main_Penny_Bank_Dialog";
    private const string Notes = "Main_Version_Notes_Dialog";

    private string shown = "";

    /// <summary>
    /// T, B and N are tasks, bank and notes, and the space parts the two visits. CheckNum=1 shows
    /// the tasks on the first visit only. Eat=1 on the bank ends the series after it, so N is
    /// missing. Eat=2 lets the bank show only where nothing came before it: it is passed over after
    /// T, but opens the second visit, once T is used up. MainPopLimit=2 cuts the third dialog,
    /// unless the bank has IsShowAnim=1, which keeps it out of the count.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "TBN TBN")]
    [InlineData("CheckNum=1", "", "", "TBN BN")]
    [InlineData("", "Eat=1", "", "TB TB")]
    [InlineData("CheckNum=1", "Eat=2", "", "TN BN")]
    [InlineData("", "", "MainPopLimit=2", "TB TB")]
    [InlineData("", "IsShowAnim=1", "MainPopLimit=2", "TBN TBN")]
    public void The_table_decides_what_two_visits_home_show(string tasks, string bank, string limit, string expected)
    {
        Start(tasks, bank, limit);

        VisitHome();
        shown += ' ';
        VisitHome();

        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_next_dialog_waits_for_the_right_one_to_close_and_for_the_pause()
    {
        Start();
        Trigger();
        PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, Tasks, "Reward").Send();
        // Has no effect on the queue, which now waits for Reward in place of the tasks.
        Close(Tasks);

        DialogPopFinish.Create("Reward").Send();
        // The pause ends between 0.3 and 0.4 seconds after the close, and touch is held off until
        // then under the key "pop delay".
        Frame.AdvanceSeconds(0.3f);
        Assert.False(UI.IsGlobalTouchEnable("pop delay"));
        Assert.Equal("T", shown);

        Frame.AdvanceSeconds(0.1f);
        Assert.True(UI.IsGlobalTouchEnable("pop delay"));
        Assert.Equal("TB", shown);
    }

    /// <summary>
    /// A player who sees home between two dialogs taps what it shows, such as the Level button: the next dialog does not
    /// open under the finger nor just after it lifts, and waits for a dialog that the tap opened to close.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_dialog_waits_for_a_tap_under_way_and_for_what_it_opened(bool tapOpensADialog)
    {
        Start();
        UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        Trigger();
        Settle();
        DialogPopFinish.Create(Tasks).Send();
        Frame.AdvanceSeconds(0.3f);
        var level = new Vector2(1156, 82);
        Input.Press(level);
        // 0.6 seconds after the close the pause alone would be over, as the test above shows, so
        // only the finger still down holds the bank back.
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal("T", shown);

        Input.Release(level);
        var start = tapOpensADialog ? UI.PushDialog<KGameDialogBase>(Blank("Game_Start_Dialog")) : null;
        Frame.AdvanceSeconds(0.3f);
        Assert.Equal("T", shown);
        // 0.8 seconds after the lift: long enough for the bank to open where the tap opened
        // nothing, while 0.3 was too short.
        Frame.AdvanceSeconds(0.5f);
        Assert.Equal(tapOpensADialog ? "T" : "TB", shown);
        if (start is null)
            return;
        UI.PopDialog(start);
        Settle();
        Assert.Equal("TB", shown);
    }

    /// <summary>The master shop hands its turn to its confirmation, which hands it back to the shop that it reopens.</summary>
    [Fact]
    public void A_dialog_that_stands_in_for_a_popup_hands_its_place_back()
    {
        Start();
        Trigger();
        PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, Tasks, "Confirm").Send();
        Close(Tasks);
        // Sent after the tasks' first close, it makes the queue wait for the tasks again, so that
        // the confirmation's end opens nothing and the tasks' second close counts.
        PopupOverrideFinishDialog.Create(PopupCondition.MAP_DIALOG, "Confirm", Tasks).Send();
        DialogPopFinish.Create("Confirm").Send();
        Frame.AdvanceSeconds(1);
        Assert.Equal("T", shown);

        Close(Tasks);
        Frame.AdvanceSeconds(1);
        Assert.Equal("TB", shown);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void The_next_dialog_waits_for_a_reward_left_over_home_by_the_one_that_closed(float rewardAfter)
    {
        Start();
        UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        Trigger();
        Settle();

        KGameDialogBase? reward = null;
        void OpenReward() => reward = UI.PushDialog<KGameDialogBase>(Blank("Common_Reward_Dialog"));
        // At 0 the reward is there before the close is told; at 0.2 it opens within the pause, so
        // the queue has to look again when the pause ends.
        if (rewardAfter == 0)
            OpenReward();
        DialogPopFinish.Create(Tasks).Send();
        Frame.AdvanceSeconds(rewardAfter);
        if (reward is null)
            OpenReward();
        Settle();
        Frame.AdvanceSeconds(1);
        Assert.Equal("T", shown);
        // The wait for the reward does not hold touch off as the pause does, or the player could
        // not close the reward.
        Assert.True(UI.IsGlobalTouchEnable("pop delay"));

        UI.PopDialog(reward!);
        Settle();
        Assert.Equal("TB", shown);
    }

    /// <summary>
    /// A reward can stand over home as its series begins, such as the one that the kitchen's first dish pays as home
    /// opens: the series' first dialog waits for it as the later ones do.
    /// </summary>
    [Fact]
    public void The_first_dialog_waits_for_a_reward_that_stands_over_home_as_the_series_begins()
    {
        var popups = Start();
        UI.PushDialog<KGameDialogBase>(Blank("Main_Dialog"));
        var reward = UI.PushDialog<KGameDialogBase>(Blank("Common_Reward_Dialog"));

        Trigger();
        Settle();
        Frame.AdvanceSeconds(1);
        Assert.Equal("", shown);
        // The series counts as running although it has shown nothing yet.
        Assert.True(popups.IsPopRunning);

        UI.PopDialog(reward!);
        Settle();
        Assert.Equal("T", shown);
    }

    [Fact]
    public void A_dialog_that_closes_while_it_is_offered_is_not_waited_for()
    {
        Start();
        // Listeners run newest first, so this one tells of the close before the one from Start has
        // even claimed the turn. The queue must remember that close; waiting for another would
        // stop it at T. No frame runs here, so the bank follows within the trigger itself, without
        // the pause.
        KEventManager.Instance.Listen<PopTask>(_ => DialogPopFinish.Create(Tasks).Send());

        Trigger();

        Assert.Equal("TB", shown);
    }

    [Fact]
    public void Units_run_on_their_own_without_calling_back_an_earlier_trigger()
    {
        var popups = Start();
        var ended = Record<TriggerPopupDone, PopupCondition>(e => e.condition);
        VisitHome(_ => shown += '!');

        InsertPopUnit.Create(PopupUnit.Drama, () => true).Send();
        InsertPopUnit.Create(PopupUnit.StoreSale, () => false).Send();
        FinishPopUnit.Create(PopupUnit.StoreSale).Send();
        // The end of StoreSale does not end the series while Drama is unfinished.
        Assert.True(popups.IsPopRunning);
        FinishPopUnit.Create(PopupUnit.Drama).Send();

        Assert.Equal([PopupCondition.MAP_DIALOG, PopupCondition.POP_UNIT], ended);
        // A single "!" shows that the end of the units did not call the visit's callback a second
        // time.
        Assert.Equal("TBN!", shown);
    }

    [Fact]
    public void The_ladders_feathers_that_join_it_are_offered_after_home_has_shown_its_two_dialogs()
    {
        LoadShippedTables();
        Add<KPopupLogic>();
        Own<PopMainLoginRewardDialog>('G');
        Own<PopMainCommonTournamentRankDialog>('C');
        Own<PopMainAdvanceTournamentScoreAnimationDialog>('L');

        Trigger();
        Close("Main_Login_Reward_Dialog");
        Close("Main_Advance_Tournament_Score_Animation_Dialog");
        Close("Main_Common_Tournament_Rank_Dialog");

        // The listeners were added as G, C, L, so the order comes from the table. Rows that no
        // listener claims are passed over without taking a place.
        Assert.Equal("GLC", shown);
    }

    [Fact]
    public void The_ladders_board_of_the_weekends_end_comes_before_the_races_podium_that_comes_back_until_it_has_shown()
    {
        LoadShippedTables();
        Add<KPopupLogic>();
        Own<PopMainLoginRewardDialog>('G');
        Own<PopRaceTournamentRankDialog>('R');
        Own<PopMainAdvanceTournamentRankDialog>('A');

        Trigger();
        Array.ForEach(
            ["Main_Login_Reward_Dialog", "Main_Advance_Tournament_Rank_Dialog", "Main_Race_Tournament_Rank_Dialog"],
            Close
        );

        // R has a listener too, but the two before it fill the visit, and the last close finds
        // nothing waiting.
        Assert.Equal("GA", shown);
    }

    [Fact]
    public void The_cup_and_the_season_take_new_points_at_home_after_the_days_gift_and_the_kitchens_book()
    {
        LoadShippedTables();
        List<string> open = [];
        void Owned<T>(char mark, string dialog)
            where T : PopupEventBase =>
            KEventManager.Instance.Listen<T>(turn =>
            {
                shown += mark;
                open.Add(dialog);
                turn.setPopStatus(true);
            });
        Owned<PopMainLoginRewardDialog>('G', "Main_Login_Reward_Dialog");
        Owned<PopCookingDialog>('K', "Main_Cooking_Dialog");
        Owned<PopBoosterFactoryDetailDialog>('F', "Main_Booster_Factory_Detail_Dialog");
        Owned<PopMainCommonTournamentAnimationDialog>('C', "Main_Common_Tournament_Animation_Dialog");
        Owned<PopSeasonTournamentAnimationDialog>('S', "Main_Season_Tournament_Score_Animation_Dialog");
        Add<KPopupLogic>();

        Trigger();
        // A close can open the next dialog and so lengthen the list, which is why the count is
        // read anew each round; a foreach would throw on the changed list. The loop ends when a
        // close opens nothing more.
        for (var closed = 0; closed < open.Count; closed++)
            Close(open[closed]);

        // Two without an animation of their own are as many as a visit shows: the workshop's news waits.
        Assert.Equal("GCSK", shown);
    }

    private static void Trigger(Action<PopupCondition>? onFinish = null) =>
        TriggerPopup.Create(PopupCondition.MAP_DIALOG, null, onFinish).Send();

    private static void Close(string dialog)
    {
        // The queue passes over a name that it is not waiting for, so VisitHome can close all
        // three dialogs whether they were shown or not.
        DialogPopFinish.Create(dialog).Send();
        Settle();
    }

    private static void VisitHome(Action<PopupCondition>? onFinish = null)
    {
        Trigger(onFinish);
        Array.ForEach([Tasks, Bank, Notes], Close);
    }

    private KPopupLogic Start(string tasks = "", string bank = "", string limit = "")
    {
        // A limit of 9 is more than the three rows can reach, so it cuts nothing unless a case
        // gives its own.
        Rows.Load("game_config", "Id=1 " + (limit == "" ? "MainPopLimit=9" : limit));
        // The rows stand out of order on purpose: T, B, N can come only from DialogOrder.
        Rows.Load(
            "pop_dialog",
            $"Id=1 Condition=map_in DialogOrder=3 Dialog={Notes}",
            $"Id=2 Condition=map_in DialogOrder=1 Dialog={Tasks} {tasks}".Trim(),
            $"Id=3 Condition=map_in DialogOrder=2 Dialog={Bank} {bank}".Trim()
        );
        Own<PopTask>('T');
        Own<PopPennyBankDialog>('B');
        Own<PopVersionUpdate>('N');
        return Add<KPopupLogic>();
    }

    private void Own<T>(char mark)
        where T : PopupEventBase =>
        KEventManager.Instance.Listen<T>(turn =>
        {
            shown += mark;
            // Claims the turn, which makes the queue wait for this dialog's close before it offers
            // another.
            turn.setPopStatus(true);
        });
}
