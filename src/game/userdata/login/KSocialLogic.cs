/*
 * Turns login, logout and phone-code events into calls on the sign-in providers, and their
 * callbacks into messages and property notifications. registerEvents does the wiring: it starts
 * the providers, makes this object their listener, defines the properties and subscribes to the
 * events. A manual login runs through LogIn to the provider and comes back in OnLoginFinish, with
 * isLoginning and the waiting dialog spanning the gap. Phone codes bypass the providers and go
 * through KSocialManagerSMS. Fetched profiles and friends land in socialDic, from which the
 * properties are built.
 */
using KSocial;
using KSocialProps;

namespace KivGame.Pellory;

/// <summary>Stands between the social sign-in providers and the game, and offers the reward for binding an account.</summary>
public sealed class KSocialLogic : KLogicBase, ISocialListenerMulti
{
    /// <summary>
    /// The bind reason is static and outlives an instance, so a frame reset has to clear it. A
    /// static constructor runs once, which keeps the handler from being attached again with each
    /// instance.
    /// </summary>
    static KSocialLogic() => Frame.Resetting += () => lastBindReason = "";

    private const string RewardDialog = "Main_Account_Reward_Dialog";

    /// <summary>The provider whose profile and friends the game shows.</summary>
    private const CredentialType mainProvider = CredentialType.FACEBOOK;

    /// <summary>
    /// The fetch callbacks index this by provider type, and a missing key throws, so a type needs
    /// its entry here before its profile or friends can arrive.
    /// </summary>
    private readonly Dictionary<CredentialType, VevUZE.SocialInfo> socialDic = new()
    {
        [CredentialType.FACEBOOK] = new(),
        [CredentialType.APPLE] = new(),
        [CredentialType.OPPO] = new(),
    };

    /// <summary>
    /// True from just before the provider's Login until OnLoginFinish, whatever the outcome; LogIn
    /// drops requests meanwhile.
    /// </summary>
    private bool isLoginning;

    /// <summary>The screen that the last manual login was started from.</summary>
    public static string lastBindReason { get; private set; } = "";

    /// <summary>
    /// The first match wins: a player signed in with both Facebook and Apple counts as Facebook.
    /// Null means that none of the four is signed in.
    /// </summary>
    public static CredentialType? BoundCredential =>
        User.IsFacebookLoggedIn ? CredentialType.FACEBOOK
        : User.IsAppleIdLoggedIn ? CredentialType.APPLE
        : KSocialManagerSMS.Instance.IsLoggedIn ? CredentialType.CODEAUTH_REQUEST
        : User.IsOppoLoggedIn ? CredentialType.OPPO
        : null;

    private static UserData User => KGameRuntime.Instance.UserData;
    /// <summary>
    /// This is the login to the game itself, not to a social provider.
    /// </summary>
    private static bool IsLoggedIn => KGlobalValues.LoginState == LoginState.LOGIN_SUCCESS;

    /// <summary>
    /// Types without a provider here, FACEBOOK included, give null, which LogIn reports as a failed
    /// login.
    /// </summary>
    public static SocialProvider? ProviderOf(CredentialType type) =>
        type switch
        {
            CredentialType.APPLE => Social.GetProvider<SocialProviderApple>(),
            CredentialType.OPPO => Social.GetProvider<SocialProviderOppo>(),
            _ => null,
        };

    /// <summary>Returns false when the dialog is open already.</summary>
    public static bool ShowBindReward(CredentialType bound)
    {
        if (KUIManager.Instance.FindDialogByName(RewardDialog) is not null)
            return false;
        var dialog = KUIManager.Instance.PushDialog<MainAccountRewardDialog>();
        dialog?.Init(null, bound);
        // Also false when the push yields no dialog, so OnCheckSocialBind does not report a popup
        // that never appeared.
        return dialog is not null;
    }

