namespace GameEvents;

/// <summary>Binding the account to a social credential finished.</summary>
public sealed class BindSocialFinished : KGameEventBaseNoDefaultCreate<BindSocialFinished>
{
    public bool success;
    public CredentialType credentialType;

    public static BindSocialFinished Create(bool success, CredentialType credentialType)
    {
        var e = Create();
        e.success = success;
        e.credentialType = credentialType;
        return e;
    }
}

/// <summary>Ask whether a remote save is waiting to be applied.</summary>
public sealed class CheckApplyRemoteData : KGameEventBase<CheckApplyRemoteData>
{
    /// <summary>Written by the listener; read it once the send has returned.</summary>
    public bool needApply;
}

/// <summary>Fetch the social profile information again.</summary>
public sealed class FetchSocialInfos : KGameEventBase<FetchSocialInfos>;

/// <summary>Login to the account server finished.</summary>
public sealed class LoginFinished : KGameEventBaseNoDefaultCreate<LoginFinished>
{
    public bool loginWithLocal;
    public CredentialType credentialType;

    public static LoginFinished Create(bool loginWithLocal, CredentialType credentialType)
    {
        var e = Create();
        e.loginWithLocal = loginWithLocal;
        e.credentialType = credentialType;
        return e;
    }
}

/// <summary>The loading screen has set up its login view.</summary>
public sealed class LoginLoadingOver : KGameEventBase<LoginLoadingOver>;

/// <summary>Another account's save was applied to the player's data (account switch).</summary>
public sealed class OnApplyOtherUserData : KGameEventBase<OnApplyOtherUserData>;

/// <summary>Show the save-conflict dialog.</summary>
public sealed class ShowAccountConflictDialog : KGameEventBase<ShowAccountConflictDialog>;

/// <summary>Show the play-time limit for minors and guests.</summary>
public sealed class ShowTimeLimit : KGameEventBase<ShowTimeLimit>;

/// <summary>The player confirmed logging in with the SMS account.</summary>
public sealed class SocialConfirmLogInSMS : KGameEventBase<SocialConfirmLogInSMS>
{
    public bool confirmUse;
    public AccountErrorCode errorCode;

    public static SocialConfirmLogInSMS Create(bool confirmUse, AccountErrorCode errorCode)
    {
        var e = Create();
        e.confirmUse = confirmUse;
        e.errorCode = errorCode;
        return e;
    }
}

/// <summary>The player started a social login by hand.</summary>
public sealed class SocialManualLogin : KGameEventBaseNoDefaultCreate<SocialManualLogin>
{
    public string from = "";
    public CredentialType type;

    public static SocialManualLogin Create(string from, CredentialType type)
    {
        var e = Create();
        e.from = from;
        e.type = type;
        return e;
    }
}

/// <summary>Request an SMS verification code for a mobile number.</summary>
public sealed class SocialManualRequestCodeSMS : KGameEventBase<SocialManualRequestCodeSMS>
{
    public string mobile = "";
    public Action<bool>? callback;

    public static SocialManualRequestCodeSMS Create(string mobile, Action<bool>? callback)
    {
        var e = Create();
        e.mobile = mobile;
        e.callback = callback;
        return e;
    }
}

/// <summary>Verify an SMS code for a mobile number.</summary>
public sealed class SocialManualVerifyCodeSMS : KGameEventBase<SocialManualVerifyCodeSMS>
{
    public string mobile = "";
    public string code = "";

    public static SocialManualVerifyCodeSMS Create(string mobile, string code)
    {
        var e = Create();
        e.mobile = mobile;
        e.code = code;
        return e;
    }
}

/// <summary>A social login succeeded.</summary>
public sealed class SocialOnLoggedIn : KGameEventBaseNoDefaultCreate<SocialOnLoggedIn>
{
    public CredentialType type;
    public string? IdentityToken;

    public static SocialOnLoggedIn Create(CredentialType type, string? identityToken = null)
    {
        var e = Create();
        e.type = type;
        e.IdentityToken = identityToken;
        return e;
    }
}

/// <summary>The player logged out of the social account.</summary>
public sealed class SocialOnLoggedOut : KGameEventBase<SocialOnLoggedOut>;

/// <summary>Refresh the player's display name where tournaments show it.</summary>
public sealed class TryRefreshUserName : KGameEventBase<TryRefreshUserName>;

/// <summary>Real-name certification ended with success or failure.</summary>
public sealed class UserCertifiedFinish : KGameEventBaseNoDefaultCreate<UserCertifiedFinish>
{
    public bool success;

    public static UserCertifiedFinish Create(bool success)
    {
        var e = Create();
        e.success = success;
        return e;
    }
}

/// <summary>The real-name certification state was updated.</summary>
public sealed class UserCertifiedUpdate : KGameEventBase<UserCertifiedUpdate>;

/// <summary>The player's display name changed.</summary>
public sealed class UserNameChanged : KGameEventBase<UserNameChanged>;

[NeverSent]
public sealed class ReLogin : KGameEventBase<ReLogin>;

[NeverSent]
public sealed class UpdateFacebookSettingUI : KGameEventBase<UpdateFacebookSettingUI>;

public sealed class UserCertified : KGameEventBase<UserCertified>
{
    public bool certified;

    public static UserCertified Create(bool certified)
    {
        var e = Create();
        e.certified = certified;
        return e;
    }
}
