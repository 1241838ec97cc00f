using System.Text.Json.Nodes;
using KivSocial;

namespace VevUZE;

/// <summary>The Oppo channel's account, through the channel's own login.</summary>
public sealed class SocialProviderOppo : SignInProvider
{
    public override CredentialType SocialType => CredentialType.OPPO;

    public override string IdentityToken =>
        new ChannelDataCollection(loginData) is { loginToken: { } token, channelUserId: { } openid }
            ? Wire.Write(new { token, openid })
            : "";

    public override void Init()
    {
        if (KivChannel.ChannelType == KivChannelType.Oppo)
            KivChannelWrapper.OnLoginFinished += OnLoginFinished;
    }

    public override void Login()
    {
        // The player waits behind a layer with no time-out, so a login that never starts must fail.
        if (KivChannelWrapper.IsSupportFunction(KivChannel.Function_Login))
            KivChannelWrapper.CallFunction(KivChannel.Function_Login);
        else
            Social.NotifyLogin(this, ActionResult.FailResult("Not_Support"));
    }

    // The login data stays: moving to another account logs out first, and then logs in with the same token.
    public override void Logout()
    {
        KivChannelExtension.CallFunc(KivChannel.Function_LogOut);
        KivSocialWrapper.LogOut(KivSocialWrapper.SocialPlatformType.SocialPlatformType_KIV_Apple);
        Social.NotifyLogout(this, ActionResult.SuccessResult());
    }

    public override void FetchUserInfo() =>
        NotifyUserId("channelUserId", "[SocialProviderOppo] FetchUserInfo error loginData is null");

    private void OnLoginFinished(KivChannelWrapper.Result code, string data)
    {
        if (code == KivChannelWrapper.Result.LOGIN_SUCCESS && Wire.Read<JsonObject>(data) is { } login)
        {
            loginData = login;
            Social.NotifyLogin(this, ActionResult.SuccessResult());
        }
        else
            Social.NotifyLogin(this, ActionResult.FailResult(data));
        Log.Info($"[SocialProviderOppo] login finish {code} => {SecretMask.Apply(data)}");
    }
}
