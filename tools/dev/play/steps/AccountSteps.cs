using GameEvents;
using KivGame.Pellory;
using VevUZE;

namespace Larkfen.Dev;

/// <summary>The player's account, as the server has it.</summary>
internal static class AccountSteps
{
    [Step("wait login")]
    internal static void WaitLogin(Session play) =>
        play.WaitUntil(() => Core.Game is { IsLoggedIn: true }, () => $"the login state is {KGlobalValues.LoginState}");

    /// <summary>Reads the server's copy of the save, where a member goes by its key in the file.</summary>
    [Step("expect upload KEY VALUE...")]
    internal static void ExpectUpload(Session play, string key, string value)
    {
        string? stored = null;
        play.WaitUntil(
            () =>
            {
                if (Time.FrameCount % 30 == 0)
                    Network.Login(
                        CredentialType.SESSIONTOKEN,
                        Network.SessionToken,
                        result => stored = (result.resp?["file"]?["data"]).TextOrNull(key)
                    );
                return stored == value;
            },
            () => $"the server has {key} = {stored ?? "nothing"}, not {value}"
        );
    }

    /// <summary>Sends what the binding dialog would, without walking to it.</summary>
    [Step("bind phone NUMBER CODE")]
    internal static void BindPhone(Session play, string number, string code)
    {
        WaitLogin(play);
        (KSocialManagerSMS.Instance.Phone, KSocialManagerSMS.Instance.Code) = (number, code);
        SocialManualRequestCodeSMS
            .Create(
                number,
                sent =>
                {
                    if (sent)
                        SocialManualVerifyCodeSMS.Create(number, code).Send();
                }
            )
            .Send();
    }
}