    public void OnLoginFinish(SocialProvider provider, ActionResult result)
    {
        // Both are undone before the result is looked at; otherwise a failed login would block the
        // next one and leave the waiting dialog up.
        isLoginning = false;
        OnEndFBOperation();
        if (!result.Succ)
        {
            ReportLoginFailure();
            return;
        }
        SocialOnLoggedIn.Create(provider.SocialType, provider.IdentityToken).Send();
        if (provider.SocialType == CredentialType.APPLE)
            GetEventComp().NotifyProperty<IsAppleLogin>();
        else if (provider.SocialType == CredentialType.FACEBOOK)
            GetEventComp().NotifyProperty<IsFBLoggedIn>();
        Log.Info("Social login success");
    }

    public void OnLogoutFinish(SocialProvider provider, ActionResult result)
    {
        Log.Info($"Social OnLogoutFinish{provider.SocialType}");
        socialDic[provider.SocialType] = new();
        if (provider.SocialType != mainProvider)
        {
            GetEventComp().NotifyProperty<IsAppleLogin>();
            return;
        }
        GetEventComp().NotifyProperty<KSocialProps.SocialInfo>();
        GetEventComp().NotifyProperty<Friends>();
        GetEventComp().NotifyProperty<IsFBLoggedIn>();
        if (User.AvatarId != "")
            return;
        User.AvatarId = KTableUtil.GameConfig.InitAvatar;
        ChangeAvatar.Create().Send();
    }

    public void OnFetchUserInfoFinish(SocialProvider provider, ActionResult result)
    {
        if (!result.Succ)
        {
            Log.Info("Social fetch user info failed");
            return;
        }
        Log.Info("Social fetch user info success");
        // Missing data becomes an empty profile, so the stored value is not null and the id lookup
        // below falls back to "".
        var profile = socialDic[provider.SocialType].socialInfo = result.Data ?? [];
        var id = profile.GetSocialValue("id") ?? "";
        switch (provider.SocialType)
        {
            case mainProvider:
                GetEventComp().NotifyProperty<KSocialProps.SocialInfo>();
                break;
            case CredentialType.APPLE:
                User.AppleId = Masked(id);
                Log.Info($"OnFetchUserInfoFinish appleId {id}");
                break;
            case CredentialType.OPPO:
                User.OppoId = Masked(id);
                Log.Info($"OnFetchUserInfoFinish oppoId {id}");
                break;
        }
    }

    public void OnFetchFriendsInfoFinish(SocialProvider provider, ActionResult result)
    {
        // A success without a list is treated as a failure too.
        if (!result.Succ || result.ListData is not { } fetched)
        {
            Log.Info("Social fetch friends failed");
            return;
        }
        var friends = socialDic[provider.SocialType].friends;
        // An element of another type is kept as null, so readers of the list must expect nulls.
        friends.AddRange(fetched.Select(friend => friend as Dictionary<string, object?>));
        // The Friends property is built from the main provider's entry, so other providers'
        // friends are stored without a notification.
        if (provider.SocialType == mainProvider)
            GetEventComp().NotifyProperty<Friends>();
        Log.Info($"Social fetch friends infos, count: {friends.Count}");
    }

    public void OnSendMessageFinish(SocialProvider provider, ActionResult result) { }

    protected override void registerEvents()
    {
        Social.Init<SocialProviderApple>();
        Social.Init<SocialProviderOppo>();
        Social.Init<SocialProviderForceLogin>();
        Social.SetListenerMulti(this);

        // The lambdas look the entry up whenever they run. Capturing it once would go stale, as
        // OnLogoutFinish replaces the whole entry.
        GetEventComp().DefineProperty(() => Friends.Create(socialDic[mainProvider].friends));
        GetEventComp().DefineProperty(() => KSocialProps.SocialInfo.Create(socialDic[mainProvider].socialInfo));
        GetEventComp().DefineProperty(() => IsAppleLogin.Create(ProviderOf(CredentialType.APPLE)?.IsLoggedIn == true));

        Listen<SocialManualLogin>(e => LogIn(e.type, e.from));
        Listen<SocialLogout>(e => LogOut(e.SocialType));
        Listen<PopAccountRewardDialog>(OnCheckSocialBind);
        Listen<SocialManualRequestCodeSMS>(e => RequestCode(e.mobile, e.callback));
        Listen<SocialManualVerifyCodeSMS>(BindPhone);

        if (KivChannel.ChannelType == KivChannelType.HuaWei)
            KivChannelExtension.SetAdultFromSDK(OnAdultReported);
    }

