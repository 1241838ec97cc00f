/*
 * Drives the small tournament dialogs and the ranking logic that opens them, each test on the new
 * save that the constructor makes. Some tests set an activity running, hand a request to
 * KRankLogic and read back the recorded tips or the dialogs that came of it. Others push a dialog,
 * call its Init, tap its buttons and let the interface settle before they look, since opening and
 * closing take time. Activity times are offsets in seconds from the server's clock, read once in a
 * test so that its bounds agree.
 */
namespace KivGame.Pellory.Tests;

public sealed class TournamentSmallDialogTests : UITest
{
    public TournamentSmallDialogTests() => NewSaveWithResourceBar();

    /// <summary>
    /// The race's help speaks of its room as the server seats it: beside its robots a room keeps a seat for another
    /// player, who may never come, so the track shows from two to three rivals. It promised three, where the board of a
    /// player alone showed two.
    /// </summary>
    [Fact]
    public void The_race_help_promises_no_more_rivals_than_its_room_is_sure_to_hold()
    {
        // Single fails the test if the default rankings hold no entry 102, or two of them.
        var board = Larkfen.Server.Ranking.Default(TimeUtils.ServerTimestamp).Single(ranking => ranking.Id == 102);
        var help = KLocalizationManager.Instance.Translate("TID_TOURNAMENT_RACE_HELP_2");

        // Four seats less the player's own leave at most three rivals, and the two robots are the
        // least there can be. A change to either number fails here, so that the help's words are
        // looked at again.
        Assert.Equal((4, 2), (board.RoomSize, board.Robots));
        // The pattern takes any run of white space between the words, so a line break in the
        // translation does no harm.
        Assert.Matches(@"against\s+up\s+to\s+three\s+rivals", help);
    }

    [Fact]
    public void A_cup_whose_time_ran_out_says_so_on_the_tips_layer_s_own_plate()
    {
        var logic = KGameRuntime.Instance.AddLogic<KRankLogic>();
        var now = TimeUtils.ServerTimestamp;
        // The last time lies ten seconds back, so the cup is over when its button is pressed.
        KGameRuntime.Instance.UserData.RunActivity(101, now - 7200, now - 7200, now - 10);
        // Recording begins before the call, because the tip goes out during it: no frame passes
        // before the check.
        var tips = Record<TipsShowText, (string, Color?)>(e => (e.text, e.color));

        logic.OnShowPrepareDialog(RankShowPrepareDialog.Create(101, PopupCondition.NONE));

        // No colour of its own: a clear one would leave the words on no plate at all.
        Assert.Equal([("TID_CODE_TOURNAMENT_END", null)], tips);
    }

    /// <summary>A cup that the clock, set back a day, finds not yet begun has not ended: its button leaves it open.</summary>
    [Theory]
    [InlineData(-7200, -10, true)]
    [InlineData(10, 7200, false)]
    public void Only_a_cup_whose_time_has_passed_ends_from_its_button(int from, int to, bool ends)
    {
        var logic = KGameRuntime.Instance.AddLogic<KRankLogic>();
        var now = TimeUtils.ServerTimestamp;
        // The cup is kept, so that its state can be read after the press. With offsets 10 and 7200
        // it is ten seconds short of its start.
        var cup = KGameRuntime.Instance.UserData.RunActivity(101, now + from, now + from, now + to)!;
        var tips = Record<TipsShowText, string>(e => e.text);

        logic.OnShowPrepareDialog(RankShowPrepareDialog.Create(101, PopupCondition.NONE));

        // The whole list is compared, so a cup yet to begin may show no tip of any kind, not
        // merely none about its end.
        Assert.Equal(ends ? ["TID_CODE_TOURNAMENT_END"] : [], tips);
        Assert.Equal(ends, cup.IsFinished);
    }

    [Fact]
    public void A_cup_and_a_season_both_short_of_their_start_scores_each_leave_an_invitation_to_close()
    {
        // Home's one request for the invitations opens one for each tournament that the player has not yet joined:
        // closing the upper one shows the other, which takes a close of its own.
        var logic = KGameRuntime.Instance.AddLogic<KRankLogic>();
        var now = TimeUtils.ServerTimestamp;
        var user = KGameRuntime.Instance.UserData;
        user.RunActivity(101, now, now - 60, now + 3 * 86400);
        user.RunActivity(104, now, now - 60, now + 7 * 86400);
        var request = new PopMainCommonTournamentPrepareDialog { condition = PopupCondition.MAP_DIALOG };

        logic.TryPopPrepareDialog(request);
        Settle();
        // A copy of the list as it stands, lowest first: the one at index 1 is on top, and the one
        // at index 0 is looked for again after the close.
        var invitations = UI.Dialogs.OfType<MainCommonTournamentPrepareDialog>().ToList();

        Assert.True(request.pop);
        Assert.Equal(2, invitations.Count);
        // Different titles show that the two invitations belong to two tournaments and are not one
        // opened twice.
        Assert.NotEqual(invitations[0].View.txtTitle.Value, invitations[1].View.txtTitle.Value);
        Tap(invitations[1].View.closeBtn);
        Settle();
        Assert.Equal([invitations[0]], UI.Dialogs.OfType<MainCommonTournamentPrepareDialog>());
        // Asking again must add nothing: one invitation is still up and the other has just been
        // closed, so the count stays at one.
        logic.TryPopPrepareDialog(new PopMainCommonTournamentPrepareDialog { condition = PopupCondition.MAP_DIALOG });
        Settle();
        Assert.Single(UI.Dialogs.OfType<MainCommonTournamentPrepareDialog>());
    }

