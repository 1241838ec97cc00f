/*
 * Runs the settings dialog with its two tabs, leaving the settings tab's content to a
 * CommonSettingsPage and handling the switches and the account panel itself. Init is the entry
 * point: it creates the page, attaches the handlers, subscribes to name and login events and
 * finishes with UpdateDialog. UpdateDialog redraws the page and then the account panel from the
 * current login state, so it can be repeated. Init reaches AddListener and UpdateDialog as virtual
 * calls, which is how the variant without an account tab drops the account work while keeping the
 * rest.
 */
using KSettingEvents;
using KSocial;
using NotificationEvents;

namespace KivGame.Pellory;

/// <summary>The settings behind the home screen's button: a tab of switches and services, and a tab for the account.</summary>
[DialogTemplateName("Main_Settings_Dialog")]
public class MainSettingDialog : GameViewDialogBase<MainSettingView>
{
    private const string OpenedAccountKey = "OPENEDACCOUNT";
    private const float RefractorySeconds = 1;

    protected KivChannelType _channelType = KivChannelType.Any;
    protected CommonSettingsPage? page;
    private float lastClickTime = float.NegativeInfinity;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void SetView(MainSettingView view) => base.SetView(view);

    /// <summary>
    /// Call once for each opened dialog, after the view is set: AddListener adds handlers without
    /// clearing old ones, so a second call would make a press act twice.
    /// </summary>
    public virtual void Init(KivChannelType channel)
    {
        _channelType = channel == KivChannelType.Any ? KivChannel.ChannelType : channel;
        // The page gets the channel as passed in and resolves Any by the same rule as the line
        // above, so both hold the same channel. It must exist before UpdateDialog, which skips a
        // null page.
        page = new CommonSettingsPage(View, GetEventComp(), channel);
        // Set before AddListener, so this change cannot reach the tab handler. That is why the two
        // roots are switched by hand just below.
        if (View.settingToggle is { } settingToggle)
            settingToggle.IsOn = true;
        SetGOActive(View.accountRoot, false);
        SetGOActive(View.settingRoot, true);
        AddListener();
        Listen<UserNameChanged>(UpdateDialog);
        Listen<BindSocialFinished>(UpdateDialog);
        foreach (var panel in new[] { View.btn2Panel, View.btn4Panel })
            if (panel?.txtBindReward is { } reward)
                KLocalizeLabel.SetText(
                    reward,
                    "TID_CODE_ACCOUNT_REWARD_DESC",
                    KTableUtil.GameConfig.AccountReward.ToString()
                );
        UpdateDialog();
    }

    /// <summary>
    /// Redraws everything that depends on the user. Without btn2Panel it stops after the page, the
    /// red point and the copy buttons.
    /// </summary>
    public virtual void UpdateDialog()
    {
        page?.Update();
        SetGOActive(View.accountRedPoint, User.ShowSocialBindRedPoint);
        SetCopyCountBtn();

        // Any one of the three logins counts. It decides which panel and which logout button show,
        // while the texts below depend on CanBindPhone and the login of that one service.
        var bound = User.IsAppleIdLoggedIn || User.IsOppoLoggedIn || KSocialManagerSMS.Instance.IsLoggedIn;
        SetGOActive(View.btn4Panel, false);
        SetGOActive(View.btn2Panel, true);
        if (View.btn2Panel is not { } panel)
            return;
        SetGOActive(panel.loginedPanel3Line, false);
        SetGOActive(panel.loginedPanel2Line, bound);
        SetGOActive(panel.unloginPanel, !bound);

        // The button's action differs by login state, so the old one is removed before a branch
        // below adds its own. Otherwise a press after binding would still open the bind dialog.
        panel.btnPlatformLogin.OnClick.RemoveAllListeners();
        foreach (var icon in panel.icons)
            icon.SetActive(false);
        // Exactly one service is described: the phone with icon 0, or Oppo with icon 1. A panel
        // with fewer icons just shows none. For example, with no phone binding and an Oppo login,
        // bound is true, icon 1 shows and both info labels carry the Oppo id.
        if (KGameRelativeUtils.CanBindPhone())
        {
            panel.icons.ElementAtOrDefault(0)?.SetActive(true);
            if (!KSocialManagerSMS.Instance.IsLoggedIn)
            {
                KLocalizeLabel.SetText(panel.txtPhoneInfo, "TID_CODE_MOBILE_NOT_SIGN_IN");
                KLocalizeLabel.SetText(panel.txtBtnPlatform, "TID_CODE_MOBILE_BIND");
                panel.btnPlatformLogin.OnClick.AddListener(OnBindPhone);
            }
            else
            {
                var phone = KSocialManagerSMS.Instance.GetPhoneNum() ?? "";
                KLocalizeLabel.SetText(panel.txtPhoneInfo, "TID_CODE_MOBILE_SIGNED_IN", phone);
                KLocalizeLabel.SetText(panel.txtSpInfo, "TID_CODE_MOBILE_SIGNED_IN", phone);
                KLocalizeLabel.SetText(panel.txtBtnPlatform, "TID_CODE_SIGNED_IN");
                panel.btnPlatformLogin.OnClick.AddListener(() => TipsShowText.Create("TID_CODE_PHONE_LOGINED").Send());
            }
        }
        else
        {
            panel.icons.ElementAtOrDefault(1)?.SetActive(true);
            // Once signed in to Oppo, the button gets no handler, so pressing it does nothing. The
            // phone branch answers such a press with a tip instead.
            if (User.IsOppoLoggedIn)
            {
                KLocalizeLabel.SetText(panel.txtPhoneInfo, "TID_CODE_OPPO_SIGNED_IN", User.OppoId);
                KLocalizeLabel.SetText(panel.txtSpInfo, "TID_CODE_OPPO_SIGNED_IN", User.OppoId);
                KLocalizeLabel.SetText(panel.txtBtnPlatform, "TID_CODE_SIGNED_IN");
            }
            else
            {
                KLocalizeLabel.SetText(panel.txtPhoneInfo, "TID_CODE_OPPO_NOT_SIGN_IN");
                KLocalizeLabel.SetText(panel.txtBtnPlatform, "TID_CODE_OPPO_BIND");
                panel.btnPlatformLogin.OnClick.AddListener(OnBindOppo);
            }
        }

        SetGOActive(panel.btnLogout, bound);
        SetGOActive(panel.btnLogoutGray, !bound);
        if (bound)
            panel.btnLogout.OnClick.SetListener(OnLogoutPlatform);
        SetUid(panel.txtUid, View.copyAccountBtnGrayTxt);
        SetUid(panel.txtLoginUid1, View.copyAccountBtnGrayTxt);
        SetUid(panel.txtLoginUid2, View.copyAccountBtnGrayTxt);
    }

