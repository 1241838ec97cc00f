using System.Text.Json.Nodes;

namespace KivGame.Pellory;

/// <summary>Logs in to the account server, settles which save the player goes on with, and binds social accounts.</summary>
public sealed partial class KLoginLogic : LoginLogicBase
{
    /// <summary>A preference, and so in a file that only its owner can read.</summary>
    public const string SessionTokenKey = "SESSION_TOKEN";

    private const float RetrySeconds = 60;

    private long loginStartTimeStamp;
    private bool isInLogOut;
    private bool waitsForSocialLogin;
    private int retryCount;

    // The server had no room for this player's login, or no new account for this network for now, and the player
    // has been told.
    private bool roomRefusalTold;
    private bool newAccountRefusalTold;

    protected override MainUserDataBase UserData => User;

    private static UserData User => KGameRuntime.Instance.UserData;

    public override void StartLogin(CredentialType type, int timeOut = 0)
    {
        KGlobalValues.LoginState = LoginState.CONNECTING;
        loginStartTimeStamp = TimeUtils.LocalTimestamp;
        KivChannelExtension.CallFunc("logout");
        base.StartLogin(type, timeOut);
    }

    protected override void registerEvents()
    {
        Listen<GameStart>(LogInUnlessStarted);
        Listen<ReLogin>(OnReLogin);
        Listen<ShowAccountConflictDialog>(OnUploadRefused);
        Listen<CheckApplyRemoteData>(e => e.needApply = OfferDeferredServerSave());
        Listen<SocialOnLoggedIn>(e => OnSocialLoggedIn(e.type));
        Listen<SocialOnLoggedOut>(OnSocialLoggedOut);
    }

    protected override bool CanProcessLogin() => true;

    protected override string GetToken(CredentialType type)
    {
        try
        {
            return type switch
                {
                    CredentialType.DEVICE => KPlatformUtils.Instance.GetUUID(),
                    CredentialType.SESSIONTOKEN => Prefs.GetString(SessionTokenKey),
                    CredentialType.CODEAUTH_REQUEST =>
                        $"{KSocialManagerSMS.Instance.Phone}:{KSocialManagerSMS.Instance.Code}",
                    _ => KSocialLogic.ProviderOf(type)?.IdentityToken,
                } ?? "";
        }
        catch (Exception error)
        {
            Log.Error($"GetToken:{type}-- exception:{error.Message}");
            return "";
        }
    }

    protected override void HandleLogin(LoginResult result, CredentialType type)
    {
        var succeeded = result.error == AccountErrorCode.OK;

        // First, because those who hear that the login has finished act on these settings. They are taken only once,
        // so a bare refusal must not use that up.
        if (succeeded || result.resp?.ContainsKey("config_vals") == true)
            KRemoteConfigManager.HandleRemoteConfigs(result.resp);
        if (waitsForSocialLogin)
            KMainWaitingDialog.HideWaiting();
        waitsForSocialLogin = false;
        if (succeeded)
            OnLoginAccepted(result, type);
        else
        {
            OnLoginRefused(result.error, RetryAfter(result.resp));
            // A session that the server no longer knows, as one that started its records anew, is followed at once by
            // a login with the device's own credential, which tells.
            if (result.error != AccountErrorCode.InvalidToken)
                TellOfDamage(signedIn: false);
        }

        KivChannelExtension.StartLogin(User.UserId, User.UserName);
        var fields = KTrackingManager
            .NewParam()
            .Add("elpase", TimeUtils.LocalTimestamp - loginStartTimeStamp)
            .Add("result", $"{succeeded}")
            .Add("times", retryCount)
            .Add("slot", ProjectConfig.kServerAddressMain);
        KTrackingManager.LogEvent("login", fields);
    }

    protected override void OnLoginFailed(AccountErrorCode error, JsonObject? resp)
    {
        KGlobalValues.LoginState = LoginState.NOT_LOGIN;
        KDEBUG.INFO("login", $"failed {error}");
    }

    protected override void OnLoginSuccessWithLocalData(CredentialType type)
    {
        TellOfDamage(signedIn: true);
        OnLoginFinish(type, localLogin: true);
        KDEBUG.INFO("login", "use local");
    }

    /// <summary>
    /// A save that stands in for a damaged one, and that no copy from the server replaces, is told of once: an offer of
    /// the server's copy tells of the damage itself. Signed in, the server has no progress of the player's to bring
    /// back, or it would have been offered.
    /// </summary>
    private static void TellOfDamage(bool signedIn)
    {
        if (User.WentBackUntold)
            StartupNotices.Tell(
                "TID_SAVE_DAMAGED_TITLE",
                signedIn ? "TID_SAVE_WENT_BACK" : "TID_SAVE_WENT_BACK_OFFLINE",
                $"{User.Level}"
            );
        else if (User.DamageUntold)
            StartupNotices.Tell(
                "TID_SAVE_DAMAGED_TITLE",
                signedIn ? "TID_SAVE_DAMAGED_NONE_ONLINE" : "TID_SAVE_DAMAGED"
            );
        User.DamageUntold = User.WentBackUntold = false;
    }