    /// <summary>
    /// Searches the whole tree beneath the dialog, so the name must be unique there. A name that is
    /// not found ends the test with a null reference.
    /// </summary>
    private static Button ButtonNamed(KGameDialogBase dialog, string name) =>
        dialog.Transform.FindChildRecursive(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData("Leave", true)]
    [InlineData("Stay", false)]
    [InlineData("Close", false)]
    public void Leaving_a_team_during_its_tournament_is_answered_once_after_the_question_has_closed(
        string button,
        bool leave
    )
    {
        var dialog = UI.PushDialog<MainGuildTournamentRequireDialog>()!;
        // Each answer is stored with whether the dialog was already closing or gone when it came,
        // which is how the order of close and answer is checked.
        var answers = new List<(bool, bool)>();
        dialog.Init(120, 0, answer => answers.Add((answer, dialog.IsClosing || !dialog.IsAlive())));
        Settle();

        Tap(ButtonNamed(dialog, button));
        // The second tap lands before anything has settled, while the dialog is still on its way
        // out, and must not be answered.
        Tap(ButtonNamed(dialog, button));
        Settle();

        // For Leave the list must be exactly (true, true). A second answer would make it longer,
        // and an answer given before the close began would read (true, false).
        Assert.Equal([(leave, true)], answers);
        Assert.False(dialog.IsAlive());
    }

    [Fact]
    public void The_question_shows_the_points_that_leaving_gives_up()
    {
        var dialog = UI.PushDialog<MainGuildTournamentRequireDialog>()!;
        // The question may be opened with no callback, as here, where only its texts matter.
        dialog.Init(120, 0, null);
        var texts = dialog.View.texts;

        // Texts are picked by their place in the view's array, so a change to the order in the
        // template fails here.
        Assert.Equal("120", texts[0].Value);
        Assert.Equal(KGameRelativeUtils.Localization("TID_UI_GUILD_TOUR_CONFIRM"), texts[2].Value);
        Assert.Equal(KGameRelativeUtils.Localization("TID_CODE_GUILD_TOUR_REQUIRE_TITLE"), texts[4].Value);
    }

    /// <summary>
    /// Both dialogs are stacked and one event is sent: each has to hear it and close itself, the
    /// lower one too. The first Settle lets them finish opening.
    /// </summary>
    [Fact]
    public void A_points_dialog_outside_the_popup_queue_still_closes_when_the_button_has_counted()
    {
        var guild = UI.PushDialog<MainGuildTournamentAnimationDialog>()!;
        guild.Init(PopupCondition.NONE);
        var race = UI.PushDialog<MainRaceTournamentAnimationDialog>()!;
        race.Init(PopupCondition.NONE);
        Settle();

        RankScoreAnimationComplete.Create().Send();
        Settle();

        Assert.False(guild.IsAlive());
        Assert.False(race.IsAlive());
    }

    [Fact]
    public void The_elite_announcement_offers_sharing_only_where_there_is_sharing_and_ignores_a_tap_beside_it()
    {
        var share = GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE);
        var dialog = UI.PushDialog<MainEliteTournamentOpenDialog>()!;
        dialog.Init(1, PopupCondition.MAP_DIALOG);
        var buttons = dialog.View.buttons;

        // With sharing the three buttons read true, true, false, and without it false, false,
        // true, so the third stands in for the first two.
        Assert.Equal([share, share, !share], buttons.Select(button => button.SceneObject.ActiveSelf).ToArray());
        TapOutside();
        Settle();
        Assert.True(dialog.IsAlive());
    }

    [Fact]
    public void A_help_page_closes_by_its_cross()
    {
        var help = UI.PushDialog<MainGuildTourHelpDialog>()!;
        help.Init("TID_TOURNAMENT_MARSH_CUP_TITLE", "TID_TOURNAMENT_MARSH_CUP_DESC", ["", "", ""], ["", "", ""], true);
        Settle();
        Assert.True(help.View.levelComplete!.ActiveSelf);

        Tap(ButtonNamed(help, "Close"));
        Settle();

        Assert.False(help.IsAlive());
    }

    [Theory]
    [InlineData("dialogs/Main_Guild_Tour_Help_Dialog")]
    [InlineData("dialogs/Main_All_Pass_Elite_Tournament_Help_Dialog")]
    public void The_tick_of_a_help_stands_beside_its_note_in_the_middle(string template)
    {
        var help = Resources.Load<SceneObject>(template)!.Clone(UI.overlayTrans);
        var complete = help.Transform.FindChildRecursive("Complete")!;
        // Switched on before the layout is flushed, so that the positions measured below include
        // it.
        complete.SceneObject.SetActive(true);
        Layout.Flush();
        // In the dialog's own units.
        var label = complete.Find("Label")!;
        // World size of one of the label's own units. If a label 200 units wide measures 100 in
        // the world, a unit is 0.5 and a gap of 5 in the world counts as 10.
        var unit = label.WorldRect.Width / label.Size.X;
        var tick = complete.Find("Tick")!.WorldRect;
        // The width of the words themselves: the label's box may be wider, and its edges would say
        // nothing of the gap that the eye sees.
        var written = label.SceneObject.GetComponent<Text>()!.PreferredWidth;
        var middle = complete.WorldRect.Center.X;
        var (tickLeft, tickRight) = ((tick.XMin - middle) / unit, (tick.XMax - middle) / unit);
        var labelMiddle = (label.WorldRect.Center.X - middle) / unit;
        // Takes the words to be centred in the label, half their width on each side of its middle.
        var (writtenLeft, writtenRight) = (labelMiddle - written / 2, labelMiddle + written / 2);

        Assert.InRange(writtenLeft - tickRight, 0, 16);
        // The tick and the words are taken as one strip. With its ends at -60 and 64 the strip's
        // middle is at 2, which is within the four units allowed.
        Assert.InRange((tickLeft + writtenRight) / 2, -4, 4);
    }
}
