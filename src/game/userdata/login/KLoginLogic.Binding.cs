/*
 * Binds a social account to the running session, and handles logging out of one, which swaps in
 * the device's own account. OnSocialLoggedIn sends the bind request, or starts a login when there
 * is no session yet; the overrides deal with the outcome by keeping the local save, taking the
 * remote one, asking the player or reporting failure. Both successes end in OnSocialBindSuccess.
 * The flags waitsForSocialLogin and isInLogOut are set here before StartLogin, and the login
 * handlers read and clear them when the answer comes.
 */
using System.Text.Json.Nodes;
using KSocial;

namespace KivGame.Pellory;

public sealed partial class KLoginLogic
{
    /// <summary>
    /// Given to StartLogin as its time-out; the other logins of this class leave that at 0.
    /// </summary>
    private const int LogoutTimeOutSeconds = 5;

    protected override void OnBindSocialSuccessWithLocalData(CredentialType type)
    {
        KDEBUG.INFO("bind fb", "succ with local");
        OnSocialBindSuccess(type);
        User.AvatarId = "";
        ChangeAvatar.Create().Send();
    }

    protected override void HandleSocialBindConflict(
        JsonObject? remote,
        MainUserDataBase remoteUser,
        CredentialType type,
        BindChoice onFinish
    )
    {
        // The cast relies on the save having been made by CreateUserData, which builds a UserData.
        var other = (UserData)remoteUser;
        AskToConfirm(
            other,
            "TID_CODE_DATA_CONFIRM_DESC_2",
            ("TID_SAVES_SWITCH_DROPS_PAID", User.PurchasesNotIn(other)),
            confirmed =>
            {
                if (!confirmed)
                {
                    onFinish(false, remote, other, type);
                    return;
                }
                KMainWaitingDialog.ShowWaiting();
                // For an account that is too new, onFinish is not called at all:
                // RefuseTooNewAccount has logged the provider out and hidden the waiting dialog
                // shown just above.
                if (!RefuseTooNewAccount(remote, type))
                    onFinish(true, remote, other, type);
                TrackChoice("server", "change", other);
            }
        );
    }

    protected override void LogoutOldSocialAccounts(CredentialType type, Action onFinished)
    {
        // Apple and Facebook displace each other, while OPPO displaces its own earlier login.
        // Other types log nothing out, but onFinished still runs.
        CredentialType? replaced = type switch
        {
            CredentialType.APPLE => CredentialType.FACEBOOK,
            CredentialType.FACEBOOK => CredentialType.APPLE,
            CredentialType.OPPO => CredentialType.OPPO,
            _ => null,
        };
        if (replaced is { } provider)
            SocialLogout.Create(provider).Send();
        onFinished();
    }

    protected override void OnBindSocialSuccessWithRemoteData(JsonObject? remote, CredentialType type)
    {
        KDEBUG.INFO("bind fb", "succ with remote");
        // Having no remote save is not a failure, as ReplaceSave then starts a new player under
        // accountId. The id logged here is still that of the save about to be replaced.
        if (remote is null)
            KDEBUG.INFO("bind fb", $"sremote file == null create new user:{User.UserId}");
        // Must come before OnSocialBindSuccess, which stores the session token in the preferences;
        // wiping them afterwards would lose it.
        ForgetPreferences();
        ReplaceSave(remote);
        KGlobalValues.IsNewUser = false;
        OnApplyOtherUserData.Create().Send();
        // Runs after ReplaceSave so that the login flags set by RecordBinding land in the new
        // save, not in the one being dropped.
        OnSocialBindSuccess(type);
        KGameRuntime.Instance.ReLoginByUserChange();
    }

    protected override void OnBindSocialFailed(AccountErrorCode error, CredentialType type)
    {
        KMainWaitingDialog.HideWaiting();
        KDEBUG.INFO("bind fb", $"failed {error}");
        TipsShowText.Create("TID_CODE_ACCOUNT_LOGIN_FAIL").Send();
        SocialLogout.Create(type).Send();
        BindSocialFinished.Create(false, type).Send();
        // The SMS login has its own result event besides BindSocialFinished; RecordBinding sends
        // the one for success.
        if (type == CredentialType.CODEAUTH_REQUEST)
            SocialConfirmLogInSMS.Create(false, error).Send();
    }

    private void OnSocialLoggedIn(CredentialType type)
    {
        KMainWaitingDialog.ShowWaiting();
        // Binding needs a session, so without one the social credential itself is used to log in.
        // The flag makes HandleLogin hide the waiting dialog whether that login succeeds or fails.
        if (KGlobalValues.LoginState != LoginState.LOGIN_SUCCESS)
        {
            waitsForSocialLogin = true;
            StartLogin(type);
            return;
        }
        KDEBUG.INFO($"bind social:{type}", "start");
        KAdLogic.SetLeaveAppReason(KAdLogic.LeaveAppReason.SOCIAL_BIND);
        Network.BindSocialUser(
            type,
            GetToken(type),
            (error, reply, _) =>
            {
                KMainWaitingDialog.HideWaiting();
                OnBindSocialFinish(error, reply, type);
            }
        );
    }