    public virtual void AddListener()
    {
        AddToggleListener();
        // Only the switch to on is handled, because turning off one tab is part of showing the
        // other.
        View.settingToggle?.OnValueChanged.AddListener(on =>
        {
            if (on)
                ShowTab(account: false);
        });
        View.accountToggle?.OnValueChanged.AddListener(on =>
        {
            if (!on)
                return;
            ShowTab(account: true);
            // The key is only updated if it already exists, never created here. The write comes
            // before UpdateSocialReminder, so the home dialog, if it is open, refreshes after the
            // new value is stored.
            if (Prefs.HasKey(OpenedAccountKey))
                Prefs.SetInt(OpenedAccountKey, 2);
            (KUIManager.Instance.FindDialogByName("Main_Dialog") as HomeMainDialog)?.UpdateSocialReminder();
            UpdateDialog();
            page?.Update();
        });
        // Missing panels and buttons yield null entries, which are skipped. The user id is read at
        // the press, so an id that arrives after Init is still the one copied.
        foreach (
            var copy in new[]
            {
                View.btn4Panel?.btnCopy,
                View.btn2Panel?.btnCopy,
                View.btn2Panel?.btnLoginCopy1,
                View.btn2Panel?.btnLoginCopy2,
            }
        )
            copy?.OnClick.AddListener(() =>
            {
                TipsShowText.Create("TID_CODE_UID_COPIED_SUCCESS").Send();
                KPlatformUtils.Instance.SetClipboard(User.UserId);
            });
    }

    public void AddToggleListener()
    {
        // The events move the switches with SetWithoutNotify, which does not run the handlers
        // below, so a change made elsewhere is not written back as if the player had pressed.
        Listen<MusicEnabled>(e => View.musicToggle.SetWithoutNotify(e.enabled));
        Listen<SoundEnabled>(e => View.soundToggle.SetWithoutNotify(e.enabled));
        Listen<NotificationEnabled>(e => View.notificationToggle.SetWithoutNotify(e.enabled));
        View.closeBtn.OnClick.AddListener(OnClose);
        var settings = KGameSettings.Instance;
        View.musicToggle.OnValueChanged.AddListener(on =>
        {
            if (on != settings.MusicEnabled)
                settings.MusicEnabled = on;
        });
        View.soundToggle.OnValueChanged.AddListener(on =>
        {
            if (on != settings.SoundEnabled)
                settings.SoundEnabled = on;
        });
        View.notificationToggle.OnValueChanged.AddListener(OnNotificationToggle);
    }

    public void SetCopyCountBtn()
    {
        var noId = string.IsNullOrEmpty(User.UserId);
        foreach (var panel in new[] { View.btn2Panel, View.btn4Panel })
        {
            if (panel is null)
                continue;
            SetGOActive(panel.btnCopy, !noId);
            panel.btnCopyCray?.SetActive(noId);
        }
    }

    /// <summary>
    /// Shared with CommonSettingsPage. The grey label is written only when the id is missing and
    /// the main label exists; with an id, it keeps its former text.
    /// </summary>
    public static void SetUid(Text? text, Text? greyText)
    {
        if (text is null)
            return;
        var userId = KGameRuntime.Instance.UserData.UserId;
        if (!string.IsNullOrEmpty(userId))
        {
            KLocalizeLabel.SetText(text, "TID_CODE_UESRID", userId);
            return;
        }
        KLocalizeLabel.SetText(text, "TID_CODE_UID_WLAN_PROBLEM");
        if (greyText is not null)
            KLocalizeLabel.SetText(greyText, "TID_CODE_UID_WLAN_PROBLEM");
    }