    private void OnReLogin()
    {
        retryCount = 0;
        LogInUnlessStarted();
    }

    private void LogInUnlessStarted()
    {
        if (KGlobalValues.LoginState != LoginState.NOT_LOGIN)
            return;
        KDEBUG.INFO("login", "start with device id");
        LogIn();
    }

    private void LogIn() =>
        StartLogin(Prefs.HasKey(SessionTokenKey) ? CredentialType.SESSIONTOKEN : CredentialType.DEVICE);

    private void OnLoginAccepted(LoginResult result, CredentialType type)
    {
        roomRefusalTold = newAccountRefusalTold = false;
        var remote = result.resp?["file"] as JsonObject;
        GetAccountId(result);
        if (isInLogOut)
        {
            isInLogOut = false;
            HandleLogout(remote, type);
            return;
        }
        var remoteUser = CreateUserData(remote);
        HandleUserChoiceLogin(User.VersionMap.GetMergeResult(remoteUser.VersionMap), remote, remoteUser, false, type);
    }

    /// <summary>The seconds until the limit that refused a login clears, which the server names; 0 where it names none.</summary>
    private static long RetryAfter(JsonObject? reply) =>
        reply?["retry_after"] is JsonValue value && value.TryGetValue<long>(out var seconds) ? seconds : 0;

    private void OnLoginRefused(AccountErrorCode error, long retryAfter)
    {
        var tokenForgotten = error == AccountErrorCode.InvalidToken && Prefs.HasKey(SessionTokenKey);
        if (error == AccountErrorCode.InvalidToken)
            Prefs.DeleteKey(SessionTokenKey);
        if (isInLogOut)
        {
            StayLoggedIn();
            return;
        }
        // A server with no room, in its budget or on its disk, for a new player's account or a new session: the game
        // plays on with the save here, as it does offline, and says so once until a login is taken.
        if (error is AccountErrorCode.Forbid or AccountErrorCode.MongoError && !roomRefusalTold)
        {
            roomRefusalTold = true;
            StartupNotices.Tell("TID_SAVE_REFUSED_TITLE", "TID_SAVE_REFUSED");
        }
        // A new device whose network has made as many new players as the server lets it for now: it plays here,
        // and hears once when it goes online.
        if (error == AccountErrorCode.TryAgain && retryAfter > 0 && !newAccountRefusalTold)
        {
            newAccountRefusalTold = true;
            StartupNotices.Tell(
                "TID_SAVE_REFUSED_TITLE",
                KGameRelativeUtils.Localization(
                    "TID_LOGIN_NEW_PLAYERS_LATER",
                    DateUtils.DurationToHMSOrDay((int)Math.Min(retryAfter, int.MaxValue))
                )
            );
        }
        KGlobalValues.LoginState = LoginState.CONNECT_WAITING;
        retryCount++;
        // A server that no longer knows the session token has answered all the same: the device's own credential,
        // which the next login takes now that the token is forgotten, is tried at once rather than after a minute.
        Routines.Start(this, TryRelogin(tokenForgotten ? 0 : RetrySeconds));
    }

    private IEnumerator TryRelogin(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (KGlobalValues.LoginState == LoginState.CONNECT_WAITING)
            LogIn();
    }

    private void OnLoginFinish(CredentialType type, bool localLogin)
    {
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;

        // A refused upload stopped the saving, and keeping the local save does not pass through Init.
        User.StopSave = false;
        User.MarkDirty();

        LoginFinished.Create(localLogin, type).Send();
        RememberSession();
        if (type == CredentialType.DEVICE)
            return;
        FetchSocialInfos.Create().Send();
        TryToShowBindSocialReward(type);
    }

    // Another device has saved in the meantime; nothing more is saved here until a new login has settled it.
    private void OnUploadRefused()
    {
        User.StopSave = true;
        if (KIntroManager.Instance.IsRuning)
            KIntroManager.Instance.SkipCurrent(true);
        ShowMessage(
            "TID_CODE_OTHER_LOGIN_TITLE",
            "TID_CODE_OTHER_LOGIN",
            "TID_CODE_RECONNECT",
            dialog =>
            {
                dialog.CloseDialog();
                KGameRuntime.Instance.ReLoginByUserChange();
                LogIn();
            }
        );
    }

    private static void RememberSession() => Prefs.SetString(SessionTokenKey, Network.SessionToken);

    private static void ShowMessage(string title, string text, string button, Action<KCommonMessageDialog> onButton) =>
        KCommonMessageDialog
            .CreateWithOneBtn(false, (_, dialog) => onButton(dialog), overlay: true)
            ?.SetContent(title, text, button);
}
