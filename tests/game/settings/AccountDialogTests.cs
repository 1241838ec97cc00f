/*
 * Tests the dialogs for binding a phone number, for the reward that follows, and for choosing a
 * sign-in. The tests fill in the view's fields, call the click handlers directly and then look at
 * the tips and events that come out. No real SMS service takes part: the constructor records code
 * requests and bindings, and a test plays the service's answer through codeSent or by sending the
 * result events itself. Settle or frame advances let the dialogs catch up before they are checked.
 */
namespace KivGame.Pellory.Tests;

public sealed class AccountDialogTests : UITest
{
    private readonly List<string> tips;
    private readonly List<string> codeRequests = [];
    private readonly List<(string Phone, string Code)> bindings;
    /// <summary>
    /// Holds the callback of the latest code request. It is null until OnClickGetCode has let a
    /// request through, so a test must click before calling it.
    /// </summary>
    private Action<bool>? codeSent;

    public AccountDialogTests()
    {
        LoadShippedTables();
        tips = Record<TipsShowText, string>(tip => tip.text);
        bindings = Record<SocialManualVerifyCodeSMS, (string, string)>(e => (e.mobile, e.code));
        // The runtime and the tests share this one save, so a reward paid by the game shows up in
        // User.
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        FillPools();
        // Keeps the request open instead of answering it, which lets a test look at the dialog
        // between the click and the reply.
        KEventManager.Instance.Listen<SocialManualRequestCodeSMS>(e =>
        {
            codeRequests.Add(e.mobile);
            codeSent = e.callback;
        });
    }

    private UserData User { get; }

    private static string Text(string id) => KLocalizationManager.Instance.Translate(id);

    private static MainAccountMobileBindDialog OpenBinding()
    {
        var dialog = UI.PushDialog<MainAccountMobileBindDialog>()!;
        Settle();
        return dialog;
    }

    private static MainAccountMobileBindView ViewOf(MainAccountMobileBindDialog dialog) =>
        (MainAccountMobileBindView)dialog.View;

    /// <summary>
    /// Ten digits are too few, and eleven must begin with 1. The code field is left empty, yet the
    /// login click also gives the phone's tip, so the number is checked before the code.
    /// </summary>
    [Theory]
    [InlineData("", "TID_CODE_MOBILE_NUM_EMPTY")]
    [InlineData("1380013800", "TID_CODE_MOBILE_NUM_WRONG")]
    [InlineData("23800138000", "TID_CODE_MOBILE_NUM_WRONG")]
    public void A_number_that_is_not_a_phone_number_asks_for_no_code(string phone, string tip)
    {
        var dialog = OpenBinding();
        ViewOf(dialog).inputPhone.Value = phone;

        dialog.OnClickGetCode();
        dialog.OnClickLogin();

        Assert.Equal([Text(tip), Text(tip)], tips);
        Assert.Empty(codeRequests);
        Assert.Empty(bindings);
    }

    /// <summary>
    /// The number is valid in each case, so only the code can be at fault; three and five
    /// characters are both refused, as four are needed.
    /// </summary>
    [Theory]
    [InlineData("", "TID_CODE_VERIFICATION_CODE_EMPTY")]
    [InlineData("123", "TID_CODE_VERIFICATION_CODE_WRONG")]
    [InlineData("12345", "TID_CODE_VERIFICATION_CODE_WRONG")]
    public void A_code_of_the_wrong_length_is_not_sent(string code, string tip)
    {
        var dialog = OpenBinding();
        (ViewOf(dialog).inputPhone.Value, ViewOf(dialog).inputCode.Value) = ("13800138000", code);

        dialog.OnClickLogin();

        Assert.Equal([Text(tip)], tips);
        Assert.Empty(bindings);
    }

    /// <summary>
    /// Letters are allowed and keep their case. The manager remembers the same pair that the event
    /// carries.
    /// </summary>
    [Fact]
    public void A_code_of_four_characters_goes_to_the_server_as_it_is()
    {
        var dialog = OpenBinding();
        (ViewOf(dialog).inputPhone.Value, ViewOf(dialog).inputCode.Value) = ("13800138000", "a1B2");

        dialog.OnClickLogin();

        Assert.Equal([("13800138000", "a1B2")], bindings);
        Assert.Equal(("13800138000", "a1B2"), (KSocialManagerSMS.Instance.Phone, KSocialManagerSMS.Instance.Code));
    }

    [Fact]
    public void Without_a_network_nothing_is_asked()
    {
        var dialog = OpenBinding();
        (ViewOf(dialog).inputPhone.Value, ViewOf(dialog).inputCode.Value) = ("13800138000", "2468");
        // Number and code are both good, so the missing network is the only thing that can stop
        // the two clicks.
        App.Device.IsOnline = false;

        dialog.OnClickGetCode();
        dialog.OnClickLogin();

        Assert.Equal([Text("TID_CODE_NETWORK_ERROR"), Text("TID_CODE_NETWORK_ERROR")], tips);
        Assert.Empty(codeRequests);
        Assert.Empty(bindings);
    }

