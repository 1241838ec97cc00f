/*
 * Fills and drives the settings tab for one view and one channel. The constructor resolves the
 * channel, hides buttons whose features are off, attaches the listeners and ends with Update,
 * which runs again when the name or login changes or the dialog refreshes. The channel picks the
 * Oppo or the normal layout, both for what is shown and for which buttons get handlers. Guarded
 * presses share one timestamp, so a press on one button also holds back the others. User data is
 * read from the running game at each use, not kept here.
 */
using System.Globalization;
using KivSocial;
using ShareEvents;

namespace KivGame.Pellory;

/// <summary>
/// The settings tab's content: the name, the profile, the user id and the service buttons. It lives as
/// long as its settings dialog, and listens through the dialog's event component.
/// </summary>
public sealed class CommonSettingsPage
{
    private const float RefractorySeconds = 1;
    private const int ContactFeature = 7;

    private readonly KivChannelType _channelType;
    private readonly KGameEventComponent eventCom;
    /// <summary>
    /// Negative infinity lets the first press through: the elapsed time minus it is positive
    /// infinity, which is not below 1. Starting from 0 would swallow a press made while
    /// Time.Elapsed is still under 1.
    /// </summary>
    private float lastClickTime = float.NegativeInfinity;

    public CommonSettingsPage(MainSettingView view, KGameEventComponent eventCom, KivChannelType channelType)
    {
        this.view = view;
        this.eventCom = eventCom;
        // Any must be resolved before AddListeners and Update run, since both compare this field
        // with Oppo. Left as Any, it would select the normal layout even when the running channel
        // is Oppo.
        _channelType = channelType == KivChannelType.Any ? KivChannel.ChannelType : channelType;

        var weChat = GameFeatureConfig.IsGameFeatureEnable(GameFeature.WECHAT_PUBLIC);
        SetGOActive(view.UnCheckModeGroup, weChat);
        SetGOActive(view.CheckModeGroup, !weChat);
        // The audit flag works the other way round from the feature flags: while it is on, the
        // gift code buttons are hidden.
        var giftCodeShown = !GameFeatureConfig.IsAuditEnable(GameFeature.GIFT_CODE);
        SetCompGOActive(view.normalGiftCodeBtn, giftCodeShown);
        SetCompGOActive(view.oppoGiftCodeBtn, giftCodeShown);
        // This check and the next one only hide. With the feature on, the buttons keep the state
        // they already have in the view.
        if (!GameFeatureConfig.IsGameFeatureEnable((GameFeature)ContactFeature))
        {
            SetCompGOActive(view.normalContactUsBtn, false);
            SetCompGOActive(view.oppoContactUsBtn, false);
        }
        if (!GameFeatureConfig.IsGameFeatureEnable(GameFeature.JOIN_QQ))
            SetCompGOActive(view.normalCommunityBtn, false);
        SetGOActive(view.profileRedPoint, User.ShowNewAvatarRedPoint);

        AddListeners();
        Update();
    }

    public MainSettingView view { get; }

    private static UserData User => KGameRuntime.Instance.UserData;
    private static string UserId => User.UserId;

    /// <summary>
    /// One event can run this twice, because the dialog listens for the same name and login events
    /// and calls it too. It therefore sets complete states that do not depend on the previous run.
    /// </summary>
    public void Update()
    {
        ShowBtns();
        var name = User.UserName ?? "";
        if (view.nameTxt is { } full)
            full.Value = name;
        if (view.nameTxtSingle is { } single)
            single.Value = name;
        SetUid();

        var catUnlocked = KTaskHelper.IsTaskComplete(KTableUtil.GameConfig.CatUnlockTask, null, true);
        // The parent is switched instead of the button, so everything under that parent comes and
        // goes with it. The two calls take opposite values, which leaves one name row for each
        // state of the task.
        SetGOActive(view.nameBtn?.Transform.Parent?.SceneObject, catUnlocked);
        SetGOActive(view.nameBtnSingle?.Transform.Parent?.SceneObject, !catUnlocked);
        if ((catUnlocked ? view.nameBtn : view.nameBtnSingle) is not { } nameButton)
            return;
        // The handler is added on every refresh, so the earlier ones must go first or they would
        // pile up on the button.
        nameButton.OnClick.RemoveAllListeners();
        nameButton.OnClick.AddListener(() =>
        {
            if (IsRefractory())
                return;
            // Worked out at the press, so it follows the current name and count. The empty name is
            // tested first: no name with 0 changes left gives SETTINGS, a name with 0 left gives
            // GEM_RENAME, and a name with 1 left gives RENAME.
            var reason =
                string.IsNullOrEmpty(User.UserName) ? NameReason.SETTINGS
                : User.LeftChangeNameTimes < 1 ? NameReason.GEM_RENAME
                : NameReason.RENAME;
            KUIManager.Instance.PushDialog<MainInputNameDialog>()?.Init(reason.ToString());
        });
    }

