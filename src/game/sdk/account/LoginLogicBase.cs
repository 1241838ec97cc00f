using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>
/// Logs in and binds accounts, and decides by the version maps whose save wins. What the player sees of all that,
/// and how a save is replaced, is up to the game's controller.
/// </summary>
public abstract class LoginLogicBase : KLogicBase
{
    private const int SwitchAccountTimeout = 10;

    /// <summary>The user id of the last successful login.</summary>
    protected string accountId = "";

    private LoginResult? pendingLoginResult;
    private CredentialType pendingLoginType;

    protected delegate void MergeChoice(
        VersionMap.MergeResult result,
        JsonObject? remote,
        MainUserDataBase remoteUser,
        bool byUser,
        CredentialType type
    );

    protected delegate void BindChoice(bool bind, JsonObject? remote, MainUserDataBase remoteUser, CredentialType type);

    /// <summary>The local save.</summary>
    protected abstract MainUserDataBase UserData { get; }

    /// <summary>Real seconds between two looks at a reply that is waiting for the game.</summary>
    protected virtual float TryLoginInterval => 1;

    /// <param name="timeOut">In seconds; 0 for the default.</param>
    public virtual void StartLogin(CredentialType type, int timeOut = 0) =>
        Network.Login(
            type,
            GetToken(type),
            result =>
            {
                if (CanProcessLogin())
                    HandleLogin(result, type);
                else
                    (pendingLoginResult, pendingLoginType) = (result, type);
            },
            timeOut
        );

    public bool ProcessPendingLogin()
    {
        if (pendingLoginResult is not { } result || !CanProcessLogin())
            return false;
        var type = pendingLoginType;
        (pendingLoginResult, pendingLoginType) = (null, CredentialType.DEVICE);
        HandleLogin(result, type);
        return true;
    }

    public void BindSocial(CredentialType type) => Network.BindSocialUser(type, GetToken(type), OnBindSocialFinish);

    protected override void OnCreated()
    {
        base.OnCreated();
        StartRoutine(PollPendingLogin());
    }

    protected abstract string GetToken(CredentialType type);
    protected abstract bool CanProcessLogin();
    protected abstract MainUserDataBase? CreateUserData(JsonObject? remote);
    protected abstract void OnLoginFailed(AccountErrorCode error, JsonObject? resp);
    protected abstract void OnLoginSuccessWithLocalData(CredentialType type);

    /// <param name="onApply">To be called at the moment the game takes the server's data.</param>
    protected abstract void OnLoginSuccessWithRemoteData(
        JsonObject? remote,
        bool byUser,
        CredentialType type,
        Action onApply
    );
    protected abstract void HandleMergeConflict(
        JsonObject? remote,
        MainUserDataBase remoteUser,
        CredentialType type,
        MergeChoice onFinish
    );
    protected abstract void OnBindSocialFailed(AccountErrorCode error, CredentialType type);
    protected abstract void OnBindSocialSuccessWithLocalData(CredentialType type);
    protected abstract void OnBindSocialSuccessWithRemoteData(JsonObject? remote, CredentialType type);
    protected abstract void HandleSocialBindConflict(
        JsonObject? remote,
        MainUserDataBase remoteUser,
        CredentialType type,
        BindChoice onFinish
    );
    protected abstract void LogoutOldSocialAccounts(CredentialType type, Action onFinished);

    protected void GetAccountId(LoginResult result) =>
        accountId = (result.resp?["account"]).TextOrNull("id") ?? accountId;

    protected virtual void HandleLogin(LoginResult result, CredentialType type)
    {
        if (result.error != AccountErrorCode.OK)
        {
            OnLoginFailed(result.error, result.resp);
            return;
        }

        GetAccountId(result);
        var remote = result.resp?["file"] as JsonObject;
        if (CreateUserData(remote) is not { } remoteUser)
        {
            UserData.UserId = accountId;
            OnLoginSuccessWithLocalData(type);
        }
        else if (UserData.UserId != "" && UserData.UserId != accountId)
            Log.Error($"Login finish with uid conflict local:{UserData.UserId} remote:{accountId}");
        else
            HandleUserChoiceLogin(
                UserData.VersionMap.GetMergeResult(remoteUser.VersionMap),
                remote,
                remoteUser,
                false,
                type
            );
    }

    protected virtual void HandleUserChoiceLogin(
        VersionMap.MergeResult result,
        JsonObject? remote,
        MainUserDataBase remoteUser,
        bool byUser,
        CredentialType type
    )
    {
        // Until the player has chosen, or the server's copy is in place: a quit at the question asks it again.
        UserData.VersionMap.AwaitsChoice = result != VersionMap.MergeResult.USE_LOCAL;
        if (result == VersionMap.MergeResult.CONFLICT)
        {
            HandleMergeConflict(remote, remoteUser, type, HandleUserChoiceLogin);
            return;
        }

        UserData.UserId = accountId;
        if (result == VersionMap.MergeResult.USE_SERVER)
        {
            OnLoginSuccessWithRemoteData(remote, byUser, type, Resolve);
            return;
        }
        // A save that has seen all the server's keeps its counters as they stand. Raised, they would claim another
        // device's writes that this one never saw: closed before its next upload, it would pass at its next start for
        // one that has seen them, and its upload would silently take the place of that device's progress.
        if (byUser)
            Resolve();
        OnLoginSuccessWithLocalData(type);

        void Resolve() => UserData.VersionMap.ResolveConflict(remoteUser.VersionMap);
    }

    protected void OnBindSocialFinish(AccountErrorCode error, JsonObject? raw, CredentialType type)
    {
        var file = raw?["file"] as JsonObject;
        if (raw is not null && error == AccountErrorCode.OK)
            OnBindSocialSuccessWithLocalData(type);
        else if (raw is not null && IsAlreadyBound(error) && CreateUserData(file) is { } remoteUser)
            HandleSocialBindConflict(file, remoteUser, type, HandleUserChoiceBindSocial);
        else
            OnBindSocialFailed(error, type);
    }

    protected void HandleUserChoiceBindSocial(
        bool bind,
        JsonObject? remote,
        MainUserDataBase remoteUser,
        CredentialType type
    )
    {
        if (!bind)
            OnBindSocialFailed(AccountErrorCode.ClientInternal, type);
        else
            LogoutOldSocialAccounts(type, () => Network.Login(type, GetToken(type), OnSwitched, SwitchAccountTimeout));

        void OnSwitched(LoginResult result)
        {
            if (result.error != AccountErrorCode.OK)
            {
                OnBindSocialFailed(AccountErrorCode.ClientInternal, type);
                return;
            }
            GetAccountId(result);
            UserData.UserId = accountId;
            Log.Info($"login acctountID:{accountId}");
            OnBindSocialSuccessWithRemoteData(remote, type);
        }
    }

    private static bool IsAlreadyBound(AccountErrorCode error) =>
        error
            is AccountErrorCode.FacebookAlreadyBind
                or AccountErrorCode.AppleSignInAlreadyBind
                or AccountErrorCode.CodeAuthAlreadyBind
                or AccountErrorCode.OppoAlreadyBind;

    private IEnumerator PollPendingLogin()
    {
        while (!ProcessPendingLogin())
            yield return Wait.RealSeconds(TryLoginInterval);
    }
}