    // Logging out of a social account is logging in to the device's own.
    private void OnSocialLoggedOut()
    {
        // Routes the answer: OnLoginAccepted passes it to HandleLogout, and OnLoginRefused to
        // StayLoggedIn instead of scheduling a retry.
        isInLogOut = true;
        KMainWaitingDialog.ShowWaiting();
        StartLogin(CredentialType.DEVICE, LogoutTimeOutSeconds);
    }

    private void HandleLogout(JsonObject? data, CredentialType type)
    {
        KMainWaitingDialog.HideWaiting();
        if (data is not null)
        {
            ApplyRemoteData(data, type);
            return;
        }
        // The device's account has no save, so it starts as a new player. This wipes the session
        // token too, which EnterOtherAccount stores again through OnLoginFinish.
        ForgetPreferences();
        KABTestHelper.Init();
        ReplaceSave(null);
        KABTestHelper.ReloadConfig();
        EnterOtherAccount(type);
    }

    /// <summary>
    /// StartLogin had moved the state to CONNECTING. Unless it is put back, the next social login
    /// would start a new login instead of binding to this session.
    /// </summary>
    private void StayLoggedIn()
    {
        isInLogOut = false;
        KMainWaitingDialog.HideWaiting();
        TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
    }

    // Asked before the session changes hands, so that a refusal leaves this save under its own account.
    private static bool RefuseTooNewAccount(JsonObject? remote, CredentialType type)
    {
        if (!CheckVersionDowngrade(remote))
            return false;
        // CheckVersionDowngrade has already put up the update message, so only the provider's
        // login is left to undo.
        SocialLogout.Create(type).Send();
        KDEBUG.INFO("bind fb", "got data version too high!");
        KMainWaitingDialog.HideWaiting();
        return true;
    }

    /// <summary>
    /// The token is kept so that the next LogIn can use it, and the binding is recorded before
    /// BindSocialFinished goes out, so listeners find the flags already set.
    /// </summary>
    private static void OnSocialBindSuccess(CredentialType type)
    {
        KMainWaitingDialog.HideWaiting();
        RememberSession();
        RecordBinding(type);
        FetchSocialInfos.Create().Send();
        BindSocialFinished.Create(true, type).Send();
        TryToShowBindSocialReward(type);
    }

    private static void RecordBinding(CredentialType type)
    {
        switch (type)
        {
            case CredentialType.FACEBOOK:
                User.IsFacebookLoggedIn = true;
                // The message is shown only when the Apple login is also on record; the Apple case
                // mirrors this.
                if (User.IsAppleIdLoggedIn)
                    TipsShowText.Create("TID_UI_LOGGED_IN_FACEBOOK").Send();
                break;
            case CredentialType.APPLE:
                User.IsAppleIdLoggedIn = true;
                KSocialLogic.ProviderOf(type)?.FetchUserInfo();
                if (User.IsFacebookLoggedIn)
                    TipsShowText.Create("TID_UI_LOGGED_IN_APPLE").Send();
                break;
            case CredentialType.CODEAUTH_REQUEST:
                User.IsSMSLogin = true;
                KSocialManagerSMS.Instance.SaveInfo();
                SocialConfirmLogInSMS.Create(true, AccountErrorCode.OK).Send();
                break;
            case CredentialType.OPPO:
                User.IsOppoLoggedIn = true;
                KSocialLogic.ProviderOf(type)?.FetchUserInfo();
                break;
        }
    }

    /// <summary>
    /// Also called by OnLoginFinish for logins other than the device's, so a reward that could not
    /// be shown at binding gets another chance. Once it is collected, neither the event nor the
    /// dialog follows.
    /// </summary>
    private static void TryToShowBindSocialReward(CredentialType type)
    {
        if (User.SocialBindRwdCollected)
            return;
        if (type == CredentialType.FACEBOOK)
            KTrackingManager.LogEvent(
                "fb_first_login",
                KTrackingManager.NewParam().Add("slot", KSocialLogic.lastBindReason)
            );
        // The reward goes by the bound credential rather than the type passed in, which may be a
        // mere session token, and waits until the main dialog exists.
        if (
            KSocialLogic.BoundCredential is { } bound
            && KUIManager.Instance.FindDialogByName("Main_Dialog") is not null
        )
            KSocialLogic.ShowBindReward(bound);
    }
}