    private void LogIn(CredentialType type, string from)
    {
        if (!GameUtils.IsNetValid() || !IsLoggedIn)
        {
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_NETWORK_ERROR")).Send();
            return;
        }
        if (isLoginning)
            return;
        // Recorded before the provider lookup, so it is set even when the login then fails for
        // want of a provider.
        lastBindReason = from;
        if (ProviderOf(type) is not { } provider)
        {
            ReportLoginFailure();
            return;
        }
        // Raised before Login: a provider that answers at once would otherwise have its reset in
        // OnLoginFinish overwritten, and the flag would stay up.
        isLoginning = true;
        OnBeginFBOperation();
        provider.Login();
    }

    private static void LogOut(CredentialType type)
    {
        if (type == CredentialType.APPLE)
            ProviderOf(type)?.Logout();
        Log.Info("Social SocialLogout");
    }

    private static void RequestCode(string mobile, Action<bool>? callback)
    {
        if (!IsLoggedIn)
            return;
        OnBeginFBOperation();
        KSocialManagerSMS.Instance.RequestVerifyCode(
            mobile,
            result =>
            {
                // Hidden on success and failure alike, and before the callback, which may open
                // something of its own.
                OnEndFBOperation();
                callback?.Invoke(result.error == AccountErrorCode.OK);
            }
        );
    }

    // The number and the code are already with the phone manager, where the login controller reads them.
    private static void BindPhone()
    {
        // Assigned in both cases, so a true left from an earlier attempt does not linger, and set
        // before the message goes out.
        KSocialManagerSMS.Instance.Binding = IsLoggedIn;
        if (IsLoggedIn)
            SocialOnLoggedIn.Create(CredentialType.CODEAUTH_REQUEST).Send();
    }

    private static void OnCheckSocialBind(PopAccountRewardDialog evt)
    {
        // ShowBindReward comes last because it opens the dialog: a collected reward, no binding or
        // an Oppo binding must stop the chain first.
        if (
            !User.SocialBindRwdCollected
            && BoundCredential is { } bound and not CredentialType.OPPO
            && ShowBindReward(bound)
        )
            evt.setPopStatus(true);
        if (User.Level < KTableUtil.GameConfig.AccountRemindLevel)
            return;
        // An existing value is left alone, whatever it is; the key is written just the first time.
        if (!Prefs.HasKey(UserData.BindReminderKey))
            Prefs.SetInt(UserData.BindReminderKey, 1);
        (KUIManager.Instance.FindDialogByName("Main_Dialog") as HomeMainDialog)?.UpdateSocialReminder();
    }

    internal static void OnAdultReported(bool isAdult)
    {
        // Outside an audit the report is ignored and both fields keep their values.
        if (!KRemoteConfigManager.IsInAudit())
            return;
        KDEBUG.INFO("sdk成年", $"{isAdult}");
        (User.SDKCertificated, User.SDKIsAdult) = (true, isAdult);
    }

    private static void ReportLoginFailure()
    {
        TipsShowText.Create("TID_CODE_ACCOUNT_LOGIN_FAIL").Send();
        Log.Info("Social login failed");
    }

    private static void OnBeginFBOperation() => KMainWaitingDialog.ShowWaiting();

    private static void OnEndFBOperation() => KMainWaitingDialog.HideWaiting();

    /// <summary>
    /// Keeps at most seven leading characters: "1234567890" becomes "1234567****", and an empty id
    /// "****". Math.Min stops the range from throwing on shorter ids.
    /// </summary>
    private static string Masked(string id) => $"{id[..Math.Min(id.Length, 7)]}****";
}
