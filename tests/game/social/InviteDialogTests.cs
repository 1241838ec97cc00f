/*
 * Drives the invite-code dialog through its View: Open pushes and initialises it, Type and Tap act
 * as the player, and the tests read which groups are active. What the dialog shows depends on the
 * save's InvitedBy, on two Prefs keys and on the friends and blocked codes given to Init. The
 * constructor therefore installs a new save with its own code and starts recording tips before a
 * dialog opens. The last test checks HomeMainDialog.StepStatuses by itself, without a dialog.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The invite-code dialog and the invited friends, on the shipped configuration.</summary>
public sealed class InviteDialogTests : UITest
{
    private readonly List<string> tips;

    public InviteDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        User.InvitedCode = "MV2XD4";
        // Tips are kept as the text ids that were sent, so the tests do not depend on a
        // translation.
        tips = Record<TipsShowText, string>(tip => tip.text);
    }

    private UserData User { get; }

    private MainInviteCodeDetailDialog Open(List<InviteRewardInfo>? friends = null, HashSet<string>? blocked = null)
    {
        var dialog = UI.PushDialog<MainInviteCodeDetailDialog>()!;
        dialog.Init(friends ?? [], blocked ?? [], invitedNull: false);
        Settle();
        return dialog;
    }

    private static void Type(MainInviteCodeDetailDialog dialog, string text)
    {
        dialog.View.inputText.Value = text;
        // The frame gives the dialog a chance to react to the new text before a button is checked
        // or tapped.
        Frame.Advance();
    }

    /// <summary>
    /// One case on each side of the limit: five characters are too few, and a seventh hides the
    /// button again.
    /// </summary>
    [Theory]
    [InlineData("HERON", false)]
    [InlineData("HERON7", true)]
    [InlineData("HERON77", false)]
    public void The_verify_button_shows_for_six_characters(string text, bool shown)
    {
        var dialog = Open();
        Type(dialog, text);
        Assert.Equal(shown, dialog.View.verifyButton.SceneObject.ActiveSelf);
        Assert.Equal(!shown, dialog.View.noVerifyButton.ActiveSelf);
    }

    [Fact]
    public void The_own_code_in_lower_case_and_an_invited_friends_code_are_refused_at_once()
    {
        var dialog = Open(blocked: ["REEDS4"]);
        dialog.View.myInviteToggle.IsOn = true;
        Frame.Advance();
        Type(dialog, "mv2xd4");
        Tap(dialog.View.verifyButton);
        Type(dialog, "REEDS4");
        Tap(dialog.View.verifyButton);
        // The save's code is MV2XD4, so "mv2xd4" matches it despite its case and gives FAIL2;
        // REEDS4 is in the blocked set and gives FAIL3.
        Assert.Equal(["TID_CODE_INVITE_VERIFY_FAIL2", "TID_CODE_INVITE_VERIFY_FAIL3"], tips);
        Assert.Equal("", User.InvitedBy);
    }

    [Fact]
    public void A_verified_player_who_has_not_claimed_opens_on_the_second_tab()
    {
        User.InvitedBy = "HERON7";
        var dialog = Open();
        Assert.True(dialog.View.myInviteGroup.ActiveSelf);
        Assert.True(dialog.View.verifiedGroup.ActiveSelf);
        Assert.False(dialog.View.inputGroup.ActiveSelf);

        dialog.CloseDialog();
        Settle();
        // With the task claimed and the open time set to now, the first tab shows. Both keys are
        // written before the dialog is opened again, as the tab is checked straight after opening.
        Prefs.SetInt(MainInviteCodeDetailDialog.TaskClaimedKey, 1);
        Prefs.SetInt(MainInviteCodeDetailDialog.OpenTimeKey, (int)TimeUtils.LocalTimestamp);
        dialog = Open();
        Assert.True(dialog.View.tabGroup1.ActiveSelf);
        Assert.False(dialog.View.tabGroup2.ActiveSelf);
    }

    [Fact]
    public void Without_friends_the_single_share_button_and_an_empty_list_show()
    {
        var dialog = Open();
        Assert.True(dialog.View.buttonGroup1.ActiveSelf);
        Assert.False(dialog.View.buttonGroup2.ActiveSelf);
        var list = UI.PushDialog<MainInviteFriendListDialog>()!;
        list.Init([]);
        Settle();
        Assert.True(list.View.emptyObj.ActiveSelf);
        Assert.False(list.View.descObj.ActiveSelf);
    }

    [Fact]
    public void A_friends_task_steps_that_are_not_step_ids_are_left_out()
    {
        var steps = HomeMainDialog.StepStatuses(
            new()
            {
                ["7"] = 2,
                ["07"] = 1,
                ["step"] = 2,
                [""] = 2,
            }
        );
        // "07" would also parse as 7 and could replace its status 2 with 1, so just the plain
        // spelling of a number counts as a step id.
        Assert.Equal(new Dictionary<int, int> { [7] = 2 }, steps);
        Assert.Null(HomeMainDialog.StepStatuses(null));
    }
}
