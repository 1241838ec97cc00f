/*
 * Checks the dialogs of activity 111, a ladder tournament played against robots: what rows show,
 * where they lie, and when the end's reward is paid. The constructor runs the ladder and begins
 * its first stage, which creates the leaderboard found under the record's extraInfoS. Tests of the
 * end mostly go through LadderWithRobotsAt, which moves the clock and fixes the scores before the
 * board is opened by an event. After that, repeated Settle calls carry the dialogs forward, so the
 * number of calls between two checks is part of what a test says.
 */
namespace KivGame.Pellory.Tests;

public sealed class AdvanceRankDialogTests : UITest
{
    private const int Ladder = 111;
    private readonly UserData user;

    /// <summary>
    /// Leaves the record as it is after the start gift: state 4 and stage 1 are what the gift test
    /// below finds once RankShowStartReward has run. Score and state are saved before
    /// UpdateToNextStage, which begins the stage from them.
    /// </summary>
    public AdvanceRankDialogTests()
    {
        user = NewSaveWithResourceBar();
        var now = TimeUtils.ServerTimestamp;
        // Started an hour ago with a day left, so advancing the clock by 2 * 86400 lands a day
        // past the end.
        user.RunActivity(Ladder, now, now - 3600, now + 86400);
        var record = user.FindLastActivity(Ladder)!;
        user.SaveActivityScore(record, 3);
        user.SaveActivityState(record, 4);
        Add<KRankLogic>().UpdateToNextStage();
    }

    /// <summary>
    /// An image without a sprite gives an empty name instead of throwing, so faces can be compared
    /// in either case.
    /// </summary>
    private static string FaceOf(AdvanceTournamentRankItem row) => row.View.profile.profile!.Sprite?.Name ?? "";

