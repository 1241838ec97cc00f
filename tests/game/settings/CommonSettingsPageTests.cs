/*
 * Drives the settings dialog through its click events and checks what follows: the dialog on top,
 * the tips and events sent, the clipboard and the mail link. The constructor puts a new save into
 * the runtime; a test first adjusts that save through User, which is the same object, and only
 * then calls Open, so the dialog is built from the adjusted state. Open pushes the dialog,
 * initialises it for a channel and settles it before handing it back.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The settings tab of the settings dialog: the name, the user id and the service buttons.</summary>
public sealed class CommonSettingsPageTests : UITest
{
    private readonly List<string> tips;

    public CommonSettingsPageTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        // Recording starts last, so the list holds only the texts of tips sent after the setup.
        tips = Record<TipsShowText, string>(tip => tip.text);
    }

    private UserData User { get; }

    private static MainSettingDialog Open(KivChannelType channel = KivChannelType.Any)
    {
        var dialog = UI.PushDialog<MainSettingDialog>()!;
        dialog.Init(channel);
        Settle();
        return dialog;
    }

    private static T Top<T>()
        where T : KGameDialogBase => Assert.IsType<T>(UI.GetTop());

    [Fact]
    public void The_grey_log_out_button_of_an_unbound_save_clicks_and_does_nothing_else()
    {
        var dialog = Open();
        dialog.View.accountToggle!.IsOn = true;
        Settle();
        var grey = dialog.View.btn2Panel!.btnLogoutGray;
        // The button counts as seen only if its parents are active too, which is why the account
        // toggle is switched on first.
        Assert.True(grey.SceneObject.ActiveInHierarchy);
        HearSounds();
        grey.OnClick.Invoke();

        Assert.Contains("button_click", SoundsStarted());
        Assert.IsType<MainSettingDialog>(UI.GetTop());
    }

    [Fact]
    public void The_name_button_asks_for_a_first_name_a_free_rename_or_a_paid_one()
    {
        User.UserId = "1000000042";

        // The new save has not been given a name, so this opens the first-name form, with random
        // names and a way to close it.
        Open().View.nameBtnSingle!.OnClick.Invoke();
        var first = Top<MainInputNameDialog>();
        Assert.True(first.View.random.SceneObject.ActiveSelf);
        Assert.True(first.View.closeBtn.SceneObject.ActiveSelf);
        UI.ClearAllDialogs();
        Settle();

        // Once a name is set, the count of changes left picks the form: 1 gives the free one
        // without gem button, 0 puts the gem button in place of confirm.
        User.UserName = "Reed";
        User.LeftChangeNameTimes = 1;
        Open().View.nameBtnSingle!.OnClick.Invoke();
        var free = Top<MainInputNameDialog>();
        Assert.False(free.View.random.SceneObject.ActiveSelf);
        Assert.False(free.View.gemBtn.SceneObject.ActiveSelf);
        Assert.Equal(
            KLocalizationManager.Instance.Translate("TID_CODE_FREE_CHANGE_NAME"),
            free.View.changeTimesTip.Value
        );
        UI.ClearAllDialogs();
        Settle();

        User.LeftChangeNameTimes = 0;
        Open().View.nameBtnSingle!.OnClick.Invoke();
        var paid = Top<MainInputNameDialog>();
        Assert.True(paid.View.gemBtn.SceneObject.ActiveSelf);
        Assert.False(paid.View.confirmBtn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_tap_within_a_second_opens_nothing_but_the_user_id_is_copied_every_time()
    {
        User.UserId = "1000000042";
        var shares = Record<ShareEvents.ShowSettingShare, int>(_ => 1);
        var view = Open().View;

        view.normalShareBtn!.OnClick.Invoke();
        // No time passes between the two clicks, so the second share is dropped, while the copy
        // button has no such pause and gives two tips.
        view.normalShareBtn.OnClick.Invoke();
        view.copyAccountBtn!.OnClick.Invoke();
        view.copyAccountBtn.OnClick.Invoke();

        Assert.Single(shares);
        Assert.Equal(["TID_CODE_UID_COPIED_SUCCESS", "TID_CODE_UID_COPIED_SUCCESS"], tips);
        Assert.Equal("1000000042", App.Device.Clipboard);

        Frame.AdvanceSeconds(1);
        view.normalShareBtn.OnClick.Invoke();
        Assert.Equal(2, shares.Count);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("1000000042", true)]
    public void The_oppo_set_has_no_share_or_group_and_copies_only_a_known_user_id(string userId, bool copyable)
    {
        User.UserId = userId;

        var view = Open(KivChannelType.Oppo).View;

        Assert.False(view.normalRoot!.ActiveSelf);
        Assert.True(view.oppoRoot!.ActiveSelf);
        // The copy button and its grey twin are opposites: an empty id shows the grey one, a known
        // id the real one.
        Assert.Equal(copyable, view.oppoCopyAccountBtn!.SceneObject.ActiveSelf);
        Assert.Equal(!copyable, view.copyAccountBtnGray!.ActiveSelf);
        Assert.False(view.normalShareBtn!.SceneObject.ActiveInHierarchy);
        Assert.False(view.normalCommunityBtn!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_player_without_a_user_id_can_still_write_and_is_named_by_the_device()
    {
        Deployment.Current = new() { SupportEmail = "help@larkfen.example" };
        User.UserId = "";

        Open().View.normalContactUsBtn!.OnClick.Invoke();

        // The link is percent-encoded, so it is unescaped before the comparison; a link that was
        // never opened becomes an empty text and fails the next check.
        var mail = Uri.UnescapeDataString(((PlainDevice)App.Device).LastOpenedUrl ?? "");
        Assert.StartsWith("mailto:help@larkfen.example?subject=", mail);
        Assert.Contains(KPlatformUtils.Instance.GetUUID(), mail);
        Assert.Equal(KPlatformUtils.Instance.GetUUID(), KTrackingManager.UserIdForTracking());
        Assert.Empty(tips);
    }
}
