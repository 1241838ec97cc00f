namespace KivGame.Pellory;

/// <summary>Holds the phone number and the code while the player binds the account to them.</summary>
public sealed class KSocialManagerSMS : Singleton<KSocialManagerSMS>
{
    /// <summary>
    /// Stands in for the phone's inbox: gets the number that the server was asked to send a code to, shows the
    /// code if one came, and reports whether the message counts as sent.
    /// </summary>
    [field: KeptAcrossResets("the host's: the desktop's stand-in for the texts sets it as it is installed")]
    public static Action<string, Action<bool>>? DeliverTestCode { get; set; }

    public bool Binding { get; set; }
    public string Phone { get; set; } = "";
    public string Code { get; set; } = "";

    public bool IsLoggedIn => Player.IsSMSLogin;

    private static UserData Player => KGameRuntime.Instance.UserData;

    public void RequestVerifyCode(string mobile, Action<LoginResult>? callback)
    {
        Log.Info("SMS >> LogIn()");
        Network.Login(
            CredentialType.CODEAUTH_PREFLIGT,
            mobile,
            result =>
            {
                if (DeliverTestCode is { } deliver && result.error == AccountErrorCode.OK)
                    deliver(mobile, sent => callback?.Invoke(sent ? result : new(AccountErrorCode.TryAgain)));
                else
                    callback?.Invoke(result);
            }
        );
    }

    /// <summary>Keeps the number in the save, with its middle four digits hidden.</summary>
    public void SaveInfo() => Player.PhoneNumber = string.Concat(Phone.Take(3).Concat("****").Concat(Phone.Skip(7)));

    public string? GetPhoneNum() => Player.PhoneNumber;
}