    public void ShowBtns()
    {
        // Both roots are needed, because each branch shows one and hides the other. A view lacking
        // either is left as it is.
        if (view.normalRoot is null || view.oppoRoot is null)
            return;
        if (_channelType == KivChannelType.Oppo)
        {
            view.normalRoot.SetActive(false);
            view.oppoRoot.SetActive(true);
            MainSettingDialog.SetUid(view.oppoAccountTxt, view.copyAccountBtnGrayTxt);
            var noId = string.IsNullOrEmpty(UserId);
            SetGOActive(view.copyAccountBtnGray, noId);
            SetCompGOActive(view.oppoCopyAccountBtn, !noId);
        }
        else
        {
            view.normalRoot.SetActive(true);
            view.oppoRoot.SetActive(false);
            MainSettingDialog.SetUid(view.normalSettingAccountTxt, view.copyAccountBtnGrayTxt);
            SetCompGOActive(view.normalShareBtn, GameFeatureConfig.IsGameFeatureEnable(GameFeature.SNS_SHARE));
        }
    }

    public void SetUid()
    {
        // Without an id only the grey label and the two copy buttons change. The problem text on
        // the normal account label comes from ShowBtns, which Update calls first.
        if (string.IsNullOrEmpty(UserId))
        {
            if (view.copyAccountBtnGrayTxt is { } grey)
                KLocalizeLabel.SetText(grey, "TID_CODE_UID_WLAN_PROBLEM");
            SetGOActive(view.copyAccountBtnGray, true);
            SetCompGOActive(view.copyAccountBtn, false);
            return;
        }
        foreach (var line in new[] { view.normalSettingAccountTxt, view.checkModeSettingAccountTxt })
            if (line is not null)
                KLocalizeLabel.SetText(line, "TID_CODE_UESRID", UserId);
        SetGOActive(view.copyAccountBtnGray, false);
        SetCompGOActive(view.copyAccountBtn, true);
    }

    /// <summary>
    /// Call once per view: handlers are added without removing earlier ones, and the constructor
    /// already does it.
    /// </summary>
    public void AddListeners()
    {
        eventCom.Listen<UserNameChanged>(_ => Update());
        eventCom.Listen<BindSocialFinished>(_ => Update());
        eventCom.Listen<GetOrSawNewAvatar>(_ => SetGOActive(view.profileRedPoint, User.ShowNewAvatarRedPoint));
        AddBtnListener(
            view.profileBtn,
            () =>
            {
                if (!IsRefractory())
                    KUIManager.Instance.PushDialog<MainSettingsProfileDialog>()?.Init();
            }
        );
        AddBtnListener(view.copyAccountBtn, CopyUserId);
        // Only the buttons of the active layout get handlers, so the channel must not change after
        // this.
        if (_channelType == KivChannelType.Oppo)
            AddOppoListener();
        else
            AddNormalListener();
    }

    public void AddNormalListener()
    {
        AddGuarded(view.normalShareBtn, () => eventCom.Send(ShowSettingShare.Create()));
        AddGuarded(view.normalContactUsBtn, ContactUs);
        AddGuarded(view.normalGiftCodeBtn, OpenGiftCode);
        AddGuarded(view.normalCommunityBtn, OnJoinQQ);
        AddGuarded(view.normalCopyWechatBtn, CopyWeChat);
        AddGuarded(view.normalPrivacyPolicyBtn, OpenAgreement);
        AddGuarded(view.checkModePrivacyPolicyBtn, OpenAgreement);
    }

    public void AddOppoListener()
    {
        AddBtnListener(view.oppoCopyAccountBtn, CopyUserId);
        AddGuarded(view.oppoContactUsBtn, ContactUs);
        AddGuarded(view.oppoGiftCodeBtn, OpenGiftCode);
        AddGuarded(view.oppoCopyWeChatBtn, CopyWeChat);
        AddGuarded(view.oppoPrivacyBtn, OpenAgreement);
    }

    /// <summary>
    /// Does nothing for a missing button, which lets callers pass the view's optional widgets
    /// unchecked.
    /// </summary>
    public static void AddBtnListener(Button? button, Action action) => button?.OnClick.AddListener(action);