    public void OnBindPhone() => KUIManager.Instance.PushDialog<MainAccountMobileBindDialog>();

    public void OnBindOppo() => SocialManualLogin.Create("setting", CredentialType.OPPO).Send();

    public void OnLoginFacebook() => SocialManualLogin.Create("setting", CredentialType.FACEBOOK).Send();

    public void OnLogoutAppleId() => SocialLogout.Create(CredentialType.APPLE).Send();

    /// <summary>
    /// Asks first. The network and the login state are checked when the player confirms, not when
    /// the question opens, and failing either one gives the network error tip instead of logging
    /// out.
    /// </summary>
    public void OnLogoutPlatform() =>
        KCommonMessageDialog
            .Ask(
                KCommonMessageDialog.ButtonName.BTN1,
                () =>
                {
                    if (GameUtils.IsNetValid() && KGlobalValues.LoginState == LoginState.LOGIN_SUCCESS)
                        SocialOnLoggedOut.Create().Send();
                    else
                        TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                },
                overlay: true
            )
            .SetContent(
                "TID_CODE_ARE_YOU_SURE_TO_LOGOUT",
                "TID_CODE_ARE_YOU_SURE_TO_LOGOUT_DESC",
                null,
                "TID_CODE_YES",
                "TID_CODE_CANCEL"
            );

    /// <summary>
    /// Works like the page's method of the same name but on its own clock, so a press handled by
    /// the page does not block this one.
    /// </summary>
    public bool IsRefractory()
    {
        if (Time.Elapsed - lastClickTime < RefractorySeconds)
            return true;
        lastClickTime = Time.Elapsed;
        return false;
    }

    public static void SetGOActive(Component? target, bool active) => target?.SceneObject.SetActive(active);

    public static void SetGOActive(SceneObject? target, bool active) => target?.SetActive(active);

    /// <summary>
    /// Swaps the roots, titles and toggles together. With account true, the account content shows
    /// and only the settings toggle stays visible, ready to lead back. Switching it off silently
    /// keeps this from calling the toggle handlers again.
    /// </summary>
    private void ShowTab(bool account)
    {
        SetGOActive(View.settingRoot, !account);
        SetGOActive(View.accountRoot, account);
        View.accountTitleOn?.SetActive(account);
        View.settingTitleOn?.SetActive(!account);
        // The tab that is not shown is the one to press, so it must be off to answer a press.
        (account ? View.settingToggle : View.accountToggle)?.SetWithoutNotify(false);
        SetGOActive(View.settingToggle, account);
        SetGOActive(View.accountToggle, !account);
    }

    private void OnNotificationToggle(bool on)
    {
        var settings = KGameSettings.Instance;
        // Ends the call when the switch merely matches the stored value, so no event is sent for
        // it.
        if (on == settings.NotificationEnabled)
            return;
        NotificationSettingChanged.Create().Send();
        settings.NotificationEnabled = on;
        // Turning off, running on Android, or having the system's switch on needs nothing more.
        // Elsewhere the setting returns to false, since the system would not deliver yet, and the
        // player is asked for permission: a request if the answer is false, or else the guide
        // dialog, at most once per period.
        if (!on || ProjectConfig.Platform == "Android" || KSDKManager.Instance.SysNotificationSwitch)
            return;
        settings.NotificationEnabled = false;
        IsSysAuthPoped
            .Create(popped =>
            {
                if (!popped)
                    KPlatformUtils.Instance.RequestNotificationAuthorization("");
                else if (!IsRefractory())
                    KUIManager.Instance.PushDialog<MainNotificationGuideDialog>();
            })
            .Send();
    }
}

/// <summary>The settings without an account tab, for a channel that has no way to log in.</summary>
[DialogTemplateName("Main_Settings_Non_Account_Page_Dialog")]
public sealed class MainSettingsNonAccountPageDialog : MainSettingDialog
{
    /// <summary>
    /// Leaves out the tab toggles and the account panel's copy buttons, keeping the close button
    /// and the three switches.
    /// </summary>
    public override void AddListener() => AddToggleListener();

    /// <summary>
    /// Skips the account panel, so login events refresh only the page.
    /// </summary>
    public override void UpdateDialog() => page?.Update();
}

/// <summary>Links to the game's communities. Nothing opens it in this edition.</summary>
[DialogTemplateName("Main_Settings_Community_Dialog")]
public sealed class MainSettingsCommunityDialog : GameViewDialogBase<MainSettingsCommunityView>
{
    public void Init() { }

    public void AddListener() { }
}

public sealed class MainSettingsCommunityView : DialogViewBase
{
    public required Button closeBtn;
    public required Button facebookBtn;
    public required Button instagramBtn;
    public required Button discordBtn;
    public required Button youtubeBtn;
}