    [Fact]
    public void A_sent_code_starts_a_cool_down_that_outlives_the_dialog_and_counts_down_by_the_device_clock()
    {
        var dialog = OpenBinding();
        var view = ViewOf(dialog);
        view.inputPhone.Value = "13800138000";

        dialog.OnClickGetCode();
        // The button stays until the service confirms: the click alone starts no cool-down.
        Assert.True(view.btnGetCode.SceneObject.ActiveSelf);
        codeSent!(true);

        Assert.False(view.btnGetCode.SceneObject.ActiveSelf);
        Assert.Equal(Text("TID_CODE_MOBILE_NUM_CD").Replace("{0}", "30"), view.txtButtonText.Value);
        // Only the device clock jumps by 12 seconds, and the short advance lets the view refresh.
        // 30 - 12 leaves 18; a count of frame time would still be near 30.
        Clock.UtcNow += TimeSpan.FromSeconds(12);
        Frame.AdvanceSeconds(0.6f);
        Assert.Equal(Text("TID_CODE_MOBILE_NUM_CD").Replace("{0}", "18"), view.txtButtonText.Value);

        dialog.OnClose();
        Settle();
        // A new dialog has to pick up both the number and the running cool-down, so neither can
        // live in the view that was closed.
        var again = ViewOf(OpenBinding());
        Assert.Equal("13800138000", again.inputPhone.Value);
        Assert.True(again.btnTime.SceneObject.ActiveSelf);
        // 12 + 18 completes the 30 seconds, and the request button returns.
        Clock.UtcNow += TimeSpan.FromSeconds(18);
        Frame.AdvanceSeconds(0.6f);
        Assert.True(again.btnGetCode.SceneObject.ActiveSelf);
        Assert.False(again.btnTime.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_refused_code_request_starts_no_cool_down()
    {
        var dialog = OpenBinding();
        ViewOf(dialog).inputPhone.Value = "13800138000";

        dialog.OnClickGetCode();
        // A refusal leaves the button in place, so the player can ask again at once.
        codeSent!(false);

        Assert.Equal([Text("TID_CODE_MOBILE_UNKNOW_WRONG")], tips);
        Assert.True(ViewOf(dialog).btnGetCode.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// ClientInternal gives no tip at all, and whatever the error, the dialog stays open for
    /// another try.
    /// </summary>
    [Theory]
    [InlineData(AccountErrorCode.CodeAuthVerifyFailed, "TID_CODE_VERIFICATION_CODE_WRONG")]
    [InlineData(AccountErrorCode.TryAgain, "TID_CODE_NETWORK_ERROR")]
    [InlineData(AccountErrorCode.ClientInternal, null)]
    public void A_failed_binding_says_why_and_stays_open(AccountErrorCode error, string? tip)
    {
        var dialog = OpenBinding();

        SocialConfirmLogInSMS.Create(false, error).Send();
        Settle();

        Assert.Equal(tip is null ? [] : [Text(tip)], tips);
        Assert.False(dialog.IsClosing);
    }

    [Fact]
    public void A_binding_closes_the_dialog_once_though_both_answers_come()
    {
        var dialog = OpenBinding();

        // Either event reports the same success. The second must neither repeat the tip nor
        // disturb the dialog that is already closing.
        SocialConfirmLogInSMS.Create(true, AccountErrorCode.OK).Send();
        BindSocialFinished.Create(true, CredentialType.CODEAUTH_REQUEST).Send();
        Settle();

        Assert.Equal([Text("TID_CODE_MOBILE_BIND_SUC")], tips);
        Assert.True(dialog.IsClosing);
        Assert.Null(UI.FindDialogByName("Main_Account_Mobile_Bind_Dialog"));
    }

    [Fact]
    public void The_back_key_pays_the_binding_reward_once()
    {
        // Read before the dialog opens, so the comparison below shows exactly one reward although
        // the key is pressed twice.
        var gems = User.GetGem();
        var dialog = UI.PushDialog<MainAccountRewardDialog>()!;
        dialog.Init(null, CredentialType.CODEAUTH_REQUEST);
        Settle();

        dialog.OnBackKey();
        dialog.OnBackKey();
        Settle();

        Assert.True(User.SocialBindRwdCollected);
        Assert.Equal(gems + KTableUtil.GameConfig.AccountReward, User.GetGem());
    }

    /// <summary>
    /// The reason depends on the credential type given to Init, which must therefore come before
    /// GetRewardReason.
    /// </summary>
    [Theory]
    [InlineData(CredentialType.CODEAUTH_REQUEST, "sms")]
    [InlineData(CredentialType.FACEBOOK, "fb")]
    [InlineData(CredentialType.APPLE, "apple")]
    [InlineData(CredentialType.OPPO, "oppo")]
    [InlineData(CredentialType.DEVICE, "device")]
    public void The_reward_names_the_binding_that_earned_it(CredentialType type, string reason)
    {
        var dialog = UI.PushDialog<MainAccountRewardDialog>()!;
        dialog.Init(null, type);

        Assert.Equal(reason, dialog.GetRewardReason());
    }
}

public sealed class LoginBindDialogTests : UITest
{
    /// <summary>
    /// Oppo offers only its own account, the official and taptap channels only the phone, and
    /// xiaomi neither.
    /// </summary>
    [Theory]
    [InlineData("official", false, true)]
    [InlineData("taptap", false, true)]
    [InlineData("oppo", true, false)]
    [InlineData("xiaomi", false, false)]
    public void The_sign_in_offers_only_what_the_channel_can_bind(string channel, bool oppo, bool phone)
    {
        // The channel must be installed before the dialog opens, as the buttons follow it;
        // disposing of it at the end keeps it from the next case.
        using var sdk = Larkfen.Desktop.DesktopSdk.Install(channel);
        LoadShippedTables();
        Assert.Equal(channel, KivChannel.LowerName);

        var dialog = UI.PushDialog<MainLoginBindDialog>()!;
        Frame.Advance();

        Assert.False(dialog.View.appleIdButton.SceneObject.ActiveSelf);
        Assert.Equal(oppo, dialog.View.oppoButton.SceneObject.ActiveSelf);
        Assert.Equal(phone, dialog.View.phoneButton.SceneObject.ActiveSelf);
    }
}