    public static void AddBtnListener(SceneObject? target, Action action) =>
        AddBtnListener(target?.GetComponent<Button>(), action);

    public static void SetGOActive(SceneObject? target, bool active) => target?.SetActive(active);

    public static void SetCompGOActive(Component? target, bool active) => target?.SceneObject.SetActive(active);

    /// <summary>
    /// Has a side effect: a false answer starts a new period, so ask once per press. After a press
    /// at 10.0, one at 10.5 is refused and does not extend the wait, and one at 11.0 passes, as the
    /// difference of 1 is not below the limit.
    /// </summary>
    public bool IsRefractory()
    {
        if (Time.Elapsed - lastClickTime < RefractorySeconds)
            return true;
        lastClickTime = Time.Elapsed;
        return false;
    }

    public void ContactUs()
    {
        var platform = KPlatformUtils.Instance;
        var (system, version) = platform.IsHarmonyOs()
            ? ("HarmonyOs", platform.GetHarmonyVersion())
            : (platform.GetPlatform(), platform.GetPlatformVersion());
        // The order matters, since the values go to the translated body as arguments by position.
        // The invariant culture keeps the screen size independent of the device's regional format.
        object[] values =
        [
            ProjectConfig.APP_VERSION,
            KTrackingManager.UserIdForTracking(),
            platform.GetUUID(),
            User.SocialId ?? "",
            system,
            version,
            platform.GetDeviceName(),
            platform.GetTimeZone(),
            Screen.Width.ToString(CultureInfo.InvariantCulture),
            Screen.Height.ToString(CultureInfo.InvariantCulture),
            KGameSettings.Instance.currentLanguage,
        ];
        var texts = KLocalizationManager.Instance;
        var title = texts.Translate("TID_CODE_CONTACT_US_TITLE", ProjectConfig.APP_VERSION);
        var body =
            texts.Translate("TID_CODE_CONTACT_US_BODY1") + "\n" + texts.Translate("TID_CODE_CONTACT_US_BODY2", values);
        var opened = platform.TrySendEmail(title, body, Deployment.Current.SupportEmail);
        KAdLogic.SetLeaveAppReason(KAdLogic.LeaveAppReason.CONTACT_US);
        if (!opened)
            eventCom.Send(TipsShowText.Create("TID_CODE_CONTACT_US_ERROR"));
    }

    public void OnJoinQQ()
    {
        var config = KTableUtil.GameConfig;
        // The number and the key fall back to the game table independently, each only when its
        // remote value is the empty string.
        var number = KRemoteConfigManager.qqGroupNumber is ""
            ? config.QqGroupNumber
            : KRemoteConfigManager.qqGroupNumber;
        var key = KRemoteConfigManager.qqGroupAndroidKey is ""
            ? config.QqGroupAndroidKey
            : KRemoteConfigManager.qqGroupAndroidKey;
        // The answer does not stop the attempt to join. It only selects the message if joining
        // fails.
        var installed = KivSocialWrapper.IsInstall(KivSocialWrapper.SocialPlatformType.SocialPlatformType_QQ);
        if (KPlatformUtils.Instance.JoinQQGroup(number, key))
            return;
        eventCom.Send(
            TipsShowText.Create(installed ? "TID_CODE_QQ_GROUP_ACHIEVEMENT_FAILED" : "TID_CODE_QQ_GROUP_NOT_INSTALLED")
        );
    }

    /// <summary>
    /// The period starts before the action runs, so an action that fails still uses it up.
    /// </summary>
    private void AddGuarded(Button? button, Action action) =>
        AddBtnListener(
            button,
            () =>
            {
                if (!IsRefractory())
                    action();
            }
        );

    private void CopyUserId()
    {
        eventCom.Send(TipsShowText.Create("TID_CODE_UID_COPIED_SUCCESS"));
        KPlatformUtils.Instance.SetClipboard(UserId);
    }

    private void CopyWeChat()
    {
        eventCom.Send(TipsShowText.Create("TID_CODE_WECHAT_GROUPID_COPIED_SUCCESS"));
        KPlatformUtils.Instance.SetClipboard(KGameRelativeUtils.Localization("TID_UI_WECHAT_GROUP"));
    }

    private static void OpenGiftCode() => KUIManager.Instance.PushDialog<MainGiftCodeDialog>()?.Init();

    private static void OpenAgreement() => KUIManager.Instance.PushDialog<MainUserAgreementTextDialog>();
}
