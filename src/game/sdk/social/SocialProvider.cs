using System.Text.Json.Nodes;

namespace VevUZE;

/// <summary>One kind of social or channel account. Every outcome is reported through <see cref="Social"/>.</summary>
public abstract class SocialProvider
{
    public virtual CredentialType SocialType => CredentialType.DEVICE;

    /// <summary>What the account server takes as proof of the login.</summary>
    public virtual string IdentityToken => "";
    public virtual bool IsLoggedIn => false;

    public virtual void Init() { }

    public virtual void Login() { }

    public virtual void Logout() { }

    public virtual void FetchUserInfo() { }

    public virtual void FetchFriendsInfo() { }

    public virtual void SendMessage(Dictionary<string, object?> info) { }
}

public sealed class SocialProviderEmpty : SocialProvider;

/// <summary>A provider that only signs in: it knows the player's id, and nothing of friends or messages.</summary>
public abstract class SignInProvider : SocialProvider
{
    /// <summary>What the last successful login reported.</summary>
    protected JsonObject? loginData;

    public override void FetchFriendsInfo() => Social.NotifySendMessage(this, ActionResult.FailResult("Not_Support"));

    public override void SendMessage(Dictionary<string, object?> info) =>
        Social.NotifySendMessage(this, ActionResult.FailResult("Not_Support"));

    protected void NotifyUserId(string key, string missingLoginError)
    {
        if (loginData is null)
            Log.Error(missingLoginError);
        Social.NotifyFetchUserInfo(
            this,
            loginData.TextOrNull(key) is { } id
                ? new() { Data = new() { [Social.KeyId] = id } }
                : ActionResult.FailResult()
        );
    }
}

/// <summary>While the app is under store review, Bilibili and XiaoMi require that a refused login is asked again.</summary>
public sealed class SocialProviderForceLogin : SocialProvider
{
    public override void Init()
    {
        if (KivChannel.ChannelType is KivChannelType.Bilibili or KivChannelType.XiaoMi)
            KivChannelWrapper.OnLoginFinished += OnLoginFinished;
    }

    private static void OnLoginFinished(KivChannelWrapper.Result code, string data)
    {
        if (code != KivChannelWrapper.Result.LOGIN_SUCCESS && Core.Game?.UserInfo is { IsAudit: true })
            KivChannelExtension.CallFunc(KivChannel.Function_Login);
    }
}