    [Fact]
    public void A_row_that_turns_from_a_robot_to_a_player_without_a_face_shows_the_first_face_and_not_the_robot_s()
    {
        var board = RobotFactory.GetLeaderboard(user.FindLastActivity(Ladder)!.extraInfoS)!;
        var dialog = UI.PushDialog<MainAdvanceTournamentRankDialog>()!;
        dialog.Init(KTableManager.Instance.GetEventByID(Ladder)!, PopupCondition.NONE, false);
        var row = dialog.Transform.FindChildRecursive("Sticky")!.GetComponent<AdvanceTournamentRankItem>()!;
        var first = FaceOf(row);
        // A robot wearing face "1" could leave the row looking as it did, and the NotEqual check
        // below would prove nothing.
        var robot = board.rankList.OfType<RobotFactory.RobotEntry>().First(robot => robot.avatar != "1");

        row.SetItemData(robot, dialog);
        Assert.NotEqual(first, FaceOf(row));
        // The same row object is filled twice, robot first, so a picture left over from the robot
        // would show here.
        row.SetItemData(board.player, dialog);

        Assert.Equal("", user.AvatarId);
        Assert.Equal(first, FaceOf(row));
        // The ladder's pictures come with its bundle, which a test does not fetch.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_s_pinned_row_stands_where_the_board_s_rows_begin_not_over_the_words_above_them()
    {
        var dialog = UI.PushDialog<MainAdvanceTournamentRankDialog>()!;
        // The rectangles are read only after the layout has come to rest.
        Settle();
        var pinned = dialog.Transform.FindChildRecursive("Sticky")!.ScreenRect();
        var view = ((MainAdvanceTournamentRankView)dialog.View).loopList.ScrollView.Viewport.ScreenRect();
        var words = dialog.Transform.FindChildRecursive("Desc")!.ScreenRect();

        // The board pins the row at this place when the player's row has gone above the view, and as far below it
        // as the view is taller than a row when it has gone below.
        Assert.Equal(view.YMax, pinned.YMax, 1f);
        // Y grows upwards on the screen: the row's top edge must not pass the lower edge of the
        // words.
        Assert.True(pinned.YMax <= words.YMin, $"{pinned} under {words}");
    }

    [Fact]
    public void On_the_second_rung_the_first_says_it_is_done_and_the_third_what_it_takes_on_the_tips_layer_s_own_plate()
    {
        // The constructor made the first call, so this one brings the record to stage 2.
        Add<KRankLogic>().UpdateToNextStage();
        var tips = Record<TipsShowText, (string, Color?)>(e => (e.text, e.color));
        var dialog = UI.PushDialog<MainAdvanceTournamentStageUpdateDialog>()!;
        dialog.Init(KTableManager.Instance.GetEventByID(Ladder)!, PopupCondition.NONE);
        Settle();
        var strip = dialog.View.rewardViews;

        // Index 0 is the finished first stage, whose chest button is hidden; the current and the
        // coming stage keep theirs.
        Assert.Equal([false, true, true], strip.Select(stage => stage.rewardBtn.SceneObject.ActiveSelf));
        // Beside the chest, which answers with its contents.
        foreach (var stage in (int[])[0, 2])
            Tap(
                strip[stage].tipsBtn!.Transform.ScreenRect() is var card
                    ? new Vector2(card.XMin + 12, card.YMax - 12)
                    : default
            );

        // Events are listed in the order of the taps, stage index 0 and then 2. The null colour
        // means the sender asked for none of its own.
        Assert.Equal(
            [
                (KGameRelativeUtils.Localization("TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_DESC_COMPLETE"), null),
                (KGameRelativeUtils.Localization("TID_CODE_ADVANCE_TOURNAMENT_COMMON_RANK_DESC_COMMON"), null),
            ],
            tips
        );
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    [Fact]
    public void Home_s_popups_go_on_once_the_board_that_paid_the_ladder_s_end_closes()
    {
        // Both rows answer the same condition, and DialogOrder puts the board before the tasks, so
        // the second shows whether the series waits for the first.
        Rows.Load(
            "pop_dialog",
            "Id=1 Condition=map_in DialogOrder=1 Dialog=Main_Advance_Tournament_Rank_Dialog",
            "Id=2 Condition=map_in DialogOrder=2 Dialog=Main_Task_Dialog"
        );
        var tasks = 0;
        KEventManager.Instance.Listen<PopTask>(_ => tasks++);
        Add<KPopupLogic>();
        var record = user.FindLastActivity(Ladder)!;
        user.SaveActivityScore(record, 10000);
        // The board is given the new score too, so the player is ranked with it when the end is
        // settled.
        RobotFactory.GetLeaderboard(record.extraInfoS)!.UpdateScore(record.score);
        Clock.Advance(2 * 86400);

        TriggerPopup.Create(PopupCondition.MAP_DIALOG, null, null).Send();
        for (var second = 0; second < 4; second++)
            Settle();
        var reward = UI.GetComponentsInChildren<CommonRewardDialog>().Single();
        reward.OnClose();
        for (var second = 0; second < 2; second++)
            Settle();
        // The reward is closed and the ladder finished, yet the tasks have not been asked for: the
        // series waits for the board itself, which is closed next.
        Assert.True(record.IsFinished);
        Assert.Equal(0, tasks);
        UI.GetComponentsInChildren<MainAdvanceTournamentRankDialog>().Single().OnClose();
        Settle();

        Assert.Equal(1, tasks);
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ladder_s_gift_that_its_button_reaches_before_the_ladder_s_popup_begins_the_first_rung()
    {
        // Feathers past the start that home's opening counted on the button, over another tournament's count.
        var now = TimeUtils.ServerTimestamp;
        // The ladder is run anew and the test follows the returned record, since the one the
        // constructor prepared has already begun its first stage.
        var record = user.RunActivity(Ladder, now, now - 3600, now + 86400)!;
        user.SaveActivityScore(record, 14);
        UI.PushDialog<MainCommonTournamentAnimationDialog>()!.Init();

        RankShowStartReward.Create(Ladder, null).Send();
        Settle();

        // The gift alone must bring the state and stage that the constructor sets by hand.
        Assert.Equal((4, 1L), (record.state, record.extraInfo));
        Assert.NotNull(RobotFactory.GetLeaderboard(record.extraInfoS));
        Assert.Single(UI.GetComponentsInChildren<CommonRewardDialog>());
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Places count from one. The third case scrolls to the far end of the list between the board's
    /// opening and the chest's.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_board_of_the_ladder_s_end_shows_a_paid_place_below_the_first_pays_it_and_closes(
        int place,
        bool scrolledAway
    )
    {
        // The score falls halfway between two robots: place 2 gives 1000 - 10 + 5 = 995, between
        // 1000 and 990, and place 3 gives 985, between 990 and 980.
        var record = LadderWithRobotsAt(2 * 86400, 1000 - 10 * (place - 1) + 5);
        Assert.Equal(place, RobotFactory.GetLeaderboard(record.extraInfoS)!.player.rank);
        // Seen there before the end, so the board opens on the place without a climb.
        user.SaveLastRank(Ladder, place);
        var gems = user.GetGem();

        KRankLogic.AdvanceRankShowMainDialog.Create(Ladder, PopupCondition.NONE, false).Send();
        for (var second = 0; second < 2; second++)
            Settle();
        var dialog = UI.GetComponentsInChildren<MainAdvanceTournamentRankDialog>().Single();
        var list = dialog.GetComponentsInChildren<RecyclingList>().Single();
        // Row indexes count from zero, so place 3 is row 2.
        Assert.Contains(place - 1, list.ShownRows.Select(row => row.Index));
        // After two settles the rows are there but the chest is not, which leaves the moment in
        // which the scrolling case acts.
        Assert.Empty(UI.GetComponentsInChildren<CommonRewardDialog>());
        // A player who scrolls the row away before its chest opens still gets the chest, and a board that closes.
        if (scrolledAway)
            list.ScrollTo(list.Count - 1);
        for (var second = 0; second < 2; second++)
            Settle();
        UI.GetComponentsInChildren<CommonRewardDialog>().Single().OnClose();
        for (var second = 0; second < 2; second++)
            Settle();
        Assert.True(record.IsFinished);
        Assert.True(user.GetGem() > gems);
        // Closing must succeed after the payment too; a board that refused would still be found
        // below.
        dialog.OnClose();
        Settle();

        Assert.Empty(UI.GetComponentsInChildren<MainAdvanceTournamentRankDialog>());
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_board_whose_end_reward_is_settled_elsewhere_while_it_loads_lets_go_of_the_touch_and_closes()
    {
        // 995 puts the player second, and the last rank saved next is also 2, so no climb delays
        // the reward.
        var record = LadderWithRobotsAt(2 * 86400, 995);
        user.SaveLastRank(Ladder, 2);
        KRankLogic.AdvanceRankShowMainDialog.Create(Ladder, PopupCondition.NONE, false).Send();
        var dialog = UI.GetComponentsInChildren<MainAdvanceTournamentRankDialog>().Single();
        // Opening the board blocks touches under RewardLock at once, before any reward is shown.
        Assert.False(UI.IsGlobalTouchEnable(MainAdvanceTournamentRankDialog.RewardLock));

        // The ladder's end is paid to the inbox, as one long over is, before the board has shown its rows.
        user.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
        for (var second = 0; second < 4; second++)
            Settle();
        Assert.Empty(UI.GetComponentsInChildren<CommonRewardDialog>());
        // No reward dialog came whose closing could lift the lock, so the board has to lift it by
        // itself.
        Assert.True(UI.IsGlobalTouchEnable(MainAdvanceTournamentRankDialog.RewardLock));
        dialog.OnClose();
        Settle();

        Assert.Empty(UI.GetComponentsInChildren<MainAdvanceTournamentRankDialog>());
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Seconds left when the board is asked for, spread so that the end falls at different moments
    /// of its opening.
    /// </summary>
    [Theory]
    [InlineData(0.3)]
    [InlineData(0.6)]
    [InlineData(0.9)]
    [InlineData(1.2)]
    [InlineData(1.5)]
    [InlineData(1.8)]
    public void A_ladder_that_ends_while_its_board_opens_pays_its_place_once(double endsIn)
    {
        // Stops the clock endsIn seconds before the end: with 86400 seconds left and 0.3 given, it
        // advances 86399.7.
        var record = LadderWithRobotsAt(ladder => ladder.endTime - TimeUtils.ServerTimestamp - endsIn, 995);
        user.SaveLastRank(Ladder, 2);
        // Counts dialogs as they are pushed, so one that has closed again by the time of the
        // checks still counts.
        var rewards = Record<DialogPushFinish, string>(e => e.dialogName);
        var gems = user.GetGem();

        // A fixed random state makes each case run the same way every time.
        Rng.State = 7;
        KRankLogic.AdvanceRankShowMainDialog.Create(Ladder, PopupCondition.NONE, false).Send();
        for (var second = 0; second < 5; second++)
            Settle();

        // Two checks, because a second reward pushed and closed would escape the count of dialogs
        // still standing.
        Assert.Single(rewards, name => name == "Common_Reward_Dialog");
        Assert.Single(UI.GetComponentsInChildren<CommonRewardDialog>());
        Assert.True(record.IsFinished);
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }

    /// <summary>
    /// Moves the clock into the ladder's run, scores its robots 1000, 990, 980 and so on down the board, and gives the
    /// player a score of its own.
    /// </summary>
    private UserData.RunningActivity LadderWithRobotsAt(double seconds, int score) =>
        LadderWithRobotsAt(_ => seconds, score);

    /// <summary>
    /// Takes a function because some callers reckon the seconds from the record's own end time. The
    /// order matters: the board is refreshed at the new time, then the robots' scores are
    /// overwritten, and the player's score comes last so that the rank is worked out against them.
    /// </summary>
    private UserData.RunningActivity LadderWithRobotsAt(Func<UserData.RunningActivity, double> seconds, int score)
    {
        var record = user.FindLastActivity(Ladder)!;
        var board = RobotFactory.GetLeaderboard(record.extraInfoS)!;
        Clock.Advance(seconds(record));
        board.Refresh(TimeUtils.ServerTimestamp);
        // Picks the robots only, so the steps of ten have no gap where the player's row stands.
        var robots = board.rankList.OfType<RobotFactory.RobotEntry>().ToList();
        for (var i = 0; i < robots.Count; i++)
            robots[i].data.score = 1000 - 10 * i;
        user.SaveActivityScore(record, score);
        board.UpdateScore(record.score);
        return record;
    }
}
