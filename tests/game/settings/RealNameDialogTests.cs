/*
 * Drives the real-name dialogs as a player would, by filling fields, tapping buttons and reading
 * the labels. The form either certifies on the spot or hands over to the verify dialog, which
 * waits, fails or closes according to the certification state in the save; User is the same save
 * object that KGameRuntime holds. Settle lets the dialogs and the client catch up after each step,
 * and about a second of game time passes with it. Further tests cover the tip about a young
 * player's remaining time and the agreement text, and RealNameStartGateTests covers the start
 * button that leads to the form.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory.Tests;

public sealed class RealNameDialogTests : UITest
{
    /// <summary>
    /// A number whose check character is right: the weighted sum of its first 17 digits is 156, and
    /// 156 mod 11 is 2, which stands for X. For 11010519900301002 the sum is 142 and the remainder
    /// 10, which stands for 2, so the rows below that end in 1 fail on that character alone.
    /// </summary>
    private const string Adult = "11010519900301105X";

    public RealNameDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        User.UserId = "1000000042";
        // Ten minutes before 21:00, which the holiday countdown test relies on. TimeUtils is
        // synced to the same moment so that game time and the clock agree.
        Clock.UtcNow = new DateTime(2027, 1, 8, 20, 50, 0, DateTimeKind.Utc);
        TimeUtils.SyncTime(DateUtils.UtcDateTimeToTimeStamp(Clock.UtcNow));
    }

    private UserData User { get; }

    private static string Text(string id) => KLocalizationManager.Instance.Translate(id);

    /// <summary>
    /// Sends the switch in by the same handler that takes a remote config. Here "2" submits the
    /// number to the service, while "4" checks it locally and needs no connection.
    /// </summary>
    private static void SetMode(string mode) =>
        KRemoteConfigManager.HandleRemoteConfigs(
            new JsonObject { ["config_vals"] = new JsonObject { ["real_name_enable"] = mode } }
        );

    private static MainRealNameDialog OpenForm()
    {
        var form = UI.PushOverlayDialog<MainRealNameDialog>()!;
        Settle();
        return form;
    }

    private static void Confirm(MainRealNameDialog form, string name, string number)
    {
        form.View.inputName.Value = name;
        form.View.inputId.Value = number;
        Tap(form.View.btnConfirm);
        Settle();
    }

    private static KCommonMessageDialog? Message =>
        UI.FindAnyDialogByName(KCommonMessageDialog.TemplateName) as KCommonMessageDialog;

    /// <summary>
    /// In mode 2 being offline is reported before the fields are looked at, so two empty fields
    /// still give the offline message. In mode 4 being offline does not matter, and the wrong check
    /// character is what gets reported.
    /// </summary>
    [Theory]
    [InlineData(true, "2", "", Adult, "TID_CODE_REALNAME_EMPTY")]
    [InlineData(true, "2", "张三", "", "TID_CODE_REALNAME_EMPTY")]
    [InlineData(true, "2", "Zhang San", Adult, "TID_CODE_NAME_DEFAULT")]
    [InlineData(true, "2", "张三3", Adult, "TID_CODE_NAME_DEFAULT")]
    [InlineData(true, "2", "张三", "110105199003010021", "TID_CODE_REALNAME_ID_CARD")]
    [InlineData(false, "2", "", "", "TID_CODE_REALNAME_OFFLINE")]
    [InlineData(false, "4", "张三", "110105199003010021", "TID_CODE_REALNAME_ID_CARD")]
    public void Input_that_cannot_be_a_real_name_stays_in_the_form_with_its_message(
        bool online,
        string mode,
        string name,
        string number,
        string message
    )
    {
        SetMode(mode);
        App.Device.IsOnline = online;
        var form = OpenForm();

        Confirm(form, name, number);

        Assert.Equal(Text(message), Message?.View.messageLabel.Value);
        Assert.True(form.IsAlive() && !form.IsClosing);
        // The state is still 0, so nothing was submitted, and the typed number is still there to
        // be corrected.
        Assert.Equal((0, number), (User.CertificationState, form.View.inputId.Value));
    }

    [Fact]
    public void A_second_press_waits_for_the_message_to_be_answered()
    {
        var form = OpenForm();
        Confirm(form, "", "");
        var first = Message!;

        // Pressed again while the message is open: the same dialog object must still be there.
        // Only answering it lets the next press raise a new one.
        form.OnConfirm();
        Settle();
        Assert.Same(first, Message);

        Tap(first.View.buttonOne);
        Settle();
        Assert.Null(Message);
        form.OnConfirm();
        Settle();
        Assert.NotNull(Message);
    }

    [Fact]
    public void In_the_local_mode_a_valid_number_certifies_at_once_without_the_verify_dialog()
    {
        SetMode("4");
        var finished = Record<UserCertifiedFinish, bool>(e => e.success);

        Confirm(OpenForm(), "欧阳·娜娜", "110105201503010010");

        // The local check stores "local" as the person id, and the state is 1, the same value a
        // check waiting for its answer has. The state alone therefore does not tell the two apart.
        Assert.Equal(("local", 1), (User.Pi, User.CertificationState));
        Assert.Equal([true], finished);
        // Taken from digits 7 to 14 of the number, 20150301.
        Assert.Equal(new DateTime(2015, 3, 1), User.birthday);
        Assert.Null(UI.FindAnyDialogByName(MainRealNameVerifyDialog.Template));
        Assert.Null(UI.FindAnyDialogByName(MainRealNameDialog.Template));
    }

    [Fact]
    public void A_submission_waits_in_the_verify_dialog_which_a_waiting_player_may_close_and_play()
    {
        // No service stands behind the dialogs: the check that goes out fails at once, and the dialog waits on.
        ExpectError("WWW /idcard/authentication/check err: An invalid request URI");
        var finished = Record<UserCertifiedFinish, bool>(e => e.success);

        Confirm(OpenForm(), "张三", Adult);

        var verify = (MainRealNameVerifyDialog)UI.FindAnyDialogByName(MainRealNameVerifyDialog.Template)!;
        var view = (MainRealNameVerifyView)verify.View;
        Assert.Equal(1, User.CertificationState);
        Assert.True(view.GroupWaiting.ActiveSelf && view.closeGroup.ActiveSelf && !view.GroupFail.ActiveSelf);
        Assert.Equal(Text("TID_CODE_REALNAME_LOADING_TITLE"), view.txtTitle.Value);
        // Closing while the check is still waiting raises the finish event with success, although
        // no answer has certified the player. A listener must not read that event as proof of
        // certification.
        Tap(view.btnConfirm);
        Settle();
        Assert.Equal([true], finished);
        Assert.False(verify.IsAlive());
    }

    /// <summary>
    /// A check that the game's server has no room to keep, on a full disk, is one that did not reach the service: the
    /// player waits in the verify dialog with its words, and once there is room the check goes again with what was
    /// typed, and certifies.
    /// </summary>
    [Fact]
    public void A_check_that_the_server_has_no_room_for_waits_and_goes_again_with_what_was_typed()
    {
        ExpectError("/idcard/authentication/check err: HTTP 503");
        using var server = Larkfen.Server.LocalServer.Start(
            new() { DataFolder = Path.Combine(App.DataPath, "server") }
        );
        Deployment.Current = new() { ServerMain = server.Url };
        // With no free space the server answers the check with 503, which the client treats like a
        // service it could not reach: the dialog goes on waiting and does not show the failure
        // group.
        server.Database.Budget.FreeSpace = () => 0;

        Confirm(OpenForm(), "张三", Adult);
        var verify = (MainRealNameVerifyDialog)UI.FindAnyDialogByName(MainRealNameVerifyDialog.Template)!;
        var view = (MainRealNameVerifyView)verify.View;
        Assert.True(view.GroupWaiting.ActiveSelf && !view.GroupFail.ActiveSelf);
        Assert.Equal(Text("TID_CODE_REALNAME_LOADING_TITLE"), view.txtTitle.Value);
        Assert.Equal(Text("TID_REALNAME_WAITING_DESC"), view.GroupWaiting.GetComponentInChildren<Text>()!.Value);

        server.Database.Budget.FreeSpace = () => long.MaxValue;
        // Each Settle passes about a second, so 31 of them cross the half-minute wait. Nothing is
        // typed or confirmed again, so the second check can succeed only if the client kept the
        // name and number.
        for (var second = 0; second < 31; second++)
            Settle();

        Assert.Equal((true, 38), (User.Certificated, User.Pi.Length));
        Assert.False(verify.IsAlive());
    }

    [Fact]
    public void A_refused_check_offers_only_the_form_again_and_comes_back_if_that_is_closed()
    {
        User.UpdateCertificationState(2);
        var verify = UI.PushDialog<MainRealNameVerifyDialog>()!;
        Settle();
        var view = (MainRealNameVerifyView)verify.View;
        Assert.True(view.GroupFail.ActiveSelf && view.noneCloseGroup.ActiveSelf && !view.closeGroup.ActiveSelf);
        Assert.Equal(Text("TID_CODE_REALNAME_WRONG_DESC"), view.txtFailInfo.Value);
        // In the failed state the back key must not close the dialog, or the player would get past
        // the refusal.
        verify.OnBackKey();
        Settle();
        Assert.True(verify.IsAlive());

        // The same button that closes a waiting dialog and lets the player go on opens the form
        // here. The state stays 2 until a new check is made, which is why cancelling the form
        // brings the verify dialog back.
        Tap(view.btnConfirm);
        Settle();
        Assert.False(verify.IsAlive());
        var form = (MainRealNameDialog)UI.GetTop()!;
        Assert.Equal(2, User.CertificationState);

        form.Cancel();
        Settle();
        Assert.IsType<MainRealNameVerifyDialog>(UI.GetTop());
    }

    [Fact]
    public void A_certified_player_sees_the_verify_dialog_close_at_once()
    {
        User.UpdateCertificationInfo("person");
        var verify = UI.PushDialog<MainRealNameVerifyDialog>()!;
        Settle();

        Assert.False(verify.IsAlive());
    }

    /// <summary>
    /// The validator sees one UTF-16 unit at a time and returns '\0' for one to be dropped. An
    /// emoji outside the basic plane arrives as two surrogates, so its first half has to be refused
    /// on its own.
    /// </summary>
    [Theory]
    [InlineData(0x5F20, true)] // a Chinese character
    [InlineData(0x00B7, true)] // the middle dot of a name
    [InlineData(0xD83D, false)] // the first half of an emoji
    [InlineData(0xE000, false)] // private use
    [InlineData(0x2702, false)] // scissors
    public void The_name_field_refuses_emoji_as_they_are_typed(int code, bool kept)
    {
        var form = OpenForm();

        Assert.Equal(kept ? (char)code : '\0', form.OnValidateInput("", 0, (char)code));
    }

    [Fact]
    public void The_time_tip_counts_down_a_young_players_holiday_hour()
    {
        // The report of a young player's login has no service to go to.
        ExpectError("WWW /behavior/collection/loginout err: An invalid request URI");
        // Makes the date set in the constructor a holiday; the player, born in March 2015, is 11
        // on that day.
        Rows.Load("under_age_holiday", "Date=20270108");
        User.UpdateBirthday(new DateTime(2015, 3, 1));
        User.UpdateCertificationInfo("person");
        // Added before HomeEnterMain is sent, so that the logic is there to hear the login.
        KGameRuntime.Instance.AddLogic<KCertificationLogic>();
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();

        var tip = UI.PushDialog<MainUnderageTimeTipsDialog>()!;
        tip.Init();
        Settle();
        var view = (MainUnderageTimeTipsView)tip.View;

        Assert.Equal(Text("TID_CODE_UNDER_AGE_WARN_TITLE"), view.txtTitle.Value);
        // 20:50 to 21:00 is 600 seconds, and the one Settle above has used up one of them.
        Assert.Equal(
            KLocalizationManager.Instance.Translate("TID_CODE_UNDER_AGE_TIME", DateUtils.DurationToHMSStr(599)),
            view.txtLeftTime.Value
        );
    }

    /// <summary>
    /// What is left is 5400 minus the time played: 3900 leaves 1500 seconds, shown as 25 minutes
    /// and 0 seconds; 5355 leaves 45, shown in seconds alone; 5400 leaves nothing and the label is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(3900, "TID_CODE_UNDER_AGE_COUNTDOWN_TIME_MIN", 25, 0)]
    [InlineData(5355, "TID_CODE_UNDER_AGE_COUNTDOWN_TIME_SEC", 45, null)]
    [InlineData(5400, null, null, null)]
    public void Under_the_daily_limit_the_time_tip_says_how_long_was_played_and_what_is_left(
        int played,
        string? countdown,
        int? first,
        int? second
    )
    {
        // The report of a young player's login has no service to go to.
        ExpectError("WWW /behavior/collection/loginout err: An invalid request URI");
        // An ordinary Wednesday, whose limit is 5400 seconds.
        Clock.UtcNow = new DateTime(2027, 1, 6, 19, 0, 0, DateTimeKind.Utc);
        KRemoteConfigManager.HandleRemoteConfigs(
            new JsonObject { ["config_vals"] = new JsonObject { ["certification_underage"] = "1" } }
        );
        User.UpdateBirthday(new DateTime(2015, 3, 1));
        User.UpdateCertificationInfo("person");
        (User.LastLoginTime, User.TodayRunTime) = (TimeUtils.LocalTimestamp, played - 1);
        var logic = KGameRuntime.Instance.AddLogic<KCertificationLogic>();
        HomeEnterMain.Create(HomeEnterMain.From.From_Login).Send();
        // The login above ran with one second less, so even in the 5400 row the player was still
        // under the limit, at 5399, when it was handled.
        User.TodayRunTime = played;

        var tip = UI.PushDialog<MainUnderageTimeTipsDialog>()!;
        tip.Init();
        // Two frames instead of Settle, whose second could turn the expected 45 into 44.
        Frame.Advance(2);
        var view = (MainUnderageTimeTipsView)tip.View;

        // All rows hold one whole hour of play, since 3900, 5355 and 5400 seconds lie between 3600
        // and 7200, which agrees with the "1" expected here.
        Assert.Equal("1", logic.TipsTime());
        Assert.Equal(KLocalizationManager.Instance.Translate("TID_CODE_UNDER_AGE_TIPS_DESC1", "1"), view.txtInfo.Value);
        // OfType drops the null, so the seconds text gets one argument and the minutes text two;
        // the 0 of the first row is a value and is kept.
        var expected = countdown is null
            ? ""
            : KLocalizationManager.Instance.Translate(
                countdown,
                [
                    .. new int?[] { first, second }
                        .OfType<int>()
                        .Cast<object>(),
                ]
            );
        Assert.Equal(expected, view.txtLeftTime.Value);
        HearReplies();
    }

    [Fact]
    public void The_agreement_is_exactly_as_tall_as_its_two_texts()
    {
        var dialog = UI.PushDialog<MainUserAgreementTextDialog>()!;
        Frame.Advance(4);

        var (policy, terms) = (dialog.View.texts[0], dialog.View.texts[1]);
        Assert.Equal(Text("TID_CODE_ANDROID_PRIVATE_POLICY"), policy.Value);
        Assert.Equal(policy.PreferredHeight + terms.PreferredHeight, dialog.View.sceneObjects[0].Transform.Size.Y);
        // Guards the equality above, which would also hold for two empty texts of no height.
        Assert.True(policy.PreferredHeight > 200);
    }
}

public sealed class RealNameStartGateTests : UITest
{
    public RealNameStartGateTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    [Theory]
    [InlineData("1", false)]
    [InlineData("2", true)]
    public void A_start_pressed_while_the_login_is_out_waits_for_its_real_name_switch(string mode, bool formShown)
    {
        var transitions = 0;
        KEventManager.Instance.Listen<ShowFullScreenTransition>(_ => transitions++);
        var loading = UI.PushOverlayDialog<KMainLoadingDialog>(KMainLoadingDialog.Template)!;
        Settle();
        loading.AnimToLogin();
        Settle();
        // The login is still out, so the press may neither open the form nor start the transition;
        // it has to be remembered.
        KGlobalValues.LoginState = LoginState.CONNECTING;

        Tap(loading.View.startButton);
        Settle();

        Assert.Null(UI.FindAnyDialogByName(MainRealNameDialog.Template));
        Assert.Equal(0, transitions);

        // The switch must arrive before the login state changes, because the remembered press goes
        // on at LOGIN_SUCCESS and is decided by it. No second tap is made: mode "1" goes straight
        // to the transition, and mode "2" shows the form and holds the transition back.
        KRemoteConfigManager.HandleRemoteConfigs(
            new JsonObject { ["config_vals"] = new JsonObject { ["real_name_enable"] = mode } }
        );
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        Settle();

        Assert.Equal(formShown, UI.FindAnyDialogByName(MainRealNameDialog.Template) is not null);
        Assert.Equal(formShown ? 0 : 1, transitions);
    }
}
