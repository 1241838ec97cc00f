/*
 * Covers the prompts that ask the player something or tell him something: server notice, download,
 * network request, rating, notifications, updates and version notes. Open pushes a dialog, runs
 * its Init and settles it; a test then clicks a button and compares what was left behind. That can
 * be recorded events, tracked taps, values in Prefs, or whether the dialog is closing. The
 * constructor registers the tracking recorder and the tip list before any dialog opens, so nothing
 * sent during Init is missed.
 */
using NotificationEvents;

namespace KivGame.Pellory.Tests;

public sealed class PromptDialogTests : UITest
{
    private readonly TrackingRecorder tracking;
    private readonly List<string> tips;

    public PromptDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        tracking = KTrackingManager.RegisterProvider<TrackingRecorder>();
        tips = Record<TipsShowText, string>(tip => tip.text);
    }

    private UserData User { get; }

    /// <summary>
    /// The Init call runs before Settle, so the dialog has its data before its first frames pass.
    /// </summary>
    private static T Open<T>(Action<T>? init = null)
        where T : KGameDialogBase
    {
        var dialog = UI.PushDialog<T>()!;
        init?.Invoke(dialog);
        Settle();
        return dialog;
    }

    /// <summary>
    /// Takes sysType and falls back to step when an event has none, so one helper reads both the
    /// sys_tap and the notification_push events.
    /// </summary>
    private List<string?> Taps(string name) =>
        [.. tracking.Named(name).Select(e => (string?)(e.GetValueOrDefault("sysType") ?? e.GetValueOrDefault("step")))];

    /// <summary>
    /// Only zero is padded: five past nine is written 9 and 5, midnight 00 and 00. A text that is
    /// empty or no date falls back to 16 July at midnight.
    /// </summary>
    [Theory]
    [InlineData("2027-9-5-9-5-0", 9, 5, "9", "5")]
    [InlineData("2027-12-31-0-0-0", 12, 31, "00", "00")]
    [InlineData("2027-3-1-20-30-0", 3, 1, "20", "30")]
    [InlineData("", 7, 16, "00", "00")]
    [InlineData("soon", 7, 16, "00", "00")]
    public void The_server_notice_writes_the_opening_time_without_leading_zeros(
        string stored,
        int month,
        int day,
        string hour,
        string minute
    )
    {
        var time = MainAndroidServerDialog.OpenTime(stored);

        Assert.Equal((month, day), (time.Month, time.Day));
        Assert.Equal(
            (hour, minute),
            (MainAndroidServerDialog.Clock(time.Hour), MainAndroidServerDialog.Clock(time.Minute))
        );
    }

    [Fact]
    public void An_empty_download_counts_as_loaded_and_closes_at_once()
    {
        var errors = Record<OTAEvents.ShowErrorDialog, int>(_ => 1);

        // The default map carries no tasks, so there is nothing to wait for, and closing must not
        // be reported as an error.
        var dialog = Open<MainDownloadDialog>(download => download.InitMap(default, true));

        Assert.True(dialog.IsClosing);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_download_shows_its_bytes_and_reports_a_failed_bundle_as_it_closes()
    {
        var errors = Record<OTAEvents.ShowErrorDialog, int>(_ => 1);
        FakeTask loaded = new("area101_room", 300, ResourceStatus.Loaded, TaskStatus.Cached);
        FakeTask loading = new("area102_room", 500, ResourceStatus.Loading, TaskStatus.Loading);

        var dialog = Open<MainDownloadDialog>(download => download.InitMap(new([loaded, loading], null), true));

        Assert.Equal(
            KLocalizationManager.Instance.Translate("TID_CODE_DOWNLOAD_PROGRESS").Replace("{0}", "37.50"),
            dialog.View.downloadText.Value
        );
        Assert.False(dialog.IsClosing);
        // The failure is set on the task by hand and noticed in the next frame, where the dialog
        // closes and sends one error.
        loading.taskStatus = TaskStatus.Failed;
        Frame.Advance();
        Assert.True(dialog.IsClosing);
        Assert.Single(errors);
    }

    /// <summary>
    /// A task whose state is set from outside: Start ends without doing anything, so the sizes and
    /// states given by the test stay as they are.
    /// </summary>
    private sealed class FakeTask : ResourceTask
    {
        public FakeTask(string name, long size, ResourceStatus state, TaskStatus queued)
            : base(name, size) => (status, taskStatus) = (state, queued);

        public override IEnumerator Start()
        {
            yield break;
        }
    }

    /// <summary>
    /// Both numbered buttons send the stop event once, while the close button sends none; the two
    /// dialogs close in all three cases.
    /// </summary>
    [Theory]
    [InlineData(KCommonMessageDialog.ButtonName.BTN1, 1)]
    [InlineData(KCommonMessageDialog.ButtonName.BTN2, 1)]
    [InlineData(KCommonMessageDialog.ButtonName.CLOSE, 0)]
    public void Every_answer_to_the_network_reminder_closes_the_request_too(
        KCommonMessageDialog.ButtonName button,
        int stops
    )
    {
        var stopped = Record<OTAEvents.StopNetworkAccessibity, int>(_ => 1);
        var request = Open<MainRequestNetworkDialog>(dialog => dialog.Init());
        // The mark is written as the request opens, before the player has answered.
        Assert.Equal(1, Prefs.GetInt(MainRequestNetworkDialog.EverPushedKey));

        // Cancel does not close the request by itself here but brings up the reminder, whose
        // answer then closes both.
        request.View.CancelBtn.OnClick.Invoke();
        var reminder = (KCommonMessageDialog)UI.FindDialogByName(KCommonMessageDialog.TemplateName)!;
        reminder.OnButton(button);
        Settle();

        Assert.True(reminder.IsClosing);
        Assert.True(request.IsClosing);
        Assert.Equal(stops, stopped.Count);
    }

    [Fact]
    public void A_no_in_the_rating_guide_records_one_refusal()
    {
        // The level is fixed so that the one stored with the refusal can be compared below.
        User.GMSetLevel(7);
        var givenBack = Record<RevertPopupRemain, string>(e => e.dialogName);
        var guide = Open<MainRateGuideDialog>(dialog => dialog.Init(PopupCondition.GAME_CLEAR_DIALOG));

        var now = TimeUtils.LocalTimestamp;
        guide.View.noButton.OnClick.Invoke();
        // The second click must add nothing: one tap is tracked and the popup is given back once.
        guide.View.noButton.OnClick.Invoke();
        Settle();

        Assert.Equal(["funnel_enjoy_no"], Taps("sys_tap"));
        Assert.Equal(["Main_Rate_Guide_Dialog"], givenBack);
        Assert.Equal((int)now, Prefs.GetInt(KRatingLogic.RefuseTimeKey));
        Assert.Equal(7, Prefs.GetInt(KRatingLogic.RefuseLevelKey));
        Assert.True(guide.IsClosing);
    }

    [Fact]
    public void A_yes_leads_to_the_store_and_records_no_refusal()
    {
        var givenBack = Record<RevertPopupRemain, string>(e => e.dialogName);
        var guide = Open<MainRateGuideDialog>(dialog => dialog.Init(PopupCondition.NONE));

        guide.View.yesButton.OnClick.Invoke();
        Settle();
        var go = (MainRateGoDialog)UI.FindDialogByName("Main_Rate_Go_Dialog")!;
        go.View.yesButton1.OnClick.Invoke();
        // Yes has already answered, so this no is ignored: no enjoy_no is tracked, nothing is
        // given back and the state stays Rated.
        go.View.noButton1.OnClick.Invoke();
        Settle();

        Assert.Equal(["funnel_enjoy_yes", "enjoy_yes"], Taps("sys_tap"));
        Assert.Empty(givenBack);
        Assert.False(Prefs.HasKey(KRatingLogic.RefuseTimeKey));
        Assert.Equal(KRatingLogic.Rated, Prefs.GetInt(KRatingLogic.StateKey));
        Assert.True(go.IsClosing);
        Assert.Equal("Image_Orange", go.View.normalCloseButton.Name);
        Assert.Equal("Image_Orange_temp", go.View.auditCloseButton.Name);
    }

    [Fact]
    public void Closing_the_go_dialog_is_a_refusal()
    {
        var givenBack = Record<RevertPopupRemain, string>(e => e.dialogName);
        var go = Open<MainRateGoDialog>(dialog => dialog.Init(PopupCondition.NONE));

        // The close button is tracked as enjoy_no and gives the popup back, just like a no.
        go.View.closeButton.OnClick.Invoke();
        Settle();

        Assert.Equal(["enjoy_no"], Taps("sys_tap"));
        Assert.Single(givenBack);
    }

    /// <summary>
    /// The check only asks whether kept is null: null expects nothing stored, any text expects the
    /// comment under the feedback key.
    /// </summary>
    [Theory]
    [InlineData(false, "rate.feedback")]
    [InlineData(true, null)]
    public void A_comment_is_kept_for_later_without_a_network(bool online, string? kept)
    {
        var feedback = Open<MainRateFeedbackDialog>(dialog => dialog.Init(PopupCondition.NONE));
        // The text is typed into a separate keyboard field, and Enter carries it over to the
        // visible one within the two frames below.
        feedback.OnEdit();
        feedback.View.keyboardField.Value = "More rooms";
        Input.PressKey(Key.Enter);
        Frame.Advance(2);
        Assert.Equal("More rooms", feedback.View.inputField.Value);
        App.Device.IsOnline = online;

        feedback.View.yesButton.OnClick.Invoke();
        Settle();

        Assert.Equal(kept is null ? "" : "More rooms", Prefs.GetString(KRatingLogic.FeedbackKey));
        // The comment takes one of two ways: tracked when online, stored when offline. A single
        // tip is shown in both.
        Assert.Equal(online ? ["More rooms"] : [], tracking.Named("comment").Select(e => (string?)e["result"]));
        Assert.Single(tips);
    }

    /// <summary>
    /// The two pictures belong to one moment each; after a video neither is shown.
    /// </summary>
    [Theory]
    [InlineData(NotificationRequestTiming.EmptyEnergy, true, false)]
    [InlineData(NotificationRequestTiming.SalePack, false, true)]
    [InlineData(NotificationRequestTiming.AfterVideo, false, false)]
    public void The_game_request_shows_the_picture_of_its_moment(
        NotificationRequestTiming timing,
        bool energy,
        bool sale
    )
    {
        var request = Open<MainNotificationRequestGameDialog>(dialog => dialog.Init(timing, PopupCondition.NONE));

        Assert.Equal((energy, sale), (request.View.energyGroup.ActiveSelf, request.View.saleGroup.ActiveSelf));
    }

    /// <summary>
    /// The decline is stored for both moments, but only the one after a video is also reported as
    /// done.
    /// </summary>
    [Theory]
    [InlineData(NotificationRequestTiming.AfterVideo, 1)]
    [InlineData(NotificationRequestTiming.EmptyEnergy, 0)]
    public void Declining_the_system_request_ends_the_moment_only_after_a_video(
        NotificationRequestTiming timing,
        int done
    )
    {
        var ended = Record<NotificationTimingDone, int>(_ => 1);
        var request = Open<MainNotificationRequestSysDialog>(dialog => dialog.Init(timing));

        request.View.noButton.OnClick.Invoke();
        Settle();

        Assert.Equal(done, ended.Count);
        Assert.True(Prefs.HasKey(NotificationAnswers.DeclinedKey));
    }

    [Fact]
    public void Yes_turns_the_game_alerts_on_when_the_system_allows_them_already()
    {
        // The system already allows alerts and only the game's own switch is off, so yes can turn
        // it on directly and confirm with a tip.
        KSDKManager.Instance.SysNotificationSwitch = true;
        KGameSettings.Instance.NotificationEnabled = false;
        var request = Open<MainNotificationRequestGameDialog>(dialog =>
            dialog.Init(NotificationRequestTiming.EmptyEnergy, PopupCondition.NONE)
        );

        request.View.yesButton.OnClick.Invoke();
        Settle();

        Assert.True(KGameSettings.Instance.NotificationEnabled);
        Assert.Equal([KLocalizationManager.Instance.Translate("TID_CODE_NOTIFICATION_ON")], tips);
        Assert.True(request.IsClosing);
    }

    [Fact]
    public void Yes_after_the_system_has_asked_once_shows_the_way_to_its_settings()
    {
        KSDKManager.Instance.SysNotificationSwitch = false;
        // Answers the question whether the system has already asked with true. With the system
        // switch still off, yes then leads to the guide instead.
        KEventManager.Instance.Listen<IsSysAuthPoped>(e => e.cb?.Invoke(true));
        var request = Open<MainNotificationRequestGameDialog>(dialog =>
            dialog.Init(NotificationRequestTiming.SalePack, PopupCondition.NONE)
        );

        request.View.yesButton.OnClick.Invoke();
        Settle();

        Assert.NotNull(UI.FindDialogByName("Main_Notification_Guide_Dialog"));
        Assert.Equal(["teaching"], Taps("notification_push"));
        Assert.Equal("sale_pack", (string?)tracking.Named("notification_push").Single()["slot"]);
    }

    /// <summary>
    /// Confirming and closing both close the guide, but confirming leaves no decline in Prefs.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_closing_the_guide_stamps_a_decline(bool confirm, bool stamped)
    {
        var guide = Open<MainNotificationGuideDialog>(dialog => dialog.Init(NotificationRequestTiming.EmptyEnergy));

        (confirm ? guide.View.ConfirmButton : guide.View.CloseButton).OnClick.Invoke();
        Settle();

        Assert.Equal(stamped, Prefs.HasKey(NotificationAnswers.DeclinedKey));
        Assert.True(guide.IsClosing);
    }

    /// <summary>
    /// The item id decides, not the count: id 0 with a count of 20 shows no reward. A null reward
    /// hides it as well.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void An_update_shows_its_reward_only_when_it_names_an_item(int itemId, bool shown)
    {
        var prompt = Open<MainRecommendUpdateDialog>(dialog =>
            dialog.Init("Version 1170", "New rooms", new() { id = itemId, count = 20 })
        );

        Assert.Equal("Version 1170", prompt.View.title.Value);
        Assert.Equal(shown, prompt.View.rewardRoot.ActiveSelf);
        var forced = Open<MainForceUpdateDialog>(dialog => dialog.Init("Version 1170", "Update", null));
        Assert.False(forced.View.rewardRoot.ActiveSelf);
    }

    [Fact]
    public void Without_a_market_the_forced_update_ends_the_game()
    {
        var quits = Record<GameQuit, int>(_ => 1);
        var forced = Open<MainForceUpdateDialog>(dialog => dialog.Init("Version 1170", "Update", null));

        // The button and the back key together give one quit event, and the dialog stays open, so
        // a forced update cannot be dismissed.
        forced.View.updateBtn.OnClick.Invoke();
        forced.OnBackKey();
        Settle();

        Assert.Single(quits);
        Assert.False(forced.IsClosing);
    }

    /// <summary>
    /// The notes name no reward, so the get button is hidden; closing is checked straight after the
    /// click, without letting frames pass.
    /// </summary>
    [Fact]
    public void Notes_without_a_gift_close_at_once_and_fly_nothing()
    {
        var flights = Record<ItemFlyAnim, int>(_ => 1);
        var gems = User.GetGem();
        var notes = Open<MainVersionNotesDialog>(dialog =>
            dialog.Init(
                new()
                {
                    Id = 2,
                    Title = "TID_UPDATE_TITLE",
                    DescAndroid = "TID_UPDATE_TITLE",
                }
            )
        );

        Assert.False(notes.View.getButton.SceneObject.ActiveSelf);
        notes.View.okButton.OnClick.Invoke();

        Assert.True(notes.IsClosing);
        Assert.Empty(flights);
        Assert.Equal(gems, User.GetGem());
    }

    [Fact]
    public void The_gift_of_the_notes_is_in_the_save_before_the_player_taps()
    {
        var gems = User.GetGem();

        var notes = Open<MainVersionNotesDialog>(dialog =>
            dialog.Init(
                new()
                {
                    Id = 1,
                    Title = "TID_UPDATE_TITLE",
                    VersionUpdateRewardId = 1,
                    VersionUpdateRewardNum = 30,
                }
            )
        );

        // No button has been clicked yet: Init alone has added the 30 gems, so the gift does not
        // depend on the player's tap. The plain ok button is hidden in this case.
        Assert.Equal(gems + 30, User.GetGem());
        Assert.False(notes.View.okButton.SceneObject.ActiveSelf);
    }
}
