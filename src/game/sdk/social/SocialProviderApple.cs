/*
 * Passes the social module's two login callbacks on to Social as login notices. A successful login
 * keeps the JSON answer in loginData, from which IdentityToken is read until Logout sets it to
 * null. Login reports its outcome once through OnSignedIn or OnFailed, and Logout reports success
 * without waiting for an answer.
 */
using System.Text.Json.Nodes;
using KivSocial;

namespace VevUZE;

/// <summary>Sign-in with Apple, through the social module.</summary>
public sealed class SocialProviderApple : SignInProvider
{
    private const KivSocialWrapper.SocialPlatformType Platform = KivSocialWrapper
        .SocialPlatformType
        .SocialPlatformType_KIV_Apple;

    public override CredentialType SocialType => CredentialType.APPLE;

    public override string IdentityToken
    {
        get
        {
            var token = loginData.TextOrNull("identityToken");
            // Before a login the token is quietly empty. Only an answer that lacks the field is
            // logged as an error.
            if (loginData is not null && token is null)
                Log.Error("Apple idtoken cant find in json object!");
            return token ?? "";
        }
    }

    public override void Init() => KivSocialWrapper.Init(true);

    public override void Login()
    {
        // The player waits behind a layer with no time-out, so a login that never starts must fail.
        if (!KivSocialWrapper.Login(Platform, OnSignedIn, OnFailed))
            OnFailed();
    }

    public override void Logout()
    {
        KivSocialWrapper.LogOut(Platform);
        loginData = null;
        Social.NotifyLogout(this, ActionResult.SuccessResult());
    }

    public override void FetchUserInfo() =>
        NotifyUserId("userIdentifier", "[SocialProviderApple]FetchUserInfo error loginData is null");

    private void OnSignedIn(JsonObject data)
    {
        Log.Info($"Social sign with Apple:{SecretMask.Apply(data.ToJsonString())}");
        // Stored before the notice, so that a listener can already read IdentityToken.
        loginData = data;
        Social.NotifyLogin(this, ActionResult.SuccessResult());
    }

    private void OnFailed()
    {
        Log.Info("Social sign with Apple Failed");
        Social.NotifyLogin(this, ActionResult.FailResult("Login_Failed"));
    }
}
